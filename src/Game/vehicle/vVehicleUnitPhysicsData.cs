namespace Asagiri.Game.Vehicle;

/// <summary>A unit's ride data: the unit itself and the rider's animator states for getting on, sitting and getting off.</summary>
public class vVehicleUnitPhysicsData : vVehiclePhysicsDataBase
{
    public RideBase? rb;
    public string rideEnterAnimName = "";
    public string rideStayAnimName = "RideType0";
    public string rideExitAnimName = "RideExit";
    /// <summary>The follow camera stays where it is turned while riding.</summary>
    public bool lockCamera;
}
