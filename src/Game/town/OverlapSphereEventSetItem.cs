using Asagiri.Engine.Core;
using Asagiri.Engine.Physics;
using Asagiri.Game.Npc;

namespace Asagiri.Game.Town;

/// <summary>Sends every NPC around a point to an event at once (a bell, a call across a yard). Offered for binding.</summary>
public class OverlapSphereEventSetItem : Component
{
    public Transform? rayStartPoint;
    public float radius = 1f;
    /// <summary>Not read.</summary>
    public float distance = 5f;
    public int targetLayer = PhysicsWorld.AllLayers;
    public int eventID;

    /// <summary>Every NPC with a collider within the radius on the layers is sent (at most once each).</summary>
    public void EventSet()
    {
        var centre = rayStartPoint.IsAlive() ? rayStartPoint!.Position : Transform.Position;
        var found = Runtime.RequireService<PhysicsWorld>().OverlapSphere(centre, radius, targetLayer, QueryTriggerInteraction.Collide);
        var sent = new HashSet<NPCAICore>();
        foreach (var col in found)
        {
            var npc = SceneEventNpc.Of(col);
            if (npc != null && sent.Add(npc)) SetEvent(npc);
        }
    }

    /// <summary>Sends one NPC, unless it is in danger or already at the event.</summary>
    public void SetEvent(NPCAICore? npc)
    {
        if (npc == null || npc.IsDangerState() || npc.GetCurrentScheduleAreaID() == eventID) return;
        npc.OverRideEvent(eventID, true, false);
    }
}
