using Asagiri.Engine.Animation;
using Asagiri.Engine.Controller;
using Asagiri.Engine.Core;
using Asagiri.Engine.Navigation;
using Asagiri.Game.Characters;
using Asagiri.Game.Data;
using Asagiri.Game.Frame.Save;
using Asagiri.Game.Frame.Util;
using Asagiri.Game.Npc.Tasks;
using Asagiri.Game.Town;

namespace Asagiri.Game.Npc;

/// <summary>
/// Dresses the player and the NPCs through the character assembly: the player on the rig standing in the scene,
/// each NPC on a fresh copy of the NPC rig template, and costume changes on whichever rig was chosen last. Each
/// build runs in two halves around the assembly, whose built event arrives in between; the population builder
/// starts the next character from that event, so the second halves run once everybody exists.
/// </summary>
public class CharactorBuilder : Component
{
    /// <summary>The assembly every build goes through.</summary>
    public AvaterEditSystem? avaterEdit;
    /// <summary>The rig the next build goes to; set before each build.</summary>
    public BoneChecker? avaterBoneTemplate;
    /// <summary>The town's schedule sets; NPC brains read their day plans from here.</summary>
    public ScheduleMasterData? scheduleMasterData;
    /// <summary>Where NPCs are placed when the population is built.</summary>
    public CharactorCreatePointList? createPointData;
    /// <summary>Whether the player's controller has been re-hooked after its first build.</summary>
    public bool isPlayerCreateInit;

    private readonly Random _random = new();

    /// <summary>
    /// A new appearance with body, head and hair drawn from the catalogue. For an NPC record the body (and for the
    /// police the head part) follows the NPC's type, and the record's own body and head part, when set, win.
    /// </summary>
    public AvaterSettingData CreateData(bool isNPC, NPCParamData? data)
    {
        var master = avaterEdit?.masterData;
        var look = new AvaterSettingData
        {
            avaterBodyID = RandomID(master?.bodyList),
            avaterHeadID = RandomID(master?.headList),
            avaterHairID = RandomID(master?.hairList),
        };
        if (!isNPC || data == null) return look;

        DressByType(look, data);
        return look;
    }

    /// <summary>
    /// Gives a look its NPC type's body (and the police their head part); the record's own body and head part, when
    /// set, win. UNIQUE keeps the look's body unless the record names one.
    /// </summary>
    public static void DressByType(AvaterSettingData look, NPCParamData data)
    {
        ArgumentNullException.ThrowIfNull(look);
        ArgumentNullException.ThrowIfNull(data);
        var men = data.sex == NPCParamData.SEX.MEN;
        switch (data.npcType)
        {
            case NPCParamData.TYPE.STUDENT:
                look.avaterBodyID = data.club == NPCParamData.BUKATU.BAD ? 5 : men ? 0 : 6;
                break;
            case NPCParamData.TYPE.TEACHER:
                look.avaterBodyID = men ? 109 : 105;
                break;
            case NPCParamData.TYPE.SHOP:
                look.avaterBodyID = 15;
                break;
            case NPCParamData.TYPE.POLICE:
                look.avaterBodyID = 111;
                look.avaterHeadPartsID = 4;
                break;
            case NPCParamData.TYPE.MIKO:
                look.avaterBodyID = 107;
                break;
            case NPCParamData.TYPE.ZOKU:
                look.avaterBodyID = 1003;
                break;
        }
        if (data.uniqueBodyID != -1) look.avaterBodyID = data.uniqueBodyID;
        if (data.headPartsID != -1) look.avaterHeadPartsID = data.headPartsID;
    }

    /// <summary>
    /// Dresses the character standing on <see cref="avaterBoneTemplate"/> in place. After the assembly: the
    /// controller re-hook on the first build, the walk type from the body's sex, the voice, and the name.
    /// </summary>
    public void BuildPlayer(AvaterSettingData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var rig = RequireRig();
        var edit = RequireEdit();
        edit.boneChecker = rig;
        edit.Build(data.Clone());

        var player = rig.SceneObject;
        if (!isPlayerCreateInit)
        {
            // The rebuild gave the animator a new body; the controller listens to the animator's states afresh.
            var motor = player.GetComponent<ThirdPersonMotor>();
            if (motor != null)
            {
                motor.RemoveAnimatorStateListener();
                motor.RegisterAnimatorStateListener();
            }
            isPlayerCreateInit = true;
        }

        // The assembly falls back to body 0 for an id it does not know; the walk follows the body actually worn.
        var body = edit.GetBodyData(data.avaterBodyID) ?? edit.GetBodyData(0);
        var walkType = body?.avatarType == AvaterData.AVATER_SEX_TYPE.WOMEN ? 1 : 0;
        Log.Info("プレイヤー歩きモーション=" + walkType);
        AnimatorNumber.Set(rig.baseObjectAnimator ?? player.GetComponent<Animator>(), "WalkType", walkType);
        var voice = player.GetComponent<VoiceManager>();
        if (voice != null)
        {
            voice.voiceType = data.voiceID;
            voice.sexType = data.voiceSex != 0 ? VoiceManager.SEX.FEMALE : VoiceManager.SEX.MALE;
        }
        player.Name = "PlayerCharactor";
    }

    /// <summary>
    /// Builds one new NPC on a copy of <see cref="avaterBoneTemplate"/>: the record goes to the copy's brain, the
    /// record's head, hair and hair colour to the look, and the assembly dresses the copy. After the assembly: the
    /// day plan, the animator's walk values, the weapon and personality and, when it has an agent, the move to its
    /// create point (the world origin with <paramref name="isDebug"/>).
    /// </summary>
    public void BuildNPC(AvaterSettingData data, NPCParamData npcData, bool isDebug)
    {
        ArgumentNullException.ThrowIfNull(data);
        ArgumentNullException.ThrowIfNull(npcData);
        var template = RequireRig();
        var edit = RequireEdit();

        var npc = SceneObject.Instantiate(template.SceneObject);
        var brain = npc.GetComponent<NPCAICore>();
        try
        {
            edit.boneChecker = npc.GetComponent<BoneChecker>();
            if (brain != null)
            {
                HandOver(brain, npcData);
                brain.charaBuilder = this;
            }
            data.avaterHeadID = npcData.avaterHead;
            data.avaterHairID = npcData.avaterHair;
            if (npcData.hairColor is { isSet: true }) data.hairColor = npcData.hairColor.Clone();
            edit.Build(data.Clone());
        }
        catch
        {
            // Nothing has seen the copy yet: a half-dressed NPC must not stay in the town.
            SceneObject.DestroyImmediate(npc);
            throw;
        }

        if (!npc.IsAlive()) return;
        SetupBuiltNPC(npc, brain, npcData, isDebug);
        Log.Info($"NPC生成完了:{npc.Name} {npc.Transform.Position}");
    }

    /// <summary>
    /// Rebuilds the character on <see cref="avaterBoneTemplate"/> from a copy of the look, with its object switched
    /// off during the build: the whole look, or only the body when <paramref name="isSetCostume"/>.
    /// </summary>
    public void CostumeChange(AvaterSettingData data, bool isSetCostume)
    {
        ArgumentNullException.ThrowIfNull(data);
        var rig = RequireRig();
        var edit = RequireEdit();
        var character = rig.SceneObject;
        character.SetActive(false);
        try
        {
            edit.boneChecker = rig;
            if (isSetCostume) edit.BuildSetCostume(data.Clone());
            else edit.Build(data.Clone());
        }
        finally
        {
            // A failed build must not leave the character switched off for good.
            character.SetActive(true);
        }
    }

    /// <summary>Builds the player with a random body, head and hair. Offered for binding.</summary>
    public void DebugBuildPlayer() => BuildPlayer(CreateData(true, null));

    /// <summary>Offered for binding; does nothing.</summary>
    public void DebugRandomCharactor() { }

    /// <summary>
    /// Why the record cannot be built as authored, or none: its schedule set, or the create point the build would
    /// move it to, is missing.
    /// </summary>
    public string? RecordProblem(NPCParamData? record, bool isDebug)
    {
        if (record == null) return "空のレコードです";
        if (scheduleMasterData != null && scheduleMasterData.GetScheduleSet(record.ScheduleID) == null)
            return $"スケジュールID {record.ScheduleID} のスケジュールがありません";
        var template = avaterBoneTemplate;
        var placed = !isDebug && template.IsAlive()
                     && template.GetComponent<NPCAttackManager>() != null && template.GetComponent<NavMeshAgent>() != null;
        if (placed && FindCreatePoint(record.createPointID) == null)
            return $"生成地点ID {record.createPointID} の生成地点がありません";
        return null;
    }

    /// <summary>The first create point with the id, or none.</summary>
    public CharactorCreatePointListData? FindCreatePoint(int createPointID)
    {
        foreach (var p in createPointData?.data ?? [])
            if (p != null && p.createPointID == createPointID) return p;
        return null;
    }

    // The NPC's second half, once the whole population exists: day plan, walk values, weapon, personality, place.
    private void SetupBuiltNPC(SceneObject npc, NPCAICore? brain, NPCParamData npcData, bool isDebug)
    {
        if (brain != null && brain.sm.IsAlive())
            brain.sm.packageList = scheduleMasterData?.CreatePackageList(npcData.ScheduleID) ?? new List<SchedulePackageBase>();

        var anim = brain?.anim ?? npc.GetComponent<Animator>();
        var men = npcData.sex == NPCParamData.SEX.MEN;
        AnimatorNumber.Set(anim, "RunType", men ? 1f : 0f);
        AnimatorNumber.Set(anim, "WalkType", npcData.walkType);
        if (npcData.sex is NPCParamData.SEX.MEN or NPCParamData.SEX.WOMEN) AnimatorNumber.Set(anim, "Sex", men ? 0f : 1f);

        var weapons = npc.GetComponent<NPCAttackManager>();
        if (weapons == null) return;
        var type = npcData.npcType;
        if (type == NPCParamData.TYPE.STUDENT && npcData.club == NPCParamData.BUKATU.BAD) weapons.damageSenderID = 1;
        else if (type == NPCParamData.TYPE.POLICE) weapons.damageSenderID = 2;
        else if (type == NPCParamData.TYPE.MIKO) weapons.damageSenderID = 4;
        else if (type == NPCParamData.TYPE.ZOKU) weapons.damageSenderID = 3;
        if (brain != null) brain.personality = npcData.personality;

        var agent = npc.GetComponent<NavMeshAgent>();
        if (agent == null) return;
        if (isDebug)
        {
            agent.Warp(System.Numerics.Vector3.Zero);
            return;
        }
        var point = FindCreatePoint(npcData.createPointID);
        if (point == null)
        {
            Log.Error($"{npc.Name}: 生成地点 {npcData.createPointID} がないため移動しません ({npcData})");
            return;
        }
        if (agent.Warp(point.createPoint)) return;
        // No walkable ground near the point: the NPC still stands there, off the mesh, rather than at the origin.
        Log.Warning($"{npc.Name}: 生成地点 {npcData.createPointID} {point.createPoint} の近くに歩ける地面がありません");
        npc.Transform.Position = point.createPoint;
    }

    // The brain's own hand-over of its record.
    private static void HandOver(NPCAICore brain, NPCParamData record) => brain.SetNPCParamData(record);

    private int RandomID(List<AvaterData>? list)
    {
        if (list == null || list.Count == 0) return 0;
        return list[_random.Next(list.Count)]?.avaterID ?? 0;
    }

    private BoneChecker RequireRig() =>
        avaterBoneTemplate.IsAlive() ? avaterBoneTemplate : throw new InvalidOperationException($"{Name}: no rig to build on (avaterBoneTemplate)");

    private AvaterEditSystem RequireEdit() =>
        avaterEdit.IsAlive() ? avaterEdit : throw new InvalidOperationException($"{Name}: no character assembly (avaterEdit)");
}
