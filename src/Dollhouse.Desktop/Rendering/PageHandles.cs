using PTexture = Dollhouse.Platform.Resources.Texture;

namespace Dollhouse.Desktop.Rendering;

/// <summary>
/// Backend handles of texture pages, held without keeping the pages alive. A page that the
/// resource cache let go of (after "release unused assets") is collected without ever being
/// unloaded; <see cref="Sweep"/> then frees the handle it leaves behind.
/// </summary>
internal sealed class PageHandles<THandle>
{
    readonly Dictionary<int, (WeakReference<PTexture> Page, THandle Handle)> entries = new();
    readonly List<int> gone = new();
    int sweptAt = -1;

    public int Count => entries.Count;

    public void Add(PTexture page, THandle handle) => entries[page.Id] = (new WeakReference<PTexture>(page), handle);

    public bool Remove(int pageId, out THandle handle)
    {
        if (entries.Remove(pageId, out var e)) { handle = e.Handle; return true; }
        handle = default!;
        return false;
    }

    /// <summary>Frees the handles of collected pages; does nothing until a collection has run since the last sweep.</summary>
    public int Sweep(Action<THandle> free)
    {
        int collections = GC.CollectionCount(0);
        if (collections == sweptAt) return 0;
        sweptAt = collections;
        foreach (var (id, e) in entries)
            if (!e.Page.TryGetTarget(out _)) gone.Add(id);
        foreach (var id in gone)
        {
            free(entries[id].Handle);
            entries.Remove(id);
        }
        int freed = gone.Count;
        gone.Clear();
        return freed;
    }

    /// <summary>Calls <paramref name="visit"/> with every handle held and its page (null when collected).</summary>
    public void ForEach(Action<PTexture?, THandle> visit)
    {
        foreach (var e in entries.Values) visit(e.Page.TryGetTarget(out var page) ? page : null, e.Handle);
    }

    /// <summary>Frees every handle; pages still alive forget theirs.</summary>
    public void Clear(Action<THandle> free)
    {
        foreach (var e in entries.Values)
        {
            free(e.Handle);
            if (e.Page.TryGetTarget(out var page)) page.BackendHandle = null;
        }
        entries.Clear();
    }
}
