using System.Diagnostics;
using Dollhouse.Platform.Services;

namespace Dollhouse.Desktop.Services;

/// <summary>
/// Opens http, https and store ("market:") addresses with the desktop's opener, started
/// without a shell and with the address as its single argument. Anything else is refused.
/// </summary>
public sealed class DesktopUrlOpener : IUrlOpener
{
    static readonly string[] Schemes = { "http", "https", "market" };
    readonly ILog log;
    readonly Func<string, string, bool> start;

    /// <param name="start">Starts a program with one argument; true when it started. Defaults to xdg-open.</param>
    public DesktopUrlOpener(ILog log, Func<string, string, bool>? start = null)
    {
        this.log = log;
        this.start = start ?? StartProcess;
    }

    public const string Opener = "xdg-open";

    /// <summary>Whether an address may be handed to the opener.</summary>
    public static bool IsAllowed(string? url)
    {
        if (string.IsNullOrWhiteSpace(url) || url.Length > 4096) return false;
        foreach (var c in url) if (char.IsControl(c) || char.IsWhiteSpace(c)) return false;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) return false;
        if (!Schemes.Contains(uri.Scheme, StringComparer.OrdinalIgnoreCase)) return false;
        if (uri.Scheme.StartsWith("http", StringComparison.OrdinalIgnoreCase) && string.IsNullOrEmpty(uri.Host)) return false;
        return true;
    }

    public bool Open(string url)
    {
        if (!IsAllowed(url))
        {
            log.Warning($"url refused: '{Sanitize(url)}' (only http, https and market addresses are opened)");
            return false;
        }
        try
        {
            if (start(Opener, url)) return true;
            log.Warning($"url not opened: {url}");
        }
        catch (Exception e) { log.Warning($"url not opened: {url} ({e.Message})"); }
        return false;
    }

    static string Sanitize(string? s) =>
        s == null ? "" : new string(s.Take(200).Select(c => char.IsControl(c) ? '?' : c).ToArray());

    static bool StartProcess(string program, string argument)
    {
        var psi = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(argument);
        using var p = Process.Start(psi);
        return p != null;
    }
}

/// <summary>Offers a picture by opening the folder that holds it.</summary>
public sealed class DesktopShare(ILog log, Func<string, string, bool>? start = null) : IShare
{
    /// <summary>Opens the picture's folder; false when the opener is missing or says it could not (it answers at once then).</summary>
    public bool ShareFile(string fullPath, string title)
    {
        var dir = Path.GetDirectoryName(fullPath);
        if (dir == null || !Directory.Exists(dir)) { log.Warning($"share: no folder for {fullPath}"); return false; }
        try
        {
            var run = start ?? ((prog, arg) =>
            {
                var psi = new ProcessStartInfo(prog) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
                psi.ArgumentList.Add(arg);
                using var p = Process.Start(psi);
                if (p == null) return false;
                // an opener with no program for folders gives up within a moment; one that found one keeps running or ends well
                return !p.WaitForExit(400) || p.ExitCode == 0;
            });
            if (run(DesktopUrlOpener.Opener, dir)) return true;
            log.Warning($"share: could not open {dir}");
        }
        catch (Exception e) { log.Warning($"share: could not open {dir} ({e.Message})"); }
        return false;
    }
}

/// <summary>The desktop has no media index: nothing to announce.</summary>
public sealed class DesktopMediaScanner : IMediaScanner
{
    public void Scan(string fullPath) { }
}

/// <summary>The desktop device: language from the culture (or the command line), screen from the window.</summary>
public sealed class DesktopDevice : IDevice
{
    public int SystemLanguage { get; set; } = LanguageMap.English;
    public int ScreenWidth { get; set; } = 540;
    public int ScreenHeight { get; set; } = 960;
    public float Dpi { get; set; } = 96;
    public string ApplicationIdentifier { get; set; } = AppIdentity.Id;
    public PlatformKind Platform => PlatformKind.Desktop;
}
