using System.Buffers;
using System.Collections.Concurrent;
using System.Reflection;

namespace Asagiri.Engine.Core;

/// <summary>Runs the component lifecycle: wake, enable, start, the update passes, disable and destroy.</summary>
public sealed class Lifecycle
{
    private readonly Runtime _rt;
    private readonly List<Component> _pendingStart = new();
    private readonly List<Component> _fixed = new();
    private readonly List<Component> _update = new();
    private readonly List<Component> _late = new();
    private readonly HashSet<Component> _members = new(ReferenceEqualityComparer.Instance);
    private readonly List<object> _destroyQueue = new();
    private readonly Dictionary<SceneObject, List<Action>> _destroyCallbacks = new(ReferenceEqualityComparer.Instance);
    private static readonly ConcurrentDictionary<Type, (bool Fixed, bool Update, bool Late)> Overrides = new();
    private readonly Dictionary<Type, EnabledSet> _enabledSets = new();
    private bool _disabledSinceCompact;

    internal Lifecycle(Runtime rt) => _rt = rt;

    /// <summary>Components currently enabled on active objects.</summary>
    public int EnabledCount => _members.Count;

    /// <summary>Runs the callback when the object is destroyed (at once if it already is).</summary>
    public void OnDestroyed(SceneObject obj, Action callback)
    {
        if (obj.IsDestroyed) { callback(); return; }
        if (!_destroyCallbacks.TryGetValue(obj, out var list)) _destroyCallbacks[obj] = list = new List<Action>();
        list.Add(callback);
    }

    internal void ObjectCreated(SceneObject obj) { }

    /// <summary>
    /// Every component of T that is enabled on an active object, kept up to date as components are enabled and
    /// disabled, so per-frame queries (the renderer's cameras, lights and renderers) need not walk the hierarchy.
    /// The order is the order they were enabled in. The list handed out stays as it is while the set changes, so
    /// a reader may enable and disable as it walks it; it is good for the frame it was asked for in (a later frame
    /// may refill it), so readers ask again each frame rather than keep it.
    /// </summary>
    public IReadOnlyList<T> EnabledOf<T>() where T : class
    {
        if (!_enabledSets.TryGetValue(typeof(T), out var set))
        {
            set = new EnabledSet(typeof(T));
            foreach (var c in _members) if (c.IsEnabledState && c is T) set.Add(c);
            _enabledSets[typeof(T)] = set;
        }
        return set.View<T>(_rt.Time.FrameCount);
    }

    internal void ComponentAdded(Component c)
    {
        if (!c.SceneObject.ActiveInHierarchy) return;
        Wake(c);
        if (c.Enabled && !c.IsDestroyed && c.SceneObject.ActiveInHierarchy && !c.IsEnabledState) Enable(c);
    }

    internal void HierarchyActivationChanged(SceneObject obj, bool active)
    {
        if (active)
        {
            foreach (var c in obj.Components.ToArray())
            {
                if (c.IsDestroyed || !obj.ActiveInHierarchy) continue;
                Wake(c);
                if (c.Enabled && !c.IsEnabledState && !c.IsDestroyed && obj.ActiveInHierarchy) Enable(c);
            }
        }
        else
        {
            foreach (var c in obj.Components.ToArray())
                if (c.IsEnabledState) Disable(c);
        }
        foreach (var child in obj.Transform.Children.ToArray())
            if (child.SceneObject.ActiveSelf && !child.SceneObject.IsDestroyed)
                HierarchyActivationChanged(child.SceneObject, active);
    }

    private void Wake(Component c)
    {
        if (c.Awoken) return;
        c.Awoken = true;
        Guard(c, "Awake", static c => c.CallAwake());
    }

    internal void Enable(Component c)
    {
        if (c.IsEnabledState || c.IsDestroyed) return;
        c.IsEnabledState = true;
        if (_members.Add(c))
        {
            var o = Overrides.GetOrAdd(c.GetType(), Inspect);
            if (o.Fixed) _fixed.Add(c);
            if (o.Update) _update.Add(c);
            if (o.Late) _late.Add(c);
        }
        if (!c.Started) _pendingStart.Add(c);
        foreach (var set in _enabledSets.Values) if (set.Type.IsInstanceOfType(c)) set.Add(c);
        Guard(c, "OnEnable", static c => c.CallOnEnable());
    }

    internal void Disable(Component c)
    {
        if (!c.IsEnabledState) return;
        c.IsEnabledState = false;
        _disabledSinceCompact = true;
        foreach (var set in _enabledSets.Values) set.Remove(c);
        Guard(c, "OnDisable", static c => c.CallOnDisable());
    }

    internal void RunStarts()
    {
        for (var guard = 0; guard < 16 && _pendingStart.Count > 0; guard++)
        {
            // A Start may enable more components: they wait for the next round, so the batch is a copy.
            var count = _pendingStart.Count;
            var batch = ArrayPool<Component>.Shared.Rent(count);
            _pendingStart.CopyTo(batch);
            _pendingStart.Clear();
            try
            {
                for (var i = 0; i < count; i++)
                {
                    var c = batch[i];
                    if (c.Started || c.IsDestroyed) continue;
                    if (!c.IsEnabledState) { continue; }
                    c.Started = true;
                    Guard(c, "Start", static c => c.CallStart());
                }
            }
            finally { ArrayPool<Component>.Shared.Return(batch, clearArray: true); }
        }
    }

    internal void RunFixedUpdate() => RunPass(_fixed, static c => c.CallFixedUpdate(), "FixedUpdate");
    internal void RunUpdate() => RunPass(_update, static c => c.CallUpdate(), "Update");
    internal void RunLateUpdate() => RunPass(_late, static c => c.CallLateUpdate(), "LateUpdate");

    private void RunPass(List<Component> list, Action<Component> call, string stage)
    {
        var count = list.Count;
        for (var i = 0; i < count && i < list.Count; i++)
        {
            var c = list[i];
            if (!c.IsEnabledState || !c.Started || c.IsDestroyed) continue;
            try { call(c); }
            catch (Exception e) { _rt.ReportException(e, $"{stage} of {c.GetType().Name} on {c.SceneObject?.Name}"); }
        }
    }

    internal void DestroyDeferred(object target)
    {
        switch (target)
        {
            case SceneObject o when !o.DestroyPending: o.DestroyPending = true; _destroyQueue.Add(o); break;
            case Component c when !c.DestroyPending: c.DestroyPending = true; _destroyQueue.Add(c); break;
        }
    }

    internal void RunDeferredDestroys()
    {
        for (var guard = 0; guard < 8 && _destroyQueue.Count > 0; guard++)
        {
            var count = _destroyQueue.Count;
            var batch = ArrayPool<object>.Shared.Rent(count);
            _destroyQueue.CopyTo(batch);
            _destroyQueue.Clear();
            try
            {
                for (var i = 0; i < count; i++)
                {
                    if (batch[i] is SceneObject o) DestroyNow(o);
                    else if (batch[i] is Component c) DestroyNow(c);
                }
            }
            finally { ArrayPool<object>.Shared.Return(batch, clearArray: true); }
        }
    }

    internal void DestroyNow(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        // Copies to walk (a destroy callback may change either list), from the shared pool: objects come and go in play.
        var children = obj.Transform.Children;
        if (children.Count > 0)
        {
            var copy = ArrayPool<Transform>.Shared.Rent(children.Count);
            var n = children.Count;
            for (var i = 0; i < n; i++) copy[i] = children[i];
            try { for (var i = 0; i < n; i++) DestroyNow(copy[i].SceneObject); }
            finally { ArrayPool<Transform>.Shared.Return(copy, clearArray: true); }
        }
        var components = obj.Components;
        if (components.Count > 0)
        {
            var copy = ArrayPool<Component>.Shared.Rent(components.Count);
            var n = components.Count;
            for (var i = 0; i < n; i++) copy[i] = components[i];
            try { for (var i = 0; i < n; i++) DestroyComponentState(copy[i]); }
            finally { ArrayPool<Component>.Shared.Return(copy, clearArray: true); }
        }
        obj.IsDestroyed = true;
        obj.Transform.DetachFromParentForDestroy();
        obj.Scene.RemoveRoot(obj);
        if (_destroyCallbacks.Remove(obj, out var callbacks))
            foreach (var cb in callbacks)
                try { cb(); } catch (Exception e) { _rt.ReportException(e, $"destroy callback of {obj.Name}"); }
    }

    internal void DestroyNow(Component c)
    {
        if (c.IsDestroyed) return;
        DestroyComponentState(c);
        c.SceneObject?.RemoveComponentEntry(c);
    }

    private void DestroyComponentState(Component c)
    {
        if (c.IsDestroyed) return;
        if (c.IsEnabledState) Disable(c);
        if (c.Awoken) Guard(c, "OnDestroy", static c => c.CallOnDestroy());
        c.IsDestroyed = true;
    }

    /// <summary>Drops disabled and destroyed components from the update passes; runs at the end of each frame.</summary>
    internal void Compact()
    {
        // Only a disable (or a destroy, which disables) can leave a component to drop.
        if (!_disabledSinceCompact) return;
        _disabledSinceCompact = false;
        static bool Gone(Component c) => !c.IsEnabledState || c.IsDestroyed;
        _fixed.RemoveAll(Gone);
        _update.RemoveAll(Gone);
        _late.RemoveAll(Gone);
        _members.RemoveWhere(Gone);
    }

    // The hooks go in as static lambdas taking the component: a method group of the component would be a new
    // delegate on every call, and objects are made and destroyed in play (skid quads, effects).
    private void Guard(Component c, string stage, Action<Component> call)
    {
        try { call(c); }
        catch (Exception e) { _rt.ReportException(e, $"{stage} of {c.GetType().Name} on {c.SceneObject?.Name}"); }
    }

    private static (bool, bool, bool) Inspect(Type t)
    {
        bool Has(string name)
        {
            var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
            return m != null && m.DeclaringType != typeof(Component);
        }
        return (Has("FixedUpdate"), Has("Update"), Has("LateUpdate"));
    }

    // Enabled components of one type: a list for ordered reads and an index for constant-time removal.
    private sealed class EnabledSet(Type type)
    {
        private readonly List<Component> _items = new();
        private readonly Dictionary<Component, int> _index = new(ReferenceEqualityComparer.Instance);
        private object? _view;

        public Type Type { get; } = type;

        public void Add(Component c)
        {
            if (_index.ContainsKey(c)) return;
            _index[c] = _items.Count;
            _items.Add(c);
            _changed = true;
        }

        public void Remove(Component c)
        {
            if (!_index.Remove(c, out var i)) return;
            _items.RemoveAt(i);
            for (var k = i; k < _items.Count; k++) _index[_items[k]] = k;
            _changed = true;
        }

        // A typed copy, refilled only after a change. The renderer asks for its renderers every frame while skid
        // quads and effects come and go, so the copy a change replaced is filled again once its frame is over
        // instead of a new array each time.
        private object? _spare;
        private int _spareFrame;
        private bool _changed = true;

        public IReadOnlyList<T> View<T>(int frame) where T : class
        {
            if (_view != null && !_changed) return (Snapshot<T>)_view;
            var next = _spare is Snapshot<T> spare && _spareFrame < frame ? spare : new Snapshot<T>();
            if (ReferenceEquals(next, _spare)) _spare = null;
            next.Fill(_items);
            if (_view != null && _spare == null) { _spare = _view; _spareFrame = frame; }
            _view = next;
            _changed = false;
            return next;
        }
    }

    // A read-only list over a kept array, refilled in place.
    private sealed class Snapshot<T> : IReadOnlyList<T> where T : class
    {
        private T[] _items = Array.Empty<T>();

        public int Count { get; private set; }

        public T this[int index] => (uint)index < (uint)Count ? _items[index] : throw new ArgumentOutOfRangeException(nameof(index));

        public void Fill(List<Component> from)
        {
            if (_items.Length < from.Count) _items = new T[Math.Max(from.Count, _items.Length * 2)];
            for (var i = 0; i < from.Count; i++) _items[i] = (T)(object)from[i];
            Array.Clear(_items, from.Count, Count > from.Count ? Count - from.Count : 0);
            Count = from.Count;
        }

        public IEnumerator<T> GetEnumerator()
        {
            for (var i = 0; i < Count; i++) yield return _items[i];
        }

        System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
    }
}
