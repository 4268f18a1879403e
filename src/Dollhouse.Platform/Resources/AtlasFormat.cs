using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Dollhouse.Platform.Resources;

/// <summary>One texture page of an atlas.</summary>
public sealed class AtlasPageInfo
{
    /// <summary>File name of the PNG page, relative to the index (or the bundle entry name).</summary>
    [JsonPropertyName("file")] public string File { get; set; } = "";
    [JsonPropertyName("width")] public int Width { get; set; }
    [JsonPropertyName("height")] public int Height { get; set; }
}

/// <summary>
/// One sprite of an atlas. The region (x, y, w, h) is in page pixels, y down from the
/// page's top-left corner, and holds the trimmed pixels. The logical size (width, height)
/// is the untrimmed size; (offsetX, offsetY) place the trimmed region inside it, measured
/// from the logical rectangle's top-left corner, y down.
/// </summary>
public sealed class AtlasSpriteInfo
{
    [JsonPropertyName("name")] public string Name { get; set; } = "";
    [JsonPropertyName("page")] public int Page { get; set; }
    [JsonPropertyName("x")] public int X { get; set; }
    [JsonPropertyName("y")] public int Y { get; set; }
    [JsonPropertyName("w")] public int W { get; set; }
    [JsonPropertyName("h")] public int H { get; set; }
    [JsonPropertyName("width")] public int Width { get; set; }
    [JsonPropertyName("height")] public int Height { get; set; }
    [JsonPropertyName("offsetX")] public int OffsetX { get; set; }
    [JsonPropertyName("offsetY")] public int OffsetY { get; set; }
    /// <summary>Pivot as a fraction of the logical size, y up (0.5, 0.5 is the centre).</summary>
    [JsonPropertyName("pivotX")] public float PivotX { get; set; } = 0.5f;
    [JsonPropertyName("pivotY")] public float PivotY { get; set; } = 0.5f;
    /// <summary>9-slice borders in logical pixels: left, bottom, right, top; null when not sliced.</summary>
    [JsonPropertyName("border")] public int[]? Border { get; set; }
}

/// <summary>The named sprite index of an atlas: pages plus sprites.</summary>
public sealed class AtlasIndex
{
    [JsonPropertyName("version")] public int Version { get; set; } = 1;
    [JsonPropertyName("name")] public string Name { get; set; } = "";
    [JsonPropertyName("pages")] public List<AtlasPageInfo> Pages { get; set; } = new();
    [JsonPropertyName("sprites")] public List<AtlasSpriteInfo> Sprites { get; set; } = new();

    static readonly JsonSerializerOptions Options = new() { WriteIndented = false };

    public string ToJson() => JsonSerializer.Serialize(this, Options);

    /// <summary>
    /// Parses an index; throws <see cref="FormatException"/> on malformed input. Read by hand
    /// (members by their JSON names, unknown ones skipped, as the serializer reads them), since
    /// the first atlas of a run would otherwise pay for the serializer's set-up of these types.
    /// </summary>
    public static AtlasIndex FromJson(string json)
    {
        try
        {
            using var doc = JsonDocument.Parse(json);
            var root = doc.RootElement;
            if (root.ValueKind == JsonValueKind.Null) throw new FormatException("atlas index is empty");
            var index = new AtlasIndex();
            foreach (var p in Members(root, "the atlas index"))
            {
                switch (p.Name)
                {
                    case "version": index.Version = Int(p); break;
                    case "name": index.Name = Str(p); break;
                    case "pages": index.Pages = List(p, ReadPage); break;
                    case "sprites": index.Sprites = List(p, ReadSprite); break;
                }
            }
            foreach (var s in index.Sprites)
                if (s.Page < 0 || s.Page >= index.Pages.Count)
                    throw new FormatException($"sprite '{s.Name}' names page {s.Page} of {index.Pages.Count}");
            return index;
        }
        catch (JsonException e)
        {
            throw new FormatException("atlas index: " + e.Message, e);
        }
    }

    static AtlasPageInfo ReadPage(JsonElement e)
    {
        var page = new AtlasPageInfo();
        foreach (var p in Members(e, "a page"))
        {
            switch (p.Name)
            {
                case "file": page.File = Str(p); break;
                case "width": page.Width = Int(p); break;
                case "height": page.Height = Int(p); break;
            }
        }
        return page;
    }

    static AtlasSpriteInfo ReadSprite(JsonElement e)
    {
        var s = new AtlasSpriteInfo();
        foreach (var p in Members(e, "a sprite"))
        {
            switch (p.Name)
            {
                case "name": s.Name = Str(p); break;
                case "page": s.Page = Int(p); break;
                case "x": s.X = Int(p); break;
                case "y": s.Y = Int(p); break;
                case "w": s.W = Int(p); break;
                case "h": s.H = Int(p); break;
                case "width": s.Width = Int(p); break;
                case "height": s.Height = Int(p); break;
                case "offsetX": s.OffsetX = Int(p); break;
                case "offsetY": s.OffsetY = Int(p); break;
                case "pivotX": s.PivotX = Float(p); break;
                case "pivotY": s.PivotY = Float(p); break;
                case "border":
                    s.Border = p.Value.ValueKind == JsonValueKind.Null ? null : List(p, v => Int(v, "border")).ToArray();
                    break;
            }
        }
        return s;
    }

    static JsonElement.ObjectEnumerator Members(JsonElement e, string what) =>
        e.ValueKind == JsonValueKind.Object ? e.EnumerateObject() : throw new FormatException($"atlas index: {what} must be an object");

    static int Int(JsonProperty p) => Int(p.Value, p.Name);

    static int Int(JsonElement v, string name) =>
        v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i) ? i : throw new FormatException($"atlas index: '{name}' must be a whole number");

    static float Float(JsonProperty p) =>
        p.Value.ValueKind == JsonValueKind.Number ? p.Value.GetSingle() : throw new FormatException($"atlas index: '{p.Name}' must be a number");

    static string Str(JsonProperty p) =>
        p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString()! : throw new FormatException($"atlas index: '{p.Name}' must be a string");

    static List<T> List<T>(JsonProperty p, Func<JsonElement, T> read)
    {
        if (p.Value.ValueKind != JsonValueKind.Array) throw new FormatException($"atlas index: '{p.Name}' must be an array");
        var list = new List<T>(p.Value.GetArrayLength());
        foreach (var item in p.Value.EnumerateArray()) list.Add(read(item));
        return list;
    }
}

/// <summary>
/// An asset bundle file holding one named atlas. Layout (little endian):
/// magic "DHB1", int32 version (1), string atlas name, int32 index length, UTF-8 index JSON,
/// int32 page count, then per page: string page file name, int32 byte length, PNG bytes.
/// Strings are 7-bit length-prefixed UTF-8 (BinaryWriter's form).
/// </summary>
public sealed class BundleFile
{
    public const string Magic = "DHB1";
    const int MaxName = 4096;

    public string AtlasName { get; }
    public AtlasIndex Index { get; }
    /// <summary>PNG bytes of each page, keyed by page file name.</summary>
    public IReadOnlyDictionary<string, byte[]> Pages { get; }

    public BundleFile(string atlasName, AtlasIndex index, IReadOnlyDictionary<string, byte[]> pages)
    {
        AtlasName = atlasName;
        Index = index;
        Pages = pages;
    }

    public byte[] ToBytes()
    {
        using var ms = new MemoryStream();
        using (var w = new BinaryWriter(ms, Encoding.UTF8, leaveOpen: true))
        {
            w.Write(Encoding.ASCII.GetBytes(Magic));
            w.Write(1);
            w.Write(AtlasName);
            var json = Encoding.UTF8.GetBytes(Index.ToJson());
            w.Write(json.Length);
            w.Write(json);
            w.Write(Index.Pages.Count);
            foreach (var page in Index.Pages)
            {
                var png = Pages[page.File];
                w.Write(page.File);
                w.Write(png.Length);
                w.Write(png);
            }
        }
        return ms.ToArray();
    }

    /// <summary>Reads a bundle; throws <see cref="FormatException"/> when the bytes are not a valid bundle.</summary>
    public static BundleFile FromBytes(byte[] bytes)
    {
        try
        {
            using var r = new BinaryReader(new MemoryStream(bytes, writable: false), Encoding.UTF8);
            if (bytes.Length < 8 || Encoding.ASCII.GetString(r.ReadBytes(4)) != Magic)
                throw new FormatException("not a bundle file");
            int version = r.ReadInt32();
            if (version != 1) throw new FormatException($"bundle version {version} is not supported");
            string name = ReadName(r);
            var json = Encoding.UTF8.GetString(ReadBlock(r, bytes.Length));
            var index = AtlasIndex.FromJson(json);
            int count = r.ReadInt32();
            if (count != index.Pages.Count) throw new FormatException("bundle page count does not match its index");
            var pages = new Dictionary<string, byte[]>(StringComparer.Ordinal);
            for (int i = 0; i < count; i++)
            {
                string file = ReadName(r);
                pages[file] = ReadBlock(r, bytes.Length);
            }
            foreach (var p in index.Pages)
                if (!pages.ContainsKey(p.File)) throw new FormatException($"bundle lacks page '{p.File}'");
            return new BundleFile(name, index, pages);
        }
        catch (EndOfStreamException e)
        {
            throw new FormatException("bundle file is truncated", e);
        }
    }

    static string ReadName(BinaryReader r)
    {
        var s = r.ReadString();
        if (s.Length > MaxName) throw new FormatException("bundle name too long");
        return s;
    }

    static byte[] ReadBlock(BinaryReader r, long total)
    {
        int len = r.ReadInt32();
        if (len < 0 || len > total - r.BaseStream.Position) throw new FormatException("bundle block length out of range");
        return r.ReadBytes(len);
    }
}
