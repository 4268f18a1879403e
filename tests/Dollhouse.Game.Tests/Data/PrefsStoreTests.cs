using System.Numerics;
using Dollhouse.Game.Shell;
using Dollhouse.Platform.Hosting;
using Dollhouse.Platform.Services;

namespace Dollhouse.Game.Tests.Data;

using Dollhouse.Game.Data;

public sealed class PrefsStoreTests : IDisposable
{
    private readonly TempDiskFolder _folder = new();
    private readonly MemoryLog _log = new();
    private readonly FilePreferences _prefs;
    private readonly PrefsStore _store = new();

    public PrefsStoreTests()
    {
        _prefs = new FilePreferences(_folder, _log);
        _host = new HeadlessHost(configure: s => s.Replace<IPreferences>(_prefs).Replace<ILog>(_log));
        _ = GameSession.FromServices(_host.Engine);
        _host.Engine.MakeCurrent();
    }

    private readonly HeadlessHost _host;

    public void Dispose()
    {
        _host.Dispose();
        _folder.Dispose();
    }

    [Fact]
    public void Reading_an_absent_key_writes_its_default()
    {
        Assert.Equal(0, _store.GetInt("MusicSwitch", 0));
        Assert.True(_prefs.HasKey("MusicSwitch"));
        Assert.Equal("2020/7/23 17:10:00", _store.GetString("PowerTime", "2020/7/23 17:10:00"));
        Assert.Equal(1.5f, _store.GetFloat("f", 1.5f));
        Assert.Equal(1.5f, _prefs.GetFloat("f"));
        _store.SetInt("BookAdsID3", 4);
        Assert.Equal(4, _store.GetInt("BookAdsID3", 0));
    }

    [Fact]
    public void Lists_append_with_commas_and_an_absent_list_is_not_written()
    {
        Assert.Empty(_store.GetIntList("DressItem"));
        Assert.False(_prefs.HasKey("DressItem"));
        _store.SetList("DressItem", 5);
        Assert.Equal("5", _prefs.GetString("DressItem"));
        _store.SetList("DressItem", 9);
        _store.SetList("DressItem", -2);
        Assert.Equal("5,9,-2", _prefs.GetString("DressItem"));
        Assert.Equal(new[] { 5, 9, -2 }, _store.GetIntList("DressItem"));
    }

    [Fact]
    public void A_damaged_list_piece_is_skipped_with_a_log_line()
    {
        _prefs.SetString("ShopADSSuit", "1,x,3");
        Assert.Equal(new[] { 1, 3 }, _store.GetIntList("ShopADSSuit"));
        Assert.Single(_log.Lines);
    }

    [Fact]
    public void Big_integers_are_decimal_text()
    {
        var big = BigInteger.Parse("-123456789012345678901234567890");
        _store.SetBigInt("big", big);
        Assert.Equal("-123456789012345678901234567890", _prefs.GetString("big"));
        Assert.Equal(big, _store.GetBigInt("big", "0"));
        Assert.Equal(new BigInteger(42), _store.GetBigInt("absent", "42"));
        Assert.Equal("42", _prefs.GetString("absent"));
    }

    [Fact]
    public void Delete_removes_the_key_and_values_persist()
    {
        _store.SetInt("a", 1);
        _store.SetString("b", "x");
        _store.Delete("a");
        _prefs.Save();
        var reopened = new FilePreferences(_folder, _log);
        Assert.False(reopened.HasKey("a"));
        Assert.Equal("x", reopened.GetString("b"));
    }

    [Fact]
    public void A_reset_singleton_comes_back_fresh_on_the_configured_store()
    {
        var first = PrefsStore.Instance;
        Assert.Same(first, PrefsStore.Instance);
        first.SetList("DressItem", 5);
        PrefsStore.Instance = null;
        var fresh = PrefsStore.Instance;
        Assert.NotSame(first, fresh);
        Assert.Equal(new[] { 5 }, fresh.GetIntList("DressItem"));
    }
}
