using Asagiri.Engine.Core;

namespace Asagiri.Engine.Input;

/// <summary>
/// The actions of one player number, asked by name. An unknown name answers false or 0 and is reported once in the
/// log, so a misspelt action shows up without stopping the game; a virtual axis set under a name no action has
/// answers the axis queries by itself (a free on-screen stick).
/// </summary>
public sealed class InputPlayer
{
    private readonly Dictionary<string, InputAction> _actions = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _freeAxes = new(StringComparer.Ordinal);
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);
    private readonly Runtime _runtime;

    internal InputPlayer(Runtime runtime, InputPlayerDefinition d, string source)
    {
        _runtime = runtime;
        Id = d.Id;
        foreach (var a in d.Actions ?? new List<InputActionDefinition>())
        {
            if (a == null || string.IsNullOrWhiteSpace(a.Name))
                throw new ContentException($"{source}: player {Id} has an action without a Name");
            if (_actions.ContainsKey(a.Name))
                throw new ContentException($"{source}: player {Id} defines the action \"{a.Name}\" twice");
            _actions[a.Name] = new InputAction(a, $"{source}: player {Id} action \"{a.Name}\"");
        }
    }

    /// <summary>The player number.</summary>
    public int Id { get; }

    /// <summary>Every action of this player.</summary>
    public IReadOnlyCollection<InputAction> Actions => _actions.Values;

    /// <summary>The action of that name, or null.</summary>
    public InputAction? GetAction(string name) => name != null && _actions.TryGetValue(name, out var a) ? a : null;

    /// <summary>The action is held this frame.</summary>
    public bool GetButton(string name) => Find(name)?.Held ?? false;

    /// <summary>The action was pressed this frame.</summary>
    public bool GetButtonDown(string name) => Find(name)?.Pressed ?? false;

    /// <summary>The action was released this frame.</summary>
    public bool GetButtonUp(string name) => Find(name)?.Released ?? false;

    /// <summary>This frame's press is the second within <paramref name="within"/> real seconds (each pair counts once).</summary>
    public bool GetButtonDoubleClick(string name, float within) => Find(name)?.GetDoublePress(within) ?? false;

    /// <summary>The action's smoothed axis value (see <see cref="InputAction.Axis"/>).</summary>
    public float GetAxis(string name) => FindAxis(name, raw: false);

    /// <summary>The action's unsmoothed axis value (see <see cref="InputAction.AxisRaw"/>).</summary>
    public float GetAxisRaw(string name) => FindAxis(name, raw: true);

    /// <summary>Feeds an on-screen stick into the axis of that name (-1..1, kept until changed; non-finite counts as 0).</summary>
    public void SetVirtualAxis(string name, float value)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (_actions.TryGetValue(name, out var a)) a.SetVirtualAxis(value);
        else _freeAxes[name] = float.IsFinite(value) ? Math.Clamp(value, -1f, 1f) : 0f;
    }

    /// <summary>Holds or lets go of the action from an on-screen button (kept until changed).</summary>
    public void SetVirtualButton(string name, bool down)
    {
        var a = Find(name);
        if (a != null) a.VirtualButton = down;
    }

    internal void Update(InputState input, float deltaTime, float now, bool pointerOnUi)
    {
        foreach (var a in _actions.Values) a.Update(input, deltaTime, now, pointerOnUi);
    }

    private float FindAxis(string name, bool raw)
    {
        if (name != null && _actions.TryGetValue(name, out var a)) return raw ? a.AxisRaw : a.Axis;
        if (name != null && _freeAxes.TryGetValue(name, out var v)) return v;
        Report(name);
        return 0f;
    }

    private InputAction? Find(string name)
    {
        if (name != null && _actions.TryGetValue(name, out var a)) return a;
        Report(name);
        return null;
    }

    private void Report(string? name)
    {
        if (_reported.Add(name ?? "")) _runtime.Log.Error($"input map: player {Id} has no action \"{name}\"");
    }
}
