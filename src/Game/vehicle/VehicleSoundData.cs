using Asagiri.Engine.Core;

namespace Asagiri.Game.Vehicle;

/// <summary>The sound groups of a vehicle: its engine, held while it moves, and the voice of a mount.</summary>
public class VehicleSoundData : Component
{
    public string engineSound = "";
    public string voice = "";
}
