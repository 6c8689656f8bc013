using System.Numerics;
using Asagiri.Engine.Ads;
using Asagiri.Engine.Core;
using Asagiri.Engine.UI;
using Asagiri.Game.Data;
using Asagiri.Game.Frame.Scenes;
using Asagiri.Game.Npc;
using Asagiri.Game.Phone;
using Asagiri.Game.Tests.Frame;
using R3;
using STATE = Asagiri.Game.Phone.TelephoneBase.TELEPHONE_STATE;

namespace Asagiri.Game.Tests.Phone;

/// <summary>
/// A scripted run of the real play scene through the phone: a fast travel to the shrine, a chat whose "Come with me!"
/// brings the friend along, a notice that opens its sender's chat, and the way back to the title.
/// </summary>
public class PhonePlayRunTests
{
    [Fact]
    public void Travel_chat_follow_notice_and_the_way_back_to_the_title()
    {
        using var run = new FrameRun();
        run.Prefs.SetString(OfflineAdsService.UserConsentKey, "0");
        var cleared = 0;
        run.Rt.Broker.Receive<MobDeleteEvent>().Subscribe(m => { if (m.isDel) cleared++; });
        var play = SettingsFixture.EnterPlay(run);
        run.StepUntil(() => !play.loadingImg!.BlocksRaycasts, "the overlay letting the pointer through");
        var phone = run.Find<SmartPhoneView>();
        var player = play.build!.playerBaseTemplate!.Transform;

        // Fast travel: the player stands at the shrine, the phone is closed and the crowd is cleared.
        run.Click(run.Button("PhoneButton"));
        run.Click(run.Button("IconTravel"));
        Assert.Equal("FAST TRAVEL", phone.titleText!.Value);
        var shrine = SceneObject.FindAll<FastTravelButton>().Single(b => b.data?.areaName == "Shrine");
        Assert.Equal("SHRINE", shrine.mapNameLabel!.Value);
        run.Click(shrine.button!);
        Assert.False(phone.mainCanvas!.ActiveSelf);
        Assert.Equal(1, cleared);
        run.Step(15);
        var at = shrine.data!.point;
        Assert.True(Vector3.Distance(new Vector3(at.X, 0f, at.Z), new Vector3(player.Position.X, 0f, player.Position.Z)) < 0.3f,
            $"the player is at {player.Position}, not at the shrine");
        Assert.InRange(player.Position.Y, -0.5f, 0.5f);

        // A chat: the friend is forced into the chat event, answers "Come with me!" and follows the player.
        var sns = run.Find<TelephoneBase>();
        run.Click(run.Button("PhoneButton"));
        run.Click(run.Button("IconSNS"));
        Assert.True(sns.telephoneViewRoot!.ActiveSelf);
        run.Step();
        var friend = sns.npcButtonList.First(f => f.npc != null);
        Assert.NotNull(friend.icon!.Sprite);
        run.Click(friend.button!);
        Assert.Equal(STATE.MESSAGE, sns.state);
        Assert.Equal(TelephoneBase.ChatEventID, friend.npc!.GetCurrentScheduleAreaID());
        run.Click(sns.sendButton!);
        var comeWithMe = SceneObject.FindAll<TelephoneMessageButton>().Single(b => b.talkTypeID == TelephoneBase.FollowTalkType);
        run.Click(comeWithMe.button!);
        run.StepUntil(() => sns.isControll, "the friend's answer", 120);
        run.Step(2);
        Assert.True(friend.npc.IsFollowState(), "the friend does not follow after \"Come with me!\"");
        Assert.Same(player.SceneObject, SceneObject.FindFirst<Asagiri.Game.Frame.Core.SceneObjectManager>()!.player);

        // Back to the list, then out: the messenger and the phone close.
        run.Click(sns.backButton!);
        run.Click(sns.backButton!);
        Assert.False(sns.telephoneViewRoot.ActiveSelf);
        Assert.False(phone.mainCanvas.ActiveSelf);

        // A notice over play: tapping it opens its sender's chat with the opening message.
        var sender = play.build.npcSaveManager!.npcList.Last(n => n.npcData?.npcType == NPCParamData.TYPE.STUDENT && !ReferenceEquals(n, friend.npc));
        sender.SendMessageDebug();
        var notice = run.Find<SNSMessageManager>();
        run.Step(8);
        Assert.Equal("A message arrived from " + sender.GetNPCName(), notice.label!.Value);
        run.Click(notice.button!);
        Assert.Equal(STATE.MESSAGE, sns.state);
        Assert.Equal(sender.GetNPCName(), sns.targetNameText!.Value);
        Assert.Equal(1, sns.messageRoot!.ChildCount);
        run.Click(sns.backButton!);
        run.Click(sns.backButton!);

        // Back to the title through "LoadScene".
        run.Click(run.Button("PhoneButton"));
        run.Click(run.Button("IconTitle"));
        Assert.True(phone.modalGotoTitleView!.ActiveSelf);
        run.Click(phone.modalGotoTitleView.Transform.Find("Window")!.Find("YesButton")!.SceneObject.GetComponent<Button>()!);
        Assert.Equal(1f, phone.loadingCanvas!.Alpha);
        run.StepUntil(() => run.Rt.Scenes.IsLoaded(SceneName.LoadScene) && !run.Rt.Scenes.IsLoaded(SceneName.PlayerScene), "the loading scene alone");
        Assert.False(run.Rt.Scenes.IsLoaded(SceneName.SmartPhoneView));
        run.StepUntil(() => run.Rt.Scenes.ActiveScene?.Name == SceneName.TitleScene, "the title", 600);
        Assert.Equal(0, run.Rt.ExceptionCount);
    }
}
