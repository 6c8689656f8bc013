using Asagiri.Engine.Core;

namespace Asagiri.Scenes.Frame;

/// <summary>
/// "PresentationPreview": the play scene with a driver that points the camera at what the town's NPCs show: the pair
/// chatting at the school gate, an NPC with a prop, a face with its expression and emote, and the police box after a
/// report (a development scene for looking at them in the window; nothing in the game loads it).
/// </summary>
public sealed class PresentationPreviewScene : SceneDefinition
{
    public override string Name => "PresentationPreview";

    public override void Build(Scene scene)
    {
        new PlayerSceneDefinition().Build(scene);
        new SceneObject("PresentationPreviewDriver").AddComponent<PresentationPreviewDriver>();
    }
}
