using Asagiri.Engine.Ads;
using Asagiri.Engine.Animation;
using Asagiri.Engine.Core;
using Asagiri.Engine.Dialogue;
using Asagiri.Engine.Input;
using Asagiri.Game.Data;
using Asagiri.Game.Frame.Core;
using Asagiri.Game.Frame.Scenes;
using Asagiri.Game.Frame.UI;
using Asagiri.Game.Npc;
using Asagiri.Game.Town;
using Asagiri.Game.Tests.Frame;
using R3;

namespace Asagiri.Game.Tests.Npc;

/// <summary>The real play scene: the player walks up to a student, presses "Talk" and answers.</summary>
public class TalkRunTests
{
    [Fact]
    public void Talking_to_a_student_raises_their_liking_makes_them_follow_and_stop_and_a_dead_npc_cannot_be_talked_to()
    {
        using var run = new FrameRun();
        run.PressStart();
        CreateBuildManager? build = null;
        var built = false;
        run.StepUntil(() =>
        {
            if (build == null && (build = SceneObject.FindFirst<CreateBuildManager>()) != null)
                build.createNPCComplateEvent.Subscribe(_ => built = true);
            return built;
        }, "the NPCs-complete event");
        run.Step(5);

        var dialogue = run.Rt.RequireService<DialogueSystemController>();
        var player = SceneObjectManager.Instance!.player!;
        // A student outside the clubs, of an easy nature: the talk every student shares, with no greeting of its own.
        var student = build!.npcSaveManager!.npcList.First(n => n.npcData?.npcType == NPCParamData.TYPE.STUDENT && n.npcParam.lifeNow > 0
            && n.npcData.club == NPCParamData.BUKATU.NONE && n.npcData.personality == NPCAICore.PERSONALITY_TYPE.NOMAL);
        student.savedata.favo = 4;
        // Every NPC wears its name over its head, and distance culling switches that plate.
        var plate = student.GetComponentInChildren<NPCNamePlate>(true)!;
        Assert.Equal(student.NameFor(SystemLanguage.English), plate.namePlate!.Text);
        Assert.Same(plate.Transform, student.GetComponent<NPCCullingSetting>()!.namePlate);

        void Talk()
        {
            player.Transform.Position = student.Transform.Position + student.Transform.Forward * 1.2f;
            run.Step(2);
            run.Rt.Input.SetKey(Keys.E, true);
            run.Step();
            run.Rt.Input.SetKey(Keys.E, false);
            run.Step();
        }
        int Answer(string en) => dialogue.Responses.Select(r => r.En).ToList().IndexOf(en);

        Talk();
        Assert.True(dialogue.IsConversationActive, "the talk did not start");
        Assert.Equal("Oh, hi. Do I know you?", dialogue.CurrentText);
        Assert.True(dialogue.ChooseResponse(Answer("Nice weather today, isn't it?")));
        run.Step();
        dialogue.Continue();
        Assert.False(dialogue.IsConversationActive);
        Assert.Equal(5, student.savedata.favo);

        Talk();
        Assert.Equal("Hey! Good to see you again.", dialogue.CurrentText);
        dialogue.ChooseResponse(Answer("Walk with me for a while?"));
        dialogue.Continue();
        Assert.True(student.IsFollowState());

        Talk();
        dialogue.ChooseResponse(Answer("You can go now. Thanks!"));
        dialogue.Continue();
        Assert.False(student.IsFollowState());

        // Without a mouse: the arrow keys (or a pad's stick) step to an answer and "Talk" takes it.
        Talk();
        var panel = SceneObject.FindFirst<Asagiri.Scenes.Hud.DialoguePanel>()!;
        Assert.Equal(0, panel.HighlightedResponse);
        run.Rt.Input.SetKey(Keys.Down, true);
        run.Step();
        run.Rt.Input.SetKey(Keys.Down, false);
        run.Step();
        Assert.Equal(1, panel.HighlightedResponse);
        run.Rt.Input.SetKey(Keys.E, true);
        run.Step();
        run.Rt.Input.SetKey(Keys.E, false);
        run.Step();
        Assert.Equal("Huh? That's rude!", dialogue.CurrentText);
        dialogue.Continue();
        Assert.False(dialogue.IsConversationActive);

        // A karate club member greets in the club's way, and the talk carries on into the menu all students share.
        var karateka = build.npcSaveManager.npcList.First(n => n.npcData?.club == NPCParamData.BUKATU.KARATE && n.npcParam.lifeNow > 0);
        karateka.savedata.favo = 0;
        var mark = run.Rt.Log.Recent.Count;
        // Used directly: club members stand in a crowd of their own, and the nearest of them would be picked.
        Assert.True(karateka.GetComponent<NPCUsable>()!.OnUseUsable(player.Transform));
        Assert.Same(karateka.Transform, dialogue.CurrentConversant);
        Assert.Equal("Osu! Are you here to train?", dialogue.CurrentText);
        Assert.Contains(run.Rt.Log.Recent.Skip(mark), l => l.Text == "OnLinkedConversationStart");
        Assert.True(dialogue.ChooseResponse(Answer("Nice weather today, isn't it?")));
        dialogue.Continue();
        Assert.False(dialogue.IsConversationActive);
        Assert.Equal(1, karateka.savedata.favo);

        // A teacher calls an assembly: the announcement sends every student off to the gym floor.
        var teacher = build.npcSaveManager.npcList.First(n => n.npcData?.npcType == NPCParamData.TYPE.TEACHER && n.npcParam.lifeNow > 0);
        Assert.True(teacher.GetComponent<NPCUsable>()!.OnUseUsable(player.Transform));
        Assert.True(dialogue.ChooseResponse(Answer("Is there an assembly today?")));
        run.Step(2);
        var students = build.npcSaveManager.npcList.Where(n => n.npcData?.npcType == NPCParamData.TYPE.STUDENT && n.npcParam.lifeNow > 0).ToList();
        var called = students.Count(n => n.currentScheduleData.packageData?.targetAreaID == TownEventID.Assembly);
        Assert.Equal(students.Count, called);
        dialogue.Continue();

        // A shopkeeper at the counter welcomes the player walking up and thanks them on the way out, through the
        // greeting sphere that only the player's layer meets.
        var keeper = build.npcSaveManager.npcList.First(n => n.npcData?.npcType == NPCParamData.TYPE.SHOP && n.npcParam.lifeNow > 0);
        var greeting = keeper.GetComponentInChildren<NPCTriggerText>(true)!;
        Assert.Equal(3f, greeting.col!.Radius);
        var balloons = SpeechBalloonManager.Instance!;
        var head = keeper.anim!.GetBoneTransform(HumanBodyBones.Head) ?? keeper.Transform;
        string? Said() => balloons.BalloonOf(head)?.label?.Value;
        player.Transform.Position = keeper.Transform.Position + keeper.Transform.Forward * 6f;
        run.Step(2);
        keeper.anim.Play("Shop");
        player.Transform.Position = keeper.Transform.Position + keeper.Transform.Forward * 1.5f;
        run.Step(2);
        Assert.Equal("Welcome!!", Said());
        keeper.anim.Play("Shop");
        player.Transform.Position = keeper.Transform.Position + keeper.Transform.Forward * 6f;
        run.Step(2);
        Assert.Equal("Thank you very much!!", Said());

        student.npcParam.lifeNow = 0;
        Talk();
        // Someone else standing close may be picked instead; never the dead student.
        Assert.NotSame(student.Transform, dialogue.CurrentConversant);
        Assert.False(student.GetComponent<NPCUsable>()!.IsUsable);
    }
}
