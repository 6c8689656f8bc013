/*
 * Sets up armed play in three steps: Player gives the character a shooter, a left grip and a throw
 * point, AddTo puts the weapon moves and the aim layer into an animator controller, and Town
 * builds the collectable weapons. Player has to run before Town, which looks up the throw point
 * and the ShooterManager on the same object. The steps meet through shared names: an attack
 * carries the animator state it plays, a collectable the grip it goes to, and the aim parameter
 * links the shooter to the layer. Thrown objects and missiles come from templates kept under an
 * inactive holder.
 */
using System.Numerics;
using Asagiri.Engine.Animation;
using Asagiri.Engine.Controller;
using Asagiri.Engine.Core;
using Asagiri.Engine.Physics;
using Asagiri.Engine.Rendering;
using Asagiri.Engine.UI;
using Asagiri.Game.Characters;
using Asagiri.Game.Frame.Effects;
using Asagiri.Game.Frame.UI;
using Asagiri.Game.Player;
using Asagiri.Game.Town;
using Asagiri.Scenes.Audio;
using Asagiri.Scenes.Characters;
using Asagiri.Scenes.Effects;
using Asagiri.Scenes.Town;
using Asagiri.Engine.Reactive;
using R3;
using static Asagiri.Scenes.Characters.HumanoidSkeleton;
using static Asagiri.Scenes.Characters.PoseClip;

namespace Asagiri.Scenes.Frame;

/// <summary>
/// Weapons in the play scene: the player's shooter, left-hand grip and throw point, the weapon moves (sword
/// swings, a throw, a missile launch and the gun aim), and the weapons lying in the town for the player to collect
/// by "Action": a wooden sword and a shield by the school gym, a bat and the three missile launchers in the park,
/// a bag of balls, stones and the dress-up wand at the shrine, a handgun behind the bakery.
/// </summary>
internal static class PlayerSceneWeapons
{
    /// <summary>
    /// A collectable carries one of these two names as its TargetEquipPoint. Player names the
    /// left-hand object it creates with LeftGrip, so the shield finds its place only while both use
    /// the same constant.
    /// </summary>
    public const string RightGrip = "RightHandEquip";
    public const string LeftGrip = "LeftHandEquip";
    /// <summary>
    /// Each name is used twice: for the state and clip AddTo creates, and as the StateName of the
    /// attacks a weapon lists. A weapon that names a state AddTo does not add has no move to play.
    /// </summary>
    public const string SwordSlash1 = "SwordSlash1", SwordSlash2 = "SwordSlash2", BatSwing = "BatSwing", Throw = "Throw", MissileFire = "MissileFire";
    /// <summary>The upper-body layer that holds the gun up while aiming.</summary>
    public const string AimLayer = "Aim";
    public const string GunAim = "GunAim", AimNone = "AimNone";
    /// <summary>
    /// ShooterManager is handed this name in Player, and the aim layer's two transitions test it,
    /// so the gun pose follows whatever value the shooter gives it.
    /// </summary>
    public const string AimParameter = "IsAiming";
    /// <summary>
    /// In seconds. The clips are built to these lengths, the throw and fire events are placed as
    /// fractions of them, and Attack reports them as the length of the move, so a change here keeps
    /// the three in step.
    /// </summary>
    public const float SwingLength = 0.55f, ThrowLength = 0.6f, FireLength = 0.5f;

    /// <summary>The shrine maiden's body the wand dresses an NPC in.</summary>
    public const int WandCostumeBodyID = CostumeZone.MikoBodyID;

    /// <summary>
    /// Serves as the aim layer's mask and as the bone list of the GunAim clip. Hips and legs are
    /// left out, so the base layer goes on moving them while the gun is up.
    /// </summary>
    private static readonly string[] UpperBody =
        [Spine, Chest, Neck, LeftShoulder, LeftUpperArm, LeftLowerArm, LeftHand, RightShoulder, RightUpperArm, RightLowerArm, RightHand];

    /// <summary>The player's side: the shooter, the left grip, the throw point; the weapon control takes both.</summary>
    public static void Player(BoneChecker rig)
    {
        var player = rig.SceneObject;
        var anim = player.GetComponent<Animator>();
        var shooter = player.AddComponent<ShooterManager>(s =>
        {
            s.Animator = anim;
            s.AimParameter = AimParameter;
            // Shots pass the player and the zones' triggers; the carried layer is passed too.
            s.HitLayers = PhysicsWorld.DefaultRaycastLayers & ~(1 << PlayerSceneCast.PlayerLayer);
        });
        // The weapon control must already be on the player, since the next line writes to it
        // without a check. The camera input below is optional and is skipped when absent.
        var weapons = player.GetComponent<PlayerWeaponControl>()!;
        weapons.Shooter = shooter;
        var input = player.GetComponent<PlayerCameraStateInput>();
        if (input != null) input.Shooter = shooter;
        var left = new SceneObject(LeftGrip, player.Transform.FindDeep(LeftHand)!);
        left.Transform.LocalPosition = new Vector3(-0.01f, -0.08f, 0.03f);
        weapons.LeftEquipPoints = [left.Transform];
        var throwPoint = new SceneObject("ThrowPoint", player.Transform);
        // Hangs from the player's root, not from the hand, so a throw starts from the same place
        // in front of the right shoulder whatever the arm is doing at that moment. Town finds it
        // by its name.
        throwPoint.Transform.LocalPosition = new Vector3(0.25f, 1.5f, 0.55f);
    }

    /// <summary>The weapon moves and the ride switch's parameters, added to the player's controller.</summary>
    public static void AddTo(AnimatorController c)
    {
        // Only the aim parameter drives a transition in this method; the three ride parameters are
        // just declared here.
        c.AddBool("OnRide").AddInt("RideID").AddTrigger("WeakRide").AddBool(AimParameter);
        var baseLayer = c.Layers[0];
        var idle = baseLayer.GetState(CharacterAnimations.Idle)!;
        void Move(string name, AnimationClip clip)
        {
            // The state gets a way out but no way in: it has to be started by name, and once the
            // clip has played to its end it blends back to idle over 0.15 seconds. The idle state
            // must therefore be in the base layer before this method runs.
            var state = baseLayer.AddState(name, clip);
            state.AddTransition(idle).AtExitTime(1f).FadeSeconds(0.15f);
        }
        Move(SwordSlash1, Swing(SwordSlash1, overhead: true));
        Move(SwordSlash2, Swing(SwordSlash2, overhead: false));
        Move(BatSwing, Swing(BatSwing, overhead: false));
        // The throw lets go at the front of the swing; the launcher fires once it is raised.
        Move(Throw, ThrowClip().AddEvent(ThrowLength * 0.45f, nameof(PlayerWeaponControl.ThorowAttackInit)));
        // The event falls at 0.5 × 0.4 = 0.2 seconds. FireClip has the arm fully up from 30% to
        // 80% of the clip, so at 40% the launcher is already level. The throw's event falls at 0.6
        // × 0.45 = 0.27 seconds, late in the forward sweep that runs from 35% to 50%.
        Move(MissileFire, FireClip().AddEvent(FireLength * 0.4f, nameof(PlayerWeaponControl.MissleAttackInit)));
        // The layer stays at full weight; what hides it is the AimNone state, whose clip has no
        // curves and so leaves the base layer's pose alone. It is the default state, so the player
        // starts with the gun down.
        var aim = c.AddLayer(AimLayer, 1f).WithMask(UpperBody);
        var none = aim.AddState(AimNone, new AnimationClip(AimNone, loop: true));
        aim.DefaultState = none;
        var up = aim.AddState(GunAim, new PoseClip()
            .Rot(RightUpperArm, -88f, -6f, -4f).Rot(RightLowerArm, -6f, 0f, 0f)
            .Rot(LeftUpperArm, -80f, 30f, 4f).Rot(LeftLowerArm, -40f, 0f, 0f)
            .Rot(Head, 4f, 8f, 0f)
            .Build(GunAim, 1f, loop: true, bones: UpperBody));
        // Both transitions start from any state, so aiming can be taken up or broken off in the
        // middle of a fade. Raising is quicker than lowering, 0.12 against 0.2 seconds.
        aim.AddAnyStateTransition(up).If(AimParameter).FadeSeconds(0.12f);
        aim.AddAnyStateTransition(none).IfNot(AimParameter).FadeSeconds(0.2f);
    }

    // The right arm raised and brought down across the body (overhead) or swung level from the right.
    private static AnimationClip Swing(string name, bool overhead)
    {
        // Two weights over the clip's progress p: wind rises to 1 at 0.3 and is gone by 0.5, while
        // cut rises as wind falls, holds until 0.75 and fades out by 1. For the overhead swing the
        // upper arm's pitch goes from -2 to -162 at p = 0.3 and to -62 at p = 0.5. In the level
        // swing the two weights add up to 1 between those points, so the pitch stays at -82 while
        // the yaw sweeps from 40 to -50.
        var wind = (float p) => Ease(p, 0f, 0.3f) * (1f - Ease(p, 0.3f, 0.5f));
        var cut = (float p) => Ease(p, 0.3f, 0.5f) * (1f - Ease(p, 0.75f, 1f));
        return Stand(0f)
            .Rot(Spine, p => new Vector3(6f * cut(p), (overhead ? 0f : 25f) * wind(p) - 30f * cut(p), 0f))
            .Rot(RightUpperArm, p => overhead
                ? new Vector3(-2f - 160f * wind(p) - 60f * cut(p), 0f, -6.5f - 10f * wind(p))
                : new Vector3(-2f - 80f * (wind(p) + cut(p)), 40f * wind(p) - 50f * cut(p), -6.5f - 20f * wind(p)))
            .Rot(RightLowerArm, p => new Vector3(-9f - 40f * wind(p), 0f, 0f))
            .Pair(LeftUpperArm, p => new Vector3(-2f - 20f * cut(p), 0f, 6.5f))
            .Pair(LeftLowerArm, -30f)
            .Build(name, SwingLength, loop: false);
    }

    // Arm back over the shoulder, then through and out in front.
    private static AnimationClip ThrowClip()
    {
        // The same overlap of two weights as in Swing, with other times: the arm is furthest back
        // at p = 0.35 (pitch -152, elbow -89), out in front at 0.5 (pitch -92, elbow -9), held
        // there until 0.7 and lowered by the end.
        var back = (float p) => Ease(p, 0f, 0.35f) * (1f - Ease(p, 0.35f, 0.5f));
        var through = (float p) => Ease(p, 0.35f, 0.5f) * (1f - Ease(p, 0.7f, 1f));
        return Stand(0f)
            .Rot(Spine, p => new Vector3(-8f * back(p) + 12f * through(p), 20f * back(p) - 15f * through(p), 0f))
            .Rot(RightUpperArm, p => new Vector3(-2f - 150f * back(p) - 90f * through(p), 0f, -6.5f - 10f * back(p)))
            .Rot(RightLowerArm, p => new Vector3(-9f - 80f * back(p), 0f, 0f))
            .Pair(LeftUpperArm, p => new Vector3(-2f - 40f * back(p), 0f, 6.5f))
            .Pair(LeftLowerArm, -25f)
            .Build(Throw, ThrowLength, loop: false);
    }

    // The launcher brought up to the shoulder and held there while it fires.
    private static AnimationClip FireClip()
    {
        // One weight is enough here: up by p = 0.3, held until 0.8, down at 1. While held, the
        // right upper arm's pitch is -82.
        var raise = (float p) => Ease(p, 0f, 0.3f) * (1f - Ease(p, 0.8f, 1f));
        return Stand(0f)
            .Rot(RightUpperArm, p => new Vector3(-2f - 80f * raise(p), 0f, -6.5f))
            .Rot(RightLowerArm, p => new Vector3(-9f - 30f * raise(p), 0f, 0f))
            .Pair(LeftUpperArm, p => new Vector3(-2f - 70f * raise(p), 0f, 6.5f))
            .Pair(LeftLowerArm, p => new Vector3(-9f - 50f * raise(p), 0f, 0f))
            .Build(MissileFire, FireLength, loop: false);
    }

    /// <summary>The weapons lying in the town, with their prompts, the thrown and missile templates and the missile maker.</summary>
    public static void Town(TownLayout town, SceneObject player)
    {
        var holder = new SceneObject("TownWeapons");
        var templates = new SceneObject("WeaponTemplates", holder.Transform);
        // Switched off before anything is put under it, so the thrown objects and the missile
        // built below stay inactive in the scene and serve only as sources for copies.
        templates.SetActive(false);
        var prompts = Ui.CreateCanvas("WeaponPromptCanvas", Hud.PlayHud.HudOrder - 1);
        var material = new Material("Standard") { Name = "Weapons" };
        // Comes back null, with no error at this point, if Player has not run on this object; the
        // bag and the stones would then be left without a place to throw from.
        var throwPoint = player.Transform.Find("ThrowPoint");
        var ctx = new Kit(town, holder.Transform, prompts.Transform, material);

        // By the school gym's south door: a wooden sword and a shield.
        var sword = ctx.Weapon("WoodenSword", "Wooden sword", "木刀", new Vector3(32f, 0f, 58.5f), SwordMesh(), new Vector3(0.1f, 0.1f, 1.1f));
        // The hit point lies 0.95 along the blade with radius 0.4, so the sword reaches from about
        // 0.55 to 1.35 in front of the grip. The two attacks give it two different swings.
        Melee(sword, MeleeSlotKind.Attack, new Damage(20) { dmgHitSE = TownSounds.HitMiddle, effectID = EffectIds.HitSparks }, 0.95f, 0.4f,
            [Attack(SwordSlash1, 0.16f, 0.32f), Attack(SwordSlash2, 0.16f, 0.32f)]);
        var shield = ctx.Weapon("Shield", "Shield", "盾", new Vector3(35f, 0f, 58.5f), ShieldMesh(), new Vector3(0.6f, 0.7f, 0.1f), LeftGrip);
        Melee(shield, MeleeSlotKind.Defence, new Damage(0), 0f, 0f, []);

        // The park: a bat and a launcher of each kind by the path.
        var park = Spot(town, TownAreaID.Park, new Vector3(-45f, 0f, -92f));
        var bat = ctx.Weapon("Bat", "Bat", "バット", park + new Vector3(-3f, 0f, 2f), BatMesh(), new Vector3(0.1f, 0.1f, 0.9f));
        Melee(bat, MeleeSlotKind.Both, new Damage(15) { dmgHitSE = TownSounds.HitMiddle, effectID = EffectIds.HitSparks, ActiveRagdoll = true }, 0.8f, 0.35f,
            [Attack(BatSwing, 0.18f, 0.34f)]);
        // One manager serves the three launchers; they differ only in the missile type they ask
        // for, their colour and their names.
        var missiles = MissileMaker(templates.Transform, material, player.Transform);
        var kinds = new[] { (MissileType.NOMAL, "Launcher", "ランチャー"), (MissileType.UP, "Rising launcher", "上昇ランチャー"), (MissileType.PM, "Volley launcher", "一斉ランチャー") };
        for (var i = 0; i < kinds.Length; i++)
        {
            var (kind, en, ja) = kinds[i];
            // The launchers stand at 1, 4 and 7 metres along X from the park's spot, clear of the
            // bat at -3. The loop index also picks the tube's colour.
            var launcher = ctx.Weapon("MissileLauncher" + kind, en, ja, park + new Vector3(1f + 3f * i, 0f, 2f), LauncherMesh(i), new Vector3(0.16f, 0.8f, 0.16f), pointDown: 90f);
            Melee(launcher, MeleeSlotKind.Attack, new Damage(0), 0f, 0f, [Attack(MissileFire, 1f, 1f)]);
            // Put under the model, not the weapon, so it turns with the 90-degree pitch given to
            // the launcher. Its place is the front end of the tube in LauncherMesh: centre 0.1
            // plus half of 0.8 gives 0.5.
            var muzzle = new SceneObject("Muzzle", launcher.Transform.Find("Model")!);
            muzzle.Transform.LocalPosition = new Vector3(0f, 0.1f, 0.5f);
            launcher.AddComponent<vMissileWeapon>(w => { w.manager = missiles; w.createPoint = muzzle.Transform; w.missileType = kind; });
        }

        // The shrine: a bag of balls, stones to throw and the dress-up wand.
        var shrine = Spot(town, TownAreaID.ShrinePrecinct, new Vector3(120f, 0f, 60f));
        // The bag and the stones do no harm in the hand: their own damage is 0 and they have no
        // hit box. What hurts is the thrown copy, 8 for a ball and 15 for a stone.
        var ball = ThrownTemplate(templates.Transform, "Ball", Primitives.Sphere(0.11f, 8, 10, new Color(0.9f, 0.9f, 0.95f)), material, 0.11f, 5f, 8);
        var bag = ctx.Weapon("BallBag", "Bag of balls", "ボール袋", shrine + new Vector3(-5f, 0f, 0f), BagMesh(), new Vector3(0.35f, 0.4f, 0.35f));
        Melee(bag, MeleeSlotKind.Attack, new Damage(0), 0f, 0f, [Attack(Throw, 1f, 1f)]);
        bag.AddComponent<vThorowWeapon>(t => { t.weaponObject = ball; t.speed = 100f; t.createPoint = throwPoint; });
        var stoneMesh = Primitives.Sphere(0.09f, 6, 8, new Color(0.5f, 0.5f, 0.52f));
        var stone = ThrownTemplate(templates.Transform, "ThrownStone", stoneMesh, material, 0.09f, 8f, 15);
        for (var i = 0; i < 3; i++)
        {
            // Three separate pick-ups that share one thrown template and one mesh. Unlike the ball
            // bag they set removeWeapon and useGravity, and add an upward speed of 3 to the throw.
            var held = ctx.Weapon("Stone", "Stone", "石", shrine + new Vector3(-1f + 3f * i, 0f, -5f), stoneMesh, new Vector3(0.18f, 0.18f, 0.18f));
            Melee(held, MeleeSlotKind.Attack, new Damage(0), 0f, 0f, [Attack(Throw, 1f, 1f)]);
            held.AddComponent<vThorowWeapon>(t => { t.weaponObject = stone; t.speed = 100f; t.upSpeed = 3f; t.useGravity = true; t.removeWeapon = true; t.createPoint = throwPoint; });
        }
        var wand = ctx.Weapon("DressUpWand", "Dress-up wand", "着せ替えステッキ", shrine + new Vector3(5f, 0f, 0f), WandMesh(), new Vector3(0.08f, 0.08f, 0.7f));
        var wandWeapon = Melee(wand, MeleeSlotKind.Attack, new Damage(1) { effectID = EffectIds.Sparkles }, 0.75f, 0.5f, [Attack(SwordSlash2, 0.16f, 0.32f)]);
        var dress = wand.AddComponent<DamageAvaterChange>(d =>
        {
            d.data = new AvaterSettingData { avaterBodyID = WandCostumeBodyID };
            d.isSetCostume = true;
        });
        // The dress component is passed as state so that the handler can be static and capture
        // nothing. Tying the subscription to the wand ends it when the wand is destroyed.
        wandWeapon.OnHit.Subscribe(dress, static (hit, d) => d.ChangeAvater(hit)).AddTo(wand);

        // Behind the bakery: a handgun, aimed over the shoulder.
        var gun = ctx.Weapon("Handgun", "Handgun", "ハンドガン", new Vector3(-43f, 0f, -38.5f), GunMesh(), new Vector3(0.06f, 0.26f, 0.14f), pointDown: 90f);
        var muzzleAt = new SceneObject("Muzzle", gun.Transform.Find("Model")!);
        // Just inside the front of the barrel, which GunMesh ends at 0.06 + 0.11 = 0.17. As a
        // child of the model it follows the gun's pitch in the grip.
        muzzleAt.Transform.LocalPosition = new Vector3(0f, 0.05f, 0.16f);
        var shooter = gun.AddComponent<ShooterWeapon>(g =>
        {
            g.Damage = new Damage(30) { dmgHitSE = TownSounds.HitMiddle, effectID = EffectIds.HitSparks };
            g.AimCameraState = "Aiming";
            g.Muzzle = muzzleAt.Transform;
            g.Range = 50f;
        });
        // The effect manager is looked up when a shot is fired, not when the town is built, so it
        // may be created later; with none present the shot simply shows no sparks.
        shooter.OnShot.Subscribe(static shot =>
        {
            // Sparks where the shot ends on something solid; the struck NPC shows its own.
            if (shot.HitCollider != null && shot.Damage == null)
                EffectManager.Instance?.ShowEffect(EffectIds.HitSparks, shot.Point.X, shot.Point.Y, shot.Point.Z);
        }).AddTo(gun);
        AimReticle(player);
    }

    /// <summary>
    /// The length is chosen by state name, and any name other than Throw or MissileFire is taken as
    /// a swing. A new move with its own length needs its own case here, or the attack and its clip
    /// will disagree.
    /// </summary>
    private static MeleeAttack Attack(string state, float from, float to) =>
        new() { StateName = state, HitStart = from, HitEnd = to, Length = state == Throw ? ThrowLength : state == MissileFire ? FireLength : SwingLength };

    private static MeleeWeapon Melee(SceneObject weapon, MeleeSlotKind kind, Damage record, float reach, float radius, List<MeleeAttack> attacks)
    {
        var boxes = new List<MeleeHitBox>();
        // A radius of 0 means no hit box. The shield, launchers, bag and stones use this, so their
        // moves strike nothing themselves.
        if (radius > 0f)
        {
            var tip = new SceneObject("HitPoint", weapon.Transform);
            tip.Transform.LocalPosition = new Vector3(0f, 0f, reach);
            boxes.Add(new MeleeHitBox { Point = tip.Transform, Radius = radius });
        }
        return weapon.AddComponent<MeleeWeapon>(w =>
        {
            w.Kind = kind;
            w.Damage = record;
            w.HitBoxes = boxes;
            w.Attacks = attacks;
        });
    }

    /// <summary>
    /// The first area with the ID gives the X and Z; the fallback is used when the town has no such
    /// area. Height is flattened to 0 because Kit.Weapon looks up the floor itself.
    /// </summary>
    private static Vector3 Spot(TownLayout town, int areaId, Vector3 fallback)
    {
        foreach (var a in town.Areas)
            if (a.Id == areaId) return new Vector3(a.Position.X, 0f, a.Position.Z);
        return fallback;
    }

    // One weapon lying in the town: its mesh (the blade or barrel along its forward), a solid body that falls when
    // dropped, a pick-up trigger with its collectable, and a prompt shown while the player is in reach.
    private sealed class Kit(TownLayout town, Transform holder, Transform prompts, Material material)
    {
        /// <summary>
        /// Counts the weapons laid out by this kit and turns each one 30 degrees further, starting
        /// again after five: 0, 30, 60, 90, 120, 0. Town uses a single kit so that the count runs
        /// on across places.
        /// </summary>
        private int _count;

        public SceneObject Weapon(string name, string en, string ja, Vector3 at, Mesh mesh, Vector3 size, string grip = RightGrip, float pointDown = 0f)
        {
            // Dropped from a little above the floor, it comes to rest on whatever floor is there.
            var ground = town.SurfaceHeight(at + new Vector3(0f, 1f, 0f), 2f) ?? at.Y;
            var o = new SceneObject(name, holder);
            o.Transform.Position = new Vector3(at.X, ground + 1.2f, at.Z);
            o.Transform.EulerAngles = new Vector3(0f, 30f * (_count++ % 5), 0f);
            // The model is turned in the grip: a gun's barrel and a launcher's tube run along the arm.
            var model = new SceneObject("Model", o.Transform);
            model.Transform.LocalEulerAngles = new Vector3(pointDown, 0f, 0f);
            model.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.SharedMaterial = material; });
            // The size is measured in the weapon's own axes, after the model's turn. That is why
            // the launcher, 0.8 long on Z in its mesh, passes its 0.8 as Y.
            var col = o.AddComponent<BoxCollider>(c => c.Size = size);
            var rig = o.AddComponent<Rigidbody>(b => b.Mass = 1.5f);
            // The reach trigger is a separate child, so it can sit on its own layer while the
            // solid box stays on the weapon itself.
            var pick = new SceneObject("PickUp", o.Transform) { Layer = PhysicsWorld.IgnoreRaycastLayer };
            var trigger = pick.AddComponent<SphereCollider>(c => { c.Radius = 1.1f; c.IsTrigger = true; });
            var collectable = pick.AddComponent<Collectable>(c => { c.Weapon = o; c.TargetEquipPoint = grip; });
            var changer = o.AddComponent<WeaponEquipChanger>(w => { w.rig = rig; w.col = col; w.triggerCol = trigger; w.weapon = o; });
            // Picking up calls Equip and hides the prompt; dropping calls only UnEquip. The prompt
            // shows again with the next OnReachEnter.
            collectable.OnEquip.AddCall(changer, nameof(WeaponEquipChanger.Equip));
            collectable.OnDrop.AddCall(changer, nameof(WeaponEquipChanger.UnEquip));
            var text = Prompt(prompts, name, en, ja);
            var view = pick.AddComponent<ActionTextViewChanger>(v => v.text = text);
            collectable.OnReachEnter.AddCall(view, nameof(ActionTextViewChanger.Show));
            collectable.OnReachExit.AddCall(view, nameof(ActionTextViewChanger.Hide));
            collectable.OnEquip.AddCall(view, nameof(ActionTextViewChanger.Hide));
            return o;
        }
    }

    // "F: pick up ..." on a dark panel above the talk line, hidden until the player is in reach.
    private static SceneObject Prompt(Transform canvas, string name, string en, string ja)
    {
        var panel = Ui.CreateImage(name + "Prompt", canvas, new Color(0.08f, 0.1f, 0.14f, 0.6f));
        panel.RaycastTarget = false;
        panel.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 236f), new Vector2(420f, 46f));
        var label = Ui.CreateText("Label", panel.Transform, "", 24f, TextAnchor.MiddleCenter, new Color(0.96f, 0.97f, 0.99f));
        label.RectTransform.Stretch(0f);
        // The label is created empty and gets its text here. "Wooden sword" becomes "ACTION: pick
        // up the wooden sword" in English; the Japanese name is used as it is.
        FrameUi.Translate(label, "ACTION: pick up the " + en.ToLowerInvariant(), "アクション: " + ja + "を拾う");
        panel.SceneObject.SetActive(false);
        return panel.SceneObject;
    }

    // A pooled throw: a small trigger body that hurts what it touches and goes back to the pool when it has.
    private static SceneObject ThrownTemplate(Transform templates, string name, Mesh mesh, Material material, float radius, float mass, int damage)
    {
        var o = new SceneObject(name, templates);
        o.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.SharedMaterial = material; });
        o.AddComponent<SphereCollider>(c => { c.Radius = radius; c.IsTrigger = true; });
        // Gravity is off in the template; vThorowWeapon has its own useGravity setting, which Town
        // sets for the stones only.
        o.AddComponent<Rigidbody>(b => { b.Mass = mass; b.UseGravity = false; });
        o.AddComponent<vTakeDamageObject>(d =>
        {
            d.dmgMode = vTakeDamageObject.DAMAGE_MODE.TRIGGER;
            d.dmgValue = damage;
            d.onHitDestroy = true;
            d.hitSoundSE = TownSounds.HitMiddle;
        });
        return o;
    }

    // The missile maker and its template: a small rocket with a smoke trail; its explosion shows the blast and
    // strikes all round it, throwing the struck into their ragdolls, in the player's name.
    private static MissileManager MissileMaker(Transform templates, Material material, Transform player)
    {
        var missile = new SceneObject("Missile", templates);
        var b = new MeshBuilder();
        Primitives.BoxAt(Vector3.Zero, new Vector3(0.1f, 0.1f, 0.36f), new Color(0.85f, 0.85f, 0.8f), b);
        Primitives.BoxAt(new Vector3(0f, 0f, 0.2f), new Vector3(0.08f, 0.08f, 0.08f), new Color(0.85f, 0.2f, 0.15f), b);
        missile.AddComponent<MeshRenderer>(r => { r.Mesh = b.Build("Missile"); r.SharedMaterial = material; });
        var trail = new SceneObject("Trail", missile.Transform);
        trail.Transform.LocalPosition = new Vector3(0f, 0f, -0.2f);
        trail.AddComponent<ParticleSystem>(p =>
        {
            p.Looping = true;
            p.Duration = 1f;
            // At 40 puffs a second, each living at most 0.7 seconds, about 28 are alive at once,
            // which stays under the cap of 40 set below.
            p.RateOverTime = 40f;
            p.StartLifetime = new Vector2(0.4f, 0.7f);
            p.StartSpeed = new Vector2(0.05f, 0.2f);
            p.StartSize = new Vector2(0.12f, 0.18f);
            p.StartColor = new Color(0.95f, 0.95f, 0.95f, 0.8f);
            p.StartColor2 = new Color(0.8f, 0.8f, 0.82f, 0.6f);
            p.EndColor = new Color(0.7f, 0.7f, 0.7f, 0f);
            p.EndSize = 0.5f;
            p.ShapeAngle = 180f;
            p.Texture = EffectTextures.Puff;
            p.MaxParticles = 40;
        });
        var blast = new SceneObject("Blast", missile.Transform) { Layer = PhysicsWorld.IgnoreRaycastLayer };
        // The strike does not depend on the missile's touch: the blast is set to the overlap mode
        // with damageEnabled off, and its Attack is called by onExpload. The rocket's body carries
        // no damage component of its own.
        var dealer = blast.AddComponent<vTakeDamageObject>(d =>
        {
            d.dmgMode = vTakeDamageObject.DAMAGE_MODE.OVERLAPSPHERE;
            d.damageEnabled = false;
            d.dmgValue = 40;
            d.activeRagdoll = true;
            d.damageSender = player;
            d.hitSoundSE = TownSounds.HitMiddle;
        });
        var show = blast.AddComponent<EffectAtSelf>(e => e.effectID = EffectIds.Explosion);
        var flight = missile.AddComponent<MissileBase>(m => m.speedBase = 9f);
        flight.onExpload.AddCall(dealer, nameof(vTakeDamageObject.Attack));
        flight.onExpload.AddCall(show, nameof(EffectAtSelf.Show));
        return new SceneObject("MissileManager").AddComponent<MissileManager>(m => m.missileObject = missile);
    }

    // A small cross in the middle of the screen while the player aims a gun.
    private static void AimReticle(SceneObject player)
    {
        var canvas = Ui.CreateCanvas("AimReticleCanvas", Hud.PlayHud.HudOrder - 1);
        var root = Ui.CreateObject("Reticle", canvas.Transform).Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(28f, 28f));
        foreach (var (size, name) in new[] { (new Vector2(28f, 3f), "H"), (new Vector2(3f, 28f), "V") })
        {
            var bar = Ui.CreateImage(name, root.Transform, new Color(1f, 1f, 1f, 0.9f));
            bar.RaycastTarget = false;
            bar.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        }
        root.SceneObject.SetActive(false);
        var shooter = player.GetComponent<ShooterManager>()!;
        // The view sits on the canvas, not on the cross, because the cross starts switched off and
        // a component on it would be inactive with it.
        canvas.SceneObject.AddComponent<AimReticleView>(v => { v.shooter = shooter; v.reticle = root.SceneObject; });
    }

    /// <summary>
    /// The standing pose the moves are built on. They pass a breath of 0, which leaves the spine at
    /// a steady 1 degree. The right arm's curves in the moves begin and end at the mirror of these
    /// arm angles (-2 and -6.5 at the shoulder, -9 at the elbow), so a finished move hands over to
    /// idle from a lowered arm.
    /// </summary>
    private static PoseClip Stand(float breath) => new PoseClip()
        .Rot(Spine, p => new Vector3(1f + 0.6f * breath * S(p), 0, 0))
        .Pair(LeftUpperArm, _ => new Vector3(-2f, 0, 6.5f))
        .Pair(LeftLowerArm, _ => new Vector3(-9f, 0, 0))
        .Pair(LeftHand, _ => new Vector3(0, 0, 4f));

    /// <summary>
    /// The origin is the point held in the hand: the hilt runs from -0.15 to 0.05 and the blade
    /// from 0.075 to 0.925 along Z. Moving the origin shifts the weapon in the grip and away from
    /// its hit point at 0.95.
    /// </summary>
    private static Mesh SwordMesh()
    {
        var b = new MeshBuilder();
        Primitives.BoxAt(new Vector3(0f, 0f, 0.5f), new Vector3(0.045f, 0.025f, 0.85f), TownPalette.WoodLight, b);
        Primitives.BoxAt(new Vector3(0f, 0f, 0.06f), new Vector3(0.16f, 0.04f, 0.03f), new Color(0.2f, 0.2f, 0.22f), b);
        Primitives.BoxAt(new Vector3(0f, 0f, -0.05f), new Vector3(0.035f, 0.035f, 0.2f), new Color(0.25f, 0.12f, 0.08f), b);
        return b.Build("WoodenSword");
    }

    /// <summary>
    /// The trim is sunk 0.005 into the panel and stands 0.015 proud of it, so the two faces do not
    /// lie in one plane.
    /// </summary>
    private static Mesh ShieldMesh()
    {
        var b = new MeshBuilder();
        Primitives.BoxAt(new Vector3(0f, 0f, 0.05f), new Vector3(0.55f, 0.65f, 0.05f), new Color(0.2f, 0.35f, 0.7f), b);
        Primitives.BoxAt(new Vector3(0f, 0f, 0.08f), new Vector3(0.12f, 0.5f, 0.02f), new Color(0.9f, 0.8f, 0.3f), b);
        return b.Build("Shield");
    }

    /// <summary>
    /// Handle and barrel overlap between 0.3 and 0.325, which leaves no gap. The barrel ends at
    /// 0.8, the reach Town gives the bat's hit point.
    /// </summary>
    private static Mesh BatMesh()
    {
        var b = new MeshBuilder();
        Primitives.BoxAt(new Vector3(0f, 0f, 0.15f), new Vector3(0.04f, 0.04f, 0.35f), new Color(0.6f, 0.45f, 0.25f), b);
        Primitives.BoxAt(new Vector3(0f, 0f, 0.55f), new Vector3(0.075f, 0.075f, 0.5f), new Color(0.75f, 0.6f, 0.35f), b);
        return b.Build("Bat");
    }

    /// <summary>
    /// The kind only picks the colour; any value other than 0 or 1 gets the third. The tube runs
    /// from -0.3 to 0.5 on Z and sits 0.1 off the grip, which the muzzle's offset in Town repeats.
    /// </summary>
    private static Mesh LauncherMesh(int kind)
    {
        var b = new MeshBuilder();
        var colour = kind switch { 0 => new Color(0.3f, 0.4f, 0.25f), 1 => new Color(0.45f, 0.3f, 0.2f), _ => new Color(0.25f, 0.25f, 0.35f) };
        Primitives.BoxAt(new Vector3(0f, 0.1f, 0.1f), new Vector3(0.14f, 0.14f, 0.8f), colour, b);
        Primitives.BoxAt(new Vector3(0f, 0f, 0f), new Vector3(0.04f, 0.14f, 0.05f), new Color(0.15f, 0.15f, 0.15f), b);
        return b.Build("MissileLauncher");
    }

    private static Mesh BagMesh()
    {
        var b = new MeshBuilder();
        Primitives.SphereAt(Vector3.Zero, new Vector3(0.17f, 0.2f, 0.17f), new Color(0.75f, 0.2f, 0.2f), b, 8, 10);
        Primitives.SphereAt(new Vector3(0f, 0.19f, 0f), new Vector3(0.09f, 0.05f, 0.09f), new Color(0.9f, 0.9f, 0.95f), b, 6, 8);
        return b.Build("BallBag");
    }

    /// <summary>
    /// The stick ends at 0.525, inside the knob centred at 0.56, so the two join. The hit point at
    /// 0.75 lies beyond the knob, and its radius of 0.5 brings the hit area back over the wand.
    /// </summary>
    private static Mesh WandMesh()
    {
        var b = new MeshBuilder();
        Primitives.BoxAt(new Vector3(0f, 0f, 0.25f), new Vector3(0.024f, 0.024f, 0.55f), new Color(0.95f, 0.6f, 0.8f), b);
        Primitives.SphereAt(new Vector3(0f, 0f, 0.56f), new Vector3(0.05f, 0.05f, 0.05f), new Color(1f, 0.9f, 0.3f), b, 6, 8);
        return b.Build("DressUpWand");
    }

    /// <summary>
    /// Modelled with the barrel along Z like the other weapons; the 90-degree pitch passed to
    /// Kit.Weapon lays it along the arm.
    /// </summary>
    private static Mesh GunMesh()
    {
        var b = new MeshBuilder();
        Primitives.BoxAt(new Vector3(0f, 0.05f, 0.06f), new Vector3(0.04f, 0.05f, 0.22f), new Color(0.15f, 0.15f, 0.17f), b);
        Primitives.BoxAt(new Vector3(0f, -0.03f, 0f), new Vector3(0.035f, 0.12f, 0.05f), new Color(0.25f, 0.2f, 0.18f), b);
        return b.Build("Handgun");
    }
}
