using System.Numerics;
using Asagiri.Engine.Rendering;

namespace Asagiri.Engine.Navigation;

/// <summary>
/// Bakes a <see cref="NavMesh"/> from the static scene: walkable surfaces are laid into a grid of cells, cells too
/// close (by the agent radius) to a drop-off or under an obstacle are removed, and neighbouring cells whose surfaces
/// differ by no more than the climb height are joined. Baking a town of 300 by 400 m at half-metre cells takes a
/// fraction of a second, so the play scene can bake while it loads.
/// </summary>
public static class NavMeshBuilder
{
    private const int MaxColumns = 64 * 1024 * 1024;
    private const int MaxLayers = 15;

    /// <summary>
    /// Bakes the grid over bounds (X and Z; with no walkable areas the ground is the bounds' bottom). Obstacles are
    /// boxes (centre, full size, yaw in degrees about +Y); an obstacle blocks a surface when it rises above the climb
    /// height over it and starts below the agent's head. Walkable areas, when given, are the only surfaces; a later
    /// area at the same height replaces an earlier one's cost. Throws ArgumentException on non-finite input or a
    /// grid too large for memory.
    /// </summary>
    public static NavMesh Bake(Bounds bounds, float cellSize, float agentRadius,
        IEnumerable<(Vector3 center, Vector3 size, float yaw)> obstacles, IEnumerable<NavArea>? walkableAreas = null,
        NavMeshBuildSettings? settings = null)
    {
        settings = (settings ?? new NavMeshBuildSettings()) with { CellSize = cellSize, AgentRadius = agentRadius };
        settings.Validate();
        ArgumentNullException.ThrowIfNull(obstacles);
        if (!NavMesh.IsFinite(bounds.Center) || !NavMesh.IsFinite(bounds.Extents) || bounds.Extents.X <= 0 || bounds.Extents.Z <= 0)
            throw new ArgumentException($"bounds must be finite with a size above 0 in X and Z, got {bounds}", nameof(bounds));
        var cell = settings.CellSize;
        var min = bounds.Min;
        var sizeXf = MathF.Ceiling(bounds.Size.X / cell);
        var sizeZf = MathF.Ceiling(bounds.Size.Z / cell);
        if (sizeXf * sizeZf > MaxColumns)
            throw new ArgumentException($"a grid of {sizeXf} x {sizeZf} cells is too large; use larger cells or smaller bounds", nameof(cellSize));
        var grid = new Raster((int)sizeXf, (int)sizeZf, min.X, min.Z, settings);

        var areas = walkableAreas?.ToList() ?? new List<NavArea> { new(new Vector3(bounds.Center.X, min.Y, bounds.Center.Z), new Vector2(bounds.Size.X, bounds.Size.Z)) };
        var palette = new List<float> { 0f };
        for (var i = 0; i < areas.Count; i++)
        {
            var a = areas[i];
            if (!NavMesh.IsFinite(a.Center) || !float.IsFinite(a.Size.X) || !float.IsFinite(a.Size.Y) || a.Size.X < 0 || a.Size.Y < 0 ||
                !float.IsFinite(a.Yaw) || !float.IsFinite(a.Rise))
                throw new ArgumentException($"walkable area {i} is not a finite rectangle: {a}", nameof(walkableAreas));
            if (!float.IsFinite(a.Cost) || a.Cost < 1f)
                throw new ArgumentException($"walkable area {i} has cost {a.Cost}; costs are 1 or more", nameof(walkableAreas));
            var id = palette.IndexOf(a.Cost);
            if (id < 0)
            {
                if (palette.Count == 255) throw new ArgumentException("more than 254 different area costs", nameof(walkableAreas));
                palette.Add(a.Cost);
                id = palette.Count - 1;
            }
            grid.AddArea(a, (byte)id);
        }

        grid.LinkAll();
        grid.Erode();
        var index = 0;
        foreach (var o in obstacles)
        {
            if (!NavMesh.IsFinite(o.center) || !NavMesh.IsFinite(o.size) || !float.IsFinite(o.yaw))
                throw new ArgumentException($"obstacle {index} is not a finite box: {o}", nameof(obstacles));
            grid.AddObstacle(o.center, Vector3.Abs(o.size), o.yaw);
            index++;
        }
        var mesh = grid.Compact(palette.ToArray(), min.Y, bounds.Max.Y);
        mesh.BuildLandmarks(settings.Landmarks);
        return mesh;
    }

    /// <summary>The grid while it is built: surfaces per column as short linked lists.</summary>
    private sealed class Raster
    {
        private readonly int _sx, _sz;
        private readonly float _ox, _oz, _cell;
        private readonly NavMeshBuildSettings _settings;
        private readonly int[] _head;
        private float[] _y = new float[1024];
        private byte[] _area = new byte[1024];
        private int[] _next = new int[1024];
        private int[] _col = new int[1024];
        private bool[] _blocked = Array.Empty<bool>();
        private int[][] _links = Array.Empty<int[]>();
        private int _count;

        public Raster(int sx, int sz, float ox, float oz, NavMeshBuildSettings settings)
        {
            _sx = sx; _sz = sz; _ox = ox; _oz = oz;
            _cell = settings.CellSize;
            _settings = settings;
            _head = new int[sx * sz];
            Array.Fill(_head, -1);
        }

        private float CenterX(int cx) => _ox + (cx + 0.5f) * _cell;
        private float CenterZ(int cz) => _oz + (cz + 0.5f) * _cell;

        public void AddArea(NavArea a, byte area)
        {
            var r = a.Yaw * (MathF.PI / 180f);
            var c = MathF.Abs(MathF.Cos(r));
            var s = MathF.Abs(MathF.Sin(r));
            var hx = (a.Size.X * c + a.Size.Y * s) / 2;
            var hz = (a.Size.X * s + a.Size.Y * c) / 2;
            ColumnRange(a.Center.X - hx, a.Center.X + hx, a.Center.Z - hz, a.Center.Z + hz, out var x0, out var x1, out var z0, out var z1);
            for (var cz = z0; cz <= z1; cz++)
                for (var cx = x0; cx <= x1; cx++)
                {
                    var px = CenterX(cx);
                    var pz = CenterZ(cz);
                    if (!a.Contains(px, pz)) continue;
                    Insert(cz * _sx + cx, a.HeightAt(px, pz), area);
                }
        }

        // Surfaces closer than the agent's height cannot both be stood on: the higher one wins (the lower has no
        // head room), and at the same height the later area replaces the earlier one's cost.
        private void Insert(int col, float y, byte area)
        {
            var headroom = _settings.AgentHeight;
            for (var s = _head[col]; s >= 0; s = _next[s])
            {
                if (MathF.Abs(_y[s] - y) >= headroom) continue;
                if (MathF.Abs(_y[s] - y) <= 0.05f || y > _y[s]) { _y[s] = MathF.Max(_y[s], y); _area[s] = area; }
                return;
            }
            if (_count == _y.Length)
            {
                var n = _count * 2;
                Array.Resize(ref _y, n); Array.Resize(ref _area, n); Array.Resize(ref _next, n); Array.Resize(ref _col, n);
            }
            _y[_count] = y;
            _area[_count] = area;
            _col[_count] = col;
            _next[_count] = _head[col];
            _head[col] = _count;
            _count++;
        }

        public void LinkAll()
        {
            _blocked = new bool[_count];
            _links = new int[4][];
            for (var d = 0; d < 4; d++) _links[d] = new int[_count];
            var climb = _settings.MaxClimb;
            for (var s = 0; s < _count; s++)
            {
                var cx = _col[s] % _sx;
                var cz = _col[s] / _sx;
                for (var d = 0; d < 4; d++)
                {
                    var nx = cx + NavMesh.DirX[d];
                    var nz = cz + NavMesh.DirZ[d];
                    var best = -1;
                    if (nx >= 0 && nz >= 0 && nx < _sx && nz < _sz)
                    {
                        var bestD = climb;
                        for (var n = _head[nz * _sx + nx]; n >= 0; n = _next[n])
                        {
                            var dy = MathF.Abs(_y[n] - _y[s]);
                            if (dy <= bestD) { bestD = dy; best = n; }
                        }
                    }
                    _links[d][s] = best;
                }
            }
        }

        // Keeps agents back from edges (a roof's rim, the riverbank, the end of the grid) by their radius: a cell goes
        // when its middle is nearer the edge than the radius, counting rings of cells in from the edge.
        public void Erode()
        {
            var rings = 0;
            while ((rings + 0.5f) * _cell < _settings.AgentRadius) rings++;
            if (rings == 0) return;
            var depth = new int[_count];
            var frontier = new List<int>();
            for (var s = 0; s < _count; s++)
            {
                if (_links[0][s] < 0 || _links[1][s] < 0 || _links[2][s] < 0 || _links[3][s] < 0) { depth[s] = 1; frontier.Add(s); }
            }
            for (var ring = 1; ring < rings && frontier.Count > 0; ring++)
            {
                var next = new List<int>();
                foreach (var s in frontier)
                    for (var d = 0; d < 8; d++)
                    {
                        var n = Neighbour8(s, d);
                        if (n >= 0 && depth[n] == 0) { depth[n] = ring + 1; next.Add(n); }
                    }
                frontier = next;
            }
            for (var s = 0; s < _count; s++) if (depth[s] > 0) _blocked[s] = true;
        }

        private int Neighbour8(int s, int d)
        {
            if (d < 4) return _links[d][s];
            var p = _links[NavMesh.DiagA[d - 4]][s];
            return p < 0 ? _links[NavMesh.DiagB[d - 4]][s] : _links[NavMesh.DiagB[d - 4]][p];
        }

        // A box blocks the surfaces whose body space (from the climb height to the head) it takes up, grown by the
        // agent's radius, and by at least half a cell: then even a wall far thinner than a cell leaves an unbroken
        // chain of closed cells, which neither a step nor a diagonal (it needs both cells round the corner) crosses.
        public void AddObstacle(Vector3 center, Vector3 size, float yaw)
        {
            var grow = MathF.Max(_settings.AgentRadius, _cell * 0.5f);
            var r = yaw * (MathF.PI / 180f);
            var c = MathF.Cos(r);
            var s = MathF.Sin(r);
            var hx = size.X / 2;
            var hz = size.Z / 2;
            var ex = hx * MathF.Abs(c) + hz * MathF.Abs(s) + grow;
            var ez = hx * MathF.Abs(s) + hz * MathF.Abs(c) + grow;
            var bottom = center.Y - size.Y / 2;
            var top = center.Y + size.Y / 2;
            ColumnRange(center.X - ex, center.X + ex, center.Z - ez, center.Z + ez, out var x0, out var x1, out var z0, out var z1);
            var growSq = grow * grow;
            for (var cz = z0; cz <= z1; cz++)
                for (var cx = x0; cx <= x1; cx++)
                {
                    var col = cz * _sx + cx;
                    if (_head[col] < 0) continue;
                    var dx = CenterX(cx) - center.X;
                    var dz = CenterZ(cz) - center.Z;
                    // Into the box's own axes (the inverse of its yaw).
                    var lx = dx * c - dz * s;
                    var lz = dx * s + dz * c;
                    var ox = MathF.Max(MathF.Abs(lx) - hx, 0);
                    var oz = MathF.Max(MathF.Abs(lz) - hz, 0);
                    if (ox * ox + oz * oz > growSq) continue;
                    for (var sp = _head[col]; sp >= 0; sp = _next[sp])
                        if (top > _y[sp] + _settings.MaxClimb && bottom < _y[sp] + _settings.AgentHeight) _blocked[sp] = true;
                }
        }

        private void ColumnRange(float xMin, float xMax, float zMin, float zMax, out int x0, out int x1, out int z0, out int z1)
        {
            x0 = Math.Max(0, (int)MathF.Floor((xMin - _ox) / _cell));
            x1 = Math.Min(_sx - 1, (int)MathF.Floor((xMax - _ox) / _cell));
            z0 = Math.Max(0, (int)MathF.Floor((zMin - _oz) / _cell));
            z1 = Math.Min(_sz - 1, (int)MathF.Floor((zMax - _oz) / _cell));
        }

        public NavMesh Compact(float[] palette, float baseY, float topY)
        {
            var columns = _sx * _sz;
            var colStart = new int[columns + 1];
            var kept = 0;
            var order = new List<int>(4);
            var newIndex = new int[_count];
            Array.Fill(newIndex, -1);
            var layerOf = new byte[_count];
            for (var col = 0; col < columns; col++)
            {
                colStart[col] = kept;
                order.Clear();
                for (var s = _head[col]; s >= 0; s = _next[s]) if (!_blocked[s]) order.Add(s);
                if (order.Count == 0) continue;
                order.Sort((a, b) => _y[a].CompareTo(_y[b]));
                if (order.Count > MaxLayers) order.RemoveRange(0, order.Count - MaxLayers);
                for (var i = 0; i < order.Count; i++) { newIndex[order[i]] = kept + i; layerOf[order[i]] = (byte)i; }
                kept += order.Count;
            }
            colStart[columns] = kept;
            var y = new float[kept];
            var area = new byte[kept];
            var links = new ushort[kept];
            for (var s = 0; s < _count; s++)
            {
                var ns = newIndex[s];
                if (ns < 0) continue;
                y[ns] = _y[s];
                area[ns] = _area[s];
                var packed = 0;
                for (var d = 0; d < 4; d++)
                {
                    var n = _links[d][s];
                    var l = n >= 0 && newIndex[n] >= 0 ? layerOf[n] : NavMesh.NoLink;
                    packed |= l << (d * 4);
                }
                links[ns] = (ushort)packed;
            }
            return new NavMesh(_settings, _sx, _sz, _ox, _oz, baseY, topY, colStart, y, area, links, palette);
        }
    }
}
