using System.Numerics;
using Dollhouse.Game.Data;
using Dollhouse.Game.Dress;
using Dollhouse.Game.Room;
using Dollhouse.Game.Shell;
using Dollhouse.Game.Shell.Start;
using Dollhouse.Game.Tests.Shell;
using Dollhouse.Platform;
using Dollhouse.Platform.Services;

namespace Dollhouse.Game.Tests.Room;

using LocalRoleData = Dollhouse.Game.Data.LocalRoleData;
using LocalRoomData = Dollhouse.Game.Data.LocalRoomData;
using LocalRoomDataItem = Dollhouse.Game.Data.LocalRoomDataItem;
using RoomMoveType = Dollhouse.Game.Data.RoomMoveType;

/// <summary>
/// The room screen reached as a returning player does: home screen, start button, loading screen.
/// The rating prompt is taken as already offered unless <c>rated</c> is false.
/// </summary>
public sealed class RoomGame : IDisposable
{
    public const string P = RoomPaths.Panel + ":";

    public GameHarness G { get; }
    public string Pictures { get; } = Path.Combine(Path.GetTempPath(), "dollhouse-pictures-" + Guid.NewGuid().ToString("N"));
    public HeadlessScreenCapture Capture => (HeadlessScreenCapture)G.Host.Services.TryGet<IScreenCapture>()!;
    public RecordingShare Share { get; } = new();
    public RecordingMediaScanner Scanner { get; } = new();

    /// <param name="outfits">Outfits saved before the game starts, in saving order.</param>
    public RoomGame(bool rated = true, IEnumerable<LocalRoleData>? outfits = null, Action<GameHarness>? beforeStart = null,
                    IReadOnlyDictionary<string, string>? overrides = null, bool enter = true)
    {
        G = new GameHarness(overrides: overrides);
        G.Prefs.SetInt(ConstClass.FirstGame, 1);
        if (rated) G.Prefs.SetInt(ConstClass.Saved, 0);
        G.Host.Services.Set<IPictureFolder>(new DirectoryPictureFolder(Pictures));
        G.Host.Services.Set<IShare>(Share);
        G.Host.Services.Set<IMediaScanner>(Scanner);
        G.BootToHome();
        if (outfits != null)
            foreach (var o in outfits) SaveOutfit(o);
        beforeStart?.Invoke(G);
        if (enter) Enter();
    }

    public IFileFolder Data => G.Host.DataFolder;

    public static LocalRoleData Outfit(int number, string? name = null, params int[] items) => new()
    {
        SaveNameID = number,
        BodyColor = 1,
        HairColor = "",
        NickName = name ?? "Doll " + number,
        roleData = items.Length > 0 ? items.ToList() : new List<int> { 301, 101, 401, 501, 601, 201 },
    };

    public void SaveOutfit(LocalRoleData o)
    {
        Data.CreateDirectory(LocalDataManager.BodyDir);
        Assert.True(LocalDataManager.Instance.SaveData(o, DressRole.SaveNamePrefix));
    }

    /// <summary>A later launch greets with the promotion panel; the player closes it first.</summary>
    public void ClosePromotion() =>
        Dollhouse.Game.Promo.MatrixManager.ClosePanel(Dollhouse.Game.Promo.DataManager.Instance.OpenPanel);

    /// <summary>From the home screen to the room screen with its start button.</summary>
    public void Enter()
    {
        G.Seconds(1.2f);
        ClosePromotion();
        G.Tap(HomePaths.Panel + ":" + HomePaths.Start);
        G.Seconds(1.5f);
        Assert.True(G.IsOpen(nameof(RoomPanel)));
        G.Frames(2);
    }

    /// <summary>Home button, then back in through the start button.</summary>
    public void LeaveAndReturn()
    {
        Leave();
        Enter();
    }

    public void Leave()
    {
        G.Tap(P + RoomPaths.Return);
        G.Seconds(0.4f);
        Assert.False(G.IsOpen(nameof(RoomPanel)));
    }

    /// <summary>The whole game started again on the same preferences and data folder.</summary>
    public void Restart()
    {
        GameLanuch._instance!.LoadSene("");
        G.Frames(4);
        Enter();
    }

    public RoomPanel Panel => G.Panel<RoomPanel>();
    public static RoomData Data_ => RoomData.Instance;

    public void OpenTab(RoomMoveType category)
    {
        G.Tap(P + RoomPaths.Tab(category));
        G.Frames(1);
    }

    /// <summary>Opens the item's tab and taps its cell.</summary>
    public void TapCell(int id)
    {
        var category = RoomData.Instance.RoomTableData[id].categoryId;
        if (RoomData.Instance.currentOpenGroup != category) OpenTab(category);
        var cell = RoomData.Instance.RoomAllGridItem[id];
        if (G.Host.TryFind(P + RoomPaths.Cell(category, id)) is { } node && Reachable(node)) G.Tap(P + RoomPaths.Cell(category, id));
        else cell.OnClickRoomGrid();
        G.Frames(1);
    }

    bool Reachable(Node node) => Platform.Hosting.Targets.IsReachable(G.Engine, node, out _);

    public List<RoomMoveItem> Elements => Panel.Elements();

    /// <summary>The elements as (kind, id, anchored position), back to front.</summary>
    public List<(RoomMoveType Kind, int Id, Vector2 Pos)> Layout() =>
        Elements.Select(e => (e.moveType, e.SaveDataID, e.Node.Rect.AnchoredPosition)).ToList();

    public string BodyCell(int outfit) => P + RoomPaths.BodyCell(outfit);

    /// <summary>Opens the characters tab when needed and taps a part of a saved character's cell ("" for the cell itself).</summary>
    public void TapBody(int outfit, string part = "")
    {
        if (RoomData.Instance.currentOpenGroup != RoomMoveType.Body) OpenTab(RoomMoveType.Body);
        G.Tap(BodyCell(outfit) + (part.Length > 0 ? "/" + part : ""));
        G.Frames(1);
    }

    /// <summary>Taps a control with press feedback and waits for its action.</summary>
    public void Press(string path)
    {
        G.Tap(P + path);
        G.Seconds(0.3f);
    }

    public void Dispose()
    {
        G.Dispose();
        try { if (Directory.Exists(Pictures)) Directory.Delete(Pictures, true); } catch (IOException) { }
    }
}
