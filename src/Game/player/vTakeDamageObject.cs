using Asagiri.Engine.Audio;
using Asagiri.Engine.Controller;
using Asagiri.Engine.Core;
using Asagiri.Engine.Physics;
using Asagiri.Engine.Pooling;
using Asagiri.Engine.Reactive;
using R3;

namespace Asagiri.Game.Player;

/// <summary>
/// A scene object that hurts what it touches (a thrown weapon, a ridden unit, a car): on trigger contacts while
/// armed, or with one overlap strike each time it is armed. Every record carries its value, ragdoll flag and
/// sender; the sender's own colliders are never struck, so a thrown weapon does not hit its thrower.
/// </summary>
public class vTakeDamageObject : Component
{
    public enum DAMAGE_MODE
    {
        TRIGGER = 0,
        OVERLAPSPHERE = 1,
    }

    /// <summary>Radius of an overlap strike.</summary>
    public const float StrikeRadius = 3f;

    public DAMAGE_MODE dmgMode = DAMAGE_MODE.OVERLAPSPHERE;
    public int dmgValue;
    /// <summary>Set when the dealer has hit.</summary>
    public bool onHitDamage;
    /// <summary>The dealer is armed.</summary>
    public bool damageEnabled = true;
    public SceneObject? hitEffect;
    public bool activeRagdoll;
    public string hitSoundSE = "HitMiddle";
    /// <summary>Destroy the dealer's object once it has hit.</summary>
    public bool onHitDestroy;
    /// <summary>Sender of every record; the NPC brain reads it, so it must be set wherever the dealer can reach an NPC.</summary>
    public Transform? damageSender;

    // One buffer per thread: runtimes stepped side by side (tests in parallel) must not fill each other's results.
    [ThreadStatic] private static Collider[]? _found;
    private static Collider[] Found => _found ??= new Collider[64];

    // The dealer's watches live while it is switched on: a pooled copy switched off and taken again is armed anew.
    private readonly CompositeDisposable _armed = new();

    protected override void Awake()
    {
        SceneObject.Layer = PhysicsWorld.IgnoreRaycastLayer;
    }

    protected override void OnEnable()
    {
        _armed.Clear();
        onHitDamage = false;
        if (dmgMode == DAMAGE_MODE.TRIGGER)
        {
            this.OnTriggerEnterAsObservable().Where(this, static (_, d) => d.damageEnabled)
                .Subscribe(this, static (c, d) => d.OnEnter(c)).AddTo(_armed);
            this.OnTriggerExitAsObservable().Where(this, static (c, d) => d.damageEnabled && !d.IsSenders(c))
                .Subscribe(this, static (_, d) => d.onHitDamage = false).AddTo(_armed);
        }
        else
        {
            Observable.EveryValueChanged(this, static d => d.damageEnabled)
                .Where(static on => on)
                .Subscribe(this, static (_, d) => d.Attack()).AddTo(_armed);
        }
        if (onHitDestroy)
            Observable.EveryValueChanged(this, static d => d.onHitDamage)
                .Where(static hit => hit)
                .Subscribe(this, static (_, d) => d.Finish()).AddTo(_armed);
    }

    protected override void OnDisable() => _armed.Clear();

    protected override void OnDestroy() => _armed.Dispose();

    // A copy the object pool gave out goes back to the pool; anything else is destroyed.
    private void Finish()
    {
        var pool = Runtime.RequireService<ObjectPool>();
        if (pool.IsSpawned(SceneObject)) pool.Despawn(SceneObject);
        else SceneObject.Destroy(SceneObject);
    }

    /// <summary>One overlap strike: every receiver within 3 units takes a record (a body with several receiving colliders, one per collider).</summary>
    public void Attack()
    {
        var physics = Runtime.RequireService<PhysicsWorld>();
        var n = physics.OverlapSphereNonAlloc(Transform.Position, StrikeRadius, Found, PhysicsWorld.AllLayers, QueryTriggerInteraction.Collide);
        for (var i = 0; i < n; i++)
        {
            var col = Found[i];
            Found[i] = null!;
            if (!col.IsAlive() || IsSenders(col)) continue;
            Log.Info("animal dmg" + col.SceneObject.Name);
            var receiver = col.SceneObject.GetComponent<IDamageReceiver>();
            if (receiver != null) TakeDamage(receiver);
        }
        onHitDamage = true;
    }

    /// <summary>Makes a record of the dealer's value, ragdoll flag and sender, hands it to the receiver, and plays the hit sound and effect.</summary>
    public virtual void TakeDamage(IDamageReceiver receiver)
    {
        var damage = new Damage(dmgValue) { ActiveRagdoll = activeRagdoll, Sender = damageSender };
        receiver.TakeDamage(damage);
        Runtime.RequireService<AudioSystem>().PlayAt(hitSoundSE, Transform, 1f);
        if (hitEffect == null) return;
        var effect = SceneObject.Instantiate(hitEffect, null);
        effect.Transform.Position = Transform.Position;
        Log.Info("パーティクルヒットエフェクト作成");
    }

    private void OnEnter(Collider col)
    {
        // Touching its own thrower is no hit at all: it neither hurts nor counts toward the dealer's destruction.
        if (!col.IsAlive() || IsSenders(col)) return;
        var receiver = col.SceneObject.GetComponent<IDamageReceiver>();
        if (receiver != null) TakeDamage(receiver);
        onHitDamage = true;
    }

    private bool IsSenders(Collider col) => damageSender.IsAlive() && col.Transform.IsChildOf(damageSender!);
}
