using Asagiri.Engine.Controller;
using Asagiri.Engine.Core;
using Asagiri.Engine.Physics;
using Asagiri.Engine.Reactive;
using R3;

namespace Asagiri.Game.Player;

/// <summary>A prop that a hit knocks away: each record its health takes makes the body dynamic and pushes it along the attacker's forward.</summary>
public class DamageRigidBodyObject : Component
{
    /// <summary>Impulse of a hit, along the sender's forward.</summary>
    public const float HitImpulse = 5f;

    public Rigidbody? rig;
    public HealthController? health;

    protected override void Awake()
    {
        if (health.IsAlive()) health!.OnReceiveDamage.Subscribe(this, static (d, p) => p.TakeDamage(d)).AddTo(this);
    }

    /// <summary>Listener of the health's receive-damage event; forwards to <see cref="OnRigidBody"/>.</summary>
    public void TakeDamage(Damage damage) => OnRigidBody(damage);

    /// <summary>The body turns dynamic with gravity and takes an impulse of the sender's forward times 5 (none without a sender).</summary>
    public void OnRigidBody(Damage damage)
    {
        if (!rig.IsAlive()) return;
        rig!.IsKinematic = false;
        rig.UseGravity = true;
        if (damage?.Sender.IsAlive() == true) rig.AddForce(damage.Sender!.Forward * HitImpulse, ForceMode.Impulse);
    }
}
