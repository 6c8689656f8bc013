using Asagiri.Engine.Rendering;
using Asagiri.Game.Characters;
using Asagiri.Game.Data;
using Asagiri.Game.Npc;
using Asagiri.Game.Town;

namespace Asagiri.Scenes.Characters;

/// <summary>The character materials: toon-shaded with a thin dark outline; the colours live in the vertices, except hair.</summary>
public static class CharacterMaterials
{
    public const string BodyName = "Mat_Body";
    public const string FaceMen = "Mat_Face_Men";
    public const string FaceWomen = "Mat_Face_Women";
    public const string DarkFaceMen = "Mat_DarkFace_Men";
    public const string DarkFaceWomen = "Mat_DarkFace_Women";
    public const string PartName = "Mat_Part";

    /// <summary>Name of a hair style's own material.</summary>
    public static string HairName(int id) => $"Mat_Hair_{id:00}";

    public static Material Toon(string name, Color color, float outline = 0.0035f) => new("Toon")
    {
        Name = name,
        Color = color,
        Outline = outline > 0,
        OutlineWidth = outline,
    };

    /// <summary>
    /// The dark face: the whole head darkened and cooled, as if in shadow, with a heavier outline (the look the
    /// editor calls its "yandere" skin).
    /// </summary>
    public static Material DarkFace(string name, Color tint)
    {
        var m = Toon(name, tint, 0.0045f);
        m.SetColor("_OutlineColor", new Color(0.12f, 0.02f, 0.08f));
        return m;
    }
}
