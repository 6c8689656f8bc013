using System.Numerics;
using Asagiri.Engine.Ads;
using Asagiri.Engine.Controller;
using Asagiri.Engine.Core;
using Asagiri.Engine.Input;
using Asagiri.Game.Characters;
using Asagiri.Game.Frame.Scenes;
using Asagiri.Game.Npc;
using Asagiri.Game.Player;
using Asagiri.Game.Tests.Frame;
using R3;
using Xunit.Abstractions;

namespace Asagiri.Game.Tests.Player;

/// <summary>
/// A scripted run of the real play scene with the town's weapons: each collected by the action button, a sword
/// strike, a gun aimed and fired, a ball and a stone thrown, a missile of each kind fired at an NPC, an NPC
/// dressed up by the wand, and everything put away.
/// </summary>
public class WeaponPlayRunTests(ITestOutputHelper output)
{
    [Fact]
    public void Collecting_and_using_every_weapon_in_the_play_scene()
    {
        using var run = new FrameRun();
        run.StartPlay();
        var build = SceneObject.FindFirst<CreateBuildManager>()!;
        var player = build.playerBaseTemplate!.Transform;
        var weapons = player.SceneObject.GetComponent<PlayerWeaponControl>()!;
        var shooter = player.SceneObject.GetComponent<ShooterManager>()!;
        var input = player.SceneObject.GetComponent<PlayerCameraStateInput>()!;
        var students = build.npcSaveManager!.npcList.Where(n => n.npcData?.npcType == Asagiri.Game.Data.NPCParamData.TYPE.STUDENT).ToList();
        var nextNpc = 0;
        shooter.OnShot.Subscribe(s => output.WriteLine($"shot from {s.From} to {s.Point}: {s.HitCollider?.SceneObject.Name}"));
        run.Step(5);

        void Press(int key, int hold = 1)
        {
            run.Rt.Input.SetKey(key, true);
            run.Step(hold);
            run.Rt.Input.SetKey(key, false);
            run.Step();
        }
        SceneObject Collect(string name, bool left = false)
        {
            var weapon = SceneObject.FindAll<Collectable>().First(c => c.Weapon!.Name == name && c.Enabled && c.Weapon.Transform.Parent?.SceneObject.Name == "TownWeapons").Weapon!;
            var at = weapon.Transform.Position;
            player.Position = new Vector3(at.X, at.Y + 0.1f, at.Z - 0.6f);
            player.EulerAngles = Vector3.Zero;
            input.TargetCamera!.Init();
            run.Step(8);
            Press(Keys.F);
            Assert.Same(weapon, left ? weapons.LeftWeaponObject : weapons.RightWeaponObject);
            return weapon;
        }
        NPCAICore Before(float ahead)
        {
            var npc = students[nextNpc++];
            npc.agent!.Warp(player.Position + player.Forward * ahead);
            npc.Transform.Rotation = player.Rotation;
            run.Step(3);
            return npc;
        }
        bool Hurt(NPCAICore npc) => npc.npcParam.lifeNow < npc.npcParam.lifeMax || npc.ragdollManager!.ragdolled;

        // Sword and shield from the gym: both hands, a swing hurts the NPC in front.
        var sword = Collect("WoodenSword");
        var shield = Collect("Shield", left: true);
        Assert.Same(sword, weapons.RightWeaponObject);
        var struck = Before(0.9f);
        Press(Keys.J);
        run.StepUntil(() => Hurt(struck), "the sword's strike", 40);
        Press(Keys.X);
        Assert.Null(weapons.RightWeaponObject);
        Assert.Null(weapons.LeftWeaponObject);
        run.Step(30);

        // The handgun behind the bakery: held alone, attack held aims, released fires.
        Collect("Handgun");
        Assert.True(shooter.HasActiveWeapon);
        // Turned away from the bakery's back wall.
        player.EulerAngles = new Vector3(0f, 180f, 0f);
        input.TargetCamera!.Init();
        run.Step(3);
        var shot = Before(5f);
        run.Rt.Input.SetKey(Keys.J, true);
        run.Step(12);
        Assert.True(shooter.IsAiming);
        Assert.Equal("Aiming", input.TargetCamera!.CurrentStateName);
        // The shot follows the middle of the view, over the shoulder: the NPC stands there.
        var (from, along) = input.AimRay();
        var on = from + along * 5f;
        shot.agent!.Warp(new Vector3(on.X, player.Position.Y, on.Z));
        run.Step(2);
        output.WriteLine($"aiming at {shot.Transform.Position} from {player.Position}");
        run.Rt.Input.SetKey(Keys.J, false);
        run.Step(2);
        Assert.False(shooter.IsAiming);
        run.StepUntil(() => Hurt(shot), "the shot's hit", 10);
        Press(Keys.X);
        run.Step(20);

        // A ball from the shrine's bag flies and hurts; a stone is used up by its throw.
        Collect("BallBag");
        var ballTarget = Before(3f);
        Press(Keys.J);
        run.StepUntil(() => Hurt(ballTarget), "the ball's hit", 60);
        Press(Keys.X);
        run.Step(20);
        var stone = Collect("Stone");
        Press(Keys.J);
        run.Step(20);
        Assert.Null(weapons.RightWeaponObject);
        Assert.Null(stone.GetComponentInChildren<Collectable>());

        // A missile of each kind at an NPC ten metres ahead.
        foreach (var kind in new[] { "NOMAL", "UP", "PM" })
        {
            Collect("MissileLauncher" + kind);
            var target = Before(10f);
            Press(Keys.J);
            run.StepUntil(() => SceneObject.FindAll<MissileBase>().Any(m => m.isShot), $"a {kind} missile in flight", 30);
            if (kind == "PM") Assert.Equal(10, SceneObject.FindAll<MissileBase>().Count(m => m.isShot));
            run.StepUntil(() => Hurt(target), $"the {kind} missile's blast", 150);
            output.WriteLine($"{kind}: {target.npcParam.lifeNow} life, ragdoll {target.ragdollManager!.ragdolled}");
            run.StepUntil(() => !SceneObject.FindAll<MissileBase>().Any(m => m.isShot), "the volley over", 200);
            Press(Keys.X);
            run.Step(10);
        }

        // The wand dresses the NPC it strikes in the shrine maiden's costume.
        Collect("DressUpWand");
        var dressed = Before(0.8f);
        var rig = dressed.GetComponent<BoneChecker>()!;
        Press(Keys.J);
        run.StepUntil(() => rig.currentData?.avaterBodyID == 107, "the wand's costume", 60);
        run.Step(2);
        Assert.Contains(dressed.SceneObject.GetComponentsInChildren<Asagiri.Engine.Rendering.SkinnedMeshRenderer>(true), r => r.SharedMesh?.Name == "Body_107_Miko");

        // Put away: both hands empty.
        Press(Keys.X);
        Assert.Null(weapons.RightWeaponObject);
        Assert.Null(weapons.LeftWeaponObject);
        Assert.NotNull(shield);
    }
}
