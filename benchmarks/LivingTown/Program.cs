using System.Diagnostics;
using System.Text.Json;
using Asagiri.Engine.Ads;
using Asagiri.Engine.Core;
using Asagiri.Engine.Navigation;
using Asagiri.Engine.Storage;
using Asagiri.Engine.UI;
using Asagiri.Game.Data;
using Asagiri.Game.Frame.Scenes;
using Asagiri.Game.Npc;
using Asagiri.Game.Town;
using Asagiri.Scenes;

// What the living town costs per frame on this machine, headless (everything but drawing: the trees under their
// throttle, the brains, the agents with their path searches and avoidance, the animators, the clock and the rest
// of the play scene; skinning happens when a frame is drawn, so it is not in here). Play starts from the title, the
// clock is set to 06:50, when the whole town sets off for school and work, and frames of 1/30 s are stepped back to
// back for one real minute of play. The same with five times the town's people: the records are repeated with new
// ids; the extra NPCs walk to the town's shared places when their day sends them there, and since their own homes
// and desks do not exist, between those they stroll from one place of the town to another, so that every one of
// them keeps its agent busy. Memory is watched too: the bytes each frame allocates on the main thread (play should
// allocate nothing per frame, so garbage collections never interrupt it) and the gen-0 collections per minute.
// Arguments, when given, are the scales to run (e.g. `1` for the town alone).

const int Warmup = 30, Measured = 1800;
// The first run of the process also pays for the JIT; the town is measured again after it.
var scales = args.Length > 0 ? args.Select(int.Parse).ToArray() : new[] { 1, 5, 1 };
foreach (var scale in scales) Run(scale);

static void Run(int scale)
{
    var folder = Path.Combine(Path.GetTempPath(), "asagiri-town-bench-" + Guid.NewGuid().ToString("N"));
    Directory.CreateDirectory(folder);
    using (var rt = new Runtime())
    {
        rt.Log.WriteToStandardError = false;
        rt.Application.PersistentDataPath = folder;
        GameSetup.Install(rt);
        var play = rt.Scenes.Catalogue.Get(SceneName.PlayerScene);
        rt.Scenes.Catalogue.Register(SceneName.PlayerScene, s =>
        {
            play.Build(s);
            var list = s.AllObjects(true).Select(o => o.GetComponent<CreateBuildManager>()).First(m => m != null)!.npcData!.npcList;
            var json = JsonSerializer.Serialize(list, new JsonSerializerOptions { IncludeFields = true });
            var originals = list.Count;
            for (var k = 1; k < scale; k++)
            {
                var copies = JsonSerializer.Deserialize<List<NPCParamData>>(json, new JsonSerializerOptions { IncludeFields = true })!;
                foreach (var c in copies) c.npcID += originals * k;
                list.AddRange(copies);
            }
        });
        rt.RequireService<SaveStore>().Preferences.SetString(OfflineAdsService.UserConsentKey, "0");
        rt.Scenes.LoadScene(SceneName.TitleScene);
        rt.StepFrames(3);
        SceneObject.Find("StartButton")!.GetComponent<Button>()!.ClickEvent.Invoke();
        var guard = 0;
        while (SceneObject.FindFirst<PlayScene>()?.state != PlayScene.GAME_STATE.PLAY)
        {
            rt.Step(1f / 30f);
            if (++guard > 3000) throw new InvalidOperationException($"play did not start: {rt.ExceptionCount} exceptions, {rt.LastException}; log: {string.Join(" / ", rt.Log.Recent.TakeLast(8).Select(l => l.Text))}");
        }
        var npcs = SceneObject.FindFirst<CreateBuildManager>()!.npcSaveManager!.npcList;
        var clock = OstrelDateManager.Instance!;
        clock.timeData.hour = 6;
        clock.timeData.min = 45;
        var spots = rt.GetService<Asagiri.Scenes.Town.TownLayout>()!.Areas.Select(a => a.Position).ToArray();
        var random = new Random(7);
        void Stroll()
        {
            for (var k = 60; k < npcs.Count; k++)
            {
                var n = npcs[k];
                if (n.currentScheduleData.packageData != null || !n.agent!.IsOnNavMesh) continue;
                if (n.agent.PathPending || (n.agent.HasPath && n.agent.RemainingDistance > 0.5f)) continue;
                NavigationSteering.Seek(n.agent, spots[random.Next(spots.Length)], 1.5f);
            }
        }
        for (var i = 0; i < Warmup; i++) { Stroll(); rt.Step(1f / 30f); }

        var nav = rt.RequireService<NavigationSystem>();
        var times = new double[Measured];
        long walking = 0, work = 0, maxWork = 0, allocated = 0, maxAllocated = 0;
        var served0 = nav.PathsServed;
        GC.Collect();
        var gc0 = GC.CollectionCount(0);
        for (var i = 0; i < Measured; i++)
        {
            if (i % 5 == 0) Stroll();
            var bytes0 = GC.GetAllocatedBytesForCurrentThread();
            var t0 = Stopwatch.GetTimestamp();
            rt.Step(1f / 30f);
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            var bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;
            allocated += bytes;
            maxAllocated = Math.Max(maxAllocated, bytes);
            work += nav.LastFrameWork;
            maxWork = Math.Max(maxWork, nav.LastFrameWork);
            if (i % 30 == 0) foreach (var n in npcs) if (n.agent!.IsActiveAndEnabled && n.agent.Velocity.LengthSquared() > 0.25f) walking++;
        }
        var sorted = times.OrderBy(t => t).ToArray();
        Console.Out.WriteLine($"{npcs.Count} NPCs ({scale}x), {clock.timeData.hour:00}:{clock.timeData.min:00} at the end: " +
                          $"mean {times.Average():0.00} ms, median {sorted[Measured / 2]:0.00} ms, 95th {sorted[Measured * 95 / 100]:0.00} ms, max {sorted[^1]:0.00} ms per frame; " +
                          $"walking on average {walking / (double)(Measured / 30):0} NPCs; {nav.PathsServed - served0} paths served, path work {work / (double)Measured:0} cells a frame on average ({maxWork} at most, budget {nav.MaxWorkPerFrame}); " +
                          $"allocated {allocated / (double)Measured:0} bytes a frame on average ({maxAllocated} at most), " +
                          $"{(GC.CollectionCount(0) - gc0) * 60.0 / (Measured / 30.0):0.0} gen-0 collections a minute of play; {rt.ExceptionCount} exceptions");
        rt.GetService<SaveStore>()?.Dispose();
    }
    Directory.Delete(folder, true);
}
