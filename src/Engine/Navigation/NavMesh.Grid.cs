using System.Numerics;

namespace Asagiri.Engine.Navigation;

// Cell-level access shared by the queries, the path search and the agents' movement.
public sealed partial class NavMesh
{
    /// <summary>The surface reached from span s one cell in orthogonal direction d (0..3), or -1.</summary>
    internal int Link(int s, int d)
    {
        var l = (Links[s] >> (d * 4)) & NoLink;
        return l == NoLink ? -1 : ColStart[SpanCol[s] + _dirCol[d]] + l;
    }

    /// <summary>The surface reached in any of the eight directions; a diagonal needs both ways round the corner open.</summary>
    internal int Neighbour(int s, int d)
    {
        if (d < 4) return Link(s, d);
        var a = DiagA[d - 4];
        var b = DiagB[d - 4];
        var p = Link(s, a);
        if (p < 0) return -1;
        var q = Link(p, b);
        if (q < 0) return -1;
        var r = Link(s, b);
        return r >= 0 && Link(r, a) == q ? q : -1;
    }

    internal int ColumnX(int s) => SpanCol[s] % SizeX;
    internal int ColumnZ(int s) => SpanCol[s] / SizeX;

    /// <summary>Cell indices of the point, false when it lies outside the grid.</summary>
    internal bool CellOf(float x, float z, out int cx, out int cz)
    {
        var fx = (x - OriginX) / Cell;
        var fz = (z - OriginZ) / Cell;
        cx = (int)MathF.Floor(fx);
        cz = (int)MathF.Floor(fz);
        return fx >= 0 && fz >= 0 && cx < SizeX && cz < SizeZ;
    }

    /// <summary>The surface of the point's column nearest its height, within maxVertical metres; -1 when none.</summary>
    internal int FindSpan(Vector3 p, float maxVertical)
    {
        if (!IsFinite(p) || !CellOf(p.X, p.Z, out var cx, out var cz)) return -1;
        var col = cz * SizeX + cx;
        var best = -1;
        var bestD = maxVertical;
        for (var s = ColStart[col]; s < ColStart[col + 1]; s++)
        {
            var d = MathF.Abs(SpanY[s] - p.Y);
            if (d <= bestD) { bestD = d; best = s; }
        }
        return best;
    }

    /// <summary>The surface within the column nearest the height, whatever the distance; -1 for an empty column.</summary>
    internal int NearestInColumn(int col, float y)
    {
        var best = -1;
        var bestD = float.PositiveInfinity;
        for (var s = ColStart[col]; s < ColStart[col + 1]; s++)
        {
            var d = MathF.Abs(SpanY[s] - y);
            if (d < bestD) { bestD = d; best = s; }
        }
        return best;
    }

    /// <summary>Middle of the span's cell at its surface height.</summary>
    internal Vector3 SpanCenter(int s) =>
        new(OriginX + (ColumnX(s) + 0.5f) * Cell, SpanY[s], OriginZ + (ColumnZ(s) + 0.5f) * Cell);

    /// <summary>
    /// Height of the surface at a point inside the span's cell, leaning towards the connected neighbours so that
    /// walking up a ramp rises smoothly instead of in cell-sized steps.
    /// </summary>
    internal float SurfaceHeight(int s, float x, float z)
    {
        var h = SpanY[s];
        var fx = (x - OriginX) / Cell - ColumnX(s) - 0.5f;
        var fz = (z - OriginZ) / Cell - ColumnZ(s) - 0.5f;
        var nx = Link(s, fx >= 0 ? 0 : 2);
        var nz = Link(s, fz >= 0 ? 1 : 3);
        var y = h;
        if (nx >= 0) y += MathF.Min(MathF.Abs(fx), 0.5f) * (SpanY[nx] - h);
        if (nz >= 0) y += MathF.Min(MathF.Abs(fz), 0.5f) * (SpanY[nz] - h);
        return y;
    }

    /// <summary>The point moved inside the span's cell (a hair inside its edges), at the surface height.</summary>
    internal Vector3 ClampIntoCell(int s, Vector3 p)
    {
        const float inset = 1e-3f;
        var x0 = OriginX + ColumnX(s) * Cell;
        var z0 = OriginZ + ColumnZ(s) * Cell;
        var x = Math.Clamp(p.X, x0 + inset, x0 + Cell - inset);
        var z = Math.Clamp(p.Z, z0 + inset, z0 + Cell - inset);
        return new Vector3(x, SurfaceHeight(s, x, z), z);
    }

    /// <summary>The nearest walkable point within maxDistance (3D), searching outwards ring by ring.</summary>
    internal bool SampleSpan(Vector3 p, float maxDistance, out int span, out Vector3 point)
    {
        span = -1;
        point = p;
        if (!IsFinite(p) || !float.IsFinite(maxDistance) || maxDistance < 0) return false;
        var direct = FindSpan(p, MathF.Min(maxDistance, Settings.MaxClimb + 0.05f));
        if (direct >= 0)
        {
            span = direct;
            point = ClampIntoCell(direct, p);
            return true;
        }
        var cx0 = (int)MathF.Floor((p.X - OriginX) / Cell);
        var cz0 = (int)MathF.Floor((p.Z - OriginZ) / Cell);
        var rings = (int)MathF.Ceiling(maxDistance / Cell) + 1;
        var bestSq = maxDistance * maxDistance;
        for (var k = 0; k <= rings; k++)
        {
            var near = (k - 1) * Cell;
            if (k > 1 && near * near > bestSq) break;
            var zMin = Math.Max(cz0 - k, 0);
            var zMax = Math.Min(cz0 + k, SizeZ - 1);
            for (var cz = zMin; cz <= zMax; cz++)
            {
                var edgeRow = cz == cz0 - k || cz == cz0 + k;
                var step = edgeRow ? 1 : 2 * k;
                for (var cx = cx0 - k; cx <= cx0 + k; cx += Math.Max(step, 1))
                {
                    if (cx < 0 || cx >= SizeX) continue;
                    var col = cz * SizeX + cx;
                    for (var s = ColStart[col]; s < ColStart[col + 1]; s++)
                    {
                        var q = ClampIntoCell(s, p);
                        var dSq = Vector3.DistanceSquared(q, p);
                        if (dSq <= bestSq) { bestSq = dSq; span = s; point = q; }
                    }
                }
            }
        }
        return span >= 0;
    }

    /// <summary>
    /// Follows the straight line from (x0, z0) on span s towards (x1, z1) cell by cell over the connections. Returns
    /// true when an edge blocks it, with t the fraction of the line walked, the edge normal and the last surface;
    /// false when the end is reached (t = 1, end = the surface there). maxCost is the dearest area crossed; steps
    /// counts the cells walked (the work done).
    /// </summary>
    internal bool Trace(int s, float x0, float z0, float x1, float z1, out float t, out int end, out Vector3 normal, out float maxCost, out int steps)
    {
        var fx0 = (x0 - OriginX) / Cell;
        var fz0 = (z0 - OriginZ) / Cell;
        var dx = (x1 - OriginX) / Cell - fx0;
        var dz = (z1 - OriginZ) / Cell - fz0;
        var cx = ColumnX(s);
        var cz = ColumnZ(s);
        var stepX = dx > 0 ? 1 : dx < 0 ? -1 : 0;
        var stepZ = dz > 0 ? 1 : dz < 0 ? -1 : 0;
        var tMaxX = stepX > 0 ? (cx + 1 - fx0) / dx : stepX < 0 ? (cx - fx0) / dx : float.PositiveInfinity;
        var tMaxZ = stepZ > 0 ? (cz + 1 - fz0) / dz : stepZ < 0 ? (cz - fz0) / dz : float.PositiveInfinity;
        if (tMaxX < 0) tMaxX = 0;
        if (tMaxZ < 0) tMaxZ = 0;
        var tDeltaX = stepX != 0 ? 1f / MathF.Abs(dx) : float.PositiveInfinity;
        var tDeltaZ = stepZ != 0 ? 1f / MathF.Abs(dz) : float.PositiveInfinity;
        var dirX = stepX > 0 ? 0 : 2;
        var dirZ = stepZ > 0 ? 1 : 3;
        maxCost = AreaCost[SpanArea[s]];
        steps = 0;
        var guard = SizeX + SizeZ + 4;
        while (steps < guard)
        {
            var tNext = MathF.Min(tMaxX, tMaxZ);
            if (tNext > 1f) break;
            steps++;
            int n;
            if (MathF.Abs(tMaxX - tMaxZ) <= 1e-6f)
            {
                // Through a cell corner: both ways round must be open, or the line would slip between two blocks.
                var p = Link(s, dirX);
                var r = Link(s, dirZ);
                var q = p >= 0 ? Link(p, dirZ) : -1;
                n = q >= 0 && r >= 0 && Link(r, dirX) == q ? q : -1;
                if (n < 0)
                {
                    normal = p < 0 ? new Vector3(-stepX, 0, 0) : new Vector3(0, 0, -stepZ);
                    t = tNext; end = s;
                    return true;
                }
                tMaxX += tDeltaX;
                tMaxZ += tDeltaZ;
            }
            else if (tMaxX < tMaxZ)
            {
                n = Link(s, dirX);
                if (n < 0) { normal = new Vector3(-stepX, 0, 0); t = tNext; end = s; return true; }
                tMaxX += tDeltaX;
            }
            else
            {
                n = Link(s, dirZ);
                if (n < 0) { normal = new Vector3(0, 0, -stepZ); t = tNext; end = s; return true; }
                tMaxZ += tDeltaZ;
            }
            s = n;
            var c = AreaCost[SpanArea[s]];
            if (c > maxCost) maxCost = c;
        }
        normal = Vector3.Zero;
        t = 1f;
        end = s;
        return false;
    }
}
