using Asagiri.Engine.Core;
using Asagiri.Engine.Physics;
using Asagiri.Engine.Reactive;
using Asagiri.Game.Town;
using R3;

namespace Asagiri.Game.Npc;

/// <summary>
/// Who is near the NPC: the proximity tests around its look point, and the search for the NPCs that witness an
/// attack on it (each is tested for sight of the attacker, is startled at once and takes the attacker as its danger
/// one frame later).
/// </summary>
public class NPCVisibilityCheck : Component
{
    /// <summary>Not used.</summary>
    public RaycastHit hit;
    public NPCAICore? npc;
    /// <summary>Centre of the proximity spheres.</summary>
    public Transform? lookStartPoint;
    public float checkRadius = 1f;
    /// <summary>Radius within which other NPCs may witness an attack on this NPC.</summary>
    public float dangerRadius = 1f;
    /// <summary>Read by no operation.</summary>
    public int playerLayer;
    /// <summary>Layers on which witnesses are searched.</summary>
    public int npcLayer;
    /// <summary>Draws the check sphere in the editor's scene view.</summary>
    public bool isDebug = true;

    // One buffer per thread: runtimes stepped side by side (tests in parallel) must not fill each other's results.
    [ThreadStatic] private static Collider[]? _found;
    private static Collider[] Found => _found ??= new Collider[64];

    /// <summary>
    /// The witness search: every NPC on <see cref="npcLayer"/> within <see cref="dangerRadius"/> (the victim
    /// itself excepted) that is alive and not in danger yet is tested for sight of the attacker, 180 degrees and 6
    /// units first, 360 and 3 after; one that sees it is startled (event 811) now and takes the attacker as its
    /// danger a frame later.
    /// </summary>
    public void CheckDetectionDanger(SceneObject? damageReceiver, SceneObject? dangerSender)
    {
        if (!dangerSender.IsAlive()) return;
        var physics = Runtime.RequireService<PhysicsWorld>();
        var n = physics.OverlapSphereNonAlloc(Centre, dangerRadius, Found, npcLayer, QueryTriggerInteraction.Collide);
        for (var i = 0; i < n; i++)
        {
            var col = Found[i];
            Found[i] = null!;
            if (!col.IsAlive() || ReferenceEquals(col.SceneObject, damageReceiver)) continue;
            var witness = col.SceneObject.GetComponent<NPCAICore>();
            if (witness == null || witness.IsDangerState()) continue;
            Witness(witness, dangerSender!);
        }
    }

    /// <summary>True when any collider of the target's object (any layer) lies within <see cref="checkRadius"/> of the look point.</summary>
    public bool InViewRange(SceneObject? lookTarget)
    {
        if (!lookTarget.IsAlive()) return false;
        var physics = Runtime.RequireService<PhysicsWorld>();
        var n = physics.OverlapSphereNonAlloc(Centre, checkRadius, Found, PhysicsWorld.AllLayers, QueryTriggerInteraction.Collide);
        var seen = false;
        for (var i = 0; i < n; i++)
        {
            if (Found[i].IsAlive() && ReferenceEquals(Found[i].SceneObject, lookTarget)) seen = true;
            Found[i] = null!;
        }
        return seen;
    }

    /// <summary>True when any collider on the layers lies within <see cref="checkRadius"/> of the look point. Offered for binding.</summary>
    public bool CheckTarget(int targetLayer)
    {
        var physics = Runtime.RequireService<PhysicsWorld>();
        var found = physics.OverlapSphere(Centre, checkRadius, targetLayer, QueryTriggerInteraction.Collide);
        var names = new string[found.Length];
        for (var i = 0; i < found.Length; i++) names[i] = found[i].Name;
        Log.Info("視界チェック=" + string.Join(",", names));
        return found.Length > 0;
    }

    private System.Numerics.Vector3 Centre => lookStartPoint.IsAlive() ? lookStartPoint!.Position : Transform.Position;

    private void Witness(NPCAICore witness, SceneObject attacker)
    {
        if (witness.npcParam.lifeNow <= 0) return;
        var sight = witness.canseeCheck;
        if (!sight.IsAlive()) return;
        sight!.targetObject = attacker;
        sight.checkEnabled = true;
        var own = witness.npcCollider;
        if (own.IsAlive()) own!.IsTrigger = false;

        sight.fieldOfViewAngle = 180f;
        sight.viewDistance = 6f;
        var seen = sight.Check() != null;
        if (!seen)
        {
            sight.fieldOfViewAngle = 360f;
            sight.viewDistance = 3f;
            seen = sight.Check() != null;
        }
        if (seen) witness.OverRideEvent(TownEventID.WitnessedAttack, true, false);

        var after = new WitnessLater(witness, attacker, seen);
        Observable.NextFrame().Subscribe(after, static (_, w) => w.Run()).AddTo(this);
    }

    // The witness's second step, a frame later: the danger when it saw the attacker, and its sight test put away.
    private sealed class WitnessLater(NPCAICore witness, SceneObject attacker, bool seen)
    {
        public void Run()
        {
            if (!witness.IsAlive()) return;
            if (seen) witness.SetDanger(attacker);
            if (witness.canseeCheck.IsAlive()) witness.canseeCheck!.checkEnabled = false;
            if (witness.npcCollider.IsAlive()) witness.npcCollider!.IsTrigger = true;
        }
    }
}
