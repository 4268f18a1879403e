using System.Runtime.CompilerServices;

namespace Dollhouse.Platform.Serialization;

/// <summary>Kinds of member a described class may hold.</summary>
public enum NrbfMemberKind
{
    /// <summary>A 32-bit integer, recorded as the primitive Int32.</summary>
    Int32,
    /// <summary>A 32-bit float, recorded as the primitive Single.</summary>
    Single,
    /// <summary>A string; a null reference is recorded as null.</summary>
    String,
    /// <summary>An enumeration, recorded as a value object of its class with the one member <c>value__</c>.</summary>
    Enum,
    /// <summary>A list of Int32, recorded as the generic list class over System.Int32.</summary>
    Int32List,
    /// <summary>A list of described objects, recorded as the generic list class over their class.</summary>
    ObjectList,
}

/// <summary>
/// Describes one record class to the serializer: its recorded name and library and its members in
/// recorded order, each with its accessors. Only described classes are ever written or built.
/// </summary>
public abstract class NrbfClass
{
    private protected NrbfClass(string name, string library)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("A class needs a name.", nameof(name));
        if (string.IsNullOrEmpty(library)) throw new ArgumentException("A class needs a library.", nameof(library));
        Name = name;
        Library = library;
    }

    /// <summary>Class name as recorded (the plain name for the game's records).</summary>
    public string Name { get; }
    /// <summary>Library name the writer records; the reader accepts any.</summary>
    public string Library { get; }

    private byte[]? nameBytes, libraryBytes, arrayNameBytes, listNameBytes;

    // Encoded once: the writer copies these instead of encoding names on every write.
    internal byte[] NameBytes => nameBytes ??= NrbfNames.Encode(Name);
    internal byte[] LibraryBytes => libraryBytes ??= NrbfNames.Encode(Library);
    internal byte[] ArrayNameBytes => arrayNameBytes ??= NrbfNames.Encode(Name + "[]");
    /// <summary>The platform list class over this class.</summary>
    internal byte[] ListNameBytes => listNameBytes ??= NrbfNames.Encode(NrbfNames.ListName(Name, Library));

    private byte[]? metadataHead, listMetadataHead;

    /// <summary>The class metadata from the name to the member types; the ids and additional type facts follow it.</summary>
    internal byte[] MetadataHead => metadataHead ??= BuildMetadataHead();

    /// <summary>
    /// The metadata of the platform list class over this class, up to the library id of this class;
    /// the list's own library id comes from the file.
    /// </summary>
    internal byte[] ListMetadataHead => listMetadataHead ??= NrbfNames.Concat(
        ListNameBytes, NrbfNames.ListMembers, [(byte)BinaryType.Class, (byte)BinaryType.Primitive, (byte)BinaryType.Primitive], ArrayNameBytes);

    /// <summary>
    /// The start of a file with this class at the root (stream header, library, class metadata), the
    /// same for every object of the class; filled by the writer on the first write.
    /// </summary>
    internal byte[]? RootPrefix { get; set; }

    /// <summary>Drops what was worked out from the members.</summary>
    private protected void MembersChanged()
    {
        metadataHead = null;
        RootPrefix = null;
    }

    private byte[] BuildMetadataHead()
    {
        var members = MemberArray;
        var parts = new List<byte[]> { NameBytes, NrbfNames.Int(members.Length) };
        foreach (var m in members) parts.Add(m.NameBytes);
        var types = new byte[members.Length];
        for (int i = 0; i < members.Length; i++) types[i] = (byte)members[i].BinaryType;
        parts.Add(types);
        return NrbfNames.Concat(parts.ToArray());
    }

    internal abstract IReadOnlyList<NrbfMember> MembersUntyped { get; }
    /// <summary>The members as an array, for loops that must not allocate.</summary>
    internal abstract NrbfMember[] MemberArray { get; }
    internal abstract object CreateUntyped();
    internal abstract bool IsInstance(object value);
}

/// <summary>One member of a described class.</summary>
internal abstract class NrbfMember
{
    protected NrbfMember(string name, NrbfMemberKind kind, string? enumName, NrbfClass? itemClass)
    {
        Name = name;
        Kind = kind;
        EnumName = enumName;
        ItemClass = itemClass;
    }

    private byte[]? nameBytes, enumNameBytes;

    public string Name { get; }
    internal byte[] NameBytes => nameBytes ??= NrbfNames.Encode(Name);
    internal byte[] EnumNameBytes => enumNameBytes ??= NrbfNames.Encode(EnumName!);
    public NrbfMemberKind Kind { get; }
    /// <summary>How the member's type is recorded in its class's metadata.</summary>
    internal BinaryType BinaryType => Kind switch
    {
        NrbfMemberKind.Int32 or NrbfMemberKind.Single => BinaryType.Primitive,
        NrbfMemberKind.String => BinaryType.String,
        NrbfMemberKind.Enum => BinaryType.Class,
        _ => BinaryType.SystemClass,
    };
    /// <summary>Recorded class name of an enum member.</summary>
    public string? EnumName { get; }
    /// <summary>Element class of an object list member.</summary>
    public NrbfClass? ItemClass { get; }

    public abstract int GetInt(object owner);
    public abstract void SetInt(object owner, int value);
    public abstract object? GetRef(object owner);
    public abstract void SetRef(object owner, object? value);
    /// <summary>Access to the list value of a list member.</summary>
    public abstract NrbfListAccess List { get; }
}

/// <summary>Describes the record class <typeparamref name="T"/>; build it once and reuse it.</summary>
public sealed class NrbfClass<T> : NrbfClass where T : class
{
    private readonly Func<T> create;
    private readonly List<NrbfMember> members = new();

    /// <param name="name">Recorded class name.</param>
    /// <param name="library">Recorded library name of the class (and of its enums).</param>
    /// <param name="create">Makes an empty instance for the reader.</param>
    public NrbfClass(string name, string library, Func<T> create) : base(name, library)
    {
        this.create = create ?? throw new ArgumentNullException(nameof(create));
    }

    private NrbfMember[]? memberArray;

    internal override IReadOnlyList<NrbfMember> MembersUntyped => members;
    internal override NrbfMember[] MemberArray => memberArray ??= this.members.ToArray();
    internal override object CreateUntyped() => this.create();
    internal override bool IsInstance(object value) => value is T;

    public NrbfClass<T> Int32(string name, Func<T, int> get, Action<T, int> set) =>
        Add(new IntMember(name, NrbfMemberKind.Int32, null, get, set));

    public NrbfClass<T> Single(string name, Func<T, float> get, Action<T, float> set) =>
        Add(new IntMember(name, NrbfMemberKind.Single, null,
            o => BitConverter.SingleToInt32Bits(get(o)), (o, v) => set(o, BitConverter.Int32BitsToSingle(v))));

    public NrbfClass<T> String(string name, Func<T, string?> get, Action<T, string?> set) =>
        Add(new StringMember(name, get, set));

    /// <param name="name">Member name.</param>
    /// <param name="enumName">Recorded class name of the enumeration.</param>
    /// <param name="get">The member's numeric value.</param>
    /// <param name="set">Stores a numeric value.</param>
    public NrbfClass<T> Enum(string name, string enumName, Func<T, int> get, Action<T, int> set)
    {
        if (string.IsNullOrEmpty(enumName)) throw new ArgumentException("An enum needs a class name.", nameof(enumName));
        return Add(new IntMember(name, NrbfMemberKind.Enum, enumName, get, set));
    }

    public NrbfClass<T> Int32List(string name, Func<T, List<int>?> get, Action<T, List<int>?> set) =>
        Add(new ListMember<int>(name, NrbfMemberKind.Int32List, null, get, set));

    public NrbfClass<T> ObjectList<TItem>(string name, NrbfClass<TItem> itemClass, Func<T, List<TItem>?> get, Action<T, List<TItem>?> set)
        where TItem : class =>
        Add(new ListMember<TItem>(name, NrbfMemberKind.ObjectList, itemClass ?? throw new ArgumentNullException(nameof(itemClass)), get, set));

    private NrbfClass<T> Add(NrbfMember member)
    {
        foreach (var m in this.members)
            if (m.Name == member.Name) throw new ArgumentException($"Member {member.Name} is described twice.");
        this.members.Add(member);
        memberArray = null;
        MembersChanged();
        return this;
    }

    private sealed class IntMember : NrbfMember
    {
        private readonly Func<T, int> get;
        private readonly Action<T, int> set;

        public IntMember(string name, NrbfMemberKind kind, string? enumName, Func<T, int> get, Action<T, int> set)
            : base(name, kind, enumName, null)
        {
            this.get = get ?? throw new ArgumentNullException(nameof(get));
            this.set = set ?? throw new ArgumentNullException(nameof(set));
        }

        public override int GetInt(object owner) => this.get(Unsafe.As<T>(owner));
        public override void SetInt(object owner, int value) => this.set(Unsafe.As<T>(owner), value);
        public override object? GetRef(object owner) => throw new InvalidOperationException();
        public override void SetRef(object owner, object? value) => throw new InvalidOperationException();
        public override NrbfListAccess List => throw new InvalidOperationException();
    }

    private sealed class StringMember : NrbfMember
    {
        private readonly Func<T, string?> get;
        private readonly Action<T, string?> set;

        public StringMember(string name, Func<T, string?> get, Action<T, string?> set)
            : base(name, NrbfMemberKind.String, null, null)
        {
            this.get = get ?? throw new ArgumentNullException(nameof(get));
            this.set = set ?? throw new ArgumentNullException(nameof(set));
        }

        public override int GetInt(object owner) => throw new InvalidOperationException();
        public override void SetInt(object owner, int value) => throw new InvalidOperationException();
        public override object? GetRef(object owner) => this.get(Unsafe.As<T>(owner));
        public override void SetRef(object owner, object? value) => this.set(Unsafe.As<T>(owner), (string?)value);
        public override NrbfListAccess List => throw new InvalidOperationException();
    }

    private sealed class ListMember<TItem> : NrbfMember
    {
        private readonly Func<T, List<TItem>?> get;
        private readonly Action<T, List<TItem>?> set;

        public ListMember(string name, NrbfMemberKind kind, NrbfClass? itemClass, Func<T, List<TItem>?> get, Action<T, List<TItem>?> set)
            : base(name, kind, null, itemClass)
        {
            this.get = get ?? throw new ArgumentNullException(nameof(get));
            this.set = set ?? throw new ArgumentNullException(nameof(set));
        }

        public override int GetInt(object owner) => throw new InvalidOperationException();
        public override void SetInt(object owner, int value) => throw new InvalidOperationException();
        public override object? GetRef(object owner) => this.get(Unsafe.As<T>(owner));
        public override void SetRef(object owner, object? value) => this.set(Unsafe.As<T>(owner), (List<TItem>?)value);
        public override NrbfListAccess List => NrbfListAccess<TItem>.Instance;
    }
}

/// <summary>What the serializer needs of the platform's generic list: its backing array and change counter.</summary>
internal abstract class NrbfListAccess
{
    public abstract int Version(object list);
    public abstract int Capacity(object list);
    public abstract int Count(object list);
    /// <summary>The whole backing array of an int list, capacity long.</summary>
    public abstract ReadOnlySpan<int> IntItems(object list);
    public abstract object? Item(object list, int index);
    public abstract object NewList(int count);
    public abstract void AddUntyped(object list, object item);
}

internal sealed class NrbfListAccess<TItem> : NrbfListAccess
{
    public static readonly NrbfListAccess<TItem> Instance = new();

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_items")]
    private static extern ref TItem[] ItemsField(List<TItem> list);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_version")]
    private static extern ref int VersionField(List<TItem> list);

    private static bool fieldsMissing;

    public override int Version(object list)
    {
        if (!fieldsMissing)
        {
            try { return VersionField(Unsafe.As<List<TItem>>(list)); }
            catch (MissingFieldException) { fieldsMissing = true; }
        }
        return 0;
    }

    public override int Capacity(object list) => Unsafe.As<List<TItem>>(list).Capacity;
    public override int Count(object list) => Unsafe.As<List<TItem>>(list).Count;

    public override ReadOnlySpan<int> IntItems(object list)
    {
        var typed = Unsafe.As<List<int>>(list);
        if (!fieldsMissing)
        {
            try { return ListIntItems(typed); }
            catch (MissingFieldException) { fieldsMissing = true; }
        }
        var copy = new int[typed.Capacity];
        typed.CopyTo(copy);
        return copy;
    }

    private static ReadOnlySpan<int> ListIntItems(List<int> list) => NrbfListAccess<int>.ItemsField(list);

    public override object? Item(object list, int index)
    {
        var typed = Unsafe.As<List<TItem>>(list);
        return index < typed.Count ? typed[index] : null;
    }

    public override object NewList(int count) => new List<TItem>(count);
    public override void AddUntyped(object list, object item) => Unsafe.As<List<TItem>>(list).Add((TItem)item);
}
