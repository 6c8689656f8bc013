using System.Numerics;
using Asagiri.Engine.Core;
using Asagiri.Engine.Physics;

namespace Asagiri.Game.Player;

/// <summary>A carry pose of one character for one carry type: where its root sits and which limbs hold still.</summary>
[Serializable]
public class LiftFreezData
{
    /// <summary>The carry type it serves.</summary>
    public int liftID;
    /// <summary>Local position of the posed root.</summary>
    public Vector3 rootPostion;
    /// <summary>Local Euler angles (degrees) of the posed root.</summary>
    public Vector3 rootRotation;
    public Transform? root;
    /// <summary>The limbs frozen while carried.</summary>
    public Rigidbody[] liftFreezTarget = [];
}
