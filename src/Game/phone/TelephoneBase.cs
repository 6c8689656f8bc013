using Asagiri.Game.Characters;
using Asagiri.Game.Economy;
using Asagiri.Game.Frame.Core;
using Asagiri.Game.Npc;
using Asagiri.Game.Town;
namespace Asagiri.Game.Phone;

/// <summary>
/// The phone's messenger in the scene "SNSView", initialised once by play start after every NPC exists. The friend
/// list and the chats arrive with the messenger.
/// </summary>
public class TelephoneBase : SingletonComponent<TelephoneBase>
{
    public enum TELEPHONE_STATE
    {
        NPCLIST = 0,
        MESSAGE = 1,
        NONE = 2,
    }

    public TELEPHONE_STATE state = TELEPHONE_STATE.NONE;

    /// <summary>Readies the messenger; it stays closed.</summary>
    public void Init()
    {
        state = TELEPHONE_STATE.NONE;
    }
}
