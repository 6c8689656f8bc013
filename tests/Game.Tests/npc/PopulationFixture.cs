using System.Numerics;
using Asagiri.Engine.Behaviour;
using Asagiri.Engine.Controller;
using Asagiri.Engine.Core;
using Asagiri.Engine.Storage;
using Asagiri.Game.Characters;
using Asagiri.Game.Data;
using Asagiri.Game.Npc;
using Asagiri.Game.Town;
using Asagiri.Scenes;
using Asagiri.Scenes.Characters;
using Asagiri.Scenes.Frame;

namespace Asagiri.Game.Tests.Npc;

/// <summary>
/// A population build in a scene of its own: the play scene's cast (made as the play scene makes it) over two schedule
/// sets (10 and 20), create points 1 to 3 and no NPC records yet, with a tree pool and its own save manager.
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

        SceneServices.Register(Runtime);
        Content = Runtime.RequireService<CharacterContent>();
        var pool = new SceneObject("BehaviorBoolManager").AddComponent<BehaviorBoolManager>(m =>
            m.externalTree = BehaviourTreeAsset.Parse("""{ "name": "Stand", "root": { "type": "Idle" } }""", "stand.json"));
        Pool = pool;
        Saves = new SceneObject("NPCDataSaveManager").AddComponent<NPCDataSaveManager>();
        var createPoints = new CharactorCreatePointList
        {
            data =
            {
                new() { createPointID = 1, createPoint = new Vector3(10, 0, 0) },
                new() { createPointID = 2, createPoint = new Vector3(0, 0, 20) },
                new() { createPointID = 3, createPoint = new Vector3(-30, 0, 5) },
            },
        };
        var cast = PlayerSceneCast.Create(Content, new PlayCastData(PlayerStart, 90f, Master(), createPoints, new NPCParamSetting())
        {
            Weapons = withWeapons,
        }, Saves);
        Edit = cast.Edit;
        Player = cast.Player;
        Motor = Player.SceneObject.GetComponent<ThirdPersonMotor>()!;
        Template = cast.NpcTemplate;
        Builder = cast.Builder;
        Culling = cast.Culling;
        Build = cast.Build;
        // Away from the start, so that the build is seen to put the player there.
        Player.Transform.Position = Vector3.Zero;
        Player.Transform.EulerAngles = Vector3.Zero;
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

    public SaveStore Store => Runtime.RequireService<SaveStore>();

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
