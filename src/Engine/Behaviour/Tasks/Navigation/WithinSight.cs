using System.Numerics;
using Asagiri.Engine.Animation;
using Asagiri.Engine.Navigation;

namespace Asagiri.Engine.Behaviour;

/// <summary>
/// Succeeds when the tree's character can see the target: within <see cref="ViewDistance"/>, inside the view cone
/// of <see cref="FieldOfViewAngle"/> degrees and, with <see cref="UseLineOfSight"/>, with nothing on the layers
/// outside <see cref="IgnoreLayerMask"/> in between (see <see cref="Sight"/>). The seen object goes into
/// <see cref="ReturnedObject"/>, which is emptied when nothing is seen.
/// </summary>
public sealed class WithinSight : ConditionalTask
{
    /// <summary>What to look for: a tree variable holding an object or a transform.</summary>
    public SharedVariable? Target;

    /// <summary>Full width of the view cone, degrees.</summary>
    public SharedFloat FieldOfViewAngle = 90f;

    /// <summary>How far the character sees, metres.</summary>
    public SharedFloat ViewDistance = 50f;

    /// <summary>The eye point in the character's own axes (its head height).</summary>
    public SharedVector3 Offset = new Vector3(0, 1.5f, 0);

    /// <summary>The point looked at in the target's own axes, when not aiming at a bone.</summary>
    public SharedVector3 TargetOffset = Vector3.Zero;

    /// <summary>Aim at <see cref="TargetBone"/> of the target's rig instead of its position.</summary>
    public bool UseTargetBone;

    public HumanBodyBones TargetBone = HumanBodyBones.Head;

    /// <summary>Layers whose colliders do not block the view.</summary>
    public int IgnoreLayerMask;

    public bool UseLineOfSight = true;

    /// <summary>Set to the target's object when it is seen, emptied otherwise.</summary>
    public SharedSceneObject ReturnedObject = new();

    public override NodeStatus OnUpdate()
    {
        var viewer = Transform;
        var target = NavigationValues.TransformOf(Target);
        var seen = viewer != null && target != null && (UseTargetBone
            ? Sight.WithinSight(viewer, Offset.Value, target, TargetBone, FieldOfViewAngle.Value, ViewDistance.Value, IgnoreLayerMask, UseLineOfSight)
            : Sight.WithinSight(viewer, Offset.Value, target, FieldOfViewAngle.Value, ViewDistance.Value, IgnoreLayerMask, UseLineOfSight, TargetOffset.Value));
        ReturnedObject.Value = seen ? target!.SceneObject : null;
        return seen ? NodeStatus.Success : NodeStatus.Failure;
    }
}
