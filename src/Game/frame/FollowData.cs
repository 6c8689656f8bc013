namespace Asagiri.Game;

/// <summary>
/// Broker message: an NPC starts (<see cref="isFollow"/> true) or stops following the player. Published by the NPC
/// brain; the play scene's registry keeps its follower from it.
/// </summary>
public class FollowData
{
    public NPCAICore? npc;
    public bool isFollow = true;
}
