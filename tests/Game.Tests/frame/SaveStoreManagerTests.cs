/*
 * Tests the order in which SaveStoreManager saves and loads its owners, and what remains when one
 * of them is missing. SaveOwners supplies a runtime with the store and the owners over the test's
 * own folder, and its Fill puts a recognisable number into each owner. A test saves one number,
 * fills in another and then saves or loads again, so the number found afterwards tells which state
 * won. WholeSave additionally fails if the stored keys do not agree on one number.
 */
using Asagiri.Engine.Core;
using Asagiri.Engine.Storage;
using Asagiri.Game.Characters;
using Asagiri.Game.Economy;
using Asagiri.Game.Npc;
using Asagiri.Game.Npc.Tasks;
using Asagiri.Game.Town;
using Asagiri.Scenes.Characters;

namespace Asagiri.Game.Tests.Frame;

public sealed class SaveStoreManagerTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "asagiri-savestore-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_folder, true); } catch (IOException) { }
    }

    [Fact]
    public void A_save_loads_back_into_a_new_run_except_the_relationships_which_the_population_build_loads()
    {
        // The first run is disposed before the second opens the same folder, so what the second
        // one loads has to come from disk.
        using (var first = new SaveOwners(_folder))
        {
            first.Fill(7);
            first.Manager.Save();
            Assert.Equal(7, SaveOwners.WholeSave(first.Store));
        }

        using var second = new SaveOwners(_folder);
        second.Fill(1);
        second.Manager.Load();
        Assert.Equal(7, second.Bank.money);
        Assert.All(second.Inventory.itemData, i => Assert.Equal(7, i.value));
        // Fill numbers missions as n * 100 + i, so the first mission of state 7 is 700.
        Assert.Equal(700, second.Missions.missionClearData[0].missionID);
        // The relationships keep the 1 from Fill because the manager's Load leaves them alone.
        Assert.All(second.Npcs.npcList, n => Assert.Equal(1, n.savedata.favo));
    }

    // Each owner is checked just before it saves (or loads), so the first one missing tells where the order is.
    [Theory]
    [InlineData(0, "npcSaveManager")]
    [InlineData(1, "BankManager")]
    [InlineData(2, "InventoryManager")]
    [InlineData(3, "MissionManager")]
    public void Save_runs_relationships_money_inventory_missions_and_a_missing_owner_keeps_the_previous_save_whole(int present, string stopsAt)
    {
        using var owners = new SaveOwners(_folder);
        owners.Fill(3);
        owners.Manager.Save();

        owners.Fill(4);
        var ordered = new Component[] { owners.Npcs, owners.Bank, owners.Inventory, owners.Missions };
        // The first owners up to present stay and the rest are destroyed at once, without waiting
        // for a step. With present at 2, inventory and missions are gone and the message must name
        // InventoryManager, the first gap.
        foreach (var missing in ordered.Skip(present)) SceneObject.DestroyImmediate(missing.SceneObject);

        var e = Assert.Throws<InvalidOperationException>(() => owners.Manager.Save());
        Assert.Contains(stopsAt, e.Message);
        // Owners ahead of the gap already held state 4, yet the stored save must read 3
        // throughout: a save that fails midway may not replace any key.
        Assert.Equal(3, SaveOwners.WholeSave(owners.Store));
    }

    [Theory]
    [InlineData(0, "BankManager", false, false)]
    [InlineData(1, "InventoryManager", true, false)]
    [InlineData(2, "MissionManager", true, true)]
    public void Load_takes_money_inventory_missions_in_that_order_and_stops_at_a_missing_one(int present, string stopsAt, bool moneyLoaded, bool itemsLoaded)
    {
        using var owners = new SaveOwners(_folder);
        owners.Fill(5);
        owners.Manager.Save();
        owners.Fill(6);
        var ordered = new Component[] { owners.Bank, owners.Inventory, owners.Missions };
        foreach (var missing in ordered.Skip(present)) SceneObject.DestroyImmediate(missing.SceneObject);

        var e = Assert.Throws<InvalidOperationException>(() => owners.Manager.Load());

        Assert.Contains(stopsAt, e.Message);
        // State 5 is on disk and 6 in memory, so a 5 means the owner was loaded before the
        // exception and a 6 that it was not reached.
        Assert.Equal(moneyLoaded ? 5 : 6, owners.Bank._money);
        Assert.Equal(itemsLoaded ? 5 : 6, owners.Inventory.itemData[0].value);
    }

    [Fact]
    public void Load_without_a_save_gives_no_money_and_no_items_and_keeps_the_scenes_missions()
    {
        using var owners = new SaveOwners(_folder);
        // Starting from 9 shows that the zero money and the empty item list come from Load and are
        // not just the initial values.
        owners.Fill(9);
        owners.Manager.Load();
        Assert.Equal(0, owners.Bank.money);
        Assert.Empty(owners.Inventory.itemData);
        Assert.Equal(SaveOwners.MissionCount, owners.Missions.missionClearData.Count);
        Assert.False(owners.Store.KeyExists("Money"));
    }
}
