/*
 * Checks the inventory window in its two modes: using an item oneself and giving one to an NPC.
 * The tests open it with Show or ShowPresent, select with ShowItem and finish with UseComplate or
 * Close. Opening stops the game's time and closing starts it again. What an NPC was told is read
 * from the log through Sent, and what was handed over from the scene and the NPC's item manager.
 */
using Asagiri.Engine.Core;
using Asagiri.Game.Economy;
using Asagiri.Game.Npc;
using R3;

namespace Asagiri.Game.Tests.Economy;

public class InventoryViewTests
{
    // Without the town's event registry an NPC logs each forced event it cannot find, which shows what it was sent.
    private static int Sent(ShopFixture f, int eventID) => f.Rt.Log.Count("イベントが存在しない:" + eventID);

    [Fact]
    public void Every_catalogue_item_is_listed_with_its_count_and_only_one_held_can_be_used()
    {
        using var f = new ShopFixture();
        // Sets up the three cases: item 1 never held, item 2 held once, item 3 held and used up,
        // which leaves its record at zero.
        f.Inventory.AddItem(f.ItemOf(2));
        f.Inventory.AddItem(f.ItemOf(3));
        f.Inventory.RemoveItem(new InventoryData { itemID = 3 });
        f.Step();
        f.Items.Show(InventoryView.MODE.NOMAL);

        var tiles = f.Items.iconRoot!.Children.Select(t => t.SceneObject.GetComponent<ItemButton>()!).ToList();
        Assert.Equal(new[] { "x 0", "x 1", "x 0" }, tiles.Select(t => t.valueText!.Value));
        Assert.Equal("USE", f.Items.buyButton!.SceneObject.GetComponentInChildren<Asagiri.Engine.UI.Text>(true)!.Value);
        Assert.Equal(0f, f.Rt.Time.TimeScale);
        // Never bought, then bought, then used up: only the one held enables the button.
        foreach (var (id, usable) in new[] { (1, false), (2, true), (3, false) })
        {
            f.Items.ShowItem(f.ItemOf(id));
            Assert.Equal(usable, f.Items.buyButton.Interactable);
        }
        // Listing and selecting must not create records, so item 1 still has none.
        Assert.Equal(2, f.Inventory.itemData.Count);

        // With none held, UseComplate has no effect and the window stays open. Using the single
        // item 2 closes it and sets the time scale back to 1.
        f.Items.ShowItem(f.ItemOf(1));
        f.Items.UseComplate();
        Assert.True(f.Items.isOpenWindow);
        f.Items.ShowItem(f.ItemOf(2));
        f.Items.UseComplate();
        Assert.False(f.Items.isOpenWindow);
        Assert.Equal(1f, f.Rt.Time.TimeScale);
        Assert.Equal(0, f.Inventory.GetValue(f.ItemOf(2)));
    }

    [Fact]
    public void An_item_used_from_the_phone_is_made_at_the_players_feet()
    {
        using var f = new ShopFixture();
        // Moved away from the origin so that an item made at a default position would fail.
        f.Player.Transform.Position = new System.Numerics.Vector3(5f, 0f, 7f);
        f.Inventory.AddItem(f.ItemOf(1));
        f.Step();
        f.Items.Show(InventoryView.MODE.NOMAL);
        f.Items.UseComplate();

        var made = SceneObject.Find("Model1(Clone)")!;
        Assert.Equal(new System.Numerics.Vector3(5f, 0f, 7f), made.Transform.Position);
    }

    [Fact]
    public void Giving_the_last_one_closes_the_window_puts_it_in_the_npcs_hand_not_the_players_and_runs_its_event()
    {
        using var f = new ShopFixture();
        var npc = f.Npc();
        var old = new SceneObject("OldProp").AddComponent<InvetoryItem>();
        // Gives the NPC something to hold beforehand, so the test also shows that the present
        // replaces and destroys it.
        npc.itemManager!.Equip(old);
        // The event and the collider are put on the model before it is given. The copy in the hand
        // must have lost the collider and the custom event flag.
        f.ItemOf(1).itemModel!.AddComponent<InvetoryItem>(i => { i.useCustomEvent = true; i.eventID = 1401; });
        f.ItemOf(1).itemModel!.AddComponent<Asagiri.Engine.Physics.BoxCollider>();
        var used = new List<int>();
        f.Items.useEvent.Subscribe(i => used.Add(i.itemID));
        f.Inventory.AddItem(f.ItemOf(1));
        f.Step();

        f.Items.ShowPresent(npc.SceneObject);
        Assert.Equal("PRESENT", f.Items.buyButton!.SceneObject.GetComponentInChildren<Asagiri.Engine.UI.Text>(true)!.Value);
        f.Items.ShowItem(f.ItemOf(1));
        f.Items.ShowModal();
        f.Items.UseComplate();
        f.Step();

        Assert.False(f.Items.isOpenWindow);
        Assert.False(f.Items.modalView!.ActiveSelf);
        Assert.Equal(0, f.Inventory.GetValue(f.ItemOf(1)));
        Assert.Equal(new[] { 1 }, used);
        var held = npc.itemManager.currentItem!;
        Assert.StartsWith("Model1", held.SceneObject.Name);
        Assert.Null(held.GetComponent<Asagiri.Engine.Physics.Collider>());
        Assert.False(old.IsAlive());
        Assert.False(held.useCustomEvent);
        // The item's event is sent exactly once. The refusal is not sent, although the window
        // closes here too, because something was given.
        Assert.Equal(1, Sent(f, 1401));
        Assert.Equal(0, Sent(f, InventoryView.PresentRefusedEventID));
        // Nothing went to the player: the only copy is the one in the hand.
        Assert.Single(SceneObject.FindAll<InvetoryItem>(), i => i.SceneObject.Name.StartsWith("Model1") && i.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void Closing_a_present_window_without_giving_makes_the_npc_refuse_once_and_a_second_window_cannot_open_meanwhile()
    {
        using var f = new ShopFixture();
        var npc = f.Npc();
        f.Step();
        f.Items.ShowPresent(npc.SceneObject);
        // This request must be ignored: the present window is open, so the mode stays PRESENT.
        f.Items.Show(InventoryView.MODE.NOMAL);
        Assert.Equal(InventoryView.MODE.PRESENT, f.Items.currentMode);

        f.Items.Close();
        Assert.Equal(1, Sent(f, InventoryView.PresentRefusedEventID));
        Assert.Equal(1f, f.Rt.Time.TimeScale);
        // Closing also removes the tiles, so the next opening starts from an empty list.
        Assert.Equal(0, f.Items.iconRoot!.ChildCount);
        Assert.Null(npc.itemManager!.currentItem);
    }
}
