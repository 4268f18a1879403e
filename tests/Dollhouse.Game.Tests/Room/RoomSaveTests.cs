/*
 * Checks what the room writes to its save file and what it makes of that file on the next visit.
 * Tests either build a room by tapping cells and then leave, or write a file through
 * LocalDataManager first and enter afterwards. For the second way the RoomGame is made with enter:
 * false, because the file has to be in place before the room loads it. The room is saved on
 * leaving and on losing focus, so a change made in the room does not reach the file until one of
 * these happens.
 */
using System.Numerics;
using Dollhouse.Game.Data;
using Dollhouse.Game.Dress;
using Dollhouse.Game.Room;
using Dollhouse.Game.Shell;
using Dollhouse.Game.Shell.Start;
using Dollhouse.Game.Tests.Shell;
using Dollhouse.Platform;
using Dollhouse.Platform.UI;

namespace Dollhouse.Game.Tests.Room;

using LocalRoleData = Dollhouse.Game.Data.LocalRoleData;
using LocalRoomData = Dollhouse.Game.Data.LocalRoomData;
using LocalRoomDataItem = Dollhouse.Game.Data.LocalRoomDataItem;
using RoomMoveType = Dollhouse.Game.Data.RoomMoveType;

public class RoomSaveTests
{
    const string P = RoomGame.P;

    /// <summary>
    /// Reads through the static manager, so it needs a live RoomGame. It returns what is on disk,
    /// which can lag behind the elements on screen.
    /// </summary>
    static LocalRoomData? ReadRoom() => LocalDataManager.Instance.ReadData<LocalRoomData>(RoomPanel.RoomSaveFile);

    [Fact]
    public void Every_kind_comes_back_with_its_order_position_and_text_and_the_background()
    {
        using var r = new RoomGame(outfits: [RoomGame.Outfit(1)]);
        r.TapCell(2003);
        r.TapCell(3012);
        r.TapBody(1);
        r.TapCell(5002);
        r.TapCell(4003);
        r.Elements[^1].SetText("see you");
        // Sets the position directly, with fractions and a negative value, to show that it is
        // stored without rounding. The layout is recorded only after this.
        r.Elements[1].Node.Rect.AnchoredPosition = new Vector2(-333.5f, 121.25f);
        var layout = r.Layout();

        r.LeaveAndReturn();
        Assert.Equal(layout, r.Layout());
        Assert.Equal(2003, r.Panel.BGID);
        Assert.Equal("2003", r.Panel.BgImage!.Sprite?.Name);
        Assert.Equal("see you", r.Elements[^1].ShownText);
        var file = ReadRoom()!;
        Assert.Equal(new[] { RoomMoveType.Decorate, RoomMoveType.Body, RoomMoveType.Word, RoomMoveType.Chat }, file.localRoomDataItems!.Select(e => e.type));
        // Only a body uses SaveNameID, the number of its saved outfit; its ID stays 0. The other
        // kinds are identified by ID and leave SaveNameID at 0.
        Assert.Equal(new[] { 0, 1, 0, 0 }, file.localRoomDataItems!.Select(e => e.SaveNameID));
        Assert.Equal(new[] { 3012, 0, 5002, 4003 }, file.localRoomDataItems!.Select(e => e.ID));
        Assert.Equal(new string?[] { null, null, null, "see you" }, file.localRoomDataItems!.Select(e => e.Text));
    }

    [Fact]
    public void A_first_visit_has_the_default_background_and_no_file_until_the_room_is_left()
    {
        using var r = new RoomGame();
        Assert.Equal(2001, r.Panel.BGID);
        Assert.Equal("2001", r.Panel.BgImage!.Sprite?.Name);
        // The default background is shown without being stored; the file first appears on leaving,
        // even for an untouched room.
        Assert.False(r.Data.FileExists(RoomPanel.RoomSaveFile));
        r.Leave();
        var file = ReadRoom()!;
        Assert.Equal(2001, file.BGID);
        Assert.Empty(file.localRoomDataItems!);
    }

    [Fact]
    public void Clearing_the_room_keeps_the_background_restarts_the_cascade_and_is_written_on_leaving()
    {
        using var r = new RoomGame();
        r.TapCell(2006);
        r.TapCell(3001);
        r.TapCell(3002);
        r.Leave();
        Assert.Equal(2, ReadRoom()!.localRoomDataItems!.Count);
        r.Enter();
        r.Press(RoomPaths.DeleteAll);
        Assert.True(r.G.Host.IsVisible(P + RoomPaths.DeleteTip));
        Assert.Equal("Clear the whole room?", r.G.Host.Text(P + RoomPaths.DeleteTipText));
        // Answering no must leave both elements in place, so the same button is pressed again for
        // the real clearing.
        r.G.Tap(P + RoomPaths.DeleteTipNo);
        Assert.Equal(2, r.Elements.Count);
        r.Press(RoomPaths.DeleteAll);
        r.G.Tap(P + RoomPaths.DeleteTipYes);
        r.G.Frames(1);
        Assert.Empty(r.Elements);
        Assert.False(r.G.Host.IsVisible(P + RoomPaths.DeleteTip));
        // Clearing changes only the room on screen. The file still holds both items until the room
        // is left.
        Assert.Equal(2, ReadRoom()!.localRoomDataItems!.Count);
        r.Leave();
        var file = ReadRoom()!;
        Assert.Equal(2006, file.BGID);
        Assert.Empty(file.localRoomDataItems!);
        r.Enter();
        r.TapCell(3003);
        // The two earlier items had moved the cascade on by 20, so without a restart this one
        // would land near (20, 20).
        Assert.Equal(Vector2.Zero, r.Elements[0].Node.Rect.AnchoredPosition);
    }

    [Fact]
    public void Losing_focus_saves_the_room_and_losing_it_while_the_room_loads_saves_nothing()
    {
        using var r = new RoomGame(enter: false);
        r.G.Seconds(1.2f);
        r.ClosePromotion();
        r.G.Tap(HomePaths.Panel + ":" + HomePaths.Start);
        // Stops while the room is still loading. A save at this point would store a room that has
        // not been filled yet and could overwrite a good file.
        r.G.Seconds(0.2f);
        r.G.Host.LoseFocus();
        r.G.Host.GainFocus();
        Assert.False(r.Data.FileExists(RoomPanel.RoomSaveFile));
        r.G.Seconds(1.5f);
        r.TapCell(3009);
        // Being away includes losing focus, so the file can be read here without leaving the room.
        r.G.Host.AwayFor(3);
        Assert.Equal(new[] { 3009 }, ReadRoom()!.localRoomDataItems!.Select(e => e.ID));
    }

    [Theory]
    [InlineData("damaged")]
    [InlineData("truncated")]
    [InlineData("not a room")]
    public void A_room_file_that_cannot_be_read_opens_an_empty_default_room_and_is_kept_aside(string kind)
    {
        using var r = new RoomGame(enter: false);
        byte[] bytes;
        if (kind == "not a room")
        {
            // An outfit stored under the room's prefix is a sound file with the wrong kind of
            // content, so reading has to reject more than broken bytes. SaveData takes the prefix,
            // while the raw reads and writes take the full file name.
            Assert.True(LocalDataManager.Instance.SaveData(RoomGame.Outfit(0), RoomPanel.RoomSavePrefix));
            bytes = r.Data.ReadAllBytes(RoomPanel.RoomSaveFile);
        }
        else
        {
            var good = new LocalRoomData { BGID = 2004, localRoomDataItems = [new LocalRoomDataItem { type = RoomMoveType.Decorate, ID = 3001 }] };
            Assert.True(LocalDataManager.Instance.SaveData(good, RoomPanel.RoomSavePrefix));
            bytes = r.Data.ReadAllBytes(RoomPanel.RoomSaveFile);
            // Truncated keeps the first half. Damaged leaves indexes 0 to 20 alone and changes
            // every later byte, since XOR with a value other than zero never gives the same byte
            // back.
            bytes = kind == "truncated" ? bytes[..(bytes.Length / 2)] : bytes.Select((b, i) => i > 20 ? (byte)(b ^ 0x5A) : b).ToArray();
            // Written raw, because SaveData would produce a valid file again.
            r.Data.WriteAllBytesAtomic(RoomPanel.RoomSaveFile, bytes);
        }
        r.Enter();
        Assert.Empty(r.Elements);
        Assert.Equal(2001, r.Panel.BGID);
        // The copy set aside holds the same bytes as the unreadable file, so nothing of the
        // player's data is lost.
        Assert.Equal(bytes, r.Data.ReadAllBytes(RoomPanel.RoomSaveFile + RoomPanel.DamagedSuffix));
        Assert.Single(r.G.Log.Lines, l => l.Contains(RoomPanel.RoomSaveFile + " cannot be read", StringComparison.Ordinal));
        r.TapCell(3002);
        r.Leave();
        Assert.Equal(new[] { 3002 }, ReadRoom()!.localRoomDataItems!.Select(e => e.ID));
        // Saving the new room replaces the main file only; the copy outlives it.
        Assert.Equal(bytes, r.Data.ReadAllBytes(RoomPanel.RoomSaveFile + RoomPanel.DamagedSuffix));
    }

    [Fact]
    public void Entries_naming_unknown_items_kinds_or_deleted_outfits_are_skipped_and_the_rest_restored()
    {
        // Only outfit 2 exists, so the body entry naming outfit 7 has nothing to show.
        using var r = new RoomGame(enter: false, outfits: [RoomGame.Outfit(2)]);
        var room = new LocalRoomData
        {
            BGID = 2002,
            localRoomDataItems =
            [
                new LocalRoomDataItem { type = RoomMoveType.Decorate, ID = 3001, posX = 5, posY = 6 },
                new LocalRoomDataItem { type = RoomMoveType.Decorate, ID = 9999 },
                new LocalRoomDataItem { type = RoomMoveType.Word, ID = 3002 },
                new LocalRoomDataItem { type = (RoomMoveType)77, ID = 3001 },
                new LocalRoomDataItem { type = RoomMoveType.Bg, ID = 2003 },
                new LocalRoomDataItem { type = RoomMoveType.Body, SaveNameID = 7 },
                new LocalRoomDataItem { type = RoomMoveType.Body, SaveNameID = 2, posX = -40, posY = 12 },
                new LocalRoomDataItem { type = RoomMoveType.Chat, ID = 4004, Text = "a\u0000b\tc" },
            ],
        };
        Assert.True(LocalDataManager.Instance.SaveData(room, RoomPanel.RoomSavePrefix));
        r.Enter();
        // Three of the eight entries survive, in file order. The five left out are the unknown ID
        // 9999, a decoration's ID stored as a word, the undefined kind 77, a background listed as
        // an element, and the missing outfit 7. For a body the layout reports the outfit number as
        // its ID.
        Assert.Equal(new[]
        {
            (RoomMoveType.Decorate, 3001, new Vector2(5, 6)),
            (RoomMoveType.Body, 2, new Vector2(-40, 12)),
            (RoomMoveType.Chat, 4004, Vector2.Zero),
        }, r.Layout());
        // The null character and the tab are dropped from stored text, and the letters around them
        // close up.
        Assert.Equal("abc", r.Elements[2].ShownText);
        Assert.Equal(2002, r.Panel.BGID);
        // One log line for each entry left out: 8 - 3 = 5.
        Assert.Equal(5, r.G.Log.Lines.Count(l => l.Contains("left out", StringComparison.Ordinal)));
    }

    /// <summary>Counts how long the texts measured are.</summary>
    sealed class MeasureSpy : Dollhouse.Platform.UI.ITextMetrics
    {
        readonly Dollhouse.Platform.UI.FixedTextMetrics inner = new();
        public int Longest;
        public int Measured;
        public Vector2 Measure(string text, string? font, float fontSize, float wrapWidth)
        {
            Measured++;
            Longest = Math.Max(Longest, text.Length);
            return inner.Measure(text, font, fontSize, wrapWidth);
        }
        public float LineHeight(string? font, float fontSize) => inner.LineHeight(font, fontSize);
    }

    [Theory]
    [InlineData(100_000, ' ')] // words
    [InlineData(100_000, 'x')] // one unbroken word
    public void A_stored_bubble_text_of_100_kB_is_cut_to_the_field_on_reading_and_fitted_in_few_measurements(int length, char gap)
    {
        var spy = new MeasureSpy();
        // Installed before the game starts, so that the texts made from then on are measured
        // through the spy.
        using var r = new RoomGame(enter: false, beforeStart: g => g.Host.Services.Replace<Dollhouse.Platform.UI.ITextMetrics>(spy));
        // Each repeat is 7 characters long: 100,000 / 7 gives 14,285 repeats, or 99,995
        // characters.
        var text = string.Concat(Enumerable.Repeat("lovely" + gap, length / 7));
        var room = new LocalRoomData { BGID = 2002, localRoomDataItems = [new LocalRoomDataItem { type = RoomMoveType.Chat, ID = 4003, Text = text }] };
        Assert.True(LocalDataManager.Instance.SaveData(room, RoomPanel.RoomSavePrefix));
        // Leaves out the measurements made before the room is entered. Those for the room's other
        // texts still count towards the limit.
        int before = spy.Measured;
        r.Enter();
        var bubble = Assert.Single(r.Elements);
        var shown = bubble.ShownText!;
        Assert.True(shown.Length is > 0 and <= 40, shown);
        // The shown text is an unchanged beginning of the stored one, cut at the end only.
        Assert.StartsWith(shown, text);
        Assert.True(bubble.Fits(shown));
        // Longest is not reset, so it covers the whole run. It would catch the stored text being
        // measured even once before it is cut.
        Assert.True(spy.Longest <= 100, $"a text of {spy.Longest} characters was measured");
        // the bubble's fitting is a few halvings, not one measurement per character
        Assert.True(spy.Measured - before < 400, $"{spy.Measured - before} measurements");
    }
}
