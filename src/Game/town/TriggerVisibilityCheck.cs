using Asagiri.Engine.Core;
using Asagiri.Engine.Physics;

namespace Asagiri.Game.Town;

/// <summary>
/// A trigger volume that sends an entering NPC to an event only when it can see a target from where it stands (a
/// shrine gate seen from the path, a notice board), and ends that event again when the NPC walks out.
/// </summary>
public class TriggerVisibilityCheck : Component, ITriggerHandler
{
    public SceneObject? viewCheckTarget;
    public int eventID;
    public bool isCheck;

    /// <summary>NPCs sent on since the scene started.</summary>
    public int SentCount { get; private set; }

    public void OnTriggerEnter(Collider other)
    {
        if (!isCheck) return;
        var npc = SceneEventNpc.Of(other);
        if (npc == null) return;
        var sees = npc.visibilityCheck.IsAlive() && npc.visibilityCheck!.InViewRange(viewCheckTarget);
        var areaID = npc.GetCurrentScheduleAreaID();
        var danger = npc.IsDangerState();
        Log.Info("InViewRange=" + sees);
        Log.Info("GetCurrentScheduleAreaID=" + areaID);
        Log.Info("IsDangerState=" + danger);
        if (!sees || areaID == eventID || danger) return;
        SentCount++;
        npc.OverRideEvent(eventID, true, false);
    }

    public void OnTriggerExit(Collider other)
    {
        var npc = SceneEventNpc.Of(other);
        if (npc == null || npc.GetCurrentScheduleAreaID() != eventID) return;
        npc.EventEnd();
    }
}
