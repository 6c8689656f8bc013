/*
 * Puts NPCs and attackers into a town whose event master holds the reaction events, then hits,
 * frightens or lifts an NPC and reads the forced event from GetCurrentScheduleAreaID. A hit works
 * in two stages: life, the forced event and the witnesses' startle are settled when TakeDamage
 * returns, while the attacker becomes the danger target one stepped frame later. That is why
 * checks stand on both sides of StepFrames. The towns here have no schedule set, so an id of -1
 * means that no event was forced.
 */
using System.Numerics;
using Asagiri.Engine.Audio;
using Asagiri.Engine.Behaviour;
using Asagiri.Engine.Controller;
using Asagiri.Engine.Core;
using Asagiri.Engine.Physics;
using Asagiri.Game.Frame.Core;
using Asagiri.Game.Npc;
using Asagiri.Game.Player;
using Asagiri.Game.Town;
using R3;
using static Asagiri.Game.Tests.Npc.BrainTown;

namespace Asagiri.Game.Tests.Npc;

/// <summary>The brain's reactions: hits by side, kills, danger, witnesses, paired attacks and carrying.</summary>
public class NPCAICoreReactionTests
{
    private const float Frame = 1f / 30f;
    private const int NpcLayer = 9;
    /// <summary>
    /// A reaction can be forced only if its id is in the master, because OverRideEvent leaves the
    /// NPC as it is for an unknown event. A test for a further reaction has to add its id here.
    /// </summary>
    private static readonly int[] Events = [810, 811, 1000, 1001, 1002, 1003, 1200, 3001, 9999, 5];

    private static BrainTown Town() => new(8, 0, events: (events, areas) =>
    {
        // Event and area share one id, which is why the tests can read the area id and compare it
        // with the event they expect.
        foreach (var id in Events)
        {
            var e = ForcedEvent(id, manualEnd: id == 9999);
            // Death is taken by the dead, as the town's master has it.
            if (id == 9999) e.deadType = SchedulePackageBase.SCHEDULE_DEAD_TYPE.FULL;
            events.eventScheduleData.Add(e);
            areas.eventAreaData.Add(new ScheduleAreaData { id = id, isEventArea = true, isSearchArea = false });
        }
    });

    /// <summary>An NPC at a place, facing a yaw (degrees), with a body collider on the NPC layer and its sight and witness checks.</summary>
    private static NPCAICore Npc(BrainTown town, int id, Vector3 at, float yaw = 0f)
    {
        return town.Npc(Record(id), setUp: b =>
        {
            b.Transform.Position = at;
            // Degrees are turned into radians here. Yaw 0 looks along +Z, 180 along -Z and -90
            // along -X.
            b.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f);
            b.SceneObject.Layer = NpcLayer;
            // Each NPC starts with 60 life, the number the damage sums below count down from.
            b.npcParam = new NPCParams { lifeMax = 60, lifeNow = 60 };
            b.npcCollider = b.SceneObject.AddComponent<CapsuleCollider>(c => { c.Height = 1.6f; c.Radius = 0.3f; c.Center = new Vector3(0, 0.8f, 0); });
            // The NPC layer is left out of the line of sight, so NPCs do not hide an attacker from
            // each other. The facing witness below depends on it: the victim stands right between
            // it and the attacker.
            b.canseeCheck = b.SceneObject.AddComponent<CanSeeCheck>(c => { c.offset = new Vector3(0, 1.5f, 0); c.targetOffset = new Vector3(0, 1.2f, 0); c.ignoreLayerMask = 1 << NpcLayer; });
            // The radius of 8 takes in each witness placed below, the farthest standing 6 m from
            // the victim, so it is sight and not distance to the victim that decides.
            b.visibilityCheck = b.SceneObject.AddComponent<NPCVisibilityCheck>(v => { v.npc = b; v.npcLayer = 1 << NpcLayer; v.dangerRadius = 8f; });
        });
    }

    private static SceneObject Attacker(Vector3 at, float yaw = 0f)
    {
        var o = new SceneObject("Attacker");
        o.Transform.Position = at;
        o.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f);
        return o;
    }

    /// <summary>
    /// Without a sender the damage simply carries no Transform. With a type such as "Shove", value
    /// is not life to subtract but the id of the event to force.
    /// </summary>
    private static Damage Hit(SceneObject? sender, int value = 10, bool ragdoll = false, string type = "") =>
        new(value) { Sender = sender?.Transform, ActiveRagdoll = ragdoll, DamageType = type };

    /// <summary>
    /// x and z give the attacker's place in the NPC's own axes, x to the right and z ahead. The
    /// diagonals belong to front and back: 45 degrees still counts as ahead and 135 as behind,
    /// while 47 degrees is already the side. The last row is that angle written out, with sin 47° =
    /// 0.7313537 and cos 47° = 0.6819984.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 1001)]      // ahead
    [InlineData(1f, 0f, 1003)]      // exactly to the right
    [InlineData(1f, 1f, 1001)]      // 45 degrees to the right
    [InlineData(1f, -1f, 1000)]     // 135 degrees
    [InlineData(-1f, 0f, 1002)]     // left
    [InlineData(0f, -1f, 1000)]     // behind
    [InlineData(-0.7313537f, 0.6819984f, 1002)] // 47 degrees to the left
    public void The_hit_reaction_follows_the_side_the_attacker_stands_on(float x, float z, int expected)
    {
        using var rt = new Runtime();
        var npc = new SceneObject("NPC");
        npc.Transform.Position = new Vector3(3, 0, 3);
        // The NPC is moved and turned a quarter so that world axes would give wrong answers. The
        // first row, (0, 1), becomes the local point (0, 0, 2) and the world point (5, 0, 3),
        // which lies ahead only as the NPC sees it.
        npc.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        var local = new Vector3(x, 0, z) * 2f;
        Assert.Equal(expected, NPCAICore.HitDirectionID(npc.Transform, npc.Transform.TransformPoint(local)));
    }

    [Fact]
    public void A_hit_subtracts_its_value_plays_its_sound_and_forces_the_reaction_and_the_attacker_becomes_the_danger_a_frame_later()
    {
        using var town = Town();
        var device = new RecordingAudioDevice();
        // The recording device keeps a list of what is played, so the test can look for the hit
        // sound and check that it was given a position.
        town.Runtime.RequireService<AudioSystem>().UseDevice(device);
        town.Runtime.RequireService<AudioSystem>().Register(new SoundGroup(NPCAICore.DefaultHitSound, new AudioClip("hit", new float[10], 1000)));
        var npc = Npc(town, 1, Vector3.Zero);
        // The NPC looks along +Z, so an attacker at z = -1 stands behind it.
        var attacker = Attacker(new Vector3(0, 0, -1));
        town.Runtime.StepFrames(1, Frame);
        // Even with the brain set to a rate of 30, the danger has to be there after a single
        // stepped frame.
        npc.aiUpdateRate = 30;

        npc.TakeDamage(Hit(attacker));
        Assert.Equal(50, npc.npcParam.lifeNow);
        Assert.Equal(TownEventID.HitFromBehind, npc.GetCurrentScheduleAreaID());
        Assert.Contains(device.Plays, p => p.Group == NPCAICore.DefaultHitSound && p.Position != null);
        Assert.False(npc.IsDangerState());
        town.Runtime.StepFrames(1, Frame);
        Assert.Same(attacker, npc.GetDangerTarget());
        Assert.Same(attacker, npc.reportTarget);
    }

    [Fact]
    public void A_hit_for_nothing_lets_danger_and_following_go_speeds_the_brain_up_and_sets_danger_but_forces_nothing()
    {
        using var town = Town();
        var registry = new SceneObject("SceneObjectManager").AddComponent<SceneObjectManager>();
        var npc = Npc(town, 1, Vector3.Zero);
        var attacker = Attacker(new Vector3(0, 0, 1));
        town.Runtime.StepFrames(1, Frame);
        // Following, a danger target, a slow rate and a running count are set up beforehand, so
        // that the hit has something to undo in each of them.
        npc.SetFollow(new SceneObject("Friend"));
        npc.SetDanger(new SceneObject("Other"));
        npc.aiUpdateRate = 30;
        npc.btCount = 17;

        // A value of 0 takes no life and forces no reaction, yet it still resets the brain: the
        // rate goes from 30 to 1 and the count from 17 to 0.
        npc.TakeDamage(Hit(attacker, value: 0));
        Assert.False(npc.IsFollowState());
        Assert.False(npc.IsDangerState());
        Assert.Equal((1, 0), (npc.aiUpdateRate, npc.btCount));
        Assert.Equal(-1, npc.GetCurrentScheduleAreaID());
        Assert.Equal(60, npc.npcParam.lifeNow);
        // The old danger target was dropped inside the call, and the attacker takes its place in
        // this frame. Between the two the NPC is in no danger state.
        town.Runtime.StepFrames(1, Frame);
        Assert.Same(attacker, npc.GetDangerTarget());
        Assert.Null(registry.currentFollowNPC);
    }

    [Fact]
    public void A_killing_hit_forces_death_lies_limp_and_the_danger_next_frame_is_ignored_and_further_hits_too()
    {
        using var town = Town();
        var npc = Npc(town, 1, Vector3.Zero);
        npc.ragdollManager = npc.SceneObject.AddComponent<RagdollManager>();
        var attacker = Attacker(new Vector3(0, 0, 1));
        town.Runtime.StepFrames(1, Frame);

        // 80 from 60 leaves -20: life is not held at zero, so code that tests for death cannot
        // look for 0 alone.
        npc.TakeDamage(Hit(attacker, value: 80));
        Assert.True(npc.IsDead());
        Assert.Equal(-20, npc.npcParam.lifeNow);
        Assert.Equal(TownEventID.Dead, npc.GetCurrentScheduleAreaID());
        Assert.True(npc.ragdollManager.ragdolled);
        // The hit would make its attacker the danger target in this frame, but by then the NPC is
        // dead and the danger is dropped.
        town.Runtime.StepFrames(1, Frame);
        Assert.False(npc.IsDangerState());

        // The dead take no more damage: life stays at -20 and does not fall to -25.
        npc.TakeDamage(Hit(attacker, value: 5));
        Assert.Equal(-20, npc.npcParam.lifeNow);
    }

    [Fact]
    public void A_hit_without_a_sender_counts_as_from_the_front_and_alerts_no_one()
    {
        using var town = Town();
        var npc = Npc(town, 1, Vector3.Zero);
        // Three metres away and turned towards the victim, this NPC would be well placed to see an
        // attack. It stays calm because there is no attacker to be seen.
        var witness = Npc(town, 2, new Vector3(0, 0, 3), 180f);
        town.Runtime.StepFrames(1, Frame);

        npc.TakeDamage(Hit(null));
        Assert.Equal(TownEventID.HitFromFront, npc.GetCurrentScheduleAreaID());
        Assert.Equal(-1, witness.GetCurrentScheduleAreaID());
        town.Runtime.StepFrames(1, Frame);
        Assert.False(npc.IsDangerState());
        Assert.False(witness.IsDangerState());
    }

    [Fact]
    public void A_ragdoll_hit_cancels_the_event_and_sends_the_ragdoll_event_and_an_area_without_damage_shields_the_NPC()
    {
        using var town = Town();
        var npc = Npc(town, 1, Vector3.Zero);
        var attacker = Attacker(new Vector3(0, 0, 1));
        town.Runtime.StepFrames(1, Frame);

        // The damage still counts, 60 down to 50, but no side reaction is forced. The NPC is left
        // without an event, and the tree is told through EVENT_RAGDOLL instead.
        npc.TakeDamage(Hit(attacker, ragdoll: true));
        Assert.Equal(50, npc.npcParam.lifeNow);
        Assert.Equal(-1, npc.GetCurrentScheduleAreaID());
        Assert.True(npc.bt!.IsEventPending(nameof(SchedulePackageBase.SCHEDULE_STATE.EVENT_RAGDOLL)));

        var safe = town.Area(77);
        safe.data.hasDamage = false;
        npc.currentScheduleData.packageData = Package("safe", "08:00", "09:00", 77);
        // The shield comes from the area held in the current schedule, so the area is put there by
        // hand. The second hit then leaves life at 50.
        npc.currentScheduleData.areaData = safe;
        npc.TakeDamage(Hit(attacker));
        Assert.Equal(50, npc.npcParam.lifeNow);
    }

    [Fact]
    public void Witnesses_who_see_the_attack_are_startled_now_and_in_danger_next_frame_and_one_already_in_danger_is_left_alone()
    {
        using var town = Town();
        var attacker = Attacker(new Vector3(0, 0, -1));
        var victim = Npc(town, 1, Vector3.Zero);
        var facing = Npc(town, 2, new Vector3(0, 0, 4), 180f);       // 5 m away, looking at the attacker: the 180/6 test
        var nearBehind = Npc(town, 3, new Vector3(1.5f, 0, -2f), 180f); // 1.8 m away, its back turned: only the 360/3 test
        var farBehind = Npc(town, 4, new Vector3(0, 0, -6f), 180f);     // 5 m away, its back turned: sees nothing
        // Turned away, but only about 2.2 m from the attacker, so the all-round test within 3 m
        // would find it. Only the danger set below keeps it out.
        var busy = Npc(town, 5, new Vector3(-2, 0, 0), -90f);
        town.Runtime.StepFrames(1, Frame);
        var other = new SceneObject("Other");
        // Must come before the hit, since witnesses are chosen inside TakeDamage.
        busy.SetDanger(other);

        victim.TakeDamage(Hit(attacker));
        Assert.Equal(TownEventID.WitnessedAttack, facing.GetCurrentScheduleAreaID());
        Assert.Equal(TownEventID.WitnessedAttack, nearBehind.GetCurrentScheduleAreaID());
        Assert.Equal(-1, farBehind.GetCurrentScheduleAreaID());
        Assert.Equal(-1, busy.GetCurrentScheduleAreaID());
        // The sight check keeps the values of its last use. 360 and 3 show that the narrow test
        // was tried first, failed, and was followed by the all-round one.
        Assert.Equal((360f, 3f), (nearBehind.canseeCheck!.fieldOfViewAngle, nearBehind.canseeCheck.viewDistance));
        // The startled witness keeps a solid collider for now. Once the danger arrives a frame
        // later, the collider is a trigger and the sight check is switched off.
        Assert.False(facing.npcCollider!.IsTrigger);
        Assert.False(facing.IsDangerState());

        town.Runtime.StepFrames(1, Frame);
        Assert.Same(attacker, facing.GetDangerTarget());
        Assert.Same(attacker, nearBehind.GetDangerTarget());
        Assert.False(farBehind.IsDangerState());
        Assert.Same(other, busy.GetDangerTarget());
        Assert.True(facing.npcCollider.IsTrigger);
        Assert.False(facing.canseeCheck!.checkEnabled);
    }

    [Fact]
    public void A_paired_attack_forces_its_value_as_the_event_and_the_attacker_plays_its_half()
    {
        using var town = Town();
        var npc = Npc(town, 1, Vector3.Zero);
        var characters = town.Runtime.RequireService<Asagiri.Scenes.Characters.CharacterContent>();
        var player = characters.CreateRig("Player", new Vector3(0, 0, -1));
        // The player's half sits on a child object, while the hit below names the player's root as
        // its sender, so the component has to be found beneath the sender.
        var paired = new SceneObject("Body", player.Transform).AddComponent<PlayerTakeDamageEvent>(p => p.anim = player.baseObjectAnimator);
        town.Runtime.StepFrames(2, Frame);

        npc.TakeDamage(Hit(player.SceneObject, value: 3001, type: "Shove"));
        Assert.Equal(3001, npc.GetCurrentScheduleAreaID());
        // 3001 was used as an event id and not as damage, so life is untouched.
        Assert.Equal(60, npc.npcParam.lifeNow);
        // The event is forced within the call, but the attacker's animator needs a frame to enter
        // the state named by the damage type.
        town.Runtime.StepFrames(1, Frame);
        Assert.True(player.baseObjectAnimator!.GetCurrentAnimatorStateInfo(0).IsName("Shove"));

        // From an attacker without the player's half, a paired attack does nothing more.
        var other = Npc(town, 2, new Vector3(3, 0, 0));
        town.Runtime.StepFrames(1, Frame);
        other.TakeDamage(Hit(Attacker(new Vector3(3, 0, 1)), value: 3001, type: "Shove"));
        Assert.Equal(-1, other.GetCurrentScheduleAreaID());

        paired.DamageEvent("");
        town.Runtime.StepFrames(1, Frame);
        Assert.True(player.baseObjectAnimator.GetCurrentAnimatorStateInfo(0).IsName("Shove"));
    }

    [Fact]
    public void A_put_down_forces_the_custom_event_once_and_then_the_default_and_announces_the_carry_type()
    {
        using var town = Town();
        var npc = Npc(town, 1, Vector3.Zero);
        npc.liftDropEventDefaultID = TownEventID.PutDown;
        npc.lift = npc.SceneObject.AddComponent<LiftTypeChangerReceive>();
        var announced = new List<int>();
        using var _ = town.Runtime.Broker.Receive<LiftAnimData>().Subscribe(m => announced.Add(m.liftAnimType));
        town.Runtime.StepFrames(1, Frame);

        // The argument runs opposite to isLift: false picks the NPC up and switches its collider
        // off, true puts it down and switches it on again.
        npc.LiftSetting(false);
        Assert.True(npc.isLift);
        Assert.False(npc.npcCollider!.Enabled);
        npc.LiftSetting(false);
        // Set while the NPC is carried. The custom id goes before the default for one put-down and
        // is then reset to -1, so the next put-down uses the default.
        npc.liftDropEventCustomID = 5;
        npc.LiftSetting(true);
        Assert.Equal(5, npc.GetCurrentScheduleAreaID());
        Assert.Equal(-1, npc.liftDropEventCustomID);
        Assert.True(npc.npcCollider.Enabled);
        npc.LiftSetting(false);
        npc.LiftSetting(true);
        Assert.Equal(TownEventID.PutDown, npc.GetCurrentScheduleAreaID());
        // 1 is announced for a pick-up and 0 for a put-down. Five calls give four entries, because
        // the second pick-up in a row is not announced.
        Assert.Equal([1, 0, 1, 0], announced);
    }

    [Fact]
    public void Letting_go_of_following_tells_the_registry_also_when_the_NPC_did_not_follow_and_the_dead_take_no_danger()
    {
        using var town = Town();
        var npc = Npc(town, 1, Vector3.Zero);
        var stops = 0;
        using var _ = town.Runtime.Broker.Receive<FollowData>().Subscribe(m => { if (!m.isFollow) stops++; });
        town.Runtime.StepFrames(1, Frame);

        // The NPC follows no one here, yet the message still goes out, so receivers must cope with
        // a stop that had no start.
        npc.UnsetFollowTarget();
        Assert.Equal(1, stops);
        // An NPC does not accept itself as a danger. It is still alive at this point, so this
        // refusal is separate from the one for the dead below.
        npc.SetDanger(npc.SceneObject);
        Assert.False(npc.IsDangerState());
        npc.DebugDead();
        npc.SetDanger(new SceneObject("Attacker"));
        Assert.False(npc.IsDangerState());
    }
}
