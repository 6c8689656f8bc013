/*
 * Checks how missions are cleared, paid and announced, with a ShopFixture as the running game and
 * a MissionManager added to it. Setup supplies both, and Master supplies the same four missions to
 * the manager, the notice and the list. A test steps the fixture so that components start, marks
 * missions cleared, claims rewards by id or by button, and then reads the bank balance, the flags
 * or the labels. The fixture owns the runtime and its temporary folder, so each test disposes it
 * through a using declaration.
 */
using Asagiri.Engine.Core;
using Asagiri.Engine.Storage;
using Asagiri.Game.Economy;
using Asagiri.Game.Frame.Save;
using Asagiri.Scenes.Hud;
using R3;

namespace Asagiri.Game.Tests.Economy;

public class MissionTests
{
    /// <summary>
    /// Covers money and item rewards, listed and unlisted. Each call builds new objects, so two
    /// holders of Master() agree by missionID and not by reference. The amounts feed the expected
    /// balances and texts below: mission 1 gives "We got 500 money".
    /// </summary>
    private static MissionDataMaster Master() => new()
    {
        data =
        {
            new MissionData { missionID = 1, title_en = "Visit the shrine", title_ja = "神社にお参りしよう", isShow = true, rewordType = MissionData.RewardType.MONEY, rewardMoney = 500 },
            new MissionData { missionID = 2, title_en = "Buy flowers", title_ja = "花束を買おう", isShow = true, rewordType = MissionData.RewardType.ITEM },
            new MissionData { missionID = 3, title_en = "Hidden", title_ja = "秘密", isShow = false, rewordType = MissionData.RewardType.MONEY, rewardMoney = 1000 },
            new MissionData { missionID = 4, title_en = "Open", title_ja = "未達成", isShow = true, rewordType = MissionData.RewardType.MONEY, rewardMoney = 50 },
        },
    };

    /// <summary>
    /// The caller must dispose F.
    /// </summary>
    private static (ShopFixture F, MissionManager Missions) Setup(int money = 0)
    {
        // The fixture comes first because its constructor creates the Runtime, and the scene
        // objects made after it are given none explicitly.
        var f = new ShopFixture(money);
        var missions = new SceneObject("MissionManager").AddComponent<MissionManager>(m => m.missionData = Master());
        return (f, missions);
    }

    [Fact]
    public void A_mission_sent_twice_is_recorded_once_and_its_money_is_paid_once_also_across_a_save()
    {
        var (f, missions) = Setup(money: 100);
        using var _ = f;
        var sender = new SceneObject("Shrine").AddComponent<MissionEventSender>(s => s.missionID = 1);
        f.Step();
        sender.Send();
        // The repeated send must find mission 1 already recorded and add no second entry.
        sender.Send();
        Assert.Single(missions.missionClearData);
        Assert.False(missions.HasGetReward(1));

        // 100 at the start plus 500 makes 600; the second claim must leave it there.
        missions.GetReward(1);
        Assert.Equal(600, f.Bank.money);
        missions.GetReward(1);
        missions.Save();
        // Emptying the list after the save means only what Load reads back can stop the third
        // claim from paying.
        missions.missionClearData.Clear();
        missions.Load();
        missions.GetReward(1);
        Assert.Equal(600, f.Bank.money);
        Assert.True(missions.HasGetReward(1));
        // Not cleared and item rewards pay nothing.
        missions.GetReward(4);
        missions.UpdateMissionData(2);
        missions.GetReward(2);
        Assert.Equal(600, f.Bank.money);
        // The claim of an item reward is recorded even though the balance did not move.
        Assert.True(missions.HasGetReward(2));
    }

    [Fact]
    public void Load_without_a_key_keeps_the_list_and_a_hidden_mission_is_claimable_by_id()
    {
        var (f, missions) = Setup();
        using var _ = f;
        f.Step();
        missions.UpdateMissionData(3);
        // The fixture's data folder is new and nothing has been saved, so Load finds no stored
        // list and must not wipe the entry for mission 3.
        missions.Load();
        Assert.True(missions.IsClear(3));
        // isShow only keeps a mission out of the list; a claim goes by id and pays 1000 onto 0.
        missions.GetReward(3);
        Assert.Equal(1000, f.Bank.money);
    }

    /// <summary>
    /// Mission 77 is not in Master, so its rows check the fallback text, which is the same in both
    /// languages.
    /// </summary>
    [Theory]
    [InlineData(1, SystemLanguage.English, "We got 500 money")]
    [InlineData(1, SystemLanguage.Japanese, "500円獲得しました")]
    [InlineData(2, SystemLanguage.English, "Item sent to the warehouse")]
    [InlineData(2, SystemLanguage.Japanese, "倉庫にアイテムが送られました")]
    [InlineData(77, SystemLanguage.English, "Earned a reward")]
    [InlineData(77, SystemLanguage.Japanese, "Earned a reward")]
    public void The_reward_notice_says_what_was_earned_in_the_saved_language(int mission, SystemLanguage lang, string text)
    {
        var (f, _) = Setup();
        using var __ = f;
        // Stored before UpdateLabel runs, because the notice picks its language from this key.
        f.Rt.RequireService<SaveStore>().Save(SaveStoreManager.LangKey, lang);
        var modal = new SceneObject("Notice").AddComponent<MissionRewardModal>(m => m.missionData = Master());
        modal.label = new SceneObject("Label").AddComponent<Asagiri.Engine.UI.Text>();
        modal.UpdateLabel(mission);
        Assert.Equal(text, modal.label.Value);
    }

    [Fact]
    public void The_list_shows_listed_missions_and_a_claim_pays_before_the_notice_opens_and_hides_the_button()
    {
        var (f, missions) = Setup(money: 0);
        using var _ = f;
        var list = MissionWindow.Build(Master());
        var notice = SceneObject.FindFirst<MissionRewardModal>()!;
        // The subscriber copies the balance at the moment the message arrives. A later 500 proves
        // the payment came first; 0 would mean the notice was told too early, and -1 that no
        // message came.
        var moneyAtNotice = -1;
        f.Rt.Broker.Receive<RewardGetEventMessage>().Subscribe(_ => moneyAtNotice = f.Bank.money);
        missions.UpdateMissionData(1);
        f.Step(2);
        Assert.False(list.rootView!.ActiveSelf);
        list.Show();
        f.Step();

        // Mission 3 has isShow false and drops out; the others keep the master's order.
        Assert.Equal(new[] { 1, 2, 4 }, list.useData.Select(m => m.missionID));
        var cells = list.scroller!.ActiveCells.Cast<MissionDataCellView>().ToList();
        Assert.Equal(new[] { "Visit the shrine", "Buy flowers", "Open" }, cells.Select(c => c.label!.Value));
        // Mission 1 is cleared and unclaimed, so its button works and its info label is hidden;
        // mission 2 is not cleared and shows the reverse.
        Assert.True(cells[0].button!.Interactable);
        Assert.False(cells[0].infoLabel!.SceneObject.ActiveSelf);
        Assert.False(cells[1].button!.Interactable);
        Assert.True(cells[1].infoLabel!.SceneObject.ActiveSelf);

        // No step follows the press: payment, message, button and notice must be done when it
        // returns.
        cells[0].button!.Press();
        Assert.Equal(500, moneyAtNotice);
        Assert.False(cells[0].button!.SceneObject.ActiveSelf);
        Assert.True(notice.root!.SceneObject.ActiveSelf);
        Assert.Equal("We got 500 money", notice.label!.Value);
    }
}
