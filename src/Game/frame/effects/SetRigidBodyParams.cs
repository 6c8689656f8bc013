using System.Numerics;
using Asagiri.Engine.Animation;
using Asagiri.Engine.Audio;
using Asagiri.Engine.Core;
using Asagiri.Engine.Pooling;
using Asagiri.Engine.Rendering;
using Asagiri.Game.Characters;
using Asagiri.Game.Frame.Core;

namespace Asagiri.Game.Frame.Effects;

/// <summary>On entering the state, sets the kinematic and gravity flags of a rigid body (the animator object's when none is set).</summary>
public class SetRigidBodyParams : StateMachineBehaviour
{
    public Engine.Physics.Rigidbody? rig;
    public bool isKinematic;
    public bool useGravity;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        if (!rig.IsAlive()) rig = animator.GetComponent<Engine.Physics.Rigidbody>();
        if (!rig.IsAlive()) return;
        rig!.IsKinematic = isKinematic;
        rig.UseGravity = useGravity;
    }
}
