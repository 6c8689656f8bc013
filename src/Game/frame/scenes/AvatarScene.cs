using Asagiri.Engine.Ads;
using Asagiri.Game.Frame.Ads;

namespace Asagiri.Game.Frame.Scenes;

/// <summary>The avatar editor's scene controller: a banner at the bottom while it is open, and the way back to the title.</summary>
public class AvatarScene : SceneBase
{
    protected override void Start()
    {
        ADManager.Instance?.ShowBanner(BannerPosition.Bottom, BannerType.Adaptive);
        if (loadingImg != null)
        {
            loadingImg.Alpha = 0f;
            loadingImg.BlocksRaycasts = false;
        }
    }

    /// <summary>The back button: the banner goes and the title loads.</summary>
    public void BackToTitle()
    {
        ADManager.Instance?.HideBanner(BannerPosition.Bottom);
        LoadScene(SceneName.TitleScene);
    }
}
