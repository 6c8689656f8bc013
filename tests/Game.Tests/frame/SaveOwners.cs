using Asagiri.Engine.Core;
using Asagiri.Engine.Storage;
using Asagiri.Game.Characters;
using Asagiri.Game.Data;
using Asagiri.Game.Economy;
using Asagiri.Game.Frame.Save;
using Asagiri.Game.Frame.Scenes;
using Asagiri.Game.Frame.Util;
using Asagiri.Game.Npc;
using Asagiri.Game.Npc.Tasks;
using Asagiri.Game.Town;
using Asagiri.Scenes.Characters;

namespace Asagiri.Game.Tests.Frame;

/// <summary>
/// A runtime over a data folder with the save store and its four owners in one scene. <see cref="Fill"/> gives every
/// owner the n-th state, so a stored save can be checked to come whole from one <see cref="SaveStoreManager.Save"/>.
/// The folder is the caller's to delete.
/// </summary>
internal sealed class SaveOwners : IDisposable
{
    public const int NpcCount = 40;
    public const int ItemCount = 400;
    public const int MissionCount = 20;

    public SaveOwners(string folder)
    {
        Rt = new Runtime();
        Rt.Log.WriteToStandardError = false;
        Rt.Application.PersistentDataPath = folder;
        Npcs = new SceneObject("NPCDataSaveManager").AddComponent<NPCDataSaveManager>();
        for (var id = 0; id < NpcCount; id++)
            Npcs.npcList.Add(new SceneObject("NPC_" + id).AddComponent<NPCAICore>(n => n.savedata = new NPCSaveParams { npcID = id }));
        Bank = new SceneObject("BankManager").AddComponent<BankManager>();
        Inventory = new SceneObject("InventoryManager").AddComponent<InventoryManager>();
        Missions = new SceneObject("MissionManager").AddComponent<MissionManager>();
        Manager = new SceneObject("SaveStoreManager").AddComponent<SaveStoreManager>(m => m.npcSaveManager = Npcs);
    }

    public Runtime Rt { get; }
    public SaveStore Store => Rt.RequireService<SaveStore>();
    public SaveStoreManager Manager { get; }
    public NPCDataSaveManager Npcs { get; }
    public BankManager Bank { get; }
    public InventoryManager Inventory { get; }
    public MissionManager Missions { get; }

    /// <summary>Sets every owner to the n-th state: n in each NPC's liking, the money, each item count and the mission ids.</summary>
    public void Fill(int n)
    {
        foreach (var npc in Npcs.npcList) npc.savedata.favo = n;
        Bank._money = n;
        Inventory.itemData = Enumerable.Range(0, ItemCount).Select(i => new InventoryData { itemID = i, value = n }).ToList();
        Missions.missionClearData = Enumerable.Range(0, MissionCount).Select(i => new MissionClearData { missionID = n * 100 + i, getReward = i % 2 == 0 }).ToList();
    }

    /// <summary>The n of the stored save, after checking that all four keys hold that same n in full.</summary>
    public static int WholeSave(SaveStore store)
    {
        var n = store.Load("Money", -1);
        Assert.True(n > 0, "no money was stored");
        var npcs = store.Load<List<NPCSaveParams>>("NPCData", []);
        Assert.Equal(Enumerable.Range(0, NpcCount), npcs.Select(p => p.npcID));
        Assert.All(npcs, p => Assert.Equal(n, p.favo));
        var items = store.Load<List<InventoryData>>("Inventory", []);
        Assert.Equal(ItemCount, items.Count);
        Assert.All(items, i => Assert.Equal(n, i.value));
        var missions = store.Load<List<MissionClearData>>("Mission", []);
        Assert.Equal(Enumerable.Range(0, MissionCount).Select(i => n * 100 + i), missions.Select(m => m.missionID));
        return n;
    }

    public void Dispose()
    {
        Rt.GetService<SaveStore>()?.Dispose();
        Rt.Dispose();
    }
}
