/*
 * Adds one instance of each of the three character scenes to the given catalogue, rejecting a null
 * catalogue before anything is registered.
 */
using Asagiri.Engine.Core;
using Asagiri.Game.Characters;
using Asagiri.Game.Npc;

namespace Asagiri.Scenes.Characters;

/// <summary>The character scenes for the scene catalogue.</summary>
public static class CharacterScenes
{
    public static void Register(SceneCatalogue catalogue)
    {
        ArgumentNullException.ThrowIfNull(catalogue);
        catalogue.Register(new CharacterLineupScene());
        catalogue.Register(new CharacterPortraitsScene());
        catalogue.Register(new AvatarToolsScene());
    }
}
