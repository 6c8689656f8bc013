/*
 * Runs the demo scripts for a jumping character and for animated props, first on small hand-built
 * stages and then in the real demo scenes. Clicks go in as raw mouse input at positions worked out
 * from the character script's own button layout, so they pass through its update code. Physics and
 * animation move on only when the runtime is stepped, which is why the tests wait a number of
 * frames between an action and its check. The character script also changes the world's gravity,
 * and two tests check that the earlier value returns once its scene is gone.
 */
using System.Numerics;
using Asagiri.Engine.Animation;
using Asagiri.Engine.Core;
using Asagiri.Engine.Physics;
using Asagiri.Engine.Rendering;
using Asagiri.Engine.UI;
using Asagiri.Game.Frame.Dev;
using Asagiri.Scenes;
using Asagiri.Scenes.Demo;

namespace Asagiri.Game.Tests.Frame;

public class LegacyDemoScriptTests
{
    private const float Dt = 1f / 30f;

    /// <summary>
    /// Spends one step with the button down and one with it up, so the script can see both changes
    /// and a following click counts as a new one. Time therefore moves on by two frames per click.
    /// </summary>
    private static void Click(Runtime rt, Vector2 at)
    {
        rt.Input.SetMousePosition(at);
        rt.Input.SetMouseButton(0, true);
        rt.Step(Dt);
        rt.Input.SetMouseButton(0, false);
        rt.Step(Dt);
    }

    /// <summary>
    /// The single key turns a bone called Spine, so the objects that play these clips get a child
    /// of that name. At 0.5 s, a clip that does not loop ends after about 15 steps of Dt.
    /// </summary>
    private static AnimationClip Clip(string name, bool loop = true) =>
        new AnimationClip(name, loop) { Length = 0.5f }.AddRotationKey("Spine", 0f, Quaternion.Identity);

    /// <summary>A floor (tagged as given) and a light character on a rigid body standing just above it.</summary>
    private static (CharaterManeger Manager, Rigidbody Body, LegacyAnimation Animation) Stage(string floorTag = CharaterManeger.WallTag)
    {
        var floor = new SceneObject("Floor") { Tag = floorTag };
        // The box is 1 high and centred at -0.5, so its top lies at y = 0. The capsule, 1.6 high
        // and centred at 0.8, has its bottom at the character's origin, which leaves a drop of
        // 0.05 before the first contact.
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>(c => c.Size = new Vector3(10f, 1f, 10f));

        var chara = new SceneObject("Chara");
        chara.Transform.Position = new Vector3(0f, 0.05f, 0f);
        new SceneObject("Spine", chara.Transform);
        chara.AddComponent<CapsuleCollider>(c => { c.Radius = 0.25f; c.Height = 1.6f; c.Center = new Vector3(0f, 0.8f, 0f); });
        var body = chara.AddComponent<Rigidbody>(b => { b.Mass = 0.04f; b.FreezeRotation = true; });
        var anim = chara.AddComponent<LegacyAnimation>();
        // Table entries without a clip are skipped, and names starting with "touch" are added as
        // clips that do not loop. The jump clip is added separately below.
        foreach (var (_, clip, _) in CharaterManeger.ColumnButtons) if (clip != null) anim.AddClip(Clip(clip, !clip.StartsWith("touch")));
        anim.AddClip(Clip("jump", loop: false));
        // The manager is added last, when the collider, body and clips are already on the object.
        var manager = chara.AddComponent<CharaterManeger>();
        return (manager, body, anim);
    }

    /// <summary>
    /// Gives the centre of the n-th button in the column: half a button in from its left edge, and
    /// n row spacings plus half a button from the first row's start. Index 2 is the jump button.
    /// </summary>
    private static Vector2 Column(CharaterManeger m, int n) =>
        new(m.ibtnPositionX + m.ibtnPositionSizeX / 2f, m.ibtnInitPosY + m.ibtnPositionY * n + m.ibtnPositionSizeY / 2f);

    [Fact]
    public void The_character_jumps_only_after_touching_a_wall_since_its_last_jump()
    {
        using var rt = new Runtime();
        var (m, body, anim) = Stage();
        rt.Step(Dt);
        Assert.False(m.CanJump); // not landed yet: a click does nothing
        Assert.True(anim.IsClipPlaying("idle01"));

        // Waits for the landing, for at most 60 steps or 2 s; the assertion after the loop tells a
        // landing from a timeout.
        for (var i = 0; i < 60 && !m.CanJump; i++) rt.Step(Dt);
        Assert.True(m.CanJump);

        var jump = Column(m, 2);
        Click(rt, jump);
        rt.StepFrames(2); // the push is added in the update and given in the next physics step
        Assert.False(m.CanJump);
        Assert.True(body.Velocity.Y > 0.5f, $"vertical velocity {body.Velocity.Y}");
        Assert.True(anim.IsClipPlaying("jump"));
        Assert.Equal(LegacyWrapMode.Once, anim.GetState("jump")!.WrapMode);

        // A second click in the air pushes nothing more.
        var rising = body.Velocity.Y;
        Click(rt, jump);
        rt.StepFrames(2);
        Assert.True(body.Velocity.Y < rising, $"{body.Velocity.Y} after {rising}");

        // The way down is slow under the demo's light gravity, so up to 150 steps or 5 s are
        // allowed.
        for (var i = 0; i < 150 && !m.CanJump; i++) rt.Step(Dt);
        Assert.True(m.CanJump); // landed on the wall-tagged floor again
        rt.StepFrames(4);
        Assert.True(anim.IsClipPlaying("idle01"));
        Assert.Equal(LegacyWrapMode.Loop, anim.GetState("idle01")!.WrapMode);
    }

    [Fact]
    public void Landing_on_a_floor_that_is_not_a_wall_gives_no_jump()
    {
        using var rt = new Runtime();
        var (m, body, _) = Stage(floorTag: "Untagged");
        rt.StepFrames(40);
        // Shows that the body has come to rest on the floor, so CanJump is false because of the
        // floor's tag and not because the character is still falling.
        Assert.True(MathF.Abs(body.Velocity.Y) < 0.05f); // resting on it
        Assert.False(m.CanJump);
        Click(rt, Column(m, 2));
        rt.StepFrames(2);
        Assert.True(body.Velocity.Y < 0.05f);
    }

    [Fact]
    public void The_demos_light_gravity_holds_while_it_runs_and_the_gravity_found_comes_back_when_its_scene_goes()
    {
        using var rt = new Runtime();
        var world = rt.RequireService<PhysicsWorld>();
        // A value unlike the demo's -1.3 makes it visible whether the demo puts back what it found
        // or some fixed number.
        world.Gravity = new Vector3(0f, -5f, 0f);
        // Stage runs as the scene's builder, so its objects belong to Demo and go away when Next
        // is loaded.
        rt.Scenes.Catalogue.Register("Demo", s => Stage());
        rt.Scenes.Catalogue.Register("Next", s => new SceneObject("Empty"));
        rt.Scenes.LoadScene("Demo");
        rt.StepFrames(3);
        Assert.Equal(new Vector3(0f, -1.3f, 0f), world.Gravity);

        rt.Scenes.LoadScene("Next");
        rt.StepFrames(3);
        Assert.Equal(new Vector3(0f, -5f, 0f), world.Gravity);
    }

    [Fact]
    public void The_buttons_cross_fade_their_clips_with_their_wrap_and_turn_the_character_by_45_degrees()
    {
        using var rt = new Runtime();
        var (m, _, anim) = Stage();
        rt.Step(Dt);
        Assert.Equal(rt.Input.ScreenWidth - 120, m.ibtnPositionX);
        for (var n = 0; n < CharaterManeger.ColumnButtons.Length; n++)
        {
            var (label, clip, mode) = CharaterManeger.ColumnButtons[n];
            // An entry without a clip has no animation state to check.
            if (clip == null) continue;
            Click(rt, Column(m, n));
            var state = anim.GetState(clip)!;
            Assert.True(state.Enabled, label);
            // Modes other than Once are expected to end up as Loop on the state.
            Assert.Equal(mode == LegacyWrapMode.Once ? LegacyWrapMode.Once : LegacyWrapMode.Loop, state.WrapMode);
        }

        int w = rt.Input.ScreenWidth, h = rt.Input.ScreenHeight;
        // Both points lie 10 pixels inside a turn button's left edge. Two clicks on the right one
        // and one on the left give 45 + 45 - 45 = 45 degrees.
        var right = new Vector2(w / 2 - 2 * m.ibtnPositionSizeX + 10, h - 60);
        var left = new Vector2(w / 2 + m.ibtnPositionSizeX + 10, h - 60);
        Click(rt, right);
        Click(rt, right);
        Click(rt, left);
        // One more step, so that the rotation read below has caught up with the slider value.
        rt.Step(Dt);
        Assert.Equal(45f, m.hSliderValue);
        Assert.Equal(45f, m.Transform.EulerAngles.Y, 1);
    }

    [Fact]
    public void Each_prop_operation_plays_its_props_default_clip_and_a_missing_prop_warns()
    {
        using var rt = new Runtime();
        var demo = new SceneObject("Demo").AddComponent<Demo_Contoller>();
        var props = new Dictionary<string, LegacyAnimation>();
        foreach (var name in new[] { "Door", "Mic", "Eq", "Sin", "In", "Mix" })
        {
            var o = new SceneObject(name);
            new SceneObject("Spine", o.Transform);
            var a = o.AddComponent<LegacyAnimation>(l => l.Clip = Clip(name + "Anim", loop: false));
            props[name] = a;
        }
        // Five props are assigned. The Mix object exists in the scene but is left out on purpose,
        // for the missing-prop case at the end.
        demo.Door = props["Door"].Transform; demo.Mic = props["Mic"].Transform; demo.Eq = props["Eq"].Transform;
        demo.Sin = props["Sin"].Transform; demo.In = props["In"].Transform;
        rt.Step(Dt);

        var ops = new (string Prop, Action Play)[]
        {
            ("Door", demo.DoorF), ("Mic", demo.MicF), ("Eq", demo.EqF), ("Sin", demo.SinF), ("In", demo.InF),
        };
        foreach (var (prop, play) in ops)
        {
            play();
            // A prop from an earlier round may still be playing, so for props other than the
            // current one the check is that IsClipPlaying agrees with the state's Enabled flag.
            foreach (var (other, a) in props) Assert.Equal(other == prop || a.GetState(other + "Anim")!.Enabled, a.IsClipPlaying(other + "Anim"));
            Assert.True(props[prop].IsClipPlaying(prop + "Anim"), prop);
        }
        demo.MixF();
        Assert.True(rt.Log.Contains("Mix has no prop"));
        // The object named Mix stays still, so the script did not look it up by name.
        Assert.False(props["Mix"].IsPlaying);
    }

    [Fact]
    public void The_character_demo_lands_on_its_wall_floor_jumps_from_its_button_and_leaves_gravity_as_it_found_it()
    {
        using var rt = new Runtime();
        rt.Log.WriteToStandardError = false;
        GameSetup.Install(rt);
        // Read after the setup but before the demo scene loads, since the scene's character
        // changes it.
        var gravity = rt.RequireService<PhysicsWorld>().Gravity;
        rt.Scenes.LoadScene(CharacterDemoScene.SceneNameValue);
        rt.StepFrames(60);
        var m = SceneObject.FindAll<CharaterManeger>().Single();
        var anim = m.GetComponent<LegacyAnimation>()!;
        Assert.Equal(CharacterDemoClips.Names.Length, anim.ClipCount);
        Assert.True(m.CanJump);
        Assert.True(anim.IsClipPlaying("idle01"));

        // The resting height is the base for the jump check; ten frames after the click the
        // character must be more than 0.1 above it.
        var y = m.Transform.Position.Y;
        Click(rt, Column(m, 2));
        rt.StepFrames(10);
        Assert.True(m.Transform.Position.Y > y + 0.1f, $"{m.Transform.Position.Y} from {y}");
        Assert.True(anim.IsClipPlaying("jump"));

        rt.Scenes.LoadScene(SceneExit.MenuScene);
        rt.StepFrames(2);
        Assert.Equal(gravity, rt.RequireService<PhysicsWorld>().Gravity);
        Assert.Equal(0, rt.ExceptionCount);
    }

    [Fact]
    public void The_prop_demos_buttons_each_play_their_props_clip()
    {
        using var rt = new Runtime();
        rt.Log.WriteToStandardError = false;
        GameSetup.Install(rt);
        rt.Scenes.LoadScene(PropDemoScene.SceneNameValue);
        rt.StepFrames(2);
        foreach (var (name, _) in PropDemoProps.All)
        {
            var prop = SceneObject.Find(name)!.GetComponent<LegacyAnimation>()!;
            Assert.False(prop.IsPlaying);
            // Invokes the click event directly, so neither the pointer position nor anything
            // covering the button plays a part.
            SceneObject.Find("Button_" + name)!.GetComponent<Button>()!.ClickEvent.Invoke();
            Assert.True(prop.IsPlaying, name);
        }
        // Gives the clips time to run out; one that looped would still be playing and fail the
        // next check.
        rt.StepFrames(200);
        Assert.DoesNotContain(SceneObject.FindAll<LegacyAnimation>(), a => a.IsPlaying);
        Assert.Equal(0, rt.ExceptionCount);
    }
}
