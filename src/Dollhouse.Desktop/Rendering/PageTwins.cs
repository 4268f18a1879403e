using System.Buffers.Binary;
using PTexture = Dollhouse.Platform.Resources.Texture;

namespace Dollhouse.Desktop.Rendering;

/// <summary>
/// Backend handles shared by pages with the same PNG bytes: an atlas shipped both among the
/// resources and in an asset bundle is loaded as two pages, which then share one set of GPU
/// copies. A handle is counted once for every page that uses it and is to be freed when the
/// last one leaves.
/// </summary>
internal sealed class PageTwins<THandle> where THandle : class
{
    sealed class Entry(THandle handle, (int, int, int, long) key)
    {
        public readonly THandle Handle = handle;
        public readonly (int, int, int, long) Key = key;
        public readonly List<WeakReference<PTexture>> Users = new();
        public int Count;
    }

    readonly Dictionary<(int, int, int, long), List<Entry>> byKey = new();
    readonly Dictionary<THandle, Entry> entries = new(ReferenceEqualityComparer.Instance);

    /// <summary>Handles in use, each counted once however many pages share it.</summary>
    public int Count => entries.Count;

    public IEnumerable<THandle> Handles => entries.Keys;

    /// <summary>Whether more than one page uses the handle now.</summary>
    public bool IsShared(THandle handle) => entries.TryGetValue(handle, out var e) && e.Count > 1;

    /// <summary>The handle of another live page with the same bytes and size, or null.</summary>
    public THandle? Find(PTexture page)
    {
        if (page.Png is not { Length: > 0 } png || !byKey.TryGetValue(KeyOf(page, png), out var list)) return null;
        foreach (var e in list)
        {
            e.Users.RemoveAll(w => !w.TryGetTarget(out _));
            foreach (var w in e.Users)
                if (w.TryGetTarget(out var other) && other.Id != page.Id && other.Png is { } theirs
                    && png.AsSpan().SequenceEqual(theirs))
                    return e.Handle;
        }
        return null;
    }

    /// <summary>Records that <paramref name="page"/> draws with <paramref name="handle"/>, its own or a twin's.</summary>
    public void Use(PTexture page, THandle handle)
    {
        if (!entries.TryGetValue(handle, out var e))
        {
            var key = page.Png is { Length: > 0 } png ? KeyOf(page, png) : default;
            entries[handle] = e = new Entry(handle, key);
            if (page.Png is { Length: > 0 })
            {
                if (!byKey.TryGetValue(key, out var list)) byKey[key] = list = new List<Entry>(1);
                list.Add(e);
            }
        }
        e.Count++;
        e.Users.Add(new WeakReference<PTexture>(page));
    }

    /// <summary>A page stopped using the handle; true when no page uses it any more (it is to be freed).</summary>
    public bool Leave(THandle handle)
    {
        if (!entries.TryGetValue(handle, out var e)) return true;
        if (--e.Count > 0) return false;
        entries.Remove(handle);
        if (byKey.TryGetValue(e.Key, out var list))
        {
            list.Remove(e);
            if (list.Count == 0) byKey.Remove(e.Key);
        }
        return true;
    }

    /// <summary>Length, size and a few bytes from the middle and the end: equal bytes give equal keys.</summary>
    static (int, int, int, long) KeyOf(PTexture page, byte[] png)
    {
        long sample = 0;
        if (png.Length >= 16)
        {
            sample = BinaryPrimitives.ReadInt64LittleEndian(png.AsSpan(png.Length - 16))
                     ^ BinaryPrimitives.ReadInt64LittleEndian(png.AsSpan(png.Length / 2 - 8));
        }
        return (png.Length, page.Width, page.Height, sample);
    }
}
