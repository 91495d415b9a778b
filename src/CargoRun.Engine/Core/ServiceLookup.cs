namespace CargoRun.Engine.Core;

/// <summary>
/// The objects of one host that others look up by type: a scene's one clock, one spawner, one ad
/// scheduler. Each host owns its own lookup, so two hosts in one process never see each other's
/// objects. An object registers itself when it wakes and takes itself off when it is destroyed;
/// a lookup of a type nothing has registered gives null.
/// </summary>
public sealed class ServiceLookup
{
    private readonly Dictionary<Type, object> _byType = [];

    /// <summary>Makes <paramref name="service"/> the one <typeparamref name="T"/> of this host,
    /// replacing an earlier one (a scene loaded again registers its new objects).</summary>
    public void Register<T>(T service) where T : class
    {
        ArgumentNullException.ThrowIfNull(service);
        _byType[typeof(T)] = service;
    }

    /// <summary>Takes <paramref name="service"/> off if it is still the registered
    /// <typeparamref name="T"/>; a newer object registered since stays.</summary>
    public void Unregister<T>(T service) where T : class
    {
        if (_byType.TryGetValue(typeof(T), out var current) && ReferenceEquals(current, service))
            _byType.Remove(typeof(T));
    }

    /// <summary>The registered <typeparamref name="T"/>, or null when there is none.</summary>
    public T? Find<T>() where T : class => _byType.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>The registered <typeparamref name="T"/>, made by <paramref name="make"/> from
    /// <paramref name="argument"/> and registered the first time it is asked for: per-host state
    /// that is no component, so nothing wakes to register it. Finding it allocates nothing (pass a
    /// static lambda).</summary>
    public T FindOrRegister<T, TArgument>(TArgument argument, Func<TArgument, T> make) where T : class
    {
        if (Find<T>() is { } service)
        {
            return service;
        }

        service = make(argument);
        Register(service);
        return service;
    }

    /// <inheritdoc cref="FindOrRegister{T, TArgument}"/>
    public T FindOrRegister<T>(Func<T> make) where T : class => FindOrRegister(make, static m => m());

    /// <summary>The registered <typeparamref name="T"/>; throws when there is none, for callers
    /// that cannot work without it.</summary>
    public T Get<T>() where T : class =>
        Find<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} is registered with this host");

    /// <summary>Forgets every object (the host is shutting down).</summary>
    internal void Clear() => _byType.Clear();
}
