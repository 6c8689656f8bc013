using System.Numerics;
using Asagiri.Engine.Animation;
using Asagiri.Engine.Audio;
using Asagiri.Engine.Core;
using Asagiri.Engine.Pooling;
using Asagiri.Engine.Rendering;
using Asagiri.Game.Characters;
using Asagiri.Game.Frame.Core;

namespace Asagiri.Game.Frame.Effects;

/// <summary>
/// The pool-return timer of a spawned effect: once per spawn it asks the pool to take the effect back after its
/// longest particle system's duration, or after 30 s when that is 10 s or less (short effects leave their last
/// particles time to fade).
/// </summary>
public class AutoDestoryPartcles : Component
{
    /// <summary>Lifetime of effects whose particles last 10 s or less.</summary>
    public const float ShortEffectLifetime = 30f;

    /// <summary>Puts the timer on a copy just taken from the pool (once) and schedules this spawn's return.</summary>
    public static AutoDestoryPartcles Begin(SceneObject copy)
    {
        var timer = copy.GetComponent<AutoDestoryPartcles>() ?? copy.AddComponent<AutoDestoryPartcles>();
        timer.Schedule();
        return timer;
    }

    /// <summary>The time an effect lives, from the longest main duration of its particle systems.</summary>
    public static float Lifetime(SceneObject effect)
    {
        var d = 0f;
        foreach (var ps in effect.GetComponentsInChildren<ParticleSystem>(true)) d = MathF.Max(d, ps.Duration);
        return d <= 10f ? ShortEffectLifetime : d;
    }

    /// <summary>Asks the pool to take this object back after its lifetime; the last call of a spawn wins.</summary>
    public void Schedule()
    {
        var lifetime = Lifetime(SceneObject);
        Log.Info("遅延:" + lifetime);
        Runtime.RequireService<ObjectPool>().Despawn(SceneObject, lifetime);
    }
}
