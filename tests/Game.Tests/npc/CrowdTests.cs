/*
 * Checks the crowd manager on the small yard that CrowdFixture builds, without loading the play
 * scene. A test usually makes a spawn entry, hands it to Manager.Spawn, steps the runtime some
 * frames and then reads the entry's spawnObject list, the pool counts or the NPCAIMob itself. The
 * tests cover spawning and its limits, reservation and return to the pool, damage, drawing by
 * distance, the tick rate of the behaviour tree, the waypoint walk and the spawn areas' triggers.
 * Each test owns its fixture, so pool and log counts start afresh.
 */
using System.Numerics;
using Asagiri.Engine.Controller;
using Asagiri.Engine.Core;
using Asagiri.Engine.Physics;
using Asagiri.Game.Npc;
using Asagiri.Scenes.Frame;

namespace Asagiri.Game.Tests.Npc;

public class CrowdTests
{
    /// <summary>
    /// The fixture's camera stands at z = -19 and looks north, so this point is 24 m straight ahead
    /// of it and well inside its far clip of 80 m.
    /// </summary>
    private static readonly Vector3 InView = new(0, 0, 5);

    /// <summary>
    /// Null leaves the setting out of the save store altogether, which must count as off. With the
    /// setting on, a createValue of 3 and a single point put all three on that point; no frame is
    /// stepped, so they are measured where they were spawned.
    /// </summary>
    [Theory]
    [InlineData(null, 0)]
    [InlineData(false, 0)]
    [InlineData(true, 3)]
    public void Only_a_crowd_setting_saved_as_on_spawns_and_createValue_three_with_one_point_gives_three_there(bool? saved, int expected)
    {
        using var f = new CrowdFixture(mobSetting: saved);
        var entry = f.Entry(3, InView);

        f.Manager.Spawn(entry);

        Assert.Equal(expected, entry.spawnObject.Count);
        Assert.Equal(expected, f.Out);
        Assert.All(entry.spawnObject, o =>
        {
            Assert.True(o.ActiveSelf);
            Assert.True(Vector3.Distance(o.Transform.Position, InView) < 0.01f);
            Assert.NotNull(f.Mob(o).bc!.currentData);
        });
    }

    /// <summary>
    /// The made count is 30 before and after the spawn, so the thirty were all taken from the
    /// warmed pool. The 30 here is written out, while the fixture passes PlayerSceneCrowd.PoolSize;
    /// changing that constant means changing the counts in these tests too.
    /// </summary>
    [Fact]
    public void The_pool_is_warmed_with_every_passer_by_and_spawning_makes_no_copy()
    {
        using var f = new CrowdFixture();
        var template = f.Manager.mobObject!.SceneObject;
        Assert.Equal(30, f.Pool.MadeCount(template));
        Assert.Equal(0, f.Out);

        f.Manager.Spawn(f.Entry(30, InView));

        Assert.Equal(30, f.Pool.MadeCount(template));
        Assert.Equal(30, f.Out);
    }

    [Fact]
    public void A_reserved_passer_by_in_view_walks_on_and_goes_back_to_the_pool_once_outside_the_view()
    {
        using var f = new CrowdFixture();
        var entry = f.Entry(1, InView);
        f.Manager.Spawn(entry);
        var mob = f.Mob(entry.spawnObject[0]);
        // Half a minute is not needed: thirty frames get the passer-by under way before its
        // position is noted, so the distance measured later is walked after the reservation.
        f.Runtime.StepFrames(30);
        var before = mob.Transform.Position;

        // Despawn only reserves a passer-by that is in view; the return to the pool waits until
        // the camera no longer sees it.
        f.Manager.Despawn(entry);
        f.Runtime.StepFrames(60);

        Assert.True(mob.SceneObject.ActiveSelf);
        Assert.True(mob.isReservationDelete);
        Assert.True(Vector3.Distance(before, mob.Transform.Position) > 0.5f, "it walks on while reserved");

        // Turned east: the passer-by, walking the square in front of the camera, is now off to its side.
        f.Camera.Transform.EulerAngles = new Vector3(0, 90f, 0);
        f.Runtime.StepFrames(2);

        Assert.False(mob.SceneObject.ActiveSelf);
        Assert.False(mob.isReservationDelete);
        Assert.Equal(0, f.Out);
        // Going back to the pool does not take the passer-by off the entry's list, so an object in
        // that list may be inactive.
        Assert.Single(entry.spawnObject);
    }

    [Fact]
    public void Coming_back_before_the_earlier_passers_by_are_gone_spawns_new_ones_while_the_old_stay_reserved()
    {
        using var f = new CrowdFixture();
        var entry = f.Entry(2, InView);
        f.Manager.Spawn(entry);
        var earlier = entry.spawnObject.ToList();
        f.Manager.Despawn(entry);

        // A fresh list keeps the second pair apart from the first: two reserved and two new make
        // the four that are out, and no object may be in both lists.
        entry.spawnObject = new List<SceneObject>();
        f.Manager.Spawn(entry);
        f.Runtime.StepFrames(5);

        Assert.Equal(4, f.Out);
        Assert.All(earlier, o => Assert.True(o.ActiveSelf && f.Mob(o).isReservationDelete));
        Assert.All(entry.spawnObject, o => Assert.False(f.Mob(o).isReservationDelete));
        Assert.Empty(entry.spawnObject.Intersect(earlier));
    }

    [Fact]
    public void A_hit_restarts_the_counter_at_rate_ten_makes_the_passer_by_flinch_and_never_takes_it_down()
    {
        using var f = new CrowdFixture();
        var entry = f.Entry(1, InView);
        f.Manager.Spawn(entry);
        var mob = f.Mob(entry.spawnObject[0]);
        f.Runtime.StepFrames(7);
        // Rate 30 and count 17 differ from the 10 and 0 expected after the blows, so a blow that
        // left them alone would be noticed.
        mob.ResetUpdateRate(30);
        mob.btCount = 17;

        // Twenty blows of 500 add up to 10,000 damage, and the passer-by must still be active and
        // not DEAD 120 frames later.
        for (var i = 0; i < 20; i++) mob.TakeDamage(new Damage(500) { HitPosition = mob.Transform.Position + Vector3.UnitY });

        Assert.Equal(0, mob.btCount);
        Assert.Equal(10, mob.aiUpdateRate);
        Assert.True(mob.bt!.IsEventPending(NPCAIMob.TakeDamageEvent));
        f.Runtime.StepFrames(3);
        // The flinch may still be blending in after three frames, so a running transition is
        // accepted as well as the state itself.
        Assert.True(mob.anim!.GetCurrentAnimatorStateInfo(0).IsName("HitFront") || mob.anim.IsInTransition(0));
        f.Runtime.StepFrames(120);
        Assert.True(mob.SceneObject.ActiveSelf);
        Assert.NotEqual(NPCAIMob.MOB_STATE.DEAD, mob.state);
    }

    /// <summary>
    /// Measured from the camera at z = -19, the three places are 7 m, 14 m and 27 m away. The plate
    /// therefore goes somewhere between 7 and 14 m, and the body between 14 and 27 m.
    /// </summary>
    [Theory]
    [InlineData(-12f, true, true)]
    [InlineData(-5f, true, false)]
    [InlineData(8f, false, false)]
    public void Near_passers_by_are_drawn_with_their_plate_further_ones_without_and_far_ones_not_at_all(float z, bool body, bool plate)
    {
        using var f = new CrowdFixture();
        var entry = f.Entry(1, new Vector3(0, 0, z));
        f.Manager.Spawn(entry);
        var mob = f.Mob(entry.spawnObject[0]);
        // With the agent off the passer-by stays at the distance under test instead of walking
        // into another range.
        mob.agent!.Enabled = false;
        f.Runtime.StepFrames(3);

        var renderers = mob.GetComponentsInChildren<Asagiri.Engine.Rendering.SkinnedMeshRenderer>(true);
        // Assert.All passes on an empty list, so this makes sure there are renderers to check.
        Assert.NotEmpty(renderers);
        Assert.All(renderers, r => Assert.Equal(body, r.Enabled));
        Assert.Equal(plate, mob.namePlate!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_blow_of_the_combat_core_finds_the_passer_by_through_its_body_and_reaches_its_receiver()
    {
        using var f = new CrowdFixture();
        var entry = f.Entry(1, InView);
        f.Manager.Spawn(entry);
        var mob = f.Mob(entry.spawnObject[0]);
        mob.agent!.Enabled = false;
        f.Runtime.StepFrames(3);
        mob.ResetUpdateRate(30);
        mob.btCount = 5;
        var dealer = new SceneObject("Thrown").AddComponent<Asagiri.Game.Player.vTakeDamageObject>(d =>
        {
            d.dmgMode = Asagiri.Game.Player.vTakeDamageObject.DAMAGE_MODE.OVERLAPSPHERE;
            d.damageEnabled = false;
            d.dmgValue = 10;
        });
        // The blow lands half a metre to the side and one metre up, so the passer-by has to be
        // found by the sphere overlapping its body and not by a shared position.
        dealer.Transform.Position = mob.Transform.Position + new Vector3(0.5f, 1f, 0f);

        dealer.Attack();

        // No frame is stepped after the attack, so the event is still waiting for the tree and the
        // count is still at its restarted value.
        Assert.True(mob.bt!.IsEventPending(NPCAIMob.TakeDamageEvent));
        Assert.Equal((0, 10), (mob.btCount, mob.aiUpdateRate));
        Assert.True(mob.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// At rate 0, a count that starts at 1 does not come back to 0 within 50 frames, so the tree
    /// stays still. From 998, three frames bring exactly one tick, because the count wraps round to
    /// 0 within them.
    /// </summary>
    [Fact]
    public void Rate_zero_ticks_only_at_count_zero()
    {
        using var f = new CrowdFixture();
        var entry = f.Entry(1, InView);
        f.Manager.Spawn(entry);
        var mob = f.Mob(entry.spawnObject[0]);
        f.Runtime.StepFrames(2);
        mob.ResetUpdateRate(0);
        mob.btCount = 1;
        var ticks = mob.bt!.TickCount;

        f.Runtime.StepFrames(50);
        Assert.Equal(ticks, mob.bt.TickCount);

        mob.btCount = 998;
        f.Runtime.StepFrames(3);
        Assert.Equal(ticks + 1, mob.bt.TickCount);
    }

    /// <summary>
    /// Of the 40 asked for, 30 come out and the next entry of 5 gets nobody. Each of the two calls
    /// logs the shortage once, hence two lines. The distinct count shows that no two passers-by
    /// share a tree instance.
    /// </summary>
    [Fact]
    public void No_more_than_the_pool_is_out_and_each_passer_by_runs_a_tree_instance_of_its_own()
    {
        using var f = new CrowdFixture();
        var mark = f.LogMark;

        var entry = f.Entry(40, InView);
        f.Manager.Spawn(entry);
        f.Manager.Spawn(f.Entry(5, InView));

        Assert.Equal(30, f.Out);
        Assert.Equal(30, entry.spawnObject.Count);
        var trees = entry.spawnObject.Select(o => f.Mob(o).bt!.ExternalTree).ToList();
        Assert.Equal(30, trees.Distinct().Count());
        Assert.All(trees, t => Assert.Contains(t, f.Manager.externalPool));
        Assert.Equal(2, f.LinesSince(mark).Count(l => l.Contains("passers-by are out")));
    }

    [Fact]
    public void The_tree_requests_go_round_the_pool_so_the_thirty_first_takes_the_first_instance()
    {
        using var f = new CrowdFixture();
        var trees = Enumerable.Range(0, 31).Select(i => new SceneObject("Tree" + i).AddComponent<Asagiri.Engine.Behaviour.BehaviourTree>()).ToList();
        // Requests 0 to 29 use up the thirty instances in order. The next one wraps round to
        // instance 0 and leaves the index at 1, the place of the following request.
        for (var i = 0; i < 30; i++) f.Manager.SetBehavior(trees[i], false);
        // The first holder is destroyed before its instance is handed out again, so two live trees
        // do not end up with the same one.
        SceneObject.DestroyImmediate(trees[0].SceneObject);

        f.Manager.SetBehavior(trees[30], true);

        Assert.Same(f.Manager.externalPool[0], trees[30].ExternalTree);
        Assert.Equal(1, f.Manager.index);
        Assert.True(trees[30].IsRunning);
    }

    [Fact]
    public void A_spawned_passer_by_walks_the_graph_from_the_waypoint_nearest_to_it()
    {
        using var f = new CrowdFixture();
        // This start is about 1.4 m from corner 0 and more than 10 m from the others, outside the
        // 1 m that counts as a visit, so even the first corner has to be walked to.
        var entry = f.Entry(1, new Vector3(-6, 0, -1));
        f.Manager.Spawn(entry);
        var mob = f.Mob(entry.spawnObject[0]);
        var visited = new HashSet<int>();
        var corners = f.Manager.waypointMaster;

        // The fixture links the corners one way, 0 to 1 to 2 to 3 and back to 0, with 10 m sides.
        // Running out of frames does not fail here; the assertions below do, and they report where
        // the passer-by stands.
        f.Runtime.StepUntil(() =>
        {
            for (var i = 0; i < corners.Count; i++)
                if (Vector2.Distance(new(mob.Transform.Position.X, mob.Transform.Position.Z), new(corners[i].Position.X, corners[i].Position.Z)) < 1f)
                    visited.Add(i);
            return visited.Count >= 3;
        }, maxFrames: 1800);

        Assert.Contains(0, visited);
        Assert.True(visited.Count >= 3, $"visited {string.Join(",", visited)}; stands at {mob.Transform.Position}");
    }

    [Fact]
    public void The_crowd_content_names_catalogue_bodies_and_a_tree_with_the_crowd_variables()
    {
        using var f = new CrowdFixture(warm: false);
        var bodies = f.Crowd.Builder.mobEdit!.masterData!.bodyList;
        var crowd = MobParamSetting.Load(f.Runtime.Content).mobList;

        Assert.NotEmpty(crowd);
        // A crowd entry refers to its body by id alone, so an id missing from the catalogue's
        // bodyList would leave that look without a body.
        Assert.All(crowd, m => Assert.Contains(bodies, b => b.avaterID == m.bodyID));
        Assert.Null(f.Crowd.Builder.MissingLook());
        var tree = Asagiri.Engine.Behaviour.BehaviourTreeAsset.Load(f.Runtime.Content, MobRespawnManager.DefaultTreeName).CreateInstance();
        Assert.NotNull(tree.GetVariable("npc"));
        Assert.NotNull(tree.GetVariable("agent"));
    }

    /// <summary>
    /// Pairs the part that is broken with the text the log has to contain for it.
    /// </summary>
    public static TheoryData<string, string> AuthoringErrors => new()
    {
        { "points", "no spawn points" },
        { "bodies", "mobList" },
        { "hair", "no hair listed" },
    };

    [Theory]
    [MemberData(nameof(AuthoringErrors))]
    public void An_authoring_error_spawns_nobody_and_says_what_is_missing(string broken, string said)
    {
        using var f = new CrowdFixture();
        var entry = broken == "points" ? f.Entry(3) : f.Entry(3, InView);
        if (broken == "bodies") f.Crowd.Builder.mobSetting!.mobList.Clear();
        var hairs = f.Crowd.Builder.mobEdit!.masterData!.hairList;
        // Remembers just the hairs that were listed, so the finally block turns those back on and
        // leaves the ones that were hidden before as they were.
        var listed = hairs.Where(h => h.showList).ToList();
        if (broken == "hair") listed.ForEach(h => h.showList = false);
        // The mark is taken after the breakage, so lines logged while the fixture was being built
        // cannot satisfy the check.
        var mark = f.LogMark;
        try
        {
            f.Manager.Spawn(entry);

            Assert.Empty(entry.spawnObject);
            Assert.Equal(0, f.Out);
            Assert.Contains(f.LinesSince(mark), l => l.Contains(said));
        }
        finally
        {
            listed.ForEach(h => h.showList = true);
        }
    }

    /// <summary>
    /// The area's box is centred on the origin and 10 m wide, so it spans -5 to 5 in x and z. Both
    /// walkers start outside at z = -15 and are moved 15 m to its middle; they differ in name and
    /// layer, and the count goes from 0 to 4 for the player alone.
    /// </summary>
    [Fact]
    public void Only_the_player_walking_in_fills_a_spawn_area_and_the_crowd_clearing_message_reserves_everyone_out()
    {
        using var f = new CrowdFixture();
        var area = f.Crowd.Areas[0];
        area.Transform.Position = new Vector3(0, 1.5f, 0);
        area.GetComponent<BoxCollider>()!.Size = new Vector3(10, 3, 10);
        area.data[0].createValue = 4;
        var npc = Walker("NPC", PlayerSceneCrowd.MobLayer);
        var player = Walker("Player", PlayerSceneCast.PlayerLayer);

        npc.Move(new Vector3(0, 0, 15));
        f.Runtime.StepFrames(5);
        Assert.Equal(0, f.Out);

        player.Move(new Vector3(0, 0, 15));
        f.Runtime.StepFrames(5);
        Assert.Equal(4, f.Out);
        Assert.Equal(31, area.SceneObject.Layer);

        // The message names no area or entry: whoever is out is reserved by it.
        f.Runtime.Broker.Publish(new MobDeleteEvent());
        Assert.All(area.data[0].spawnObject, o => Assert.True(f.Mob(o).isReservationDelete));

        CharacterController Walker(string name, int layer)
        {
            var o = new SceneObject(name) { Layer = layer };
            o.Transform.Position = new Vector3(0, 0.1f, -15);
            // Height 1.6 with the centre at 0.8 puts the bottom of the capsule at the object's own
            // position, 0.1 m above the ground.
            return o.AddComponent<CharacterController>(c => { c.Height = 1.6f; c.Radius = 0.3f; c.Center = new Vector3(0, 0.8f, 0); });
        }
    }
}
