/*
 * Checks how the animator treats a character whose box mesh is switched off while
 * SkipPoseWhenHidden is set. One rig plays a single 2 s turn through three phases: shown, hidden,
 * shown again. State time has to run on through all of them, while the Spine bone stands still for
 * as long as the mesh is hidden.
 */
using Asagiri.Engine.Animation;
using Asagiri.Engine.Core;
using Asagiri.Engine.Rendering;

namespace Asagiri.Engine.Tests.Animation;

public class AnimatorHiddenPoseTests
{
    [Fact]
    public void A_hidden_character_keeps_time_but_writes_no_pose_until_shown()
    {
        var turn = new AnimationClip("Turn", loop: false) { Length = 2f };
        turn.AddRotationKey("Spine", 0f, new System.Numerics.Vector3(0, 0, 0));
        turn.AddRotationKey("Spine", 2f, new System.Numerics.Vector3(0, 80, 0));
        var c = new AnimatorController("Test");
        c.AddLayer("Base Layer").AddState("Turn", turn);
        using var rt = new Runtime();
        var rig = new RigFixture(c);
        var body = new SceneObject("Body", rig.Root.Transform).AddComponent<MeshRenderer>(r => r.Mesh = Primitives.Box());
        rig.Animator.SkipPoseWhenHidden = true;

        rt.StepFrames(15);                       // half a second shown
        var shownYaw = rig.Yaw("Spine");
        // The turn covers 80 degrees in 2 s, so 0.5 s in gives about 20.
        Assert.InRange(shownYaw, 15f, 25f);

        body.Enabled = false;
        rt.StepFrames(15);                       // another half second hidden: the bone stays
        Assert.Equal(shownYaw, rig.Yaw("Spine"), 3);
        Assert.InRange(rig.Animator.GetCurrentAnimatorStateInfo(0).NormalizedTime, 0.45f, 0.55f);

        body.Enabled = true;
        rig.Animator.WritePose();                // at once, a second in
        Assert.InRange(rig.Yaw("Spine"), 35f, 45f);
    }
}
