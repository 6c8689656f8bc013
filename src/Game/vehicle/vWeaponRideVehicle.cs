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
/// The player as a driver: learns which car trigger the player stands in, gets in on the action button (sat at the
/// car's enter point, then its seat), drives until the button again, and gets out at the exit point, released a
/// frame later facing the world's forward. While riding, the player's body is out of the physics, the camera
/// follows in the car's state and the touch controls show the car's.
/// </summary>
public class vWeaponRideVehicle : TriggerActionListener
{
    public enum RIDE_STATE { NONE = 0, RIDE = 1, EXIT = 2, RIDEING = 3 }

    public ThirdPersonInput? tpInput;
    public PlayerWeaponControl? vcsm;
    public Collider? playerCollider;
    public vVehiclePhysicsData? currentVehicle;
    public vTriggerGenericRideAction? triggerAction;
    public string rideEnterAnimName = "";
    public string rideStayAnimName = "";
    public string rideExitAnimName = "";
    public string rideTag = vTriggerGenericRideAction.VehicleTag;
    public RIDE_STATE state;
    public InputActionWrapper enterRide = new("Action");
    public InputActionWrapper exitRide = new("Action");

    /// <summary>Animator layer whose state time says how far the getting-in has gone.</summary>
    public int enterLayer = 7;

    private ThirdPersonMotor? _motor;
    private Animator? _animator;
    private HealthController? _health;

    protected override void Awake()
    {
        tpInput ??= GetComponent<ThirdPersonInput>();
        vcsm ??= GetComponent<PlayerWeaponControl>();
        _animator = GetComponent<Animator>();
        _health = GetComponent<HealthController>();
    }

    private ThirdPersonMotor? Motor => _motor ??= tpInput?.Motor ?? GetComponent<ThirdPersonMotor>();

    private CharacterController? Body => Motor?.Controller ?? GetComponent<CharacterController>();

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

    /// <summary>Keeps the first car trigger entered while none is known.</summary>
    public void OnActionEnter(Collider? other)
    {
        if (triggerAction != null || other == null) return;
        if (other.SceneObject.Tag != rideTag) return;
        Log.Info("トリガーアクションを取得" + other.SceneObject.Name);
        triggerAction = other.SceneObject.GetComponent<vTriggerGenericRideAction>();
    }

    public void OnActionStay(Collider? other) { }

    /// <summary>Forgets the known trigger when the player walks out of it while not riding.</summary>
    public void OnActionExit(Collider? other)
    {
        if (state != RIDE_STATE.NONE || triggerAction == null || other == null) return;
        if (other.SceneObject.Tag != rideTag) return;
        Log.Info("トリガーアクションをnullにします");
        triggerAction = null;
        vcsm?.ShowWeapon();
    }

    /// <summary>Opens ("Open") or closes ("Close") the known car's doors.</summary>
    public void VehicleDoorEvent(string doorState)
    {
        if (triggerAction == null) return;
        if (doorState == "Open") triggerAction.OpenDoor();
        else if (doorState == "Close") triggerAction.CloseDoor();
    }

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

    /// <summary>Gets in, unless the player is busy with an action, jumping or in the air; true when it did.</summary>
    public bool TryEnter()
    {
        var motor = Motor;
        var trigger = triggerAction;
        if (motor == null || trigger == null || tpInput == null) return false;
        if (motor.IsCustomAction || motor.IsJumping || !motor.IsGrounded) return false;
        vcsm?.HideWeapon();
        var anim = _animator;
        if (anim != null && rideEnterAnimName.Length > 0 && anim.GetCurrentAnimatorStateInfo(0).Name != rideEnterAnimName)
        {
            anim.Play(rideEnterAnimName, 0);
            if (anim.HasState(enterLayer, rideEnterAnimName)) anim.Play(rideEnterAnimName, enterLayer);
        }
        currentVehicle = trigger.vd;
        motor.Stop();
        motor.Enabled = false;
        motor.UseGravity = false;
        motor.IsKinematic = true;
        var body = Body;
        if (body != null) body.Enabled = false;
        if (anim != null && anim.HasParameter(motor.GroundedParameter)) anim.SetBool(motor.GroundedParameter, false);
        if (anim != null && anim.HasParameter("IsGrounded")) anim.SetBool("IsGrounded", false);
        tpInput.LockInput = true;
        if (currentVehicle?.enterPoint != null) SitAt(currentVehicle.enterPoint);
        state = RIDE_STATE.RIDEING;
        VehicleView(true);
        trigger.OnRideInit();
        trigger.NotifyAction();
        UIManager.Instance?.HideControlUI(false, 0.1f);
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
        var name = on ? currentVehicle?.cameraStateName ?? "Car" : CameraState.DefaultName;
        if (on) Log.Info("[ViewChange]カメラ変更=" + name);
        if (tpInput is PlayerCameraStateInput p) p.changeCameraLock = on;
        tpInput?.ChangeCameraState(name);
    }

    private void Rideing()
    {
        if (rideEnterAnimName.Length == 0)
        {
            UIManager.Instance?.ChangeCarControlView(true);
            state = RIDE_STATE.RIDE;
            return;
        }
        var anim = _animator;
        if (anim == null) { state = RIDE_STATE.RIDE; return; }
        if (anim.GetCurrentAnimatorStateInfo(0).Name == rideEnterAnimName
            && anim.GetCurrentAnimatorStateInfo(enterLayer).NormalizedTime % 1f >= 0.8f)
        {
            state = RIDE_STATE.RIDE;
            UIManager.Instance?.ChangeCarControlView(true);
        }
    }

    private void Ride()
    {
        var seat = currentVehicle?.ridePoint;
        if (seat != null) SitAt(seat);
        var anim = _animator;
        if (anim != null && rideStayAnimName.Length > 0 && anim.GetCurrentAnimatorStateInfo(0).Name != rideStayAnimName)
            anim.Play(rideStayAnimName, 0);
        if (!exitRide.GetButtonDown()) return;
        Log.Info("現在の速度:" + (currentVehicle?.vc?.CurrentSpeed ?? 0f) + "km");
        if (anim != null && rideExitAnimName.Length > 0) anim.Play(rideExitAnimName, 0);
        if (currentVehicle?.exitPoint != null) SitAt(currentVehicle.exitPoint);
        state = RIDE_STATE.EXIT;
    }

    private void ExitNow()
    {
        Observable.TimerFrame(1).Subscribe(this, static (_, r) => r.Release()).AddTo(this);
        state = RIDE_STATE.NONE;
        triggerAction?.Exit();
        triggerAction = null;
    }

    /// <summary>Back on foot where the exit point left the player, facing the world's forward.</summary>
    public void Release()
    {
        Transform.SetParent(null, true);
        Transform.EulerAngles = System.Numerics.Vector3.Zero;
        var motor = Motor;
        var body = Body;
        if (body != null) body.Enabled = true;
        if (motor != null)
        {
            motor.Stop();
            motor.UseGravity = true;
            motor.IsKinematic = false;
            motor.Enabled = true;
        }
        if (tpInput != null)
        {
            tpInput.Enabled = true;
            tpInput.LockInput = false;
        }
        VehicleView(false);
        currentVehicle = null;
        UIManager.Instance?.ChangeCarControlView(false);
    }
}
