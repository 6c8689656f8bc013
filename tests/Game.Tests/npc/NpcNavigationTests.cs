/*
 * Walks NPCs over a baked nav mesh and checks where they end up, which way they face and what
 * their animator plays. Yard builds the town and its mesh, Place puts down an area with a goal and
 * Walker an NPC on a full rig; a test calls them in that order, with any schedule sets registered
 * before the walkers. It then steps frames until an area is locked, which marks that an NPC has
 * started there, or for a fixed count. Flat and State turn positions and animator states into
 * values that can be compared.
 */
using System.Numerics;
using Asagiri.Engine.Behaviour;
using Asagiri.Engine.Core;
using Asagiri.Engine.Navigation;
using Asagiri.Engine.Rendering;
using static Asagiri.Game.Tests.Npc.BrainTown;
using TYPE = Asagiri.Game.Town.SchedulePackageBase.SCHEDULE_TYPE;
using Asagiri.Game.Characters;
using Asagiri.Game.Data;
using Asagiri.Game.Frame.Save;
using Asagiri.Game.Frame.Util;
using Asagiri.Game.Npc;
using Asagiri.Game.Npc.Tasks;
using Asagiri.Game.Player;
using Asagiri.Game.Town;
using Asagiri.Scenes.Characters;
using Asagiri.Scenes.Town;

namespace Asagiri.Game.Tests.Npc;

/// <summary>
/// NPCs on the town tree in a 40 m yard with a baked nav mesh: a wall along x = 20 from z = 0 to 30, character
/// rigs with the characters' animator, and areas whose goal points face a given way.
/// </summary>
public class NpcNavigationTests
{
    /// <summary>
    /// Centre and size give a block from x = 19.5 to 20.5 and z = 0 to 30. The yard reaches to z =
    /// 40, so the way past is the gap at the north end.
    /// </summary>
    private static readonly (Vector3, Vector3, float)[] Wall = [(new Vector3(20, 1, 15), new Vector3(1, 2, 30), 0f)];

    private static BrainTown Yard(int hour, int min, float timeSpeed, bool wall = true, int npcs = 2)
    {
        var town = new BrainTown(hour, min, timeSpeed, townTree: true, poolSize: npcs, events: (events, areas) =>
        {
            // The town tree ends a flight with the DangerOver event, so the event and an area of
            // the same id must both exist. They are added while the town is built, ahead of any
            // NPC.
            var over = ForcedEvent(TownEventID.DangerOver);
            over.eventAddTimeEnd = true;
            over.eventAddTimeEndMin = 2;
            events.eventScheduleData.Add(over);
            areas.eventAreaData.Add(new ScheduleAreaData { id = TownEventID.DangerOver, isEventArea = true, isSearchArea = false, startAnimName = "Relief" });
        });
        var mesh = NavMeshBuilder.Bake(Bounds.FromMinMax(Vector3.Zero, new Vector3(40, 3, 40)), 0.5f, 0.3f,
            wall ? Wall : Array.Empty<(Vector3, Vector3, float)>());
        // The mesh becomes a service before a walker exists, because their agents need ground to
        // stand on.
        town.Runtime.SetService(mesh);
        return town;
    }

    /// <summary>A place at the point facing yaw degrees; seated places get a target point on the goal.</summary>
    private static ScheduleArea Place(BrainTown town, int id, Vector3 at, float yaw, string anim = "", bool seat = false)
    {
        var area = town.Area(id, targetPoint: seat);
        area.Transform.Position = at;
        area.Transform.EulerAngles = new Vector3(0, yaw, 0);
        // The area's own object is its goal, so the tests can measure arrival against the area's
        // position.
        area.data.goalPoint = area.SceneObject;
        area.data.startAnimName = anim;
        // A seated place also needs an end animation, since the NPC has to stand up before it can
        // walk on.
        if (seat) area.data.endAnimName = "StandUp";
        return area;
    }

    /// <summary>An NPC on a character rig at the point, built as the population build does it.</summary>
    private static NPCAICore Walker(BrainTown town, int id, Vector3 at, int scheduleID = 10)
    {
        var rig = town.Runtime.RequireService<CharacterContent>().CreateRig("NPC_" + id, at);
        var o = rig.SceneObject;
        // The rig is off while its parts are added, so none of them runs before the brain has its
        // tree, schedule, agent and animator. NPCInit comes last because it needs those references
        // and the town's master data.
        o.SetActive(false);
        var sm = new SceneObject("SchedulePackageManager", o.Transform).AddComponent<SchedulePackageManager>();
        var agent = o.AddComponent<NavMeshAgent>(a => { a.Speed = 1.4f; a.Radius = 0.3f; });
        var bt = o.AddComponent<BehaviourTree>();
        var brain = o.AddComponent<NPCAICore>(b =>
        {
            b.bt = bt;
            b.sm = sm;
            b.agent = agent;
            b.anim = rig.baseObjectAnimator;
            b.npcData = Record(id, scheduleID: scheduleID);
        });
        brain.NPCInit(town.Master);
        return brain;
    }

    /// <summary>
    /// Height is left out, so a rig slightly above or below the goal still counts as having
    /// arrived.
    /// </summary>
    private static float Flat(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length();

    /// <summary>
    /// Gives the first known name that matches the current state of layer 0, or ? when none does.
    /// The seat layer is not looked at, so a seated pose played there does not show up here.
    /// </summary>
    private static string State(NPCAICore npc) =>
        AreaAnimations.Clips.Keys.Concat(["Idle", "Walk", "Run", "Locomotion"]).FirstOrDefault(n => npc.anim!.GetCurrentAnimatorStateInfo(0).IsName(n)) ?? "?";

    [Fact]
    public void An_NPC_walks_round_the_wall_to_its_place_in_the_move_animation_and_starts_there_facing_the_places_way()
    {
        using var town = Yard(8, 0, timeSpeed: 1f, npcs: 1);
        town.ScheduleSet(10, Package("cashier", "08:00", "09:00", 201, type: TYPE.MOVE_ACTION));
        // The straight way from x = 10 to x = 30 at z = 10 runs into the wall, so the NPC has to
        // go up to z = 30 and come back down.
        var counter = Place(town, 201, new Vector3(30, 0, 10), yaw: -90f, anim: "Cashier");
        var npc = Walker(town, 1, new Vector3(10, 0, 10));
        var furthestNorth = 0f;
        var walkedIn = new HashSet<string>();

        Assert.True(town.Runtime.StepUntil(() =>
        {
            furthestNorth = MathF.Max(furthestNorth, npc.Transform.Position.Z);
            // States are gathered until the counter is locked, so the set describes the walk and
            // not the pose taken up at the counter.
            if (!counter.data.isLock) walkedIn.Add(State(npc));
            return counter.data.isLock;
        }, maxFrames: 2400), $"the NPC stands at {npc.Transform.Position}");
        // The lock comes at the start of the package; these frames let the turn and the change of
        // animation finish.
        town.Runtime.StepFrames(15);

        // The wall ends at z = 30; half a unit of slack is allowed, while a path through the wall
        // would stay near z = 10.
        Assert.True(furthestNorth > 29.5f, $"went no further north than {furthestNorth}: through the wall?");
        Assert.Contains("Walk", walkedIn);
        Assert.True(Flat(npc.Transform.Position, counter.Transform.Position) < 0.05f, $"{npc.Transform.Position}");
        // A yaw of -90 may be read back as -90 or 270, so it is wrapped before it is compared.
        Assert.Equal(270f, MathUtil.Wrap360(npc.Transform.EulerAngles.Y), 1f);
        Assert.Equal("Cashier", State(npc));
        Assert.True(npc.currentScheduleData.isMoveComplate);
        Assert.Same(npc, counter.currentTarget);
        Assert.Equal(0, town.Runtime.ExceptionCount);
    }

    [Fact]
    public void Two_NPCs_walking_at_each_other_pass_without_walking_into_each_other()
    {
        using var town = Yard(8, 0, timeSpeed: 1f, wall: false);
        town.ScheduleSet(10, Package("east", "08:00", "09:00", 201, type: TYPE.MOVE_ACTION));
        town.ScheduleSet(11, Package("west", "08:00", "09:00", 202, type: TYPE.MOVE_ACTION));
        // The goals are shifted by 0.1 to either side of z = 20, so the two meet almost head on
        // and must step aside of their own accord.
        var east = Place(town, 201, new Vector3(32, 0, 20.1f), 90f);
        var west = Place(town, 202, new Vector3(8, 0, 19.9f), -90f);
        var a = Walker(town, 1, new Vector3(8, 0, 20f));
        var b = Walker(town, 2, new Vector3(32, 0, 20f), scheduleID: 11);
        var closest = float.MaxValue;

        Assert.True(town.Runtime.StepUntil(() =>
        {
            // The distance is taken at each check during the walk, because the positions at the
            // end would not reveal a collision halfway.
            closest = MathF.Min(closest, Flat(a.Transform.Position, b.Transform.Position));
            return east.data.isLock && west.data.isLock;
        }, maxFrames: 1500), $"A at {a.Transform.Position}, B at {b.Transform.Position}");

        // Two bodies of radius 0.3 touch at 0.6, so a limit of 0.5 lets them brush past each other
        // but not walk through.
        Assert.True(closest >= 0.5f, $"they came within {closest} m of each other (bodies of 0.3 m radius)");
    }

    [Fact]
    public void A_warp_package_places_the_NPC_on_its_place_at_once_and_a_place_in_a_wall_is_put_on_the_ground_beside_it()
    {
        using var town = Yard(8, 0, timeSpeed: 1f, npcs: 2);
        town.ScheduleSet(10, Package("post", "08:00", "09:00", 201, type: TYPE.WARP_ACTION));
        town.ScheduleSet(11, Package("post", "08:00", "09:00", 202, type: TYPE.WARP_ACTION));
        var post = Place(town, 201, new Vector3(34, 0, 12), 180f, "Guard");
        // This point is inside the wall, 0.4 from its east face at x = 20.5. The nearest walkable
        // ground is that distance plus the clearance the mesh keeps, which is why the range at the
        // end starts at 0.5 and not at 0.
        var inWall = Place(town, 202, new Vector3(20.1f, 0, 5), 0f);
        var npc = Walker(town, 1, new Vector3(5, 0, 5));
        var other = Walker(town, 2, new Vector3(5, 0, 8), scheduleID: 11);

        // One throttled tick (every 5th frame) is all it takes.
        town.Runtime.StepFrames(6);

        Assert.True(post.data.isLock && inWall.data.isLock);
        Assert.True(Flat(npc.Transform.Position, post.Transform.Position) < 0.05f);
        Assert.Equal(180f, MathUtil.Wrap360(npc.Transform.EulerAngles.Y), 1f);
        // Being near the place is not enough: a spot off the mesh would leave the NPC unable to
        // walk to its next package.
        Assert.True(town.Runtime.GetService<NavMesh>()!.IsWalkable(other.Transform.Position), $"placed at {other.Transform.Position}");
        Assert.InRange(Flat(other.Transform.Position, inWall.Transform.Position), 0.5f, 1.5f);
    }

    [Fact]
    public void A_seated_NPC_stands_up_at_the_end_and_is_put_back_on_the_walkable_ground_beside_the_seat()
    {
        using var town = Yard(8, 0, timeSpeed: 20f, npcs: 1);
        town.ScheduleSet(10,
            Package("lesson", "08:00", "08:10", 201, type: TYPE.MOVE_ACTION),
            Package("break", "08:10", "09:00", 202, type: TYPE.MOVE_ACTION));
        // The desk sits on the seat's east side, so the seat itself is inside the desk's keep-clear margin.
        town.Runtime.SetService(NavMeshBuilder.Bake(Bounds.FromMinMax(Vector3.Zero, new Vector3(40, 3, 40)), 0.5f, 0.3f,
            [(new Vector3(10.4f, 0.36f, 10f), new Vector3(0.45f, 0.72f, 0.6f), 0f)]));
        var seat = Place(town, 201, new Vector3(10f, 0, 10f), 90f, "Study", seat: true);
        var yard = Place(town, 202, new Vector3(16f, 0, 16f), 0f, "Talk");
        var npc = Walker(town, 1, new Vector3(5, 0, 5));
        var seatLayer = npc.anim!.GetLayerIndex(AreaAnimations.SeatLayer);

        Assert.True(town.Runtime.StepUntil(() => seat.data.isLock, maxFrames: 900));
        town.Runtime.StepFrames(20);
        // Sitting changes three things together: the NPC hangs on the seat's target point, the
        // seat layer has full weight, and the agent is off so that it does not pull the body back
        // to the mesh. Standing up must undo all three, which the second half checks.
        Assert.Same(seat.data.targetTransform, npc.Transform.Parent);
        Assert.Equal(1f, npc.anim.GetLayerWeight(seatLayer));
        Assert.False(npc.agent!.Enabled);

        Assert.True(town.Runtime.StepUntil(() => yard.data.isLock, maxFrames: 2400), $"{town.Clock.timeData.hour}:{town.Clock.timeData.min}");
        Assert.Null(npc.Transform.Parent);
        Assert.Equal(0f, npc.anim.GetLayerWeight(seatLayer));
        // The agent can find a path again once it is back on the mesh; left at the seat's position
        // it would be off it.
        Assert.True(npc.agent.IsOnNavMesh);
        Assert.True(Flat(npc.Transform.Position, yard.Transform.Position) < 0.05f);
        Assert.Equal(0, town.Runtime.ExceptionCount);
    }

    [Fact]
    public void A_walk_that_cannot_be_done_in_time_is_given_up_and_the_NPC_goes_on_to_what_is_due_then()
    {
        using var town = Yard(8, 0, timeSpeed: 60f, npcs: 1);
        town.ScheduleSet(10,
            Package("far away", "08:00", "08:05", 201, type: TYPE.MOVE_ACTION),
            Package("here", "08:05", "09:00", 202, type: TYPE.MOVE_ACTION));
        // The straight line from (2, 2) to (38, 38) is about 51 m, over 36 s at 1.4 m/s even
        // without the way round the wall. The test relies on the fast clock passing 08:05 before
        // that.
        var far = Place(town, 201, new Vector3(38, 0, 38), 0f);
        var near = Place(town, 202, new Vector3(6, 0, 14), 0f);
        var npc = Walker(town, 1, new Vector3(2, 0, 2));
        var started = new List<int>();
        using var _ = R3.ObservableSubscribeExtensions.Subscribe(npc.onAreaIDUpdate, id => started.Add(id));

        Assert.True(town.Runtime.StepUntil(() => near.data.isLock, maxFrames: 900));

        // The notification comes when an NPC starts at a place, not when it sets out, so the
        // abandoned walk leaves no entry.
        Assert.Equal([202], started);
        Assert.False(far.data.isLock);
        // Giving up must also drop the claim on the far place, or another NPC could not use it.
        Assert.Empty(far.Holders);
        Assert.All(npc.sm!.packageList.Where(p => p.info == "far away"), p => Assert.Equal(SchedulePackageBase.SCHEDULE_STATE.EVENT_CANSEL, p.state));
    }

    [Theory]
    [InlineData(NPCAICore.PERSONALITY_TYPE.NOMAL)]
    [InlineData(NPCAICore.PERSONALITY_TYPE.SCARED)]
    public void An_NPC_in_danger_leaves_its_seat_runs_until_it_is_LostDistance_away_and_then_the_danger_is_over(NPCAICore.PERSONALITY_TYPE personality)
    {
        using var town = Yard(8, 0, timeSpeed: 1f, wall: false, npcs: 1);
        town.ScheduleSet(10, Package("bench", "08:00", "09:00", 201, type: TYPE.MOVE_ACTION));
        var bench = Place(town, 201, new Vector3(12, 0, 20), 0f, "Read", seat: true);
        var npc = Walker(town, 1, new Vector3(10, 0, 20));
        npc.personality = personality;
        Assert.True(town.Runtime.StepUntil(() => bench.data.isLock, maxFrames: 300));
        town.Runtime.StepFrames(10);
        var attacker = new SceneObject("Attacker");
        // The attacker stands 2 m from the bench, well within the distance at which the danger
        // counts as lost.
        attacker.Transform.Position = new Vector3(10, 0, 20);
        var furthest = 0f;

        // Filling this tree variable is what puts the NPC in danger. The tree empties it again
        // when the flight is over, so the wait below uses it as the end signal.
        npc.bt!.SetVariable(BTVarManager.DangerTarget, (SharedSceneObject)attacker);
        Assert.True(town.Runtime.StepUntil(() =>
        {
            furthest = MathF.Max(furthest, Flat(npc.Transform.Position, attacker.Transform.Position));
            return !npc.bt.HasObject(BTVarManager.DangerTarget);
        }, maxFrames: 900), $"still in danger at {npc.Transform.Position}");

        Assert.True(furthest >= 19.9f, $"ran only {furthest} m from the attacker");
        // The NPC was seated when the danger began, so the flight must have freed it from the seat
        // and cleared the seat layer, or it would run in a sitting pose.
        Assert.Null(npc.Transform.Parent);
        Assert.Equal(0f, npc.anim!.GetLayerWeight(npc.anim.GetLayerIndex(AreaAnimations.SeatLayer)));
        // The two personalities part after the flight: NOMAL goes through the DangerOver event,
        // while SCARED is back on its bench package, area 201.
        Assert.Equal(personality == NPCAICore.PERSONALITY_TYPE.NOMAL ? TownEventID.DangerOver : 201, npc.GetCurrentScheduleAreaID());
        Assert.Equal(0, town.Runtime.ExceptionCount);
    }

    [Fact]
    public void A_quick_tempered_NPC_in_danger_goes_for_the_danger_target_and_a_follower_keeps_near_its_target()
    {
        using var town = Yard(8, 0, timeSpeed: 1f, wall: false, npcs: 2);
        // No schedule set is registered here, so the danger target and the follow target are what
        // move these two.
        var angry = Walker(town, 1, new Vector3(5, 0, 5));
        angry.personality = NPCAICore.PERSONALITY_TYPE.IRASCIBLE;
        var follower = Walker(town, 2, new Vector3(5, 0, 35));
        var attacker = new SceneObject("Attacker");
        attacker.Transform.Position = new Vector3(20, 0, 10);
        var player = new SceneObject("Player");
        player.Transform.Position = new Vector3(20, 0, 30);
        angry.bt!.SetVariable(BTVarManager.DangerTarget, (SharedSceneObject)attacker);
        follower.SetFollow(player);

        town.Runtime.StepFrames(600);
        // The lower limit asks the NPC to stop short of its target and not stand inside it; the
        // upper one is far below the 15.8 m it started from.
        Assert.InRange(Flat(angry.Transform.Position, attacker.Transform.Position), 0.5f, 2.5f);
        Assert.InRange(Flat(follower.Transform.Position, player.Transform.Position), 0.5f, 3.5f);

        // The player walks off; the follower comes after and stands again once near.
        player.Transform.Position = new Vector3(32, 0, 22);
        town.Runtime.StepFrames(450);
        Assert.InRange(Flat(follower.Transform.Position, player.Transform.Position), 0.5f, 3.5f);
        // Going for the attacker does not end the danger, so the variable must still be set,
        // unlike after a flight.
        Assert.True(angry.bt.HasObject(BTVarManager.DangerTarget));
        Assert.Equal(0, town.Runtime.ExceptionCount);
    }

    [Fact]
    public void A_ragdoll_event_cuts_the_day_short_the_NPC_lies_still_for_a_while_and_then_goes_on_with_its_day()
    {
        using var town = Yard(8, 0, timeSpeed: 1f, wall: false, npcs: 1);
        town.ScheduleSet(10, Package("post", "08:00", "09:00", 201, type: TYPE.MOVE_ACTION));
        var post = Place(town, 201, new Vector3(20, 0, 20), 0f, "Guard");
        var npc = Walker(town, 1, new Vector3(8, 0, 20));
        npc.ragdollManager = npc.SceneObject.AddComponent<RagdollManager>();
        // The package is about to be cancelled on the way, and RESTART lets it be taken up again,
        // which the wait for the post at the end needs.
        npc.sm!.packageList[0].cansel = SchedulePackageBase.SCHEDULE_CANSEL.RESTART;
        town.Runtime.StepFrames(60);

        // The running package is cancelled first and the tree told second, so the walk is no
        // longer active when the ragdoll branch takes over. The event's name is the text of the
        // enum member, which nameof keeps in step with the enum.
        npc.EventCansel();
        npc.BTSendEvent(nameof(SchedulePackageBase.SCHEDULE_STATE.EVENT_RAGDOLL));
        town.Runtime.StepFrames(10);
        Assert.True(npc.ragdollManager.ragdolled);
        var lying = npc.Transform.Position;
        town.Runtime.StepFrames(60);
        // The positions must be equal to the last digit: an agent still steering would shift the
        // body a little in these 60 frames.
        Assert.Equal(lying, npc.Transform.Position);

        // Reaching the post proves that the NPC got up by itself, as nothing here ends the
        // ragdoll.
        Assert.True(town.Runtime.StepUntil(() => post.data.isLock, maxFrames: 900));
        Assert.False(npc.ragdollManager.ragdolled);
    }
}
