using Asagiri.Engine.Core;
using Asagiri.Engine.Physics;

namespace Asagiri.Game.Town;

/// <summary>A trigger volume that sends every NPC entering it to an event (an NPC in danger passes, unless the check is off).</summary>
public class TriggerEventObject : Component, ITriggerHandler
{
    public int eventID;
    public bool checkDangerState = true;

    /// <summary>NPCs sent on since the scene started.</summary>
    public int SentCount { get; private set; }

    public void OnTriggerEnter(Collider other)
    {
        var npc = SceneEventNpc.Of(other);
        if (npc == null) return;
        if (checkDangerState && npc.IsDangerState()) return;
        SentCount++;
        npc.OverRideEvent(eventID, true, false);
    }
}
