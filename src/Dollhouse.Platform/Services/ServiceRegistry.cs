namespace Dollhouse.Platform.Services;

/// <summary>
/// The platform services of one engine, by interface type. The common ones have typed
/// properties; every other service (audio, capture, ads, ...) is reached with <see cref="Get{T}"/>.
/// Defaults are headless stand-ins: a memory log, a manual clock, a seeded random source,
/// a phone-sized device and in-memory preferences.
/// </summary>
public sealed class ServiceRegistry
{
    readonly Dictionary<Type, object> services = new();

    public ServiceRegistry()
    {
        Set<ILog>(new MemoryLog());
        Set<IClock>(new ManualClock());
        Set<IRandom>(new SeededRandom(1));
        Set<IDevice>(new HeadlessDevice());
        Set<IPreferences>(new MemoryPreferences());
    }

    public T Get<T>() where T : class =>
        TryGet<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} service is installed");

    public T? TryGet<T>() where T : class =>
        services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    public ServiceRegistry Set<T>(T service) where T : class
    {
        services[typeof(T)] = service ?? throw new ArgumentNullException(nameof(service));
        return this;
    }

    public ILog Log => Get<ILog>();
    public IClock Clock => Get<IClock>();
    public IRandom Random => Get<IRandom>();
    public IDevice Device => Get<IDevice>();
    public IPreferences Preferences => Get<IPreferences>();
}
