/*
 * Turns the bytes of one serialized object graph into an instance of a described root class, or
 * fails with NrbfFormatException where the data breaks a rule checked here. KnownClasses first
 * lists the names the root can reach, and NrbfReader.Read then walks the records and passes each
 * class's metadata to ClassMeta.Bind. Parsed strings, int arrays, object arrays and class records
 * meet in one table keyed by object id, where nested objects are replaced by their ids. When the
 * end record is reached, that table goes to Resolver, which creates instances and calls the
 * members' setters. Resolver relies on the shapes Bind has accepted, so a new member kind needs
 * matching changes in KnownClasses, Bind, ReadClassValues and Resolver.
 */
using System.Buffers.Binary;
using System.Runtime.InteropServices;
using System.Text;

namespace Dollhouse.Platform.Serialization;

/// <summary>
/// Reads a file written by <see cref="NrbfWriter"/> or by the platform serializer into described
/// classes only. First every record is parsed into a small table by object id, with each class
/// record checked against the descriptions as soon as its metadata is seen; then the graph is
/// built from the root, following references to records anywhere in the file and refusing cycles.
/// Every length and count is checked against the bytes that remain before anything is sized by it.
/// </summary>
internal ref struct NrbfReader
{
    /// <summary>
    /// Bounds the recursion between ReadObjectRecord and ReadClassValues, since a stack overflow
    /// cannot be caught. Top-level records are at depth 0, so one at depth 64 is still read and one
    /// at 65 is refused.
    /// </summary>
    private const int MaxDepth = 64;

    private readonly ReadOnlySpan<byte> data;
    /// <summary>
    /// Index of the next unread byte. Each advance is checked first, so it stays at or below the
    /// data length and the remaining count is not negative.
    /// </summary>
    private int pos;
    private readonly KnownClasses known;
    /// <summary>
    /// Holds a string, int[], ObjectArray or ClassObject under its object id; Resolver tells them
    /// apart by type.
    /// </summary>
    private readonly Dictionary<int, object> objects;
    /// <summary>
    /// Keyed by the id of the object that first carried the metadata, which is what a ClassWithId
    /// record names.
    /// </summary>
    private readonly Dictionary<int, ClassMeta> metadata;
    private readonly HashSet<int> libraries;

    public NrbfReader(ReadOnlySpan<byte> data, KnownClasses known)
    {
        this.data = data;
        pos = 0;
        this.known = known;
        this.objects = new Dictionary<int, object>();
        this.metadata = new Dictionary<int, ClassMeta>();
        libraries = new HashSet<int>();
    }

    private static NrbfFormatException Fail(string message) => new(message);

    /// <summary>
    /// Moves the read position forward from the start, so an instance reads its data once. Bytes
    /// after the end record are not looked at.
    /// </summary>
    public object Read(NrbfClass rootClass)
    {
        if (ReadByte() != (byte)RecordType.SerializedStreamHeader) throw Fail("No stream header.");
        int rootId = ReadInt();
        ReadInt(); // header id
        if (ReadInt() != 1 || ReadInt() != 0) throw Fail("Unknown format version.");

        while (true)
        {
            byte type = ReadByte();
            if (type == (byte)RecordType.MessageEnd) break;
            if (type == (byte)RecordType.BinaryLibrary)
            {
                int id = ReadInt();
                SkipString();
                // Only the id is kept: CheckLibrary needs to know that a library was declared,
                // while its name has no part in matching classes.
                if (!libraries.Add(id)) throw Fail("Library id used twice.");
                continue;
            }
            ReadObjectRecord(type, 0);
        }

        // Resolving waits until all records are in the table, because a reference may name an
        // object that comes later in the data, and the root id itself is only a number until then.
        var resolver = new Resolver(this.objects);
        return resolver.ResolveClass(rootClass, rootId, 0);
    }

    // ---- records ----

    /// <summary>Reads one record that defines an object and returns its id.</summary>
    private int ReadObjectRecord(byte type, int depth)
    {
        // Checked on entry, before any byte of the nested record is used.
        if (depth > MaxDepth) throw Fail("Records nested too deeply.");
        switch ((RecordType)type)
        {
            case RecordType.BinaryObjectString:
                {
                    int id = ReadInt();
                    Register(id, ReadString());
                    return id;
                }
            case RecordType.ClassWithMembersAndTypes:
            case RecordType.SystemClassWithMembersAndTypes:
                {
                    int id = ReadInt();
                    var meta = ReadClassMetadata(type == (byte)RecordType.SystemClassWithMembersAndTypes);
                    // Stored before the values are read, because an object nested in those values
                    // may be a ClassWithId record that refers to this same metadata.
                    if (!this.metadata.TryAdd(id, meta)) throw Fail("Metadata id used twice.");
                    ReadClassValues(id, meta, depth);
                    return id;
                }
            case RecordType.ClassWithId:
                {
                    int id = ReadInt();
                    int metadataId = ReadInt();
                    if (!this.metadata.TryGetValue(metadataId, out var meta)) throw Fail("Reference to unknown class metadata.");
                    ReadClassValues(id, meta, depth);
                    return id;
                }
            case RecordType.ArraySinglePrimitive:
                {
                    int id = ReadInt();
                    int length = ReadInt();
                    if (length < 0) throw Fail("Negative array length.");
                    if (ReadByte() != (byte)PrimitiveType.Int32) throw Fail("Only Int32 arrays are known.");
                    // The product is taken as a long because an int would wrap: a length of
                    // 1073741824 times 4 is 4294967296, which becomes 0 in 32 bits and would pass
                    // the check.
                    if ((long)length * 4 > this.data.Length - pos) throw Fail("Array longer than the file.");
                    var items = new int[length];
                    var bytes = this.data.Slice(pos, length * 4);
                    // The recorded integers are little-endian, so a machine of the same order
                    // copies them as a block and another converts them one by one.
                    if (BitConverter.IsLittleEndian) MemoryMarshal.Cast<byte, int>(bytes).CopyTo(items);
                    else for (int i = 0; i < length; i++) items[i] = BinaryPrimitives.ReadInt32LittleEndian(bytes[(i * 4)..]);
                    pos += length * 4;
                    Register(id, items);
                    return id;
                }
            case RecordType.BinaryArray:
                {
                    int id = ReadInt();
                    if (ReadByte() != 0) throw Fail("Only single-dimensional arrays are known.");
                    if (ReadInt() != 1) throw Fail("Only rank 1 arrays are known.");
                    int length = ReadInt();
                    if (length < 0) throw Fail("Negative array length.");
                    byte elementType = ReadByte();
                    string elementName;
                    if (elementType == (byte)BinaryType.Class) { elementName = ReadString(); CheckLibrary(ReadInt()); }
                    else if (elementType == (byte)BinaryType.SystemClass) elementName = ReadString();
                    else throw Fail("Only arrays of known classes are known.");
                    // Only arrays of described classes pass; an enum or list name is found by Find
                    // too, but has another kind.
                    if (this.known.Find(elementName) is not { Kind: KnownKind.Class } element) throw Fail("Array of an unknown class.");
                    // The length is not compared with the remaining bytes, since a run of nulls
                    // covers many slots in a few bytes. ObjectArray therefore must not allocate by
                    // it.
                    var array = new ObjectArray(element.Class!, length);
                    int index = 0;
                    // Counts slots, not records. With length 5, a reference, a single null and a
                    // run of 3 nulls move the index 0, 1, 2, 5. Each pass consumes at least one
                    // byte, so the loop ends with the data at the latest.
                    while (index < length)
                    {
                        byte t = ReadByte();
                        switch ((RecordType)t)
                        {
                            case RecordType.ObjectNull: index++; break;
                            case RecordType.ObjectNullMultiple256: index = SkipNulls(index, ReadByte(), length); break;
                            case RecordType.ObjectNullMultiple: index = SkipNulls(index, ReadInt(), length); break;
                            case RecordType.MemberReference: array.Add(index++, ReadInt()); break;
                            // An object written in place is registered by the nested call, and the
                            // array keeps only its id, just as for a reference.
                            default: array.Add(index++, ReadObjectRecord(t, depth + 1)); break;
                        }
                    }
                    Register(id, array);
                    return id;
                }
            // Library records end here as well when they stand inside an object's values or an
            // array; Read accepts them only between top-level records.
            default:
                throw Fail($"Record type {type} is not known here.");
        }
    }

    private static int SkipNulls(int index, int count, int length)
    {
        // Comparing with length - index avoids the overflow that index + count could have. With
        // length 5 and index 2, a run of 3 gives 5 and a run of 4 fails; a run below 1 is refused
        // because it would not move forward.
        if (count < 1 || count > length - index) throw Fail("Null run outside the array.");
        return index + count;
    }

    /// <summary>
    /// Called after the object's contents are read, so nested objects enter the table before the
    /// one that holds them. A repeated id is refused rather than replacing the earlier object.
    /// </summary>
    private void Register(int id, object value)
    {
        if (id == 0) throw Fail("Object id 0.");
        if (!this.objects.TryAdd(id, value)) throw Fail("Object id used twice.");
    }

    private void CheckLibrary(int id)
    {
        if (!libraries.Contains(id)) throw Fail("Reference to an unknown library.");
    }

    private ClassMeta ReadClassMetadata(bool system)
    {
        string name = ReadString();
        int count = ReadInt();
        // Each member takes at least one byte for its name length, so a count above the remaining
        // bytes cannot be true. This bounds the arrays sized by it below.
        if (count < 0 || count > this.data.Length - pos) throw Fail("Member count larger than the file.");
        // Looked up before the member names are read, so an unknown class fails without allocating
        // anything for its members.
        var known = this.known.Find(name) ?? throw Fail($"Class {name} is not known.");
        var names = new string[count];
        for (int i = 0; i < count; i++) names[i] = ReadString();
        var types = new BinaryType[count];
        for (int i = 0; i < count; i++)
        {
            byte b = ReadByte();
            if (b > (byte)BinaryType.PrimitiveArray) throw Fail("Unknown member type.");
            types[i] = (BinaryType)b;
        }
        var primitives = new byte[count];
        var classNames = new string?[count];
        // The extra facts follow all the type bytes, in member order, and only for these four
        // types. The other types have none, and reading a byte for them would shift everything
        // after it.
        for (int i = 0; i < count; i++)
        {
            switch (types[i])
            {
                case BinaryType.Primitive:
                case BinaryType.PrimitiveArray:
                    primitives[i] = ReadByte();
                    break;
                case BinaryType.SystemClass:
                    classNames[i] = ReadString();
                    break;
                case BinaryType.Class:
                    classNames[i] = ReadString();
                    CheckLibrary(ReadInt());
                    break;
            }
        }
        // The class's own library id comes after the member facts, and system classes have none.
        if (!system) CheckLibrary(ReadInt());
        return ClassMeta.Bind(known, names, types, primitives, classNames, this.known);
    }

    /// <summary>
    /// Values carry no names or types of their own, so they are read strictly in the recorded order
    /// of the metadata. Each one is reduced to an integer, an object id or null.
    /// </summary>
    private void ReadClassValues(int id, ClassMeta meta, int depth)
    {
        var values = new Value[meta.Types.Length];
        for (int i = 0; i < values.Length; i++)
        {
            // Four bytes are right for each primitive here, because Bind lets through only Int32
            // and Single. Float bits are kept as an integer until the member's setter converts
            // them.
            if (meta.Types[i] == BinaryType.Primitive)
            {
                values[i] = Value.Int(ReadInt());
                continue;
            }
            byte t = ReadByte();
            values[i] = (RecordType)t switch
            {
                RecordType.ObjectNull => Value.Null,
                RecordType.MemberReference => Value.Ref(ReadInt()),
                _ => Value.Ref(ReadObjectRecord(t, depth + 1)),
            };
        }
        Register(id, new ClassObject(meta, values));
    }

    // ---- primitives ----

    private byte ReadByte()
    {
        if (pos >= this.data.Length) throw Fail("Unexpected end of file.");
        return this.data[pos++];
    }

    private int ReadInt()
    {
        if (this.data.Length - pos < 4) throw Fail("Unexpected end of file.");
        int v = BinaryPrimitives.ReadInt32LittleEndian(this.data[pos..]);
        pos += 4;
        return v;
    }

    /// <summary>
    /// Seven bits per byte, lowest group first, with the high bit set while more follow. The bytes
    /// AC 02 give 44 + (2 &lt;&lt; 7) = 300.
    /// </summary>
    private int ReadStringLength()
    {
        int length = 0;
        for (int shift = 0; ; shift += 7)
        {
            if (shift > 28) throw Fail("Bad string length.");
            byte b = ReadByte();
            // The fifth byte may add only bits 28 to 30, so the length cannot turn negative. The
            // same test refuses a continuation bit there.
            if (shift == 28 && b > 0x07) throw Fail("Bad string length.");
            length |= (b & 0x7F) << shift;
            if ((b & 0x80) == 0) break;
        }
        if (length > this.data.Length - pos) throw Fail("String longer than the file.");
        return length;
    }

    private string ReadString()
    {
        int length = ReadStringLength();
        var s = length == 0 ? string.Empty : Encoding.UTF8.GetString(this.data.Slice(pos, length));
        // Advances by the byte length, which can differ from the number of characters. Malformed
        // UTF-8 does not fail; it decodes to replacement characters.
        pos += length;
        return s;
    }

    private void SkipString()
    {
        int length = ReadStringLength();
        pos += length;
    }
}

/// <summary>
/// One recorded member value. What the integer in it means depends on the kind and, for IntKind, on
/// the member's description.
/// </summary>
internal readonly struct Value
{
    /// <summary>
    /// NullKind has to stay 0, because Null is the default value of the struct.
    /// </summary>
    public const byte NullKind = 0, IntKind = 1, RefKind = 2;

    private Value(byte kind, int data) { Kind = kind; Data = data; }

    public byte Kind { get; }
    /// <summary>The integer (or float bits), or the referenced object id.</summary>
    public int Data { get; }

    public static Value Null => default;
    public static Value Int(int v) => new(IntKind, v);
    public static Value Ref(int id) => new(RefKind, id);
}

/// <summary>
/// One parsed class record, which may be a described object, an enum value or a list. Its values
/// are in recorded order and are read through Meta.Map.
/// </summary>
internal sealed class ClassObject
{
    public ClassObject(ClassMeta meta, Value[] values) { Meta = meta; Values = values; }
    public ClassMeta Meta { get; }
    public Value[] Values { get; }
    /// <summary>
    /// The finished result, so that several references to one id give the same instance.
    /// </summary>
    public object? Built;
    /// <summary>
    /// True while the contents are being resolved; meeting the record again in that state means a
    /// cycle.
    /// </summary>
    public bool Building;
}

/// <summary>An array of object references; null slots are not stored, so a huge declared length costs nothing.</summary>
internal sealed class ObjectArray
{
    private readonly List<(int Index, int Id)> entries = new();

    public ObjectArray(NrbfClass element, int length) { Element = element; Length = length; }

    public NrbfClass Element { get; }
    public int Length { get; }
    public List<(int Index, int Id)> Entries => entries;

    /// <summary>
    /// The caller adds slots in rising index order, and ResolveObjectList depends on that to detect
    /// gaps.
    /// </summary>
    public void Add(int index, int id) => this.entries.Add((index, id));
}

internal enum KnownKind { Class, Enum, IntList, ObjectList }

internal sealed class Known
{
    public Known(KnownKind kind, NrbfClass? cls) { Kind = kind; Class = cls; }
    public KnownKind Kind { get; }
    /// <summary>The described class, or the element class of an object list.</summary>
    public NrbfClass? Class { get; }
}

/// <summary>Every class name that a described root may reach, found by walking its members once.</summary>
internal sealed class KnownClasses
{
    private readonly Dictionary<string, Known> byName = new(StringComparer.Ordinal);
    /// <summary>
    /// Keyed by the element's class name instead of the full list name, so a list is recognised
    /// whatever library its name gives for the element.
    /// </summary>
    private readonly Dictionary<string, Known> lists = new(StringComparer.Ordinal);

    public KnownClasses(NrbfClass root)
    {
        var pending = new Stack<NrbfClass>();
        pending.Push(root);
        while (pending.Count > 0)
        {
            var cls = pending.Pop();
            // Skipping a name already present ends the walk when classes contain lists of each
            // other. If two descriptions share a name, the first one reached stays, and the other
            // is refused later because descriptions are compared by reference.
            if (byName.ContainsKey(cls.Name)) continue;
            byName[cls.Name] = new Known(KnownKind.Class, cls);
            foreach (var m in cls.MembersUntyped)
            {
                switch (m.Kind)
                {
                    case NrbfMemberKind.Enum:
                        byName.TryAdd(m.EnumName!, new Known(KnownKind.Enum, null));
                        break;
                    case NrbfMemberKind.Int32List:
                        this.lists.TryAdd(NrbfNames.Int32Name, new Known(KnownKind.IntList, null));
                        break;
                    case NrbfMemberKind.ObjectList:
                        this.lists.TryAdd(m.ItemClass!.Name, new Known(KnownKind.ObjectList, m.ItemClass));
                        pending.Push(m.ItemClass);
                        break;
                }
            }
        }
    }

    /// <summary>
    /// Tries the exact name first, then takes the name as a list. A list name over System.Int32
    /// yields that element name and the IntList entry, but only if some reachable member is such a
    /// list.
    /// </summary>
    public Known? Find(string className)
    {
        if (byName.TryGetValue(className, out var known)) return known;
        var element = NrbfNames.ListElement(className);
        return element is not null && this.lists.TryGetValue(element, out known) ? known : null;
    }
}

/// <summary>Class metadata checked against its description: for each recorded member, the described one.</summary>
internal sealed class ClassMeta
{
    /// <summary>
    /// Slots used in Map for the three list fields, whose recorded order is free.
    /// </summary>
    public const int ListItems = 0, ListSize = 1, ListVersion = 2;

    private ClassMeta(Known known, BinaryType[] types, int[] map)
    {
        Known = known;
        Types = types;
        Map = map;
    }

    public Known Known { get; }
    public BinaryType[] Types { get; }
    /// <summary>Recorded member index to described member index (lists: items, size, version; enums: 0).</summary>
    public int[] Map { get; }

    private static NrbfFormatException Fail(string message) => new(message);

    /// <summary>
    /// Matches members by name, so their recorded order does not matter. A described member may be
    /// absent and then keeps what the class's create function gave it; an unknown or repeated one
    /// is refused.
    /// </summary>
    public static ClassMeta Bind(Known known, string[] names, BinaryType[] types, byte[] primitives, string?[] classNames, KnownClasses all)
    {
        var map = new int[names.Length];
        var seen = new bool[Math.Max(names.Length, 3)];
        bool IsInt(int i) => types[i] == BinaryType.Primitive && primitives[i] == (byte)PrimitiveType.Int32;
        // Both forms are accepted, as the writer of the data decides whether a class is recorded
        // with a library id or as a system class.
        bool IsClass(int i) => types[i] is BinaryType.Class or BinaryType.SystemClass;

        switch (known.Kind)
        {
            case KnownKind.Enum:
                if (names.Length != 1 || names[0] != "value__" || !IsInt(0)) throw Fail("Enum of another shape.");
                return new ClassMeta(known, types, map);

            case KnownKind.IntList:
            case KnownKind.ObjectList:
                if (names.Length != 3) throw Fail("List of another shape.");
                for (int i = 0; i < 3; i++)
                {
                    int slot = names[i] switch { "_items" => ListItems, "_size" => ListSize, "_version" => ListVersion, _ => -1 };
                    if (slot < 0 || seen[slot]) throw Fail("List of another shape.");
                    seen[slot] = true;
                    map[i] = slot;
                    // Size and version must be Int32. The items of an int list must be an Int32
                    // array, and those of an object list either a plain object array or a class
                    // array whose name is the element's name plus [].
                    bool ok = slot != ListItems
                        ? IsInt(i)
                        : known.Kind == KnownKind.IntList
                            ? types[i] == BinaryType.PrimitiveArray && primitives[i] == (byte)PrimitiveType.Int32
                            : types[i] == BinaryType.ObjectArray || (IsClass(i) && classNames[i] == known.Class!.Name + "[]");
                    if (!ok) throw Fail("List member of another type.");
                }
                return new ClassMeta(known, types, map);
        }

        var members = known.Class!.MembersUntyped;
        // From here the flags are indexed by described member, of which there may be more than
        // recorded ones. With 2 recorded and 5 described, the array starts at 3 and must grow to
        // 5.
        if (seen.Length < members.Count) seen = new bool[members.Count];
        for (int i = 0; i < names.Length; i++)
        {
            int j = -1;
            for (int k = 0; k < members.Count; k++)
                if (members[k].Name == names[i]) { j = k; break; }
            if (j < 0 || seen[j]) throw Fail($"Member {names[i]} is not known.");
            seen[j] = true;
            // Resolver uses this index on MemberArray, which has the same order as the list
            // searched here.
            map[i] = j;
            var m = members[j];
            bool ok = m.Kind switch
            {
                NrbfMemberKind.Int32 => IsInt(i),
                NrbfMemberKind.Single => types[i] == BinaryType.Primitive && primitives[i] == (byte)PrimitiveType.Single,
                NrbfMemberKind.String => types[i] == BinaryType.String,
                NrbfMemberKind.Enum => IsClass(i) && classNames[i] == m.EnumName,
                NrbfMemberKind.Int32List => IsClass(i) && all.Find(classNames[i]!) is { Kind: KnownKind.IntList },
                NrbfMemberKind.ObjectList => IsClass(i) && all.Find(classNames[i]!) is { Kind: KnownKind.ObjectList } l && l.Class == m.ItemClass,
                _ => false,
            };
            if (!ok) throw Fail($"Member {names[i]} of another type.");
        }
        return new ClassMeta(known, types, map);
    }
}

/// <summary>Builds described objects from the parsed records, starting at the root.</summary>
internal readonly struct Resolver
{
    private const int MaxDepth = 64;
    private readonly Dictionary<int, object> objects;

    public Resolver(Dictionary<int, object> objects) => this.objects = objects;

    private static NrbfFormatException Fail(string message) => new(message);

    private object Get(int id) => this.objects.TryGetValue(id, out var o) ? o : throw Fail("Reference to a missing object.");

    /// <summary>
    /// Returns the one instance for this id, building it on the first request. The description must
    /// be the same object the metadata was bound to, because the accessors cast their owner without
    /// a check.
    /// </summary>
    public object ResolveClass(NrbfClass cls, int id, int depth)
    {
        if (depth > MaxDepth) throw Fail("Objects nested too deeply.");
        if (Get(id) is not ClassObject obj || obj.Meta.Known.Kind != KnownKind.Class || obj.Meta.Known.Class != cls)
            throw Fail($"Object is not a {cls.Name}.");
        if (obj.Built is not null) return obj.Built;
        if (obj.Building) throw Fail("Objects refer to each other in a cycle.");
        // Set before any member is resolved. If an object's list holds an item that refers back to
        // that object, the second visit finds the flag and fails.
        obj.Building = true;
        var result = cls.CreateUntyped();
        var members = cls.MemberArray;
        var values = obj.Values;
        var map = obj.Meta.Map;
        for (int i = 0; i < values.Length; i++)
        {
            var m = members[map[i]];
            var v = values[i];
            switch (m.Kind)
            {
                case NrbfMemberKind.Int32:
                case NrbfMemberKind.Single:
                    m.SetInt(result, v.Data);
                    break;
                case NrbfMemberKind.String:
                    // Bind has ensured that a string member is not a primitive, so a value that is
                    // not null is a reference here.
                    if (v.Kind == Value.NullKind) m.SetRef(result, null);
                    else m.SetRef(result, Get(v.Data) as string ?? throw Fail("Member is not a string."));
                    break;
                case NrbfMemberKind.Enum:
                    if (v.Kind != Value.RefKind || Get(v.Data) is not ClassObject e || e.Meta.Known.Kind != KnownKind.Enum)
                        throw Fail("Member is not an enum value.");
                    // Bind accepts an enum only with a single Int32 member, so the first value
                    // exists and is the number itself.
                    m.SetInt(result, e.Values[0].Data);
                    break;
                case NrbfMemberKind.Int32List:
                    m.SetRef(result, v.Kind == Value.NullKind ? null : ResolveIntList(v.Data));
                    break;
                case NrbfMemberKind.ObjectList:
                    m.SetRef(result, v.Kind == Value.NullKind ? null : ResolveObjectList(m, v.Data, depth));
                    break;
            }
        }
        obj.Building = false;
        obj.Built = result;
        return result;
    }

    /// <summary>
    /// Finds the fields through Map, as they may be recorded in any order. The recorded version is
    /// ignored: a new list keeps its own counter.
    /// </summary>
    private static void ReadList(ClassObject list, out Value items, out int size)
    {
        items = default;
        size = 0;
        for (int i = 0; i < 3; i++)
        {
            if (list.Meta.Map[i] == ClassMeta.ListItems) items = list.Values[i];
            else if (list.Meta.Map[i] == ClassMeta.ListSize) size = list.Values[i].Data;
        }
        if (size < 0) throw Fail("Negative list size.");
    }

    /// <summary>
    /// Needs no cycle flag, since integers refer to nothing. Two members naming the same list
    /// record receive the same list instance.
    /// </summary>
    private List<int> ResolveIntList(int id)
    {
        if (Get(id) is not ClassObject list || list.Meta.Known.Kind != KnownKind.IntList) throw Fail("Member is not an int list.");
        if (list.Built is List<int> built) return built;
        ReadList(list, out var items, out int size);
        // Missing items are allowed only for an empty list.
        int[] array = items.Kind == Value.NullKind && size == 0 ? Array.Empty<int>()
            : items.Kind == Value.RefKind && Get(items.Data) is int[] a ? a
            : throw Fail("List items are not an int array.");
        // The array is as long as the list's capacity, so it may exceed the size. With 8 recorded
        // items and size 5, the first 5 are copied and the rest dropped.
        if (size > array.Length) throw Fail("List size beyond its items.");
        var result = new List<int>(size);
        result.AddRange(new ArraySegment<int>(array, 0, size));
        list.Built = result;
        return result;
    }

    private object ResolveObjectList(NrbfMember member, int id, int depth)
    {
        if (Get(id) is not ClassObject list || list.Meta.Known.Kind != KnownKind.ObjectList || list.Meta.Known.Class != member.ItemClass)
            throw Fail("Member is not a list of the described class.");
        if (list.Built is not null) return list.Built;
        if (list.Building) throw Fail("Objects refer to each other in a cycle.");
        // Lists need their own flag: when an item of this list refers to the list again, that item
        // is new, so the list is the first thing met twice.
        list.Building = true;
        ReadList(list, out var items, out int size);
        var access = member.List;
        object result;
        if (items.Kind == Value.NullKind && size == 0)
        {
            result = access.NewList(0);
        }
        else
        {
            if (items.Kind != Value.RefKind || Get(items.Data) is not ObjectArray array || array.Element != member.ItemClass)
                throw Fail("List items are not an array of the described class.");
            if (size > array.Length) throw Fail("List size beyond its items.");
            var entries = array.Entries;
            // Compared before the list is sized, because the declared length alone proves nothing:
            // an array may claim a million slots and store two entries. Stored entries each cost
            // bytes in the data.
            if (entries.Count < size) throw Fail("List holds an empty entry.");
            result = access.NewList(size);
            for (int i = 0; i < size; i++)
            {
                // Entries are in rising index order, so without gaps entry i sits at index i.
                // Slots 0 and 2 filled with size 2 fail at i = 1, where the index is 2. Nulls at
                // or beyond the size do no harm.
                if (entries[i].Index != i) throw Fail("List holds an empty entry.");
                // Only this step raises the depth, so it counts objects and not the lists between
                // them: items of the root's lists are at depth 1.
                access.AddUntyped(result, ResolveClass(member.ItemClass!, entries[i].Id, depth + 1));
            }
        }
        list.Building = false;
        list.Built = result;
        return result;
    }
}
