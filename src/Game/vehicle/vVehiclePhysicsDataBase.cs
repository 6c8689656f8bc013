using Asagiri.Engine.Core;
using Asagiri.Game.Player;

namespace Asagiri.Game.Vehicle;

/// <summary>What every rideable thing tells its rider: the camera state while riding, where to sit, get in and get out, and its damage dealer.</summary>
public class vVehiclePhysicsDataBase : Component
{
    public string cameraStateName = "Car";
    public Transform? ridePoint;
    public Transform? enterPoint;
    public Transform? exitPoint;
    public vTakeDamageObject? dmgObject;
    public float dmgEnabledSpeed;
}
