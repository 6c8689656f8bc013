using Asagiri.Engine.Core;
using Asagiri.Engine.Reactive;
using Asagiri.Engine.Storage;
using Asagiri.Game.Characters;
using Asagiri.Game.Data;
using Asagiri.Game.Economy;
using Asagiri.Game.Frame.Save;
using Asagiri.Game.Frame.Scenes;
using Asagiri.Game.Frame.Util;
using Asagiri.Game.Npc.Tasks;
using Asagiri.Game.Town;
using R3;

namespace Asagiri.Game.Npc;

/// <summary>
/// The population builder that play start runs: one frame after <see cref="CreateStart"/> it dresses the player on
/// the rig standing in the scene, then one NPC per record of <see cref="npcData"/>, each started from inside the
/// previous character's built event, so the builds nest within one frame. The NPCs-complete event is raised at the
/// innermost point, once every NPC is initialised, registered for culling and has its saved relationship; the last
/// steps of each NPC's build, and the player's, run after it, last NPC first and the player last.
/// <para>
/// A character that cannot be built (its record names a schedule set or create point that does not exist, or its
/// build throws) is logged and left out; the others are built and the event is still raised, so play start never
/// waits for a character that will not come.
/// </para>
/// </summary>
public class CreateBuildManager : Component
{
    // A newcomer's look, when nothing is saved under "avaterData".
    private const int DefaultPlayerBodyID = 6;
    private const int DefaultPlayerHairID = 2;
    private const int DefaultPlayerFacePartsID = 0;

    /// <summary>The player's rig, standing in the scene; the player is built on it in place.</summary>
    public BoneChecker? playerBaseTemplate;
    /// <summary>The NPC rig template; every NPC is a copy of it.</summary>
    public BoneChecker? npcBaseTemplate;
    /// <summary>The assembly whose built event the build follows.</summary>
    public AvaterEditSystem? avaterEdit;
    public CharactorBuilder? charaBuilder;
    /// <summary>Receives each NPC brain in build order and applies the saved relationships.</summary>
    public NPCDataSaveManager? npcSaveManager;
    /// <summary>Index of the NPC record being built.</summary>
    public int createCount;
    public bool useDebugCreateLimit;
    public int debugCreateLimit = -1;
    public CullingGroupSettingSchoolNPCCore? culling;
    public NPCParamSetting? npcData;
    /// <summary>Where the player is placed after its build.</summary>
    public Transform? plyaerInitPoint;
    /// <summary>Raised when the player is built.</summary>
    public Subject<CreateBuildManager> createPlayerComplateEvent = new();
    /// <summary>Raised when every NPC is built and initialised; play start waits for its first value.</summary>
    public Subject<CreateBuildManager> createNPCComplateEvent = new();
    /// <summary>Set by the play scene before the build: no NPC is built.</summary>
    public bool debugMode;

    /// <summary>Starts the build one frame later.</summary>
    public void CreateStart()
    {
        Runtime.Frames.NextFrame().ToObservable()
            .Subscribe(_ => CreatePlayer())
            .AddTo(this);
    }

    /// <summary>The rig of the next build becomes the player's (the costume zone rebuilds the player after it).</summary>
    public void CreatePlayerInit() => charaBuilder!.avaterBoneTemplate = playerBaseTemplate;

    /// <summary>The rig of the next build becomes the target's (a costume-changing hit rebuilds it after it).</summary>
    public void CreateTargetInit(BoneChecker target) => charaBuilder!.avaterBoneTemplate = target;

    /// <summary>
    /// Fills the target's culling setting from what its build made: every renderer under it, the eyes of its built
    /// head and its spine bone. None when the target carries no culling setting.
    /// </summary>
    public NPCCullingSetting? NPCCullingSetup(SceneObject target)
    {
        ArgumentNullException.ThrowIfNull(target);
        var setting = target.GetComponent<NPCCullingSetting>();
        if (setting == null)
        {
            Log.Warning($"{target.Name}: NPCCullingSetting がないためカリングの設定をしません");
            return null;
        }
        setting.renderList = target.GetComponentsInChildren<Engine.Rendering.Renderer>(true);
        setting.eyes = target.GetComponentInChildren<Engine.Face.EyeController>(true);
        var anim = target.GetComponent<Engine.Animation.Animator>();
        setting.npcTransform = anim?.GetBoneTransform(Engine.Animation.HumanBodyBones.Spine);
        return setting;
    }

    private void CreatePlayer()
    {
        var missing = MissingReferences();
        if (missing != null)
        {
            createNPCComplateEvent.OnErrorResume(new InvalidOperationException($"{Name}: the scene has not set {missing}"));
            return;
        }

        if (!playerBaseTemplate.IsAlive())
        {
            // Nobody to dress: the town is still built, and play start reports the missing player where it needs it.
            Log.Error($"{Name}: プレイヤーのリグ (playerBaseTemplate) がないため、プレイヤーを生成しません");
            OnPlayerBuilt();
            return;
        }

        charaBuilder!.avaterBoneTemplate = playerBaseTemplate;
        var built = false;
        var once = avaterEdit!.onBulidEvent.Take(1).Subscribe(_ =>
        {
            built = true;
            OnPlayerBuilt();
        }).AddTo(this);
        var look = PlayerLook();
        try
        {
            charaBuilder.BuildPlayer(look);
        }
        catch (Exception e)
        {
            once.Dispose();
            Runtime.ReportException(e, built ? "プレイヤーの生成後の設定に失敗しました" : "プレイヤーの生成に失敗しました");
            // Without a body the player still stands at the start and the town is still built around it.
            if (!built) OnPlayerBuilt();
        }
    }

    private void OnPlayerBuilt()
    {
        try
        {
            if (plyaerInitPoint != null && playerBaseTemplate.IsAlive())
            {
                var player = playerBaseTemplate.Transform;
                player.Position = plyaerInitPoint.Position;
                player.EulerAngles = plyaerInitPoint.EulerAngles;
            }
        }
        catch (Exception e)
        {
            Runtime.ReportException(e, "プレイヤーの配置に失敗しました");
        }
        createPlayerComplateEvent.OnNext(this);
        if (debugMode)
        {
            createNPCComplateEvent.OnNext(this);
            return;
        }
        CreateNPCStart();
    }

    private void CreateNPCStart()
    {
        createCount = 0;
        var count = npcData!.npcList.Count;
        if (useDebugCreateLimit && debugCreateLimit > count)
            Log.Warning($"デバッグ生成数 {debugCreateLimit} がNPCの数 {count} を超えているため、{count} 人を生成します");
        CreateNPC();
    }

    // Builds record createCount, or completes when none is left. Records that cannot be built are passed over here,
    // in a loop, so a run of them adds nothing to the nesting.
    private void CreateNPC()
    {
        while (true)
        {
            if (IsCreateComplete())
            {
                NPCCreateInit();
                return;
            }

            var k = createCount;
            var record = npcData!.npcList[k];
            var problem = charaBuilder!.RecordProblem(record, useDebugCreateLimit);
            if (problem != null)
            {
                SkipNPC(k, record, problem);
                continue;
            }

            charaBuilder.avaterBoneTemplate = npcBaseTemplate;
            var built = false;
            var once = avaterEdit!.onBulidEvent.Take(1).Subscribe(e =>
            {
                built = true;
                OnNPCBuilt(e, k);
            }).AddTo(this);
            try
            {
                var data = charaBuilder.CreateData(true, record);
                charaBuilder.BuildNPC(data, record!, useDebugCreateLimit);
            }
            catch (Exception e)
            {
                once.Dispose();
                if (built)
                {
                    // The NPC exists and the town started; only its last steps are missing.
                    Runtime.ReportException(e, $"NPC_{k} の生成後の設定に失敗しました ({record})");
                    return;
                }
                Runtime.ReportException(e, $"NPC_{k} の生成に失敗しました ({record})");
                SkipNPC(k, record, e.GetType().Name + ": " + e.Message);
                continue;
            }
            return;
        }
    }

    // The NPC handler: runs inside the assembly's built event, and goes on to the next record from there.
    private void OnNPCBuilt(AvaterEditSystem edit, int k)
    {
        try
        {
            var npc = edit.boneChecker!.SceneObject;
            npc.Name = "NPC_" + k;
            var brain = npc.GetComponent<NPCAICore>();
            if (brain != null) npcSaveManager!.npcList.Add(brain);
            NPCCullingSetup(npc);
            culling!.targets.Add(npc.Transform);
        }
        catch (Exception e)
        {
            Runtime.ReportException(e, $"NPC_{k} の登録に失敗しました");
        }
        createCount = k + 1;
        CreateNPC();
    }

    private void NPCCreateInit()
    {
        // With no records the scene need not carry the save manager or the culling group.
        var master = charaBuilder!.scheduleMasterData;
        foreach (var brain in npcSaveManager?.npcList ?? [])
        {
            try
            {
                if (master != null) brain.NPCInit(master);
                else brain.NPCInit();
            }
            catch (Exception e)
            {
                Runtime.ReportException(e, $"{brain.Name} の初期化に失敗しました");
            }
        }
        try { culling?.ApplyBound(); }
        catch (Exception e) { Runtime.ReportException(e, "カリングの設定に失敗しました"); }
        try { npcSaveManager?.Load(); }
        catch (Exception e) { Runtime.ReportException(e, "NPCの関係の読み込みに失敗しました"); }
        createNPCComplateEvent.OnNext(this);
    }

    private bool IsCreateComplete()
    {
        var count = npcData!.npcList.Count;
        var last = useDebugCreateLimit ? Math.Min(Math.Max(debugCreateLimit, 1), count) : count;
        return createCount >= last;
    }

    private void SkipNPC(int k, NPCParamData? record, string reason)
    {
        Log.Error($"NPC_{k} を生成しません: {reason} ({record?.ToString() ?? "レコードなし"})");
        createCount = k + 1;
    }

    // The saved look, or the newcomer's default; a saved look that cannot be read is left in the store untouched.
    private AvaterSettingData PlayerLook()
    {
        var fallback = new AvaterSettingData
        {
            avaterBodyID = DefaultPlayerBodyID,
            avaterHairID = DefaultPlayerHairID,
            avaterFacePartsID = DefaultPlayerFacePartsID,
        };
        // An unreadable look is reported once by the store and left there for the avatar editor's next save.
        var saved = Runtime.RequireService<SaveStore>().LoadOrDefault<AvaterSettingData?>(SaveStoreManager.AvaterSaveKey, null);
        return saved?.Clone() ?? fallback;
    }

    private string? MissingReferences()
    {
        var missing = new List<string>();
        if (!avaterEdit.IsAlive()) missing.Add(nameof(avaterEdit));
        if (!charaBuilder.IsAlive()) missing.Add(nameof(charaBuilder));
        if (npcData == null) missing.Add(nameof(npcData));
        if (!debugMode && npcData is { npcList.Count: > 0 })
        {
            if (!npcBaseTemplate.IsAlive()) missing.Add(nameof(npcBaseTemplate));
            if (!npcSaveManager.IsAlive()) missing.Add(nameof(npcSaveManager));
            if (!culling.IsAlive()) missing.Add(nameof(culling));
            if (charaBuilder.IsAlive() && charaBuilder.scheduleMasterData == null) missing.Add("charaBuilder.scheduleMasterData");
            if (charaBuilder.IsAlive() && charaBuilder.createPointData == null) missing.Add("charaBuilder.createPointData");
        }
        return missing.Count > 0 ? string.Join(", ", missing) : null;
    }
}
