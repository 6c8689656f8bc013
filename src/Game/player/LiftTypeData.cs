using Asagiri.Game.Characters;
using Asagiri.Game.Data;
using Asagiri.Game.Frame.Save;
using Asagiri.Game.Npc;
using Asagiri.Game.Town;
namespace Asagiri.Game.Player;

/// <summary>
/// Broker message of the carry type chosen on the phone: the player's equip point for a carried NPC, the carry
/// animation type and the carry event id. Raised by the carry-type manager; every NPC receives it.
/// </summary>
public class LiftTypeData
{
    public string equipPoint = "";
    public int liftAnimType;
    public int eventID;
}
