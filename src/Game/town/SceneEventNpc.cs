using Asagiri.Engine.Core;
using Asagiri.Engine.Physics;
using Asagiri.Game.Npc;

namespace Asagiri.Game.Town;

/// <summary>How the town's event volumes tell an NPC from anything else that enters them.</summary>
public static class SceneEventNpc
{
    /// <summary>The brain of the NPC a collider belongs to: on the collider's object or one of its parents; null for anything else.</summary>
    public static NPCAICore? Of(Collider? other) =>
        other.IsAlive() && other!.SceneObject != null ? other.SceneObject.GetComponentInParent<NPCAICore>() : null;
}
