/*
 * Runs the player's zone actions, weapon control, motor and camera together in a real runtime,
 * stepped at a fixed frame time. Rig builds the floor, player and camera for one test; its Zone
 * and Broom methods add what the player acts on, and Press sends one frame of input through Keys.
 * The runtime comes from a field initializer, so it exists before the constructor body creates the
 * first scene object, and it ends with the rig. A test places a zone around the player, steps
 * until the contact is known, presses, and then reads the components' public state.
 */
using System.Numerics;
using Asagiri.Engine.Animation;
using Asagiri.Engine.Controller;
using Asagiri.Engine.Core;
using Asagiri.Engine.Physics;
using Asagiri.Game.Npc;
using Asagiri.Game.Player;

namespace Asagiri.Game.Tests.Player;

/// <summary>The player's context actions on a small floor: seats, key weapons, one-time racks and the camera choice.</summary>
public sealed class ContextActionTests
{
    /// <summary>
    /// The step is fixed, so a frame count stands for the same simulated time in every run: 30
    /// frames make one second.
    /// </summary>
    private const float Dt = 1f / 30f;

    /// <summary>Buttons pressed for one frame answer every reader in that frame, as the game's input does.</summary>
    private sealed class Keys : IControllerInputSource
    {
        /// <summary>
        /// Both button queries read this set, so a name left in it would count as a new press on
        /// the next frame too.
        /// </summary>
        public readonly HashSet<string> Pressed = new();
        public readonly Dictionary<string, float> Axes = new();
        public bool GetButton(string action) => Pressed.Contains(action);
        public bool GetButtonDown(string action) => Pressed.Contains(action);
        /// <summary>
        /// An axis that no test has set reads as 0, the default of the lookup.
        /// </summary>
        public float GetAxis(string action) => Axes.GetValueOrDefault(action);
    }

    private sealed class Rig : IDisposable
    {
        public readonly Runtime Rt = new();
        public readonly Keys Keys = new();
        /// <summary>
        /// The null! values last until the constructor body assigns these fields; they keep the
        /// compiler quiet and are not a state a test can see.
        /// </summary>
        public PlayerContextActions Actions = null!;
        public PlayerWeaponControl Weapons = null!;
        public PlayerCameraStateInput Input = null!;
        public ThirdPersonMotor Motor = null!;
        public ThirdPersonCamera Camera = null!;
        public Animator Anim = null!;
        public Transform Hand = null!;

        public Rig()
        {
            Rt.Log.WriteToStandardError = false;
            var floor = new SceneObject("Floor");
            // The box is 1 high and centred at -0.5, so its top lies at y = 0, where the player's
            // feet are.
            floor.Transform.Position = new Vector3(0, -0.5f, 0);
            floor.AddComponent<BoxCollider>(b => b.Size = new Vector3(40, 1, 40));
            var player = new SceneObject("Player") { Tag = "Player" };
            // A capsule 1.6 high around y = 0.8 spans 0 to 1.6, which puts the object's origin at
            // the feet.
            player.AddComponent<CharacterController>(c => { c.Height = 1.6f; c.Radius = 0.28f; c.Center = new Vector3(0, 0.8f, 0); });
            // Zones ask for animations and parameters by name, so the states and "AnimType" have
            // to match the strings the seat test sets.
            var controller = new AnimatorController("Player").AddFloat("AnimType").AddInt("LiftType");
            var layer = controller.AddLayer("Base Layer");
            layer.AddState("Idle", new AnimationClip("Idle", loop: true));
            layer.AddState("Sit", new AnimationClip("Sit", loop: true));
            layer.AddState("SitWave", new AnimationClip("SitWave", loop: true));
            layer.AddState("StandUp", new AnimationClip("StandUp", loop: true));
            Anim = player.AddComponent<Animator>(a => a.RuntimeAnimatorController = controller);
            Motor = player.AddComponent<ThirdPersonMotor>();
            // The camera is asked for its states by name as well: "Sit" comes from the seat zone,
            // "Crouch" and "Strafing" from the motor's flags. The first state keeps the name it is
            // created with.
            Camera = new SceneObject("Camera").AddComponent<ThirdPersonCamera>(c =>
                c.States = [new CameraState(), new CameraState { Name = "Sit" }, new CameraState { Name = "Strafing" }, new CameraState { Name = "Crouch" }, new CameraState { Name = "Aiming" }]);
            Input = player.AddComponent<PlayerCameraStateInput>(i => { i.Source = Keys; i.TargetCamera = Camera; });
            Camera.SetMainTarget(player.Transform);
            // The player starts with this weapon on its own object as the right weapon, before
            // anything is equipped in the hand.
            var fist = player.AddComponent<MeleeWeapon>();
            player.AddComponent<MeleeManager>(m => m.RightWeapon = fist);
            // The object's name must equal the TargetEquipPoint that Broom sets, because that text
            // is what links a collectable to this hand.
            Hand = new SceneObject("RightHandEquip", player.Transform).Transform;
            Weapons = player.AddComponent<PlayerWeaponControl>(w => w.RightEquipPoints = [Hand]);
            Actions = player.AddComponent<PlayerContextActions>();
            // A third of a second passes before a test acts, so start-up and the first floor
            // contact are behind it.
            Step(10);
        }

        /// <summary>
        /// A box of side 3 reaches 1.5 each way, so a zone at the origin encloses the player
        /// standing there. The contact is found while stepping, which is why callers step before
        /// they press.
        /// </summary>
        public ContextActionZone Zone(Vector3 at, Action<ContextActionZone> setup)
        {
            var o = new SceneObject("Zone");
            o.Transform.Position = at;
            o.AddComponent<BoxCollider>(b => { b.Size = new Vector3(3, 3, 3); b.IsTrigger = true; });
            // The component type is inferred from the delegate, so this adds a ContextActionZone
            // and configures it in the same call.
            return o.AddComponent(setup);
        }

        /// <summary>
        /// The name given here becomes the object's name, the text a key weapon zone compares; a
        /// "Mop" is built the same way. The weapon and the collectable sit on one object, which is
        /// what Equipment takes.
        /// </summary>
        public Collectable Broom(string name)
        {
            var o = new SceneObject(name);
            o.AddComponent<MeleeWeapon>();
            return o.AddComponent<Collectable>(c => c.TargetEquipPoint = "RightHandEquip");
        }

        public void Step(int frames = 1)
        {
            for (var i = 0; i < frames; i++) Rt.Step(Dt);
        }

        /// <summary>
        /// The button is down for exactly one frame. Axes are left alone, so a test that sets one
        /// has to clear it itself.
        /// </summary>
        public void Press(string action)
        {
            Keys.Pressed.Add(action);
            Step();
            Keys.Pressed.Clear();
        }

        /// <summary>
        /// During a transition the state being entered is reported, so a requested animation shows
        /// up as soon as its blend begins.
        /// </summary>
        public string State => Anim.IsInTransition(0) ? Anim.GetNextAnimatorStateInfo(0).Name : Anim.GetCurrentAnimatorStateInfo(0).Name;

        public void Dispose() => Rt.Dispose();
    }

    [Fact]
    public void A_seat_holds_the_player_until_a_sideways_move_and_one_press_both_waves_and_stands_up()
    {
        using var rig = new Rig();
        var seat = new SceneObject("Seat");
        // The seat is off the player's starting point, so the exact position check further down
        // can hold only if the player was moved onto it.
        seat.Transform.Position = new Vector3(0, 0.45f, 0.5f);
        var ended = 0;
        var zone = rig.Zone(Vector3.Zero, z =>
        {
            z.ActionAnimation = "Sit";
            z.CameraState = "Sit";
            z.isWaitAction = true;
            z.changeParent = seat.Transform;
            z.exitAnimationName = "StandUp";
            z.eventAnimationName = "SitWave";
            z.animType = 2f;
            z.onWaitEnd.AddListener(() => ended++);
        });
        rig.Step(2);
        // Contact alone makes the zone current; no button has been pressed yet.
        Assert.Same(zone, rig.Actions.CurrentZone);

        rig.Press("Action");
        Assert.True(rig.Actions.isWait);
        Assert.Same(seat.Transform, rig.Actions.Transform.Parent);
        // Sitting changes the motor, gravity and input together, and standing up has to undo every
        // one of them, which is checked after the second press.
        Assert.True(rig.Motor.IsCustomAction && rig.Motor.IsKinematic && !rig.Motor.UseGravity && rig.Input.LockInput);
        Assert.Equal(2f, rig.Anim.GetFloat("AnimType"));
        Assert.Equal("Sit", rig.Camera.CurrentStateName);
        Assert.True(rig.Input.changeCameraLock);
        // The position is compared after ten frames, so a move onto the seat that takes several
        // frames still passes.
        rig.Step(10);
        Assert.Equal(seat.Transform.Position, rig.Actions.Transform.Position);

        // With the event and the exit both on "Action", one press waves and stands up in the same frame.
        rig.Press("Action");
        Assert.False(rig.Actions.isWait);
        Assert.Equal(1, ended);
        Assert.Null(rig.Actions.Transform.Parent);
        Assert.False(rig.Motor.IsCustomAction || rig.Motor.IsKinematic || rig.Input.LockInput);
        Assert.True(rig.Motor.UseGravity);
        Assert.Equal("StandUp", rig.State);
        // Leaving the seat's camera: the lock is gone and the camera is back to "Default".
        Assert.False(rig.Input.changeCameraLock);
        Assert.Equal(CameraState.DefaultName, rig.Camera.CurrentStateName);

        // Sitting again, a sideways move alone stands the player up.
        rig.Anim.Play("Idle");
        // This controller has no transition out of StandUp, whose clip loops, so Idle was started
        // by hand. Half a second then passes before the next press.
        rig.Step(15);
        rig.Press("Action");
        Assert.True(rig.Actions.isWait);
        // The axis is set without any button, so the wait can end here through the sideways move
        // alone, and the end counter goes from 1 to 2.
        rig.Keys.Axes["Horizontal"] = 1f;
        rig.Step();
        rig.Keys.Axes.Clear();
        Assert.False(rig.Actions.isWait);
        Assert.Equal(2, ended);
    }

    /// <summary>
    /// The names trace the prefix rule for the key "Broom": "Broom(Clone)" and "Broom_2" pass,
    /// "Mop" does not, and neither does a player with nothing equipped.
    /// </summary>
    [Fact]
    public void A_key_weapon_zone_needs_a_weapon_whose_name_starts_with_the_key()
    {
        using var rig = new Rig();
        var acted = 0;
        var zone = rig.Zone(Vector3.Zero, z =>
        {
            z.useKeyWeapon = true;
            z.keyWeaponName = "Broom";
            z.OnDoAction.AddListener(() => acted++);
        });
        rig.Step(2);
        Assert.False(rig.Actions.CheckWeaponName(zone));
        rig.Press("Action");
        // The press was refused without a matching weapon, so the count of 1 at the end belongs to
        // the press with "Broom_2" alone.
        Assert.Equal(0, acted);

        rig.Weapons.Equipment(rig.Broom("Broom(Clone)"));
        Assert.True(rig.Actions.CheckWeaponName(zone));
        rig.Weapons.Equipment(rig.Broom("Mop"));
        Assert.False(rig.Actions.CheckWeaponName(zone));
        rig.Weapons.Equipment(rig.Broom("Broom_2"));
        rig.Press("Action");
        Assert.Equal(1, acted);
    }

    [Fact]
    public void A_once_rack_hands_out_its_broom_and_is_gone_and_a_wait_there_still_ends()
    {
        using var rig = new Rig();
        var templates = new SceneObject("Templates");
        // Under an inactive parent the broom is inactive in the hierarchy, so it serves as a
        // template and not as an object in play.
        templates.SetActive(false);
        var broom = rig.Broom("Broom");
        broom.Transform.SetParent(templates.Transform, false);
        var zone = rig.Zone(Vector3.Zero, z =>
        {
            z.once = true;
            z.isWaitAction = true;
            z.equipmentWeapon = broom;
        });
        rig.Step(2);
        rig.Press("Action");
        // The zone is destroyed within the frame of the press, yet the weapon has already been
        // handed out.
        Assert.True(zone.IsDestroyed);
        var held = rig.Weapons.RightWeaponObject;
        Assert.NotNull(held);
        // The name is compared by its start, so a held copy whose name carries a suffix passes
        // too.
        Assert.StartsWith("Broom", held!.Name);
        Assert.Same(rig.Hand, held.Transform.Parent);
        Assert.True(rig.Actions.isWait);
        // The wait outlives the zone: isWait is still true with no current zone, so ending it must
        // not depend on CurrentZone.
        Assert.Null(rig.Actions.CurrentZone);

        // The zone is gone, yet the wait it started ends by the exit input and lets the player go.
        rig.Press("Action");
        Assert.False(rig.Actions.isWait);
        Assert.False(rig.Input.LockInput);
        Assert.True(rig.Motor.UseGravity);
    }

    [Fact]
    public void A_zone_taking_a_carried_NPC_sets_its_put_down_event()
    {
        using var rig = new Rig();
        var npcObj = new SceneObject("NPC");
        var npc = npcObj.AddComponent<NPCAICore>();
        npcObj.AddComponent<MeleeWeapon>();
        // The NPC carries the same two components as a broom, so Equipment takes it like a weapon,
        // and GetWeaponNPC finds the NPCAICore on the held object.
        var pick = npcObj.AddComponent<Collectable>(c => c.TargetEquipPoint = "RightHandEquip");
        rig.Weapons.Equipment(pick);
        Assert.Same(npc, rig.Actions.GetWeaponNPC());
        Assert.True(rig.Weapons.Melee!.LockAttack);
        // The press has three results to check: the zone's eventID lands on the NPC, the right
        // hand is emptied, and the attack lock that carrying set is lifted.
        rig.Zone(Vector3.Zero, z => { z.eventID = 1210; z.actionWeaponDrop = true; });
        rig.Step(2);
        rig.Press("Action");
        Assert.Equal(1210, npc.liftDropEventCustomID);
        Assert.Null(rig.Weapons.RightWeaponObject);
        Assert.False(rig.Weapons.Melee.LockAttack);
    }

    /// <summary>
    /// The last row shows that aiming cancels the strafing camera: the result is "Default", even
    /// though the camera also has a state named "Aiming".
    /// </summary>
    [Theory]
    [InlineData(false, false, false, "Default")]
    [InlineData(true, false, false, "Crouch")]
    [InlineData(false, true, false, "Strafing")]
    [InlineData(false, true, true, "Default")]
    public void The_camera_follows_crouching_and_strafing(bool crouch, bool strafe, bool aim, string expected)
    {
        using var rig = new Rig();
        rig.Motor.IsCrouching = crouch;
        rig.Motor.IsStrafing = strafe;
        rig.Motor.IsAiming = aim;
        rig.Step(2);
        Assert.Equal(expected, rig.Camera.CurrentStateName);

        // A lock holds the camera; a custom request wins over the rest.
        rig.Input.changeCameraLock = true;
        // A request made under the lock is kept, not dropped: the camera stays as it is for this
        // frame and takes "Sit" on the first frame after the lock goes, even with the crouch or
        // strafe flag still set.
        rig.Input.RequestCustomCameraState("Sit");
        rig.Step();
        Assert.Equal(expected, rig.Camera.CurrentStateName);
        rig.Input.changeCameraLock = false;
        rig.Step();
        Assert.Equal("Sit", rig.Camera.CurrentStateName);
    }
}
