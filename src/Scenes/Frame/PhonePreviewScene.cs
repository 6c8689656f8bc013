using Asagiri.Engine.Core;

namespace Asagiri.Scenes.Frame;

/// <summary>
/// "PhonePreview": the play scene with a driver that sends the player a message notice from a student on a key (a
/// development scene for looking at the phone in the window; nothing in the game loads it).
/// </summary>
public sealed class PhonePreviewScene : SceneDefinition
{
    public override string Name => "PhonePreview";

    public override void Build(Scene scene)
    {
        new PlayerSceneDefinition().Build(scene);
        new SceneObject("PhonePreviewDriver").AddComponent<PhonePreviewDriver>();
    }
}
