using Asagiri.Game.Characters;
namespace Asagiri.Game.Npc;

/// <summary>Broker message that clears the crowd; the play scene publishes it after every fast travel.</summary>
public class MobDeleteEvent
{
    public bool isDel = true;
}
