using Asagiri.Engine.Controller;
using Asagiri.Engine.Behaviour;
using Asagiri.Engine.Core;
using Asagiri.Game.Characters;
using Asagiri.Game.Data;
using Asagiri.Game.Npc;

namespace Asagiri.Game.Npc.Tasks;

/// <summary>Lets the danger go, as the task is entered, when the danger target is a character that has died (an NPC or the player).</summary>
public class NPCDangerTargetIsDead : ActionTask
{
    public SharedNPCAICore npc = new();
    public SharedSceneObject dangerTarget = new();

    public override void OnStart()
    {
        var brain = npc.Value;
        if (brain.IsAlive() && IsDeadCharacter(dangerTarget.Value)) brain!.UnsetDangerTarget();
    }

    public override NodeStatus OnUpdate() => npc.Value.IsAlive() ? NodeStatus.Success : NodeStatus.Failure;

    /// <summary>True when the object is a character that has died: an NPC at 0 hit points, or a player whose health reports dead.</summary>
    public static bool IsDeadCharacter(SceneObject? target)
    {
        if (!target.IsAlive()) return false;
        var npc = target!.GetComponent<NPCAICore>();
        if (npc != null) return npc.npcParam != null && npc.npcParam.lifeNow <= 0;
        var health = target.GetComponent<HealthController>();
        return health != null && health.IsDead;
    }
}
