using System.Numerics;
using Asagiri.Engine.Behaviour;
using Asagiri.Engine.Core;
using Asagiri.Engine.Navigation;
using Asagiri.Engine.Physics;
using Asagiri.Engine.UI;
using Asagiri.Game.Frame.Core;
using Asagiri.Game.Npc;
using Asagiri.Game.Town;

namespace Asagiri.Game.Vehicle;

/// <summary>
/// The NPC's vehicle rider. Boarding parents the NPC onto the vehicle's ride point and hands the moving to the
/// vehicle's own agent, so the tree's ordinary move tasks drive the vehicle; getting off gives the NPC its own agent
/// back where it sat. While the ridden vehicle moves, its move animation (or its wheels) plays every frame.
/// </summary>
public class VehicleManager : Component
{
    /// <summary>The tree's "WalkSpeed" on foot, metres per second: walking, and running (to report, or on a running package).</summary>
    public const float WalkSpeed = 1.5f, RunSpeed = 2.5f;

    /// <summary>Animator states of walking and running.</summary>
    public const string WalkAnim = "Walk", RunAnim = "Run";

    public NPCAICore? ai;
    public VehicleData? currentVehicle;
    public string defaultMoveAnim = WalkAnim;
    public string runMoveAnim = RunAnim;
    public UiEvent onRideEnter = new();
    public UiEvent onRideExit = new();
    /// <summary>The ridden vehicle is moving; set by the tree.</summary>
    public bool isMove;

    protected override void Awake()
    {
        ai ??= GetComponent<NPCAICore>();
    }

    protected override void Update()
    {
        var vehicle = currentVehicle;
        if (isMove && vehicle != null && vehicle.animData != null) vehicle.animData.PlayAnim();
    }

    /// <summary>True while a vehicle is ridden.</summary>
    public bool IsRide() => currentVehicle != null;

    /// <summary>Boards the vehicle: a player riding the same unit is thrown off, the vehicle's agent takes over and the NPC sits on it.</summary>
    public void GetOn(VehicleData vd)
    {
        ArgumentNullException.ThrowIfNull(vd);
        Log.Info(SceneObject.Name + "が乗り物に乗った");
        var player = SceneObjectManager.Instance?.player;
        var playerRider = player.IsAlive() ? player.GetComponent<vUnitRideVehicle>() : null;
        var unit = playerRider?.currentVehicle?.rb;
        if (playerRider != null && unit != null && ReferenceEquals(unit.SceneObject, vd.SceneObject)) playerRider.onRideExit = true;
        vd.SetGravity(false);
        AgentChange(true, vd);
        currentVehicle = vd;
        if (vd.playerTrigger.IsAlive()) vd.playerTrigger.SetActive(false);
        if (vd.ridePoint != null)
        {
            Transform.SetParent(vd.ridePoint, false);
            Transform.LocalRotation = Quaternion.Identity;
            Transform.LocalPosition = Vector3.Zero;
        }
        var anim = ai?.anim;
        if (anim != null && vd.animationName.Length > 0) anim.Play(vd.animationName, 0);
        onRideEnter.Invoke();
    }

    /// <summary>
    /// Leaves the vehicle where it stands (kinematic, its colliders off); the NPC stays where it sat with its own
    /// agent on. With useSetForce the vehicle gets the push (it is kinematic, so it does not move).
    /// </summary>
    public void GetOff(Vector3 force, bool useSetForce)
    {
        Log.Info(SceneObject.Name + "が乗り物から降ります");
        var vd = currentVehicle;
        Log.Info(vd != null ? vd.SceneObject.Name : "null");
        if (vd == null) return;
        if (vd.animData != null) vd.animData.StopAnim();
        if (vd.playerTrigger.IsAlive()) vd.playerTrigger.SetActive(true);
        vd.SetGravity(false);
        AgentChange(false, vd);
        Transform.SetParent(null, true);
        if (useSetForce) SetForce(force, 50f);
        currentVehicle = null;
        onRideExit.Invoke();
    }

    /// <summary>
    /// The move animation for the tree's move tasks, setting its "WalkSpeed" to match: the vehicle's while riding,
    /// running while the NPC hurries to report an attacker or its package says run, walking otherwise (also when the
    /// slot holds no package).
    /// </summary>
    public string GetMoveAnimName()
    {
        if (currentVehicle != null)
        {
            SetWalkSpeed(ai, currentVehicle.speed);
            return currentVehicle.animationName;
        }
        return OnFoot(ai, defaultMoveAnim, runMoveAnim);
    }

    /// <summary>
    /// The on-foot rule for a brain, rider or not: the run animation and "WalkSpeed" 2.5 while it hurries to report
    /// an attacker or its package says run, else the walk animation and 1.5. A slot without a package walks.
    /// </summary>
    public static string OnFoot(NPCAICore? ai, string walkAnim, string runAnim)
    {
        var package = ai?.currentScheduleData?.packageData;
        var run = (ai != null && ai.reportTarget.IsAlive()) || package?.moveType == SchedulePackageBase.SCHEDULE_MOVETYPE.RUN;
        SetWalkSpeed(ai, run ? RunSpeed : WalkSpeed);
        return run ? runAnim : walkAnim;
    }

    /// <summary>The agent that moves the NPC now: the vehicle's while riding, else the NPC's own.</summary>
    public NavMeshAgent? GetCurrentNavMeshAgent() => currentVehicle != null ? currentVehicle.agent : ai?.agent;

    /// <summary>Riding (true): the NPC's agent off and the vehicle's on; walking (false): the other way round.</summary>
    public void AgentChange(bool isRide, VehicleData vd)
    {
        ArgumentNullException.ThrowIfNull(vd);
        var own = ai?.agent;
        if (own != null) own.Enabled = !isRide;
        if (vd.agent != null) vd.agent.Enabled = isRide;
    }

    /// <summary>The ridden vehicle's body stops and takes an impulse of force times speed.</summary>
    public void SetForce(Vector3 force, float speed)
    {
        var rig = currentVehicle?.rig;
        if (rig == null) return;
        rig.Velocity = Vector3.Zero;
        rig.AddForce(force * speed, ForceMode.Impulse);
    }

    private static void SetWalkSpeed(NPCAICore? ai, float value)
    {
        var bt = ai?.bt;
        if (bt != null) bt.SetVariable("WalkSpeed", (SharedFloat)value);
    }
}
