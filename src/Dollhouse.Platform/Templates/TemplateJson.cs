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
    public static JsonSerializerOptions Options { get; } = CreateOptions();

    static JsonSerializerOptions CreateOptions()
    {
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
        o.MakeReadOnly(populateMissingResolver: true);
        return o;
    }

    internal static float[] ReadFloats(ref Utf8JsonReader reader, int min, int max, string what)
    {
        if (reader.TokenType != JsonTokenType.StartArray) throw new JsonException($"{what} must be an array of {min} to {max} numbers");
        var list = new List<float>(max);
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            if (reader.TokenType != JsonTokenType.Number) throw new JsonException($"{what} must hold numbers");
            list.Add(reader.GetSingle());
        }
        if (list.Count < min || list.Count > max) throw new JsonException($"{what} must have {(min == max ? min.ToString(CultureInfo.InvariantCulture) : $"{min} to {max}")} numbers, not {list.Count}");
        return list.ToArray();
    }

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
            if (r.TokenType == JsonTokenType.String)
            {
                var s = r.GetString();
                if (Color.TryParseHtml(s, out var c)) return c;
                throw new JsonException($"'{s}' is not a colour (#RRGGBB or #RRGGBBAA)");
            }
            var f = ReadFloats(ref r, 3, 4, "a colour");
            return new Color(f[0], f[1], f[2], f.Length > 3 ? f[3] : 1f);
        }
        public override void Write(Utf8JsonWriter w, Color c, JsonSerializerOptions o) => WriteFloats(w, c.R, c.G, c.B, c.A);
    }
}
