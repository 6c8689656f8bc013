/*
 * Gives the cloth shades fixed names, as red, green and blue from 0 to 1, so that separate meshes
 * can share one shade. PartMeshes reads White, Gold, ScarfRed, PoliceNavy and BlackShoe while it
 * builds its parts and sometimes scales a colour for a darker trim. A changed entry therefore
 * recolours each part that names it, including uses its name doesn't suggest.
 */
using Asagiri.Engine.Rendering;
using Asagiri.Game.Characters;
using Asagiri.Game.Data;
using Asagiri.Game.Npc;
using Asagiri.Game.Town;

namespace Asagiri.Scenes.Characters;

/// <summary>The cloth colours of the town's uniforms and clothes.</summary>
public static class Palette
{
    public static readonly Color Gakuran = new(0.13f, 0.13f, 0.17f);
    public static readonly Color GakuranTrousers = new(0.15f, 0.15f, 0.19f);
    public static readonly Color Gold = new(0.96f, 0.78f, 0.30f);
    /// <summary>
    /// Slightly duller than Shirt, by 0.01 in red and green and 0.02 in blue. The headband, the
    /// mask and the baseball cap's button use this one.
    /// </summary>
    public static readonly Color White = new(0.96f, 0.96f, 0.97f);
    public static readonly Color Shirt = new(0.97f, 0.97f, 0.99f);
    public static readonly Color Navy = new(0.14f, 0.17f, 0.34f);
    public static readonly Color DeepNavy = new(0.10f, 0.11f, 0.22f);
    /// <summary>
    /// Also the red sun on the hachimaki.
    /// </summary>
    public static readonly Color ScarfRed = new(0.86f, 0.18f, 0.22f);
    public static readonly Color Loafer = new(0.34f, 0.20f, 0.12f);
    /// <summary>
    /// Not only for shoes: the police cap's dark band and visor take it too.
    /// </summary>
    public static readonly Color BlackShoe = new(0.10f, 0.09f, 0.09f);
    public static readonly Color Sole = new(0.14f, 0.10f, 0.08f);
    public static readonly Color SockNavy = new(0.12f, 0.13f, 0.25f);
    public static readonly Color Grey = new(0.52f, 0.53f, 0.56f);
    public static readonly Color Charcoal = new(0.27f, 0.28f, 0.31f);
    public static readonly Color Beige = new(0.86f, 0.78f, 0.62f);
    public static readonly Color Khaki = new(0.72f, 0.64f, 0.48f);
    public static readonly Color ApronGreen = new(0.22f, 0.52f, 0.34f);
    public static readonly Color PoliceBlue = new(0.62f, 0.76f, 0.92f);
    /// <summary>
    /// The police cap's crown uses it as it is, and its top ring at 0.9 of it.
    /// </summary>
    public static readonly Color PoliceNavy = new(0.11f, 0.14f, 0.27f);
    public static readonly Color HakamaRed = new(0.82f, 0.14f, 0.16f);
    public static readonly Color TrackBlue = new(0.18f, 0.32f, 0.72f);
    public static readonly Color GymRed = new(0.74f, 0.16f, 0.20f);
    public static readonly Color Purple = new(0.28f, 0.16f, 0.38f);
    public static readonly Color Denim = new(0.24f, 0.33f, 0.52f);
    public static readonly Color Hoodie = new(0.92f, 0.55f, 0.28f);
    public static readonly Color Cardigan = new(0.94f, 0.82f, 0.64f);
    public static readonly Color SkirtBrown = new(0.45f, 0.30f, 0.22f);
    public static readonly Color Plaid = new(0.38f, 0.36f, 0.44f);
    public static readonly Color TieBlue = new(0.20f, 0.30f, 0.62f);
    public static readonly Color Tights = new(0.30f, 0.26f, 0.28f);
}
