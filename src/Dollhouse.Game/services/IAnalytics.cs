namespace Dollhouse.Game.Services;

/// <summary>A product-analytics provider: user properties and named gameplay events.</summary>
public interface IAnalytics
{
    void InitAnalytics();

    void SetProperty(string propertyName, object value, PropertyType type);

    void EventTrack(string eventName);

    void EventTrack(string eventName, Dictionary<string, object> properties);
}
