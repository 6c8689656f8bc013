using Asagiri.Engine.Core;

namespace Asagiri.Scenes.Frame;

/// <summary>
/// "CombatPreview": the play scene with a driver that brings a few townspeople to the player once play has
/// started, for looking at fights in the window (a development scene; nothing in the game loads it).
/// </summary>
public sealed class CombatPreviewScene : SceneDefinition
{
    public override string Name => "CombatPreview";

    public override void Build(Scene scene)
    {
        new PlayerSceneDefinition().Build(scene);
        new SceneObject("CombatPreviewDriver").AddComponent<CombatPreviewDriver>();
    }
}
