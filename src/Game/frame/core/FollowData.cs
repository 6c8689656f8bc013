using Asagiri.Game.Characters;
using Asagiri.Game.Data;
using Asagiri.Game.Npc;
using Asagiri.Game.Town;
namespace Asagiri.Game.Frame.Core;

/// <summary>
/// Broker message: an NPC starts (<see cref="isFollow"/> true) or stops following the player. Published by the NPC
/// brain; the play scene's registry keeps its follower from it.
/// </summary>
public class FollowData
{
    public NPCAICore? npc;
    public bool isFollow = true;
}
