using System.Numerics;
using Asagiri.Engine.Animation;
using Asagiri.Engine.Controller;
using Asagiri.Engine.Core;
using Asagiri.Game.Frame.UI;
using Asagiri.Game.Frame.Util;
using Asagiri.Game.Npc;

namespace Asagiri.Game.Player;

/// <summary>
/// The player's acting in context zones: key-weapon checks, wait actions that hold the player (a seat, a lean)
/// until the action button or a sideways move, parenting onto seats, the put-down event of a carried NPC, tools
/// handed out by a zone, the zone's camera state and hiding the touch controls.
/// </summary>
public class PlayerContextActions : TriggerActionHandler
{
    public const string AnimTypeParameter = "AnimType";

    /// <summary>The player's motor: its custom-action flag and body are switched by the lock.</summary>
    public ThirdPersonMotor? cc;
    /// <summary>A wait action runs.</summary>
    public bool isWait;
    /// <summary>Zone of an action started by <see cref="EventCustomAction"/>.</summary>
    public ContextActionZone? eventTriggerAction;
    public InputActionWrapper actionExitInput = new("Action");
    public InputActionWrapper actionEventInput = new("Action");
    public InputActionWrapper moveInput = new("Horizontal");
    /// <summary>The player's weapon control (the object's own when unset at creation).</summary>
    public PlayerWeaponControl? weaponControl;

    // The zone a wait started in. A one-time zone is gone at the end of the frame it acted in, so the wait keeps
    // its own hold on the zone rather than looking for the zone the player stands in.
    private ContextActionZone? _waitZone;
    private bool _uiHidden;

    protected override void Awake()
    {
        base.Awake();
        if (!cc.IsAlive()) cc = Motor.IsAlive() ? Motor : GetComponent<ThirdPersonMotor>();
        if (!weaponControl.IsAlive()) weaponControl = GetComponent<PlayerWeaponControl>();
    }

    protected override void Step()
    {
        if (isWait)
        {
            if (eventTriggerAction != null) WaitActionEndCheck(eventTriggerAction, true);
            else if (_waitZone != null) WaitActionEndCheck(_waitZone, false);
            else if (CurrentZone is ContextActionZone zone) WaitActionEndCheck(zone, false);
            return;
        }
        TriggerActionInput();
    }

    public override void TriggerActionInput()
    {
        var current = CurrentZone;
        if (current == null) return;
        if (current is ContextActionZone zone)
        {
            if (!CanTriggerAction) return;
            var fire = MayAutoFire(zone) || Pressed(ActionInput);
            if (!fire || !ConditionsMet(zone)) return;
            MarkAutoFired(zone);
            ApplayCustomAction(zone);
            if (Animator.IsAlive()) Animator.SetFloat(AnimTypeParameter, zone.animType);
            return;
        }
        if (CanTriggerAction) ApplayAction();
    }

    /// <summary>A plain zone's action: under the zone's trigger and conditions, when nothing runs.</summary>
    public void ApplayAction()
    {
        var zone = CurrentZone;
        if (zone == null || IsActionRunning) return;
        if (!(MayAutoFire(zone) || Pressed(ActionInput)) || !ConditionsMet(zone)) return;
        MarkAutoFired(zone);
        RaiseDoAction(zone);
        TriggerAnimation();
    }

    /// <summary>Starts a context zone's action: drop event, animation, weapon drop, seat, wait, removal, hand-out.</summary>
    public void ApplayCustomAction(ContextActionZone zone)
    {
        Log.Info("カスタムアクションコンディションOK:" + IsActionRunning);
        if (!CheckWeaponName(zone) || IsActionRunning) return;
        var npc = GetWeaponNPC();
        if (npc != null) npc.liftDropEventCustomID = zone.eventID;
        // The animation step works on the current zone: an action begun by a scene event has its zone made current.
        if (!ReferenceEquals(CurrentZone, zone)) CurrentZone = zone;
        RaiseDoAction(zone);
        TriggerAnimation();
        if (zone.actionWeaponDrop) RemoveWeapon();
        if (zone.changeParent.IsAlive())
        {
            Transform.SetParent(zone.changeParent, false);
            Transform.LocalPosition = Vector3.Zero;
            Transform.LocalRotation = Quaternion.Identity;
        }
        if (zone.isWaitAction)
        {
            isWait = true;
            _waitZone = zone;
            ActionStateLock(true);
        }
        if (zone.once) SceneObject.Destroy(zone);
        if (zone.equipmentWeapon.IsAlive())
        {
            var template = zone.equipmentWeapon.Weapon.IsAlive() ? zone.equipmentWeapon.Weapon : zone.equipmentWeapon.SceneObject;
            var copy = SceneObject.Instantiate(template);
            copy.SetActive(true);
            var collectable = copy.GetComponentInChildren<Collectable>(true);
            if (collectable != null) EquipmentWeapon(collectable);
        }
    }

    public override void TriggerAnimation()
    {
        var zone = CurrentZone;
        base.TriggerAnimation();
        if (zone == null) return;
        if (zone.CameraState.Length > 0 && Input.IsAlive())
        {
            Input.ChangeCameraState(zone.CameraState, true);
            if (Input.GetType() == typeof(PlayerCameraStateInput)) ((PlayerCameraStateInput)Input).changeCameraLock = true;
        }
        if (zone is ContextActionZone { hideUI: true })
        {
            UIManager.Instance?.HideControlUI(true, 0.5f);
            _uiHidden = true;
        }
    }

    public override void ResetPlayerSettings()
    {
        base.ResetPlayerSettings();
        // A seat's or a lean's camera would otherwise stay locked for good; the wait keeps it until it ends.
        if (!isWait) ReleaseCamera();
    }

    /// <summary>During a wait: the event input plays the zone's event state; the exit input or a sideways move ends the wait.</summary>
    public void WaitActionEndCheck(ContextActionZone? zone, bool isEventAction)
    {
        if (zone != null && zone.eventAnimationName.Length > 0 && Pressed(actionEventInput.actionName) && Animator.IsAlive())
            Animator.CrossFadeInFixedTime(zone.eventAnimationName, 0.15f, 0);
        if (!Pressed(actionExitInput.actionName) && Axis(moveInput.actionName) == 0f) return;
        isWait = false;
        _waitZone = null;
        if (zone == null) return;
        if (zone.exitAnimationName.Length > 0 && Animator.IsAlive()) Animator.CrossFadeInFixedTime(zone.exitAnimationName, 0.15f, 0);
        if (zone.changeParent.IsAlive())
        {
            Transform.SetParent(null, true);
            var e = Transform.LocalEulerAngles;
            Transform.LocalEulerAngles = new Vector3(0f, e.Y, e.Z);
        }
        if (zone.equipmentWeapon.IsAlive()) RemoveWeapon();
        ActionStateLock(false);
        ReleaseCamera();
        if (_uiHidden)
        {
            // The controls hidden for the wait come back with the player.
            UIManager.Instance?.ShowControlUI(0.5f);
            _uiHidden = false;
        }
        zone.onWaitEnd.Invoke();
        if (isEventAction) eventTriggerAction = null;
    }

    /// <summary>Holds the player for an action (no input, move or fall) or lets go again.</summary>
    public void ActionStateLock(bool value)
    {
        if (cc.IsAlive())
        {
            cc.IsCustomAction = value;
            cc.UseGravity = !value;
            cc.IsKinematic = value;
            if (!value) cc.Stop();
        }
        if (Input.IsAlive()) Input.LockInput = value;
    }

    /// <summary>Drops both hands' weapons when the right hand holds one.</summary>
    public void RemoveWeapon()
    {
        if (weaponControl.IsAlive() && weaponControl.RightWeaponObject.IsAlive()) weaponControl.UnequipWeapon();
    }

    /// <summary>True when the zone needs no key weapon, or the right-hand weapon's name starts with its key.</summary>
    public bool CheckWeaponName(ContextActionZone zone)
    {
        if (!zone.useKeyWeapon) return true;
        var right = weaponControl.IsAlive() ? weaponControl.RightWeaponObject : null;
        Log.Info("武器名チェック" + (right.IsAlive() ? right.Name : ""));
        if (!weaponControl.IsAlive() || !right.IsAlive()) return false;
        Log.Info("武器名チェック" + right.Name + "/" + zone.keyWeaponName);
        if (!right.Name.StartsWith(zone.keyWeaponName, StringComparison.Ordinal)) return false;
        Log.Info("武器名チェック OK");
        return true;
    }

    /// <summary>The NPC carried in the right hand, or none.</summary>
    public NPCAICore? GetWeaponNPC()
    {
        var right = weaponControl.IsAlive() ? weaponControl.RightWeaponObject : null;
        return right.IsAlive() ? right.GetComponent<NPCAICore>() : null;
    }

    /// <summary>Hands the collectable's weapon to the player.</summary>
    public void EquipmentWeapon(Collectable collectable)
    {
        if (weaponControl.IsAlive()) weaponControl.Equipment(collectable);
    }

    /// <summary>Starts a zone's action without the player's input. Offered for binding.</summary>
    public void EventCustomAction(ContextActionZone zone)
    {
        CurrentZone = zone;
        eventTriggerAction = zone;
        ApplayCustomAction(zone);
    }

    private void ReleaseCamera()
    {
        if (!Input.IsAlive()) return;
        if (Input is PlayerCameraStateInput p) p.changeCameraLock = false;
        Input.ChangeCameraState(CameraState.DefaultName, true);
    }

    // Buttons are read through the player's input source, which answers the same action in the same frame to
    // every reader (so one press can both play the event state and end the wait).
    private bool Pressed(string action)
    {
        var source = Input.IsAlive() ? Input.Source : null;
        return source != null && source.GetButtonDown(action);
    }

    private float Axis(string action)
    {
        var source = Input.IsAlive() ? Input.Source : null;
        var v = source != null ? source.GetAxis(action) : 0f;
        return float.IsFinite(v) ? v : 0f;
    }
}
