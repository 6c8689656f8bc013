/*
 * Runs behaviour-tree tasks against an NPC brain and checks what each leaves behind: the node
 * status, tree variables, brain fields or animator layers. Most tests call One, which parses a
 * one-task tree, builds a town around it and returns the town with its NPC; two build a Sequence
 * by hand so that several tasks act on the same brain in order. A test then sets the schedule,
 * clock or variables, calls Tick, and reads the result. The NPC holds no package until
 * CheckSchedule is called, so tests about packages call it before the tick they judge.
 */
using System.Numerics;
using Asagiri.Engine.Behaviour;
using Asagiri.Engine.Core;
using Asagiri.Engine.Navigation;
using R3;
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
using Asagiri.Scenes;

using Asagiri.Game.Vehicle;
namespace Asagiri.Game.Tests.Npc;

/// <summary>The task library, each task run alone in a one-node tree on a brain built as play start builds it.</summary>
public class NpcTaskTests
{
    /// <summary>
    /// Binds a task's brain field to the tree variable AI. It is spliced into the JSON of the
    /// trees, under the key "ai" or "npc" depending on the task.
    /// </summary>
    private const string Ai = """{ "var": "AI" }""";

    /// <summary>A town at 08:00 whose pool hands out a tree of one task (JSON of its fields, the brain bound where named).</summary>
    private static (BrainTown Town, NPCAICore Npc) One(string task, string fields = "", Action<BrainTown>? setUp = null,
        NPCAICore.PERSONALITY_TYPE personality = NPCAICore.PERSONALITY_TYPE.NOMAL)
    {
        // The fields text goes inside the braces as it stands, so it must be comma-separated JSON
        // members; an empty string gives a task with no fields set.
        var tree = Tree($$"""{ "type": "{{task}}", "fields": { {{fields}} } }""");
        // Each town gets a forced event and an event area under the same id, DangerOver. The
        // danger-end test needs both, because it reads the forced event back as an area id.
        var town = new BrainTown(8, 0, tree: tree, poolSize: 1, events: (events, areas) =>
        {
            events.eventScheduleData.Add(ForcedEvent(TownEventID.DangerOver));
            areas.eventAreaData.Add(new ScheduleAreaData { id = TownEventID.DangerOver, isEventArea = true, isSearchArea = false });
        });
        // Runs before the NPC is made, so packages and areas added here are in the town by the
        // time the brain is built. The NPC's schedule id is 10, so a package must be set under 10
        // to reach it.
        setUp?.Invoke(town);
        var npc = town.Npc(Record(1, scheduleID: 10), setUp: b => b.personality = personality);
        return (town, npc);
    }

    /// <summary>
    /// Ticks the tree once and returns the status of the whole tree. In a one-node tree that is the
    /// task's own status; in a Sequence it is Success only if every child succeeded.
    /// </summary>
    private static NodeStatus Tick(NPCAICore npc)
    {
        npc.bt!.Tick();
        return npc.bt.Status;
    }

    /// <summary>
    /// Reads a tree variable and casts it to T. A variable that doesn't exist or has another type
    /// throws, which fails the test at the point of reading.
    /// </summary>
    private static T Var<T>(NPCAICore npc, string name) => (T)npc.bt!.GetVariable(name)!.GetValue()!;

    // Every task of the library on an NPC with nothing: no package, no area, no rider, no ragdoll, no animator.
    [Theory]
    [InlineData("CheckSchedule", "\"ai\": " + Ai)]
    [InlineData("CheckScheduleEnd", "\"ai\": " + Ai)]
    [InlineData("ScheduleEvent", "\"ai\": " + Ai + ", \"eventType\": \"START\"")]
    [InlineData("ScheduleEvent", "\"ai\": " + Ai + ", \"eventType\": \"END\"")]
    [InlineData("ScheduleEvent", "\"ai\": " + Ai + ", \"eventType\": \"CANSEL\"")]
    [InlineData("ScheduleAreaEvent", "\"ai\": " + Ai + ", \"eventType\": \"START\"")]
    [InlineData("ScheduleAreaEvent", "\"ai\": " + Ai + ", \"eventType\": \"END\"")]
    [InlineData("EventAreaTransform", "\"ai\": " + Ai)]
    [InlineData("NPCMoveComplate", "\"ai\": " + Ai)]
    [InlineData("GetCurrentAgent", "\"ai\": " + Ai + ", \"agent\": { \"var\": \"Agent\" }")]
    [InlineData("GetMoveAnimName", "\"ai\": " + Ai)]
    [InlineData("GetEventAnimName", "\"ai\": " + Ai)]
    [InlineData("NPCPlayEventVoice", "\"ai\": " + Ai)]
    [InlineData("NPCPlayEventExpression", "\"ai\": " + Ai + ", \"isReset\": true")]
    [InlineData("NPCPlayEventEmote", "\"ai\": " + Ai)]
    [InlineData("ShowFukidashi", "\"ai\": " + Ai)]
    [InlineData("NPCRagdollEvent", "\"ai\": " + Ai)]
    [InlineData("NPCVehicleEvent", "\"ai\": " + Ai)]
    [InlineData("NPCVehicleUpdate", "\"npc\": " + Ai + ", \"isMove\": true")]
    [InlineData("NPCDanagerEnd", "\"npc\": " + Ai)]
    [InlineData("NPCDangerTargetIsDead", "\"npc\": " + Ai + ", \"dangerTarget\": { \"var\": \"DangerTarget\" }")]
    [InlineData("NpcAiUpdateRateChange", "\"npc\": " + Ai)]
    [InlineData("NpcAiUpdateRateReset", "\"npc\": " + Ai)]
    [InlineData("NpcAiUpdateLockChange", "\"npc\": " + Ai)]
    [InlineData("CheckScheduleType", "\"npc\": " + Ai)]
    [InlineData("CheckCurrentEventState", "\"npc\": " + Ai)]
    [InlineData("NpcAiUpdateRateCheck", "\"npc\": " + Ai)]
    [InlineData("NPCPersonalityCheck", "\"npc\": " + Ai)]
    [InlineData("IsRagdoll", "\"npc\": " + Ai)]
    [InlineData("SceneObjectCheck", "")]
    [InlineData("IsScheduleEnd", "\"npc\": " + Ai)]
    [InlineData("NPCSeatPose", "\"ai\": " + Ai)]
    [InlineData("NPCMoveAnimParameter", "\"ai\": " + Ai)]
    public void Every_task_finishes_on_its_first_tick_without_a_fault_on_an_NPC_that_holds_nothing(string task, string fields)
    {
        var (town, npc) = One(task, fields);
        // A deconstructed tuple can't be declared with using, so the town is given to a second
        // local whose only job is to dispose it when the test ends.
        using var _ = town;

        var status = Tick(npc);

        // Running is rejected as well as a fault: a task that waited for a missing package or
        // rider would hold up its tree. Success or Failure is left open, since the tasks differ in
        // what they report for an empty NPC.
        Assert.True(status is NodeStatus.Success or NodeStatus.Failure, $"{task} gave {status}");
        // The count is checked apart from the status, so a task that reports an end state although
        // an exception was recorded still fails here.
        Assert.Equal(0, town.Runtime.ExceptionCount);
    }

    /// <summary>
    /// The last row is the telling one: a warp package asked for as a move fails and leaves the
    /// variable null, though the area has a goal point. The first row passes but also leaves null,
    /// because a plain ACTION names no goal.
    /// </summary>
    [Theory]
    [InlineData(TYPE.ACTION, TYPE.ACTION, true, false)]
    [InlineData(TYPE.MOVE_ACTION, TYPE.ACTION, false, false)]
    [InlineData(TYPE.MOVE_ACTION, TYPE.MOVE_ACTION, true, true)]
    [InlineData(TYPE.WARP_ACTION, TYPE.WARP_ACTION, true, true)]
    [InlineData(TYPE.WARP_ACTION, TYPE.MOVE_ACTION, false, false)]
    public void The_schedule_type_check_clears_the_goal_point_first_and_names_it_only_for_moves_and_warps(TYPE package, TYPE asked, bool passes, bool named)
    {
        var (town, npc) = One("CheckScheduleType", $"\"npc\": {Ai}, \"type\": \"{asked}\", \"goalPoint\": {{ \"var\": \"FollowTarget\" }}",
            t => t.ScheduleSet(10, Package("lesson", "07:00", "09:00", 201, type: package)));
        using var _ = town;
        var goal = new SceneObject("Goal");
        // The goal point is put on area 201, the area the package names, before CheckSchedule
        // gives the package to the NPC.
        town.Area(201).data.goalPoint = goal;
        npc.CheckSchedule();
        // A leftover from an earlier package. Without it the null rows would pass even if the task
        // never cleared the variable.
        var stale = new SceneObject("Stale");
        npc.bt!.SetVariable("FollowTarget", (SharedSceneObject)stale);

        Assert.Equal(passes ? NodeStatus.Success : NodeStatus.Failure, Tick(npc));
        Assert.Same(named ? goal : null, Var<SceneObject?>(npc, "FollowTarget"));
    }

    /// <summary>
    /// The end time itself counts as ended: 08:59 fails and 09:00 succeeds. With eventManualEnd
    /// set, the clock is ignored, even at 23:59.
    /// </summary>
    [Theory]
    [InlineData(false, "08:59", false)]
    [InlineData(false, "09:00", true)]
    [InlineData(true, "09:00", false)]
    [InlineData(true, "23:59", false)]
    public void The_end_check_ends_a_package_at_its_end_time_but_never_one_that_is_ended_by_hand(bool manualEnd, string now, bool ends)
    {
        var (town, npc) = One("CheckScheduleEnd", $"\"ai\": {Ai}", t =>
        {
            var p = Package("lesson", "07:00", "09:00", 201);
            p.eventManualEnd = manualEnd;
            t.ScheduleSet(10, p);
            t.Area(201);
        });
        using var _ = town;
        // The package is taken while the clock still stands at 08:00, inside 07:00 to 09:00. The
        // clock moves only afterwards, so the tick judges a package already held and not the
        // choice of a new one.
        npc.CheckSchedule();
        var hm = now.Split(':');
        town.SetTime(int.Parse(hm[0]), int.Parse(hm[1]));

        Assert.Equal(ends ? NodeStatus.Success : NodeStatus.Failure, Tick(npc));
    }

    [Theory]
    [InlineData("START")]
    [InlineData("END")]
    public void The_area_event_with_an_empty_slot_succeeds_and_touches_no_area(string type)
    {
        var (town, npc) = One("ScheduleAreaEvent", $"\"ai\": {Ai}, \"eventType\": \"{type}\"");
        using var _ = town;
        var area = town.Area(201);
        // Another NPC holds the area, so the test would notice if the task cleared or replaced a
        // target that isn't its own. The ticking NPC never calls CheckSchedule, which keeps its
        // slot empty.
        var other = town.Npc(Record(2, scheduleID: 10));
        area.currentTarget = other;
        // One counter serves both events, so a start raised in the END row, or the reverse, is
        // caught too.
        var heard = 0;
        using var s1 = area.areaEventStart.Subscribe(_ => heard++);
        using var s2 = area.areaEventEnd.Subscribe(_ => heard++);

        Assert.Equal(NodeStatus.Success, Tick(npc));
        Assert.Equal(0, heard);
        Assert.Same(other, area.currentTarget);
    }

    [Theory]
    [InlineData(NPCAICore.PERSONALITY_TYPE.NOMAL, true)]
    [InlineData(NPCAICore.PERSONALITY_TYPE.IRASCIBLE, false)]
    [InlineData(NPCAICore.PERSONALITY_TYPE.SCARED, false)]
    [InlineData(NPCAICore.PERSONALITY_TYPE.PSYCHOPATH, false)]
    public void The_danger_end_lets_the_danger_go_and_forces_the_danger_over_event_only_for_NOMAL(NPCAICore.PERSONALITY_TYPE personality, bool forced)
    {
        var (town, npc) = One("NPCDanagerEnd", $"\"npc\": {Ai}", personality: personality);
        using var _ = town;
        // The cast wraps the scene object in the shared-variable type that the tree stores.
        npc.bt!.SetVariable(BTVarManager.DangerTarget, (SharedSceneObject)new SceneObject("Attacker"));

        Assert.Equal(NodeStatus.Success, Tick(npc));
        Assert.False(npc.bt.HasObject(BTVarManager.DangerTarget));
        // The forced event shows up as the NPC's current area id. The other three personalities
        // still lose the danger target but stay at -1, the id reported when no area is held.
        Assert.Equal(forced ? TownEventID.DangerOver : -1, npc.GetCurrentScheduleAreaID());
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(300, false)]
    public void A_danger_target_that_has_died_is_let_go_and_a_living_one_kept(int targetLife, bool letGo)
    {
        var (town, npc) = One("NPCDangerTargetIsDead", $"\"npc\": {Ai}, \"dangerTarget\": {{ \"var\": \"DangerTarget\" }}");
        using var _ = town;
        var attacker = town.Npc(Record(2, NPCParamData.TYPE.POLICE, scheduleID: 10));
        // Life is written straight to the parameters, so no damage or death handling runs; the
        // task has to judge by the value it finds on the target.
        attacker.npcParam.lifeNow = targetLife;
        // The variable holds the attacker's scene object and not its brain, so the task must get
        // from the object to the NPC to learn its life.
        npc.bt!.SetVariable(BTVarManager.DangerTarget, (SharedSceneObject)attacker.SceneObject);

        Tick(npc);

        Assert.Equal(!letGo, npc.bt.HasObject(BTVarManager.DangerTarget));
    }

    [Fact]
    public void The_rate_change_does_nothing_while_the_rate_is_locked_and_the_reset_always_releases_the_lock()
    {
        // The order matters, as a Sequence stops at its first failing child. Lock, then a change
        // that must be ignored, then a gate that fails without a package, then the reset, then the
        // same change again, which must now take effect.
        var tree = Tree($$"""
            { "type": "Sequence", "children": [
              { "type": "NpcAiUpdateLockChange", "fields": { "npc": {{Ai}}, "isLock": true } },
              { "type": "NpcAiUpdateRateChange", "fields": { "npc": {{Ai}}, "updateRate": 30 } },
              { "type": "NpcAiUpdateRateCheck", "name": "Gate", "fields": { "npc": {{Ai}}, "checkRate": "NOMAL" } },
              { "type": "NpcAiUpdateRateReset", "fields": { "npc": {{Ai}} } },
              { "type": "NpcAiUpdateRateChange", "fields": { "npc": {{Ai}}, "updateRate": 30 } } ] }
            """);
        using var town = new BrainTown(8, 0, tree: tree, poolSize: 1);
        town.ScheduleSet(10, Package("lesson", "07:00", "09:00", 201));
        town.Area(201);
        var npc = town.Npc(Record(1, scheduleID: 10));
        // A start value that differs from the 30 asked for, so an ignored change can be told from
        // an applied one.
        npc.aiUpdateRate = 7;

        // Stopped at the gate (no package yet): the lock held the rate.
        Tick(npc);
        Assert.Equal((7, true), (npc.aiUpdateRate, npc.aiUpdateRateLock));

        npc.CheckSchedule();
        // Makes the package match the gate's checkRate, which lets the second tick get past the
        // gate to the reset and the last change.
        npc.currentScheduleData.packageData!.endCheckRate = SchedulePackageBase.SCHEDULE_END_CHECK_RATE.NOMAL;
        Tick(npc);
        // The second tick locks again at its start, so a rate of 30 here can only come from the
        // change after the reset. The lock being false shows that the reset released it.
        Assert.Equal((30, false), (npc.aiUpdateRate, npc.aiUpdateRateLock));
    }

    [Theory]
    [InlineData(SchedulePackageBase.SCHEDULE_MOVETYPE.NOMAL, false, "Walk", 1.5f)]
    [InlineData(SchedulePackageBase.SCHEDULE_MOVETYPE.RUN, false, "Run", 2.5f)]
    [InlineData(SchedulePackageBase.SCHEDULE_MOVETYPE.NOMAL, true, "Run", 2.5f)]
    public void The_move_animation_walks_or_runs_by_the_package_and_the_report_target_with_or_without_a_rider(
        SchedulePackageBase.SCHEDULE_MOVETYPE move, bool reporting, string anim, float speed)
    {
        // Each row runs twice in a fresh town, without and with a VehicleManager. The rider has no
        // current vehicle, so both runs must give the same animation and speed.
        foreach (var rider in new[] { false, true })
        {
            var (town, npc) = One("GetMoveAnimName", $"\"ai\": {Ai}", t =>
            {
                var p = Package("lesson", "07:00", "09:00", 201);
                p.moveType = move;
                t.ScheduleSet(10, p);
                t.Area(201);
            });
            using var _ = town;
            if (rider) npc.vehicleManager = npc.SceneObject.AddComponent<VehicleManager>(v => v.ai = npc);
            // A report target alone turns a NOMAL package into a run: the third row expects "Run"
            // at 2.5 where the first gives "Walk" at 1.5.
            if (reporting) npc.reportTarget = new SceneObject("Attacker");
            npc.CheckSchedule();

            Assert.Equal(NodeStatus.Success, Tick(npc));
            // The task is the root of the one-node tree, so its output is read from the task
            // itself. The speed is read from the tree variable WalkSpeed, where other tasks of a
            // tree could pick it up.
            Assert.Equal(anim, ((GetMoveAnimName)npc.bt!.ExternalTree!.Root).animName.Value);
            Assert.Equal(speed, Var<float>(npc, "WalkSpeed"));
        }
    }

    [Fact]
    public void The_current_agent_is_the_ridden_vehicles_while_riding_and_the_NPCs_own_otherwise()
    {
        var (town, npc) = One("GetCurrentAgent", $"\"ai\": {Ai}, \"agent\": {{ \"var\": \"Agent\" }}");
        using var _ = town;
        // Being a rider isn't enough: with a VehicleManager but no current vehicle, the first tick
        // must still give the NPC's own agent.
        var rider = npc.vehicleManager = npc.SceneObject.AddComponent<VehicleManager>(v => v.ai = npc);

        Tick(npc);
        Assert.Same(npc.agent, Var<NavMeshAgent>(npc, "Agent"));

        var car = new SceneObject("Car");
        var carAgent = car.AddComponent<NavMeshAgent>();
        // The same tree is ticked again after the vehicle is set, so the task must look the agent
        // up on each run and not keep the first answer.
        rider.currentVehicle = car.AddComponent<VehicleData>(d => d.agent = carAgent);
        Tick(npc);
        Assert.Same(carAgent, Var<NavMeshAgent>(npc, "Agent"));
    }

    [Fact]
    public void The_ragdoll_event_goes_limp_and_gets_up_and_the_ragdoll_check_holds_until_the_body_stands_idle()
    {
        // Getting up blends back into the animation; the body counts as ragdolled until it stands in "Idle".
        var tree = Tree($$"""
            { "type": "Sequence", "children": [
              { "type": "Inverter", "children": [ { "type": "IsRagdoll", "fields": { "npc": {{Ai}} } } ] },
              { "type": "NPCRagdollEvent", "fields": { "ai": {{Ai}}, "ragdollStart": true } },
              { "type": "IsRagdoll", "fields": { "npc": {{Ai}} } },
              { "type": "NPCRagdollEvent", "fields": { "ai": {{Ai}}, "ragdollStart": false } },
              { "type": "IsRagdoll", "fields": { "npc": {{Ai}} } } ] }
            """);
        using var town = new BrainTown(8, 0, tree: tree, poolSize: 1);
        var npc = town.Npc(Record(1, scheduleID: 10), setUp: b => b.ragdollManager = b.SceneObject.AddComponent<RagdollManager>());

        // All five children run in this one tick. Success therefore means: not ragdolled at first,
        // ragdolled after going limp, and still ragdolled right after getting up was asked for.
        Assert.Equal(NodeStatus.Success, Tick(npc));
        Assert.Equal(RagdollManager.RagdollState.BLENDTOANIM, npc.ragdollManager!.ragdollState);
    }

    /// <summary>
    /// The rows change one thing at a time. 08:59 leaves too little time and runs, but walks if the
    /// package ends by hand. 08:30 leaves more time than 08:59 yet runs, because the clock goes at
    /// 600 and not 48.
    /// </summary>
    [Theory]
    [InlineData("08:00", 48f, false, "Walk", 1.5f)]
    [InlineData("08:59", 48f, false, "Run", 2.5f)]
    [InlineData("08:59", 48f, true, "Walk", 1.5f)]
    [InlineData("08:30", 600f, false, "Run", 2.5f)]
    public void An_NPC_that_would_miss_its_place_at_a_walk_runs_unless_the_package_ends_by_hand(string now, float clockSpeed, bool manualEnd, string anim, float speed)
    {
        var (town, npc) = One("NPCHurryWhenLate", $"\"npc\": {Ai}, \"goalPoint\": {{ \"var\": \"FollowTarget\" }}", t =>
        {
            var p = Package("lesson", "07:00", "09:00", 201);
            p.eventManualEnd = manualEnd;
            t.ScheduleSet(10, p);
            t.Area(201);
        });
        using var _ = town;
        town.Clock.timeSpeed = clockSpeed;
        var hm = now.Split(':');
        town.SetTime(int.Parse(hm[0]), int.Parse(hm[1]));
        npc.CheckSchedule();
        var goal = new SceneObject("Goal");
        // The distance to cover comes from this position, handed over through FollowTarget; the
        // area itself has no goal point set here.
        goal.Transform.Position = new Vector3(0, 0, 60);
        npc.bt!.SetVariable("FollowTarget", (SharedSceneObject)goal);

        Assert.Equal(NodeStatus.Success, Tick(npc));
        var task = (NPCHurryWhenLate)npc.bt.ExternalTree!.Root;
        Assert.Equal((anim, speed), (task.animName.Value, task.walkSpeed.Value));
    }

    [Fact]
    public void A_seat_bends_the_legs_only_while_the_NPC_sits_on_its_areas_target_point()
    {
        // Built straight on a Runtime and not on a BrainTown, because the test needs a real
        // character rig whose animator has a seat layer and bones.
        using var rt = new Runtime();
        rt.Log.WriteToStandardError = false;
        // Must come before CharacterContent is asked for, since RequireService needs the service
        // to be registered.
        SceneServices.Register(rt);
        var rig = rt.RequireService<CharacterContent>().CreateRig("Sitter");
        var tree = Tree($$"""{ "type": "NPCSeatPose", "fields": { "ai": {{Ai}}, "isSet": true } }""");
        var o = rig.SceneObject;
        var bt = o.AddComponent<BehaviourTree>();
        var brain = o.AddComponent<NPCAICore>(b => { b.bt = bt; b.anim = rig.baseObjectAnimator; });
        bt.ExternalTree = tree.CreateInstance();
        bt.EnableBehaviour();
        // No pool hands out this tree, so the variable that the task's ai field is bound to has to
        // be filled by hand.
        bt.SetVariable("AI", (SharedNPCAICore)brain);
        var area = new SceneObject("Bench").AddComponent<ScheduleArea>();
        area.CreateTargetTransform();
        // Package and area are put in the slot directly, which skips CheckSchedule and the clock.
        // The NPC now has a seat but hasn't been moved to it.
        brain.currentScheduleData.packageData = Package("bench", "07:00", "09:00", 0);
        brain.currentScheduleData.areaData = area;
        var seat = rig.baseObjectAnimator!.GetLayerIndex(Asagiri.Scenes.Characters.AreaAnimations.SeatLayer);

        bt.Tick();
        // The task is told isSet true and an area is held, yet the weight stays 0 because the NPC
        // isn't on the target point.
        Assert.Equal(0f, rig.baseObjectAnimator.GetLayerWeight(seat));

        brain.EventAreaTransform(true);
        bt.Tick();
        // The pose takes effect over several frames; 20 steps give the layer time to reach full
        // weight and the hips time to come down before they are measured.
        rt.StepFrames(20);
        Assert.Equal(1f, rig.baseObjectAnimator.GetLayerWeight(seat));
        var hips = rig.baseObjectAnimator.GetBoneTransform(Asagiri.Engine.Animation.HumanBodyBones.Hips)!;
        var info = rig.baseObjectAnimator.GetCurrentAnimatorStateInfo(seat);
        Assert.True(info.IsName(Asagiri.Scenes.Characters.AreaAnimations.SitDown), "the seat layer sits down");
        // Measured from the area's own height, so the check is on how high the body sits above the
        // seat's base and not on where the bench stands in the world.
        Assert.InRange(hips.Position.Y - area.Transform.Position.Y, 0.5f, 0.65f);
    }
}
