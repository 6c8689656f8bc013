namespace Asagiri.Engine.Core;

public enum LoadSceneMode { Single = 0, Additive = 1 }

/// <summary>A loaded scene: its name and its root objects in order.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = new();

    internal Scene(Runtime runtime, string name)
    {
        Runtime = runtime;
        Name = name;
    }

    public string Name { get; }

    /// <summary>The runtime the scene belongs to.</summary>
    public Runtime Runtime { get; }

    /// <summary>True once the scene's objects have been woken; objects of a scene still being built count as inactive.</summary>
    public bool IsActivated { get; internal set; }

    /// <summary>False once the scene has been unloaded.</summary>
    public bool IsLoaded { get; internal set; } = true;

    /// <summary>True for a scene made by <see cref="SceneManager.CreateOffstage"/>: never loaded, its objects never wake.</summary>
    public bool IsOffstage { get; internal init; }

    public IReadOnlyList<SceneObject> RootObjects => _roots;

    internal void AddRoot(SceneObject o) { if (!_roots.Contains(o)) _roots.Add(o); }
    internal void RemoveRoot(SceneObject o) => _roots.Remove(o);
    internal bool ContainsRoot(SceneObject o) => _roots.Contains(o);
    internal int RootIndexOf(SceneObject o) => _roots.IndexOf(o);

    internal void SetRootIndex(SceneObject o, int index)
    {
        if (!_roots.Remove(o)) return;
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), o);
    }

    /// <summary>Every object of the scene in hierarchy order (depth first).</summary>
    public IEnumerable<SceneObject> AllObjects(bool includeInactive)
    {
        foreach (var r in _roots.ToArray())
            foreach (var o in Walk(r, includeInactive)) yield return o;
    }

    private static IEnumerable<SceneObject> Walk(SceneObject o, bool includeInactive)
    {
        if (o.IsDestroyed) yield break;
        if (!includeInactive && !o.ActiveInHierarchy) yield break;
        yield return o;
        foreach (var c in o.Transform.Children.ToArray())
            foreach (var d in Walk(c.SceneObject, includeInactive)) yield return d;
    }

    public override string ToString() => $"Scene({Name})";
}

/// <summary>An authored scene: builds its objects into the scene it is given. Registered by name in the catalogue.</summary>
public abstract class SceneDefinition
{
    public abstract string Name { get; }

    /// <summary>Creates the scene's objects. Objects made here wake only after the build, so fields set here come first.</summary>
    public abstract void Build(Scene scene);
}

/// <summary>Scene definitions by name.</summary>
public sealed class SceneCatalogue
{
    private readonly Dictionary<string, SceneDefinition> _defs = new();

    public void Register(SceneDefinition def)
    {
        if (string.IsNullOrEmpty(def.Name)) throw new ArgumentException("a scene needs a name", nameof(def));
        _defs[def.Name] = def;
    }

    public void Register(string name, Action<Scene> build) => Register(new LambdaScene(name, build));

    public bool Contains(string name) => _defs.ContainsKey(name);
    public IEnumerable<string> Names => _defs.Keys;

    public SceneDefinition Get(string name) =>
        _defs.TryGetValue(name, out var d) ? d : throw new KeyNotFoundException($"no scene named \"{name}\" in the catalogue");

    private sealed class LambdaScene(string name, Action<Scene> build) : SceneDefinition
    {
        public override string Name => name;
        public override void Build(Scene scene) => build(scene);
    }
}
