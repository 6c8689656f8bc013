using Asagiri.Engine.Core;
using Asagiri.Game.Npc;

namespace Asagiri.Game.Town;

/// <summary>
/// A linking table on an area: an NPC whose event starts there is sent straight on to the event of the time slot it
/// arrives in. Entries are in time order; the last whose time the clock has reached holds; none before the first.
/// </summary>
public class LinkingEvent : Component
{
    public List<LinkingTimeData> evetnData = new();

    /// <summary>NPCs sent on since the scene started.</summary>
    public int SentCount { get; private set; }

    /// <summary>The area id of the slot the clock is in now, or -1 for none.</summary>
    public int CurrentAreaID()
    {
        var clock = OstrelDateManager.Instance;
        if (clock == null) return -1;
        LinkingTimeData? slot = null;
        foreach (var e in evetnData)
            if (e != null && clock.HasOverTime(e.hour, e.min)) slot = e;
        return slot?.areaID ?? -1;
    }

    /// <summary>Sends the NPC on to the current slot's event, when the slot has one.</summary>
    public void OverRide(NPCAICore? npc)
    {
        if (npc == null) return;
        var id = CurrentAreaID();
        if (id == -1) return;
        SentCount++;
        npc.OverRideEvent(id, true, false);
    }
}
