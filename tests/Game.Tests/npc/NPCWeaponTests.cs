/*
 * Exercises an NPC's melee weapons and its gun on two small scenes. Stage holds an attacker with
 * two weapons and two targets; Range holds a shooter, a wall, a target and a bystander along a
 * line of fire. Each registers a scene whose callback fills its fields, loads it and steps twice,
 * so a test starts with the components running. Melee tests call the manager and the trigger
 * methods or let the physics step do it, while bullet tests go through the object pool and count
 * frames. Both scenes own a FrameRun and must be disposed.
 */
using System.Numerics;
using Asagiri.Engine.Behaviour;
using Asagiri.Engine.Controller;
using Asagiri.Engine.Core;
using Asagiri.Engine.Physics;
using Asagiri.Engine.Pooling;
using Asagiri.Game.Npc;
using Asagiri.Game.Tests.Frame;

namespace Asagiri.Game.Tests.Npc;

/// <summary>An NPC's weapons on a small stage: choosing one, a swing's hits, a gun's aim and its bullets.</summary>
public class NPCWeaponTests
{
    private sealed class Stage : IDisposable
    {
        public readonly FrameRun Run = new();
        public NPCAttackManager Manager = null!;
        public BehaviourTree Tree = null!;
        public Collider OwnBody = null!;
        public readonly List<ThirdPersonHealth> Targets = new();

        /// <summary>
        /// The senderID is an index into damageList: 0 is the bare hands, 1 the bat, and anything
        /// else has no entry. The objects are made inside the scene callback, so the null! fields
        /// are set once Load has run it.
        /// </summary>
        public Stage(int senderID, int managerDamage = 10)
        {
            Run.Rt.Scenes.Catalogue.Register("WeaponStage", _ =>
            {
                // The bat model sits under an inactive parent, so it serves as a template and does
                // not appear in the scene itself.
                var models = new SceneObject("Models");
                models.SetActive(false);
                var batModel = new SceneObject("BatModel", models.Transform);
                var attacker = new SceneObject("Attacker");
                Tree = attacker.AddComponent<BehaviourTree>();
                // The attacker's own body can touch its weapon during a swing, so it is kept for
                // the check that such a contact is ignored.
                OwnBody = attacker.AddComponent<CapsuleCollider>(c => { c.IsTrigger = true; c.Height = 1.6f; c.Center = new Vector3(0f, 0.8f, 0f); });
                Manager = attacker.AddComponent<NPCAttackManager>(m => { m.damageValue = managerDamage; m.damageSenderID = senderID; });
                NPCAttackDamageSender Sender(string name, SceneObject? model, int damage, string anim)
                {
                    var o = new SceneObject(name, attacker.Transform);
                    // The collider is left as a solid one here; that it is a trigger later on
                    // shows the weapon's own setup has run.
                    var hit = o.AddComponent<SphereCollider>(c => c.Radius = 0.2f);
                    return o.AddComponent<NPCAttackDamageSender>(s =>
                    {
                        s.hitCollider = hit;
                        s.loadTemplate = model;
                        s.damageValue = damage;
                        s.animName = anim;
                        s.distance = 1.4f;
                        s.rrandomMinTime = 0.7f;
                    });
                }
                Manager.damageList = [Sender("BareHands", null, 30, "NPCPunch"), Sender("Bat", batModel, 25, "NPCSwing")];
                for (var i = 0; i < 2; i++)
                {
                    var target = new SceneObject("Target" + i);
                    // The targets stand at z = 1 and z = 2, one behind the other in front of the
                    // attacker.
                    target.Transform.Position = new Vector3(0f, 0f, 1f + i);
                    target.AddComponent<CapsuleCollider>(c => { c.Height = 1.6f; c.Center = new Vector3(0f, 0.8f, 0f); });
                    Targets.Add(target.AddComponent<ThirdPersonHealth>(h => h.MaxHealth = 100));
                }
            });
            Run.Load("WeaponStage");
            Run.Step(2);
        }

        /// <summary>
        /// For a senderID without an entry this is null despite the operator, so the test of bad
        /// ids reads damageSender instead.
        /// </summary>
        public NPCAttackDamageSender Chosen => Manager.damageSender!;

        public void Dispose() => Run.Dispose();
    }

    [Fact]
    public void The_chosen_weapon_is_made_and_told_to_the_tree_and_a_sender_without_a_model_keeps_the_managers_damage()
    {
        using (var bat = new Stage(senderID: 1))
        {
            Assert.Equal("Bat", bat.Chosen.Name);
            Assert.True(bat.Chosen.weaponModel.IsAlive());
            Assert.Same(bat.Chosen.Transform, bat.Chosen.weaponModel.Transform.Parent);
            // The weapon that was not chosen must be switched off, or its collider could join in a
            // swing.
            Assert.False(bat.Manager.damageList[0].SceneObject.ActiveSelf);
            Assert.Equal(NPCAttackDamageSender.WeaponLayer, bat.Chosen.SceneObject.Layer);
            Assert.True(bat.Chosen.hitCollider!.IsTrigger);
            // The bat has a model, so its 25 replaces the manager's 10.
            Assert.Equal(25, bat.Manager.damageValue);
            Assert.Equal("NPCSwing", bat.Manager.attackAnimName);
            Assert.Equal("NPCSwing", bat.Tree.GetVariable(NPCAttackManager.AttackAnimVariable)!.GetValue());
            Assert.Equal(1.4f, bat.Tree.GetVariable(NPCAttackManager.AttackDistanceVariable)!.GetValue());
            Assert.Equal(0.7f, bat.Tree.GetVariable(NPCAttackManager.AttackRandomMinVariable)!.GetValue());
            // The stage sets a minimum of 0.7 and no maximum, so 1.7 has to come from the code
            // under test. It is compared to four decimals because the float need not be exact.
            Assert.Equal(1.7f, (float)bat.Tree.GetVariable(NPCAttackManager.AttackRandomMaxVariable)!.GetValue()!, 4);
            Assert.True(bat.Manager.IsArmed);
        }
        using var hands = new Stage(senderID: 0, managerDamage: 10);
        Assert.Equal("BareHands", hands.Chosen.Name);
        Assert.Null(hands.Chosen.weaponModel);
        // The bare hands carry a damage of 30 but have no model, so the manager's own 10 stands.
        // Copying the sender's value regardless would give 30 here.
        Assert.Equal(10, hands.Manager.damageValue);
        Assert.False(hands.Manager.IsArmed);
    }

    /// <summary>
    /// With two weapons the valid ids are 0 and 1, so 2 and -1 are the nearest values outside each
    /// end.
    /// </summary>
    [Theory]
    [InlineData(2)]
    [InlineData(-1)]
    public void A_weapon_id_the_list_does_not_hold_leaves_the_NPC_unarmed_with_a_warning(int id)
    {
        using var stage = new Stage(senderID: id);
        Assert.Null(stage.Manager.damageSender);
        Assert.All(stage.Manager.damageList, s => Assert.False(s.SceneObject.ActiveSelf));
        // The warning is recognised by one word of its text, so a reworded message has to keep
        // that word.
        Assert.Contains(stage.Run.Rt.Log.Recent, l => l.Text.Contains("武器"));
        // These calls have no assertion after them: the point is that attacking without a weapon
        // does not throw.
        stage.Manager.ShowCollider();
        stage.Manager.CustomAttackShot();
    }

    [Fact]
    public void A_swing_hits_the_first_of_two_targets_only_never_its_own_body_and_the_next_swing_hits_again()
    {
        using var stage = new Stage(senderID: 1);
        var bat = stage.Chosen;
        Assert.False(bat.hitCollider!.Enabled);
        stage.Manager.ShowCollider();
        Assert.True(bat.hitCollider.Enabled);

        bat.OnTriggerEnter(stage.OwnBody);
        // The attacker's own body must not count as the hit of this swing. If it set isHit, the
        // target touched next would be spared.
        Assert.False(stage.Manager.isHit);
        bat.OnTriggerEnter(stage.Targets[0].GetComponent<Collider>()!);
        bat.OnTriggerEnter(stage.Targets[1].GetComponent<Collider>()!);
        // One swing lands one hit: the first target drops from 100 to 100 - 25 = 75, and the
        // second contact is ignored because the swing is already spent.
        Assert.Equal(75, stage.Targets[0].CurrentHealth);
        Assert.Equal(100, stage.Targets[1].CurrentHealth);

        stage.Manager.HideCollider();
        Assert.False(bat.hitCollider.Enabled);
        // Hiding and showing the collider starts a new swing and makes a hit possible again, so
        // the target that was spared now takes its 25.
        stage.Manager.ShowCollider();
        bat.OnTriggerEnter(stage.Targets[1].GetComponent<Collider>()!);
        Assert.Equal(75, stage.Targets[1].CurrentHealth);
    }

    [Fact]
    public void A_swing_through_the_physics_step_lands_on_the_target_it_reaches()
    {
        using var stage = new Stage(senderID: 1);
        var bat = stage.Chosen;
        // The kinematic body brings the bat into the physics step while leaving it where the test
        // puts it; gravity is off so it does not fall.
        bat.SceneObject.AddComponent<Rigidbody>(b => { b.IsKinematic = true; b.UseGravity = false; });
        stage.Manager.ShowCollider();
        // At a height of 1 the bat lies inside the first target, whose capsule spans heights 0 to
        // 1.6. The second target stands a unit further on, beyond the bat's radius of 0.2.
        bat.Transform.Position = stage.Targets[0].Transform.Position + new Vector3(0f, 1f, 0f);
        stage.Run.Step(3);
        Assert.Equal(75, stage.Targets[0].CurrentHealth);
        Assert.Equal(100, stage.Targets[1].CurrentHealth);
    }

    /// <summary>
    /// The line of fire runs along +z at a height of 1.2: shooter at 0, wall at 5, target at 10.
    /// Tests of what lies behind the wall switch it off first.
    /// </summary>
    private sealed class Range : IDisposable
    {
        public readonly FrameRun Run = new();
        public SceneObject Bullet = null!;
        public SceneObject Shooter = null!;
        public BoxCollider Wall = null!;
        public ThirdPersonHealth Target = null!;
        public ThirdPersonHealth Bystander = null!;
        public NPCGunAttack Gun = null!;

        public Range()
        {
            Run.Rt.Scenes.Catalogue.Register("Range", _ =>
            {
                var templates = new SceneObject("Templates");
                // An inactive parent keeps the bullet template from flying or hitting anything;
                // what flies are the bullets the pool hands out.
                templates.SetActive(false);
                Bullet = new SceneObject("Bullet", templates.Transform);
                Bullet.AddComponent<NPCGunBullet>(b => b.damageValue = 20);
                Shooter = new SceneObject("Shooter");
                Shooter.AddComponent<CapsuleCollider>(c => { c.Height = 1.6f; c.Center = new Vector3(0f, 0.8f, 0f); });
                var gun = new SceneObject("Gun", Shooter.Transform);
                gun.Transform.LocalPosition = new Vector3(0f, 1.2f, 0f);
                Gun = gun.AddComponent<NPCGunAttack>(g => { g.bulletTemplate = Bullet; g.muzzlePoint = gun.Transform; });
                var wall = new SceneObject("Wall");
                wall.Transform.Position = new Vector3(0f, 1f, 5f);
                Wall = wall.AddComponent<BoxCollider>(c => c.Size = new Vector3(4f, 3f, 0.1f));
                var target = new SceneObject("Target");
                target.Transform.Position = new Vector3(0f, 0f, 10f);
                target.AddComponent<CapsuleCollider>(c => { c.Height = 1.6f; c.Center = new Vector3(0f, 0.8f, 0f); c.Radius = 0.3f; });
                Target = target.AddComponent<ThirdPersonHealth>(h => h.MaxHealth = 100);
                // A bystander beside the line of fire whose greeting zone (a trigger on a child) reaches across it.
                var bystander = new SceneObject("Bystander");
                bystander.Transform.Position = new Vector3(1.5f, 0f, 7f);
                Bystander = bystander.AddComponent<ThirdPersonHealth>(h => h.MaxHealth = 100);
                // The zone's centre is 1.5 to the side and 1.2 below the bullet's path, so the
                // path passes at about 1.92, just inside the radius of 2. Moving the bystander
                // further out would leave the zone untouched and the test without meaning.
                new SceneObject("GreetingZone", bystander.Transform).AddComponent<SphereCollider>(c => { c.IsTrigger = true; c.Radius = 2f; });
            });
            Run.Load("Range");
            Run.Step(2);
        }

        public ObjectPool Pool => Run.Rt.RequireService<ObjectPool>();

        /// <summary>
        /// Launches a bullet at a chosen point, without the gun's random draw of direction; the
        /// identity rotation faces it along +z. The sender is set before any frame runs, so the
        /// bullet knows its shooter from its first move. The timed return is booked on the pool
        /// straight away.
        /// </summary>
        public SceneObject Fire(Vector3 from)
        {
            var b = Pool.Spawn(Bullet, from, Quaternion.Identity);
            b.GetComponent<NPCGunBullet>()!.SetSender(Shooter.Transform);
            Pool.Despawn(b, NPCGunAttack.BulletLife);
            return b;
        }

        public void Dispose() => Run.Dispose();
    }

    [Fact]
    public void A_bullet_against_a_wall_goes_back_once_without_damage_and_its_timed_return_does_not_cut_the_next_flight_short()
    {
        using var range = new Range();
        var first = range.Fire(new Vector3(0f, 1.2f, 0.5f));
        // From z = 0.5 at one unit a frame the bullet meets the wall's near face at 4.95 in its
        // fifth frame, so eight frames are ample.
        range.Run.Step(8);
        Assert.False(range.Pool.IsSpawned(first));
        Assert.Equal(100, range.Target.CurrentHealth);

        // A second shot a second later takes the same bullet; the first flight's return at 3 s is void.
        range.Run.Step(30);
        range.Wall.Enabled = false;
        var second = range.Fire(new Vector3(0f, 30f, 0.5f));
        Assert.Same(first, second);
        // At 30 frames a second a life of 3 s is 90 frames. The second shot leaves at frame 8 + 30
        // = 38, so after 75 more the clock is at 113: past the first flight's return at 90, but
        // short of the second's own at 128. The 30 frames after that bring it to 143, when the
        // bullet must be gone.
        range.Run.Step(75);
        Assert.True(range.Pool.IsSpawned(second), "the first flight's return took the second bullet");
        range.Run.Step(30);
        Assert.False(range.Pool.IsSpawned(second));
        // One bullet made for two shots shows that the pool reused it.
        Assert.Equal(1, range.Pool.MadeCount(range.Bullet));
    }

    [Fact]
    public void A_bullet_passes_its_shooter_and_a_thin_target_does_not_slip_between_two_frames()
    {
        using var range = new Range();
        range.Wall.Enabled = false;
        // Fired from inside the shooter's own body, at 1 unit a frame toward a body 0.6 m thick.
        var b = range.Fire(new Vector3(0f, 1.2f, 0f));
        // The target's near side is at z = 10 - 0.3 = 9.7, reached in the tenth frame, so 14 leave
        // some room.
        range.Run.Step(14);
        Assert.False(range.Pool.IsSpawned(b));
        Assert.Equal(80, range.Target.CurrentHealth);
        // The bystander's zone let the bullet through.
        Assert.Equal(100, range.Bystander.CurrentHealth);
    }

    [Fact]
    public void A_shot_fired_point_blank_from_inside_the_target_still_hits_it_once()
    {
        using var range = new Range();
        // The bullet starts inside the target's capsule, so it does not cross the surface from
        // outside and the contact has to be noticed at the start. Health of 80 and not 60 shows
        // that the following frames add no second hit.
        var b = range.Fire(range.Target.Transform.Position + new Vector3(0f, 1f, 0f));
        range.Run.Step(3);
        Assert.False(range.Pool.IsSpawned(b));
        Assert.Equal(80, range.Target.CurrentHealth);
    }

    [Fact]
    public void With_an_accuracy_of_50_about_half_the_shots_follow_the_NPCs_heading_and_all_fly_level()
    {
        using var range = new Range();
        // A seeded generator makes the sequence of draws repeatable, so the count at the end does
        // not vary from run to run.
        range.Gun.Draw = new Random(11);
        // The gun is turned a quarter to the side and tilted by 0.3 rad while the shooter still
        // faces +z. A shot along the NPC's heading therefore flies along +z and one along the gun
        // along +x, and any tilt left in a bullet shows as a Y other than zero.
        range.Gun.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(MathF.PI / 2f, 0.3f, 0f);
        var heading = 0;
        const int shots = 400;
        for (var i = 0; i < shots; i++)
        {
            range.Gun.CustomAttackShot();
            // No frame is stepped in this loop, so no bullet moves, hits or expires, and the live
            // count grows by one with each shot.
            var bullet = range.Pool.LiveCount(range.Bullet);
            Assert.Equal(i + 1, bullet);
        }
        foreach (var bullet in range.Run.Rt.Scenes.AllObjects(false).Where(o => o.GetComponent<NPCGunBullet>() != null && o.Name.StartsWith("Bullet")))
        {
            var f = bullet.Transform.Forward;
            Assert.Equal(0f, f.Y, 3);
            if (Vector3.Dot(f, Vector3.UnitZ) > 0.99f) heading++;
            else Assert.True(Vector3.Dot(f, Vector3.UnitX) > 0.99f, $"a shot flew along {f}");
        }
        // Half of 400 is 200 with a standard deviation of 10, so the limits of 168 and 232 lie
        // about three deviations out.
        Assert.InRange(heading, shots * 0.42, shots * 0.58);
    }
}
