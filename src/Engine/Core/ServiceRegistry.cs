namespace Engine;

/// <summary>Per-world services found by type (advertising, device stand-ins, gestures, ...).</summary>
public sealed class ServiceRegistry
{
    private readonly Dictionary<Type, object> _services = new();

    public void Register<T>(T service) where T : class
    {
        ArgumentNullException.ThrowIfNull(service);
        _services[typeof(T)] = service;
    }

    public T? Get<T>() where T : class => _services.TryGetValue(typeof(T), out object? s) ? (T)s : null;

    public bool TryGet<T>(out T service) where T : class
    {
        T? found = Get<T>();
        service = found!;
        return found is not null;
    }
}
