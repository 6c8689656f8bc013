using System.Numerics;

namespace Asagiri.Engine.Navigation;

internal enum SearchState { Idle, Running, Found, Failed }

/// <summary>
/// A* over the mesh's cells (eight directions, octile distances, area costs) that can stop after a number of cell
/// expansions and carry on later, so that many agents' searches spread over frames. The result is smoothed into
/// corners by walking straight lines over the grid. One search at a time per instance; the scratch arrays are
/// reused across searches and cleared by stamping rather than by filling.
/// </summary>
internal sealed class GridPathSearch
{
    private static readonly float Sqrt2 = MathF.Sqrt(2f);
    private readonly NavMesh _mesh;
    private readonly Node[] _nodes;
    private readonly uint[] _cells;
    private readonly float[] _stepCost;
    private readonly int[] _dirCol;
    // The open list is a bucket queue: keys are binned by a fraction of a cell, so taking the best costs no sorting
    // and paths come out within a few centimetres of the shortest. Buckets wrap round over a span of a kilometre.
    private const int BucketCount = 8192;
    private readonly int[] _bucketHead = new int[BucketCount];
    private readonly float _bucketWidth;
    private int[] _entrySpan = new int[1024];
    private int[] _entryNext = new int[1024];
    private int _entryCount;
    private int _openCount;
    private long _lowBucket;
    private long _highBucket;
    private int _stamp;
    private int _start, _goal, _goalX, _goalZ;
    private bool _flood;
    private readonly ushort[] _goalMarks = new ushort[NavMesh.MaxLandmarks];
    private readonly int[] _activeMarks = new int[NavMesh.MaxLandmarks];
    private int _activeCount;
    private const int ActiveLandmarks = 4;
    private Vector3 _startPos, _goalPos;
    private readonly List<int> _raw = new();
    private bool _smoothing;
    private int _smoothAnchor, _smoothNext;
    private float _smoothAllowed;
    private readonly List<Vector3> _corners = new();
    private readonly List<Vector3> _turns = new();
    private readonly List<int> _turnSpans = new();
    private readonly List<float> _turnCost = new();

    public GridPathSearch(NavMesh mesh)
    {
        _mesh = mesh;
        _nodes = new Node[mesh.SpanCount];
        // Links and area side by side, so that one read per neighbour serves the expansion.
        _cells = new uint[mesh.SpanCount];
        for (var i = 0; i < _cells.Length; i++) _cells[i] = mesh.Links[i] | ((uint)mesh.SpanArea[i] << 16);
        // A step costs its length times the mean of the two cells' costs, the same both ways, so that distances
        // from the landmarks hold in either direction.
        _stepCost = new float[mesh.AreaCost.Length];
        for (var a = 0; a < mesh.AreaCost.Length; a++) _stepCost[a] = mesh.Cell * mesh.AreaCost[a] * 0.5f;
        _dirCol = new[] { 1, mesh.SizeX, -1, -mesh.SizeX };
        _bucketWidth = mesh.Cell * 0.25f;
        Array.Fill(_bucketHead, -1);
    }

    private struct Node
    {
        public float G;
        public int Parent;
        public int Visit;
    }


    public NavMesh Mesh => _mesh;
    public SearchState State { get; private set; }

    /// <summary>
    /// Weight on the distance-to-go estimate: 1 finds shortest paths; the default 1.2 makes paths about 1% longer
    /// (before smoothing takes most of that back) for a sixth of the work across a town.
    /// </summary>
    public float HeuristicWeight { get; set; } = DefaultWeight;

    public const float DefaultWeight = 1.2f;

    /// <summary>
    /// The most work one frame allows: smoothing stops before a leg that would go over the budget it is given,
    /// except with this much to spend, so that a leg dearer than a whole frame still gets done.
    /// </summary>
    public int FrameBudget { get; set; } = int.MaxValue;

    /// <summary>Cells expanded (plus straight-line cells walked) by the current search so far.</summary>
    public int Work { get; private set; }

    /// <summary>Starts a search between two surfaces; the positions are the exact start and goal points on them.</summary>
    public void Begin(int start, Vector3 startPos, int goal, Vector3 goalPos)
    {
        _start = start; _goal = goal; _startPos = startPos; _goalPos = goalPos;
        _goalX = _mesh.ColumnX(goal);
        _goalZ = _mesh.ColumnZ(goal);
        _flood = false;
        ChooseLandmarks(start, goal);
        _corners.Clear();
        Work = 0;
        if (_mesh.Island[start] != _mesh.Island[goal]) { State = SearchState.Failed; return; }
        // Most trips in the open are a straight walk: take it when it crosses nothing dearer than its two ends.
        var blocked = _mesh.Trace(start, startPos.X, startPos.Z, goalPos.X, goalPos.Z, out _, out var end, out _, out var maxCost, out var steps);
        Work += steps / 4 + 1;
        var endsCost = MathF.Max(_mesh.AreaCost[_mesh.SpanArea[start]], _mesh.AreaCost[_mesh.SpanArea[goal]]);
        if (!blocked && end == goal && maxCost <= endsCost)
        {
            _corners.Add(startPos);
            _corners.Add(goalPos);
            State = SearchState.Found;
            return;
        }
        NextStamp();
        ClearOpen();
        _nodes[start] = new Node { G = 0, Parent = -1, Visit = _stamp };
        Push(Heuristic(start, _mesh.ColumnX(start), _mesh.ColumnZ(start)), start);
        State = SearchState.Running;
    }

    /// <summary>Cost of the cheapest way from start to every span it reaches (a search with no goal), for the landmarks.</summary>
    public void Flood(int start)
    {
        _start = start;
        _goal = -1;
        _flood = true;
        NextStamp();
        ClearOpen();
        _nodes[start] = new Node { G = 0, Parent = -1, Visit = _stamp };
        Push(0, start);
        State = SearchState.Running;
        while (State == SearchState.Running) Step(int.MaxValue);
    }

    /// <summary>After <see cref="Flood"/>: the cost to reach the span, or infinity when the flood did not reach it.</summary>
    public float FloodCost(int span) => _nodes[span].Visit == _stamp + 1 ? _nodes[span].G : float.PositiveInfinity;

    /// <summary>Runs at most budget units of work; returns the units used.</summary>
    public int Step(int budget)
    {
        if (State != SearchState.Running) return 0;
        if (_smoothing) return Smooth(budget);
        var colStart = _mesh.ColStart;
        var spanCol = _mesh.SpanCol;
        var sizeX = _mesh.SizeX;
        var nodes = _nodes;
        var cells = _cells;
        var stepCost = _stepCost;
        var dirCol = _dirCol;
        var open = _stamp;
        var closed = _stamp + 1;
        var used = 0;
        Span<int> orth = stackalloc int[4];
        Span<int> orthCol = stackalloc int[4];
        while (used < budget)
        {
            if (_openCount == 0) { State = SearchState.Failed; break; }
            var s = Pop();
            ref var node = ref nodes[s];
            if (node.Visit == closed) continue;
            node.Visit = closed;
            used++;
            if (s == _goal)
            {
                Work += used;
                used += BeginSmoothing();
                return used + Smooth(budget - used);
            }
            var gs = node.G;
            var half = stepCost[(int)(cells[s] >> 16)];
            var col = spanCol[s];
            var sz = col / sizeX;
            var sx = col - sz * sizeX;
            var links = cells[s];
            for (var d = 0; d < 4; d++)
            {
                var l = (int)(links >> (d * 4)) & NavMesh.NoLink;
                var c = col + dirCol[d];
                orthCol[d] = c;
                orth[d] = l == NavMesh.NoLink ? -1 : colStart[c] + l;
            }
            for (var d = 0; d < 8; d++)
            {
                int n;
                var diag = false;
                if (d < 4)
                {
                    n = orth[d];
                    if (n < 0) continue;
                }
                else
                {
                    var da = NavMesh.DiagA[d - 4];
                    var db = NavMesh.DiagB[d - 4];
                    var a = orth[da];
                    var b = orth[db];
                    if (a < 0 || b < 0) continue;
                    // Both ways round the corner must arrive on the same surface.
                    var la = (int)(cells[a] >> (db * 4)) & NavMesh.NoLink;
                    if (la == NavMesh.NoLink || la != ((int)(cells[b] >> (da * 4)) & NavMesh.NoLink)) continue;
                    n = colStart[orthCol[da] + dirCol[db]] + la;
                    diag = true;
                }
                ref var nn = ref nodes[n];
                var v = nn.Visit;
                if (v == closed) continue;
                var step = half + stepCost[(int)(cells[n] >> 16)];
                var ng = gs + (diag ? step * Sqrt2 : step);
                if (v == open && ng >= nn.G) continue;
                nn.G = ng;
                nn.Parent = s;
                nn.Visit = open;
                Push(_flood ? ng : ng + Heuristic(n, sx + NavMesh.DirX[d], sz + NavMesh.DirZ[d]), n);
            }
        }
        Work += used;
        return used;
    }

    /// <summary>The found path's corners, start point first, goal point last.</summary>
    public void CopyCorners(List<Vector3> into)
    {
        into.Clear();
        into.AddRange(_corners);
    }

    // The larger of two lower bounds on the cost to go: the octile distance, and what the landmarks' distances
    // prove (the way to the goal is at least the difference of both ends' distances from any landmark), which sees
    // the long way round a river or a campus wall that the straight-line distance misses.
    private float Heuristic(int span, int x, int z)
    {
        var dx = Math.Abs(x - _goalX);
        var dz = Math.Abs(z - _goalZ);
        var lo = Math.Min(dx, dz);
        var hi = Math.Max(dx, dz);
        var h = (hi + (Sqrt2 - 1f) * lo) * _mesh.Cell * _mesh.MinCost;
        if (_activeCount > 0)
        {
            var table = _mesh.Landmarks!;
            var best = 0;
            var baseIndex = span * _mesh.LandmarkCount;
            for (var i = 0; i < _activeCount; i++)
            {
                var k = _activeMarks[i];
                int a = table[baseIndex + k];
                int b = _goalMarks[i];
                if (a >= NavMesh.LandmarkUnknown) continue;
                var diff = a > b ? a - b : b - a;
                if (diff > best) best = diff;
            }
            // Stored in whole decimetres, rounded down: one decimetre off keeps the bound a bound.
            var alt = (best - 1) * 0.1f;
            if (alt > h) h = alt;
        }
        // The tiny extra weight breaks ties towards the goal, which saves most of the expansions on open ground.
        return h * HeuristicWeight * 1.001f;
    }

    // The few landmarks that bound this trip best from its start serve the whole search: fewer reads per cell for
    // nearly the same guidance.
    private void ChooseLandmarks(int start, int goal)
    {
        _activeCount = 0;
        var marks = _mesh.LandmarkCount;
        if (marks == 0) return;
        var table = _mesh.Landmarks!;
        Span<int> bound = stackalloc int[NavMesh.MaxLandmarks];
        for (var k = 0; k < marks; k++)
        {
            int a = table[start * marks + k];
            int b = table[goal * marks + k];
            bound[k] = a >= NavMesh.LandmarkUnknown || b >= NavMesh.LandmarkUnknown ? -1 : Math.Abs(a - b);
        }
        for (var i = 0; i < Math.Min(ActiveLandmarks, marks); i++)
        {
            var best = -1;
            for (var k = 0; k < marks; k++) if (bound[k] >= 0 && (best < 0 || bound[k] > bound[best])) best = k;
            if (best < 0) break;
            _activeMarks[_activeCount] = best;
            _goalMarks[_activeCount] = table[goal * marks + best];
            _activeCount++;
            bound[best] = -1;
        }
    }

    // Cells of the found path, then its turning points; the fewest corners that keep every straight leg walkable
    // and no dearer than the cells it replaces follow in Smooth, which can stop part way like the search.
    private int BeginSmoothing()
    {
        _raw.Clear();
        for (var s = _goal; s >= 0; s = _nodes[s].Parent) _raw.Add(s);
        _raw.Reverse();
        var mesh = _mesh;
        _turns.Clear(); _turnSpans.Clear(); _turnCost.Clear();
        _turns.Add(_startPos); _turnSpans.Add(_start); _turnCost.Add(mesh.AreaCost[mesh.SpanArea[_start]]);
        var segCost = 0f;
        for (var i = 1; i < _raw.Count; i++)
        {
            var s = _raw[i];
            segCost = MathF.Max(segCost, mesh.AreaCost[mesh.SpanArea[s]]);
            if (i == _raw.Count - 1) break;
            var p = _raw[i - 1];
            var n = _raw[i + 1];
            var turn = mesh.ColumnX(s) - mesh.ColumnX(p) != mesh.ColumnX(n) - mesh.ColumnX(s) ||
                       mesh.ColumnZ(s) - mesh.ColumnZ(p) != mesh.ColumnZ(n) - mesh.ColumnZ(s);
            if (!turn) continue;
            _turns.Add(mesh.SpanCenter(s)); _turnSpans.Add(s); _turnCost.Add(segCost);
            segCost = 0f;
        }
        _turns.Add(_goalPos); _turnSpans.Add(_goal); _turnCost.Add(MathF.Max(segCost, mesh.AreaCost[mesh.SpanArea[_goal]]));

        _corners.Clear();
        _corners.Add(_startPos);
        _smoothAnchor = 0;
        _smoothAllowed = 0f;
        _smoothNext = 1;
        _smoothing = true;
        // As before this could stop part way, only the straight legs count as work.
        return 0;
    }

    // Tries straight legs from the last corner to ever later turns; a leg that is blocked or dearer puts a corner
    // at the turn before it. Stops before a leg that would take it over the budget (unless nothing was done yet,
    // so every call gets on).
    private int Smooth(int budget)
    {
        var mesh = _mesh;
        var work = 0;
        for (; _smoothNext < _turns.Count; _smoothNext++)
        {
            var k = _smoothNext;
            _smoothAllowed = MathF.Max(_smoothAllowed, _turnCost[k]);
            if (k == _smoothAnchor + 1) continue;
            var a = _turns[_smoothAnchor];
            var b = _turns[k];
            // A leg crosses at most |dx| + |dz| cells, a quarter of a unit each.
            var estimate = (int)((MathF.Abs(b.X - a.X) + MathF.Abs(b.Z - a.Z)) / mesh.Cell / 4f) + 2;
            if (work + estimate > budget && budget < FrameBudget) { Work += work; return work; }
            var blocked = mesh.Trace(_turnSpans[_smoothAnchor], a.X, a.Z, b.X, b.Z, out _, out var end, out _, out var maxCost, out var steps);
            work += steps / 4 + 1;
            if (!blocked && end == _turnSpans[k] && maxCost <= _smoothAllowed) continue;
            _smoothAnchor = k - 1;
            _corners.Add(_turns[_smoothAnchor]);
            // The leg from the new corner starts again at this turn.
            _smoothAllowed = _turnCost[k];
        }
        _corners.Add(_goalPos);
        _smoothing = false;
        State = SearchState.Found;
        Work += work;
        return work;
    }

    private void NextStamp()
    {
        _stamp += 2;
        if (_stamp < int.MaxValue - 4) return;
        for (var i = 0; i < _nodes.Length; i++) _nodes[i].Visit = 0;
        _stamp = 2;
    }

    private void ClearOpen()
    {
        if (_openCount > 0) Array.Fill(_bucketHead, -1);
        _entryCount = 0;
        _openCount = 0;
    }

    private void Push(float key, int span)
    {
        var b = (long)(key / _bucketWidth);
        if (_openCount == 0) _lowBucket = _highBucket = b;
        else if (b < _lowBucket)
        {
            // The weighted estimate is not consistent: a key can fall below the lowest open one.
            if (_highBucket - b >= BucketCount) b = _highBucket - BucketCount + 1;
            if (b < _lowBucket) _lowBucket = b;
        }
        else if (b > _highBucket)
        {
            if (b - _lowBucket >= BucketCount) b = _lowBucket + BucketCount - 1;
            _highBucket = b;
        }
        if (_entryCount == _entrySpan.Length)
        {
            Array.Resize(ref _entrySpan, _entryCount * 2);
            Array.Resize(ref _entryNext, _entryCount * 2);
        }
        var slot = (int)(b & (BucketCount - 1));
        var e = _entryCount++;
        _entrySpan[e] = span;
        _entryNext[e] = _bucketHead[slot];
        _bucketHead[slot] = e;
        _openCount++;
    }

    private int Pop()
    {
        var slot = (int)(_lowBucket & (BucketCount - 1));
        while (_bucketHead[slot] < 0)
        {
            _lowBucket++;
            slot = (int)(_lowBucket & (BucketCount - 1));
        }
        var e = _bucketHead[slot];
        _bucketHead[slot] = _entryNext[e];
        _openCount--;
        return _entrySpan[e];
    }
}
