/*
 * Checks the shop window's rules on the small ShopFixture catalogue, calling the view directly
 * where ShopRunTests clicks through the scene. A test steps once so that everything has started,
 * opens a shop made by the fixture and then reads the window, the bank and the inventory. The
 * shops share one window, so much depends on which of them holds it and on what closing resets.
 */
using Asagiri.Engine.Core;
using Asagiri.Game.Economy;
using R3;

namespace Asagiri.Game.Tests.Economy;

public class ShopViewTests
{
    [Fact]
    public void Buying_with_exactly_the_price_leaves_nothing_and_the_buy_button_goes_off_after_the_next_frame()
    {
        // Exactly the price of bread, the first item, so the purchase tests the boundary: 180 -
        // 180 = 0.
        using var f = new ShopFixture(money: 180);
        var shop = f.Shop<ShopOpenEventBase>(1, 2);
        var bought = new List<int>();
        f.View.buyEvent.Subscribe(i => bought.Add(i.itemID));
        f.Step();
        shop.Open();
        Assert.Equal(0f, f.Rt.Time.TimeScale);
        Assert.True(f.View.buyButton!.Interactable);

        f.View.ShowModal();
        // Bank, inventory, event and confirmation change within this call; the buy button and the
        // money label are checked only after the next frame.
        f.View.BuyComplate();
        Assert.Equal(0, f.Bank.money);
        Assert.Equal(1, f.Inventory.GetValue(f.ItemOf(1)));
        Assert.Equal(new[] { 1 }, bought);
        Assert.False(f.View.modalView!.ActiveSelf);
        Assert.True(f.View.isOpenWindow);
        Assert.True(f.View.buyButton.Interactable);
        f.Step();
        Assert.False(f.View.buyButton.Interactable);
        Assert.Equal("$ 0", f.View.moneyLabel!.Value);

        // Not enough money: nothing happens and the confirmation stays.
        f.View.ShowModal();
        // The balance is 0 and bread costs 180, so the purchase is turned down: the count stays 1.
        f.View.BuyComplate();
        Assert.Equal(1, f.Inventory.GetValue(f.ItemOf(1)));
        Assert.True(f.View.modalView.ActiveSelf);
    }

    [Fact]
    public void Ids_the_catalogue_lacks_are_skipped_and_a_repeated_id_repeats_its_tile()
    {
        using var f = new ShopFixture();
        f.Step();
        // Of the ids 3, 99, 1, 3 the catalogue lacks 99, which leaves tiles 3, 1, 3 with the first
        // one selected.
        f.Shop<ShopOpenEventBase>(3, 99, 1, 3).Open();
        Assert.Equal(new[] { 3, 1, 3 }, f.Tiles().Select(t => t.itemData!.itemID));
        Assert.Equal(3, f.View.currentItem!.itemID);
    }

    [Fact]
    public void A_shop_whose_ids_are_all_missing_opens_empty_and_nothing_can_be_bought()
    {
        using var f = new ShopFixture(money: 1000);
        f.Step();
        // Opening and closing a stocked shop first gives the window an item to remember, so the
        // null check below proves that an old selection does not carry over.
        f.Shop<ShopOpenEventBase>(1).Open();
        f.View.Close();
        f.Shop<ShopOpenEventBase>(98, 99).Open();

        Assert.True(f.View.isOpenWindow);
        Assert.Empty(f.Tiles());
        Assert.Null(f.View.currentItem);
        Assert.False(f.View.buyButton!.Interactable);
        // With nothing selected this must return without spending, adding or throwing, although
        // 1000 would pay for any item.
        f.View.BuyComplate();
        f.Step();
        Assert.Equal(1000, f.Bank.money);
        Assert.Empty(f.Inventory.itemData);
    }

    [Fact]
    public void Opening_a_shop_already_open_or_another_while_the_window_is_open_does_nothing()
    {
        using var f = new ShopFixture();
        var first = f.Shop<ShopOpenEventBase>(1);
        var second = f.Shop<ShopOpenEventBase>(2, 3);
        f.Step();
        first.Open();
        // Refused because the first shop holds the window: neither the target nor the tiles may
        // change.
        second.Open();
        Assert.Same(first, f.View.currentTargetShop);
        Assert.Equal(new[] { 1 }, f.Tiles().Select(t => t.itemData!.itemID));

        f.View.Close();
        Assert.False(first.isTarget);
        // Marks the shop as open by hand while the window is closed, which singles out the shop's
        // own check: Open must return because of isTarget alone.
        first.isTarget = true;
        first.Open();
        Assert.False(f.View.isOpenWindow);
    }

    [Fact]
    public void Closing_lets_time_run_again_empties_the_tiles_and_is_announced()
    {
        using var f = new ShopFixture();
        var closed = 0;
        f.View.shopCloseEvent.Subscribe(_ => closed++);
        f.Step();
        var shop = f.Shop<ShopOpenEventBase>(1, 2);
        shop.Open();
        // Another window stopped time as well; the shop still lets it run.
        f.Rt.Time.TimeScale = 0f;
        f.View.Close();

        Assert.Equal(1f, f.Rt.Time.TimeScale);
        Assert.Equal(0f, f.View.cg!.Alpha);
        // An invisible window would still catch clicks if only its alpha were 0.
        Assert.False(f.View.cg.BlocksRaycasts);
        Assert.Equal(0, f.View.iconRoot!.ChildCount);
        Assert.False(shop.isTarget);
        Assert.Equal(1, closed);
    }

    [Fact]
    public void A_food_shop_puts_each_purchase_on_its_counter_in_place_of_the_last_and_ignores_other_shops()
    {
        using var f = new ShopFixture(money: 5000);
        var food = f.Shop<ShopOpenEventFood>(1, 2);
        var other = f.Shop<ShopOpenEventBase>(3);
        f.Step();

        food.Open();
        // Buys bread, the item selected on opening; the tea bought next must take its place.
        f.View.BuyComplate();
        f.View.ShowItem(f.ItemOf(2));
        f.View.BuyComplate();
        // The children are counted after a frame, once the replaced bread has gone.
        f.Step();
        Assert.Single(food.createPoint!.Children);
        Assert.StartsWith("Model2", food.currentFoodItem!.Name);
        // The model sits exactly on createPoint, with no offset of its own.
        Assert.Equal(System.Numerics.Vector3.Zero, food.currentFoodItem.Transform.LocalPosition);
        f.View.Close();
        Assert.False(food.isTarget);

        other.Open();
        // Both shops sell through the same window, so the book bought here must leave the tea on
        // the food shop's counter.
        f.View.BuyComplate();
        f.Step();
        Assert.StartsWith("Model2", food.currentFoodItem!.Name);
        Assert.Single(food.createPoint.Children);
    }
}
