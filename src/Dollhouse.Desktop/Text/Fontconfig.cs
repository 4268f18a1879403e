/*
 * Asks the native fontconfig library which installed font file suits a family, a language or a
 * character. TryOpen loads the configuration on the first call and hands out instances that hold
 * no state of their own: the configuration handle is static and shared by them all. Match then
 * builds a temporary native pattern, lets fontconfig complete it, and copies the winner's path,
 * face index and family into a FontFile. One static lock covers both loading and matching, so
 * native calls run one at a time.
 */
using System.Runtime.InteropServices;

namespace Dollhouse.Desktop.Text;

/// <summary>A font file and the face in it (a collection holds several).</summary>
public sealed record FontFile(string Path, int Index, string Family);

/// <summary>What fonts are asked for: a family or generic name, a language, a character.</summary>
public interface IFontQuery
{
    /// <summary>The font fontconfig picks for a pattern: <paramref name="family"/> (may be null), a language tag and a character it must have; null when none.</summary>
    FontFile? Match(string? family, string? language = null, int codepoint = -1);
}

/// <summary>
/// Fontconfig in process (libfontconfig.so.1): its configuration is loaded once, and every
/// question is one match against its caches, with no program started.
/// </summary>
public sealed partial class Fontconfig : IFontQuery
{
    const string Lib = "libfontconfig.so.1";
    static readonly object Gate = new();
    static IntPtr config;
    /// <summary>
    /// Set after a failed load, so that later TryOpen calls return null at once instead of trying
    /// the library again.
    /// </summary>
    static bool failed;

    /// <summary>Fontconfig when the library loads and its configuration reads; else null.</summary>
    public static Fontconfig? TryOpen()
    {
        lock (Gate)
        {
            if (config != IntPtr.Zero) return new Fontconfig();
            if (failed) return null;
            // The library is bound at this first native call, so a missing or unusable one shows
            // up here as an exception; it then ends like a zero handle.
            try { config = FcInitLoadConfigAndFonts(); }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException) { config = IntPtr.Zero; }
            if (config == IntPtr.Zero) { failed = true; return null; }
            return new Fontconfig();
        }
    }

    Fontconfig() { }

    /// <summary>
    /// Fontconfig answers with its closest font, not an exact one, so callers check the result:
    /// FontDiscovery.Family compares the family name, and FontSet.FaceFor tests the loaded face for
    /// the glyph.
    /// </summary>
    public FontFile? Match(string? family, string? language = null, int codepoint = -1)
    {
        lock (Gate)
        {
            var pattern = FcPatternCreate();
            IntPtr charset = IntPtr.Zero, match = IntPtr.Zero;
            try
            {
                if (!string.IsNullOrEmpty(family)) FcPatternAddString(pattern, "family", family);
                if (!string.IsNullOrEmpty(language)) FcPatternAddString(pattern, "lang", language);
                // The default of -1 adds no character; FallbackFor(0x4E00) passes no family or
                // language, so that character is the pattern's only request.
                if (codepoint >= 0)
                {
                    charset = FcCharSetCreate();
                    FcCharSetAddChar(charset, (uint)codepoint);
                    FcPatternAddCharSet(pattern, "charset", charset);
                }
                // Both substitutions must precede the match: the first applies the configuration's
                // rules, such as aliases for "sans-serif", and the second fills in properties
                // still unset.
                FcConfigSubstitute(config, pattern, 0);
                FcDefaultSubstitute(pattern);
                match = FcFontMatch(config, pattern, out int result);
                if (match == IntPtr.Zero || result != 0) return null;
                if (FcPatternGetString(match, "file", 0, out var fileP) != 0) return null;
                // The native string belongs to the match pattern, so it is copied to a managed one
                // before the finally block destroys that pattern.
                var file = Marshal.PtrToStringUTF8(fileP);
                if (string.IsNullOrEmpty(file) || !File.Exists(file)) return null;
                // A match without an index counts as face 0, and one without a family gets an
                // empty name.
                int index = FcPatternGetInteger(match, "index", 0, out var i) == 0 ? i : 0;
                var fam = FcPatternGetString(match, "family", 0, out var famP) == 0 ? Marshal.PtrToStringUTF8(famP) ?? "" : "";
                return new FontFile(file, index, fam);
            }
            finally
            {
                if (match != IntPtr.Zero) FcPatternDestroy(match);
                if (charset != IntPtr.Zero) FcCharSetDestroy(charset);
                FcPatternDestroy(pattern);
            }
        }
    }

    [LibraryImport(Lib)] private static partial IntPtr FcInitLoadConfigAndFonts();
    [LibraryImport(Lib)] private static partial IntPtr FcPatternCreate();
    [LibraryImport(Lib)] private static partial void FcPatternDestroy(IntPtr p);
    /// <summary>
    /// Fontconfig's booleans are C ints, hence the four-byte Bool marshalling here and below.
    /// </summary>
    [LibraryImport(Lib, StringMarshalling = StringMarshalling.Utf8)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool FcPatternAddString(IntPtr p, string obj, string value);
    [LibraryImport(Lib, StringMarshalling = StringMarshalling.Utf8)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool FcPatternAddCharSet(IntPtr p, string obj, IntPtr charset);
    [LibraryImport(Lib)] private static partial IntPtr FcCharSetCreate();
    [LibraryImport(Lib)] private static partial void FcCharSetDestroy(IntPtr c);
    [LibraryImport(Lib)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool FcCharSetAddChar(IntPtr c, uint ucs4);
    [LibraryImport(Lib)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool FcConfigSubstitute(IntPtr config, IntPtr p, int kind);
    [LibraryImport(Lib)] private static partial void FcDefaultSubstitute(IntPtr p);
    [LibraryImport(Lib)] private static partial IntPtr FcFontMatch(IntPtr config, IntPtr p, out int result);
    [LibraryImport(Lib, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int FcPatternGetString(IntPtr p, string obj, int n, out IntPtr s);
    [LibraryImport(Lib, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int FcPatternGetInteger(IntPtr p, string obj, int n, out int i);
}
