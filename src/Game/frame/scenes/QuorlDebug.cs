using Asagiri.Engine.Core;
using Asagiri.Game.Characters;
using Asagiri.Game.Data;
using Asagiri.Game.Npc;
using Asagiri.Game.Npc.Tasks;
using Asagiri.Game.Town;

namespace Asagiri.Game.Frame.Scenes;

/// <summary>
/// Silences the engine log's development lines outside development runs. The host calls <see cref="Install"/> once at
/// start-up; after the first scene has loaded the log is switched off unless the game runs in the editor. Switched
/// off, the log still writes warnings and errors (to standard error and the log file), so a save that could not be
/// read or a play start that failed is never silent.
/// </summary>
public class QuorlDebug : Component
{
    /// <summary>Arranges the run-on-load step for the first scene load of this runtime (at once when one is loaded already).</summary>
    public static void Install(Runtime rt)
    {
        ArgumentNullException.ThrowIfNull(rt);
        if (rt.Scenes.LoadedScenes.Any(s => s.IsActivated && s.RootObjects.Count > 0))
        {
            OnFirstSceneLoaded(rt);
            return;
        }
        void Once(Scene scene, LoadSceneMode mode)
        {
            rt.Scenes.SceneLoaded -= Once;
            OnFirstSceneLoaded(rt);
        }
        rt.Scenes.SceneLoaded += Once;
    }

    private static void OnFirstSceneLoaded(Runtime rt)
    {
        rt.Log.Enabled = false;
        if (rt.Application.IsEditor) rt.Log.Enabled = true;
    }

    /// <summary>Writes the message to the engine log.</summary>
    public static new void Log(object message) => Runtime.Current.Log.Info(message?.ToString() ?? "null");
}
