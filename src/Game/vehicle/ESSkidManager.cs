using Asagiri.Engine.Core;

namespace Asagiri.Game.Vehicle;

/// <summary>Gathers every skid-mark holder tagged "SkidTrashHolder" under its own object each frame.</summary>
public sealed class ESSkidManager : Component
{
    public const string HolderTag = "SkidTrashHolder";

    public SceneObject[] skidinscene = Array.Empty<SceneObject>();

    private readonly List<SceneObject> _found = new();

    protected override void Update()
    {
        skidinscene = ESParticleManager.Gather(HolderTag, _found, skidinscene, Transform);
    }
}
