using Asagiri.Engine.Core;
using Asagiri.Game.Characters;
using Asagiri.Game.Data;
using Asagiri.Game.Npc.Tasks;

namespace Asagiri.Game.Npc;

/// <summary>The NPC's vehicle rider. The brain asks it whether the NPC rides; boarding is not built yet, so the NPC never rides.</summary>
public class VehicleManager : Component
{
    public NPCAICore? ai;
    /// <summary>The vehicle ridden now; none while walking.</summary>
    public Component? currentVehicle;

    /// <summary>True while a vehicle is ridden.</summary>
    public bool IsRide() => currentVehicle.IsAlive();
}
