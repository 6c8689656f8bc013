using Asagiri.Engine.Animation;
using Asagiri.Engine.Core;
using Asagiri.Engine.Reactive;
using R3;

namespace Asagiri.Engine.Controller;

/// <summary>
/// The controlled character's own health and damage entry: each hit with value plays the hit reaction state (a
/// ragdoll hit the heavier one when it exists); at 0 the death state plays and the input, the motor and the melee
/// manager are locked. Raised above 0 again, the character stands up in the idle state with its input back.
/// </summary>
public class ThirdPersonHealth : HealthController
{
    public Animator? Animator;
    public ThirdPersonInput? Input;
    public MeleeManager? Melee;
    /// <summary>State played for an ordinary hit.</summary>
    public string HitReactionState = "HitFront";
    /// <summary>State played at death.</summary>
    public string DeadState = "Dead";
    /// <summary>State the character stands in again after revival.</summary>
    public string ReviveState = "Idle";
    /// <summary>Seconds of the cross-fade into a reaction.</summary>
    public float CrossFade = 0.08f;

    protected override void Awake()
    {
        if (!Animator.IsAlive()) Animator = GetComponent<Animator>();
        if (!Input.IsAlive()) Input = GetComponent<ThirdPersonInput>();
        if (!Melee.IsAlive()) Melee = GetComponent<MeleeManager>();
        OnDead.Subscribe(this, static (_, h) => h.Die()).AddTo(this);
        OnRevive.Subscribe(this, static (_, h) => h.StandUp()).AddTo(this);
    }

    public override void TakeDamage(Damage damage)
    {
        var wasDead = IsDead;
        base.TakeDamage(damage);
        if (wasDead || IsDead || damage.DamageValue <= 0) return;
        if (Melee.IsAlive()) Melee!.CancelAttack();
        Play(HitReactionState);
    }

    private void Die()
    {
        if (Melee.IsAlive())
        {
            Melee!.CancelAttack();
            Melee.LockAttack = true;
        }
        if (Input.IsAlive())
        {
            Input!.LockInput = true;
            if (Input.Motor.IsAlive()) Input.Motor!.LockMovement = true;
        }
        Play(DeadState);
    }

    private void StandUp()
    {
        if (Melee.IsAlive()) Melee!.LockAttack = false;
        if (Input.IsAlive())
        {
            Input!.LockInput = false;
            if (Input.Motor.IsAlive()) Input.Motor!.LockMovement = false;
        }
        Play(ReviveState);
    }

    private void Play(string state)
    {
        if (Animator.IsAlive() && !string.IsNullOrEmpty(state) && Animator!.HasState(0, state))
            Animator.CrossFadeInFixedTime(state, CrossFade, 0);
    }
}
