/*
 * Plays the game's sounds through a booted harness and checks what ends up on each channel of the
 * silent audio service, then checks the reward celebration on a book card. The helpers tie a sound
 * to the channel SoundManager gives it, so the tests read back a clip name instead of listening. A
 * clip stays readable on its channel after the action that started it, so tests about one action
 * first stop every channel. The book tests tap an entry's buy button, watch the video and step
 * frames before looking at the card.
 */
using Dollhouse.Game.Data;
using Dollhouse.Game.Dress;
using Dollhouse.Game.Shell;
using Dollhouse.Game.Tests.Dress;
using Dollhouse.Platform.Services;
using Dollhouse.Platform.UI;

namespace Dollhouse.Game.Tests.Shell;

public class SoundAndCelebrationTests
{
    static SilentAudio Audio(GameHarness g) => (SilentAudio)g.Engine.Services.Get<IAudio>();

    /// <summary>
    /// Gives null when nothing is on the sound's channel, which is how the tests read silence.
    /// </summary>
    static string? On(GameHarness g, GameSound sound) => Audio(g).ClipOn(SoundManager.ChannelOf(sound))?.Name;

    /// <summary>
    /// Stops the channel of each sound, so a clip found afterwards can only come from the step that
    /// follows.
    /// </summary>
    static void Silence(GameHarness g)
    {
        foreach (var s in Enum.GetValues<GameSound>()) Audio(g).Stop(SoundManager.ChannelOf(s));
    }

    [Fact]
    public void Every_sound_has_its_clip_and_plays_on_a_channel_of_its_own()
    {
        using var g = new GameHarness().BootToHome();
        foreach (var sound in Enum.GetValues<GameSound>())
        {
            Assert.True(SoundManager.Instance.Play(sound), sound.ToString());
            Assert.Equal("Audio/sfx_" + sound.ToString().ToLowerInvariant(), On(g, sound));
        }
        // Two sounds sharing a channel would cut each other off; the distinct channel count drops
        // below the number of sounds as soon as two collide.
        Assert.Equal(Enum.GetValues<GameSound>().Length,
            Enum.GetValues<GameSound>().Select(SoundManager.ChannelOf).Distinct().Count());
        Assert.DoesNotContain(g.Log.Lines, l => l.Contains("sfx"));
    }

    [Fact]
    public void A_tap_anywhere_sounds_and_the_music_switch_silences_every_sound()
    {
        using var g = new GameHarness().BootToHome();
        g.Seconds(1.2f);
        g.TapAt(new System.Numerics.Vector2(20, 20)); // an empty corner of the home screen
        Assert.Equal("Audio/sfx_tap", On(g, GameSound.Tap));

        SoundManager.Instance.Play(GameSound.Reward);
        CommonData.Instance.GameData.MusicSwitch = false;
        // switching off stops what plays
        Assert.Null(On(g, GameSound.Reward));
        g.TapAt(new System.Numerics.Vector2(20, 20)); // an empty corner of the home screen
        // The first tap's clip was stopped with the switch, so a clip here could only come from
        // this second tap.
        Assert.Null(On(g, GameSound.Tap));
        foreach (var sound in Enum.GetValues<GameSound>()) Assert.False(SoundManager.Instance.Play(sound));
        Assert.Null(On(g, GameSound.Hop));

        CommonData.Instance.GameData.MusicSwitch = true;
        Assert.True(SoundManager.Instance.Play(GameSound.Dice));
        Assert.Equal("Audio/sfx_dice", On(g, GameSound.Dice));
    }

    [Fact]
    public void Putting_an_item_on_sounds_taking_it_off_does_not()
    {
        using var d = new DressGame();
        Silence(d.G);
        d.Wear(202);
        Assert.Equal("Audio/sfx_wear", On(d.G, GameSound.Wear));
        Silence(d.G);
        // tapped again: it comes off quietly
        d.G.Tap(DressGame.CellPath(202));
        // The tap is handled over the following frames, so the worn list and channel are read only
        // after they have run.
        d.G.Frames(2);
        Assert.DoesNotContain(202, d.Doll.WornIds());
        Assert.Null(On(d.G, GameSound.Wear));
    }

    [Fact]
    public void An_unlock_sounds_the_reward_pops_the_card_and_bursts_stars_that_clear_away()
    {
        using var b = new BookGame();
        b.OpenBook();
        Silence(b.G);
        b.TapEntry(7, "ToBuy");
        b.Ads.Watch();
        b.G.Frames(1);
        Assert.Equal("Audio/sfx_reward", On(b.G, GameSound.Reward));
        var card = b.G.Host.Find(BookGame.Entry(7));
        var burst = card.Find(Celebration.BurstName);
        Assert.NotNull(burst);
        Assert.Equal(Celebration.StarCount, burst!.ChildCount);
        Assert.All(Enumerable.Range(0, burst.ChildCount), i => Assert.NotNull(burst.GetChild(i).GetComponent<Image>()!.Sprite));
        // The pop ends back at normal scale, so its peak is sampled in twenty slices of the pop
        // time; a single reading at the end would miss it.
        float largest = 0;
        for (int i = 0; i < 20; i++)
        {
            b.G.Seconds(Celebration.PopSeconds / 20);
            largest = MathF.Max(largest, card.Rect.LocalScale.X);
        }
        Assert.True(largest > 1.05f, $"largest scale {largest}");
        // Waits a little past the burst's own length, so the burst node must be gone and the card
        // back at scale 1 to two decimals.
        b.G.Seconds(Celebration.BurstSeconds + 0.2f);
        Assert.Null(card.Find(Celebration.BurstName));
        Assert.Equal(1f, card.Rect.LocalScale.X, 2);
        Assert.Empty(b.G.Engine.Exceptions);
    }

    [Fact]
    public void A_video_that_only_counts_towards_an_unlock_sounds_but_does_not_celebrate()
    {
        using var b = new BookGame();
        b.OpenBook();
        // Picks a suit that needs two or more videos, so one video cannot unlock it, and whose buy
        // button is showing, so it can be tapped. First throws if the table has no such row.
        var need = CommonData.Instance.BookTable.Values.First(r => r.isSuit == SuitType.Suit && r.AdvUnlockNum >= 2
                                                                   && b.G.Host.Find(BookGame.Entry(r.ID, "ToBuy")).ActiveSelf);
        b.TapEntry(need.ID, "ToBuy");
        b.Ads.Watch();
        b.G.Frames(1);
        Assert.Equal("Audio/sfx_reward", On(b.G, GameSound.Reward));
        Assert.Null(b.G.Host.Find(BookGame.Entry(need.ID)).Find(Celebration.BurstName));
    }
}
