/*
 * Adapts the game's analytics calls to an SDK object: set-up hands it the settings and writes the
 * channel property, after which property writes are routed by type and events are tagged with the
 * project from those same settings.
 */
namespace Dollhouse.Game.Services;

/// <summary>The product-analytics provider over the product-analytics SDK.</summary>
public sealed class ProductAnalytics : IAnalytics
{
    readonly IProductAnalyticsSdk sdk;
    readonly ServiceSettings settings;

    /// <summary>
    /// Takes the settings current at construction and keeps them, so a later change of
    /// ServiceSettings.Current does not reach this instance.
    /// </summary>
    public ProductAnalytics() : this(new ProductAnalyticsSdk(EventLog.ForGame()), ServiceSettings.Current) { }

    public ProductAnalytics(IProductAnalyticsSdk sdk, ServiceSettings settings)
    {
        this.sdk = sdk ?? throw new ArgumentNullException(nameof(sdk));
        this.settings = settings ?? throw new ArgumentNullException(nameof(settings));
    }

    /// <summary>Sets the SDK up from its project settings and sets the channel property once.</summary>
    public void InitAnalytics()
    {
        // Comes first so that the property write below goes to an SDK that already has its
        // settings.
        sdk.Configure(settings);
        // With the default settings this sends channel = desktop; Once leaves a value from an
        // earlier start in place.
        SetProperty(settings.ChannelProperty, settings.ChannelValue, PropertyType.Once);
    }

    public void SetProperty(string propertyName, object value, PropertyType type)
    {
        var map = new Dictionary<string, object> { [propertyName] = value };
        switch (type)
        {
            case PropertyType.Once: sdk.UserSetOnce(map); break;
            case PropertyType.Replace: sdk.UserSet(map); break;
            case PropertyType.Add: sdk.UserAdd(map); break;
            // An undefined value such as (PropertyType)3 throws before anything reaches the SDK.
            default: throw new ArgumentOutOfRangeException(nameof(type), type, "unknown property type");
        }
    }

    public void EventTrack(string eventName) => sdk.Track(eventName, null, settings.AnalyticsProject);

    public void EventTrack(string eventName, Dictionary<string, object> properties) =>
        sdk.Track(eventName, properties, settings.AnalyticsProject);
}
