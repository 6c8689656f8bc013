/*
 * Checks how InputActionWrapper turns key state into button, axis and double-press answers. Each
 * test builds its own Runtime, sets raw keys and steps time by Dt, because a key change reaches
 * the wrapper through the step that follows it. The InputMap must be installed and then stepped
 * once before queries give real answers.
 */
using Asagiri.Engine.Core;
using Asagiri.Engine.Input;
using Asagiri.Game.Data;
using Asagiri.Game.Frame.Util;
using Asagiri.Game.Town;
using Asagiri.Scenes.Characters;

namespace Asagiri.Game.Tests.Frame;

public sealed class InputActionWrapperTests
{
    private const float Dt = 0.1f;

    /// <summary>
    /// Gathers six queries into one tuple, so a single equality check covers them together.
    /// </summary>
    private static (bool held, bool down, bool up, float axis, float raw, bool twice) Ask(InputActionWrapper w) =>
        (w.GetButton(), w.GetButtonDown(), w.GetButtonUp(), w.GetAxis(), w.GetAxisRaw(), w.GetDoubleButtonDown(1f));

    [Fact]
    public void Every_query_answers_false_or_zero_until_the_input_map_is_ready()
    {
        using var rt = new Runtime();
        var jump = new InputActionWrapper("Jump");
        var vertical = new InputActionWrapper("Vertical");
        Assert.Equal(0, jump.playerID);
        // The keys are held from the start, so the false and zero answers below come from the
        // missing or unready map and not from idle keys.
        rt.Input.SetKey(Keys.Space, true);
        rt.Input.SetKey(Keys.W, true);
        rt.Step(Dt);
        Assert.Equal((false, false, false, 0f, 0f, false), Ask(jump));   // no input map at all
        Assert.Equal((false, false, false, 0f, 0f, false), Ask(vertical));

        var map = InputMap.Install(rt);
        Assert.False(map.IsReady);
        Assert.Equal((false, false, false, 0f, 0f, false), Ask(jump));   // installed, devices not read yet

        rt.Step(Dt);
        Assert.True(jump.GetButton());
        Assert.True(jump.GetButtonDown());
        Assert.Equal(1f, vertical.GetAxisRaw());
        Assert.InRange(vertical.GetAxis(), 0.01f, 0.99f);               // keys ease in

        map.Dispose();
        // Space is still held, so it is the disposed map that turns the answer to false.
        Assert.False(jump.GetButton());
    }

    [Fact]
    public void A_wrapper_reads_the_player_number_it_is_given()
    {
        using var rt = new Runtime();
        rt.Log.WriteToStandardError = false;
        InputMap.Install(rt);
        rt.Input.SetKey(Keys.Space, true);
        rt.Step(Dt);
        Assert.True(new InputActionWrapper("Jump").GetButton());
        // The same held key gives false for player 3, and the log names the unknown number instead
        // of an exception being thrown.
        Assert.False(new InputActionWrapper("Jump") { playerID = 3 }.GetButton());
        Assert.True(rt.Log.Contains("no player 3"));
    }

    [Fact]
    public void Three_quick_presses_make_one_double_press_in_the_frame_of_the_second()
    {
        using var rt = new Runtime();
        InputMap.Install(rt);
        var talk = new InputActionWrapper("Talk");
        var frames = new List<string>();
        // A press takes two steps of 0.1 s, so presses start 0.2 s apart, well within the 0.5 s
        // window. The second completes a double. The third is also 0.2 s after the second but
        // counts as a fresh first press, because a double uses up the presses that made it.
        for (var press = 1; press <= 3; press++)
        {
            rt.Input.SetKey(Keys.E, true);
            rt.Step(Dt);
            frames.Add(talk.GetDoubleButtonDown(0.5f) ? "double" : "press");
            rt.Input.SetKey(Keys.E, false);
            rt.Step(Dt);
            frames.Add(talk.GetDoubleButtonDown(0.5f) ? "double" : "-");
        }
        Assert.Equal(new[] { "press", "-", "double", "-", "press", "-" }, frames);
    }
}
