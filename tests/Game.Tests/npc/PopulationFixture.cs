using System.Numerics;
using Asagiri.Engine.Animation;
using Asagiri.Engine.Behaviour;
using Asagiri.Engine.Controller;
using Asagiri.Engine.Core;
using Asagiri.Engine.Navigation;
using Asagiri.Engine.Physics;
using Asagiri.Engine.Storage;
using Asagiri.Game.Characters;
using Asagiri.Game.Data;
using Asagiri.Game.Frame.Save;
using Asagiri.Game.Frame.Util;
using Asagiri.Game.Npc;
using Asagiri.Game.Town;
using Asagiri.Scenes.Characters;

namespace Asagiri.Game.Tests.Npc;

/// <summary>
/// A population build in a scene of its own: the game's character content, the player's rig with its controller,
/// an NPC rig template kept under a switched-off holder, the builders, the save manager, the culling group, a tree
/// pool, two schedule sets (10 and 20) and create points 1 to 3.
/// </summary>
internal sealed class PopulationFixture : IDisposable
{
    public static readonly Vector3 PlayerStart = new(3f, 0f, 4f);

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "asagiri-population-" + Guid.NewGuid().ToString("N"));

    public PopulationFixture(bool withWeapons = true)
    {
        Runtime = new Runtime();
        Runtime.Log.WriteToStandardError = false;
        Directory.CreateDirectory(_folder);
        Runtime.Application.PersistentDataPath = _folder;

        Content = CharacterContent.Get(Runtime);
        Edit = Content.AddEditSystem(new SceneObject("AvaterEditSystem"));

        Player = Content.CreateRig("PlayerBase");
        Player.SceneObject.AddComponent<CharacterController>(c => { c.Height = 1.6f; c.Radius = 0.3f; c.Center = new Vector3(0, 0.8f, 0); });
        Motor = Player.SceneObject.AddComponent<ThirdPersonMotor>();

        var holder = new SceneObject("Templates");
        holder.SetActive(false);
        Template = Content.CreateRig("NPCBase", parent: holder.Transform);
        var t = Template.SceneObject;
        var plans = new SceneObject("SchedulePackageManager", t.Transform).AddComponent<SchedulePackageManager>();
        var tree = t.AddComponent<BehaviourTree>();
        var agent = t.AddComponent<NavMeshAgent>();
        var brain = t.AddComponent<NPCAICore>(b =>
        {
            b.anim = t.GetComponent<Animator>();
            b.sm = plans;
            b.bt = tree;
            b.agent = agent;
        });
        t.AddComponent<NPCCullingSetting>(c => c.npc = brain);
        if (withWeapons) t.AddComponent<NPCAttackManager>();

        var pool = new SceneObject("BehaviorBoolManager").AddComponent<BehaviorBoolManager>(m =>
            m.externalTree = BehaviourTreeAsset.Parse("""{ "name": "Stand", "root": { "type": "Idle" } }""", "stand.json"));
        Pool = pool;

        Builder = new SceneObject("CharactorBuilder").AddComponent<CharactorBuilder>(b =>
        {
            b.avaterEdit = Edit;
            b.scheduleMasterData = Master();
            b.createPointData = new CharactorCreatePointList
            {
                data =
                {
                    new() { createPointID = 1, createPoint = new Vector3(10, 0, 0) },
                    new() { createPointID = 2, createPoint = new Vector3(0, 0, 20) },
                    new() { createPointID = 3, createPoint = new Vector3(-30, 0, 5) },
                },
            };
        });
        Saves = new SceneObject("NPCDataSaveManager").AddComponent<NPCDataSaveManager>();
        Culling = new SceneObject("Culling").AddComponent<CullingGroupSettingSchoolNPCCore>();
        var start = new SceneObject("PlayerInitPoint");
        start.Transform.Position = PlayerStart;
        start.Transform.EulerAngles = new Vector3(0, 90, 0);

        Build = new SceneObject("CreateBuildManager").AddComponent<CreateBuildManager>(m =>
        {
            m.playerBaseTemplate = Player;
            m.npcBaseTemplate = Template;
            m.avaterEdit = Edit;
            m.charaBuilder = Builder;
            m.npcSaveManager = Saves;
            m.culling = Culling;
            m.npcData = new NPCParamSetting();
            m.plyaerInitPoint = start.Transform;
        });
    }

    public Runtime Runtime { get; }
    public CharacterContent Content { get; }
    public AvaterEditSystem Edit { get; }
    public BoneChecker Player { get; }
    public ThirdPersonMotor Motor { get; }
    public BoneChecker Template { get; }
    public BehaviorBoolManager Pool { get; }
    public CharactorBuilder Builder { get; }
    public NPCDataSaveManager Saves { get; }
    public CullingGroupSettingSchoolNPCCore Culling { get; }
    public CreateBuildManager Build { get; }

    public SaveStore Store => SaveStore.ForRuntime(Runtime);

    public List<NPCParamData> Records => Build.npcData!.npcList;

    /// <summary>A record of a plain student on schedule set 10 at create point 1.</summary>
    public static NPCParamData Record(int id, NPCParamData.SEX sex = NPCParamData.SEX.MEN, int createPoint = 1, int schedule = 10) => new()
    {
        npcID = id,
        sex = sex,
        avaterHead = sex == NPCParamData.SEX.MEN ? 0 : 1,
        avaterHair = sex == NPCParamData.SEX.MEN ? 0 : 1,
        ScheduleID = schedule,
        createPointID = createPoint,
    };

    /// <summary>Sizes the tree pool to the records, starts the build and steps until the NPCs-complete event.</summary>
    public void RunBuild(int maxFrames = 5)
    {
        Pool.npcCreateValue = Records.Count;
        Pool.CreateAsync();
        var done = false;
        using var _ = R3.ObservableSubscribeExtensions.Subscribe(Build.createNPCComplateEvent, _ => done = true);
        Build.CreateStart();
        if (!Runtime.StepUntil(() => done, maxFrames)) throw new Xunit.Sdk.XunitException("the NPCs-complete event was not raised");
    }

    /// <summary>The live NPC objects the build made, by name.</summary>
    public Dictionary<string, SceneObject> Npcs() =>
        SceneObject.FindAll<NPCAICore>().Where(b => b.IsAlive() && b.SceneObject != Template.SceneObject)
            .ToDictionary(b => b.SceneObject.Name, b => b.SceneObject);

    public void Dispose()
    {
        Runtime.GetService<SaveStore>()?.Dispose();
        Runtime.Dispose();
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }

    private static ScheduleMasterData Master()
    {
        var master = new ScheduleMasterData();
        foreach (var id in new[] { 10, 20 })
        {
            var set = new NPCScheduleDataSet { scheduleID = id, scheduleDataInfo = "set " + id };
            set.scheduleData.data.Add(new SchedulePackageBase { info = "morning " + id, startTimeHour = 7, endTimeHour = 8 });
            set.scheduleData.data.Add(new SchedulePackageBase { info = "school " + id, startTimeHour = 8, endTimeHour = 15 });
            master.data.Add(set);
        }
        return master;
    }
}
