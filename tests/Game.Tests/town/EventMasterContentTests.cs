/*
 * Validates the shipped event content rather than code: both masters are loaded from the runtime's
 * content and checked against the ids, ranges and animation names that the game relies on. The
 * first test looks up the ids the game forces. The second walks the packages and then the event
 * areas, checking that the two masters agree with each other. Faults are gathered into a list
 * before asserting, so one run reports them together.
 */
using Asagiri.Engine.Core;
using Asagiri.Scenes.Town;
using static Asagiri.Game.Town.SchedulePackageBase;
using Asagiri.Game.Characters;
using Asagiri.Game.Data;
using Asagiri.Game.Frame.Save;
using Asagiri.Game.Frame.Util;
using Asagiri.Game.Npc;
using Asagiri.Game.Npc.Tasks;
using Asagiri.Game.Town;
using Asagiri.Scenes.Characters;

namespace Asagiri.Game.Tests.Town;

/// <summary>The authored event masters against the event ids the game forces by number.</summary>
public sealed class EventMasterContentTests
{
    // Event ids share their numbers with the town's areas, so they keep to ranges that no area uses.
    private static readonly (int From, int To)[] EventRanges = [(810, 899), (1000, 1499), (3000, 3999), (6000, 6999), (9999, 9999)];

    [Fact]
    public void Every_event_the_game_forces_by_number_is_in_the_event_master()
    {
        using var rt = new Runtime();
        var events = EventMasterData.Load(rt.Content);

        var missing = TownEventID.Required.Where(id => events.GetData(id) == null).ToList();

        Assert.True(missing.Count == 0, "missing event ids: " + string.Join(", ", missing));
        var death = events.GetData(TownEventID.Dead)!;
        // The death event needs more than to exist: its package has to carry the FULL dead type.
        Assert.Equal(SCHEDULE_DEAD_TYPE.FULL, death.deadType);
    }

    [Fact]
    public void Every_event_is_a_forced_package_in_an_event_range_and_each_ACTION_event_has_its_area()
    {
        using var rt = new Runtime();
        var events = EventMasterData.Load(rt.Content);
        var areas = EventAreaMasterData.Load(rt.Content);
        var problems = new List<string>();

        foreach (var p in events.eventScheduleData)
        {
            var at = $"event {p.targetAreaID} \"{p.info}\"";
            // An id passes if it falls in any one range. 899 is accepted and 900 is reported.
            if (!EventRanges.Any(r => p.targetAreaID >= r.From && p.targetAreaID <= r.To)) problems.Add($"{at} lies outside the event ranges");
            if (p.state != SCHEDULE_STATE.EVENT_OVERRIDE) problems.Add($"{at} is authored as {p.state}");
            if (p.hasUniqueArea) problems.Add($"{at} names an own place");
            // At least one of the two end flags has to be set.
            if (!p.eventManualEnd && !p.eventAddTimeEnd) problems.Add($"{at} would end two minutes after it is forced whatever it is");
            var area = areas.GetData(p.targetAreaID);
            // This check and the next tie the type to the area master in both directions: an
            // ACTION package needs an event area with its id, and a package of another type must
            // not have one.
            if (p.type == SCHEDULE_TYPE.ACTION && area == null) problems.Add($"{at} acts where the NPC stands but has no event area");
            if (area != null && p.type != SCHEDULE_TYPE.ACTION) problems.Add($"{at} has an event area that is never made: the package is {p.type}");
        }
        foreach (var d in areas.eventAreaData)
        {
            var at = $"event area {d.id} \"{d.info}\"";
            // Catches the reverse gap, an area whose id no package uses, which the loop over
            // packages cannot see.
            if (events.GetData(d.id) == null) problems.Add($"{at} has no package");
            if (d.startAnimName.Length > 0 && !TownAnimations.All.Contains(d.startAnimName)) problems.Add($"{at} plays unknown state \"{d.startAnimName}\"");
            if (d.endAnimName.Length > 0 && !TownAnimations.All.Contains(d.endAnimName)) problems.Add($"{at} ends with unknown state \"{d.endAnimName}\"");
            // The death event alone may leave its start animation empty. An empty end animation is
            // accepted for any area.
            if (d.startAnimName.Length == 0 && d.id != TownEventID.Dead) problems.Add($"{at} plays nothing");
        }

        Assert.True(problems.Count == 0, string.Join(Environment.NewLine, problems));
    }
}
