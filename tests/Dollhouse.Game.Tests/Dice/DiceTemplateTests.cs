/*
 * Compares the paths and component types that the dice windows rely on with the shipped templates,
 * without booting a game. NamedNodes builds rows of template, path and component from the
 * constants and path methods of DicePaths and the panels, plus paths written out as text, and the
 * theory hands them one by one to ShippedTemplates.AssertNode. A separate test instantiates the
 * board template and checks the spacing of the die faces, on which the strip offset depends.
 */
using Dollhouse.Game.Dice;
using Dollhouse.Game.Shell;
using Dollhouse.Game.Tests.Shell;
using Dollhouse.Platform.Resources;
using Dollhouse.Platform.Services;
using Dollhouse.Platform.Templates;
using Dollhouse.Platform.UI;

namespace Dollhouse.Game.Tests.Dice;

/// <summary>Every node the board and its windows look up is in the shipped template under that path.</summary>
public class DiceTemplateTests
{
    static Template Load(string path) => ShippedTemplates.Load(path);

    /// <summary>
    /// Board is a template path here, unlike DiceGame.Board, which is the prefix for finding nodes
    /// in the open panel. The values are the panels' own constants, so a changed template path is
    /// followed without an edit here.
    /// </summary>
    const string Board = DicePanel.PanelPath, Lucky = LuckyPanel.PanelPath, Cards = DiceSelectDressPanel.PanelPath,
        Ten = TenRawardPanel.PanelPath, End = EndRewardPanel.PanelPath, Power = AddPowerAdsPanel.PanelPath,
        Choice = AddappointPanel.PanelPath, ChoiceAds = AddappointAdsPanel.PanelPath;

    /// <summary>
    /// A null component asks only for the node, a type also for that component on it. Paths written
    /// out as text must be kept in step with the panels by hand, while those taken from constants
    /// or path methods follow them.
    /// </summary>
    public static TheoryData<string, string, Type?> NamedNodes()
    {
        var data = new TheoryData<string, string, Type?>
        {
            { Board, DicePaths.GoButton, typeof(Button) },
            { Board, DicePaths.EnergyFill, typeof(Image) },
            { Board, DicePaths.EnergyNum, typeof(Label) },
            { Board, DicePaths.EnergyEffect, typeof(Label) },
            { Board, DicePaths.Gift, typeof(Button) },
            { Board, DicePaths.GiftNum + "/Text", typeof(Label) },
            { Board, DicePaths.PowerNum, typeof(Label) },
            { Board, DicePaths.PowerTimer, typeof(Label) },
            { Board, DicePaths.PowerAdd, typeof(Button) },
            { Board, DicePaths.Step, typeof(Button) },
            { Board, DicePaths.StepTitle, typeof(Label) },
            { Board, DicePaths.StepAppoint, typeof(Label) },
            { Board, DicePaths.StepAds, typeof(Button) },
            { Board, DicePaths.Return, typeof(Button) },
            { Board, DicePaths.Collector, typeof(UICurrentcyCollect) },

            { Lucky, "BG/Yes", null }, { Lucky, "BG/No", null },
            { Lucky, "BG/Yes/OpenButton", typeof(Button) }, { Lucky, "BG/Yes/OpenButton/Text", typeof(Label) },
            { Lucky, "BG/No/Text", typeof(Label) }, { Lucky, "BG/Yes/Box", typeof(Image) },
            { Lucky, "BG/Yes/Box/DressItem", typeof(Image) }, { Lucky, "BG/Yes/shan", null }, { Lucky, "BG/Yes/shan1", null },
            { Lucky, "BG/Yes/star", null }, { Lucky, "BG/Background/Fill", typeof(Image) }, { Lucky, "BG/icon/Text", typeof(Label) },
            { Lucky, "BG/Close", typeof(Button) },

            { Cards, "Title", typeof(Label) }, { Cards, "Box/star", null }, { Cards, "shan", null }, { Cards, "shan1", null },
            { Cards, "Step3", null }, { Cards, "Step4", null }, { Cards, "Step3/GetButton", typeof(Button) },
            { Cards, "Step3/AdsButton", typeof(Button) }, { Cards, "Step3/AdsButton/Text", typeof(Label) },
            { Cards, "Step4/GetButton", typeof(Button) }, { Cards, "Step4/GetButton/Text", typeof(Label) },

            { Ten, "Title", typeof(Label) }, { Ten, "BG/AdsButton", typeof(Button) }, { Ten, "BG/AdsButton/Text", typeof(Label) },
            { Ten, "BG/get", typeof(Button) }, { Ten, "BG/star", null }, { Ten, "BG/shan1", null },
            { End, "Title", typeof(Label) }, { End, "BG/GetButton", typeof(Button) }, { End, "BG/GetButton/Text", typeof(Label) },
            { End, "BG/star", null }, { End, "BG/shan", null }, { End, "BG/shan1", null },

            { Power, "BG/AdsButton", typeof(Button) }, { Power, "BG/AdsButton/Text", typeof(Label) },
            { Power, "BG/Close", typeof(Button) }, { Power, "BG/Text", typeof(Label) },
            { ChoiceAds, "BG/AdsButton", typeof(Button) }, { ChoiceAds, "BG/AdsButton/Text", typeof(Label) },
            { ChoiceAds, "BG/Close", typeof(Button) }, { ChoiceAds, "BG/Title", typeof(Label) },
            { Choice, "BG/YesButton", typeof(Button) }, { Choice, "BG/YesButton/Text", typeof(Label) },
            { Choice, "BG/Close", typeof(Button) }, { Choice, "BG/Title", typeof(Label) },
            { DiceRole.TemplatePath, "", typeof(Image) },
            { "Prefabs/Dice/GridItem/GridTP", DiceGridTP.PortalName, typeof(ParticleEmitter) },
        };
        // The board has to offer 40 cell nodes, one for each record of the map it shows.
        for (int n = 1; n <= 40; n++) data.Add(Board, DicePaths.Cell(n), null);
        for (int k = 1; k <= 6; k++) data.Add(Board, DicePaths.Face(k), typeof(Image));
        for (int k = 1; k <= 6; k++) data.Add(Choice, AddappointPanel.SelectPath(k), typeof(Button));
        // A card is a button with two images under it, front and show, so a card gives three rows.
        for (int k = 1; k <= 3; k++)
        {
            data.Add(Cards, DiceSelectDressPanel.CardPath(k), typeof(Button));
            data.Add(Cards, DiceSelectDressPanel.CardPath(k) + "/front", typeof(Image));
            data.Add(Cards, DiceSelectDressPanel.CardPath(k) + "/show", typeof(Image));
        }
        // Goes through the enum itself, so a new kind is checked without an edit here and fails
        // until TemplateOf leads to a template with an Image.
        foreach (var kind in Enum.GetValues<Game.Data.GridInstanceType>())
            data.Add("Prefabs/Dice/GridItem/" + DiceGridBase.TemplateOf(kind), "", typeof(Image));
        return data;
    }

    [Theory]
    [MemberData(nameof(NamedNodes))]
    public void Every_looked_up_node_is_in_its_template(string template, string path, Type? component)
    {
        ShippedTemplates.AssertNode(template, path, component);
    }

    /// <summary>
    /// Face k stands at 171 x (k - 1) and a roll puts the strip at 171 - 171 x k, so the two cancel
    /// out: for face 6, 855 - 855 = 0. Changing the spacing in the template alone would leave the
    /// strip off the rolled face.
    /// </summary>
    [Fact]
    public void The_dice_faces_stand_171_apart_so_the_strip_offset_shows_one_face()
    {
        // A bare engine is enough, since only positions stored in the template are read.
        var strip = Load(Board).Instantiate(new Dollhouse.Platform.Engine()).Find(DicePaths.DiceStrip)!;
        for (int k = 1; k <= 6; k++)
            Assert.Equal(171f * (k - 1), strip.Find(k.ToString(System.Globalization.CultureInfo.InvariantCulture))!.Rect.AnchoredPosition.X);
    }
}
