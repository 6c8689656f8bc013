using System.Numerics;
using Asagiri.Engine.Controller;
using Asagiri.Engine.Physics;
using Asagiri.Engine.UI;

namespace Asagiri.Game.Vehicle;

/// <summary>
/// A unit's entry trigger: the player standing in it may mount. It switches itself off while the unit is ridden,
/// stands the unit upright as the rider mounts, and raises its events as the rider gets on and off.
/// </summary>
public class vTriggerGenericUnitRideAction : TriggerActionZone
{
    public const string UnitVehicleTag = "UnitVehicle";

    public vVehicleUnitPhysicsData? vd;
    public UiEvent DoActionExit = new();
    public string enterSE = "";
    public string exitSE = "";
    public Collider? triggerCollider;
    public UiEvent onRideOnEvent = new();
    public UiEvent onRideOffEvent = new();

    protected override void Awake()
    {
        // Only the player's own listener gets the unit's player-enter event.
        if (ActorTag.Length == 0) ActorTag = "Player";
    }

    protected override void Start()
    {
        SceneObject.Tag = UnitVehicleTag;
        SceneObject.Layer = vTriggerGenericRideAction.TriggersLayer;
        triggerCollider ??= GetComponent<Collider>();
        if (triggerCollider != null) triggerCollider.IsTrigger = true;
    }

    /// <summary>The unit rider mounts by this trigger; the generic action handler leaves it alone.</summary>
    public override bool ListenerOnly => true;

    /// <summary>The rider is getting on: the trigger is off and the unit stands upright.</summary>
    public void OnRideInit()
    {
        Log.Info("乗る");
        if (triggerCollider != null) triggerCollider.Enabled = false;
        var cc = vd?.rb?.cc;
        if (cc != null) cc.Transform.Rotation = Quaternion.Identity;
        onRideOnEvent.Invoke();
    }

    /// <summary>The rider got off: the trigger is on again.</summary>
    public void Exit()
    {
        Log.Info("降りる");
        if (triggerCollider != null) triggerCollider.Enabled = true;
        onRideOffEvent.Invoke();
        DoActionExit.Invoke();
    }
}
