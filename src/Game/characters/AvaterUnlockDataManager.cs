using Asagiri.Engine.Core;
using Asagiri.Engine.Storage;
using Asagiri.Game.Frame.Ads;
using Asagiri.Game.Frame.Core;
using Asagiri.Game.Frame.Save;

namespace Asagiri.Game.Characters;

/// <summary>
/// The parts the player has unlocked: answers whether an entry may be used and unlocks a locked part after a rewarded
/// video watched to its end, or at once after opening the video channel when no video is ready.
/// </summary>
public class AvaterUnlockDataManager : SingletonComponent<AvaterUnlockDataManager>
{
    /// <summary>Where the video channel's page lives; read from content/settings/VideoChannel.json by the scene.</summary>
    public const string VideoChannelSetting = "settings/VideoChannel";

    public List<AvaterUnlockData> unlockData = new();
    /// <summary>The part button whose rewarded video is playing, or none.</summary>
    public AvaterButton? currentTarget;
    /// <summary>The video channel's page, opened when no rewarded video is ready.</summary>
    public string videoChannelUrl = "";

    protected override void Start()
    {
        var store = Runtime.RequireService<SaveStore>();
        if (!store.KeyExists(SaveStoreManager.UnlockDataKey)) return;
        // An unreadable list is reported once by the store and keeps the scene's list; nothing saved is touched.
        var saved = store.LoadOrDefault<List<AvaterUnlockData>?>(SaveStoreManager.UnlockDataKey, null);
        if (saved != null) unlockData = saved.Where(u => u != null).ToList();
    }

    /// <summary>True for a default-unlocked entry or one the list holds with the same category and id.</summary>
    public bool IsUnlock(AvaterData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (data.defaultUnlock) return true;
        foreach (var u in unlockData)
            if (u != null && u.unlockID == data.avaterID && u.avaterType == data.type) return true;
        return false;
    }

    /// <summary>The unlock flow for a locked part's button.</summary>
    public void ShowAd(AvaterButton button)
    {
        ArgumentNullException.ThrowIfNull(button);
        var ads = ADManager.Instance;
        if (ads != null && ads.ReadyRewardVideo())
        {
            Log.Info("リワード開始");
            currentTarget = button;
            ads.ShowRewardVideo(ShowADComplate);
            return;
        }
        if (!Runtime.Application.OpenUrl(videoChannelUrl))
            Log.Warning("動画チャンネルのアドレスが開けません:" + videoChannelUrl);
        Unlock(button);
    }

    /// <summary>The rewarded video's outcome: watched to the end unlocks the pending part.</summary>
    public void ShowADComplate(bool comp)
    {
        Log.Info("ShowADComplate=" + (comp ? "True" : "False"));
        var target = currentTarget;
        currentTarget = null;
        if (comp && target != null) Unlock(target);
    }

    private void Unlock(AvaterButton button)
    {
        var entry = button.avaterData;
        if (entry == null) return;
        unlockData.Add(new AvaterUnlockData { avaterType = entry.type, unlockID = entry.avaterID });
        Runtime.RequireService<SaveStore>().Save(SaveStoreManager.UnlockDataKey, unlockData);
        if (button.IsAlive()) button.UpdateLockIcon();
    }
}
