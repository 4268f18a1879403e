/*
 * Checks that PageHandles ties a backend handle to a texture without keeping that texture alive.
 * Sweep passes on the handles of collected textures and returns their number, while Clear passes
 * on the lot. Strings serve as handles, and a list's Add is the freeing callback that records
 * them.
 */
using System.Runtime.CompilerServices;
using Dollhouse.Desktop.Rendering;
using Dollhouse.Platform.Resources;

namespace Dollhouse.Desktop.Tests;

public class PageHandlesTests
{
    /// <summary>
    /// The texture must be referenced from this frame alone. Inlined into the test, it could stay
    /// reachable there and survive the collection.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    static void AddUnheldPage(PageHandles<string> handles, string handle) =>
        handles.Add(new Texture("dropped", 4, 4, new byte[1]), handle);

    [Fact]
    public void A_page_nothing_holds_any_more_has_its_handle_freed_after_a_collection()
    {
        var handles = new PageHandles<string>();
        var kept = new Texture("kept", 4, 4, new byte[1]);
        handles.Add(kept, "kept-gpu");
        AddUnheldPage(handles, "dropped-gpu");

        GC.Collect();
        GC.WaitForPendingFinalizers();
        var freed = new List<string>();
        Assert.Equal(1, handles.Sweep(freed.Add));

        Assert.Equal(["dropped-gpu"], freed);
        Assert.Equal(1, handles.Count);
        Assert.True(handles.Remove(kept.Id, out var handle));
        Assert.Equal("kept-gpu", handle);
        // Holds the texture up to this point, so the collection above can't take it as well.
        GC.KeepAlive(kept);
    }

    [Fact]
    public void Clearing_frees_every_handle_and_live_pages_forget_theirs()
    {
        var handles = new PageHandles<string>();
        var page = new Texture("page", 4, 4, new byte[1]) { BackendHandle = "gpu" };
        handles.Add(page, "gpu");
        var freed = new List<string>();

        handles.Clear(freed.Add);

        Assert.Equal(["gpu"], freed);
        // Clear also resets the live page, which would otherwise go on pointing at a freed handle.
        Assert.Null(page.BackendHandle);
        Assert.Equal(0, handles.Count);
    }
}
