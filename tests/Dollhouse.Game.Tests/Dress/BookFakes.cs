using Dollhouse.Game.Dress;
using Dollhouse.Game.Services;
using Dollhouse.Game.Tests.Shell;

namespace Dollhouse.Game.Tests.Dress;

/// <summary>A rewarded-video provider the test drives: a request waits until the test says the video was watched.</summary>
public sealed class FakeAds : IAds
{
    public bool Ready = true;
    public readonly List<string> Placements = new();
    Action? pending;

    public bool HasPending => pending != null;

    public void InitAds() { }

    public bool PlayStimulateAds(Action? callback, string placement)
    {
        Placements.Add(placement);
        pending = null; // only the newest request can be rewarded
        if (!Ready) return false;
        pending = callback;
        return true;
    }

    /// <summary>The player watched the pending video to the end.</summary>
    public void Watch()
    {
        var callback = pending ?? throw new InvalidOperationException("no video is playing");
        callback();
    }

    /// <summary>The player closed the pending video early.</summary>
    public void Abandon() => pending = null;

    public void PlayInsertAds(Action? callback, string placement) { }
    public void ShowBanner(int position) { }
    public void HideBanner() { }
    public void JumpToPrivacyPolicyView() { }
    public void JumpToUserAgreementView() { }
}

/// <summary>An analytics provider that keeps every event it is given.</summary>
public sealed class FakeAnalytics : IAnalytics
{
    public readonly List<(string Name, Dictionary<string, object>? Properties)> Events = new();

    public void InitAnalytics() { }
    public void SetProperty(string propertyName, object value, PropertyType type) { }
    public void EventTrack(string eventName) => Events.Add((eventName, null));
    public void EventTrack(string eventName, Dictionary<string, object> properties) => Events.Add((eventName, new(properties)));

    /// <summary>The book events as "name:property=value" texts, in order.</summary>
    public List<string> BookEvents() => Events
        .Where(e => e.Name is BookItem.BookUnlockEvent or BookItem.BookRewardEvent)
        .Select(e => e.Name + ":" + string.Join(",", (e.Properties ?? new()).Select(p => p.Key + "=" + p.Value)))
        .ToList();
}

/// <summary>The game booted to its home screen with the test's ad and analytics providers.</summary>
public sealed class BookGame : IDisposable
{
    public const string Content = "BookPanel:" + BookPanel.ContentPath;

    public GameHarness G { get; }
    public FakeAds Ads { get; } = new();
    public FakeAnalytics Analytics { get; } = new();

    public BookGame(IReadOnlyDictionary<string, string>? overrides = null)
    {
        G = new GameHarness(overrides: overrides).BootToHome();
        InstallProviders();
    }

    /// <summary>Replaces the providers the start-up installed with the test's own.</summary>
    public void InstallProviders()
    {
        AdsController.Instance = new AdsController();
        AdsController.Instance.Init(Ads);
        AnalyticsController.Instance = new AnalyticsController();
        AnalyticsController.Instance.Init(Analytics);
    }

    public static string Entry(int id, string child = "") =>
        Content + "/Book" + id.ToString(System.Globalization.CultureInfo.InvariantCulture) + (child.Length > 0 ? "/" + child : "");

    public BookPanel Book => G.Panel<BookPanel>();

    /// <summary>Opens the book from code (as the room screen's button does) and lets it settle.</summary>
    public BookPanel OpenBook()
    {
        G.Panels.Open<BookPanel>();
        G.Frames(2);
        return Book;
    }

    /// <summary>Drags the list until the entry's button can be tapped, then taps it.</summary>
    public void TapEntry(int id, string button)
    {
        ScrollTo(id, button);
        G.Tap(Entry(id, button));
    }

    public void ScrollTo(int id, string button)
    {
        var target = Entry(id, button);
        for (int i = 0; i < 12 && !Reachable(target); i++)
        {
            float below = G.Host.ScreenCenter(target).Y - G.Host.ScreenCenter("BookPanel:BG/SuitPanel").Y;
            G.Host.Drag("BookPanel:BG/SuitPanel/Scroll View", new System.Numerics.Vector2(0, below > 0 ? -500 : 500), 10);
            G.Seconds(1.5f);
        }
    }

    bool Reachable(string target) => G.Host.NodeOnTop(target) is { } top && top.IsChildOf(G.Host.Find(target));

    public void Dispose() => G.Dispose();
}
