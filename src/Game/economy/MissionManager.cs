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

    /// <summary>Stores the records under "Mission".</summary>
    public void Save() => SaveStore.ForRuntime(Runtime).Save("Mission", missionClearData);

    /// <summary>Replaces the records with the stored list when "Mission" exists; otherwise the current list stays.</summary>
    public void Load()
    {
        var store = SaveStore.ForRuntime(Runtime);
        if (store.KeyExists("Mission")) missionClearData = store.Load<List<MissionClearData>>("Mission", []);
    }
}
