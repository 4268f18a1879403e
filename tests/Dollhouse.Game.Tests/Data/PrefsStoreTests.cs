/*
 * Checks PrefsStore against a FilePreferences in a temporary folder, comparing what the store
 * answers with the raw values underneath. The preferences replace the host's own before the
 * session is made, and the store, which is handed nothing, reaches them through that set-up.
 * Reading a single value that is absent also writes its default, while reading an absent list
 * writes nothing.
 */
using System.Numerics;
using Dollhouse.Game.Shell;
using Dollhouse.Platform.Hosting;
using Dollhouse.Platform.Services;

namespace Dollhouse.Game.Tests.Data;

using Dollhouse.Game.Data;

public sealed class PrefsStoreTests : IDisposable
{
    private readonly TempDiskFolder folder = new();
    private readonly MemoryLog log = new();
    private readonly FilePreferences prefs;
    private readonly PrefsStore store = new();

    public PrefsStoreTests()
    {
        // Built here and not in a field initialiser, because it needs the folder and log fields,
        // which an initialiser may not refer to.
        prefs = new FilePreferences(folder, log);
        host = new HeadlessHost(configure: s => s.Replace<IPreferences>(prefs).Replace<ILog>(log));
        _ = GameSession.FromServices(host.Engine);
        host.Engine.MakeCurrent();
    }

    private readonly HeadlessHost host;

    public void Dispose()
    {
        host.Dispose();
        folder.Dispose();
    }

    [Fact]
    public void Reading_an_absent_key_writes_its_default()
    {
        Assert.Equal(0, store.GetInt("MusicSwitch", 0));
        Assert.True(prefs.HasKey("MusicSwitch"));
        Assert.Equal("2020/7/23 17:10:00", store.GetString("PowerTime", "2020/7/23 17:10:00"));
        Assert.Equal(1.5f, store.GetFloat("f", 1.5f));
        Assert.Equal(1.5f, prefs.GetFloat("f"));
        store.SetInt("BookAdsID3", 4);
        // The stored 4 wins; the default counts only while the key is absent.
        Assert.Equal(4, store.GetInt("BookAdsID3", 0));
    }

    [Fact]
    public void Lists_append_with_commas_and_an_absent_list_is_not_written()
    {
        Assert.Empty(store.GetIntList("DressItem"));
        // A list read leaves no trace, so an absent list stays distinct from a stored one.
        Assert.False(prefs.HasKey("DressItem"));
        store.SetList("DressItem", 5);
        Assert.Equal("5", prefs.GetString("DressItem"));
        store.SetList("DressItem", 9);
        store.SetList("DressItem", -2);
        // The first value is stored bare and later ones follow a comma, so there is no leading
        // comma to skip when reading.
        Assert.Equal("5,9,-2", prefs.GetString("DressItem"));
        Assert.Equal(new[] { 5, 9, -2 }, store.GetIntList("DressItem"));
    }

    [Fact]
    public void A_damaged_list_piece_is_skipped_with_a_log_line()
    {
        // Only the piece "x" is lost: 1 and 3 survive, and one log line reports it.
        prefs.SetString("ShopADSSuit", "1,x,3");
        Assert.Equal(new[] { 1, 3 }, store.GetIntList("ShopADSSuit"));
        Assert.Single(log.Lines);
    }

    [Fact]
    public void Big_integers_are_decimal_text()
    {
        var big = BigInteger.Parse("-123456789012345678901234567890");
        store.SetBigInt("big", big);
        Assert.Equal("-123456789012345678901234567890", prefs.GetString("big"));
        Assert.Equal(big, store.GetBigInt("big", "0"));
        // The default is given as text, parsed for the answer and stored under the key.
        Assert.Equal(new BigInteger(42), store.GetBigInt("absent", "42"));
        Assert.Equal("42", prefs.GetString("absent"));
    }

    [Fact]
    public void Delete_removes_the_key_and_values_persist()
    {
        store.SetInt("a", 1);
        store.SetString("b", "x");
        store.Delete("a");
        // Saved before a second FilePreferences opens the same folder, so the checks below see
        // what reached the disk.
        prefs.Save();
        var reopened = new FilePreferences(folder, log);
        Assert.False(reopened.HasKey("a"));
        Assert.Equal("x", reopened.GetString("b"));
    }

    [Fact]
    public void A_reset_singleton_comes_back_fresh_on_the_configured_store()
    {
        var first = PrefsStore.Instance;
        Assert.Same(first, PrefsStore.Instance);
        first.SetList("DressItem", 5);
        // The new instance starts with no state of its own, so the 5 must come from the
        // preferences beneath.
        PrefsStore.Instance = null;
        var fresh = PrefsStore.Instance;
        Assert.NotSame(first, fresh);
        Assert.Equal(new[] { 5 }, fresh.GetIntList("DressItem"));
    }
}
