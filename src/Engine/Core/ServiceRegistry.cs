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

    /// <summary>Takes <paramref name="service"/> out, if it is still the one registered as <typeparamref name="T"/>.</summary>
    public void Remove<T>(T service) where T : class
    {
        if (_services.TryGetValue(typeof(T), out object? s) && ReferenceEquals(s, service)) _services.Remove(typeof(T));
    }

    public T? Get<T>() where T : class => _services.TryGetValue(typeof(T), out object? s) ? (T)s : null;

    /// <summary>
    /// The world's <typeparamref name="T"/>, made from <paramref name="arg"/> and registered on first use; the maker
    /// takes its argument so a static lambda serves and a look-up allocates nothing.
    /// </summary>
    public T GetOrAdd<T, TArg>(TArg arg, Func<TArg, T> make) where T : class
    {
        ArgumentNullException.ThrowIfNull(make);
        if (Get<T>() is { } found) return found;
        T made = make(arg);
        Register(made);
        return made;
    }

    public bool TryGet<T>(out T service) where T : class
    {
        T? found = Get<T>();
        service = found!;
        return found is not null;
    }
}
