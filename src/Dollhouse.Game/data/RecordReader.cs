/*
 * Turns a parsed JSON object into a new instance of a record class by reflection. Read calls
 * ReadObject, which fetches or builds the type's Shape, creates the record and passes the
 * properties it knows through Value; Value calls ReadObject again for nested objects, extending a
 * path such as "rows[2].id" for error messages. The shape cache is the only shared state. A value
 * that does not suit its member raises RecordValueException, while an unsupported member type or a
 * missing constructor raises NotSupportedException; either way the half-filled record is not
 * returned.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Text.Json;

namespace Dollhouse.Game.Data;

/// <summary>A member of a record whose JSON value is of the wrong kind.</summary>
public sealed class RecordValueException(string member, string message) : Exception(message)
{
    /// <summary>The record member (dotted for nested objects, [i] for array items).</summary>
    public string Member { get; } = member;
}

/// <summary>
/// Fills table records from JSON objects as the serializer does with public fields included:
/// public fields and properties with public setters by exact name, unknown members skipped,
/// numbers into numeric members and enums, strings, booleans, arrays and lists, nested records,
/// null only into what can hold it. Done here because the serializer's set-up of each record
/// type made the first tables of a run cost tens of milliseconds.
/// </summary>
public static class RecordReader
{
    /// <summary>
    /// Set goes through reflection, which will not narrow a boxed long into an int member, so Value
    /// has to return a box of the member's own type.
    /// </summary>
    sealed record Member(Type Type, Action<object, object?> Set);

    sealed class Shape(Func<object> create, Dictionary<string, Member> members)
    {
        public readonly Func<object> Create = create;
        public readonly Dictionary<string, Member> Members = members;
    }

    // one shape per record type, made once; shapes never change
    static readonly ConcurrentDictionary<Type, Shape> shapes = new();

    /// <summary>
    /// The element must be a JSON object: Value checks the kind for nested records only, so another
    /// kind here fails in EnumerateObject with InvalidOperationException.
    /// </summary>
    public static T Read<T>(JsonElement obj) where T : class, new() => (T)ReadObject(typeof(T), obj, "");

    static object ReadObject(Type type, JsonElement obj, string path)
    {
        var shape = shapes.GetOrAdd(type, Describe);
        var record = shape.Create();
        // Members the JSON lacks keep what the constructor gave them; a property that occurs twice
        // is set twice, so the last one stands.
        foreach (var p in obj.EnumerateObject())
        {
            if (!shape.Members.TryGetValue(p.Name, out var member)) continue;
            var at = path.Length == 0 ? p.Name : path + "." + p.Name;
            member.Set(record, Value(member.Type, p.Value, at));
        }
        return record;
    }

    static Shape Describe(Type type)
    {
        var ctor = type.GetConstructor(Type.EmptyTypes) ?? throw new NotSupportedException($"{type.Name} has no parameterless constructor.");
        // Ordinal comparison makes "id" miss a member named ID. TryAdd keeps the first member when
        // a name turns up twice, as when a derived class hides a base field, where Add would
        // throw.
        var members = new Dictionary<string, Member>(StringComparer.Ordinal);
        foreach (var f in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
            if (!f.IsInitOnly && !f.IsLiteral) members.TryAdd(f.Name, new Member(f.FieldType, f.SetValue));
        foreach (var pr in type.GetProperties(BindingFlags.Public | BindingFlags.Instance))
            if (pr.GetIndexParameters().Length == 0 && pr.SetMethod is { IsPublic: true } && pr.GetMethod is { IsPublic: true })
                members.TryAdd(pr.Name, new Member(pr.PropertyType, pr.SetValue));
        return new Shape(() => ctor.Invoke(null), members);
    }

    static object? Value(Type type, JsonElement v, string path)
    {
        var inner = Nullable.GetUnderlyingType(type);
        if (v.ValueKind == JsonValueKind.Null)
        {
            // An accepted null overwrites an initializer: a string member that starts as ""
            // becomes null, but stays "" if its key is absent.
            if (type.IsValueType && inner == null) throw Wrong(path, $"null cannot go into a {type.Name}");
            return null;
        }
        type = inner ?? type;
        if (type == typeof(string))
            return v.ValueKind == JsonValueKind.String ? v.GetString() : throw Wrong(path, "expected a string");
        if (type == typeof(bool))
            return v.ValueKind switch { JsonValueKind.True => true, JsonValueKind.False => false, _ => throw Wrong(path, "expected true or false") };
        if (type.IsEnum)
        {
            // Names as text and fractions such as 1.5 are refused; a number without a named enum
            // value passes, since Enum.ToObject does not check for one.
            if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt64(out var n)) throw Wrong(path, $"expected a whole number for {type.Name}");
            return Enum.ToObject(type, n);
        }
        if (type.IsPrimitive || type == typeof(decimal))
        {
            if (v.ValueKind != JsonValueKind.Number) throw Wrong(path, $"expected a number for a {type.Name}");
            // The arms share no common type, so each number is boxed as its own type, as Set
            // needs. A failed TryGet falls to the last arm: 300 for a byte gives "300 does not fit
            // a Byte."
            return Type.GetTypeCode(type) switch
            {
                TypeCode.Int32 when v.TryGetInt32(out var i) => i,
                TypeCode.Int16 when v.TryGetInt16(out var s) => s,
                TypeCode.Int64 when v.TryGetInt64(out var l) => l,
                TypeCode.Byte when v.TryGetByte(out var b) => b,
                TypeCode.Single when v.TryGetSingle(out var f) => f,
                TypeCode.Double when v.TryGetDouble(out var d) => d,
                TypeCode.Decimal when v.TryGetDecimal(out var m) => m,
                TypeCode.UInt16 when v.TryGetUInt16(out var us) => us,
                TypeCode.UInt32 when v.TryGetUInt32(out var ui) => ui,
                TypeCode.UInt64 when v.TryGetUInt64(out var ul) => ul,
                TypeCode.SByte when v.TryGetSByte(out var sb) => sb,
                _ => throw Wrong(path, $"{v.GetRawText()} does not fit a {type.Name}"),
            };
        }
        // Has to come before the class test below, because arrays and lists are classes too and
        // would be read as records.
        if (type.IsArray || type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            if (v.ValueKind != JsonValueKind.Array) throw Wrong(path, "expected an array");
            var elem = type.IsArray ? type.GetElementType()! : type.GetGenericArguments()[0];
            var items = new ArrayList(v.GetArrayLength());
            int i = 0;
            foreach (var item in v.EnumerateArray()) items.Add(Value(elem, item, $"{path}[{i++}]"));
            if (type.IsArray) return items.ToArray(elem);
            var list = (IList)Activator.CreateInstance(type)!;
            foreach (var item in items) list.Add(item);
            return list;
        }
        if (type.IsClass && type != typeof(object))
            return v.ValueKind == JsonValueKind.Object ? ReadObject(type, v, path) : throw Wrong(path, "expected an object");
        throw new NotSupportedException($"a record member of type {type.Name} cannot be read.");
    }

    static RecordValueException Wrong(string path, string why) => new(path, $"{why}.");
}
