/*
 * Forwards the chosen event call to the brain in OnStart, so it happens once per entry, while
 * OnUpdate only reports whether the brain is alive.
 */
using Asagiri.Engine.Behaviour;
using Asagiri.Engine.Core;
using Asagiri.Game.Characters;
using Asagiri.Game.Npc;

namespace Asagiri.Game.Npc.Tasks;

/// <summary>Starts, ends or cancels the brain's event as the task is entered.</summary>
public class ScheduleEvent : ActionTask
{
    public enum EVENT
    {
        START = 0,
        END = 1,
        CANSEL = 2,
    }

    public SharedNPCAICore ai = new();
    public EVENT eventType;

    public override void OnStart()
    {
        var brain = ai.Value;
        if (!brain.IsAlive()) return;
        // A value outside the three matches no case: nothing is called, yet OnUpdate still
        // succeeds for a live brain.
        switch (eventType)
        {
            case EVENT.START: brain.EventStart(); break;
            case EVENT.END: brain.EventEnd(); break;
            case EVENT.CANSEL: brain.EventCansel(); break;
        }
    }

    public override NodeStatus OnUpdate() => ai.Value.IsAlive() ? NodeStatus.Success : NodeStatus.Failure;
}
