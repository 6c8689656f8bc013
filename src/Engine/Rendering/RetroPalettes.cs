/*
 * Maps palette numbers to fixed presets of colours, dithering and block size. The table is built
 * once, when the class is initialised, and Values is then a sorted snapshot of its keys.
 * RetroPaletteEffect.HasWork asks TryGet whether its number has a preset; for a number without
 * one, such as 0, 1 or 16, it is false and PostEffect.Collect leaves the effect out. TryGet hands
 * out the stored preset itself, so its Colors array is shared by all callers and must not be
 * written to.
 */
namespace Asagiri.Engine.Rendering;

/// <summary>
/// The retro palettes a <see cref="RetroPaletteEffect"/> picks from, by value: 2 to 15 and 17 to 33 (31 presets).
/// 0 is none; 1 and 16 are not used.
/// </summary>
public static class RetroPalettes
{
    /// <summary>
    /// Converts the colour strings in the order given and keeps the other two arguments as the
    /// preset's Dither and PixelSize.
    /// </summary>
    private static RetroPalette P(bool dither, int pixel, params string[] hex) =>
        new(hex.Select(Color.FromHex).ToArray(), dither, pixel);

    /// <summary>
    /// This field must stay above Values, since static initialisers run in textual order and Values
    /// reads these keys. Each entry needs 2 to RetroPalette.MaxColors colours; 8, 9 and 10 already
    /// use all 16. Entry 3, for example, is dithered, cut into blocks of 3 pixels and has four
    /// colours. The indexer syntax lets a repeated number silently replace the earlier entry
    /// instead of throwing, so check that a new number is free.
    /// </summary>
    private static readonly Dictionary<int, RetroPalette> Table = new()
    {
        [2] = P(true, 2, "#000000", "#FFFFFF"),
        [3] = P(true, 3, "#0F380F", "#306230", "#8BAC0F", "#9BBC0F"),
        [4] = P(true, 3, "#1E1E1E", "#5A5A5A", "#A5A5A5", "#E6E6E6"),
        [5] = P(true, 2, "#000000", "#55FFFF", "#FF55FF", "#FFFFFF"),
        [6] = P(true, 2, "#000000", "#55FF55", "#FF5555", "#FFFF55"),
        [7] = P(false, 3, "#000000", "#0000D7", "#D70000", "#D700D7", "#00D700", "#00D7D7", "#D7D700", "#D7D7D7"),
        [8] = P(true, 2, "#000000", "#FFFFFF", "#880000", "#AAFFEE", "#CC44CC", "#00CC55", "#0000AA", "#EEEE77",
            "#DD8855", "#664400", "#FF7777", "#333333", "#777777", "#AAFF66", "#0088FF", "#BBBBBB"),
        [9] = P(false, 3, "#000000", "#1D2B53", "#7E2553", "#008751", "#AB5236", "#5F574F", "#C2C3C7", "#FFF1E8",
            "#FF004D", "#FFA300", "#FFEC27", "#00E436", "#29ADFF", "#83769C", "#FF77A8", "#FFCCAA"),
        [10] = P(true, 2, "#000000", "#FCFCFC", "#7C7C7C", "#BCBCBC", "#0000FC", "#0078F8", "#3CBCFC", "#940084",
            "#A80020", "#F83800", "#FCA044", "#AC7C00", "#00B800", "#58D854", "#008888", "#F8B8F8"),
        [11] = P(false, 4, "#000000", "#FF0000", "#00FF00", "#0000FF", "#FFFF00", "#FF00FF", "#00FFFF", "#FFFFFF"),
        [12] = P(true, 2, "#140A00", "#6B3A00", "#C77A00", "#FFB000"),
        [13] = P(true, 2, "#001400", "#005F1E", "#00B33C", "#33FF66"),
        [14] = P(true, 1, "#2B1B0E", "#6E4A2B", "#B88A5A", "#F1DDB8"),
        [15] = P(false, 2, "#000000", "#550000", "#AA0000", "#FF0000"),
        [17] = P(false, 3, "#000000", "#9B1CE0", "#1BC33B", "#2A6BF2", "#F2731A", "#FFFFFF"),
        [18] = P(false, 2, "#FFB3BA", "#FFDFBA", "#FFFFBA", "#BAFFC9", "#BAE1FF", "#D5BAFF", "#FFFFFF", "#6B5B6E"),
        [19] = P(true, 1, "#00AEEF", "#EC008C", "#FFF200", "#000000", "#FFFFFF"),
        [20] = P(true, 2, "#0B2A5B", "#8EC5FF"),
        [21] = P(true, 2, "#0A1A3A", "#2D5C9E", "#6FA8DC", "#BFE3FF", "#FFFFFF"),
        [22] = P(true, 2, "#000000", "#5C0A0A", "#C2300E", "#FF8A00", "#FFE45C", "#FFFFFF"),
        [23] = P(false, 2, "#1B1036", "#5A1E6E", "#C2307A", "#FF7A45", "#FFD166"),
        [24] = P(false, 2, "#14210F", "#2E4A1E", "#4F7A2B", "#8DB255", "#6B4B2A", "#C9B27C"),
        [25] = P(false, 2, "#0A0014", "#FF2A8A", "#00F0FF", "#8A2BE2", "#FFE600", "#FFFFFF"),
        [26] = P(false, 1, "#000000", "#242424", "#494949", "#6D6D6D", "#929292", "#B6B6B6", "#DBDBDB", "#FFFFFF"),
        [27] = P(true, 2, "#000000", "#555555", "#AAAAAA", "#FFFFFF"),
        [28] = P(true, 2, "#000000", "#E0001B"),
        [29] = P(true, 2, "#1F3FBF", "#F4F4F4", "#D7263D"),
        [30] = P(true, 1, "#1A1A1A", "#F2EAD3"),
        [31] = P(false, 2, "#2B1B4B", "#FF71CE", "#01CDFE", "#05FFA1", "#B967FF", "#FFFB96"),
        [32] = P(false, 2, "#2E1F14", "#5C3B22", "#8C5A2B", "#B5803D", "#D9B26F", "#6E7F3A", "#3C5A3A", "#EADBC0"),
        [33] = P(false, 2, "#FFC6D9", "#FF8FB1", "#FFE3A3", "#B5EAD7", "#A0C4FF", "#CDB4DB", "#FFFFFF", "#5E4B56"),
    };

    /// <summary>Every palette value in use, ascending.</summary>
    public static IReadOnlyList<int> Values { get; } = Table.Keys.Order().ToArray();

    /// <summary>The palette for a value; false for 0 (none) and for values not in use.</summary>
    public static bool TryGet(int palette, out RetroPalette preset) => Table.TryGetValue(palette, out preset!);
}
