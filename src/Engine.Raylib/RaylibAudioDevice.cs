using Asagiri.Engine.Audio;
using Raylib_cs;

namespace Asagiri.Engine.Raylib;

/// <summary>
/// The sound card through raylib: one stereo float stream that the engine's mixer fills, a buffer at a time, each
/// frame as raylib's output uses them up. <see cref="TryOpen"/> gives null when no device opens (a machine without
/// sound), and the audio service then runs silent.
/// </summary>
public sealed unsafe class RaylibAudioDevice : IAudioDevice
{
    /// <summary>Frames per stream buffer: about 46 ms at 44.1 kHz, enough to cover a slow frame.</summary>
    public const int BufferFrames = 2048;

    private readonly float[] _buffer = new float[BufferFrames * 2];
    private AudioStream _stream;
    private bool _open;

    private RaylibAudioDevice() { }

    public string Name => "raylib";
    public bool IsSilent => false;

    /// <summary>Opens the default sound device for the mixer's rate, or gives null when there is none.</summary>
    public static RaylibAudioDevice? TryOpen(AudioMixer mixer)
    {
        // Asking the sound library on a Linux machine without any sound (a server, CI) fills the console with its
        // own complaints; there is nothing to open there.
        if (OperatingSystem.IsLinux() && !LinuxHasSound()) throw new InvalidOperationException("no sound card or sound server on this machine");
        Raylib_cs.Raylib.InitAudioDevice();
        if (!Raylib_cs.Raylib.IsAudioDeviceReady()) return null;
        Raylib_cs.Raylib.SetAudioStreamBufferSizeDefault(BufferFrames);
        var device = new RaylibAudioDevice { _stream = Raylib_cs.Raylib.LoadAudioStream((uint)mixer.OutputRate, 32, 2), _open = true };
        // Start on silence so the first buffers do not play whatever the memory held.
        device.Fill(null);
        device.Fill(null);
        Raylib_cs.Raylib.PlayAudioStream(device._stream);
        return device;
    }

    // A sound card the kernel knows, or a sound server's socket in the user's runtime folder.
    private static bool LinuxHasSound()
    {
        if (Directory.Exists("/dev/snd") && Directory.EnumerateFileSystemEntries("/dev/snd").Any(e => Path.GetFileName(e).StartsWith("pcm", StringComparison.Ordinal)))
            return true;
        var runtimeDir = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        if (!string.IsNullOrEmpty(runtimeDir) && (File.Exists(Path.Combine(runtimeDir, "pulse", "native")) || File.Exists(Path.Combine(runtimeDir, "pipewire-0"))))
            return true;
        return !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"));
    }

    public void Pump(AudioMixer mixer, float realDelta)
    {
        if (!_open) { mixer.Skip(realDelta); return; }
        for (var guard = 0; guard < 4 && Raylib_cs.Raylib.IsAudioStreamProcessed(_stream); guard++) Fill(mixer);
    }

    private void Fill(AudioMixer? mixer)
    {
        if (mixer != null) mixer.Mix(_buffer);
        else Array.Clear(_buffer);
        fixed (float* p = _buffer) Raylib_cs.Raylib.UpdateAudioStream(_stream, p, BufferFrames);
    }

    public void Dispose()
    {
        if (!_open) return;
        _open = false;
        Raylib_cs.Raylib.UnloadAudioStream(_stream);
        Raylib_cs.Raylib.CloseAudioDevice();
    }
}
