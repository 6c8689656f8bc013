using Asagiri.Engine.Core;
using Asagiri.Engine.Physics;

namespace Asagiri.Game.Vehicle;

/// <summary>A trigger along one side of an AI car: something tagged "Obstacles" coming into it asks the driver to steer away.</summary>
public sealed class ESSideSensors : Component, ITriggerHandler
{
    public const string ObstaclesTag = "Obstacles";

    public bool avoid;

    public void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.CompareTag(ObstaclesTag)) avoid = true;
    }

    public void OnTriggerExit(Collider other) => avoid = false;
}
