/*
 * Tests how a chosen carry type travels from the phone's button list to the characters.
 * LiftTypeManager turns a type number into a broker message, which receivers on NPCs store for the
 * next pick-up, while the player's receiver follows a separate pick-up message into the animator.
 * The holder that carries an NPC picks its pose by whether that NPC is alive or dead. Each test
 * builds only the objects it needs, then steps the runtime once so the components are running
 * before messages or children reach them.
 */
using System.Numerics;
using Asagiri.Engine.Animation;
using Asagiri.Engine.Controller;
using Asagiri.Engine.Core;
using Asagiri.Engine.Rendering;
using Asagiri.Engine.UI;
using Asagiri.Game.Npc;
using Asagiri.Game.Phone;
using Asagiri.Game.Player;
using Asagiri.Game.Town;
using R3;

namespace Asagiri.Game.Tests.Player;

/// <summary>The carry type: its broker messages, the receivers on NPCs and on the player, the holder's poses and the phone's list.</summary>
public sealed class CarryTypeTests
{
    private const float Dt = 1f / 30f;

    /// <summary>
    /// Must be called before any scene object is created. Engine log output to standard error is
    /// turned off to keep the test output readable.
    /// </summary>
    private static Runtime NewRuntime()
    {
        var rt = new Runtime();
        rt.Log.WriteToStandardError = false;
        return rt;
    }

    [Fact]
    public void A_type_change_reaches_every_NPC_receiver_and_a_pick_up_and_put_down_reach_the_players_animator()
    {
        using var rt = NewRuntime();
        var manager = new SceneObject("LiftTypeManager").AddComponent<LiftTypeManager>();
        // Collects the messages, so the test can check that one change sends exactly one.
        var sent = new List<LiftTypeData>();
        using var sub = rt.Broker.Receive<LiftTypeData>().Subscribe(sent.Add);
        var npc = new SceneObject("NPC");
        var pick = npc.AddComponent<Collectable>();
        var source = npc.AddComponent<EventSetting>();
        var npcReceiver = npc.AddComponent<LiftTypeChangerReceive>(r => { r.vcs = pick; r.eventsetting = source; });
        var controller = new AnimatorController("Player").AddInt("LiftType");
        controller.AddLayer("Base Layer").AddState("Idle", new AnimationClip("Idle", loop: true));
        var player = new SceneObject("Player");
        var anim = player.AddComponent<Animator>(a => a.RuntimeAnimatorController = controller);
        // Only this receiver is put in PLAYER mode; the NPC's keeps its default mode, and the mode
        // decides which message each one answers.
        var playerReceiver = player.AddComponent<LiftTypeChangerReceive>(r => { r.mode = LiftTypeChangerReceive.MODE.PLAYER; r.anim = anim; });
        rt.Step(Dt);

        manager.ChangeType(3);
        var d = Assert.Single(sent);
        // Type 3 shows up in all three fields: as the suffix of the equip point, as the animation
        // type and in the event number, 1100 + 3.
        Assert.Equal(("NPCLiftType3", 3, 1103), (d.equipPoint, d.liftAnimType, d.eventID));
        Assert.Equal(3, manager.animTypeID);
        Assert.Equal("NPCLiftType3", pick.TargetEquipPoint);
        Assert.Equal(1103, source.eventID);
        Assert.Equal(3, npcReceiver.lifeTypeID);
        // The NPC-mode receiver does not listen to pick-ups, nor the player's to type changes.
        Assert.Equal(1, playerReceiver.lifeTypeID);

        // Published directly in place of a real pick-up, so no NPC has to be lifted. Type 0 below
        // is the put-down.
        rt.Broker.Publish(new LiftAnimData { liftAnimType = 3 });
        Assert.Equal(3, anim.GetInteger("LiftType"));
        rt.Broker.Publish(new LiftAnimData { liftAnimType = 0 });
        Assert.Equal(0, anim.GetInteger("LiftType"));
        Assert.Equal(0, playerReceiver.lifeTypeID);
        Assert.Equal(3, npcReceiver.lifeTypeID);
    }

    [Fact]
    public void The_holder_takes_the_pose_of_the_NPC_it_receives_only_when_its_children_change()
    {
        using var rt = NewRuntime();
        // The two poses differ in height and depth, so the holder's position alone tells which one
        // was applied.
        var holder = new SceneObject("NPCLiftType1").AddComponent<LiftTransformChanger>(h =>
        {
            h.defaultTransform = new LiftTransformData { postion = new Vector3(0, 1, 0.3f) };
            h.deadTransform = new LiftTransformData { postion = new Vector3(0, 1.2f, 0.1f), rotation = new Vector3(0, 90, 0) };
        });
        rt.Step(Dt);
        // Without a child neither pose is applied, not even the default one.
        Assert.Equal(Vector3.Zero, holder.Transform.LocalPosition);

        var dead = new SceneObject("Dead").AddComponent<NPCAICore>(n => n.npcParam = new NPCParams { lifeMax = 10, lifeNow = 0 });
        rt.Step(Dt);
        // Sets life to 0 again after the first frame, and the next line confirms the NPC counts as
        // dead before the holder receives it.
        dead.npcParam.lifeNow = 0;
        Assert.True(dead.IsDead());
        dead.Transform.SetParent(holder.Transform, false);
        // Two frames leave room for the new child to be noticed and its pose applied.
        rt.Step(Dt);
        rt.Step(Dt);
        Assert.Equal(new Vector3(0, 1.2f, 0.1f), holder.Transform.LocalPosition);
        Assert.Equal(90f, holder.Transform.LocalEulerAngles.Y, 2);

        // Moved by hand, it stays where it is while the count does not change.
        holder.Transform.LocalPosition = new Vector3(5, 5, 5);
        rt.Step(Dt);
        Assert.Equal(new Vector3(5, 5, 5), holder.Transform.LocalPosition);

        dead.Transform.SetParent(null, true);
        var alive = new SceneObject("Alive").AddComponent<NPCAICore>(n => n.npcParam = new NPCParams { lifeMax = 10, lifeNow = 10 });
        // This frame passes with the holder empty, so its child count goes 1, 0, 1. Swapping the
        // NPCs within one frame would leave the count at 1 and the change unnoticed.
        rt.Step(Dt);
        alive.Transform.SetParent(holder.Transform, false);
        rt.Step(Dt);
        rt.Step(Dt);
        // The holder was last left at (5, 5, 5), so this position can only come from applying the
        // default pose anew.
        Assert.Equal(new Vector3(0, 1, 0.3f), holder.Transform.LocalPosition);
    }

    [Fact]
    public void Each_listed_button_shows_its_label_selects_its_type_and_closes_the_phone()
    {
        using var rt = NewRuntime();
        var manager = new SceneObject("LiftTypeManager").AddComponent<LiftTypeManager>();
        var canvas = new SceneObject("Canvas");
        var phone = new SceneObject("SmartPhoneView").AddComponent<SmartPhoneView>(p => p.mainCanvas = canvas);
        var closed = 0;
        using var sub = phone.onCloseEvent.Subscribe(_ => closed++);
        var root = new SceneObject("Root");
        var template = Ui.CreateButton("LiftButton", root.Transform, "", Color.Black, Color.White, 20f);
        template.SceneObject.SetActive(false);
        var page = new SceneObject("LiftSetting").AddComponent<LiftSettinglManager>(l =>
        {
            l.root = root.Transform;
            l.buttonTemplate = template;
            l.liftData = [new LiftButtonData { id = 1, liftName = "Arms" }, new LiftButtonData { id = 2, liftName = "Shoulder" }];
        });
        rt.Step(Dt);
        // The template sits under the same root as the buttons made from it, so it is excluded by
        // reference.
        var buttons = root.GetComponentsInChildren<Button>().Where(b => b != template).ToList();
        Assert.Equal(["Arms", "Shoulder"], buttons.Select(b => b.GetComponentInChildren<Text>()!.Value));

        // Opens the phone explicitly, so that the inactive canvas at the end is the result of the
        // press.
        canvas.SetActive(true);
        // Index 1 is the entry with id 2, so the manager must end up with the id from the data and
        // not the list index.
        buttons[1].ClickEvent.Invoke();
        Assert.Equal(2, manager.animTypeID);
        Assert.Equal(1, closed);
        Assert.False(canvas.ActiveSelf);
    }
}
