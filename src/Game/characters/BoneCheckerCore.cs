using Asagiri.Engine.Animation;
using Asagiri.Engine.Core;
using Asagiri.Engine.Rendering;
using Asagiri.Game.Data;
using Asagiri.Game.Economy;
using Asagiri.Game.Frame.Util;
using Asagiri.Game.Npc;
using Asagiri.Game.Npc.Tasks;
using Asagiri.Game.Town;

namespace Asagiri.Game.Characters;

/// <summary>
/// The rig's bone-name map and the rebinding of body meshes onto it: a body template is never instantiated; its
/// skinned meshes are copied under the rig and bound to the rig's own bones by name, so one skeleton drives every
/// body a character wears.
/// </summary>
public class BoneCheckerCore : Component
{
    /// <summary>The rig root; its tree holds the bones and rebound meshes become its direct children.</summary>
    public SceneObject? baseObject;
    /// <summary>The body template whose skinned meshes the next <see cref="Create"/> copies.</summary>
    public SceneObject? avaterObject;
    /// <summary>The rig's humanoid animator: a body build gives it the body's rig description and asks it for bones.</summary>
    public Animator? baseObjectAnimator;
    /// <summary>Bones per vertex of rebound meshes.</summary>
    public int quality = 4;
    public string bodyMeshName = "CreateAvaterBodyMesh";
    public List<Transform> boneTransformList = new();
    public Dictionary<string, int> rootBoneIndexList = new();
    /// <summary>Each bone's pose when the map was made; kept for the authoring side.</summary>
    public Dictionary<string, BoneTransInitialize> boneTransInitializeList = new();
    public List<SceneObject> tmpCreateBodyMesh = new();
    /// <summary>Name prefixes left out of the map: everything that can occur more than once under a rig.</summary>
    public List<string> exclusionNameList = new();

    protected override void Start() => Init();

    /// <summary>Starts every map and the list of made meshes afresh.</summary>
    public virtual void Init()
    {
        tmpCreateBodyMesh = new List<SceneObject>();
        boneTransformList = new List<Transform>();
        rootBoneIndexList = new Dictionary<string, int>();
        boneTransInitializeList = new Dictionary<string, BoneTransInitialize>();
    }

    /// <summary>Rebuilds the bone-name map from the rig tree.</summary>
    public virtual void BoneCheck()
    {
        Init();
        if (!baseObject.IsAlive())
        {
            Log.Warning("ボーンチェック対象がありません:" + Name);
            return;
        }
        boneTransformList = RigWalk.ActiveTransforms(baseObject);
        for (var i = 0; i < boneTransformList.Count; i++)
        {
            var t = boneTransformList[i];
            if (CheckNames(t.Name)) continue;
            // Two bones of one name would make the map ambiguous; the first in hierarchy order keeps the name, and a
            // build carries on rather than stopping with the body half bound.
            if (!rootBoneIndexList.TryAdd(t.Name, i))
            {
                Log.Warning("同名のボーンが重複しています:" + t.Name);
                continue;
            }
            boneTransInitializeList[t.Name] = new BoneTransInitialize
            {
                localPos = t.LocalPosition,
                localRotation = t.LocalRotation,
                localScale = t.LocalScale,
            };
        }
    }

    /// <summary>Copies every skinned mesh of <see cref="avaterObject"/> onto the rig, bound to the rig's bones by name.</summary>
    public void Create()
    {
        BoneCheck();
        if (!avaterObject.IsAlive())
        {
            Log.Warning("ボディのテンプレートがありません:" + Name);
            return;
        }
        if (!baseObject.IsAlive()) return;
        foreach (var smr in RigWalk.ActiveComponents<SkinnedMeshRenderer>(avaterObject))
        {
            var localTransforms = new Transform?[smr.Bones.Length];
            for (var j = 0; j < smr.Bones.Length; j++)
            {
                var bone = smr.Bones[j];
                if (bone == null) continue;
                var key = bone.Name.Replace(":", "_");
                if (rootBoneIndexList.TryGetValue(key, out var index)) localTransforms[j] = boneTransformList[index];
                else Log.Warning("同名のボーンは存在しません:" + key);
            }
            tmpCreateBodyMesh.Add(CreateMesh(smr, localTransforms));
        }
    }

    /// <summary>One rebound mesh object under the rig: its own copy of the mesh, the source's materials, the given bones.</summary>
    public SceneObject CreateMesh(SkinnedMeshRenderer smr, Transform?[] localTransforms)
    {
        var obj = new SceneObject(bodyMeshName, baseObject!.Transform);
        obj.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        obj.Transform.LocalEulerAngles = System.Numerics.Vector3.Zero;
        obj.AddComponent<SkinnedMeshRenderer>(r =>
        {
            r.SharedMesh = smr.SharedMesh?.Copy();
            r.SharedMaterials = (Material[])smr.SharedMaterials.Clone();
            r.Bones = localTransforms;
            r.UpdateWhenOffscreen = true;
            r.Quality = quality;
            r.CastShadows = smr.CastShadows;
        });
        return obj;
    }

    /// <summary>True when the name begins with any exclusion prefix (tested in list order).</summary>
    public bool CheckNames(string name)
    {
        foreach (var prefix in exclusionNameList)
            if (!string.IsNullOrEmpty(prefix) && name.StartsWith(prefix, StringComparison.Ordinal)) return true;
        return false;
    }

    /// <summary>
    /// The rig's bone for a humanoid id: asked of the animator's rig description, else found by the id's own name
    /// (the shared skeleton names its bones so), or none.
    /// </summary>
    public Transform? GetHumanBone(HumanBodyBones bone)
    {
        if (baseObjectAnimator.IsAlive() && baseObjectAnimator.IsHuman) return baseObjectAnimator.GetBoneTransform(bone);
        var name = bone.ToString();
        if (rootBoneIndexList.TryGetValue(name, out var i) && i < boneTransformList.Count && boneTransformList[i].IsAlive())
            return boneTransformList[i];
        return baseObject.IsAlive() ? baseObject.Transform.FindDeep(name) : null;
    }

    /// <summary>Destroys the meshes of the latest rebinding (at the end of the frame) and forgets them.</summary>
    public void Delete()
    {
        foreach (var o in tmpCreateBodyMesh) SceneObject.Destroy(o);
        tmpCreateBodyMesh = new List<SceneObject>();
    }
}
