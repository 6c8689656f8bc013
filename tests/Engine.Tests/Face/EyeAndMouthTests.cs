/*
 * Checks how eye and mouth controllers turn blinks, gaze and voice level into weights of a face's
 * blend shapes. FaceFixture supplies a head with named shapes; UseShapes ties a controller to them
 * by full name or ending, and the weights change as the runtime steps. Random behaviour is
 * switched off where a test needs exact weights.
 */
using Asagiri.Engine.Core;
using Asagiri.Engine.Face;

namespace Asagiri.Engine.Tests.Face;

public sealed class EyeAndMouthTests
{
    private const float Dt = 1f / 30f;

    /// <summary>
    /// Indices refer to the fixture head's order of shapes, and -1 means not found.
    /// </summary>
    [Theory]
    [InlineData("Fcl_EYE_Close", 7)]
    [InlineData("_EYE_Close", 7)] // by ending
    [InlineData("_O", 2)]
    [InlineData("Fcl_EYE_Angry", -1)]
    [InlineData("", -1)]
    public void Shapes_are_found_by_exact_name_or_ending(string name, int index)
    {
        using var rt = new Runtime();
        Assert.Equal(index, FaceShapes.Find(FaceFixture.Head(), name));
    }

    [Fact]
    public void Random_blink_closes_the_eye_and_reopens_it_within_a_few_frames()
    {
        using var rt = new Runtime();
        var face = FaceFixture.Head();
        // The pause is random, so its upper limit is lowered to one second to fit the 40 frames
        // allowed below. Without eye movement the look shapes must stay at zero.
        var eyes = face.SceneObject.AddComponent<EyeController>(e => { e.MaxRandomInterval = 1f; e.RandomEyeMovement = false; });
        eyes.UseShapes("lookUp", "lookDown", "lookRight", "lookLeft", "_EYE_Close");

        rt.Step(Dt);
        Assert.Equal(eyes.OpenMax, FaceFixture.Weight(face, "Fcl_EYE_Close"));
        Assert.True(rt.StepUntil(() => FaceFixture.Weight(face, "Fcl_EYE_Close") >= eyes.CloseMax, maxFrames: 40),
            "no blink within the longest pause");
        var closedAt = rt.Time.FrameCount;
        Assert.True(rt.StepUntil(() => !eyes.IsBlinking, maxFrames: 10), "the eye stayed shut");
        // Counts from the frame in which the eye was fully shut, so this measures the reopening,
        // not the whole blink.
        Assert.InRange(rt.Time.FrameCount - closedAt, 1, 5);
        Assert.Equal(eyes.OpenMax, FaceFixture.Weight(face, "Fcl_EYE_Close"));
        Assert.Equal(0f, FaceFixture.Weight(face, "lookRight"));

        // Off for an unseen character: the shapes stay as they are.
        eyes.Enabled = false;
        // Even a blink asked for directly has no effect while the controller is disabled.
        eyes.Blink();
        rt.StepFrames(10);
        Assert.Equal(eyes.OpenMax, FaceFixture.Weight(face, "Fcl_EYE_Close"));
    }

    [Fact]
    public void A_set_gaze_drives_the_look_shapes_up_to_the_range_of_motion()
    {
        using var rt = new Runtime();
        var face = FaceFixture.Head();
        var eyes = face.SceneObject.AddComponent<EyeController>(e => { e.RandomBlink = false; e.LookTarget = new(1, -0.5f); });
        eyes.UseShapes("lookUp", "lookDown", "lookRight", "lookLeft", "_EYE_Close");

        rt.StepFrames(30);
        // X of 1 gives the full 50 to the right, and Y of -0.5 gives half of that downwards. The
        // opposite shapes stay at 0 rather than going negative. The 30 frames let the eyes settle.
        Assert.Equal(50f, FaceFixture.Weight(face, "lookRight"), 1);
        Assert.Equal(25f, FaceFixture.Weight(face, "lookDown"), 1);
        Assert.Equal(0f, FaceFixture.Weight(face, "lookLeft"));
        Assert.Equal(0f, FaceFixture.Weight(face, "lookUp"));
    }

    [Fact]
    public void Linking_custom_shapes_leaves_out_the_eye_and_mouth_shapes()
    {
        using var rt = new Runtime();
        var face = FaceFixture.Head();
        var eyes = face.SceneObject.AddComponent<EyeController>();
        eyes.UseShapes("lookUp", "lookDown", "lookRight", "lookLeft", "Fcl_EYE_Close");
        var mouth = face.SceneObject.AddComponent<LipSync>();
        mouth.UseShapes("_I", "_E", "_O");

        // The mouth's indices are passed in because the eye controller knows just its own shapes.
        // With both sets left out, one shape of the head remains.
        eyes.LinkCustomShapes(new[] { mouth.SmallIndex, mouth.MediumIndex, mouth.LargeIndex });
        Assert.Equal("Fcl_ALL_Joy", Assert.Single(eyes.CustomShapes).Name);
    }

    /// <summary>
    /// The rows fit a crossfade with steps at thirds: 0.5 lies midway between 1/3 and 2/3, so small
    /// and medium get 50 each, and 1/6 lies midway between silence and small. NaN counts as
    /// silence, so it never reaches the weights.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(0.01f, 0f, 0f, 0f)]       // below the silence level
    [InlineData(1f / 6f, 50f, 0f, 0f)]
    [InlineData(0.5f, 50f, 50f, 0f)]
    [InlineData(5f / 6f, 0f, 50f, 50f)]
    [InlineData(1f, 0f, 0f, 100f)]
    [InlineData(float.NaN, 0f, 0f, 0f)]
    public void Lip_sync_level_maps_to_the_three_mouth_shapes(float level, float small, float medium, float large)
    {
        using var rt = new Runtime();
        var face = FaceFixture.Head();
        // Zero responsiveness applies the level without easing, so a single step shows the final
        // weights.
        var mouth = face.SceneObject.AddComponent<LipSync>(m => m.Responsiveness = 0);
        mouth.UseShapes("_I", "_E", "_O");

        mouth.Level = level;
        rt.Step(Dt);
        Assert.Equal(small, FaceFixture.Weight(face, "Fcl_MTH_I"), 2);
        Assert.Equal(medium, FaceFixture.Weight(face, "Fcl_MTH_E"), 2);
        Assert.Equal(large, FaceFixture.Weight(face, "Fcl_MTH_O"), 2);
    }

    [Fact]
    public void Lip_sync_reads_its_level_source_each_frame_and_eases_toward_it()
    {
        using var rt = new Runtime();
        var face = FaceFixture.Head();
        var voice = 1f;
        // The lambda captures the variable itself, so assigning voice later changes what the next
        // frame reads.
        var mouth = face.SceneObject.AddComponent<LipSync>(m => m.LevelSource = () => voice);
        mouth.UseShapes("_I", "_E", "_O");

        rt.Step(Dt);
        var first = FaceFixture.Weight(face, "Fcl_MTH_O");
        // One frame moves the weight off 0 but not to 100, which shows the easing; 20 more bring
        // it to the target, compared in whole numbers.
        Assert.InRange(first, 1f, 99f);
        rt.StepFrames(20);
        Assert.Equal(100f, FaceFixture.Weight(face, "Fcl_MTH_O"), 0);
        voice = 0;
        rt.StepFrames(20);
        Assert.Equal(0f, FaceFixture.Weight(face, "Fcl_MTH_O"), 0);
    }
}
