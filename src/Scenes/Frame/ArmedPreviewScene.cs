using Asagiri.Engine.Core;

namespace Asagiri.Scenes.Frame;

/// <summary>
/// "ArmedPreview": the play scene with a driver that brings a delinquent with his bat right in front of the player
/// and a police officer a few steps off once play has started: punch the delinquent ("Attack") or press 3 (1, 2: one of them) and both
/// fight back
/// (a development scene; nothing in the game loads it).
/// </summary>
public sealed class ArmedPreviewScene : SceneDefinition
{
    public override string Name => "ArmedPreview";

    public override void Build(Scene scene)
    {
        new PlayerSceneDefinition().Build(scene);
        new SceneObject("ArmedPreviewDriver").AddComponent<ArmedPreviewDriver>();
    }
}
