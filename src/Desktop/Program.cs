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

using var runtime = new Runtime();
runtime.Application.Version = Assembly.GetEntryAssembly()?.GetName().Version?.ToString(3) ?? runtime.Application.Version;
if (options.FrameCap is { } cap) runtime.Time.TargetFrameRate = cap == 0 ? -1 : cap;
// A scripted run must not start a browser on the machine running it.
runtime.Application.UrlOpener = options.Smoke ? url => runtime.Log.Info($"(smoke run) would open {url}") : UrlLauncher.Open;

GameSetup.Install(runtime);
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
    UncappedFrameRate = options.FrameCap == 0 ? 0 : 60,
};
using var host = new RaylibHost(runtime, hostOptions);
host.Open();
// Overlays (the UI) register here, after the window exists so they can load fonts and textures.
host.Overlays.Add(new Asagiri.Engine.Raylib.UI.RaylibUiRenderer(textures: host.Renderer.Textures));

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
}
