using Asagiri.Engine.Core;
using Asagiri.Engine.UI;
using Asagiri.Game.Characters;
using Asagiri.Game.Data;
using Asagiri.Game.Frame.Util;
using Asagiri.Game.Npc;
using Asagiri.Game.Npc.Tasks;
using R3;

namespace Asagiri.Game.Town;

/// <summary>
/// One place in the scene where NPCs act: a seat, a counter, a bench, a spot by a door. Areas sharing an id form a
/// pool from which each NPC takes the first usable one. The area tells its companions and the scene's wiring when
/// an NPC's event starts and ends here, and names the NPC currently in it.
/// </summary>
public partial class ScheduleArea : Component
{
    public ScheduleAreaData data = new();
    /// <summary>Scene actions run when an NPC's event starts here; may be unset.</summary>
    public UiEvent? onStartEvent;
    /// <summary>Scene actions run when the event ends; may be unset.</summary>
    public UiEvent? onEndEvent;
    [NotCopied] public Subject<ScheduleArea> areaEventStart = new();
    [NotCopied] public Subject<ScheduleArea> areaEventEnd = new();
    /// <summary>The NPC whose event runs here, none otherwise.</summary>
    public NPCAICore? currentTarget;
    /// <summary>Draw the start animation from <see cref="randomAnimName"/> when the area is created.</summary>
    public bool randomAnimation;
    public List<string> randomAnimName = new();

    // The NPC slots this area is handed to now. An ordinary area belongs to one slot from the moment it is handed
    // out, not only from the event start, so that two NPCs on their way never end up in one seat; an event area may
    // be held by many slots at once.
    private readonly List<ScheduleAreaDataSet> _holders = new();

    /// <summary>The slots that hold this area now (one at most for an ordinary area).</summary>
    public IReadOnlyList<ScheduleAreaDataSet> Holders => _holders;

    /// <summary>True while a live slot that holds this area has locked it (its NPC's event runs here).</summary>
    public bool IsLocked
    {
        get
        {
            foreach (var h in _holders)
                if (h.IsLive && h.LocksArea) return true;
            return false;
        }
    }

    /// <summary>True when a slot other than <paramref name="slot"/> holds this area (any slot, when null).</summary>
    public bool IsHeldByOther(ScheduleAreaDataSet? slot)
    {
        foreach (var h in _holders)
            if (!ReferenceEquals(h, slot) && h.IsLive) return true;
        return false;
    }

    internal void AddHolder(ScheduleAreaDataSet slot)
    {
        if (!_holders.Contains(slot)) _holders.Add(slot);
        if (data != null) data.place = this;
    }

    internal void RemoveHolder(ScheduleAreaDataSet slot) => _holders.Remove(slot);

    // The data may be set by whoever adds the area (AddComponent's configure step runs first), so the draw sees it.
    protected override void Awake()
    {
        ScheduleAreaDataManager.Instance?.AddList(this);
        if (randomAnimation)
        {
            data ??= new ScheduleAreaData();
            data.startAnimName = randomAnimName is { Count: > 0 } ? randomAnimName[Random.Shared.Next(randomAnimName.Count)] ?? "" : "";
        }
    }

    /// <summary>Runs the scene's start actions, then emits this area on <see cref="areaEventStart"/>.</summary>
    public void StartEventInvoke()
    {
        onStartEvent?.Invoke();
        areaEventStart.OnNext(this);
    }

    /// <summary>Names the NPC whose event starts here and lets the area's linking table send it on.</summary>
    public void StartEventInvoke(NPCAICore npc)
    {
        currentTarget = npc;
        OverRideStartLink(npc);
    }

    // The linking tables (startLinkEvent, endLinkEvent) live with the scene's event sources, which supply this step.
    partial void OverRideStartLink(NPCAICore npc);

    /// <summary>Clears the current NPC, runs the scene's end actions, then emits this area on <see cref="areaEventEnd"/>.</summary>
    public void EndEventInvoke()
    {
        currentTarget = null;
        onEndEvent?.Invoke();
        areaEventEnd.OnNext(this);
    }

    /// <summary>Offered for binding; does nothing.</summary>
    public void StartEventNPCInvoke() { }

    /// <summary>Takes this area out of the registry. Offered for binding.</summary>
    public void RemoveList() => ScheduleAreaDataManager.Instance?.RemoveList(this);

    /// <summary>
    /// Authoring: refreshes the record from the event-area master (resource "EventAreaMasterData"): when it holds a
    /// record with this area's id, the area's record becomes a copy of it, keeping this area's goal and target points.
    /// </summary>
    public void LoadEventData()
    {
        var master = EventAreaMasterData.LoadShared(Runtime.Content);
        var source = master.GetData(data.id);
        if (source == null) return;
        var goal = data.goalPoint;
        var target = data.targetTransform;
        data = source.Clone();
        data.goalPoint = goal;
        data.targetTransform = target;
    }

    /// <summary>Authoring: makes a child "TargetTransform" at this area's origin and uses it as the target point.</summary>
    public void CreateTargetTransform()
    {
        var point = new SceneObject("TargetTransform", Transform);
        point.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        point.Transform.LocalRotation = System.Numerics.Quaternion.Identity;
        data.targetTransform = point.Transform;
    }

    public override string ToString() => $"{Name} ({data})";
}
