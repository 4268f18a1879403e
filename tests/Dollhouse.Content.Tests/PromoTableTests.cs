/*
 * Checks the tables behind the promotion module and the welcome panel. Advertisement rows lead to
 * link ids and text ids, the link ids lead to store pages in the services settings, and the text
 * ids must exist in the module's language tables. Welcome rows are checked in the same way against
 * the settings' links. IsExampleAddress is the shared rule for the addresses found on the way.
 */
using Dollhouse.Game.Data;

namespace Dollhouse.Content.Tests;

public class PromoTableTests
{
    static readonly string[] MatrixLanguages =
        ["Matrix/Tables/MutiLanguage/language_Chinese", "Matrix/Tables/MutiLanguage/language_ChineseTraditional", "Matrix/Tables/MutiLanguage/language_English",
         "Matrix/Tables/MutiLanguage/language_French", "Matrix/Tables/MutiLanguage/language_German", "Matrix/Tables/MutiLanguage/language_Spanish",
         "Matrix/Tables/MutiLanguage/language_Japanese", "Matrix/Tables/MutiLanguage/language_Portuguese"];

    static readonly string[] WelcomeLanguages =
        ["Data/language_Chinese", "Data/language_ChineseTraditional", "Data/language_English"];

    /// <summary>
    /// Accepts absolute https addresses on the two example domains or below them. The leading dot
    /// in the suffix matters: "shop.example.com" passes, while "myexample.com" does not.
    /// </summary>
    static bool IsExampleAddress(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && uri.Scheme == "https"
        && (uri.Host is "example.com" or "example.org" || uri.Host.EndsWith(".example.com") || uri.Host.EndsWith(".example.org"));

    [Fact]
    public void Every_ad_row_links_to_an_example_store_page_and_a_described_title()
    {
        // the link table names the ids; their addresses are the services settings' store pages
        var pages = System.Text.Json.JsonDocument.Parse(Tables.Text("Config/services")).RootElement.GetProperty("storePages");
        // Joins each link id to the store page stored under that number in the settings. An id
        // without a page throws in GetProperty, and a repeated id throws in ToDictionary, so
        // either one fails the test before the assertions.
        var links = Tables.List<LinkID>("Matrix/Tables/Config/link").ToDictionary(l => l.linkId, l => pages.GetProperty(l.linkId.ToString(System.Globalization.CultureInfo.InvariantCulture)).GetString()!);
        var ads = Tables.List<ItemData>("Matrix/Tables/Config/ad");
        // The link table must leave its own address empty, so that the settings remain the one
        // place where a store page is set.
        Assert.All(Tables.List<LinkID>("Matrix/Tables/Config/link"), l => Assert.Equal("", l.rotate_Link));
        Assert.All(links.Values, l => Assert.True(IsExampleAddress(l), l));
        foreach (var path in MatrixLanguages)
        {
            // Built anew for each language, because a text present in one table may be absent from
            // another. A repeated text id throws here.
            var texts = Tables.List<MutiLanguage>(path).ToDictionary(t => t.ID, t => t.text);
            Assert.True(texts.ContainsKey(10004), path);
            Assert.True(texts.ContainsKey(10005), path);
            foreach (var row in ads)
            {
                // A row carries two link ids, and both must be known.
                Assert.True(links.ContainsKey(row.id_Google), $"{row.main_Game}/{row.rotate_Game}");
                Assert.True(links.ContainsKey(row.id_Appid), $"{row.main_Game}/{row.rotate_Game}");
                Assert.True(texts.ContainsKey(row.rotate_language), $"{path}: {row.rotate_language}");
                // the title's name: its description id plus 200
                Assert.True(texts.ContainsKey(row.rotate_language + 200), $"{path}: {row.rotate_language + 200}");
            }
        }
    }

    [Fact]
    public void The_welcome_panel_and_the_module_have_every_text_in_each_of_the_eight_languages()
    {
        string[] languages = ["English", "Chinese", "ChineseTraditional", "Japanese", "German", "French", "Spanish", "Portuguese"];
        // Each language becomes a sorted list of text ids, so the order of rows in a table does
        // not matter. Repeats are kept, so an id that stands twice in one language fails as surely
        // as a missing one.
        var welcome = languages.Select(l => Tables.List<MutiLanguage>("Data/language_" + l).Select(t => t.ID).Order().ToList()).ToList();
        // The first language, English, is the yardstick. The comparison also catches ids that
        // another language has in excess.
        Assert.All(welcome, ids => Assert.Equal(welcome[0], ids));
        var module = MatrixLanguages.Select(p => Tables.List<MutiLanguage>(p).Select(t => t.ID).Order().ToList()).ToList();
        Assert.Equal(8, module.Count);
        Assert.All(module, ids => Assert.Equal(module[0], ids));
        // every language group of the welcome rows has rows, and every row names an address in the settings
        var rows = Tables.List<ContactData>("Data/commune");
        // The distinct groups must be exactly 1 to 8, so a ninth group fails as well as a gap.
        Assert.Equal(Enumerable.Range(1, 8), rows.Select(r => r.country).Distinct().Order());
        var addresses = System.Text.Json.JsonDocument.Parse(Tables.Text("Config/services")).RootElement.GetProperty("links");
        foreach (var row in rows)
        {
            Assert.True(addresses.TryGetProperty(row.link, out var address), row.link);
            var value = address.GetString()!;
            // An address may be left empty in the settings, and rows without formLink may hold
            // something other than a web address.
            if (row.formLink && value.Length > 0) Assert.True(IsExampleAddress(value), value);
        }
    }

    [Fact]
    public void Every_title_lists_titles_for_the_android_store_and_never_itself()
    {
        var ads = Tables.List<ItemData>("Matrix/Tables/Config/ad");
        // Rows are grouped by the title that shows the advertisements. Within a group, rotate_Game
        // is the title being advertised.
        foreach (var group in ads.GroupBy(a => a.main_Game))
        {
            Assert.Contains(group, a => a.app_Google);
            Assert.DoesNotContain(group, a => a.rotate_Game == group.Key);
            // Equal counts mean that no title is advertised twice by the same main_Game.
            Assert.Equal(group.Count(), group.Select(a => a.rotate_Game).Distinct().Count());
        }
    }

    [Fact]
    public void Welcome_rows_exist_for_each_language_group_and_links_use_example_addresses()
    {
        var rows = Tables.List<ContactData>("Data/commune");
        // Each of these groups needs at least one row whose locaGame is 0. Rows with other values
        // do not count.
        foreach (int group in new[] { 1, 2, 3 })
            Assert.Contains(rows, r => r.country == group && r.locaGame == 0);
        foreach (var r in rows.Where(r => r.formLink && r.arriveLink.Length > 0))
            Assert.True(IsExampleAddress(r.arriveLink), r.arriveLink);
        Assert.All(rows, r => Assert.Matches("^[A-Za-z0-9_]+$", r.icon));
    }

    [Fact]
    public void Welcome_language_files_hold_the_copy_confirmation()
    {
        // These tables are read with the welcome panel's own record type. The text must exist and
        // must not be empty.
        foreach (var path in WelcomeLanguages)
            Assert.Contains(Tables.List<ContactLanData>(path), t => t.ID == 9090 && t.text.Length > 0);
    }
}
