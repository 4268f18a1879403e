using Dollhouse.Game.Shell;

namespace Dollhouse.Game.Services;

/// <summary>Holds the product-analytics provider that every feature reports to.</summary>
public sealed class AnalyticsController : SingleTon<AnalyticsController>
{
    IAnalytics? provider;

    /// <summary>
    /// The installed provider. Before <see cref="Init"/> it is a provider that drops every
    /// event, so a screen opened without the start-up (a test) can still report.
    /// </summary>
    public IAnalytics analyticsInstance => provider ?? NullAnalytics.Shared;

    /// <summary>Whether a provider has been installed.</summary>
    public bool IsInstalled => provider != null;

    /// <summary>Installs <paramref name="analytics"/> once (later calls do nothing) and initialises it.</summary>
    public void Init(IAnalytics analytics)
    {
        ArgumentNullException.ThrowIfNull(analytics);
        if (provider != null) return;
        provider = analytics;
        provider.InitAnalytics();
    }

    sealed class NullAnalytics : IAnalytics
    {
        public static readonly NullAnalytics Shared = new();
        public void InitAnalytics() { }
        public void SetProperty(string propertyName, object value, PropertyType type) { }
        public void EventTrack(string eventName) { }
        public void EventTrack(string eventName, Dictionary<string, object> properties) { }
    }
}
