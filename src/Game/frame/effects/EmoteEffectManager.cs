using System.Numerics;
using Asagiri.Engine.Animation;
using Asagiri.Engine.Audio;
using Asagiri.Engine.Core;
using Asagiri.Engine.Pooling;
using Asagiri.Engine.Rendering;
using Asagiri.Game.Characters;
using Asagiri.Game.Frame.Core;

namespace Asagiri.Game.Frame.Effects;

/// <summary>Shows an emote icon above a character: a pooled copy of the emote's template, placed and scaled, returned later.</summary>
public class EmoteEffectManager : SingletonComponent<EmoteEffectManager>
{
    public enum EMOTE
    {
        NONE = 0,
        SMILE = 1,
        HAPPY = 2,
        LAUGH = 3,
        CRY = 4,
        SURPRISED = 5,
        LOVE = 6,
        ANGRY = 7,
    }

    public SceneObject? angryEffect;
    public SceneObject? loveEffect;
    public SceneObject? happyEffect;
    public SceneObject? smileEffect;
    public SceneObject? laughEffect;
    public SceneObject? cryEffect;
    public SceneObject? surprisedEffect;
    /// <summary>Added to the target's position.</summary>
    public Vector3 showOffset = Vector3.Zero;
    /// <summary>The copy's local scale on all three axes.</summary>
    public float effectScale = 0.3f;

    /// <summary>Shows the emote at the transform's position plus <see cref="showOffset"/>; NONE (or a missing template) shows nothing.</summary>
    public SceneObject? ShowEffect(EMOTE emote, Transform t)
    {
        if (emote == EMOTE.NONE || t == null) return null;
        var template = Template(emote);
        if (!template.IsAlive())
        {
            Log.Warning($"エモートのテンプレートがありません:{emote}");
            return null;
        }
        var copy = Runtime.RequireService<ObjectPool>().Spawn(template!, t.Position + showOffset, template!.Transform.Rotation);
        AutoDestoryPartcles.Begin(copy);
        copy.Transform.LocalScale = new Vector3(effectScale, effectScale, effectScale);
        return copy;
    }

    /// <summary>The template of an emote (null for NONE or an unknown value).</summary>
    public SceneObject? Template(EMOTE emote) => emote switch
    {
        EMOTE.SMILE => smileEffect,
        EMOTE.HAPPY => happyEffect,
        EMOTE.LAUGH => laughEffect,
        EMOTE.CRY => cryEffect,
        EMOTE.SURPRISED => surprisedEffect,
        EMOTE.LOVE => loveEffect,
        EMOTE.ANGRY => angryEffect,
        _ => null,
    };
}
