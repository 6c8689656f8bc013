using Asagiri.Engine.Core;
using Asagiri.Engine.Reactive;
using Asagiri.Engine.UI;
using R3;

namespace Asagiri.Game.Characters;

/// <summary>
/// One part button of the editor: an unlocked part raises <see cref="onClickEvent"/> with its entry; a locked one
/// starts the unlock flow. The lock icon shows until the part is unlocked.
/// </summary>
public class AvaterButton : Component
{
    public AvaterData? avaterData;
    public Button? button;
    public Subject<AvaterData> onClickEvent = new();
    public Image? previewImg;
    public Image? lockIconImg;

    protected override void Start()
    {
        UpdateLockIcon();
        button?.OnClick.Subscribe(this, static (_, b) => b.OnClick()).AddTo(this);
    }

    /// <summary>Hides the lock icon when the part is unlocked; a locked part keeps the icon as the template shows it.</summary>
    public void UpdateLockIcon()
    {
        if (avaterData == null || lockIconImg == null) return;
        var unlocks = AvaterUnlockDataManager.Instance;
        if (unlocks != null && unlocks.IsUnlock(avaterData)) lockIconImg.SceneObject.SetActive(false);
    }

    private void OnClick()
    {
        if (avaterData == null) return;
        var unlocks = AvaterUnlockDataManager.Instance;
        // Without the unlock store only the default parts are usable; a locked part then does nothing.
        if (avaterData.defaultUnlock || (unlocks != null && unlocks.IsUnlock(avaterData)))
            onClickEvent.OnNext(avaterData);
        else
            unlocks?.ShowAd(this);
    }
}
