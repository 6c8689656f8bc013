/*
 * Pins down how a clip samples its curves and which input it refuses. The first test reads one
 * rotation curve and one position curve at times inside and outside their keys; the second passes
 * bad times, values and names and checks the exceptions.
 */
using System.Numerics;
using Asagiri.Engine.Animation;
using Asagiri.Engine.Core;

namespace Asagiri.Engine.Tests.Animation;

public sealed class AnimationClipTests
{
    [Theory]
    [InlineData(-1f, 0f, 0f)]     // before the first key: held
    [InlineData(0.25f, 22.5f, 0.5f)]
    [InlineData(0.5f, 45f, 1f)]
    [InlineData(0.75f, 67.5f, 1.5f)]
    [InlineData(5f, 90f, 2f)]     // after the last key: held
    public void Sampling_between_keys_slerps_rotation_and_lerps_position(float time, float yaw, float x)
    {
        // Yaw goes from 0 to 90 degrees and X from 0 to 2 over one second, so time 0.25 gives 22.5
        // and 0.5.
        var clip = new AnimationClip("Turn")
            .AddRotationKey("Spine", 1f, new Vector3(0, 90, 0))
            .AddRotationKey("Spine", 0f, Vector3.Zero) // out of order on purpose: keys stay sorted
            .AddPositionKey("Hips", 0f, Vector3.Zero)
            .AddPositionKey("Hips", 1f, new Vector3(2, 0, 0));

        var q = clip.GetCurve("Spine")!.SampleRotation(time);
        Assert.Equal(yaw, MathUtil.Wrap180(MathUtil.ToEuler(q).Y), 2);
        Assert.Equal(x, clip.GetCurve("Hips")!.SamplePosition(time).X, 4);
        Assert.Equal(1f, clip.Length);
    }

    [Fact]
    public void Bad_keys_are_refused_with_the_clip_named()
    {
        var clip = new AnimationClip("Walk");
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => clip.AddRotationKey("Hips", float.NaN, Quaternion.Identity));
        Assert.Contains("Walk", e.Message);
        // Assert.Throws wants the exact type, so an ArgumentOutOfRangeException would fail here
        // although it derives from ArgumentException.
        Assert.Throws<ArgumentException>(() => clip.AddPositionKey("Hips", 0, new Vector3(float.PositiveInfinity, 0, 0)));
        Assert.Throws<ArgumentException>(() => clip.AddEvent(0.1f, ""));
    }
}
