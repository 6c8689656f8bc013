/*
 * Throws two rigid bodies with AddForceObject, one at once and one after a delay of five frames.
 * Both must hang still as kinematic bodies until their release, so gravity cannot pull them down
 * from height 5 beforehand.
 */
using System.Numerics;
using Asagiri.Engine.Core;
using Asagiri.Engine.Physics;
using Asagiri.Game.Frame.Effects;

namespace Asagiri.Game.Tests.Frame;

public class AddForceObjectTests
{
    [Fact]
    public void A_thrown_object_waits_still_then_flies_forward_with_gravity_at_once_or_after_its_frames()
    {
        using var rt = new Runtime();
        rt.Log.WriteToStandardError = false;
        Rigidbody Body(string name)
        {
            var o = new SceneObject(name);
            o.Transform.Position = new Vector3(0, 5, 0);
            o.Transform.EulerAngles = new Vector3(0, 90, 0); // forward is +X
            o.AddComponent<SphereCollider>(s => s.Radius = 0.2f);
            return o.AddComponent<Rigidbody>();
        }
        var now = Body("now");
        var later = Body("later");
        var a = now.SceneObject.AddComponent<AddForceObject>(f => f.rig = now);
        var b = later.SceneObject.AddComponent<AddForceObject>(f => { f.rig = later; f.delay = 5; });
        // Two frames without a throw show that the component itself holds the body: it has not
        // moved at all.
        rt.StepFrames(2);
        Assert.True(now.IsKinematic && !now.UseGravity);
        Assert.Equal(new Vector3(0, 5, 0), now.Transform.Position);

        a.AddForce(3f);
        b.DelayAddForce(3f);
        rt.StepFrames(3);
        Assert.False(now.IsKinematic);
        Assert.True(now.UseGravity);
        Assert.True(now.Transform.Position.X > 0.1f);
        // Three frames are fewer than the delay of 5, so this body is still held.
        Assert.True(later.IsKinematic);
        // Seven frames have now passed since the delayed call, enough for the release and for
        // speed along X.
        rt.StepFrames(4);
        Assert.False(later.IsKinematic);
        Assert.True(later.Velocity.X > 1f);
    }
}
