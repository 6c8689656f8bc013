using Asagiri.Engine.Core;
using Asagiri.Engine.Input;
using Asagiri.Engine.Reactive;
using Asagiri.Engine.UI;
using R3;

namespace Asagiri.Scenes.Hud;

/// <summary>
/// An on-screen button that holds an action of the input map while it is pressed, as the key or pad button bound
/// to it would; the game reads it through its input-action wrappers like any other input.
/// </summary>
public sealed class VirtualActionButton : Component
{
    /// <summary>The input map action held by the button.</summary>
    public string actionName = "";

    /// <summary>The input map player whose action is held.</summary>
    public int playerID;

    private bool _held;

    /// <summary>Fired on each press (after the action is held), for scenes that show what was pressed.</summary>
    public event Action<string>? Pressed;

    protected override void Start()
    {
        var events = GetComponent<PointerEvents>() ?? SceneObject.AddComponent<PointerEvents>();
        events.OnDown.Subscribe(_ => Hold(true)).AddTo(SceneObject);
        events.OnUp.Subscribe(_ => Hold(false)).AddTo(SceneObject);
    }

    // A button hidden while held (the controls fade out for a ride) lets go of its action.
    protected override void OnDisable() => Hold(false);

    private void Hold(bool down)
    {
        if (_held == down) return;
        _held = down;
        Runtime.GetService<InputMap>()?.GetPlayer(playerID)?.SetVirtualButton(actionName, down);
        if (down) Pressed?.Invoke(actionName);
    }
}
