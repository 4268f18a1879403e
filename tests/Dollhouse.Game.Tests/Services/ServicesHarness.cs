using System.Text.Json;
using Dollhouse.Game.Services;
using Dollhouse.Game.Tests.Shell;
using Dollhouse.Platform.Services;

namespace Dollhouse.Game.Tests.Services;

/// <summary>Records what the ad provider tells the application host.</summary>
public sealed class RecordingAdsHost : IAdsHost
{
    public List<bool> Calls { get; } = new();
    public void PlayintAds(bool playing) => Calls.Add(playing);
}

/// <summary>One line of the service event log.</summary>
public sealed record LoggedEvent(string Service, string Name, Dictionary<string, string> Parameters);

/// <summary>Helpers for booting the game with chosen ad availability, preferences and clock.</summary>
public static class ServicesHarness
{
    public static readonly DateTime FirstStart = new(2026, 3, 2, 12, 0, 0, DateTimeKind.Local);

    /// <summary>A harness whose ad network follows <paramref name="ads"/>, with a recording host, not booted yet.</summary>
    public static GameHarness Create(AdsAvailability ads = AdsAvailability.Ready, IPreferences? prefs = null,
                                     DateTime? now = null, RecordingAdsHost? host = null)
    {
        var g = new GameHarness();
        var services = g.Host.Services;
        services.Set(new ServicesSetup { Ads = ads, RandomSeed = 3, Settings = ServiceSettings.Empty, AdsHost = host ?? new RecordingAdsHost() });
        if (prefs != null) services.Replace(prefs);
        g.Host.Clock.Now = now ?? FirstStart;
        return g;
    }

    public static ServicesSetup Setup(this GameHarness g) => g.Host.Services.Get<ServicesSetup>();

    public static RecordingAdsHost AdsHost(this GameHarness g) => (RecordingAdsHost)g.Setup().AdsHost!;

    /// <summary>The events delivered to the local event log so far.</summary>
    public static List<LoggedEvent> Events(this GameHarness g, string? service = null)
    {
        var list = new List<LoggedEvent>();
        var path = Path.Combine(g.Host.DataFolder.Root, EventLog.FileName);
        if (!File.Exists(path)) return list;
        foreach (var line in File.ReadAllLines(path))
        {
            using var doc = JsonDocument.Parse(line);
            var root = doc.RootElement;
            var parameters = new Dictionary<string, string>();
            foreach (var p in root.GetProperty("parameters").EnumerateObject())
                parameters[p.Name] = p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString()! : p.Value.GetRawText();
            var e = new LoggedEvent(root.GetProperty("service").GetString()!, root.GetProperty("name").GetString()!, parameters);
            if (service == null || e.Service == service) list.Add(e);
        }
        return list;
    }

    public static List<string> AttributionNames(this GameHarness g) =>
        g.Events(AttributionSdk.Service).Select(e => e.Name).ToList();
}
