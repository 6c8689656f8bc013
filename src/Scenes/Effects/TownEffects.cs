/*
 * Builds one particle object per effect id and returns them in a list indexed by that id. Build
 * sizes the list first, then calls one private builder per slot; each builder parents a new root
 * to the holder and sets up its ParticleSystem in the callback given to AddComponent. Explosion
 * and HitSparks also hang a second system on a child, so the whole effect is the root with its
 * child. Build neither checks nor changes the holder's active state, so the caller must see to it
 * that the holder is switched off.
 */
using System.Numerics;
using Asagiri.Engine.Core;
using Asagiri.Engine.Rendering;

namespace Asagiri.Scenes.Effects;

/// <summary>The templates of the play scene's effect list, in <see cref="EffectIds"/> order, kept under a switched-off holder.</summary>
public static class TownEffects
{
    /// <summary>Makes the effect templates under <paramref name="holder"/> and returns them by id.</summary>
    public static List<SceneObject?> Build(Transform holder)
    {
        // Filled with nulls up to Count, because the indexer can only replace elements that exist;
        // a list given just a capacity would throw on the first assignment. An id below Count
        // without an assignment here stays null, which is why the elements are nullable, and an id
        // at or above Count throws.
        var list = new List<SceneObject?>(new SceneObject?[EffectIds.Count]);
        list[EffectIds.HitSparks] = HitSparks(holder);
        list[EffectIds.Dust] = Dust(holder);
        list[EffectIds.Smoke] = Smoke(holder);
        list[EffectIds.Steam] = Steam(holder);
        list[EffectIds.Sparkles] = Sparkles(holder);
        list[EffectIds.Explosion] = Explosion(holder);
        return list;
    }

    /// <summary>
    /// A short fiery burst on the root with slower, longer-lived smoke on a child. The fire is gone
    /// after at most 0.6 seconds, the smoke only after about 0.05 + 2 = 2.05, so an instance
    /// removed when the root's 0.5 second Duration ends would lose most of its smoke.
    /// </summary>
    private static SceneObject Explosion(Transform holder)
    {
        var root = new SceneObject("Explosion", holder);
        root.AddComponent<ParticleSystem>(p =>
        {
            p.Duration = 0.5f;
            p.RateOverTime = 0f;
            p.Bursts.Add(new ParticleBurst(0f, 40));
            p.StartLifetime = new Vector2(0.3f, 0.6f);
            p.StartSpeed = new Vector2(3f, 7f);
            p.StartSize = new Vector2(0.5f, 0.9f);
            p.StartColor = new Color(1f, 0.85f, 0.35f);
            p.StartColor2 = new Color(1f, 0.45f, 0.1f);
            p.EndColor = new Color(0.6f, 0.2f, 0.05f, 0f);
            p.EndSize = 1.8f;
            p.Drag = 2.5f;
            p.ShapeAngle = 180f;
            p.ShapeRadius = 0.3f;
            p.Texture = EffectTextures.Puff;
            p.Blend = ParticleBlend.Additive;
            // Leaves room for the whole burst of 40; raise both together, or the cap limits the
            // burst.
            p.MaxParticles = 48;
        });
        // Parented to the root rather than the holder, so it moves with the explosion and belongs
        // to the same template.
        new SceneObject("Smoke", root.Transform).AddComponent<ParticleSystem>(p =>
        {
            p.Duration = 0.6f;
            p.RateOverTime = 0f;
            p.Bursts.Add(new ParticleBurst(0.05f, 16));
            p.StartLifetime = new Vector2(1.2f, 2f);
            p.StartSpeed = new Vector2(1f, 2.5f);
            p.StartSize = new Vector2(0.8f, 1.2f);
            p.StartColor = new Color(0.35f, 0.33f, 0.32f, 0.8f);
            p.StartColor2 = new Color(0.5f, 0.48f, 0.46f, 0.7f);
            p.EndColor = new Color(0.7f, 0.7f, 0.7f, 0f);
            p.EndSize = 3.5f;
            // Negative, so the smoke drifts upwards instead of falling.
            p.GravityModifier = -0.05f;
            p.Drag = 1.2f;
            p.ShapeAngle = 180f;
            p.ShapeRadius = 0.4f;
            p.Texture = EffectTextures.Puff;
            p.MaxParticles = 20;
        });
        return root;
    }

    /// <summary>
    /// Sparks that fly out and fall under gravity, with a single brief glow on a child at the point
    /// of impact.
    /// </summary>
    private static SceneObject HitSparks(Transform holder)
    {
        var root = new SceneObject("HitSparks", holder);
        root.AddComponent<ParticleSystem>(p =>
        {
            p.Duration = 0.4f;
            p.RateOverTime = 0f;
            p.Bursts.Add(new ParticleBurst(0f, 30));
            p.StartLifetime = new Vector2(0.2f, 0.45f);
            p.StartSpeed = new Vector2(2.5f, 6f);
            p.StartSize = new Vector2(0.1f, 0.2f);
            p.StartColor = new Color(1f, 0.92f, 0.45f);
            p.StartColor2 = new Color(1f, 0.55f, 0.1f);
            p.EndColor = new Color(1f, 0.3f, 0.05f, 0f);
            p.EndSize = 0.4f;
            p.GravityModifier = 1.2f;
            p.ShapeAngle = 180f;
            // Drawn over the scene rather than added to it: added light vanishes against a bright street by day.
            p.Texture = EffectTextures.Spark;
            p.Blend = ParticleBlend.Alpha;
            p.MaxParticles = 32;
        });
        // The flash of the impact itself.
        new SceneObject("Flash", root.Transform).AddComponent<ParticleSystem>(p =>
        {
            p.Duration = 0.2f;
            p.RateOverTime = 0f;
            p.Bursts.Add(new ParticleBurst(0f, 1));
            // Equal bounds leave nothing to chance: the flash lasts 0.1 seconds, and with no speed
            // and no radius it stays on the root's position.
            p.StartLifetime = new Vector2(0.1f, 0.1f);
            p.StartSpeed = Vector2.Zero;
            p.StartSize = new Vector2(0.7f, 0.7f);
            p.StartColor = new Color(1f, 0.95f, 0.8f);
            // Reads back the colour set just above, so it has to come after that assignment; equal
            // colours give the flash no variation.
            p.StartColor2 = p.StartColor;
            p.EndColor = new Color(1f, 0.8f, 0.5f, 0f);
            p.EndSize = 1.4f;
            p.ShapeRadius = 0f;
            p.Texture = EffectTextures.Spark;
            p.Blend = ParticleBlend.Additive;
            p.MaxParticles = 2;
        });
        return root;
    }

    private static SceneObject Dust(Transform holder)
    {
        var root = new SceneObject("Dust", holder);
        root.AddComponent<ParticleSystem>(p =>
        {
            p.Duration = 0.5f;
            // Adds a thin trail to the opening burst: one 0.5 second pass gives 10 + 6 × 0.5 = 13
            // particles, below the cap of 24.
            p.RateOverTime = 6f;
            p.Bursts.Add(new ParticleBurst(0f, 10));
            p.StartLifetime = new Vector2(1.0f, 1.8f);
            p.StartSpeed = new Vector2(0.5f, 1.2f);
            p.StartSize = new Vector2(0.3f, 0.5f);
            p.StartColor = new Color(0.96f, 0.92f, 0.84f, 0.95f);
            p.StartColor2 = new Color(0.82f, 0.76f, 0.66f, 0.8f);
            p.EndColor = new Color(1f, 1f, 1f, 0f);
            p.EndSize = 2.4f;
            p.GravityModifier = -0.02f;
            p.Drag = 1.6f;
            p.ShapeAngle = 70f;
            p.ShapeRadius = 0.12f;
            p.SpinSpeed = 0.3f;
            p.Texture = EffectTextures.Puff;
            p.MaxParticles = 24;
        });
        return root;
    }

    /// <summary>
    /// Shares its object name with the child inside Explosion, so a lookup by name alone cannot
    /// tell the two apart.
    /// </summary>
    private static SceneObject Smoke(Transform holder)
    {
        var root = new SceneObject("Smoke", holder);
        root.AddComponent<ParticleSystem>(p =>
        {
            p.Duration = 1.5f;
            // There is no burst, so the plume builds up gradually. At most about 12 × 2.5 = 30
            // particles live at once, under the cap of 40; a rate above 16 could reach it.
            p.RateOverTime = 12f;
            p.StartLifetime = new Vector2(1.5f, 2.5f);
            p.StartSpeed = new Vector2(0.4f, 0.8f);
            p.StartSize = new Vector2(0.2f, 0.35f);
            p.StartColor = new Color(0.45f, 0.45f, 0.47f, 0.7f);
            p.StartColor2 = new Color(0.6f, 0.6f, 0.62f, 0.6f);
            p.EndColor = new Color(0.9f, 0.9f, 0.9f, 0f);
            p.EndSize = 3f;
            p.GravityModifier = -0.03f;
            p.Drag = 0.4f;
            p.ShapeAngle = 20f;
            p.ShapeRadius = 0.1f;
            p.SpinSpeed = 0.2f;
            p.Texture = EffectTextures.Puff;
            p.MaxParticles = 40;
        });
        return root;
    }

    private static SceneObject Steam(Transform holder)
    {
        var root = new SceneObject("Steam", holder);
        root.AddComponent<ParticleSystem>(p =>
        {
            p.Duration = 1.6f;
            // With lifetimes up to 1.8 seconds about 18 particles live at once, well within the
            // cap of 32.
            p.RateOverTime = 10f;
            p.StartLifetime = new Vector2(1f, 1.8f);
            p.StartSpeed = new Vector2(0.5f, 0.9f);
            p.StartSize = new Vector2(0.14f, 0.22f);
            p.StartColor = new Color(1f, 1f, 1f, 0.75f);
            p.StartColor2 = new Color(0.92f, 0.95f, 1f, 0.6f);
            p.EndColor = new Color(1f, 1f, 1f, 0f);
            p.EndSize = 3.5f;
            p.GravityModifier = -0.04f;
            p.Drag = 0.8f;
            p.ShapeAngle = 15f;
            p.ShapeRadius = 0.08f;
            p.SpinSpeed = 0.25f;
            p.Texture = EffectTextures.Puff;
            p.MaxParticles = 32;
        });
        return root;
    }

    private static SceneObject Sparkles(Transform holder)
    {
        var root = new SceneObject("Sparkles", holder);
        root.AddComponent<ParticleSystem>(p =>
        {
            p.Duration = 1f;
            p.RateOverTime = 8f;
            // Makes the effect visible at once; the rate adds about 8 more over the one second
            // pass, 18 in all against a cap of 24.
            p.Bursts.Add(new ParticleBurst(0f, 10));
            p.StartLifetime = new Vector2(0.6f, 1.1f);
            p.StartSpeed = new Vector2(0.3f, 0.9f);
            p.StartSize = new Vector2(0.07f, 0.14f);
            p.StartColor = new Color(1f, 0.95f, 0.6f);
            p.StartColor2 = new Color(1f, 1f, 1f);
            p.EndColor = new Color(1f, 0.8f, 0.4f, 0f);
            p.EndSize = 0.3f;
            p.GravityModifier = -0.05f;
            p.ShapeAngle = 180f;
            p.ShapeRadius = 0.25f;
            p.SpinSpeed = 0.5f;
            p.Texture = EffectTextures.Star;
            p.Blend = ParticleBlend.Additive;
            p.MaxParticles = 24;
        });
        return root;
    }
}
