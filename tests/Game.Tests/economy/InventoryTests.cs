/*
 * Checks the inventory's records and the two displays fed by them, the ItemButton tile and the
 * ItemPreview. Inventory changes reach the tests through updateEvent and the tile through its
 * text, while the preview receives its item as a message on the broker. ShopFixture supplies the
 * items, the inventory and the view they share.
 */
using Asagiri.Engine.Core;
using Asagiri.Engine.UI;
using Asagiri.Game.Economy;
using Asagiri.Game.Frame.Save;
using R3;

namespace Asagiri.Game.Tests.Economy;

public class InventoryTests
{
    [Fact]
    public void Two_adds_and_three_removes_leave_one_record_at_zero_and_every_remove_is_announced()
    {
        using var f = new ShopFixture();
        var heard = new List<(int, int)>();
        f.Inventory.updateEvent.Subscribe(r => heard.Add((r.itemID, r.value)));

        f.Inventory.AddItem(f.ItemOf(1));
        f.Inventory.AddItem(f.ItemOf(1));
        for (var i = 0; i < 3; i++) f.Inventory.RemoveItem(new InventoryData { itemID = 1 });
        // Item 2 has no record, so this removal neither creates one nor announces anything.
        f.Inventory.RemoveItem(new InventoryData { itemID = 2 });

        Assert.Equal((1, 0), f.Inventory.itemData.Select(r => (r.itemID, r.value)).Single());
        // Two adds give 1 and 2, and three removes give 1, 0 and 0. The count stops at zero, but
        // the last remove is still announced, and the record stays.
        Assert.Equal(new[] { (1, 1), (1, 2), (1, 1), (1, 0), (1, 0) }, heard);
        Assert.Equal(0, f.Inventory.GetValue(f.ItemOf(2)));
    }

    [Fact]
    public void Load_without_a_key_empties_the_inventory_and_the_next_add_makes_the_first_record()
    {
        using var f = new ShopFixture();
        f.Inventory.AddItem(f.ItemOf(3));
        f.Inventory.Load();
        Assert.Equal(0, f.Inventory.GetValue(f.ItemOf(3)));
        // Adding right after an empty load shows that the record list is still usable.
        f.Inventory.AddItem(f.ItemOf(2));
        Assert.Equal((2, 1), f.Inventory.itemData.Select(r => (r.itemID, r.value)).Single());
        f.Inventory.Save();
        // Emptied in memory so that the count checked below must come from the save.
        f.Inventory.itemData.Clear();
        f.Inventory.Load();
        Assert.Equal(1, f.Inventory.GetValue(f.ItemOf(2)));
    }

    [Fact]
    public void A_tile_shows_the_count_when_given_its_item_and_follows_only_that_item()
    {
        using var f = new ShopFixture();
        f.Inventory.AddItem(f.ItemOf(1));
        var tile = SceneObject.Instantiate(f.View.itemButtonTemplate!).GetComponent<ItemButton>()!;
        tile.SceneObject.SetActive(true);
        tile.SetItemData(f.ItemOf(1));
        // SetItemData fills in the current count itself; no update event or frame is needed for
        // it.
        Assert.Equal("x 1", tile.valueText!.Value);
        Assert.Same(f.ItemOf(1).itemImg, tile.itemImg!.Sprite);
        f.Step();

        f.Inventory.AddItem(f.ItemOf(2));
        // A marker that any refresh of the tile would overwrite. It survives the next add of item
        // 2 and gives way to "x 2" when item 1 is added.
        tile.valueText.Value = "untouched";
        f.Inventory.AddItem(f.ItemOf(2));
        Assert.Equal("untouched", tile.valueText.Value);
        f.Inventory.AddItem(f.ItemOf(1));
        Assert.Equal("x 2", tile.valueText.Value);
    }

    [Theory]
    [InlineData(SystemLanguage.English, "Bread")]
    [InlineData(SystemLanguage.Japanese, "パン")]
    public void The_preview_names_the_item_in_the_saved_language_with_the_same_full_width_price(SystemLanguage lang, string name)
    {
        using var f = new ShopFixture();
        // The language is saved before the first step and the item is published after it, so the
        // preview can read the setting before it has a name to show.
        f.Rt.RequireService<Asagiri.Engine.Storage.SaveStore>().Save(SaveStoreManager.LangKey, lang);
        var preview = SceneObject.FindFirst<ItemPreview>()!;
        f.Step();
        f.Rt.Broker.Publish(f.ItemOf(1));
        Assert.Equal(name, preview.itemName!.Value);
        // The price has the same full-width sign and number in both languages; only the name
        // changes.
        Assert.Equal("＄ 180", preview.priceText!.Value);
        Assert.Same(f.ItemOf(1), preview.currentData);
        Assert.True(preview.img!.PreserveAspect);
    }
}
