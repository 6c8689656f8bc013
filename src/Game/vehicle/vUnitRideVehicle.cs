using Asagiri.Engine.Animation;
using Asagiri.Engine.Controller;
using Asagiri.Engine.Core;
using Asagiri.Engine.Physics;
using Asagiri.Engine.Reactive;
using Asagiri.Game.Frame.UI;
using Asagiri.Game.Frame.Util;
using Asagiri.Game.Player;
using R3;

namespace Asagiri.Game.Vehicle;

/// <summary>
/// The player as the rider of a unit, beside the car rider: learns which unit trigger the player stands in, mounts
/// on the action button (at the unit's enter point, then its seat), rides until the button again or until thrown
/// off, and gets off at the exit point. The controls come back 30 frames after getting off, so no new ride starts
/// before the old one is over.
/// </summary>
public class vUnitRideVehicle : TriggerActionListener
{
    public enum RIDE_STATE { NONE = 0, RIDE = 1, EXIT = 2, RIDEING = 3 }

    public const string RideInputParameter = "RideInputVertical";
    public const string ActionInfo = "({0})ATTACK     ({1})EXIT";

    /// <summary>Frames after getting off until the controls are the player's again.</summary>
    public const int ReleaseFrames = 30;

    public ThirdPersonInput? tpInput;
    public Collider? playerCollider;
    public vVehicleUnitPhysicsData? currentVehicle;
    public vTriggerGenericUnitRideAction? triggerAction;
    public string rideTag = vTriggerGenericUnitRideAction.UnitVehicleTag;
    public RIDE_STATE state;
    public InputActionWrapper enterRide = new("Action");
    public InputActionWrapper exitRide = new("Action");
    /// <summary>Set to throw the rider off at the next riding frame (an NPC took the unit).</summary>
    public bool onRideExit;

    /// <summary>Animator layer whose state time says how far the getting-on has gone.</summary>
    public int enterLayer = 7;

    private ThirdPersonMotor? _motor;
    private Animator? _animator;
    private HealthController? _health;

    protected override void Awake()
    {
        tpInput ??= GetComponent<ThirdPersonInput>();
        _animator = GetComponent<Animator>();
        _health = GetComponent<HealthController>();
    }

    private ThirdPersonMotor? Motor => _motor ??= tpInput?.Motor ?? GetComponent<ThirdPersonMotor>();

    /// <summary>True when the player may act: not jumping, no action running and the base layer not blending.</summary>
    public virtual bool actionConditions
    {
        get
        {
            var motor = Motor;
            if (motor != null && (motor.IsJumping || motor.IsCustomAction)) return false;
            return _animator == null || !_animator.IsInTransition(0);
        }
    }

    public override void ZoneEntered(TriggerActionZone zone)
    {
        base.ZoneEntered(zone);
        OnActionEnter(zone.GetComponent<Collider>());
    }

    public override void ZoneExited(TriggerActionZone zone)
    {
        base.ZoneExited(zone);
        OnActionExit(zone.GetComponent<Collider>());
    }

    /// <summary>Keeps the first unit trigger entered while none is known.</summary>
    public void OnActionEnter(Collider? other)
    {
        if (triggerAction != null || other == null) return;
        if (other.SceneObject.Tag != rideTag) return;
        Log.Info("トリガーアクションを取得" + other.SceneObject.Name);
        triggerAction = other.SceneObject.GetComponent<vTriggerGenericUnitRideAction>();
    }

    public void OnActionStay(Collider? other) { }

    /// <summary>Forgets the known trigger when the player walks out of it while not riding.</summary>
    public void OnActionExit(Collider? other)
    {
        if (state != RIDE_STATE.NONE || triggerAction == null || other == null) return;
        if (other.SceneObject.Tag != rideTag) return;
        // Only leaving the known trigger forgets it: stepping out of another unit's trigger says nothing about this one.
        if (!ReferenceEquals(other.SceneObject, triggerAction.SceneObject)) return;
        Log.Info("トリガーアクションをnullにします");
        triggerAction = null;
    }

    public void AimIkChange(bool value) { }

    protected override void Update()
    {
        if (state == RIDE_STATE.NONE)
        {
            if (triggerAction != null && enterRide.GetButtonDown() && tpInput != null && !tpInput.LockInput) TryEnter();
            return;
        }
        // The input component keeps running while riding (locked, camera turn off), so its camera and HUD upkeep
        // need no second call here.
        if (_health != null && _health.IsDead) return;
        switch (state)
        {
            case RIDE_STATE.RIDEING: Rideing(); break;
            case RIDE_STATE.RIDE: Ride(); break;
            case RIDE_STATE.EXIT: ExitNow(); break;
        }
    }

    /// <summary>Mounts, unless the player is busy with an action, jumping or in the air; true when it did.</summary>
    public bool TryEnter()
    {
        var motor = Motor;
        var trigger = triggerAction;
        if (motor == null || trigger == null || tpInput == null) return false;
        if (motor.IsCustomAction || motor.IsJumping || !motor.IsGrounded) return false;
        var data = trigger.vd;
        var anim = _animator;
        var enterAnim = data?.rideEnterAnimName ?? "";
        if (anim != null && enterAnim.Length > 0 && anim.GetCurrentAnimatorStateInfo(0).Name != enterAnim)
        {
            anim.Play(enterAnim, 0);
            if (anim.HasState(enterLayer, enterAnim)) anim.Play(enterAnim, enterLayer);
        }
        currentVehicle = data;
        motor.Stop();
        motor.IsCustomAction = true;
        motor.Enabled = false;
        motor.UseGravity = false;
        motor.IsKinematic = true;
        tpInput.LockInput = true;
        if (currentVehicle?.enterPoint != null) SitAt(currentVehicle.enterPoint);
        state = RIDE_STATE.RIDEING;
        VehicleView(true);
        trigger.OnRideInit();
        trigger.NotifyAction();
        UIManager.Instance?.SetActionInfoText(string.Format(ActionInfo, "A", "Y"));
        return true;
    }

    private void SitAt(Transform point)
    {
        Transform.SetParent(point, false);
        Transform.LocalPosition = System.Numerics.Vector3.Zero;
        Transform.LocalRotation = System.Numerics.Quaternion.Identity;
    }

    private void VehicleView(bool on)
    {
        if (playerCollider != null) playerCollider.Enabled = !on;
        if (tpInput != null) tpInput.LockCameraInput = on;
        if (tpInput is PlayerCameraStateInput p) p.changeCameraLock = on;
        var name = on ? currentVehicle?.cameraStateName ?? "Car" : CameraState.DefaultName;
        if (on) Log.Info("[ViewChange]カメラ変更=" + name);
        tpInput?.ChangeCameraState(name);
    }

    private void Rideing()
    {
        var data = currentVehicle;
        var enterAnim = data?.rideEnterAnimName ?? "";
        var anim = _animator;
        if (enterAnim.Length > 0 && anim != null
            && !(anim.GetCurrentAnimatorStateInfo(0).Name == enterAnim
                 && anim.GetCurrentAnimatorStateInfo(enterLayer).NormalizedTime % 1f >= 0.8f))
            return;
        if (data?.rb != null) data.rb.onRide = true;
        GravityOff();
        state = RIDE_STATE.RIDE;
        if (data?.ridePoint != null) SitAt(data.ridePoint);
        PlayUnlessCurrent(data?.rideStayAnimName ?? "");
    }

    private void Ride()
    {
        var data = currentVehicle;
        Transform.LocalPosition = System.Numerics.Vector3.Zero;
        Transform.LocalRotation = System.Numerics.Quaternion.Identity;
        SetRideInput(data?.rb?.controllValue ?? 0f);
        if (!exitRide.GetButtonDown() && !onRideExit) return;
        var exitAnim = data?.rideExitAnimName ?? "";
        if (_animator != null && exitAnim.Length > 0) _animator.Play(exitAnim, 0);
        if (data?.exitPoint != null) SitAt(data.exitPoint);
        if (data?.rb != null) data.rb.onRide = false;
        onRideExit = false;
        state = RIDE_STATE.EXIT;
    }

    private void ExitNow()
    {
        SetRideInput(0f);
        Transform.SetParent(null, true);
        Transform.EulerAngles = System.Numerics.Vector3.Zero;
        Observable.TimerFrame(ReleaseFrames).Subscribe(this, static (_, r) => r.Release()).AddTo(this);
        state = RIDE_STATE.NONE;
        triggerAction?.Exit();
        // Forgotten here: the trigger was off while riding, so the player leaving it was never heard, and a trigger
        // kept would let the action button mount the unit again from anywhere. Walking back in makes it known again.
        triggerAction = null;
        GravityOn();
    }

    /// <summary>The controls are the player's again: the body back in the physics, the camera and the HUD as on foot.</summary>
    public void Release()
    {
        var motor = Motor;
        if (motor != null)
        {
            motor.IsCustomAction = false;
            motor.Stop();
            motor.UseGravity = true;
            motor.IsKinematic = false;
            motor.Enabled = true;
        }
        if (tpInput != null) tpInput.LockInput = false;
        VehicleView(false);
        currentVehicle = null;
        var ui = UIManager.Instance;
        if (ui != null)
        {
            ui.ChangeCarControlView(false);
            ui.SetActionInfoText("");
        }
    }

    // Seated, the body neither falls nor moves by itself, and the animator holds the grounded riding pose.
    private void GravityOff()
    {
        var motor = Motor;
        if (motor != null)
        {
            motor.UseGravity = false;
            motor.Stop();
        }
        var anim = _animator;
        if (anim == null) return;
        if (motor != null && anim.HasParameter(motor.GroundedParameter)) anim.SetBool(motor.GroundedParameter, true);
        if (anim.HasParameter("IsGrounded")) anim.SetBool("IsGrounded", true);
        if (anim.HasParameter("ActionState")) anim.SetInteger("ActionState", 1);
    }

    private void GravityOn()
    {
        var motor = Motor;
        if (motor != null) motor.UseGravity = true;
        if (_animator != null && _animator.HasParameter("ActionState")) _animator.SetInteger("ActionState", 0);
    }

    private void SetRideInput(float value)
    {
        if (_animator != null && _animator.HasParameter(RideInputParameter)) _animator.SetFloat(RideInputParameter, value);
    }

    private void PlayUnlessCurrent(string state)
    {
        if (_animator == null || state.Length == 0) return;
        if (_animator.GetCurrentAnimatorStateInfo(0).Name != state) _animator.Play(state, 0);
    }
}
