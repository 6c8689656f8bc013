using System.Numerics;
using Asagiri.Engine.Core;
using Asagiri.Engine.Rendering;

namespace Asagiri.Engine.Navigation;

/// <summary>
/// The walkable ground as a fine grid of columns, each holding the surfaces an agent can stand on there (the street,
/// the bridge over it, a roof), already kept clear of obstacles and drop-offs by the agent's radius. Neighbouring
/// surfaces connect when their height step is small enough to walk. Made by <see cref="NavMeshBuilder.Bake"/> and
/// registered on the runtime as a service (<c>runtime.SetService(mesh)</c>); agents and queries use the current one.
/// </summary>
public sealed partial class NavMesh
{
    // Directions: 0 +X, 1 +Z, 2 -X, 3 -Z; diagonals 4 (+X+Z), 5 (-X+Z), 6 (-X-Z), 7 (+X-Z) go through two of them.
    internal static readonly int[] DirX = { 1, 0, -1, 0, 1, -1, -1, 1 };
    internal static readonly int[] DirZ = { 0, 1, 0, -1, 1, 1, -1, -1 };
    internal static readonly int[] DiagA = { 0, 2, 2, 0 };
    internal static readonly int[] DiagB = { 1, 1, 3, 3 };
    internal const int NoLink = 0xF;
    internal const int MaxLandmarks = 8;
    internal const int LandmarkUnknown = 0xFFFE;

    internal readonly int SizeX;
    internal readonly int SizeZ;
    internal readonly float OriginX;
    internal readonly float OriginZ;
    internal readonly float Cell;
    internal readonly int[] ColStart;
    internal readonly int[] SpanCol;
    internal readonly float[] SpanY;
    internal readonly byte[] SpanArea;
    internal readonly ushort[] Links;
    internal readonly int[] Island;
    internal readonly float[] AreaCost;
    private readonly int[] _dirCol;
    private GridPathSearch? _search;

    // Path costs from a few far-apart spans to every span of the largest island, in decimetres (LandmarkUnknown and
    // above: not reached or too far to store), laid out span by span.
    internal ushort[]? Landmarks;
    internal int LandmarkCount;
    internal readonly float MinCost;

    internal NavMesh(NavMeshBuildSettings settings, int sizeX, int sizeZ, float originX, float originZ, float baseY, float topY,
        int[] colStart, float[] spanY, byte[] spanArea, ushort[] links, float[] areaCost)
    {
        Settings = settings;
        SizeX = sizeX;
        SizeZ = sizeZ;
        OriginX = originX;
        OriginZ = originZ;
        Cell = settings.CellSize;
        ColStart = colStart;
        SpanY = spanY;
        SpanArea = spanArea;
        Links = links;
        AreaCost = areaCost;
        _dirCol = new[] { 1, sizeX, -1, -sizeX };
        MinCost = float.PositiveInfinity;
        for (var a = 1; a < areaCost.Length; a++) MinCost = MathF.Min(MinCost, areaCost[a]);
        if (!float.IsFinite(MinCost)) MinCost = 1f;
        SpanCol = new int[spanY.Length];
        for (var c = 0; c < sizeX * sizeZ; c++)
            for (var s = colStart[c]; s < colStart[c + 1]; s++) SpanCol[s] = c;
        Island = new int[spanY.Length];
        IslandCount = LabelIslands();
        Bounds = Bounds.FromMinMax(new Vector3(originX, baseY, originZ), new Vector3(originX + sizeX * Cell, topY, originZ + sizeZ * Cell));
    }


    /// <summary>What the mesh was baked for (cell size, agent radius, height and climb).</summary>
    public NavMeshBuildSettings Settings { get; }

    /// <summary>The area the grid covers.</summary>
    public Bounds Bounds { get; }

    /// <summary>Number of walkable cells, counting each surface of a column once.</summary>
    public int SpanCount => SpanY.Length;

    /// <summary>Number of separate pieces of walkable ground (no path joins two of them).</summary>
    public int IslandCount { get; }

    /// <summary>How far, in metres, queries and agents look for the mesh around a point given to them (goals, starts).</summary>
    public float SnapDistance
    {
        get => _snapDistance;
        set => _snapDistance = float.IsFinite(value) && value >= 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "the snap distance must be a finite number of metres, 0 or more");
    }

    private float _snapDistance = 2f;

    /// <summary>Grid size in cells along X and Z.</summary>
    public (int X, int Z) GridSize => (SizeX, SizeZ);

    /// <summary>Whether a walkable surface lies under (or within the climb height over) the point.</summary>
    public bool IsWalkable(Vector3 position) => FindSpan(position, Settings.MaxClimb + 0.05f) >= 0;

    /// <summary>
    /// The nearest point of the mesh within maxDistance metres (straight-line, height included) of the position.
    /// False, with the hit at the position, when nothing walkable lies that close or the input is not finite.
    /// </summary>
    public bool SamplePosition(Vector3 position, float maxDistance, out NavMeshHit hit)
    {
        if (SampleSpan(position, maxDistance, out var span, out var point))
        {
            hit = new NavMeshHit(point, Vector3.UnitY, Vector3.Distance(point, position), true);
            return true;
        }
        hit = new NavMeshHit(position, Vector3.Zero, float.PositiveInfinity, false);
        return false;
    }

    /// <summary>
    /// Walks the mesh in a straight line (seen from above) from source towards target. True when an edge stops it
    /// first, with the hit at the edge and the edge's outward normal; false when the target is reached, with the hit
    /// at the target. A source off the mesh counts as stopped at once.
    /// </summary>
    public bool Raycast(Vector3 source, Vector3 target, out NavMeshHit hit)
    {
        var s = FindSpan(source, Settings.AgentHeight);
        if (s < 0 || !IsFinite(target))
        {
            hit = new NavMeshHit(source, Vector3.Zero, 0, true);
            return true;
        }
        var blocked = Trace(s, source.X, source.Z, target.X, target.Z, out var t, out var end, out var normal, out _, out _);
        var x = source.X + (target.X - source.X) * t;
        var z = source.Z + (target.Z - source.Z) * t;
        var p = new Vector3(x, SurfaceHeight(end, x, z), z);
        var dist = new Vector2(x - source.X, z - source.Z).Length();
        hit = new NavMeshHit(p, normal, dist, blocked);
        return blocked;
    }

    /// <summary>
    /// Computes a path from source to target at once (both are first put onto the mesh within
    /// <see cref="SnapDistance"/>). True with a complete path; false, with the path emptied and invalid, when either
    /// end is off the mesh or no walkable way joins them. Agents queue their searches instead.
    /// </summary>
    public bool CalculatePath(Vector3 source, Vector3 target, NavMeshPath path)
    {
        ArgumentNullException.ThrowIfNull(path);
        path.ClearCorners();
        if (!SampleSpan(source, SnapDistance, out var s, out var sp)) return false;
        if (!SampleSpan(target, SnapDistance, out var g, out var gp)) return false;
        if (Island[s] != Island[g]) return false;
        _search ??= new GridPathSearch(this);
        _search.Begin(s, sp, g, gp);
        while (_search.State == SearchState.Running) _search.Step(int.MaxValue);
        if (_search.State != SearchState.Found) return false;
        _search.CopyCorners(path.CornerList);
        path.Status = NavMeshPathStatus.PathComplete;
        return true;
    }

    /// <summary>Whether a walkable way joins the two points (both put onto the mesh within <see cref="SnapDistance"/>).</summary>
    public bool AreConnected(Vector3 a, Vector3 b) =>
        SampleSpan(a, SnapDistance, out var sa, out _) && SampleSpan(b, SnapDistance, out var sb, out _) && Island[sa] == Island[sb];

    private int LabelIslands()
    {
        Array.Fill(Island, -1);
        var stack = new Stack<int>();
        var count = 0;
        for (var i = 0; i < Island.Length; i++)
        {
            if (Island[i] >= 0) continue;
            Island[i] = count;
            stack.Push(i);
            while (stack.Count > 0)
            {
                var s = stack.Pop();
                for (var d = 0; d < 4; d++)
                {
                    var n = Link(s, d);
                    if (n >= 0 && Island[n] < 0) { Island[n] = count; stack.Push(n); }
                }
            }
            count++;
        }
        return count;
    }

    /// <summary>
    /// Measures path costs from count landmarks, picked far apart on the largest island (each the span furthest from
    /// those already picked), to every span; the path search then sees detours coming.
    /// </summary>
    // The landmarks are spread over the largest island by straight-line distance (each the span farthest from those
    // already chosen, starting from the one farthest from the island's first span), which finds the far corners a
    // path-cost spread would; their floods are independent of one another, so they run side by side. Each flood has
    // its own search and writes only its own column of the table, and the call returns when all are done.
    internal void BuildLandmarks(int count)
    {
        count = Math.Min(count, MaxLandmarks);
        if (count <= 0 || SpanCount == 0) return;
        var sizes = new int[IslandCount];
        foreach (var i in Island) sizes[i]++;
        var main = Array.IndexOf(sizes, sizes.Max());
        var seed = Array.IndexOf(Island, main);
        var nearest = new float[SpanCount];
        Array.Fill(nearest, float.PositiveInfinity);
        var marks = new int[count];
        var next = FarthestFrom(seed, main, nearest, keepMin: false);
        for (var k = 0; k < count; k++)
        {
            marks[k] = next;
            next = FarthestFrom(next, main, nearest, keepMin: true);
        }
        var table = new ushort[SpanCount * count];
        Parallel.For(0, count, k =>
        {
            var search = new GridPathSearch(this);
            search.Flood(marks[k]);
            for (var s = 0; s < SpanCount; s++)
            {
                var d = search.FloodCost(s);
                table[s * count + k] = float.IsFinite(d) ? (ushort)Math.Min(d * 10f, LandmarkUnknown) : (ushort)0xFFFF;
            }
        });
        Landmarks = table;
        LandmarkCount = count;
    }

    // The island's span farthest in a straight line from `from`; with keepMin, nearest holds each span's distance to
    // the closest span chosen so far and the answer is the span whose closest choice is farthest.
    private int FarthestFrom(int from, int island, float[] nearest, bool keepMin)
    {
        var p = SpanCenter(from);
        var best = from;
        var bestDist = -1f;
        for (var s = 0; s < SpanCount; s++)
        {
            if (Island[s] != island) continue;
            var d = Vector3.DistanceSquared(SpanCenter(s), p);
            if (keepMin)
            {
                if (d < nearest[s]) nearest[s] = d;
                d = nearest[s];
            }
            if (d > bestDist) { bestDist = d; best = s; }
        }
        return best;
    }

    internal static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
