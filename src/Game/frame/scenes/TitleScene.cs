using Asagiri.Engine.Storage;
using Asagiri.Engine.UI;
using Asagiri.Game.Characters;
using Asagiri.Game.Data;
using Asagiri.Game.Frame.Ads;
using Asagiri.Game.Frame.Save;
using Asagiri.Game.Npc;
using Asagiri.Game.Npc.Tasks;
using Asagiri.Game.Town;

namespace Asagiri.Game.Frame.Scenes;

/// <summary>The title: shows the version, starts play and deletes the preference store.</summary>
public class TitleScene : SceneBase
{
    public Text? buildDataLabel;

    protected override void Start()
    {
        ADManager.Instance?.InitADCheck();
        if (buildDataLabel != null) buildDataLabel.Value = string.Format("Version {0}", Runtime.Application.Version);
        if (loadingImg != null)
        {
            loadingImg.Alpha = 0f;
            loadingImg.BlocksRaycasts = false;
        }
    }

    /// <summary>The start button: overlay up, an interstitial if one is available, then into the loading scene.</summary>
    public void GamePlayStart()
    {
        ShowOverlay();
        ADManager.Instance?.ShowInterstitial();
        GameStart();
    }

    /// <summary>Deletes every entry of the preference store (the record store and the ads consent); the save keys stay.</summary>
    public void DeleteSave()
    {
        var prefs = SaveStore.ForRuntime(Runtime).Preferences;
        prefs.DeleteAll();
        prefs.Flush();
    }

    private void GameStart()
    {
        AddPlayCount();
        LoadScene("LoadScenePlay", false);
    }

    private void AddPlayCount()
    {
        var store = SaveStore.ForRuntime(Runtime);
        store.Save("PlayCount", store.KeyExists("PlayCount") ? store.Load("PlayCount", 0) + 1 : 1);
    }
}
