using System.Runtime.InteropServices;

namespace Dollhouse;

/// <summary>
/// SIGTERM, SIGINT and SIGHUP ask the program to close the way the window's close button does
/// (the game loses focus and saves, the preferences are written) instead of ending it on the spot.
/// The signal only raises a flag; the frame loop sees it after its current frame.
/// </summary>
public sealed class CloseSignals : IDisposable
{
    static readonly (PosixSignal Signal, int Number)[] Handled =
        [(PosixSignal.SIGTERM, 15), (PosixSignal.SIGINT, 2), (PosixSignal.SIGHUP, 1)];

    readonly List<PosixSignalRegistration> registrations = new();
    int number;

    CloseSignals() { }

    /// <summary>Starts listening; <paramref name="raised"/> runs on the signal's thread, once.</summary>
    public static CloseSignals Listen(Action? raised = null)
    {
        var signals = new CloseSignals();
        foreach (var (signal, n) in Handled)
            signals.registrations.Add(PosixSignalRegistration.Create(signal, context =>
            {
                context.Cancel = true;
                if (Interlocked.CompareExchange(ref signals.number, n, 0) == 0) raised?.Invoke();
            }));
        return signals;
    }

    /// <summary>True once one of the signals came.</summary>
    public bool Requested => Volatile.Read(ref number) != 0;

    /// <summary>The usual exit code of a run a signal ended before it was through: 128 and the signal's number.</summary>
    public int InterruptedExitCode => 128 + Volatile.Read(ref number);

    public void Dispose()
    {
        foreach (var r in registrations) r.Dispose();
        registrations.Clear();
    }
}
