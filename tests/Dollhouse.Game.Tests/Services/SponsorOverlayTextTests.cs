/*
 * Plays sponsor videos and checks the panel's texts, its countdown and what closing it early does.
 * Each test boots to the home screen, starts a video with PlayStimulateAds and reads the labels by
 * node path. Expected texts come from ShippedTexts for a given language, or from CommonData.Format
 * for the running game. The device language is set before the boot, so the panel is opened with it
 * already in place.
 */
using Dollhouse.Game.Data;
using Dollhouse.Game.Services;
using Dollhouse.Game.Shell;
using Dollhouse.Game.Tests.Shell;
using Dollhouse.Platform.Hosting;
using Dollhouse.Platform.UI;

namespace Dollhouse.Game.Tests.Services;

public class SponsorOverlayTextTests
{
    const string Overlay = "SponsorVideoPanel";

    /// <summary>
    /// A property rather than a field, so each use asks for the controller's current instance. It
    /// is used after the boot.
    /// </summary>
    static IAds Ads => AdsController.Instance.AdsInstance;

    static Label LabelAt(GameHarness g, string path) => g.Host.Find($"{Overlay}:{path}").GetComponent<Label>()!;

    [Theory]
    [InlineData(10)]
    [InlineData(15)]
    [InlineData(40)]
    [InlineData(22)]
    public void The_tag_the_countdown_and_the_close_caption_are_in_the_device_language_and_fit(int language)
    {
        using var g = ServicesHarness.Create();
        g.Device.SystemLanguage = language;
        g.BootToHome();
        Ads.PlayStimulateAds(null, "");
        var panel = g.Panel<SponsorVideoPanel>();
        Assert.Equal(ShippedTexts.Of(language, 10210), g.Host.Text($"{Overlay}:Card/Stage/AdMark/Text"));
        Assert.Equal(ShippedTexts.Of(language, 10212), g.Host.Text($"{Overlay}:Close/Text"));
        // The label shows whole seconds rounded up, so 4.2 seconds left would read 5. The test
        // rounds the same way before filling in the placeholder.
        int seconds = (int)MathF.Ceiling(panel.Remaining);
        Assert.Equal(ShippedTexts.Of(language, 10211).Replace("{0}", seconds.ToString(System.Globalization.CultureInfo.InvariantCulture)), g.Host.Text($"{Overlay}:Card/Progress/Text"));
        foreach (var path in new[] { "Card/Stage/AdMark/Text", "Close/Text", "Card/Progress/Text" })
            Assert.True(LabelFit.Fits(LabelAt(g, path)), path);
    }

    /// <summary>
    /// Languages 6 and 40 share one caption while 41 has its own, and 3 gets the same word as 10. A
    /// null last argument skips the description check for that row.
    /// </summary>
    [Theory]
    [InlineData(10, "Download", "Dress your doll and decorate her room.")]
    [InlineData(6, "下载", null)]
    [InlineData(40, "下载", null)]
    [InlineData(41, "下載", null)]
    [InlineData(14, "Télécharger", "Habille ta poupée et décore sa chambre.")]
    [InlineData(15, "Herunterladen", "Zieh deine Puppe an und richte ihr Zimmer ein.")]
    [InlineData(34, "Descargar", "Viste a tu muñeca y decora su habitación.")]
    [InlineData(22, "ダウンロード", "お人形を着せかえて、お部屋を飾ろう。")]
    [InlineData(28, "Baixar", "Vista sua boneca e decore o quarto dela.")]
    [InlineData(3, "Download", null)]
    public void The_sponsor_card_speaks_the_device_language(int language, string download, string? dollhouseText)
    {
        using var g = ServicesHarness.Create();
        g.Device.SystemLanguage = language;
        g.BootToHome();
        Ads.PlayStimulateAds(null, "");
        Assert.Equal(download, g.Host.Text($"{Overlay}:Card/Download/Text"));
        Assert.NotEqual("", g.Host.Text($"{Overlay}:Card/Desc"));
        // the descriptions are looked up in the same table: one known title shows the language's text
        if (dollhouseText != null)
            Assert.Equal(dollhouseText, ShippedTexts.PromoOf(language, 10107));
    }

    [Fact]
    public void The_countdown_text_counts_down_with_the_timer_and_starts_afresh_for_the_next_video()
    {
        using var g = ServicesHarness.Create().BootToHome();
        Ads.PlayStimulateAds(null, "");
        var panel = g.Panel<SponsorVideoPanel>();
        int start = (int)MathF.Ceiling(panel.Remaining);
        // With at least 2 at the start, the count one second later is still 1 or more, so the
        // video is still running when it is read.
        Assert.True(start >= 2);
        Assert.Contains(start.ToString(System.Globalization.CultureInfo.InvariantCulture), g.Host.Text($"{Overlay}:Card/Progress/Text"));
        // Slightly over a second, so the rounded-up count has surely dropped by one: 5 seconds
        // would become 3.95, shown as 4. At exactly one second, a tiny remainder could still show
        // 5.
        g.Seconds(1.05f);
        string after = CommonData.Format(SponsorVideoPanel.RewardInTextId, start - 1);
        Assert.Equal(after, g.Host.Text($"{Overlay}:Card/Progress/Text"));
        Assert.Equal((start - 1).ToString(System.Globalization.CultureInfo.InvariantCulture), g.Host.Text($"{Overlay}:Card/Timer/Count"));

        // the same panel plays the next video: its text starts again from the full count
        Ads.PlayStimulateAds(null, "");
        Assert.Equal(CommonData.Format(SponsorVideoPanel.RewardInTextId, start), g.Host.Text($"{Overlay}:Card/Progress/Text"));
    }

    [Fact]
    public void A_tap_on_the_close_caption_ends_the_video_without_a_reward()
    {
        using var g = ServicesHarness.Create().BootToHome();
        int rewards = 0;
        Ads.PlayStimulateAds(() => rewards++, "");
        g.Seconds(1);
        // The tap lands on the caption's centre, so the test also fails if the caption keeps the
        // tap from closing the video.
        g.TapAt(Targets.ScreenCenter(g.Engine, g.Host.Find($"{Overlay}:Close/Text")));
        g.Seconds(0.3f);
        Assert.False(g.IsOpen(Overlay));
        // Waits on after the panel has closed, so that a reward given late by a timer would still
        // be counted.
        g.Seconds(10);
        Assert.Equal(0, rewards);
        // The host hears true when the video starts and false when it ends, once each, even when
        // it is closed early.
        Assert.Equal([true, false], g.AdsHost().Calls);
    }
}
