/*
 * Hangs a ball from a kinematic anchor by a hinge, character or fixed joint and checks how far the
 * ball may move. Each test makes its Runtime first, because Pendulum builds its objects in the
 * current runtime, then pushes the ball or moves the anchor and steps 0.02 s frames. Swing and
 * distance are measured from the pivot at (0, 3, 0).
 */
using System.Numerics;
using Asagiri.Engine.Core;
using Asagiri.Engine.Physics;
using static Asagiri.Engine.Tests.Physics.PhysicsFixture;

namespace Asagiri.Engine.Tests.Physics;

public sealed class JointTests
{
    /// <summary>A 0.3 m ball hanging 1 m below a kinematic anchor at height 3, tied by a joint of type T.</summary>
    private static (Rigidbody Anchor, Rigidbody Bob, T Joint) Pendulum<T>(Action<T>? configure = null) where T : Joint, new()
    {
        var anchor = DynamicBox("Anchor", new Vector3(0, 3, 0), new Vector3(0.2f, 0.2f, 0.2f));
        anchor.IsKinematic = true;
        var bob = Ball("Bob", new Vector3(0, 2, 0), 0.3f);
        var joint = bob.SceneObject.AddComponent<T>(j =>
        {
            j.ConnectedBody = anchor;
            j.Anchor = new Vector3(0, 1, 0); // the anchor's centre, in the bob's space
            // Runs after the defaults, so a test can override the partner or anchor as well as set
            // limits.
            configure?.Invoke(j);
        });
        return (anchor, bob, joint);
    }

    /// <summary>
    /// Zero when the ball hangs straight down. The pivot is a constant, so the angle holds only
    /// while the anchor stays at (0, 3, 0).
    /// </summary>
    private static float SwingDegrees(Rigidbody bob) =>
        MathUtil.Angle(-Vector3.UnitY, bob.Transform.Position - new Vector3(0, 3, 0));

    [Fact]
    public void A_hinge_swings_only_about_its_axis_and_within_its_limits()
    {
        using var rt = new Runtime();
        var (_, bob, hinge) = Pendulum<Asagiri.Engine.Physics.HingeJoint>(h => { h.Axis = Vector3.UnitX; h.UseLimits = true; h.MinAngle = -30; h.MaxAngle = 30; });
        Steps(rt, 1);
        Assert.True(hinge.IsConnected);
        // X lies along the hinge axis, so the joint must absorb that 3 m/s, while the 6 m/s along
        // Z drives the swing into the limit.
        bob.AddForce(new Vector3(3, 0, 6), ForceMode.VelocityChange);
        var widest = 0f;
        for (var i = 0; i < 100; i++)
        {
            Steps(rt, 1);
            widest = MathF.Max(widest, SwingDegrees(bob));
            Assert.Equal(1f, Vector3.Distance(bob.Transform.Position, new Vector3(0, 3, 0)), 1);
            Assert.InRange(bob.Transform.Position.X, -0.05f, 0.05f);
        }
        Assert.InRange(widest, 20f, 40f); // the limit is soft: a hard knock overshoots it by a few degrees
    }

    [Fact]
    public void A_character_joint_holds_the_swing_inside_its_cone()
    {
        using var rt = new Runtime();
        var (_, bob, joint) = Pendulum<CharacterJoint>(j => { j.Axis = Vector3.UnitY; j.Swing1Limit = 20; j.Swing2Limit = 20; });
        bob.AddForce(new Vector3(4, 0, 4), ForceMode.VelocityChange);
        var widest = 0f;
        for (var i = 0; i < 100; i++)
        {
            Steps(rt, 1);
            widest = MathF.Max(widest, SwingDegrees(bob));
        }
        Assert.True(joint.IsConnected);
        // The lower bound proves the ball did swing; the upper one allows a small overshoot of 20
        // degrees.
        Assert.InRange(widest, 12f, 26f);
        Assert.Equal(1f, Vector3.Distance(bob.Transform.Position, new Vector3(0, 3, 0)), 1);
    }

    [Fact]
    public void A_fixed_joint_carries_the_body_with_its_partner_and_lets_go_when_switched_off()
    {
        using var rt = new Runtime();
        var (anchor, bob, joint) = Pendulum<FixedJoint>();
        Steps(rt, 50);
        Assert.Equal(2f, bob.Transform.Position.Y, 1);

        // 25 moves of 0.04 m carry the anchor 1 m, one step per move, so the ball is led along at
        // 2 m/s.
        for (var i = 0; i < 25; i++) { anchor.Transform.Position += new Vector3(0.04f, 0, 0); Steps(rt, 1); }
        Assert.Equal(1f, bob.Transform.Position.X, 1);

        joint.Enabled = false;
        Assert.False(joint.IsConnected);
        // 0.5 s of free fall at Earth gravity is about 1.2 m, enough to drop from 2 to below 1.
        Steps(rt, 25);
        Assert.True(bob.Transform.Position.Y < 1f, "the body still hangs after the joint was switched off");
    }
}
