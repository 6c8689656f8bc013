using System.Numerics;
using Asagiri.Game.Characters;
using Asagiri.Game.Data;
using Asagiri.Game.Npc;
using Asagiri.Game.Town;
using Asagiri.Scenes.Characters;
using Asagiri.Scenes.Frame;

namespace Asagiri.Scenes.Town;

/// <summary>
/// A walkable surface of the town: a rectangle of <see cref="Size"/> (X across, Y along) turned by <see cref="Yaw"/>
/// degrees about +Y, whose middle lies at <see cref="Center"/>. A ramp rises by <see cref="Rise"/> metres from its
/// back edge (local -Z) to its front edge (local +Z); a flat surface has Rise 0.
/// </summary>
public readonly record struct TownWalkable(Vector3 Center, Vector2 Size, float Yaw, float Rise = 0f)
{
    /// <summary>Whether the point's X and Z fall inside the rectangle (height not looked at).</summary>
    public bool Contains(float x, float z, float margin = 0f)
    {
        var local = ToLocal(x, z);
        return MathF.Abs(local.X) <= Size.X / 2 + margin && MathF.Abs(local.Y) <= Size.Y / 2 + margin;
    }

    /// <summary>Height of the surface above the point's X and Z (the rectangle's plane, also outside it).</summary>
    public float HeightAt(float x, float z)
    {
        if (Rise == 0f || Size.Y <= 0f) return Center.Y;
        var along = Math.Clamp(ToLocal(x, z).Y / Size.Y, -0.5f, 0.5f);
        return Center.Y + along * Rise;
    }

    /// <summary>The slope along the rectangle in degrees (0 for flat ground).</summary>
    public float SlopeDegrees => Size.Y <= 0f ? 0f : MathF.Atan2(MathF.Abs(Rise), Size.Y) * 180f / MathF.PI;

    private Vector2 ToLocal(float x, float z)
    {
        var dx = x - Center.X;
        var dz = z - Center.Z;
        var r = -Yaw * MathF.PI / 180f;
        // Inverse of the yaw: world offset back into the rectangle's own axes.
        var c = MathF.Cos(r);
        var s = MathF.Sin(r);
        return new Vector2(dx * c + dz * s, -dx * s + dz * c);
    }
}
