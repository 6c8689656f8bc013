/*
 * Exercises the scene objects that send NPCs to forced events: linking tables on areas, trigger
 * and visibility volumes, event holders, overlap spheres, follower sync and the state changer.
 * Town() builds a world with one NPC already running its package at gate 2001. Each test then
 * fires a source and reads the outcome through Target, the area id of the NPC's current package.
 * 2001 means the source was ignored, an event id means the NPC was taken, and -1 means that its
 * event was ended.
 */
using System.Numerics;
using Asagiri.Engine.Core;
using Asagiri.Engine.Physics;
using Asagiri.Game.Frame.Core;
using Asagiri.Game.Npc;
using Asagiri.Game.Tests.Npc;
using Asagiri.Game.Town;
using static Asagiri.Game.Tests.Npc.BrainTown;
using TYPE = Asagiri.Game.Town.SchedulePackageBase.SCHEDULE_TYPE;

namespace Asagiri.Game.Tests.Town;

public class SceneEventSourceTests
{
    private const int Bow = 6001;
    private const int Platform = 301, Kiosk = 305;

    // A town at 8:10 whose forced events 6001, 301 and 305 each send the NPC to an area of that id; one NPC runs its
    // 08:00-09:00 package at the gate.
    private static (BrainTown Town, NPCAICore Npc, ScheduleArea Gate) Town(int hour = 8, int min = 10)
    {
        var town = new BrainTown(hour, min, events: (events, _) =>
        {
            foreach (var id in new[] { Bow, Platform, Kiosk }) events.eventScheduleData.Add(ForcedEvent(id, TYPE.MOVE_ACTION));
        });
        var gate = town.Area(2001);
        // Each forced event needs an area with its own id, since that is where its package sends
        // the NPC.
        foreach (var id in new[] { Bow, Platform, Kiosk }) town.Area(id);
        // The package runs from 00:00 to 23:59, so it is current at whatever hour a test starts,
        // from 7:00 to 16:00.
        town.ScheduleSet(1, Package("gate", "00:00", "23:59", 2001));
        var npc = town.Npc(Record(1));
        npc.npcCollider = npc.SceneObject.AddComponent<CapsuleCollider>(c => c.IsTrigger = true);
        // CheckSchedule has to come first: it picks the gate package, and EventStart then starts
        // that package's event. The tests rely on the NPC being settled at 2001 before a source
        // fires.
        npc.CheckSchedule();
        npc.EventStart();
        return (town, npc, gate);
    }

    /// <summary>
    /// -1 covers both a slot without a package and a package without a target, so tests that need
    /// to tell them apart must look at the package itself.
    /// </summary>
    private static int Target(NPCAICore npc) => npc.currentScheduleData.packageData?.targetAreaID ?? -1;

    /// <summary>
    /// The latest slot that has begun wins: 9:30 still uses the 8:00 slot and 16:00 uses the 15:00
    /// one. At 7:00 no slot has begun, and at 12:00 and 13:00 the current slot holds areaID -1, so
    /// the NPC stays at the gate.
    /// </summary>
    [Theory]
    [InlineData(7, 0, 2001)]
    [InlineData(8, 0, Platform)]
    [InlineData(9, 30, Platform)]
    [InlineData(12, 0, 2001)]
    [InlineData(13, 0, 2001)]
    [InlineData(16, 0, Kiosk)]
    public void A_linking_table_sends_an_arriving_npc_to_the_slot_of_the_time_and_nowhere_before_the_first(int hour, int min, int expected)
    {
        var (town, npc, gate) = Town(hour, min);
        using var _ = town;
        gate.startLinkEvent = gate.SceneObject.AddComponent<LinkingEvent>(l => l.evetnData =
        [
            new LinkingTimeData { hour = 8, min = 0, areaID = Platform },
            new LinkingTimeData { hour = 12, min = 0, areaID = -1 },
            new LinkingTimeData { hour = 15, min = 0, areaID = Kiosk },
        ]);
        gate.StartEventInvoke(npc);
        Assert.Equal(expected, Target(npc));
    }

    [Fact]
    public void Colliders_of_an_npc_count_by_the_brain_on_their_object_or_a_parent_and_others_are_ignored()
    {
        var (town, npc, _) = Town();
        using var _ = town;
        var volume = new SceneObject("Volume").AddComponent<TriggerEventObject>(t => t.eventID = Bow);
        var crate = new SceneObject("Crate").AddComponent<BoxCollider>();
        // The crate has no NPCAICore on itself or on a parent, so the volume must drop it without
        // an error and without counting it.
        volume.OnTriggerEnter(crate);
        Assert.Equal(2001, Target(npc));

        // The hand is a child of the NPC and has no brain of its own, so the volume has to search
        // up the parents to find whom to send.
        var bone = new SceneObject("Hand", npc.Transform).AddComponent<SphereCollider>();
        volume.OnTriggerEnter(bone);
        Assert.Equal(Bow, Target(npc));
        Assert.Equal(1, volume.SentCount);
    }

    public static TheoryData<string> DangerCheckingSources => ["trigger", "holder", "sphere"];

    [Theory]
    [MemberData(nameof(DangerCheckingSources))]
    public void An_npc_in_danger_is_not_taken_by_a_danger_checking_source_and_is_taken_once_calm(string source)
    {
        var (town, npc, _) = Town();
        using var _ = town;
        npc.npcCollider!.SceneObject.Transform.Position = new Vector3(0f, 0f, 0f);
        // Each call of send adds a fresh source component, so the second attempt can't be held
        // back by anything the first one remembered. Only the NPC's danger state differs between
        // the two.
        Action send = source switch
        {
            "trigger" => () => new SceneObject("Volume").AddComponent<TriggerEventObject>(t => t.eventID = Bow).OnTriggerEnter(npc.npcCollider),
            "holder" => () => npc.SceneObject.AddComponent<EventSetting>(e => { e.eventID = Bow; e.npc = npc; }).SetEvent(),
            _ => () => new SceneObject("Bell").AddComponent<OverlapSphereEventSetItem>(s => { s.eventID = Bow; s.radius = 3f; }).EventSet(),
        };
        npc.SetDanger(new SceneObject("Attacker"));
        Assert.True(npc.IsDangerState());
        send();
        Assert.Equal(2001, Target(npc));

        npc.UnsetDangerTarget();
        send();
        Assert.Equal(Bow, Target(npc));
    }

    [Fact]
    public void A_trigger_without_its_danger_check_takes_an_npc_in_danger_too()
    {
        var (town, npc, _) = Town();
        using var _ = town;
        npc.SetDanger(new SceneObject("Attacker"));
        // checkDangerState is switched off explicitly. The "trigger" case above leaves it alone
        // and the NPC is refused, so the check is on by default.
        new SceneObject("Volume").AddComponent<TriggerEventObject>(t => { t.eventID = Bow; t.checkDangerState = false; }).OnTriggerEnter(npc.npcCollider!);
        Assert.Equal(Bow, Target(npc));
    }

    [Fact]
    public void A_visibility_volume_sends_an_npc_that_sees_its_target_once_and_ends_the_event_when_it_leaves()
    {
        var (town, npc, _) = Town();
        using var _ = town;
        npc.visibilityCheck = npc.SceneObject.AddComponent<NPCVisibilityCheck>(v => { v.npc = npc; v.checkRadius = 4f; });
        var gateSign = new SceneObject("ShrineGate");
        gateSign.Transform.Position = new Vector3(0f, 1f, 2f);
        gateSign.AddComponent<BoxCollider>();
        var volume = new SceneObject("Volume").AddComponent<TriggerVisibilityCheck>(t => { t.eventID = Bow; t.viewCheckTarget = gateSign; t.isCheck = true; });

        // Marks the log position so that the two assertions below see only lines written by this
        // entry, not those from setting up the town.
        var mark = town.LogMark;
        volume.OnTriggerEnter(npc.npcCollider!);
        Assert.Equal(Bow, Target(npc));
        Assert.Contains("InViewRange=True", town.LinesSince(mark));
        Assert.Contains("GetCurrentScheduleAreaID=2001", town.LinesSince(mark));

        // The package is kept for two reasons: the same instance after a second entry proves the
        // event was not sent again, and its state can still be read once the exit has emptied the
        // NPC's slot.
        var package = npc.currentScheduleData.packageData;
        volume.OnTriggerEnter(npc.npcCollider!);
        Assert.Same(package, npc.currentScheduleData.packageData);
        Assert.Equal(1, volume.SentCount);

        volume.OnTriggerExit(npc.npcCollider!);
        Assert.Equal(SchedulePackageBase.SCHEDULE_STATE.EVENT_END, package!.state);
        Assert.Equal(-1, npc.GetCurrentScheduleAreaID());
    }

    [Fact]
    public void A_visibility_volume_ignores_an_npc_that_cannot_see_the_target_or_while_its_check_is_off()
    {
        var (town, npc, _) = Town();
        using var _ = town;
        // The view radius is 1 and the target stands 30 away, so the entry passes the collider
        // test but fails the visibility test.
        npc.visibilityCheck = npc.SceneObject.AddComponent<NPCVisibilityCheck>(v => { v.npc = npc; v.checkRadius = 1f; });
        var far = new SceneObject("FarGate");
        far.Transform.Position = new Vector3(0f, 0f, 30f);
        far.AddComponent<BoxCollider>();
        var volume = new SceneObject("Volume").AddComponent<TriggerVisibilityCheck>(t => { t.eventID = Bow; t.viewCheckTarget = far; t.isCheck = true; });
        volume.OnTriggerEnter(npc.npcCollider!);
        Assert.Equal(2001, Target(npc));

        // The target is moved in from its far position while the check is off, and the repeated
        // entry must still send nothing.
        volume.isCheck = false;
        far.Transform.Position = Vector3.Zero;
        volume.OnTriggerEnter(npc.npcCollider!);
        Assert.Equal(2001, Target(npc));
    }

    [Fact]
    public void The_follower_is_sent_to_a_synced_event_and_released_only_from_that_event()
    {
        var (town, npc, _) = Town();
        using var _ = town;
        var registry = new SceneObject("SceneObjectManager").AddComponent<SceneObjectManager>();
        var sync = new SceneObject("Sync").AddComponent<EventSync>(s => s.eventID = Bow);
        // No follower is registered yet, so both calls must do nothing at all.
        sync.Sync();
        sync.SyncEnd();
        Assert.Equal(2001, Target(npc));

        registry.currentFollowNPC = npc;
        // The follower is known now but is still on its gate package, not on event 6001. Ending
        // the sync must leave that package alone.
        sync.SyncEnd();
        Assert.Equal(2001, Target(npc));
        sync.Sync();
        Assert.Equal(Bow, Target(npc));
        sync.SyncEnd();
        Assert.Equal(-1, Target(npc));
    }

    [Fact]
    public void The_state_changer_ends_the_event_of_the_areas_npc_only_when_it_is_there_for_that_area()
    {
        var (town, npc, gate) = Town();
        using var _ = town;
        var changer = new SceneObject("Changer").AddComponent<NPCEventStateChanger>(c => c.targetArea = gate);
        // The NPC's gate event was started through its brain and not announced to the area, so the
        // area has no NPC for the changer to release.
        changer.EventEnd();
        Assert.Equal(2001, Target(npc));

        // Makes the NPC the gate's current target. EventEnd can then find it through the area, end
        // its package and clear currentTarget.
        gate.StartEventInvoke(npc);
        changer.EventEnd();
        Assert.Equal(-1, Target(npc));
        Assert.Null(gate.currentTarget);
    }
}
