namespace Asagiri.Engine.UI;

/// <summary>
/// An action list a scene binds to a control or a component's event: scene calls (<see cref="SceneCall"/>, data
/// that is copied with the object) run first, then code listeners. Invoking runs what was bound when it began, in
/// the order it was added; anything added meanwhile runs from the next invoke on. An exception stops the rest and
/// reaches the caller. A copy of the owner keeps the scene calls and drops the code listeners.
/// </summary>
public abstract class UiEventBase
{
    private readonly List<SceneCall> _calls = new();

    /// <summary>The bound scene calls, in order.</summary>
    public IReadOnlyList<SceneCall> Calls => _calls;

    /// <summary>How many scene calls and code listeners are bound.</summary>
    public int ListenerCount => _calls.Count + CodeListenerCount;

    protected abstract int CodeListenerCount { get; }

    /// <summary>Binds a call of the named method on a component or scene object, with no argument or a fixed one.</summary>
    public SceneCall AddCall(object target, string method, object? argument = null)
    {
        var call = SceneCall.Create(target, method, argument, passEventValue: false, ValueType);
        _calls.Add(call);
        return call;
    }

    /// <summary>Removes every scene call aimed at the target.</summary>
    public void RemoveCalls(object target) => _calls.RemoveAll(c => ReferenceEquals(c.Target, target));

    /// <summary>Removes the scene calls and the code listeners.</summary>
    public void RemoveAllListeners()
    {
        _calls.Clear();
        ClearCode();
    }

    protected abstract void ClearCode();

    protected virtual Type? ValueType => null;

    protected void AddEventValueCall(object target, string method) =>
        _calls.Add(SceneCall.Create(target, method, null, passEventValue: true, ValueType));

    protected void InvokeCalls(object? value)
    {
        foreach (var call in _calls.ToArray()) call.Invoke(value, ValueType);
    }
}

/// <summary>An action list without a value (a button's click, a completion).</summary>
public sealed class UiEvent : UiEventBase
{
    // A copy of the owner carries this list over with each delegate emptied; empty slots are skipped and dropped.
    private readonly List<Action?> _listeners = new();

    protected override int CodeListenerCount => _listeners.Count(l => l != null);

    /// <summary>Adds a listener (the same action may be added more than once and then runs as often).</summary>
    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.RemoveAll(l => l == null);
        _listeners.Add(listener);
    }

    /// <summary>Removes one binding of the listener; nothing happens when it is not bound.</summary>
    public void RemoveListener(Action listener) => _listeners.Remove(listener);

    protected override void ClearCode() => _listeners.Clear();

    /// <summary>Runs the scene calls, then the listeners, in order.</summary>
    public void Invoke()
    {
        InvokeCalls(null);
        foreach (var listener in _listeners.ToArray()) listener?.Invoke();
    }
}

/// <summary>An action list that hands on a value (a toggle's state, a slider's value, an edited text).</summary>
public sealed class UiEvent<T> : UiEventBase
{
    private readonly List<Action<T>?> _listeners = new();

    protected override int CodeListenerCount => _listeners.Count(l => l != null);

    protected override Type? ValueType => typeof(T);

    /// <summary>Adds a listener (the same action may be added more than once and then runs as often).</summary>
    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.RemoveAll(l => l == null);
        _listeners.Add(listener);
    }

    /// <summary>Removes one binding of the listener; nothing happens when it is not bound.</summary>
    public void RemoveListener(Action<T> listener) => _listeners.Remove(listener);

    /// <summary>Binds a call of the named one-argument method that receives the event's value.</summary>
    public SceneCall AddValueCall(object target, string method)
    {
        AddEventValueCall(target, method);
        return Calls[^1];
    }

    protected override void ClearCode() => _listeners.Clear();

    /// <summary>Runs the scene calls, then the listeners, in order, with the value.</summary>
    public void Invoke(T value)
    {
        InvokeCalls(value);
        foreach (var listener in _listeners.ToArray()) listener?.Invoke(value);
    }
}
