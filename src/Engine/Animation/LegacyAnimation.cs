using System.Numerics;
using Asagiri.Engine.Core;

namespace Asagiri.Engine.Animation;

/// <summary>
/// Plays clips by name on the transforms under its object, without a controller: <see cref="Play(string)"/> switches
/// to a clip at once, <see cref="CrossFade(string, float)"/> blends to it over a number of seconds, and each play
/// either loops or runs once and holds its last pose. Curves find their bones by name under this object (breadth
/// first); bones that no clip in play animates keep their pose, and a clip weighing less than the whole pose is
/// mixed with the bones' rest pose (their local pose when first animated). The animation system advances it once a
/// frame, after the components' updates. A name with no clip logs one warning and plays nothing.
/// </summary>
public sealed class LegacyAnimation : Component
{
    private readonly List<LegacyAnimationState> _states = new();
    private string? _defaultName;
    private AnimationClip? _defaultClip;
    private AnimationSystem? _system;
    private HashSet<string>? _warned;

    // Channels: one per animated transform, shared by every clip.
    private readonly Dictionary<Transform, int> _channelOf = new(ReferenceEqualityComparer.Instance);
    // Rest poses outlive a rebind, so a bone found again keeps the pose it had before any clip moved it.
    private readonly Dictionary<Transform, (Vector3 Pos, Quaternion Rot)> _restPoses = new(ReferenceEqualityComparer.Instance);
    private Dictionary<string, Transform>? _boneByName;
    private Transform[] _chTransform = Array.Empty<Transform>();
    private Vector3[] _restPos = Array.Empty<Vector3>(), _accPos = Array.Empty<Vector3>();
    private Quaternion[] _restRot = Array.Empty<Quaternion>(), _accRot = Array.Empty<Quaternion>();
    private float[] _wRot = Array.Empty<float>(), _wPos = Array.Empty<float>();
    private int[] _rotStamp = Array.Empty<int>(), _posStamp = Array.Empty<int>();
    private readonly List<int> _touchedRot = new(), _touchedPos = new();
    private int _channelCount, _stamp;
    private bool _needsRebind;

    /// <summary>The wrap mode of plays that do not name one; Default leaves it to each clip.</summary>
    public LegacyWrapMode WrapMode = LegacyWrapMode.Default;

    /// <summary>The default clip, played by <see cref="Play()"/>; setting one adds it under its own name when absent.</summary>
    public AnimationClip? Clip
    {
        get => _defaultClip;
        set
        {
            _defaultClip = value;
            _defaultName = null;
            if (value == null) return;
            foreach (var s in _states)
                if (ReferenceEquals(s.Clip, value)) { _defaultName = s.Name; return; }
            AddClip(value);
            _defaultName = ClipName(value, null);
        }
    }

    /// <summary>Number of named clips.</summary>
    public int ClipCount => _states.Count;

    /// <summary>Whether any clip is playing (a once play that has reached its end no longer counts).</summary>
    public bool IsPlaying
    {
        get
        {
            for (var i = 0; i < _states.Count; i++) if (_states[i].IsPlaying) return true;
            return false;
        }
    }

    /// <summary>Whether the clip of that name is playing.</summary>
    public bool IsClipPlaying(string name) => Find(name) is { IsPlaying: true };

    /// <summary>The state of the clip of that name, or null.</summary>
    public LegacyAnimationState? GetState(string name) => Find(name);

    /// <summary>Adds a clip under a name (its own when none is given); a clip already under that name is replaced.</summary>
    public LegacyAnimation AddClip(AnimationClip clip, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var key = ClipName(clip, name);
        var state = new LegacyAnimationState(key, clip);
        for (var i = 0; i < _states.Count; i++)
        {
            if (_states[i].Name != key) continue;
            _states[i] = state;
            if (_defaultName == key) _defaultClip = clip;
            return this;
        }
        _states.Add(state);
        return this;
    }

    /// <summary>Plays the default clip at once; false (with a warning) when there is none.</summary>
    public bool Play()
    {
        if (_defaultName == null) { WarnOnce("", $"{Name}: legacy animation has no default clip to play"); return false; }
        return Play(_defaultName, LegacyWrapMode.Default);
    }

    /// <summary>Plays the clip of that name at once, stopping every other; false (with a warning) for an unknown name.</summary>
    public bool Play(string name) => Play(name, LegacyWrapMode.Default);

    /// <summary>
    /// Plays the clip at once with a wrap mode, stopping every other. A clip already playing keeps its time; one that
    /// is stopped or has run its once play starts from the beginning.
    /// </summary>
    public bool Play(string name, LegacyWrapMode wrapMode)
    {
        var s = Require(name);
        if (s == null) return false;
        Begin(s, wrapMode);
        s.Weight = s.TargetWeight = 1f;
        s.FadeRate = 0f;
        foreach (var o in _states) if (!ReferenceEquals(o, s)) StopState(o);
        return true;
    }

    /// <summary>Blends to the clip of that name over fadeLength seconds; false (with a warning) for an unknown name.</summary>
    public bool CrossFade(string name, float fadeLength = 0.3f) => CrossFade(name, fadeLength, LegacyWrapMode.Default);

    /// <summary>
    /// Blends to the clip over fadeLength seconds with a wrap mode: its weight rises to 1 and every other clip in play
    /// falls to 0 (and stops) in that time, each from where it stands. No fade time plays it at once.
    /// </summary>
    public bool CrossFade(string name, float fadeLength, LegacyWrapMode wrapMode)
    {
        if (!(fadeLength > 0) || !float.IsFinite(fadeLength)) return Play(name, wrapMode);
        var s = Require(name);
        if (s == null) return false;
        if (!s.Enabled) s.Weight = 0f;
        Begin(s, wrapMode);
        s.TargetWeight = 1f;
        s.FadeRate = (1f - s.Weight) / fadeLength;
        foreach (var o in _states)
        {
            if (ReferenceEquals(o, s) || !o.Enabled) continue;
            o.TargetWeight = 0f;
            o.FadeRate = o.Weight / fadeLength;
        }
        return true;
    }

    /// <summary>Stops every clip; the bones keep the pose they have.</summary>
    public void Stop()
    {
        foreach (var s in _states) StopState(s);
    }

    /// <summary>Stops the clip of that name (the bones keep their pose).</summary>
    public void Stop(string name)
    {
        if (Require(name) is { } s) StopState(s);
    }

    /// <summary>Finds the bones again by name, after the bone tree under this object changed.</summary>
    public void Rebind()
    {
        _boneByName = null;
        _channelOf.Clear();
        _channelCount = 0;
        _needsRebind = false;
        foreach (var s in _states) s.BoundVersion = -1;
    }

    protected override void OnEnable() => (_system ??= Runtime.RequireService<AnimationSystem>()).Register(this);

    protected override void OnDisable() => _system?.Unregister(this);

    /// <summary>
    /// Advances the clips in play by deltaTime seconds and writes the pose. The animation system calls it every frame;
    /// call it by hand only for a component the system does not run.
    /// </summary>
    public void Update(float deltaTime)
    {
        if (SceneObject == null) return;
        if (!float.IsFinite(deltaTime) || deltaTime < 0) deltaTime = 0;
        if (_needsRebind) Rebind();
        for (var i = 0; i < _states.Count; i++)
        {
            var s = _states[i];
            if (!s.Enabled) continue;
            if (s.Weight != s.TargetWeight)
            {
                s.Weight = MoveTowards(s.Weight, s.TargetWeight, s.FadeRate * deltaTime);
                if (s.Weight <= 0f && s.TargetWeight <= 0f) { StopState(s); continue; }
            }
            if (s.Finished) continue;
            var len = s.Length;
            var t = s.Time + deltaTime;
            if (t >= len)
            {
                if (s.WrapMode == LegacyWrapMode.Loop) t -= MathF.Floor(t / len) * len;
                else { t = len; s.Finished = true; }
            }
            s.Time = t;
        }
        Evaluate();
    }

    private void Begin(LegacyAnimationState s, LegacyWrapMode wrapMode)
    {
        if (!s.IsPlaying) { s.Time = 0f; s.Finished = false; }
        s.Enabled = true;
        s.WrapMode = Resolve(wrapMode, s.Clip);
    }

    private LegacyWrapMode Resolve(LegacyWrapMode mode, AnimationClip clip)
    {
        if (mode == LegacyWrapMode.Default) mode = WrapMode;
        if (mode == LegacyWrapMode.Default) mode = clip.Loop ? LegacyWrapMode.Loop : LegacyWrapMode.Once;
        return mode;
    }

    private static void StopState(LegacyAnimationState s)
    {
        s.Enabled = false;
        s.Finished = false;
        s.Time = 0f;
        s.Weight = s.TargetWeight = 0f;
        s.FadeRate = 0f;
    }

    private static float MoveTowards(float from, float to, float step) =>
        MathF.Abs(to - from) <= step ? to : from + MathF.Sign(to - from) * step;

    private LegacyAnimationState? Find(string name)
    {
        for (var i = 0; i < _states.Count; i++) if (_states[i].Name == name) return _states[i];
        return null;
    }

    private LegacyAnimationState? Require(string name)
    {
        var s = Find(name);
        if (s == null) WarnOnce(name, $"{Name}: legacy animation has no clip named \"{name}\"");
        return s;
    }

    private static string ClipName(AnimationClip clip, string? name)
    {
        var key = string.IsNullOrEmpty(name) ? clip.Name : name;
        if (string.IsNullOrEmpty(key)) throw new ArgumentException("a legacy clip needs a name (the clip has none and none was given)", nameof(name));
        return key;
    }

    private void WarnOnce(string key, string message)
    {
        _warned ??= new HashSet<string>(StringComparer.Ordinal);
        if (_warned.Add(key)) Runtime.Log.Warning(message);
    }

    // ---- pose ----

    private void Evaluate()
    {
        _stamp++;
        _touchedRot.Clear();
        _touchedPos.Clear();
        for (var i = 0; i < _states.Count; i++)
        {
            var s = _states[i];
            if (!s.Enabled || s.Weight <= 0f) continue;
            Bind(s);
            var w = s.Weight;
            var curves = s.Clip.Curves;
            for (var k = 0; k < curves.Count; k++)
            {
                var ch = s.Channels[k];
                if (ch < 0) continue;
                var curve = curves[k];
                if (curve.HasRotation)
                {
                    if (_rotStamp[ch] != _stamp) { _rotStamp[ch] = _stamp; _accRot[ch] = default; _wRot[ch] = 0f; _touchedRot.Add(ch); }
                    var q = curve.SampleRotation(s.Time);
                    if (Quaternion.Dot(q, _restRot[ch]) < 0) q = Quaternion.Negate(q);
                    _accRot[ch] += q * w;
                    _wRot[ch] += w;
                }
                if (curve.HasPosition)
                {
                    if (_posStamp[ch] != _stamp) { _posStamp[ch] = _stamp; _accPos[ch] = default; _wPos[ch] = 0f; _touchedPos.Add(ch); }
                    _accPos[ch] += curve.SamplePosition(s.Time) * w;
                    _wPos[ch] += w;
                }
            }
        }
        foreach (var ch in _touchedRot)
        {
            var t = _chTransform[ch];
            if (t.SceneObject.IsDestroyed) { _needsRebind = true; continue; }
            var acc = _accRot[ch];
            if (_wRot[ch] < 1f) acc += _restRot[ch] * (1f - _wRot[ch]);
            if (acc.LengthSquared() > 1e-12f) t.LocalRotation = Quaternion.Normalize(acc);
        }
        foreach (var ch in _touchedPos)
        {
            var t = _chTransform[ch];
            if (t.SceneObject.IsDestroyed) { _needsRebind = true; continue; }
            var w = _wPos[ch];
            t.LocalPosition = w < 1f ? _accPos[ch] + _restPos[ch] * (1f - w) : _accPos[ch] / w;
        }
    }

    private void Bind(LegacyAnimationState s)
    {
        if (s.BoundVersion == s.Clip.Version) return;
        var curves = s.Clip.Curves;
        if (s.Channels.Length != curves.Count) s.Channels = new int[curves.Count];
        for (var k = 0; k < curves.Count; k++)
            s.Channels[k] = FindBone(curves[k].Path) is { } t ? Channel(t) : -1;
        s.BoundVersion = s.Clip.Version;
    }

    private Transform? FindBone(string name)
    {
        _boneByName ??= BoneMap.Build(Transform);
        return _boneByName.TryGetValue(name, out var t) && !t.SceneObject.IsDestroyed ? t : null;
    }

    private int Channel(Transform t)
    {
        if (_channelOf.TryGetValue(t, out var ch)) return ch;
        ch = _channelCount++;
        if (ch >= _chTransform.Length)
        {
            var n = Math.Max(16, _chTransform.Length * 2);
            Array.Resize(ref _chTransform, n);
            Array.Resize(ref _restPos, n); Array.Resize(ref _accPos, n);
            Array.Resize(ref _restRot, n); Array.Resize(ref _accRot, n);
            Array.Resize(ref _wRot, n); Array.Resize(ref _wPos, n);
            Array.Resize(ref _rotStamp, n); Array.Resize(ref _posStamp, n);
        }
        _channelOf[t] = ch;
        _chTransform[ch] = t;
        if (!_restPoses.TryGetValue(t, out var rest)) _restPoses[t] = rest = (t.LocalPosition, t.LocalRotation);
        _restPos[ch] = rest.Pos;
        _restRot[ch] = rest.Rot;
        _rotStamp[ch] = _posStamp[ch] = 0;
        return ch;
    }
}
