using System.Numerics;

namespace Asagiri.Engine.Animation;

/// <summary>One rotation key: local rotation of a bone at a time in seconds.</summary>
public readonly record struct RotationKey(float Time, Quaternion Value);

/// <summary>One position key: local position of a bone at a time in seconds.</summary>
public readonly record struct PositionKey(float Time, Vector3 Value);

/// <summary>
/// The keys of one bone in a clip: local rotation and/or local position, each kept sorted by time. Sampling holds the
/// first and last key outside the keyed range, slerps rotations and lerps positions between keys.
/// </summary>
public sealed class BoneCurve
{
    private readonly List<RotationKey> _rotation = new();
    private readonly List<PositionKey> _position = new();

    internal BoneCurve(string path) => Path = path;

    /// <summary>Bone name (or humanoid bone id name) the curve animates.</summary>
    public string Path { get; }

    public IReadOnlyList<RotationKey> RotationKeys => _rotation;
    public IReadOnlyList<PositionKey> PositionKeys => _position;
    public bool HasRotation => _rotation.Count > 0;
    public bool HasPosition => _position.Count > 0;

    /// <summary>Last key time of either channel, 0 when empty.</summary>
    public float EndTime => MathF.Max(_rotation.Count > 0 ? _rotation[^1].Time : 0, _position.Count > 0 ? _position[^1].Time : 0);

    internal void AddRotation(float time, Quaternion q)
    {
        q = Quaternion.Normalize(q);
        var i = Insertion(_rotation, time, static k => k.Time);
        if (i < _rotation.Count && _rotation[i].Time == time) _rotation[i] = new RotationKey(time, q);
        else _rotation.Insert(i, new RotationKey(time, q));
    }

    internal void AddPosition(float time, Vector3 p)
    {
        var i = Insertion(_position, time, static k => k.Time);
        if (i < _position.Count && _position[i].Time == time) _position[i] = new PositionKey(time, p);
        else _position.Insert(i, new PositionKey(time, p));
    }

    /// <summary>Local rotation at the time in seconds (identity when the curve has no rotation keys).</summary>
    public Quaternion SampleRotation(float time)
    {
        var n = _rotation.Count;
        if (n == 0) return Quaternion.Identity;
        if (n == 1 || time <= _rotation[0].Time) return _rotation[0].Value;
        if (time >= _rotation[n - 1].Time) return _rotation[n - 1].Value;
        var i = Upper(_rotation, time, static k => k.Time);
        var a = _rotation[i - 1]; var b = _rotation[i];
        var span = b.Time - a.Time;
        return span <= 0 ? b.Value : Quaternion.Slerp(a.Value, b.Value, (time - a.Time) / span);
    }

    /// <summary>Local position at the time in seconds (zero when the curve has no position keys).</summary>
    public Vector3 SamplePosition(float time)
    {
        var n = _position.Count;
        if (n == 0) return Vector3.Zero;
        if (n == 1 || time <= _position[0].Time) return _position[0].Value;
        if (time >= _position[n - 1].Time) return _position[n - 1].Value;
        var i = Upper(_position, time, static k => k.Time);
        var a = _position[i - 1]; var b = _position[i];
        var span = b.Time - a.Time;
        return span <= 0 ? b.Value : Vector3.Lerp(a.Value, b.Value, (time - a.Time) / span);
    }

    // First index whose key time is not below t.
    private static int Insertion<T>(List<T> keys, float t, Func<T, float> time)
    {
        int lo = 0, hi = keys.Count;
        while (lo < hi) { var mid = (lo + hi) >> 1; if (time(keys[mid]) < t) lo = mid + 1; else hi = mid; }
        return lo;
    }

    // First index whose key time is above t (callers guarantee 0 < result < count).
    private static int Upper<T>(List<T> keys, float t, Func<T, float> time)
    {
        int lo = 0, hi = keys.Count;
        while (lo < hi) { var mid = (lo + hi) >> 1; if (time(keys[mid]) <= t) lo = mid + 1; else hi = mid; }
        return lo;
    }
}
