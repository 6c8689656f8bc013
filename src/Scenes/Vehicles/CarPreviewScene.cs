using Asagiri.Engine.Core;
using Asagiri.Scenes.Frame;

namespace Asagiri.Scenes.Vehicles;

/// <summary>"CarPreview": the play scene with a driver that shows the cars' surfaces, skids, lamps and dents (a development scene).</summary>
public sealed class CarPreviewScene : SceneDefinition
{
    public override string Name => "CarPreview";

    public override void Build(Scene scene)
    {
        new PlayerSceneDefinition().Build(scene);
        new SceneObject("CarPreviewDriver").AddComponent<CarPreviewDriver>();
    }
}
