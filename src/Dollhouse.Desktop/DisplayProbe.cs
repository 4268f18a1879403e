using System.Runtime.InteropServices;

namespace Dollhouse.Desktop;

/// <summary>Whether a window can be opened here, asked before the window library is touched.</summary>
public static partial class DisplayProbe
{
    /// <summary>
    /// True when an X display answers (the window library opens its windows on X, XWayland included).
    /// <paramref name="reason"/> says what is missing otherwise.
    /// </summary>
    public static bool Available(out string reason, Func<string, string?>? env = null)
    {
        env ??= Environment.GetEnvironmentVariable;
        var display = env("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            reason = "no display found (DISPLAY is not set)";
            return false;
        }
        try
        {
            var handle = XOpenDisplay(display);
            if (handle == IntPtr.Zero)
            {
                reason = $"no display found (cannot open display {display})";
                return false;
            }
            _ = XCloseDisplay(handle);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            reason = "no display found (the X11 library is not installed)";
            return false;
        }
        reason = "";
        return true;
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
