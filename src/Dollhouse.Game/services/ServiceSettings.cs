using System.Text.Json;
using System.Text.RegularExpressions;
using Dollhouse.Game.Shell;
using Dollhouse.Platform.Services;

namespace Dollhouse.Game.Services;

/// <summary>
/// The providers' fixed settings: read from the shipped settings resource, each overridable by an
/// environment variable. Keys are never written to the log; a value of the wrong shape is dropped
/// (with a log line naming the setting, not the value).
/// </summary>
public sealed partial class ServiceSettings
{
    /// <summary>The settings resource (without extension).</summary>
    public const string ResourcePath = "Config/services";

    public const string AdsAppKeyVariable = "DOLLHOUSE_ADS_APP_KEY";
    public const string RewardedInstanceIdVariable = "DOLLHOUSE_ADS_REWARDED_INSTANCE";
    public const string AttributionDevKeyVariable = "DOLLHOUSE_ATTRIBUTION_DEV_KEY";
    public const string AnalyticsProjectVariable = "DOLLHOUSE_ANALYTICS_PROJECT";
    public const string AnalyticsServerVariable = "DOLLHOUSE_ANALYTICS_SERVER";

    /// <summary>The ad network's app key: 8 lowercase hexadecimal characters, or empty.</summary>
    public string AdsAppKey { get; init; } = "";
    /// <summary>The instance id for instance-based rewarded videos: 7 digits, or empty (no such load).</summary>
    public string RewardedInstanceId { get; init; } = "";
    /// <summary>The attribution SDK's dev key: 22 letters and digits, or empty.</summary>
    public string AttributionDevKey { get; init; } = "";
    /// <summary>The product-analytics project the events belong to.</summary>
    public string AnalyticsProject { get; init; } = "";
    /// <summary>Where the product-analytics SDK would deliver; kept, never used by the local stand-in.</summary>
    public string AnalyticsServer { get; init; } = "";
    /// <summary>The channel user property set once at start-up.</summary>
    public string ChannelProperty { get; init; } = "channel";
    public string ChannelValue { get; init; } = "desktop";
    /// <summary>The game's web page, where the rating prompt sends a player: an https address, or empty (stay in the game).</summary>
    public string WebPage { get; init; } = "";
    /// <summary>
    /// The welcome panel's addresses by the key its rows name: what a link row opens, or what a copy
    /// row shows and copies. A row whose key has no address here, or an empty one, is not shown.
    /// </summary>
    public IReadOnlyDictionary<string, string> Links { get; init; } = new Dictionary<string, string>();
    /// <summary>The promoted titles' store pages by the link id of the module's link table; an empty one hides the download button.</summary>
    public IReadOnlyDictionary<string, string> StorePages { get; init; } = new Dictionary<string, string>();

    public static readonly ServiceSettings Empty = new();

    /// <summary>
    /// The settings of this run: the session's <see cref="ServicesSetup"/>'s, else the shipped ones
    /// with the environment's overrides, read once a session (a scene reload reads them again).
    /// </summary>
    public static ServiceSettings Current
    {
        get
        {
            if (!GameSession.IsBooted) return Load();
            var session = GameSession.Current;
            return session.ServicesSetup.Settings ?? ReadBySession.GetValue(session, static _ => Load());
        }
    }

    static readonly System.Runtime.CompilerServices.ConditionalWeakTable<GameSession, ServiceSettings> ReadBySession = new();

    /// <summary>Reads the shipped settings and applies the environment's overrides.</summary>
    public static ServiceSettings Load(Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        var log = GameSession.CurrentLog;
        var shipped = ReadShipped(log);
        return Validated(new ServiceSettings
        {
            AdsAppKey = environment(AdsAppKeyVariable) ?? shipped.AdsAppKey,
            RewardedInstanceId = environment(RewardedInstanceIdVariable) ?? shipped.RewardedInstanceId,
            AttributionDevKey = environment(AttributionDevKeyVariable) ?? shipped.AttributionDevKey,
            AnalyticsProject = environment(AnalyticsProjectVariable) ?? shipped.AnalyticsProject,
            AnalyticsServer = environment(AnalyticsServerVariable) ?? shipped.AnalyticsServer,
            ChannelProperty = shipped.ChannelProperty,
            ChannelValue = shipped.ChannelValue,
            WebPage = shipped.WebPage,
            Links = shipped.Links,
            StorePages = shipped.StorePages,
        }, log);
    }

    static ServiceSettings ReadShipped(ILog log)
    {
        string? text;
        try { text = GameSession.IsBooted ? GameSession.Current.Resources.LoadText(ResourcePath) : null; }
        catch (InvalidDataException e)
        {
            log.Warning("services: " + e.Message + " Using empty settings.");
            return Empty;
        }
        if (text == null) return Empty;
        try
        {
            return JsonSerializer.Deserialize<ServiceSettings>(text, JsonOptions) ?? Empty;
        }
        catch (JsonException)
        {
            log.Warning($"services: the settings resource '{ResourcePath}' is not valid; using empty settings");
            return Empty;
        }
    }

    /// <summary>The settings with every value of the wrong shape emptied.</summary>
    public static ServiceSettings Validated(ServiceSettings s, ILog log) => new()
    {
        AdsAppKey = Check(s.AdsAppKey, AppKeyShape(), "ads app key", log),
        RewardedInstanceId = Check(s.RewardedInstanceId, InstanceIdShape(), "rewarded instance id", log),
        AttributionDevKey = Check(s.AttributionDevKey, DevKeyShape(), "attribution dev key", log),
        AnalyticsProject = s.AnalyticsProject.Trim(),
        AnalyticsServer = s.AnalyticsServer.Trim(),
        ChannelProperty = s.ChannelProperty.Trim().Length > 0 ? s.ChannelProperty.Trim() : "channel",
        ChannelValue = s.ChannelValue.Trim(),
        WebPage = CheckWebPage(s.WebPage, log),
        Links = Trimmed(s.Links),
        StorePages = Trimmed(s.StorePages),
    };

    static Dictionary<string, string> Trimmed(IReadOnlyDictionary<string, string>? values) =>
        (values ?? new Dictionary<string, string>()).Where(p => p.Key.Length > 0).ToDictionary(p => p.Key.Trim(), p => p.Value?.Trim() ?? "", StringComparer.Ordinal);

    static string CheckWebPage(string? value, ILog log)
    {
        value = value?.Trim() ?? "";
        if (value.Length == 0) return "";
        if (Uri.TryCreate(value, UriKind.Absolute, out var uri) && uri.Scheme == Uri.UriSchemeHttps && uri.Host.Length > 0
            && !value.Any(c => char.IsControl(c) || char.IsWhiteSpace(c)))
            return value;
        log.Warning("services: the web page setting is not an https address; it is ignored");
        return "";
    }

    static string Check(string? value, Regex shape, string what, ILog log)
    {
        value = value?.Trim() ?? "";
        if (value.Length == 0 || shape.IsMatch(value)) return value;
        log.Warning($"services: the {what} setting has the wrong form; it is ignored");
        return "";
    }

    /// <summary>Never prints a key.</summary>
    public override string ToString() =>
        $"ServiceSettings(app key {(AdsAppKey.Length > 0 ? "set" : "empty")}, instance id {(RewardedInstanceId.Length > 0 ? "set" : "empty")}, dev key {(AttributionDevKey.Length > 0 ? "set" : "empty")})";

    static readonly JsonSerializerOptions JsonOptions = new() { PropertyNameCaseInsensitive = true, ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    [GeneratedRegex("^[0-9a-f]{8}$")]
    private static partial Regex AppKeyShape();
    [GeneratedRegex("^[0-9]{7}$")]
    private static partial Regex InstanceIdShape();
    [GeneratedRegex("^[A-Za-z0-9]{22}$")]
    private static partial Regex DevKeyShape();
}

/// <summary>How ad availability is decided on a host without an ad network.</summary>
public enum AdsAvailability { Ready, None, Random }

/// <summary>
/// What the host chooses for the providers, given to the session (registered as an engine service
/// before the start (GameBoot.Start), which reads it):
/// the ad availability and, optionally, the settings (otherwise the shipped ones are read).
/// </summary>
public sealed class ServicesSetup
{
    /// <summary>Read at every availability query, so it may be changed while the game runs.</summary>
    public AdsAvailability Ads { get; set; } = AdsAvailability.Ready;
    /// <summary>Seed of the availability draws in <see cref="AdsAvailability.Random"/> mode; null: a fresh seed.</summary>
    public int? RandomSeed { get; init; }
    /// <summary>Seconds the sponsor video runs before it rewards.</summary>
    public float VideoSeconds { get; init; } = 5f;
    public ServiceSettings? Settings { get; init; }
    /// <summary>Told when a video starts and closes; null: the music pauses meanwhile.</summary>
    public IAdsHost? AdsHost { get; init; }
}
