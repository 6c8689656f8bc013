using Asagiri.Engine.Core;
using Asagiri.Game.Npc;

namespace Asagiri.Game.Town;

/// <summary>An NPC's own event holder: forces its event on the NPC when the scene asks (the carry system writes its pick-up event here).</summary>
public class EventSetting : Component
{
    public int eventID;
    public NPCAICore? npc;
    public bool dangerStateCheck = true;

    /// <summary>Forces the event, unless the NPC is in danger and the check is on. Offered for binding.</summary>
    public void SetEvent()
    {
        if (!npc.IsAlive()) return;
        if (dangerStateCheck && npc!.IsDangerState()) return;
        npc!.OverRideEvent(eventID, true, false);
    }
}
