using System.Numerics;

namespace Asagiri.Engine.Navigation;

/// <summary>
/// A walkable surface for the bake: a rectangle of <see cref="Size"/> (X across, Y along its own Z) turned by
/// <see cref="Yaw"/> degrees about +Y around <see cref="Center"/>. A ramp rises by <see cref="Rise"/> metres from its
/// back edge (local -Z) to its front edge (local +Z). <see cref="Cost"/> (1 or more) makes paths avoid the surface
/// where a cheaper way exists: a road under pavements, a lawn beside a path.
/// </summary>
public readonly record struct NavArea(Vector3 Center, Vector2 Size, float Yaw = 0f, float Rise = 0f, float Cost = 1f)
{
    /// <summary>Offset from the centre in the rectangle's own axes (x across, y along).</summary>
    internal Vector2 ToLocal(float x, float z)
    {
        var dx = x - Center.X;
        var dz = z - Center.Z;
        var r = -Yaw * (MathF.PI / 180f);
        var c = MathF.Cos(r);
        var s = MathF.Sin(r);
        return new Vector2(dx * c + dz * s, -dx * s + dz * c);
    }

    /// <summary>Whether the point's X and Z fall inside the rectangle.</summary>
    public bool Contains(float x, float z)
    {
        var l = ToLocal(x, z);
        return MathF.Abs(l.X) <= Size.X / 2 && MathF.Abs(l.Y) <= Size.Y / 2;
    }

    /// <summary>Height of the surface above the point's X and Z (its plane, clamped to the ramp's ends).</summary>
    public float HeightAt(float x, float z)
    {
        if (Rise == 0f || Size.Y <= 0f) return Center.Y;
        var along = Math.Clamp(ToLocal(x, z).Y / Size.Y, -0.5f, 0.5f);
        return Center.Y + along * Rise;
    }
}
