using System.Numerics;
using Asagiri.Game.Characters;
using Asagiri.Game.Data;
using Asagiri.Game.Frame.Util;
using Asagiri.Game.Npc;
using Asagiri.Game.Npc.Tasks;
using Asagiri.Game.Town;

namespace Asagiri.Scenes.Characters;

/// <summary>
/// The shape of the head every face, hair and head part is modelled on, in head space: origin at the neck joint,
/// +Y up, +Z the way the face looks. A rounded skull that narrows and comes forward into the chin, with a flattish
/// face. Hair and hats are built on this surface so they sit on any head that keeps it (a smaller head scales it).
/// </summary>
public static class HeadSurface
{
    /// <summary>Centre of the skull.</summary>
    public static readonly Vector3 Center = new(0, 0.178f, 0.0f);
    public const float RadiusX = 0.104f;
    public const float RadiusY = 0.118f;
    public const float RadiusZ = 0.112f;

    /// <summary>The surface point for a direction from the centre (a unit vector).</summary>
    public static Vector3 Point(Vector3 n)
    {
        float x = n.X, y = n.Y, z = n.Z;
        if (y < 0)
        {
            var s = -y;
            x *= 1 - 0.30f * s * s;
            z *= z > 0 ? 1 - 0.08f * s : 1 - 0.42f * s;
            y *= 1 + 0.04f * s;
            z += 0.42f * s * s * s;
        }
        if (z > 0) z *= 1 - 0.10f * z * z;
        return Center + new Vector3(x * RadiusX, y * RadiusY, z * RadiusZ);
    }

    /// <summary>The unit direction for sphere angles (phi from the top, theta around from +X towards +Z).</summary>
    public static Vector3 Direction(float phi, float theta) =>
        new(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));

    /// <summary>An outward normal at a direction, from nearby surface points.</summary>
    public static Vector3 Normal(float phi, float theta)
    {
        const float e = 0.01f;
        var p = Point(Direction(phi, theta));
        var dp = Point(Direction(phi + e, theta)) - p;
        var dt = Point(Direction(phi, theta + e)) - p;
        var cross = Vector3.Cross(dt, dp);
        // At a pole every theta gives the same point, so a step round it goes nowhere: step away from the pole
        // along two meridians a quarter turn apart instead.
        if (cross.LengthSquared() < 1e-16f)
        {
            var away = phi < MathF.PI / 2 ? e : -e;
            cross = Vector3.Cross(Point(Direction(phi + away, theta)) - p, Point(Direction(phi + away, theta + MathF.PI / 2)) - p);
        }
        var n = Vector3.Normalize(cross);
        return Vector3.Dot(n, p - Center) < 0 ? -n : n;
    }
}

/// <summary>Finds where a line along Z meets a triangle mesh from the front: for laying features onto a face.</summary>
public sealed class SurfaceProbe
{
    private readonly List<(Vector3 A, Vector3 B, Vector3 C)> _tris = new();

    public SurfaceProbe(IReadOnlyList<Vector3> positions, IReadOnlyList<int> indices, int firstIndex = 0, int indexCount = -1)
    {
        var end = indexCount < 0 ? indices.Count : firstIndex + indexCount;
        for (var i = firstIndex; i + 2 < end; i += 3)
            _tris.Add((positions[indices[i]], positions[indices[i + 1]], positions[indices[i + 2]]));
    }

    /// <summary>The frontmost surface point at (x, y); the point itself when no triangle covers it.</summary>
    public Vector3 Front(float x, float y, float fallbackZ = 0) => FrontWithNormal(x, y, fallbackZ).Point;

    /// <summary>The frontmost surface point at (x, y) and the facing of the triangle there (+Z when none covers it).</summary>
    public (Vector3 Point, Vector3 Normal) FrontWithNormal(float x, float y, float fallbackZ = 0)
    {
        var best = float.NegativeInfinity;
        var normal = Vector3.UnitZ;
        foreach (var (a, b, c) in _tris)
        {
            var d = (b.Y - c.Y) * (a.X - c.X) + (c.X - b.X) * (a.Y - c.Y);
            if (MathF.Abs(d) < 1e-12f) continue;
            var l1 = ((b.Y - c.Y) * (x - c.X) + (c.X - b.X) * (y - c.Y)) / d;
            var l2 = ((c.Y - a.Y) * (x - c.X) + (a.X - c.X) * (y - c.Y)) / d;
            var l3 = 1 - l1 - l2;
            if (l1 < -1e-5f || l2 < -1e-5f || l3 < -1e-5f) continue;
            var z = l1 * a.Z + l2 * b.Z + l3 * c.Z;
            if (z <= best) continue;
            best = z;
            var n = Vector3.Cross(b - a, c - a);
            if (n.LengthSquared() > 1e-20f) normal = Vector3.Normalize(n.Z < 0 ? -n : n);
        }
        return (new Vector3(x, y, float.IsNegativeInfinity(best) ? fallbackZ : best), normal);
    }
}
