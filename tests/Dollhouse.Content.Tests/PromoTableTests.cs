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

    static bool IsExampleAddress(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && uri.Scheme == "https"
        && (uri.Host is "example.com" or "example.org" || uri.Host.EndsWith(".example.com") || uri.Host.EndsWith(".example.org"));

    [Fact]
    public void Every_ad_row_links_to_an_example_store_page_and_a_described_title()
    {
        var links = Tables.List<LinkID>("Matrix/Tables/Config/link").ToDictionary(l => l.linkId, l => l.rotate_Link);
        var ads = Tables.List<ItemData>("Matrix/Tables/Config/ad");
        Assert.All(links.Values, l => Assert.True(IsExampleAddress(l), l));
        foreach (var path in MatrixLanguages)
        {
            var texts = Tables.List<MutiLanguage>(path).ToDictionary(t => t.ID, t => t.text);
            Assert.True(texts.ContainsKey(10004), path);
            foreach (var row in ads)
            {
                Assert.True(links.ContainsKey(row.id_Google), $"{row.main_Game}/{row.rotate_Game}");
                Assert.True(links.ContainsKey(row.id_Appid), $"{row.main_Game}/{row.rotate_Game}");
                Assert.True(texts.ContainsKey(row.rotate_language), $"{path}: {row.rotate_language}");
            }
        }
    }

    [Fact]
    public void Every_title_lists_titles_for_the_android_store_and_never_itself()
    {
        var ads = Tables.List<ItemData>("Matrix/Tables/Config/ad");
        foreach (var group in ads.GroupBy(a => a.main_Game))
        {
            Assert.Contains(group, a => a.app_Google);
            Assert.DoesNotContain(group, a => a.rotate_Game == group.Key);
            Assert.Equal(group.Count(), group.Select(a => a.rotate_Game).Distinct().Count());
        }
    }

    [Fact]
    public void Welcome_rows_exist_for_each_language_group_and_links_use_example_addresses()
    {
        var rows = Tables.List<ContactData>("Data/commune");
        foreach (int group in new[] { 1, 2, 3 })
            Assert.Contains(rows, r => r.country == group && r.locaGame == 0);
        foreach (var r in rows.Where(r => r.formLink && r.arriveLink.Length > 0))
            Assert.True(IsExampleAddress(r.arriveLink), r.arriveLink);
        Assert.All(rows, r => Assert.Matches("^[A-Za-z0-9_]+$", r.icon));
    }

    [Fact]
    public void Welcome_language_files_hold_the_copy_confirmation()
    {
        foreach (var path in WelcomeLanguages)
            Assert.Contains(Tables.List<ContactLanData>(path), t => t.ID == 9090 && t.text.Length > 0);
    }
}
