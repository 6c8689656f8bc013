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

    // "NPCData" could not be read: the stored list is kept until the NPCs' records change (see KeptSave).
    private bool _unreadable;
    private string? _kept;

    protected override void Awake() => loadData = LoadInit();

    /// <summary>
    /// Applies the saved relationships: each NPC takes a copy of the first saved entry with its id; an NPC without
    /// one keeps its own record. Does nothing when nothing was loaded.
    /// </summary>
    public void Load()
    {
        if (_unreadable) _kept = KeptSave.Mark(CurrentRecords());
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
        var list = CurrentRecords();
        // Saved before the population was applied, the records are still the NPCs' own: nothing to compare yet.
        if (_unreadable && _kept == null) _kept = KeptSave.Mark(list);
        if (KeptSave.HoldsBack(ref _kept, list)) return;
        _unreadable = false;
        Runtime.RequireService<SaveStore>().Save(SaveKey, list);
    }

    private List<NPCSaveParams> CurrentRecords()
    {
        var list = new List<NPCSaveParams>();
        foreach (var npc in npcList)
            if (npc?.savedata != null) list.Add(npc.savedata);
        return list;
    }

    private List<NPCSaveParams>? LoadInit()
    {
        // A damaged record must not stop play start: it is reported once by the store and the NPCs keep their own.
        var read = Runtime.RequireService<SaveStore>().TryLoad<List<NPCSaveParams>?>(SaveKey, null, out var list);
        _unreadable = read == SaveReadResult.Unreadable;
        if (read != SaveReadResult.Read || list == null) return null;
        // A hand-edited or truncated list can hold empty slots; they name no NPC.
        list.RemoveAll(e => e == null);
        return list;
    }
}
