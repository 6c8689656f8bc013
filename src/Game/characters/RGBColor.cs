using Asagiri.Game.Data;
using Asagiri.Game.Npc;
using Asagiri.Game.Town;
namespace Asagiri.Game.Characters;

/// <summary>A hair colour chosen in the editor, on a 0..255 scale; unset keeps the hair's own material colour.</summary>
[Serializable]
public class RGBColor
{
    public float r;
    public float g;
    public float b;
    public bool isSet;

    public RGBColor() : this(0, 0, 0, false) { }

    public RGBColor(float r, float g, float b, bool isSet)
    {
        this.r = r;
        this.g = g;
        this.b = b;
        this.isSet = isSet;
    }

    public RGBColor Clone() => new(r, g, b, isSet);

    public override string ToString() => $"RGBColor({r}, {g}, {b}, {(isSet ? "set" : "unset")})";
}
