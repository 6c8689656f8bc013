namespace Asagiri.Game.Vehicle;

/// <summary>A car controller a car may carry in place of the plain one; it behaves the same.</summary>
public class ESVehicleControllerCustom : ESVehicleController
{
}
