/*
 * Turns JSON elements into the plain field values of templates by two routes. Read first asks
 * TryReadSimple, which pairs the element's kind with the requested type and declines what it
 * cannot take; a declined element goes to the serializer with the shared Options. The converters
 * registered there accept the same array lengths and fill in the same missing numbers as the
 * direct route, but throw a JsonException that says what is wrong. A change to a length or a
 * default therefore has to be made in both TryReadSimple and the matching converter, or a value's
 * meaning would depend on the route it took.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Dollhouse.Platform.Templates;

/// <summary>
/// JSON options for plain field values of templates: public fields included, enums by name or
/// number, vectors as arrays ([x, y]) and colours as "#RRGGBB[AA]" or [r, g, b(, a)].
/// </summary>
public static class TemplateJson
{
    /// <summary>
    /// The serializer's options, made on first use: the plain values (<see cref="TryReadSimple"/>)
    /// are read without them, and making them (the serializer's built-in converters) costs
    /// milliseconds that a start should not pay for a vector.
    /// </summary>
    public static JsonSerializerOptions Options => OptionsHolder.Options;

    /// <summary>
    /// Holding the field in a nested type ties CreateOptions to access of that type, so calling
    /// TryReadSimple or IsSimple does not trigger it. The runtime runs a type initializer once,
    /// even when several threads ask first at the same moment.
    /// </summary>
    static class OptionsHolder
    {
        public static readonly JsonSerializerOptions Options = CreateOptions();
    }

    static JsonSerializerOptions CreateOptions()
    {
        // Disallowing unmapped members makes a misspelt property inside an object value throw
        // instead of being dropped silently. The named literals let ordinary float members take
        // "NaN" or "Infinity"; the vector and colour converters below still insist on number
        // tokens.
        var o = new JsonSerializerOptions
        {
            IncludeFields = true,
            AllowTrailingCommas = true,
            ReadCommentHandling = JsonCommentHandling.Skip,
            NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
            UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        };
        o.Converters.Add(new JsonStringEnumConverter(allowIntegerValues: true));
        o.Converters.Add(new Vector2Converter());
        o.Converters.Add(new Vector3Converter());
        o.Converters.Add(new Vector4Converter());
        o.Converters.Add(new ColorConverter());
        // Locks the options, so converters must be added before this point; later changes throw.
        // Populating the resolver supplies the reflection-based one, which locked options could no
        // longer receive.
        o.MakeReadOnly(populateMissingResolver: true);
        return o;
    }

    /// <summary>
    /// Reads the plain values templates hold most (strings, numbers, booleans, enums by name or
    /// number, vectors, colours) straight from the element, without the serializer's per-type
    /// set-up; false for anything else or anything unusual, which the serializer then reads (and
    /// reports) as before.
    /// </summary>
    public static bool TryReadSimple(Type type, JsonElement v, out object? value)
    {
        value = null;
        switch (v.ValueKind)
        {
            case JsonValueKind.String:
                if (type == typeof(string)) { value = v.GetString(); return true; }
                if (type == typeof(Color)) { if (!Color.TryParseHtml(v.GetString(), out var c)) return false; value = c; return true; }
                if (type.IsEnum)
                {
                    var name = v.GetString();
                    // Enum.TryParse would itself accept "3" or "A,B", so text that starts with
                    // anything but a letter, or holds a comma, is left to the serializer's enum
                    // converter to judge.
                    if (string.IsNullOrEmpty(name) || !char.IsLetter(name[0]) || name.Contains(',')) return false;
                    if (!Enum.TryParse(type, name, ignoreCase: true, out var e)) return false;
                    value = e;
                    return true;
                }
                return false;
            // The requested type must be exactly bool; a true given for a string or a number field
            // is declined, not converted.
            case JsonValueKind.True or JsonValueKind.False:
                if (type != typeof(bool)) return false;
                value = v.ValueKind == JsonValueKind.True;
                return true;
            case JsonValueKind.Number:
                if (type == typeof(float)) { if (!v.TryGetSingle(out var f)) return false; value = f; return true; }
                // Fractions and out-of-range numbers fail here and are declined rather than
                // rounded: 1.5 or 3000000000 for an int returns false, while the long case below
                // takes 3000000000.
                if (type == typeof(int)) { if (!v.TryGetInt32(out var i)) return false; value = i; return true; }
                if (type == typeof(double)) { if (!v.TryGetDouble(out var d)) return false; value = d; return true; }
                if (type == typeof(long)) { if (!v.TryGetInt64(out var l)) return false; value = l; return true; }
                // Enums stored as another type, such as byte, go to the serializer, since ToObject
                // could cut an int down to fit. ToObject does not check that n has a name, so 99
                // yields an unnamed enum value.
                if (type.IsEnum && Enum.GetUnderlyingType(type) == typeof(int) && v.TryGetInt32(out var n)) { value = Enum.ToObject(type, n); return true; }
                return false;
            case JsonValueKind.Array:
                if (type == typeof(Vector2)) { if (!TryFloats(v, 2, 2, out var a)) return false; value = new Vector2(a[0], a[1]); return true; }
                // Two numbers are enough: [3, 4] becomes (3, 4, 0).
                if (type == typeof(Vector3)) { if (!TryFloats(v, 2, 3, out var a)) return false; value = new Vector3(a[0], a[1], a.Length > 2 ? a[2] : 0); return true; }
                if (type == typeof(Vector4)) { if (!TryFloats(v, 4, 4, out var a)) return false; value = new Vector4(a[0], a[1], a[2], a[3]); return true; }
                // A missing fourth number means opaque: [1, 0, 0] gets alpha 1. The numbers are
                // passed on as given, with no scaling from 0..255.
                if (type == typeof(Color)) { if (!TryFloats(v, 3, 4, out var a)) return false; value = new Color(a[0], a[1], a[2], a.Length > 3 ? a[3] : 1f); return true; }
                return false;
            default:
                return false;
        }
    }

    /// <summary>Types <see cref="TryReadSimple"/> reads when their values are well formed.</summary>
    public static bool IsSimple(Type type) =>
        type == typeof(string) || type == typeof(bool) || type == typeof(float) || type == typeof(int) || type == typeof(double)
        || type == typeof(long) || type.IsEnum || type == typeof(Vector2) || type == typeof(Vector3) || type == typeof(Vector4) || type == typeof(Color);

    /// <summary>A vector read straight from the element, or by the serializer (which reports what is wrong) when it is unusual.</summary>
    public static T Read<T>(JsonElement v) where T : struct =>
        TryReadSimple(typeof(T), v, out var value) ? (T)value! : v.Deserialize<T>(Options);

    /// <summary>
    /// Collects min to max numbers, or returns false with an empty array. The length is checked
    /// before allocating, and the result is handed over only when every item was read, so a failure
    /// halfway never exposes a partly filled array.
    /// </summary>
    static bool TryFloats(JsonElement v, int min, int max, out float[] values)
    {
        values = [];
        int n = v.GetArrayLength();
        if (n < min || n > max) return false;
        var a = new float[n];
        int i = 0;
        foreach (var item in v.EnumerateArray())
        {
            // The kind is tested first because TryGetSingle throws on an element that is not a
            // number. The index moves within the out argument, and cannot pass the end because the
            // array has the element's own length.
            if (item.ValueKind != JsonValueKind.Number || !item.TryGetSingle(out a[i++])) return false;
        }
        values = a;
        return true;
    }

    /// <summary>
    /// Expects the reader on the opening bracket and leaves it on the closing one, as the
    /// serializer requires of a converter that has consumed one value. The text in what begins each
    /// error message.
    /// </summary>
    internal static float[] ReadFloats(ref Utf8JsonReader reader, int min, int max, string what)
    {
        if (reader.TokenType != JsonTokenType.StartArray) throw new JsonException($"{what} must be an array of {min} to {max} numbers");
        var list = new List<float>(max);
        // Reads on past max, so that the count error below can name the array's real length.
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            if (reader.TokenType != JsonTokenType.Number) throw new JsonException($"{what} must hold numbers");
            list.Add(reader.GetSingle());
        }
        // A fixed length is reported as one number and a span as two: "a 2-vector must have 2
        // numbers, not 3", but "a colour must have 3 to 4 numbers, not 5".
        if (list.Count < min || list.Count > max) throw new JsonException($"{what} must have {(min == max ? min.ToString(CultureInfo.InvariantCulture) : $"{min} to {max}")} numbers, not {list.Count}");
        return list.ToArray();
    }

    /// <summary>
    /// JSON has no number form for NaN or infinity, so the writer throws an ArgumentException when
    /// a component holds one.
    /// </summary>
    static void WriteFloats(Utf8JsonWriter w, params float[] values)
    {
        w.WriteStartArray();
        foreach (var v in values) w.WriteNumberValue(v);
        w.WriteEndArray();
    }

    sealed class Vector2Converter : JsonConverter<Vector2>
    {
        public override Vector2 Read(ref Utf8JsonReader r, Type t, JsonSerializerOptions o)
        { var f = ReadFloats(ref r, 2, 2, "a 2-vector"); return new Vector2(f[0], f[1]); }
        public override void Write(Utf8JsonWriter w, Vector2 v, JsonSerializerOptions o) => WriteFloats(w, v.X, v.Y);
    }

    sealed class Vector3Converter : JsonConverter<Vector3>
    {
        // two numbers leave z at 0
        public override Vector3 Read(ref Utf8JsonReader r, Type t, JsonSerializerOptions o)
        { var f = ReadFloats(ref r, 2, 3, "a 3-vector"); return new Vector3(f[0], f[1], f.Length > 2 ? f[2] : 0); }
        public override void Write(Utf8JsonWriter w, Vector3 v, JsonSerializerOptions o) => WriteFloats(w, v.X, v.Y, v.Z);
    }

    sealed class Vector4Converter : JsonConverter<Vector4>
    {
        public override Vector4 Read(ref Utf8JsonReader r, Type t, JsonSerializerOptions o)
        { var f = ReadFloats(ref r, 4, 4, "a 4-vector"); return new Vector4(f[0], f[1], f[2], f[3]); }
        public override void Write(Utf8JsonWriter w, Vector4 v, JsonSerializerOptions o) => WriteFloats(w, v.X, v.Y, v.Z, v.W);
    }

    sealed class ColorConverter : JsonConverter<Color>
    {
        public override Color Read(ref Utf8JsonReader r, Type t, JsonSerializerOptions o)
        {
            // Text is parsed as an HTML colour; any other token goes to ReadFloats, which rejects
            // whatever is not an array.
            if (r.TokenType == JsonTokenType.String)
            {
                var s = r.GetString();
                if (Color.TryParseHtml(s, out var c)) return c;
                throw new JsonException($"'{s}' is not a colour (#RRGGBB or #RRGGBBAA)");
            }
            var f = ReadFloats(ref r, 3, 4, "a colour");
            return new Color(f[0], f[1], f[2], f.Length > 3 ? f[3] : 1f);
        }
        /// <summary>
        /// Writes four numbers whatever form was read, so a colour given as hex text comes back out
        /// as an array with its alpha.
        /// </summary>
        public override void Write(Utf8JsonWriter w, Color c, JsonSerializerOptions o) => WriteFloats(w, c.R, c.G, c.B, c.A);
    }
}
