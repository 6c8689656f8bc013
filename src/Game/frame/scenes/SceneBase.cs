using Asagiri.Engine.Core;
using Asagiri.Engine.Rendering;
using Asagiri.Engine.Storage;
using Asagiri.Engine.Tasks;
using Asagiri.Engine.UI;
using Asagiri.Game.Characters;
using Asagiri.Game.Data;
using Asagiri.Game.Frame.Ads;
using Asagiri.Game.Frame.Settings;
using Asagiri.Game.Npc;
using Asagiri.Game.Npc.Tasks;
using Asagiri.Game.Town;

namespace Asagiri.Game.Frame.Scenes;

/// <summary>
/// Common base of the scene controllers: runs the ads consent check when it is created, loads scenes behind the
/// loading overlay and applies the saved render quality.
/// </summary>
public class SceneBase : Component
{
    /// <summary>The loading overlay; opaque and blocking input while a load runs.</summary>
    public CanvasGroup? loadingImg;
    /// <summary>The render quality last applied; -1 until the first.</summary>
    public int currentQualityValue = -1;
    /// <summary>Optional bar showing the load's progress.</summary>
    public ProgressBar? loadingProgressBar;

    protected override void Awake() => AdsInit();

    public void AdsInit() => ADManager.Instance?.InitADCheck();

    /// <summary>Loads the scene in the background behind the overlay.</summary>
    public void LoadScene(string sceneName) => LoadScene(sceneName, true);

    /// <summary>Raises the overlay, then loads the scene in the background or at once; either replaces every loaded scene.</summary>
    public void LoadScene(string sceneName, bool isAsync)
    {
        ShowOverlay();
        if (isAsync) LoadSceneInBackground(sceneName).Forget("loading " + sceneName);
        else Runtime.Scenes.LoadScene(sceneName);
    }

    /// <summary>Applies the saved "Quality" (0, 1 or 2) as the main camera's render scale when it changed.</summary>
    public void SetResolution()
    {
        var q = Runtime.RequireService<SaveStore>().LoadOrDefault("Quality", 1);
        if (q == currentQualityValue) return;
        Log.Info("解像度を変更:" + q);
        float weight;
        switch (q)
        {
            case 2: weight = 1.0f; break;
            case 1: weight = 0.5f; break;
            case 0: weight = 0.3f; break;
            default: return;
        }
        var camera = Camera.Main ?? throw new InvalidOperationException($"{Name}: no main camera to set the render scale on");
        var converter = camera.GetComponent<ResolutionConverter>()
                        ?? throw new InvalidOperationException($"{Name}: the main camera {camera.Name} has no ResolutionConverter");
        converter.resolutionWeight = weight;
        currentQualityValue = q;
    }

    /// <summary>
    /// Chooses the texture-upload budget for play (true) or for loading (false). Textures here are uploaded whole
    /// when first drawn, so there is no background upload to budget; the call is kept for the play-start order.
    /// </summary>
    public void SetAsyncUploadSetting(bool setDefault)
    {
    }

    /// <summary>The bar's value for a load progress p (0..1): p × 100, and 100 once the load waits to activate (0.9).</summary>
    internal static float ProgressPercent(float p) => p >= 0.9f ? 100f : p * 100f;

    internal void ShowOverlay()
    {
        if (loadingImg == null) return;
        loadingImg.Alpha = 1f;
        loadingImg.BlocksRaycasts = true;
    }

    private async Task LoadSceneInBackground(string sceneName)
    {
        await Runtime.Scenes.LoadSceneAsync(sceneName, LoadSceneMode.Single).ToTask(ReportProgress);
    }

    private void ReportProgress(float p)
    {
        if (loadingProgressBar.IsAlive()) loadingProgressBar.currentPercent = ProgressPercent(p);
    }
}
