using Asagiri.Engine.Core;

namespace Asagiri.Engine.UI;

/// <summary>Keeps at most one of its toggles on (a set of options); turning one on turns the others off.</summary>
public sealed class ToggleGroup : Component
{
    /// <summary>Whether a click may turn the last toggle that is on off.</summary>
    public bool AllowSwitchOff;

    private readonly List<Toggle> _toggles = new();

    /// <summary>The group's live toggles, in the order they joined.</summary>
    public IReadOnlyList<Toggle> Toggles
    {
        get
        {
            _toggles.RemoveAll(t => !t.IsAlive());
            return _toggles;
        }
    }

    /// <summary>The first toggle that is on, or null.</summary>
    public Toggle? ActiveToggle => Toggles.FirstOrDefault(t => t.IsOn);

    internal void Register(Toggle toggle)
    {
        if (!_toggles.Contains(toggle)) _toggles.Add(toggle);
    }

    internal void Unregister(Toggle toggle) => _toggles.Remove(toggle);

    internal bool IsOnlyOn(Toggle toggle) => Toggles.All(t => t == toggle || !t.IsOn);

    internal void TurnOthersOff(Toggle on)
    {
        if (!_toggles.Contains(on)) _toggles.Add(on);
        foreach (var t in Toggles.ToArray())
            if (t != on && t.IsOn) t.IsOn = false;
    }
}
