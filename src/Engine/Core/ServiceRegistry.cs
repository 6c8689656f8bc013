namespace Asagiri.Engine.Core;

/// <summary>
/// The services of one runtime (physics, navigation, UI, storage, audio...), one per type. Each layer lists how its
/// services are made in one registration file: the engine's in <see cref="EngineServices"/> (run by every runtime),
/// the scenes' in SceneServices and the game's in GameServices (both run by the game's setup). A new service is
/// added there with <see cref="Runtime.AddService{T}"/>, which records how to make it; it is made when it is first
/// asked for. A value that exists only once something has been built (a baked nav mesh, the town's layout) is
/// registered by its builder with <see cref="Runtime.SetService{T}"/> and let go with
/// <see cref="Runtime.RemoveService{T}"/>. Everything reaches a service through its runtime, never a static getter:
/// <c>Runtime.RequireService&lt;PhysicsWorld&gt;()</c> returns it, making it on first ask;
/// <c>Runtime.GetService&lt;NavMesh&gt;()</c> returns it only if it exists already (null otherwise), for code that
/// must not make one ("is there a physics world to ask?"). Services the registry made are disposed with the runtime.
/// </summary>
internal sealed class ServiceRegistry
{
    private readonly Runtime _runtime;
    private readonly Dictionary<Type, object> _services = new();
    private readonly Dictionary<Type, Maker> _makers = new();
    // Made services in the order they were made, so they are disposed newest first.
    private readonly List<object> _made = new();

    internal ServiceRegistry(Runtime runtime) => _runtime = runtime;

    /// <summary>Records how to make the service of T; an instance already set is kept until it is removed or spent.</summary>
    /// <param name="make">Makes the service for this runtime; it must not return null.</param>
    /// <param name="stillUsable">Whether a made instance is still good (a closed store is not); a spent one is made again.</param>
    public void Add<T>(Func<Runtime, T> make, Func<T, bool>? stillUsable = null) where T : class
    {
        ArgumentNullException.ThrowIfNull(make);
        _makers[typeof(T)] = new Maker(rt => make(rt), stillUsable == null ? null : o => stillUsable((T)o));
    }

    /// <summary>Registers the instance as the service of T, replacing any earlier one. Null is refused: use <see cref="Remove{T}"/>.</summary>
    public void Set<T>(T service) where T : class
    {
        ArgumentNullException.ThrowIfNull(service, nameof(service));
        _services[typeof(T)] = service;
    }

    /// <summary>The service of T if there is one now (set, or made and not spent); null otherwise. Never makes one.</summary>
    public T? Get<T>() where T : class
    {
        var type = typeof(T);
        if (!_services.TryGetValue(type, out var existing)) return null;
        if (_makers.TryGetValue(type, out var maker) && maker.StillUsable != null && !maker.StillUsable(existing))
        {
            _services.Remove(type);
            return null;
        }
        return (T)existing;
    }

    /// <summary>The service of T, made now when there is none (or it is spent); throws naming T when T has no maker either.</summary>
    public T Require<T>() where T : class
    {
        var existing = Get<T>();
        if (existing != null) return existing;
        var type = typeof(T);
        if (!_makers.TryGetValue(type, out var maker))
            throw new InvalidOperationException($"no {type.Name} service is registered on this runtime");
        var made = maker.Make(_runtime) ?? throw new InvalidOperationException($"the maker of the {type.Name} service returned nothing");
        _services[type] = made;
        _made.Add(made);
        return (T)made;
    }

    /// <summary>True when T has an instance or a maker.</summary>
    public bool Has<T>() where T : class => _services.ContainsKey(typeof(T)) || _makers.ContainsKey(typeof(T));

    /// <summary>
    /// Unregisters the instance of T (only when it is <paramref name="only"/>, if given); returns whether one was
    /// removed. A maker stays, so a later ask makes a fresh service. Removing does not dispose it.
    /// </summary>
    public bool Remove<T>(T? only = null) where T : class
    {
        if (!_services.TryGetValue(typeof(T), out var existing)) return false;
        if (only != null && !ReferenceEquals(existing, only)) return false;
        _services.Remove(typeof(T));
        return true;
    }

    internal void DisposeMade()
    {
        for (var i = _made.Count - 1; i >= 0; i--)
        {
            if (_made[i] is not IDisposable d) continue;
            try { d.Dispose(); }
            catch (Exception e) { _runtime.Log.Error($"disposing the {_made[i].GetType().Name} service: {e.Message}"); }
        }
        _made.Clear();
        _services.Clear();
    }

    private sealed record Maker(Func<Runtime, object> Make, Func<object, bool>? StillUsable);
}
