using System.Numerics;
using System.Text;
using Asagiri.Engine.Animation;
using Asagiri.Engine.Core;
using Asagiri.Engine.Rendering;
using Asagiri.Game.Data;
using Asagiri.Game.Economy;
using Asagiri.Game.Frame.Save;
using Asagiri.Game.Npc;
using Asagiri.Game.Npc.Tasks;
using Asagiri.Game.Town;
using R3;

namespace Asagiri.Game.Characters;

/// <summary>
/// The one routine that dresses a rig from an appearance record: the body's meshes rebound onto the rig, the head on
/// the neck, hair and head, face and eye parts on the head at their authored offsets, the dark face, the hair colour
/// and the eye, blink and lip-sync set-up; then the record is stored on the rig and the built event is raised,
/// synchronously, as the very last step, so a handler may start the next build from inside it.
/// </summary>
public partial class AvaterEditSystem : Component
{
    public const string HEAD_NAME = "BUILD_HEAD";
    public const string HAIR_NAME = "BUILD_HAIR";

    /// <summary>The rig the next build dresses; builders set it before every build.</summary>
    public BoneChecker? boneChecker;
    public AvaterMasterData? masterData;
    /// <summary>The record the avatar editor works on (play's builders pass their own records to <see cref="Build"/>).</summary>
    public AvaterSettingData avaterSettingData = new();
    public AvaterShaderSettingData? shaderSettingData;
    public AvaterCustomMaterial? avaterCustomMaterial;
    public SceneObject? avaterHeadMesh;
    public SceneObject? avaterHairMesh;
    public SceneObject? avaterHairPartsMesh;
    public SceneObject? avaterFacePartsMesh;
    public SceneObject? avaterEyePartsMesh;
    /// <summary>Whether a build sets up the eye movement, blink and lip-sync on the head.</summary>
    public bool setRandomEyes;
    /// <summary>Read only by <see cref="ChangeShader()"/>.</summary>
    public bool setOutLine;
    /// <summary>Raised with this component at the end of every build (and by the editor after a voice or colour change).</summary>
    public readonly Subject<AvaterEditSystem> onBulidEvent = new();

    /// <summary>Dresses <see cref="boneChecker"/>'s rig from the record.</summary>
    public void Build(AvaterSettingData save)
    {
        ArgumentNullException.ThrowIfNull(save);
        var rig = boneChecker;
        if (!rig.IsAlive())
        {
            // Builds are chained through the event; one without a rig still ends with it so the chain goes on.
            Log.Error("ビルド対象のリグがありません:" + Name);
            onBulidEvent.OnNext(this);
            return;
        }

        DeleteMesh();

        var body = Lookup(AvaterData.AVATER_TYPE.BODY, save.avaterBodyID, fallback: true);
        var head = Lookup(AvaterData.AVATER_TYPE.HEAD, save.avaterHeadID, fallback: true);
        var hair = Lookup(AvaterData.AVATER_TYPE.HAIR, save.avaterHairID, fallback: true);
        var headParts = Lookup(AvaterData.AVATER_TYPE.HEAD_PARTS, save.avaterHeadPartsID, fallback: false);
        var faceParts = Lookup(AvaterData.AVATER_TYPE.FACE_PARTS, save.avaterFacePartsID, fallback: false);
        var eyeParts = Lookup(AvaterData.AVATER_TYPE.EYE_PARTS, save.avaterEyePartsID, fallback: false);

        if (body != null) CreateAvaterBody(body);

        if (body is { isUnique: true })
        {
            var uniqueHair = hair == null ? null : CreateAvaterHeadPartsUnique(hair, body);
            if (uniqueHair != null) uniqueHair.Name = HAIR_NAME;
            avaterHairMesh = uniqueHair;
        }
        else
        {
            var headObject = head == null ? null : CreateAvaterHead(head, body);
            avaterHeadMesh = headObject;
            if (headObject != null && head != null)
            {
                if (save.isDarkFace) ApplyDarkFace(headObject, head);
                var hairObject = hair == null ? null : CreateAvaterHeadParts(hair, head, headObject, AvaterData.AVATER_TYPE.HAIR);
                headObject.Name = HEAD_NAME;
                if (hairObject != null) hairObject.Name = HAIR_NAME;
                avaterHairMesh = hairObject;
                if (headParts?.avaterObject != null)
                    avaterHairPartsMesh = CreateAvaterHeadParts(headParts, head, headObject, AvaterData.AVATER_TYPE.HEAD_PARTS);
                if (faceParts?.avaterObject != null)
                    avaterFacePartsMesh = CreateAvaterHeadParts(faceParts, head, headObject, AvaterData.AVATER_TYPE.FACE_PARTS);
                if (eyeParts?.avaterObject != null)
                    avaterEyePartsMesh = CreateAvaterHeadParts(eyeParts, head, headObject, AvaterData.AVATER_TYPE.EYE_PARTS);
                if (hairObject != null) ApplyHairColor(hairObject, save.hairColor);
                if (setRandomEyes) SetupFace(headObject);
            }
        }

        rig.currentData = save;
        onBulidEvent.OnNext(this);
    }

    /// <summary>
    /// Swaps only the body: the previous build is removed and the costume's body is rebound; head, hair and parts are
    /// not rebuilt (a costume is a complete model). An id missing from the body list changes nothing and raises nothing.
    /// </summary>
    public void BuildSetCostume(AvaterSettingData save)
    {
        ArgumentNullException.ThrowIfNull(save);
        var body = GetBodyData(save.avaterBodyID);
        if (body == null) return;
        var rig = boneChecker;
        if (!rig.IsAlive())
        {
            Log.Error("ビルド対象のリグがありません:" + Name);
            return;
        }
        DeleteMesh();
        CreateAvaterBody(body);
        rig.currentData = save;
        onBulidEvent.OnNext(this);
    }

    /// <summary>The first body entry with the id, or none (no fallback).</summary>
    public AvaterData? GetBodyData(int bodyID) => AvaterMasterData.Find(masterData?.bodyList, bodyID);

    /// <summary>The editor's part buttons: the entry's id goes into its category's field of the edited record, then a build.</summary>
    public void SelectAvater(AvaterData avaterData)
    {
        ArgumentNullException.ThrowIfNull(avaterData);
        var s = avaterSettingData;
        switch (avaterData.type)
        {
            case AvaterData.AVATER_TYPE.BODY: s.avaterBodyID = avaterData.avaterID; break;
            case AvaterData.AVATER_TYPE.HEAD: s.avaterHeadID = avaterData.avaterID; break;
            case AvaterData.AVATER_TYPE.HAIR:
                s.avaterHairID = avaterData.avaterID;
                // A new hair shows in its own colour; the picker then takes that colour over.
                s.hairColor.isSet = false;
                break;
            case AvaterData.AVATER_TYPE.HEAD_PARTS: s.avaterHeadPartsID = avaterData.avaterID; break;
            case AvaterData.AVATER_TYPE.EYE_PARTS: s.avaterEyePartsID = avaterData.avaterID; break;
            case AvaterData.AVATER_TYPE.FACE_PARTS: s.avaterFacePartsID = avaterData.avaterID; break;
            case AvaterData.AVATER_TYPE.BACK_PARTS: s.avaterBackPartsID = avaterData.avaterID; break;
        }
        Build(s);
    }

    /// <summary>The edited record's hair colour becomes a copy of the colour, marked as chosen. Does not build.</summary>
    public void UpdateColorSetting(RGBColor colorSetting)
    {
        ArgumentNullException.ThrowIfNull(colorSetting);
        avaterSettingData.hairColor = colorSetting.Clone();
        avaterSettingData.hairColor.isSet = true;
    }

    /// <summary>Builds the edited record (the editor's first build).</summary>
    public void Init()
    {
        Log.Info("ビルドしまする");
        Build(avaterSettingData);
    }

    /// <summary>
    /// Removes what earlier builds attached to the current rig: its rebound body meshes and every object marked
    /// <see cref="AvaterDeleteTarget"/> (head, hair, parts). Removal happens at the end of the frame.
    /// </summary>
    public void DeleteMesh()
    {
        var rig = boneChecker;
        avaterHeadMesh = avaterHairMesh = avaterHairPartsMesh = avaterFacePartsMesh = avaterEyePartsMesh = null;
        if (!rig.IsAlive() || !rig.baseObject.IsAlive()) return;
        var root = rig.baseObject!.Transform;
        // Only what a build made goes: a weapon or prop in a hand, an event object or a name plate under the rig stay.
        foreach (var o in rig.tmpCreateBodyMesh)
            if (o.IsAlive() && o.Transform.IsChildOf(root)) SceneObject.Destroy(o);
        // Meshes rebound before the rig's list was started afresh are known by their name.
        foreach (var child in root.Children)
            if (child.Name == rig.bodyMeshName && child.SceneObject.GetComponent<SkinnedMeshRenderer>() != null)
                SceneObject.Destroy(child.SceneObject);
        foreach (var marker in RigWalk.AllComponents<AvaterDeleteTarget>(rig.baseObject))
            SceneObject.Destroy(marker.SceneObject);
    }

    /// <summary>Rebinds the body's skinned meshes onto the rig and gives the rig's animator the body's rig description.</summary>
    public void CreateAvaterBody(AvaterData avaterData)
    {
        var rig = boneChecker;
        if (!rig.IsAlive()) return;
        rig.avaterObject = avaterData.avaterObject;
        // A body without a description keeps the rig's own, so the head still finds its bone.
        if (rig.baseObjectAnimator != null && avaterData.avaterData != null) rig.baseObjectAnimator.Avatar = avaterData.avaterData;
        rig.Create();
    }

    /// <summary>Attaches the head under the rig's neck bone (its head bone when it has no neck) at the body's head offset.</summary>
    public SceneObject? CreateAvaterHead(AvaterData avaterDataHead, AvaterData? avaterDataBody)
    {
        var rig = boneChecker;
        if (!rig.IsAlive() || avaterDataHead.avaterObject == null) return null;
        var parent = HumanBone(rig, HumanBodyBones.Neck) ?? HumanBone(rig, HumanBodyBones.Head);
        if (parent == null)
        {
            Log.Warning("頭を付けるボーンがありません:" + rig.Name);
            return null;
        }
        var head = SceneObject.Instantiate(avaterDataHead.avaterObject, parent);
        RemoveAnimator(head);
        // Marked like every other attached part, so that the next build removes exactly what this one made.
        head.AddComponent<AvaterDeleteTarget>();
        ApplyOffset(head, avaterDataBody, AvaterData.AVATER_TYPE.HEAD);
        return head;
    }

    /// <summary>Attaches a hair or part to the head object at the head entry's offset for the category.</summary>
    public SceneObject? CreateAvaterHeadParts(AvaterData avaterData, AvaterData avaterDataHead, SceneObject headMesh, AvaterData.AVATER_TYPE avaterType)
    {
        if (avaterData.avaterObject == null || !headMesh.IsAlive()) return null;
        var part = SceneObject.Instantiate(avaterData.avaterObject);
        part.AddComponent<AvaterDeleteTarget>();
        part.Transform.SetParent(headMesh.Transform, keepWorld: true);
        ApplyOffset(part, avaterDataHead, avaterType);
        return part;
    }

    /// <summary>A unique body's hair: on the rig's head bone at the body's hair offset. The first argument is the hair entry.</summary>
    public SceneObject? CreateAvaterHeadPartsUnique(AvaterData avaterDataHead, AvaterData avaterDataBody)
    {
        var rig = boneChecker;
        if (!rig.IsAlive() || avaterDataHead.avaterObject == null) return null;
        var headBone = HumanBone(rig, HumanBodyBones.Head);
        if (headBone == null)
        {
            Log.Warning("髪を付けるボーンがありません:" + rig.Name);
            return null;
        }
        var hair = SceneObject.Instantiate(avaterDataHead.avaterObject, headBone);
        hair.AddComponent<AvaterDeleteTarget>();
        RemoveAnimator(hair);
        ApplyOffset(hair, avaterDataBody, AvaterData.AVATER_TYPE.HAIR);
        return hair;
    }

    /// <summary>A back part on the rig's spine at the body's back offset. No build calls it: back parts are kept, not worn.</summary>
    public SceneObject? CreateAvaterBackpack(AvaterData avaterData, AvaterData avaterDataBody)
    {
        var rig = boneChecker;
        if (!rig.IsAlive() || avaterData.avaterObject == null) return null;
        var spine = HumanBone(rig, HumanBodyBones.Spine);
        if (spine == null) return null;
        var pack = SceneObject.Instantiate(avaterData.avaterObject);
        pack.AddComponent<AvaterDeleteTarget>();
        pack.Transform.SetParent(spine, keepWorld: true);
        ApplyOffset(pack, avaterDataBody, AvaterData.AVATER_TYPE.BACK_PARTS);
        return pack;
    }

    /// <summary>Places the object at the offset (local position, rotation in degrees, scale); nothing when either is missing.</summary>
    public void SetTransform(SceneObject? targetObject, AvaterTransform? at)
    {
        if (!targetObject.IsAlive() || at == null) return;
        var t = targetObject.Transform;
        t.LocalPosition = at.position;
        t.LocalEulerAngles = at.eulerAngles;
        t.LocalScale = at.scale;
    }

    /// <summary>
    /// The index of the first blend shape of the object's own skinned mesh whose name ends with the text, zeroing the
    /// weight of every shape it passes on the way. No match gives 0 (not -1), with every weight then 0.
    /// </summary>
    public int GetBlendShapeIndex(SceneObject? targetObject, string shapeName)
    {
        var smr = targetObject.IsAlive() ? targetObject.GetComponent<SkinnedMeshRenderer>() : null;
        var mesh = smr?.SharedMesh;
        if (mesh == null) return 0;
        for (var i = 0; i < mesh.BlendShapeCount; i++)
        {
            smr!.SetBlendShapeWeight(i, 0);
            if (shapeName != null && mesh.GetBlendShapeName(i).EndsWith(shapeName, StringComparison.Ordinal)) return i;
        }
        return 0;
    }

    /// <summary>Logs every shape name of the head's mesh, one per line.</summary>
    public void ShowShapeList()
    {
        var mesh = avaterHeadMesh.IsAlive() ? avaterHeadMesh.GetComponent<SkinnedMeshRenderer>()?.SharedMesh : null;
        if (mesh == null) return;
        var sb = new StringBuilder();
        for (var i = 0; i < mesh.BlendShapeCount; i++) sb.Append(mesh.GetBlendShapeName(i)).Append('\n');
        Log.Info(sb.ToString());
    }

    public SceneObject? GetHeadMesh() => avaterHeadMesh;
    public SceneObject? GetHairMesh() => avaterHairMesh;

    /// <summary>The outline switch: outline or plain shaders on the rig and on the head, as <see cref="setOutLine"/> says.</summary>
    public void ChangeShader()
    {
        if (shaderSettingData == null) return;
        var s = shaderSettingData;
        if (boneChecker.IsAlive() && boneChecker.baseObject.IsAlive())
            ChangeShader(boneChecker.baseObject!, setOutLine ? s.outlineShader : s.nomalShader, "");
        if (avaterHeadMesh.IsAlive())
            ChangeShader(avaterHeadMesh, setOutLine ? s.outlineFaceShader : s.nomalFaceShader, "");
    }

    /// <summary>
    /// Every material instance in the object's tree (switched off objects included) whose shader is the "from" name,
    /// or any shader when it is empty, takes the "to" shader; the outline shaders also get their outline width and colour.
    /// </summary>
    public void ChangeShader(SceneObject obj, string ShaderName_to, string ShaderName_from)
    {
        if (!obj.IsAlive() || string.IsNullOrEmpty(ShaderName_to)) return;
        var outline = shaderSettingData != null &&
                      (ShaderName_to == shaderSettingData.outlineFaceShader || ShaderName_to == shaderSettingData.outlineShader);
        foreach (var r in RigWalk.AllComponents<Renderer>(obj))
        {
            _ = r.Material; // the renderer's own instances, so shared materials stay as authored
            foreach (var m in r.SharedMaterials)
            {
                if (!string.IsNullOrEmpty(ShaderName_from) && ShaderName_from != m.Shader) continue;
                m.Shader = ShaderName_to;
                m.Outline = outline;
                if (outline)
                {
                    m.SetFloat("_Outline", 0.2f);
                    m.SetColor("_OutlineColor", Color.Black);
                }
            }
        }
    }

    private AvaterData? Lookup(AvaterData.AVATER_TYPE type, int id, bool fallback)
    {
        var list = masterData?.GetList(type);
        var found = AvaterMasterData.Find(list, id);
        if (found != null || !fallback) return found;
        found = AvaterMasterData.Find(list, 0);
        if (found == null)
        {
            // Without the id-0 entry the build carries on without this category rather than stopping half way.
            Log.Error("=============================");
            Log.Error($"カタログに{type}のID {id}もID 0もありません");
            Log.Error("=============================");
        }
        return found;
    }

    private void ApplyOffset(SceneObject target, AvaterData? owner, AvaterData.AVATER_TYPE category)
    {
        var at = owner?.GetTransform(category);
        if (at == null)
        {
            Log.Warning($"配置オフセットがありません:{owner?.ToString() ?? "なし"} {category}");
            return;
        }
        SetTransform(target, at);
    }

    private void ApplyDarkFace(SceneObject headObject, AvaterData head)
    {
        Log.Info("ヤンデレスキンの適用");
        var entry = avaterCustomMaterial?.Find(head.avatarType);
        if (entry?.darkMaterial == null) return;
        var r = headObject.GetComponent<Renderer>();
        if (r != null) r.SharedMaterials = new[] { entry.darkMaterial };
    }

    private static void ApplyHairColor(SceneObject hairObject, RGBColor? color)
    {
        if (color is not { isSet: true }) return;
        var r = hairObject.GetComponent<Renderer>() ?? RigWalk.AllComponents<Renderer>(hairObject).FirstOrDefault();
        if (r == null) return;
        r.Material.SetColor("_Color", new Color(color.r / 255f, color.g / 255f, color.b / 255f, 1f));
    }

    private static void RemoveAnimator(SceneObject obj)
    {
        var anim = obj.GetComponent<Animator>();
        if (anim != null) SceneObject.DestroyImmediate(anim);
    }

    private static Transform? HumanBone(BoneCheckerCore rig, HumanBodyBones bone) => rig.GetHumanBone(bone);
}
