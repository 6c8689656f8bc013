using System.Numerics;
using Asagiri.Engine.Core;

namespace Asagiri.Engine.Tween;

/// <summary>Tweens of a transform built on the float tweens of <see cref="TweenRunner"/>.</summary>
public static class TransformTweens
{
    /// <summary>
    /// Turns the transform's local rotation to the local Euler angles (degrees) over the duration in seconds of
    /// scaled time, the short way round, starting from wherever it stands when the tween starts. A new local
    /// rotation tween on the same transform replaces a running one, so a door told to close half way open turns back.
    /// </summary>
    public static FloatTween LocalRotateTo(this Transform transform, Vector3 eulerDegrees, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        if (!float.IsFinite(eulerDegrees.X) || !float.IsFinite(eulerDegrees.Y) || !float.IsFinite(eulerDegrees.Z))
            throw new ArgumentException($"the rotation of {transform.Name} must be finite, not {eulerDegrees}", nameof(eulerDegrees));
        var to = MathUtil.FromEuler(eulerDegrees);
        var from = transform.LocalRotation;
        var progress = 0f;
        var tween = Runtime.Current.Tweens.To(() => progress, p =>
        {
            progress = p;
            if (!transform.SceneObject.IsDestroyed) transform.LocalRotation = Quaternion.Slerp(from, to, p);
        }, 1f, duration, key: (transform, nameof(LocalRotateTo)));
        // The turn starts from the pose at the tween's start (after any delay), not at the call.
        tween.Getter = () => { from = transform.LocalRotation; return 0f; };
        return tween.SetEase(Ease.OutQuad);
    }
}
