namespace Dollhouse.Platform.Serialization;

/// <summary>Record kinds of the binary format (the subset that object graphs use).</summary>
internal enum RecordType : byte
{
    SerializedStreamHeader = 0,
    ClassWithId = 1,
    SystemClassWithMembers = 2,
    ClassWithMembers = 3,
    SystemClassWithMembersAndTypes = 4,
    ClassWithMembersAndTypes = 5,
    BinaryObjectString = 6,
    BinaryArray = 7,
    MemberPrimitiveTyped = 8,
    MemberReference = 9,
    ObjectNull = 10,
    MessageEnd = 11,
    BinaryLibrary = 12,
    ObjectNullMultiple256 = 13,
    ObjectNullMultiple = 14,
    ArraySinglePrimitive = 15,
    ArraySingleObject = 16,
    ArraySingleString = 17,
}

internal enum BinaryType : byte
{
    Primitive = 0,
    String = 1,
    Object = 2,
    SystemClass = 3,
    Class = 4,
    ObjectArray = 5,
    StringArray = 6,
    PrimitiveArray = 7,
}

internal enum PrimitiveType : byte
{
    Int32 = 8,
    Single = 11,
}

/// <summary>The file is not a valid record of the expected shape.</summary>
public sealed class NrbfFormatException : Exception
{
    public NrbfFormatException(string message) : base(message) { }
}

/// <summary>Names the platform's serializer records for the generic list over an element type.</summary>
internal static class NrbfNames
{
    public const string CoreLibrary = "mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089";
    public const string ListPrefix = "System.Collections.Generic.List`1[[";
    public const string Int32Name = "System.Int32";

    public static readonly byte[] Int32ListNameBytes = Encode(ListName(Int32Name, CoreLibrary));
    public static readonly byte[] ValueMemberBytes = Encode("value__");
    public static readonly byte[] ItemsBytes = Encode("_items");
    public static readonly byte[] SizeBytes = Encode("_size");
    public static readonly byte[] VersionBytes = Encode("_version");

    /// <summary>Member count and names of the platform list class.</summary>
    public static readonly byte[] ListMembers = Concat(Int(3), ItemsBytes, SizeBytes, VersionBytes);

    /// <summary>The whole metadata of the list class over System.Int32, which names no library of ours.</summary>
    public static readonly byte[] Int32ListMetadata = Concat(
        Int32ListNameBytes, ListMembers,
        [(byte)BinaryType.PrimitiveArray, (byte)BinaryType.Primitive, (byte)BinaryType.Primitive],
        [(byte)PrimitiveType.Int32, (byte)PrimitiveType.Int32, (byte)PrimitiveType.Int32]);

    /// <summary>An Int32 as recorded (little-endian).</summary>
    public static byte[] Int(int value)
    {
        var bytes = new byte[4];
        System.Buffers.Binary.BinaryPrimitives.WriteInt32LittleEndian(bytes, value);
        return bytes;
    }

    public static byte[] Concat(params byte[][] parts)
    {
        int length = 0;
        foreach (var p in parts) length += p.Length;
        var result = new byte[length];
        int at = 0;
        foreach (var p in parts) { p.CopyTo(result, at); at += p.Length; }
        return result;
    }

    /// <summary>Length-prefixed UTF-8, as strings are recorded.</summary>
    public static byte[] Encode(string s)
    {
        int count = System.Text.Encoding.UTF8.GetByteCount(s);
        var bytes = new byte[count + 5];
        int pos = 0;
        uint n = (uint)count;
        while (n >= 0x80) { bytes[pos++] = (byte)(n | 0x80); n >>= 7; }
        bytes[pos++] = (byte)n;
        pos += System.Text.Encoding.UTF8.GetBytes(s, bytes.AsSpan(pos));
        return bytes.AsSpan(0, pos).ToArray();
    }

    public static string ListName(string elementName, string elementLibrary) =>
        ListPrefix + elementName + ", " + elementLibrary + "]]";

    /// <summary>The element type name of a list class name, whatever library it names; null for other classes.</summary>
    public static string? ListElement(string className)
    {
        if (!className.StartsWith(ListPrefix, StringComparison.Ordinal) || !className.EndsWith("]]", StringComparison.Ordinal))
            return null;
        var inner = className.AsSpan(ListPrefix.Length, className.Length - ListPrefix.Length - 2);
        int comma = inner.IndexOf(',');
        if (comma <= 0) return null;
        var element = inner[..comma].Trim();
        if (element.IndexOfAny('[', ']') >= 0) return null;
        return element.ToString();
    }
}
