/*
 * Drives a car from one player's input axes by writing torque, brake and steer values to wheel
 * colliders. Start gathers the car's sibling components, and the driven step relies on the gear
 * shift found there. DrivenStep then runs in a fixed order: input, drive torque, handbrake,
 * steering, velocity balance, mesh alignment, speed, rpm. Speed and ground contact are measured
 * after the torque is set, so torque works from the previous step's figures. Drift detection runs
 * per frame from Update instead and meets the physics side through shared fields such as M,
 * CurrentSpeed and Handbrake.
 */
using System.Numerics;
using Asagiri.Engine.Audio;
using Asagiri.Engine.Core;
using Asagiri.Engine.Input;
using Asagiri.Engine.Physics;

namespace Asagiri.Game.Vehicle;

/// <summary>
/// The wheel-collider car: while the player sits in it (<see cref="isTarget"/>), each physics step turns throttle,
/// steering and handbrake into motor torque, brake torque and steer angle on the wheels, limits the speed, keeps the
/// wheel meshes on their colliders and measures speed and rpm. Undriven, it brakes to rest and then does nothing.
/// </summary>
public class ESVehicleController : Component
{
    /// <summary>World units per second to the car's speed figure.</summary>
    public const float SpeedFactor = 3.6128316f;

    /// <summary>
    /// Chooses the axles BrakeSystem writes to; the front setting is also a condition for the donut
    /// in Drifting.
    /// </summary>
    public enum BrakeType { front = 0, Rear = 1, All = 2 }

    public enum CarDriveType { FourWheel = 0, RearWheel = 1, FrontWheel = 2 }

    public sealed class FrontWheels
    {
        /// <summary>
        /// The wheel loops dereference each slot without a null check, so every slot must hold a
        /// collider before the first physics step.
        /// </summary>
        public WheelCollider?[] frontwheelcols = new WheelCollider?[2];
        /// <summary>
        /// Paired with the colliders by index; an empty slot ends the alignment of all later
        /// wheels.
        /// </summary>
        public Transform?[] frontwheelmeshes = new Transform?[2];
        /// <summary>
        /// When true, the mesh takes only the collider's rotation and keeps its own position.
        /// </summary>
        public bool rotateMode;
    }

    public sealed class Rearwheels
    {
        public WheelCollider?[] rearwheelcols = new WheelCollider?[2];
        public Transform?[] rearwheelmeshes = new Transform?[2];
        public bool rotateMode;
    }

    public sealed class EngineSettings
    {
        public float SteerAngle = 25f;
        public float HighSpeedSteerAngle = 15f;
        /// <summary>
        /// The CurrentSpeed figure at which steering changes from SteerAngle to
        /// HighSpeedSteerAngle, so it is in the same scaled unit, not in world units per second.
        /// </summary>
        public float TargetSpeed;
        /// <summary>
        /// When true, Awake overwrites MaxBrakeForce, so a value configured there counts only with
        /// this off.
        /// </summary>
        public bool UseMaxBrakeForce = true;
        public BrakeType braketype = BrakeType.All;
        public bool AirBrake;
        public bool PlayAirSound;
        /// <summary>
        /// Seconds the handbrake was held on the move. It is reset only when an armed sound is
        /// released, so short holds add up: with a delay of 2, holds of 1.5 s and 0.6 s arm it
        /// together.
        /// </summary>
        public float timecounter;
        public float DelayTime = 2f;
        public float DestroyAirSound = 2f;
        public AudioSource? AirBrakeSourceTemplate;
        /// <summary>
        /// The one live copy of the air brake sound; while it is set, no second copy is made.
        /// </summary>
        public Transform? AIrBrakeTransform;
        public float MaxBrakeForce;
        public float ReversePower;
        public bool OptimizeForBurnOut;
        public CarDriveType m_cardrivetype;
    }

    public sealed class WheelSettings
    {
        public FrontWheels frontwheels = new();
        public Rearwheels rearwheels = new();
        /// <summary>The wheels' drift components, whose drift and donut flags the drift logic sets.</summary>
        public ESDrift?[] m_drift = Array.Empty<ESDrift?>();
        public float sidewaysslip;
    }

    public string verticalKeyName = "Vertical";
    public string horizonKeyName = "Horizontal";
    public string driftingKeyName = "Drift";
    public string handbrakeKeyName = "Brake";
    public int playerID;
    public bool isTarget;
    public bool isStop;
    public EngineSettings m_enginesettings = new();
    public WheelSettings m_wheelsettings = new();
    public bool Neutral;
    public bool ShowReadOnly;
    public Vector3 m_ridigbodycenterofmass;
    public float TopSpeed;
    public float SteerBalanceFactor;
    /// <summary>
    /// Set by CarSpeed late in the step, before the speed limit is applied, so it can read slightly
    /// above the limit.
    /// </summary>
    public float CurrentSpeed;
    public float GripForce;
    public float RotDiffLimit;
    public float AirDrag = 5f;
    public float Drag;
    public float KillDriftSpeed;
    public float mul = 1f;
    public float Shoebrake;
    public float Rpm;
    public bool ShowCursor = true;
    public bool lockcursor;
    public float Steer;
    public float Handbrake;
    /// <summary>
    /// Sideways slip of the last wheel AddTorqueToEngine handled; Drifting compares its size with
    /// sidewaysslip to tell whether the car has settled.
    /// </summary>
    public float M;
    /// <summary>
    /// The body's rotation at the last frame, kept by Drifting. Not to be confused with OldRot, the
    /// yaw in degrees that SteerBalance keeps per physics step.
    /// </summary>
    public Quaternion oldrot = Quaternion.Identity;
    public float forceAppliedToWheels;
    public float Accel;
    public float RotationDifference;
    public Rigidbody? CarRb;
    public ESFuelManager? fuelmanager;
    public ESIgnition? ignition;
    public bool usefuel;
    public bool uselight;
    public int currentnode;
    public Vector3 angvel;
    public Vector3 eularvec;
    public ESGearShift? m_gearshift;
    public ESLightSystem? light;
    public WheelHit wheelhit;
    public float OldRot;
    public float m_Tsteer;
    public bool m_isDrifting;
    /// <summary>
    /// Contact of the last front wheel, stored by SteeringControl and read by the next step's
    /// AddTorqueToEngine to choose the angular drag.
    /// </summary>
    public bool m_isgrounded;
    /// <summary>
    /// The body's own angular drag, captured in Start so it can be restored after AirDrag has
    /// replaced it in the air.
    /// </summary>
    public float m_startangdrag;
    public float mytime;

    /// <summary>
    /// Game time from which Update may destroy the sound copy; a negative value means no time is
    /// set.
    /// </summary>
    private float _airBrakeDeath = -1f;
    /// <summary>
    /// Taken from the first rear wheel only; when null, Drifting skips the donut logic.
    /// </summary>
    private ESEffect? _rearEffect;

    protected override void Awake()
    {
        if (m_enginesettings.UseMaxBrakeForce) m_enginesettings.MaxBrakeForce = float.MaxValue;
    }

    protected override void Start()
    {
        CarRb = GetComponent<Rigidbody>();
        m_gearshift = GetComponent<ESGearShift>();
        if (CarRb != null) m_startangdrag = CarRb.AngularDrag;
        light = GetComponent<ESLightSystem>();
        uselight = light != null;
        fuelmanager = GetComponent<ESFuelManager>();
        usefuel = fuelmanager != null;
        ignition = GetComponent<ESIgnition>();
        // Added to the body's existing centre of mass, so running this twice would shift it twice.
        if (CarRb != null) CarRb.CenterOfMass += m_ridigbodycenterofmass;
        m_Tsteer = Steer;
        var rear = m_wheelsettings.rearwheels.rearwheelcols;
        _rearEffect = rear.Length > 0 ? rear[0]?.GetComponent<ESEffect>() : null;
    }

    protected override void FixedUpdate()
    {
        if (isTarget) DrivenStep();
        else if (!isStop && CurrentSpeed > 1f) BrakeSystem(float.MaxValue);
        else isStop = true;
    }

    protected override void Update()
    {
        // Drifting dereferences CarRb unchecked and depends on this guard.
        if (!isTarget || CarRb == null) return;
        Drifting();
        if (uselight) light!.KeyInput();
        if (_airBrakeDeath >= 0f && Runtime.Time.Time >= _airBrakeDeath && m_enginesettings.AIrBrakeTransform != null)
        {
            SceneObject.Destroy(m_enginesettings.AIrBrakeTransform.SceneObject);
            m_enginesettings.AIrBrakeTransform = null;
            _airBrakeDeath = -1f;
        }
    }

    /// <summary>
    /// Gives null while the input map is missing or not ready, which callers read as zero axes and
    /// an unpressed button.
    /// </summary>
    private InputPlayer? Player()
    {
        var map = Runtime.GetService<InputMap>();
        return map != null && map.IsReady ? map.GetPlayer(playerID) : null;
    }

    /// <summary>One driven physics step; with no input ready the car gets no throttle, brake or steer.</summary>
    public void DrivenStep()
    {
        var player = Player();
        var vertical = player?.GetAxis(verticalKeyName) ?? 0f;
        if (fuelmanager != null) usefuel = !fuelmanager.Empty;
        // One axis feeds both pedals, so at most one is above zero: with mul 1, 0.6 gives Accel
        // 0.6 and Shoebrake 0, while -0.4 gives Accel 0 and Shoebrake 0.4.
        Accel = Math.Clamp(vertical * mul, 0f, 1f);
        Shoebrake = -Math.Clamp(vertical * mul, -1f, 0f);
        // With an ignition, both usefuel and the ignition must be on; without one, only an empty
        // fuel manager cuts the pedals. Steering and handbrake keep working either way.
        var keep = ignition != null ? usefuel && ignition.On : fuelmanager == null || usefuel;
        if (!keep) { Accel = 0f; Shoebrake = 0f; }
        TopSpeed = m_gearshift!.TopSpeed;
        Steer = player?.GetAxis(horizonKeyName) ?? 0f;
        Handbrake = player?.GetAxis(handbrakeKeyName) ?? 0f;
        AddTorqueToEngine(Accel, Shoebrake);
        BrakeSystem(Handbrake);
        AirBrakeSound();
        if (uselight) light!.LightSystem(Handbrake, Accel, Shoebrake);
        SteeringControl(Steer);
        SteerBalance();
        WheelAlignment();
        CarSpeed();
        GetRpm();
        if (CarRb != null)
        {
            angvel.Y = CarRb.AngularVelocity.Y;
            eularvec.Y = Yaw(CarRb.Transform.Rotation);
        }
    }

    private void AirBrakeSound()
    {
        var es = m_enginesettings;
        // The sound belongs to the release: BrakeSystem arms it during a long hold, and it plays
        // on the first step with the handbrake back at zero.
        if (Handbrake == 0f && es.PlayAirSound)
        {
            if (es.AirBrakeSourceTemplate != null && es.AIrBrakeTransform == null)
            {
                var copy = ObjectCloner.Instantiate(es.AirBrakeSourceTemplate.SceneObject, Transform);
                es.AIrBrakeTransform = copy.Transform;
                copy.GetComponent<AudioSource>()?.Play();
            }
            es.PlayAirSound = false;
            es.timecounter = 0f;
        }
        if (es.AIrBrakeTransform != null) _airBrakeDeath = Runtime.Time.Time + es.DestroyAirSound;
    }

    private void DriveWheel(WheelCollider wheel, float torque, float shoebrake, bool query)
    {
        if (query) wheel.GetGroundHit(out wheelhit);
        M = wheelhit.SidewaysSlip;
        var gs = m_gearshift!;
        // Nitro torque replaces the gear's force rather than adding to it.
        var force = gs.do_nitro ? gs.NitroTorque : forceAppliedToWheels;
        // For example, force 1000 at Accel 0.5 with a four-wheel share of 0.25 gives 125 on this
        // wheel.
        wheel.MotorTorque = force * Accel * torque;
        // Needs the velocity within 50 degrees of the car's nose, so a car rolling backwards or
        // sliding sideways gets no new brake torque here.
        if (CurrentSpeed > 5f && CarRb != null && AngleBetween(CarRb.Transform.Forward, CarRb.Velocity) < 50f)
            wheel.BrakeTorque = m_enginesettings.MaxBrakeForce * shoebrake;
        // Accel is zero whenever shoebrake is positive, so in reverse the torque turns negative:
        // force 1000 at shoebrake 0.5 gives -500.
        if (shoebrake > 0f && gs.isreverse) wheel.MotorTorque = wheel.MotorTorque - forceAppliedToWheels * shoebrake;
    }

    /// <summary>Drive torque for the gear on the driven wheels, then downforce and drag.</summary>
    public void AddTorqueToEngine(float accel, float shoebrake)
    {
        var gs = m_gearshift!;
        var fw = m_wheelsettings.frontwheels.frontwheelcols;
        var rw = m_wheelsettings.rearwheels.rearwheelcols;
        var type = m_enginesettings.m_cardrivetype;
        var front = type is CarDriveType.FourWheel or CarDriveType.FrontWheel;
        var rear = type is CarDriveType.FourWheel or CarDriveType.RearWheel;
        var known = type is CarDriveType.FourWheel or CarDriveType.RearWheel or CarDriveType.FrontWheel;
        // With two wheels per axle the shares add up to 1 for either layout.
        var share = type == CarDriveType.FourWheel ? 0.25f : 0.5f;
        // Rear-wheel drive reads the last stored hit without a new query.
        var query = type != CarDriveType.RearWheel;
        // With no gear engaged the motor torque must be zeroed, since the colliders would keep the
        // last value. The early return also skips downforce and drag, which stay as last set.
        if (known && (gs.isneutral || gs.isparking || gs.isclutching))
        {
            if (front) foreach (var w in fw) { if (query) w!.GetGroundHit(out wheelhit); M = wheelhit.SidewaysSlip; w!.MotorTorque = 0f; }
            if (rear) foreach (var w in rw) { if (query) w!.GetGroundHit(out wheelhit); M = wheelhit.SidewaysSlip; w!.MotorTorque = 0f; }
            return;
        }
        if (known)
        {
            if (front) foreach (var w in fw) DriveWheel(w!, share, shoebrake, query);
            if (rear) foreach (var w in rw) DriveWheel(w!, share, shoebrake, query);
        }
        if (CarRb == null) return;
        // Downforce goes to the body attached to the second rear wheel and is left out when there
        // are fewer than two. It grows with speed: GripForce 50 at 20 units per second pushes with
        // 1000 along the car's own down axis.
        var rb1 = rw.Length > 1 ? rw[1]?.AttachedRigidbody : null;
        rb1?.AddForce(-CarRb.Transform.Up * GripForce * CarRb.Velocity.Length());
        // A Drag of zero or less leaves the body's drag untouched; otherwise throttle drops it to
        // 0.01 so that it hardly holds the car back.
        if (Drag > 0f) CarRb.Drag = accel != 0f ? 0.01f : Drag;
        CarRb.AngularDrag = m_isgrounded ? m_startangdrag : AirDrag;
    }

    /// <summary>Handbrake torque on the axle of the brake type; nothing while parked.</summary>
    public void BrakeSystem(float HandBrake)
    {
        // Returning here leaves the brake torque already on the wheels.
        if (m_gearshift != null && m_gearshift.isparking) return;
        var es = m_enginesettings;
        // A HandBrake of 0 writes zero torque, which is what releases the brakes, so this must run
        // on steps without handbrake input too.
        var torque = es.MaxBrakeForce * HandBrake;
        if (es.braketype is BrakeType.front or BrakeType.All)
            foreach (var w in m_wheelsettings.frontwheels.frontwheelcols) w!.BrakeTorque = torque;
        if (es.braketype is BrakeType.Rear or BrakeType.All)
            foreach (var w in m_wheelsettings.rearwheels.rearwheelcols) w!.BrakeTorque = torque;
        if (HandBrake > 0f && es.AirBrake && CarRb != null && CarRb.Velocity.Length() > 0.2f)
        {
            // The old copy has to go first, because AirBrakeSound makes a new one only when this
            // reference is null.
            if (es.AIrBrakeTransform != null) { SceneObject.Destroy(es.AIrBrakeTransform.SceneObject); es.AIrBrakeTransform = null; }
            es.timecounter += Runtime.Time.DeltaTime;
            if (es.timecounter > es.DelayTime) es.PlayAirSound = true;
        }
    }

    /// <summary>Front steer angle by speed band; exactly at the target speed the angles stay as they are.</summary>
    public void SteeringControl(float steer)
    {
        var es = m_enginesettings;
        var fw = m_wheelsettings.frontwheels.frontwheelcols;
        float angle;
        // With the default angles, half steer gives 12.5 degrees below the target speed and 7.5
        // above it.
        if (CurrentSpeed < es.TargetSpeed) angle = es.SteerAngle * steer;
        else if (CurrentSpeed > es.TargetSpeed) angle = es.HighSpeedSteerAngle * steer;
        else return;
        foreach (var w in fw) w!.SteerAngle = angle;
        if (fw.Length > 0) m_isgrounded = fw[^1]!.IsGrounded;
    }

    /// <summary>Turns the velocity with part of the body's yaw change, on the ground and for small turns only.</summary>
    public void SteerBalance()
    {
        // A zero normal counts as no ground contact. One such wheel ends the method before OldRot
        // is stored, so the first step after landing compares against the yaw from before the
        // jump.
        foreach (var w in m_wheelsettings.frontwheels.frontwheelcols) { w!.GetGroundHit(out var h); if (h.Normal == Vector3.Zero) return; }
        foreach (var w in m_wheelsettings.rearwheels.rearwheelcols) { w!.GetGroundHit(out var h); if (h.Normal == Vector3.Zero) return; }
        if (CarRb == null) return;
        var yaw = Yaw(CarRb.Transform.Rotation);
        // Larger differences, such as a landing at a new heading or a yaw wrapping from 359 to 1,
        // are not applied; OldRot simply catches up.
        if (MathF.Abs(OldRot - yaw) < 10f)
        {
            // A yaw change of 4 degrees with a factor of 0.5 turns the velocity by 2 degrees about
            // the world's up axis, keeping its length.
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (yaw - OldRot) * SteerBalanceFactor * MathUtil.Deg2Rad);
            CarRb.Velocity = Vector3.Transform(CarRb.Velocity, turn);
        }
        OldRot = yaw;
    }

    /// <summary>Puts each wheel mesh on its collider's pose, stopping at the first missing mesh.</summary>
    public void WheelAlignment()
    {
        var f = m_wheelsettings.frontwheels;
        var r = m_wheelsettings.rearwheels;
        // A missing front mesh returns from the whole method, so the rear wheels are not aligned
        // either.
        for (var i = 0; i < f.frontwheelcols.Length; i++)
            if (!Align(f.frontwheelcols[i]!, i < f.frontwheelmeshes.Length ? f.frontwheelmeshes[i] : null, f.rotateMode)) return;
        for (var i = 0; i < r.rearwheelcols.Length; i++)
            if (!Align(r.rearwheelcols[i]!, i < r.rearwheelmeshes.Length ? r.rearwheelmeshes[i] : null, r.rotateMode)) return;
    }

    private static bool Align(WheelCollider col, Transform? mesh, bool rotateMode)
    {
        if (mesh == null) return false;
        col.GetWorldPose(out var pos, out var rot);
        if (!rotateMode) mesh.Position = pos;
        mesh.Rotation = rot;
        return true;
    }

    /// <summary>Measures the speed and holds it under the gear's (or the nitro's) limit.</summary>
    public void CarSpeed()
    {
        if (CarRb == null) return;
        var v = CarRb.Velocity;
        CurrentSpeed = v.Length() * SpeedFactor;
        var gs = m_gearshift!;
        var limit = gs.do_nitro ? gs.NitroTopSpeed : TopSpeed;
        // The limit is in the scaled unit and is divided back to world units: 100 becomes about
        // 27.7 per second. The zero check keeps Normalize from producing NaN.
        if (CurrentSpeed > limit && v != Vector3.Zero) CarRb.Velocity = Vector3.Normalize(v) * (limit / SpeedFactor);
    }

    /// <summary>Ends as the last rear wheel's rpm (the last front wheel's with no rear wheels).</summary>
    public void GetRpm()
    {
        foreach (var w in m_wheelsettings.frontwheels.frontwheelcols) Rpm = w!.Rpm;
        foreach (var w in m_wheelsettings.rearwheels.rearwheelcols) Rpm = w!.Rpm;
    }

    /// <summary>
    /// Drift state per frame: the handbrake starts a drift above the kill speed, which ends below it or once the car
    /// has settled (little turn, little slip); the wheels' drift flags follow. A front-braked car built for burn-outs
    /// spins its rear wheels into a donut while the handbrake holds it nearly still.
    /// </summary>
    public void Drifting()
    {
        var rot = CarRb!.Transform.Rotation;
        // Degrees turned since the previous frame, so RotDiffLimit is a per-frame limit; oldrot
        // may be overwritten only after this.
        RotationDifference = QuaternionAngle(oldrot, rot);
        if (CurrentSpeed < KillDriftSpeed) { m_isDrifting = false; SetDrift(false); }
        else if (RotationDifference < RotDiffLimit && MathF.Abs(M) < m_wheelsettings.sidewaysslip && m_isDrifting)
        {
            m_isDrifting = false;
            SetDrift(false);
        }
        oldrot = rot;
        // Runs after the end checks, so a held handbrake restarts a drift they have just ended.
        // Below the kill speed it sets only m_isDrifting; the wheels get their flag once the speed
        // is above it.
        if (Player()?.GetButton(handbrakeKeyName) == true) m_isDrifting = true;
        if (CurrentSpeed > KillDriftSpeed) SetDrift(m_isDrifting);
        if (!m_isDrifting) mytime = 0f;
        if (m_enginesettings.OptimizeForBurnOut && m_enginesettings.braketype == BrakeType.front && _rearEffect != null)
        {
            var slip = _rearEffect.currentfrictionfowardslip;
            var limit = _rearEffect.fowardsliplimit;
            if (CurrentSpeed < KillDriftSpeed && slip > limit && Handbrake > 0f) SetDonut(true);
            // Stopping needs both little turning and slip under the limit; between the start and
            // stop conditions the wheels keep their flag.
            if (RotationDifference < RotDiffLimit && slip < limit) SetDonut(false);
        }
    }

    private void SetDrift(bool on)
    {
        foreach (var d in m_wheelsettings.m_drift) if (d != null) d.m_dodrift = on;
    }

    // Only the rear wheels spin a donut.
    private void SetDonut(bool on)
    {
        foreach (var w in m_wheelsettings.rearwheels.rearwheelcols)
        {
            var d = w?.GetComponent<ESDrift>();
            if (d != null) d.m_donut = on;
        }
    }

    internal static float Yaw(Quaternion q) => MathUtil.ToEuler(q).Y;

    private static float AngleBetween(Vector3 a, Vector3 b)
    {
        var d = a.Length() * b.Length();
        // A vector of almost no length has no direction; 0 counts as aligned and avoids a division
        // by zero.
        if (d < 1e-8f) return 0f;
        return MathF.Acos(Math.Clamp(Vector3.Dot(a, b) / d, -1f, 1f)) * (180f / MathF.PI);
    }

    private static float QuaternionAngle(Quaternion a, Quaternion b)
    {
        // A quaternion and its negative are the same rotation, hence the absolute value; the cap
        // keeps rounding above 1 from making Acos return NaN. A dot of 0.9962 gives about 10
        // degrees.
        var dot = MathF.Min(MathF.Abs(Quaternion.Dot(a, b)), 1f);
        return 2f * MathF.Acos(dot) * (180f / MathF.PI);
    }
}
