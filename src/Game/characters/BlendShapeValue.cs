namespace Asagiri.Game.Characters;

/// <summary>One face preset of the preset panel: the blend-shape name suffix and a note for authors.</summary>
[Serializable]
public class BlendShapeValue
{
    public string shapeName = "";
    /// <summary>For authors only; never read.</summary>
    public string info = "";
}
