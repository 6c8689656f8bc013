using Asagiri.Engine.Core;
using Asagiri.Game.Npc;

namespace Asagiri.Game.Town;

public partial class ScheduleArea
{
    /// <summary>Optional linking table: an NPC whose event starts here is sent on by the time of day.</summary>
    public LinkingEvent? startLinkEvent;
    /// <summary>Optional second linking table; not read.</summary>
    public LinkingEvent? endLinkEvent;

    partial void OverRideStartLink(NPCAICore npc)
    {
        if (startLinkEvent.IsAlive()) startLinkEvent!.OverRide(npc);
    }
}
