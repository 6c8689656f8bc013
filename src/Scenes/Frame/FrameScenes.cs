/*
 * Fills the scene catalogue with the definitions for the title, both loading screens, play, the
 * phone views and the avatar scene; a null catalogue is rejected before anything is registered.
 */
using Asagiri.Engine.Core;
using Asagiri.Game.Characters;
using Asagiri.Game.Data;
using Asagiri.Game.Npc;
using Asagiri.Game.Town;

namespace Asagiri.Scenes.Frame;

/// <summary>The scenes of the run from the title into play and back.</summary>
public static class FrameScenes
{
    public static void Register(SceneCatalogue catalogue)
    {
        ArgumentNullException.ThrowIfNull(catalogue);
        catalogue.Register(new TitleSceneDefinition());
        // One class serves both directions; the factories give each its own name, target and load
        // mode.
        catalogue.Register(LoadingSceneDefinition.IntoPlay());
        catalogue.Register(LoadingSceneDefinition.BackToTitle());
        catalogue.Register(new PlayerSceneDefinition());
        catalogue.Register(new SmartPhoneViewSceneDefinition());
        catalogue.Register(new SNSViewSceneDefinition());
        catalogue.Register(new Characters.AvatarSceneDefinition());
    }
}
