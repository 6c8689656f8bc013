using Asagiri.Engine.Core;

namespace Asagiri.Engine.Tween;

public enum Ease { Linear, InQuad, OutQuad, InOutQuad, InCubic, OutCubic, InOutCubic, OutBack, InSine, OutSine, InOutSine }

/// <summary>A running float tween. Configure it fluently right after making it.</summary>
public sealed class FloatTween
{
    internal float From, To, Duration, Delay, Elapsed;
    internal bool Unscaled, Started, Done;
    internal Ease EaseKind = Ease.OutQuad;
    internal Func<float>? Getter;
    internal Action<float> Setter = _ => { };
    internal Action? Completed;
    internal object? Key;

    public bool IsActive => !Done;

    public FloatTween SetDelay(float seconds) { Delay = MathF.Max(0, seconds); return this; }
    public FloatTween SetEase(Ease ease) { EaseKind = ease; return this; }
    public FloatTween SetUnscaled(bool unscaled = true) { Unscaled = unscaled; return this; }
    public FloatTween OnComplete(Action action) { Completed += action; return this; }

    /// <summary>Stops the tween where it is; the completion callback does not run.</summary>
    public void Kill() => Done = true;

    internal static float Apply(Ease e, float t) => e switch
    {
        Ease.Linear => t,
        Ease.InQuad => t * t,
        Ease.OutQuad => 1 - (1 - t) * (1 - t),
        Ease.InOutQuad => t < 0.5f ? 2 * t * t : 1 - MathF.Pow(-2 * t + 2, 2) / 2,
        Ease.InCubic => t * t * t,
        Ease.OutCubic => 1 - MathF.Pow(1 - t, 3),
        Ease.InOutCubic => t < 0.5f ? 4 * t * t * t : 1 - MathF.Pow(-2 * t + 2, 3) / 2,
        Ease.OutBack => 1 + 2.70158f * MathF.Pow(t - 1, 3) + 1.70158f * MathF.Pow(t - 1, 2),
        Ease.InSine => 1 - MathF.Cos(t * MathF.PI / 2),
        Ease.OutSine => MathF.Sin(t * MathF.PI / 2),
        Ease.InOutSine => -(MathF.Cos(MathF.PI * t) - 1) / 2,
        _ => t,
    };
}

/// <summary>Runs float tweens each frame on scaled or real time. A new tween with the same key replaces the old one.</summary>
public sealed class TweenRunner
{
    private readonly Runtime _rt;
    private readonly List<FloatTween> _tweens = new();
    private readonly List<FloatTween> _walk = new();

    internal TweenRunner(Runtime rt) => _rt = rt;

    public int ActiveCount => _tweens.Count(t => !t.Done);

    /// <summary>
    /// Tweens from the getter's value at start (after any delay) to the target over the duration in seconds.
    /// A key (for example the target object and a property name) kills an earlier tween with an equal key.
    /// </summary>
    public FloatTween To(Func<float> getter, Action<float> setter, float to, float duration, object? key = null)
    {
        if (!float.IsFinite(to) || !float.IsFinite(duration)) throw new ArgumentException("tween target and duration must be finite");
        if (key != null)
            foreach (var old in _tweens)
                if (!old.Done && Equals(old.Key, key)) old.Done = true;
        var t = new FloatTween { Getter = getter, Setter = setter, To = to, Duration = MathF.Max(0, duration), Key = key };
        _tweens.Add(t);
        return t;
    }

    /// <summary>Kills every tween with the key.</summary>
    public void Kill(object key)
    {
        foreach (var t in _tweens) if (Equals(t.Key, key)) t.Done = true;
    }

    internal void Tick()
    {
        if (_tweens.Count == 0) return;
        // A tween's setter or completion may start other tweens: the frame walks a copy, kept for reuse.
        _walk.Clear();
        _walk.AddRange(_tweens);
        foreach (var t in _walk)
        {
            if (t.Done) continue;
            var dt = t.Unscaled ? _rt.Time.UnscaledDeltaTime : _rt.Time.DeltaTime;
            if (t.Delay > 0)
            {
                t.Delay -= dt;
                if (t.Delay > 0) continue;
                dt = -t.Delay;
                t.Delay = 0;
            }
            if (!t.Started) { t.Started = true; t.From = t.Getter?.Invoke() ?? 0; }
            t.Elapsed += dt;
            var p = t.Duration <= 0 ? 1f : Math.Clamp(t.Elapsed / t.Duration, 0f, 1f);
            try
            {
                t.Setter(t.From + (t.To - t.From) * FloatTween.Apply(t.EaseKind, p));
                if (p >= 1f) { t.Done = true; t.Completed?.Invoke(); }
            }
            catch (Exception e) { t.Done = true; _rt.ReportException(e, "tween"); }
        }
        _walk.Clear();
        _tweens.RemoveAll(t => t.Done);
    }
}
