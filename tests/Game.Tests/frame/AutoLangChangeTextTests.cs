/*
 * Checks which language a label shows, depending on what the save store holds under the key Lang.
 * AutoLangChangeText takes its text from the store when it is enabled and when a LangData message
 * arrives, so a change in the store alone does not reach the screen. The tests write to the store,
 * cause one of these two events and compare the label's value.
 */
using Asagiri.Engine.Core;
using Asagiri.Engine.UI;
using Asagiri.Game.Characters;
using Asagiri.Game.Frame.Save;
using Asagiri.Game.Frame.Scenes;
using Asagiri.Game.Frame.Settings;
using Asagiri.Game.Frame.UI;
using Asagiri.Game.Npc;
using Asagiri.Game.Npc.Tasks;

namespace Asagiri.Game.Tests.Frame;

public class AutoLangChangeTextTests
{
    /// <summary>
    /// Builds an empty label carrying both texts. The store must be filled beforehand if the first
    /// reading is to see a value.
    /// </summary>
    private static AutoLangChangeText Label(FrameRun run)
    {
        var label = Ui.CreateText("Label", Ui.CreateCanvas("Canvas").Transform, "");
        return label.SceneObject.AddComponent<AutoLangChangeText>(t => { t.label = label; t.en = "CLOSE"; t.ja = "閉じる"; });
    }

    [Theory]
    [InlineData(null, "CLOSE")]
    [InlineData(10, "CLOSE")]
    [InlineData(22, "閉じる")]
    [InlineData(42, "閉じる")]
    [InlineData(0, "閉じる")]
    public void The_label_is_English_only_when_the_language_is_absent_or_English(int? stored, string shown)
    {
        using var run = new FrameRun();
        // Null leaves the key absent, which differs from a stored 0: absence shows English, while
        // 0 shows Japanese.
        if (stored != null) run.Store.Save("Lang", (SystemLanguage)stored.Value);
        var text = Label(run);
        run.Step();
        Assert.Equal(shown, text.label!.Value);
        // UIBase has to reach the same decision from the same store, or windows and labels would
        // disagree.
        Assert.Equal(stored is null or 10, UIBase.ShowsEnglish(new SceneObject("Window").AddComponent<UIBase>().GetLang()));
    }

    [Fact]
    public void The_label_reads_the_store_again_on_each_language_message_and_each_enabling_not_before()
    {
        using var run = new FrameRun();
        var text = Label(run);
        run.Step();

        run.Store.Save("Lang", SystemLanguage.Japanese);
        // A frame passes with Japanese in the store and the label stays English, so there is no
        // polling.
        run.Step();
        Assert.Equal("CLOSE", text.label!.Value);

        // The message's own value is not what counts: the store says Japanese.
        run.Rt.Broker.Publish(new LangData { lang = SystemLanguage.English });
        Assert.Equal("閉じる", text.label.Value);

        run.Store.Save("Lang", SystemLanguage.English);
        // Switching the object off and on enables the component again without any message.
        text.SceneObject.SetActive(false);
        text.SceneObject.SetActive(true);
        Assert.Equal("CLOSE", text.label.Value);
    }

    [Fact]
    public void A_language_stored_as_another_kind_shows_English_and_says_why()
    {
        using var run = new FrameRun();
        run.Store.Save("Lang", "ja");
        var text = Label(run);
        run.Step();
        Assert.Equal("CLOSE", text.label!.Value);
        Assert.Equal(1, run.Rt.Log.Count("save key \"Lang\""));
        // The failed reading falls back to English but leaves the stored value as it was.
        Assert.Equal("ja", run.Store.Load("Lang", ""));
    }
}
