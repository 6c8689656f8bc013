using System.Numerics;
using Asagiri.Engine.Controller;
using Asagiri.Engine.Core;
using Asagiri.Engine.Input;
using Asagiri.Engine.Ads;
using Asagiri.Engine.Physics;
using Asagiri.Game.Frame.Scenes;
using Asagiri.Game.Npc;
using Asagiri.Game.Player;
using Asagiri.Game.Tests.Frame;
using Asagiri.Game.Town;

namespace Asagiri.Game.Tests.Player;

/// <summary>Fighting in the real play scene: the player's fists and feet on the town's NPCs and props.</summary>
public class CombatPlayRunTests
{
    private sealed class Play : IDisposable
    {
        public readonly FrameRun Run = new();
        public Transform Player = null!;
        public MeleeManager Melee = null!;
        public List<NPCAICore> Npcs = null!;

        public Play()
        {
            Run.Prefs.SetString(OfflineAdsService.UserConsentKey, "0");
            InputMap.Install(Run.Rt);
            Run.Load(SceneName.TitleScene);
            Run.Step();
            Run.Click(Run.Button("StartButton"));
            Run.StepUntil(() => SceneObject.FindFirst<PlayScene>()?.state == PlayScene.GAME_STATE.PLAY, "the game state PLAY", 600);
            var build = SceneObject.FindFirst<CreateBuildManager>()!;
            Player = build.playerBaseTemplate!.Transform;
            Melee = Player.SceneObject.GetComponent<MeleeManager>()!;
            Npcs = build.npcSaveManager!.npcList;
            Run.Step(5);
        }

        /// <summary>Puts the NPC at an offset in the player's axes, turned by a yaw relative to the player's facing, standing still.</summary>
        public void Place(NPCAICore npc, Vector3 offset, float yaw)
        {
            npc.agent!.Warp(Player.Position + Vector3.Transform(offset, Player.Rotation));
            npc.agent.ResetPath();
            npc.Transform.Rotation = Player.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f);
        }

        /// <summary>Runs one attack of the combo through its hit window, the target held where it stands.</summary>
        public void Strike(params NPCAICore[] held)
        {
            var at = held.Select(n => (n, n.Transform.Position, n.Transform.Rotation)).ToList();
            Assert.True(Melee.Attack());
            for (var i = 0; i < 40 && Melee.IsAttacking; i++)
            {
                foreach (var (n, p, r) in at)
                    if (n.npcParam.lifeNow > 0 && !n.ragdollManager!.ragdolled) { n.Transform.Position = p; n.Transform.Rotation = r; }
                Run.Step();
            }
        }

        public int Event(NPCAICore npc) => npc.GetCurrentScheduleAreaID();

        public void Dispose() => Run.Dispose();
    }

    [Fact]
    public void Punches_land_by_side_bystanders_flee_a_kicked_NPC_gets_up_a_beaten_one_lies_still_and_a_cone_flies()
    {
        using var play = new Play();
        var nomal = play.Npcs.Where(n => n.personality == NPCAICore.PERSONALITY_TYPE.NOMAL && n.npcData!.npcType == Asagiri.Game.Data.NPCParamData.TYPE.STUDENT).ToList();
        var (victim, left, right) = (nomal[0], nomal[1], nomal[2]);

        // From behind: the victim faces the way the player faces, a step ahead.
        play.Place(victim, new Vector3(0f, 0f, 0.75f), 0f);
        play.Place(left, new Vector3(-3f, 0f, 1.5f), 90f);
        play.Place(right, new Vector3(3f, 0f, 1.5f), -90f);
        play.Strike(victim);
        Assert.Equal(TownEventID.HitFromBehind, play.Event(victim));
        Assert.Equal(NpcLife - 10, victim.npcParam.lifeNow);
        // The two bystanders saw it: startled at once, the player their danger a frame later.
        Assert.Equal(TownEventID.WitnessedAttack, play.Event(left));
        Assert.Equal(TownEventID.WitnessedAttack, play.Event(right));
        Assert.Same(play.Player.SceneObject, left.GetDangerTarget());
        Assert.Same(play.Player.SceneObject, victim.GetDangerTarget());

        // From the side: the player on the victim's left.
        play.Run.Step(20);
        play.Place(victim, new Vector3(0f, 0f, 0.75f), -90f);
        play.Strike(victim);
        Assert.Equal(TownEventID.HitFromLeft, play.Event(victim));

        // The bystanders run from the player.
        var before = Vector3.Distance(left.Transform.Position, play.Player.Position);
        play.Run.Step(90);
        Assert.True(Vector3.Distance(left.Transform.Position, play.Player.Position) > before + 2f, "the bystander ran off");

        // The third attack of the combo is the kick: the victim goes limp, flies, settles and gets up.
        victim.npcParam.lifeNow = NpcLife;
        play.Place(victim, new Vector3(0f, 0f, 0.8f), 180f);
        play.Strike(victim);
        play.Strike(victim);
        Assert.False(victim.ragdollManager!.ragdolled);
        play.Place(victim, new Vector3(0f, 0f, 0.8f), 180f);
        play.Strike(victim);
        var ragdoll = victim.ragdollManager!;
        Assert.True(ragdoll.ragdolled);
        play.Run.StepUntil(() => ragdoll.ragdollState == RagdollManager.RagdollState.RAGDOLLED, "the body goes limp", 30);
        play.Run.StepUntil(() => !ragdoll.ragdolled, "the kicked NPC stands idle again", 400);
        Assert.True(victim.npcParam.lifeNow > 0);

        // One beaten to 0 lies still.
        var beaten = nomal[3];
        beaten.npcParam.lifeNow = 10;
        play.Run.Step(30);
        play.Place(beaten, new Vector3(0f, 0f, 0.75f), 180f);
        play.Strike(beaten);
        Assert.True(beaten.IsDead());
        Assert.Equal(TownEventID.Dead, play.Event(beaten));
        play.Run.StepUntil(() => beaten.ragdollManager!.isFreeze, "the body comes to rest", 300);
        var hips = beaten.ragdollManager!.forceTarget!.Transform.Position;
        play.Run.Step(60);
        Assert.Equal(hips, beaten.ragdollManager.forceTarget!.Transform.Position);

        // A cone in reach of the kick flies off.
        var cone = SceneObject.Find("TrafficCone")!;
        play.Player.Position = cone.Transform.Position - Vector3.Transform(new Vector3(0f, 0f, 0.7f), play.Player.Rotation);
        var conePosition = cone.Transform.Position;
        play.Run.Step(30);
        play.Strike();
        play.Strike();
        Assert.True(cone.GetComponent<Rigidbody>()!.IsKinematic, "punches fly over a cone");
        play.Strike();
        play.Run.Step(20);
        Assert.False(cone.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.True(Vector3.Distance(conePosition, cone.Transform.Position) > 0.2f, "the cone moved");
        Assert.Equal(0, play.Run.Rt.ExceptionCount);
    }

    // The town NPCs' hit points (the NPC template's).
    private const int NpcLife = 60;
}
