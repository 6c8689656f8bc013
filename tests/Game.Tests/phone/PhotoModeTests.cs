/*
 * Exercises photo mode on a small scene built by hand in a headless engine runtime. The scene
 * tests open a Runtime first; most then call Build, which wires cameras, filters, face buttons and
 * the photo view together, runs one frame and returns a Rig of handles. From there a test calls
 * the view directly and uses Runtime.Step wherever a result only shows on a later frame. Entering
 * the mode sets the time scale to 0, so checks on movement and the shutter depend on frames still
 * running while game time stands still. The picture name test needs only a temporary folder.
 */
using System.Numerics;
using Asagiri.Engine.Animation;
using Asagiri.Engine.Core;
using Asagiri.Engine.Rendering;
using Asagiri.Engine.UI;
using Asagiri.Game.Characters;
using Asagiri.Game.Npc;
using Asagiri.Game.Phone;
using Asagiri.Game.Town;

namespace Asagiri.Game.Tests.Phone;

public class PhotoModeTests
{
    /// <summary>
    /// One simulated step, about 0.033 s. Time passes only through Step calls, so frame counts in
    /// the tests are exact.
    /// </summary>
    private const float Frame = 1f / 30f;

    /// <summary>
    /// Handles to the objects whose state the tests compare before and after a call. The members
    /// are required, so Build fails to compile if one is left unset.
    /// </summary>
    private sealed class Rig
    {
        public required SnapShotModeView View;
        public required SceneObject Main, Photo, Hud, PhotoUi, Player;
        public required VintageFilterEffect Vintage;
        public required RetroPaletteEffect Palette;
        public required AvaterBlendShapeCheckSystem Faces;
    }

    // A rig of bones named after the humanoid ids, optionally without a neck, with a face mesh under "BUILD_HEAD" on
    // the neck (or the head).
    private static Animator Character(string name, bool neck = true, bool head = true)
    {
        var root = new SceneObject(name);
        var hips = new SceneObject("Hips", root.Transform);
        // Moves down to the neck when there is one, so the head bone hangs under Neck or else
        // straight under Hips.
        var parent = hips.Transform;
        if (neck) parent = new SceneObject("Neck", parent).Transform;
        var headBone = new SceneObject("Head", parent);
        if (head)
        {
            // With a neck the mesh is a sibling of the Head bone (Hips/Neck/BUILD_HEAD); without
            // one it is a child of it (Hips/Head/BUILD_HEAD). These are the two places GetHeadMesh
            // has to search.
            var face = new SceneObject(AvaterEditSystem.HEAD_NAME, neck ? parent : headBone.Transform);
            face.AddComponent<SkinnedMeshRenderer>(r => r.SharedMesh = Primitives.Box(0.2f, 0.2f, 0.2f));
        }
        return root.AddComponent<Animator>(a => a.Avatar = HumanRig.ByIdNames());
    }

    /// <summary>
    /// Needs a live Runtime, since the scene objects are created before the step that uses it.
    /// Without a selfie area the view's selfieArea stays null, and entering the mode must cope with
    /// that.
    /// </summary>
    private static Rig Build(Runtime rt, ScheduleArea? selfie = null)
    {
        var main = new SceneObject("Main Camera");
        main.AddComponent<Camera>();
        // An uncommon position and rotation, so that a photo camera left at its own default pose
        // cannot pass the comparison after entering.
        main.Transform.Position = new Vector3(1f, 2f, 3f);
        main.Transform.EulerAngles = new Vector3(10f, 40f, 0f);
        var photo = new SceneObject("SnapShotCamera");
        photo.AddComponent<Camera>();
        var vintage = photo.AddComponent<VintageFilterEffect>();
        var palette = photo.AddComponent<RetroPaletteEffect>();
        // Starts switched off, so that finding it active later proves the view turned it on.
        photo.SetActive(false);
        var hud = new SceneObject("Hud");
        var photoUi = new SceneObject("PhotoUi");
        var player = Character("Player");
        var faces = new SceneObject("Faces").AddComponent<AvaterBlendShapeCheckSystem>();
        var myFace = new SceneObject("MyFace").AddComponent<CameraFaceChangeButton>(b => b.faceChangeSystem = faces);
        var theirFace = new SceneObject("TheirFace").AddComponent<CameraFaceChangeButton>(b => b.faceChangeSystem = faces);
        var filters = new SceneObject("Filters").AddComponent<FilterCreateView>(v => v.vf = vintage);
        var palettes = new SceneObject("Palettes").AddComponent<FilterCreateViewRetoro>(v => v.vf = palette);
        var view = new SceneObject("SnapShotModeView").AddComponent<SnapShotModeView>(v =>
        {
            v.mainCamera = main;
            v.snapShotCamera = photo;
            v.player = player.SceneObject;
            v.playerAnim = player;
            v.fv = filters;
            v.fvRetoro = palettes;
            v.faceChangeSystem = faces;
            v.playerFaceButton = myFace;
            v.npcFaceButton = theirFace;
            v.selfieArea = selfie;
            v.snapShotModeHideObject.Add(hud);
            v.snapShotModeShowObject.Add(photoUi);
            // The same object is in the show list and in the shutter's hide list: the mode turns
            // it on, and a shot turns it off for a frame.
            v.snapShotHideObject.Add(photoUi);
        });
        // Gives the components their first frame. After it the photo controls are off, which the
        // first test checks before entering the mode.
        rt.Step(Frame);
        return new Rig
        {
            View = view, Main = main, Photo = photo, Hud = hud, PhotoUi = photoUi, Player = player.SceneObject,
            Vintage = vintage, Palette = palette, Faces = faces,
        };
    }

    [Fact]
    public void Entering_stops_time_and_hands_over_to_the_photo_camera_and_leaving_puts_everything_back()
    {
        using var rt = new Runtime();
        var r = Build(rt);
        Assert.False(r.PhotoUi.ActiveSelf);

        r.View.SnapShotMode(true);
        Assert.Equal(0f, rt.Time.TimeScale);
        Assert.False(r.Main.ActiveSelf);
        Assert.True(r.Photo.ActiveSelf);
        Assert.False(r.Hud.ActiveSelf);
        Assert.True(r.PhotoUi.ActiveSelf);
        Assert.Equal(r.Main.Transform.Position, r.Photo.Transform.Position);
        // A quaternion and its negative describe the same rotation, so a dot product near 1 or
        // near -1 counts as equal.
        Assert.True(Quaternion.Dot(r.Main.Transform.Rotation, r.Photo.Transform.Rotation) is > 0.9999f or < -0.9999f);

        // Disturbs the player and both filters while in the mode. Without this, the checks for a
        // visible player and filter 0 after leaving would pass even if nothing were reset.
        r.View.PlayerOnOFF();
        r.Vintage.Filter = (int)VintageFilterType.Kelvin;
        r.Palette.Palette = (int)RetroPaletteType.Palette17;
        r.View.SnapShotMode(false);
        Assert.Equal(1f, rt.Time.TimeScale);
        Assert.True(r.Main.ActiveSelf);
        Assert.False(r.Photo.ActiveSelf);
        Assert.True(r.Hud.ActiveSelf);
        Assert.False(r.PhotoUi.ActiveSelf);
        Assert.True(r.Player.ActiveSelf);
        Assert.Equal(0, r.Vintage.Filter);
        Assert.Equal(0, r.Palette.Palette);
    }

    /// <summary>
    /// The last row still has a Head bone and lacks only the mesh, so the search must return null
    /// rather than settle for the bone.
    /// </summary>
    [Theory]
    [InlineData(true, true, true)]
    [InlineData(false, true, true)]
    [InlineData(true, false, false)]
    public void The_face_is_the_build_head_under_the_neck_or_else_under_the_head(bool neck, bool head, bool found)
    {
        using var rt = new Runtime();
        var r = Build(rt);
        var face = r.View.GetHeadMesh(Character("Someone", neck, head));
        Assert.Equal(found, face != null);
        if (face != null) Assert.Equal(AvaterEditSystem.HEAD_NAME, face.SceneObject.Name);
    }

    [Fact]
    public void A_student_standing_in_the_selfie_area_gets_a_face_button_and_one_who_left_does_not()
    {
        using var rt = new Runtime();
        var area = new SceneObject("Selfie").AddComponent<ScheduleArea>();
        var student = Character("Student");
        var npc = student.SceneObject.AddComponent<NPCAICore>(n => n.anim = student);
        var r = Build(rt, area);

        // Puts the student in the area by hand. It is done before entering because the view
        // decides on the button at that moment.
        area.currentTarget = npc;
        r.View.SnapShotMode(true);
        Assert.True(r.View.npcFaceButton!.SceneObject.ActiveSelf);
        Assert.Same(r.View.GetHeadMesh(student), r.View.npcFaceButton.faceMesh);
        Assert.Same(r.View.GetHeadMesh(r.View.playerAnim), r.View.playerFaceButton!.faceMesh);
        r.View.SnapShotMode(false);

        area.currentTarget = null;
        // Leaves the student's face selected from the first visit, so the second entry must both
        // hide the button and clear the stale target.
        r.Faces.targetMesh = r.View.npcFaceButton.faceMesh;
        r.View.SnapShotMode(true);
        Assert.False(r.View.npcFaceButton.SceneObject.ActiveSelf);
        Assert.Null(r.Faces.targetMesh);
    }

    [Fact]
    public void The_camera_moves_on_real_time_while_the_town_is_stopped()
    {
        using var rt = new Runtime();
        var r = Build(rt);
        r.View.SnapShotMode(true);
        var start = r.Photo.Transform.Position;
        var forward = r.Photo.Transform.Forward;
        // Runs a frame with the time scale at 0, so DeltaTime is 0 while UnscaledDeltaTime still
        // has a value to move by.
        rt.Step(Frame);
        r.View.VerticalPostion(3f);
        var moved = r.Photo.Transform.Position - start;
        Assert.Equal(0f, rt.Time.DeltaTime);
        Assert.True(moved.Length() > 0f);
        // Measures the movement along the camera's forward axis, to three decimals. At speed 3 an
        // unscaled step of 1/30 s gives 0.1.
        Assert.Equal(3f * rt.Time.UnscaledDeltaTime, Vector3.Dot(moved, forward), 3);
    }

    [Fact]
    public void The_shutter_hides_the_controls_for_one_frame_and_shows_them_again_even_when_pressed_twice()
    {
        using var rt = new Runtime();
        var r = Build(rt);
        r.View.SnapShotMode(true);
        r.View.SnapShot();
        // The second press comes while the controls are already hidden. If it took that hidden
        // state as the one to restore, they would stay off for good.
        r.View.SnapShot();
        Assert.False(r.PhotoUi.ActiveSelf);
        rt.Step(Frame);
        Assert.True(r.PhotoUi.ActiveSelf);
        // One more frame shows that the second press does not hide the controls again late.
        rt.Step(Frame);
        Assert.True(r.PhotoUi.ActiveSelf);
        // Headless, nothing takes the picture: the request is taken back with the frame.
        Assert.False(rt.RequireService<ScreenCapture>().HasPending);
    }

    [Fact]
    public void The_slow_step_runs_time_at_a_twentieth_while_held_and_stops_it_on_release()
    {
        using var rt = new Runtime();
        // Fixes the screen size so that the pointer position below, (640, 360), is its exact
        // centre, where the button must lie to receive the press.
        rt.Input.ScreenWidth = 1280;
        rt.Input.ScreenHeight = 720;
        var canvas = Ui.CreateCanvas("Canvas");
        var button = Ui.CreateButton("Step", canvas.Transform, "STEP");
        button.SceneObject.AddComponent<FrameSkipButton>(b => { b.button = button; b.trigger = button.SceneObject.AddComponent<PointerEvents>(); });
        // Starts from stopped time as in photo mode, so release has to bring back 0 and not the
        // normal 1.
        rt.Time.TimeScale = 0f;
        rt.Input.SetMousePosition(new Vector2(640, 360));
        rt.Step(Frame);
        rt.Input.SetMouseButton(0, true);
        rt.Step(Frame);
        // At 0.05 a step of 1/30 s advances the game by only 1/600 s.
        Assert.Equal(0.05f, rt.Time.TimeScale);
        rt.Input.SetMouseButton(0, false);
        rt.Step(Frame);
        Assert.Equal(0f, rt.Time.TimeScale);
    }

    [Fact]
    public void The_new_picture_name_skips_the_files_already_there()
    {
        // A unique folder keeps leftovers and parallel runs from shifting the numbers; the finally
        // block removes it even when an assertion fails.
        var folder = Path.Combine(Path.GetTempPath(), "asagiri-photo-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            Assert.EndsWith("photo-0001.png", SnapShotModeView.NextPicturePath(folder));
            // Empty files are enough, because the next number depends on which names exist. With
            // 0001 and 0002 taken the answer is 0003.
            File.WriteAllBytes(Path.Combine(folder, "photo-0001.png"), []);
            File.WriteAllBytes(Path.Combine(folder, "photo-0002.png"), []);
            Assert.EndsWith("photo-0003.png", SnapShotModeView.NextPicturePath(folder));
        }
        finally { Directory.Delete(folder, true); }
    }
}
