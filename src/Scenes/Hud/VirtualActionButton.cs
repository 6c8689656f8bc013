using Asagiri.Engine.Input;
using Asagiri.Game.Characters;
using Asagiri.Game.Data;
using Asagiri.Game.Frame.Util;
using Asagiri.Game.Npc;
using Asagiri.Game.Npc.Tasks;
using Asagiri.Game.Town;

namespace Asagiri.Scenes.Hud;

/// <summary>
/// An on-screen button that holds an action of the input map while it is pressed, as the key or pad button bound
/// to it would; the game reads it through its input-action wrappers like any other input.
/// </summary>
public sealed class VirtualActionButton : VirtualHoldButton
{
    /// <summary>The input map action held by the button.</summary>
    public string actionName = "";

    /// <summary>Fired on each press (after the action is held), for scenes that show what was pressed.</summary>
    public event Action<string>? Pressed;

    protected override void Apply(InputPlayer? player, bool down)
    {
        player?.SetVirtualButton(actionName, down);
        if (down) Pressed?.Invoke(actionName);
    }
}
