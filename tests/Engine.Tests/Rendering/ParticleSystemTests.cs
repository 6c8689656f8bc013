/*
 * Checks the life of a ParticleSystem: bursts, steady rate, looping, gravity, the particle limit
 * and restarting. Each test makes a Runtime first, then moves the system by hand with Simulate, so
 * the expected counts follow from the summed time steps.
 */
using System.Numerics;
using Asagiri.Engine.Core;
using Asagiri.Engine.Rendering;

namespace Asagiri.Engine.Tests.Rendering;

public class ParticleSystemTests
{
    /// <summary>
    /// PlayOnAwake is off, so nothing is emitted before the test calls Play or Emit, and the fixed
    /// seed makes random choices repeat from run to run.
    /// </summary>
    private static ParticleSystem Make(Action<ParticleSystem> set)
    {
        var ps = new SceneObject("fx").AddComponent<ParticleSystem>(p => { p.PlayOnAwake = false; set(p); });
        ps.Seed(7);
        return ps;
    }

    [Fact]
    public void A_burst_emits_at_its_time_the_particles_die_after_their_lifetime_and_a_one_shot_system_ends()
    {
        using var rt = new Runtime();
        var ps = Make(p => { p.Duration = 0.5f; p.RateOverTime = 0f; p.Bursts.Add(new ParticleBurst(0.2f, 5)); p.StartLifetime = new Vector2(0.3f, 0.3f); });
        ps.Play();
        // The steps end at 0.1, 0.25 and 0.55 s: before the burst at 0.2, after it, and past both
        // the particles' death at about 0.5 and the duration of 0.5.
        ps.Simulate(0.1f);
        Assert.Equal(0, ps.ParticleCount);
        ps.Simulate(0.15f);
        Assert.Equal(5, ps.ParticleCount);
        ps.Simulate(0.3f);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsEmitting);
        Assert.False(ps.IsAlive);
    }

    [Fact]
    public void A_looping_system_emits_its_rate_every_cycle_and_fires_its_bursts_again()
    {
        using var rt = new Runtime();
        var ps = Make(p => { p.Duration = 1f; p.Looping = true; p.RateOverTime = 10f; p.Bursts.Add(new ParticleBurst(0f, 3)); p.StartLifetime = new Vector2(100f, 100f); p.MaxParticles = 500; });
        ps.Play();
        // 29 steps make 2.9 s, so bursts fall at 0, 1 and 2 s: 29 + 9 = 38. The 100 s lifetime
        // keeps early particles in the count.
        for (var i = 0; i < 29; i++) ps.Simulate(0.1f);
        // Into the third cycle: 29 from the rate and three bursts of 3, give or take the one in flight.
        Assert.InRange(ps.ParticleCount, 37, 39);
        Assert.True(ps.IsEmitting);
    }

    [Fact]
    public void Particles_fall_with_gravity_and_stay_within_the_maximum()
    {
        using var rt = new Runtime();
        var ps = Make(p => { p.RateOverTime = 0f; p.StartSpeed = Vector2.Zero; p.GravityModifier = 1f; p.StartLifetime = new Vector2(5f, 5f); p.MaxParticles = 4; p.ShapeRadius = 0f; });
        ps.Play();
        ps.Emit(10);
        Assert.Equal(4, ps.ParticleCount);
        ps.Simulate(0.5f);
        // The bound is 0.225 × Gravity. The exact fall, ½·g·t², is only 0.125 × Gravity; a single
        // step that updates speed before position gives 0.25 × Gravity and passes.
        Assert.All(ps.Particles.ToArray(), p => Assert.True(p.Position.Y < -0.5f * 0.5f * ParticleSystem.Gravity * 0.9f));
    }

    [Fact]
    public void Switching_the_object_on_again_starts_a_fresh_play()
    {
        using var rt = new Runtime();
        var obj = new SceneObject("fx");
        var ps = obj.AddComponent<ParticleSystem>(p => { p.Duration = 0.2f; p.RateOverTime = 0f; p.Bursts.Add(new ParticleBurst(0f, 4)); });
        // Play is not called here: the system starts by itself, both now and when the object is
        // switched on again.
        ps.Simulate(0.1f);
        Assert.Equal(4, ps.ParticleCount);
        obj.SetActive(false);
        Assert.Equal(0, ps.ParticleCount);
        obj.SetActive(true);
        ps.Simulate(0.05f);
        Assert.Equal(4, ps.ParticleCount);
    }
}
