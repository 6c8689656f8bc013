using System.Diagnostics;
using Asagiri.Engine.Ads;
using Asagiri.Engine.Core;
using Asagiri.Engine.Storage;
using Asagiri.Engine.UI;
using Asagiri.Game.Frame.Scenes;
using Asagiri.Game.Npc;
using Asagiri.Scenes;
using R3;

// What play start costs on this machine, headless: from the title's start button to the game state PLAY, and the
// frame in which the population build dresses the player and the town's NPCs. Frames are stepped back to back at
// 1/30 s of game time each, so the wall time is the work itself; in the window the fixed waits of the loaders (a
// few frames at 30 per second) come on top. The first run of the process includes making the character content
// and the JIT.

const int Runs = 6;

var folder = Path.Combine(Path.GetTempPath(), "asagiri-population-bench-" + Guid.NewGuid().ToString("N"));
var results = new List<(double TitleToPlay, int Frames, double BuildFrame, double Build, int Npcs)>();
for (var r = 0; r < Runs; r++)
{
    Directory.CreateDirectory(folder);
    using (var rt = new Runtime())
    {
        rt.Log.WriteToStandardError = false;
        rt.Application.PersistentDataPath = folder;
        GameSetup.Install(rt);
        rt.RequireService<SaveStore>().Preferences.SetString(OfflineAdsService.UserConsentKey, "0");
        rt.Scenes.LoadScene(SceneName.TitleScene);
        rt.StepFrames(3);

        var start = SceneObject.Find("StartButton")!.GetComponent<Button>()!;
        CreateBuildManager? build = null;
        long buildStart = 0, buildEnd = 0;
        double buildFrame = 0;
        var frames = 0;
        var t0 = Stopwatch.GetTimestamp();
        start.ClickEvent.Invoke();
        while (SceneObject.FindFirst<PlayScene>()?.state != PlayScene.GAME_STATE.PLAY)
        {
            if (build == null && (build = SceneObject.FindFirst<CreateBuildManager>()) != null)
            {
                // The player's build event is the first thing the build raises; the NPCs-complete event its innermost.
                build.createPlayerComplateEvent.Subscribe(_ => buildStart = Stopwatch.GetTimestamp());
            }
            var f0 = Stopwatch.GetTimestamp();
            rt.Step(1f / 30f);
            frames++;
            if (buildStart != 0 && buildEnd == 0 && build!.npcSaveManager!.npcList.Count > 0)
            {
                buildEnd = Stopwatch.GetTimestamp();
                buildFrame = Stopwatch.GetElapsedTime(f0, buildEnd).TotalMilliseconds;
            }
            if (frames > 2000) throw new InvalidOperationException("play did not start");
        }
        var titleToPlay = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        results.Add((titleToPlay, frames, buildFrame, Stopwatch.GetElapsedTime(buildStart, buildEnd).TotalMilliseconds,
            build!.npcSaveManager!.npcList.Count));
        rt.GetService<SaveStore>()?.Dispose();
    }
    Directory.Delete(folder, true);
}

Console.Out.WriteLine($"machine: {Environment.ProcessorCount} logical cores, {System.Runtime.InteropServices.RuntimeInformation.OSDescription}, .NET {Environment.Version}");
for (var i = 0; i < results.Count; i++)
{
    var x = results[i];
    Console.Out.WriteLine($"run {i + 1}{(i == 0 ? " (cold)" : "")}: title to PLAY {x.TitleToPlay:0} ms over {x.Frames} frames; " +
                      $"frame of the population build {x.BuildFrame:0.0} ms ({x.Npcs} NPCs and the player; from the player's build event to the end {x.Build:0.0} ms)");
}
var warm = results.Skip(1).ToList();
double Median(IEnumerable<double> v) { var a = v.OrderBy(d => d).ToArray(); return a[a.Length / 2]; }
Console.Out.WriteLine($"warm median: title to PLAY {Median(warm.Select(w => w.TitleToPlay)):0} ms, population build frame {Median(warm.Select(w => w.BuildFrame)):0.0} ms");
