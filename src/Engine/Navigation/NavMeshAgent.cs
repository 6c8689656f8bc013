using System.Numerics;
using Asagiri.Engine.Core;

namespace Asagiri.Engine.Navigation;

/// <summary>
/// A character's navigation agent: give it a destination and it walks there over the current nav mesh, turning,
/// speeding up and braking, stepping aside for other agents and never leaving walkable ground. Paths are searched by
/// the runtime's <see cref="NavigationSystem"/> under a per-frame budget, so a new destination is pending for a
/// frame or more. Enabling the component puts its object onto the nearest walkable cell. The agent moves its
/// object directly (no physics) unless <see cref="UpdatePosition"/> is off.
/// </summary>
public sealed class NavMeshAgent : Component
{
    private Vector3 _destination;

    /// <summary>Movement speed in metres per second.</summary>
    public float Speed = 3.5f;

    /// <summary>True while the agent holds still on its path.</summary>
    public bool IsStopped;

    /// <summary>Turning speed of the object in degrees per second (when <see cref="UpdateRotation"/> is on).</summary>
    public float AngularSpeed = 120f;

    /// <summary>How fast the agent speeds up and brakes, metres per second squared.</summary>
    public float Acceleration = 8f;

    /// <summary>The agent stops this many metres (along its path) before the destination.</summary>
    public float StoppingDistance;

    /// <summary>Slow down on the last stretch so the agent stops at the destination instead of running past it.</summary>
    public bool AutoBraking = true;

    /// <summary>Body radius in metres, for keeping clear of other agents (the mesh itself is baked for one radius).</summary>
    public float Radius = 0.3f;

    /// <summary>Whether the agent steps aside for other agents; others still keep clear of it when off.</summary>
    public bool AvoidanceEnabled = true;

    /// <summary>0..99, lower is more important: when two agents meet, the less important one gives way more.</summary>
    public int AvoidancePriority = 50;

    /// <summary>Whether the agent moves its object; when off it only simulates <see cref="NextPosition"/>.</summary>
    public bool UpdatePosition = true;

    /// <summary>Whether the agent turns its object towards where it walks.</summary>
    public bool UpdateRotation = true;

    /// <summary>Height of the object's origin above the walked surface, metres.</summary>
    public float BaseOffset;

    /// <summary>How far, in metres, enabling and <see cref="Warp"/> look for walkable ground around the object.</summary>
    public float SnapDistance = 5f;

    // Run-time state, owned by the navigation system.
    internal NavigationSystem? System;
    internal NavMesh? Mesh;
    internal int Span = -1;
    internal Vector3 Position;
    internal Vector3 LastWritten;
    internal Vector3 Vel;
    internal Vector3 Desired;
    internal Vector3[] Corners = Array.Empty<Vector3>();
    internal float[] Suffix = Array.Empty<float>();
    internal int CornerCount;
    internal int CornerIndex;
    internal bool Pending;
    internal bool Queued;
    internal int RequestVersion;
    internal Vector3 Goal;
    internal int GoalSpan = -1;
    internal int Slot = -1;
    private NavMeshPathStatus _status = NavMeshPathStatus.PathInvalid;

    /// <summary>
    /// Where the agent is heading (world space). Setting it asks for a path, like <see cref="SetDestination"/>;
    /// a non-finite position is refused with ArgumentException.
    /// </summary>
    public Vector3 Destination
    {
        get => _destination;
        set
        {
            if (!NavMesh.IsFinite(value)) throw new ArgumentException($"destination must be finite, got {value}", nameof(value));
            SetDestination(value);
        }
    }

    /// <summary>True from a destination request until its path search has answered.</summary>
    public bool PathPending => Pending;

    /// <summary>True while the agent holds a path to follow (also once it has arrived, until reset).</summary>
    public bool HasPath => CornerCount > 0;

    /// <summary>Whether the last path reached its goal.</summary>
    public NavMeshPathStatus PathStatus => _status;

    /// <summary>Metres left along the path to the destination; infinity while no path is known (none, or pending).</summary>
    public float RemainingDistance
    {
        get
        {
            if (Pending || CornerCount == 0) return float.PositiveInfinity;
            var c = Corners[CornerIndex];
            return new Vector2(c.X - Position.X, c.Z - Position.Z).Length() + Suffix[CornerIndex];
        }
    }

    /// <summary>The agent's velocity in metres per second; setting it replaces the velocity the next step starts from.</summary>
    public Vector3 Velocity
    {
        get => Vel;
        set { if (NavMesh.IsFinite(value)) Vel = value; }
    }

    /// <summary>The velocity the agent wants this frame, after stepping aside for others.</summary>
    public Vector3 DesiredVelocity => Desired;

    /// <summary>True once the agent stands on the current nav mesh (after enabling found walkable ground).</summary>
    public bool IsOnNavMesh => Span >= 0 && Mesh != null && Mesh == Runtime.GetService<NavMesh>() && IsActiveAndEnabled;

    /// <summary>The corner the agent is walking to now (its own position when it has no path).</summary>
    public Vector3 SteeringTarget => CornerCount > 0 ? Corners[CornerIndex] : Position;

    /// <summary>The path's corners, from where the search started to the goal.</summary>
    public IReadOnlyList<Vector3> PathCorners => new ArraySegment<Vector3>(Corners, 0, CornerCount);

    /// <summary>
    /// The agent's simulated position on the mesh (its feet). With <see cref="UpdatePosition"/> on, it follows the
    /// object; with it off, it is where the object should be, and setting it moves the agent there over the mesh.
    /// </summary>
    public Vector3 NextPosition
    {
        get => Position;
        set
        {
            if (!NavMesh.IsFinite(value) || Mesh == null || Span < 0) return;
            Position = Mesh.MoveAlong(ref Span, Position, value - Position);
        }
    }

    protected override void OnEnable()
    {
        System = Runtime.RequireService<NavigationSystem>();
        System.Add(this);
        TrySnap();
    }

    protected override void OnDisable()
    {
        ResetPath();
        Vel = Vector3.Zero;
        Desired = Vector3.Zero;
        Span = -1;
        Mesh = null;
        System?.Remove(this);
    }

    /// <summary>
    /// Asks for a path to the position (put onto the mesh within the mesh's snap distance). True when the request
    /// stands; false, with the path cleared so the agent stays, when the agent is not on a mesh, the position is not
    /// finite or off the mesh, or no walkable way leads there.
    /// </summary>
    public bool SetDestination(Vector3 position)
    {
        if (!NavMesh.IsFinite(position)) return false;
        _destination = position;
        if (!IsActiveAndEnabled || System == null) return false;
        if (!IsOnNavMesh && !TrySnap()) { ResetPath(); return false; }
        var mesh = Mesh!;
        if (!mesh.SampleSpan(position, mesh.SnapDistance, out var goalSpan, out var goal) || mesh.Island[goalSpan] != mesh.Island[Span])
        {
            ResetPath();
            _status = NavMeshPathStatus.PathInvalid;
            return false;
        }
        // A search already under way takes the moved goal along (it is joined on, or searched again, when served).
        if (Pending)
        {
            Goal = goal;
            GoalSpan = goalSpan;
            return true;
        }
        // Asked again for (nearly) where it already goes: nothing to search.
        if (CornerCount > 0 && Vector3.DistanceSquared(Corners[CornerCount - 1], goal) < 0.0025f) return true;
        Goal = goal;
        GoalSpan = goalSpan;
        if (CornerCount > 0 && System.TryExtendPath(this)) return true;
        RequestVersion++;
        Pending = true;
        System.Enqueue(this);
        return true;
    }

    /// <summary>Drops the path and any pending request; the agent brakes to a stop where it is.</summary>
    public void ResetPath()
    {
        CornerCount = 0;
        CornerIndex = 0;
        Pending = false;
        RequestVersion++;
    }

    /// <summary>
    /// Puts the agent's object at the position at once, on the nearest walkable ground within
    /// <see cref="SnapDistance"/>, dropping its path. Without a nav mesh the object goes exactly there. False for a
    /// non-finite position or one with no walkable ground near it (the object then stays).
    /// </summary>
    public bool Warp(Vector3 position)
    {
        if (!NavMesh.IsFinite(position)) return false;
        var mesh = Runtime.GetService<NavMesh>();
        if (mesh == null)
        {
            Transform.Position = position;
            _destination = position;
            ResetPath();
            return true;
        }
        if (!mesh.SampleSpan(position - new Vector3(0, BaseOffset, 0), SnapDistance, out var span, out var point)) return false;
        ResetPath();
        Vel = Vector3.Zero;
        Desired = Vector3.Zero;
        _destination = point;
        Place(mesh, span, point);
        return true;
    }

    /// <summary>Moves the agent by the offset over the mesh, sliding along edges it meets (a nudge, a shove).</summary>
    public void Move(Vector3 offset)
    {
        if (!NavMesh.IsFinite(offset) || !IsOnNavMesh) return;
        Position = Mesh!.MoveAlong(ref Span, Position, offset);
        WriteTransform();
    }

    // Finds the walkable ground under or near the object; the agent then stands on it.
    internal bool TrySnap()
    {
        var mesh = Runtime.GetService<NavMesh>();
        if (mesh == null || SceneObject == null) return false;
        var p = Transform.Position - new Vector3(0, BaseOffset, 0);
        if (!mesh.SampleSpan(p, SnapDistance, out var span, out var point)) { Span = -1; Mesh = null; return false; }
        Place(mesh, span, point);
        return true;
    }

    private void Place(NavMesh mesh, int span, Vector3 point)
    {
        Mesh = mesh;
        Span = span;
        Position = point;
        if (UpdatePosition) WriteTransform();
    }

    internal void WriteTransform()
    {
        if (!UpdatePosition) return;
        var p = Position + new Vector3(0, BaseOffset, 0);
        Transform.Position = p;
        LastWritten = Transform.Position;
    }

    internal void SetPath(List<Vector3> corners, int firstTarget)
    {
        var n = corners.Count;
        if (Corners.Length < n)
        {
            Corners = new Vector3[Math.Max(n, 8)];
            Suffix = new float[Corners.Length];
        }
        for (var i = 0; i < n; i++) Corners[i] = corners[i];
        CornerCount = n;
        RecomputeSuffix();
        CornerIndex = Math.Clamp(firstTarget, 0, n - 1);
        _status = NavMeshPathStatus.PathComplete;
    }

    internal void RecomputeSuffix()
    {
        var n = CornerCount;
        if (n == 0) return;
        Suffix[n - 1] = 0;
        for (var i = n - 2; i >= 0; i--)
        {
            var a = Corners[i];
            var b = Corners[i + 1];
            Suffix[i] = Suffix[i + 1] + new Vector2(b.X - a.X, b.Z - a.Z).Length();
        }
    }

    internal void MarkPathFailed()
    {
        CornerCount = 0;
        CornerIndex = 0;
        Pending = false;
        _status = NavMeshPathStatus.PathInvalid;
    }

    // Room for one more corner at the end (used when a moved goal is joined onto the path).
    internal void AppendCorner(Vector3 p)
    {
        if (CornerCount == Corners.Length)
        {
            Array.Resize(ref Corners, Math.Max(8, Corners.Length * 2));
            Array.Resize(ref Suffix, Corners.Length);
        }
        Corners[CornerCount++] = p;
    }
}
