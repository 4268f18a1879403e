using Dollhouse.Platform;

namespace Dollhouse.Game.Shell;

/// <summary>
/// Windows that open by themselves (the promotion panel, the welcome panel, the rating prompt,
/// the book on the first dress screen) wait here and open one at a time: only when no window is
/// open and no screen is loading or being built. A window the player opens goes first, since it
/// is open by the time the queue looks. A waiting window whose moment has passed (its screen is
/// gone) is dropped.
/// </summary>
public sealed class PopupQueue : SingleTon<PopupQueue>
{
    sealed record Entry(string Name, Action Open, Func<bool>? StillWanted);

    readonly List<Entry> waiting = new();

    /// <summary>
    /// Queues a window; it opens at once when nothing is in the way. A window of that name already
    /// waiting is not queued twice.
    /// </summary>
    public void Enqueue(string name, Action open, Func<bool>? stillWanted = null)
    {
        if (waiting.Any(e => e.Name == name)) return;
        waiting.Add(new Entry(name, open, stillWanted));
        if (GameSession.TryCurrent is { } session) Pump(session.Engine);
    }

    /// <summary>Whether a window is open or a screen is loading, so that nothing else may pop up now.</summary>
    public static bool IsBusy(Engine engine)
    {
        var panels = PanelController.Instance;
        if (panels.panels.ContainsKey(nameof(LoadingPanel)) || panels.IsOpening) return true;
        return KeyScope.AnyLive(engine, s => s.Kind != ScopeKind.Screen);
    }

    /// <summary>Opens the first waiting window when nothing is in the way (once a frame).</summary>
    public void Pump(Engine engine)
    {
        while (waiting.Count > 0)
        {
            var first = waiting[0];
            if (first.StillWanted != null && !first.StillWanted())
            {
                waiting.RemoveAt(0);
                continue;
            }
            if (IsBusy(engine)) return;
            waiting.RemoveAt(0);
            try { first.Open(); }
            catch (Exception e) when (e is InvalidOperationException or KeyNotFoundException)
            {
                GameSession.CurrentLog.Warning($"pop-up {first.Name} could not open: {e.Message}");
            }
            return;
        }
    }
}
