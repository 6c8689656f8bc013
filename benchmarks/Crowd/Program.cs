using Asagiri.Benchmarks;
using System.Diagnostics;
using System.Numerics;
using Asagiri.Engine.Ads;
using Asagiri.Engine.Core;
using Asagiri.Engine.Pooling;
using Asagiri.Engine.Storage;
using Asagiri.Engine.UI;
using Asagiri.Game.Frame.Core;
using Asagiri.Game.Frame.Save;
using Asagiri.Game.Frame.Scenes;
using Asagiri.Game.Npc;
using Asagiri.Scenes;

// What the crowd costs per frame on this machine, headless (everything but drawing): play starts from the title
// with the whole town's population, the player is put on the shopping street, and frames of 1/30 s are stepped back
// to back for one real minute of play, with no passers-by (the crowd setting off) and with every passer-by of the
// pool out (the street's own ten and twenty more along it). Also the bytes each frame allocates on the main thread
// and the gen-0 collections per minute, and what warming a pool of 30 passers-by costs at scene start.
// Arguments, when given, are the crowd sizes to run (e.g. `30`).

const int Warmup = 60, Measured = 1800;
// The first run of the process also pays for the JIT; the empty street is measured again after it.
var sizes = args.Length > 0 ? args.Select(int.Parse).ToArray() : new[] { 0, 30, 0, 30 };
foreach (var size in sizes) Run(size);

static void Run(int crowd)
{
    var folder = Path.Combine(Path.GetTempPath(), "asagiri-crowd-bench-" + Guid.NewGuid().ToString("N"));
    Directory.CreateDirectory(folder);
    using (var rt = new Runtime())
    {
        HeadlessPlay.Install(rt, folder).Save(SaveStoreManager.MobKey, crowd > 0);
        HeadlessPlay.StartPlay(rt);
        var manager = SceneObject.FindFirst<MobRespawnManager>()!;
        var pool = rt.RequireService<ObjectPool>();
        var template = manager.mobObject!.SceneObject;
        var player = SceneObjectManager.Instance!.player!;
        player.Transform.Position = new Vector3(-20f, 0.2f, -13f);
        rt.StepFrames(3, 1f / 30f);
        if (crowd > pool.LiveCount(template))
        {
            var more = new SpawnAreaData { createValue = crowd - pool.LiveCount(template) };
            for (var x = -40f; x <= 40f; x += 10f)
            {
                var p = new SceneObject("BenchSpawnPoint");
                p.Transform.Position = new Vector3(x, 0.14f, x % 20f == 0 ? -12.5f : -17.5f);
                more.spawnPoint.Add(p.Transform);
            }
            manager.Spawn(more);
        }
        rt.StepFrames(Warmup, 1f / 30f);

        var mobs = new List<NPCAIMob>();
        foreach (var m in SceneObject.FindAll<NPCAIMob>()) if (m.SceneObject.ActiveSelf) mobs.Add(m);
        var times = new double[Measured];
        long allocated = 0, maxAllocated = 0, walking = 0;
        GC.Collect();
        var gc0 = GC.CollectionCount(0);
        for (var i = 0; i < Measured; i++)
        {
            var bytes0 = GC.GetAllocatedBytesForCurrentThread();
            var t0 = Stopwatch.GetTimestamp();
            rt.Step(1f / 30f);
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            var bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;
            allocated += bytes;
            maxAllocated = Math.Max(maxAllocated, bytes);
            if (i % 30 == 0) foreach (var m in mobs) if (m.SceneObject.ActiveSelf && m.agent!.Velocity.LengthSquared() > 0.25f) walking++;
        }
        var sorted = times.OrderBy(t => t).ToArray();
        var warm = Stopwatch.StartNew();
        pool.WarmUp(template, pool.MadeCount(template) + 30);
        var warmMs = warm.Elapsed.TotalMilliseconds;
        Console.Out.WriteLine($"{pool.LiveCount(template)} passers-by out ({crowd} asked), walking on average {walking / (double)(Measured / 30):0}: " +
                              $"mean {times.Average():0.00} ms, median {sorted[Measured / 2]:0.00} ms, 95th {sorted[Measured * 95 / 100]:0.00} ms, max {sorted[^1]:0.00} ms per frame; " +
                              $"allocated {allocated / (double)Measured:0} bytes a frame on average ({maxAllocated} at most), " +
                              $"{(GC.CollectionCount(0) - gc0) * 60.0 / (Measured / 30.0):0.0} gen-0 collections a minute of play; " +
                              $"warming 30 more copies took {warmMs:0} ms; {rt.ExceptionCount} exceptions");
        rt.GetService<SaveStore>()?.Dispose();
    }
    Directory.Delete(folder, true);
}
