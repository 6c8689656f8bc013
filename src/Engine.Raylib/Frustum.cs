using System.Numerics;
using System.Runtime.CompilerServices;
using Asagiri.Engine.Rendering;

namespace Asagiri.Engine.Raylib;

/// <summary>The six planes of a view-projection (row vectors), for skipping what a camera cannot see.</summary>
public readonly struct Frustum
{
    // Held inline, not in an array: every camera makes a frustum every frame.
    private readonly Planes _planes;

    /// <summary>Planes of everything with -w &lt;= x, y, z &lt;= w in clip space (normals point inwards).</summary>
    public Frustum(Matrix4x4 viewProjection)
    {
        var m = viewProjection;
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        _planes[0] = c4 + c1; _planes[1] = c4 - c1;
        _planes[2] = c4 + c2; _planes[3] = c4 - c2;
        _planes[4] = c4 + c3; _planes[5] = c4 - c3;
        for (var i = 0; i < 6; i++)
        {
            var len = new Vector3(_planes[i].X, _planes[i].Y, _planes[i].Z).Length();
            if (len > 1e-12f) _planes[i] /= len;
        }
    }

    /// <summary>
    /// False only when the box lies wholly outside one plane; a box with NaN in it counts as visible, and so does
    /// every box for a default frustum (its planes are all zero).
    /// </summary>
    public bool Intersects(Bounds box)
    {
        var c = box.Center;
        var e = Vector3.Abs(box.Extents);
        foreach (var p in _planes)
        {
            var n = new Vector3(p.X, p.Y, p.Z);
            var distance = Vector3.Dot(n, c) + p.W;
            var reach = Vector3.Dot(Vector3.Abs(n), e);
            if (distance + reach < 0) return false;
        }
        return true;
    }

    [InlineArray(6)]
    private struct Planes
    {
        private Vector4 _first;
    }
}
