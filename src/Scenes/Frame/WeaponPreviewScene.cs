using Asagiri.Engine.Core;

namespace Asagiri.Scenes.Frame;

/// <summary>
/// "WeaponPreview": the play scene with keys that take the player to each of the town's weapons, collect it and
/// stand a student ahead to use it on (a development scene; nothing in the game loads it).
/// </summary>
public sealed class WeaponPreviewScene : SceneDefinition
{
    public override string Name => "WeaponPreview";

    public override void Build(Scene scene)
    {
        new PlayerSceneDefinition().Build(scene);
        new SceneObject("WeaponPreviewDriver").AddComponent<WeaponPreviewDriver>();
    }
}
