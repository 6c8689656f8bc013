using Asagiri.Engine.Rendering;

namespace Asagiri.Game;

/// <summary>The dark-face look of one head sex: the material that replaces all of that head's materials.</summary>
[Serializable]
public class AvaterCustomMaterialData
{
    public AvaterData.AVATER_SEX_TYPE avaterSex = AvaterData.AVATER_SEX_TYPE.WOMEN;
    /// <summary>Authored beside the dark one; nothing reads it.</summary>
    public Material? defaultMaterial;
    public Material? darkMaterial;
}
