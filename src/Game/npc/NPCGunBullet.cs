using System.Numerics;
using Asagiri.Engine.Controller;
using Asagiri.Engine.Core;
using Asagiri.Engine.Physics;
using Asagiri.Engine.Pooling;

namespace Asagiri.Game.Npc;

/// <summary>
/// A pooled bullet: it flies <see cref="speed"/> units a frame along its forward axis, and the first thing it
/// touches on the way (never its shooter) ends it: a damage receiver takes <see cref="damageValue"/>, anything else
/// (a wall) only stops it. Either way it goes back to the pool at once.
/// </summary>
public class NPCGunBullet : Component
{
    public float speed = 1f;
    public int damageValue;
    public Transform? sender;

    // The segment flown in a frame is tested as a whole: at a unit a frame a bullet would step over a thin body.
    private readonly RaycastHit[] _hits = new RaycastHit[16];
    private readonly Collider[] _touching = new Collider[8];
    private bool _fresh;

    /// <summary>The shooter, whose own colliders the bullet passes through and who is named on its hits; a new flight.</summary>
    public void SetSender(Transform t)
    {
        sender = t;
        _fresh = true;
    }

    /// <summary>Kept for binding; a bullet shows itself when it is taken from the pool.</summary>
    public void Show()
    {
    }

    protected override void Update()
    {
        var step = speed;
        if (!float.IsFinite(step) || step <= 0f) return;
        var from = Transform.Position;
        var forward = Transform.Forward;
        var physics = Runtime.GetService<PhysicsWorld>();
        if (physics != null && _fresh)
        {
            // A shot at point-blank range leaves the muzzle already inside the body it was aimed at, where a ray finds nothing.
            _fresh = false;
            var n = physics.OverlapSphereNonAlloc(from, 0.05f, _touching, PhysicsWorld.DefaultRaycastLayers, QueryTriggerInteraction.Collide);
            for (var i = 0; i < n; i++)
            {
                var other = _touching[i];
                if (other == null || IsShooter(other.Transform)) continue;
                var receiver = other.IsTrigger ? other.GetComponent<IDamageReceiver>() : other.GetComponentInParent<IDamageReceiver>();
                if (receiver == null) continue;
                Hit(receiver, from);
                return;
            }
        }
        if (physics != null)
        {
            var n = physics.RaycastNonAlloc(from, forward, _hits, step, PhysicsWorld.DefaultRaycastLayers, QueryTriggerInteraction.Collide);
            for (var i = 0; i < n; i++)
            {
                var other = _hits[i].Collider;
                if (other == null || IsShooter(other.Transform)) continue;
                // Trigger zones (doors, talk, greeting and action zones, even those on a character) let bullets
                // through; a body's own trigger, which carries its receiver, does not.
                var receiver = other.IsTrigger ? other.GetComponent<IDamageReceiver>() : other.GetComponentInParent<IDamageReceiver>();
                if (other.IsTrigger && receiver == null) continue;
                Transform.Position = _hits[i].Point;
                Hit(receiver, _hits[i].Point);
                return;
            }
        }
        Transform.Position = from + forward * step;
    }

    private bool IsShooter(Transform t) => sender.IsAlive() && (t == sender || t.IsChildOf(sender));

    private void Hit(IDamageReceiver? receiver, Vector3 at)
    {
        receiver?.TakeDamage(new Damage(damageValue) { Sender = sender, HitPosition = at });
        // Back at once; the timed return of this flight is then void, and a second return changes nothing.
        Runtime.RequireService<ObjectPool>().Despawn(SceneObject);
    }
}
