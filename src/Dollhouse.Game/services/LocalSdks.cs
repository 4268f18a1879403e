/*
 * Turns attribution and product-analytics calls into lines of the EventLog passed to the
 * constructor. Both classes hand their events to EventLog.Append, tagged with their own Service
 * value so that lines from the two can be told apart. The setup calls write no line; they only set
 * a property in memory.
 */
namespace Dollhouse.Game.Services;

/// <summary>The attribution SDK of this build: configures nothing remote and writes each event to the event log.</summary>
public sealed class AttributionSdk(EventLog log) : IAttributionSdk
{
    public const string Service = "attribution";

    public bool IsStarted { get; private set; }
    public string AppId { get; private set; } = "";

    public void Configure(string devKey, bool collectImei, bool collectAndroidId, string appId) => AppId = appId;

    public void Start(string devKey) => IsStarted = true;

    /// <summary>
    /// Pairs are rebuilt because KeyValuePair is a struct without variance, so string pairs cannot
    /// pass as object pairs.
    /// </summary>
    public void SendEvent(string eventName, IReadOnlyDictionary<string, string> parameters) =>
        log.Append(Service, eventName, parameters.Select(p => new KeyValuePair<string, object?>(p.Key, p.Value)));
}

/// <summary>The product-analytics SDK of this build: user properties and events go to the event log.</summary>
public sealed class ProductAnalyticsSdk(EventLog log) : IProductAnalyticsSdk
{
    public const string Service = "analytics";

    public string Project { get; private set; } = "";

    public void Configure(ServiceSettings settings) => Project = settings.AnalyticsProject;

    public void UserSetOnce(IReadOnlyDictionary<string, object> properties) => User("user_set_once", properties);

    public void UserSet(IReadOnlyDictionary<string, object> properties) => User("user_set", properties);

    public void UserAdd(IReadOnlyDictionary<string, object> properties) => User("user_add", properties);

    /// <summary>
    /// Null properties stay null, which the log writes as an empty parameters object.
    /// </summary>
    public void Track(string eventName, IReadOnlyDictionary<string, object>? properties, string project) =>
        log.Append(Service, eventName, properties?.Select(p => new KeyValuePair<string, object?>(p.Key, p.Value)));

    /// <summary>
    /// The operation fills the event-name field. No totals are kept here: UserAdd logs just the
    /// amounts it was given.
    /// </summary>
    void User(string operation, IReadOnlyDictionary<string, object> properties) =>
        log.Append(Service, operation, properties.Select(p => new KeyValuePair<string, object?>(p.Key, p.Value)));
}
