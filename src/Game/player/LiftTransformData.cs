using System.Numerics;

namespace Asagiri.Game.Player;

/// <summary>A carry holder's local pose: position and Euler angles in degrees.</summary>
[Serializable]
public class LiftTransformData
{
    public Vector3 postion;
    public Vector3 rotation;
}
