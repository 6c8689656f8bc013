using Asagiri.Engine.Animation;
using Asagiri.Engine.Controller;
using Asagiri.Engine.Physics;
using Asagiri.Engine.UI;

namespace Asagiri.Game.Vehicle;

/// <summary>
/// A car's entry trigger: the player standing in it may get in. It keeps the car frozen until its first ride, hands
/// the car to its controller while ridden, opens and closes the doors, and raises its exit event when the rider leaves.
/// </summary>
public class vTriggerGenericRideAction : TriggerActionZone
{
    /// <summary>The layer the car triggers sit on.</summary>
    public const int TriggersLayer = 10;

    public const string VehicleTag = "Vehicle";

    public vVehiclePhysicsData? vd;
    public UiEvent DoActionExit = new();
    public Animator? doorAnim;
    public string doorOpenAnimName = "DoorOpen";
    public string doorCloseAnimName = "DoorClose";
    public string doorOpenSE = "";
    public string doorCloseSE = "";
    public Collider? triggerCollider;
    public Rigidbody? rig;

    /// <summary>Only the rider gets in: the player's context actions leave the car's trigger alone.</summary>
    public override bool ListenerOnly => true;

    protected override void Awake()
    {
        // Only the player's own listener gets the car's player-enter event.
        if (ActorTag.Length == 0) ActorTag = "Player";
    }

    protected override void Start()
    {
        SceneObject.Tag = VehicleTag;
        SceneObject.Layer = TriggersLayer;
        triggerCollider ??= GetComponent<Collider>();
        if (triggerCollider != null) triggerCollider.IsTrigger = true;
        if (rig != null)
        {
            rig.IsKinematic = true;
            rig.UseGravity = false;
        }
    }

    /// <summary>The rider got in: the trigger is off, the car is free to move and its controller drives.</summary>
    public void OnRideInit()
    {
        if (triggerCollider != null) triggerCollider.Enabled = false;
        if (rig != null)
        {
            rig.IsKinematic = false;
            rig.UseGravity = true;
        }
        var vc = vd?.vc;
        if (vc != null && !vc.isTarget)
        {
            vc.isStop = false;
            vc.isTarget = true;
        }
    }

    /// <summary>The rider got out: the trigger is on again and the controller brakes the car to rest (it is not frozen again).</summary>
    public void Exit()
    {
        DoActionExit.Invoke();
        if (triggerCollider != null) triggerCollider.Enabled = true;
        var vc = vd?.vc;
        if (vc != null)
        {
            vc.isStop = false;
            vc.isTarget = false;
        }
    }

    public void OpenDoor()
    {
        if (doorAnim != null) doorAnim.CrossFadeInFixedTime(doorOpenAnimName, 0.1f);
    }

    public void CloseDoor()
    {
        if (doorAnim != null) doorAnim.CrossFadeInFixedTime(doorCloseAnimName, 0.1f);
    }
}
