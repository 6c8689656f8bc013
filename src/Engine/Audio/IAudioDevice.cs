namespace Asagiri.Engine.Audio;

/// <summary>
/// Where the mixed sound goes. Once a frame the audio service hands the device its mixer and the real time that
/// passed; a device that plays sound pulls as many samples as its output needs, one that does not advances the
/// voices by the time so that they end (and the voice level runs) as if heard.
/// </summary>
public interface IAudioDevice : IDisposable
{
    /// <summary>A short name for the log ("raylib", "silent", "recording").</summary>
    string Name { get; }

    /// <summary>True when nothing is heard from this device.</summary>
    bool IsSilent { get; }

    /// <summary>Called once a frame: mix or skip the voices for the elapsed real time in seconds.</summary>
    void Pump(AudioMixer mixer, float realDelta);

    /// <summary>Told of every play the service starts (for recording; playing devices ignore it).</summary>
    void OnPlay(in AudioPlayInfo play) { }
}
