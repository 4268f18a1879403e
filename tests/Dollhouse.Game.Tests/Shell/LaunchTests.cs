/*
 * Boots the whole game in a GameHarness and checks what the launch leaves behind, then some
 * behaviour of the running game: screen scaling, the stored time, the store reward, music and the
 * tap effect. Boot stops after the first start frame, so tests of the sequence step on with
 * Frames, while others use BootToHome and begin with the home screen open. Device settings and
 * table overrides go in before the boot, because the start depends on them. Much state is reached
 * through static instances such as GameLanuch._instance, which are read after the boot.
 */
using System.Numerics;
using Dollhouse.Game.Assets;
using Dollhouse.Game.Data;
using Dollhouse.Game.Services;
using Dollhouse.Game.Shell;
using Dollhouse.Game.Shell.Start;
using Dollhouse.Platform.UI;

namespace Dollhouse.Game.Tests.Shell;

public class LaunchTests
{
    [Fact]
    public void The_start_sequence_runs_one_step_a_frame_over_four_frames()
    {
        // Boot has already run the first of the four frames when it returns, so the three
        // single-frame steps below complete the sequence.
        using var g = new GameHarness().Boot();
        // frame 1: tables, loader, layers, texts
        Assert.NotEmpty(CommonData.Instance.DressTableData);
        Assert.IsType<AssetBundleLoader>(LoaderManager.Instance.loader);
        Assert.Equal(4, PanelController.Instance.panelOrders.Count);
        Assert.NotEmpty(CommonData.Instance.LanguageData);
        Assert.False(SDKManager.Instance.IsInitialized);

        g.Frames(1);
        Assert.True(SDKManager.Instance.IsInitialized);
        Assert.False(g.IsOpen("DiceStartPanel"));

        g.Frames(1);
        Assert.True(g.IsOpen("DiceStartPanel"));
        // The start picture outlasts the opening of the home panel by one frame, so the player is
        // not left with neither of them.
        Assert.NotNull(g.Host.TryFind("/Canvas/StartLoading"));
        Assert.Null(CommonObject._instance!.EffectRoot);

        g.Frames(1);
        Assert.Null(g.Host.TryFind("/Canvas/StartLoading"));
        Assert.NotNull(CommonObject._instance!.EffectRoot);
        Assert.Null(GameLanuch._instance!.StartError);
    }

    [Fact]
    public void Taps_before_the_tap_effect_is_installed_draw_nothing_and_raise_nothing()
    {
        using var g = new GameHarness().Boot();
        // A tap takes two frames here. With the one from Boot that makes three, so the effect,
        // which frame 4 installs, is not there yet to react.
        g.TapAt(new Vector2(300, 500)); // frames 2 and 3
        Assert.Null(g.Host.TryFind("/CanvasTips/clickPtc"));
        g.Frames(1);
        Assert.NotNull(g.Host.TryFind("/CanvasTips/clickPtc"));
        Assert.Empty(g.Engine.Exceptions);
    }

    [Theory]
    [InlineData(41, "cn")]
    [InlineData(40, "cn")]
    [InlineData(6, "cn")]
    [InlineData(22, "en")]
    [InlineData(10, "en")]
    public void The_start_picture_follows_the_device_language(int language, string shown)
    {
        using var g = new GameHarness();
        // Set before Boot, since the picture is chosen during the first frame and is checked with
        // no further frames run.
        g.Device.SystemLanguage = language;
        g.Boot();
        Assert.True(g.Host.Find("/Canvas/StartLoading/" + shown).ActiveSelf);
        Assert.False(g.Host.Find("/Canvas/StartLoading/" + (shown == "cn" ? "en" : "cn")).ActiveSelf);
    }

    [Theory]
    [InlineData(1260, 1680, 100f, true)]   // exactly 7
    [InlineData(1260, 1680, 101f, false)]
    [InlineData(1080, 1920, 420f, false)]  // a phone
    [InlineData(1536, 2048, 132f, false)]
    [InlineData(1536, 2048, 60f, true)]
    [InlineData(540, 960, 0f, true)]       // unknown density
    public void The_tablet_test_divides_the_pixel_diagonal_by_three_times_the_density(int w, int h, float dpi, bool tablet)
    {
        // 1260 by 1680 has a diagonal of 2100 pixels; 2100 / (3 × 100) is exactly 7 and counts as
        // a tablet, while a density of 101 gives about 6.93 and does not. The limit itself is
        // therefore inside the tablet range.
        Assert.Equal(tablet, GameLanuch.IsTabletScreen(w, h, dpi));
    }

    [Fact]
    public void On_a_tablet_the_ui_scales_with_the_screen_height()
    {
        using var g = new GameHarness();
        g.Device.Dpi = 0;
        g.Boot();
        Assert.True(GameLanuch._instance!.isTablet);
        Assert.Equal(1f, g.Host.Find("/").GetComponent<CanvasScaler>()!.MatchWidthOrHeight);
    }

    [Fact]
    public void A_window_resized_wider_than_the_design_matches_the_height_and_back()
    {
        using var g = new GameHarness().BootToHome();
        var scaler = g.Host.Find("/").GetComponent<CanvasScaler>()!;
        Assert.Equal(0f, scaler.MatchWidthOrHeight);
        // 768 / 1024 is 0.75, wider than 540 / 960 at 0.5625, so the height is matched; 540 / 1170
        // is about 0.46 and keeps the width match. The design's own ratio also gives 0.
        foreach (var (w, h, match) in new[] { (768, 1024, 1f), (540, 1170, 0f), (540, 720, 1f), (540, 960, 0f) })
        {
            g.Engine.Camera.ScreenSize = new Vector2(w, h);
            g.Frames(1);
            Assert.Equal(match, scaler.MatchWidthOrHeight);
            // the home screen's buttons stay inside the screen at every shape
            foreach (var path in new[] { HomePaths.Start, HomePaths.ToDice, HomePaths.ToLucky, HomePaths.ToBook })
            {
                var corners = g.Host.Find(HomePaths.Panel + ":" + path).Rect.GetWorldCorners().Select(g.Engine.Camera.WorldToScreen).ToList();
                Assert.All(corners, c => Assert.True(c.X >= -0.5f && c.Y >= -0.5f && c.X <= w + 0.5f && c.Y <= h + 0.5f, $"{path} at {w}x{h}: corner {c}"));
            }
        }
    }

    [Fact]
    public void Losing_focus_stores_the_time_in_its_packed_form()
    {
        using var g = new GameHarness().BootToHome();
        var now = g.Host.Clock.Now;
        g.Host.LoseFocus();
        var stored = g.Prefs.GetString(ConstClass.LastTime);
        // ToBinary packs ticks and kind into one integer, so the exact moment survives the round
        // trip through text.
        Assert.Equal(now.ToBinary().ToString(System.Globalization.CultureInfo.InvariantCulture), stored);
        Assert.Equal(now, GameData.Unpack(stored));
    }

    [Fact]
    public void A_store_visit_is_rewarded_only_after_five_seconds_away()
    {
        int rewards = 0;
        int topUps = 0, lastAway = -1;
        using var g = new GameHarness().BootToHome();
        GameLanuch.RateAwardHook = () => rewards++;
        GameLanuch.OfflinePowerTopUpHook = s => { topUps++; lastAway = s; };
        var launcher = GameLanuch._instance!;
        launcher.isToStore = true;
        // 4.9 seconds reach the hook as 4, so the time away is cut to whole seconds, not rounded.
        // The flag stays set, which leaves the store visit open for a later, longer absence.
        g.Host.AwayFor(4.9);
        Assert.Equal(0, rewards);
        Assert.True(launcher.isToStore);
        Assert.Equal(4, lastAway);

        g.Host.AwayFor(5.0);
        Assert.Equal(1, rewards);
        // Paying the reward clears the flag, so the 30 seconds below earn nothing more, though the
        // top-up hook still runs on that return.
        Assert.False(launcher.isToStore);
        Assert.Equal(5, lastAway);

        g.Host.AwayFor(30);
        Assert.Equal(1, rewards);
        Assert.Equal(3, topUps);
    }

    [Fact]
    public void The_music_plays_on_a_fresh_install_and_follows_the_switch()
    {
        using var g = new GameHarness().BootToHome();
        // The stored switch is inverted: 0 means on and 1 means off. Reading with a default of -1
        // shows that the key was really written, not merely missing.
        Assert.Equal(0, g.Prefs.GetInt(ConstClass.MusicSwitch, -1));
        var music = CommonObject._instance!.Music!;
        Assert.True(music.IsPlaying);
        CommonData.Instance.GameData.MusicSwitch = false;
        Assert.False(music.IsPlaying);
        Assert.Equal(1, g.Prefs.GetInt(ConstClass.MusicSwitch, -1));
        CommonData.Instance.GameData.MusicSwitch = true;
        Assert.True(music.IsPlaying);
    }

    [Fact]
    public void A_tap_moves_the_effect_to_the_tap_and_a_second_tap_restarts_it()
    {
        using var g = new GameHarness().BootToHome();
        var effect = CommonObject._instance!;
        var first = new Vector2(200, 400);
        g.TapAt(first);
        var world = g.Engine.Camera.ScreenToWorld(first);
        Assert.Equal(world.X, effect.EffectRoot!.Rect.Position.X, 3);
        Assert.Equal(world.Y, effect.EffectRoot!.Rect.Position.Y, 3);
        g.Seconds(0.5f);
        // At least one particle must have flown out by now, or the check after the second tap
        // could pass on particles that had never moved.
        Assert.Contains(effect.Particles, p => p.Rect.LocalPosition.Length() > 50);

        var second = new Vector2(800, 1500);
        g.TapAt(second);
        var world2 = g.Engine.Camera.ScreenToWorld(second);
        Assert.Equal(world2.X, effect.EffectRoot!.Rect.Position.X, 3);
        // The limit is 60 and not 0 because the tap itself runs frames, in which restarted
        // particles may already move.
        Assert.All(effect.Particles, p => Assert.True(p.Rect.LocalPosition.Length() < 60));
        g.Seconds(1.5f);
        Assert.All(effect.Particles, p => Assert.Equal(0f, p.Color.A, 3));
    }

    [Fact]
    public void Quick_taps_leave_the_tweens_of_one_effect_only()
    {
        using var g = new GameHarness().BootToHome();
        var effect = CommonObject._instance!;
        // other things on the home screen tween on their own; count what targets the tap effect, paused ones too
        int EffectTweens()
        {
            int n = 0;
            foreach (var image in effect.EffectRoot!.GetComponentsInChildren<Image>())
            {
                // An image can count twice, once for tweens on the image and once for those on its
                // Rect, so the total is of targets, not of tweens.
                if (g.Engine.Tweens.IsTweening(image, alsoPaused: true)) n++;
                if (g.Engine.Tweens.IsTweening(image.Rect, alsoPaused: true)) n++;
            }
            return n;
        }
        int afterOne = 0;
        for (int i = 0; i < 30; i++)
        {
            g.TapAt(new Vector2(100 + 10 * i, 300));
            g.Frames(3);
            if (i == 0) afterOne = EffectTweens();
        }
        Assert.True(afterOne > 0);
        Assert.True(EffectTweens() <= afterOne, $"{EffectTweens()} effect targets tweening after 30 taps, {afterOne} after one");
        g.Seconds(2);
        Assert.Equal(0, EffectTweens());
    }

    [Fact]
    public void A_broken_table_stops_the_start_with_its_file_and_line_on_screen()
    {
        // The third line lacks the comma after "oops", which gives the reported line number a
        // known place to match.
        var broken = "[\n{\"stringID\":\"handSmall\",\"param1\":\"18\"},\n{\"stringID\":\"oops\" \"param1\"},\n]";
        using var g = new GameHarness(overrides: new Dictionary<string, string> { ["Table/global.json"] = broken }).Boot();
        var error = GameLanuch._instance!.StartError;
        Assert.NotNull(error);
        Assert.Contains("Table/global", error);
        Assert.Contains("line 3", error);
        Assert.Contains("Table/global", g.Host.Text("/CanvasTips/StartError"));
        Assert.True(g.Log.Contains("Table/global"));
        g.Frames(4);
        Assert.False(g.IsOpen("DiceStartPanel"));
    }

    [Fact]
    public void Reloading_the_scene_starts_the_game_afresh()
    {
        using var g = new GameHarness().BootToHome();
        var oldData = CommonData.Instance;
        GameLanuch._instance!.LoadSene("Scene/CanvasRoot");
        Assert.False(g.IsOpen("DiceStartPanel"));
        g.Frames(4);
        Assert.NotSame(oldData, CommonData.Instance);
        Assert.True(g.IsOpen("DiceStartPanel"));
        Assert.Single(g.Engine.Roots, r => r.Name == "CanvasRoot");
        // EventCenter is reached statically, so a listener could outlive its scene. A count of 1
        // shows that the old one went and the new one was added.
        Assert.Equal(1, EventCenter.ListenerCount(EventType.Energy));
    }

    [Theory]
    [InlineData(LoaderKind.Bundle)]
    [InlineData(LoaderKind.Atlas)]
    [InlineData(LoaderKind.Resources)]
    [InlineData(LoaderKind.Editor)]
    public void The_game_starts_with_each_loader(LoaderKind kind)
    {
        using var g = new GameHarness(kind).BootToHome();
        Assert.True(g.IsOpen("DiceStartPanel"));
        var loader = LoaderManager.Instance.loader!;
        Assert.NotNull(loader.LoadDressThumbSprite((int)BigEquipType.FrontHair, 201));
        Assert.NotNull(loader.LoadRoomImgSprite(2, 2001));
    }
}
