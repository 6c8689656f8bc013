using Asagiri.Engine.Core;
using Asagiri.Game.Data;
using Asagiri.Game.Frame.Util;
using Asagiri.Game.Npc;

namespace Asagiri.Game.Town;

/// <summary>
/// Names candidate start animations for an event area. It does nothing itself: an area that draws its start
/// animation at random does so from its own list.
/// </summary>
public class EventAnimationRandom : Component
{
    public ScheduleArea? targetArea;
    public List<string> randomAnimName = new();
}
