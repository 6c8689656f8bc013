using System.Numerics;
using Asagiri.Engine.Ads;
using Asagiri.Engine.Controller;
using Asagiri.Engine.Core;
using Asagiri.Engine.Input;
using Asagiri.Game.Data;
using Asagiri.Game.Frame.Scenes;
using Asagiri.Game.Npc;
using Asagiri.Game.Player;
using Asagiri.Game.Tests.Frame;
using R3;
using Xunit.Abstractions;

namespace Asagiri.Game.Tests.Player;

/// <summary>The real play scene: armed townspeople fight back, the player dies, revives and at last goes back to the title.</summary>
public sealed class ArmedNpcPlayRunTests(ITestOutputHelper output)
{
    [Fact]
    public void A_punched_officer_shoots_the_player_dead_the_window_revives_after_a_video_and_a_second_death_times_out_to_the_title()
    {
        using var run = new FrameRun();
        run.StartPlay();
        var build = SceneObject.FindFirst<CreateBuildManager>()!;
        var player = build.playerBaseTemplate!.Transform;
        var health = player.SceneObject.GetComponent<ThirdPersonHealth>()!;
        var melee = player.SceneObject.GetComponent<MeleeManager>()!;
        var modal = run.Find<RevivalModal>();
        var npcs = build.npcSaveManager!.npcList;
        run.Step(5);

        // Every armed kind holds its own weapon; the others their bare hands.
        NPCAttackManager Weapons(NPCAICore n) => n.GetComponent<NPCAttackManager>()!;
        var officer = npcs.First(n => n.npcData!.npcType == NPCParamData.TYPE.POLICE);
        var delinquent = npcs.First(n => n.npcData!.npcType == NPCParamData.TYPE.STUDENT && n.npcData.club == NPCParamData.BUKATU.BAD);
        Assert.Equal("Handgun", Weapons(officer).damageSender!.Name);
        Assert.Equal("NPCShot", officer.bt!.GetVariable(NPCAttackManager.AttackAnimVariable)!.GetValue());
        Assert.Equal("Bat", Weapons(delinquent).damageSender!.Name);
        Assert.True(Weapons(delinquent).damageSender!.weaponModel.IsAlive());
        Assert.Equal("BareHands", Weapons(npcs.First(n => n.npcData!.npcType == NPCParamData.TYPE.TEACHER)).damageSender!.Name);

        // Punch the officer from the front.
        officer.agent!.Warp(player.Position + player.Forward * 0.75f);
        officer.agent.ResetPath();
        officer.Transform.Rotation = player.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        Assert.True(melee.Attack());
        run.StepUntil(() => officer.GetDangerTarget() == player.SceneObject, "the officer taking the player as his danger", 60);

        // He shoots until the player is dead.
        var hits = 0;
        health.OnReceiveDamage.Subscribe(d => { if (d.Sender == officer.Transform) hits++; });
        run.StepUntil(() => health.IsDead, "the player shot dead", 30 * 60);
        output.WriteLine($"shot dead after {hits} hits");
        Assert.True(hits >= 100 / Scenes.Frame.PlayerSceneNpcWeapons.BulletDamage);
        Assert.False(modal.IsOpen);
        run.Step((int)(RevivalModal.OpenDelay * 30) + 2);
        Assert.True(modal.IsOpen);

        // Revive: the offline video plays to its end and the player stands with full health.
        run.Click(modal.revivalButton!);
        Assert.NotNull(run.Ads.CurrentRewardVideo);
        run.StepUntil(() => !health.IsDead, "revived after the video", (int)(run.Ads.RewardVideoSeconds * 30) + 30);
        Assert.Equal(health.MaxHealth, health.CurrentHealth);
        Assert.False(modal.IsOpen);
        Assert.True(SceneObject.Find("ControlCanvas")!.ActiveSelf);

        // Die again; this time the countdown runs out and the way back leads to the title.
        health.TakeDamage(new Damage(health.MaxHealth));
        run.Step((int)((RevivalModal.OpenDelay + 10f) * 30) + 10);
        Assert.False(modal.confirmButtons!.ActiveSelf);
        run.Click(modal.backButton!);
        run.StepUntil(() => run.Rt.Scenes.ActiveScene?.Name == SceneName.TitleScene, "back at the title", 600);
        Assert.Equal(0, run.Rt.ExceptionCount);
    }
}
