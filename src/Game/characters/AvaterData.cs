using Asagiri.Engine.Animation;
using Asagiri.Engine.Core;
using Asagiri.Engine.Rendering;
using Asagiri.Game.Data;
using Asagiri.Game.Frame.Save;
using Asagiri.Game.Frame.Util;
using Asagiri.Game.Npc;
using Asagiri.Game.Npc.Tasks;
using Asagiri.Game.Town;

namespace Asagiri.Game.Characters;

/// <summary>
/// One part of the catalogue: its id within its category, the model it is made from, its sex and list flags, and
/// where the other categories sit on it.
/// </summary>
[Serializable]
public class AvaterData
{
    /// <summary>Part categories, in the order the editor lists them.</summary>
    public enum AVATER_TYPE
    {
        NONE = 0,
        BODY = 1,
        HEAD = 2,
        HAIR = 3,
        HEAD_PARTS = 4,
        EYE_PARTS = 5,
        FACE_PARTS = 6,
        BACK_PARTS = 7,
    }

    /// <summary>The catalogue's own sex coding (not the NPC record's nor the voice's).</summary>
    public enum AVATER_SEX_TYPE
    {
        NONE = 0,
        MEN = 1,
        WOMEN = 2,
    }

    public Texture2D? previewImage;
    public int avaterID = 0;
    public AVATER_TYPE type = AVATER_TYPE.NONE;
    /// <summary>The part's model: for a body the skinned model whose meshes are rebound; otherwise the object attached.</summary>
    public SceneObject? avaterObject;
    /// <summary>Bodies only: the humanoid description given to the rig's animator when the body is built.</summary>
    public HumanRig? avaterData;
    public AVATER_SEX_TYPE avatarType = AVATER_SEX_TYPE.NONE;
    public bool showList = true;
    public bool defaultUnlock = false;
    /// <summary>Bodies only: the body includes its head, so a build adds nothing but the hair.</summary>
    public bool isUnique = false;
    public List<AvaterTransform> avaterTransformList = new();

    /// <summary>A copy with its own offset list; the model, picture and rig description stay shared.</summary>
    public AvaterData Clone() => new()
    {
        previewImage = previewImage,
        avaterID = avaterID,
        type = type,
        avaterObject = avaterObject,
        avaterData = avaterData,
        avatarType = avatarType,
        showList = showList,
        defaultUnlock = defaultUnlock,
        isUnique = isUnique,
        avaterTransformList = avaterTransformList.Select(t => t.Clone()).ToList(),
    };

    /// <summary>The first offset of the category, or none.</summary>
    public AvaterTransform? GetTransform(AVATER_TYPE category)
    {
        foreach (var t in avaterTransformList)
            if (t != null && t.avaterType == category) return t;
        return null;
    }

    public override string ToString() => $"{type} {avaterID} ({avaterObject?.Name ?? "no model"})";
}
