/*
 * Loads the play HUD in a scene of its own and checks which clicks the controls block, how
 * on-screen buttons hold an action, and what is visible at the start. HudFixture sets the data
 * folder and the window size first, then loads a registered scene whose callback builds the HUD,
 * and steps once. Tests work with screen positions taken from the live rectangles, through Click
 * or the mouse state, and step frames so that the UI can respond. Disposing the fixture removes
 * its temporary folder.
 */
using System.Numerics;
using Asagiri.Engine.Core;
using Asagiri.Engine.Input;
using Asagiri.Engine.UI;
using Asagiri.Game.Characters;
using Asagiri.Game.Data;
using Asagiri.Game.Frame.Scenes;
using Asagiri.Game.Frame.UI;
using Asagiri.Game.Frame.Util;
using Asagiri.Game.Npc;
using Asagiri.Game.Npc.Tasks;
using Asagiri.Game.Town;
using Asagiri.Scenes.Characters;
using Asagiri.Scenes.Hud;
using R3;

namespace Asagiri.Game.Tests.Frame;

/// <summary>A headless run with the play HUD loaded in a scene of its own, over a temporary data folder, in a 1280x720 window.</summary>
internal sealed class HudFixture : IDisposable
{
    public const float Frame = 1f / 30f;
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "asagiri-hud-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// extra runs inside the scene callback after PlayHud.Build, so Hud is already set and the
    /// objects it creates are made during the same scene load.
    /// </summary>
    public HudFixture(Action<Scene>? extra = null)
    {
        Directory.CreateDirectory(_folder);
        Rt = new Runtime();
        Rt.Log.WriteToStandardError = false;
        // Has to be set before the scene load, so that anything saved goes to the temporary
        // folder.
        Rt.Application.PersistentDataPath = _folder;
        Rt.Input.ScreenWidth = 1280;
        Rt.Input.ScreenHeight = 720;
        Rt.Scenes.Catalogue.Register("HudFixture", scene =>
        {
            Hud = PlayHud.Build(scene);
            extra?.Invoke(scene);
        });
        Rt.Scenes.LoadScene("HudFixture");
        Step();
    }

    public Runtime Rt { get; }
    /// <summary>
    /// Assigned by the scene callback while the constructor runs, which is why null! holds for
    /// readers afterwards. Loading the HudFixture scene again would replace it.
    /// </summary>
    public PlayHud Hud { get; private set; } = null!;

    /// <summary>
    /// Wait below rounds up to whole frames: 0.35 s is 10.5 frames, so 11. Its 1e-3 allowance keeps
    /// 0.1 s at 3 frames when the float division lands just above 3.
    /// </summary>
    public void Step(int frames = 1) => Rt.StepFrames(frames, Frame);

    /// <summary>Steps whole frames covering the seconds.</summary>
    public void Wait(float seconds) => Step((int)MathF.Ceiling(seconds / Frame - 1e-3f));

    /// <summary>
    /// Injects the click and runs one frame, so the OnClick subscribers have been called when this
    /// returns.
    /// </summary>
    public void Click(Vector2 at)
    {
        Rt.RequireService<UiSystem>().InjectClick(at);
        Step();
    }

    public void Dispose()
    {
        // The store goes first, then the runtime, then the folder, so that no file is held open
        // when the folder is deleted. GetService may give null, for which there is nothing to
        // dispose.
        Rt.GetService<Asagiri.Engine.Storage.SaveStore>()?.Dispose();
        Rt.Dispose();
        try { Directory.Delete(_folder, true); } catch (IOException) { }
    }
}

public class PlayHudTests
{
    [Fact]
    public void A_click_on_the_controls_never_reaches_what_lies_under_them_but_toasts_let_clicks_through()
    {
        Button? under = null, underToast = null;
        using var run = new HudFixture(_ =>
        {
            var world = Ui.CreateCanvas("WorldUi", sortOrder: 0);
            under = Ui.CreateButton("UnderAttack", world.Transform, "");
            underToast = Ui.CreateButton("UnderToast", world.Transform, "");
        });
        var attack = run.Hud.ActionButtons["Attack"];
        // Both buttons cover the whole window and feed the same counter, so a click that leaks
        // through at any point is counted.
        under!.RectTransform.Place(Vector2.Zero, Vector2.Zero, new Vector2(1280, 720));   // the whole window
        underToast!.RectTransform.Place(Vector2.Zero, Vector2.Zero, new Vector2(1280, 720));
        var (underClicks, attackClicks) = (0, 0);
        under.OnClick.Subscribe(_ => underClicks++);
        underToast.OnClick.Subscribe(_ => underClicks++);
        attack.OnClick.Subscribe(_ => attackClicks++);
        // One frame lets the new rectangles take effect before the first click.
        run.Step();

        run.Click(attack.RectTransform.ScreenRect.Center);
        Assert.Equal((1, 0), (attackClicks, underClicks));

        // Faded out for a conversation, the controls still cover what lies under them.
        run.Hud.Manager.HideControlUI(true, 0.5f);
        // Twice the 0.5 s fade, so the alpha has settled at 0.
        run.Wait(1f);
        Assert.Equal(0f, run.Hud.Controls.Alpha);
        run.Click(attack.RectTransform.ScreenRect.Center);
        Assert.Equal((2, 0), (attackClicks, underClicks));

        // A toast does not block: the click goes to what is under it.
        run.Hud.Notifications.Notification("Police: a fight was reported");
        run.Step();
        var toast = run.Hud.Notifications.notificationRoot!.GetChild(0).SceneObject.GetComponent<RectTransform>()!;
        run.Click(toast.ScreenRect.Center);
        // The count goes from 0 to exactly 1: of the two stacked buttons, one receives the click
        // that the toast lets through.
        Assert.Equal(1, underClicks);
    }

    [Fact]
    public void An_on_screen_button_holds_its_action_while_pressed_and_lets_go_when_the_controls_switch_off()
    {
        using var run = new HudFixture();
        var map = InputMap.Install(run.Rt);
        // Reads the action by name. The test presses no key, so a true GetButton comes from the
        // on-screen button.
        var jump = new InputActionWrapper("Jump");
        var button = run.Hud.ActionButtons["Jump"];
        var centre = button.RectTransform.ScreenRect.Center;

        run.Rt.Input.SetMousePosition(centre);
        run.Rt.Input.SetMouseButton(0, true);
        run.Step();
        Assert.True(jump.GetButton());
        run.Rt.Input.SetMouseButton(0, false);
        run.Step();
        Assert.False(jump.GetButton());

        // The mouse button stays down from here on, so the action can only be let go by the
        // controls switching off, not by a release.
        run.Rt.Input.SetMouseButton(0, true);
        run.Step();
        run.Hud.Manager.ChangeCarControlView(true);
        run.Wait(0.5f);
        Assert.False(run.Hud.Controls.SceneObject.ActiveSelf);
        Assert.False(jump.GetButton());
        Assert.True(map.IsReady);
    }

    [Fact]
    public void The_hud_starts_with_the_controls_shown_and_the_prompt_car_controls_action_line_and_countdown_hidden()
    {
        using var run = new HudFixture();
        run.Wait(1f);
        var ui = run.Hud.Manager;
        Assert.Same(ui, UIManager.Instance);
        Assert.Same(run.Hud.Notifications, NotificationManager.Instance);
        Assert.True(run.Hud.Controls.SceneObject.ActiveSelf);
        Assert.Equal(1f, run.Hud.Controls.Alpha);
        Assert.False(ui.talkInfoText!.ActiveSelf);
        Assert.False(ui.talkButton!.ActiveSelf);
        Assert.False(run.Hud.CarControls.ActiveSelf);
        Assert.Equal("", ui.actionInfoTextLabel!.Value);
        Assert.False(run.Hud.CountDown.SceneObject.ActiveSelf);
        // Nothing of the empty action line is drawn.
        var drawn = run.Rt.RequireService<UiSystem>().BuildDrawList().Commands;
        Assert.DoesNotContain(drawn, c => c.Source.Name == "ActionInfoText");
    }
}
