/*
 * Checks the HUD manager on a HudFixture: the language of the talk prompt, the action line, and
 * the fades that show and hide the controls. The fade tests start a fade, let time pass with Wait,
 * then read the alpha and the active flag, either partway through or well after the end.
 */
using Asagiri.Engine.Core;
using Asagiri.Engine.Storage;
using Asagiri.Game.Characters;
using Asagiri.Game.Data;
using Asagiri.Game.Npc;
using Asagiri.Game.Npc.Tasks;
using Asagiri.Game.Town;

namespace Asagiri.Game.Tests.Frame;

public class UIManagerTests
{
    /// <summary>
    /// The two languages order the names differently, first name first in English and last name
    /// first in Japanese, so a mixed-up order fails the test.
    /// </summary>
    private static readonly NPCParamData Hana = new()
    {
        firstname_en = "Hana", lastname_en = "Sakura", firstname_ja = "花", lastname_ja = "佐倉",
    };

    /// <summary>
    /// With nothing saved the prompt is English, but a saved language that is neither English nor
    /// Japanese, here Unknown, reads in Japanese.
    /// </summary>
    [Theory]
    [InlineData(null, "Talk with Hana Sakura")]
    [InlineData(SystemLanguage.English, "Talk with Hana Sakura")]
    [InlineData(SystemLanguage.Japanese, "[佐倉花]と会話")]
    [InlineData(SystemLanguage.Unknown, "[佐倉花]と会話")]
    public void The_talk_prompt_reads_in_the_saved_language(SystemLanguage? saved, string expected)
    {
        using var run = new HudFixture();
        // A null case skips the save altogether, so the store holds no language rather than a
        // default one. The save comes before the prompt text is set.
        if (saved is { } lang) run.Rt.RequireService<SaveStore>().Save("Lang", lang);
        var ui = run.Hud.Manager;

        ui.SetTalkInfoText(Hana);
        ui.ChangeTalkInfoView(true);
        Assert.Equal(expected, ui.talkInfoTextLabel!.Value);
        Assert.True(ui.talkInfoText!.ActiveSelf);
        Assert.True(ui.talkButton!.ActiveSelf);
    }

    [Fact]
    public void The_action_line_shows_the_text_unchanged()
    {
        using var run = new HudFixture();
        run.Hud.Manager.SetActionInfoText(string.Format("({0})ATTACK     ({1})EXIT", "A", "Y"));
        Assert.Equal("(A)ATTACK     (Y)EXIT", run.Hud.Manager.actionInfoTextLabel!.Value);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_show_replaces_a_running_hide_so_a_late_hide_never_switches_the_controls_off(bool paused)
    {
        using var run = new HudFixture();
        if (paused) run.Rt.Time.TimeScale = 0f;   // the HUD fades on real time
        var ui = run.Hud.Manager;
        var controls = run.Hud.Controls;

        // The hide would end at 1.0 s; the show starts at 0.3 s and ends at 0.8 s. The check at
        // 2.3 s lies after both, so a hide still running would have switched the controls off by
        // then.
        ui.HideControlUI(false, 1f);
        run.Wait(0.3f);
        ui.ShowControlUI(0.5f);
        run.Wait(2f);
        Assert.True(controls.SceneObject.ActiveSelf);
        Assert.Equal(1f, controls.Alpha, 3);

        // The other way round the hide wins.
        ui.ShowControlUI(1f);
        run.Wait(0.2f);
        ui.HideControlUI(false, 0.5f);
        run.Wait(2f);
        Assert.False(controls.SceneObject.ActiveSelf);
        Assert.Equal(0f, controls.Alpha, 3);
    }

    [Fact]
    public void Riding_swaps_the_controls_for_the_car_controls_and_leaving_brings_them_back()
    {
        using var run = new HudFixture();
        var ui = run.Hud.Manager;

        ui.ChangeCarControlView(true);
        Assert.True(run.Hud.CarControls.ActiveSelf);
        // The car controls switch at once, while the walking controls and the menu need time to
        // fade, hence the waits before they are checked.
        run.Wait(0.2f);
        Assert.False(run.Hud.Controls.SceneObject.ActiveSelf);
        Assert.False(run.Hud.Menu.SceneObject.ActiveSelf);

        ui.ChangeCarControlView(false);
        Assert.False(run.Hud.CarControls.ActiveSelf);
        run.Wait(0.6f);
        Assert.True(run.Hud.Controls.SceneObject.ActiveSelf);
        Assert.Equal(1f, run.Hud.Menu.Alpha, 3);
    }

    [Fact]
    public void A_conversation_fades_the_controls_out_but_keeps_them_active()
    {
        using var run = new HudFixture();
        // Passing true keeps the object active at zero alpha; the hides with false in the test
        // above switch it off.
        run.Hud.Manager.HideControlUI(true, 0.5f);
        run.Wait(0.25f);
        // This is halfway through the 0.5 s fade. The wide range only proves that the alpha is
        // moving, not which curve it follows.
        Assert.InRange(run.Hud.Controls.Alpha, 0.01f, 0.99f);
        run.Wait(0.5f);
        Assert.Equal(0f, run.Hud.Controls.Alpha);
        Assert.True(run.Hud.Controls.SceneObject.ActiveSelf);
    }
}
