using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Asagiri.Engine.Ads;
using Asagiri.Engine.Core;
using Asagiri.Engine.Raylib;
using Asagiri.Engine.Rendering;
using Asagiri.Engine.Storage;
using Asagiri.Engine.UI;
using Asagiri.Game.Frame.Scenes;
using Asagiri.Game.Npc;
using Asagiri.Game.Town;
using Asagiri.Scenes;

// The window's frame rate in play with the frame cap off: play starts from the title, the clock is set to 06:50, when the
// students leave home, and run without drawing to --at (default 07:28, when the crowds walk the school road to the gate), then the player stands on the school road facing the
// gate and the real window draws for a few seconds. Prints frames per second, the draw time and the rest of the
// frame (the simulation), draw calls and culling counts, and the bytes a frame allocates (the median leaves out the
// frames in which characters coming into view are skinned and uploaded for the first time) with gen-0 collections.
//   --scale 1|0.5   render scale (the "Quality" setting 2 or 1; default both)
//   --seconds N     measured seconds per scale (default 8)
//   --shot PATH     a picture of the last measured frame (the scale is added to the name)
//   --at HH:MM      the clock at which drawing starts
//   --no-culling    the NPC visibility group is not applied
//   --cpu-skinning  characters are skinned on the CPU
//   --outline M     outlines within M metres (default 20)
//   --far M         coarse character meshes beyond M metres (default 12; 0 never)
//   --distance B    the NPC group's distance (bands above B are culled in view; the scene's own by default)
//   --crowd N       stand on the shopping street facing along it instead, with N passers-by out (0: the crowd setting off)
//   --effect E      a post effect on the main camera (repeatable): vintage:N, palette:N, bloom, contrast, invert, manga
//   --first-shot P  pictures of play's first frame (P) and of the view two seconds later (P with "-2s"), then stops
//   --probe WHAT    leaves a part out to see its share: "people" (no character drawn), "ui" (no overlay)
var scales = new List<float>();
var seconds = 8f;
string? shot = null;
string? firstShot = null;
var at = (Hour: 7, Min: 28);
var culling = true;
var gpuSkinning = true;
var probe = "";
var outline = 20f;
var far = 12f;
float? distance = null;
int? crowd = null;
var effects = new List<string>();
for (var i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--scale": scales.Add(float.Parse(args[++i], CultureInfo.InvariantCulture)); break;
        case "--seconds": seconds = float.Parse(args[++i], CultureInfo.InvariantCulture); break;
        case "--shot": shot = args[++i]; break;
        case "--first-shot": firstShot = args[++i]; break;
        case "--no-culling": culling = false; break;
        case "--cpu-skinning": gpuSkinning = false; break;
        case "--probe": probe = args[++i]; break;
        case "--effect": effects.Add(args[++i]); break;
        case "--outline": outline = float.Parse(args[++i], CultureInfo.InvariantCulture); break;
        case "--far": far = float.Parse(args[++i], CultureInfo.InvariantCulture); break;
        case "--crowd": crowd = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
        case "--distance": distance = float.Parse(args[++i], CultureInfo.InvariantCulture); break;
        case "--at": var hm = args[++i].Split(':'); at = (int.Parse(hm[0], CultureInfo.InvariantCulture), int.Parse(hm[1], CultureInfo.InvariantCulture)); break;
        default: throw new ArgumentException($"unknown option {args[i]}");
    }
}
if (scales.Count == 0) scales.AddRange([1f, 0.5f]);

var folder = Path.Combine(Path.GetTempPath(), "asagiri-fps-bench-" + Guid.NewGuid().ToString("N"));
Directory.CreateDirectory(folder);
using var rt = new Runtime();
rt.Log.WriteToStandardError = false;
rt.Application.PersistentDataPath = folder;
GameSetup.Install(rt);
rt.RequireService<SaveStore>().Preferences.SetString(OfflineAdsService.UserConsentKey, "0");
rt.RequireService<SaveStore>().Save("Mob", crowd > 0);
using var host = new RaylibHost(rt, new HostOptions { PollDevices = false, UncappedFrameRate = 0, Resizable = false });
host.Open();
host.Renderer.GpuSkinning = gpuSkinning;
host.Renderer.OutlineReach = outline;
host.Renderer.FarDistance = far;
host.Overlays.Add(new Asagiri.Engine.Raylib.UI.RaylibUiRenderer(textures: host.Renderer.Textures));

var startClock = Stopwatch.StartNew();
rt.Scenes.LoadScene(SceneName.TitleScene);
// A player looks at the title for a moment before pressing START.
double titleFirst = 0, titleLongest = 0;
var titleLong = new List<string>();
for (var i = 0; i < 60; i++)
{
    var t0 = Stopwatch.GetTimestamp();
    host.RunFrame();
    var ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
    if (i == 0) titleFirst = startClock.Elapsed.TotalMilliseconds;
    else titleLongest = Math.Max(titleLongest, ms);
    if (i > 0 && ms > 50) titleLong.Add(string.Create(CultureInfo.InvariantCulture, $"{i}: {ms:0} ms"));
}
var titleShown = startClock.Elapsed.TotalSeconds;
if (probe.StartsWith("start", StringComparison.Ordinal)) Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"title: first drawn after {titleFirst:0} ms, longest later frame {titleLongest:0} ms, 60 frames in {titleShown:0.00} s; frames over 50 ms: {string.Join(", ", titleLong)}"));
SceneObject.Find("StartButton")!.GetComponent<Button>()!.ClickEvent.Invoke();
var pressed = Stopwatch.StartNew();
var pressedCpu = MainThreadCpu();
var pressedAllCpu = System.Diagnostics.Process.GetCurrentProcess().TotalProcessorTime;
var pressedJit = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
var pressedJitCount = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
var guard = 0;
var startLog = new List<string>();
while (SceneObject.FindFirst<PlayScene>()?.state != PlayScene.GAME_STATE.PLAY)
{
    var mark = rt.Log.Recent.Count;
    var f0 = Stopwatch.GetTimestamp();
    var (g0, g1, g2) = (GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2));
    host.RunFrame();
    var lines = new List<string>();
    if (GC.CollectionCount(0) != g0) lines.Add($"gc {GC.CollectionCount(0) - g0}/{GC.CollectionCount(1) - g1}/{GC.CollectionCount(2) - g2}");
    for (var k = mark; k < rt.Log.Recent.Count; k++) lines.Add(rt.Log.Recent[k].Text);
    startLog.Add(string.Create(CultureInfo.InvariantCulture, $"  frame {guard}: {Stopwatch.GetElapsedTime(f0).TotalMilliseconds:0} ms {string.Join(" | ", lines.Take(4))}"));
    if (++guard > 3000) throw new InvalidOperationException($"play did not start: {rt.LastException}");
}
Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"START to PLAY {pressed.Elapsed.TotalSeconds:0.00} s ({guard} frames; CPU {(MainThreadCpu() - pressedCpu) / 1000:0.00} s on the main thread, {(System.Diagnostics.Process.GetCurrentProcess().TotalProcessorTime - pressedAllCpu).TotalSeconds:0.00} s on all; JIT on the main thread {(System.Runtime.JitInfo.GetCompilationTime(currentThread: true) - pressedJit).TotalSeconds:0.00} s for {System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) - pressedJitCount} methods; title shown for {titleShown:0.00} s)"));
if (probe == "start") foreach (var l in startLog) Console.Out.WriteLine(l);
if (probe == "start-only") return;
if (firstShot != null)
{
    host.SaveScreenshot(firstShot);
    host.RunFrame();
    for (var i = 0; i < 60; i++) host.RunFrame();
    host.SaveScreenshot(Path.Combine(Path.GetDirectoryName(Path.GetFullPath(firstShot))!, Path.GetFileNameWithoutExtension(firstShot) + "-2s.png"));
    host.RunFrame();
    return;
}
if (probe == "start2")
{
    rt.Scenes.LoadScene(SceneName.TitleScene);
    for (var i = 0; i < 60; i++) host.RunFrame();
    SceneObject.Find("StartButton")!.GetComponent<Button>()!.ClickEvent.Invoke();
    var again = Stopwatch.StartNew(); var n2 = 0;
    while (SceneObject.FindFirst<PlayScene>()?.state != PlayScene.GAME_STATE.PLAY)
    {
        var f0 = Stopwatch.GetTimestamp();
        host.RunFrame();
        Console.Out.WriteLine($"  again frame {n2++}: {Stopwatch.GetElapsedTime(f0).TotalMilliseconds:0} ms");
    }
    Console.Out.WriteLine($"second START to PLAY {again.Elapsed.TotalSeconds:0.00} s");
    return;
}
rt.Time.TargetFrameRate = -1;

var group = SceneObject.FindFirst<CullingGroupSettingSchoolNPCCore>();
if (distance is { } d && group != null)
{
    group.distance = d;
    group.ApplyBound();
}
if (!culling && group != null)
{
    // Everyone shown, then the group gone: what the town costs without culling.
    for (var i = 0; i < group.npcList.Length; i++) group.ChangeView(i, true);
    SceneObject.Destroy(group.SceneObject);
}

var clock = OstrelDateManager.Instance!;
clock.timeData.hour = 6;
clock.timeData.min = 50;
// The run up to the rush is stepped without drawing.
var cameras = Camera.AllCameras.Where(c => c.Enabled).ToArray();
foreach (var c in cameras) c.Enabled = false;
while (clock.timeData.hour * 60 + clock.timeData.min < at.Hour * 60 + at.Min) rt.Step(1f / 30f);
foreach (var c in cameras) c.Enabled = true;

var player = SceneObject.Find("PlayerBase") ?? SceneObject.FindWithTag("Player")!;
player.Transform.Position = new Vector3(14f, 0.14f, 40f);
player.Transform.EulerAngles = new Vector3(0f, -80f, 0f);
if (crowd != null)
{
    player.Transform.Position = new Vector3(-30f, 0.2f, -15f);
    player.Transform.EulerAngles = new Vector3(0f, 90f, 0f);
}
SceneObject.FindFirst<Asagiri.Engine.Controller.ThirdPersonCamera>()?.Init();
if (crowd > 0)
{
    // The street's own passers-by come in as the player stands there; the rest spawn along it ahead.
    rt.StepFrames(3, 1f / 30f);
    var mobs = SceneObject.FindFirst<MobRespawnManager>()!;
    var more = new SpawnAreaData { createValue = crowd.Value };
    for (var x = -20f; x <= 30f; x += 10f)
    {
        var p = new SceneObject("BenchSpawnPoint");
        p.Transform.Position = new Vector3(x, 0.14f, x % 20f == 0 ? -12.5f : -17.5f);
        more.spawnPoint.Add(p.Transform);
    }
    mobs.Spawn(more);
    rt.StepFrames(90, 1f / 30f);
    var pool = rt.RequireService<Asagiri.Engine.Pooling.ObjectPool>();
    Console.Out.WriteLine($"{pool.LiveCount(mobs.mobObject!.SceneObject)} passers-by out");
}

var npcs = SceneObject.FindFirst<CreateBuildManager>()!.npcSaveManager!.npcList;
var mainCamera = Camera.Main!.SceneObject;
foreach (var e in effects)
{
    var (kind, value) = e.Split(':') is [var k, var v] ? (k, int.Parse(v, CultureInfo.InvariantCulture)) : (e, 0);
    switch (kind)
    {
        case "vintage": mainCamera.AddComponent<VintageFilterEffect>(f => f.Filter = value); break;
        case "palette": mainCamera.AddComponent<RetroPaletteEffect>(f => f.Palette = value); break;
        case "bloom": (mainCamera.GetComponent<BloomContrastEffect>() ?? mainCamera.AddComponent<BloomContrastEffect>()).Bloom = true; break;
        case "contrast": (mainCamera.GetComponent<BloomContrastEffect>() ?? mainCamera.AddComponent<BloomContrastEffect>()).BrightnessContrast = true; break;
        case "invert": mainCamera.AddComponent<ColorInversionEffect>(); break;
        case "manga": mainCamera.AddComponent<MangaFlashEffect>(f => f.Play(new Vector2(0.5f, 0.5f), 1e6f, 5f, Color.White)); break;
        default: throw new ArgumentException($"unknown effect {e}");
    }
}
if (probe == "people")
{
    SceneObject.Destroy(SceneObject.FindFirst<CullingGroupSettingSchoolNPCCore>()!.SceneObject);
    foreach (var r in rt.Lifecycle.EnabledOf<SkinnedMeshRenderer>().ToArray()) r.Enabled = false;
}
if (probe == "ui") host.Overlays.Clear();
if (probe.StartsWith("place:", StringComparison.Ordinal))
{
    // Authoring aid: for "template x z yaw" lines, the ground height there and whether a solid stands in the way.
    var layout = rt.GetService<Asagiri.Scenes.Town.TownLayout>()!;
    foreach (var line in File.ReadAllLines(probe[6..]))
    {
        var f = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (f.Length < 4) continue;
        var x = float.Parse(f[1], CultureInfo.InvariantCulture); var z = float.Parse(f[2], CultureInfo.InvariantCulture);
        var h = layout.SurfaceHeight(new Vector3(x, 0.3f, z), 1.5f) ?? float.NaN;
        var blocked = layout.BlockingObstacle(new Vector3(x, float.IsNaN(h) ? 0 : h, z), 0.5f);
        Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"PLACE {f[0]} {x} {z} {f[3]} {h:0.###} {(blocked == null ? "free" : "BLOCKED " + blocked.Value.center)} {(layout.IsWalkable(new Vector3(x, float.IsNaN(h) ? 0 : h, z)) ? "walkable" : "-")}"));
    }
}
if (probe == "builder")
{
    // The prop builder's cost: another pass over its list, timing each frame of it.
    var creater = SceneObject.FindFirst<Asagiri.Game.Frame.Scenes.SceneCreater>()!;
    var done = false;
    using var sub = R3.ObservableSubscribeExtensions.Subscribe(creater.onComplate, _ => done = true);
    var times = new List<double>();
    creater.CreateScene();
    while (!done && times.Count < 1000)
    {
        var t0 = Stopwatch.GetTimestamp();
        rt.Step(1f / 30f);
        times.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
    }
    Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"builder: {creater.dataList.Count} placements over {times.Count} frames, frame {times.Average():0.00} ms on average, {times.Max():0.00} ms at most (the whole frame, without drawing)"));
    return;
}
if (probe == "meshes")
    foreach (var r in rt.Lifecycle.EnabledOf<MeshRenderer>())
        if (r.Mesh != null) Console.Out.WriteLine($"  {r.Name}: {r.Mesh.VertexCount} vertices, {r.Mesh.Triangles.Length / 3} triangles, size {r.WorldBounds.Extents * 2}");
if (probe == "meshes")
    foreach (var r in rt.Lifecycle.EnabledOf<Renderer>())
        if (r.IsActiveAndEnabled && (r.SharedMaterial.Color.A < 0.999f || r.SharedMaterial.RenderQueue >= 3000))
            Console.Out.WriteLine($"  see-through {r.Name} ({r.GetType().Name}) alpha {r.SharedMaterial.Color.A} queue {r.SharedMaterial.RenderQueue} texture {r.SharedMaterial.MainTexture?.Name}");
if (probe == "meshes")
    foreach (var r in npcs[0].SceneObject.GetComponentsInChildren<MeshRenderer>(true))
        Console.Out.WriteLine($"  npc mesh {r.Name}: {r.Mesh?.VertexCount} vertices, size {r.WorldBounds.Extents * 2}, at {r.Transform.Position} scale {r.Transform.LossyScale}");
if (probe == "meshes")
    foreach (var r in rt.Lifecycle.EnabledOf<Renderer>())
        if (r.IsActiveAndEnabled && (r.SharedMaterial.Color.A < 0.999f || r.SharedMaterial.RenderQueue >= 3000))
            Console.Out.WriteLine($"  see-through {r.Name} ({r.GetType().Name}) alpha {r.SharedMaterial.Color.A} queue {r.SharedMaterial.RenderQueue} texture {r.SharedMaterial.MainTexture?.Name}");
if (probe == "meshes")
    foreach (var r in npcs[0].SceneObject.GetComponentsInChildren<SkinnedMeshRenderer>(true))
        if (r.SharedMesh != null) Console.Out.WriteLine($"  skinned {r.Name}: {r.SharedMesh.VertexCount} vertices, {r.SharedMesh.Triangles.Length / 3} triangles, {r.SharedMesh.BlendShapeCount} shapes, outline {r.SharedMaterial.Outline}");
int near = 0, walking = 0;
foreach (var n in npcs)
{
    if (Vector3.Distance(n.Transform.Position, player.Transform.Position) < 40f) near++;
    if (n.agent != null && n.agent.Velocity.LengthSquared() > 0.25f) walking++;
}
if (Environment.GetEnvironmentVariable("TOWN_BENCH_WHERE") == "1")
    foreach (var n in npcs) Console.Out.WriteLine($"  {n.Name} {n.Transform.Position.X:0} {n.Transform.Position.Z:0}");
Console.Out.WriteLine($"{near} of {npcs.Count} NPCs within 40 m of the player, {walking} walking");
foreach (var scale in scales)
{
    var quality = scale >= 0.99f ? 2 : scale >= 0.49f ? 1 : 0;
    rt.RequireService<SaveStore>().Save("Quality", quality);
    SceneObject.FindFirst<PlayScene>()!.SetResolution();
    for (var i = 0; i < 30; i++) host.RunFrame();

    var frames = 0;
    double draw = 0, step = 0, ui = 0, present = 0, postMs = 0;
    long drawn = 0, culled = 0, calls = 0;
    var allocated = new List<long>();
    var gc0 = GC.CollectionCount(0);
    var cpu0 = System.Diagnostics.Process.GetCurrentProcess().TotalProcessorTime;
    var main0 = MainThreadCpu();
    var clockRun = Stopwatch.StartNew();
    while (clockRun.Elapsed.TotalSeconds < seconds)
    {
        var bytes0 = GC.GetAllocatedBytesForCurrentThread();
        var t0 = Stopwatch.GetTimestamp();
        host.RunFrame();
        step += Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        allocated.Add(GC.GetAllocatedBytesForCurrentThread() - bytes0);
        draw += host.Renderer.LastDrawMilliseconds;
        postMs += host.Renderer.LastPostEffectMilliseconds;
        ui += host.LastOverlayMilliseconds;
        present += host.LastPresentMilliseconds;
        drawn += host.Renderer.DrawnCount; culled += host.Renderer.CulledCount; calls += host.Renderer.DrawCalls;
        frames++;
    }
    var elapsed = clockRun.Elapsed.TotalSeconds;
    var gcs = GC.CollectionCount(0) - gc0;
    var meanBytes = allocated.Average();
    allocated.Sort();
    var cpuAll = (System.Diagnostics.Process.GetCurrentProcess().TotalProcessorTime - cpu0).TotalMilliseconds / frames;
    var cpuMain = (MainThreadCpu() - main0) / frames;
    var shown = 0;
    foreach (var n in npcs)
    {
        var cs = n.GetComponent<NPCCullingSetting>();
        if (cs != null && cs.renderList.Length > 0 && cs.renderList[0].Enabled) shown++;
    }
    Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"scale {scale:0.0}: {frames / elapsed:0.0} frames/second over {elapsed:0.0} s; per frame {step / frames:0.00} ms, of it drawing {draw / frames:0.00} ms (post effects {postMs / frames:0.00} ms), UI {ui / frames:0.00} ms, presenting {present / frames:0.00} ms, the simulation and the rest {(step - draw - ui - present) / frames:0.00} ms; " +
        $"CPU {cpuAll:0.0} ms a frame over all threads, {cpuMain:0.0} ms on the main thread; " +
        $"{drawn / (double)frames:0} renderers drawn, {culled / (double)frames:0} frustum-culled, {calls / (double)frames:0} draw calls; {shown} of {npcs.Count} NPCs shown; clock {clock.timeString}; " +
        $"allocated {meanBytes:0} bytes a frame on average (median {allocated[allocated.Count / 2]}), {gcs * 60 / elapsed:0.0} gen-0 collections a minute"));
    var culling0 = SceneObject.FindFirst<CullingGroupSettingSchoolNPCCore>();
    if (culling0?.group != null)
    {
        // NPCs by band of the group (limits 1, 2, 8, 20, 50 m), seen or not, and whether they are drawn.
        var table = new System.Text.StringBuilder("  NPCs by band (in view shown / in view culled / out of view):");
        for (var band = 0; band <= 5; band++)
        {
            int inShown = 0, inCulled = 0, outOf = 0;
            for (var k = 0; k < culling0.targets.Count; k++)
            {
                if (culling0.group.GetDistance(k) != band) continue;
                var isDrawn = culling0.npcList[k]?.renderList.Length > 0 && culling0.npcList[k]!.renderList[0].Enabled;
                if (!culling0.group.IsVisible(k)) outOf++;
                else if (isDrawn) inShown++;
                else inCulled++;
            }
            table.Append(CultureInfo.InvariantCulture, $" band {band}: {inShown}/{inCulled}/{outOf};");
        }
        Console.Out.WriteLine(table.ToString());
    }
    if (shot != null)
    {
        host.SaveScreenshot(Path.Combine(Path.GetDirectoryName(Path.GetFullPath(shot))!, Path.GetFileNameWithoutExtension(shot) + $"-{scale:0.0}.png"));
        host.RunFrame();
    }
    if (shot != null && crowd > 0)
    {
        // The passer-by nearest in front of the player takes a blow and flinches.
        NPCAIMob? hit = null;
        foreach (var m in SceneObject.FindAll<NPCAIMob>())
            if (m.SceneObject.ActiveSelf && m.IsInView() && (hit == null || Vector3.Distance(m.Transform.Position, player.Transform.Position) < Vector3.Distance(hit.Transform.Position, player.Transform.Position)))
                hit = m;
        if (hit != null)
        {
            hit.TakeDamage(new Asagiri.Engine.Controller.Damage(10) { HitPosition = hit.Transform.Position + new Vector3(0f, 1.2f, 0f), Sender = player.Transform });
            for (var i = 0; i < 6; i++) host.RunFrame();
            host.SaveScreenshot(Path.Combine(Path.GetDirectoryName(Path.GetFullPath(shot))!, Path.GetFileNameWithoutExtension(shot) + $"-{scale:0.0}-hit.png"));
            host.RunFrame();
        }
    }
}
rt.GetService<SaveStore>()?.Dispose();
Directory.Delete(folder, true);

// CPU time of the calling thread in milliseconds (Linux: user and system ticks of /proc/thread-self/stat).
static double MainThreadCpu()
{
    try
    {
        var stat = File.ReadAllText("/proc/thread-self/stat");
        var f = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        return (long.Parse(f[11], CultureInfo.InvariantCulture) + long.Parse(f[12], CultureInfo.InvariantCulture)) * 10.0;
    }
    catch (IOException) { return 0; }
}
