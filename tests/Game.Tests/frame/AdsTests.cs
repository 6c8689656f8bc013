/*
 * Runs ADManager and the offline ad service together in a headless game and checks interstitials,
 * rewarded videos and the banner. Manager builds the pair, with or without InitAD, and each test
 * then calls the manager or the service and steps frames until the ad ends. Outcomes are read from
 * the service's Current properties, from callbacks and from the showAdComplate stream. The caller
 * owns the returned FrameRun and has to dispose it.
 */
using Asagiri.Engine.Ads;
using Asagiri.Engine.Core;
using Asagiri.Game.Frame.Ads;
using Asagiri.Game.Frame.Util;
using R3;

namespace Asagiri.Game.Tests.Frame;

public class AdsTests
{
    /// <summary>
    /// The FrameRun comes first because the manager's scene object needs a running game. Debug mode
    /// is switched off so that readiness depends on the service.
    /// </summary>
    private static (FrameRun Run, ADManager Ads) Manager(bool initialised = true)
    {
        var run = new FrameRun();
        var ads = new SceneObject("ADManager").AddComponent<ADManager>(m => m.isDebug = false);
        if (initialised) ads.InitAD();
        return (run, ads);
    }

    [Fact]
    public void An_interstitial_closes_by_itself_after_a_few_seconds_even_with_time_stopped()
    {
        var (run, ads) = Manager();
        using var _ = run;
        // With the time scale at zero, a countdown on scaled time would not end, so closing below
        // proves that the panel counts real time.
        run.Rt.Time.TimeScale = 0f;
        ads.ShowInterstitial();
        var panel = run.Ads.CurrentInterstitial;
        Assert.NotNull(panel);
        Assert.False(run.Ads.IsInterstitialAvailable());

        // Seconds become frames at 30 per second; the two extra frames cover the truncated
        // fraction and the closing itself.
        run.Step((int)(run.Ads.InterstitialSeconds * 30) + 2);

        Assert.Null(run.Ads.CurrentInterstitial);
        Assert.False(panel!.SceneObject.IsAlive());
        Assert.True(run.Ads.IsInterstitialAvailable());
    }

    [Fact]
    public void A_click_closes_the_interstitial_and_its_caller_hears_once()
    {
        var (run, _) = Manager();
        using var __ = run;
        var closed = 0;
        run.Ads.ShowInterstitial(() => closed++);
        run.Step();
        run.Click(run.Ads.CurrentInterstitial!.SceneObject.Transform.Find("Background")!.SceneObject.GetComponent<Engine.UI.Image>()!);
        // Runs on well after the click, so that a second callback would be counted.
        run.Step(200);
        Assert.Equal(1, closed);
        Assert.Null(run.Ads.CurrentInterstitial);
    }

    [Fact]
    public void No_interstitial_before_the_service_starts_and_the_start_of_play_goes_on()
    {
        var (run, ads) = Manager(initialised: false);
        using var _ = run;
        var closed = 0;
        ads.ShowInterstitial();
        // The callback must run although nothing was shown; a caller that waits for it before
        // starting play would otherwise be stuck.
        run.Ads.ShowInterstitial(() => closed++);
        Assert.Null(run.Ads.CurrentInterstitial);
        Assert.Equal(1, closed);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_rewarded_video_reports_true_when_watched_to_the_end_and_false_when_closed_early(bool closeEarly, bool expected)
    {
        var (run, ads) = Manager();
        using var _ = run;
        var results = new List<bool>();
        ads.ShowRewardVideo(results.Add);
        var video = run.Ads.CurrentRewardVideo!;
        run.Step(30);
        Assert.Empty(results);
        if (closeEarly) run.Click(video.SceneObject.Transform.FindDeep("Close")!.SceneObject.GetComponent<Engine.UI.Button>()!);

        // Also run after an early close, to show that the end of the normal playing time adds no
        // second result.
        run.Step((int)(run.Ads.RewardVideoSeconds * 30) + 2);

        Assert.Equal(new[] { expected }, results);
        Assert.Null(run.Ads.CurrentRewardVideo);
    }

    [Fact]
    public void A_rewarded_video_that_cannot_play_answers_false_at_once_and_the_bound_one_publishes_its_outcome()
    {
        var (run, ads) = Manager();
        using var _ = run;
        var published = new List<bool>();
        ads.showAdComplate.Subscribe(published.Add);

        // Called without a callback, so the outcome goes to showAdComplate. This video is still
        // playing when the next one is requested, which is why that request is refused at once.
        ads.ShowRewardVideo();
        var second = new List<bool>();
        ads.ShowRewardVideo(second.Add);
        Assert.Equal(new[] { false }, second);

        run.Step((int)(run.Ads.RewardVideoSeconds * 30) + 2);
        // The refused request's false went to its own callback and does not appear in this stream.
        Assert.Equal(new[] { true }, published);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Development_mode_always_offers_a_video(bool debug, bool ready)
    {
        var (run, ads) = Manager(initialised: false);
        using var _ = run;
        ads.isDebug = debug;
        Assert.Equal(ready, ads.ReadyRewardVideo());
    }

    [Fact]
    public void The_banner_shows_where_asked_survives_a_scene_change_and_hides()
    {
        var (run, ads) = Manager();
        using var _ = run;
        run.Rt.Scenes.Catalogue.Register("Elsewhere", _ => { });

        ads.ShowBanner(BannerPosition.Bottom, BannerType.Adaptive);
        Assert.Equal(BannerPosition.Bottom, run.Ads.BannerShownAt);
        run.Load("Elsewhere");
        Assert.NotNull(run.Ads.CurrentBanner);

        // The banner was shown at the bottom, yet hiding with Top removes it: the position given
        // here does not have to match.
        ads.HideBanner(BannerPosition.Top);
        Assert.Null(run.Ads.CurrentBanner);
        Assert.Null(run.Ads.BannerShownAt);
    }
}
