/*
 * Walks the headless game through its screens once for each language and measures the visible
 * labels after each step, using the fonts found on the machine. The scripts form a chain: each
 * starts on the screen where the one before it ended, so the Check calls cannot be reordered or
 * left out singly. Labels that do not fit are gathered and reported together at the end, whereas a
 * script that fails stops the test at once.
 */
using System.Text;
using Dollhouse.Desktop;
using Dollhouse.Desktop.Text;
using Dollhouse.Platform;
using Dollhouse.Platform.Services;
using Dollhouse.Platform.UI;

namespace Dollhouse.Tests;

/// <summary>
/// The shipped texts of every language on the screens a player walks through, laid out with
/// the machine's real fonts: none leaves its label's box, and none has to be cut to fit.
/// </summary>
public class TextBoxTests
{
    // English, Simplified and Traditional Chinese, Japanese, German, French, Spanish, Portuguese
    [Theory]
    [InlineData(10)]
    [InlineData(40)]
    [InlineData(41)]
    [InlineData(22)]
    [InlineData(15)]
    [InlineData(14)]
    [InlineData(34)]
    [InlineData(28)]
    public void No_shipped_text_leaves_its_box_on_any_screen(int language)
    {
        var log = new MemoryLog();
        var fonts = FontSet.Discover(log, language: LanguageMap.TextTag(language));
        // Without a primary font there is nothing to measure with. On CI that is a failure;
        // elsewhere the test returns without having checked anything.
        if (fonts.Primary == null)
        {
            Assert.False(Environment.GetEnvironmentVariable("CI") == "true", "fonts are required on CI");
            return;
        }
        var metrics = new FontTextMetrics(fonts);
        using var host = GameProgram.CreateHeadlessHost(new DesktopOptions { Language = language });
        // Put in before the start, so that the scene is laid out with the same metrics that the
        // check measures with.
        host.Services.Replace<ITextMetrics>(metrics);
        host.PanelResolver = Dollhouse.Game.Shell.Start.GameBoot.ResolvePanel;
        host.Start(h => Assert.True(GameProgram.BuildScene(h.Engine, new DesktopOptions { Language = language }, host.Log)));
        var faults = new StringBuilder();
        void Check(string screen, string script)
        {
            var result = host.RunScript(script);
            Assert.True(result.Succeeded, $"{screen}: {result}");
            foreach (var item in UITree.Collect(host.Engine))
            {
                // Empty labels and those faded to almost nothing are passed over, since the player
                // sees no text there.
                if (item.Graphic is not Label label || label.Text.Length == 0 || item.DrawColor.A <= 0.01f) continue;
                var r = label.Rect;
                // Boxes of one unit or less in either direction are not judged.
                if (r.Width <= 1 || r.Height <= 1) continue;
                // What is on screen can differ from the label's own text and size, so the shown
                // text is measured and not label.Text.
                var shown = label.Shown;
                var need = TextFit.Need(shown.Text, shown.FontSize,
                    new TextFit.Box(r.Width, r.Height, label.HorizontalOverflow == HorizontalWrapMode.Wrap, label.LineSpacing), metrics, label.Font);
                // Half a unit is allowed for rounding: in a box 200 wide, 200.4 passes and 200.6
                // is a fault. A cut text is a fault even if the rest of it fits.
                if (shown.Cut || need.X > r.Width + 0.5f || need.Y > r.Height + 0.5f)
                    faults.AppendLine($"{screen}: {label.Node.GetPath()} \"{label.Text.Replace("\n", "\\n")}\" needs {need.X:F0}x{need.Y:F0} in {r.Width:F0}x{r.Height:F0}{(shown.Cut ? ", cut" : "")}");
            }
        }
        Check("welcome panel", "wait 3");
        Check("dress screen with the book", """
            tap /CanvasWindows/contactPanel/closeBtn
            wait 1
            tap DiceStartPanel:BG/Start
            wait 3
            """);
        Check("dress screen", """
            tap BookPanel:BG/Close
            wait 1
            """);
        Check("save prompt", """
            tap DressPanel:UI/Save
            wait 0.5
            """);
        // Yes in the save prompt leads on to the room; the long wait lets the rating prompt come
        // up as well.
        Check("room with the rating prompt", """
            tap DressPanel:UI/SaveTip/bg/Yes
            wait 5
            """);
        Check("room", """
            tap /CanvasTips/RatePanel/Google/Google/Close
            wait 0.5
            """);
        foreach (var tab in new[] { 1, 2, 3, 4, 5 })
            Check("room tab " + tab, $"""
                tap RoomPanel:UI/Scroll/Horizontal/Viewport/mask2d/Content/Tab{tab}
                wait 0.3
                """);
        // The loop above ended on tab 5, so tab 4 is opened again before one of its items is
        // tapped.
        Check("room with a bubble", """
            tap RoomPanel:UI/Scroll/Horizontal/Viewport/mask2d/Content/Tab4
            wait 0.3
            tap RoomPanel:UI/Scroll/Vertical/List4/Viewport/Content/Item4003
            wait 0.3
            """);
        Check("delete prompt", """
            tap RoomPanel:UI/DeleteAll
            wait 0.3
            """);
        // The prompt is answered with No before leaving the room, and the way to the board leads
        // back through the start panel.
        Check("board", """
            tap RoomPanel:UI/DeleteTip/bg/No
            wait 0.3
            tap RoomPanel:UI/Return
            wait 1.5
            tap DiceStartPanel:BG/ToDice
            wait 3
            """);
        Check("lucky box", """
            tap DicePanel:BG/Return
            wait 1.5
            tap DiceStartPanel:BG/ToLucky
            wait 3
            """);
        Assert.True(faults.Length == 0, faults.ToString());
    }
}
