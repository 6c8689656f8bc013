using Asagiri.Engine.Core;
using Asagiri.Game.Characters;
using Asagiri.Game.Data;
using Asagiri.Game.Frame.UI;
using Asagiri.Game.Npc;
using Asagiri.Game.Town;
using Asagiri.Scenes.Characters;
using Asagiri.Scenes.Frame;

namespace Asagiri.Scenes.Hud;

/// <summary>
/// "HudPreview": the play scene with its HUD and a driver that fills the HUD with sample content, for looking at
/// the HUD in the window (a development scene; nothing in the game loads it).
/// </summary>
public sealed class HudPreviewScene : SceneDefinition
{
    public override string Name => "HudPreview";

    public override void Build(Scene scene)
    {
        new PlayerSceneDefinition().Build(scene);
        var hud = scene.AllObjects(true).Any(o => o.GetComponent<Asagiri.Game.Frame.UI.UIManager>() != null) ? null : PlayHud.Build(scene);
        new SceneObject("HudPreviewDriver").AddComponent<HudPreviewDriver>(d => d.countDown = hud?.CountDown);
    }
}
