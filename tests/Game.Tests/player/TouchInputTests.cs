/*
 * Tests touch input by running scenes frame by frame and reading the outcome from the input map,
 * the walker or the sticks. In the Sticks fixture a stick value passes through the MoveStick feed
 * to the player's virtual axes, and an InputManager can switch the stick off. The Walk fixture
 * loads the walker scene, which virtual axes, keys and mouse positions then drive. Both install
 * the input map before loading, and a value set on a stick or axis needs a stepped frame before
 * its effect is read. The last test uses neither fixture and opens the phone in the play scene.
 */
using System.Numerics;
using Asagiri.Engine.Ads;
using Asagiri.Engine.Core;
using Asagiri.Engine.Input;
using Asagiri.Engine.UI;
using Asagiri.Game.Frame.Scenes;
using Asagiri.Game.Phone;
using Asagiri.Game.Player;
using Asagiri.Game.Player.TarnwellCore;
using Asagiri.Game.Tests.Frame;
using Asagiri.Scenes.Demo;
using Asagiri.Scenes.Hud;

namespace Asagiri.Game.Tests.Player;

/// <summary>The on-screen sticks fed into the input map, their switch, and the test scenes' free-look walker.</summary>
public class TouchInputTests
{
    private sealed class Sticks : IDisposable
    {
        public readonly FrameRun Run = new();
        public readonly InputPlayer Player;
        public OnScreenStick Stick = null!;
        public MoveStick Feed = null!;
        public InputManager Switch = null!;

        /// <summary>
        /// The stage builder fills Stick, Feed and Switch only when the scene loads, so they stay
        /// null until Load and the first Step have run. The configure callback sets up the feed as
        /// it is added, before that first frame.
        /// </summary>
        public Sticks(Action<MoveStick>? configure = null)
        {
            Player = InputMap.Install(Run.Rt).GetPlayer(0)!;
            Run.Rt.Scenes.Catalogue.Register("StickStage", _ =>
            {
                var canvas = Ui.CreateCanvas("Controls");
                var ring = Ui.CreateObject("MoveStick", canvas.Transform).Place(Vector2.Zero, new Vector2(80f, 80f), new Vector2(200f, 200f));
                Stick = ring.SceneObject.AddComponent<OnScreenStick>();
                Feed = new SceneObject("Feed").AddComponent<MoveStick>(m => configure?.Invoke(m));
                Switch = new SceneObject("InputManager").AddComponent<InputManager>(m => m.moveStick = Stick);
            });
            Run.Load("StickStage");
            Run.Step();
        }

        public (float H, float V) Axes() => (Player.GetAction("Horizontal")!.VirtualAxis, Player.GetAction("Vertical")!.VirtualAxis);

        public void Dispose() => Run.Dispose();
    }

    [Theory]
    [InlineData(1f, 1f, false, false, 0.6f, -0.4f)]
    [InlineData(2f, 0.5f, false, false, 1f, -0.2f)]
    [InlineData(1f, 1f, true, false, -0.6f, -0.4f)]
    [InlineData(1f, 1f, false, true, 0.6f, 0.4f)]
    [InlineData(0.5f, 3f, true, true, -0.3f, 1f)]
    public void The_stick_feeds_its_axes_scaled_and_inverted(float rateX, float rateY, bool invertH, bool invertV, float h, float v)
    {
        // The rate is applied first, then the inversion, and the result is held within -1..1. With
        // rates 0.5 and 3, both inverted, 0.6 gives -0.3, while -0.4 gives 1.2 and reads as 1.
        using var s = new Sticks(m => { m.moveRateX = rateX; m.moveRateY = rateY; m.horizonInvert = invertH; m.verticalInvert = invertV; });
        s.Stick.SetValue(new Vector2(0.6f, -0.4f));
        s.Run.Step();
        var (ah, av) = s.Axes();
        // The input map holds a virtual axis within -1..1.
        Assert.Equal(h, ah, 3);
        Assert.Equal(v, av, 3);
    }

    [Fact]
    public void Input_off_a_disabled_feed_or_a_switched_off_stick_write_zero_however_the_stick_is_held()
    {
        using var s = new Sticks();
        s.Stick.SetValue(new Vector2(0.8f, 0.5f));
        s.Run.Step();
        // A non-zero baseline, without which the zeros below would prove nothing.
        Assert.Equal((0.8f, 0.5f), s.Axes());

        s.Feed.inputEnable = false;
        s.Run.Step(2);
        Assert.Equal((0f, 0f), s.Axes());

        s.Feed.inputEnable = true;
        // The stick is pushed again before each case, so a zero cannot come from a stick left at
        // rest.
        s.Stick.SetValue(new Vector2(0.8f, 0.5f));
        s.Run.Step();
        s.Feed.Enabled = false;
        s.Run.Step();
        Assert.Equal((0f, 0f), s.Axes());

        s.Feed.Enabled = true;
        s.Switch.SetEnabled(false);
        // The value is set after the switch went off, so even a push given straight to the stick
        // must not reach the axes.
        s.Stick.SetValue(new Vector2(0.8f, 0.5f));
        s.Run.Step(2);
        Assert.Equal((0f, 0f), s.Axes());
        Assert.False(s.Stick.Interactable);
        // No frame is stepped here: Interactable must follow the switch at once.
        s.Switch.SetEnabled(true);
        Assert.True(s.Stick.Interactable);
    }

    /// <summary>
    /// Loads the walker's test scene and looks the walker up only after a frame has run.
    /// </summary>
    private sealed class Walk : IDisposable
    {
        public readonly FrameRun Run = new();
        public readonly InputPlayer Player;
        public PlayerMove Walker = null!;

        public Walk()
        {
            Player = InputMap.Install(Run.Rt).GetPlayer(0)!;
            Run.Rt.Scenes.Catalogue.Register(new WalkerTestScene());
            Run.Load(WalkerTestScene.SceneName);
            Run.Step();
            Walker = Run.Find<PlayerMove>();
        }

        public void Dispose() => Run.Dispose();
    }

    [Fact]
    public void The_walker_takes_its_camera_and_run_key_doubles_only_its_sideways_speed()
    {
        using var w = new Walk();
        Assert.Equal("Camera", w.Walker.cam!.SceneObject.Name);
        Assert.NotNull(w.Walker.Controller);
        Assert.False(w.Run.Rt.Input.CursorVisible);
        w.Player.SetVirtualAxis("Horizontal", 1f);
        w.Player.SetVirtualAxis("Vertical", 1f);

        // Turns the world displacement back by the walker's rotation, so X is sideways and Z is
        // forward whichever way it faces.
        Vector3 Moved(int frames)
        {
            var from = w.Walker.Transform.Position;
            w.Run.Step(frames);
            return Vector3.Transform(w.Walker.Transform.Position - from, Quaternion.Inverse(w.Walker.Transform.Rotation));
        }

        // Two frames go unmeasured after each change of input, so that only steady movement
        // counts.
        Moved(2);
        // Thirty frames are taken as one second, so the distance reads directly as a speed.
        var walk = Moved(30) / 1f;
        w.Run.Rt.Input.SetKey(Keys.LeftShift, true);
        Moved(2);
        var run = Moved(30);

        // Full input on both axes gives 10 on each, so a diagonal walk is not shortened to a total
        // of 10.
        Assert.Equal(10f, walk.X, 1);
        Assert.Equal(10f, walk.Z, 1);
        Assert.Equal(20f, run.X, 1);
        Assert.Equal(10f, run.Z, 1);

        w.Run.Rt.Input.SetKey(Keys.Escape, true);
        w.Run.Step();
        Assert.True(w.Run.Rt.Input.CursorVisible);
    }

    [Fact]
    public void Looking_up_stops_at_70_degrees_but_the_look_runs_on_and_takes_as_long_to_come_back()
    {
        using var w = new Walk();
        var input = w.Run.Rt.Input;
        var at = new Vector2(640f, 360f);
        input.SetMousePosition(at);
        w.Run.Step(10);
        // The jump to the starting mouse position has already turned the look during the ten
        // frames above. Clearing both the look and its smoothing makes the later angles count from
        // zero.
        w.Walker.mouseLook = w.Walker.smoothV = Vector2.Zero;

        // Euler angles may come back as 0..360, so 290 is read as -70. Looking up is negative.
        float Pitch()
        {
            var x = MathUtil.ToEuler(w.Walker.cam!.LocalRotation).X;
            return x > 180f ? x - 360f : x;
        }
        // The position carries over between calls, so the drags add up: -100, then +20, then +80
        // pixels end where they began.
        void Mouse(float dy, int frames)
        {
            for (var i = 0; i < frames; i++) { at.Y += dy; input.SetMousePosition(at); w.Run.Step(); }
            for (var i = 0; i < 10; i++) w.Run.Step();   // the smoothing settles
        }

        // 100 px up per frame for 10 frames: a look of about 100 degrees up.
        Mouse(-10f, 10);
        Assert.InRange(w.Walker.mouseLook.Y, 95f, 101f);
        Assert.Equal(-70f, Pitch(), 1);

        // Back down by less than the overshoot: still at the limit.
        Mouse(2f, 10);
        // About 100 less 20 leaves a look near 80, still past the limit, so the camera has not
        // moved yet.
        Assert.True(w.Walker.mouseLook.Y > 70f);
        Assert.Equal(-70f, Pitch(), 1);

        // The rest of the way back: level again.
        Mouse(8f, 10);
        Assert.InRange(w.Walker.mouseLook.Y, -1f, 1f);
        Assert.InRange(Pitch(), -1f, 1f);
    }

    [Fact]
    public void In_play_both_sticks_are_off_while_the_phone_is_open_and_on_again_when_it_closes()
    {
        using var run = new FrameRun();
        run.PressStart();
        var play = default(PlayScene);
        // The scene may not exist yet. The lookup then gives null, the comparison is false and
        // stepping goes on, up to the limit of 600.
        run.StepUntil(() => (play = SceneObject.FindFirst<PlayScene>())?.state == PlayScene.GAME_STATE.PLAY, "the game state PLAY", 600);
        var move = OnScreenStick.Find(PlayHud.MoveStickName)!;
        var look = OnScreenStick.Find(PlayHud.CameraStickName)!;
        Assert.True(move.Interactable && look.Interactable);

        play!.ShowSettingView();
        // Opening and closing the phone each get 40 frames before the sticks are checked.
        run.Step(40);
        // The negated "or" requires both sticks to be off; one left on fails the test.
        Assert.False(move.Interactable || look.Interactable);

        SmartPhoneView.Instance!.CloseWindow();
        run.Step(40);
        Assert.True(move.Interactable && look.Interactable);
    }
}
