using System.Numerics;

namespace Asagiri.Engine.Navigation;

// Movement over the grid for agents: straight where the way is open, sliding along an edge where it is not.
public sealed partial class NavMesh
{
    /// <summary>
    /// Moves a point standing on span by the offset (seen from above) without leaving walkable cells: at an edge the
    /// rest of the move slides along it. Returns the new point at the surface height and updates span.
    /// </summary>
    internal Vector3 MoveAlong(ref int span, Vector3 from, Vector3 offset)
    {
        var pos = from;
        var rest = new Vector2(offset.X, offset.Z);
        for (var pass = 0; pass < 3; pass++)
        {
            if (rest.LengthSquared() < 1e-12f) break;
            var tx = pos.X + rest.X;
            var tz = pos.Z + rest.Y;
            if (!Trace(span, pos.X, pos.Z, tx, tz, out var t, out var end, out var normal, out _, out _))
            {
                span = end;
                return ClampIntoCell(end, new Vector3(tx, pos.Y, tz));
            }
            span = end;
            pos = ClampIntoCell(end, new Vector3(pos.X + rest.X * t, pos.Y, pos.Z + rest.Y * t));
            rest *= 1f - t;
            // Keep only the part of the move along the edge.
            if (normal.X != 0) rest.X = 0;
            else rest.Y = 0;
        }
        return ClampIntoCell(span, pos);
    }
}
