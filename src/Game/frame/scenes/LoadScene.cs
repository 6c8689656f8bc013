using Asagiri.Engine.Core;
using Asagiri.Engine.Tasks;
using Asagiri.Engine.UI;
using Asagiri.Game.Characters;
using Asagiri.Game.Data;
using Asagiri.Game.Npc;
using Asagiri.Game.Npc.Tasks;
using Asagiri.Game.Town;

namespace Asagiri.Game.Frame.Scenes;

/// <summary>
/// The loader of the two loading scenes: loads its target in the background behind a progress bar, then fades its
/// own canvas out.
/// </summary>
public class LoadScene : Component
{
    public string loadSceneName = "";
    public LoadSceneMode mode = LoadSceneMode.Additive;
    public CanvasGroup? mainCanvas;
    public ProgressBar? loadingProgressBar;

    protected override void Start() => Load().Forget("loading " + loadSceneName);

    private async Task Load()
    {
        var scene = await Runtime.Scenes.LoadSceneAsync(loadSceneName, mode).ToTask(ReportProgress);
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

    private void ReportProgress(float p)
    {
        if (loadingProgressBar.IsAlive()) loadingProgressBar.currentPercent = SceneBase.ProgressPercent(p);
    }
}
