using System.Numerics;
using Asagiri.Engine.Physics;

namespace Asagiri.Engine.Controller;

/// <summary>One shot fired, as the shooter manager and the gun report it.</summary>
public sealed class ShotHit
{
    /// <summary>The collider struck (null: the shot struck nothing in range).</summary>
    public Collider? HitCollider { get; init; }
    /// <summary>The record handed to the receiver (null when nothing that takes hits was struck).</summary>
    public Damage? Damage { get; init; }
    /// <summary>Where the shot left the gun.</summary>
    public Vector3 From { get; init; }
    /// <summary>Where the shot ended: the point struck, or the end of its range.</summary>
    public Vector3 Point { get; init; }
}
