namespace Asagiri.Game.Phone;

/// <summary>The photo camera's retro palettes (1 and 16 are not used); the picker labels them TYPE0 onwards, not by name.</summary>
public enum RetroPaletteType
{
    None = 0,
    Palette2 = 2, Palette3, Palette4, Palette5, Palette6, Palette7, Palette8, Palette9, Palette10, Palette11, Palette12,
    Palette13, Palette14, Palette15,
    Palette17 = 17, Palette18, Palette19, Palette20, Palette21, Palette22, Palette23, Palette24, Palette25, Palette26,
    Palette27, Palette28, Palette29, Palette30, Palette31, Palette32, Palette33,
}
