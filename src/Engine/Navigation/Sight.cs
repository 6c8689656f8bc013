using System.Numerics;
using Asagiri.Engine.Animation;
using Asagiri.Engine.Core;
using Asagiri.Engine.Physics;

namespace Asagiri.Engine.Navigation;

/// <summary>
/// Whether one character can see another: inside the view cone, within range, and (optionally) with nothing in
/// between. The line of sight is a physics ray when the runtime has a physics world (colliders on the ignored layers
/// do not block, nor do the two characters' own colliders); without one, the nav mesh's edges stand in for walls.
/// </summary>
public static class Sight
{
    // One buffer per thread: runtimes stepped side by side (tests in parallel) must not fill each other's results.
    [ThreadStatic] private static RaycastHit[]? _hits;
    private static RaycastHit[] Hits => _hits ??= new RaycastHit[16];

    /// <summary>
    /// True when the target's aim point (its position plus targetOffset in its own axes) lies within viewDistance
    /// metres of the viewer's eye (its position plus eyeOffset in its own axes), no more than half of
    /// fieldOfViewAngle degrees off the viewer's forward, and, with useLineOfSight, in clear view. Layers in
    /// ignoreLayerMask never block. False for a missing or destroyed viewer or target.
    /// </summary>
    public static bool WithinSight(Transform viewer, Vector3 eyeOffset, Transform target, float fieldOfViewAngle, float viewDistance,
        int ignoreLayerMask, bool useLineOfSight, Vector3 targetOffset = default)
    {
        if (!viewer.IsAlive() || !target.IsAlive()) return false;
        var eye = viewer.Position + Vector3.Transform(eyeOffset, viewer.Rotation);
        var aim = target.Position + Vector3.Transform(targetOffset, target.Rotation);
        return CanSee(viewer, eye, target, aim, fieldOfViewAngle, viewDistance, ignoreLayerMask, useLineOfSight);
    }

    /// <summary>
    /// The same test aimed at one of the target's humanoid bones (found through the animator on the target or
    /// below it); the target's own position stands in when it has no such bone. Colliders on the target or below
    /// it count as the target, so its body capsule does not hide its head.
    /// </summary>
    public static bool WithinSight(Transform viewer, Vector3 eyeOffset, Transform target, HumanBodyBones bone, float fieldOfViewAngle,
        float viewDistance, int ignoreLayerMask, bool useLineOfSight)
    {
        if (!viewer.IsAlive() || !target.IsAlive()) return false;
        var eye = viewer.Position + Vector3.Transform(eyeOffset, viewer.Rotation);
        return CanSee(viewer, eye, target, BoneOf(target, bone).Position, fieldOfViewAngle, viewDistance, ignoreLayerMask, useLineOfSight);
    }

    /// <summary>The transform of the target's humanoid bone, or the target itself when it has no animator or no such bone.</summary>
    public static Transform BoneOf(Transform target, HumanBodyBones bone)
    {
        var animator = target.SceneObject.GetComponent<Animator>() ?? target.SceneObject.GetComponentInChildren<Animator>(true);
        return animator?.GetBoneTransform(bone) ?? target;
    }

    private static bool CanSee(Transform viewer, Vector3 eye, Transform target, Vector3 aim, float fov, float range, int ignore, bool lineOfSight)
    {
        if (!NavMesh.IsFinite(eye) || !NavMesh.IsFinite(aim) || !float.IsFinite(range) || float.IsNaN(fov)) return false;
        var to = aim - eye;
        var dist = to.Length();
        if (dist > range) return false;
        if (dist > 1e-4f && MathUtil.Angle(viewer.Forward, to) > fov * 0.5f) return false;
        return !lineOfSight || dist <= 1e-4f || !Blocked(viewer, eye, target, aim, to / dist, dist, ignore);
    }

    private static bool Blocked(Transform viewer, Vector3 eye, Transform target, Vector3 aim, Vector3 dir, float dist, int ignore)
    {
        var runtime = viewer.SceneObject.Runtime;
        var physics = runtime.GetService<PhysicsWorld>();
        if (physics != null)
        {
            var n = physics.RaycastNonAlloc(eye, dir, Hits, dist, ~ignore, QueryTriggerInteraction.Ignore);
            for (var i = 0; i < n; i++)
            {
                var t = Hits[i].Transform;
                if (Related(t, viewer)) continue;
                return !Related(t, target);
            }
            return false;
        }
        var mesh = runtime.GetService<NavMesh>();
        if (mesh == null || !mesh.SamplePosition(eye, mesh.Settings.AgentHeight, out var ground)) return false;
        // The target itself may stand just inside the margin the bake keeps clear of a wall.
        return mesh.Raycast(ground.Position, aim, out var hit) && hit.Distance < new Vector2(aim.X - ground.Position.X, aim.Z - ground.Position.Z).Length() - 0.5f;
    }

    // A collider of the character itself: on its object or on a part below it (a bone's collider).
    private static bool Related(Transform hit, Transform who) => hit.IsChildOf(who);
}
