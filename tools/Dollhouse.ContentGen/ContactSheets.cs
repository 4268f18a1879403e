/*
 * Draws review sheets from a Generator's sprites and returns them as pairs of a name and PNG
 * bytes. Build is an iterator, so nothing is drawn until the caller enumerates it, and each sheet
 * is made only when the next pair is asked for. For each sheet it works out the grid size first,
 * then passes a drawing callback to Sheet, which runs it at once on a paper-coloured canvas and
 * encodes the result. The callbacks look sprites up through Find and skip the missing ones, so an
 * empty place on a sheet points to a sprite that the atlases lack.
 */
using SkiaSharp;

namespace Dollhouse.ContentGen;

/// <summary>Overview pictures for reviewing the art at a glance.</summary>
public static class ContactSheets
{
    static readonly SKColor Paper = new(255, 248, 251);

    static void Label(SKCanvas c, SKTypeface font, string text, float x, float y, float size = 26)
    {
        using var f = new SKFont(font, size);
        using var p = Ink.FillPaint(new SKColor(110, 80, 110));
        c.DrawText(text, x, y, SKTextAlign.Left, f, p);
    }

    /// <summary>
    /// The canvas is disposed before the bitmap is encoded, so all drawing has reached the pixels
    /// by then. The bytes returned do not depend on the bitmap, which is released here.
    /// </summary>
    static byte[] Sheet(int w, int h, Action<SKCanvas> draw)
    {
        using var bmp = Ink.NewBitmap(w, h);
        using (var c = new SKCanvas(bmp)) { c.Clear(Paper); draw(c); }
        return Packer.Png(bmp);
    }

    /// <summary>
    /// Gives null both for an unknown atlas and for an unknown sprite name. The bitmap still
    /// belongs to the atlas, so callers must not dispose it.
    /// </summary>
    static SKBitmap? Find(Generator g, string atlas, string name) =>
        g.Atlases.TryGetValue(atlas, out var list) ? list.FirstOrDefault(s => s.Name == name)?.Bitmap : null;

    public static IEnumerable<(string, byte[])> Build(Generator g)
    {
        var t = g.Tables;
        var font = g.Font;
        const int cell = 120, perRow = 13;

        // every dress thumbnail, one block per category
        var cats = t.DressPaths.Select(p => (p, items: t.Dress.Where(d => d.Category == p.Id).ToList())).ToList();
        // Each category takes one heading row plus its item count divided by 13, rounded up: 14
        // items need 1 + (14 + 12) / 13 = 3 rows, and an empty category still takes its heading.
        int rows = cats.Sum(x => 1 + (x.items.Count + perRow - 1) / perRow);
        yield return ("dress_thumbs", Sheet(perRow * cell + 40, rows * cell + 40, c =>
        {
            float y = 20;
            var frame = Find(g, Generator.DressCommon, "dressItemUnSelect");
            foreach (var (p, items) in cats)
            {
                Label(c, font, $"{p.Id} {p.Path} ({items.Count})", 24, y + 70, 30);
                var tab = Find(g, Generator.DressCommon, p.PicName);
                if (tab != null) c.DrawBitmap(tab, new SKRect(perRow * cell - 90, y + 10, perRow * cell + 10, y + 110));
                y += cell;
                for (int i = 0; i < items.Count; i++)
                {
                    float x = 20 + (i % perRow) * cell, yy = y + (i / perRow) * cell;
                    if (frame != null) c.DrawBitmap(frame, new SKRect(x + 4, yy + 4, x + cell - 4, yy + cell - 4));
                    var th = Find(g, Generator.DressThumb + p.Path, items[i].Id.ToString());
                    if (th != null) c.DrawBitmap(th, new SKRect(x + 12, yy + 12, x + cell - 12, yy + cell - 12));
                    Label(c, font, items[i].Id.ToString(), x + 10, yy + cell - 8, 16);
                }
                // Advances by the same rounded-up row count that went into rows. If one formula
                // changes without the other, the last blocks run off the sheet or leave blank
                // space.
                y += (items.Count + perRow - 1) / perRow * cell;
            }
        }));

        // the doll in one sample outfit per category, and every book outfit
        var firstOf = new Dictionary<int, int>();
        var deletes = t.DeleteIds;
        // Keeps the first row of each category in table order. Delete entries are passed over
        // because they draw nothing.
        foreach (var d in t.Dress) if (!deletes.Contains(d.Id) && !firstOf.ContainsKey(d.Category)) firstOf[d.Category] = d.Id;
        // Hair, eyes, brows and mouth (categories 2 to 6) give every sample a complete face. A
        // category without a usable item is left out rather than failing the lookup.
        var baseLook = new[] { 2, 3, 4, 5, 6 }.Where(firstOf.ContainsKey).Select(k => firstOf[k]).ToList();
        var outfits = new List<(string label, List<int> items)>();
        foreach (var p in t.DressPaths)
        {
            var its = t.Dress.Where(d => d.Category == p.Id && !deletes.Contains(d.Id)).ToList();
            if (its.Count == 0) continue;
            // Takes the middle item, so 5 items give index 2 and a single item gives index 0. The
            // empty case has to be skipped above, or this index would throw.
            var pick = its[its.Count / 2];
            // Removes the base item of the same category first, so that the picked hair or eyes
            // replace the default instead of being worn together with it.
            var look = new List<int>(baseLook.Where(id => t.Dress.First(x => x.Id == id).Category != p.Id)) { pick.Id };
            if (p.Id == 1) look = new List<int>(baseLook) { pick.Id };
            outfits.Add(($"{p.Path} {pick.Id}", look));
        }
        // a coat with a necklace: the necklace shows over the coat
        if (firstOf.TryGetValue(7, out var top) && firstOf.TryGetValue(8, out var coat) && firstOf.TryGetValue(18, out var neck))
            outfits.Add(($"coat {coat} + neck {neck}", new List<int>(baseLook) { top, coat, neck }));
        foreach (var b in t.Books.Where(b => b.Kind != 2)) outfits.Add(($"book {b.Id}", g.TryOn(b).Items.ToList()));
        const int dw = 280, dh = 500, per = 8;
        int drows = (outfits.Count + per - 1) / per;
        yield return ("doll_outfits", Sheet(per * dw + 40, drows * dh + 40, c =>
        {
            for (int i = 0; i < outfits.Count; i++)
            {
                float x = 20 + (i % per) * dw, y = 20 + (i / per) * dh;
                // Compose makes a picture for this cell alone, so it is disposed here, unlike the
                // bitmaps that Find lends out.
                using var doll = g.Compose(outfits[i].items, g.DefaultHairColor());
                c.DrawBitmap(doll, new SKRect(x, y, x + dw, y + dw * Figure.H / (float)Figure.W));
                Label(c, font, outfits[i].label, x + 12, y + dh - 14, 20);
            }
        }));

        // every room item
        var roomItems = t.Rooms.ToList();
        int rrows = (roomItems.Count + 9) / 10;
        yield return ("room_items", Sheet(10 * 190 + 40, rrows * 230 + 40, c =>
        {
            for (int i = 0; i < roomItems.Count; i++)
            {
                var r = roomItems[i];
                float x = 20 + (i % 10) * 190, y = 20 + (i / 10) * 230;
                var img = Find(g, Generator.RoomImg + t.RoomPath(r.Category), r.Id.ToString());
                if (img != null)
                {
                    // The smaller ratio keeps the proportions inside 180 by 190: a 360 x 190
                    // picture gets min(0.5, 1) = 0.5 and is drawn at 180 x 95. Smaller pictures
                    // are enlarged by the same rule.
                    float s = Math.Min(180f / img.Width, 190f / img.Height);
                    c.DrawBitmap(img, new SKRect(x, y, x + img.Width * s, y + img.Height * s));
                }
                Label(c, font, $"{r.Id} {r.Style}", x, y + 220, 16);
            }
        }));

        // the board as the map lays it out
        yield return ("board", Sheet(Room.BgW, Room.BgH, c =>
        {
            var bg = Find(g, Generator.DiceCommon, "board_bg");
            if (bg != null) c.DrawBitmap(bg, 0, 0);
            // The blank first entry lets Kind index the array directly, from 1 for cell_power1 to
            // 7 for cell_end. Other kinds get only their number label.
            string[] kinds = { "", "cell_power1", "cell_power3", "cell_power10", "cell_dress", "cell_tp", "cell_start", "cell_end" };
            using var path = Ink.StrokePaint(new SKColor(255, 255, 255, 200), 26);
            // Cells are numbered from 1, so stopping before Count keeps i + 1 on the board. The
            // lines go down before the cells, which then cover the joints.
            for (int i = 1; i < t.Board.Count; i++)
            {
                var a = Board.CellPosition(i, t.Board.Count); var b = Board.CellPosition(i + 1, t.Board.Count);
                c.DrawLine(a, b, path);
            }
            foreach (var cellRow in t.Board)
            {
                var pos = Board.CellPosition(cellRow.Id, t.Board.Count);
                var spr = cellRow.Kind is >= 1 and <= 7 ? Find(g, Generator.DiceCommon, kinds[cellRow.Kind]) : null;
                if (spr != null) c.DrawBitmap(spr, pos.X - spr.Width / 2f, pos.Y - spr.Height / 2f);
                Label(c, font, cellRow.Id.ToString(), pos.X - 60, pos.Y - 52, 20);
            }
            var token = Find(g, Generator.DiceCommon, "token");
            var p1 = Board.CellPosition(1, t.Board.Count);
            if (token != null) c.DrawBitmap(token, p1.X - 70, p1.Y - 170);
            var strip = Find(g, Generator.DiceCommon, "dice_strip");
            if (strip != null) c.DrawBitmap(strip, 30, 80);
            foreach (var (n, x) in new[] { ("gift", 60f), ("portal", 200f), ("energy", 340f), ("power", 480f), ("star", 620f), ("lucky_box_open", 760f) })
            {
                var s = Find(g, Generator.DiceCommon, n);
                if (s != null) c.DrawBitmap(s, new SKRect(x, 250, x + 110, 250 + 110f * s.Height / s.Width));
            }
        }));

        // interface kit, tab icons, titles
        var ui = new List<SKBitmap>();
        foreach (var a in new[] { Generator.DressCommon, Generator.RoomCommon, Generator.UiCommon, Generator.PromoGoogle })
            if (g.Atlases.TryGetValue(a, out var list)) ui.AddRange(list.Where(s => s.Bitmap.Width <= 600).Select(s => s.Bitmap));
        int urows = (ui.Count + 11) / 12;
        // The extra 700 pixels hold the start and title pictures below the grid. They begin at 40
        // + urows * 160 and reach 680 further down, which leaves 20 pixels at the bottom.
        yield return ("interface", Sheet(12 * 160 + 40, urows * 160 + 40 + 700, c =>
        {
            for (int i = 0; i < ui.Count; i++)
            {
                float x = 20 + (i % 12) * 160, y = 20 + (i / 12) * 160;
                float s = Math.Min(150f / ui[i].Width, 150f / ui[i].Height);
                c.DrawBitmap(ui[i], new SKRect(x, y, x + ui[i].Width * s, y + ui[i].Height * s));
            }
            float ty = 40 + urows * 160;
            var cn = Find(g, Generator.UiCommon, "start_cn"); var en = Find(g, Generator.UiCommon, "start_en");
            if (cn != null) c.DrawBitmap(cn, new SKRect(20, ty, 20 + 360, ty + 640));
            if (en != null) c.DrawBitmap(en, new SKRect(400, ty, 400 + 360, ty + 640));
            var tcn = Find(g, Generator.UiCommon, "title_cn"); var ten = Find(g, Generator.UiCommon, "title_en");
            if (tcn != null) c.DrawBitmap(tcn, new SKRect(800, ty, 800 + 900, ty + 340));
            if (ten != null) c.DrawBitmap(ten, new SKRect(800, ty + 340, 800 + 900, ty + 680));
        }));
    }
}
