using Asagiri.Engine.Controller;
using Asagiri.Engine.Core;
using Asagiri.Engine.Reactive;
using Asagiri.Engine.Tasks;
using Asagiri.Engine.UI;
using Asagiri.Game.Frame.Ads;
using Asagiri.Game.Frame.Scenes;
using Asagiri.Game.Frame.UI;
using R3;

namespace Asagiri.Game.Player;

/// <summary>
/// The window offered after the player's death: revive at full health after a rewarded video, or give up and go
/// back to the title. A countdown limits the choice; once it runs out only the way back remains.
/// </summary>
public class RevivalModal : Component
{
    /// <summary>Seconds between <see cref="Show"/> and the window appearing, so the fall can be seen first.</summary>
    public const float OpenDelay = 2f;

    public CanvasGroup? modalRootView;
    public CountDownProgressBar? countDown;
    public SceneObject? confirmButtons;
    public SceneObject? backButtons;
    public SceneObject? player;
    public SceneObject? controllCanvas;
    public Button? revivalButton;
    public Button? revivalCanselButton;
    public Button? backButton;
    public CanvasGroup? loadingView;

    private bool _subscribed;
    private bool _leaving;
    private IDisposable? _opening;

    /// <summary>True from the window opening (after the delay) until it is hidden.</summary>
    public bool IsOpen => modalRootView.IsAlive() && modalRootView.Interactable;

    protected override void Awake() => Hide();

    /// <summary>Opens the window: the controls go at once, the window itself two seconds later with a full countdown.</summary>
    public void Show()
    {
        if (!_subscribed)
        {
            // Once for the window's life: a second death must not make one click act twice.
            _subscribed = true;
            revivalButton?.ClickEvent.AddListener(ShowAd);
            revivalCanselButton?.ClickEvent.AddListener(GotoTitle);
            backButton?.ClickEvent.AddListener(GotoTitle);
            countDown?.onComplateEvent.AddListener(CountDownEnd);
        }
        if (controllCanvas.IsAlive()) controllCanvas.SetActive(false);
        _opening?.Dispose();
        _opening = Observable.Timer(TimeSpan.FromSeconds(OpenDelay)).Subscribe(this, static (_, m) => m.Open()).AddTo(SceneObject);
    }

    /// <summary>Closes the window and gives the touch controls back.</summary>
    public void Hide()
    {
        _opening?.Dispose();
        _opening = null;
        if (modalRootView.IsAlive())
        {
            modalRootView.Alpha = 0f;
            modalRootView.BlocksRaycasts = false;
            modalRootView.Interactable = false;
        }
        if (countDown.IsAlive()) countDown.onStart = false;
        if (controllCanvas.IsAlive()) controllCanvas.SetActive(true);
    }

    /// <summary>Revives at once when no rewarded video can be shown, otherwise after one watched to its end.</summary>
    public void ShowAd()
    {
        var ads = ADManager.Instance;
        if (ads == null || !ads.ReadyRewardVideo()) Revival();
        else ads.ShowRewardVideo(ADComplate);
    }

    /// <summary>The video's outcome: watched to the end revives; closed early leaves the window as it is.</summary>
    public void ADComplate(bool comp)
    {
        if (comp) Revival();
    }

    /// <summary>Fills the player's health (which stands the player up) and closes the window.</summary>
    public void Revival()
    {
        var health = player.IsAlive() ? player.GetComponent<HealthController>() : null;
        if (health == null) Log.Warning($"{Name}: no health on the player to revive");
        else health.AddHealth(health.MaxHealth);
        Hide();
    }

    /// <summary>Leaves play for the title through the loading scene; a second click while leaving does nothing.</summary>
    public void GotoTitle()
    {
        if (_leaving) return;
        _leaving = true;
        Leave().Forget("back to the title");
    }

    /// <summary>Time is up: only the way back to the title remains.</summary>
    public void CountDownEnd()
    {
        if (confirmButtons.IsAlive()) confirmButtons.SetActive(false);
        if (backButtons.IsAlive()) backButtons.SetActive(true);
    }

    private void Open()
    {
        _opening = null;
        if (modalRootView.IsAlive())
        {
            modalRootView.Alpha = 1f;
            modalRootView.BlocksRaycasts = true;
            modalRootView.Interactable = true;
        }
        if (confirmButtons.IsAlive()) confirmButtons.SetActive(true);
        if (backButtons.IsAlive()) backButtons.SetActive(false);
        if (countDown.IsAlive())
        {
            countDown.Reset();
            countDown.onStart = true;
        }
    }

    private async Task Leave()
    {
        SetLoading(true);
        try
        {
            await Runtime.Scenes.LoadSceneAsync(SceneName.LoadScene, LoadSceneMode.Single).ToTask();
        }
        catch (Exception e)
        {
            // The window stays: the overlay lifts and the back button can be tried again.
            Log.Error($"{Name}: {SceneName.LoadScene} could not be loaded ({e.Message})");
            if (IsDestroyed) return;
            SetLoading(false);
            _leaving = false;
        }
    }

    private void SetLoading(bool on)
    {
        if (!loadingView.IsAlive()) return;
        loadingView.Alpha = on ? 1f : 0f;
        loadingView.BlocksRaycasts = on;
    }
}
