using Asagiri.Engine.Behaviour;
using Asagiri.Engine.Core;
using Asagiri.Engine.Navigation;
using Asagiri.Game.Characters;
using Asagiri.Game.Data;
using Asagiri.Game.Economy;
using Asagiri.Game.Frame.Save;
using Asagiri.Game.Frame.Util;
using Asagiri.Game.Npc;
using Asagiri.Game.Npc.Tasks;
using Asagiri.Game.Town;
using Asagiri.Scenes.Characters;
using Asagiri.Scenes.Town;
using Asagiri.Scenes;

namespace Asagiri.Game.Tests.Npc;

/// <summary>
/// A small town for brain tests: the clock, the area registry with its event master, the unique-area service, the
/// tree pool and helpers to place areas and build NPCs the way the population build does (inactive, set up, then
/// initialised, which activates them).
/// </summary>
internal sealed class BrainTown : IDisposable
{
    public readonly Runtime Runtime;
    public readonly OstrelDateManager Clock;
    public readonly ScheduleAreaDataManager Areas;
    public readonly BehaviorBoolManager Pool;
    public readonly ScheduleMasterData Master = new() { Name = "ScheduleMasterData" };
    public readonly EventMasterData Events = new() { Name = "EventMasterData" };
    public readonly EventAreaMasterData EventAreas = new() { Name = "EventAreaMasterData" };

    /// <summary>A town at hour:min whose clock runs timeSpeed game seconds per real second (0 stands still).</summary>
    /// <summary>
    /// The pool holds the given tree, an idling tree when none is given, or with townTree the town's own NPC tree,
    /// which the pool reads from the content folder as play start does.
    /// </summary>
    public BrainTown(int hour, int min, float timeSpeed = 0f, BehaviourTreeAsset? tree = null, int poolSize = 8,
        Action<EventMasterData, EventAreaMasterData>? events = null, bool townTree = false)
    {
        Runtime = new Runtime();
        SceneServices.Register(Runtime);
        Runtime.Log.WriteToStandardError = false;
        events?.Invoke(Events, EventAreas);
        Clock = new SceneObject("Clock").AddComponent<OstrelDateManager>(c =>
        {
            c.timeData = new TimeDate { hour = hour, min = min, checkHour = hour };
            c.timeSpeed = timeSpeed;
            c.intervalSec = timeSpeed > 0f ? 2f : 0.5f;
        });
        Areas = new SceneObject("ScheduleAreaDataManager").AddComponent<ScheduleAreaDataManager>(m =>
        {
            m.eventMasterData = Events;
            m.eventAreaMasterData = EventAreas;
        });
        new SceneObject("NPCUniqueScheduleDataManager").AddComponent<NPCUniqueScheduleDataManager>();
        Pool = new SceneObject("BehaviorBoolManager").AddComponent<BehaviorBoolManager>(p =>
        {
            p.externalTree = townTree ? null : tree ?? IdleTree;
            p.npcCreateValue = poolSize;
        });
        var created = Pool.CreateAsync();
        if (created.IsFaulted) throw created.Exception!.GetBaseException();
    }

    /// <summary>A tree written in JSON, with the brain's variables declared.</summary>
    public static BehaviourTreeAsset Tree(string root) => BehaviourTreeAsset.Parse($$"""
        { "name": "TestTree",
          "variables": [ { "name": "AI", "type": "SharedNPCAICore" }, { "name": "AIObject", "type": "SceneObject" },
                         { "name": "Agent", "type": "SharedNavMeshAgent" }, { "name": "LostDistance", "type": "Float" },
                         { "name": "FollowTarget", "type": "SceneObject" }, { "name": "DangerTarget", "type": "SceneObject" } ],
          "root": {{root}} }
        """, "test-tree.json");

    /// <summary>A tree that only idles (the brain's operations are then called by the test itself).</summary>
    public static BehaviourTreeAsset IdleTree => Tree("""{ "type": "Idle" }""");

    /// <summary>An ordinary area (or an event area) with the id and priority, optionally with a target point.</summary>
    public ScheduleArea Area(int id, int priority = 0, bool eventArea = false, string? name = null, bool targetPoint = false)
    {
        var o = new SceneObject(name ?? "Area" + id);
        var area = o.AddComponent<ScheduleArea>(a =>
        {
            a.data = new ScheduleAreaData { id = id, priority = priority, isEventArea = eventArea, isSearchArea = !eventArea, info = o.Name };
        });
        if (targetPoint) area.CreateTargetTransform();
        return area;
    }

    /// <summary>A schedule set of the master with the packages in order.</summary>
    public void ScheduleSet(int scheduleID, params SchedulePackageBase[] packages) =>
        Master.data.Add(new NPCScheduleDataSet
        {
            scheduleID = scheduleID,
            scheduleDataInfo = "set " + scheduleID,
            scheduleData = new NPCScheduleBaseData { data = packages.ToList() },
        });

    /// <summary>An NPC record.</summary>
    public static NPCParamData Record(int id, NPCParamData.TYPE type = NPCParamData.TYPE.STUDENT, int scheduleID = 1,
        NPCParamData.BUKATU club = NPCParamData.BUKATU.NONE) =>
        new() { npcID = id, npcType = type, ScheduleID = scheduleID, club = club, firstname_en = "N" + id };

    /// <summary>An NPC built like the population build does it: made inactive, wired, then initialised.</summary>
    public NPCAICore Npc(NPCParamData record, string? name = null, Action<NPCAICore>? setUp = null)
    {
        var o = new SceneObject(name ?? "NPC_" + record.npcID);
        o.SetActive(false);
        var sm = o.AddComponent<SchedulePackageManager>();
        var agent = o.AddComponent<NavMeshAgent>();
        var bt = o.AddComponent<BehaviourTree>();
        var brain = o.AddComponent<NPCAICore>(b =>
        {
            b.bt = bt;
            b.sm = sm;
            b.agent = agent;
            b.npcData = record;
        });
        setUp?.Invoke(brain);
        brain.NPCInit(Master);
        return brain;
    }

    /// <summary>A package of one line: "07:00" to "07:30" at an area id (or a unique kind).</summary>
    public static SchedulePackageBase Package(string info, string start, string end, int areaID = -1,
        SchedulePackageBase.UNIQUE_AREA unique = SchedulePackageBase.UNIQUE_AREA.NONE,
        SchedulePackageBase.SCHEDULE_TYPE type = SchedulePackageBase.SCHEDULE_TYPE.ACTION)
    {
        var (sh, smin) = HourMin(start);
        var (eh, emin) = HourMin(end);
        return new SchedulePackageBase
        {
            info = info, targetAreaID = areaID, hasUniqueArea = unique != SchedulePackageBase.UNIQUE_AREA.NONE,
            uniqueAreaType = unique, startTimeHour = sh, startTimeMin = smin, endTimeHour = eh, endTimeMin = emin,
            type = type, repeat = SchedulePackageBase.SCHEDULE_REPEAT.ONEDAY_RESET,
        };
    }

    /// <summary>A forced event of the event master, authored as the master's packages are.</summary>
    public static SchedulePackageBase ForcedEvent(int id, SchedulePackageBase.SCHEDULE_TYPE type = SchedulePackageBase.SCHEDULE_TYPE.ACTION,
        bool manualEnd = false) => new()
    {
        targetAreaID = id, info = "event " + id, type = type, eventManualEnd = manualEnd,
        state = SchedulePackageBase.SCHEDULE_STATE.EVENT_OVERRIDE,
    };

    public void SetTime(int hour, int min)
    {
        Clock.timeData.hour = hour;
        Clock.timeData.min = min;
        Clock.timeData.sec = 0f;
    }

    /// <summary>Log lines written since the mark, in order.</summary>
    public List<string> LinesSince(int mark) => Runtime.Log.Recent.Skip(mark).Select(l => l.Text).ToList();

    public int LogMark => Runtime.Log.Recent.Count;

    private static (int, int) HourMin(string text)
    {
        var parts = text.Split(':');
        return (int.Parse(parts[0]), int.Parse(parts[1]));
    }

    public void Dispose() => Runtime.Dispose();
}
