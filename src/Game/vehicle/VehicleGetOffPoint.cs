using Asagiri.Engine.Core;

namespace Asagiri.Game.Vehicle;

/// <summary>Marks a place where a rider may get off a vehicle; a marker only.</summary>
public class VehicleGetOffPoint : Component
{
}
