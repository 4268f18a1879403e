using Dollhouse.Platform.Services;
using SkiaSharp;

namespace Dollhouse.Desktop.Text;

/// <summary>One loaded font file.</summary>
public sealed class FontFace
{
    internal FontFace(int index, string path, SKTypeface typeface)
    {
        Index = index;
        Path = path;
        Typeface = typeface;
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
    public string Family => Typeface.FamilyName;
    public SKTypeface Typeface { get; }
    /// <summary>Ascent, descent and leading in em.</summary>
    public float Ascent { get; }
    public float Descent { get; }
    public float Leading { get; }

    public bool Has(int codepoint) => Typeface.ContainsGlyph(codepoint);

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
/// The fonts texts are drawn with: the Latin face first, then a CJK face when installed, then
/// faces fontconfig picks for characters neither has (found on first use, per character).
/// </summary>
public sealed class FontSet
{
    readonly List<FontFace> faces = new();
    readonly Dictionary<int, FontFace?> byCodepoint = new();
    readonly Dictionary<string, FontFace> byPath = new(StringComparer.Ordinal);
    readonly FontDiscovery? discovery;
    readonly ILog log;

    public FontSet(ILog log, FontDiscovery? discovery, IEnumerable<string?> initialFiles)
    {
        this.log = log;
        this.discovery = discovery;
        foreach (var f in initialFiles)
            if (f != null) Load(f);
    }

    /// <summary>Finds the fonts through fontconfig and logs which are used.</summary>
    public static FontSet Discover(ILog log, FontDiscovery? discovery = null)
    {
        discovery ??= new FontDiscovery(log);
        var latin = discovery.LatinFont();
        var cjk = discovery.CjkFont();
        var set = new FontSet(log, discovery, new[] { latin, cjk });
        var names = set.faces.Select(f => $"{f.Family} ({System.IO.Path.GetFileName(f.Path)})").ToList();
        log.Info(names.Count == 0 ? "fonts: none" : "fonts: " + string.Join(", ", names) + (cjk == null ? "; no CJK font installed" : ""));
        return set;
    }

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

    FontFace? Load(string path)
    {
        if (byPath.TryGetValue(path, out var known)) return known;
        var tf = SKTypeface.FromFile(path);
        if (tf == null) { log.Warning($"font not loaded: {path}"); return null; }
        var face = new FontFace(faces.Count, path, tf);
        faces.Add(face);
        byPath[path] = face;
        return face;
    }

    /// <summary>The face that draws a character: the first that has it, else a fontconfig fallback, else the primary face.</summary>
    public FontFace? FaceFor(int codepoint)
    {
        if (byCodepoint.TryGetValue(codepoint, out var cached)) return cached;
        FontFace? face = null;
        foreach (var f in faces)
            if (f.Has(codepoint)) { face = f; break; }
        if (face == null && discovery != null && codepoint > 0x20)
        {
            var file = discovery.FallbackFor(codepoint);
            if (file != null && !byPath.ContainsKey(file))
            {
                var loaded = Load(file);
                if (loaded != null && loaded.Has(codepoint))
                {
                    face = loaded;
                    log.Info($"fonts: {loaded.Family} ({System.IO.Path.GetFileName(file)}) added for U+{codepoint:X4}");
                }
            }
        }
        face ??= Primary;
        byCodepoint[codepoint] = face;
        return face;
    }
}
