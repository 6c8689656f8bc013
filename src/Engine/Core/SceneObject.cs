using System.Reflection;

namespace Asagiri.Engine.Core;

/// <summary>
/// An object in a scene: a name, tag and layer, an active flag, one transform and a list of components.
/// New objects join the scene being built, or else the active scene.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private int _layer;
    private string _tag = Untagged;

    /// <summary>Makes an object in the scene being built or the active scene, optionally under a parent.</summary>
    public SceneObject(string name = "SceneObject", Transform? parent = null)
    {
        Name = name;
        Transform = new Transform(this);
        var rt = parent?.SceneObject.Runtime ?? Runtime.Current;
        Runtime = rt;
        Scene = parent?.SceneObject.Scene ?? rt.Scenes.SceneForNewObjects;
        if (parent != null) Transform.SetParent(parent, false);
        else Scene.AddRoot(this);
        rt.Lifecycle.ObjectCreated(this);
    }

    /// <summary>The runtime the object was made in; it stays there when it moves between that runtime's scenes.</summary>
    public Runtime Runtime { get; }

    public string Name { get; set; }

    /// <summary>The tag every object starts with.</summary>
    public const string Untagged = "Untagged";

    /// <summary>The object's tag; null counts as <see cref="Untagged"/>.</summary>
    public string Tag
    {
        get => _tag;
        set
        {
            value ??= Untagged;
            if (value == _tag) return;
            Runtime.Tags.Retag(this, _tag, value);
            _tag = value;
        }
    }

    /// <summary>Layer 0..31.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if (value is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(value), value, "layer must be 0..31");
            _layer = value;
        }
    }

    public Transform Transform { get; }
    public Scene Scene { get; internal set; }
    public bool IsDestroyed { get; internal set; }
    internal bool DestroyPending;

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and every parent active.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            if (IsDestroyed || !Scene.IsActivated) return false;
            for (var t = Transform; t != null; t = t.Parent) if (!t.SceneObject._activeSelf) return false;
            return true;
        }
    }

    public ListView<Component> Components => new(_components);

    /// <summary>Switches the object on or off; components below it are enabled or disabled to match.</summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        var before = ActiveInHierarchy;
        _activeSelf = value;
        var after = ActiveInHierarchy;
        if (before != after) Runtime.Lifecycle.HierarchyActivationChanged(this, after);
    }

    /// <summary>Adds a component. The configure callback runs before its Awake, so fields can be set first.</summary>
    public T AddComponent<T>(Action<T>? configure = null) where T : Component, new()
    {
        var c = new T();
        configure?.Invoke(c);
        Attach(c);
        return c;
    }

    /// <summary>Adds a component of a runtime type (it needs a parameterless constructor).</summary>
    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type)) throw new ArgumentException($"{type} is not a component", nameof(type));
        var c = (Component)Activator.CreateInstance(type)!;
        Attach(c);
        return c;
    }

    /// <summary>Attaches a component that was made with new (for example one set up by a cloner).</summary>
    public void Attach(Component c)
    {
        if (c.SceneObject != null) throw new ArgumentException("the component is already attached", nameof(c));
        if (IsDestroyed) throw new InvalidOperationException($"cannot add a component to destroyed object {Name}");
        c.SceneObject = this;
        _components.Add(c);
        Runtime.Lifecycle.ComponentAdded(c);
    }

    internal void RemoveComponentEntry(Component c) => _components.Remove(c);

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components) if (!c.IsDestroyed && c is T t) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components) if (!c.IsDestroyed && type.IsInstanceOfType(c)) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components) if (!c.IsDestroyed && c is T t) list.Add(t);
        return list.ToArray();
    }

    /// <summary>Like <see cref="GetComponents{T}()"/>, into the list (cleared first), for callers that look again often.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        foreach (var c in _components) if (!c.IsDestroyed && c is T t) results.Add(t);
    }

    /// <summary>First component of T on this object or a descendant, in hierarchy order (depth first).</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Every component of T on this object and its descendants, in hierarchy order.</summary>
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    /// <summary>Like <see cref="GetComponentsInChildren{T}(bool)"/>, into the list (cleared first), for callers that look again often.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        CollectInChildren(results, includeInactive);
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        foreach (var c in _components) if (!c.IsDestroyed && c is T t) list.Add(t);
        foreach (var child in Transform.Children) child.SceneObject.CollectInChildren(list, includeInactive);
    }

    /// <summary>First component of T on this object or a parent, nearest first.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            if (!includeInactive && !t.SceneObject.ActiveInHierarchy) continue;
            var c = t.SceneObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Calls the method of that name (with the argument when it takes one) on every component of this object.</summary>
    public void SendMessage(string methodName, object? argument = null)
    {
        foreach (var c in _components.ToArray())
        {
            if (c.IsDestroyed) continue;
            for (var type = c.GetType(); type != null && type != typeof(object); type = type.BaseType)
            {
                var methods = type.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                    .Where(m => m.Name == methodName).ToArray();
                var m = methods.FirstOrDefault(x => x.GetParameters().Length == (argument == null ? 0 : 1))
                        ?? methods.FirstOrDefault(x => x.GetParameters().Length == 1)
                        ?? methods.FirstOrDefault(x => x.GetParameters().Length == 0);
                if (m == null) continue;
                m.Invoke(c, m.GetParameters().Length == 0 ? null : new[] { argument });
                break;
            }
        }
    }

    /// <summary>Keeps this object (it must be a root) through single scene loads.</summary>
    public void MarkPersistent()
    {
        var root = Transform.Root.SceneObject;
        Runtime.Scenes.MoveToPersistent(root);
    }

    public bool CompareTag(string tag) => Tag == tag;

    internal int RootIndex() => Scene.RootIndexOf(this);
    internal void SetRootIndex(int index) => Scene.SetRootIndex(this, index);

    internal void OnParentChanged()
    {
        var parent = Transform.Parent;
        if (parent == null) { if (!Scene.ContainsRoot(this)) Scene.AddRoot(this); }
        else
        {
            Scene.RemoveRoot(this);
            if (parent.SceneObject.Scene != Scene) MoveToScene(parent.SceneObject.Scene);
        }
    }

    internal void MoveToScene(Scene scene)
    {
        Scene = scene;
        foreach (var c in Transform.Children) c.SceneObject.MoveToScene(scene);
    }

    // ---- static helpers in the usual engine style ----

    /// <summary>Destroys the object (and its children) at the end of the frame.</summary>
    public static void Destroy(SceneObject? obj) { if (obj.IsAlive()) obj.Runtime.Lifecycle.DestroyDeferred(obj); }

    /// <summary>Destroys one component at the end of the frame; its object and other components stay.</summary>
    public static void Destroy(Component? c) { if (c.IsAlive()) (c.SceneObject?.Runtime ?? Runtime.Current).Lifecycle.DestroyDeferred(c); }

    public static void DestroyImmediate(SceneObject? obj) { if (obj.IsAlive()) obj.Runtime.Lifecycle.DestroyNow(obj); }
    public static void DestroyImmediate(Component? c) { if (c.IsAlive()) (c.SceneObject?.Runtime ?? Runtime.Current).Lifecycle.DestroyNow(c); }

    /// <summary>Deep copy of an object tree; see <see cref="ObjectCloner"/> for what is copied and shared.</summary>
    public static SceneObject Instantiate(SceneObject template, Transform? parent = null) => ObjectCloner.Instantiate(template, parent);

    public static T Instantiate<T>(T templateComponent, Transform? parent = null) where T : Component
    {
        var copy = ObjectCloner.Instantiate(templateComponent.SceneObject, parent);
        var index = templateComponent.SceneObject.Components.ToList().IndexOf(templateComponent);
        return (T)copy.Components[index];
    }

    /// <summary>First active object with the name across loaded scenes, or null.</summary>
    public static SceneObject? Find(string name) =>
        Runtime.Current.Scenes.AllObjects(false).FirstOrDefault(o => o.Name == name);

    public static SceneObject? FindWithTag(string tag) =>
        Runtime.Current.Scenes.AllObjects(false).FirstOrDefault(o => o.Tag == tag);

    public static SceneObject[] FindGameObjectsWithTag(string tag) =>
        Runtime.Current.Scenes.AllObjects(false).Where(o => o.Tag == tag).ToArray();

    /// <summary>
    /// Every active object with the tag, into results (cleared first), in the order they were tagged; returns the
    /// count. Looks at tagged objects only and allocates nothing once results has room, for searches every frame.
    /// </summary>
    public static int FindGameObjectsWithTag(string tag, List<SceneObject> results)
    {
        ArgumentNullException.ThrowIfNull(tag);
        ArgumentNullException.ThrowIfNull(results);
        return Runtime.Current.Tags.Find(tag, results);
    }

    /// <summary>First enabled component of T on an active object across loaded scenes, or null.</summary>
    public static T? FindFirst<T>(bool includeInactive = false) where T : class
    {
        foreach (var o in Runtime.Current.Scenes.AllObjects(includeInactive))
            foreach (var c in o.Components)
                if (!c.IsDestroyed && c is T t && (includeInactive || c.Enabled)) return t;
        return null;
    }

    public static T[] FindAll<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var o in Runtime.Current.Scenes.AllObjects(includeInactive))
            foreach (var c in o.Components)
                if (!c.IsDestroyed && c is T t && (includeInactive || c.Enabled)) list.Add(t);
        return list.ToArray();
    }

    public override string ToString() => Name;
}
