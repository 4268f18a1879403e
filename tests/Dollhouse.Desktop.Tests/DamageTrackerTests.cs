/*
 * Pins down which parts of the picture DamageTracker reports for redrawing between frames. Each
 * test feeds it frames through the Frame helper, mostly after Seen has supplied a first one, and
 * inspects the result. Null means draw everything, an empty list means draw nothing, and otherwise
 * the list holds the rectangles to redraw.
 */
using Dollhouse.Desktop.Rendering;

namespace Dollhouse.Desktop.Tests;

public class DamageTrackerTests
{
    const int W = 540, H = 960;
    static readonly object A = new(), B = new(), C = new();
    static readonly PixelRect Ra = new(10, 10, 50, 50), Rb = new(300, 300, 40, 40), Rc = new(100, 700, 30, 30);

    /// <summary>A tracker that has seen one frame of A, B and C.</summary>
    static DamageTracker Seen()
    {
        var t = new DamageTracker();
        Frame(t, (A, 1, Ra), (B, 2, Rb), (C, 3, Rc));
        return t;
    }

    /// <summary>
    /// One frame is Begin, then Add for each graphic in draw order, then Finish with the picture
    /// size. The object identifies the graphic across frames, and the hash stands for its content.
    /// </summary>
    static List<PixelRect>? Frame(DamageTracker t, params (object g, ulong hash, PixelRect r)[] items)
    {
        t.Begin();
        foreach (var (g, hash, r) in items) t.Add(g, hash, r);
        return t.Finish(W, H);
    }

    [Fact]
    public void The_first_frame_is_drawn_whole_and_a_still_one_not_at_all()
    {
        var t = new DamageTracker();
        Assert.Null(Frame(t, (A, 1, Ra)));
        Assert.Empty(Frame(t, (A, 1, Ra))!);
        t.Invalidate();
        Assert.Null(Frame(t, (A, 1, Ra)));
    }

    public static TheoryData<string, PixelRect[]> Changes => new()
    {
        { "changed", [Rb] },
        { "moved", [new PixelRect(300, 300, 60, 40)] },   // where it was and where it is, merged
        { "gone", [Rb] },
        { "new", [new PixelRect(400, 100, 20, 20)] },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_graphic_that_changed_came_or_went_damages_where_it_was_and_is(string change, PixelRect[] expected)
    {
        var t = Seen();
        var d = new object();
        var rects = change switch
        {
            "changed" => Frame(t, (A, 1, Ra), (B, 9, Rb), (C, 3, Rc)),
            "moved" => Frame(t, (A, 1, Ra), (B, 2, Rb with { X = 320 }), (C, 3, Rc)),
            "gone" => Frame(t, (A, 1, Ra), (C, 3, Rc)),
            _ => Frame(t, (A, 1, Ra), (B, 2, Rb), (d, 4, new PixelRect(400, 100, 20, 20)), (C, 3, Rc)),
        };
        Assert.Equal(expected, rects);
    }

    [Fact]
    public void Unchanged_graphics_that_swap_places_in_the_draw_order_redraw_everything()
    {
        var t = Seen();
        Assert.Null(Frame(t, (B, 2, Rb), (A, 1, Ra), (C, 3, Rc)));
    }

    [Fact]
    public void Damage_over_most_of_the_picture_draws_it_whole()
    {
        var t = Seen();
        // B now covers 540 by 720 of 540 by 960, three quarters of the picture.
        Assert.Null(Frame(t, (A, 1, Ra), (B, 5, new PixelRect(0, 0, W, H * 3 / 4)), (C, 3, Rc)));
    }

    [Fact]
    public void A_part_not_ready_is_drawn_again_in_the_next_frame()
    {
        var t = Seen();
        // Redo does not touch the frame that directly follows here; its rectangle comes out in the
        // one after.
        t.Redo(Rc);
        Assert.Empty(Frame(t, (A, 1, Ra), (B, 2, Rb), (C, 3, Rc))!);
        Assert.Equal([Rc], Frame(t, (A, 1, Ra), (B, 2, Rb), (C, 3, Rc)));
    }

    [Fact]
    public void Damage_off_the_picture_is_dropped()
    {
        var t = Seen();
        // C's old place is reported whole. Its new one reaches from -20 to 5 on both axes and is
        // clipped to the 5 by 5 corner.
        Assert.Equal([Rc, new PixelRect(0, 0, 5, 5)], Frame(t, (A, 1, Ra), (B, 2, Rb), (C, 7, new PixelRect(-20, -20, 25, 25))));
    }
}
