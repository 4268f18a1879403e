using System.Buffers;
using System.Buffers.Binary;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;

namespace Dollhouse.Platform.Serialization;

/// <summary>
/// Writes a described object graph the way the platform serializer does: the root first, objects
/// met on the way queued and written in order, value objects (enums) nested in place with negative
/// ids, strings written where first met, repeated references by id, class metadata written once
/// per class and referred to by id afterwards.
/// </summary>
internal sealed class NrbfWriter
{
    // Graphs with up to this many references are tracked in a plain array; larger ones move to a dictionary.
    private const int SmallGraph = 16;
    // Tables this large are dropped after the write rather than kept for the next one.
    private const int KeptEntries = 1 << 16;

    private byte[] _buffer;
    private int _pos;
    private int _nextId = 1;
    private readonly object?[] _smallKeys = new object?[SmallGraph];
    private readonly int[] _smallIds = new int[SmallGraph];
    private int _smallCount;
    private Dictionary<object, int>? _ids;
    private bool _large;
    private readonly Queue<Pending> _queue = new();
    private SmallMap<string> _libraries = new();
    // Object id of the first object written with each class name, referred to by later ones.
    private SmallMap<string> _metadata = new();
    // Keyed by the encoded name, which is one array per list class.
    private SmallMap<byte[]> _listMetadata = new();

    [ThreadStatic] private static NrbfWriter? t_spare;

    // Stands for the library table as the object looked up last (it is never part of a graph).
    private static readonly object s_libraryMark = new();
    // Stands for a list's backing array, which is new wherever it is met and never looked up again.
    private static readonly object s_arrayMark = new();

    /// <summary>Writes with a writer kept per thread, so its tables and buffer are reused.</summary>
    public static byte[] WriteOnce(NrbfClass rootClass, object root)
    {
        var writer = t_spare ?? new NrbfWriter();
        t_spare = null;
        try
        {
            writer.Write(rootClass, root);
            return writer._buffer.AsSpan(0, writer._pos).ToArray();
        }
        finally
        {
            writer.Reset();
            t_spare = writer;
        }
    }

    /// <summary>
    /// Writes into the per-thread writer's own buffer and hands the bytes to <paramref name="consume"/>
    /// without copying them; the span is valid only during the call.
    /// </summary>
    public static void WriteOnce<TState>(NrbfClass rootClass, object root, TState state, ReadOnlySpanAction<byte, TState> consume)
    {
        var writer = t_spare ?? new NrbfWriter();
        t_spare = null;
        try
        {
            writer.Write(rootClass, root);
            consume(writer._buffer.AsSpan(0, writer._pos), state);
        }
        finally
        {
            writer.Reset();
            t_spare = writer;
        }
    }

    private void Reset()
    {
        _pos = 0;
        _nextId = 1;
        Array.Clear(_smallKeys, 0, _smallCount);
        _smallCount = 0;
        if (_large)
        {
            if (_ids!.Count > KeptEntries) _ids = null;
            else _ids.Clear();
            _large = false;
        }
        _queue.Clear();
        _libraries.Clear();
        _metadata.Clear();
        _listMetadata.Clear();
        _previous = null;
        _previousId = 0;
        if (_buffer.Length > 1 << 20) _buffer = new byte[InitialCapacity];
    }

    private const int InitialCapacity = 1024;

    // The platform serializer spends an id on every lookup of a reference, found or not, except a
    // repeat of the object looked up just before; ids in files depend on it.
    private object? _previous;
    private int _previousId;

    public NrbfWriter(int capacity = InitialCapacity) => _buffer = new byte[Math.Max(capacity, 64)];

    private int Lookup(object value, out bool isNew)
    {
        if (ReferenceEquals(value, _previous)) { isNew = false; return _previousId; }
        int candidate = _nextId++;
        if (Find(value, out int id))
        {
            isNew = false;
        }
        else
        {
            id = candidate;
            Remember(value, id);
            isNew = true;
        }
        _previous = value;
        _previousId = id;
        return id;
    }

    private bool Find(object value, out int id)
    {
        if (_large) return _ids!.TryGetValue(value, out id);
        var keys = _smallKeys;
        for (int i = 0; i < _smallCount; i++)
        {
            if (ReferenceEquals(keys[i], value)) { id = _smallIds[i]; return true; }
        }
        id = 0;
        return false;
    }

    private void Remember(object value, int id)
    {
        if (_large) { _ids!.Add(value, id); return; }
        if (_smallCount < SmallGraph)
        {
            _smallKeys[_smallCount] = value;
            _smallIds[_smallCount++] = id;
            return;
        }
        _ids ??= new Dictionary<object, int>(ReferenceEqualityComparer.Instance);
        for (int i = 0; i < _smallCount; i++) _ids.Add(_smallKeys[i]!, _smallIds[i]);
        _ids.Add(value, id);
        _large = true;
    }

    public void Write(NrbfClass rootClass, object root)
    {
        if (!rootClass.IsInstance(root)) throw new ArgumentException($"Object is not a {rootClass.Name}.");
        if (rootClass.RootPrefix is { } prefix)
        {
            // What the branch below writes and records for a fresh writer: root id 1, library id 2.
            WriteRaw(prefix);
            Remember(root, RootId);
            _libraries.Add(rootClass.Library, RootLibraryId);
            _metadata.Add(rootClass.Name, RootId);
            _nextId = RootLibraryId + 1;
            _previous = s_libraryMark;
            _previousId = RootLibraryId;
        }
        else
        {
            int rootId = Lookup(root, out _);
            WriteByte((byte)RecordType.SerializedStreamHeader);
            WriteInt(rootId);
            WriteInt(-1);
            WriteInt(1);
            WriteInt(0);
            WriteClassHeader(rootClass, rootId);
            if (rootId == RootId && _nextId == RootLibraryId + 1 && _previousId == RootLibraryId)
                rootClass.RootPrefix = _buffer.AsSpan(0, _pos).ToArray();
        }
        WriteClassValues(rootClass, root);

        while (_queue.TryDequeue(out var next))
        {
            switch (next.Kind)
            {
                case PendingKind.Object: WriteClass(Unsafe.As<NrbfClass>(next.Shape), next.Value, next.Id); break;
                case PendingKind.List: WriteList(Unsafe.As<NrbfMember>(next.Shape), next.Value, next.Id); break;
                case PendingKind.Array: WriteArray(Unsafe.As<NrbfMember>(next.Shape), next.Value, next.Id); break;
            }
        }
        WriteByte((byte)RecordType.MessageEnd);
    }

    private const int RootId = 1;
    private const int RootLibraryId = 2;

    private enum PendingKind : byte { Object, List, Array }

    /// <summary>An object met by reference and written after the current one: its shape is its class, or the list member it came from.</summary>
    private readonly record struct Pending(object Value, object Shape, int Id, PendingKind Kind);

    private int LibraryId(string library, byte[] encoded)
    {
        if (_libraries.TryGet(library, out int id)) return id;
        id = _nextId++;
        _libraries.Add(library, id);
        _previous = s_libraryMark;
        _previousId = id;
        WriteByte((byte)RecordType.BinaryLibrary);
        WriteInt(id);
        WriteRaw(encoded);
        return id;
    }

    private void WriteClass(NrbfClass cls, object value, int id)
    {
        if (!cls.IsInstance(value)) throw new ArgumentException($"Object is not a {cls.Name}.");
        WriteClassHeader(cls, id);
        WriteClassValues(cls, value);
    }

    private void WriteClassHeader(NrbfClass cls, int id)
    {
        if (_metadata.TryGet(cls.Name, out int metadataId))
        {
            WriteByte((byte)RecordType.ClassWithId);
            WriteInt(id);
            WriteInt(metadataId);
            return;
        }

        int libraryId = LibraryId(cls.Library, cls.LibraryBytes);
        _metadata.Add(cls.Name, id);
        WriteByte((byte)RecordType.ClassWithMembersAndTypes);
        WriteInt(id);
        WriteRaw(cls.MetadataHead);
        var members = cls.MemberArray;
        for (int i = 0; i < members.Length; i++)
        {
            var m = members[i];
            switch (m.Kind)
            {
                case NrbfMemberKind.Int32: WriteByte((byte)PrimitiveType.Int32); break;
                case NrbfMemberKind.Single: WriteByte((byte)PrimitiveType.Single); break;
                case NrbfMemberKind.Enum: WriteRaw(m.EnumNameBytes); WriteInt(libraryId); break;
                case NrbfMemberKind.Int32List: WriteRaw(NrbfNames.Int32ListNameBytes); break;
                case NrbfMemberKind.ObjectList: WriteRaw(m.ItemClass!.ListNameBytes); break;
            }
        }
        WriteInt(libraryId);
    }

    private void WriteClassValues(NrbfClass cls, object value)
    {
        var members = cls.MemberArray;
        for (int i = 0; i < members.Length; i++)
        {
            var m = members[i];
            switch (m.Kind)
            {
                case NrbfMemberKind.Int32:
                case NrbfMemberKind.Single:
                    WriteInt(m.GetInt(value));
                    break;
                case NrbfMemberKind.String:
                    WriteStringObject((string?)m.GetRef(value));
                    break;
                case NrbfMemberKind.Enum:
                    WriteEnum(m, cls, m.GetInt(value));
                    break;
                default:
                    WriteReference(m.GetRef(value), m, PendingKind.List);
                    break;
            }
        }
    }

    private void WriteEnum(NrbfMember member, NrbfClass owner, int value)
    {
        string enumName = member.EnumName!;
        int id = -(_nextId++);
        if (_metadata.TryGet(enumName, out int metadataId))
        {
            WriteByte((byte)RecordType.ClassWithId);
            WriteInt(id);
            WriteInt(metadataId);
        }
        else
        {
            int libraryId = LibraryId(owner.Library, owner.LibraryBytes);
            _metadata.Add(enumName, id);
            WriteByte((byte)RecordType.ClassWithMembersAndTypes);
            WriteInt(id);
            WriteRaw(member.EnumNameBytes);
            WriteInt(1);
            WriteRaw(NrbfNames.ValueMemberBytes);
            WriteByte((byte)BinaryType.Primitive);
            WriteByte((byte)PrimitiveType.Int32);
            WriteInt(libraryId);
        }
        WriteInt(value);
    }

    private void WriteStringObject(string? s)
    {
        if (s is null) { WriteByte((byte)RecordType.ObjectNull); return; }
        int id = Lookup(s, out bool isNew);
        if (!isNew) { WriteByte((byte)RecordType.MemberReference); WriteInt(id); return; }
        WriteByte((byte)RecordType.BinaryObjectString);
        WriteInt(id);
        WriteString(s);
    }

    /// <summary>A reference to an object written later (queued when first met).</summary>
    private void WriteReference(object? value, object shape, PendingKind kind)
    {
        if (value is null) { WriteByte((byte)RecordType.ObjectNull); return; }
        int id = Lookup(value, out bool isNew);
        if (isNew) _queue.Enqueue(new Pending(value, shape, id, kind));
        WriteByte((byte)RecordType.MemberReference);
        WriteInt(id);
    }

    private void WriteList(NrbfMember member, object list, int id)
    {
        var access = member.List;
        bool ints = member.Kind == NrbfMemberKind.Int32List;
        var nameBytes = ints ? NrbfNames.Int32ListNameBytes : member.ItemClass!.ListNameBytes;
        if (_listMetadata.TryGet(nameBytes, out int metadataId))
        {
            WriteByte((byte)RecordType.ClassWithId);
            WriteInt(id);
            WriteInt(metadataId);
        }
        else if (ints)
        {
            _listMetadata.Add(nameBytes, id);
            WriteByte((byte)RecordType.SystemClassWithMembersAndTypes);
            WriteInt(id);
            WriteRaw(NrbfNames.Int32ListMetadata);
        }
        else
        {
            var itemClass = member.ItemClass!;
            int itemLibrary = LibraryId(itemClass.Library, itemClass.LibraryBytes);
            _listMetadata.Add(nameBytes, id);
            WriteByte((byte)RecordType.SystemClassWithMembersAndTypes);
            WriteInt(id);
            WriteRaw(itemClass.ListMetadataHead);
            WriteInt(itemLibrary);
            WriteByte((byte)PrimitiveType.Int32);
            WriteByte((byte)PrimitiveType.Int32);
        }

        // The backing array belongs to this list alone, so it is new here: it spends an id and is
        // the object looked up last, but nothing can refer to it again.
        int arrayId = _nextId++;
        _previous = s_arrayMark;
        _previousId = arrayId;
        _queue.Enqueue(new Pending(list, member, arrayId, PendingKind.Array));
        WriteByte((byte)RecordType.MemberReference);
        WriteInt(arrayId);
        WriteInt(access.Count(list));
        WriteInt(access.Version(list));
    }

    private void WriteArray(NrbfMember member, object list, int id)
    {
        var access = member.List;
        if (member.Kind == NrbfMemberKind.Int32List)
        {
            var items = access.IntItems(list);
            WriteByte((byte)RecordType.ArraySinglePrimitive);
            WriteInt(id);
            WriteInt(items.Length);
            WriteByte((byte)PrimitiveType.Int32);
            Reserve(items.Length * 4);
            if (BitConverter.IsLittleEndian)
            {
                MemoryMarshal.AsBytes(items).CopyTo(_buffer.AsSpan(_pos));
                _pos += items.Length * 4;
            }
            else
            {
                foreach (int v in items)
                {
                    BinaryPrimitives.WriteInt32LittleEndian(_buffer.AsSpan(_pos), v);
                    _pos += 4;
                }
            }
            return;
        }

        var itemClass = member.ItemClass!;
        int capacity = access.Capacity(list);
        WriteByte((byte)RecordType.BinaryArray);
        WriteInt(id);
        WriteByte(0); // single-dimensional
        WriteInt(1);
        WriteInt(capacity);
        WriteByte((byte)BinaryType.Class);
        WriteRaw(itemClass.NameBytes);
        WriteInt(LibraryId(itemClass.Library, itemClass.LibraryBytes));
        int nulls = 0;
        for (int i = 0; i < capacity; i++)
        {
            var item = access.Item(list, i);
            if (item is null) { nulls++; continue; }
            WriteNulls(nulls);
            nulls = 0;
            WriteReference(item, itemClass, PendingKind.Object);
        }
        WriteNulls(nulls);
    }

    private void WriteNulls(int count)
    {
        if (count == 0) return;
        if (count == 1)
        {
            WriteByte((byte)RecordType.ObjectNull);
        }
        else if (count < 256)
        {
            WriteByte((byte)RecordType.ObjectNullMultiple256);
            WriteByte((byte)count);
        }
        else
        {
            WriteByte((byte)RecordType.ObjectNullMultiple);
            WriteInt(count);
        }
    }

    private void WriteRaw(byte[] bytes)
    {
        Reserve(bytes.Length);
        bytes.CopyTo(_buffer, _pos);
        _pos += bytes.Length;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Reserve(int bytes)
    {
        if (_pos + bytes > _buffer.Length) Grow(bytes);
    }

    private void Grow(int bytes)
    {
        int size = Math.Max(_buffer.Length * 2, _pos + bytes);
        Array.Resize(ref _buffer, size);
    }

    private void WriteByte(byte b)
    {
        if (_pos == _buffer.Length) Grow(1);
        _buffer[_pos++] = b;
    }

    private void WriteInt(int v)
    {
        Reserve(4);
        Unsafe.WriteUnaligned(ref _buffer[_pos], BitConverter.IsLittleEndian ? v : BinaryPrimitives.ReverseEndianness(v));
        _pos += 4;
    }

    // Strings this short encode to under 128 bytes, so their length prefix is one byte.
    private const int ShortString = 127 / 3 - 1;

    /// <summary>Length-prefixed UTF-8 (7 bits of length per byte).</summary>
    private void WriteString(string s)
    {
        if (s.Length <= ShortString)
        {
            Reserve(Encoding.UTF8.GetMaxByteCount(s.Length) + 1);
            int written = Encoding.UTF8.GetBytes(s, _buffer.AsSpan(_pos + 1));
            _buffer[_pos] = (byte)written;
            _pos += 1 + written;
            return;
        }
        int byteCount = Encoding.UTF8.GetByteCount(s);
        Reserve(byteCount + 5);
        uint n = (uint)byteCount;
        while (n >= 0x80)
        {
            _buffer[_pos++] = (byte)(n | 0x80);
            n >>= 7;
        }
        _buffer[_pos++] = (byte)n;
        _pos += Encoding.UTF8.GetBytes(s, _buffer.AsSpan(_pos));
    }

    /// <summary>The few names met in one file (libraries, classes), found by a linear search.</summary>
    private struct SmallMap<TKey> where TKey : class
    {
        private TKey?[] _keys;
        private int[] _ids;
        private int _count;

        public SmallMap()
        {
            _keys = new TKey?[4];
            _ids = new int[4];
        }

        public readonly bool TryGet(TKey key, out int id)
        {
            var keys = _keys;
            for (int i = 0; i < _count; i++)
            {
                if (ReferenceEquals(keys[i], key) || EqualityComparer<TKey>.Default.Equals(keys[i], key)) { id = _ids[i]; return true; }
            }
            id = 0;
            return false;
        }

        public void Add(TKey key, int id)
        {
            if (_count == _keys.Length)
            {
                Array.Resize(ref _keys, _count * 2);
                Array.Resize(ref _ids, _count * 2);
            }
            _keys[_count] = key;
            _ids[_count++] = id;
        }

        public void Clear()
        {
            Array.Clear(_keys, 0, _count);
            _count = 0;
        }
    }
}
