using Asagiri.Game.Characters;
using Asagiri.Game.Data;
using Asagiri.Game.Frame.Core;
using Asagiri.Game.Frame.Save;
using Asagiri.Game.Npc;
using Asagiri.Game.Town;
namespace Asagiri.Game.Player;

/// <summary>The carry type the player picks NPCs up with: 1 at every play start, never saved.</summary>
public class LiftTypeManager : SingletonComponent<LiftTypeManager>
{
    public const int liftBaseID = 1100;

    public int animTypeID = 1;

    /// <summary>Selects the carry type and tells every NPC its equip point, type and event id.</summary>
    public void ChangeType(int id)
    {
        animTypeID = id;
        ChangeLiftTypeSender("NPCLiftType" + id, id, id + liftBaseID);
    }

    public void ChangeLiftTypeSender(string equipPoint, int animType, int eventID)
    {
        Runtime.Broker.Publish(new LiftTypeData { equipPoint = equipPoint, liftAnimType = animType, eventID = eventID });
    }
}
