using System.Numerics;
using Asagiri.Engine.Core;
using Asagiri.Engine.Rendering;
using Asagiri.Game.Frame.Effects;

namespace Asagiri.Scenes.Effects;

/// <summary>The seven emote templates: a root the manager scales, and under it the facing icon that pops and fades, with a few glints for the glad ones.</summary>
public static class EmoteTemplates
{
    /// <summary>Icon size in metres at the root's scale 1 (the manager's 0.3 makes it about 0.4 m).</summary>
    public const float IconSize = 1.3f;

    public static SceneObject Build(Transform holder, EmoteEffectManager.EMOTE emote)
    {
        var root = new SceneObject("Emote" + emote, holder);
        var icon = new SceneObject("Icon", root.Transform);
        var sprite = icon.AddComponent<BillboardSprite>(s =>
        {
            s.Texture = EmoteIcons.Get(emote);
            s.Size = IconSize;
        });
        icon.AddComponent<EmotePop>(p => p.sprite = sprite);
        if (emote is EmoteEffectManager.EMOTE.HAPPY or EmoteEffectManager.EMOTE.LOVE or EmoteEffectManager.EMOTE.LAUGH)
            root.AddComponent<ParticleSystem>(p =>
            {
                p.Duration = 0.5f;
                p.RateOverTime = 0f;
                p.Bursts.Add(new ParticleBurst(0.05f, 6));
                p.StartLifetime = new Vector2(0.5f, 0.9f);
                p.StartSpeed = new Vector2(0.6f, 1.2f);
                p.StartSize = new Vector2(0.25f, 0.4f);
                p.StartColor = emote == EmoteEffectManager.EMOTE.LOVE ? new Color(1f, 0.6f, 0.75f) : new Color(1f, 0.95f, 0.6f);
                p.StartColor2 = Color.White;
                p.EndColor = new Color(1f, 1f, 1f, 0f);
                p.EndSize = 0.4f;
                p.ShapeAngle = 180f;
                p.ShapeRadius = 0.5f;
                p.Texture = EffectTextures.Star;
                p.Blend = ParticleBlend.Additive;
                p.MaxParticles = 8;
            });
        return root;
    }
}
