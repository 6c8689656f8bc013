using Asagiri.Engine.Core;

namespace Asagiri.Engine.Audio;

/// <summary>
/// Plays one clip from its object: looping or once, with a volume, a pitch and a spatial blend (0 heard the same
/// everywhere, 1 from where the object stands). Changes to the fields reach a playing voice in the next update.
/// </summary>
public sealed class AudioSource : Component
{
    public AudioClip? clip;
    public bool loop;
    public float volume = 1f;
    public float pitch = 1f;
    public float spatialBlend = 1f;
    public bool playOnAwake;

    private int _voice;

    /// <summary>True while the source's clip plays.</summary>
    public bool isPlaying => _voice != 0 && AudioSystem.Current?.IsPlaying(_voice) == true;

    protected override void OnEnable()
    {
        if (playOnAwake) Play();
    }

    /// <summary>Plays the clip from its start (a playing one starts again); nothing without a clip.</summary>
    public void Play()
    {
        Stop();
        var audio = AudioSystem.Current;
        if (clip == null || audio == null) return;
        _voice = audio.PlayClip(clip, volume, pitch, loop, Transform, spatialBlend, SceneObject);
    }

    public void Stop()
    {
        if (_voice != 0) AudioSystem.Current?.Stop(_voice);
        _voice = 0;
    }

    protected override void Update()
    {
        if (_voice == 0) return;
        var audio = AudioSystem.Current;
        if (audio == null || !audio.IsPlaying(_voice)) { _voice = 0; return; }
        audio.SetVoice(_voice, volume, pitch, spatialBlend, loop);
    }

    protected override void OnDisable() => Stop();
}
