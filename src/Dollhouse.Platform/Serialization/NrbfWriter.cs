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

    private byte[] buffer;
    private int pos;
    private int nextId = 1;
    private readonly object?[] smallKeys = new object?[SmallGraph];
    private readonly int[] smallIds = new int[SmallGraph];
    private int smallCount;
    private Dictionary<object, int>? ids;
    private bool large;
    private readonly Queue<Pending> queue = new();
    private SmallMap<string> libraries = new();
    // Object id of the first object written with each class name, referred to by later ones.
    private SmallMap<string> metadata = new();
    // Keyed by the encoded name, which is one array per list class.
    private SmallMap<byte[]> listMetadata = new();

    [ThreadStatic] private static NrbfWriter? spare;

    // Stands for the library table as the object looked up last (it is never part of a graph).
    private static readonly object s_libraryMark = new();
    // Stands for a list's backing array, which is new wherever it is met and never looked up again.
    private static readonly object s_arrayMark = new();

    /// <summary>Writes with a writer kept per thread, so its tables and buffer are reused.</summary>
    public static byte[] WriteOnce(NrbfClass rootClass, object root)
    {
        var writer = spare ?? new NrbfWriter();
        spare = null;
        try
        {
            writer.Write(rootClass, root);
            return writer.buffer.AsSpan(0, writer.pos).ToArray();
        }
        finally
        {
            writer.Reset();
            spare = writer;
        }
    }

    /// <summary>
    /// Writes into the per-thread writer's own buffer and hands the bytes to <paramref name="consume"/>
    /// without copying them; the span is valid only during the call.
    /// </summary>
    public static void WriteOnce<TState>(NrbfClass rootClass, object root, TState state, ReadOnlySpanAction<byte, TState> consume)
    {
        var writer = spare ?? new NrbfWriter();
        spare = null;
        try
        {
            writer.Write(rootClass, root);
            consume(writer.buffer.AsSpan(0, writer.pos), state);
        }
        finally
        {
            writer.Reset();
            spare = writer;
        }
    }

    private void Reset()
    {
        pos = 0;
        nextId = 1;
        Array.Clear(smallKeys, 0, smallCount);
        smallCount = 0;
        if (this.large)
        {
            if (this.ids!.Count > KeptEntries) this.ids = null;
            else this.ids.Clear();
            this.large = false;
        }
        queue.Clear();
        this.libraries.Clear();
        this.metadata.Clear();
        listMetadata.Clear();
        previous = null;
        previousId = 0;
        if (this.buffer.Length > 1 << 20) this.buffer = new byte[InitialCapacity];
    }

    private const int InitialCapacity = 1024;

    // The platform serializer spends an id on every lookup of a reference, found or not, except a
    // repeat of the object looked up just before; ids in files depend on it.
    private object? previous;
    private int previousId;

    public NrbfWriter(int capacity = InitialCapacity) => buffer = new byte[Math.Max(capacity, 64)];

    private int Lookup(object value, out bool isNew)
    {
        if (ReferenceEquals(value, previous)) { isNew = false; return previousId; }
        int candidate = nextId++;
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
        previous = value;
        previousId = id;
        return id;
    }

    private bool Find(object value, out int id)
    {
        if (this.large) return this.ids!.TryGetValue(value, out id);
        var keys = smallKeys;
        for (int i = 0; i < smallCount; i++)
        {
            if (ReferenceEquals(keys[i], value)) { id = smallIds[i]; return true; }
        }
        id = 0;
        return false;
    }

    private void Remember(object value, int id)
    {
        if (this.large) { this.ids!.Add(value, id); return; }
        if (smallCount < SmallGraph)
        {
            smallKeys[smallCount] = value;
            smallIds[smallCount++] = id;
            return;
        }
        this.ids ??= new Dictionary<object, int>(ReferenceEqualityComparer.Instance);
        for (int i = 0; i < smallCount; i++) this.ids.Add(smallKeys[i]!, smallIds[i]);
        this.ids.Add(value, id);
        this.large = true;
    }

    public void Write(NrbfClass rootClass, object root)
    {
        if (!rootClass.IsInstance(root)) throw new ArgumentException($"Object is not a {rootClass.Name}.");
        if (rootClass.RootPrefix is { } prefix)
        {
            // What the branch below writes and records for a fresh writer: root id 1, library id 2.
            WriteRaw(prefix);
            Remember(root, RootId);
            this.libraries.Add(rootClass.Library, RootLibraryId);
            this.metadata.Add(rootClass.Name, RootId);
            nextId = RootLibraryId + 1;
            previous = s_libraryMark;
            previousId = RootLibraryId;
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
            if (rootId == RootId && nextId == RootLibraryId + 1 && previousId == RootLibraryId)
                rootClass.RootPrefix = this.buffer.AsSpan(0, pos).ToArray();
        }
        WriteClassValues(rootClass, root);

        while (queue.TryDequeue(out var next))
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
        if (this.libraries.TryGet(library, out int id)) return id;
        id = nextId++;
        this.libraries.Add(library, id);
        previous = s_libraryMark;
        previousId = id;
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
        if (this.metadata.TryGet(cls.Name, out int metadataId))
        {
            WriteByte((byte)RecordType.ClassWithId);
            WriteInt(id);
            WriteInt(metadataId);
            return;
        }

        int libraryId = LibraryId(cls.Library, cls.LibraryBytes);
        this.metadata.Add(cls.Name, id);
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
        int id = -(nextId++);
        if (this.metadata.TryGet(enumName, out int metadataId))
        {
            WriteByte((byte)RecordType.ClassWithId);
            WriteInt(id);
            WriteInt(metadataId);
        }
        else
        {
            int libraryId = LibraryId(owner.Library, owner.LibraryBytes);
            this.metadata.Add(enumName, id);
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
        if (isNew) queue.Enqueue(new Pending(value, shape, id, kind));
        WriteByte((byte)RecordType.MemberReference);
        WriteInt(id);
    }

    private void WriteList(NrbfMember member, object list, int id)
    {
        var access = member.List;
        bool ints = member.Kind == NrbfMemberKind.Int32List;
        var nameBytes = ints ? NrbfNames.Int32ListNameBytes : member.ItemClass!.ListNameBytes;
        if (listMetadata.TryGet(nameBytes, out int metadataId))
        {
            WriteByte((byte)RecordType.ClassWithId);
            WriteInt(id);
            WriteInt(metadataId);
        }
        else if (ints)
        {
            listMetadata.Add(nameBytes, id);
            WriteByte((byte)RecordType.SystemClassWithMembersAndTypes);
            WriteInt(id);
            WriteRaw(NrbfNames.Int32ListMetadata);
        }
        else
        {
            var itemClass = member.ItemClass!;
            int itemLibrary = LibraryId(itemClass.Library, itemClass.LibraryBytes);
            listMetadata.Add(nameBytes, id);
            WriteByte((byte)RecordType.SystemClassWithMembersAndTypes);
            WriteInt(id);
            WriteRaw(itemClass.ListMetadataHead);
            WriteInt(itemLibrary);
            WriteByte((byte)PrimitiveType.Int32);
            WriteByte((byte)PrimitiveType.Int32);
        }

        // The backing array belongs to this list alone, so it is new here: it spends an id and is
        // the object looked up last, but nothing can refer to it again.
        int arrayId = nextId++;
        previous = s_arrayMark;
        previousId = arrayId;
        queue.Enqueue(new Pending(list, member, arrayId, PendingKind.Array));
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
                MemoryMarshal.AsBytes(items).CopyTo(this.buffer.AsSpan(pos));
                pos += items.Length * 4;
            }
            else
            {
                foreach (int v in items)
                {
                    BinaryPrimitives.WriteInt32LittleEndian(this.buffer.AsSpan(pos), v);
                    pos += 4;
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
        bytes.CopyTo(this.buffer, pos);
        pos += bytes.Length;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Reserve(int bytes)
    {
        if (pos + bytes > this.buffer.Length) Grow(bytes);
    }

    private void Grow(int bytes)
    {
        int size = Math.Max(this.buffer.Length * 2, pos + bytes);
        Array.Resize(ref this.buffer, size);
    }

    private void WriteByte(byte b)
    {
        if (pos == this.buffer.Length) Grow(1);
        this.buffer[pos++] = b;
    }

    private void WriteInt(int v)
    {
        Reserve(4);
        Unsafe.WriteUnaligned(ref this.buffer[pos], BitConverter.IsLittleEndian ? v : BinaryPrimitives.ReverseEndianness(v));
        pos += 4;
    }

    // Strings this short encode to under 128 bytes, so their length prefix is one byte.
    private const int ShortString = 127 / 3 - 1;

    /// <summary>Length-prefixed UTF-8 (7 bits of length per byte).</summary>
    private void WriteString(string s)
    {
        if (s.Length <= ShortString)
        {
            Reserve(Encoding.UTF8.GetMaxByteCount(s.Length) + 1);
            int written = Encoding.UTF8.GetBytes(s, this.buffer.AsSpan(pos + 1));
            this.buffer[pos] = (byte)written;
            pos += 1 + written;
            return;
        }
        int byteCount = Encoding.UTF8.GetByteCount(s);
        Reserve(byteCount + 5);
        uint n = (uint)byteCount;
        while (n >= 0x80)
        {
            this.buffer[pos++] = (byte)(n | 0x80);
            n >>= 7;
        }
        this.buffer[pos++] = (byte)n;
        pos += Encoding.UTF8.GetBytes(s, this.buffer.AsSpan(pos));
    }

    /// <summary>The few names met in one file (libraries, classes), found by a linear search.</summary>
    private struct SmallMap<TKey> where TKey : class
    {
        private TKey?[] keys;
        private int[] ids;
        private int count;

        public SmallMap()
        {
            this.keys = new TKey?[4];
            this.ids = new int[4];
        }

        public readonly bool TryGet(TKey key, out int id)
        {
            var keys = this.keys;
            for (int i = 0; i < this.count; i++)
            {
                if (ReferenceEquals(keys[i], key) || EqualityComparer<TKey>.Default.Equals(keys[i], key)) { id = this.ids[i]; return true; }
            }
            id = 0;
            return false;
        }

        public void Add(TKey key, int id)
        {
            if (this.count == this.keys.Length)
            {
                Array.Resize(ref this.keys, this.count * 2);
                Array.Resize(ref this.ids, this.count * 2);
            }
            this.keys[this.count] = key;
            this.ids[this.count++] = id;
        }

        public void Clear()
        {
            Array.Clear(this.keys, 0, this.count);
            this.count = 0;
        }
    }
}
