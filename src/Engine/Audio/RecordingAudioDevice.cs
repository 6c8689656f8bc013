namespace Asagiri.Engine.Audio;

/// <summary>A silent device that keeps every play, so a test or a scripted run can say what was heard and where.</summary>
public sealed class RecordingAudioDevice : IAudioDevice
{
    public string Name => "recording";
    public bool IsSilent => true;

    /// <summary>Every play since the device was made (or last cleared), oldest first.</summary>
    public List<AudioPlayInfo> Plays { get; } = new();

    public void Pump(AudioMixer mixer, float realDelta) => mixer.Skip(realDelta);
    public void OnPlay(in AudioPlayInfo play) => Plays.Add(play);
    public void Dispose() { }
}
