using System.Numerics;
using Asagiri.Engine.Core;
using Asagiri.Engine.Rendering;

namespace Asagiri.Engine.Audio;

/// <summary>
/// The engine's audio: named sound groups played in 2D or at a transform, and clips played by audio sources, mixed
/// by <see cref="AudioMixer"/> and sent to the device. A voice at a transform follows it while it plays and is heard
/// from the listener (the main camera unless another is set): quieter with distance, panned to its side. One per
/// runtime, made when first asked for (<c>runtime.RequireService&lt;AudioSystem&gt;()</c>); it starts on the silent device.
/// </summary>
public sealed class AudioSystem : IDisposable
{
    private readonly Runtime _runtime;
    private readonly Dictionary<string, SoundGroup> _groups = new(StringComparer.Ordinal);
    private readonly HashSet<string> _reportedUnknown = new(StringComparer.Ordinal);
    private IDisposable? _hook;
    // Held voices by group and transform, and the keys that fell quiet this frame (reused, so the tick allocates nothing).
    private readonly Dictionary<(string Group, Transform At), HeldVoice> _held = new();
    private readonly List<(string Group, Transform At)> _heldGone = new();
    // Spectrum analysers and their sample buffers by size: 64 bins at 0 up to 8192 at 7.
    private readonly SpectrumAnalyser?[] _analysers = new SpectrumAnalyser?[8];
    private readonly float[]?[] _recent = new float[]?[8];

    private struct HeldVoice
    {
        public int Voice;
        public float LastAsked;
    }

    internal AudioSystem(Runtime runtime)
    {
        _runtime = runtime;
        Device = new SilentAudioDevice();
        _hook = runtime.AddPhase(FramePhase.Render, Tick);
    }

    public AudioMixer Mixer { get; } = new();
    public IAudioDevice Device { get; private set; }

    /// <summary>Draws which clip of a group plays; replace it for a repeatable run.</summary>
    public Random Random { get; set; } = new();

    /// <summary>Where sounds are heard from; null uses the main camera (and 2D hearing when there is none).</summary>
    public Transform? Listener { get; set; }

    /// <summary>Within this distance (metres) a sound plays at full volume.</summary>
    public float MinDistance { get; set; } = 2f;

    /// <summary>From this distance (metres) on a sound is not heard.</summary>
    public float MaxDistance { get; set; } = 45f;

    /// <summary>Switches to another device (the old one is closed).</summary>
    public void UseDevice(IAudioDevice device)
    {
        ArgumentNullException.ThrowIfNull(device);
        if (ReferenceEquals(device, Device)) return;
        var old = Device;
        Device = device;
        old.Dispose();
    }

    /// <summary>
    /// Opens a sound device with <paramref name="open"/>; when that fails (throws or gives none) the silent device
    /// stays, with one log line saying why. Returns the device in use.
    /// </summary>
    public IAudioDevice OpenDevice(Func<IAudioDevice?> open)
    {
        ArgumentNullException.ThrowIfNull(open);
        IAudioDevice? device = null;
        string? why = null;
        try { device = open(); }
        catch (Exception e) { why = e.Message; }
        if (device == null)
        {
            UseDevice(new SilentAudioDevice());
            _runtime.Log.Warning($"no sound device ({why ?? "none could be opened"}): the game runs silent");
            return Device;
        }
        UseDevice(device);
        return Device;
    }

    /// <summary>Registers a sound group under its name (replacing one of the same name).</summary>
    public void Register(SoundGroup group)
    {
        ArgumentNullException.ThrowIfNull(group);
        _groups[group.Name] = group;
        _reportedUnknown.Remove(group.Name);
    }

    public bool HasGroup(string? name) => name != null && _groups.ContainsKey(name);

    public bool TryGetGroup(string name, out SoundGroup group) => _groups.TryGetValue(name, out group!);

    /// <summary>Names of every registered group.</summary>
    public IEnumerable<string> GroupNames => _groups.Keys;

    /// <summary>Plays a group in 2D (no position). Returns the voice (0 when nothing plays: unknown or empty group).</summary>
    public int Play(string group, float volume = 1f, float pitch = 1f) => PlayGroup(group, null, volume, pitch, owner: null);

    /// <summary>
    /// Plays a group at a transform, followed while it plays and heard from the listener. The voice counts as the
    /// owner's (for <see cref="LevelOf"/>; the transform itself when no owner is given). Returns the voice, or 0.
    /// </summary>
    public int PlayAt(string group, Transform at, float volume = 1f, float pitch = 1f, object? owner = null)
    {
        ArgumentNullException.ThrowIfNull(at);
        return PlayGroup(group, at, volume, pitch, owner ?? at);
    }

    /// <summary>Seconds a held voice keeps sounding after the last request for it.</summary>
    public float HeldRelease { get; set; } = 0.15f;

    /// <summary>
    /// Sounds a group at a transform for as long as it is asked for again and again (every physics step, say): the
    /// first request starts one looping voice; later requests for the same group and transform only set its volume
    /// and pitch, so a steady stream of requests is one voice, never a pile of copies. A voice not asked for within
    /// <see cref="HeldRelease"/> seconds stops, and so does one whose transform is gone. The pitch is kept between
    /// 0.05 and 4 (a non-finite one reads as 1). Returns the voice, or 0 when the group is unknown or empty.
    /// </summary>
    public int PlayHeld(string group, Transform at, float volume = 1f, float pitch = 1f)
    {
        ArgumentNullException.ThrowIfNull(at);
        if (string.IsNullOrEmpty(group) || !_groups.TryGetValue(group, out var g))
        {
            var key = group ?? "";
            if (_reportedUnknown.Add(key)) _runtime.Log.Warning($"sound group \"{key}\" does not exist: nothing plays");
            return 0;
        }
        var vol = g.Volume * (float.IsFinite(volume) ? MathF.Max(0f, volume) : 0f);
        var pit = g.Pitch * (float.IsFinite(pitch) ? Math.Clamp(pitch, 0.05f, 4f) : 1f);
        var now = _runtime.Time.UnscaledTime;
        if (_held.TryGetValue((group, at), out var held) && Mixer.IsPlaying(held.Voice))
        {
            Mixer.Set(held.Voice, vol, pit, 1f, true);
            held.LastAsked = now;
            _held[(group, at)] = held;
            return held.Voice;
        }
        var clip = g.Pick(Random);
        if (clip == null) return 0;
        var id = Mixer.Start(clip, vol, pit, true, at, 1f, at);
        Place(id);
        Device.OnPlay(new AudioPlayInfo(group, clip.Name, vol, pit, at.Position, true, _runtime.Time.Time, id));
        _held[(group, at)] = new HeldVoice { Voice = id, LastAsked = now };
        return id;
    }

    /// <summary>Plays a clip (an audio source): 2D at spatial blend 0, from the transform at 1, in between mixed.</summary>
    public int PlayClip(AudioClip clip, float volume, float pitch, bool loop, Transform? at, float spatialBlend, object? owner = null)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var id = Mixer.Start(clip, volume, pitch, loop, at, at == null ? 0f : spatialBlend, owner);
        Place(id);
        Device.OnPlay(new AudioPlayInfo(clip.Name, clip.Name, volume, pitch, at?.Position, loop, _runtime.Time.Time, id));
        return id;
    }

    /// <summary>True while the voice plays.</summary>
    public bool IsPlaying(int voice) => Mixer.IsPlaying(voice);

    public void Stop(int voice) => Mixer.Stop(voice);

    /// <summary>Changes a playing voice's volume, pitch, spatial blend and looping.</summary>
    public void SetVoice(int voice, float volume, float pitch, float spatialBlend, bool loop) => Mixer.Set(voice, volume, pitch, spatialBlend, loop);

    /// <summary>
    /// Fills <paramref name="bins"/> (a power of two from 64 to 8192 long) with the spectrum of what the voice plays
    /// now (<see cref="SpectrumAnalyser"/>; bin k is centred on k × output rate / (2 × bins)); all zeros when the
    /// voice is not playing. The analysers and their buffers are kept per size, so only the first ask of a size allocates.
    /// </summary>
    public void SpectrumOf(int voice, float[] bins, FftWindow window)
    {
        ArgumentNullException.ThrowIfNull(bins);
        SpectrumAnalyser.RequireBinCount(bins.Length, nameof(bins));
        var slot = System.Numerics.BitOperations.Log2((uint)bins.Length) - 6;
        var analyser = _analysers[slot] ??= new SpectrumAnalyser(bins.Length);
        var recent = _recent[slot] ??= new float[analyser.WindowLength];
        if (!Mixer.ReadRecent(voice, recent)) { Array.Clear(bins); return; }
        analyser.Analyse(recent, bins, window);
    }

    /// <summary>How loud the owner's voices sound now, 0..1 (0 when none plays): what a mouth follows.</summary>
    public float LevelOf(object owner) => owner == null ? 0f : Mixer.LevelOf(owner);

    /// <summary>
    /// Gain and pan of a sound at a point heard from a listener: full up to the near distance, then falling with
    /// distance and gone at the far one; panned by how far to the listener's right or left it lies.
    /// </summary>
    public static (float Gain, float Pan) Hear(Vector3 point, Vector3 listener, Vector3 listenerRight, float minDistance, float maxDistance)
    {
        var offset = point - listener;
        var d = offset.Length();
        if (!float.IsFinite(d)) return (0f, 0f);
        var near = MathF.Max(0.01f, minDistance);
        var far = MathF.Max(near + 0.01f, maxDistance);
        if (d >= far) return (0f, 0f);
        var gain = d <= near ? 1f : near / d;
        // The last fifth fades to nothing, so a sound does not cut off at the far distance.
        var fadeStart = far - (far - near) * 0.2f;
        if (d > fadeStart) gain *= (far - d) / (far - fadeStart);
        var pan = d > 1e-4f ? Math.Clamp(Vector3.Dot(offset / d, listenerRight), -1f, 1f) * 0.8f : 0f;
        return (gain, pan);
    }

    private int PlayGroup(string group, Transform? at, float volume, float pitch, object? owner)
    {
        if (string.IsNullOrEmpty(group) || !_groups.TryGetValue(group, out var g))
        {
            var key = group ?? "";
            if (_reportedUnknown.Add(key)) _runtime.Log.Warning($"sound group \"{key}\" does not exist: nothing plays");
            return 0;
        }
        var clip = g.Pick(Random);
        if (clip == null) return 0;
        var vol = g.Volume * (float.IsFinite(volume) ? volume : 0f);
        var pit = g.Pitch * (float.IsFinite(pitch) && pitch > 0 ? pitch : 1f);
        var id = Mixer.Start(clip, vol, pit, false, at, at == null ? 0f : 1f, owner);
        Place(id);
        Device.OnPlay(new AudioPlayInfo(group, clip.Name, vol, pit, at?.Position, false, _runtime.Time.Time, id));
        return id;
    }

    private void Tick()
    {
        if (_held.Count > 0) ReleaseHeld();
        var voices = Mixer.Voices;
        var listener = FindListener();
        for (var i = 0; i < voices.Length; i++) if (voices[i].Active) Place(ref voices[i], listener);
        try { Device.Pump(Mixer, _runtime.Time.UnscaledDeltaTime); }
        catch (Exception e)
        {
            // A device that fails mid-play (unplugged) must not take the frame with it.
            _runtime.ReportException(e, $"audio device {Device.Name}");
            UseDevice(new SilentAudioDevice());
        }
    }

    // Stops the held voices nobody asked for lately (or whose transform is gone) and forgets the ended ones.
    private void ReleaseHeld()
    {
        var now = _runtime.Time.UnscaledTime;
        foreach (var (key, held) in _held)
        {
            var playing = Mixer.IsPlaying(held.Voice);
            if (playing && key.At.IsAlive() && now - held.LastAsked <= HeldRelease) continue;
            if (playing) Mixer.Stop(held.Voice);
            _heldGone.Add(key);
        }
        for (var i = 0; i < _heldGone.Count; i++) _held.Remove(_heldGone[i]);
        _heldGone.Clear();
    }

    private void Place(int id)
    {
        var voices = Mixer.Voices;
        for (var i = 0; i < voices.Length; i++)
            if (voices[i].Active && voices[i].Id == id) { Place(ref voices[i], FindListener()); return; }
    }

    // The set listener, else the main camera (read by index: this runs every frame).
    private Transform? FindListener()
    {
        if (Listener.IsAlive()) return Listener;
        var cameras = _runtime.Lifecycle.EnabledOf<Camera>();
        for (var i = 0; i < cameras.Count; i++)
            if (cameras[i].SceneObject.Tag == "MainCamera") return cameras[i].Transform;
        return null;
    }

    private void Place(ref AudioMixer.Voice v, Transform? listener)
    {
        if (v.At != null && v.At.IsAlive()) { v.Point = v.At.Position; v.HasPoint = true; }
        if (!v.HasPoint || v.Spatial <= 0f) { v.Gain = v.Volume; v.Pan = 0f; return; }
        if (listener == null) { v.Gain = v.Volume; v.Pan = 0f; return; }
        var (gain, pan) = Hear(v.Point, listener.Position, listener.Right, MinDistance, MaxDistance);
        v.Gain = v.Volume * (1f - v.Spatial + v.Spatial * gain);
        v.Pan = pan * v.Spatial;
    }

    public void Dispose()
    {
        _hook?.Dispose();
        _hook = null;
        Mixer.StopAll();
        Device.Dispose();
        _runtime.RemoveService(this);
    }
}
