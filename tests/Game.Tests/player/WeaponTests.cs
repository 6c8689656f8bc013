/*
 * Tests weapon handling in small worlds built in code, without loading a scene. The Rig fixture
 * assembles a player with melee and shooter managers, a camera and two equip points. Its helpers
 * make collectable weapons, which tests pass to the weapon control before checking the hands, the
 * shooter's slots and the camera state. Throwing tests equip a bag whose ball comes from the
 * object pool and follow the pool's counts, while most missile tests need only a bare Runtime and
 * a MissileManager. Time moves only when a test steps frames, so waits are written as frame
 * counts.
 */
using System.Numerics;
using Asagiri.Engine.Animation;
using Asagiri.Engine.Controller;
using Asagiri.Engine.Core;
using Asagiri.Engine.Physics;
using Asagiri.Engine.Pooling;
using Asagiri.Game.Frame.UI;
using Asagiri.Game.Player;
using R3;

namespace Asagiri.Game.Tests.Player;

/// <summary>The player's weapons on a small floor: the equip table, guns, deleting, throws from the pool and missiles.</summary>
public sealed class WeaponTests
{
    /// <summary>
    /// Length of the usual frame in seconds; 30 steps make one second.
    /// </summary>
    private const float Dt = 1f / 30f;

    /// <summary>
    /// Input source in which only held buttons exist. GetButtonDown is always false and the axes
    /// are always zero, so a press or release must show as a change in Held between two steps, and
    /// the player is never steered.
    /// </summary>
    private sealed class Keys : IControllerInputSource
    {
        public readonly HashSet<string> Held = new();
        public bool GetButton(string action) => Held.Contains(action);
        public bool GetButtonDown(string action) => false;
        public float GetAxis(string action) => 0f;
    }

    /// <summary>
    /// Owns the Runtime that the scene objects live in. Each test disposes of its rig, so nothing
    /// carries over to the next test.
    /// </summary>
    private sealed class Rig : IDisposable
    {
        public readonly Runtime Rt = new();
        public readonly Keys Keys = new();
        public PlayerWeaponControl Weapons = null!;
        public PlayerCameraStateInput Input = null!;
        public ThirdPersonCamera Camera = null!;
        public MeleeManager Melee = null!;
        public ShooterManager Shooter = null!;
        public SceneObject Player = null!;

        public Rig()
        {
            Rt.Log.WriteToStandardError = false;
            var floor = new SceneObject("Floor");
            // The box is one unit high and centred at -0.5, which puts its top at y = 0, where the
            // player's feet are.
            floor.Transform.Position = new Vector3(0, -0.5f, 0);
            floor.AddComponent<BoxCollider>(b => b.Size = new Vector3(60, 1, 60));
            Player = new SceneObject("Player") { Tag = "Player" };
            // Half the height as centre puts the bottom of the capsule at the object's origin.
            Player.AddComponent<CharacterController>(c => { c.Height = 1.6f; c.Radius = 0.28f; c.Center = new Vector3(0, 0.8f, 0); });
            var controller = new AnimatorController("Player").AddBool("OnRide").AddInt("RideID").AddTrigger("WeakRide");
            controller.AddLayer("Base Layer").AddState("Idle", new AnimationClip("Idle", loop: true));
            Player.AddComponent<Animator>(a => a.RuntimeAnimatorController = controller);
            Player.AddComponent<ThirdPersonMotor>();
            // The unnamed first state is the one tests expect under CameraState.DefaultName.
            // "Aiming" and "Gun" are the names the guns made below ask for, so renaming a state
            // here breaks those tests.
            Camera = new SceneObject("Camera").AddComponent<ThirdPersonCamera>(c =>
                c.States = [new CameraState(), new CameraState { Name = "Aiming", Distance = 1.5f, Right = 0.5f }, new CameraState { Name = "Gun" }]);
            Input = Player.AddComponent<PlayerCameraStateInput>(i => { i.Source = Keys; i.TargetCamera = Camera; });
            Camera.SetMainTarget(Player.Transform);
            // The fist sits on the player itself and is the manager's right weapon from the start,
            // so an attack with no weapon in hand still has something to strike with.
            var fist = Player.AddComponent<MeleeWeapon>();
            Melee = Player.AddComponent<MeleeManager>(m => m.RightWeapon = fist);
            Shooter = Player.AddComponent<ShooterManager>();
            // Collectables find their place by these object names, so the names must match the
            // TargetEquipPoint strings used by the helpers.
            var right = new SceneObject("RightHandEquip", Player.Transform).Transform;
            var left = new SceneObject("LeftHandEquip", Player.Transform).Transform;
            Weapons = Player.AddComponent<PlayerWeaponControl>(w => { w.RightEquipPoints = [right]; w.LeftEquipPoints = [left]; });
            // A few frames let the components start and the player settle before a test acts.
            Step(5);
        }

        public void Step(int n = 1) => Rt.StepFrames(n, Dt);

        /// <summary>
        /// The trailing underscore is needed because the Melee field already takes the name. The
        /// weapon is added before the Collectable, and nothing is equipped until a test hands the
        /// result over.
        /// </summary>
        public Collectable Melee_(string name, MeleeSlotKind kind, string point = "RightHandEquip")
        {
            var o = new SceneObject(name);
            o.AddComponent<MeleeWeapon>(w => w.Kind = kind);
            return o.AddComponent<Collectable>(c => c.TargetEquipPoint = point);
        }

        /// <summary>
        /// The equip point and the left-hand flag are independent, so a left-hand gun needs both
        /// set. The camera argument names the state used while the gun is held; the aiming state is
        /// fixed to "Aiming".
        /// </summary>
        public Collectable Gun(string point = "RightHandEquip", bool left = false, string camera = "")
        {
            var o = new SceneObject("Handgun");
            o.AddComponent<ShooterWeapon>(g => { g.IsLeftHand = left; g.Damage = new Damage(25); g.AimCameraState = "Aiming"; });
            return o.AddComponent<Collectable>(c => { c.TargetEquipPoint = point; c.CameraState = camera; });
        }

        public void Dispose() => Rt.Dispose();
    }

    /// <summary>
    /// One rig runs through the whole sequence, so each step starts with the hands as the previous
    /// one left them and the order matters.
    /// </summary>
    [Fact]
    public void The_equip_table_fills_the_hand_each_kind_belongs_to_and_a_gun_is_held_alone()
    {
        using var rig = new Rig();
        var w = rig.Weapons;
        // Attack and defence: the right hand only.
        var bat = rig.Melee_("Bat", MeleeSlotKind.Both);
        w.HandleCollectableInput(bat);
        Assert.Same(bat.SceneObject, w.RightWeaponObject);
        Assert.Null(w.LeftWeaponObject);
        // A shield beside a sword keeps both.
        var sword = rig.Melee_("Sword", MeleeSlotKind.Attack);
        var shield = rig.Melee_("Shield", MeleeSlotKind.Defence, "LeftHandEquip");
        w.HandleCollectableInput(sword);
        w.HandleCollectableInput(shield);
        Assert.Same(sword.SceneObject, w.RightWeaponObject);
        Assert.Same(shield.SceneObject, w.LeftWeaponObject);
        // The bat was pushed out by the sword, and a dropped weapon must no longer hang from the
        // player's hand.
        Assert.Null(bat.SceneObject.Transform.Parent);
        // The same object again is not dropped.
        var drops = 0;
        // The listener is added once the sword is in hand, so it counts only drops caused by
        // picking the same sword up again.
        sword.OnDrop.AddListener(() => drops++);
        w.HandleCollectableInput(sword);
        Assert.Equal(0, drops);
        Assert.Same(sword.SceneObject, w.RightWeaponObject);
        // A gun into the right hand clears the left one and takes the shooter's slot.
        var gun = rig.Gun(camera: "Gun");
        w.HandleCollectableInput(gun);
        Assert.Same(gun.SceneObject, w.RightWeaponObject);
        Assert.Null(w.LeftWeaponObject);
        Assert.Same(gun.SceneObject.GetComponent<ShooterWeapon>(), rig.Shooter.RightWeapon);
        Assert.Equal("Gun", rig.Camera.CurrentStateName);
        // Every removal returns the camera to "Default" and empties the shooter's slot.
        w.UnequipWeapon();
        Assert.Null(rig.Shooter.RightWeapon);
        Assert.Equal(CameraState.DefaultName, rig.Camera.CurrentStateName);
        // A gun with a missing equip point changes no hand, yet still gets its camera state.
        var lost = rig.Gun(point: "NoSuchPoint", camera: "Gun");
        w.HandleCollectableInput(lost);
        Assert.Null(w.RightWeaponObject);
        Assert.Null(rig.Shooter.RightWeapon);
        Assert.Equal("Gun", rig.Camera.CurrentStateName);
        // A left-hand gun clears the right hand.
        w.HandleCollectableInput(sword);
        var leftGun = rig.Gun(point: "LeftHandEquip", left: true);
        w.HandleCollectableInput(leftGun);
        Assert.Same(leftGun.SceneObject, w.LeftWeaponObject);
        Assert.Null(w.RightWeaponObject);
        Assert.Same(leftGun.SceneObject.GetComponent<ShooterWeapon>(), rig.Shooter.LeftWeapon);
    }

    /// <summary>
    /// Follows one press and release: holding only aims, and the release fires exactly once.
    /// </summary>
    [Fact]
    public void Holding_attack_with_a_gun_aims_and_letting_go_fires_a_shot_with_the_guns_record()
    {
        using var rig = new Rig();
        var target = new SceneObject("Target");
        target.Transform.Position = new Vector3(0, 2, 6);
        // Centred at (0, 2, 6), the box covers x -1..1 and y 0..4, with its near face at z = 5.5.
        // That is wide enough for a shot from the camera straight along +Z to meet it.
        target.AddComponent<BoxCollider>(c => c.Size = new Vector3(2, 4, 1));
        var health = target.AddComponent<HealthController>(h => h.MaxHealth = 100);
        var taken = new List<Damage>();
        health.OnReceiveDamage.Subscribe(taken.Add);
        // Counts melee hits, to show that the attack button does not also land a punch while a gun
        // is held.
        var punches = 0;
        rig.Melee.OnHit.Subscribe(_ => punches++);
        rig.Weapons.HandleCollectableInput(rig.Gun());
        // The camera is placed behind the player and faces +Z, towards the target, before the
        // button goes down.
        rig.Camera.Transform.Position = new Vector3(0, 1.2f, -3);
        rig.Camera.Transform.Rotation = Quaternion.Identity;

        rig.Keys.Held.Add("Attack");
        rig.Step(3);
        Assert.True(rig.Shooter.IsAiming);
        // The same button drives melee attacks, so the gun must keep it from starting a swing.
        Assert.False(rig.Melee.IsAttacking);
        Assert.Equal("Aiming", rig.Camera.CurrentStateName);
        rig.Keys.Held.Remove("Attack");
        // A single frame is enough for the release to be noticed, the shot fired and the damage
        // received.
        rig.Step();
        Assert.False(rig.Shooter.IsAiming);
        var record = Assert.Single(taken);
        Assert.Equal(25, record.DamageValue);
        // The sender is the player, not the gun, although the damage value is the gun's.
        Assert.Same(rig.Player.Transform, record.Sender);
        rig.Step(2);
        // The camera gets two more frames to leave the aiming state. This gun names no camera
        // state of its own, so the default returns.
        Assert.Equal(CameraState.DefaultName, rig.Camera.CurrentStateName);
        Assert.Equal(0, punches);
    }

    [Fact]
    public void Deleting_the_weapons_in_hand_destroys_both_with_their_prompts()
    {
        using var rig = new Rig();
        var sword = rig.Melee_("Sword", MeleeSlotKind.Attack);
        var shield = rig.Melee_("Shield", MeleeSlotKind.Defence, "LeftHandEquip");
        var prompts = new List<SceneObject>();
        foreach (var c in new[] { sword, shield })
        {
            var text = new SceneObject("Prompt");
            prompts.Add(text);
            // The view is a child of the weapon, but the prompt it points to is a separate root
            // object. Destroying the weapon's hierarchy alone would leave that prompt behind.
            new SceneObject("PromptView", c.Transform).AddComponent<ActionTextViewChanger>(v => v.text = text);
            rig.Weapons.HandleCollectableInput(c);
        }
        rig.Weapons.UnequipWeaponDelete();
        // Destruction is checked only after a frame has passed.
        rig.Step();
        Assert.False(sword.SceneObject.IsAlive());
        Assert.False(shield.SceneObject.IsAlive());
        Assert.All(prompts, p => Assert.False(p.IsAlive()));
        Assert.Null(rig.Weapons.RightWeaponObject);
        Assert.Null(rig.Weapons.LeftWeaponObject);
    }

    // A throwable in the hand whose throw object is a ball dealer of the pool, hurting on a trigger contact.
    private static (Collectable Bag, SceneObject Ball) Throwable(Rig rig, bool removeWeapon, float upSpeed)
    {
        var templates = new SceneObject("Templates");
        // The inactive parent keeps the template itself out of play; only copies taken from the
        // pool fly and hit.
        templates.SetActive(false);
        var ball = new SceneObject("Ball", templates.Transform);
        ball.AddComponent<SphereCollider>(c => { c.Radius = 0.3f; c.IsTrigger = true; });
        ball.AddComponent<Rigidbody>(b => b.Mass = 2f);
        // The ball hurts through its trigger contact, which is why the collider above is a
        // trigger. With onHitDestroy set, a hit also ends its flight.
        ball.AddComponent<vTakeDamageObject>(d => { d.dmgMode = vTakeDamageObject.DAMAGE_MODE.TRIGGER; d.dmgValue = 9; d.onHitDestroy = true; });
        var bag = new SceneObject("BallBag");
        bag.AddComponent<MeleeWeapon>();
        bag.AddComponent<vThorowWeapon>(t => { t.weaponObject = ball; t.speed = 20f; t.upSpeed = upSpeed; t.removeWeapon = removeWeapon; });
        var c = bag.AddComponent<Collectable>(c => c.TargetEquipPoint = "RightHandEquip");
        // The bag is already in the right hand when this returns, so callers can throw at once.
        // The returned ball is the template, which serves as the key for the pool's counts.
        rig.Weapons.HandleCollectableInput(c);
        return (c, ball);
    }

    [Fact]
    public void A_throw_flies_along_the_throwers_axes_with_the_player_as_sender_and_a_used_up_weapon_leaves_both_hands()
    {
        using var rig = new Rig();
        new SceneObject("SceneObjectManager").AddComponent<Asagiri.Game.Frame.Core.SceneObjectManager>(m => m.player = rig.Player);
        // A quarter turn makes the player's forward differ from world Z, so a throw along the
        // world axes would fail the check below.
        rig.Player.Transform.EulerAngles = new Vector3(0, 90, 0);
        // The shield goes into the left hand first, to show that using up the stone empties that
        // hand too.
        var shield = rig.Melee_("Shield", MeleeSlotKind.Defence, "LeftHandEquip");
        rig.Weapons.HandleCollectableInput(shield);
        var (stone, template) = Throwable(rig, removeWeapon: true, upSpeed: 3f);
        rig.Step();
        rig.Weapons.ThorowAttackInit();
        rig.Step();
        var pool = rig.Rt.RequireService<ObjectPool>();
        Assert.Equal(1, pool.LiveCount(template));
        // The template is inactive in the hierarchy, so the filter leaves just the thrown copy,
        // and Single fails if there were two.
        var copy = SceneObject.FindAll<vTakeDamageObject>().Single(d => d.SceneObject.ActiveInHierarchy);
        Assert.Same(rig.Player.Transform, copy.damageSender);
        var body = copy.GetComponent<Rigidbody>()!;
        // The speeds act as an impulse and are divided by the mass. With a mass of 2, 20 forward
        // and 3 up become a velocity of 10 and 1.5.
        var expected = (rig.Player.Transform.Forward * 20f + rig.Player.Transform.Up * 3f) / body.Mass;
        Assert.True(Vector3.Distance(expected, body.Velocity) < 0.05f, $"velocity {body.Velocity}, expected {expected}");
        Assert.Equal(rig.Player.Transform.EulerAngles.Y, copy.Transform.EulerAngles.Y, 1f);
        Assert.Null(rig.Weapons.RightWeaponObject);
        Assert.Null(rig.Weapons.LeftWeaponObject);
        // The stone also loses its Collectable, so it can no longer be picked up as one.
        Assert.Null(stone.SceneObject.GetComponent<Collectable>());
    }

    [Fact]
    public void A_pooled_ball_goes_back_to_the_pool_on_a_hit_and_after_a_miss_and_hits_again_when_taken_again()
    {
        using var rig = new Rig();
        var (_, template) = Throwable(rig, removeWeapon: false, upSpeed: 0f);
        var target = new SceneObject("Target");
        // The near face stands at z = 3.5 and the box covers y 0.3..2.3, in the path of a throw
        // with no upward speed.
        target.Transform.Position = new Vector3(0, 1.3f, 4);
        target.AddComponent<BoxCollider>(c => c.Size = new Vector3(2, 2, 1));
        var health = target.AddComponent<HealthController>(h => h.MaxHealth = 100);
        var taken = new List<Damage>();
        health.OnReceiveDamage.Subscribe(taken.Add);
        var pool = rig.Rt.RequireService<ObjectPool>();

        // The second round repeats the throw with a ball that has already hit once, so any hit
        // state left over from the first would show here.
        for (var round = 1; round <= 2; round++)
        {
            rig.Weapons.ThorowAttackInit();
            // Stops at the hit or after 60 frames, which is two seconds. The count check below
            // turns a timeout into a failure.
            for (var i = 0; i < 60 && taken.Count < round; i++) rig.Step();
            Assert.Equal(round, taken.Count);
            rig.Step(2);
            Assert.Equal(0, pool.LiveCount(template));
        }
        // Two throws but one ball made: the second throw reused the returned one.
        Assert.Equal(1, pool.MadeCount(template));

        // A miss: thrown away from the target, it comes back after five seconds.
        rig.Player.Transform.EulerAngles = new Vector3(0, 180, 0);
        rig.Weapons.ThorowAttackInit();
        rig.Step(30);
        // After one second the ball is still out, so a miss does not send it back early.
        Assert.Equal(1, pool.LiveCount(template));
        // The cast cuts off any fraction of a frame, and the two extra frames make sure the return
        // time has passed.
        rig.Step((int)(PlayerWeaponControl.ThrowReturnSeconds / Dt) + 2);
        Assert.Equal(0, pool.LiveCount(template));
        Assert.Equal(1, pool.MadeCount(template));
    }

    /// <summary>
    /// Sets up a manager with an inactive missile template and a target that is only a transform,
    /// without collider or health. The scene objects belong to whichever Runtime the caller has
    /// created, so that must come first.
    /// </summary>
    private static (MissileManager Manager, Transform Target) Missiles(Vector3 targetAt)
    {
        var template = new SceneObject("Missile");
        template.SetActive(false);
        template.AddComponent<MissileBase>();
        var manager = new SceneObject("MissileManager").AddComponent<MissileManager>(m => m.missileObject = template);
        var target = new SceneObject("MissileTarget");
        target.Transform.Position = targetAt;
        return (manager, target.Transform);
    }

    [Fact]
    public void A_straight_missile_from_rest_reaches_a_target_20_away_in_about_19_5_seconds()
    {
        using var rt = new Runtime();
        rt.Log.WriteToStandardError = false;
        var (manager, target) = Missiles(new Vector3(0, 0, 20));
        var missile = manager.Shot(target, Vector3.Zero)!;
        Assert.Equal(20f, missile.currentPeriod, 3);
        // A negative time means no explosion yet. It keeps the loop running, and if it is still
        // there at the end the range check fails.
        var exploded = -1f;
        missile.onExpload.AddListener(() => exploded = rt.Time.Time);
        var start = rt.Time.Time;
        const float step = 1f / 60f;
        // Finer steps than elsewhere, for a time measured to within a fraction of a second, and at
        // most 25 seconds of them.
        for (var i = 0; i < 60 * 25 && exploded < 0; i++) rt.StepFrames(1, step);
        Assert.InRange(exploded - start, 19.3f, 19.7f);
        // The missile object is expected to be gone one frame after it explodes.
        rt.StepFrames(1, step);
        Assert.False(missile.SceneObject.IsAlive());
    }

    [Fact]
    public void A_missile_whose_target_is_gone_stops_and_a_clipped_push_never_exceeds_the_limit()
    {
        using var rt = new Runtime();
        rt.Log.WriteToStandardError = false;
        var (manager, target) = Missiles(new Vector3(0, 0, 20));
        var missile = manager.Shot(target, Vector3.Zero)!;
        rt.StepFrames(30, Dt);
        SceneObject.Destroy(target.SceneObject);
        // One frame for the missile to notice that its target is gone; the position is taken only
        // after that.
        rt.StepFrames(1, Dt);
        var at = missile.Transform.Position;
        rt.StepFrames(30, Dt);
        // The comparison is exact: for a whole second the missile must not coast at all.
        Assert.Equal(at, missile.Transform.Position);

        var (manager2, near) = Missiles(new Vector3(0, 0, 3));
        // Create hands over a missile that has not been launched, so its values can be changed
        // before Init. Shot would have launched it already.
        var fast = manager2.Create(near)!;
        fast.speedBase = 30f;
        // A push of 500 is far above the limit of 100, so the clipping has to act.
        fast.posX = new DeflectionWidthData { limitPeriod = 4, value = 500 };
        fast.Init(Vector3.Zero);
        fast.isShot = true;
        // Stepping the missile by hand, without running a frame, leaves the acceleration of
        // exactly one step to read.
        fast.Step(Dt);
        Assert.Equal(100f, fast.LastAcceleration.Length(), 2);
    }

    [Fact]
    public void A_volley_of_ten_fans_its_sideways_pushes_from_minus_ten_to_eight()
    {
        using var rt = new Runtime();
        rt.Log.WriteToStandardError = false;
        var (manager, target) = Missiles(new Vector3(0, 0, 20));
        var volley = manager.PMShot(target, Vector3.Zero, 10);
        // Each push is -10 + 2 * index: index 0 gives -10, index 5 gives 0 and index 9 gives 8.
        // The fan is therefore not symmetrical, and the order in the list matters.
        Assert.Equal([-10f, -8f, -6f, -4f, -2f, 0f, 2f, 4f, 6f, 8f], volley.Select(m => m.posX.value));
        // The remaining values are checked only against ranges, both ends included. The upward
        // push is positive for each missile, while the one along Z may go either way.
        Assert.All(volley, m =>
        {
            Assert.InRange(m.posX.limitPeriod, 3f, 5f);
            Assert.InRange(m.posY.value, 5f, 9f);
            Assert.InRange(m.posZ.value, -10f, 9f);
            Assert.True(m.isShot);
        });
    }

    [Fact]
    public void The_missile_attack_launches_nothing_without_a_living_target_near_the_aim_point()
    {
        using var rig = new Rig();
        // This target is a bare transform without health, so it does not count as a living one,
        // and it is not passed to the launcher.
        var (manager, _) = Missiles(new Vector3(0, 0, 20));
        var launcher = new SceneObject("Launcher");
        launcher.AddComponent<MeleeWeapon>();
        launcher.AddComponent<vMissileWeapon>(m => { m.manager = manager; m.missileType = MissileType.PM; });
        rig.Weapons.HandleCollectableInput(launcher.AddComponent<Collectable>(c => c.TargetEquipPoint = "RightHandEquip"));
        rig.Weapons.MissleAttackInit();
        rig.Step();
        // The inactive template may still exist, so the check is that no missile has been shot
        // rather than that there are none.
        Assert.DoesNotContain(SceneObject.FindAll<MissileBase>(), m => m.isShot);
    }
}
