using Asagiri.Engine.Core;
using Asagiri.Game.Characters;
using Asagiri.Game.Data;
using Asagiri.Game.Npc;
using Asagiri.Game.Npc.Tasks;

namespace Asagiri.Game.Town;

/// <summary>
/// An NPC's current schedule slot: the package it runs, the area it holds and whether it has arrived. Each NPC
/// brain makes one at its start; <see cref="Reset"/> empties it when the event ends or is cancelled.
/// </summary>
public class ScheduleAreaDataSet
{
    public SchedulePackageBase? packageData;
    /// <summary>The NPC has reached the area (set by a tree task).</summary>
    public bool isMoveComplate;

    private ScheduleArea? _areaData;
    // Whether this slot's hold locks its area; the area's lock is read from its holders, so it leaves with the hold.
    private bool _locksArea;

    /// <summary>
    /// The component this slot belongs to (the NPC's brain). Once it is destroyed the slot's hold no longer keeps the
    /// area from other NPCs, so a removed NPC that never emptied its slot does not take its seat with it.
    /// </summary>
    public Component? Owner { get; set; }

    /// <summary>Whether the slot still holds its areas: always without an owner, otherwise while the owner lives.</summary>
    public bool IsLive => Owner == null || Owner.IsAlive();

    /// <summary>
    /// The held area. Putting an area here hands it to this slot, so the registry no longer gives an ordinary area
    /// to anyone else; replacing it lets the previous one go, with this slot's lock on it.
    /// </summary>
    public ScheduleArea? areaData
    {
        get => _areaData;
        set
        {
            if (ReferenceEquals(_areaData, value)) return;
            var previous = _areaData;
            _areaData = value;
            _locksArea = false;
            if (previous != null) Release(previous);
            value?.AddHolder(this);
        }
    }

    /// <summary>Both a package and an area are held.</summary>
    public bool IsSetData() => packageData != null && _areaData != null;

    /// <summary>Whether the NPC takes damage: the area's rule while both are held, otherwise true.</summary>
    public bool HasDamage() => !IsSetData() || _areaData!.data.hasDamage;

    public SceneObject? GetGoalPoint() => _areaData?.data.goalPoint;

    /// <summary>The area's start (true) or end (false) animation; empty without an area.</summary>
    public string GetAnimName(bool isStartAnim)
    {
        if (_areaData == null) return "";
        return (isStartAnim ? _areaData.data.startAnimName : _areaData.data.endAnimName) ?? "";
    }

    public void ChangeState(SchedulePackageBase.SCHEDULE_STATE state)
    {
        if (packageData != null) packageData.state = state;
    }

    /// <summary>True while this slot holds an area and has locked it.</summary>
    public bool LocksArea => _locksArea && _areaData != null;

    /// <summary>Locks or unlocks the held area for this slot; nothing without an area.</summary>
    public void ChangeLock(bool isLock)
    {
        if (_areaData == null) return;
        _locksArea = isLock;
        _areaData.AddHolder(this);
    }

    public bool CheckTargetTransform() => _areaData != null && _areaData.data.targetTransform != null;

    public bool HasText() => _areaData != null && !string.IsNullOrEmpty(_areaData.data.text_en);

    /// <summary>
    /// Empties the slot: clears the arrival, sends the held area its end signal, lets it go and forgets the package.
    /// Only this slot's lock goes with it, so one NPC leaving never unlocks a place where another NPC's event runs.
    /// </summary>
    public void Reset()
    {
        isMoveComplate = false;
        var area = _areaData;
        if (area != null)
        {
            if (area.IsAlive()) area.EndEventInvoke();
            _areaData = null;
            _locksArea = false;
            Release(area);
        }
        packageData = null;
    }

    /// <summary>Sets the arrival flag. No component calls it.</summary>
    public void MoveComplate() => isMoveComplate = true;

    private void Release(ScheduleArea area) => area.RemoveHolder(this);
}
