using Asagiri.Engine.Core;
using Asagiri.Scenes.Frame;

namespace Asagiri.Scenes.Vehicles;

/// <summary>"UnitPreview": the play scene with a director that shows the units and the NPCs' scooters (a development scene).</summary>
public sealed class UnitPreviewScene : SceneDefinition
{
    public override string Name => "UnitPreview";

    public override void Build(Scene scene)
    {
        new PlayerSceneDefinition().Build(scene);
        new SceneObject("UnitPreviewDirector").AddComponent<UnitPreviewDirector>();
    }
}
