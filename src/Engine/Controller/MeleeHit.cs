using System.Numerics;
using Asagiri.Engine.Physics;

namespace Asagiri.Engine.Controller;

/// <summary>One landed melee hit, as a weapon's hit event reports it.</summary>
public sealed class MeleeHit
{
    /// <summary>The collider struck.</summary>
    public required Collider HitCollider { get; init; }
    /// <summary>The record handed to the receiver (null when the collider had none).</summary>
    public Damage? Damage { get; init; }
    /// <summary>The attack that struck.</summary>
    public required MeleeAttack Attack { get; init; }
    /// <summary>Where the hit box was.</summary>
    public Vector3 Point { get; init; }
}
