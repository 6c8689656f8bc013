using System.Numerics;
using Asagiri.Engine.Ads;
using Asagiri.Engine.Animation;
using Asagiri.Engine.Controller;
using Asagiri.Engine.Core;
using Asagiri.Engine.Input;
using Asagiri.Engine.UI;
using Asagiri.Game.Frame.Scenes;
using Asagiri.Game.Npc;
using Asagiri.Game.Phone;
using Asagiri.Game.Player;
using Asagiri.Game.Tests.Frame;
using Asagiri.Game.Town;

namespace Asagiri.Game.Tests.Player;

/// <summary>
/// A scripted run of the real play scene: a carry type picked on the phone, an NPC lifted, walked with and put down,
/// a body carried to the nurse's bed, a bench sat on and left sideways, and the rack's broom swept with at the shrine.
/// </summary>
public class CarryPlayRunTests
{
    [Fact]
    public void Carrying_benches_and_the_broom_in_the_play_scene()
    {
        using var run = new FrameRun();
        run.StartPlay();
        var build = SceneObject.FindFirst<CreateBuildManager>()!;
        var player = build.playerBaseTemplate!.Transform;
        var weapons = player.SceneObject.GetComponent<PlayerWeaponControl>()!;
        var actions = player.SceneObject.GetComponent<PlayerContextActions>()!;
        var anim = player.SceneObject.GetComponent<Animator>()!;
        var students = build.npcSaveManager!.npcList.Where(n => n.npcData?.npcType == Asagiri.Game.Data.NPCParamData.TYPE.STUDENT).ToList();
        run.Step(5);

        void Press(int key)
        {
            run.Rt.Input.SetKey(key, true);
            run.Step();
            run.Rt.Input.SetKey(key, false);
            run.Step();
        }
        void Go(Vector3 at, float yaw)
        {
            player.Position = at;
            player.EulerAngles = new Vector3(0f, yaw, 0f);
            run.Step(10);
        }
        void Before(NPCAICore npc)
        {
            npc.agent!.Warp(player.Position + player.Forward * 0.7f);
            run.Step(3);
        }

        // Type 2 on the phone's carry page: the phone closes.
        run.Find<PlayScene>().ShowSettingView();
        SmartPhoneView.Instance!.SettingLiftMode();
        run.Step(2);
        var page = run.Find<LiftSettinglManager>();
        var buttons = page.root!.SceneObject.GetComponentsInChildren<Button>();
        Assert.Equal(4, buttons.Length);
        Assert.True(SmartPhoneView.Instance!.mainCanvas!.ActiveSelf);
        buttons[1].Press();
        Assert.Equal(2, LiftTypeManager.Instance!.animTypeID);
        Assert.False(SmartPhoneView.Instance.mainCanvas.ActiveSelf);
        run.Step();

        // Lift, walk, put down.
        var carried = students[0];
        Before(carried);
        Press(Keys.F);
        Assert.Same(carried.SceneObject, weapons.RightWeaponObject);
        Assert.True(carried.isLift);
        Assert.Equal("NPCLiftType2", carried.Transform.Parent!.SceneObject.Name);
        Assert.Equal(2, anim.GetInteger("LiftType"));
        Assert.Equal(TownEventID.LiftBase + 2, carried.GetCurrentScheduleAreaID());
        var from = player.Position;
        run.Rt.Input.SetKey(Keys.W, true);
        run.Step(30);
        run.Rt.Input.SetKey(Keys.W, false);
        Assert.True(Vector3.Distance(from, player.Position) > 1.5f, "walked with the NPC");
        Assert.True(carried.Transform.IsChildOf(player));
        Press(Keys.X);
        Assert.False(carried.isLift);
        Assert.Null(weapons.RightWeaponObject);
        Assert.Equal(0, anim.GetInteger("LiftType"));
        Assert.Equal(TownEventID.PutDown, carried.GetCurrentScheduleAreaID());

        // A body to the nurse's bed: its drop event is the bed's.
        var body = students[1];
        Before(body);
        body.DebugDead();
        run.Step(2);
        Press(Keys.F);
        Assert.True(body.isLift);
        var bed = SceneObject.Find("NurseBedZone")!.Transform.Position;
        Go(bed + new Vector3(0f, 0.1f, 0f), 0f);
        Press(Keys.F);
        Assert.False(body.isLift);
        Assert.Null(weapons.RightWeaponObject);
        // The bed's event was the put-down's, used up by it (a dead body takes no event but death's).
        Assert.Equal(-1, body.liftDropEventCustomID);
        Assert.True(Vector3.Distance(body.Transform.Position, bed) < 2.5f, "the body is at the bed");

        // A bench: seated with the controls hidden, up again by a sideways move.
        var bench = SceneObject.Find("BenchZone")!.Transform.Position;
        Go(bench + new Vector3(0f, 0.1f, 0f), 180f);
        Press(Keys.F);
        Assert.True(actions.isWait);
        Assert.Equal("BenchSeat", player.Parent?.SceneObject.Name);
        run.Step(20);
        run.Rt.Input.SetKey(Keys.D, true);
        run.Step(2);
        run.Rt.Input.SetKey(Keys.D, false);
        Assert.False(actions.isWait);
        Assert.Null(player.Parent);
        run.Step(40);

        // The rack's broom, then sweeping at the shrine.
        Go(SceneObject.Find("BroomRackZone")!.Transform.Position + new Vector3(0f, 0.1f, 0f), 0f);
        Press(Keys.F);
        Assert.StartsWith("Broom", weapons.RightWeaponObject!.Name);
        Assert.Null(SceneObject.Find("BroomRackZone")?.GetComponent<ContextActionZone>());
        run.Step(40);
        Go(SceneObject.Find("ShrineSweepZone")!.Transform.Position + new Vector3(0f, 0.1f, 0f), 0f);
        Press(Keys.F);
        Assert.True(actions.isWait);
        run.Step(10);
        Assert.Equal("Sweep", anim.GetCurrentAnimatorStateInfo(0).Name);
    }
}
