/*
 * Answers whether a point in a town layout can be walked to from a start. The constructor does all
 * the work in a fixed order: it lists the surface heights over each grid cell, marks those that
 * obstacles block, then floods outward from the start. Reached afterwards only looks up the
 * result. Nodes live in one flat list ordered by column, and the blocked and reached arrays share
 * its indices, so the list must not change once they are made.
 */
using System.Numerics;
using Asagiri.Game.Characters;
using Asagiri.Game.Data;
using Asagiri.Game.Economy;
using Asagiri.Game.Frame.Util;
using Asagiri.Game.Npc;
using Asagiri.Game.Town;
using Asagiri.Scenes.Characters;
using Asagiri.Scenes.Town;

namespace Asagiri.Game.Tests.Town;

/// <summary>
/// A coarse walk over a town layout: a grid of half-metre cells with one node per walkable surface over each cell,
/// nodes inside an obstacle's reach removed, and steps allowed between neighbouring nodes whose heights differ by
/// little. Enough to tell whether a point can be walked to, not a navigation mesh.
/// </summary>
internal sealed class TownReach
{
    /// <summary>
    /// Step is the largest height change between neighbouring cells, up or down; over a half-metre
    /// cell, 0.4 m allows slopes up to about 38 degrees. Clearance widens obstacles sideways. Ankle
    /// and Head bound the part of a body, above the floor, that an obstacle can hit.
    /// </summary>
    private const float Cell = 0.5f, Step = 0.4f, Clearance = 0.2f, Ankle = 0.25f, Head = 1.7f;

    private readonly float _x0, _z0;
    private readonly int _nx, _nz;
    private readonly List<(int Column, float Height)> _nodes = new();
    private readonly int[] _first; // first node of each column; nodes of a column are contiguous
    private readonly bool[] _blocked;
    private readonly bool[] _reached;

    public TownReach(TownLayout layout, Vector3 start)
    {
        var e = layout.Extent;
        _x0 = e.Min.X;
        _z0 = e.Min.Z;
        _nx = (int)MathF.Ceiling(e.Size.X / Cell);
        _nz = (int)MathF.Ceiling(e.Size.Z / Cell);
        // One entry more than there are columns, so that _first[c + 1] also ends the last column.
        _first = new int[_nx * _nz + 1];
        var walk = layout.Walkable;
        for (var iz = 0; iz < _nz; iz++)
            for (var ix = 0; ix < _nx; ix++)
            {
                var c = iz * _nx + ix;
                // Must be set before this column's surfaces are added, as ColumnHas starts reading
                // from it.
                _first[c] = _nodes.Count;
                var (x, z) = Centre(ix, iz);
                foreach (var w in walk)
                    if (w.Contains(x, z))
                    {
                        var h = w.HeightAt(x, z);
                        // Surfaces less than 5 cm apart over one cell become a single node.
                        if (!ColumnHas(c, h)) _nodes.Add((c, h));
                    }
            }
        _first[_nx * _nz] = _nodes.Count;
        _blocked = new bool[_nodes.Count];
        foreach (var o in layout.Obstacles) Block(o);
        _reached = new bool[_nodes.Count];
        // With no free node at the start this is -1, nothing is flooded and Reached answers false
        // for every point.
        var from = Nearest(start);
        if (from >= 0) Flood(from);
    }

    /// <summary>Whether a node within a cell of the point, at its height, was reached from the start.</summary>
    public bool Reached(Vector3 point)
    {
        // Floor, not a cast, keeps points just outside the grid out of cell 0: -0.4 becomes -1
        // where a cast would give 0.
        var ix = (int)MathF.Floor((point.X - _x0) / Cell);
        var iz = (int)MathF.Floor((point.Z - _z0) / Cell);
        for (var dz = -1; dz <= 1; dz++)
            for (var dx = -1; dx <= 1; dx++)
            {
                int cx = ix + dx, cz = iz + dz;
                if (cx < 0 || cz < 0 || cx >= _nx || cz >= _nz) continue;
                var c = cz * _nx + cx;
                for (var n = _first[c]; n < _first[c + 1]; n++)
                    if (_reached[n] && MathF.Abs(_nodes[n].Height - point.Y) < 0.5f) return true;
            }
        return false;
    }

    private (float, float) Centre(int ix, int iz) => (_x0 + (ix + 0.5f) * Cell, _z0 + (iz + 0.5f) * Cell);

    private bool ColumnHas(int column, float h)
    {
        // Reads to the end of the list because the next column's start is not known yet. This
        // holds only while the given column is the one being filled.
        for (var n = _first[column]; n < _nodes.Count; n++)
            if (MathF.Abs(_nodes[n].Height - h) < 0.05f) return true;
        return false;
    }

    private void Block((Vector3 center, Vector3 size, float yaw) o)
    {
        var r = o.yaw * MathF.PI / 180f;
        var hx = o.size.X / 2 + Clearance;
        var hz = o.size.Z / 2 + Clearance;
        // Half the width of the upright box round the turned obstacle, used to limit the cells
        // visited. With hx 2, hz 0.3 and a yaw of 90 degrees it is 0.3 along X and 2 along Z.
        var reach = MathF.Abs(hx * MathF.Cos(r)) + MathF.Abs(hz * MathF.Sin(r));
        var reachZ = MathF.Abs(hx * MathF.Sin(r)) + MathF.Abs(hz * MathF.Cos(r));
        var bottom = o.center.Y - o.size.Y / 2;
        var top = o.center.Y + o.size.Y / 2;
        int ix0 = Math.Max(0, (int)((o.center.X - reach - _x0) / Cell)), ix1 = Math.Min(_nx - 1, (int)((o.center.X + reach - _x0) / Cell));
        int iz0 = Math.Max(0, (int)((o.center.Z - reachZ - _z0) / Cell)), iz1 = Math.Min(_nz - 1, (int)((o.center.Z + reachZ - _z0) / Cell));
        for (var iz = iz0; iz <= iz1; iz++)
            for (var ix = ix0; ix <= ix1; ix++)
            {
                var (x, z) = Centre(ix, iz);
                float dx = x - o.center.X, dz = z - o.center.Z;
                // Turns the cell's offset into the obstacle's own axes for the exact test: at 90
                // degrees an offset of 3 along Z becomes -3 along the obstacle's X.
                var lx = dx * MathF.Cos(-r) + dz * MathF.Sin(-r);
                var lz = -dx * MathF.Sin(-r) + dz * MathF.Cos(-r);
                if (MathF.Abs(lx) > hx || MathF.Abs(lz) > hz) continue;
                var c = iz * _nx + ix;
                for (var n = _first[c]; n < _first[c + 1]; n++)
                {
                    var h = _nodes[n].Height;
                    // On a floor at 0, a wall from 0 to 3 blocks, while a lintel starting at 2.1
                    // passes overhead. A roof node at 3 on that same wall stays free, since the
                    // top is not above 3.25.
                    if (top > h + Ankle && bottom < h + Head) _blocked[n] = true;
                }
            }
    }

    /// <summary>
    /// Returns the first free node within half a metre of the point's height, in the point's own
    /// column only. The point must lie inside the layout's extent, as the column index is not
    /// range-checked.
    /// </summary>
    private int Nearest(Vector3 p)
    {
        var ix = (int)((p.X - _x0) / Cell);
        var iz = (int)((p.Z - _z0) / Cell);
        var c = iz * _nx + ix;
        for (var n = _first[c]; n < _first[c + 1]; n++)
            if (!_blocked[n] && MathF.Abs(_nodes[n].Height - p.Y) < 0.5f) return n;
        return -1;
    }

    private void Flood(int from)
    {
        var queue = new Queue<int>();
        // Nodes are marked when queued, not when taken out, so none enters the queue twice.
        _reached[from] = true;
        queue.Enqueue(from);
        while (queue.Count > 0)
        {
            var n = queue.Dequeue();
            var (c, h) = _nodes[n];
            int ix = c % _nx, iz = c / _nx;
            // No diagonal steps, so the walk cannot slip between two blocked cells that touch at a
            // corner.
            foreach (var (dx, dz) in new[] { (1, 0), (-1, 0), (0, 1), (0, -1) })
            {
                int cx = ix + dx, cz = iz + dz;
                if (cx < 0 || cz < 0 || cx >= _nx || cz >= _nz) continue;
                var nc = cz * _nx + cx;
                for (var m = _first[nc]; m < _first[nc + 1]; m++)
                {
                    // Height is compared with the node just left, not with the start, so small
                    // rises add up: a ramp climbing 4 m over 8 m gains 0.25 m per cell and is
                    // walked to its top.
                    if (_reached[m] || _blocked[m] || MathF.Abs(_nodes[m].Height - h) > Step) continue;
                    _reached[m] = true;
                    queue.Enqueue(m);
                }
            }
        }
    }
}
