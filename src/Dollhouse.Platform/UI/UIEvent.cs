namespace Dollhouse.Platform.UI;

/// <summary>
/// A list of listeners called in the order they were added. Listeners added or removed while
/// the event is being raised take effect from the next raise. A listener that throws is
/// reported through the engine and the remaining listeners still run.
/// </summary>
public class UIEvent
{
    readonly List<Action> listeners = new();

    public int ListenerCount => listeners.Count;
    public void AddListener(Action listener) => listeners.Add(listener ?? throw new ArgumentNullException(nameof(listener)));
    public void RemoveListener(Action listener) => listeners.Remove(listener);
    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke()
    {
        if (listeners.Count == 0) return;
        foreach (var l in listeners.ToArray())
        {
            try { l(); }
            catch (Exception e) { Report(e); }
        }
    }

    internal static void Report(Exception e)
    {
        var engine = Engine.Current;
        if (engine == null) throw e;
        engine.ReportException(e, "UI event listener");
    }
}

/// <summary>A list of listeners that take one argument (see <see cref="UIEvent"/>).</summary>
public class UIEvent<T>
{
    readonly List<Action<T>> listeners = new();

    public int ListenerCount => listeners.Count;
    public void AddListener(Action<T> listener) => listeners.Add(listener ?? throw new ArgumentNullException(nameof(listener)));
    public void RemoveListener(Action<T> listener) => listeners.Remove(listener);
    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke(T value)
    {
        if (listeners.Count == 0) return;
        foreach (var l in listeners.ToArray())
        {
            try { l(value); }
            catch (Exception e) { UIEvent.Report(e); }
        }
    }
}
