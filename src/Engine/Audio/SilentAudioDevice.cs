namespace Asagiri.Engine.Audio;

/// <summary>The device when there is no sound output (a machine without one, CI, headless tests): voices run silently.</summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    public string Name => "silent";
    public bool IsSilent => true;
    public void Pump(AudioMixer mixer, float realDelta) => mixer.Skip(realDelta);
    public void Dispose() { }
}
