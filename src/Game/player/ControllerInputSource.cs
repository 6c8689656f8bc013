/*
 * Answers button and axis reads by passing each action name to a wrapper that is built on first
 * use and then reused.
 */
using Asagiri.Engine.Controller;
using Asagiri.Game.Characters;
using Asagiri.Game.Economy;
using Asagiri.Game.Frame.Util;
using Asagiri.Game.Npc;

namespace Asagiri.Game.Player;

/// <summary>The controller's named actions, read through the game's input-action wrappers (one kept per name).</summary>
public sealed class ControllerInputSource : IControllerInputSource
{
    private readonly Dictionary<string, InputActionWrapper> _actions = new(StringComparer.Ordinal);
    private readonly int _playerID;

    public ControllerInputSource(int playerID = 0) => _playerID = playerID;

    public bool GetButton(string action) => Wrapper(action)?.GetButton() ?? false;

    public bool GetButtonDown(string action) => Wrapper(action)?.GetButtonDown() ?? false;

    public float GetAxis(string action) => Wrapper(action)?.GetAxis() ?? 0f;

    private InputActionWrapper? Wrapper(string action)
    {
        // A null key would make the dictionary lookup throw; returning null here makes the readers
        // answer false or 0.
        if (string.IsNullOrEmpty(action)) return null;
        // Keys compare by ordinal, so "Action" and "action" get separate wrappers.
        if (!_actions.TryGetValue(action, out var w))
            _actions[action] = w = new InputActionWrapper(action) { playerID = _playerID };
        return w;
    }
}
