using Asagiri.Engine.Raylib;
using Asagiri.Game.Characters;
using Asagiri.Game.Data;
using Asagiri.Game.Frame.Util;
using Asagiri.Game.Npc;
using Asagiri.Game.Npc.Tasks;
using Asagiri.Game.Town;
using Asagiri.Scenes.Characters;

namespace Asagiri.Desktop;

/// <summary>An unattended run of the real window: scripted input, a final picture, a verdict for CI.</summary>
internal static class SmokeRun
{
    /// <summary>Runs the frames and returns the process exit code: 0 when the game ran clean and drew a picture.</summary>
    public static int Run(RaylibHost host, SmokeScript script, int frames, string screenshot, string? expectScene = null)
    {
        var runtime = host.Runtime;
        var finalRequested = false;
        var scripted = new List<string>();
        void Final() { if (!finalRequested) { host.SaveScreenshot(screenshot); finalRequested = true; } }
        void Scripted(string path) { scripted.Add(path); host.SaveScreenshot(path); }
        host.BeforeStep += frame =>
        {
            script.Apply(frame, runtime.Input, Scripted, () => { runtime.Application.Quit(); Final(); });
            if (frame >= frames) Final();
        };
        host.Run(frames);

        var shot = host.Screenshots.LastOrDefault(s => s.Path == screenshot);
        var problems = new List<string>();
        if (runtime.ExceptionCount > 0) problems.Add($"{runtime.ExceptionCount} exception(s), the last: {runtime.LastException?.GetType().Name}: {runtime.LastException?.Message}");
        if (shot == null || !shot.Saved) problems.Add($"the screenshot {screenshot} was not written");
        else if (shot.Blank) problems.Add($"the screenshot {screenshot} is blank (one colour)");
        // Each picture the script asked for must exist too: a script that checks a screen must not pass without it.
        foreach (var path in scripted.Distinct())
            if (!host.Screenshots.Any(s => s.Path == Path.GetFullPath(path) && s.Saved))
                problems.Add($"the script's screenshot {path} was not written");
        foreach (var step in script.Steps)
            if (step.Action == SmokeAction.Screenshot && step.Frame > frames)
                problems.Add($"the script's screenshot {step.Path} is on frame {step.Frame}, after the run's last frame {frames}");
        var active = runtime.Scenes.ActiveScene?.Name;
        if (expectScene != null && active != expectScene) problems.Add($"the run ended in {active ?? "no scene"}, not {expectScene}");
        var verdict = problems.Count == 0 ? "ok" : "FAILED: " + string.Join("; ", problems);
        Console.Out.WriteLine($"smoke run: {host.FramesDrawn} frames, {active}, {host.FramesPerSecond:F1} frames/second: {verdict}");
        return problems.Count == 0 ? 0 : 1;
    }
}
