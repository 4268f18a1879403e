namespace Dollhouse.Platform.Services;

/// <summary>
/// The platform services of one engine, by interface type. It starts empty: the host registers
/// what it gives (the headless host its stand-ins). A type is registered once; registering it
/// again throws unless the caller says it replaces (<see cref="Replace{T}"/>).
/// </summary>
public sealed class ServiceRegistry
{
    readonly Dictionary<Type, object> services = new();

    public T Get<T>() where T : class =>
        TryGet<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} service is installed");

    public T? TryGet<T>() where T : class =>
        services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>Registers <paramref name="service"/> as the <typeparamref name="T"/>; throws when one is registered already.</summary>
    public ServiceRegistry Set<T>(T service) where T : class
    {
        ArgumentNullException.ThrowIfNull(service);
        if (!services.TryAdd(typeof(T), service))
            throw new InvalidOperationException($"a {typeof(T).Name} service is registered already (Replace it to change it)");
        return this;
    }

    /// <summary>Registers <paramref name="service"/> as the <typeparamref name="T"/>, in place of the one registered, if any.</summary>
    public ServiceRegistry Replace<T>(T service) where T : class
    {
        services[typeof(T)] = service ?? throw new ArgumentNullException(nameof(service));
        return this;
    }

    public bool Has<T>() where T : class => services.ContainsKey(typeof(T));

    public ILog Log => Get<ILog>();
    public IClock Clock => Get<IClock>();
    public IRandom Random => Get<IRandom>();
    public IDevice Device => Get<IDevice>();
    public IPreferences Preferences => Get<IPreferences>();
}
