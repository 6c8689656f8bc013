using System.Diagnostics.CodeAnalysis;

namespace Asagiri.Engine.Core;

/// <summary>
/// Base of every component. The engine calls the lifecycle methods in this order: Awake (once, when the object is
/// first active), OnEnable, Start (before the first update), FixedUpdate, Update, LateUpdate, OnDisable, OnDestroy.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;

    /// <summary>The object this component is attached to (null for a component made with new and never attached).</summary>
    public SceneObject SceneObject { get; internal set; } = null!;

    public Transform Transform => SceneObject.Transform;
    public string Name => SceneObject?.Name ?? GetType().Name;
    public string Tag => SceneObject.Tag;

    /// <summary>Whether the engine updates this component. Toggling it calls OnEnable or OnDisable.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (SceneObject != null && Awoken && !IsDestroyed && SceneObject.ActiveInHierarchy)
            {
                if (value) SceneObject.Runtime.Lifecycle.Enable(this); else SceneObject.Runtime.Lifecycle.Disable(this);
            }
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && SceneObject != null && SceneObject.ActiveInHierarchy;

    /// <summary>True once the component has been destroyed; it then counts as absent everywhere.</summary>
    public bool IsDestroyed { get; internal set; }

    internal bool Awoken;
    internal bool Started;
    internal bool IsEnabledState;
    internal bool DestroyPending;

    /// <summary>The runtime of the object the component is on (the current runtime while it is on none).</summary>
    protected Runtime Runtime => SceneObject != null ? SceneObject.Runtime : Runtime.Current;
    protected GameTime Time => Runtime.Time;
    protected EngineLog Log => Runtime.Log;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void FixedUpdate() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }

    internal void CallAwake() => Awake();
    internal void CallOnEnable() => OnEnable();
    internal void CallStart() => Start();
    internal void CallFixedUpdate() => FixedUpdate();
    internal void CallUpdate() => Update();
    internal void CallLateUpdate() => LateUpdate();
    internal void CallOnDisable() => OnDisable();
    internal void CallOnDestroy() => OnDestroy();

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public T[] GetComponents<T>() where T : class => SceneObject.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInParent<T>(includeInactive);

    /// <summary>Calls the public or private method of that name on every component of this object.</summary>
    public void SendMessage(string methodName, object? argument = null) => SceneObject.SendMessage(methodName, argument);

    public override string ToString() => $"{Name} ({GetType().Name})";
}

public static class AliveExtensions
{
    /// <summary>False for null and for a destroyed object.</summary>
    public static bool IsAlive([NotNullWhen(true)] this SceneObject? obj) => obj != null && !obj.IsDestroyed;

    /// <summary>False for null and for a destroyed component (or one on a destroyed object).</summary>
    public static bool IsAlive([NotNullWhen(true)] this Component? c) => c != null && !c.IsDestroyed && (c.SceneObject == null || !c.SceneObject.IsDestroyed);

    public static bool IsAlive([NotNullWhen(true)] this Transform? t) => t != null && !t.SceneObject.IsDestroyed;
}
