/*
 * Checks two components that bend bones after the pose is set: one turns head and neck towards a
 * target, the other swings a hair chain. Both tests build their bones in a fresh runtime, step it,
 * then switch the component off and expect the rest pose back without another step.
 */
using System.Numerics;
using Asagiri.Engine.Animation;
using Asagiri.Engine.Core;
using Asagiri.Engine.Face;

namespace Asagiri.Engine.Tests.Face;

public sealed class HeadAndHairTests
{
    private const float Dt = 1f / 30f;

    /// <summary>
    /// Stacks hips, neck and head straight up, so the head sits at 1 + 0.5 + 0.1 = 1.6 m. The
    /// target test expects the full turn within ten frames with TurnSpeed at 0.
    /// </summary>
    private static (SceneObject Root, Transform Neck, Transform Head, HeadLookAt Look) Character()
    {
        var root = new SceneObject("Character");
        var hips = new SceneObject("Hips", root.Transform);
        hips.Transform.LocalPosition = new Vector3(0, 1, 0);
        var neck = new SceneObject("Neck", hips.Transform);
        neck.Transform.LocalPosition = new Vector3(0, 0.5f, 0);
        var head = new SceneObject("Head", neck.Transform);
        head.Transform.LocalPosition = new Vector3(0, 0.1f, 0);
        root.AddComponent<Animator>(a => a.Avatar = HumanRig.ByIdNames());
        var look = root.AddComponent<HeadLookAt>(l => l.TurnSpeed = 0);
        return (root, neck.Transform, head.Transform, look);
    }

    /// <summary>
    /// Degrees about the vertical axis, 0 along +Z and 90 along +X.
    /// </summary>
    private static float HeadingOf(Transform t) => MathF.Atan2(t.Forward.X, t.Forward.Z) * MathUtil.Rad2Deg;

    [Theory]
    [InlineData(45f, 45f)]
    [InlineData(-30f, -30f)]
    [InlineData(90f, 70f)]   // clamped at the yaw limit
    [InlineData(150f, 0f)]   // behind: not followed
    public void Head_turns_toward_the_target_within_its_limits(float bearing, float expectedHeading)
    {
        using var rt = new Runtime();
        var (root, neck, head, look) = Character();
        root.Transform.Rotation = MathUtil.FromEuler(0, 20, 0); // the body's facing is the reference
        // The bearing is relative to a body already turned 20 degrees, so 45 becomes 65 in the
        // world. The target is level with the head, which keeps pitch out of the result.
        var world = (bearing + 20) * MathUtil.Deg2Rad;
        look.TargetPosition = head.Position + new Vector3(MathF.Sin(world), 0, MathF.Cos(world)) * 3;

        rt.StepFrames(10); // nothing animates these bones: the offset must not pile up frame after frame
        Assert.Equal(expectedHeading + 20, HeadingOf(head), 0);
        // The neck may take up to half of the turn: at most 22.51 degrees for a heading of 45. The
        // extra 0.01 leaves room for rounding when the expected turn is 0.
        Assert.InRange(MathF.Abs(HeadingOf(neck) - 20), 0, MathF.Abs(expectedHeading) * 0.5f + 0.01f);

        look.Enabled = false;
        Assert.Equal(20f, HeadingOf(head), 2);
    }

    [Fact]
    public void Spring_chain_sags_under_gravity_and_returns_to_rest_when_switched_off()
    {
        using var rt = new Runtime();
        var head = new SceneObject("Head");
        var hair1 = new SceneObject("Hair1", head.Transform);
        var hair2 = new SceneObject("Hair2", hair1.Transform);
        var tip = new SceneObject("Hair3", hair2.Transform);
        hair2.Transform.LocalPosition = new Vector3(0, 0, -0.1f); // a ponytail sticking straight back
        tip.Transform.LocalPosition = new Vector3(0, 0, -0.1f);
        var spring = head.AddComponent<SpringBone>(s => { s.RootBones = new[] { hair1.Transform }; s.Stiffness = 0.1f; s.Gravity = new Vector3(0, -2f, 0); });

        rt.StepFrames(60);
        Assert.True(tip.Transform.Position.Y < -0.05f, $"tip at {tip.Transform.Position}");
        Assert.Equal(0.1f, Vector3.Distance(hair2.Transform.Position, tip.Transform.Position), 4); // bones keep their length

        spring.Enabled = false;
        // The rest rotation must be back at once, which also puts the tip at its straight 0.1 +
        // 0.1 m behind the head.
        Assert.Equal(Quaternion.Identity, hair1.Transform.LocalRotation);
        Assert.Equal(-0.2f, tip.Transform.Position.Z, 4);

        // The game-wide switch holds every chain at rest while it is off, and the hair swings again after.
        spring.Enabled = true;
        rt.RequireService<SpringBoneSettings>().Enabled = false;
        // The component itself stays enabled here, so only the shared setting can be holding the
        // chain.
        rt.StepFrames(30);
        Assert.Equal(-0.2f, tip.Transform.Position.Z, 4);
        rt.RequireService<SpringBoneSettings>().Enabled = true;
        rt.StepFrames(30);
        Assert.True(tip.Transform.Position.Y < -0.05f);
    }
}
