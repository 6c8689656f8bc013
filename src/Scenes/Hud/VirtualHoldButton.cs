using Asagiri.Engine.Core;
using Asagiri.Engine.Input;
using Asagiri.Engine.Reactive;
using Asagiri.Engine.UI;
using Asagiri.Game.Characters;
using Asagiri.Game.Data;
using Asagiri.Game.Frame.Util;
using Asagiri.Game.Npc;
using Asagiri.Game.Npc.Tasks;
using Asagiri.Game.Town;
using R3;

namespace Asagiri.Scenes.Hud;

/// <summary>An on-screen control that holds some input of the input map while a pointer presses it.</summary>
public abstract class VirtualHoldButton : Component
{
    /// <summary>The input map player whose input is held.</summary>
    public int playerID;

    private bool _held;

    protected override void Start()
    {
        var events = GetComponent<PointerEvents>() ?? SceneObject.AddComponent<PointerEvents>();
        events.OnDown.Subscribe(_ => Hold(true)).AddTo(SceneObject);
        events.OnUp.Subscribe(_ => Hold(false)).AddTo(SceneObject);
    }

    // A control hidden while held (the controls fade out for a ride) lets go of its input.
    protected override void OnDisable() => Hold(false);

    private void Hold(bool down)
    {
        if (_held == down) return;
        _held = down;
        Apply(Runtime.GetService<InputMap>()?.GetPlayer(playerID), down);
    }

    /// <summary>Presses or releases the input; the player is none when the map or the player number is missing.</summary>
    protected abstract void Apply(InputPlayer? player, bool down);
}
