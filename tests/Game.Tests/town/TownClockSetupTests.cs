/*
 * Checks the town's clock as the scene set-up adds it. One test loads a fixture scene, steps
 * frames and reads the time both from the clock's data and from its on-screen label, so the two
 * must agree. The other asks for a clock in a scene loaded beside another and expects a refusal
 * that leaves no clock registered.
 */
using Asagiri.Engine.Core;
using Asagiri.Engine.UI;
using Asagiri.Game.Data;
using Asagiri.Game.Economy;
using Asagiri.Game.Frame.Scenes;
using Asagiri.Game.Npc;
using Asagiri.Game.Town;
using Asagiri.Scenes.Characters;
using Asagiri.Scenes.Town;

namespace Asagiri.Game.Tests.Town;

public sealed class TownClockSetupTests
{
    [Fact]
    public void The_play_scene_clock_starts_in_the_morning_and_its_label_follows_the_game_minutes()
    {
        using var rt = new Runtime();
        rt.Scenes.Catalogue.Register("ClockFixture", scene => TownClockSetup.AddClock(scene));
        rt.Scenes.LoadScene("ClockFixture");
        var clock = OstrelDateManager.Instance!;
        var label = clock.debuglabel!;

        Assert.Equal((7, 0), (clock.timeData.hour, clock.timeData.min));
        Assert.Equal("07:00", label.Value);
        Assert.NotNull(label.RectTransform.Canvas);

        // 48 game seconds per real second: a game minute in 1.25 s, a game day in 30 minutes of play.
        rt.StepFrames(40);
        Assert.Equal("07:01", label.Value);
        // 75 seconds at 30 frames a second make 2250 frames, or 60 game minutes, which carries
        // 07:01 on to 08:01.
        rt.StepFrames(75 * 30);
        Assert.Equal((8, 1), (clock.timeData.hour, clock.timeData.min));
        Assert.Equal("08:01", label.Value);
    }

    [Fact]
    public void The_clock_is_refused_outside_the_scene_it_is_meant_for()
    {
        using var rt = new Runtime();
        rt.Scenes.Catalogue.Register("Other", _ => { });
        rt.Scenes.LoadScene("Other");
        rt.Scenes.Catalogue.Register("Next", _ => { });
        // Additive loading keeps "Other" in place, so "Next" is a second scene here.
        rt.Scenes.LoadScene("Next", LoadSceneMode.Additive);

        Assert.Throws<InvalidOperationException>(() => TownClockSetup.AddClock(rt.Scenes.GetSceneByName("Next")!));
        Assert.Null(OstrelDateManager.RegisteredInstance);
    }
}
