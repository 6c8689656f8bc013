namespace Asagiri.Engine.Raylib;

/// <summary>How the desktop window is opened and run.</summary>
public sealed class HostOptions
{
    /// <summary>Window width in screen pixels at start.</summary>
    public int Width { get; set; } = 1280;

    /// <summary>Window height in screen pixels at start.</summary>
    public int Height { get; set; } = 720;

    public string Title { get; set; } = "Asagiri";

    public bool Resizable { get; set; } = true;

    /// <summary>Four-sample anti-aliasing; costly on a software rasteriser.</summary>
    public bool Antialiasing { get; set; }

    /// <summary>Read the real keyboard, mouse and gamepad; off for scripted runs, where only the script feeds input.</summary>
    public bool PollDevices { get; set; } = true;

    /// <summary>Frame cap used when the game asks for an uncapped rate (-1); 0 leaves it truly uncapped.</summary>
    public int UncappedFrameRate { get; set; } = 60;

    /// <summary>
    /// A frame cap that wins over the game's own target (play sets 30): 0 for none, null to follow the game. Set from
    /// the command line, so a measurement is not silently capped.
    /// </summary>
    public int? FrameRateOverride { get; set; }

    /// <summary>Log the measured frames per second every <see cref="FrameRateLogSeconds"/>, even with the log switched off.</summary>
    public bool LogFrameRate { get; set; }

    public float FrameRateLogSeconds { get; set; } = 2f;
}
