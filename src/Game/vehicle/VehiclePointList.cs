using Asagiri.Engine.Core;

namespace Asagiri.Game.Vehicle;

/// <summary>A numbered point on a vehicle's way.</summary>
[Serializable]
public class VehiclePointList
{
    public int id;
    public Transform? point;
}
