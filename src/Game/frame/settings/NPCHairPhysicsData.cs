using Asagiri.Game.Characters;
using Asagiri.Game.Data;
using Asagiri.Game.Npc;
using Asagiri.Game.Town;
namespace Asagiri.Game.Frame.Settings;

/// <summary>
/// The NPC hair-physics option on the settings page, and the broker message of the setting the play scene applies
/// (raised at play start and each time the phone closes; every NPC brain receives it).
/// </summary>
public class NPCHairPhysicsData : SelectButtonBase
{
    public bool usePhysics;
}
