using Asagiri.Engine.Core;
using Asagiri.Engine.Input;
using Asagiri.Engine.UI;
using Asagiri.Game.Characters;
using Asagiri.Game.Data;
using Asagiri.Game.Frame.Core;
using Asagiri.Game.Frame.Scenes;
using Asagiri.Game.Npc;
using Asagiri.Game.Town;

namespace Asagiri.Scenes;

/// <summary>Everything a runtime needs before the first scene loads: the game's and scenes' services, the scene catalogue, the input map and the log switch.</summary>
public static class GameSetup
{
    /// <summary>Prepares the runtime for the game; the desktop host and the headless scene tests both start here.</summary>
    public static void Install(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        GameServices.Register(runtime);
        SceneServices.Register(runtime);
        SceneRegistry.RegisterAll(runtime.Scenes.Catalogue);
        var ui = runtime.RequireService<UiSystem>();
        var input = InputMap.Install(runtime);
        // A tap on a window must not also swing at the world behind it.
        input.PointerOnUi = () => ui.IsPointerOverUi;
        QuorlDebug.Install(runtime);
    }
}
