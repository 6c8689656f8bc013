/*
 * Runs a car's gearbox in two stages: Start fills the gear values, and Update works through
 * neutral and parking, clutch, traction, reverse, gear choice, nitro and shift sound, in that
 * order. Gear values come either from fractions of MaxGear worked out at each shift or from two
 * tables built out of GearRatios. The steps share their results through fields: the controller's
 * forceAppliedToWheels is the working torque, tempforce the level traction control restores it to,
 * and oldTopSpeed the speed at which an automatic box shifts down. An up-shift with automatic
 * ratios also starts a timed routine, which changes isneutral and oldTopSpeed apart from the
 * Update steps.
 */
using Asagiri.Engine.Audio;
using Asagiri.Engine.Core;
using Asagiri.Engine.Input;
using Asagiri.Engine.Physics;
using Asagiri.Engine.Tasks;
using Asagiri.Engine.Reactive;
using Asagiri.Game.Frame.Util;
using R3;

namespace Asagiri.Game.Vehicle;

/// <summary>
/// The car's engine and gearbox: keeps the gear and turns it into the wheel torque and the top speed the controller
/// drives with; shifts by itself or on keys, and handles neutral, parking, clutch, reverse, traction, rpm and nitro.
/// Keys and the vertical input are read only for the car the player drives, so walking past parked cars leaves them be.
/// </summary>
public class ESGearShift : Component
{
    /// <summary>
    /// Nitro mode also carries the launch jerk in first gear; Normal skips both.
    /// </summary>
    public enum EngineMode { Nitro = 0, Normal = 1 }

    public enum ShiftTpye { Automatic = 0, Manual = 1 }

    /// <summary>
    /// Independent of ShiftTpye: this picks where torque and top speed come from, the other picks
    /// who changes gear.
    /// </summary>
    public enum GearRatioCalculationType { Automatic = 0, Manual = 1 }

    /// <summary>Seconds of neutral while an automatic up-shift engages.</summary>
    public const float ShiftDelay = 0.5f;

    public EngineMode enginemode = EngineMode.Nitro;
    public ShiftTpye shifttype = ShiftTpye.Automatic;
    public bool GearTransmissionEffect;
    public float EngineRpm;
    public float MaxEngineRpm;
    public float RaiseModifier = 15f;
    public float MaxEngineTorque;
    public float EngineTorqueMultiplier = 1000f;
    public float MaxSpeedMultiplier = 100f;
    public float CurrentEngineTorque;
    public float[] enginetorquearray = Array.Empty<float>();
    public float TopSpeed;
    public float ReverseTopSpeed = 100f;
    public float[] topspeedarray = Array.Empty<float>();
    public float MaxSpeed = 150f;
    public bool AutoReverse = true;
    public bool NeutralOnAwake;
    public bool Debug;
    public List<SceneObject> ExhaustFlame = new();
    public List<SceneObject> HeavyEngineSmoke = new();
    public AudioSource? TransmissionSoundTemplate;
    public SceneObject? TransmissionSoud;
    public float EffectTime = 2f;
    public int MaxGear = 7;
    public GearRatioCalculationType gearcalculationtype = GearRatioCalculationType.Automatic;
    /// <summary>
    /// Read only in manual calculation, forwards for torque and backwards for top speed, so a
    /// falling list gives falling torque and rising top speed.
    /// </summary>
    public float[] GearRatios = { 500f, 450f, 400f, 350f, 300f, 250f, 200f, 150f, 100f, 50f, 45f, 40f };
    public float TractionFactor = 1f;
    public float TractionMultiplier = 10f;
    public int CurrentGear = 1;
    public float forwardSlip;
    public float sliplimit;
    public int NitroKey = 118;
    public float MaxJerkForce;
    public float NitroTorque;
    public float NitroValue;
    public float NitroTopSpeed = 500f;
    public float MaxNitroValue;
    public float NitroExpense;
    public AudioSource? PickUpSource;
    public AudioSource? NitroSoundSource;
    /// <summary>
    /// Full torque of the present gear; traction control lowers the wheel force below it and then
    /// climbs back to it.
    /// </summary>
    public float tempforce;
    public bool DontShiftDown;
    public float mytime;
    public bool do_nitro;
    /// <summary>
    /// An automatic box shifts down at or below this speed, unless DontShiftDown is set.
    /// </summary>
    public float oldTopSpeed;
    public float OldGearRatio;
    public float GearRatio;
    public float inverseGearRatio;
    public int oldgear;
    public bool isparking;
    public bool isneutral;
    public bool isclutching;
    public bool isreverse;
    /// <summary>
    /// Copy of MaxEngineTorque taken in Start. In Nitro mode it is written back each frame that
    /// nitro is off, so a later change to MaxEngineTorque alone does not last.
    /// </summary>
    public float ReturnTorque;
    /// <summary>
    /// Runs against CurrentGear, so that the two add up to MaxGear + 1 in automatic calculation:
    /// with 7 gears, gear 3 gives 5.
    /// </summary>
    public int Inversecurrentgear;
    public float ParkingBrakeTorque;
    public bool dojerk;
    public float initialforce;
    public ESVehicleController? vehiclecontroller;
    public float h;
    public bool resetgear;
    public float effecttime;
    public bool ResetEffect;
    public bool CallGearEffect;
    public float BacOldTopSeed;
    public bool has_return_oldtopspeed;

    private readonly InputActionWrapper _vertical = new("Vertical");
    private IDisposable? _shiftDelay;
    /// <summary>
    /// Kept after the first up-shift so that later shifts do not allocate new delegates.
    /// </summary>
    private Action? _shiftStart, _shiftEnd;

    protected override void Start()
    {
        vehiclecontroller = GetComponent<ESVehicleController>();
        // Must come before AutomaticStart, which divides by MaxGear.
        ClampMaxGear();
        if (gearcalculationtype == GearRatioCalculationType.Automatic) AutomaticStart();
        else
        {
            CurrentGear = 1;
            var n = GearRatios.Length;
            topspeedarray = new float[n];
            enginetorquearray = new float[n];
            // With the default values, gear 1 gets torque 1000 * 500 = 500000 and top speed 100 *
            // 40 = 4000, the latter from the last ratio.
            for (var k = 0; k < n; k++)
            {
                enginetorquearray[k] = EngineTorqueMultiplier * GearRatios[k];
                topspeedarray[n - 1 - k] = MaxSpeedMultiplier * GearRatios[k];
            }
            if (n > 0)
            {
                CurrentEngineTorque = tempforce = enginetorquearray[0];
                if (vehiclecontroller != null) vehiclecontroller.forceAppliedToWheels = enginetorquearray[0];
                TopSpeed = topspeedarray[0];
            }
        }
        ParkingBrakeTorque = float.MaxValue;
        isneutral = NeutralOnAwake;
        NitroValue = MaxNitroValue;
        // Has to be stored before the first Update, where Nitro may copy it back into
        // MaxEngineTorque.
        ReturnTorque = MaxEngineTorque;
        // The gearbox is passed in as state, so the static lambda captures nothing. Colliders
        // without an ESNitroSetup are ignored.
        this.OnTriggerEnterAsObservable().Subscribe(this, static (c, g) =>
        {
            var pickup = c.SceneObject.GetComponent<ESNitroSetup>();
            if (pickup != null) g.PickUp(pickup);
        }).AddTo(this);
    }

    /// <summary>
    /// Keeps the gear count usable: below 1 it would divide by zero, and in manual calculation above the ratio
    /// count it would run past the arrays; either is logged and clamped.
    /// </summary>
    public void ClampMaxGear()
    {
        var max = gearcalculationtype == GearRatioCalculationType.Manual ? GearRatios.Length : int.MaxValue;
        // The inner Max keeps the upper bound from falling below 1 when there are no ratios, since
        // Math.Clamp throws if its bounds cross. With 12 ratios, 15 becomes 12 and 0 becomes 1.
        var clamped = Math.Clamp(MaxGear, 1, Math.Max(1, max));
        if (clamped == MaxGear) return;
        Log.Warning($"{Name}: MaxGear {MaxGear} is outside 1..{max}; using {clamped}");
        MaxGear = clamped;
    }

    /// <summary>
    /// First gear has full torque and the smallest share of speed: with MaxSpeed 150 and 7 gears,
    /// TopSpeed is about 21.4. Also used by ResetGear, so it must set both gear counters together.
    /// </summary>
    private void AutomaticStart()
    {
        CurrentGear = oldgear = 1;
        CurrentEngineTorque = MaxEngineTorque;
        Inversecurrentgear = MaxGear;
        GearRatio = 1f / MaxGear;
        inverseGearRatio = 1f;
        TopSpeed = MaxSpeed / MaxGear;
        if (vehiclecontroller != null) vehiclecontroller.forceAppliedToWheels = MaxEngineTorque;
        tempforce = MaxEngineTorque;
    }

    private bool Driven => vehiclecontroller != null && vehiclecontroller.isTarget;

    private InputState Keys => Runtime.Input;

    private float Vertical => Driven ? _vertical.GetAxis() : 0f;

    protected override void Update()
    {
        var vc = vehiclecontroller;
        if (vc == null) return;
        // Goes first because it copies isneutral to the controller, and Gear and CalcEngineRpm
        // read it from there.
        NeutralAndParking(vc);
        isclutching = Driven && Keys.GetKeyByCode(99);
        Clutch(vc);
        if (!isneutral) TractionControl(vc);
        Reverse(vc);
        Gear(vc);
        if (enginemode == EngineMode.Nitro) Nitro(vc);
        if (CallGearEffect) GearEffect();
        // Final cap for the steps above, some of which test the limit before adding and so can
        // pass it by one step.
        if (EngineRpm > MaxEngineRpm) EngineRpm = MaxEngineRpm;
    }

    /// <summary>
    /// Revs the engine by throttle alone, with no link to road speed, at RaiseModifier per second.
    /// </summary>
    private void FreeRev(ESVehicleController vc)
    {
        var dt = Runtime.Time.DeltaTime;
        if (vc.Accel > 0f) { if (EngineRpm < MaxEngineRpm) EngineRpm += RaiseModifier * dt; }
        else if (EngineRpm > 0f) EngineRpm -= RaiseModifier * dt;
    }

    private void NeutralAndParking(ESVehicleController vc)
    {
        if (Driven && Keys.GetKeyDownByCode(110)) isneutral = !isneutral;
        if (Driven && Keys.GetKeyDownByCode(112)) isparking = !isparking;
        vc.Neutral = isneutral;
        if (isneutral) { FreeRev(vc); if (EngineRpm > MaxEngineRpm) EngineRpm = MaxEngineRpm; }
        // Written to the wheels even when zero, which is what releases them once parking is
        // switched off.
        var brake = 0f;
        if (isparking) { FreeRev(vc); brake = ParkingBrakeTorque; }
        foreach (var w in vc.m_wheelsettings.frontwheels.frontwheelcols) if (w != null) w.BrakeTorque = brake;
        foreach (var w in vc.m_wheelsettings.rearwheels.rearwheelcols) if (w != null) w.BrakeTorque = brake;
    }

    private void Clutch(ESVehicleController vc)
    {
        // In neutral FreeRev already moves the rpm, so the clutch leaves it alone.
        if (!isclutching || isneutral) return;
        var dt = Runtime.Time.DeltaTime;
        if (vc.Accel > 0f) { if (EngineRpm < MaxEngineRpm) EngineRpm += 60f * dt; }
        else if (EngineRpm > 0f) EngineRpm -= 60f * dt;
        if (EngineRpm > MaxEngineRpm) EngineRpm = MaxEngineRpm;
    }

    /// <summary>
    /// Each call overwrites hit, so the slip judged is that of the last wheel asked; with
    /// four-wheel drive that is a rear one. With no wheels to ask, it stays at zero.
    /// </summary>
    private void TractionControl(ESVehicleController vc)
    {
        var type = vc.m_enginesettings.m_cardrivetype;
        WheelHit hit = default;
        if (type is ESVehicleController.CarDriveType.FourWheel or ESVehicleController.CarDriveType.FrontWheel)
            foreach (var w in vc.m_wheelsettings.frontwheels.frontwheelcols) w?.GetGroundHit(out hit);
        if (type is ESVehicleController.CarDriveType.FourWheel or ESVehicleController.CarDriveType.RearWheel)
            foreach (var w in vc.m_wheelsettings.rearwheels.rearwheelcols) w?.GetGroundHit(out hit);
        forwardSlip = hit.ForwardSlip;
        // Applied once per frame: with the defaults the force drops by 10 while the slip is at the
        // limit, then rises by 10 a frame until it reaches tempforce.
        var step = TractionMultiplier * TractionFactor;
        if (MathF.Abs(forwardSlip) >= sliplimit && vc.forceAppliedToWheels >= 0f) vc.forceAppliedToWheels -= step;
        else if (vc.forceAppliedToWheels < tempforce) vc.forceAppliedToWheels += step;
    }

    private void Reverse(ESVehicleController vc)
    {
        if (AutoReverse)
        {
            // The reset is armed only on the change into reverse, not on each frame the input is
            // held back.
            if (Vertical < 0f) { if (!isreverse) resetgear = true; isreverse = true; }
        }
        else if (Driven && Keys.GetKeyDownByCode(114)) { resetgear = true; isreverse = !isreverse; }
        // Throttle ends reverse in both modes, even when the key switched it on in this same
        // frame.
        if (vc.Accel > 0f) isreverse = false;
        else if (isreverse)
        {
            if (vc.CurrentSpeed < 5f && resetgear) ResetGear();
            var bodySpeed = vc.CarRb?.Velocity.Length() ?? 0f;
            // Pulling back at speed sets isreverse at once, but the reverse torque and top speed
            // wait until the body is slower than 5. A missing body counts as standing still.
            if (bodySpeed < 5f && TopSpeed != ReverseTopSpeed)
            {
                TopSpeed = ReverseTopSpeed;
                tempforce = CurrentEngineTorque = vc.forceAppliedToWheels = vc.m_enginesettings.ReversePower;
                CalcEngineRpm(vc);
                return;
            }
        }
        if (TopSpeed == ReverseTopSpeed) ResetGear();
    }

    /// <summary>Back to gear 1 with its torque and top speed as at start.</summary>
    public void ResetGear()
    {
        var vc = vehiclecontroller;
        if (gearcalculationtype == GearRatioCalculationType.Automatic)
        {
            AutomaticStart();
            resetgear = false;
        }
        else
        {
            CurrentGear = 1;
            if (enginetorquearray.Length > 0)
            {
                CurrentEngineTorque = tempforce = enginetorquearray[0];
                if (vc != null) vc.forceAppliedToWheels = enginetorquearray[0];
                TopSpeed = topspeedarray[0];
            }
            oldTopSpeed = 0f;
        }
    }

    /// <summary>
    /// Automatic calculation gives 1 in first gear down to 1 / MaxGear in the top gear; manual
    /// calculation uses the raw ratio and needs at least one entry.
    /// </summary>
    private float Ratio => gearcalculationtype == GearRatioCalculationType.Automatic
        ? inverseGearRatio
        : GearRatios[Math.Clamp(CurrentGear - 1, 0, GearRatios.Length - 1)];

    private void Gear(ESVehicleController vc)
    {
        // A parked car keeps its gear: its speed and top speed are only measured while driven.
        if (vc.Neutral || isparking || isreverse || !Driven) return;
        if (shifttype == ShiftTpye.Manual)
        {
            CalcEngineRpm(vc);
            Clutch(vc);
            if (isclutching && Driven && Keys.GetKeyDownByCode(KeyCodeMap.LeftShiftCode)) ShiftUp();
            if (isclutching && Driven && Keys.GetKeyDownByCode(KeyCodeMap.RightShiftCode))
            {
                // Taken before the shift, so it uses the ratio of the gear being left.
                if (CurrentGear > 1) EngineRpm = vc.CurrentSpeed * Ratio;
                ShiftDown();
            }
            return;
        }
        EngineRpm = vc.CurrentSpeed * Ratio;
        // Compares with the controller's TopSpeed, not with the field of the same name here.
        if (vc.CurrentSpeed >= vc.TopSpeed) ShiftUp();
        else if (vc.CurrentSpeed <= oldTopSpeed && !DontShiftDown) ShiftDown();
        // Runs once after each delayed up-shift: lifting off the throttle raises the down-shift
        // speed from half to the whole top speed of the gear below, so the box drops back sooner
        // while coasting.
        if (vc.Accel == 0f && !has_return_oldtopspeed)
        {
            oldTopSpeed = BacOldTopSeed;
            has_return_oldtopspeed = true;
        }
    }

    /// <summary>One gear up (nothing at the top gear).</summary>
    public void ShiftUp()
    {
        if (CurrentGear >= MaxGear) return;
        var vc = vehiclecontroller;
        CurrentGear++;
        if (CurrentGear > 1) oldgear = CurrentGear - 1;
        // ResetEffect cuts off a sound still playing from the last shift, and CallGearEffect makes
        // Update run the new one.
        if (GearTransmissionEffect) { ResetEffect = true; CallGearEffect = true; }
        if (gearcalculationtype == GearRatioCalculationType.Automatic)
        {
            Inversecurrentgear--;
            // Needs the gear counters already moved, as it works out everything from them.
            AutomaticGearValues(vc);
            _shiftStart ??= ShiftDelayStart;
            _shiftEnd ??= ShiftDelayEnd;
            // Drops a delay still pending before its replacement starts, so that only the newest
            // one is tracked.
            _shiftDelay?.Dispose();
            _shiftDelay = this.StartRoutine(_shiftStart, _shiftEnd, ShiftDelay);
        }
        else ManualGearValues(vc);
    }

    /// <summary>One gear down (nothing in gear 1).</summary>
    public void ShiftDown()
    {
        if (CurrentGear <= 1) return;
        var vc = vehiclecontroller;
        CurrentGear--;
        // Gear 1 has none below it, so oldgear stays at 1.
        if (CurrentGear > 1) oldgear = CurrentGear - 1;
        if (gearcalculationtype == GearRatioCalculationType.Automatic)
        {
            Inversecurrentgear++;
            AutomaticGearValues(vc);
            // Uses the whole top speed of the gear below, not the half used after an up-shift:
            // going from 4 to 3 of 7 with MaxSpeed 150 gives about 42.9.
            oldTopSpeed = MaxSpeed * OldGearRatio;
        }
        else ManualGearValues(vc);
    }

    /// <summary>
    /// Torque falls as top speed rises: in gear 3 of 7 the torque is 5/7 of MaxEngineTorque and
    /// TopSpeed is 150 * 3/7, about 64.3. The casts prevent integer division, which would give 0
    /// for most gears.
    /// </summary>
    private void AutomaticGearValues(ESVehicleController? vc)
    {
        inverseGearRatio = (float)Inversecurrentgear / MaxGear;
        tempforce = MaxEngineTorque * inverseGearRatio;
        if (vc != null) vc.forceAppliedToWheels = tempforce;
        GearRatio = (float)CurrentGear / MaxGear;
        OldGearRatio = (float)oldgear / MaxGear;
        TopSpeed = MaxSpeed * GearRatio;
    }

    private void ManualGearValues(ESVehicleController? vc)
    {
        var g = Math.Clamp(CurrentGear - 1, 0, enginetorquearray.Length - 1);
        if (g < 0) return;
        oldTopSpeed = TopSpeed;
        CurrentEngineTorque = tempforce = enginetorquearray[g];
        if (vc != null) vc.forceAppliedToWheels = tempforce;
        TopSpeed = topspeedarray[g];
        // Top speed of the gear below becomes the down-shift speed: in gear 3 with the default
        // ratios TopSpeed is 5000 and this is 4500.
        oldTopSpeed = topspeedarray[Math.Clamp(oldgear - 1, 0, topspeedarray.Length - 1)];
    }

    private void ShiftDelayStart()
    {
        has_return_oldtopspeed = false;
        DontShiftDown = true;
        isneutral = true;
        // Kept for Gear, which puts it back when the throttle is released.
        BacOldTopSeed = MaxSpeed * OldGearRatio;
        oldTopSpeed -= 10f;
    }

    private void ShiftDelayEnd()
    {
        isneutral = false;
        // Half the lower gear's top speed leaves a gap against shifting straight back: after 2 to
        // 3 of 7 with MaxSpeed 150, the box shifts down at about 21.4, not 42.9.
        oldTopSpeed = MaxSpeed * OldGearRatio * 0.5f;
        DontShiftDown = false;
        _shiftDelay = null;
    }

    /// <summary>
    /// Leaves the rpm alone while the clutch or neutral has cut the engine from the wheels, where
    /// Clutch and FreeRev move it instead.
    /// </summary>
    private void CalcEngineRpm(ESVehicleController vc)
    {
        if (isclutching || vc.Neutral) return;
        var ratio = Ratio;
        if (shifttype == ShiftTpye.Automatic)
        {
            if (EngineRpm <= MaxEngineRpm) EngineRpm = vc.CurrentSpeed * ratio;
            return;
        }
        if (vc.CurrentSpeed < vc.TopSpeed && EngineRpm <= MaxEngineRpm) EngineRpm = vc.CurrentSpeed * ratio;
        // Held on the handbrake or at top speed, the rpm answers to the throttle, not the road
        // speed. At ratio 1 and the default RaiseModifier it gains 0.3 a call and loses 3.
        if ((vc.Handbrake > 0f && vc.CurrentSpeed < 0.3f) || vc.CurrentSpeed >= vc.TopSpeed)
        {
            if (vc.Accel > 0f) EngineRpm += RaiseModifier * ratio * 0.02f;
            else if (EngineRpm > vc.TopSpeed) EngineRpm -= RaiseModifier * ratio * 0.2f;
        }
    }

    private void Nitro(ESVehicleController vc)
    {
        var speed = vc.CarRb?.Velocity.Length() ?? 0f;
        if (CurrentGear == 1)
        {
            if (isneutral || isclutching)
            {
                // Throttle in neutral or on the clutch stores up a launch kick, 10 a frame up to
                // MaxJerkForce; 30 frames give 300 if the cap allows. Letting go drains 5 a frame.
                if (vc.Accel > 0f) { initialforce = MathF.Min(initialforce + 10f, MaxJerkForce); dojerk = true; }
                else if (initialforce > 0f) initialforce -= 5f;
            }
            else if (dojerk)
            {
                // At 1.5 times real time, the 0.5 mark is passed about a third of a second after
                // the drive engages.
                mytime += 1.5f * Runtime.Time.DeltaTime;
                if (mytime > 0.5f)
                {
                    if (speed > 1f && vc.CarRb != null)
                    {
                        var fw = vc.m_wheelsettings.frontwheels.frontwheelcols;
                        for (var i = 0; i < fw.Length && i < 2; i++)
                            if (fw[i] != null) vc.CarRb.AddForceAtPosition(fw[i]!.Transform.Up * initialforce, fw[i]!.Transform.Position, ForceMode.Impulse);
                    }
                    // The charge is spent even if the car was too slow for the kick, so it cannot
                    // go off later.
                    initialforce = 0f; mytime = 0f; dojerk = false;
                }
            }
        }
        if (Driven && Keys.GetKeyDownByCode(NitroKey) && NitroValue > 1f && speed > 10f) do_nitro = true;
        if (do_nitro)
        {
            // Stops at 1, not at zero: a tank of 5 with an expense of 2 goes to 3, then 1, and
            // ends on the next frame.
            if (NitroValue <= 1f) do_nitro = false;
            else NitroValue -= NitroExpense;
            if (vc.Handbrake > 0f || vc.Shoebrake > 0f) do_nitro = false;
        }
        if (speed < 10f) do_nitro = false;
        if (!do_nitro)
        {
            MaxEngineTorque = ReturnTorque;
            if (NitroSoundSource != null && NitroSoundSource.IsPlaying) NitroSoundSource.Stop();
        }
        else if (NitroSoundSource != null && !NitroSoundSource.IsPlaying) NitroSoundSource.Play();
    }

    private void GearEffect()
    {
        // A new shift during the effect destroys the old sound and restarts the clock, so sounds
        // do not pile up.
        if (ResetEffect)
        {
            if (TransmissionSoud != null) { SceneObject.Destroy(TransmissionSoud); TransmissionSoud = null; }
            effecttime = 0f;
            ResetEffect = false;
        }
        if (effecttime < EffectTime)
        {
            effecttime += Runtime.Time.DeltaTime;
            if (TransmissionSoud == null && TransmissionSoundTemplate != null)
            {
                TransmissionSoud = SceneObject.Instantiate(TransmissionSoundTemplate.SceneObject, Transform);
                TransmissionSoud.GetComponent<AudioSource>()?.Play();
            }
            return;
        }
        if (TransmissionSoud != null) { SceneObject.Destroy(TransmissionSoud); TransmissionSoud = null; }
        effecttime = 0f;
        // Ends the calls from Update until the next up-shift sets the flag again.
        CallGearEffect = false;
    }

    /// <summary>Takes a nitro pick-up: plays its sound and fills the tank up to the cap.</summary>
    public bool PickUp(ESNitroSetup pickup)
    {
        // A full tank leaves the pick-up in place for later.
        if (NitroValue >= MaxNitroValue) return false;
        if (PickUpSource != null && pickup.PickUpSound != null) { PickUpSource.Clip = pickup.PickUpSound; PickUpSource.Play(); }
        // With a cap of 100, a tank of 90 and a pick-up of 30 give 100; the excess is lost.
        NitroValue = MathF.Min(NitroValue + pickup.NitroValue, MaxNitroValue);
        SceneObject.Destroy(pickup.SceneObject);
        return true;
    }
}
