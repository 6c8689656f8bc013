/*
 * Drives the settings page in the phone through a headless FrameRun and checks what reaches the
 * save store, the buttons and the running game. Each test enters play, opens the page with the
 * SettingsFixture helpers, then clicks an option or closes the phone. Values that a test stores
 * itself must be saved before the page opens, because the page takes its starting state from the
 * store. Picture size, camera speed and labels are checked after the phone has closed.
 */
using Asagiri.Engine.Core;
using Asagiri.Engine.Rendering;
using Asagiri.Engine.UI;
using static Asagiri.Game.Tests.Frame.SettingsFixture;
using Asagiri.Game.Characters;
using Asagiri.Game.Economy;
using Asagiri.Game.Frame.Settings;
using Asagiri.Game.Npc;
using Asagiri.Game.Npc.Tasks;
using Asagiri.Game.Phone;

namespace Asagiri.Game.Tests.Frame;

public class GameSettingManagerTests
{
    private static Color ColorOf(Button b) => b.GetComponent<Image>()!.Color;
    /// <summary>
    /// A button counts as highlighted when its image colour equals this colour, so the tests
    /// compare the two rather than ask the page. The button needs both an Image and a
    /// SelectButtonBase, or the lookup fails on null.
    /// </summary>
    private static Color Chosen(Button b) => b.GetComponent<SelectButtonBase>()!.selectColor;

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Without_any_key_the_first_option_click_or_the_first_close_stores_all_seven(bool click)
    {
        using var run = NewRun();
        var play = EnterPlay(run);
        // Entering play must store none of the keys; otherwise the check after the click or close
        // would prove nothing.
        Assert.DoesNotContain(SettingKeys, run.Store.KeyExists);

        var page = OpenSettings(run, play);
        if (click) run.Click(page.qualityButtons[2]);
        else run.Find<SmartPhoneView>().CloseWindow();

        Assert.All(SettingKeys, key => Assert.True(run.Store.KeyExists(key), key));
        // The fallback given to each Load differs from the expected value, so a missing key cannot
        // pass as a stored default.
        Assert.Equal(SystemLanguage.English, run.Store.Load("Lang", SystemLanguage.Unknown));
        Assert.Equal((1f, 1f), (run.Store.Load("CameraX", 0f), run.Store.Load("CameraY", 0f)));
        Assert.Equal(60f, run.Store.Load("Fov", 0f));
        // The click case picks index 2 and stores 2; the close case touches no option, so the
        // default 1 is stored.
        Assert.Equal(click ? 2 : 1, run.Store.Load("Quality", -1));
        Assert.False(run.Store.Load("Mob", true));
        Assert.False(run.Store.Load("NPCHairPhysics", true));
    }

    [Fact]
    public void The_page_starts_from_the_stored_keys_and_highlights_their_buttons_and_a_click_moves_the_highlight()
    {
        using var run = NewRun();
        run.Store.Save("CameraX", 2.5f);
        run.Store.Save("CameraY", 0.5f);
        run.Store.Save("Quality", 0);
        run.Store.Save("Lang", SystemLanguage.Japanese);
        run.Store.Save("Fov", 90f);
        run.Store.Save("Mob", true);
        var play = EnterPlay(run);
        var page = OpenSettings(run, play);

        Assert.Equal((2.5f, 0.5f), (page.camX!.Value, page.camY!.Value));
        // NPCHairPhysics was not saved above, so its false is the default, while the other four
        // values come from the store.
        Assert.Equal((0, SystemLanguage.Japanese, 90f, true, false), (page.qualityValue, page.lang, page.fovValue, page.mobValue, page.npcHairPhysicsValue));
        Assert.Equal(new[] { true, false, false }, page.qualityButtons.Select(b => ColorOf(b) == Chosen(b)));
        Assert.Equal(new[] { false, true }, page.langButtons.Select(b => ColorOf(b) == Chosen(b)));
        Assert.Equal(new[] { true, false }, page.mobButtons.Select(b => ColorOf(b) == Chosen(b)));
        // No draw-distance button offers 90, so none is highlighted.
        Assert.DoesNotContain(page.fovButtons, b => ColorOf(b) == Chosen(b));

        run.Click(page.fovButtons[1]);
        Assert.Equal(new[] { false, true, false }, page.fovButtons.Select(b => ColorOf(b) == Chosen(b)));
        Assert.Equal(page.fovButtons[1].GetComponent<FOVData>()!.fov, run.Store.Load("Fov", 0f));
        Assert.True(run.Rt.Log.Contains("updbtn "));
    }

    [Fact]
    public void Quality_0_and_Japanese_chosen_on_the_page_reach_the_picture_and_the_labels_when_the_phone_closes()
    {
        using var run = NewRun();
        var play = EnterPlay(run);
        var page = OpenSettings(run, play);
        // The slider value is set without a click; it has to arrive in the play input's
        // cameraRotateSpeedX after the close.
        page.camX!.Value = 2f;

        run.Click(page.qualityButtons[0]);
        run.Click(page.langButtons[1]);
        // Japanese is already chosen here, yet the label is still English: labels change with the
        // close, not with the click.
        Assert.Equal("CLOSE", FrameLabel("PhoneCloseButton"));
        run.Click(run.Button("PhoneCloseButton"));
        run.Step();

        var texture = Camera.Main!.TargetTexture!;
        Assert.Equal((384, 216), (texture.Width, texture.Height));
        Assert.Equal(2f, play.vtpInput!.cameraRotateSpeedX);
        // The loading scene stays under play, faded out; its label (and the phone's cover) heard the language message.
        var loading = SceneObject.FindAll<AutoLangChangeText>().Where(t => t.en == "NOW LOADING").ToList();
        // Assert.All passes on an empty list, so the labels must first be shown to exist.
        Assert.NotEmpty(loading);
        Assert.All(loading, l => Assert.Equal("読み込み中", l.label!.Value));

        play.ShowSettingView();
        run.Step();
        Assert.Equal("閉じる", FrameLabel("PhoneCloseButton"));
        Assert.All(SceneObject.FindAll<AutoLangChangeText>(), t => Assert.Equal(t.ja, t.label!.Value));
    }

    private static string? FrameLabel(string button) =>
        SceneObject.Find(button)!.Transform.Find("Label")!.SceneObject.GetComponent<Text>()!.Value;
}
