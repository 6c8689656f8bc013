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

/// <summary>The title: shows the version, starts play and deletes the save.</summary>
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

    /// <summary>
    /// Deletes the save: every entry of the preference store (the record store and the ads consent) and every key of
    /// the save store (money, relationships, settings, the play count...), as one write. Both live in one file here,
    /// and a button that says it deletes the save must not leave the player's progress behind.
    /// </summary>
    public void DeleteSave()
    {
        var store = Runtime.RequireService<SaveStore>();
        store.RunInTransaction(() =>
        {
            store.Preferences.DeleteAll();
            store.DeleteAll();
        });
        store.Preferences.Flush();
        Log.Info("セーブデータを削除しました");
    }

    private void GameStart()
    {
        AddPlayCount();
        LoadScene("LoadScenePlay", false);
    }

    private void AddPlayCount()
    {
        // A count that cannot be read starts again at 1 (it is reported once); nothing else reads it.
        var store = Runtime.RequireService<SaveStore>();
        var count = store.TryLoad("PlayCount", 0, out var stored) == SaveReadResult.Read && stored is >= 0 and < int.MaxValue ? stored + 1 : 1;
        store.Save("PlayCount", count);
    }
}
