/*
 * Checks that the device language chooses the text table at boot, and that texts and global
 * parameters are read from the tables in the right form. The language has to be set on the harness
 * before Boot, and CommonData is static, so it answers for the game booted last.
 */
using Dollhouse.Game.Data;
using Dollhouse.Game.Tests.Shell;

namespace Dollhouse.Game.Tests.DataShell;

public class TextTests
{
    [Theory]
    [InlineData(42, 43)]
    [InlineData(10, 11)]
    [InlineData(41, 42)]
    public void The_device_language_picks_the_record_one_above_its_number(int language, int key)
    {
        using var g = new GameHarness();
        g.Device.SystemLanguage = language;
        g.Boot();
        // The language table is keyed one above the device's number, so 42 finds record 43.
        Assert.NotNull(CommonData.Instance.LanguageTable[key].jsonName);
        Assert.Equal(ShippedTexts.Of(language, 10072), CommonData.Text(10072));
    }

    [Fact]
    public void Chinese_Traditional_and_English_read_different_texts()
    {
        using var g = new GameHarness();
        g.Device.SystemLanguage = 41;
        g.Boot();
        // Taken before the second boot, after which CommonData answers in English.
        var zh = CommonData.Text(10061);
        using var e = new GameHarness().Boot();
        Assert.Equal("OK", CommonData.Text(10061));
        Assert.NotEqual(zh, CommonData.Text(10061));
    }

    [Fact]
    public void A_formatted_text_fills_its_placeholder()
    {
        using var g = new GameHarness().Boot();
        Assert.Equal("Doll 3", CommonData.Format(10022, 3));
    }

    [Fact]
    public void Global_parameters_parse_as_ints_and_hash_joined_lists()
    {
        using var g = new GameHarness().Boot();
        Assert.Equal(18, CommonData.Instance.GlobalInt("handSmall"));
        // The stored text joins the numbers with a hash sign, and the order is kept.
        Assert.Equal([1109, 1506, 1604], CommonData.Instance.GlobalIntList("Spareparts"));
    }
}
