/*
 * Tests damage records, health and the melee chain from an attack, through the weapon's hit box,
 * to the receivers. Fight builds a fighter with a fist and a small set of attacks, Target puts a
 * body in reach, and Run plays one attack to its end, so a test reads the results from the Taken
 * list. Attack times are in seconds while the Runtime is stepped by hand in fixed frames, so what
 * is struck depends on how many frames pass and where the bodies stand during them.
 */
using System.Numerics;
using Asagiri.Engine.Controller;
using Asagiri.Engine.Core;
using Asagiri.Engine.Physics;
using R3;

namespace Asagiri.Engine.Tests.Controller;

/// <summary>The damage record, health and melee fighting.</summary>
public class MeleeManagerTests
{
    /// <summary>
    /// At 30 frames a second the hit window from 0.1 to 0.2 s lies about three to six frames into
    /// an attack, and the attack's 0.3 s take about nine.
    /// </summary>
    private const float Frame = 1f / 30f;

    /// <summary>A receiver that keeps what it takes.</summary>
    private sealed class Catcher : Component, IDamageReceiver
    {
        /// <summary>
        /// Can be replaced, so that Target can point the limb's receiver at the body's list.
        /// </summary>
        public List<Damage> Taken = new();
        public Subject<Damage> OnReceiveDamage { get; } = new();
        public void TakeDamage(Damage damage) => Taken.Add(damage);
    }

    /// <summary>
    /// Owns the Runtime, which the field initializer creates before the constructor makes any scene
    /// object; disposing the fight disposes it.
    /// </summary>
    private sealed class Fight : IDisposable
    {
        public readonly Runtime Rt = new();
        public readonly MeleeManager Melee;
        public readonly MeleeWeapon Fist;
        public readonly Transform HitPoint;

        public Fight()
        {
            Rt.Log.WriteToStandardError = false;
            var fighter = new SceneObject("Fighter");
            fighter.AddComponent<CapsuleCollider>(c => { c.Height = 1.6f; c.Radius = 0.3f; c.Center = new Vector3(0, 0.8f, 0); });
            var hand = new SceneObject("Hand", fighter.Transform);
            // With the hit radius of 0.25 the sphere spans z 0.35 to 0.85: clear of the fighter's
            // own capsule, which ends at 0.3, and into a target at 0.9, whose capsule begins at
            // 0.6.
            hand.Transform.LocalPosition = new Vector3(0, 1.2f, 0.6f);
            HitPoint = hand.Transform;
            Fist = hand.AddComponent<MeleeWeapon>(w =>
            {
                w.Damage = new Damage(10) { dmgHitSE = "Punch", effectID = 2 };
                w.HitBoxes = [new MeleeHitBox { Point = hand.Transform, Radius = 0.25f }];
            });
            Melee = fighter.AddComponent<MeleeManager>(m =>
            {
                m.RightWeapon = Fist;
                // The order is the combo's order. Punch1 leaves the weapon's damage as it is, and
                // Kick doubles it and asks for a ragdoll.
                m.Attacks =
                [
                    new MeleeAttack { StateName = "Punch1", HitStart = 0.1f, HitEnd = 0.2f, Length = 0.3f },
                    new MeleeAttack { StateName = "Kick", DamageMultiplier = 2f, ActiveRagdoll = true, HitStart = 0.1f, HitEnd = 0.2f, Length = 0.3f },
                ];
                // Brings its own damage value in place of the weapon's 10, and its AttackName
                // arrives as the record's DamageType.
                m.SprintAttack = new MeleeAttack { AttackName = "Shove", DamageValue = 3001, HitStart = 0.1f, HitEnd = 0.2f, Length = 0.3f };
            });
            Rt.StepFrames(1, Frame);
        }

        /// <summary>A body ahead with a receiver on its own collider and on a limb's, both keeping to one list.</summary>
        public (Catcher Body, Catcher Limb) Target()
        {
            var o = new SceneObject("Target");
            o.Transform.Position = new Vector3(0, 0, 0.9f);
            o.AddComponent<CapsuleCollider>(c => { c.Height = 1.6f; c.Radius = 0.3f; c.Center = new Vector3(0, 0.8f, 0); c.IsTrigger = true; });
            var body = o.AddComponent<Catcher>();
            var arm = new SceneObject("Arm", o.Transform);
            arm.Transform.LocalPosition = new Vector3(0, 1.2f, -0.2f);
            arm.AddComponent<SphereCollider>(c => c.Radius = 0.1f);
            // Either collider may be the one that passes on the strike. With one list for both, a
            // test counts the records of the whole character without knowing which it was.
            return (body, arm.AddComponent<Catcher>(c => c.Taken = body.Taken));
        }

        /// <summary>
        /// Fails if the attack is refused. The limit of 30 frames is one second, well over the 0.3
        /// s an attack lasts. Calls made one after another, with no frames between them, carry the
        /// combo on.
        /// </summary>
        public void Run(bool sprinting = false)
        {
            Assert.True(Melee.Attack(sprinting));
            Rt.StepUntil(() => !Melee.IsAttacking, 30, Frame);
        }

        public void Dispose() => Rt.Dispose();
    }

    [Fact]
    public void A_copy_keeps_every_field_and_a_record_of_a_value_has_the_defaults()
    {
        using var rt = new Runtime();
        var sender = new SceneObject("S");
        var d = new Damage(12) { Sender = sender.Transform, ActiveRagdoll = true, HitPosition = Vector3.One, DamageType = "Shove", dmgHitSE = "Bang", effectID = 3 };
        var copy = new Damage(d);
        // The values all differ from the defaults checked below, so a field left out of the copy
        // would show.
        Assert.Equal((12, true, Vector3.One, "Shove", "Bang", 3), (copy.DamageValue, copy.ActiveRagdoll, copy.HitPosition, copy.DamageType, copy.dmgHitSE, copy.effectID));
        Assert.Same(sender.Transform, copy.Sender);
        var plain = new Damage(5);
        Assert.Equal((false, Vector3.Zero, "", "", 0, false), (plain.ActiveRagdoll, plain.HitPosition, plain.DamageType, plain.dmgHitSE, plain.effectID, plain.IsPaired));
        Assert.Null(plain.Sender);
    }

    [Fact]
    public void Health_dies_once_at_zero_and_a_raise_above_zero_brings_it_back()
    {
        using var rt = new Runtime();
        var health = new SceneObject("H").AddComponent<HealthController>(h => h.MaxHealth = 20);
        var (deaths, revivals) = (0, 0);
        health.OnDead.Subscribe(_ => deaths++);
        health.OnRevive.Subscribe(_ => revivals++);
        // Health goes 20, 5, then 0 rather than -10. The third blow lands on a dead character and
        // must not raise OnDead again.
        health.TakeDamage(new Damage(15));
        health.TakeDamage(new Damage(15));
        health.TakeDamage(new Damage(15));
        Assert.Equal((0, true, 1), (health.CurrentHealth, health.IsDead, deaths));
        // Five points on top of 0 give exactly 5, which also shows that no damage below zero was
        // kept as a debt.
        health.AddHealth(5);
        Assert.Equal((5, false, 1), (health.CurrentHealth, health.IsDead, revivals));
    }

    [Fact]
    public void An_attack_strikes_each_character_once_in_its_window_with_a_copy_of_the_weapons_record()
    {
        using var fight = new Fight();
        var (body, limb) = fight.Target();
        var hits = new List<MeleeHit>();
        fight.Fist.OnHit.Subscribe(hits.Add);
        fight.Run();

        // The body's collider and its arm's both lie in the hit box: the character takes one record.
        Assert.Single(body.Taken);
        Assert.Same(body.Taken, limb.Taken);
        var d = body.Taken[0];
        Assert.Equal((10, "Punch", 2, "", false), (d.DamageValue, d.dmgHitSE, d.effectID, d.DamageType, d.ActiveRagdoll));
        // The weapon's record names no sender and no position; both are filled in on the struck
        // copy, the sender with the fighter and the position with the hit point.
        Assert.Same(fight.Melee.Transform, d.Sender);
        Assert.Equal(fight.HitPoint.Position, d.HitPosition);
        Assert.Single(hits);
        Assert.Equal(10, fight.Fist.Damage.DamageValue);
    }

    [Fact]
    public void The_combo_goes_on_to_the_kick_which_doubles_and_ragdolls_and_the_sprint_attack_is_paired()
    {
        using var fight = new Fight();
        var (body, _) = fight.Target();
        // Four attacks in a row fill Taken in order: Punch1 gives 10, Kick 10 x 2 = 20, the combo
        // then starts over with Punch1 at 10, and the sprint attack gives its own 3001.
        fight.Run();
        fight.Run();
        Assert.Equal((20, true), (body.Taken[1].DamageValue, body.Taken[1].ActiveRagdoll));
        fight.Run();
        Assert.Equal(10, body.Taken[2].DamageValue);
        fight.Run(sprinting: true);
        Assert.Equal((3001, "Shove", true), (body.Taken[3].DamageValue, body.Taken[3].DamageType, body.Taken[3].IsPaired));
    }

    [Fact]
    public void Nothing_is_struck_outside_the_window_nor_the_fighters_own_body()
    {
        using var fight = new Fight();
        // A receiver on the fighter itself, so that a strike on its own body would be recorded.
        var own = fight.Melee.SceneObject.AddComponent<Catcher>();
        // Pulls the hit sphere back to z -0.15 to 0.35, deep into the fighter's own capsule.
        // Without an exclusion of the fighter it would strike itself.
        fight.HitPoint.LocalPosition = new Vector3(0, 1.2f, 0.1f);
        var (body, _) = fight.Target();
        // The near side of the capsule is now at z 2.7, far beyond the sphere's reach of 0.35.
        body.Transform.Position = new Vector3(0, 0, 3f);
        Assert.True(fight.Melee.Attack());
        // Two frames are about 0.067 s, still short of the window's start at 0.1 s.
        fight.Rt.StepFrames(2, Frame);
        // Before the window opens the target steps into reach; after it closes it stays there.
        body.Transform.Position = new Vector3(0, 0, 0.5f);
        fight.Rt.StepUntil(() => !fight.Melee.IsAttacking, 30, Frame);
        Assert.Empty(own.Taken);
        Assert.Single(body.Taken);
        // The target stays in reach for another third of a second after the attack, and the count
        // must not grow.
        fight.Rt.StepFrames(10, Frame);
        Assert.Single(body.Taken);
    }
}
