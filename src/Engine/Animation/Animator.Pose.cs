/*
 * Turns the playing states of the layers into bone transforms, and sends clip events. EvaluatePose
 * walks the layers from the bottom up: AccumulateState sums weighted clip samples per bone, and
 * ResolveLayer mixes the sum over what lower layers left. Each animated bone owns a channel, an
 * index into a set of parallel arrays, and Bind maps the curves of a clip to channels once per
 * clip version. Stamps mark which array entries belong to the current frame or layer, so the
 * arrays need no clearing. The pose and the events both read the PrevTime to Time span set by the
 * stepping code, so a step has to come before them.
 */
using System.Numerics;
using Asagiri.Engine.Core;

namespace Asagiri.Engine.Animation;

public sealed partial class Animator
{
    // Bone lookup by name under this object, rebuilt by Rebind.
    private Dictionary<string, Transform>? _boneByName;

    // Channels: one per animated bone transform, grown as clips are bound.
    private readonly Dictionary<Transform, int> _channelOf = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// The arrays from here on share one index, the channel, and one length. Entries at or above
    /// _channelCount are spare or left from an earlier binding.
    /// </summary>
    private Transform[] _chTransform = Array.Empty<Transform>();
    private Vector3[] _restPos = Array.Empty<Vector3>();
    private Quaternion[] _restRot = Array.Empty<Quaternion>();
    /// <summary>
    /// Bit i is set when layer i may move the bone. It is worked out once, when the channel is
    /// made, so later mask changes show only after the bindings are cleared.
    /// </summary>
    private ulong[] _chLayerMask = Array.Empty<ulong>();
    private Quaternion[] _outRot = Array.Empty<Quaternion>(), _accRot = Array.Empty<Quaternion>();
    private Vector3[] _outPos = Array.Empty<Vector3>(), _accPos = Array.Empty<Vector3>();
    private float[] _wRot = Array.Empty<float>(), _wPos = Array.Empty<float>();
    /// <summary>
    /// An entry of _outRot or _outPos counts only while its stamp equals _frameStamp; otherwise the
    /// bone has no result yet this frame and the rest pose stands in.
    /// </summary>
    private int[] _outRotStamp = Array.Empty<int>(), _outPosStamp = Array.Empty<int>();
    /// <summary>
    /// The same scheme per layer: a stamp other than _layerStamp means the sum and weight are stale
    /// and must be reset before adding.
    /// </summary>
    private int[] _accRotStamp = Array.Empty<int>(), _accPosStamp = Array.Empty<int>();
    private int _channelCount;
    private int _frameStamp, _layerStamp;
    private readonly List<int> _touchedRot = new(), _touchedPos = new(), _writeRot = new(), _writePos = new();

    // Rest poses survive rebinding so a bone bound again after a body change keeps its authored rest pose.
    private readonly Dictionary<Transform, (Vector3 Pos, Quaternion Rot)> _restPoses = new(ReferenceEqualityComparer.Instance);

    // Per clip: the channel of each curve (-1 for a bone this object does not have).
    private readonly Dictionary<AnimationClip, ClipBinding> _clipBindings = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Scratch list shared by AccumulateState and FireEvents. Each clears it before collecting, and
    /// FireEvents has finished reading it before it sends anything.
    /// </summary>
    private readonly List<WeightedClip> _clips = new();
    /// <summary>
    /// -2 means not looked up yet, -1 means looked up and not found, and 0 or more is the channel.
    /// </summary>
    private int _hipsChannel = -2;

    private sealed class ClipBinding
    {
        public int Version;
        public int[] Channels = Array.Empty<int>();
        /// <summary>
        /// Index into the clip's curves, not a channel; -1 when the clip has no position curve for
        /// the hips.
        /// </summary>
        public int HipsCurve = -1;
    }

    /// <summary>
    /// Finds the bones again by name under this object, after a body change or any change of the bone tree. States,
    /// times and parameters are kept.
    /// </summary>
    public void Rebind()
    {
        _boneByName = null;
        _needsRebind = false;
        _avatarVersion = _avatar?.Version ?? -1;
        ClearClipBindings();
    }

    /// <summary>
    /// Set when a pose write meets a destroyed bone. The rebind waits for CheckBinding, because
    /// EvaluatePose is still walking channel lists that a rebind would invalidate.
    /// </summary>
    private bool _needsRebind;
    private int _avatarVersion = -1;

    /// <summary>Re-resolves bones when the rig description was edited or a bound bone has gone.</summary>
    private void CheckBinding()
    {
        // A missing avatar counts as version -1, the same value Rebind stores for it.
        if (_needsRebind || (_avatar?.Version ?? -1) != _avatarVersion) Rebind();
    }

    /// <summary>The bone of that name under this object (breadth first), or null.</summary>
    public Transform? FindBone(string boneName)
    {
        if (SceneObject == null) return null;
        var map = _boneByName ??= BoneMap.Build(Transform);
        if (map.TryGetValue(boneName, out var t) && !t.SceneObject.IsDestroyed) return t;
        // The name was mapped but its object is destroyed, so the map is rebuilt once to find a
        // replacement of the same name. A name absent from the map does not cause a rebuild; a
        // bone added later is found after Rebind.
        if (t != null) { _boneByName = BoneMap.Build(Transform); return _boneByName.GetValueOrDefault(boneName); }
        return null;
    }

    private void ClearClipBindings()
    {
        // Bindings hold channel numbers, so they must go together with the channel table. A
        // binding kept on its own would point at whichever bone gets the number next.
        _clipBindings.Clear();
        _channelOf.Clear();
        _channelCount = 0;
        _hipsChannel = -2;
    }

    /// <summary>
    /// Tries the path as a real bone name first, then as a humanoid bone id that the avatar maps to
    /// a name. A "Hips" curve can thus drive a differently named bone.
    /// </summary>
    private Transform? ResolveCurveBone(string path)
    {
        var t = FindBone(path);
        if (t != null) return t;
        if (_avatar != null && Enum.TryParse<HumanBodyBones>(path, out var id) && _avatar.GetBoneName(id) is { } mapped)
            return FindBone(mapped);
        return null;
    }

    private ClipBinding Bind(AnimationClip clip)
    {
        // The version check makes a clip edited after binding resolve its curves again; an
        // unchanged clip costs one lookup.
        if (_clipBindings.TryGetValue(clip, out var b) && b.Version == clip.Version) return b;
        b ??= new ClipBinding();
        var curves = clip.Curves;
        b.Channels = new int[curves.Count];
        b.HipsCurve = -1;
        b.Version = clip.Version;
        for (var k = 0; k < curves.Count; k++)
        {
            var t = ResolveCurveBone(curves[k].Path);
            b.Channels[k] = t == null ? -1 : Channel(t);
            // Two curve paths can resolve to the same bone; the last one with position keys then
            // supplies root motion.
            if (b.Channels[k] >= 0 && b.Channels[k] == HipsChannel() && curves[k].HasPosition) b.HipsCurve = k;
        }
        _clipBindings[clip] = b;
        return b;
    }

    private int HipsChannel()
    {
        if (_hipsChannel != -2) return _hipsChannel;
        var hips = GetBoneTransform(HumanBodyBones.Hips) ?? FindBone(nameof(HumanBodyBones.Hips));
        // Gives the hips a channel even if no clip animates them, and caches a miss as well, until
        // the bindings are cleared.
        _hipsChannel = hips == null ? -1 : Channel(hips);
        return _hipsChannel;
    }

    private int Channel(Transform t)
    {
        if (_channelOf.TryGetValue(t, out var ch)) return ch;
        ch = _channelCount++;
        // Capacity starts at 16 and doubles: 16, 32, 64.
        if (ch >= _chTransform.Length) Grow(Math.Max(16, _chTransform.Length * 2));
        _channelOf[t] = ch;
        _chTransform[ch] = t;
        // The rest pose is read from the transform only the first time it is seen. Later the
        // transform may hold an animated pose, which must not be taken for rest.
        if (!_restPoses.TryGetValue(t, out var rest)) _restPoses[t] = rest = (t.LocalPosition, t.LocalRotation);
        _restPos[ch] = rest.Pos;
        _restRot[ch] = rest.Rot;
        // A channel number can be reused after a rebind, so stamps of its former bone are wiped.
        // Both counters are raised before use, so 0 reads as untouched.
        _outRotStamp[ch] = _outPosStamp[ch] = _accRotStamp[ch] = _accPosStamp[ch] = 0;
        // A layer without an avatar mask gets its bit for every bone. With no controller the mask
        // stays 0 and AccumulateState skips the bone.
        ulong mask = 0;
        if (_controller != null)
        {
            var layers = _controller.Layers;
            for (var i = 0; i < layers.Count && i < 64; i++)
                if (layers[i].AvatarMask is not { } m || m.Contains(t.Name)) mask |= 1UL << i;
        }
        _chLayerMask[ch] = mask;
        return ch;
    }

    private void Grow(int n)
    {
        // Every per-channel array must be resized here, since Channel checks only the length of
        // _chTransform before writing to all of them.
        Array.Resize(ref _chTransform, n);
        Array.Resize(ref _restPos, n); Array.Resize(ref _restRot, n);
        Array.Resize(ref _chLayerMask, n);
        Array.Resize(ref _outRot, n); Array.Resize(ref _accRot, n);
        Array.Resize(ref _outPos, n); Array.Resize(ref _accPos, n);
        Array.Resize(ref _wRot, n); Array.Resize(ref _wPos, n);
        Array.Resize(ref _outRotStamp, n); Array.Resize(ref _outPosStamp, n);
        Array.Resize(ref _accRotStamp, n); Array.Resize(ref _accPosStamp, n);
    }

    // ---- pose ----

    private void EvaluatePose()
    {
        // Raising the stamp makes all of last frame's results stale at once.
        _frameStamp++;
        _writeRot.Clear();
        _writePos.Clear();
        var rootDelta = Vector3.Zero;
        var rootWeight = 0f;
        for (var li = 0; li < _layers.Length; li++)
        {
            var l = _layers[li];
            var w = l.Weight;
            if (w <= 0 || l.Current.State == null) continue;
            _layerStamp++;
            _touchedRot.Clear();
            _touchedPos.Clear();
            var fade = FadeWeight(l);
            var bit = li < 64 ? 1UL << li : 0UL;
            // The shares of the older, current and next state add up to 1. Root motion is gathered
            // from layer 0 alone.
            if (l.HasPrev) AccumulateState(l.Prev, PrevWeight(l), bit, li == 0 && ApplyRootMotion, ref rootDelta, ref rootWeight);
            AccumulateState(l.Current, CurrentWeight(l), bit, li == 0 && ApplyRootMotion, ref rootDelta, ref rootWeight);
            if (l.InTransition) AccumulateState(l.Next, fade, bit, li == 0 && ApplyRootMotion, ref rootDelta, ref rootWeight);
            ResolveLayer(w);
        }

        // Looked up before the write loops because it may create a channel and replace the arrays.
        var hips = ApplyRootMotion ? HipsChannel() : -1;
        // Only bones touched by a layer this frame are written; the others keep whatever local
        // pose they have.
        foreach (var ch in _writeRot)
        {
            var t = _chTransform[ch];
            if (!t.SceneObject.IsDestroyed) t.LocalRotation = _outRot[ch];
            else _needsRebind = true;
        }
        foreach (var ch in _writePos)
        {
            var t = _chTransform[ch];
            if (t.SceneObject.IsDestroyed) { _needsRebind = true; continue; }
            var p = _outPos[ch];
            // The horizontal travel goes to the object's own position below, so the hips stay at
            // rest in X and Z; otherwise the motion would count twice. Height still comes from the
            // clip.
            if (ch == hips) { p.X = _restPos[ch].X; p.Z = _restPos[ch].Z; }
            t.LocalPosition = p;
        }

        DeltaPosition = Vector3.Zero;
        if (ApplyRootMotion && hips >= 0 && rootWeight > 0)
        {
            // The delta was sampled in the space of the hips' parent, so that parent turns it into
            // a world vector. Only the horizontal part moves the object.
            var space = _chTransform[hips].Parent ?? Transform;
            var world = space.TransformVector(rootDelta);
            world.Y = 0;
            if (float.IsFinite(world.X) && float.IsFinite(world.Z) && world.LengthSquared() > 0)
            {
                Transform.Position += world;
                DeltaPosition = world;
            }
        }
    }

    private void AccumulateState(Playback p, float stateWeight, ulong layerBit, bool rootMotion, ref Vector3 rootDelta, ref float rootWeight)
    {
        if (stateWeight <= 0 || p.State?.Motion == null) return;
        _clips.Clear();
        p.State.Motion.CollectClips(this, stateWeight, _clips);
        // The state's loop flag decides the wrapping here, not the clip's own.
        var loop = p.State.Loop;
        foreach (var (clip, weight) in _clips)
        {
            var b = Bind(clip);
            var len = clip.Length;
            var time = ClipTime(p.Time, loop) * len;
            var curves = clip.Curves;
            for (var k = 0; k < curves.Count; k++)
            {
                var ch = b.Channels[k];
                if (ch < 0 || (_chLayerMask[ch] & layerBit) == 0) continue;
                var curve = curves[k];
                if (curve.HasRotation)
                {
                    if (_accRotStamp[ch] != _layerStamp) { _accRotStamp[ch] = _layerStamp; _accRot[ch] = default; _wRot[ch] = 0; _touchedRot.Add(ch); }
                    var q = curve.SampleRotation(time);
                    // q and -q are the same rotation but cancel when summed. Flipping each sample
                    // to the side of the rest rotation lets weighted sums blend; half of q plus
                    // half of -q would otherwise give zero.
                    if (Quaternion.Dot(q, _restRot[ch]) < 0) q = Quaternion.Negate(q);
                    _accRot[ch] += q * weight;
                    _wRot[ch] += weight;
                }
                if (curve.HasPosition)
                {
                    if (_accPosStamp[ch] != _layerStamp) { _accPosStamp[ch] = _layerStamp; _accPos[ch] = default; _wPos[ch] = 0; _touchedPos.Add(ch); }
                    _accPos[ch] += curve.SamplePosition(time) * weight;
                    _wPos[ch] += weight;
                }
            }
            if (rootMotion && b.HipsCurve >= 0)
            {
                rootDelta += HipsDelta(curves[b.HipsCurve], p, loop, len) * weight;
                rootWeight += weight;
            }
        }
    }

    /// <summary>Mixes the layer's accumulated pose over the layers below by the layer weight.</summary>
    private void ResolveLayer(float layerWeight)
    {
        foreach (var ch in _touchedRot)
        {
            // The base is what lower layers produced this frame, or the rest pose if none touched
            // the bone.
            var below = _outRotStamp[ch] == _frameStamp ? _outRot[ch] : _restRot[ch];
            var acc = _accRot[ch];
            var wsum = _wRot[ch];
            // Clips without a curve for this bone leave the weight short of 1, and the pose below
            // fills the gap. If only a state of share 0.7 animates it, 0.3 of the base is added.
            if (wsum < 1f)
            {
                var b = Quaternion.Dot(below, _restRot[ch]) < 0 ? Quaternion.Negate(below) : below;
                acc += b * (1f - wsum);
            }
            // A sum close to zero has no direction to normalise, so the base is kept.
            var q = acc.LengthSquared() > 1e-12f ? Quaternion.Normalize(acc) : below;
            if (layerWeight < 1f) q = Quaternion.Slerp(below, q, layerWeight);
            if (_outRotStamp[ch] != _frameStamp) { _outRotStamp[ch] = _frameStamp; _writeRot.Add(ch); }
            _outRot[ch] = q;
        }
        foreach (var ch in _touchedPos)
        {
            var below = _outPosStamp[ch] == _frameStamp ? _outPos[ch] : _restPos[ch];
            var p = _accPos[ch];
            var wsum = _wPos[ch];
            // Positions follow the same filling rule, but a linear sum needs no sign flip or
            // normalising.
            if (wsum < 1f) p += below * (1f - wsum);
            if (layerWeight < 1f) p = Vector3.Lerp(below, p, layerWeight);
            if (_outPosStamp[ch] != _frameStamp) { _outPosStamp[ch] = _frameStamp; _writePos.Add(ch); }
            _outPos[ch] = p;
        }
    }

    /// <summary>Fraction of the clip shown at a normalised time: wrapped for loops, held at the ends otherwise.</summary>
    private static float ClipTime(float normalized, bool loop)
    {
        // 2.25 gives 0.25 and -0.25 gives 0.75, so backward play wraps too. Exactly 1 gives 0, the
        // start of the next cycle.
        if (loop) return normalized - MathF.Floor(normalized);
        return Math.Clamp(normalized, 0f, 1f);
    }

    /// <summary>Hips travel between the previous and current time, whole cycles included for loops.</summary>
    private static Vector3 HipsDelta(BoneCurve curve, Playback p, bool loop, float len)
    {
        if (p.Time == p.PrevTime) return Vector3.Zero;
        if (!loop)
            return curve.SamplePosition(Math.Clamp(p.Time, 0, 1) * len) - curve.SamplePosition(Math.Clamp(p.PrevTime, 0, 1) * len);
        // Going from 0.9 to 1.1 on a clip that travels evenly from 0 to 1 gives 0.1 - 0.9 = -0.8,
        // and one crossed cycle adds 1, leaving 0.2. Backward crossings count as negative cycles.
        var cycles = MathF.Floor(p.Time) - MathF.Floor(p.PrevTime);
        var d = curve.SamplePosition(ClipTime(p.Time, true) * len) - curve.SamplePosition(ClipTime(p.PrevTime, true) * len);
        if (cycles != 0) d += (curve.SamplePosition(len) - curve.SamplePosition(0)) * cycles;
        return d;
    }

    // ---- events ----

    private void FireEvents(Playback p, float stateWeight)
    {
        if (stateWeight <= 0 || p.State?.Motion == null || p.Time == p.PrevTime) return;
        _clips.Clear();
        p.State.Motion.CollectClips(this, stateWeight, _clips);
        if (_clips.Count == 0) return;
        // Clips of a blend tree play in step; only the strongest one speaks, so a footstep is not sent twice.
        var best = _clips[0];
        foreach (var c in _clips) if (c.Weight > best.Weight) best = c;
        var clip = best.Clip;
        if (clip.Events.Count == 0) return;
        var len = clip.Length;
        var loop = p.State.Loop;
        // Ordering the two times lets events fire during backward play as well.
        var lo = MathF.Min(p.PrevTime, p.Time);
        var hi = MathF.Max(p.PrevTime, p.Time);
        foreach (var e in clip.Events)
        {
            var at = e.Time / len;
            if (!loop)
            {
                // The span excludes its start and includes its end, so an event on a frame
                // boundary is sent once. An event at 0 would be missed that way, so it is sent on
                // the step that leaves 0.
                if (lo < at && at <= hi || p.PrevTime == 0 && at == 0 && hi > 0) Send(e);
                continue;
            }
            // Each cycle crossed fires once; a long frame never fires more than a few cycles' worth.
            var first = MathF.Floor(lo - at) + 1;
            // With an event at 0.5 and a span from 0.4 to 2.6, first is 0 and k runs 0, 1, 2,
            // sending at 0.5, 1.5 and 2.5. The cap allows at most four sends per event and step.
            for (var k = first; k + at <= hi && k - first < 4; k++)
                if (k + at > lo || (lo == 0 && at == 0 && k == 0)) Send(e);
        }
    }

    private void Send(AnimationEvent e)
    {
        // A failing handler is reported rather than thrown, so the rest of the step still runs.
        // The reflection wrapper is removed to report the handler's own exception.
        try { SceneObject.SendMessage(e.FunctionName, e.Argument); }
        catch (Exception ex)
        {
            var inner = ex is System.Reflection.TargetInvocationException { InnerException: { } i } ? i : ex;
            if (Core.Runtime.HasCurrent) Core.Runtime.Current.ReportException(inner, $"animation event {e.FunctionName} on {Name}");
        }
    }
}
