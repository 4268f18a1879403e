using System.Buffers.Binary;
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
    private byte[] _buffer;
    private int _pos;
    private int _nextId = 1;
    private readonly Dictionary<object, int> _ids = new(ReferenceEqualityComparer.Instance);
    private readonly Queue<(object Value, object Shape)> _queue = new();
    private readonly Dictionary<string, int> _libraries = new(StringComparer.Ordinal);
    // Object id of the first object written with each class name, referred to by later ones.
    private readonly Dictionary<string, int> _metadata = new(StringComparer.Ordinal);
    private readonly Dictionary<byte[], int> _listMetadata = new(ReferenceEqualityComparer.Instance);

    [ThreadStatic] private static NrbfWriter? t_spare;

    /// <summary>Writes with a writer kept per thread, so its tables and buffer are reused.</summary>
    public static byte[] WriteOnce(NrbfClass rootClass, object root)
    {
        var writer = t_spare ?? new NrbfWriter();
        t_spare = null;
        try
        {
            return writer.Write(rootClass, root);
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
        _ids.Clear();
        _queue.Clear();
        _libraries.Clear();
        _metadata.Clear();
        _listMetadata.Clear();
        _previous = null;
        _previousId = 0;
        if (_buffer.Length > 1 << 20) _buffer = new byte[256];
    }

    // The platform serializer spends an id on every lookup of a reference, found or not, except a
    // repeat of the object looked up just before; ids in files depend on it.
    private object? _previous;
    private int _previousId;

    public NrbfWriter(int capacity = 256) => _buffer = new byte[Math.Max(capacity, 64)];

    private int Lookup(object value, out bool isNew)
    {
        if (ReferenceEquals(value, _previous)) { isNew = false; return _previousId; }
        int candidate = _nextId++;
        if (_ids.TryGetValue(value, out int id))
        {
            isNew = false;
        }
        else
        {
            id = candidate;
            _ids.Add(value, id);
            isNew = true;
        }
        _previous = value;
        _previousId = id;
        return id;
    }

    public byte[] Write(NrbfClass rootClass, object root)
    {
        int rootId = Lookup(root, out _);
        WriteByte((byte)RecordType.SerializedStreamHeader);
        WriteInt(rootId);
        WriteInt(-1);
        WriteInt(1);
        WriteInt(0);
        WriteClass(rootClass, root, rootId);
        while (_queue.Count > 0)
        {
            var (value, shape) = _queue.Dequeue();
            int id = _ids[value];
            switch (shape)
            {
                case NrbfClass cls: WriteClass(cls, value, id); break;
                case NrbfMember list: WriteList(list, value, id); break;
                case ArrayShape array: WriteArray(array, id); break;
            }
        }
        WriteByte((byte)RecordType.MessageEnd);
        return _buffer.AsSpan(0, _pos).ToArray();
    }

    private sealed class ArrayShape
    {
        public ArrayShape(NrbfMember member, object list) { Member = member; List = list; }
        public NrbfMember Member { get; }
        public object List { get; }
    }

    private int LibraryId(string library)
    {
        if (_libraries.TryGetValue(library, out int id)) return id;
        id = _nextId++;
        _libraries.Add(library, id);
        _previous = _libraries;
        _previousId = id;
        WriteByte((byte)RecordType.BinaryLibrary);
        WriteInt(id);
        WriteString(library);
        return id;
    }

    private void WriteClass(NrbfClass cls, object value, int id)
    {
        if (!cls.IsInstance(value)) throw new ArgumentException($"Object is not a {cls.Name}.");
        var members = cls.MemberArray;
        if (_metadata.TryGetValue(cls.Name, out int metadataId))
        {
            WriteByte((byte)RecordType.ClassWithId);
            WriteInt(id);
            WriteInt(metadataId);
        }
        else
        {
            int libraryId = LibraryId(cls.Library);
            _metadata.Add(cls.Name, id);
            WriteByte((byte)RecordType.ClassWithMembersAndTypes);
            WriteInt(id);
            WriteRaw(cls.NameBytes);
            WriteInt(members.Length);
            for (int i = 0; i < members.Length; i++) WriteRaw(members[i].NameBytes);
            for (int i = 0; i < members.Length; i++) WriteByte((byte)TypeOf(members[i]));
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
                    WriteReference(m.GetRef(value), m);
                    break;
            }
        }
    }

    private static BinaryType TypeOf(NrbfMember m) => m.Kind switch
    {
        NrbfMemberKind.Int32 or NrbfMemberKind.Single => BinaryType.Primitive,
        NrbfMemberKind.String => BinaryType.String,
        NrbfMemberKind.Enum => BinaryType.Class,
        _ => BinaryType.SystemClass,
    };

    private void WriteEnum(NrbfMember member, NrbfClass owner, int value)
    {
        string enumName = member.EnumName!;
        int id = -(_nextId++);
        if (_metadata.TryGetValue(enumName, out int metadataId))
        {
            WriteByte((byte)RecordType.ClassWithId);
            WriteInt(id);
            WriteInt(metadataId);
        }
        else
        {
            int libraryId = LibraryId(owner.Library);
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
    private void WriteReference(object? value, object shape)
    {
        if (value is null) { WriteByte((byte)RecordType.ObjectNull); return; }
        int id = Lookup(value, out bool isNew);
        if (isNew) _queue.Enqueue((value, shape));
        WriteByte((byte)RecordType.MemberReference);
        WriteInt(id);
    }

    private void WriteList(NrbfMember member, object list, int id)
    {
        var access = member.List;
        bool ints = member.Kind == NrbfMemberKind.Int32List;
        var nameBytes = ints ? NrbfNames.Int32ListNameBytes : member.ItemClass!.ListNameBytes;
        // Keyed by the encoded name, which is one array per list class.
        if (_listMetadata.TryGetValue(nameBytes, out int metadataId))
        {
            WriteByte((byte)RecordType.ClassWithId);
            WriteInt(id);
            WriteInt(metadataId);
        }
        else
        {
            int itemLibrary = ints ? 0 : LibraryId(member.ItemClass!.Library);
            _listMetadata.Add(nameBytes, id);
            WriteByte((byte)RecordType.SystemClassWithMembersAndTypes);
            WriteInt(id);
            WriteRaw(nameBytes);
            WriteInt(3);
            WriteRaw(NrbfNames.ItemsBytes);
            WriteRaw(NrbfNames.SizeBytes);
            WriteRaw(NrbfNames.VersionBytes);
            WriteByte((byte)(ints ? BinaryType.PrimitiveArray : BinaryType.Class));
            WriteByte((byte)BinaryType.Primitive);
            WriteByte((byte)BinaryType.Primitive);
            if (ints)
            {
                WriteByte((byte)PrimitiveType.Int32);
            }
            else
            {
                WriteRaw(member.ItemClass!.ArrayNameBytes);
                WriteInt(itemLibrary);
            }
            WriteByte((byte)PrimitiveType.Int32);
            WriteByte((byte)PrimitiveType.Int32);
        }

        // The backing array belongs to this list alone, so it is new here.
        var array = new ArrayShape(member, list);
        int arrayId = Lookup(array, out _);
        _queue.Enqueue((array, array));
        WriteByte((byte)RecordType.MemberReference);
        WriteInt(arrayId);
        WriteInt(access.Count(list));
        WriteInt(access.Version(list));
    }

    private void WriteArray(ArrayShape array, int id)
    {
        var access = array.Member.List;
        var list = array.List;
        if (array.Member.Kind == NrbfMemberKind.Int32List)
        {
            var items = access.IntItems(list);
            WriteByte((byte)RecordType.ArraySinglePrimitive);
            WriteInt(id);
            WriteInt(items.Length);
            WriteByte((byte)PrimitiveType.Int32);
            Reserve(items.Length * 4);
            if (BitConverter.IsLittleEndian)
            {
                System.Runtime.InteropServices.MemoryMarshal.AsBytes(items).CopyTo(_buffer.AsSpan(_pos));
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

        var itemClass = array.Member.ItemClass!;
        int capacity = access.Capacity(list);
        WriteByte((byte)RecordType.BinaryArray);
        WriteInt(id);
        WriteByte(0); // single-dimensional
        WriteInt(1);
        WriteInt(capacity);
        WriteByte((byte)BinaryType.Class);
        WriteRaw(itemClass.NameBytes);
        WriteInt(LibraryId(itemClass.Library));
        int nulls = 0;
        for (int i = 0; i < capacity; i++)
        {
            var item = access.Item(list, i);
            if (item is null) { nulls++; continue; }
            WriteNulls(nulls);
            nulls = 0;
            WriteReference(item, itemClass);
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

    private void Reserve(int bytes)
    {
        if (_pos + bytes <= _buffer.Length) return;
        int size = Math.Max(_buffer.Length * 2, _pos + bytes);
        Array.Resize(ref _buffer, size);
    }

    private void WriteByte(byte b)
    {
        if (_pos == _buffer.Length) Reserve(1);
        _buffer[_pos++] = b;
    }

    private void WriteInt(int v)
    {
        Reserve(4);
        BinaryPrimitives.WriteInt32LittleEndian(_buffer.AsSpan(_pos), v);
        _pos += 4;
    }

    /// <summary>Length-prefixed UTF-8 (7 bits of length per byte).</summary>
    private void WriteString(string s)
    {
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
}
