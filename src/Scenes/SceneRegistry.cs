/*
 * Fills a caller's catalogue with scene objects in one pass, two groups through their own Register
 * methods and the rest one by one. Each scene listed here is constructed during the call, whether
 * or not it is ever opened, so work put in its constructor is paid at registration. Nothing is
 * kept here: a second call makes new instances, which replace the earlier ones of the same names.
 */
using Asagiri.Engine.Core;
using Asagiri.Game.Characters;
using Asagiri.Game.Data;
using Asagiri.Game.Npc;
using Asagiri.Game.Town;
using Asagiri.Scenes.Characters;
using Asagiri.Scenes.Demo;
using Asagiri.Scenes.Frame;
using Asagiri.Scenes.Hud;
using Asagiri.Scenes.Town;

namespace Asagiri.Scenes;

/// <summary>Every scene of the game by name, for the host's scene catalogue.</summary>
public static class SceneRegistry
{
    /// <summary>Registers all scenes (a later registration of the same name replaces the earlier one).</summary>
    public static void RegisterAll(SceneCatalogue catalogue)
    {
        // Checked first, so a null catalogue throws before a scene is constructed.
        ArgumentNullException.ThrowIfNull(catalogue);
        catalogue.Register(new EngineDemoScene());
        catalogue.Register(new WalkerTestScene());
        // The two groups go in before the single scenes, so a scene registered below under a name
        // a group has used takes its place.
        Frame.FrameScenes.Register(catalogue);
        CharacterScenes.Register(catalogue);
        catalogue.Register(new Hud.HudPreviewScene());
        catalogue.Register(new Frame.PresentationPreviewScene());
        catalogue.Register(new Frame.TalkPreviewScene());
        catalogue.Register(new Frame.PhonePreviewScene());
        catalogue.Register(new Town.TownPreviewScene());
        catalogue.Register(new Effects.EffectsPreviewScene());
        catalogue.Register(new Frame.CombatPreviewScene());
        catalogue.Register(new Vehicles.CarPreviewScene());
        catalogue.Register(new Vehicles.RaceCourseScene());
        catalogue.Register(new Frame.ArmedPreviewScene());
        catalogue.Register(new Frame.ShopPreviewScene());
        catalogue.Register(new Frame.CarryPreviewScene());
        catalogue.Register(new Frame.WeaponPreviewScene());
        catalogue.Register(new Vehicles.UnitPreviewScene());
        catalogue.Register(new ChatBotScene());
        catalogue.Register(new NpcPreviewScene());
        catalogue.Register(new ModelAnimTestScene());
        catalogue.Register(new EqualizerScene());
        catalogue.Register(new CharacterDemoScene());
        catalogue.Register(new PropDemoScene());
        catalogue.Register(new SchoolSceneMenuScene());
    }
}
