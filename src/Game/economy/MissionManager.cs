using Asagiri.Engine.Storage;
using Asagiri.Game.Characters;
using Asagiri.Game.Data;
using Asagiri.Game.Frame.Core;
using Asagiri.Game.Frame.Save;
using Asagiri.Game.Frame.Scenes;
using Asagiri.Game.Frame.Util;
using Asagiri.Game.Npc;
using Asagiri.Game.Town;

namespace Asagiri.Game.Economy;

/// <summary>
/// The cleared missions, saved under "Mission". This holds the records and their save and load, which the save store
/// runs with the other owners; clearing, rewards and the mission list arrive with the missions.
/// </summary>
public class MissionManager : SingletonComponent<MissionManager>
{
    /// <summary>One record per cleared mission, in clearing order; the scene's list until a load replaces it.</summary>
    public List<MissionClearData> missionClearData = new();

    // Set when "Mission" could not be read: the stored list is kept until the missions change (see KeptSave).
    private string? _kept;

    /// <summary>Stores the records under "Mission" (not while an unreadable stored list is kept and nothing changed).</summary>
    public void Save()
    {
        if (KeptSave.HoldsBack(ref _kept, missionClearData)) return;
        Runtime.RequireService<SaveStore>().Save("Mission", missionClearData);
    }

    /// <summary>
    /// Replaces the records with the stored list when "Mission" exists and can be read; otherwise the current list
    /// stays (an unreadable one is reported and kept in the store).
    /// </summary>
    public void Load()
    {
        var read = Runtime.RequireService<SaveStore>().TryLoad<List<MissionClearData>?>("Mission", null, out var stored);
        if (read == SaveReadResult.Read && stored != null)
        {
            stored.RemoveAll(m => m == null);
            missionClearData = stored;
        }
        _kept = read == SaveReadResult.Unreadable ? KeptSave.Mark(missionClearData) : null;
    }
}
