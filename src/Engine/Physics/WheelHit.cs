using System.Numerics;

namespace Asagiri.Engine.Physics;

/// <summary>
/// Where a wheel touches the ground: the collider, point and normal, the tyre's rolling and side directions, the
/// suspension force and the two slips. An airborne wheel reports the empty record (no collider, zero normal).
/// </summary>
public struct WheelHit
{
    public Collider? Collider;
    public Vector3 Point;
    public Vector3 Normal;
    public Vector3 ForwardDir;
    public Vector3 SidewaysDir;
    public float Force;
    public float ForwardSlip;
    public float SidewaysSlip;
}
