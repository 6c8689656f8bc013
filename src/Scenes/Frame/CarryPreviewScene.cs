using Asagiri.Engine.Core;

namespace Asagiri.Scenes.Frame;

/// <summary>
/// "CarryPreview": the play scene with keys that lift students in each carry pose and take the player to the
/// benches, the broom rack, the shrine and the nurse's bed (a development scene; nothing in the game loads it).
/// </summary>
public sealed class CarryPreviewScene : SceneDefinition
{
    public override string Name => "CarryPreview";

    public override void Build(Scene scene)
    {
        new PlayerSceneDefinition().Build(scene);
        new SceneObject("CarryPreviewDriver").AddComponent<CarryPreviewDriver>();
    }
}
