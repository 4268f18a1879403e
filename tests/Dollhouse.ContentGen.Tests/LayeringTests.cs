/*
 * Measures how much of each worn item stays visible once the layers are stacked, and checks which
 * outfits the book pictures use. All tests share one lazily built Generator over the repository's
 * tables and ask it for TryOn and VisibleShares without a prior Run or Draw. The last test
 * compares the stored outfit list with one computed afresh.
 */
namespace Dollhouse.ContentGen.Tests;

/// <summary>The shipped layers keep every worn item in sight, and the book pictures wear what the try-on gives.</summary>
public class LayeringTests
{
    static readonly Lazy<Generator> Gen = new(() =>
        new Generator(new GeneratorOptions { ResourcesRoot = Paths.Resources, OutputRoot = Paths.TempDir(), Music = false, ContactSheets = false }));

    /// <summary>Below this share of its own pixels an item reads as gone (glasses may hide most of the eyes, a coat most of the top).</summary>
    const double MinShare = 0.03;

    /// <summary>
    /// Percentages are rounded for reading only: a share of 0.026 prints as 3% yet fails the 0.03
    /// limit.
    /// </summary>
    static string Report(Dictionary<int, double> shares) =>
        string.Join(", ", shares.OrderBy(kv => kv.Key).Select(kv => $"{kv.Key}: {kv.Value:P0}"));

    public static TheoryData<int> BookIds()
    {
        var data = new TheoryData<int>();
        // Loads the tables directly, so listing the cases does not build the generator. Books of
        // kind 2 are left out, as in the stored list checked below.
        foreach (var b in ContentTables.Load(Paths.Resources).Books.Where(b => b.Kind != 2)) data.Add(b.Id);
        return data;
    }

    [Theory]
    [MemberData(nameof(BookIds))]
    public void No_item_of_a_book_outfit_is_covered(int book)
    {
        var g = Gen.Value;
        var outfit = g.TryOn(g.Tables.Books.Single(b => b.Id == book));
        var shares = g.VisibleShares(outfit.Items);
        Assert.All(shares, kv => Assert.True(kv.Value >= MinShare, $"book {book}: item {kv.Key} shows {kv.Value:P0} ({Report(shares)})"));
    }

    [Fact]
    public void Every_necklace_shows_over_every_coat_and_every_wing_beside_long_back_hair()
    {
        var g = Gen.Value;
        var t = g.Tables;
        var deletes = t.DeleteIds;
        int body = t.GlobalInt("DefaultBodyID", 0);
        // Delete cells are rows of a category too, but stand for wearing nothing, so they are
        // filtered out.
        List<int> Of(int category) => t.Dress.Where(d => d.Category == category && !deletes.Contains(d.Id)).Select(d => d.Id).ToList();
        var top = Of(7)[0];
        // Failures are collected rather than asserted one by one, so a single run names every bad
        // pair.
        var failures = new List<string>();
        foreach (var coat in Of(8))
            foreach (var neck in Of(18))
            {
                var shares = g.VisibleShares([body, top, coat, neck]);
                if (shares[neck] < MinShare) failures.Add($"necklace {neck} under coat {coat}: {shares[neck]:P0}");
            }
        foreach (var hair in Of(3))
            foreach (var wing in Of(17))
            {
                var shares = g.VisibleShares([body, top, hair, wing]);
                if (shares[wing] < MinShare) failures.Add($"wings {wing} behind back hair {hair}: {shares[wing]:P0}");
            }
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    [Fact]
    public void A_book_picture_wears_the_default_face_and_hair_in_the_slots_the_book_leaves_free_in_the_default_colour()
    {
        var g = Gen.Value;
        var t = g.Tables;
        // book 1 brings hair, eyes and a mouth but no brows: the default brows 501 come with the try-on
        var outfit = g.TryOn(t.Books.Single(b => b.Id == 1));
        Assert.Equal(new[] { 101, 201, 302, 402, 501, 601, 701, 1001, 1201, 1301, 1507 }, outfit.Items);
        Assert.Equal("8A5A3C", outfit.Hair);
    }

    [Fact]
    public void The_shipped_list_of_book_outfits_is_the_one_the_pictures_are_drawn_from()
    {
        var g = Gen.Value;
        var listed = System.Text.Json.JsonSerializer.Deserialize<List<BookOutfit>>(
            File.ReadAllText(Path.Combine(Paths.ContentDir, "generated", Generator.BookOutfitsPath)))!;
        // The stored list must be in ascending book id, because the comparison below is ordered.
        var expected = g.Tables.Books.Where(b => b.Kind != 2).OrderBy(b => b.Id).Select(g.TryOn).ToList();
        // Items are joined into text because a tuple would compare the collections by reference,
        // not by content.
        Assert.Equal(expected.Select(o => (o.Book, string.Join(",", o.Items), o.Hair)), listed.Select(o => (o.Book, string.Join(",", o.Items), o.Hair)));
    }
}
