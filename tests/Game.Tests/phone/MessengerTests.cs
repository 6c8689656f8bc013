/*
 * Runs the messenger against a small town built by MessengerTown and checks what its chats, friend
 * list and notices show. A test builds its own town, opens the phone with ShowTelephone, enters a
 * chat with Open, and then either waits for the answer with SendAndWait or posts a reply with
 * Create and steps the frames itself. The messenger acts only as frames are stepped, so the number
 * of steps decides whether an answer is still pending. Friends are looked up by npcID, while
 * town.Npcs is indexed by the order in which the NPCs were built, and the two differ for Misaki.
 */
using Asagiri.Engine.Core;
using Asagiri.Game.Data;
using Asagiri.Game.Npc;
using Asagiri.Game.Phone;
using static Asagiri.Game.Tests.Phone.MessengerTown;
using LEFT_RIGHT = Asagiri.Game.Phone.TelephoneMessageView.TALKTYPE;
using STATE = Asagiri.Game.Phone.TelephoneBase.TELEPHONE_STATE;

namespace Asagiri.Game.Tests.Phone;

public class MessengerTests
{
    private static readonly NPCParamData Kenta = Student(0, "Kenta", "Sato");
    private static readonly NPCParamData Misaki = Student(1, "Misaki", "Suzuki");
    private static readonly NPCParamData Teacher = new() { npcID = 2, npcType = NPCParamData.TYPE.TEACHER, firstname_en = "Mr", lastname_en = "Ito", ScheduleID = 1 };
    /// <summary>
    /// Has a record but is left out of the built NPCs in Town, so the friend entry exists while its
    /// npc stays null.
    /// </summary>
    private static readonly NPCParamData Absent = Student(3, "Ai", "Tanaka");

    /// <summary>
    /// Type 10 has a general line and one bound to npcID 0, which lets a test tell an NPC's own
    /// message from a shared one. Type 11 has a single line, so its answer is certain, and type 13
    /// is left out on purpose for the test of a missing answer.
    /// </summary>
    private static readonly SNSMessageData[] Messages =
    [
        Text(100, "Are you free?"),
        Text(9999, "Stay away!"),
        Text(2, "Coming!"),
        Text(10, "Fine, thanks."),
        Text(10, "Kenta is fine.", npcID: 0),
        Text(11, "Maybe later."),
    ];

    /// <summary>
    /// The teacher is built second, so Npcs[0] is Kenta, Npcs[1] the teacher and Npcs[2] Misaki,
    /// although Misaki's npcID is 1. With lang null no language is saved at all.
    /// </summary>
    private static MessengerTown Town(SystemLanguage? lang = null) =>
        new([Kenta, Teacher, Misaki, Absent], [Kenta, Teacher, Misaki], Messages, lang);

    /// <summary>
    /// No saved language gives English, but a saved Unknown gives Japanese, where the family name
    /// comes first with no space. The J endings come from the Student helper.
    /// </summary>
    [Theory]
    [InlineData(null, "FRIEND", "Kenta Sato")]
    [InlineData(SystemLanguage.English, "FRIEND", "Kenta Sato")]
    [InlineData(SystemLanguage.Japanese, "友達", "SatoJKentaJ")]
    [InlineData(SystemLanguage.Unknown, "友達", "SatoJKentaJ")]
    public void The_friends_are_the_students_in_master_order_named_in_the_saved_language(SystemLanguage? lang, string header, string kenta)
    {
        using var town = Town(lang);
        // The records run 0, 2, 1, 3; dropping the teacher (2) leaves 0, 1, 3.
        Assert.Equal(new[] { 0, 1, 3 }, town.Sns.npcButtonList.Select(f => f.data!.npcID));
        Assert.Equal(kenta, town.Friend(0).npcNameLabel!.Value);
        Assert.Equal(header, town.Sns.targetNameText!.Value);
        Assert.Same(town.Npcs[0], town.Friend(0).npc);
        Assert.Null(town.Friend(3).npc);
        // Closed after play start, with the list prepared.
        Assert.Equal(STATE.NONE, town.Sns.state);
        Assert.False(town.Sns.telephoneViewRoot!.ActiveSelf);
        Assert.True(town.Sns.scrollNPCView!.ActiveSelf);
    }

    [Fact]
    public void A_tapped_friend_opens_an_empty_chat_forces_the_chat_event_and_the_back_button_goes_to_the_list_then_closes_the_phone()
    {
        using var town = Town();
        town.Sns.ShowTelephone();
        town.Open(0);
        Assert.Equal(STATE.MESSAGE, town.Sns.state);
        Assert.Empty(town.Bubbles());
        Assert.Equal("Kenta Sato", town.Sns.targetNameText!.Value);
        Assert.Equal(TelephoneBase.ChatEventID, town.Npcs[0].GetCurrentScheduleAreaID());
        Assert.True(town.Sns.footerView!.ActiveSelf);

        // Puts bubbles in the chat first, so that the zero child count after the back button shows
        // they were removed and not merely never there.
        town.SendAndWait(10);
        Assert.NotEmpty(town.Bubbles());
        town.Sns.backButton!.Press();
        Assert.Equal(STATE.NPCLIST, town.Sns.state);
        Assert.Equal(0, town.Sns.messageRoot!.ChildCount);
        Assert.True(town.Sns.telephoneViewRoot!.ActiveSelf);
        Assert.Equal(0, town.PhoneCloses);

        town.Sns.backButton.Press();
        Assert.Equal(STATE.NONE, town.Sns.state);
        Assert.False(town.Sns.telephoneViewRoot.ActiveSelf);
        Assert.Equal(1, town.PhoneCloses);

        // From the list as the phone opens it (state NONE) the back button closes as well.
        town.Sns.ShowTelephone();
        town.Sns.backButton.Press();
        Assert.Equal(2, town.PhoneCloses);
    }

    [Fact]
    public void A_reply_goes_on_the_right_and_the_answer_comes_10_to_99_frames_later_from_the_NPCs_own_messages_first()
    {
        using var town = Town();
        town.Sns.ShowTelephone();
        town.Open(0);
        town.Sns.sendButton!.Press();
        Assert.True(town.Sns.sendMessageView!.ActiveSelf);

        var waited = town.SendAndWait(10);
        // SendAndWait gives up after 120 frames, so an answer that never comes falls outside this
        // range as well as one that comes at once.
        Assert.InRange(waited, 10, 99);
        Assert.False(town.Sns.sendMessageView.ActiveSelf);
        Assert.Equal(new[] { (LEFT_RIGHT.RIGHT, "How are you?"), (LEFT_RIGHT.LEFT, "Kenta is fine.") }, town.Bubbles());
        Assert.True(town.Sns.isControll);

        // Misaki has no message of her own: any of the type, Kenta's included.
        town.Sns.backButton!.Press();
        town.Open(1);
        town.SendAndWait(10);
        // Both type 10 lines are accepted because the choice between them is not fixed for an NPC
        // without a line of its own.
        Assert.Contains(town.Bubbles()[^1].Text, new[] { "Fine, thanks.", "Kenta is fine." });
    }

    [Fact]
    public void The_send_button_shows_the_replies_only_while_the_player_may_reply()
    {
        using var town = Town();
        town.Sns.ShowTelephone();
        town.Open(0);
        // Create is called without stepping, so the answer is still pending when the send button
        // is pressed.
        town.Sns.Create(town.Reply(10), LEFT_RIGHT.RIGHT);
        town.Sns.sendButton!.Press();
        Assert.False(town.Sns.sendMessageView!.ActiveSelf);
        // One frame more than the longest wait of 99, so the answer has certainly arrived and the
        // player may reply again.
        town.Step(100);
        town.Sns.sendButton.Press();
        Assert.True(town.Sns.sendMessageView.ActiveSelf);
    }

    [Fact]
    public void Come_with_me_makes_the_NPC_follow_the_player_but_an_NPC_in_danger_against_the_player_answers_9999_and_stays()
    {
        using var town = Town();
        town.Sns.ShowTelephone();
        town.Open(0);
        town.SendAndWait(TelephoneBase.FollowTalkType);
        Assert.Equal((LEFT_RIGHT.LEFT, "Coming!"), town.Bubbles()[^1]);
        Assert.True(town.Npcs[0].IsFollowState());
        Assert.True(town.Runtime.Log.Contains("SNSフォロー=NPC_0"));

        town.Sns.backButton!.Press();
        town.Open(1);
        // Npcs[2] is Misaki, whose chat was opened by npcID 1. The danger target must be the very
        // object registered as the player for the refusal to apply.
        town.Npcs[2].SetDanger(town.Player);
        town.SendAndWait(TelephoneBase.FollowTalkType);
        Assert.Equal((LEFT_RIGHT.LEFT, "Stay away!"), town.Bubbles()[^1]);
        Assert.False(town.Npcs[2].IsFollowState());
        Assert.True(town.Runtime.Log.Contains("危険ターゲットがプレイヤーの場合"));

        // Danger from someone else is answered as asked.
        town.Npcs[2].SetDanger(new SceneObject("Stranger"));
        town.SendAndWait(11);
        Assert.Equal((LEFT_RIGHT.LEFT, "Maybe later."), town.Bubbles()[^1]);
    }

    [Fact]
    public void A_talk_type_with_no_message_posts_nothing_logs_it_and_leaves_the_reply_open()
    {
        using var town = Town();
        // The missing message is expected here, so its log line is kept off standard error; the
        // log still records it for the check below.
        town.Runtime.Log.WriteToStandardError = false;
        town.Sns.ShowTelephone();
        town.Open(0);
        // No second bubble will come, so the wait ends only because isControll turns true again.
        town.SendAndWait(13);
        Assert.Equal(new[] { (LEFT_RIGHT.RIGHT, "See you!") }, town.Bubbles());
        Assert.True(town.Sns.isControll);
        Assert.True(town.Runtime.Log.Contains("no message of talk type 13"));
    }

    [Fact]
    public void An_answer_arriving_after_the_chat_was_left_lands_in_the_next_chat_opened()
    {
        using var town = Town();
        town.Sns.ShowTelephone();
        town.Open(0);
        // Create leaves the answer pending while the chat is left. Open then steps two frames,
        // fewer than the shortest wait of 10, so the new chat must still be empty.
        town.Sns.Create(town.Reply(11), LEFT_RIGHT.RIGHT);
        town.Sns.backButton!.Press();
        town.Open(1);
        Assert.Empty(town.Bubbles());
        town.Step(100);
        // Made for the partner of the moment (Misaki), in the container the new chat shows.
        Assert.Equal(new[] { (LEFT_RIGHT.LEFT, "Maybe later.") }, town.Bubbles());
        Assert.Equal("Misaki Suzuki", town.Sns.targetNameText!.Value);
        Assert.True(town.Sns.isControll);
    }

    [Fact]
    public void A_dead_friend_shows_DEAD_and_cannot_be_opened_but_its_notice_still_opens_its_chat()
    {
        using var town = Town();
        // The friend list was prepared while Kenta was alive, so the label and the disabled button
        // can only come from a later refresh.
        town.Npcs[0].DebugDead();
        town.Sns.ShowTelephone();
        Assert.Equal("Kenta Sato(DEAD)", town.Friend(0).npcNameLabel!.Value);
        Assert.False(town.Friend(0).button!.Interactable);

        // Closes the messenger from the list, since a notice opens a chat only while the messenger
        // is closed.
        town.Sns.backButton!.Press();
        town.Sns.ReceiveMessage(0);
        Assert.Equal(STATE.MESSAGE, town.Sns.state);
        Assert.Equal(new[] { (LEFT_RIGHT.LEFT, "Are you free?") }, town.Bubbles());
    }

    [Fact]
    public void A_tapped_notice_opens_the_senders_chat_with_its_opening_message_only_while_the_messenger_is_closed()
    {
        using var town = Town(SystemLanguage.Japanese);
        var notice = town.Notice;
        town.Npcs[2].SendMessageDebug();
        Assert.Equal("SuzukiJMisakiJからメッセージが届きました", notice.label!.Value);
        Assert.True(notice.snsToastView!.Interactable);
        // Ten frames are a third of a second, enough for the toast to fade in fully.
        town.Step(10);
        Assert.Equal(1f, notice.snsToastView.Alpha);

        notice.button!.Press();
        Assert.Equal(STATE.MESSAGE, town.Sns.state);
        Assert.True(town.Sns.telephoneViewRoot!.ActiveSelf);
        Assert.Equal(new[] { (LEFT_RIGHT.LEFT, "ja:Are you free?") }, town.Bubbles());
        Assert.False(notice.snsToastView.Interactable);
        Assert.Equal(TelephoneBase.ChatEventID, town.Npcs[2].GetCurrentScheduleAreaID());

        // Another notice while a chat is open, or from a teacher, changes nothing but the log.
        town.Sns.ReceiveMessage(0);
        Assert.Equal("SuzukiJMisakiJ", town.Sns.targetNameText!.Value);
        // The first press leaves the chat for the list and the second closes the phone, so the
        // teacher's notice meets a closed messenger and is ignored for its sender alone.
        town.Sns.backButton!.Press();
        town.Sns.backButton.Press();
        town.Sns.ReceiveMessage(Teacher.npcID);
        Assert.Equal(STATE.NONE, town.Sns.state);
        Assert.True(town.Runtime.Log.Contains("SNSメッセージが届いた:"));
    }

    [Fact]
    public void Two_notices_within_10_seconds_show_the_second_sender_and_hide_10_seconds_after_the_first()
    {
        using var town = Town();
        var notice = town.Notice;
        town.Npcs[0].SendMessageDebug();
        town.Step(5 * 30);
        town.Npcs[2].SendMessageDebug();
        Assert.Equal("A message arrived from Misaki Suzuki", notice.label!.Value);
        Assert.Same(town.Npcs[2], notice.targetNPC);
        // 150 + 150 + 10 frames put this about 10.3 seconds after the first notice but only 5.3
        // after the second. A hidden toast therefore shows that the second notice did not restart
        // the timer; the extra 10 frames leave time for the fade.
        town.Step(5 * 30 + 10);
        Assert.Equal((0f, false), (notice.snsToastView!.Alpha, notice.snsToastView.BlocksRaycasts));
    }
}
