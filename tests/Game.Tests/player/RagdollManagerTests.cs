/*
 * Takes RagdollManager through its cycle of going limp, freezing at rest, blending back to
 * animation and standing up, and also covers held pushes, layer changes and carry poses. Body
 * builds the runtime, the ground if any, the character rig and two jointed bodies, and hands them
 * to the manager. Tests call the manager directly and then step, since some effects show at once
 * and others need physics or the animator to advance.
 */
using System.Numerics;
using Asagiri.Engine.Animation;
using Asagiri.Engine.Core;
using Asagiri.Engine.Physics;
using Asagiri.Game.Characters;
using Asagiri.Game.Player;
using Asagiri.Scenes.Characters;
using Asagiri.Scenes;

namespace Asagiri.Game.Tests.Player;

/// <summary>The ragdoll on a character rig of two bodies (hips and chest), over flat ground or none.</summary>
public class RagdollManagerTests
{
    private const float Frame = 1f / 30f;

    private sealed class Body : IDisposable
    {
        public readonly Runtime Rt = new();
        public readonly BoneChecker Rig;
        public readonly RagdollManager Ragdoll;
        public readonly Rigidbody Hips, Chest;
        public readonly Collider Main;

        /// <summary>
        /// A null ground builds no floor and puts the character at height 0. With colliders at 1
        /// the chest has no entry in colData, and floor is the height the manager gets as
        /// groundFloor.
        /// </summary>
        public Body(float? ground = 0f, int colliders = 2, float floor = 0f)
        {
            Rt.Log.WriteToStandardError = false;
            if (ground is { } g)
            {
                var floorObject = new SceneObject("Ground");
                // The slab is 1 high, so a centre at g - 0.5 puts its top exactly at g.
                floorObject.Transform.Position = new Vector3(0, g - 0.5f, 0);
                floorObject.AddComponent<BoxCollider>(c => c.Size = new Vector3(40, 1, 40));
            }
            // The character content is requested from the runtime on the next line, so the
            // services have to be registered first.
            SceneServices.Register(Rt);
            Rig = Rt.RequireService<CharacterContent>().CreateRig("Character", new Vector3(0, ground ?? 0f, 0));
            var root = Rig.Transform;
            // This is the collider the manager switches off while the body is limp and on again
            // when the ragdoll ends.
            Main = Rig.SceneObject.AddComponent<CapsuleCollider>(c => { c.Height = 1.6f; c.Radius = 0.28f; c.Center = new Vector3(0, 0.8f, 0); c.IsTrigger = true; });
            (Rigidbody, Collider) Part(string bone, float radius, float height, Vector3 center)
            {
                var o = root.FindDeep(bone)!.SceneObject;
                // Bones start with their colliders off and their bodies kinematic, so physics does
                // not move them until the manager releases them.
                var c = o.AddComponent<CapsuleCollider>(k => { k.Radius = radius; k.Height = height; k.Center = center; k.Enabled = false; });
                var b = o.AddComponent<Rigidbody>(r => { r.Mass = 10f; r.IsKinematic = true; r.UseGravity = false; r.AngularDrag = 0.8f; });
                return (b, c);
            }
            var (hips, hipsCol) = Part("Hips", 0.13f, 0.36f, new Vector3(0, -0.02f, 0));
            var (chest, chestCol) = Part("Chest", 0.14f, 0.42f, new Vector3(0, 0.04f, 0));
            // The joint ties the chest to the hips, so the two bodies fall as one figure.
            root.FindDeep("Chest")!.SceneObject.AddComponent<CharacterJoint>(j => { j.ConnectedBody = hips; j.Axis = Vector3.UnitY; j.Swing1Limit = 30f; j.Swing2Limit = 30f; });
            Hips = hips;
            Chest = chest;
            Ragdoll = Rig.SceneObject.AddComponent<RagdollManager>(r =>
            {
                r.rigData = [hips, chest];
                // Colliders pair with rigData by index, hips first, so both lists must keep the
                // same order.
                r.colData = colliders == 2 ? [hipsCol, chestCol] : [hipsCol];
                r.anim = Rig.baseObjectAnimator;
                r.disableCollider = Main;
                r.forceTarget = hips;
                r.freezCheckTargets = [hips, chest];
                r.groundFloor = floor;
            });
            Step(2);
        }

        public void Step(int frames) => Rt.StepFrames(frames, Frame);

        public string State => Rig.baseObjectAnimator!.GetCurrentAnimatorStateInfo(0).Name;

        public void Dispose() => Rt.Dispose();
    }

    /// <summary>
    /// The level row fixes the boundary: a forward with no upward part counts as lying on the
    /// belly.
    /// </summary>
    [Theory]
    [InlineData(-90f, "StandUpFromBack")]   // face up: the hips' forward points up
    [InlineData(90f, "StandUpFromBelly")]   // face down
    [InlineData(0f, "StandUpFromBelly")]    // on its side, the hips' forward exactly level
    public void The_get_up_follows_the_way_the_hips_face(float pitch, string expected)
    {
        using var body = new Body();
        body.Ragdoll.RagdollStart(false);
        // The pose is set between start and end with no step in between, so physics cannot alter
        // it. A pitch of -90 degrees about X turns the forward +z to +y, which is face up.
        body.Hips.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, pitch * MathF.PI / 180f);
        body.Ragdoll.RagdollEnd(true);
        body.Step(1);
        Assert.Equal(expected, body.State);
    }

    [Fact]
    public void Going_limp_drops_the_body_which_freezes_once_at_rest_and_stays_ragdolled_through_the_blend_until_it_stands_idle()
    {
        using var body = new Body();
        var startHips = body.Hips.Transform.Position;
        body.Ragdoll.RagdollStart(false);
        // No frame has run yet: the state, the colliders, the animator and the bodies all change
        // inside the RagdollStart call.
        Assert.Equal(RagdollManager.RagdollState.RAGDOLLED, body.Ragdoll.ragdollState);
        Assert.False(body.Main.Enabled);
        Assert.False(body.Rig.baseObjectAnimator!.Enabled);
        Assert.False(body.Hips.IsKinematic);
        // 600 frames allow 20 simulated seconds for the body to come to rest.
        Assert.True(body.Rt.StepUntil(() => body.Ragdoll.isFreeze, 600, Frame), "the ragdoll never came to rest");
        // A body that froze in its standing pose would also count as at rest, so the drop in
        // height is checked separately.
        Assert.True(body.Hips.Transform.Position.Y < startHips.Y - 0.4f, $"the hips fell: {body.Hips.Transform.Position}");
        Assert.True(body.Hips.IsKinematic);
        // Freezing makes the bodies kinematic again but does not end the ragdoll; that takes
        // RagdollEnd.
        Assert.Equal(RagdollManager.RagdollState.RAGDOLLED, body.Ragdoll.ragdollState);

        body.Ragdoll.RagdollEnd(true);
        var end = body.Ragdoll.ragdollingEndTime;
        Assert.Equal(RagdollManager.RagdollState.BLENDTOANIM, body.Ragdoll.ragdollState);
        Assert.True(body.Main.Enabled);
        // The result is not asserted here because the range below covers it: running out of frames
        // would mean 2 seconds, far past the upper bound of about 0.617.
        body.Rt.StepUntil(() => body.Ragdoll.ragdollState == RagdollManager.RagdollState.ANIMATED, 60, Frame);
        // 0.05 s on the ground, then 0.5 s of blend.
        Assert.InRange(body.Rt.Time.Time - end, 0.55f, 0.55f + 2 * Frame);
        // The state reaches ANIMATED before the flag clears. The flag stays up through the get-up
        // animation, for which the next line allows up to 4 seconds.
        Assert.True(body.Ragdoll.ragdolled);
        Assert.True(body.Rt.StepUntil(() => !body.Ragdoll.ragdolled, 120, Frame), "the body never stood idle");
        Assert.Equal("Idle", body.State);
        // It stands where it lay, on the ground.
        Assert.Equal(0f, body.Rig.Transform.Position.Y, 2);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(-3f, -3f)]
    public void A_body_that_lies_below_any_ground_stands_up_on_the_lowest_ground(float floor, float expected)
    {
        using var body = new Body(ground: null, floor: floor);
        body.Ragdoll.RagdollStart(false);
        // The hips lie at -8, below both floors and with no ground anywhere, so the height has to
        // come from groundFloor: 0 in one row and -3 in the other. Ending with false skips the
        // get-up, so Idle shows after one frame.
        body.Hips.Position = new Vector3(1, -8f, 2);
        body.Ragdoll.RagdollEnd(false);
        body.Step(1);
        Assert.Equal(expected, body.Rig.Transform.Position.Y, 3);
        Assert.Equal("Idle", body.State);
    }

    [Fact]
    public void Getting_up_plays_nothing_on_a_character_that_is_not_ragdolled()
    {
        using var body = new Body();
        body.Rig.baseObjectAnimator!.Play("Walk");
        body.Step(1);
        // RagdollStart was not called, so both ways of getting up must leave the playing Walk
        // alone.
        body.Ragdoll.GetUp();
        body.Ragdoll.QuickUp();
        body.Step(1);
        Assert.Equal("Walk", body.State);
    }

    [Fact]
    public void A_push_before_the_body_goes_limp_is_held_until_it_does()
    {
        using var body = new Body();
        body.Ragdoll.SetForce(new Vector3(0, 10, 0), 5f);
        body.Step(2);
        // Still kinematic after two frames: the push neither starts the ragdoll nor moves the
        // body, so it has to be stored.
        Assert.True(body.Hips.IsKinematic);
        body.Ragdoll.RagdollStart(false);
        body.Step(2);
        // Gravity pulls down during these two frames, so a clear upward speed can come only from
        // the stored push.
        Assert.True(body.Hips.Velocity.Y > 1f, $"the hips fly up: {body.Hips.Velocity}");
    }

    [Fact]
    public void Moving_layers_moves_only_the_body_part_bones_and_puts_them_back()
    {
        using var body = new Body();
        // The hand is a bone of the same rig without a body in rigData, so it shows that the
        // change does not spread to all the bones.
        var hand = body.Rig.Transform.FindDeep("LeftHand")!.SceneObject;
        body.Ragdoll.ChangeLayer(27);
        Assert.Equal(27, body.Hips.SceneObject.Layer);
        Assert.Equal(27, body.Chest.SceneObject.Layer);
        Assert.Equal(0, body.Rig.SceneObject.Layer);
        Assert.Equal(0, hand.Layer);
        body.Ragdoll.ResetLayer();
        Assert.Equal(0, body.Hips.SceneObject.Layer);
    }

    [Fact]
    public void A_collider_list_shorter_than_the_bodies_pairs_what_it_has_and_says_so()
    {
        using var body = new Body(colliders: 1);
        body.Ragdoll.RagdollStart(false);
        body.Step(1);
        Assert.True(body.Ragdoll.colData[0].Enabled);
        // The chest has no paired collider but its body is still released; the shortage costs a
        // log message and no exception.
        Assert.False(body.Chest.IsKinematic);
        Assert.Equal(0, body.Rt.ExceptionCount);
        // The message is Japanese for too few ragdoll colliders, and it is matched as a part of
        // the log line.
        Assert.Contains(body.Rt.Log.Recent, l => l.Text.Contains("ラグドールのコライダーが足りません"));
    }

    [Fact]
    public void The_carry_pose_is_the_selected_types_and_type_1_without_a_carry_type_manager()
    {
        using var body = new Body();
        var holder = new SceneObject("Holder", body.Rig.Transform);
        // Types 1 and 3 have poses and type 2 has none, so the list covers both a match and a
        // miss.
        body.Ragdoll.liftFreezDataList =
        [
            new LiftFreezData { liftID = 1, root = holder.Transform, rootPostion = new Vector3(0, 1, 0), rootRotation = new Vector3(0, 90, 0), liftFreezTarget = [body.Chest] },
            new LiftFreezData { liftID = 3, root = holder.Transform, rootPostion = new Vector3(0, 3, 0), liftFreezTarget = [body.Hips] },
        ];
        body.Ragdoll.ResetFreez();
        // Both bodies were built kinematic. After these two calls the chest, the target of the
        // type 1 pose, still is, and the hips are free.
        body.Ragdoll.SetLiftFreez(true);
        Assert.Equal(new Vector3(0, 1, 0), holder.Transform.LocalPosition);
        Assert.True(body.Chest.IsKinematic);
        Assert.False(body.Hips.IsKinematic);

        // Once this manager exists its type replaces the default of 1, and a frame passes before
        // the pose is asked for.
        new SceneObject("LiftTypeManager").AddComponent<LiftTypeManager>(m => m.animTypeID = 2);
        body.Step(1);
        body.Ragdoll.SetLiftFreez(false);
        // No pose for type 2: nothing changes.
        Assert.Equal(new Vector3(0, 1, 0), holder.Transform.LocalPosition);
        Assert.True(body.Chest.IsKinematic);
    }
}
