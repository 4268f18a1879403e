using System.Globalization;
using System.Numerics;
using Dollhouse.Game.Dice;
using Dollhouse.Game.Services;
using Dollhouse.Game.Shell;
using Dollhouse.Game.Shell.Start;
using Dollhouse.Game.Tests.Dress;
using Dollhouse.Game.Tests.Shell;
using Dollhouse.Platform.Services;

namespace Dollhouse.Game.Tests.Dice;

/// <summary>
/// A seeded random source whose next integer draws of a given range the test can set (the die's
/// 1 .. 6, a prize slot, the multiplier's 1 .. 100); other draws (effects) come from the seed.
/// </summary>
public sealed class ScriptedRandom(int seed) : IRandom
{
    readonly SeededRandom seeded = new(seed);
    readonly Dictionary<(int, int), Queue<int>> next = new();

    /// <summary>The next draws from <paramref name="min"/> .. <paramref name="maxExclusive"/> - 1, in order.</summary>
    public void Queue(int min, int maxExclusive, params int[] values)
    {
        if (!next.TryGetValue((min, maxExclusive), out var q)) next[(min, maxExclusive)] = q = new Queue<int>();
        foreach (int v in values)
        {
            if (v < min || v >= maxExclusive) throw new ArgumentOutOfRangeException(nameof(values), $"{v} is outside {min} .. {maxExclusive - 1}");
            q.Enqueue(v);
        }
    }

    /// <summary>The next faces of the die.</summary>
    public void Faces(params int[] faces) => Queue(1, 7, faces);

    public int Range(int min, int maxExclusive) =>
        next.TryGetValue((min, maxExclusive), out var q) && q.Count > 0 ? q.Dequeue() : seeded.Range(min, maxExclusive);

    public float Range(float min, float max) => seeded.Range(min, max);
    public Vector2 InsideUnitCircle() => seeded.InsideUnitCircle();
}

/// <summary>The game booted to its home screen with the test's random source, ads and analytics.</summary>
public sealed class DiceGame : IDisposable
{
    public GameHarness G { get; }
    public ScriptedRandom Random { get; } = new(7);
    public FakeAds Ads { get; } = new();
    public FakeAnalytics Analytics { get; } = new();

    /// <param name="prefs">stored values to start from (int or string), set before anything reads them</param>
    /// <param name="language">the device language (English unless told)</param>
    public DiceGame(IReadOnlyDictionary<string, object>? prefs = null, IReadOnlyDictionary<string, string>? overrides = null, int language = 10)
    {
        G = new GameHarness(overrides: overrides);
        G.Device.SystemLanguage = language;
        foreach (var (key, value) in prefs ?? new Dictionary<string, object>())
        {
            if (value is int i) G.Prefs.SetInt(key, i);
            else G.Prefs.SetString(key, Convert.ToString(value, CultureInfo.InvariantCulture)!);
        }
        G.BootToHome();
        G.Host.Services.Replace<IRandom>(Random);
        GameSession.Current.ReplaceHost(h => h with { Random = Random });
        AdsController.Instance = new AdsController();
        AdsController.Instance.Init(Ads);
        AnalyticsController.Instance = new AnalyticsController();
        AnalyticsController.Instance.Init(Analytics);
        G.Seconds(1.2f);
    }

    public const string Board = "DicePanel:";

    public static DiceData Model => DiceData.Instance;
    public static DiceGameData State => DiceData.Instance.GameDatas;
    public DicePanel Panel => G.Panel<DicePanel>();

    /// <summary>Opens the board from the home screen's dice button.</summary>
    public DiceGame OpenBoard()
    {
        G.Tap(HomePaths.Panel + ":" + HomePaths.ToDice);
        G.Seconds(0.4f);
        Assert.True(G.IsOpen(nameof(DicePanel)));
        return this;
    }

    /// <summary>Taps GO with the next face set to <paramref name="face"/>.</summary>
    public void TapGo(int face)
    {
        Random.Faces(face);
        G.Tap(Board + DicePaths.GoButton);
    }

    /// <summary>Seconds from a tap on GO until the token has walked <paramref name="cells"/> cells and the cell acted (press feedback included).</summary>
    public static float RollSeconds(int cells) => 0.2f + 2f + 0.5f * cells + 0.05f;

    /// <summary>Rolls <paramref name="face"/> and waits until the landing cell has acted.</summary>
    public void Roll(int face, int cells = -1)
    {
        TapGo(face);
        G.Seconds(RollSeconds(cells < 0 ? face : cells));
    }

    public string? Text(string path) => G.Host.Text(Board + path);
    public bool Visible(string path) => G.Host.IsVisible(Board + path);

    /// <summary>The toast's text, or null when none shows.</summary>
    public string? Toast() => G.IsOpen(nameof(ToastTip)) && G.Host.IsVisible("ToastTip:Text") ? G.Host.Text("ToastTip:Text") : null;

    public static Dictionary<string, object> Prefs(params (string Key, object Value)[] values) =>
        values.ToDictionary(v => v.Key, v => v.Value);

    public void Dispose() => G.Dispose();
}
