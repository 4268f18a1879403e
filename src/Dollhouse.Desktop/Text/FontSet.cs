using Dollhouse.Platform.Services;
using SkiaSharp;

namespace Dollhouse.Desktop.Text;

/// <summary>One loaded font file.</summary>
public sealed class FontFace
{
    internal FontFace(int index, string path, int faceIndex, SKTypeface typeface)
    {
        Index = index;
        Path = path;
        FaceIndex = faceIndex;
        Typeface = typeface;
        // colour emoji fonts hold bitmaps or colour layers
        IsColour = typeface.GetTableTags().Any(t => t is 0x43424454 /* CBDT */ or 0x434F4C52 /* COLR */ or 0x73626978 /* sbix */);
        using var font = new SKFont(typeface, ReferenceSize) { Hinting = SKFontHinting.None, Subpixel = true, LinearMetrics = true };
        var m = font.Metrics;
        Ascent = -m.Ascent / ReferenceSize;
        Descent = m.Descent / ReferenceSize;
        Leading = m.Leading / ReferenceSize;
        measureFont = new SKFont(typeface, ReferenceSize) { Hinting = SKFontHinting.None, Subpixel = true, LinearMetrics = true };
    }

    internal const float ReferenceSize = 64f;
    readonly SKFont measureFont;
    readonly Dictionary<int, (ushort glyph, float advance)> glyphs = new();

    public int Index { get; }
    public string Path { get; }
    /// <summary>The face's number in its file (a collection holds several).</summary>
    public int FaceIndex { get; }
    /// <summary>Glyphs carry their own colours (colour emoji): they are drawn untinted.</summary>
    public bool IsColour { get; }
    public string Family => Typeface.FamilyName;
    public SKTypeface Typeface { get; }
    /// <summary>Ascent, descent and leading in em.</summary>
    public float Ascent { get; }
    public float Descent { get; }
    public float Leading { get; }

    public bool Has(int codepoint) => Typeface.ContainsGlyph(codepoint);

    HarfBuzzSharp.Font? shaper;
    readonly Dictionary<string, (ushort, float)[]> shaped = new(StringComparer.Ordinal);

    /// <summary>
    /// The glyphs of a sequence (an emoji with its joiners, modifiers or flag letters) as the
    /// font's own rules join them, with advances in em; empty when the font draws none of it.
    /// </summary>
    public IReadOnlyList<(ushort glyph, float advance)> ShapeCluster(string cluster)
    {
        if (shaped.TryGetValue(cluster, out var known)) return known;
        var result = Array.Empty<(ushort, float)>();
        try
        {
            if (shaper == null)
            {
                using var blob = HarfBuzzSharp.Blob.FromFile(Path);
                using var face = new HarfBuzzSharp.Face(blob, FaceIndex);
                shaper = new HarfBuzzSharp.Font(face);
                shaper.SetScale(face.UnitsPerEm, face.UnitsPerEm);
                unitsPerEm = face.UnitsPerEm;
            }
            using var buffer = new HarfBuzzSharp.Buffer();
            buffer.AddUtf16(cluster);
            buffer.GuessSegmentProperties();
            shaper.Shape(buffer);
            var infos = buffer.GlyphInfos;
            var positions = buffer.GlyphPositions;
            var list = new List<(ushort, float)>(infos.Length);
            for (int i = 0; i < infos.Length; i++)
                if (infos[i].Codepoint != 0) list.Add(((ushort)infos[i].Codepoint, positions[i].XAdvance / (float)unitsPerEm));
            result = list.ToArray();
        }
        catch (Exception e) when (e is IOException or InvalidOperationException or ArgumentException or DllNotFoundException) { }
        shaped[cluster] = result;
        return result;
    }

    int unitsPerEm = 1;

    /// <summary>Glyph id and advance in em.</summary>
    public (ushort glyph, float advance) Glyph(int codepoint)
    {
        if (glyphs.TryGetValue(codepoint, out var g)) return g;
        ushort id = measureFont.GetGlyph(codepoint);
        Span<ushort> ids = stackalloc ushort[] { id };
        Span<float> widths = stackalloc float[1];
        measureFont.GetGlyphWidths(ids, widths, Span<SKRect>.Empty);
        g = (id, widths[0] / ReferenceSize);
        glyphs[codepoint] = g;
        return g;
    }
}

/// <summary>
/// The fonts texts are drawn with: the Latin face first, then the CJK face of the game's
/// language when installed, then the emoji face, then faces fontconfig picks for characters
/// none of them has (found on first use, per character). A character no font has is not drawn.
/// </summary>
public sealed class FontSet
{
    readonly List<FontFace> faces = new();
    readonly Dictionary<int, FontFace?> byCodepoint = new();
    readonly Dictionary<(string, int), FontFace> byFile = new();
    readonly FontDiscovery? discovery;
    readonly ILog log;

    public FontSet(ILog log, FontDiscovery? discovery, IEnumerable<FontFile?> initialFiles)
    {
        this.log = log;
        this.discovery = discovery;
        foreach (var f in initialFiles)
            if (f != null) Load(f.Path, f.Index);
    }

    public FontSet(ILog log, FontDiscovery? discovery, IEnumerable<string?> initialFiles)
        : this(log, discovery, initialFiles.Select(f => f == null ? null : new FontFile(f, 0, ""))) { }

    /// <summary>
    /// Finds the fonts through fontconfig and logs which are used; <paramref name="language"/>
    /// (a language tag: zh-Hans, zh-Hant, ja, ...) picks the CJK face.
    /// </summary>
    public static FontSet Discover(ILog log, FontDiscovery? discovery = null, string language = "en")
    {
        discovery ??= new FontDiscovery(log);
        var latin = discovery.LatinFont();
        var cjk = discovery.CjkFont(language);
        var emoji = discovery.EmojiFont();
        var set = new FontSet(log, discovery, new[] { latin, cjk, emoji });
        set.Emoji = emoji == null ? null : set.faces.FirstOrDefault(f => f.Path == emoji.Path && f.FaceIndex == emoji.Index);
        var names = set.faces.Select(f => $"{f.Family} ({System.IO.Path.GetFileName(f.Path)}{(f.FaceIndex > 0 ? "#" + f.FaceIndex : "")})").ToList();
        log.Info(names.Count == 0 ? "fonts: none" : "fonts: " + string.Join(", ", names)
            + (cjk == null ? "; no CJK font installed" : "") + (emoji == null ? "; no emoji font installed" : ""));
        return set;
    }

    /// <summary>The emoji face (drawn for emoji before any other face that has them), or null.</summary>
    public FontFace? Emoji { get; private set; }

    readonly HashSet<string> namedFonts = new(StringComparer.Ordinal);

    /// <summary>
    /// The faces a label's named font is drawn with: every name (a module's own font, a built-in
    /// one) maps onto this set, and the first use of each name says so in one log line.
    /// </summary>
    public FontSet For(string? fontName)
    {
        if (!string.IsNullOrEmpty(fontName) && namedFonts.Add(fontName))
            log.Info($"fonts: '{fontName}' is drawn with " + (faces.Count == 0 ? "no font" : string.Join(", ", faces.Select(f => $"{f.Family} ({System.IO.Path.GetFileName(f.Path)})"))));
        return this;
    }

    public IReadOnlyList<FontFace> Faces => faces;
    public FontFace? Primary => faces.Count > 0 ? faces[0] : null;

    FontFace? Load(string path, int index)
    {
        if (byFile.TryGetValue((path, index), out var known)) return known;
        var tf = SKTypeface.FromFile(path, index);
        if (tf == null) { log.Warning($"font not loaded: {path}"); return null; }
        var face = new FontFace(faces.Count, path, index, tf);
        faces.Add(face);
        byFile[(path, index)] = face;
        return face;
    }

    /// <summary>
    /// The face that draws a character: for an emoji the emoji face, else the first that has it,
    /// else a fontconfig fallback; null when no font has it (it is then not drawn).
    /// </summary>
    public FontFace? FaceFor(int codepoint)
    {
        if (byCodepoint.TryGetValue(codepoint, out var cached)) return cached;
        FontFace? face = null;
        if (Emoji != null && TextLayout.IsEmoji(codepoint) && Emoji.Has(codepoint)) face = Emoji;
        if (face == null)
            foreach (var f in faces)
                if (f.Has(codepoint)) { face = f; break; }
        if (face == null && discovery != null && codepoint > 0x20)
        {
            var file = discovery.FallbackFor(codepoint);
            if (file != null && !byFile.ContainsKey((file.Path, file.Index)))
            {
                var loaded = Load(file.Path, file.Index);
                if (loaded != null && loaded.Has(codepoint))
                {
                    face = loaded;
                    log.Info($"fonts: {loaded.Family} ({System.IO.Path.GetFileName(file.Path)}) added for U+{codepoint:X4}");
                }
            }
        }
        byCodepoint[codepoint] = face;
        return face;
    }
}
