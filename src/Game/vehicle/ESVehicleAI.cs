/*
 * Drives a car without a player through a fixed chain of steps in FixedUpdate, which hand results
 * to one another through fields. Start must run first: it gathers the path nodes, caches the
 * components and sets up gears and nitro. Each step puts the previous step's isbraking, accel and
 * forceAppliedToWheels on the wheels before deciding new ones, so throttle and brake decisions act
 * one step later, while steering acts in the same step. TractionControl refreshes currentspeed
 * near the end, for the next step's gear and turn tests. Update handles sound, lights and nitro
 * drain, and timed routines switch reversing and flames.
 */
using System.Numerics;
using Asagiri.Engine.Audio;
using Asagiri.Engine.Core;
using Asagiri.Engine.Physics;
using Asagiri.Engine.Reactive;
using Asagiri.Engine.Rendering;
using Asagiri.Engine.Tasks;

namespace Asagiri.Game.Vehicle;

/// <summary>
/// Drives a wheel-collider car with nobody in it: it follows the nodes of a path, feels its way past obstacles with
/// three rays and two side triggers, backs out when stuck, drifts and brakes into sharp turns, slows behind other
/// cars, shifts its own gears with a flame from the exhaust, keeps traction, burns nitro and caps its speed. It runs
/// only while <see cref="isMove"/> is set, which the scene sets.
/// </summary>
public sealed class ESVehicleAI : Component, ITriggerHandler
{
    /// <summary>
    /// Advance wraps to the first node in both modes; Once differs in that AI_Behavoiur latches the
    /// brakes when the last node becomes the current one.
    /// </summary>
    public enum AiWrapMode { Once = 0, Continous = 1 }
    public enum EngineMode { Nitro = 0, Normal = 1 }
    public enum DriveType { FourWheel = 0, RearWheel = 1, FrontWheel = 2 }
    public enum AIBehavoiur { Aggressive = 0, Gentle = 1 }
    /// <summary>
    /// Immediate burns as soon as there is enough nitro and speed; Decisive waits for decisionindex
    /// to come up 2 or 4.
    /// </summary>
    public enum NitroUsage { Decisive = 0, Immediate = 1 }

    public sealed class FrontSensor
    {
        public float raylength = 20f;
        /// <summary>
        /// Only Z (ahead) and Y (up) place the rays; the sideways offset comes from skinwidth.
        /// </summary>
        public Vector3 frontsensorpos = new(0f, 0f, 0.5f);
        public float angle = 30f;
        /// <summary>
        /// Half the gap between the right and left ray origins: 0.2 puts them 0.4 apart.
        /// </summary>
        public float skinwidth = 0.2f;
    }

    public sealed class SideSensor
    {
        public ESSideSensors? _Leftsidesensors;
        public ESSideSensors? _Rightsidesensors;
        /// <summary>
        /// Fraction of maxsteerangle used when a side trigger reports an obstacle: 0.58 of 20 is
        /// 11.6 degrees.
        /// </summary>
        public float steersensitivity = 0.58f;
    }

    public sealed class Sensor
    {
        public FrontSensor frontsensor = new();
        public SideSensor sidesensor = new();
    }

    /// <summary>
    /// State of the gearbox. Ratios derives the speed limits from currentgear and oldgear, so
    /// change a gear through ShiftUp or ShiftDown, or the limits go stale.
    /// </summary>
    public sealed class GearShift
    {
        public float enginerpm;
        public int maxgear;
        public bool geartransmissioneffect;
        public float effecttime;
        public int currentgear;
        public SceneObject?[] exhaustflame = Array.Empty<SceneObject?>();
        public bool neutral;
        public int oldgear;
        /// <summary>
        /// Falls as the gears rise: with five gears it is 1 in first, 0.8 in second and 0.2 in
        /// fifth, which drops enginerpm at each upshift.
        /// </summary>
        public float inversegearratio;
        public float oldTopSpeed;
        public float oldgearratio;
        public float gearratio;
        public float tempforce;
        public float currentengineforce;
        public float inversecurrentgear;
    }

    /// <summary>
    /// The two arrays are parallel: the mesh at an index follows the collider at the same index.
    /// </summary>
    public sealed class FrontWheel
    {
        public WheelCollider?[] frontwheelcol = Array.Empty<WheelCollider?>();
        public Transform?[] frontwheelmesh = Array.Empty<Transform?>();
    }

    public sealed class RearWheel
    {
        public WheelCollider?[] rearwheelcol = Array.Empty<WheelCollider?>();
        public Transform?[] rearwheelmesh = Array.Empty<Transform?>();
    }

    public sealed class WheelSettings
    {
        public FrontWheel frontwheel = new();
        public RearWheel rearwheel = new();
    }

    public sealed class Drift
    {
        public ESDrift?[] esdriftAI = Array.Empty<ESDrift?>();
        /// <summary>
        /// Speed above which a drift also brakes; killriftspeed is the lower gate that lets a drift
        /// begin at all, together with driftangle.
        /// </summary>
        public float killbrakespeed = 100f;
        public float driftangle;
        public bool drifting;
        public float killriftspeed;
    }

    public sealed class AudioSettings
    {
        public AudioSource? audiosource;
        /// <summary>
        /// A divisor despite its name: a larger value makes the pitch rise more slowly with
        /// enginerpm.
        /// </summary>
        public float pitchmultiplier;
        public float pitchmodifier;
    }

    /// <summary>The tag of the colliders the rays and side triggers steer away from.</summary>
    public const string ObstaclesTag = "Obstacles";

    public Sensor sensor = new();
    public GearShift gearshift = new();
    public WheelSettings wheelsettings = new();
    public Drift drift = new();
    public AudioSettings audiosettings = new();
    public Vector3 carridigbodycenterofmass = new(0f, -0.5f, 0f);
    /// <summary>
    /// When set, nodes[0] is chased as a moving target and the sensors stop advancing currentnode.
    /// </summary>
    public bool IsMovingTarget;
    public bool StopTracking;
    public SceneObject? path;
    /// <summary>
    /// Has two roles: how near a node must be to count as reached, and, for a moving target, the
    /// greatest distance at which it is still tracked.
    /// </summary>
    public float distanceapart;
    public AiWrapMode _wrapmode = AiWrapMode.Continous;
    /// <summary>
    /// Objects to slow down behind, judged by distance in AI_Behavoiur. Start refills it from
    /// ObstacleTagName; the rays do not use it and go by ObstaclesTag instead.
    /// </summary>
    public SceneObject[] Obstacles = Array.Empty<SceneObject>();
    public string ObstacleTagName = "";
    public string PathName = "";
    public EngineMode enginemode = EngineMode.Normal;
    public DriveType drivetype;
    public float maxsteerangle = 20f;
    public float SteerBalanceFactor = 0.5f;
    public float reversetime = 4f;
    public float turnspeed = 5f;
    public float maxtorque;
    /// <summary>
    /// Start overwrites this with float.MaxValue, so a value set before then has no effect.
    /// </summary>
    public float maxbraketorque;
    public float currentspeed;
    public bool isbraking;
    public float maxspeed = 100f;
    public float topspeed;
    public float sliplimit = 0.9f;
    /// <summary>
    /// Total drive force before it is shared among the wheels. TractionControl moves it in steps of
    /// 10 times tractionfactor.
    /// </summary>
    public float forceAppliedToWheels;
    public float tractionfactor = 1f;
    public AIBehavoiur aibehaviour;
    public float detectiondistance = 100f;
    public float smoothtargetangle = 10f;
    /// <summary>
    /// In the units of currentspeed. It is the threshold for braking into turns and behind
    /// obstacles, and also the speed cap while capespeed is set.
    /// </summary>
    public float smoothtargetspeed = 25f;
    public float smoothTargetDistance = 100f;
    public bool juststartednitro;
    public bool UseHeadLamp;
    public bool High;
    public NitroUsage nitro_usage = NitroUsage.Immediate;
    public bool do_nitro;
    public float NitroValue;
    public float NitroTorque;
    public float DecisionDelay;
    public int decisionindex;
    /// <summary>
    /// The normal maxtorque, saved in Start because Nitro overwrites maxtorque during a burn and
    /// needs a value to go back to.
    /// </summary>
    public float ReturnTorque;
    public AudioSource? PickUpSource;
    public float MaxNitroValue;
    public float NitroExpense;
    public bool once;
    public List<Transform> nodes = new();
    public int currentnode;
    public bool showdebuglog = true;
    public float mul = 1f;
    public float drag = 0.5f;
    public float AirDrag = 5f;
    public bool isavoiding;
    public bool isreverse;
    public bool isdrivingforward;
    public float targetangle;
    public float startdrag;
    public float startangdrag;
    public bool isgrounded;
    public Rigidbody? CarRb;
    public float forwardslip;
    public float fdist;
    public float accel;
    public float angle;
    public SceneObject? currentobstacle;
    public ESFuelManager? fuelmanager;
    public ESLightSystem? lightAi;
    public bool usefuel;
    public bool uselight;
    public float fuelmul;
    public bool capespeed;
    /// <summary>
    /// Heading in degrees at the last grounded SteerBalance, used to measure how far the car has
    /// turned since.
    /// </summary>
    public float OldRot;
    public bool isMove;
    public ESVehicleController? controller;

    /// <summary>
    /// Result of the latest Ray call only. Each new ray replaces it, so it has to be read before
    /// the next one is cast.
    /// </summary>
    private RaycastHit _hit;
    private bool _hitSomething;

    protected override void Start()
    {
        controller ??= GetComponent<ESVehicleController>();
        // The path comes from PathName alone; a path assigned beforehand is replaced, by null when
        // the name is empty.
        path = string.IsNullOrEmpty(PathName) ? null : SceneObject.Find(PathName);
        if (!string.IsNullOrEmpty(ObstacleTagName)) Obstacles = SceneObject.FindGameObjectsWithTag(ObstacleTagName);
        maxbraketorque = float.MaxValue;
        ReturnTorque = maxtorque;
        // The floor of 0.01 keeps a zero or negative DecisionDelay from becoming the repeat
        // interval.
        this.InvokeRepeating(DoRandom, 0f, MathF.Max(0.01f, DecisionDelay));
        accel = 1f;
        NitroValue = MaxNitroValue;
        CarRb = GetComponent<Rigidbody>();
        audiosettings.audiosource ??= GetComponent<AudioSource>();
        if (CarRb != null)
        {
            startdrag = CarRb.Drag;
            startangdrag = CarRb.AngularDrag;
        }
        lightAi = GetComponent<ESLightSystem>();
        uselight = lightAi != null;
        // Added to the body's own centre, not set in its place, so running this twice would shift
        // the centre twice.
        if (CarRb != null) CarRb.CenterOfMass += carridigbodycenterofmass;
        fuelmanager = GetComponent<ESFuelManager>();
        usefuel = fuelmanager != null;
        nodes.Clear();
        if (path != null) CollectNodes(path.Transform);
        var g = gearshift;
        g.currentgear = 1;
        // The cast matters: integer division would give 0 in every gear but the top one, and with
        // it a topspeed of 0. maxgear must be above zero.
        g.gearratio = g.currentgear / (float)g.maxgear;
        g.inversecurrentgear = g.maxgear;
        g.oldgear = g.currentgear;
        g.inversegearratio = g.inversecurrentgear / g.maxgear;
        topspeed = maxspeed * g.gearratio;
        foreach (var f in g.exhaustflame)
        {
            var p = f?.GetComponent<ParticleSystem>();
            if (p == null) continue;
            p.Stop();
            p.Clear();
        }
    }

    // Every active transform below the root, depth first, without the root itself.
    private void CollectNodes(Transform t)
    {
        foreach (var child in t.Children)
        {
            // Skipping an inactive child also skips everything below it, so a whole branch of the
            // path can be switched off. Order among the children is the driving order.
            if (!child.SceneObject.ActiveInHierarchy) continue;
            nodes.Add(child);
            CollectNodes(child);
        }
    }

    protected override void FixedUpdate()
    {
        if (isMove)
        {
            DragStep();
            SteerBalance();
            ApplySteer();
            DriveTorque();
            Gears();
            WheelMeshes();
            // Runs before the decisions below, so it applies the isbraking left by the previous
            // step.
            Brakes();
            if (IsMovingTarget) followMovingTarget();
            // Must stay between ApplySteer and SteerSmoothing: it replaces the angle aimed at the
            // node with the avoiding angle before that reaches the wheels.
            DetectObstacles();
            SteerSmoothing();
            AI_Behavoiur();
            TractionControl();
            if (enginemode == EngineMode.Nitro) Nitro();
        }
        else if (currentspeed > 0f)
        {
            // Nothing in this branch refreshes currentspeed, so it keeps its last value and the
            // brakes are applied again on each step until isMove is set.
            isbraking = true;
            Brakes();
        }
    }

    protected override void Update()
    {
        if (!isMove) return;
        EngineSound();
        // The null-forgiving access relies on Start setting uselight only when a light system was
        // found.
        if (uselight) lightAi!.LightSystemAI(UseHeadLamp, isbraking, accel, isreverse, High);
        // NitroExpense is an amount per Update call, not per second. Draining stops at 1 or below,
        // the level at which Nitro no longer gives extra torque.
        if (enginemode == EngineMode.Nitro && do_nitro && NitroValue > 1f) NitroValue -= NitroExpense;
    }

    // ---- mechanics ----

    private void DragStep()
    {
        // Each wheel overwrites the flag, so it ends as the state of the last wheel present, rear
        // after front.
        foreach (var w in wheelsettings.frontwheel.frontwheelcol) if (w != null) isgrounded = w.IsGrounded;
        foreach (var w in wheelsettings.rearwheel.rearwheelcol) if (w != null) isgrounded = w.IsGrounded;
        if (CarRb == null) return;
        // accel is zero only when fuelmul is, so this drag slows a car that coasts without fuel.
        CarRb.Drag = accel == 0f ? drag : startdrag;
        CarRb.AngularDrag = isgrounded ? startangdrag : AirDrag;
    }

    /// <summary>Turns the velocity with part of the heading change, on the ground and for small turns only.</summary>
    public void SteerBalance()
    {
        // A zero normal is taken as a wheel off the ground. Returning here leaves OldRot as it
        // was, so the heading change in the air is measured on landing and ignored if it is 10
        // degrees or more.
        foreach (var w in wheelsettings.frontwheel.frontwheelcol) { if (w == null) continue; w.GetGroundHit(out var h); if (h.Normal == Vector3.Zero) return; }
        foreach (var w in wheelsettings.rearwheel.rearwheelcol) { if (w == null) continue; w.GetGroundHit(out var h); if (h.Normal == Vector3.Zero) return; }
        if (CarRb == null) return;
        var heading = MathUtil.ToEuler(CarRb.Transform.Rotation).Y;
        if (MathF.Abs(OldRot - heading) < 10f)
        {
            // Turning from 40 to 44 degrees with a factor of 0.5 rotates the velocity by 2
            // degrees, so the car slides less. Passing from 359 to 1 reads as 358 and is skipped
            // for that one step.
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (heading - OldRot) * SteerBalanceFactor * MathUtil.Deg2Rad);
            CarRb.Velocity = Vector3.Transform(CarRb.Velocity, turn);
        }
        OldRot = heading;
    }

    private void DriveTorque()
    {
        // The shares below are per wheel and assume two wheels to an axle. With a force of 1000
        // and accel -1, rear drive puts -500 on each rear wheel.
        var each = forceAppliedToWheels * (accel * mul);
        switch (drivetype)
        {
            case DriveType.FrontWheel: Drive(wheelsettings.frontwheel.frontwheelcol, each * 0.5f); break;
            case DriveType.RearWheel: Drive(wheelsettings.rearwheel.rearwheelcol, each * 0.5f); break;
            case DriveType.FourWheel:
                Drive(wheelsettings.frontwheel.frontwheelcol, each * 0.25f);
                Drive(wheelsettings.rearwheel.rearwheelcol, each * 0.25f);
                break;
        }
    }

    private void Drive(WheelCollider?[] wheels, float torque)
    {
        // Motor torque is cut while braking so that the engine does not work against the brakes.
        foreach (var w in wheels) if (w != null) w.MotorTorque = isbraking ? 0f : torque;
    }

    /// <summary>One step of the gears: up at the gear's top speed, then down at the last gear's (both may happen).</summary>
    public void Gears()
    {
        var g = gearshift;
        // Uses the ratio from before any shift in this step, so the drop in revs after an upshift
        // shows one step later.
        g.enginerpm = currentspeed * g.inversegearratio;
        if (currentspeed >= topspeed) ShiftUp();
        if (currentspeed <= g.oldTopSpeed) ShiftDown();
    }

    private void ShiftUp()
    {
        var g = gearshift;
        // With maxspeed 100 and five gears, first gear tops out at 20. Shifting up there gives
        // second gear, topspeed 40 and oldTopSpeed 20, the speed at which it shifts back down.
        if (g.currentgear >= g.maxgear) return;
        g.currentgear++;
        if (g.geartransmissioneffect) this.StartRoutine(FlameStart, FlameStop, g.effecttime);
        if (g.currentgear > 1) g.oldgear = g.currentgear - 1;
        g.inversecurrentgear--;
        g.inversegearratio = g.inversecurrentgear / g.maxgear;
        Ratios();
    }

    private void ShiftDown()
    {
        var g = gearshift;
        // First gear is the lowest, so standing still, which is always at or below oldTopSpeed,
        // changes nothing.
        if (g.currentgear < 2) return;
        g.currentgear--;
        g.inversecurrentgear++;
        g.inversegearratio = g.inversecurrentgear / g.maxgear;
        if (g.currentgear > 1) g.oldgear = g.currentgear - 1;
        Ratios();
    }

    private void Ratios()
    {
        // Called after currentgear and oldgear are both settled, since the two speed limits must
        // describe the same shift.
        var g = gearshift;
        g.gearratio = g.currentgear / (float)g.maxgear;
        topspeed = maxspeed * g.gearratio;
        g.oldgearratio = g.oldgear / (float)g.maxgear;
        g.oldTopSpeed = maxspeed * g.oldgearratio;
    }

    /// <summary>The exhaust flame of a gear change: a puff from every flame now, all stopped after the seconds.</summary>
    public IDisposable flametime(float t) => this.StartRoutine(FlameStart, FlameStop, t);

    private void FlameStart() => EmitFlames();

    private void FlameStop()
    {
        foreach (var f in gearshift.exhaustflame) f?.GetComponent<ParticleSystem>()?.Stop();
    }

    private void EmitFlames()
    {
        foreach (var f in gearshift.exhaustflame) f?.GetComponent<ParticleSystem>()?.Emit(1);
    }

    private void WheelMeshes()
    {
        var f = wheelsettings.frontwheel;
        for (var i = 0; i < f.frontwheelcol.Length; i++)
        {
            // A mesh array shorter than the collider array counts as a missing mesh instead of
            // running past its end.
            var mesh = i < f.frontwheelmesh.Length ? f.frontwheelmesh[i] : null;
            // A missing front mesh ends the whole method, rear wheels included, while a missing
            // rear mesh ends only the rear loop.
            if (mesh == null) return;
            Align(f.frontwheelcol[i], mesh);
        }
        var r = wheelsettings.rearwheel;
        for (var i = 0; i < r.rearwheelcol.Length; i++)
        {
            var mesh = i < r.rearwheelmesh.Length ? r.rearwheelmesh[i] : null;
            if (mesh == null) break;
            Align(r.rearwheelcol[i], mesh);
        }
    }

    private static void Align(WheelCollider? wheel, Transform mesh)
    {
        if (wheel == null) return;
        wheel.GetWorldPose(out var pos, out var rot);
        mesh.Position = pos;
        mesh.Rotation = rot;
    }

    private void Brakes()
    {
        // Written on every call, so zero torque releases the wheels once isbraking is cleared.
        var torque = isbraking ? maxbraketorque : 0f;
        foreach (var w in wheelsettings.frontwheel.frontwheelcol) if (w != null) w.BrakeTorque = torque;
        foreach (var w in wheelsettings.rearwheel.rearwheelcol) if (w != null) w.BrakeTorque = torque;
    }

    private void SteerSmoothing()
    {
        // Closes a fraction of the remaining gap per step: with a delta of 0.02 and turnspeed 5
        // that is a tenth, so from 0 towards 20 the wheel goes to 2, then 3.8.
        var t = Time.DeltaTime * turnspeed;
        foreach (var w in wheelsettings.frontwheel.frontwheelcol) if (w != null) w.SteerAngle = MathUtil.Lerp(w.SteerAngle, targetangle, t);
    }

    /// <summary>Traction control on the driven wheels' slip, then the speed cap (the turn speed while capped).</summary>
    public void TractionControl()
    {
        if (fuelmanager != null) usefuel = !fuelmanager.Empty;
        // Starting from the default means a slip of 0 when there is no driven wheel. Otherwise
        // each wheel overwrites the hit and the last one read decides.
        WheelHit hit = default;
        switch (drivetype)
        {
            case DriveType.FourWheel: Slip(wheelsettings.frontwheel.frontwheelcol, ref hit); Slip(wheelsettings.rearwheel.rearwheelcol, ref hit); break;
            case DriveType.RearWheel: Slip(wheelsettings.rearwheel.rearwheelcol, ref hit); break;
            case DriveType.FrontWheel: Slip(wheelsettings.frontwheel.frontwheelcol, ref hit); break;
        }
        forwardslip = hit.ForwardSlip;
        // With a limit of 0.9 and a factor of 1, a slip of 1.0 takes a force of 400 to 390, while
        // a slip of 0.5 takes it to 410 if maxtorque allows.
        if (forwardslip >= sliplimit && forceAppliedToWheels >= 0f) forceAppliedToWheels -= 10f * tractionfactor;
        else if (forceAppliedToWheels < maxtorque) forceAppliedToWheels += 10f * tractionfactor;
        SpeedCap();
    }

    private static void Slip(WheelCollider?[] wheels, ref WheelHit hit)
    {
        foreach (var w in wheels) if (w != null) w.GetGroundHit(out hit);
    }

    private void SpeedCap()
    {
        if (CarRb == null) return;
        var v = CarRb.Velocity;
        // Measured before the velocity is cut below, so it can still read above topspeed; that
        // lets Gears shift up although the car is held at the gear's limit.
        currentspeed = v.Length() * ESVehicleController.SpeedFactor;
        var cap = capespeed ? smoothtargetspeed : topspeed;
        // The division turns the cap back into velocity units, and the zero check keeps Normalize
        // from producing NaN.
        if (currentspeed > cap && v != Vector3.Zero) CarRb.Velocity = Vector3.Normalize(v) * (cap / ESVehicleController.SpeedFactor);
    }

    private void EngineSound()
    {
        var source = audiosettings.audiosource;
        if (source == null) return;
        if (usefuel && fuelmanager != null && fuelmanager.Empty) { if (source.IsPlaying) source.Stop(); }
        else if (usefuel && !source.IsPlaying) source.Play();
        // Revs of 50, a multiplier of 100 and a modifier of 0.5 give a pitch of 1. A zero
        // multiplier leaves the modifier alone.
        source.Pitch = audiosettings.pitchmodifier + (audiosettings.pitchmultiplier != 0f ? gearshift.enginerpm / audiosettings.pitchmultiplier : 0f);
    }

    // ---- paths, sensors and decisions ----

    private bool HasNode => currentnode >= 0 && currentnode < nodes.Count;

    /// <summary>Steers towards the current node (not while avoiding).</summary>
    public void ApplySteer()
    {
        // isavoiding is still the previous step's result here, because DetectObstacles runs later.
        if (isavoiding || !HasNode) return;
        // In the car's own space X is the sideways offset: a node at (10, 0, 10) normalises to X
        // 0.71, which with a maximum of 20 steers about 14 degrees.
        var local = Transform.InverseTransformPoint(nodes[currentnode].Position);
        targetangle = MathUtil.SafeNormalize(local).X * maxsteerangle;
    }

    /// <summary>
    /// Moves on to the next node (wrapping to the first) when the car has reached the current one, or when a ray hit
    /// an obstacle within 30 of it.
    /// </summary>
    public void CheckRangePointDist(RaycastHit hit)
    {
        if (!HasNode) return;
        var node = nodes[currentnode].Position;
        // No collider means the ray missed, or the caller passed a default hit to ask for the
        // distance test only.
        if (hit.Collider == null)
        {
            if (Vector3.Distance(Transform.Position, node) < distanceapart) Advance();
        }
        else if (hit.Collider.SceneObject.CompareTag(ObstaclesTag) && Vector3.Distance(hit.Point, node) < 30f)
        {
            if (showdebuglog) Log.Info("Node is close to obstacle so i'm gonna skip to the next :)");
            Advance();
        }
    }

    private void Advance() => currentnode = currentnode + 1 == nodes.Count ? 0 : currentnode + 1;

    private bool Ray(Vector3 from, Vector3 direction)
    {
        _hitSomething = Runtime.RequireService<PhysicsWorld>().Raycast(from, direction, out _hit, sensor.frontsensor.raylength);
        // Clearing the hit on a miss makes CheckRangePointDist fall back to its distance test
        // instead of reusing an older obstacle.
        if (!_hitSomething) _hit = default;
        return _hitSomething;
    }

    private bool HitObstacle => _hitSomething && _hit.Collider != null && _hit.Collider.SceneObject.CompareTag(ObstaclesTag);

    /// <summary>Three rays ahead and the two side triggers: the steer away from obstacles, backing out when nose to one.</summary>
    public void DetectObstacles()
    {
        var fs = sensor.frontsensor;
        var t = Transform;
        var basePoint = t.Position + t.Forward * fs.frontsensorpos.Z + t.Up * fs.frontsensorpos.Y;
        isavoiding = false;
        // Steer as a signed fraction of maxsteerangle. The right side pushes it negative and the
        // left positive, so a straight hit on the right (-1) with an angled one on the left (+0.5)
        // leaves -0.5.
        var s = 0f;
        var turn = Quaternion.CreateFromAxisAngle(t.Up, fs.angle * MathUtil.Deg2Rad);
        var turnBack = Quaternion.CreateFromAxisAngle(t.Up, -fs.angle * MathUtil.Deg2Rad);

        var point = basePoint + t.Right * fs.skinwidth;
        // The angled ray is cast only when the straight one hits nothing; a hit on an untagged
        // collider also rules it out.
        if (Ray(point, t.Forward))
        {
            if (HitObstacle) { s = -1f; isavoiding = true; }
        }
        else if (Ray(point, Vector3.Transform(t.Forward, turn)) && HitObstacle) { s = -0.5f; isavoiding = true; }
        if (!IsMovingTarget) CheckRangePointDist(_hit);

        // Twice skinwidth, because point already sits one skinwidth to the right.
        point -= t.Right * fs.skinwidth * 2f;
        if (Ray(point, t.Forward))
        {
            if (HitObstacle) { s += 1f; isavoiding = true; }
        }
        else if (Ray(point, Vector3.Transform(t.Forward, turnBack)) && HitObstacle) { s += 0.5f; isavoiding = true; }
        if (!IsMovingTarget) CheckRangePointDist(_hit);

        // Reached when nothing was hit or when both sides cancel out (-1 + 1), as with a wall dead
        // ahead. The hit normal's world X then breaks the tie, so the car does not drive straight
        // on.
        if (s == 0f)
        {
            if (Ray(point, t.Forward) && HitObstacle)
            {
                isavoiding = true;
                s = _hit.Normal.X < 0f ? -1f : 1f;
            }
            // The isreverse test keeps a new routine from starting on each step while backing up;
            // overlapping ones would end the reversing at the first one's time.
            if (HitObstacle && _hit.Distance < 0.1f && !isreverse) ReverseTime(reversetime);
            if (!IsMovingTarget) CheckRangePointDist(_hit);
        }

        var side = sensor.sidesensor;
        if ((side._Leftsidesensors != null && side._Leftsidesensors.avoid) || (side._Rightsidesensors != null && side._Rightsidesensors.avoid))
        {
            isavoiding = true;
            // Replaces the rays' result rather than adding to it.
            s = -side.steersensitivity;
        }
        // The calls above skip the distance test when their ray hit something, so this one makes
        // sure a reached node is noticed.
        if (!IsMovingTarget) CheckRangePointDist(default);
        if (isavoiding) targetangle = s * maxsteerangle;
    }

    /// <summary>Chasing the first node as a moving target: stop and brake when it is out of reach or too close.</summary>
    public void followMovingTarget()
    {
        if (nodes.Count == 0) return;
        var d = Vector3.Distance(Transform.Position, nodes[0].Position);
        // With distanceapart 60, a target at 5 or 80 stops the car and one at 30 is tracked.
        // Clearing StopTracking does not release the brakes; Turn does that later in the step.
        if (d > distanceapart || d < 10f) { StopTracking = true; isbraking = true; }
        else StopTracking = false;
    }

    /// <summary>How to take the road ahead: drift or brake into sharp turns, slow down behind cars, throttle, and the path's end.</summary>
    public void AI_Behavoiur()
    {
        var t = Transform;
        angle = HasNode ? MathUtil.Angle(t.Forward, nodes[currentnode].Position - t.Position) : 0f;
        // Skipped when tracking is stopped, since Turn would release the brakes that
        // followMovingTarget has just set.
        if (!StopTracking)
        {
            if (IsMovingTarget) Turn(angle > smoothtargetangle && currentspeed > smoothtargetspeed);
            if (angle > drift.driftangle && currentspeed > drift.killriftspeed)
            {
                DoDriftAI(true);
                drift.drifting = true;
                // Turn leaves isbraking alone during a drift, so once set here it normally lasts
                // until the drift is over.
                if (currentspeed > drift.killbrakespeed) isbraking = true;
            }
            else
            {
                drift.drifting = false;
                DoDriftAI(false);
            }
            if (!IsMovingTarget)
            {
                // Near the current node and at speed, the angle to the node after it is used
                // instead, so braking begins before the bend.
                if (HasNode && Vector3.Distance(t.Position, nodes[currentnode].Position) < 100f && currentspeed > smoothtargetspeed)
                {
                    var next = currentnode + 1 < nodes.Count ? nodes[currentnode + 1].Position - t.Position : Vector3.Zero;
                    angle = MathUtil.Angle(t.Forward, next);
                }
                Turn(angle > smoothtargetangle && currentspeed > smoothtargetspeed);
            }
        }

        fuelmul = usefuel && fuelmanager != null && fuelmanager.Empty ? 0f : 1f;
        accel = isreverse ? -fuelmul : fuelmul;

        for (var i = 0; i < Obstacles.Length; i++)
        {
            var o = Obstacles[i];
            // Ahead means a larger world Z, not the car's own forward. When this entry does not
            // qualify, the one already in currentobstacle is tested again, possibly kept from an
            // earlier step.
            if (o.IsAlive() && o.Transform.Position.Z - t.Position.Z > 0f) currentobstacle = o;
            var candidate = currentobstacle;
            if (!candidate.IsAlive()) continue;
            if (Vector3.Distance(candidate.Transform.Position, t.Position) < detectiondistance)
            {
                fdist = candidate.Transform.Position.Z - t.Position.Z;
                // With smoothtargetspeed 25, a speed of 24 and more than 5 of gap gives reverse
                // thrust to hold the speed down; 20 gives full throttle.
                if (!isreverse)
                    accel = currentspeed > smoothtargetspeed - 2f && currentspeed <= smoothtargetspeed && fdist > 5f ? -fuelmul : fuelmul;
                // An obstacle without a rigidbody counts as standing still.
                var m = candidate.GetComponent<Rigidbody>()?.Velocity.Length() ?? 0f;
                var v = currentspeed;
                var target = smoothtargetspeed;
                bool hold;
                // With a target of 25, the aggressive driver holds back behind a moving car only
                // above 37.5, the gentle one above 25. For a standing one both need more than 25
                // and a gap of over 20 or 5.
                if (aibehaviour == AIBehavoiur.Aggressive) hold = (m > 0f && v > 1.5f * target) || (m <= 0f && v > target && fdist > 20f);
                else hold = (m > 0f && v > target) || (m <= 0f && v > target && fdist > 5f);
                if (hold)
                {
                    capespeed = true;
                    if (!drift.drifting) isbraking = true;
                }
                else if (!StopTracking)
                {
                    // This also lifts the cap and brake Turn may have set earlier in the step, and
                    // a later entry in range can undo an earlier one's hold.
                    capespeed = false;
                    if (!drift.drifting) isbraking = false;
                }
            }
            else if (!isreverse) accel = fuelmul;
        }

        if (_wrapmode == AiWrapMode.Once)
        {
            // Latched, so the car stays braked even if currentnode wraps to 0 afterwards. It comes
            // last so that no earlier decision in the step releases the brakes.
            if (nodes.Count > 0 && currentnode == nodes.Count - 1) once = true;
            if (once) isbraking = true;
        }
        else once = false;
    }

    private void Turn(bool sharp)
    {
        capespeed = sharp;
        // During a drift the drift code decides about the brakes, so only the cap changes.
        if (!drift.drifting) isbraking = sharp;
    }

    /// <summary>Sets the drift flag of every drift wheel.</summary>
    public void DoDriftAI(bool isdfriting)
    {
        foreach (var d in drift.esdriftAI) if (d != null) d.m_dodrift = isdfriting;
    }

    /// <summary>Burns nitro (in nitro mode) by the usage: at once while there is some, or on the random decisions by behaviour.</summary>
    public void Nitro()
    {
        // Raw velocity length, without the SpeedFactor that currentspeed carries, so the limits of
        // 10 here are on a different scale.
        var speed = CarRb?.Velocity.Length() ?? 0f;
        if (do_nitro)
        {
            if (NitroValue > 1f)
            {
                maxtorque = NitroTorque;
                EmitFlames();
            }
            if (NitroValue < 1f)
            {
                maxtorque = ReturnTorque;
                FlameStop();
                do_nitro = false;
            }
        }
        if (isbraking && do_nitro)
        {
            do_nitro = false;
            maxtorque = ReturnTorque;
        }
        if (speed < 10f || !do_nitro)
        {
            do_nitro = false;
            maxtorque = ReturnTorque;
            // TractionControl lowers the force only on wheel slip, so without this the car would
            // keep the nitro force after the burn.
            forceAppliedToWheels = ReturnTorque;
        }
        if (nitro_usage == NitroUsage.Immediate)
        {
            // Takes effect on the next step, when the block at the top raises maxtorque.
            if (NitroValue > 1f && speed > 10f) do_nitro = true;
            return;
        }
        if (decisionindex is 2 or 4) Agressive_Gentle_NitroAI(speed);
        // For the gentle driver these three of the five decisions end a burn; the aggressive one
        // carries on until another rule stops it.
        if (aibehaviour == AIBehavoiur.Gentle && decisionindex is 0 or 1 or 3) do_nitro = false;
    }

    /// <summary>The nitro decision by behaviour: the aggressive always go, the gentle only when not braking.</summary>
    public void Agressive_Gentle_NitroAI() => Agressive_Gentle_NitroAI(CarRb?.Velocity.Length() ?? 0f);

    private void Agressive_Gentle_NitroAI(float speed)
    {
        if (speed <= 10f || NitroValue <= 1f) return;
        do_nitro = aibehaviour == AIBehavoiur.Aggressive || !isbraking;
    }

    /// <summary>A new random decision, 0 to 4.</summary>
    public void DoRandom() => decisionindex = Random.Shared.Next(0, 5);

    /// <summary>Backs up for the seconds.</summary>
    public IDisposable ReverseTime(float time) => this.StartRoutine(() => isreverse = true, () => isreverse = false, time);

    /// <summary>Drifts for the seconds (no step starts it).</summary>
    public IDisposable DriftTime(float time) => this.StartRoutine(() => { drift.drifting = true; DoDriftAI(true); }, () => { drift.drifting = false; DoDriftAI(false); }, time);

    /// <summary>Brakes when faster than the turn speed and not drifting (no step calls it).</summary>
    public void AiTakePrecution()
    {
        if (currentspeed > smoothtargetspeed && !drift.drifting) isbraking = true;
    }

    /// <summary>from.z minus to.z.</summary>
    public static float Vector3distance(Vector3 from, Vector3 to) => from.Z - to.Z;

    /// <summary>A nitro pick-up driven through fills the tank (up to the maximum), plays its sound and is gone.</summary>
    public void OnTriggerEnter(Collider other)
    {
        // The collider may sit on a child of the pick-up, hence the second search through its
        // parents.
        var pick = other.GetComponent<ESNitroSetup>() ?? other.GetComponentInParent<ESNitroSetup>();
        // A full tank leaves the pick-up in place for later.
        if (pick == null || NitroValue >= MaxNitroValue) return;
        if (PickUpSource != null && pick.PickUpSound != null)
        {
            // Played through PickUpSource and not by the pick-up, which is destroyed below.
            PickUpSource.Clip = pick.PickUpSound;
            PickUpSource.Play();
        }
        // With a maximum of 100, a tank at 80 and a pick-up of 50 ends at 100; the surplus is
        // lost.
        NitroValue = MathF.Min(MaxNitroValue, NitroValue + pick.NitroValue);
        SceneObject.Destroy(pick.SceneObject);
    }
}
