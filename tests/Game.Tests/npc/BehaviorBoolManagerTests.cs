/*
 * Checks how an NPC brain is made ready: the pool hands it a behaviour tree, NPCInit fills in its
 * day plan and tree variables, and its schedule slot exists before it wakes. Most tests build a
 * BrainTown, whose constructor fills the pool, and then call Npc, which wires an inactive object
 * and initialises it. Whatever the initialisation reads, such as a schedule set or an extra
 * component, must therefore be in place before NPCInit runs.
 */
using Asagiri.Engine.Behaviour;
using Asagiri.Engine.Core;
using R3;
using static Asagiri.Game.Tests.Npc.BrainTown;
using Asagiri.Game.Characters;
using Asagiri.Game.Data;
using Asagiri.Game.Frame.Settings;
using Asagiri.Game.Frame.Util;
using Asagiri.Game.Npc;
using Asagiri.Game.Npc.Tasks;
using Asagiri.Game.Town;

namespace Asagiri.Game.Tests.Npc;

public class BehaviorBoolManagerTests
{
    [Fact]
    public void The_pool_hands_its_instances_out_in_turn_and_starts_again_from_the_first_without_sharing_a_running_tree()
    {
        using var town = new BrainTown(8, 0, poolSize: 2);
        var pool = town.Pool.externalPool;

        // ToArray builds the NPCs in order, and that order decides which pool instance each one
        // gets.
        var npcs = Enumerable.Range(1, 3).Select(i => town.Npc(Record(i))).ToArray();

        Assert.Same(pool[0], npcs[0].bt!.ExternalTree);
        Assert.Same(pool[1], npcs[1].bt!.ExternalTree);
        // With two instances, the three requests take slots 0, 1 and 0 again, which leaves the
        // index at 1.
        Assert.Equal(1, town.Pool.index);
        // Slot 0 is already running for the first NPC, so the third gets a different tree. If they
        // shared one, the AI variable would point to the same brain for both, which the next two
        // checks rule out.
        Assert.NotSame(pool[0], npcs[2].bt!.ExternalTree);
        Assert.Same(npcs[2], npcs[2].bt!.GetVariable(BTVarManager.AI)!.GetValue());
        Assert.Same(npcs[0], npcs[0].bt!.GetVariable(BTVarManager.AI)!.GetValue());
        Assert.All(npcs, n => Assert.True(n.bt!.IsRunning));
    }

    [Fact]
    public void An_empty_pool_leaves_the_npc_without_a_tree_and_says_so()
    {
        using var town = new BrainTown(8, 0, poolSize: 0);

        var npc = town.Npc(Record(1), name: "Kaede");

        Assert.Null(npc.bt!.ExternalTree);
        Assert.True(town.Runtime.Log.Contains("Kaede: the behaviour-tree pool is empty; the NPC has no tree"));
        Assert.True(npc.SceneObject.ActiveSelf);
        // Ten frames let the brain update without a tree, to show that the missing tree raises no
        // exception later on.
        town.Runtime.StepFrames(10);
        Assert.Equal(0, town.Runtime.ExceptionCount);
    }

    [Fact]
    public void Initialisation_gives_the_npc_its_day_plan_tree_variables_and_hit_points_by_type()
    {
        using var town = new BrainTown(8, 0);
        var plan = Package("gate", "08:00", "09:00", 2001);
        // The set's id must match the record's scheduleID, and it must be in the master before Npc
        // is called.
        town.ScheduleSet(70, plan);
        var record = Record(5, NPCParamData.TYPE.ZOKU, scheduleID: 70);
        record.personality = NPCAICore.PERSONALITY_TYPE.PSYCHOPATH;
        NPCAttackManager? weapons = null;
        // setUp runs before NPCInit, so the weapon manager is already on the object when the brain
        // is initialised.
        var npc = town.Npc(record, setUp: b => weapons = b.SceneObject.AddComponent<NPCAttackManager>());

        var day = Assert.Single(npc.sm!.packageList);
        // The NPC holds a copy of the package, so what happens to its day plan does not write back
        // into the master that other NPCs read.
        Assert.NotSame(plan, day);
        Assert.Equal("gate", day.info);
        Assert.Equal(3, weapons!.damageSenderID);
        Assert.Equal(NPCAICore.PERSONALITY_TYPE.PSYCHOPATH, npc.personality);
        Assert.Equal((800, 800, true), (npc.npcParam.lifeMax, npc.npcParam.lifeNow, npc.isSuperArmor));
        Assert.Equal(999999f, npc.bt!.GetVariable(BTVarManager.LostDistance)!.GetValue());
        Assert.Same(npc.SceneObject, npc.bt.GetVariable(BTVarManager.AIObject)!.GetValue());
        Assert.Same(npc.agent, npc.bt.GetVariable(BTVarManager.Agent)!.GetValue());
    }

    [Fact]
    public void Without_a_weapon_selector_the_personality_stays_as_the_template_has_it()
    {
        using var town = new BrainTown(8, 0);
        var record = Record(1);
        record.personality = NPCAICore.PERSONALITY_TYPE.SCARED;

        // The record asks for SCARED, but this object has no NPCAttackManager, so the personality
        // is not taken over, unlike in the test above.
        var npc = town.Npc(record);

        Assert.Equal(NPCAICore.PERSONALITY_TYPE.NOMAL, npc.personality);
        Assert.Equal(20f, npc.bt!.GetVariable(BTVarManager.LostDistance)!.GetValue());
    }

    [Fact]
    public void The_slot_exists_before_the_npc_first_wakes_so_early_calls_find_no_hole()
    {
        // The events go in through the callback because the constructor runs it before it creates
        // the area manager that receives both masters.
        using var town = new BrainTown(8, 0, events: (events, areas) =>
        {
            events.eventScheduleData.Add(ForcedEvent(1300));
            areas.eventAreaData.Add(new ScheduleAreaData { id = 1300, isEventArea = true, isSearchArea = false });
        });
        var o = new SceneObject("NotYetAwake");
        o.SetActive(false);
        var npc = o.AddComponent<NPCAICore>(b => b.sm = o.AddComponent<SchedulePackageManager>());

        // While the object is inactive the slot is already there but names no area, which reads as
        // -1.
        Assert.Equal(-1, npc.GetCurrentScheduleAreaID());
        npc.EventStart();
        npc.CheckSchedule();
        Assert.False(npc.CheckScheduleEnd());
        npc.OverRideEvent(1300, true, false);
        // The reference is kept to show that waking does not replace the slot; a new one would
        // lose the event set before activation.
        var early = npc.currentScheduleData;
        Assert.Equal(1300, npc.GetCurrentScheduleAreaID());

        o.SetActive(true);
        Assert.Same(early, npc.currentScheduleData);
        Assert.Equal(0, town.Runtime.ExceptionCount);
    }

    [Fact]
    public void Each_copy_of_an_npc_template_gets_a_slot_of_its_own()
    {
        using var town = new BrainTown(8, 0);
        var template = new SceneObject("Template");
        template.SetActive(false);
        var brain = template.AddComponent<NPCAICore>();

        // The copy needs its own slot and its own area signal. If they were shared, a schedule
        // change on one NPC would show on every copy of the template.
        var copy = SceneObject.Instantiate(brain);

        Assert.NotSame(brain.currentScheduleData, copy.currentScheduleData);
        Assert.NotSame(brain.onAreaIDUpdate, copy.onAreaIDUpdate);
    }

    [Fact]
    public void The_hair_physics_setting_switches_every_spring_chain_of_the_npc()
    {
        using var town = new BrainTown(8, 0);
        var npc = town.Npc(Record(1));
        // The spring chain is added after the NPC was initialised, so the setting must also reach
        // chains that did not exist at that time.
        var hair = new SceneObject("Hair", npc.Transform).AddComponent<Asagiri.Engine.Face.SpringBone>();

        town.Runtime.Broker.Publish(new NPCHairPhysicsData { usePhysics = false });
        Assert.False(hair.Enabled);
        town.Runtime.Broker.Publish(new NPCHairPhysicsData { usePhysics = true });
        Assert.True(hair.Enabled);
    }

    [Fact]
    public void Create_signals_its_start_and_completion_and_builds_the_pool_only_once()
    {
        // Uses a bare Runtime because BrainTown's constructor creates the pool itself, before a
        // test could subscribe to the signals.
        using var rt = new Runtime();
        rt.Log.WriteToStandardError = false;
        var pool = new SceneObject("Pool").AddComponent<BehaviorBoolManager>(p => { p.externalTree = IdleTree; p.npcCreateValue = 3; });
        var signals = new List<string>();
        pool.createStart.Subscribe(_ => signals.Add("start"));
        pool.createComplate.Subscribe(_ => signals.Add("complete"));

        pool.Create();
        var first = pool.externalPool;
        pool.Create();

        // The second Create signals its start again but no completion, and it keeps the same
        // array, so trees already handed out stay valid.
        Assert.Equal(["start", "complete", "start"], signals);
        Assert.Same(first, pool.externalPool);
        Assert.Equal(3, first.Length);
        Assert.True(pool.isLoadComplate);
    }
}
