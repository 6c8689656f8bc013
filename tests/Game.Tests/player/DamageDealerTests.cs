/*
 * Puts vTakeDamageObject through real physics in its overlap and trigger modes, and
 * DamageRigidBodyObject through a hit on its health. Target and Dealer build the two sides of a
 * strike, and the list from Target fills as its health reports damage, so hits can be counted and
 * inspected. Each test creates its runtime before any object and steps a few frames after every
 * move or change of arming, because the strikes happen during those steps.
 */
using System.Numerics;
using Asagiri.Engine.Audio;
using Asagiri.Engine.Controller;
using Asagiri.Engine.Core;
using Asagiri.Engine.Physics;
using Asagiri.Game.Player;
using R3;

namespace Asagiri.Game.Tests.Player;

/// <summary>The generic damage dealer in its two modes, the physics prop and the paired-attack hook.</summary>
public class DamageDealerTests
{
    private const float Frame = 1f / 30f;

    /// <summary>
    /// The caller owns the runtime and has to dispose it, hence the using in each test.
    /// </summary>
    private static Runtime NewRuntime()
    {
        var rt = new Runtime();
        rt.Log.WriteToStandardError = false;
        return rt;
    }

    /// <summary>A target with a box collider and a health that counts the records it takes.</summary>
    private static (HealthController Health, List<Damage> Taken) Target(Vector3 at, string name = "Target")
    {
        var o = new SceneObject(name);
        o.Transform.Position = at;
        o.AddComponent<BoxCollider>(c => c.Size = Vector3.One);
        var health = o.AddComponent<HealthController>(h => h.MaxHealth = 100);
        var taken = new List<Damage>();
        // The subscription is made before the first step, so no record is missed. The returned
        // list is live and keeps growing while the test runs.
        health.OnReceiveDamage.Subscribe(taken.Add);
        return (health, taken);
    }

    /// <summary>
    /// A trigger dealer needs a trigger sphere and a body; the body is kinematic, so the dealer
    /// stays where the test puts it. An overlap dealer gets neither. The set callback runs last and
    /// can therefore override the mode and the damage of 7.
    /// </summary>
    private static vTakeDamageObject Dealer(Vector3 at, vTakeDamageObject.DAMAGE_MODE mode, Action<vTakeDamageObject>? set = null)
    {
        var o = new SceneObject("Dealer");
        o.Transform.Position = at;
        if (mode == vTakeDamageObject.DAMAGE_MODE.TRIGGER)
        {
            o.AddComponent<SphereCollider>(c => { c.Radius = 0.5f; c.IsTrigger = true; });
            o.AddComponent<Rigidbody>(r => { r.IsKinematic = true; r.UseGravity = false; });
        }
        return o.AddComponent<vTakeDamageObject>(d =>
        {
            d.dmgMode = mode;
            d.dmgValue = 7;
            set?.Invoke(d);
        });
    }

    [Fact]
    public void An_overlap_dealer_armed_at_creation_strikes_once_and_again_each_time_it_is_armed_again()
    {
        using var rt = NewRuntime();
        // The target is a cube of side 1, so its near face is 0.5 away from the dealer at the
        // origin.
        var (health, taken) = Target(new Vector3(1, 0, 0));
        var sender = new SceneObject("Thrower");
        var dealer = Dealer(Vector3.Zero, vTakeDamageObject.DAMAGE_MODE.OVERLAPSPHERE, d => { d.damageSender = sender.Transform; d.activeRagdoll = true; });
        rt.StepFrames(3, Frame);
        // Three frames of steady overlap give a single record, so one arming is worth one strike.
        Assert.Single(taken);
        Assert.Equal(PhysicsWorld.IgnoreRaycastLayer, dealer.SceneObject.Layer);
        Assert.True(dealer.onHitDamage);
        var record = taken[0];
        Assert.Equal((7, true, "", "", 0), (record.DamageValue, record.ActiveRagdoll, record.DamageType, record.dmgHitSE, record.effectID));
        Assert.Same(sender.Transform, record.Sender);
        // 100 health less the dealer's 7 leaves 93.
        Assert.Equal(93, health.CurrentHealth);

        // Arming is noticed as a change, so the flag stays off for two frames before it goes on
        // again; the target has not moved, and the second record comes from the new arming.
        dealer.damageEnabled = false;
        rt.StepFrames(2, Frame);
        dealer.damageEnabled = true;
        rt.StepFrames(2, Frame);
        Assert.Equal(2, taken.Count);
    }

    [Fact]
    public void A_trigger_dealer_that_is_destroyed_on_hit_goes_at_its_first_armed_contact_even_without_a_receiver()
    {
        using var rt = NewRuntime();
        var wall = new SceneObject("Wall");
        wall.Transform.Position = new Vector3(5, 0, 0);
        // The wall has a collider but no health, so the contact cannot deliver damage and must
        // still use up the dealer.
        wall.AddComponent<BoxCollider>(c => c.Size = Vector3.One);
        var dealer = Dealer(Vector3.Zero, vTakeDamageObject.DAMAGE_MODE.TRIGGER, d => d.onHitDestroy = true);
        rt.StepFrames(2, Frame);
        // The dealer first spends two frames five units from the wall, so its first contact comes
        // from this move.
        dealer.Transform.Position = new Vector3(5, 0, 0);
        rt.StepFrames(3, Frame);
        Assert.False(dealer.SceneObject.IsAlive());
    }

    [Fact]
    public void A_disarmed_trigger_dealer_neither_hits_nor_resets_on_exit_and_never_strikes_its_own_thrower()
    {
        using var rt = NewRuntime();
        var (_, taken) = Target(new Vector3(5, 0, 0));
        var (_, thrower) = Target(new Vector3(-5, 0, 0), "Thrower");
        // Target returns the health and the list but not the object, so the thrower is looked up
        // by its name.
        var dealer = Dealer(Vector3.Zero, vTakeDamageObject.DAMAGE_MODE.TRIGGER, d => d.damageSender = SceneObject.Find("Thrower")!.Transform);
        rt.StepFrames(2, Frame);

        dealer.Transform.Position = new Vector3(-5, 0, 0);
        rt.StepFrames(2, Frame);
        Assert.Empty(thrower);
        // Touching the sender does not mark the dealer as having hit, so it can still strike the
        // real target next.
        Assert.False(dealer.onHitDamage);

        dealer.Transform.Position = new Vector3(5, 0, 0);
        rt.StepFrames(2, Frame);
        Assert.Single(taken);
        Assert.True(dealer.onHitDamage);

        // Disarming comes before the move away, so the exit finds the dealer disarmed and leaves
        // onHitDamage true. Coming back then adds no second record.
        dealer.damageEnabled = false;
        dealer.Transform.Position = new Vector3(20, 0, 0);
        rt.StepFrames(2, Frame);
        Assert.True(dealer.onHitDamage);
        dealer.Transform.Position = new Vector3(5, 0, 0);
        rt.StepFrames(2, Frame);
        Assert.Single(taken);
    }

    [Fact]
    public void A_dealer_plays_its_sound_at_itself_on_every_hit()
    {
        using var rt = NewRuntime();
        var device = new RecordingAudioDevice();
        rt.RequireService<AudioSystem>().UseDevice(device);
        // The test sets no sound on the dealer, so "HitMiddle" is the group it plays by itself,
        // and it has to be registered under that name.
        rt.RequireService<AudioSystem>().Register(new SoundGroup("HitMiddle", new AudioClip("hit", new float[10], 1000)));
        Target(new Vector3(1, 0, 0));
        Dealer(Vector3.Zero, vTakeDamageObject.DAMAGE_MODE.OVERLAPSPHERE);
        rt.StepFrames(2, Frame);
        // The dealer is at the origin and the target at x = 1, so the position tells whose place
        // the sound uses.
        Assert.Contains(device.Plays, p => p.Group == "HitMiddle" && p.Position == Vector3.Zero);
    }

    [Fact]
    public void A_struck_prop_turns_dynamic_and_flies_along_the_attackers_forward()
    {
        using var rt = NewRuntime();
        var prop = new SceneObject("Cone");
        prop.Transform.Position = new Vector3(0, 2, 0);
        prop.AddComponent<BoxCollider>(c => c.Size = new Vector3(0.3f, 0.6f, 0.3f));
        var rb = prop.AddComponent<Rigidbody>(r => { r.Mass = 2f; r.IsKinematic = true; r.UseGravity = false; });
        var health = prop.AddComponent<HealthController>(h => h.MaxHealth = 30);
        prop.AddComponent<DamageRigidBodyObject>(d => { d.rig = rb; d.health = health; });
        var attacker = new SceneObject("Attacker");
        // A quarter turn about Y carries +z to +x, so a push along the attacker's forward shows up
        // as positive X velocity.
        attacker.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        rt.StepFrames(2, Frame);

        // 10 of 30 health leaves the prop alive, so the hit itself has to release it, not its
        // death. Gravity acts from then on, which is why only X is measured.
        health.TakeDamage(new Damage(10) { Sender = attacker.Transform });
        rt.StepFrames(2, Frame);
        Assert.False(rb.IsKinematic);
        Assert.True(rb.UseGravity);
        Assert.True(rb.Velocity.X > 1f, $"pushed along +x: {rb.Velocity}");
    }
}
