using Asagiri.Engine.Reactive;
using Asagiri.Engine.Storage;
using Asagiri.Game.Characters;
using Asagiri.Game.Data;
using Asagiri.Game.Frame.Core;
using Asagiri.Game.Frame.Save;
using Asagiri.Game.Frame.Scenes;
using Asagiri.Game.Frame.Util;
using Asagiri.Game.Npc;
using Asagiri.Game.Town;

using R3;

namespace Asagiri.Game.Economy;

/// <summary>
/// The cleared missions, saved under "Mission": a mission is cleared when its id arrives as a <see cref="MissionData"/>
/// message, once, and its reward is claimed once; a money reward is paid through the bank's message.
/// </summary>
public class MissionManager : SingletonComponent<MissionManager>
{
    /// <summary>The mission master, for the rewards.</summary>
    public MissionDataMaster? missionData;

    /// <summary>One record per cleared mission, in clearing order; the scene's list until a load replaces it.</summary>
    public List<MissionClearData> missionClearData = new();

    // Set when "Mission" could not be read: the stored list is kept until the missions change (see KeptSave).
    private string? _kept;

    protected override void Start()
    {
        Runtime.Broker.Receive<MissionData>().Subscribe(this, static (m, manager) => manager.UpdateMissionData(m.missionID)).AddTo(this);
    }

    /// <summary>Records the mission as cleared, unless it is already.</summary>
    public void UpdateMissionData(int id)
    {
        if (IsClear(id)) return;
        missionClearData.Add(new MissionClearData { missionID = id, getReward = false });
    }

    /// <summary>True once the mission was cleared.</summary>
    public bool IsClear(int id) => Record(id) != null;

    /// <summary>True once the mission's reward was claimed.</summary>
    public bool HasGetReward(int id) => Record(id)?.getReward ?? false;

    /// <summary>Claims a cleared mission's reward once: marks it claimed and pays a money reward.</summary>
    public void GetReward(int id)
    {
        var record = Record(id);
        if (record == null || record.getReward) return;
        record.getReward = true;
        SendRewardMoneyData(id);
    }

    /// <summary>Pays the mission's money reward through the bank; item rewards and unknown missions pay nothing.</summary>
    public void SendRewardMoneyData(int id)
    {
        var row = missionData?.Find(id);
        if (row == null || row.rewordType != MissionData.RewardType.MONEY) return;
        Runtime.Broker.Publish(new BankMessage { value = row.rewardMoney });
    }

    private MissionClearData? Record(int id)
    {
        foreach (var r in missionClearData)
            if (r.missionID == id) return r;
        return null;
    }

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
