using Asagiri.Engine.Core;

namespace Asagiri.Scenes;

/// <summary>The character scenes for the scene catalogue.</summary>
public static class CharacterScenes
{
    public static void Register(SceneCatalogue catalogue)
    {
        ArgumentNullException.ThrowIfNull(catalogue);
        catalogue.Register(new CharacterLineupScene());
        catalogue.Register(new CharacterPortraitsScene());
    }
}
