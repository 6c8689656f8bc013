/*
 * Checks the data behind the phone's messages: the list loaded from content, the order SortData
 * gives it, and the friendship values kept for NPCs. Stamps are looked up by name in the runtime's
 * content registry while the list loads, so the first test registers them beforehand and the
 * second leaves them out to get the error. The sorting and friendship tests build their own small
 * data.
 */
using Asagiri.Engine.Core;
using Asagiri.Engine.Rendering;
using Asagiri.Game.Data;
using Asagiri.Game.Npc;
using Asagiri.Game.Phone;
using Asagiri.Scenes.Frame;

namespace Asagiri.Game.Tests.Phone;

public class MessageDataTests
{
    [Fact]
    public void The_message_list_answers_every_type_that_can_be_asked_in_both_languages_and_its_stamps_are_pictures()
    {
        using var rt = new Runtime();
        // Blank 4 by 4 textures are enough, because the test only asks that each stamp entry ends
        // up with a picture.
        rt.Content.Register("SNSStamp_Heart", new Texture2D(4, 4));
        rt.Content.Register("SNSStamp_Smile", new Texture2D(4, 4));
        rt.Content.Register("SNSStamp_Tears", new Texture2D(4, 4));
        rt.Content.Register("SNSStamp_Angry", new Texture2D(4, 4));
        var list = SNSMessageDataList.Load(rt.Content);

        // The types are collected from the reply definitions and the telephone's own constants, so
        // adding a reply whose type has no message makes this test fail.
        var asked = SNSViewSceneDefinition.Replies.Select(r => r.TalkType)
            .Concat([TelephoneBase.OpeningTalkType, TelephoneBase.DangerTalkType, TelephoneBase.FollowTalkType]);
        foreach (var type in asked) Assert.Contains(list.data, m => m.talkTypeID == type);
        Assert.All(list.data, m =>
        {
            if (m.mode == SNSMessageData.MODE.STAMP) Assert.NotNull(m.stamp);
            else Assert.False(string.IsNullOrWhiteSpace(m.en) || string.IsNullOrWhiteSpace(m.ja));
        });
        Assert.Contains(list.data, m => m.npcID >= 0);
    }

    [Fact]
    public void A_stamp_the_registry_does_not_know_is_refused_naming_the_entry()
    {
        using var rt = new Runtime();
        var e = Assert.Throws<ContentException>(() => SNSMessageDataList.Load(rt.Content));
        // The index ties the test to the order of the content: putting an entry ahead of this one
        // changes the number expected here.
        Assert.Contains("data[2].stamp", e.Message);
        Assert.Contains("SNSStamp_Heart", e.Message);
    }

    [Fact]
    public void SortData_orders_by_talk_type_and_keeps_the_order_within_a_type()
    {
        var list = new SNSMessageDataList();
        // Type 10 is given as a, c, f with others in between and must come out in that order.
        // List.Sort does not promise to keep equal items in order, so SortData needs a stable
        // sort.
        foreach (var (type, en) in new[] { (10, "a"), (2, "b"), (10, "c"), (2, "d"), (1, "e"), (10, "f") })
            list.data.Add(new SNSMessageData { talkTypeID = type, en = en });
        list.SortData();
        Assert.Equal(new[] { "e", "b", "d", "a", "c", "f" }, list.data.Select(d => d.en));
    }

    [Fact]
    public void Friendship_moves_by_10_within_minus_100_to_100_and_an_NPC_without_a_record_is_left_alone()
    {
        using var rt = new Runtime();
        var friends = new SceneObject("Friends").AddComponent<FriendDataManager>();
        rt.StepFrames(1, 1f / 30f);
        var npc = new SceneObject("NPC").AddComponent<NPCAICore>(n => n.npcData = new NPCParamData { npcID = 7 });
        var stranger = new SceneObject("Stranger").AddComponent<NPCAICore>(n => n.npcData = new NPCParamData { npcID = 8 });
        friends.AddNPC(npc);

        // Twelve steps of 10 would make 120, so the value has to stop at 100.
        for (var i = 0; i < 12; i++) friends.UpdateFriendData(npc, FriendDataManager.UPDATE_TYPE.LOVE);
        Assert.Equal(100, friends.data.Single().value);
        // The raw value 5 must change nothing; a step down would show as 90.
        friends.UpdateFriendData(npc, (FriendDataManager.UPDATE_TYPE)5);
        Assert.Equal(100, friends.data.Single().value);
        // Twenty steps lead from 100 to -100, and the other five must not go past it.
        for (var i = 0; i < 25; i++) friends.UpdateFriendData(npc, FriendDataManager.UPDATE_TYPE.HATE);
        Assert.Equal(-100, friends.data.Single().value);
        // The stranger was not added, and updating it must not create a record, so the count stays
        // at one.
        friends.UpdateFriendData(stranger, FriendDataManager.UPDATE_TYPE.LOVE);
        Assert.Single(friends.data);
    }
}
