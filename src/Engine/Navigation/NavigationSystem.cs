using System.Numerics;
using Asagiri.Engine.Core;

namespace Asagiri.Engine.Navigation;

/// <summary>
/// Serves the agents' path requests and moves every enabled agent once per frame, after the components' updates
/// (so a destination set in an update is searched the same frame when the budget allows). Searches share a budget
/// of work per frame (<see cref="MaxWorkPerFrame"/>, in expanded cells) and carry over unfinished into the next
/// frame, so a whole town asking for paths at once costs a bounded slice of each frame. Made when the runtime's
/// first agent asks for it.
/// </summary>
public sealed class NavigationSystem
{
    // Seconds ahead an agent looks for others it is about to walk into.
    private const float LookAhead = 1.2f;
    private const float GridCell = 2f;

    private readonly Runtime _runtime;
    private readonly List<NavMeshAgent?> _agents = new();
    private readonly Queue<NavMeshAgent> _queue = new();
    private readonly AgentGrid _grid = new(GridCell);
    private readonly List<int> _near = new();
    private readonly List<Vector3> _corners = new();
    private NavMeshAgent[] _active = new NavMeshAgent[64];
    private int _activeCount;
    private int _holes;
    private float _maxRadius;
    private NavMesh? _mesh;
    private GridPathSearch? _search;
    private NavMeshAgent? _searching;
    private int _searchVersion;
    private int _maxWork = 5000;

    internal NavigationSystem(Runtime runtime)
    {
        _runtime = runtime;
        runtime.AddPhase(FramePhase.PostUpdate, Tick);
    }


    /// <summary>
    /// Path-search work allowed per frame, in expanded cells (straight-line checks count a quarter per cell);
    /// at least 1. A search that does not finish within it carries on next frame. The default, 5000, is about a
    /// millisecond of one desktop core: two or three paths across the town per frame.
    /// </summary>
    public int MaxWorkPerFrame
    {
        get => _maxWork;
        set => _maxWork = value >= 1 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "the work budget must be at least 1");
    }

    /// <summary>
    /// Weight on the search's distance-to-go estimate: 1 finds shortest paths; the default 1.2 gives paths about 1%
    /// longer for a sixth of the search work on town-sized grids. Values below 1 count as 1.
    /// </summary>
    public float HeuristicWeight { get; set; } = GridPathSearch.DefaultWeight;

    /// <summary>Agents currently registered (enabled).</summary>
    public int AgentCount => _agents.Count - _holes;

    /// <summary>Requests waiting for a search, counting the one in progress.</summary>
    public int QueuedRequests => _queue.Count + (_searching != null ? 1 : 0);

    /// <summary>Search work done in the last frame (same units as <see cref="MaxWorkPerFrame"/>).</summary>
    public int LastFrameWork { get; private set; }

    /// <summary>Searches finished since the system was made.</summary>
    public long PathsServed { get; private set; }

    internal void Add(NavMeshAgent a)
    {
        if (a.Slot >= 0) return;
        a.Slot = _agents.Count;
        _agents.Add(a);
    }

    internal void Remove(NavMeshAgent a)
    {
        if (a.Slot < 0) return;
        _agents[a.Slot] = null;
        a.Slot = -1;
        _holes++;
        if (_searching == a) _searching = null;
    }

    internal void Enqueue(NavMeshAgent a)
    {
        if (a.Queued) return;
        a.Queued = true;
        _queue.Enqueue(a);
    }

    private void Tick()
    {
        var mesh = _runtime.GetService<NavMesh>();
        if (mesh != _mesh) MeshChanged(mesh);
        if (mesh == null) return;
        if (_holes > 0) Compact();
        ServePaths(mesh);
        Step(mesh, _runtime.Time.DeltaTime);
    }

    private void MeshChanged(NavMesh? mesh)
    {
        _mesh = mesh;
        _search = mesh != null ? new GridPathSearch(mesh) : null;
        _searching = null;
        foreach (var a in _agents)
        {
            if (a == null) continue;
            a.Span = -1;
            a.Mesh = null;
            if (mesh == null || !a.IsActiveAndEnabled) continue;
            a.TrySnap();
            if (!a.Pending) continue;
            if (a.Span >= 0 && mesh.SampleSpan(a.Goal, mesh.SnapDistance, out var g, out var gp)) { a.GoalSpan = g; a.Goal = gp; Enqueue(a); }
            else a.MarkPathFailed();
        }
    }

    private void Compact()
    {
        _agents.RemoveAll(static a => a == null);
        for (var i = 0; i < _agents.Count; i++) _agents[i]!.Slot = i;
        _holes = 0;
    }

    // ---- paths ----

    private void ServePaths(NavMesh mesh)
    {
        var search = _search!;
        search.FrameBudget = _maxWork;
        var used = 0;
        while (used < _maxWork)
        {
            if (_searching == null)
            {
                // A search opens with a straight walk to its goal; one that would not fit waits for the next frame.
                if (!_queue.TryPeek(out var next)) break;
                if (used > 0 && next.Pending && used + StraightWalkWork(mesh, next) > _maxWork) break;
                _queue.Dequeue();
                var a = next;
                a.Queued = false;
                if (!a.Pending || a.Slot < 0) continue;
                if (a.Span < 0 || a.Mesh != mesh) { a.MarkPathFailed(); continue; }
                _searching = a;
                _searchVersion = a.RequestVersion;
                search.HeuristicWeight = float.IsFinite(HeuristicWeight) && HeuristicWeight >= 1f ? HeuristicWeight : 1f;
                search.Begin(a.Span, a.Position, a.GoalSpan, a.Goal);
                used += search.Work;
            }
            else
            {
                var step = search.Step(_maxWork - used);
                used += step;
                // Smoothing stopped short of a leg that would not fit in what is left: on next frame.
                if (step == 0 && search.State == SearchState.Running) break;
            }
            if (search.State is SearchState.Found or SearchState.Failed)
            {
                Deliver(_searching!, mesh, search);
                _searching = null;
            }
        }
        LastFrameWork = used;
    }

    // What the opening straight walk of a search can cost: a quarter of a unit per cell crossed.
    private static int StraightWalkWork(NavMesh mesh, NavMeshAgent a)
    {
        // It crosses at most |dx| + |dz| cells.
        var d = MathF.Abs(a.Goal.X - a.Position.X) + MathF.Abs(a.Goal.Z - a.Position.Z);
        return (int)(d / mesh.Cell / 4f) + 2;
    }

    private void Deliver(NavMeshAgent a, NavMesh mesh, GridPathSearch search)
    {
        PathsServed++;
        // Reset, warped or switched off since: the answer is for a request nobody holds any more.
        if (a.RequestVersion != _searchVersion || !a.Pending) return;
        if (search.State != SearchState.Found)
        {
            a.MarkPathFailed();
            return;
        }
        search.CopyCorners(_corners);
        a.SetPath(_corners, 1);
        SkipPassedCorners(a, mesh);
        var end = a.Corners[a.CornerCount - 1];
        // The goal moved while the search ran: join it on, or search again while walking this path.
        if (Vector3.DistanceSquared(end, a.Goal) < 0.0025f || TryExtendPath(a)) a.Pending = false;
        else Enqueue(a);
    }

    // The agent kept walking while its search ran; corners it can now cut straight to are dropped.
    private static void SkipPassedCorners(NavMeshAgent a, NavMesh mesh)
    {
        for (var k = 0; k < 2 && a.CornerIndex < a.CornerCount - 1; k++)
        {
            var next = a.Corners[a.CornerIndex + 1];
            var target = mesh.FindSpan(next, mesh.Settings.MaxClimb + 0.1f);
            if (target < 0) return;
            if (mesh.Trace(a.Span, a.Position.X, a.Position.Z, next.X, next.Z, out _, out var end, out _, out _, out _) || end != target) return;
            a.CornerIndex++;
        }
    }

    /// <summary>
    /// Joins a moved goal onto the path the agent already follows when a straight, no dearer leg reaches it
    /// (a follower's target stepping on), so that re-aiming costs no search.
    /// </summary>
    internal bool TryExtendPath(NavMeshAgent a)
    {
        var mesh = a.Mesh;
        if (mesh == null || a.CornerCount == 0) return false;
        var n = a.CornerCount;
        var last = a.Corners[n - 1];
        var goal = a.Goal;
        if (new Vector2(goal.X - last.X, goal.Z - last.Z).LengthSquared() > 16f) return false;
        var climb = mesh.Settings.MaxClimb + 0.1f;
        var from = a.CornerIndex >= n - 1 ? a.Position : a.Corners[n - 2];
        var fromSpan = a.CornerIndex >= n - 1 ? a.Span : mesh.FindSpan(from, climb);
        if (fromSpan >= 0 && StraightLeg(mesh, fromSpan, from, a.GoalSpan, goal))
            a.Corners[n - 1] = goal;
        else
        {
            var lastSpan = mesh.FindSpan(last, climb);
            if (n >= 64 || lastSpan < 0 || !StraightLeg(mesh, lastSpan, last, a.GoalSpan, goal)) return false;
            a.AppendCorner(goal);
        }
        a.RecomputeSuffix();
        return true;
    }

    private static bool StraightLeg(NavMesh mesh, int fromSpan, Vector3 from, int toSpan, Vector3 to)
    {
        if (mesh.Trace(fromSpan, from.X, from.Z, to.X, to.Z, out _, out var end, out _, out var maxCost, out _)) return false;
        var ends = MathF.Max(mesh.AreaCost[mesh.SpanArea[fromSpan]], mesh.AreaCost[mesh.SpanArea[toSpan]]);
        return end == toSpan && maxCost <= ends;
    }

    // ---- movement ----

    private void Step(NavMesh mesh, float dt)
    {
        _activeCount = 0;
        _maxRadius = 0;
        foreach (var a in _agents)
        {
            if (a == null || !a.IsActiveAndEnabled) continue;
            if (a.Mesh != mesh || a.Span < 0)
            {
                if (!a.TrySnap()) continue;
            }
            else SyncFromTransform(a, mesh);
            if (a.Span < 0) continue;
            if (_activeCount == _active.Length) Array.Resize(ref _active, _active.Length * 2);
            _active[_activeCount++] = a;
            _maxRadius = MathF.Max(_maxRadius, SafeRadius(a));
        }
        if (dt <= 0 || _activeCount == 0) return;

        _grid.Clear();
        for (var i = 0; i < _activeCount; i++) _grid.Add(i, _active[i].Position);
        for (var i = 0; i < _activeCount; i++) Steer(i, dt);
        for (var i = 0; i < _activeCount; i++) Advance(_active[i], mesh, dt);

        _grid.Clear();
        for (var i = 0; i < _activeCount; i++) _grid.Add(i, _active[i].Position);
        for (var i = 0; i < _activeCount; i++) Separate(i, mesh);

        for (var i = 0; i < _activeCount; i++)
        {
            var a = _active[i];
            a.WriteTransform();
            Turn(a, dt);
            _active[i] = null!;
        }
    }

    // The object was moved by someone else (a script, a cut-scene): stand where it was put, on the mesh.
    private static void SyncFromTransform(NavMeshAgent a, NavMesh mesh)
    {
        if (!a.UpdatePosition) return;
        var p = a.Transform.Position;
        if (Vector3.DistanceSquared(p, a.LastWritten) < 1e-6f) return;
        a.LastWritten = p;
        var feet = p - new Vector3(0, a.BaseOffset, 0);
        var s = mesh.FindSpan(feet, mesh.Settings.MaxClimb + 0.05f);
        if (s >= 0) { a.Span = s; a.Position = mesh.ClampIntoCell(s, feet); }
        else if (mesh.SampleSpan(feet, a.SnapDistance, out s, out var q)) { a.Span = s; a.Position = q; }
        else a.Span = -1;
    }

    private static float SafeRadius(NavMeshAgent a) => float.IsFinite(a.Radius) && a.Radius > 0 ? a.Radius : 0f;
    private static float SafeSpeed(NavMeshAgent a) => float.IsFinite(a.Speed) && a.Speed > 0 ? a.Speed : 0f;

    private static float PathRemaining(NavMeshAgent a)
    {
        var c = a.Corners[a.CornerIndex];
        return new Vector2(c.X - a.Position.X, c.Z - a.Position.Z).Length() + a.Suffix[a.CornerIndex];
    }

    private void Steer(int i, float dt)
    {
        var a = _active[i];
        var desired = Vector3.Zero;
        if (a.CornerCount > 0 && !a.IsStopped)
        {
            AdvanceCorners(a);
            var rem = PathRemaining(a);
            var stop = float.IsFinite(a.StoppingDistance) ? MathF.Max(a.StoppingDistance, 0) : 0;
            if (rem > stop + 1e-3f)
            {
                var c = a.Corners[a.CornerIndex];
                var dir = new Vector3(c.X - a.Position.X, 0, c.Z - a.Position.Z);
                var len = dir.Length();
                if (len > 1e-5f)
                {
                    dir /= len;
                    var speed = SafeSpeed(a);
                    var accel = SafeAccel(a);
                    if (a.AutoBraking) speed = MathF.Min(speed, MathF.Max(MathF.Sqrt(2f * accel * (rem - stop)), MathF.Min(speed, 0.3f)));
                    if (a.UpdateRotation)
                    {
                        // Turning round first: a walker facing away from its way sets off slowly.
                        var f = a.Transform.Forward;
                        var ang = MathUtil.Angle(new Vector3(f.X, 0, f.Z), dir);
                        if (ang > 60f) speed *= MathF.Max(0.2f, 1f - (ang - 60f) / 120f);
                    }
                    desired = dir * speed;
                }
            }
        }
        if (a.AvoidanceEnabled && desired.LengthSquared() > 1e-8f) desired = Avoid(i, desired);
        a.Desired = desired;
        var v = new Vector3(a.Vel.X, 0, a.Vel.Z);
        a.Vel = MathUtil.MoveTowards(v, desired, SafeAccel(a) * dt);
    }

    private static float SafeAccel(NavMeshAgent a) => float.IsFinite(a.Acceleration) && a.Acceleration > 0 ? a.Acceleration : 1e6f;

    private static void AdvanceCorners(NavMeshAgent a)
    {
        while (a.CornerIndex < a.CornerCount - 1)
        {
            var c = a.Corners[a.CornerIndex];
            var to = new Vector2(c.X - a.Position.X, c.Z - a.Position.Z);
            var d = to.Length();
            if (d <= 0.15f) { a.CornerIndex++; continue; }
            // Pushed past the corner (stepping round someone): go on to the next one rather than turning back.
            if (d < 1f && a.CornerIndex > 0)
            {
                var prev = a.Corners[a.CornerIndex - 1];
                var leg = new Vector2(c.X - prev.X, c.Z - prev.Z);
                if (Vector2.Dot(-to, leg) > 0) { a.CornerIndex++; continue; }
            }
            break;
        }
    }

    // Steps aside for agents in the way: separation from those too close, and a side step (to one's own right
    // when meeting head-on, so that both give way the same side) from those it would walk into within LookAhead.
    private Vector3 Avoid(int i, Vector3 desired)
    {
        var a = _active[i];
        var speed = desired.Length();
        var fwd = desired / speed;
        var right = new Vector3(fwd.Z, 0, -fwd.X);
        var ra = SafeRadius(a);
        var range = (ra + _maxRadius) * 2f + speed * LookAhead * 2f;
        _grid.Query(a.Position, range, _near);
        var steer = Vector3.Zero;
        foreach (var j in _near)
        {
            if (j == i) continue;
            var b = _active[j];
            var rel = b.Position - a.Position;
            if (MathF.Abs(rel.Y) > 1.2f) continue;
            rel.Y = 0;
            var d = rel.Length();
            if (d > range) continue;
            var comb = ra + SafeRadius(b);
            var give = GiveWay(a, b);
            if (d < comb * 2f && d > 1e-4f) steer -= rel / d * ((comb * 2f - d) / (comb * 2f)) * speed * give;
            var vrel = desired - new Vector3(b.Vel.X, 0, b.Vel.Z);
            var vv = vrel.LengthSquared();
            if (vv < 1e-6f) continue;
            var t = Vector3.Dot(rel, vrel) / vv;
            if (t <= 0 || t > LookAhead) continue;
            var closest = rel - vrel * t;
            var dc = closest.Length();
            var clear = comb * 1.5f;
            if (dc >= clear) continue;
            var side = Vector3.Dot(closest, right) > 0.02f ? -1f : 1f;
            var urgency = (1f - t / LookAhead) * (clear - dc) / clear;
            steer += right * (side * speed * urgency * 1.5f * give);
        }
        var result = desired + steer;
        var max = SafeSpeed(a);
        var len = result.Length();
        return len > max && len > 0 ? result * (max / len) : result;
    }

    // How much of the dodging falls on a when it meets b: all of it when b will not or cannot dodge.
    private static float GiveWay(NavMeshAgent a, NavMeshAgent b)
    {
        if (!b.AvoidanceEnabled || !IsMoving(b)) return 1f;
        if (b.AvoidancePriority < a.AvoidancePriority) return 1f;
        return b.AvoidancePriority == a.AvoidancePriority ? 0.6f : 0.3f;
    }

    private static bool IsMoving(NavMeshAgent a) => a.CornerCount > 0 && !a.IsStopped && a.Vel.LengthSquared() > 0.0025f;

    private static void Advance(NavMeshAgent a, NavMesh mesh, float dt)
    {
        var step = new Vector3(a.Vel.X, 0, a.Vel.Z) * dt;
        var len = step.Length();
        if (len < 1e-7f) return;
        // On the last leg to a stop exactly at the goal, land on it instead of running past.
        if (a.CornerCount > 0 && a.CornerIndex == a.CornerCount - 1 && !a.IsStopped && !(a.StoppingDistance > 0))
        {
            var g = a.Corners[a.CornerCount - 1];
            var to = new Vector3(g.X - a.Position.X, 0, g.Z - a.Position.Z);
            // Within a centimetre after this step counts as there: land, rather than creep in at braking speed.
            if (to.Length() <= len + 0.01f && Vector3.Dot(to, step) >= 0)
            {
                step = to;
                a.Vel = Vector3.Zero;
            }
        }
        a.Position = mesh.MoveAlong(ref a.Span, a.Position, step);
    }

    // Pushes apart agents that overlap after moving; the more important one (and one standing at its spot) moves less.
    private void Separate(int i, NavMesh mesh)
    {
        var a = _active[i];
        var ra = SafeRadius(a);
        if (ra <= 0) return;
        _grid.Query(a.Position, ra + _maxRadius, _near);
        foreach (var j in _near)
        {
            if (j <= i) continue;
            var b = _active[j];
            if (!a.AvoidanceEnabled && !b.AvoidanceEnabled) continue;
            var rel = b.Position - a.Position;
            if (MathF.Abs(rel.Y) > 1.2f) continue;
            rel.Y = 0;
            var comb = ra + SafeRadius(b);
            var d = rel.Length();
            if (d >= comb) continue;
            var dir = d > 1e-4f ? rel / d : new Vector3(MathF.Cos(i * 2.39996f), 0, MathF.Sin(i * 2.39996f));
            var overlap = comb - d;
            var share = ShareOf(a, b);
            if (share > 0) a.Position = mesh.MoveAlong(ref a.Span, a.Position, -dir * (overlap * share));
            if (share < 1) b.Position = mesh.MoveAlong(ref b.Span, b.Position, dir * (overlap * (1 - share)));
        }
    }

    private static float ShareOf(NavMeshAgent a, NavMeshAgent b)
    {
        if (!a.AvoidanceEnabled) return 0f;
        if (!b.AvoidanceEnabled) return 1f;
        var sa = a.AvoidancePriority - (IsMoving(a) ? 0 : 30);
        var sb = b.AvoidancePriority - (IsMoving(b) ? 0 : 30);
        return sa == sb ? 0.5f : sa < sb ? 0.2f : 0.8f;
    }

    private static void Turn(NavMeshAgent a, float dt)
    {
        if (!a.UpdateRotation) return;
        var h = new Vector2(a.Vel.X, a.Vel.Z);
        if (h.LengthSquared() < 0.0025f) return;
        var target = MathF.Atan2(h.X, h.Y) * MathUtil.Rad2Deg;
        var f = a.Transform.Forward;
        var current = MathF.Atan2(f.X, f.Z) * MathUtil.Rad2Deg;
        var delta = MathUtil.Wrap180(target - current);
        var maxTurn = float.IsFinite(a.AngularSpeed) && a.AngularSpeed >= 0 ? a.AngularSpeed * dt : 360f;
        var yaw = current + Math.Clamp(delta, -maxTurn, maxTurn);
        a.Transform.Rotation = MathUtil.FromEuler(0, yaw, 0);
    }
}
