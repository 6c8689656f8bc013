/*
 * Checks how money, inventory, missions and NPC data pass between the save store and the play
 * scene. Tests put values in run.Store, enter play, change a manager and then trigger a save by
 * closing the phone, quitting or loading another scene. Quitting before the game state leaves LOAD
 * must not write. NewRun and EnterPlay come from SettingsFixture through the static import.
 */
using Asagiri.Engine.Core;
using static Asagiri.Game.Tests.Frame.SettingsFixture;
using Asagiri.Game.Characters;
using Asagiri.Game.Data;
using Asagiri.Game.Economy;
using Asagiri.Game.Frame.Scenes;
using Asagiri.Game.Frame.Util;
using Asagiri.Game.Npc;
using Asagiri.Game.Phone;

namespace Asagiri.Game.Tests.Frame;

public class PlaySaveBindingTests
{
    [Fact]
    public void Play_start_loads_the_money_the_inventory_and_the_missions()
    {
        using var run = NewRun();
        // Stored before EnterPlay because the managers read their values during play start.
        run.Store.Save("Money", 500);
        run.Store.Save("Inventory", new List<InventoryData> { new() { itemID = 3, value = 2 } });
        run.Store.Save("Mission", new List<MissionClearData> { new() { missionID = 7, getReward = true } });

        EnterPlay(run);

        Assert.Equal(500, run.Find<BankManager>().money);
        Assert.Equal((3, 2), run.Find<InventoryManager>().itemData.Select(i => (i.itemID, i.value)).Single());
        Assert.Equal((7, true), run.Find<MissionManager>().missionClearData.Select(m => (m.missionID, m.getReward)).Single());
    }

    [Fact]
    public void In_play_closing_the_phone_quitting_and_leaving_for_the_title_each_save()
    {
        using var run = NewRun();
        EnterPlay(run);
        var bank = run.Find<BankManager>();

        // Each trigger gets its own amount, 11, 12 and 13, so a save that did not run would show
        // the previous number.
        bank._money = 11;
        run.Find<SmartPhoneView>().CloseWindow();
        Assert.Equal(11, run.Store.Load("Money", 0));
        Assert.True(run.Store.KeyExists("NPCData"));

        bank._money = 12;
        run.Rt.Application.NotifyQuitting();
        Assert.Equal(12, run.Store.Load("Money", 0));

        bank._money = 13;
        run.Load(SceneName.LoadScene);
        Assert.Equal(13, run.Store.Load("Money", 0));
        run.StepUntil(() => run.Rt.Scenes.IsLoaded(SceneName.TitleScene), "the title");
    }

    [Fact]
    public void Quitting_during_play_start_keeps_the_last_save()
    {
        using var run = NewRun();
        run.Store.Save("Money", 500);
        run.Load(SceneName.LoadScenePlay);
        // Stops as soon as the bank exists, while the state is still LOAD. The money is already
        // 500 there, so only the state can keep the 1 set below out of the store.
        run.StepUntil(() => SceneObject.FindFirst<BankManager>() != null, "the play scene");
        var bank = run.Find<BankManager>();
        Assert.Equal(PlayScene.GAME_STATE.LOAD, run.Find<PlayScene>().state);
        Assert.Equal(500, bank.money);

        bank._money = 1;
        run.Rt.Application.NotifyQuitting();

        Assert.Equal(500, run.Store.Load("Money", 0));
        // No NPCData key means that the NPC data was not written either.
        Assert.False(run.Store.KeyExists("NPCData"));
    }

    [Fact]
    public void An_owner_that_cannot_read_its_value_starts_from_its_default_and_keeps_it_while_the_others_save()
    {
        using var run = NewRun();
        // Text under a key that is read as a number makes this one owner's load fail.
        run.Store.Save("Money", "a lot");
        run.Store.Save("Inventory", new List<InventoryData> { new() { itemID = 3, value = 2 } });
        EnterPlay(run);
        var bank = run.Find<BankManager>();
        Assert.Equal(0, bank.money);
        Assert.Equal(1, run.Rt.Log.Count("save key \"Money\""));

        // A change in another owner shows that the save really ran, while the unreadable money was
        // left alone instead of being overwritten with 0.
        run.Find<InventoryManager>().itemData[0].value = 5;
        run.Find<SmartPhoneView>().CloseWindow();
        Assert.Equal("a lot", run.Store.Load("Money", ""));
        Assert.Equal(5, run.Store.Load<List<InventoryData>>("Inventory", []).Single().value);
        Assert.True(run.Store.KeyExists("NPCData"));
        Assert.True(run.Store.KeyExists("Mission"));

        // Once the money changes, that is what is saved.
        bank._money = 40;
        run.Find<SmartPhoneView>().CloseWindow();
        Assert.Equal(40, run.Store.Load("Money", 0));
        // Still one line after two saves: the failed read is reported once, not at each save.
        Assert.Equal(1, run.Rt.Log.Count("save key \"Money\""));
        Assert.Equal(0, run.Rt.ExceptionCount);
    }
}
