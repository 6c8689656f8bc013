using Asagiri.Engine.Core;
using Asagiri.Engine.Storage;
using Asagiri.Game.Characters;
using Asagiri.Game.Data;
using Asagiri.Game.Economy;
using Asagiri.Game.Frame.Save;
using Asagiri.Game.Frame.Scenes;
using Asagiri.Game.Frame.Util;
using Asagiri.Game.Npc.Tasks;
using Asagiri.Game.Town;

namespace Asagiri.Game.Npc;

/// <summary>
/// Keeps the NPCs' relationships with the player across runs: reads "NPCData" when the play scene creates it,
/// applies it once the population exists, and writes every current NPC's record when the save store saves.
/// </summary>
public class NPCDataSaveManager : Component
{
    /// <summary>The save key of the relationship list.</summary>
    public const string SaveKey = "NPCData";

    /// <summary>The brains of all built NPCs, in build order.</summary>
    public List<NPCAICore> npcList = new();
    /// <summary>What the save store held at creation; none when there was nothing usable.</summary>
    public List<NPCSaveParams>? loadData;

    protected override void Awake() => loadData = LoadInit();

    /// <summary>
    /// Applies the saved relationships: each NPC takes a copy of the first saved entry with its id; an NPC without
    /// one keeps its own record. Does nothing when nothing was loaded.
    /// </summary>
    public void Load()
    {
        if (loadData == null) return;
        foreach (var npc in npcList)
        {
            if (npc?.savedata == null) continue;
            var id = npc.savedata.npcID;
            var saved = loadData.Find(e => e.npcID == id);
            if (saved != null) npc.savedata = saved.Clone();
        }
    }

    /// <summary>
    /// Writes one record per NPC of the current population, in build order, replacing what was stored; entries of
    /// ids that no NPC has any more are dropped.
    /// </summary>
    public void Save()
    {
        var list = new List<NPCSaveParams>();
        foreach (var npc in npcList)
            if (npc?.savedata != null) list.Add(npc.savedata);
        SaveStore.ForRuntime(Runtime).Save(SaveKey, list);
    }

    private List<NPCSaveParams>? LoadInit()
    {
        var store = SaveStore.ForRuntime(Runtime);
        if (!store.KeyExists(SaveKey)) return null;
        List<NPCSaveParams> list;
        try
        {
            list = store.Load<List<NPCSaveParams>>(SaveKey, []);
        }
        catch (SaveDataException e)
        {
            // A damaged record must not stop play start. The stored value is left alone; the next save replaces it.
            Log.Error("NPCData を読み込めないため、保存された関係を使わずに始めます: " + e.Message);
            return null;
        }
        // A hand-edited or truncated list can hold empty slots; they name no NPC.
        list.RemoveAll(e => e == null);
        return list;
    }
}
