using System.Numerics;
using Asagiri.Engine.Core;
using Asagiri.Engine.Pooling;
using Asagiri.Game.Frame.Effects;

namespace Asagiri.Scenes.Effects;

/// <summary>
/// The play scene's effect managers: the effect list (<see cref="EffectIds"/>) and the seven emotes, their templates
/// under a switched-off holder, and a few copies of the commonest effects made ahead so the first hits do not pay
/// for them.
/// </summary>
public static class EffectSetup
{
    /// <summary>Above the head bone, so the icon clears the hair.</summary>
    public static readonly Vector3 EmoteOffset = new(0f, 0.42f, 0f);

    public static (EffectManager Effects, EmoteEffectManager Emotes) Build()
    {
        var holder = new SceneObject("EffectTemplates");
        holder.SetActive(false);
        var list = TownEffects.Build(holder.Transform);
        var effects = new SceneObject("EffectManager").AddComponent<EffectManager>(m => m.effectList = list);
        var emotes = new SceneObject("EmoteEffectManager").AddComponent<EmoteEffectManager>(m =>
        {
            m.smileEffect = EmoteTemplates.Build(holder.Transform, EmoteEffectManager.EMOTE.SMILE);
            m.happyEffect = EmoteTemplates.Build(holder.Transform, EmoteEffectManager.EMOTE.HAPPY);
            m.laughEffect = EmoteTemplates.Build(holder.Transform, EmoteEffectManager.EMOTE.LAUGH);
            m.cryEffect = EmoteTemplates.Build(holder.Transform, EmoteEffectManager.EMOTE.CRY);
            m.surprisedEffect = EmoteTemplates.Build(holder.Transform, EmoteEffectManager.EMOTE.SURPRISED);
            m.loveEffect = EmoteTemplates.Build(holder.Transform, EmoteEffectManager.EMOTE.LOVE);
            m.angryEffect = EmoteTemplates.Build(holder.Transform, EmoteEffectManager.EMOTE.ANGRY);
            m.showOffset = EmoteOffset;
        });
        var pool = Runtime.Current.RequireService<ObjectPool>();
        pool.WarmUp(list[EffectIds.HitSparks]!, 4);
        pool.WarmUp(list[EffectIds.Dust]!, 4);
        return (effects, emotes);
    }
}
