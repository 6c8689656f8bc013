using System.Numerics;
using Asagiri.Engine.Core;
using Asagiri.Engine.UI;
using Asagiri.Game.Characters;
using Asagiri.Game.Data;
using Asagiri.Game.Frame.Save;
using Asagiri.Game.Frame.Scenes;
using Asagiri.Game.Frame.Util;
using Asagiri.Game.Npc;
using Asagiri.Game.Npc.Tasks;
using Asagiri.Game.Town;
using Asagiri.Scenes.Characters;

namespace Asagiri.Scenes.Frame;

/// <summary>
/// A loading scene: a dark canvas with a progress bar whose loader takes the player to the next scene. "LoadScenePlay"
/// adds the play scene under itself and fades away; "LoadScene" goes back to the title, replacing everything, and
/// saves the game first when it is left from play.
/// </summary>
public sealed class LoadingSceneDefinition(string name, string target, LoadSceneMode mode, bool savesPlay = false) : SceneDefinition
{
    /// <summary>The way into play.</summary>
    public static LoadingSceneDefinition IntoPlay() => new(SceneName.LoadScenePlay, SceneName.PlayerScene, LoadSceneMode.Additive);

    /// <summary>The way out of play, back to the title.</summary>
    public static LoadingSceneDefinition BackToTitle() => new(SceneName.LoadScene, SceneName.TitleScene, LoadSceneMode.Single, savesPlay: true);

    public override string Name => name;

    public override void Build(Scene scene)
    {
        // Every way out of play (the phone's return to the title, giving up in the revival window) loads this scene
        // alone, and it is built while play is still loaded: the last moment its managers can be saved.
        if (savesPlay) PlaySaveBinding.SaveInPlay();

        var canvas = FrameUi.Backdrop("LoadingCanvas", FrameUi.Night);
        // Under the play scene's own overlay: once the play scene is in, its step texts cover this bar at once.
        canvas.SortOrder = FrameUi.OverlayOrder - 10;
        var group = canvas.SceneObject.AddComponent<CanvasGroup>();
        var label = Ui.CreateText("LoadingText", canvas.Transform, "NOW LOADING", 34f, TextAnchor.MiddleCenter, FrameUi.Mist);
        label.RectTransform.Set(new Vector2(0f, 0.45f), new Vector2(1f, 0.6f), new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        FrameUi.Translate(label, "NOW LOADING", "読み込み中");
        var bar = Ui.CreateProgressBar("LoadingProgressBar", canvas.Transform);
        bar.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0.35f), Vector2.Zero, new Vector2(640f, 24f));

        new SceneObject("LoadScene").AddComponent<LoadScene>(l =>
        {
            l.loadSceneName = target;
            l.mode = mode;
            l.mainCanvas = group;
            l.loadingProgressBar = bar;
            l.loadingText = label;
        });
    }
}
