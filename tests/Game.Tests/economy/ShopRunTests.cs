/*
 * Drives the bakery through the real play scene with the means a player has: the Talk key,
 * dialogue answers and clicks on the window's buttons. Each test calls EnterPlay first, since the
 * scene's views and managers are then read through their static Instance members, and TalkTo
 * brings the player to the baker. One test follows money, inventory and counter through a
 * purchase, a save and a restart; the other checks that an open window holds back conversations.
 * PresentRunTests uses EnterPlay and TalkTo as well.
 */
using Asagiri.Engine.Ads;
using Asagiri.Engine.Core;
using Asagiri.Engine.Dialogue;
using Asagiri.Engine.Input;
using Asagiri.Game.Economy;
using Asagiri.Game.Frame.Core;
using Asagiri.Game.Frame.Save;
using Asagiri.Game.Frame.Scenes;
using Asagiri.Game.Npc;
using Asagiri.Game.Tests.Frame;

namespace Asagiri.Game.Tests.Economy;

/// <summary>The real play scene: the player talks to the baker, opens the shop, buys two things and comes back later.</summary>
public class ShopRunTests
{
    /// <summary>
    /// The npcID of the baker, whose stock is the tile list expected below.
    /// </summary>
    private const int Baker = 43;

    [Fact]
    public void Buying_at_the_bakery_spends_money_fills_the_inventory_puts_the_bread_on_the_counter_and_is_kept_by_a_save()
    {
        using var run = new FrameRun();
        var npcs = EnterPlay(run);
        var dialogue = run.Rt.RequireService<DialogueSystemController>();
        var baker = npcs.npcList.Single(n => n.npcData?.npcID == Baker);
        var view = ShopView.Instance!;
        var bank = BankManager.Instance!;
        var inventory = InventoryManager.Instance!;
        // Later amounts are differences from this balance, so the test holds for other starting
        // sums as long as they cover both purchases.
        var start = bank.money;
        Assert.True(start > 0, "a new player has money to spend");

        // The bakery must give the food kind of shop, because only that kind has the counter
        // checked further down.
        var shop = baker.GetShop();
        var food = Assert.IsType<ShopOpenEventFood>(shop);
        TalkTo(run, baker);
        Assert.True(dialogue.IsConversationActive, "the talk with the baker did not start");
        Assert.True(run.Rt.ExceptionCount == 0, run.Rt.LastException?.ToString());
        var choice = dialogue.Responses.Select(r => r.En).ToList().IndexOf("Show me what you sell.");
        Assert.True(choice >= 0, "the baker offers no shop");
        // Answers are chosen by index, and IndexOf gives -1 when the text is not offered, so the
        // index is checked first.
        dialogue.ChooseResponse(choice);
        run.Step();

        Assert.False(dialogue.IsConversationActive);
        Assert.True(view.isOpenWindow);
        // An open shop stops game time, yet Step still runs frames, so the window can be worked
        // while TimeScale is 0.
        Assert.Equal(0f, run.Rt.Time.TimeScale);
        Assert.Equal(1f, view.cg!.Alpha);
        var tiles = view.iconRoot!.Children.Select(t => t.SceneObject.GetComponent<ItemButton>()!).ToList();
        Assert.Equal(new[] { 103, 104, 105, 108, 201, 204 }, tiles.Select(t => t.itemData!.itemID));
        // The first tile is selected on opening, so the first purchase needs no click on a tile.
        Assert.Equal(103, view.currentItem!.itemID);

        // Melon bread, then a curry bread picked from its tile; each through the confirmation.
        run.Click(view.buyButton!);
        Assert.True(view.modalView!.ActiveSelf);
        run.Click(view.modalYesButton!);
        run.Click(tiles[1].button!);
        Assert.Equal(104, view.currentItem!.itemID);
        run.Click(view.buyButton!);
        run.Click(view.modalYesButton!);
        // The money label and the counter are read only after another frame has run.
        run.Step();

        // Melon bread costs 180 and curry bread 200, so 380 must be gone; these follow the
        // authored catalogue and change with it.
        var spent = 180 + 200;
        Assert.Equal(start - spent, bank.money);
        Assert.Equal("$ " + (start - spent), view.moneyLabel!.Value);
        Assert.Equal(1, inventory.GetValue(new ItemData { itemID = 103 }));
        Assert.Equal(1, inventory.GetValue(new ItemData { itemID = 104 }));
        Assert.Equal("x 1", tiles[1].valueText!.Value);
        // Removing spaces accepts the clone suffix with or without a space before it. The curry
        // bread was bought last, so it has replaced the melon bread and the counter holds one
        // child.
        Assert.Equal("ShopItem_CurryBread(Clone)", food.currentFoodItem!.Name.Replace(" ", ""));
        Assert.Same(food.createPoint, food.currentFoodItem.Transform.Parent);
        Assert.Single(food.createPoint!.Children);

        run.Click(view.canselButton!);
        Assert.False(view.isOpenWindow);
        Assert.Equal(1f, run.Rt.Time.TimeScale);
        // The shop must give up its target mark on closing, or its next Open would be ignored.
        Assert.False(food.isTarget);
        Assert.Empty(view.iconRoot.Children);

        PlaySaveBinding.SaveInPlay();
        run.Restart();
        EnterPlay(run);
        // The view, bank and inventory fetched above belong to the run before the restart, so the
        // loaded state is read through Instance again.
        Assert.Equal(start - spent, BankManager.Instance!.money);
        Assert.Equal(new[] { (103, 1), (104, 1) }, InventoryManager.Instance!.itemData.Select(i => (i.itemID, i.value)));
        Assert.Equal(0, run.Rt.ExceptionCount);
    }

    [Fact]
    public void Talk_while_the_shop_window_is_open_starts_no_talk_behind_it_and_talks_again_once_it_is_closed()
    {
        using var run = new FrameRun();
        var npcs = EnterPlay(run);
        var dialogue = run.Rt.RequireService<DialogueSystemController>();
        var baker = npcs.npcList.Single(n => n.npcData?.npcID == Baker);
        var view = ShopView.Instance!;
        TalkTo(run, baker);
        dialogue.ChooseResponse(dialogue.Responses.Select(r => r.En).ToList().IndexOf("Show me what you sell."));
        run.Step();
        Assert.True(view.isOpenWindow);
        Assert.False(dialogue.IsConversationActive);

        // The baker is still in reach: Talk again, by the key and by the on-screen button's virtual press.
        TalkTo(run, baker);
        Assert.False(dialogue.IsConversationActive, "Talk started a conversation behind the open shop window");
        var input = run.Rt.RequireService<InputMap>().GetPlayer(0)!;
        // The on-screen button reaches Talk through the input map and not through the keyboard, so
        // it is tried separately. It is released afterwards so that it is not still held when the
        // last talk is attempted.
        input.SetVirtualButton("Talk", true);
        run.Step();
        input.SetVirtualButton("Talk", false);
        run.Step();
        Assert.False(dialogue.IsConversationActive, "the TALK button started a conversation behind the open shop window");
        Assert.True(view.isOpenWindow);

        run.Click(view.canselButton!);
        // The same call that did nothing above must now start a talk, which shows that the window
        // held it back and not the distance to the baker.
        TalkTo(run, baker);
        Assert.True(dialogue.IsConversationActive, "Talk no longer starts a conversation once the window is closed");
        Assert.Equal(0, run.Rt.ExceptionCount);
    }

    /// <summary>Into play, once the loading cover lets the pointer through; the NPCs' list.</summary>
    internal static NPCDataSaveManager EnterPlay(FrameRun run)
    {
        // Written before play is entered, so the ads service finds an answer already stored.
        run.Prefs.SetString(OfflineAdsService.UserConsentKey, "0");
        InputMap.Install(run.Rt);
        var play = SettingsFixture.EnterPlay(run);
        // Clicks would land on the cover for as long as it blocks raycasts.
        run.StepUntil(() => !play.loadingImg!.BlocksRaycasts, "the loading cover letting the pointer through");
        return run.Find<NPCDataSaveManager>();
    }

    /// <summary>The player steps in front of the NPC and presses "Talk".</summary>
    internal static void TalkTo(FrameRun run, NPCAICore npc)
    {
        var player = SceneObjectManager.Instance!.player!;
        // 1.2 units along the NPC's forward direction puts the player face to face with it; the
        // two frames let the new position count before the key goes down.
        player.Transform.Position = npc.Transform.Position + npc.Transform.Forward * 1.2f;
        run.Step(2);
        run.Rt.Input.SetKey(Keys.E, true);
        run.Step();
        // Released with a frame of its own, so the next call makes a fresh press.
        run.Rt.Input.SetKey(Keys.E, false);
        run.Step();
    }
}
