/*
 * Gives the town's builders one shared set of tints, each with red, green and blue between 0 and
 * 1, so that a surface is recoloured here and not where it is built. The park reads them through
 * its alias P and scales a few at the call to get a lighter or darker shade. Single tints are read
 * by name, while the arrays at the end hold variants read by index. Everything is static and no
 * value is computed from another, so the entries can be reordered, but a changed tint reaches
 * every builder that names it.
 */
using Asagiri.Engine.Rendering;
using Asagiri.Game.Characters;
using Asagiri.Game.Data;
using Asagiri.Game.Npc;
using Asagiri.Game.Town;
using Asagiri.Scenes.Characters;

namespace Asagiri.Scenes.Town;

/// <summary>The town's colours: a bright early-summer morning in a small Japanese town.</summary>
internal static class TownPalette
{
    /// <summary>
    /// The lighter of the two grass tints; the park lays its ground in GrassDark, so a change here
    /// leaves that ground as it is.
    /// </summary>
    public static readonly Color Grass = new(0.47f, 0.66f, 0.36f);
    public static readonly Color GrassDark = new(0.38f, 0.56f, 0.3f);
    public static readonly Color Asphalt = new(0.32f, 0.33f, 0.36f);
    public static readonly Color AsphaltLane = new(0.38f, 0.38f, 0.4f);
    public static readonly Color Pavement = new(0.7f, 0.69f, 0.66f);
    public static readonly Color Curb = new(0.8f, 0.79f, 0.76f);
    public static readonly Color Paint = new(0.93f, 0.93f, 0.9f);
    public static readonly Color PaintYellow = new(0.95f, 0.78f, 0.2f);
    public static readonly Color Brick = new(0.72f, 0.45f, 0.38f);
    /// <summary>
    /// The park uses this for both paths, the disc at their crossing and the playground, and
    /// multiplies it by 1.1 for the sandpit, taking red from 0.8 to 0.88. A component above about
    /// 0.91 would pass 1 there.
    /// </summary>
    public static readonly Color Sand = new(0.8f, 0.71f, 0.55f);
    public static readonly Color Dirt = new(0.72f, 0.6f, 0.45f);
    public static readonly Color Gravel = new(0.74f, 0.71f, 0.63f);
    public static readonly Color Stone = new(0.66f, 0.65f, 0.62f);
    public static readonly Color StoneDark = new(0.5f, 0.5f, 0.5f);
    public static readonly Color Concrete = new(0.78f, 0.77f, 0.74f);
    public static readonly Color ConcreteDark = new(0.6f, 0.6f, 0.58f);
    public static readonly Color SchoolWall = new(0.93f, 0.91f, 0.84f);
    public static readonly Color SchoolBand = new(0.55f, 0.62f, 0.7f);
    public static readonly Color Window = new(0.36f, 0.48f, 0.6f);
    public static readonly Color WindowFrame = new(0.85f, 0.86f, 0.86f);
    public static readonly Color Floor = new(0.74f, 0.6f, 0.42f);
    public static readonly Color FloorLight = new(0.86f, 0.82f, 0.72f);
    public static readonly Color Tatami = new(0.78f, 0.76f, 0.52f);
    public static readonly Color Wood = new(0.55f, 0.38f, 0.24f);
    public static readonly Color WoodDark = new(0.36f, 0.24f, 0.16f);
    public static readonly Color WoodLight = new(0.74f, 0.58f, 0.4f);
    public static readonly Color Blackboard = new(0.17f, 0.3f, 0.22f);
    public static readonly Color Metal = new(0.55f, 0.57f, 0.6f);
    public static readonly Color MetalDark = new(0.28f, 0.29f, 0.31f);
    public static readonly Color Fence = new(0.42f, 0.5f, 0.45f);
    public static readonly Color Vermilion = new(0.85f, 0.27f, 0.16f);
    /// <summary>
    /// Also covers the park's pavilion, so a new tint shows there as well.
    /// </summary>
    public static readonly Color ShrineRoof = new(0.28f, 0.36f, 0.34f);
    public static readonly Color ShrineWood = new(0.5f, 0.3f, 0.2f);
    public static readonly Color Water = new(0.26f, 0.48f, 0.62f);
    /// <summary>
    /// Kept apart from Water so that the park's pond can be tinted on its own.
    /// </summary>
    public static readonly Color WaterPond = new(0.3f, 0.52f, 0.55f);
    public static readonly Color Leaf = new(0.28f, 0.52f, 0.27f);
    public static readonly Color LeafLight = new(0.42f, 0.62f, 0.3f);
    public static readonly Color Cedar = new(0.18f, 0.36f, 0.22f);
    public static readonly Color Blossom = new(0.96f, 0.76f, 0.82f);
    public static readonly Color Trunk = new(0.42f, 0.3f, 0.21f);
    public static readonly Color Hedge = new(0.3f, 0.48f, 0.26f);
    public static readonly Color Rail = new(0.45f, 0.4f, 0.36f);
    public static readonly Color Ballast = new(0.55f, 0.53f, 0.5f);
    public static readonly Color Red = new(0.8f, 0.2f, 0.18f);
    public static readonly Color Blue = new(0.2f, 0.38f, 0.72f);
    /// <summary>
    /// The park's climbing frame takes this times 0.9, which gives about (0.18, 0.5, 0.27).
    /// </summary>
    public static readonly Color Green = new(0.2f, 0.55f, 0.3f);
    /// <summary>
    /// Close to PaintYellow but separate from it: the swing seats, the slide and the shogi board in
    /// the park use this one.
    /// </summary>
    public static readonly Color Yellow = new(0.95f, 0.8f, 0.25f);
    public static readonly Color Orange = new(0.92f, 0.55f, 0.2f);
    public static readonly Color White = new(0.95f, 0.95f, 0.93f);
    public static readonly Color Black = new(0.12f, 0.12f, 0.13f);
    public static readonly Color Cloth = new(0.3f, 0.34f, 0.5f);

    /// <summary>House walls and roofs, picked by index so neighbours differ.</summary>
    public static readonly Color[] HouseWalls =
    [
        new(0.95f, 0.93f, 0.86f), new(0.88f, 0.84f, 0.74f), new(0.93f, 0.9f, 0.9f), new(0.8f, 0.84f, 0.86f),
        new(0.9f, 0.86f, 0.78f), new(0.85f, 0.78f, 0.68f), new(0.96f, 0.95f, 0.93f),
    ];

    /// <summary>
    /// Six roofs against seven walls, so an index must be kept within the length of the array it
    /// reads: 6 is the last wall and already past the last roof. Readonly protects the array
    /// reference and not its elements, so writing to an element would change it for every reader.
    /// </summary>
    public static readonly Color[] HouseRoofs =
    [
        new(0.3f, 0.32f, 0.36f), new(0.45f, 0.28f, 0.22f), new(0.24f, 0.33f, 0.45f), new(0.55f, 0.33f, 0.25f),
        new(0.35f, 0.4f, 0.35f), new(0.42f, 0.42f, 0.44f),
    ];

    /// <summary>Awning colours of the shopping street.</summary>
    public static readonly Color[] Awnings =
    [
        new(0.85f, 0.3f, 0.25f), new(0.25f, 0.55f, 0.35f), new(0.95f, 0.7f, 0.2f), new(0.25f, 0.45f, 0.75f),
        new(0.7f, 0.35f, 0.6f), new(0.5f, 0.35f, 0.25f), new(0.9f, 0.5f, 0.3f),
    ];
}
