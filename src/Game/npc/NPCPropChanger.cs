using System.Numerics;
using Asagiri.Engine.Core;
using Asagiri.Engine.Physics;
using Asagiri.Game.Town;

namespace Asagiri.Game.Npc;

/// <summary>
/// Switches the NPC's talk and carry triggers by the area it acts in: a place that forbids carrying moves the carry
/// trigger far out of reach, a place that forbids talking switches the conversation trigger off.
/// </summary>
public class NPCPropChanger : Component
{
    public NPCAICore? npc;
    /// <summary>The trigger through which the player picks the NPC up.</summary>
    public Collider? liftCollider;
    /// <summary>The NPC's conversation trigger.</summary>
    public Component? dialogueTrigger;
    public Vector3 liftColliderInitPos;
    public Vector3 dialogueTriggerInitPos;
    /// <summary>The carry trigger's local position while carrying is not allowed: far above the town.</summary>
    public Vector3 hidePostion = new(0f, 999999f, 0f);

    protected override void Awake()
    {
        if (liftCollider.IsAlive()) liftColliderInitPos = liftCollider!.Transform.LocalPosition;
        if (dialogueTrigger.IsAlive()) dialogueTriggerInitPos = dialogueTrigger!.Transform.LocalPosition;
    }

    /// <summary>Called as an area event starts: carrying where the area allows it, talking where it allows it.</summary>
    public void EnabledTriggers(ScheduleAreaData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (liftCollider.IsAlive()) liftCollider!.Transform.LocalPosition = data.hasLift ? liftColliderInitPos : hidePostion;
        if (dialogueTrigger.IsAlive()) dialogueTrigger!.Enabled = data.hasTalk;
    }

    /// <summary>Both triggers back in reach. Offered for binding.</summary>
    public void ShowAll()
    {
        if (liftCollider.IsAlive()) liftCollider!.Transform.LocalPosition = liftColliderInitPos;
        if (dialogueTrigger.IsAlive()) dialogueTrigger!.Enabled = true;
    }
}
