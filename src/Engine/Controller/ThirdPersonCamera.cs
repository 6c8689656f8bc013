using System.Numerics;
using Asagiri.Engine.Core;
using Asagiri.Engine.Physics;
using Asagiri.Engine.Rendering;

namespace Asagiri.Engine.Controller;

/// <summary>
/// An orbit camera behind a target: it turns by input around a pivot above the target, frames it as its current
/// named <see cref="CameraState"/> says, and pulls in ahead of anything between the pivot and where it would stand,
/// so it never looks through a wall. It moves in late update, after the target has moved.
/// </summary>
public class ThirdPersonCamera : Component
{
    /// <summary>What the camera follows; nothing happens without one.</summary>
    public Transform? Target;
    /// <summary>The named states; one named "Default" is expected (it is added at creation when missing).</summary>
    public List<CameraState> States = new() { new CameraState() };
    /// <summary>Radius of the sphere cast toward the camera's place; the camera keeps this far from walls.</summary>
    public float CollisionRadius = 0.25f;
    /// <summary>Layers the camera collides with.</summary>
    public int CollisionLayers = PhysicsWorld.DefaultRaycastLayers;
    /// <summary>How quickly a smooth state change blends, per second.</summary>
    public float TransitionSpeed = 3f;
    /// <summary>How quickly the camera moves back out once an obstacle is gone, per second (pulling in is immediate).</summary>
    public float ReturnSpeed = 4f;
    /// <summary>Closest the camera comes to the pivot, in metres.</summary>
    public float MinDistance = 0.4f;

    [SerializeField] private string _stateName = CameraState.DefaultName;
    private CameraState _current = new();
    private CameraState? _from;
    private float _blend = 1f;
    private float _yaw;
    private float _pitch = 12f;
    private float _distance = -1f;
    private bool _recovering;
    private Vector3 _pivot;
    private bool _hasPivot;
    private readonly HashSet<string> _unknownStates = new(StringComparer.Ordinal);

    /// <summary>The name of the state the camera is in (or blending into).</summary>
    public string CurrentStateName => _stateName;

    /// <summary>Turn around the target in degrees (0 looks along +Z).</summary>
    public float Yaw => _yaw;

    /// <summary>Tilt in degrees (positive looks down on the target).</summary>
    public float Pitch => _pitch;

    /// <summary>Metres between the pivot and the camera after the last collision check.</summary>
    public float CurrentDistance => _distance;

    /// <summary>The camera's horizontal forward, for moving a character relative to the view.</summary>
    public Vector3 PlanarForward => new(MathF.Sin(_yaw * MathUtil.Deg2Rad), 0, MathF.Cos(_yaw * MathUtil.Deg2Rad));

    /// <summary>The camera's horizontal right.</summary>
    public Vector3 PlanarRight => new(MathF.Cos(_yaw * MathUtil.Deg2Rad), 0, -MathF.Sin(_yaw * MathUtil.Deg2Rad));

    protected override void Awake()
    {
        States ??= new List<CameraState>();
        if (FindState(CameraState.DefaultName) == null) States.Insert(0, new CameraState());
        _current = (FindState(_stateName) ?? FindState(CameraState.DefaultName)!).Clone();
    }

    /// <summary>Makes the transform the camera's target and puts the camera behind it at once.</summary>
    public void SetMainTarget(Transform target)
    {
        ArgumentNullException.ThrowIfNull(target);
        Target = target;
        Init();
    }

    /// <summary>Puts the camera behind its target at once, looking along the target's forward.</summary>
    public void Init()
    {
        if (!Target.IsAlive()) return;
        var f = Target.Forward;
        _yaw = MathF.Atan2(f.X, f.Z) * MathUtil.Rad2Deg;
        _pitch = Math.Clamp(12f, _current.YMinLimit, _current.YMaxLimit);
        _hasPivot = false;
        _distance = -1f;
        _blend = 1f;
        _from = null;
        Follow(0f);
    }

    /// <summary>
    /// Changes to the named state, blending over a moment when smooth; an unknown name keeps the current state
    /// (with one warning per name).
    /// </summary>
    public void ChangeState(string stateName, bool smooth = true)
    {
        var next = FindState(stateName);
        if (next == null)
        {
            if (_unknownStates.Add(stateName ?? "")) Log.Warning($"{Name}: camera state \"{stateName}\" does not exist; staying in {_stateName}");
            return;
        }
        if (stateName == _stateName && _blend >= 1f) return;
        _stateName = stateName;
        if (smooth && _hasPivot)
        {
            _from = _current.Clone();
            _blend = 0f;
        }
        else
        {
            _current = next.Clone();
            _from = null;
            _blend = 1f;
        }
        _pitch = Math.Clamp(_pitch, next.YMinLimit, next.YMaxLimit);
    }

    /// <summary>Turns the camera by input units (multiplied by the state's sensitivities); non-finite input is ignored.</summary>
    public void RotateCamera(float x, float y)
    {
        if (!float.IsFinite(x) || !float.IsFinite(y)) return;
        _yaw = MathUtil.Wrap180(_yaw + x * _current.XSensitivity);
        _pitch = Math.Clamp(_pitch - y * _current.YSensitivity, _current.YMinLimit, _current.YMaxLimit);
    }

    protected override void LateUpdate() => Follow(Time.DeltaTime);

    private void Follow(float dt)
    {
        if (!Target.IsAlive()) return;
        BlendState(dt);
        var s = _current;

        var wanted = Target.Position + new Vector3(0, s.Height, 0);
        _pivot = !_hasPivot || s.FollowSmooth <= 0 || dt <= 0
            ? wanted
            : Vector3.Lerp(_pivot, wanted, 1f - MathF.Exp(-s.FollowSmooth * dt));
        _hasPivot = true;

        var rotation = MathUtil.FromEuler(_pitch, _yaw, 0);
        var back = -Vector3.Transform(Vector3.UnitZ, rotation);
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var origin = _pivot + right * s.Right;
        var wantedDistance = MathF.Max(s.Distance, MinDistance);
        var free = FreeDistance(origin, back, wantedDistance);
        if (_distance < 0 || dt <= 0 || free <= _distance) _distance = free;
        else if (free < wantedDistance || _recovering) _distance = MathF.Min(free, MathUtil.MoveTowards(_distance, free, ReturnSpeed * dt));
        else _distance = free;
        // After an obstacle the camera eases back out; otherwise it keeps to the state's distance as that blends.
        _recovering = _distance < free - 1e-3f;

        Transform.Position = origin + back * _distance;
        Transform.Rotation = rotation;
        var cam = GetComponent<Camera>();
        if (cam != null) cam.FieldOfView = s.FieldOfView;
    }

    // How far the camera can stand along dir before it would touch something on the collision layers.
    private float FreeDistance(Vector3 origin, Vector3 dir, float wanted)
    {
        var world = Runtime.RequireService<PhysicsWorld>();
        if (world.SphereCast(origin, CollisionRadius, dir, out var hit, wanted, CollisionLayers, QueryTriggerInteraction.Ignore))
            return Math.Clamp(hit.Distance, MinDistance, wanted);
        return wanted;
    }

    private void BlendState(float dt)
    {
        var target = FindState(_stateName);
        if (target == null) return;
        if (_from == null || _blend >= 1f)
        {
            _current.CopyFrom(target);
            _from = null;
            return;
        }
        _blend = dt <= 0 ? 1f : MathF.Min(1f, _blend + TransitionSpeed * dt);
        var t = _blend * _blend * (3f - 2f * _blend);
        var a = _from;
        _current.CopyFrom(target);
        _current.Distance = MathUtil.Lerp(a.Distance, target.Distance, t);
        _current.Height = MathUtil.Lerp(a.Height, target.Height, t);
        _current.Right = MathUtil.Lerp(a.Right, target.Right, t);
        _current.FieldOfView = MathUtil.Lerp(a.FieldOfView, target.FieldOfView, t);
    }

    private CameraState? FindState(string name)
    {
        foreach (var s in States)
            if (s != null && s.Name == name) return s;
        return null;
    }
}
