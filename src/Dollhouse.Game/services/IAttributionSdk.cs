namespace Dollhouse.Game.Services;

/// <summary>The attribution SDK's operations the game uses.</summary>
public interface IAttributionSdk
{
    void Configure(string devKey, bool collectImei, bool collectAndroidId, string appId);

    void Start(string devKey);

    void SendEvent(string eventName, IReadOnlyDictionary<string, string> parameters);
}

/// <summary>The product-analytics SDK's operations the game uses.</summary>
public interface IProductAnalyticsSdk
{
    /// <summary>Sets the SDK up from its configuration (project settings).</summary>
    void Configure(ServiceSettings settings);

    void UserSetOnce(IReadOnlyDictionary<string, object> properties);

    void UserSet(IReadOnlyDictionary<string, object> properties);

    void UserAdd(IReadOnlyDictionary<string, object> properties);

    void Track(string eventName, IReadOnlyDictionary<string, object>? properties, string project);
}
