using System.Numerics;
using Asagiri.Engine.Core;
using Asagiri.Engine.Tasks;
using Asagiri.Engine.UI;
using Asagiri.Game.Characters;
using Asagiri.Game.Frame.Settings;
using Asagiri.Game.Data;
using Asagiri.Game.Npc;
using Asagiri.Game.Npc.Tasks;
using Asagiri.Game.Town;

namespace Asagiri.Game.Frame.Scenes;

/// <summary>
/// The loader of the two loading scenes: loads its target in the background behind a progress bar, then fades its
/// own canvas out. A target that cannot be built (a malformed content file, most often) leaves the canvas up with the
/// reason on it, instead of a bar that never moves.
/// </summary>
public class LoadScene : Component
{
    public string loadSceneName = "";
    public LoadSceneMode mode = LoadSceneMode.Additive;
    public CanvasGroup? mainCanvas;
    public ProgressBar? loadingProgressBar;
    /// <summary>Optional: the canvas's text, which shows why the load failed when it does.</summary>
    public Text? loadingText;

    protected override void Start() => Load().Forget("loading " + loadSceneName);

    private async Task Load()
    {
        Scene scene;
        try
        {
            scene = await Runtime.Scenes.LoadSceneAsync(loadSceneName, mode).ToTask(ReportProgress);
        }
        catch (Exception e)
        {
            // The scene manager has already logged the failure; here the player is told.
            ShowFailure(e);
            return;
        }
        // Added under this loading scene, the target is still the scene being played: objects made from now on
        // (the town's NPCs among them) belong to it.
        if (mode == LoadSceneMode.Additive && scene.IsLoaded) Runtime.Scenes.SetActiveScene(scene);
        await Runtime.Frames.Frames(2);
        if (mainCanvas.IsAlive())
        {
            mainCanvas.FadeTo(0f, 1f).SetUnscaled();
            mainCanvas.Interactable = false;
            mainCanvas.BlocksRaycasts = false;
        }
    }

    private void ShowFailure(Exception e)
    {
        // A bar that will never move says nothing; the reason takes its place.
        if (loadingProgressBar.IsAlive()) loadingProgressBar.SceneObject.SetActive(false);
        if (!loadingText.IsAlive()) return;
        var reason = e is AggregateException { InnerException: { } inner } ? inner : e;
        // The label's translation would write "NOW LOADING" back over the reason.
        var translation = loadingText.GetComponent<AutoLangChangeText>();
        if (translation != null) translation.Enabled = false;
        loadingText.RectTransform.Set(new Vector2(0.05f, 0.1f), new Vector2(0.95f, 0.9f), new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        loadingText.FontSize = Math.Min(loadingText.FontSize, 18f);
        loadingText.Wrap = true;
        loadingText.Value = "読み込みに失敗しました（" + loadSceneName + "）\n" + reason.Message;
    }

    private void ReportProgress(float p)
    {
        if (loadingProgressBar.IsAlive()) loadingProgressBar.currentPercent = SceneBase.ProgressPercent(p);
    }
}
