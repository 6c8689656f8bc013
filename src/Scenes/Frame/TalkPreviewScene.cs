using Asagiri.Engine.Core;

namespace Asagiri.Scenes.Frame;

/// <summary>
/// "TalkPreview": the play scene with a driver that shows talking: the students' name plates, a talk with the
/// nearest student, the language switch and the screen effects a talk may ask for (a development scene for looking
/// at them in the window; nothing in the game loads it).
/// </summary>
public sealed class TalkPreviewScene : SceneDefinition
{
    public override string Name => "TalkPreview";

    public override void Build(Scene scene)
    {
        new PlayerSceneDefinition().Build(scene);
        new SceneObject("TalkPreviewDriver").AddComponent<TalkPreviewDriver>();
    }
}
