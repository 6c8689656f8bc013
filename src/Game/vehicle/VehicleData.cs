using Asagiri.Engine.Core;
using Asagiri.Engine.Navigation;
using Asagiri.Engine.Physics;
using Asagiri.Game.Town;

namespace Asagiri.Game.Vehicle;

/// <summary>
/// An NPC vehicle standing on a schedule area: where its rider sits, the rider's animator state and the tree's move
/// speed while riding, and the vehicle's own navigation agent, which moves it only while an NPC rides. The vehicle is
/// kinematic with its solid colliders off all the while; when the player may ride it too, its entry trigger hides
/// while an NPC rides and its character controller runs only while the player does.
/// </summary>
public class VehicleData : Component
{
    public int id;
    public SceneObject? vehicleObject;
    public string vehicleName = "";
    /// <summary>The tree's "WalkSpeed" while an NPC rides, metres per second.</summary>
    public float speed = 1f;
    public NavMeshAgent? agent;
    public string animationName = "";
    public VehicleAnimationData? animData;
    public VehicleSoundData? soundData;
    public Transform? ridePoint;
    public Rigidbody? rig;
    public List<Collider> colliders = new();
    public ScheduleArea? area;
    public SceneObject? playerTrigger;
    public CharacterController? playerCC;
    public bool isPlayerRide;

    protected override void Awake()
    {
        SetGravity(false);
        if (agent != null) agent.Enabled = false;
        if (playerCC != null) playerCC.Enabled = false;
    }

    /// <summary>Kinematic with the solid colliders off (false), or falling under gravity with them on (true).</summary>
    public void SetGravity(bool gravityOn)
    {
        if (rig != null)
        {
            rig.IsKinematic = !gravityOn;
            rig.UseGravity = gravityOn;
        }
        for (var i = 0; i < colliders.Count; i++)
            if (colliders[i] != null) colliders[i].Enabled = gravityOn;
    }

    /// <summary>The player got on: the unit's character controller moves the vehicle, not the agent.</summary>
    public void OnPlayerRide()
    {
        SetGravity(false);
        if (agent != null) agent.Enabled = false;
        if (playerCC != null) playerCC.Enabled = true;
        isPlayerRide = true;
    }

    /// <summary>The player got off: the character controller stops.</summary>
    public void OnPlayerRideOff()
    {
        if (playerCC != null) playerCC.Enabled = false;
        isPlayerRide = false;
    }
}
