using System.Reflection;
using Asagiri.Desktop;
using Asagiri.Engine.Core;
using Asagiri.Engine.Raylib;
using Asagiri.Game.Characters;
using Asagiri.Game.Data;
using Asagiri.Game.Frame.Save;
using Asagiri.Game.Frame.Scenes;
using Asagiri.Game.Npc;
using Asagiri.Game.Npc.Tasks;
using Asagiri.Game.Town;
using Asagiri.Scenes;

LaunchOptions options;
try { options = LaunchOptions.Parse(args); }
catch (FormatException e)
{
    Console.Error.WriteLine($"Asagiri: {e.Message}");
    Console.Error.WriteLine(LaunchOptions.Usage);
    return 64;
}
if (options.Help) { Console.Out.WriteLine(LaunchOptions.Usage); return 0; }

SmokeScript script = SmokeScript.Empty;
if (options.Script != null)
{
    try { script = SmokeScript.Parse(File.ReadAllText(options.Script), options.Script); }
    catch (Exception e) when (e is FormatException or IOException or UnauthorizedAccessException)
    {
        Console.Error.WriteLine($"Asagiri: {e.Message}");
        return 64;
    }
}

// A picture is never a reason to make folders wherever a path points: the folders must be there before the run.
foreach (var shot in options.ScreenshotPaths(script))
{
    var folder = Path.GetDirectoryName(shot);
    if (!string.IsNullOrEmpty(folder) && !Directory.Exists(folder))
    {
        Console.Error.WriteLine($"Asagiri: cannot save the screenshot {shot}: the folder {folder} does not exist");
        return 64;
    }
}

using var runtime = new Runtime();
runtime.Application.Version = Assembly.GetEntryAssembly()?.GetName().Version?.ToString(3) ?? runtime.Application.Version;
// Warnings and errors outlive the run in the data folder, bounded and rotated, whatever the log switch says.
runtime.Log.OpenFile(Path.Combine(runtime.Application.PersistentDataPath, LaunchOptions.LogFileName));
// A scripted run must not start a browser on the machine running it.
runtime.Application.UrlOpener = options.Smoke ? url => runtime.Log.Info($"(smoke run) would open {url}") : UrlLauncher.Open;

try { GameSetup.Install(runtime); }
catch (ContentException e)
{
    // A hand-edited content file (the input map is read here, before the window opens) is a message, not a crash:
    // one line on standard error, and the same in the log file.
    runtime.Log.WriteToStandardError = false;
    runtime.Log.Error($"content error: {e.Message}");
    Console.Error.WriteLine($"Asagiri: a content file is malformed and the game cannot start: {e.Message}");
    return 65;
}
var catalogue = runtime.Scenes.Catalogue;
var firstScene = options.Scene ?? (catalogue.Contains("TitleScene") ? "TitleScene" : "EngineDemo");
if (!catalogue.Contains(firstScene))
{
    Console.Error.WriteLine($"Asagiri: no scene named \"{firstScene}\"; scenes: {string.Join(", ", catalogue.Names.Order())}");
    return 64;
}

var hostOptions = new HostOptions
{
    PollDevices = !options.Smoke,
    LogFrameRate = options.LogFrameRate,
    // --fps wins over the rate the game sets (play sets 30), so what is measured is what was asked for.
    FrameRateOverride = options.FrameCap,
};
using var host = new RaylibHost(runtime, hostOptions);
host.Open();
// Overlays (the UI) register here, after the window exists so they can load fonts and textures.
host.Overlays.Add(new Asagiri.Engine.Raylib.UI.RaylibUiRenderer(textures: host.Renderer.Textures));
// Without a sound device (a headless machine) the game runs silent, with one log line.
var audio = runtime.RequireService<Asagiri.Engine.Audio.AudioSystem>();
audio.OpenDevice(() => RaylibAudioDevice.TryOpen(audio.Mixer));

runtime.Scenes.LoadScene(firstScene);
runtime.Log.Info($"Asagiri {runtime.Application.Version}: {firstScene}");

try
{
    if (!options.Smoke)
    {
        host.Run();
        return 0;
    }
    return SmokeRun.Run(host, script, options.SmokeFrames, options.Screenshot!, options.ExpectScene);
}
finally
{
    // The save store holds its database open; close it so the last writes are on disk before the process ends.
    runtime.GetService<Asagiri.Engine.Storage.SaveStore>()?.Dispose();
    audio.Dispose();
}
