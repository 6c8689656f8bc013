/*
 * Tests how effects and emotes are spawned from templates, timed and handed back to the object
 * pool. The Fixture builds a Runtime, a 4 second and a 12 second template under an inactive
 * holder, and both managers, which draw on the runtime's one pool. A test shows an effect, moves
 * time on with Seconds, then reads ActiveSelf: false means returned to the pool, while IsAlive
 * tells a returned object from a destroyed one. PendingCount shows how many returns are still
 * waiting.
 */
using System.Numerics;
using Asagiri.Engine.Core;
using Asagiri.Engine.Pooling;
using Asagiri.Engine.Rendering;
using Asagiri.Game.Frame.Effects;

namespace Asagiri.Game.Tests.Frame;

public class EffectManagerTests
{
    private const float Frame = 0.5f;

    private sealed class Fixture : IDisposable
    {
        public readonly Runtime Rt = new();
        public readonly EffectManager Effects;
        public readonly EmoteEffectManager Emotes;
        public readonly SceneObject Spark, Steam;

        public Fixture()
        {
            Rt.Log.WriteToStandardError = false;
            // Raises the cap on a frame's length above the half-second frames used here, so each
            // one counts in full.
            Rt.Time.MaximumDeltaTime = 1f;
            var holder = new SceneObject("Templates");
            // The holder is inactive so the templates do not run in the scene themselves; only
            // their spawned copies do.
            holder.SetActive(false);
            Spark = Effect(holder, "Spark", 4f);
            Steam = Effect(holder, "Steam", 12f);
            // The position in this list is the effect id: 0 is Spark and 1 is Steam.
            Effects = new SceneObject("EffectManager").AddComponent<EffectManager>(m => m.effectList = new() { Spark, Steam });
            Emotes = new SceneObject("EmoteEffectManager").AddComponent<EmoteEffectManager>(m =>
            {
                m.smileEffect = Effect(holder, "Smile", 0.5f);
                m.showOffset = new Vector3(0, 0.5f, 0);
            });
        }

        public ObjectPool Pool => Rt.RequireService<ObjectPool>();

        /// <summary>
        /// Turns seconds into half-second frames, so 11.5 gives 23; rounding guards against a
        /// quotient just under a whole number.
        /// </summary>
        public void Seconds(float s) => Rt.StepFrames((int)MathF.Round(s / Frame), Frame);

        public void Dispose() => Rt.Dispose();
    }

    // An effect whose longest particle system lasts the seconds (a shorter one on a child).
    private static SceneObject Effect(SceneObject holder, string name, float longest)
    {
        var root = new SceneObject(name, holder.Transform);
        // The root gets half the length, so the lifetime comes out right only if children are
        // searched. For 12 the root lasts 6, which alone would give the 30 second default.
        root.AddComponent<ParticleSystem>(p => p.Duration = longest * 0.5f);
        new SceneObject("Child", root.Transform).AddComponent<ParticleSystem>(p => p.Duration = longest);
        return root;
    }

    /// <summary>
    /// The limit is exclusive: exactly 10 still gives 30, while 12 gives its own 12.
    /// </summary>
    [Theory]
    [InlineData(4f, 30f)]
    [InlineData(10f, 30f)]
    [InlineData(12f, 12f)]
    public void An_effect_lives_thirty_seconds_unless_its_longest_particle_system_runs_longer_than_ten(float longest, float expected)
    {
        using var f = new Fixture();
        var holder = new SceneObject("Other");
        holder.SetActive(false);
        Assert.Equal(expected, AutoDestoryPartcles.Lifetime(Effect(holder, "e", longest)));
        Assert.Equal(30f, AutoDestoryPartcles.Lifetime(new SceneObject("no particles")));
    }

    [Fact]
    public void A_shown_effect_stands_at_its_position_and_goes_back_to_the_pool_after_its_lifetime()
    {
        using var f = new Fixture();
        var spark = f.Effects.ShowEffect(0, 1, 2, 3)!;
        var steam = f.Effects.ShowEffect(1, 0, 0, 0)!;
        Assert.Equal(new Vector3(1, 2, 3), spark.Transform.Position);
        // The 4 second Spark is logged with the default 30, and the 12 second Steam with its own
        // length.
        Assert.Contains(f.Rt.Log.Recent, l => l.Text == "遅延:30");
        Assert.Contains(f.Rt.Log.Recent, l => l.Text == "遅延:12");
        // Total time reaches 11.5, then 12.5, then 30.5 seconds, so each effect is looked at on
        // both sides of its own lifetime, 12 for Steam and 30 for Spark.
        f.Seconds(11.5f);
        Assert.True(steam.ActiveSelf);
        f.Seconds(1f);
        Assert.False(steam.ActiveSelf);
        Assert.True(spark.ActiveSelf);
        f.Seconds(18f);
        Assert.False(spark.ActiveSelf);
        Assert.Equal(0, f.Pool.PendingCount);
    }

    [Fact]
    public void A_reused_effect_gets_a_fresh_timer_and_each_spawn_one_return()
    {
        using var f = new Fixture();
        var first = f.Effects.ShowEffect(1, 0, 0, 0)!;
        f.Seconds(12.5f);
        Assert.False(first.ActiveSelf);
        // The copy rests in the pool for 5 seconds, so a timer still counting from the first use
        // would end the second one too early.
        f.Seconds(5f);
        var again = f.Effects.ShowEffect(1, 5, 0, 0)!;
        Assert.Same(first, again);
        // One waiting return and one timer component show that reuse does not add a second of
        // either.
        Assert.Equal(1, f.Pool.PendingCount);
        Assert.Single(again.GetComponents<AutoDestoryPartcles>());
        f.Seconds(11.5f);
        Assert.True(again.ActiveSelf);
        f.Seconds(1f);
        Assert.False(again.ActiveSelf);
    }

    /// <summary>
    /// The ids just outside both ends: with two templates the last valid id is 1.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(2)]
    public void An_effect_id_outside_the_list_is_logged_and_shows_nothing(int id)
    {
        using var f = new Fixture();
        Assert.Null(f.Effects.ShowEffect(id, 0, 0, 0));
        Assert.Contains(f.Rt.Log.Recent, l => l.Text.StartsWith("エフェクトIDが範囲外です:" + id));
        Assert.Equal(0, f.Pool.LiveCount(f.Spark) + f.Pool.LiveCount(f.Steam));
    }

    [Fact]
    public void An_emote_stands_above_the_target_at_the_emote_scale_and_none_spawns_nothing()
    {
        using var f = new Fixture();
        var head = new SceneObject("Head").Transform;
        head.Position = new Vector3(2, 1.5f, 0);
        Assert.Null(f.Emotes.ShowEffect(EmoteEffectManager.EMOTE.NONE, head));
        Assert.Equal(0, f.Pool.PendingCount);
        // No template was set for this emote: nothing, with a line saying so.
        Assert.Null(f.Emotes.ShowEffect(EmoteEffectManager.EMOTE.ANGRY, head));
        var smile = f.Emotes.ShowEffect(EmoteEffectManager.EMOTE.SMILE, head)!;
        // The head's height of 1.5 plus the offset of 0.5 gives 2.
        Assert.Equal(new Vector3(2, 2f, 0), smile.Transform.Position);
        Assert.Equal(new Vector3(0.3f), smile.Transform.LocalScale);
        Assert.Equal(1, f.Pool.PendingCount);
    }

    [Fact]
    public void AutoDestroyObject_returns_a_pooled_copy_after_its_delay_and_destroys_an_object_the_pool_never_gave_out()
    {
        using var f = new Fixture();
        var holder = new SceneObject("Holder");
        holder.SetActive(false);
        var template = new SceneObject("Shell", holder.Transform);
        // This template keeps the component's own delay, which by the checks below lies between 3
        // and 5.5 seconds; the loose object is set to 2.
        template.AddComponent<AutoDestroyObject>();
        var pooled = f.Pool.Spawn(template, Vector3.Zero, Quaternion.Identity);
        var loose = new SceneObject("Loose");
        loose.AddComponent<AutoDestroyObject>(a => a.delay = 2f);
        f.Seconds(3f);
        Assert.False(loose.IsAlive());
        Assert.True(pooled.ActiveSelf);
        f.Seconds(2.5f);
        Assert.False(pooled.ActiveSelf);
        // Still alive though inactive: the pool took the copy back, whereas the loose object was
        // destroyed.
        Assert.True(pooled.IsAlive());
        // Given out again, it goes back after its delay again.
        Assert.Same(pooled, f.Pool.Spawn(template, Vector3.Zero, Quaternion.Identity));
        f.Seconds(5.5f);
        Assert.False(pooled.ActiveSelf);
    }
}
