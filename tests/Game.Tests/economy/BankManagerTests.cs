/*
 * Checks how the bank limits, announces and stores money. A change to the balance is readable at
 * once, while the limit and moneyUpdateEvent act when a frame runs, so the tests step the fixture
 * between a change and its check. MoneyLimitCheck applies the limits directly where no frame is
 * wanted.
 */
using Asagiri.Game.Economy;
using R3;

namespace Asagiri.Game.Tests.Economy;

public class BankManagerTests
{
    [Fact]
    public void A_reward_past_the_maximum_reads_the_maximum_after_the_next_frame_and_is_announced_twice()
    {
        using var f = new ShopFixture(money: 999000);
        var heard = new List<int>();
        f.Bank.moneyUpdateEvent.Subscribe(heard.Add);
        f.Step();
        // The first step announces the opening balance, which is dropped here so that only the
        // reward's announcements are counted.
        heard.Clear();

        f.Rt.Broker.Publish(new BankMessage { value = 5000 });
        Assert.Equal(1004000, f.Bank.money);
        f.Step();
        Assert.Equal(999999, f.Bank.money);
        f.Step(3);
        // The unlimited 1004000 is never heard; the clamped value is heard twice.
        Assert.Equal(new[] { 999999, 999999 }, heard);
    }

    [Fact]
    public void Changes_within_a_frame_are_announced_once_with_the_last_value_and_a_change_back_not_at_all()
    {
        using var f = new ShopFixture(money: 500);
        var heard = new List<int>();
        f.Bank.moneyUpdateEvent.Subscribe(heard.Add);
        f.Step();
        Assert.Equal(new[] { 500 }, heard);

        f.Bank.AddMoney(-100);
        f.Bank.AddMoney(-50);
        f.Step();
        f.Bank.AddMoney(20);
        f.Bank.AddMoney(-20);
        f.Step(2);
        // The two withdrawals arrive as a single 350. Adding 20 and taking it away again ends at
        // 350, so nothing follows.
        Assert.Equal(new[] { 500, 350 }, heard);
    }

    [Theory]
    [InlineData(300, 300, true)]
    [InlineData(299, 300, false)]
    [InlineData(0, 0, true)]
    public void Money_equal_to_the_price_is_enough(int money, int price, bool enough)
    {
        using var f = new ShopFixture(money);
        Assert.Equal(enough, f.Bank.IsMoneyEnough(price));
    }

    [Fact]
    public void A_debt_is_clamped_to_nothing_and_a_huge_reward_does_not_wrap_round()
    {
        using var f = new ShopFixture(money: 100);
        f.Bank.AddMoney(-500);
        f.Bank.MoneyLimitCheck();
        Assert.Equal(0, f.Bank.money);
        // In plain int arithmetic this sum would wrap round to -3; AddMoney has to stop at
        // int.MaxValue, which the limit check then lowers to 999999.
        f.Bank._money = int.MaxValue - 1;
        f.Bank.AddMoney(int.MaxValue);
        Assert.Equal(int.MaxValue, f.Bank.money);
        f.Bank.MoneyLimitCheck();
        Assert.Equal(999999, f.Bank.money);
    }

    [Fact]
    public void Load_without_a_saved_key_gives_nothing_and_a_save_comes_back()
    {
        using var f = new ShopFixture(money: 3000);
        // The 3000 exists only in memory. With no saved key Load overwrites it with zero instead
        // of keeping it.
        f.Bank.Load();
        Assert.Equal(0, f.Bank.money);
        f.Bank._money = 1234;
        f.Bank.Save();
        // Changed after saving, so that 1234 can only come back from the store.
        f.Bank._money = 1;
        f.Bank.Load();
        Assert.Equal(1234, f.Bank.money);
    }
}
