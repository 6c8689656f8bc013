/*
 * Plays one long run in which each stage leaves state for the next: the flowers bought at the
 * store become the present, and the missions cleared on the way are checked before the list pays
 * one of them. Entering play and talking go through the helpers of ShopRunTests, while the local
 * Choose picks dialogue answers. Managers and views are reached through static Instance members.
 * After the restart they have to be fetched again, and a repeated claim then shows that the
 * payment was saved.
 */
using Asagiri.Engine.Core;
using Asagiri.Engine.Dialogue;
using Asagiri.Game.Data;
using Asagiri.Game.Economy;
using Asagiri.Game.Frame.Core;
using Asagiri.Game.Frame.Save;
using Asagiri.Game.Npc;
using Asagiri.Game.Tests.Frame;
using Asagiri.Scenes.Frame;

namespace Asagiri.Game.Tests.Economy;

/// <summary>The real play scene: flowers bought and given, a present refused, a place visited and its reward claimed.</summary>
public class PresentRunTests
{
    /// <summary>
    /// Flowers is an itemID, looked up in the shop and the inventory; ConvenienceStore is the npcID
    /// of the keeper who sells them.
    /// </summary>
    private const int Flowers = 601, ConvenienceStore = 42;

    [Fact]
    public void A_gift_of_flowers_is_held_and_pleases_a_refusal_is_an_event_and_a_place_mission_pays_once_across_a_save()
    {
        using var run = new FrameRun();
        var npcs = ShopRunTests.EnterPlay(run);
        var dialogue = run.Rt.RequireService<DialogueSystemController>();
        var bank = BankManager.Instance!;
        var items = InventoryView.Instance!;
        // Finds the answer by its English text, so the order of the answers does not matter.
        // IndexOf gives -1 for an answer not offered, and the assertion then lists those that
        // were. The step lets the choice take effect before the caller looks.
        void Choose(string answer)
        {
            var i = dialogue.Responses.Select(r => r.En).ToList().IndexOf(answer);
            Assert.True(i >= 0, $"no answer \"{answer}\" among {string.Join(", ", dialogue.Responses.Select(r => r.En))}");
            dialogue.ChooseResponse(i);
            run.Step();
        }

        // Flowers from the convenience store.
        var keeper = npcs.npcList.Single(n => n.npcData?.npcID == ConvenienceStore);
        ShopRunTests.TalkTo(run, keeper);
        Choose("Show me what you sell.");
        var shop = ShopView.Instance!;
        // The flowers are selected explicitly because the window opens on its first tile. First
        // throws if the store does not stock them.
        shop.ShowItem(shop.iconRoot!.Children.Select(t => t.SceneObject.GetComponent<ItemButton>()!.itemData!).First(i => i.itemID == Flowers));
        // Completes the purchase directly, without the confirmation buttons that ShopRunTests
        // clicks.
        shop.BuyComplate();
        shop.Close();
        run.Step();
        // The ItemData made here carries only an itemID, so the count is looked up by id and not
        // by reference.
        Assert.Equal(1, InventoryManager.Instance!.GetValue(new ItemData { itemID = Flowers }));

        var students = npcs.npcList.Where(n => n.npcData?.npcType == NPCParamData.TYPE.STUDENT && n.npcParam.lifeNow > 0).ToList();
        ShopRunTests.TalkTo(run, students[0]);
        // Whoever stands nearest is the one talked to.
        var glad = dialogue.CurrentConversant!.SceneObject.GetComponent<NPCAICore>()!;
        Choose("I have a present for you.");
        Assert.True(items.isOpenWindow);
        Assert.Equal(InventoryView.MODE.PRESENT, items.currentMode);
        items.ShowItem(items.itemData!.Find(Flowers)!);
        Assert.True(items.buyButton!.Interactable);
        // One call must do the whole exchange: close the window, put the model in the student's
        // hand and take the flowers out of the inventory, so the count falls from 1 to 0.
        items.UseComplate();
        run.Step();
        Assert.False(items.isOpenWindow);
        Assert.StartsWith("ShopItem_Flowers", glad.itemManager!.currentItem!.SceneObject.Name);
        Assert.Equal(1401, glad.currentScheduleData.packageData!.targetAreaID);
        Assert.Equal(0, InventoryManager.Instance.GetValue(new ItemData { itemID = Flowers }));

        // TalkTo places the player 1.2 in front of the chosen student, so one more than 8 away
        // from the glad student keeps the glad one from being nearest again.
        ShopRunTests.TalkTo(run, students.First(s => (s.Transform.Position - glad.Transform.Position).Length() > 8f));
        var cold = dialogue.CurrentConversant!.SceneObject.GetComponent<NPCAICore>()!;
        Assert.NotSame(glad, cold);
        Choose("I have a present for you.");
        // Closing the window without giving anything is what counts as the refusal; its event is
        // read after the next frame.
        items.Close();
        run.Step();
        Assert.Equal(InventoryView.PresentRefusedEventID, cold.currentScheduleData.packageData!.targetAreaID);

        // The shrine's volume clears its mission; the list's claim pays it and the notice says so.
        var player = SceneObjectManager.Instance!.player!;
        // The player is moved straight onto the place and given a few frames there; no key is
        // pressed to clear the mission.
        player.Transform.Position = SceneObject.Find("MissionPlace_" + PlayerSceneMissions.Shrine)!.Transform.Position;
        run.Step(5);
        var missions = MissionManager.Instance!;
        Assert.True(missions.IsClear(PlayerSceneMissions.Shrine));
        Assert.True(missions.IsClear(PlayerSceneMissions.Present));
        Assert.True(missions.IsClear(PlayerSceneMissions.Flowers));
        // The rooftop was not visited, so this shows that missions are cleared one by one and not
        // all together.
        Assert.False(missions.IsClear(PlayerSceneMissions.Rooftop));

        run.Click(run.Button("MissionButton"));
        var list = SceneObject.FindFirst<MissionViewController>()!;
        Assert.True(list.rootView!.ActiveSelf);
        // The places come after the things to do: scroll down to the shrine's row.
        list.scroller!.ReloadData(0.85f);
        run.Step();
        // Single searches the active cells only, so the shrine's row has to be scrolled into view
        // first.
        var cell = list.scroller!.ActiveCells.Cast<MissionDataCellView>().Single(c => c.data!.missionID == PlayerSceneMissions.Shrine);
        // Read just before the claim, so the difference of 300 is the shrine's reward alone,
        // whatever the flowers cost.
        var before = bank.money;
        run.Click(cell.button!);
        run.Step();
        Assert.Equal(before + 300, bank.money);
        var notice = SceneObject.FindFirst<MissionRewardModal>()!;
        Assert.True(notice.root!.SceneObject.ActiveSelf);
        Assert.Equal("We got 300 money", notice.label!.Value);
        Assert.True(missions.HasGetReward(PlayerSceneMissions.Shrine));
        Assert.Equal(0, run.Rt.ExceptionCount);

        notice.closeButton!.Press();

        // The phone's item page opens the window for using items, and the phone closes.
        var phone = run.Find<Asagiri.Game.Phone.SmartPhoneView>();
        phone.ItemMode();
        Assert.True(items.isOpenWindow);
        Assert.Equal(InventoryView.MODE.NOMAL, items.currentMode);
        Assert.False(phone.mainCanvas!.ActiveSelf);
        items.Close();
        // The inventory window, like the shop, must leave time running once it is closed.
        Assert.Equal(1f, run.Rt.Time.TimeScale);

        PlaySaveBinding.SaveInPlay();
        run.Restart();
        ShopRunTests.EnterPlay(run);
        // References taken before the restart belong to the earlier run, so the manager is fetched
        // anew.
        missions = MissionManager.Instance!;
        Assert.True(missions.HasGetReward(PlayerSceneMissions.Shrine));
        Assert.True(missions.IsClear(PlayerSceneMissions.Present));
        // The balance is taken after loading, so the check does not depend on what was spent
        // before; the repeated claim must add nothing to it.
        var money = BankManager.Instance!.money;
        missions.GetReward(PlayerSceneMissions.Shrine);
        run.Step();
        Assert.Equal(money, BankManager.Instance.money);
    }
}
