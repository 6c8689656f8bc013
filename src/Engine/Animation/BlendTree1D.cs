namespace Asagiri.Engine.Animation;

/// <summary>
/// Clips blended by one float parameter: each child has a threshold; a value between two thresholds mixes the two
/// neighbours linearly, a value outside the range holds the nearest end. Children play in step (one normalised time).
/// </summary>
public sealed class BlendTree1D : Motion
{
    private readonly List<(float Threshold, Motion Motion)> _children = new();

    public BlendTree1D(string parameter) => Parameter = parameter;

    /// <summary>Name of the float parameter that picks the blend.</summary>
    public string Parameter { get; }

    public IReadOnlyList<(float Threshold, Motion Motion)> Children => _children;

    /// <summary>Adds a child at a threshold; children are kept sorted by threshold.</summary>
    public BlendTree1D Add(float threshold, Motion motion)
    {
        if (!float.IsFinite(threshold)) throw new ArgumentException("blend threshold must be finite", nameof(threshold));
        ArgumentNullException.ThrowIfNull(motion);
        var i = _children.FindLastIndex(c => c.Threshold <= threshold) + 1;
        _children.Insert(i, (threshold, motion));
        return this;
    }

    internal override bool IsLooping => _children.Count > 0 && _children[0].Motion.IsLooping;

    internal override float GetLength(Animator animator)
    {
        if (_children.Count == 0) return 1f;
        var (i, j, t) = Pick(animator);
        var a = _children[i].Motion.GetLength(animator);
        return j == i ? a : a + (_children[j].Motion.GetLength(animator) - a) * t;
    }

    internal override void CollectClips(Animator animator, float weight, List<WeightedClip> into)
    {
        if (_children.Count == 0 || weight <= 0) return;
        var (i, j, t) = Pick(animator);
        if (i == j || t <= 0) { _children[i].Motion.CollectClips(animator, weight, into); return; }
        if (t >= 1) { _children[j].Motion.CollectClips(animator, weight, into); return; }
        _children[i].Motion.CollectClips(animator, weight * (1 - t), into);
        _children[j].Motion.CollectClips(animator, weight * t, into);
    }

    internal override void CollectAllClips(HashSet<AnimationClip> into)
    {
        foreach (var c in _children) c.Motion.CollectAllClips(into);
    }

    // The two neighbouring children around the parameter value and the mix between them.
    private (int, int, float) Pick(Animator animator)
    {
        var v = animator.GetFloatForBlend(Parameter);
        var last = _children.Count - 1;
        if (v <= _children[0].Threshold) return (0, 0, 0);
        if (v >= _children[last].Threshold) return (last, last, 0);
        for (var k = 0; k < last; k++)
        {
            var a = _children[k].Threshold; var b = _children[k + 1].Threshold;
            if (v >= a && v <= b) return (k, k + 1, b - a <= 0 ? 1 : (v - a) / (b - a));
        }
        return (last, last, 0);
    }
}
