using Asagiri.Engine.Core;

namespace Asagiri.Engine.Audio;

/// <summary>
/// Mixes the playing voices into stereo: each voice reads its clip at its own pitch (linear interpolation), scaled
/// by its gain and placed by its pan. A fixed number of voice slots: when all are busy a new play takes the slot of
/// the oldest one-shot. Nothing here allocates while mixing.
/// </summary>
public sealed class AudioMixer
{
    /// <summary>Voice slots; plays beyond this replace the oldest one-shot.</summary>
    public const int MaxVoices = 48;

    internal struct Voice
    {
        public AudioClip? Clip;
        public double Position;
        public float Pitch;
        public float Volume;
        public float Gain;
        public float Pan;
        public float Spatial;
        public bool Loop;
        public bool Active;
        public int Id;
        public Transform? At;
        public System.Numerics.Vector3 Point;
        public bool HasPoint;
        public object? Owner;
    }

    private readonly Voice[] _voices = new Voice[MaxVoices];
    private int _nextId = 1;

    /// <param name="outputRate">Frames per second of the mixed output.</param>
    public AudioMixer(int outputRate = 44100)
    {
        if (outputRate <= 0) throw new ArgumentOutOfRangeException(nameof(outputRate), outputRate, "the output rate must be positive");
        OutputRate = outputRate;
    }

    public int OutputRate { get; }

    /// <summary>Overall loudness applied after mixing, 0..1 (room for several voices at once before clipping).</summary>
    public float MasterVolume { get; set; } = 0.8f;

    /// <summary>Voices playing now.</summary>
    public int ActiveCount
    {
        get
        {
            var n = 0;
            for (var i = 0; i < _voices.Length; i++) if (_voices[i].Active) n++;
            return n;
        }
    }

    internal Voice[] Voices => _voices;

    /// <summary>
    /// Starts a voice and returns its id (always above 0): at <paramref name="at"/> when given (heard from there by
    /// the spatial share 0..1), counted as <paramref name="owner"/>'s. Gain starts at the volume, centred, until placed.
    /// </summary>
    public int Start(AudioClip clip, float volume, float pitch, bool loop, Transform? at, float spatial, object? owner)
    {
        var slot = FreeSlot();
        var id = _nextId++;
        if (_nextId == int.MaxValue) _nextId = 1;
        _voices[slot] = new Voice
        {
            Clip = clip,
            Position = 0,
            Pitch = SafePitch(pitch),
            Volume = SafeVolume(volume),
            Gain = SafeVolume(volume),
            Pan = 0f,
            Spatial = Math.Clamp(float.IsFinite(spatial) ? spatial : 0f, 0f, 1f),
            Loop = loop,
            Active = true,
            Id = id,
            At = at,
            Owner = owner,
        };
        return id;
    }

    /// <summary>The gain and pan a playing voice is mixed at now (null when it is not playing).</summary>
    public (float Gain, float Pan)? Placement(int id)
    {
        var i = Find(id);
        return i < 0 ? null : (_voices[i].Gain, _voices[i].Pan);
    }

    /// <summary>True while the voice with this id plays.</summary>
    public bool IsPlaying(int id) => Find(id) >= 0;

    /// <summary>The playback speed of a playing voice (1 = the clip's own), 0 when the voice is not playing.</summary>
    public float PitchOf(int id)
    {
        var i = Find(id);
        return i < 0 ? 0f : _voices[i].Pitch;
    }

    /// <summary>Stops the voice (nothing when it already ended).</summary>
    public void Stop(int id)
    {
        var i = Find(id);
        if (i >= 0) Release(i);
    }

    /// <summary>Stops every voice.</summary>
    public void StopAll()
    {
        for (var i = 0; i < _voices.Length; i++) if (_voices[i].Active) Release(i);
    }

    /// <summary>Changes a playing voice's volume, pitch and spatial blend (placing follows in the next frame).</summary>
    internal void Set(int id, float volume, float pitch, float spatial, bool loop)
    {
        var i = Find(id);
        if (i < 0) return;
        ref var v = ref _voices[i];
        v.Volume = SafeVolume(volume);
        v.Pitch = SafePitch(pitch);
        v.Spatial = Math.Clamp(float.IsFinite(spatial) ? spatial : 0f, 0f, 1f);
        v.Loop = loop;
    }

    /// <summary>Mixes the next frames into an interleaved stereo buffer (left, right), overwriting it.</summary>
    public void Mix(Span<float> stereo)
    {
        stereo.Clear();
        var frames = stereo.Length / 2;
        for (var s = 0; s < _voices.Length; s++)
        {
            ref var v = ref _voices[s];
            if (!v.Active) continue;
            var samples = v.Clip!.Samples;
            var count = samples.Length;
            if (count == 0) { Release(s); continue; }
            var step = v.Clip.SampleRate / (double)OutputRate * v.Pitch;
            var left = v.Gain * MathF.Min(1f, 1f - v.Pan) * MasterVolume;
            var right = v.Gain * MathF.Min(1f, 1f + v.Pan) * MasterVolume;
            var pos = v.Position;
            for (var f = 0; f < frames; f++)
            {
                if (pos >= count - 1)
                {
                    if (!v.Loop) { pos = count; break; }
                    pos -= count - 1;
                }
                var i = (int)pos;
                var t = (float)(pos - i);
                var x = samples[i] + (samples[i + 1] - samples[i]) * t;
                stereo[2 * f] += x * left;
                stereo[2 * f + 1] += x * right;
                pos += step;
            }
            v.Position = pos;
            if (!v.Loop && pos >= count - 1) Release(s);
        }
        for (var i = 0; i < stereo.Length; i++) stereo[i] = Math.Clamp(stereo[i], -1f, 1f);
    }

    /// <summary>Advances every voice by the seconds without producing sound (the silent devices).</summary>
    public void Skip(float seconds)
    {
        if (!float.IsFinite(seconds) || seconds <= 0) return;
        for (var s = 0; s < _voices.Length; s++)
        {
            ref var v = ref _voices[s];
            if (!v.Active) continue;
            var count = v.Clip!.Samples.Length;
            v.Position += seconds * v.Clip.SampleRate * v.Pitch;
            if (count < 2) { Release(s); continue; }
            if (v.Position < count - 1) continue;
            if (v.Loop) v.Position %= count - 1;
            else Release(s);
        }
    }

    /// <summary>
    /// The voice's sound just before its play position, oldest first, as the output hears it (read at the output
    /// rate and the voice's pitch, times its volume; before the start of a one-shot is silence, a loop wraps to its
    /// end). False, with the buffer left alone, when the voice is not playing.
    /// </summary>
    internal bool ReadRecent(int id, Span<float> into)
    {
        var s = Find(id);
        if (s < 0) return false;
        ref var v = ref _voices[s];
        var samples = v.Clip!.Samples;
        var period = samples.Length - 1;
        if (period < 1) { into.Clear(); return true; }
        var step = v.Clip.SampleRate / (double)OutputRate * v.Pitch;
        var n = into.Length;
        for (var j = 0; j < n; j++)
        {
            var pos = v.Position - (n - j) * step;
            if (pos < 0)
            {
                if (!v.Loop) { into[j] = 0f; continue; }
                pos %= period;
                if (pos < 0) pos += period;
            }
            if (pos >= period) { into[j] = 0f; continue; }
            var i = (int)pos;
            var t = (float)(pos - i);
            into[j] = (samples[i] + (samples[i + 1] - samples[i]) * t) * v.Volume;
        }
        return true;
    }

    /// <summary>The loudest level 0..1 among the voices the owner started (its envelope at the play position times its gain).</summary>
    public float LevelOf(object owner)
    {
        var level = 0f;
        for (var s = 0; s < _voices.Length; s++)
        {
            ref var v = ref _voices[s];
            if (!v.Active || !ReferenceEquals(v.Owner, owner)) continue;
            level = MathF.Max(level, v.Clip!.LevelAt(v.Position) * Math.Clamp(v.Volume, 0f, 1f));
        }
        return level;
    }

    private int FreeSlot()
    {
        int oldest = -1, oldestId = int.MaxValue;
        for (var i = 0; i < _voices.Length; i++)
        {
            if (!_voices[i].Active) return i;
            if (!_voices[i].Loop && _voices[i].Id < oldestId) { oldest = i; oldestId = _voices[i].Id; }
        }
        if (oldest >= 0) return oldest;
        // Every slot loops: the oldest loop gives way.
        for (var i = 0; i < _voices.Length; i++)
            if (_voices[i].Id < oldestId) { oldest = i; oldestId = _voices[i].Id; }
        return oldest;
    }

    private int Find(int id)
    {
        if (id <= 0) return -1;
        for (var i = 0; i < _voices.Length; i++) if (_voices[i].Active && _voices[i].Id == id) return i;
        return -1;
    }

    private void Release(int i) => _voices[i] = default;

    private static float SafeVolume(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 4f) : 0f;
    private static float SafePitch(float p) => float.IsFinite(p) ? Math.Clamp(p, 0.05f, 8f) : 1f;
}
