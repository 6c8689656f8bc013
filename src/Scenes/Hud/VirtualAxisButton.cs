using Asagiri.Engine.Input;
using Asagiri.Game.Characters;
using Asagiri.Game.Data;
using Asagiri.Game.Frame.Util;
using Asagiri.Game.Npc;
using Asagiri.Game.Npc.Tasks;
using Asagiri.Game.Town;
using Asagiri.Scenes.Characters;

namespace Asagiri.Scenes.Hud;

/// <summary>An on-screen button that pushes input map axes to a value while it is pressed (a pad's arrow, a pedal).</summary>
public sealed class VirtualAxisButton : VirtualHoldButton
{
    /// <summary>The axes set together (a car steers on "Horizontal", a ridden unit on "Horizon").</summary>
    public string[] axisNames = Array.Empty<string>();

    /// <summary>The value while pressed, -1..1; the axes go back to 0 on release.</summary>
    public float value = 1f;

    protected override void Apply(InputPlayer? player, bool down)
    {
        if (player == null) return;
        foreach (var axis in axisNames) player.SetVirtualAxis(axis, down ? value : 0f);
    }
}
