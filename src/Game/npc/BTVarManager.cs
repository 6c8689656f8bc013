using Asagiri.Game.Characters;
using Asagiri.Game.Data;
using Asagiri.Game.Town;
namespace Asagiri.Game.Npc;

/// <summary>The names of the NPC tree's shared variables that code sets or reads.</summary>
public static class BTVarManager
{
    public const string DangerTarget = "DangerTarget";
    public const string FollowTarget = "FollowTarget";
    public const string AI = "AI";
    public const string AIObject = "AIObject";
    public const string Agent = "Agent";
    public const string LostDistance = "LostDistance";
}
