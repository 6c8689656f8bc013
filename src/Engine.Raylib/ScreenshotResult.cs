namespace Asagiri.Engine.Raylib;

/// <summary>A picture saved by <see cref="RaylibHost.SaveScreenshot"/>.</summary>
/// <param name="Path">The absolute file written.</param>
/// <param name="Saved">False when the file could not be written.</param>
/// <param name="Blank">True when every pixel had one colour.</param>
public sealed record ScreenshotResult(string Path, bool Saved, int Width, int Height, bool Blank, int Frame);
