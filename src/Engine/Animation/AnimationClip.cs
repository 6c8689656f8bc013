using System.Numerics;
using Asagiri.Engine.Core;

namespace Asagiri.Engine.Animation;

/// <summary>
/// Keyframed bone motion: per bone name, local rotation and local position keys in seconds, plus timed events.
/// Clips are shared assets; build them once (procedurally) and hand the same clip to every animator.
/// </summary>
public sealed class AnimationClip : Motion
{
    private readonly Dictionary<string, BoneCurve> _curvesByPath = new(StringComparer.Ordinal);
    private readonly List<BoneCurve> _curves = new();
    private readonly List<AnimationEvent> _events = new();
    private float _length = -1;

    public AnimationClip() { }

    public AnimationClip(string name, bool loop = false, float frameRate = 30f)
    {
        Name = name;
        Loop = loop;
        FrameRate = frameRate;
    }

    /// <summary>Whether the clip wraps around at its end (a looping state's normalised time then grows past 1).</summary>
    public bool Loop { get; set; }

    /// <summary>Frames per second the clip was authored at; informative only (sampling is continuous).</summary>
    public float FrameRate { get; set; } = 30f;

    /// <summary>Duration in seconds: the value set, or else the last key or event time. Never below 1/FrameRate.</summary>
    public float Length
    {
        get
        {
            var len = _length >= 0 ? _length : LastKeyTime();
            return MathF.Max(len, 1f / MathF.Max(FrameRate, 1f));
        }
        set
        {
            if (!float.IsFinite(value) || value < 0) throw new ArgumentOutOfRangeException(nameof(value), value, "clip length must be finite and not negative");
            _length = value;
            Version++;
        }
    }

    /// <summary>Bumped on every change so animators re-bind a clip edited after they bound it.</summary>
    public int Version { get; private set; }

    public IReadOnlyList<BoneCurve> Curves => _curves;
    public IReadOnlyList<AnimationEvent> Events => _events;

    /// <summary>The curve of a bone, or null.</summary>
    public BoneCurve? GetCurve(string path) => _curvesByPath.GetValueOrDefault(path);

    /// <summary>Adds (or replaces) a local rotation key of a bone at time seconds.</summary>
    public AnimationClip AddRotationKey(string path, float time, Quaternion rotation)
    {
        CheckTime(time);
        Curve(path).AddRotation(time, rotation);
        Version++;
        return this;
    }

    /// <summary>Adds a local rotation key given as Euler degrees (x pitch, y yaw, z roll).</summary>
    public AnimationClip AddRotationKey(string path, float time, Vector3 eulerDegrees) =>
        AddRotationKey(path, time, MathUtil.FromEuler(eulerDegrees));

    /// <summary>Adds (or replaces) a local position key of a bone at time seconds.</summary>
    public AnimationClip AddPositionKey(string path, float time, Vector3 position)
    {
        CheckTime(time);
        if (!float.IsFinite(position.X) || !float.IsFinite(position.Y) || !float.IsFinite(position.Z))
            throw new ArgumentException($"position key of {path} at {time} must be finite", nameof(position));
        Curve(path).AddPosition(time, position);
        Version++;
        return this;
    }

    /// <summary>Adds an event: at time seconds the animator sends functionName to its object.</summary>
    public AnimationClip AddEvent(float time, string functionName, object? argument = null)
    {
        CheckTime(time);
        if (string.IsNullOrEmpty(functionName)) throw new ArgumentException("an animation event needs a function name", nameof(functionName));
        var i = _events.FindLastIndex(e => e.Time <= time) + 1;
        _events.Insert(i, new AnimationEvent(time, functionName, argument));
        Version++;
        return this;
    }

    internal override float GetLength(Animator animator) => Length;
    internal override bool IsLooping => Loop;

    internal override void CollectClips(Animator animator, float weight, List<WeightedClip> into)
    {
        if (weight > 0) into.Add(new WeightedClip(this, weight));
    }

    internal override void CollectAllClips(HashSet<AnimationClip> into) => into.Add(this);

    private BoneCurve Curve(string path)
    {
        if (string.IsNullOrEmpty(path)) throw new ArgumentException("a curve needs a bone name", nameof(path));
        if (_curvesByPath.TryGetValue(path, out var c)) return c;
        c = new BoneCurve(path);
        _curvesByPath[path] = c;
        _curves.Add(c);
        return c;
    }

    private float LastKeyTime()
    {
        var t = 0f;
        foreach (var c in _curves) t = MathF.Max(t, c.EndTime);
        if (_events.Count > 0) t = MathF.Max(t, _events[^1].Time);
        return t;
    }

    private void CheckTime(float time)
    {
        if (!float.IsFinite(time) || time < 0) throw new ArgumentOutOfRangeException(nameof(time), time, $"key time in clip {Name} must be finite and not negative");
    }
}
