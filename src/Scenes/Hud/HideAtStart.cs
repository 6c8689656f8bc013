using Asagiri.Engine.Core;
using Asagiri.Game.Economy;

namespace Asagiri.Scenes.Hud;

/// <summary>Closes the mission list once its controller has laid out the rows (the controller starts first).</summary>
internal sealed class HideAtStart : Component
{
    public MissionViewController? controller;

    protected override void LateUpdate()
    {
        controller?.Hide();
        Enabled = false;
    }
}
