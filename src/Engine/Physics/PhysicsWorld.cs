using System.Numerics;
using Asagiri.Engine.Core;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace Asagiri.Engine.Physics;

/// <summary>
/// The physics service of a runtime, on Jitter2, made when first asked for (colliders and rigid bodies ask for it);
/// disposed with its runtime, which frees the Jitter2 world's native memory. It steps once per fixed step (after the components' fixed updates) with the fixed delta time, then
/// reports collisions and triggers. Owns the layer collision matrix and answers ray casts and overlap queries.
/// </summary>
public sealed partial class PhysicsWorld : IDisposable
{
    /// <summary>Layer that ray casts skip unless their mask names it.</summary>
    public const int IgnoreRaycastLayer = 2;

    /// <summary>Every layer but <see cref="IgnoreRaycastLayer"/>: the default mask of ray casts and sphere checks.</summary>
    public const int DefaultRaycastLayers = ~(1 << IgnoreRaycastLayer);

    /// <summary>Every layer.</summary>
    public const int AllLayers = -1;

    /// <summary>A kinematic move longer than this in one step is a jump, not a push.</summary>
    public const float TeleportDistance = 5f;

    private readonly Runtime _runtime;
    private readonly World _world;
    private readonly IDisposable _phase;
    private readonly uint[] _layerMasks = new uint[32];
    private readonly HashSet<long> _ignoredPairs = new();
    private Vector3 _gravity = new(0, -9.81f, 0);
    private int _nextId;

    internal PhysicsWorld(Runtime runtime)
    {
        _runtime = runtime;
        Array.Fill(_layerMasks, uint.MaxValue);
        _world = new World { Gravity = _gravity.ToJ() };
        _world.BroadPhaseFilter = new PairFilter(this);
        _world.NarrowPhaseFilter = new TriangleEdgeCollisionFilter();
        _phase = runtime.AddPhase(FramePhase.FixedStep, () => Simulate(runtime.Time.FixedDeltaTime));
    }


    /// <summary>Acceleration of gravity in metres per second squared; (0, -9.81, 0) by default. Must be finite.</summary>
    public Vector3 Gravity
    {
        get => _gravity;
        set
        {
            if (!PhysicsMath.IsFinite(value)) throw new ArgumentException($"gravity must be finite, got {value}", nameof(value));
            _gravity = value;
            _world.Gravity = value.ToJ();
        }
    }

    /// <summary>Whether queries report triggers when they ask for <see cref="QueryTriggerInteraction.UseGlobal"/> (true by default).</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>Solver substeps per step; 0 (the default) picks enough that each substep is at most 1/60 s.</summary>
    public int SubstepCount { get; set; }

    /// <summary>Steps simulated since start.</summary>
    public long StepCount { get; private set; }

    /// <summary>Bodies in the simulation (one per rigid body, static collider and character controller).</summary>
    public int BodyCount => _rigidBodies.Count + _staticBodies.Count + _characterBodies.Count;

    /// <summary>Colliders currently in the world.</summary>
    public int ColliderCount => _colliders.Count;

    /// <summary>Stops or restarts collisions between two layers (0..31), both ways.</summary>
    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        CheckLayer(layerA, nameof(layerA));
        CheckLayer(layerB, nameof(layerB));
        if (ignore)
        {
            _layerMasks[layerA] &= ~(1u << layerB);
            _layerMasks[layerB] &= ~(1u << layerA);
        }
        else
        {
            _layerMasks[layerA] |= 1u << layerB;
            _layerMasks[layerB] |= 1u << layerA;
        }
    }

    /// <summary>True when collisions between the two layers are switched off.</summary>
    public bool GetIgnoreLayerCollision(int layerA, int layerB)
    {
        CheckLayer(layerA, nameof(layerA));
        CheckLayer(layerB, nameof(layerB));
        return (_layerMasks[layerA] & (1u << layerB)) == 0;
    }

    /// <summary>Mask of the layers that collide with the given layer.</summary>
    public int GetLayerCollisionMask(int layer)
    {
        CheckLayer(layer, nameof(layer));
        return unchecked((int)_layerMasks[layer]);
    }

    /// <summary>Stops or restarts collisions (and trigger reports) between two particular colliders.</summary>
    public void IgnoreCollision(Collider a, Collider b, bool ignore = true)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        EnsureId(a);
        EnsureId(b);
        if (ignore) _ignoredPairs.Add(PairKey(a, b)); else _ignoredPairs.Remove(PairKey(a, b));
    }

    /// <summary>True when collisions between the two colliders are switched off.</summary>
    public bool GetIgnoreCollision(Collider a, Collider b) => a.Id != 0 && b.Id != 0 && _ignoredPairs.Contains(PairKey(a, b));

    /// <summary>
    /// Runs one physics step of dt seconds: transforms moved since the last step are read, forces applied, the
    /// world stepped, dynamic transforms written, then collision and trigger calls made. The runtime calls it in
    /// every fixed step; call it yourself only for a world you step by hand. Non-finite or negative dt does nothing.
    /// </summary>
    public void Simulate(float dt)
    {
        if (_world.IsDisposed || !float.IsFinite(dt) || dt <= 0) return;
        StepWheels(dt);
        PreStep(dt);
        _world.SubstepCount = SubstepCount > 0 ? SubstepCount : Math.Max(1, (int)MathF.Ceiling(dt * 60f - 1e-3f));
        _world.Step(dt, false);
        StepCount++;
        PostStep(dt);
        FindContacts();
        FindTriggerOverlaps();
        DispatchEvents();
    }

    /// <summary>Makes the world see every collider and transform as they are now (queries see new colliders anyway).</summary>
    public void SyncTransforms()
    {
        Flush();
        foreach (var b in _staticBodies) if (b.Transform.LocalToWorld != b.SyncedPose) ReadPose(b);
        foreach (var b in _characterBodies) if (b.Transform.LocalToWorld != b.SyncedPose) ReadPose(b);
        foreach (var b in _rigidBodies) if (b.Transform.LocalToWorld != b.SyncedPose) ReadPose(b);
    }

    /// <summary>Frees the simulation's memory and stops stepping; the world answers nothing afterwards.</summary>
    public void Dispose()
    {
        if (_world.IsDisposed) return;
        _phase.Dispose();
        _world.Dispose();
        _runtime.RemoveService(this);
    }

    internal bool LayersCollide(int a, int b) => (_layerMasks[a] & (1u << b)) != 0;

    internal bool ShouldCollide(Collider a, Collider b)
    {
        if (a.IsTrigger || b.IsTrigger) return false;
        var ba = a.Body;
        var bb = b.Body;
        if (ba == null || bb == null || ba == bb) return false;
        if (!ba.IsDynamic && !bb.IsDynamic) return false;
        if (!LayersCollide(a.SceneObject.Layer, b.SceneObject.Layer)) return false;
        if (_ignoredPairs.Count > 0 && _ignoredPairs.Contains(PairKey(a, b))) return false;
        if (_jointPairs.Count > 0 && _jointPairs.ContainsKey(PairKey(ba.Id, bb.Id))) return false;
        return true;
    }

    internal Collider? OwnerOf(IDynamicTreeProxy proxy) =>
        proxy is RigidBodyShape s && _shapeOwners.TryGetValue(s.ShapeId, out var c) ? c : null;

    internal static long PairKey(Collider a, Collider b) => PairKey(a.Id, b.Id);

    internal static long PairKey(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    private void EnsureId(Collider c)
    {
        if (c.Id == 0) c.Id = ++_nextId;
    }

    private static void CheckLayer(int layer, string name)
    {
        if (layer is < 0 or > 31) throw new ArgumentOutOfRangeException(name, layer, "layer must be 0..31");
    }

    /// <summary>Keeps triggers, ignored layers and pairs, and joined bodies out of contact solving.</summary>
    private sealed class PairFilter(PhysicsWorld world) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            var a = world.OwnerOf(proxyA);
            var b = world.OwnerOf(proxyB);
            return a != null && b != null && world.ShouldCollide(a, b);
        }
    }
}
