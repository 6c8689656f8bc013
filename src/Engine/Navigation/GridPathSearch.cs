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
    private readonly float[] _g;
    private readonly int[] _parent;
    private readonly int[] _visit;
    private float[] _heapKey = new float[256];
    private int[] _heapSpan = new int[256];
    private int _heapCount;
    private int _stamp;
    private int _start, _goal, _goalX, _goalZ;
    private Vector3 _startPos, _goalPos;
    private readonly List<int> _raw = new();
    private readonly List<Vector3> _corners = new();
    private readonly List<Vector3> _turns = new();
    private readonly List<int> _turnSpans = new();
    private readonly List<float> _turnCost = new();

    public GridPathSearch(NavMesh mesh)
    {
        _mesh = mesh;
        _g = new float[mesh.SpanCount];
        _parent = new int[mesh.SpanCount];
        _visit = new int[mesh.SpanCount];
    }

    public NavMesh Mesh => _mesh;
    public SearchState State { get; private set; }

    /// <summary>Weight on the distance-to-go estimate: 1 finds shortest paths; above 1 trades length for speed.</summary>
    public float HeuristicWeight { get; set; } = 1f;

    /// <summary>Cells expanded (plus straight-line cells walked) by the current search so far.</summary>
    public int Work { get; private set; }

    /// <summary>Starts a search between two surfaces; the positions are the exact start and goal points on them.</summary>
    public void Begin(int start, Vector3 startPos, int goal, Vector3 goalPos)
    {
        _start = start; _goal = goal; _startPos = startPos; _goalPos = goalPos;
        _goalX = _mesh.ColumnX(goal);
        _goalZ = _mesh.ColumnZ(goal);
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
        _heapCount = 0;
        _g[start] = 0;
        _parent[start] = -1;
        _visit[start] = _stamp;
        Push(Heuristic(_mesh.ColumnX(start), _mesh.ColumnZ(start)), start);
        State = SearchState.Running;
    }

    /// <summary>Runs at most budget units of work; returns the units used.</summary>
    public int Step(int budget)
    {
        if (State != SearchState.Running) return 0;
        var mesh = _mesh;
        var cost = mesh.AreaCost;
        var area = mesh.SpanArea;
        var cell = mesh.Cell;
        var open = _stamp;
        var closed = _stamp + 1;
        var used = 0;
        Span<int> orth = stackalloc int[4];
        while (used < budget)
        {
            if (_heapCount == 0) { State = SearchState.Failed; break; }
            var s = Pop();
            if (_visit[s] == closed) continue;
            _visit[s] = closed;
            used++;
            if (s == _goal)
            {
                Work += used;
                used += Finish();
                State = SearchState.Found;
                return used;
            }
            var gs = _g[s];
            var sx = mesh.ColumnX(s);
            var sz = mesh.ColumnZ(s);
            for (var d = 0; d < 4; d++) orth[d] = mesh.Link(s, d);
            for (var d = 0; d < 8; d++)
            {
                int n;
                float len;
                if (d < 4)
                {
                    n = orth[d];
                    len = cell;
                }
                else
                {
                    var a = orth[NavMesh.DiagA[d - 4]];
                    var b = orth[NavMesh.DiagB[d - 4]];
                    if (a < 0 || b < 0) continue;
                    n = mesh.Link(a, NavMesh.DiagB[d - 4]);
                    if (n < 0 || mesh.Link(b, NavMesh.DiagA[d - 4]) != n) continue;
                    len = cell * Sqrt2;
                }
                if (n < 0) continue;
                var v = _visit[n];
                if (v == closed) continue;
                var ng = gs + len * cost[area[n]];
                if (v == open && ng >= _g[n]) continue;
                _g[n] = ng;
                _parent[n] = s;
                _visit[n] = open;
                Push(ng + Heuristic(sx + NavMesh.DirX[d], sz + NavMesh.DirZ[d]), n);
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

    private float Heuristic(int x, int z)
    {
        var dx = Math.Abs(x - _goalX);
        var dz = Math.Abs(z - _goalZ);
        var lo = Math.Min(dx, dz);
        var hi = Math.Max(dx, dz);
        // The tiny extra weight breaks ties towards the goal, which saves most of the expansions on open ground.
        return (hi + (Sqrt2 - 1f) * lo) * _mesh.Cell * HeuristicWeight * 1.001f;
    }

    // Cells of the found path, then its turning points, then the fewest corners that keep every straight leg walkable
    // and no dearer than the cells it replaces.
    private int Finish()
    {
        _raw.Clear();
        for (var s = _goal; s >= 0; s = _parent[s]) _raw.Add(s);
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

        var work = 0;
        _corners.Clear();
        _corners.Add(_startPos);
        var anchor = 0;
        var allowed = 0f;
        for (var k = anchor + 1; k < _turns.Count; k++)
        {
            allowed = MathF.Max(allowed, _turnCost[k]);
            if (k == anchor + 1) continue;
            var a = _turns[anchor];
            var b = _turns[k];
            var blocked = mesh.Trace(_turnSpans[anchor], a.X, a.Z, b.X, b.Z, out _, out var end, out _, out var maxCost, out var steps);
            work += steps / 4 + 1;
            if (!blocked && end == _turnSpans[k] && maxCost <= allowed) continue;
            anchor = k - 1;
            _corners.Add(_turns[anchor]);
            allowed = _turnCost[k];
        }
        _corners.Add(_goalPos);
        Work += work;
        return work;
    }

    private void NextStamp()
    {
        _stamp += 2;
        if (_stamp < int.MaxValue - 4) return;
        Array.Clear(_visit);
        _stamp = 2;
    }

    private void Push(float key, int span)
    {
        if (_heapCount == _heapKey.Length)
        {
            Array.Resize(ref _heapKey, _heapCount * 2);
            Array.Resize(ref _heapSpan, _heapCount * 2);
        }
        var i = _heapCount++;
        while (i > 0)
        {
            var parent = (i - 1) >> 1;
            if (_heapKey[parent] <= key) break;
            _heapKey[i] = _heapKey[parent];
            _heapSpan[i] = _heapSpan[parent];
            i = parent;
        }
        _heapKey[i] = key;
        _heapSpan[i] = span;
    }

    private int Pop()
    {
        var top = _heapSpan[0];
        var last = --_heapCount;
        if (last == 0) return top;
        var key = _heapKey[last];
        var span = _heapSpan[last];
        var i = 0;
        while (true)
        {
            var child = 2 * i + 1;
            if (child >= last) break;
            if (child + 1 < last && _heapKey[child + 1] < _heapKey[child]) child++;
            if (_heapKey[child] >= key) break;
            _heapKey[i] = _heapKey[child];
            _heapSpan[i] = _heapSpan[child];
            i = child;
        }
        _heapKey[i] = key;
        _heapSpan[i] = span;
        return top;
    }
}
