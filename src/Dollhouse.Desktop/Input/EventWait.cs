using System.Diagnostics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Dollhouse.Desktop.Input;

/// <summary>
/// Waits for input in the window library's event wait (raylib's event waiting, GLFW's wait for
/// events underneath) until an event arrives or a time is up, then has the input polled, once.
/// The library's wait has no time-out of its own, so a helper thread wakes it: when the time is
/// up it sends the window an empty client message over an X connection of its own, which ends
/// the wait like any event. Where there is no X display to reach (a Wayland session), the wait
/// sleeps to the time instead, at most one frame at a time.
/// </summary>
public sealed class EventWait : IDisposable
{
    readonly object gate = new();
    readonly Stopwatch clock = Stopwatch.StartNew();
    Thread? waker;
    nint display;
    nuint window;
    nuint wakeAtom;
    bool tried, disposed, armed, wakeAsked;
    double deadline;

    /// <summary>Ends the current wait now, or the next one at once if none is under way; from any thread.</summary>
    public void WakeNow()
    {
        lock (gate)
        {
            wakeAsked = true;
            deadline = 0;
            Monitor.Pulse(gate);
        }
    }

    /// <summary>Waits up to <paramref name="seconds"/> for input, then polls it.</summary>
    public void Wait(double seconds)
    {
        if (seconds < 0.0005 || TakeWake()) { Raylib.PollInputEvents(); return; }
        if (!tried) { tried = true; Connect(); }
        if (display == 0)
        {
            lock (gate)
                if (!wakeAsked) Monitor.Wait(gate, TimeSpan.FromSeconds(Math.Min(seconds, 1.0 / 60)));
            TakeWake();
            Raylib.PollInputEvents();
            return;
        }
        lock (gate)
        {
            if (wakeAsked) { wakeAsked = false; Raylib.PollInputEvents(); return; }
            deadline = clock.Elapsed.TotalSeconds + seconds;
            armed = true;
            Monitor.Pulse(gate);
        }
        Raylib.EnableEventWaiting();
        Raylib.PollInputEvents();
        Raylib.DisableEventWaiting();
        lock (gate)
        {
            armed = false;
            wakeAsked = false;
            Monitor.Pulse(gate);
        }
    }

    bool TakeWake()
    {
        lock (gate)
        {
            bool asked = wakeAsked;
            wakeAsked = false;
            return asked;
        }
    }

    void Connect()
    {
        try
        {
            if (Environment.GetEnvironmentVariable("DISPLAY") is not { Length: > 0 }) return;
            display = X11.XOpenDisplay(0);
            if (display == 0) return;
            window = FindWindow(X11.XDefaultRootWindow(display), X11.XInternAtom(display, "_NET_WM_PID", false), Environment.ProcessId, 0);
            if (window == 0) { X11.XCloseDisplay(display); display = 0; return; }
            wakeAtom = X11.XInternAtom(display, "DOLLHOUSE_WAKE", false);
            waker = new Thread(WakerLoop) { IsBackground = true, Name = "event wait waker" };
            waker.Start();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            display = 0;
        }
    }

    /// <summary>A window of this process: the first below <paramref name="parent"/> whose _NET_WM_PID is ours.</summary>
    unsafe nuint FindWindow(nuint parent, nuint pidAtom, int pid, int depth)
    {
        if (X11.XQueryTree(display, parent, out _, out _, out var children, out uint count) == 0) return 0;
        try
        {
            var list = (nuint*)children;
            for (uint i = 0; i < count; i++)
            {
                if (X11.XGetWindowProperty(display, list[i], pidAtom, 0, 1, false, 6 /* CARDINAL */, out _, out int format,
                        out nuint items, out _, out nint data) == 0 && data != 0)
                {
                    bool mine = items > 0 && format == 32 && *(long*)data == pid;
                    X11.XFree(data);
                    if (mine) return list[i];
                }
            }
            if (depth < 2)
                for (uint i = 0; i < count; i++)
                    if (FindWindow(list[i], pidAtom, pid, depth + 1) is var w and not 0) return w;
            return 0;
        }
        finally { if (children != 0) X11.XFree(children); }
    }

    void WakerLoop()
    {
        lock (gate)
        {
            while (!disposed)
            {
                if (!armed) { Monitor.Wait(gate); continue; }
                double left = deadline - clock.Elapsed.TotalSeconds;
                if (left > 0) { Monitor.Wait(gate, TimeSpan.FromSeconds(left)); continue; }
                armed = false;
                var e = new X11.ClientMessage { Type = 33 /* ClientMessage */, Window = window, MessageType = wakeAtom, Format = 32 };
                X11.XSendEvent(display, window, false, 0, ref e);
                X11.XFlush(display);
            }
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            disposed = true;
            Monitor.Pulse(gate);
        }
        waker?.Join(500);
        if (display != 0) X11.XCloseDisplay(display);
        display = 0;
    }

    static class X11
    {
        const string Lib = "libX11.so.6";

        /// <summary>XClientMessageEvent, padded to the size of an XEvent.</summary>
        [StructLayout(LayoutKind.Explicit, Size = 192)]
        public struct ClientMessage
        {
            [FieldOffset(0)] public int Type;
            [FieldOffset(8)] public nuint Serial;
            [FieldOffset(16)] public int SendEvent;
            [FieldOffset(24)] public nint Display;
            [FieldOffset(32)] public nuint Window;
            [FieldOffset(40)] public nuint MessageType;
            [FieldOffset(48)] public int Format;
        }

        [DllImport(Lib)] public static extern nint XOpenDisplay(nint name);
        [DllImport(Lib)] public static extern int XCloseDisplay(nint display);
        [DllImport(Lib)] public static extern nuint XDefaultRootWindow(nint display);
        [DllImport(Lib)] public static extern nuint XInternAtom(nint display, string name, bool onlyIfExists);
        [DllImport(Lib)] public static extern int XQueryTree(nint display, nuint w, out nuint root, out nuint parent, out nint children, out uint count);
        [DllImport(Lib)]
        public static extern int XGetWindowProperty(nint display, nuint w, nuint property, nint offset, nint length, bool delete, nuint type,
            out nuint actualType, out int actualFormat, out nuint items, out nuint bytesAfter, out nint data);
        [DllImport(Lib)] public static extern int XFree(nint data);
        [DllImport(Lib)] public static extern int XSendEvent(nint display, nuint w, bool propagate, nint mask, ref ClientMessage e);
        [DllImport(Lib)] public static extern int XFlush(nint display);
    }
}
