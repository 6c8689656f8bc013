/*
 * Plays the revival window from the player's death to a revival or to leaving the scene. Stage
 * registers two scenes, the play stage and a replacement for the way out, then loads the first,
 * which builds the player, the touch controls, the ad manager and the window. Tests kill the
 * player with Die, let time pass with Wait, click through FrameRun, and read the window, the
 * health and the number of loads.
 */
using Asagiri.Engine.Controller;
using Asagiri.Engine.Core;
using Asagiri.Engine.UI;
using Asagiri.Game.Frame.Ads;
using Asagiri.Game.Frame.Scenes;
using Asagiri.Game.Player;
using Asagiri.Game.Tests.Frame;
using Asagiri.Scenes.Hud;
using R3;

namespace Asagiri.Game.Tests.Player;

/// <summary>The revival window of the play scene, built on a small stage with the player's health and the touch controls.</summary>
public class RevivalModalTests
{
    private sealed class Stage : IDisposable
    {
        public readonly FrameRun Run = new();
        /// <summary>
        /// These are assigned while "RevivalStage" is being built, so they are null until the
        /// constructor has loaded it.
        /// </summary>
        public ThirdPersonHealth Health = null!;
        public SceneObject Controls = null!;
        public RevivalModal Modal = null!;
        public ADManager Ads = null!;
        public int Loads;
        public bool FailLoad;

        public Stage(bool videoReady)
        {
            // The way out is a stand-in that counts its loads (and can fail), so leaving stays on this stage.
            Run.Rt.Scenes.Catalogue.Register(SceneName.LoadScene, _ =>
            {
                // The count goes up before the throw, so a failed attempt counts as well. FailLoad
                // is read at load time, which lets a test switch it between two clicks.
                Loads++;
                if (FailLoad) throw new InvalidOperationException("no way out");
            });
            Run.Rt.Scenes.Catalogue.Register("RevivalStage", _ =>
            {
                Ads = new SceneObject("ADManager").AddComponent<ADManager>(m => m.isDebug = false);
                var player = new SceneObject("Player");
                Health = player.AddComponent<ThirdPersonHealth>(h => h.MaxHealth = 100);
                Controls = Ui.CreateCanvas("ControlCanvas").SceneObject;
                Modal = RevivalWindow.Build(player, Controls);
            });
            // Both scenes are registered by now; the load finds its builder by name.
            Run.Load("RevivalStage");
            Run.Step();
            // This has to follow the load, which creates Ads. Without it no video is ready, and
            // the revive button revives at once.
            if (videoReady) Ads.InitAD();
        }

        public Button Revive => Modal.revivalButton!;
        public Button GiveUp => Modal.revivalCanselButton!;
        public Button Back => Modal.backButton!;

        /// <summary>
        /// Damage equal to MaxHealth kills from any health the player can have, also after a
        /// revival. The step lets the window react.
        /// </summary>
        public void Die()
        {
            Health.TakeDamage(new Damage(Health.MaxHealth));
            Run.Step();
        }

        /// <summary>
        /// Rounding up and adding a frame makes sure the time has passed; the wait overshoots by
        /// less than two frames.
        /// </summary>
        public void Wait(float seconds) => Run.Step((int)MathF.Ceiling(seconds / FrameRun.Frame) + 1);

        public void Dispose() => Run.Dispose();
    }

    [Fact]
    public void Death_hides_the_controls_at_once_opens_the_window_two_seconds_later_and_without_a_video_revives_at_once()
    {
        using var stage = new Stage(videoReady: false);
        Assert.False(stage.Modal.IsOpen);
        Assert.True(stage.Controls.ActiveSelf);

        stage.Die();
        Assert.False(stage.Controls.ActiveSelf);
        // The wait stops 0.3 seconds short of the delay, and the next 0.4 seconds carry it about
        // 0.1 past, so the opening is pinned from both sides.
        stage.Wait(RevivalModal.OpenDelay - 0.3f);
        Assert.False(stage.Modal.IsOpen);
        stage.Wait(0.4f);
        Assert.True(stage.Modal.IsOpen);
        Assert.True(stage.Modal.confirmButtons!.ActiveSelf);
        Assert.False(stage.Modal.backButtons!.ActiveSelf);
        Assert.True(stage.Modal.countDown!.onStart);
        // The countdown lasts 10 seconds, so 90 percent or more means that at most a second of it
        // has gone.
        Assert.InRange(stage.Modal.countDown.currentPercent, 90f, 100f);

        stage.Run.Click(stage.Revive);

        Assert.False(stage.Health.IsDead);
        Assert.Equal(stage.Health.MaxHealth, stage.Health.CurrentHealth);
        Assert.False(stage.Modal.IsOpen);
        Assert.True(stage.Controls.ActiveSelf);
        Assert.Null(stage.Run.Ads.CurrentRewardVideo);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_watched_video_revives_and_a_closed_one_leaves_the_window_open(bool closeEarly, bool revived)
    {
        using var stage = new Stage(videoReady: true);
        stage.Die();
        stage.Wait(RevivalModal.OpenDelay);
        stage.Run.Click(stage.Revive);
        var video = stage.Run.Ads.CurrentRewardVideo;
        Assert.NotNull(video);
        // The click alone does not revive; the player stays dead while the video is showing.
        Assert.True(stage.Health.IsDead);
        if (closeEarly) stage.Run.Click(video!.SceneObject.Transform.FindDeep("Close")!.SceneObject.GetComponent<Button>()!);

        // Both rows wait out the full video, so a video closed early is also shown not to revive
        // the player later.
        stage.Wait(stage.Run.Ads.RewardVideoSeconds + 0.2f);

        Assert.Null(stage.Run.Ads.CurrentRewardVideo);
        Assert.Equal(!revived, stage.Health.IsDead);
        Assert.Equal(!revived, stage.Modal.IsOpen);
        Assert.Equal(revived, stage.Controls.ActiveSelf);
    }

    [Fact]
    public void After_the_countdown_only_the_way_back_remains_and_leaving_loads_the_way_out_once()
    {
        using var stage = new Stage(videoReady: false);
        stage.Die();
        // The opening delay, the 10 seconds of countdown and a margin of 0.2 seconds.
        stage.Wait(RevivalModal.OpenDelay + 10f + 0.2f);

        Assert.True(stage.Modal.IsOpen);
        Assert.False(stage.Modal.confirmButtons!.ActiveSelf);
        Assert.True(stage.Modal.backButtons!.ActiveSelf);
        Assert.Equal("0", stage.Modal.countDown!.label!.Value);

        // Two calls in the same frame: the second meets a departure already under way and must not
        // start another load.
        stage.Modal.GotoTitle();
        stage.Modal.GotoTitle();
        Assert.Equal(1f, stage.Modal.loadingView!.Alpha);
        Assert.True(stage.Modal.loadingView.BlocksRaycasts);
        stage.Run.Step(6);
        Assert.Equal(1, stage.Loads);
        Assert.Equal(SceneName.LoadScene, stage.Run.Rt.Scenes.ActiveScene?.Name);
    }

    [Fact]
    public void A_failed_way_out_lifts_the_overlay_and_the_back_button_works_again()
    {
        using var stage = new Stage(videoReady: false);
        stage.FailLoad = true;
        stage.Die();
        stage.Wait(RevivalModal.OpenDelay);
        stage.Run.Click(stage.GiveUp);
        // The load throws during these frames. The overlay then has to stop blocking clicks, or
        // the second try could not reach the button.
        stage.Run.Step(6);
        Assert.Equal(1, stage.Loads);
        Assert.Equal(0f, stage.Modal.loadingView!.Alpha);
        Assert.False(stage.Modal.loadingView.BlocksRaycasts);
        Assert.True(stage.Modal.IsOpen);

        stage.FailLoad = false;
        stage.Run.Click(stage.GiveUp);
        stage.Run.Step(6);
        // The failed attempt and the successful one each count.
        Assert.Equal(2, stage.Loads);
        Assert.Equal(SceneName.LoadScene, stage.Run.Rt.Scenes.ActiveScene?.Name);
    }

    [Fact]
    public void A_second_death_brings_a_fresh_countdown_and_one_click_still_acts_once()
    {
        using var stage = new Stage(videoReady: false);
        var revivals = 0;
        stage.Health.OnRevive.Subscribe(_ => revivals++);
        stage.Die();
        stage.Wait(RevivalModal.OpenDelay + 6f);
        // 6 of the 10 seconds have gone, which leaves about 40 percent.
        Assert.InRange(stage.Modal.countDown!.currentPercent, 30f, 50f);
        stage.Run.Click(stage.Revive);
        Assert.Equal(1, revivals);

        stage.Die();
        stage.Wait(RevivalModal.OpenDelay);
        Assert.True(stage.Modal.IsOpen);
        Assert.True(stage.Modal.confirmButtons!.ActiveSelf);
        // A countdown that resumed would stand near 40 percent; a value above 95 shows that it
        // began anew.
        Assert.InRange(stage.Modal.countDown.currentPercent, 95f, 100f);

        stage.Run.Click(stage.GiveUp);
        stage.Run.Step(6);
        // The window has opened twice by now, so a handler attached again at each opening would
        // show up as two loads.
        Assert.Equal(1, stage.Loads);
    }
}
