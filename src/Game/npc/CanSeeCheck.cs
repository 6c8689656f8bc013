using System.Numerics;
using Asagiri.Engine.Animation;
using Asagiri.Engine.Core;
using Asagiri.Engine.Navigation;
using Asagiri.Engine.Physics;

namespace Asagiri.Game.Npc;

/// <summary>
/// Whether the NPC can see a target: the set target object, else the object with the set tag, else any collider
/// on the searched layers; within the view cone and range, with nothing but ignored layers in between.
/// </summary>
public class CanSeeCheck : Component
{
    public SceneObject? targetObject;
    public string targetTag = "";
    public int objectLayerMask;
    public int maxCollisionCount = 10;
    /// <summary>Layers that do not block the line of sight.</summary>
    public int ignoreLayerMask;
    /// <summary>Full view-cone angle, degrees.</summary>
    public float fieldOfViewAngle = 90f;
    public float viewDistance = 50f;
    /// <summary>Eye point relative to the NPC.</summary>
    public Vector3 offset;
    /// <summary>Aim point relative to the target.</summary>
    public Vector3 targetOffset;
    public bool useTargetBone;
    public HumanBodyBones targetBone = HumanBodyBones.Head;
    public bool disableAgentColliderLayer;
    /// <summary>The last result.</summary>
    public SceneObject? returnedObject;
    public SceneObject[] agentColliderObjects = [];
    public int[] originalColliderLayer = [];
    public Collider[]? overlapColliders;
    /// <summary>While false, <see cref="Check"/> sees nothing.</summary>
    public bool checkEnabled = true;

    /// <summary>The object seen now, or null (also while the check is off).</summary>
    public SceneObject? Check()
    {
        if (!checkEnabled) return null;
        returnedObject = null;
        if (targetObject.IsAlive())
        {
            Log.Info(targetObject!.Name + "をチェックする");
            returnedObject = Sees(targetObject.Transform) ? targetObject : null;
            Log.Info((returnedObject?.Name ?? "null") + "結果");
        }
        else if (string.IsNullOrEmpty(targetTag))
        {
            overlapColliders ??= new Collider[Math.Max(1, maxCollisionCount)];
            var physics = Runtime.RequireService<PhysicsWorld>();
            var n = physics.OverlapSphereNonAlloc(Transform.Position, viewDistance, overlapColliders, objectLayerMask, QueryTriggerInteraction.Collide);
            for (var i = 0; i < n; i++)
            {
                var c = overlapColliders[i];
                if (returnedObject == null && c.IsAlive() && !c.Transform.IsChildOf(Transform) && Sees(c.Transform)) returnedObject = c.SceneObject;
                overlapColliders[i] = null!;
            }
        }
        else
        {
            var tagged = SceneObject.FindWithTag(targetTag);
            if (tagged.IsAlive() && Sees(tagged!.Transform)) returnedObject = tagged;
        }
        if (disableAgentColliderLayer)
            for (var i = 0; i < agentColliderObjects.Length && i < originalColliderLayer.Length; i++)
                if (agentColliderObjects[i].IsAlive()) agentColliderObjects[i].Layer = originalColliderLayer[i];
        return returnedObject;
    }

    /// <summary>An authoring preset: the player's and NPCs' layers (8 and 9) searched, only they block, a wide near view at chest height. Offered for binding.</summary>
    public void LayerSettingSetup()
    {
        objectLayerMask = (1 << 8) | (1 << 9);
        ignoreLayerMask = ~objectLayerMask;
        fieldOfViewAngle = 180f;
        viewDistance = 5f;
        offset = new Vector3(0f, 0.5f, 0f);
    }

    private bool Sees(Transform target) => useTargetBone
        ? Sight.WithinSight(Transform, offset, target, targetBone, fieldOfViewAngle, viewDistance, ignoreLayerMask, true)
        : Sight.WithinSight(Transform, offset, target, fieldOfViewAngle, viewDistance, ignoreLayerMask, true, targetOffset);
}
