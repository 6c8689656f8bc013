using Asagiri.Engine.Rendering;
using Asagiri.Game.Data;
using Asagiri.Game.Npc;

namespace Asagiri.Game.Characters;

/// <summary>The dark-face look of one head sex: the material that replaces all of that head's materials.</summary>
[Serializable]
public class AvaterCustomMaterialData
{
    public AvaterData.AVATER_SEX_TYPE avaterSex = AvaterData.AVATER_SEX_TYPE.WOMEN;
    /// <summary>Authored beside the dark one; nothing reads it.</summary>
    public Material? defaultMaterial;
    public Material? darkMaterial;
}
