using System.Diagnostics;
using Dollhouse.Platform.Services;

namespace Dollhouse.Desktop.Text;

/// <summary>
/// Asks fontconfig for font files: the Latin face, a CJK face when one is installed, and
/// per-character fallbacks. With a <see cref="FontLookupCache"/> the answers of earlier starts
/// are used while fontconfig's caches are unchanged and the files they name still exist.
/// </summary>
public class FontDiscovery
{
    readonly ILog log;
    readonly Func<string[], string?> run;
    readonly FontLookupCache? cache;

    /// <param name="run">Runs a fontconfig tool (argv[0] is the tool) and returns its output, or null when it fails.</param>
    /// <param name="cache">Where answers are kept between starts; none: the tools run every time.</param>
    public FontDiscovery(ILog log, Func<string[], string?>? run = null, FontLookupCache? cache = null)
    {
        this.log = log;
        this.run = run ?? Run;
        this.cache = cache;
    }

    /// <summary>A font file fontconfig gave for a question, kept or asked now; null when there is none.</summary>
    string? Cached(string question, Func<string?> ask)
    {
        if (cache != null && cache.TryGet(question, out var kept) && (kept.Length == 0 || File.Exists(kept)))
            return kept.Length == 0 ? null : kept;
        var file = ask();
        cache?.Set(question, file);
        return file;
    }

    /// <summary>DejaVu Sans (or whatever fontconfig gives for "sans"), or null with a log line.</summary>
    public string? LatinFont()
    {
        foreach (var pattern in new[] { "DejaVu Sans:style=Book", "sans-serif" })
        {
            var file = Match(pattern);
            if (file != null) return file;
        }
        log.Warning("no Latin font found through fontconfig: texts are not drawn");
        return null;
    }

    static readonly string[] CjkPreference = { "Noto Sans CJK", "Noto Sans SC", "Source Han Sans", "WenQuanYi", "Droid Sans Fallback", "AR PL" };

    /// <summary>An installed font covering Chinese (preferring Noto CJK), or null.</summary>
    public string? CjkFont() => Cached("cjk", FindCjkFont);

    string? FindCjkFont()
    {
        var output = run(new[] { "fc-list", ":lang=zh", "file", "family" });
        if (string.IsNullOrWhiteSpace(output)) return null;
        var entries = output.Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(l => l.Split(':', 2))
            .Where(p => p.Length >= 1 && File.Exists(p[0].Trim()))
            .Select(p => (file: p[0].Trim(), family: p.Length > 1 ? p[1].Trim() : ""))
            .ToList();
        if (entries.Count == 0) return null;
        foreach (var pref in CjkPreference)
        {
            var hit = entries.Where(e => e.family.Contains(pref, StringComparison.OrdinalIgnoreCase))
                             .OrderBy(e => e.file.Contains("Bold", StringComparison.OrdinalIgnoreCase) ? 1 : 0)
                             .ThenBy(e => e.file, StringComparer.Ordinal).FirstOrDefault();
            if (hit.file != null) return hit.file;
        }
        return entries.OrderBy(e => e.file, StringComparer.Ordinal).First().file;
    }

    /// <summary>A font that has a glyph for <paramref name="codepoint"/>, as fontconfig picks it; null when none.</summary>
    public string? FallbackFor(int codepoint) => Match($":charset={codepoint:x}");

    string? Match(string pattern) => Cached("match " + pattern, () => AskMatch(pattern));

    string? AskMatch(string pattern)
    {
        var output = run(new[] { "fc-match", "-f", "%{file}", pattern });
        var file = output?.Trim();
        return !string.IsNullOrEmpty(file) && File.Exists(file) ? file : null;
    }

    static string? Run(string[] argv)
    {
        try
        {
            var psi = new ProcessStartInfo(argv[0]) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in argv.Skip(1)) psi.ArgumentList.Add(a);
            using var p = Process.Start(psi);
            if (p == null) return null;
            var text = p.StandardOutput.ReadToEnd();
            p.WaitForExit(5000);
            return p.ExitCode == 0 ? text : null;
        }
        catch (Exception) { return null; }
    }
}
