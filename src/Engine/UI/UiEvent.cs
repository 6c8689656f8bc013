namespace Asagiri.Engine.UI;

/// <summary>
/// A list of actions a scene binds to a control (a button's click). Invoking runs the listeners present when it
/// began, in the order they were added; one added meanwhile runs from the next invoke on.
/// </summary>
public sealed class UiEvent
{
    private readonly List<Action> _listeners = new();

    /// <summary>How many listeners are bound.</summary>
    public int ListenerCount => _listeners.Count(l => l != null);

    /// <summary>Adds a listener (the same action may be added more than once and then runs as often).</summary>
    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
    }

    /// <summary>Removes one binding of the listener; nothing happens when it is not bound.</summary>
    public void RemoveListener(Action listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    /// <summary>Runs the listeners in order; an exception stops the rest and reaches the caller.</summary>
    public void Invoke()
    {
        foreach (var listener in _listeners.ToArray()) listener?.Invoke();
    }
}
