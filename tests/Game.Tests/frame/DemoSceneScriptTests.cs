/*
 * Plays mouse and keyboard input into the demo scripts and reads back the animator, the transforms
 * and the active scene. Frame sets the pointer and, when asked, the button before it steps the
 * runtime, so the scripts see that input in the same step; Click is a press frame followed by a
 * release frame. The second test first checks the real scene registry, then works with two tiny
 * scenes registered in the runtime's own catalogue.
 */
using System.Numerics;
using Asagiri.Engine.Animation;
using Asagiri.Engine.Core;
using Asagiri.Engine.Input;
using Asagiri.Game.Frame.Dev;
using Asagiri.Scenes;
using Asagiri.Scenes.Demo;

namespace Asagiri.Game.Tests.Frame;

public class DemoSceneScriptTests
{
    private static void Frame(Runtime rt, Vector2 pointer, bool? button = null)
    {
        rt.Input.SetMousePosition(pointer);
        // Null leaves the button as the last frame set it, which is how a button is held over
        // several frames.
        if (button is { } down) rt.Input.SetMouseButton(0, down);
        rt.Step(1f / 30f);
    }

    private static void Click(Runtime rt, Vector2 at)
    {
        Frame(rt, at, true);
        Frame(rt, at, false);
    }

    [Fact]
    public void The_panels_buttons_play_their_states_and_a_held_reset_puts_the_camera_and_model_back()
    {
        using var rt = new Runtime();
        var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
        cam.Transform.Position = new Vector3(0f, 1f, -3f);
        var fighter = new SceneObject("Fighter") { Tag = "Player" };
        fighter.Transform.Position = new Vector3(2f, 0f, 0f);
        var animator = fighter.AddComponent<Animator>(a => a.RuntimeAnimatorController = ModelAnimTestScene.CreateController());
        new SceneObject("Panel").AddComponent<ModelAnimTestPanel>(p => p.animator = animator);
        // This step moves the fighter from x = 2 to the origin. The camera is still at (0, 1, -3),
        // the pose that the reset must bring back later.
        rt.Step(1f / 30f);
        Assert.Equal(Vector3.Zero, fighter.Transform.Position);

        foreach (var (label, y) in ModelAnimTestPanel.StateButtons)
        {
            // The offsets of 50 and 15 move the pointer from the button's corner to a point inside
            // it.
            Click(rt, new Vector2(ModelAnimTestPanel.ButtonX + 50, y + 15));
            Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName(label), label);
        }

        cam.Transform.Position = new Vector3(5f, 5f, 5f);
        fighter.Transform.Position = new Vector3(1f, 0f, 1f);
        var reset = new Vector2(ModelAnimTestPanel.ButtonX + 50, ModelAnimTestPanel.ResetY + 15);
        Frame(rt, reset, true);
        // The button stays down through this second frame and is released only after the checks,
        // so the reset has to act while held.
        Frame(rt, reset);
        Assert.Equal(new Vector3(0f, 1f, -3f), cam.Transform.Position);
        Assert.Equal(Vector3.Zero, fighter.Transform.Position);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        Frame(rt, reset, false);
    }

    [Fact]
    public void The_menu_offers_registered_scenes_and_escape_goes_back_to_it_from_a_development_scene()
    {
        using var rt = new Runtime();
        var catalogue = new SceneCatalogue();
        SceneRegistry.RegisterAll(catalogue);
        foreach (var name in SchoolSceneMenuScene.Scenes) Assert.True(catalogue.Contains(name), name);
        Assert.True(catalogue.Contains(SceneExit.MenuScene));

        rt.Scenes.Catalogue.Register("Dev", s => new SceneObject("SceneExit").AddComponent<SceneExit>());
        rt.Scenes.Catalogue.Register(SceneExit.MenuScene, s => new SceneObject("Menu").AddComponent<MenuButton>(m => m.SceneName = "Dev"));
        rt.Scenes.LoadScene("Dev");
        rt.Step(1f / 30f);
        rt.Input.SetKey(Keys.Escape, true);
        rt.Step(1f / 30f);
        rt.Step(1f / 30f);
        Assert.Equal(SceneExit.MenuScene, rt.Scenes.ActiveScene?.Name);
        // Still held from the scene left: the menu stays; a fresh press there quits.
        rt.Step(1f / 30f);
        Assert.False(rt.Application.QuitRequested);
        // The release gets a frame of its own; without it the key would simply stay down and the
        // next SetKey would be no fresh press.
        rt.Input.SetKey(Keys.Escape, false);
        rt.Step(1f / 30f);
        rt.Input.SetKey(Keys.Escape, true);
        rt.Step(1f / 30f);
        Assert.True(rt.Application.QuitRequested);
    }
}
