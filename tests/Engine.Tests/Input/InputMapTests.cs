/*
 * Checks how key, mouse and gamepad state becomes named actions. Most tests build a small map in
 * code through MapOf; the others install one from JSON content. Tests feed raw state into the
 * runtime's input, step once so the registered map reads it, then query player 0. The frame length
 * of 0.1 s makes the expected axis values easy to work out by hand.
 */
using System.Numerics;
using Asagiri.Engine.Core;
using Asagiri.Engine.Input;

namespace Asagiri.Engine.Tests.Input;

public sealed class InputMapTests
{
    private const float Dt = 0.1f;

    /// <summary>
    /// Puts the given actions under player 0 and registers the map as the runtime's service,
    /// without going through the JSON asset.
    /// </summary>
    private static InputMap MapOf(Runtime rt, params InputActionDefinition[] actions) =>
        SetAsService(rt, new InputMap(rt, new InputMapAsset { Players = { new InputPlayerDefinition { Id = 0, Actions = actions.ToList() } } }));

    private static InputMap SetAsService(Runtime rt, InputMap map) { rt.SetService(map); return map; }

    [Theory]
    [InlineData("Talk")] [InlineData("Action")] [InlineData("Attack")] [InlineData("Horizontal")] [InlineData("Horizon")]
    [InlineData("Vertical")] [InlineData("Jump")] [InlineData("CameraX")] [InlineData("CameraY")]
    [InlineData("UnEquipment")] [InlineData("Brake")]
    public void The_shipped_map_binds_every_action_the_game_reads_to_a_key_and_the_gamepad(string name)
    {
        using var rt = new Runtime();
        var map = InputMap.Install(rt);
        var action = map.GetPlayer(0)!.GetAction(name);
        Assert.NotNull(action);

        // The binding lists are read from the asset itself. Single also fails the test if a player
        // or action is defined twice.
        var def = rt.Content.LoadJson<InputMapAsset>(InputMap.DefaultAsset).Players.Single(p => p.Id == 0).Actions.Single(a => a.Name == name);
        Assert.NotEmpty(def.Keys);
        // A button or an axis is enough, as an action such as a camera turn needs no button.
        Assert.True(def.GamepadButtons.Count + def.GamepadAxes.Count > 0, $"{name} has no gamepad binding");
    }

    [Fact]
    public void The_map_is_ready_only_once_the_devices_were_read_through_it_and_not_after_disposal()
    {
        using var rt = new Runtime();
        var map = InputMap.Install(rt);
        Assert.Same(map, rt.GetService<InputMap>());
        // Installing registers the map, but it has no device state to answer from until a step has
        // run.
        Assert.False(map.IsReady);
        rt.Step(Dt);
        Assert.True(map.IsReady);

        // A second install takes over the service and retires the first map, so code holding the
        // old reference sees it as not ready.
        var replacement = InputMap.Install(rt);
        Assert.False(map.IsReady);
        Assert.Same(replacement, rt.GetService<InputMap>());
        replacement.Dispose();
        Assert.Null(rt.GetService<InputMap>());
    }

    [Fact]
    public void Buttons_press_once_hold_and_release_across_any_of_their_keys_and_pads()
    {
        using var rt = new Runtime();
        var p = MapOf(rt, new InputActionDefinition { Name = "Brake", Keys = { "LeftShift", "Space" }, GamepadButtons = { "LT" } }).GetPlayer(0)!;
        var seen = new List<string>();
        // Feeds one change, steps, and records held, down and up as three characters: "HD-" is the
        // frame of a press, "H--" a continued hold and "--U" the release.
        void Frame(Action feed)
        {
            feed();
            rt.Step(Dt);
            seen.Add($"{(p.GetButton("Brake") ? "H" : "-")}{(p.GetButtonDown("Brake") ? "D" : "-")}{(p.GetButtonUp("Brake") ? "U" : "-")}");
        }

        Frame(() => rt.Input.SetKey(Keys.LeftShift, true));
        Frame(() => rt.Input.SetKey(Keys.Space, true));           // a second key on a held action is no new press
        // Space is still down, so letting go of the first key is not a release. That comes only
        // with the last key.
        Frame(() => rt.Input.SetKey(Keys.LeftShift, false));
        Frame(() => rt.Input.SetKey(Keys.Space, false));
        Frame(() => rt.Input.Gamepad.SetButton(GamepadButtons.LeftTrigger2, true));
        Frame(() => { });
        Frame(() => rt.Input.Gamepad.SetButton(GamepadButtons.LeftTrigger2, false));

        // One entry per frame: the keys give a single press and release over four frames, the
        // trigger another over three.
        Assert.Equal(new[] { "HD-", "H--", "H--", "--U", "HD-", "H--", "--U" }, seen);
    }

    [Fact]
    public void Key_axes_ease_towards_their_target_snap_on_reversal_while_the_raw_value_jumps()
    {
        using var rt = new Runtime();
        // Sensitivity is the rise per second and Gravity the fall, so a 0.1 s step moves the value
        // up by 0.4 or down by 0.2.
        var p = MapOf(rt, new InputActionDefinition { Name = "Horizontal", Keys = { "D" }, NegativeKeys = { "A" }, Gravity = 2f, Sensitivity = 4f }).GetPlayer(0)!;

        rt.Input.SetKey(Keys.D, true);
        rt.Step(Dt);
        Assert.Equal((0.4f, 1f), (p.GetAxis("Horizontal"), p.GetAxisRaw("Horizontal")), Tolerance);
        // Unlimited, six steps would reach 2.4; the axis stops at 1.
        rt.StepFrames(5, Dt);
        Assert.Equal(1f, p.GetAxis("Horizontal"), 4);

        rt.Input.SetKey(Keys.D, false);
        rt.Step(Dt);
        // One step of gravity takes 1 down to 0.8, while the raw value follows the key straight to
        // 0.
        Assert.Equal((0.8f, 0f), (p.GetAxis("Horizontal"), p.GetAxisRaw("Horizontal")), Tolerance);

        rt.Input.SetKey(Keys.A, true);                  // reversing starts from 0, not from 0.8
        rt.Step(Dt);
        Assert.Equal((-0.4f, -1f), (p.GetAxis("Horizontal"), p.GetAxisRaw("Horizontal")), Tolerance);

        rt.Time.TimeScale = 0f;                           // a paused game still eases its input
        rt.Step(Dt);
        // The second step towards -1 adds another -0.4, although scaled time stands still.
        Assert.Equal(-0.8f, p.GetAxis("Horizontal"), 4);
    }

    [Fact]
    public void Sticks_honour_the_dead_zone_and_inversion_and_on_screen_sticks_add_within_the_range()
    {
        using var rt = new Runtime();
        // The minus sign in the axis name flips the stick, so pushing forward reads as positive.
        var p = MapOf(rt, new InputActionDefinition { Name = "Vertical", Keys = { "W" }, GamepadAxes = { "-LeftY" }, DeadZone = 0.2f, Sensitivity = 0f }).GetPlayer(0)!;

        rt.Input.Gamepad.SetAxis(GamepadAxes.LeftY, 0.15f);
        rt.Step(Dt);
        // 0.15 lies inside the dead zone of 0.2 and must give exactly 0, not a small remainder.
        Assert.Equal(0f, p.GetAxis("Vertical"));

        rt.Input.Gamepad.SetAxis(GamepadAxes.LeftY, -0.6f); // pushed forward: the pad reports a negative value
        rt.Step(Dt);
        // The range beyond the dead zone is stretched back to 0 to 1: (0.6 - 0.2) / (1 - 0.2) =
        // 0.5.
        Assert.Equal(0.5f, p.GetAxisRaw("Vertical"), 4);

        p.SetVirtualAxis("Vertical", 0.75f);
        rt.Step(Dt);
        // Stick and virtual axis add up to 0.5 + 0.75 = 1.25, which is limited to 1.
        Assert.Equal(1f, p.GetAxisRaw("Vertical"), 4);

        rt.Input.Gamepad.SetAxis(GamepadAxes.LeftY, 0f);
        // A NaN must not spread into the sum; with the stick centred, the key alone has to give 1.
        p.SetVirtualAxis("Vertical", float.NaN);
        rt.Input.SetKey(Keys.W, true);
        rt.Step(Dt);
        Assert.Equal(1f, p.GetAxis("Vertical"));          // sensitivity 0 jumps straight to the target

        p.SetVirtualAxis("Steer", -3f);                     // a stick with no action of its own
        // The value can be read without a step and is limited to -1.
        Assert.Equal(-1f, p.GetAxis("Steer"));
    }

    [Fact]
    public void The_mouse_turns_the_camera_only_while_its_hold_button_is_down_with_up_as_positive()
    {
        using var rt = new Runtime();
        var p = MapOf(rt,
            new InputActionDefinition { Name = "CameraX", MouseAxes = { "X" }, MouseHoldButton = "Right", MouseSensitivity = 0.1f },
            new InputActionDefinition { Name = "CameraY", MouseAxes = { "Y" }, MouseHoldButton = "Right", MouseSensitivity = 0.1f }).GetPlayer(0)!;
        // Gives the pointer a known position first, so that the later moves are plain differences.
        rt.Input.SetMousePosition(new Vector2(100, 100));
        rt.Step(Dt);

        rt.Input.SetMousePosition(new Vector2(130, 80));
        rt.Step(Dt);
        // The pointer moved 30 px right and 20 px up, but with the hold button up none of it
        // counts.
        Assert.Equal((0f, 0f), (p.GetAxis("CameraX"), p.GetAxis("CameraY")));

        rt.Input.SetMouseButton(MouseButtons.Right, true);
        rt.Input.SetMousePosition(new Vector2(160, 60));   // 30 px right, 20 px up: unclamped, as a turn amount
        rt.Step(Dt);
        // 30 px × 0.1 = 3, and y falling from 80 to 60 gives +2 because up is positive. The move
        // made before the button went down is not added afterwards.
        Assert.Equal((3f, 2f), (p.GetAxis("CameraX"), p.GetAxisRaw("CameraY")), Tolerance);
        // Mouse travel does not make the action count as a pressed button, even at a value of 3.
        Assert.False(p.GetButton("CameraX"));
    }

    [Fact]
    public void A_click_on_the_ui_feeds_no_action_but_keys_still_do()
    {
        using var rt = new Runtime();
        var map = MapOf(rt, new InputActionDefinition { Name = "Attack", Keys = { "J" }, MouseButtons = { "Left" } });
        var p = map.GetPlayer(0)!;
        var overWindow = true;
        // The map asks this callback, so changing the captured local changes the answer for later
        // steps.
        map.PointerOnUi = () => overWindow;

        rt.Input.SetMouseButton(MouseButtons.Left, true);
        rt.Step(Dt);
        Assert.False(p.GetButton("Attack"));
        rt.Input.SetKey(Keys.J, true);
        rt.Step(Dt);
        // The mouse button is already down but ignored, so the key counts as a fresh press.
        Assert.True(p.GetButtonDown("Attack"));

        rt.Input.SetKey(Keys.J, false);
        // The key goes up in the same step in which the held mouse button starts to count. The
        // action passes from one to the other with no gap, hence no new press.
        overWindow = false;
        rt.Step(Dt);
        Assert.True(p.GetButton("Attack"));
        Assert.False(p.GetButtonDown("Attack"));        // the same hold, now counted from the mouse
    }

    [Fact]
    public void A_double_press_counts_in_the_frame_of_the_second_press_once_per_pair_in_real_time()
    {
        using var rt = new Runtime();
        var p = MapOf(rt, new InputActionDefinition { Name = "Jump", Keys = { "Space" } }).GetPlayer(0)!;
        rt.Time.TimeScale = 0.01f;                          // the window is measured in real seconds
        var doubles = new List<int>();
        // Each round is two steps, so presses are 0.2 s apart and within the 0.3 s window. A press
        // that completes a pair cannot start the next one: 1 and 2 pair, 3 and 4 pair, and 5 is
        // left alone.
        for (var press = 1; press <= 5; press++)
        {
            rt.Input.SetKey(Keys.Space, true);
            rt.Step(Dt);
            if (p.GetButtonDoubleClick("Jump", 0.3f)) doubles.Add(press);
            // The list already holds the first answer for this press, so this compares the second
            // query with the first.
            Assert.True(p.GetButtonDoubleClick("Jump", 0.3f) == doubles.Contains(press), "asking twice in a frame gives the same answer");
            rt.Input.SetKey(Keys.Space, false);
            rt.Step(Dt);
            Assert.False(p.GetButtonDoubleClick("Jump", 0.3f));
        }
        Assert.Equal(new[] { 2, 4 }, doubles);

        // Press 5 is still unpaired, so only the time can rule out a match: its release step,
        // these two and the new press make 4 × 0.1 s.
        rt.StepFrames(2, Dt);
        rt.Input.SetKey(Keys.Space, true);
        rt.Step(Dt);                                        // 0.4 s after press 5: too slow for 0.3 s
        Assert.False(p.GetButtonDoubleClick("Jump", 0.3f));
    }

    [Fact]
    public void An_unknown_action_or_player_answers_nothing_and_is_reported_once()
    {
        using var rt = new Runtime();
        // The errors are expected, so they are kept off the console; the log still counts them.
        rt.Log.WriteToStandardError = false;
        var map = MapOf(rt, new InputActionDefinition { Name = "Jump", Keys = { "Space" } });
        rt.Step(Dt);
        var p = map.GetPlayer(0)!;
        Assert.False(p.GetButton("Jmup"));
        Assert.Equal(0f, p.GetAxis("Jmup"));
        Assert.Null(map.GetPlayer(1));
        // Asked a second time to show that the repeat adds no log entry.
        Assert.Null(map.GetPlayer(1));
        Assert.Equal(1, rt.Log.Count("player 0 has no action \"Jmup\""));
        Assert.Equal(1, rt.Log.Count("no player 1"));
    }

    /// <summary>
    /// Each row is spliced into the Actions array of an otherwise valid file, which is why one row
    /// can hold two actions.
    /// </summary>
    [Theory]
    [InlineData("""{ "Name": "Jump", "Keys": ["Spcae"] }""", "field Keys names unknown key \"Spcae\"")]
    [InlineData("""{ "Name": "Jump", "GamepadButtons": ["Z"] }""", "field GamepadButtons names unknown gamepad button \"Z\"")]
    [InlineData("""{ "Name": "Look", "GamepadAxes": ["-MiddleX"] }""", "field GamepadAxes names unknown gamepad axis \"-MiddleX\"")]
    [InlineData("""{ "Name": "Look", "MouseAxes": ["X"], "MouseHoldButton": "Fourth" }""", "field MouseHoldButton names unknown mouse button \"Fourth\"")]
    [InlineData("""{ "Name": "Look", "DeadZone": 1.5 }""", "field DeadZone must be a number from 0 to 0.99")]
    [InlineData("""{ "Name": "Look", "Gravity": -1 }""", "field Gravity must be a finite number of 0 or more")]
    [InlineData("""{ "Name": "Jump" }, { "Name": "Jump" }""", "defines the action \"Jump\" twice")]
    [InlineData("""{ "Keys": ["Space"] }""", "has an action without a Name")]
    public void A_bad_map_is_refused_naming_the_file_the_action_and_the_field(string actions, string expected)
    {
        using var rt = new Runtime();
        var dir = Directory.CreateTempSubdirectory("asagiri-input-");
        try
        {
            Directory.CreateDirectory(Path.Combine(dir.FullName, "input"));
            File.WriteAllText(Path.Combine(dir.FullName, "input", "InputMap.json"), $$"""{ "Players": [ { "Id": 0, "Actions": [ {{actions}} ] } ] }""");
            // Must be swapped in before Install, which loads the map from the runtime's content.
            rt.Content = new ContentStore(dir.FullName);
            var e = Assert.Throws<ContentException>(() => InputMap.Install(rt));
            Assert.Contains("InputMap.json", e.Message);
            Assert.Contains(expected, e.Message);
            // A refused map must not be left registered.
            Assert.Null(rt.GetService<InputMap>());
        }
        finally { dir.Delete(recursive: true); }
    }

    private static readonly IEqualityComparer<(float, float)> Tolerance = new PairComparer();

    /// <summary>
    /// Compares axis pairs within 0.0001 per component, since eased values are float sums that need
    /// not match a literal exactly.
    /// </summary>
    private sealed class PairComparer : IEqualityComparer<(float, float)>
    {
        public bool Equals((float, float) a, (float, float) b) => MathF.Abs(a.Item1 - b.Item1) < 1e-4f && MathF.Abs(a.Item2 - b.Item2) < 1e-4f;
        /// <summary>
        /// Pairs that count as equal can have different bits, so a constant is the simple hash that
        /// agrees with Equals.
        /// </summary>
        public int GetHashCode((float, float) obj) => 0;
    }
}
