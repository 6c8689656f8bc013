using Asagiri.Engine.Core;
using Asagiri.Game.Characters;
using Asagiri.Game.Data;
using Asagiri.Game.Npc;
using Asagiri.Game.Town;
using R3;

namespace Asagiri.Game.Phone;

/// <summary>
/// Fast travel on the phone, on the object "SmartPhoneViewSystem". This holds what play start sets and hooks: the
/// transform that travels and the travel event; the travel points and their buttons arrive with the phone menu.
/// </summary>
public class FastTravelManager : Component
{
    /// <summary>What travels (the player's base object); set by the play scene.</summary>
    public Transform? target;
    /// <summary>Raised after each travel, with the traveller already at the new point.</summary>
    public Subject<FastTravelManager> onTravelEvent = new();
}
