using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Asagiri.Engine.Ads;
using Asagiri.Engine.Animation;
using Asagiri.Engine.Controller;
using Asagiri.Engine.Core;
using Asagiri.Engine.Raylib;
using Asagiri.Engine.Pooling;
using Asagiri.Engine.Rendering;
using Asagiri.Engine.Storage;
using Asagiri.Engine.UI;
using Asagiri.Game.Frame.Effects;
using Asagiri.Game.Frame.Scenes;
using Asagiri.Game.Npc;
using Asagiri.Game.Town;
using Asagiri.Scenes;
using Asagiri.Scenes.Effects;

// What effects cost in the real window: play starts from the title, the clock runs (without drawing) to 07:28, when
// the students walk the school road, the player stands on the road facing the gate, and the window draws for a few
// seconds with no effect alive, then with twenty (four each of sparks, dust, smoke, steam and sparkles, set looping
// so all twenty keep emitting). Prints frames per second, the frame and drawing time and the live particles.
//   --seconds N   measured seconds each (default 6)
//   --shots DIR   also saves pictures: dust at a sweeper of the shrine (06:40), the seven emotes over the NPCs on
//                 the school road, sparks at three of them, and the twenty effects
var seconds = 6f;
string? shots = null;
for (var i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--seconds": seconds = float.Parse(args[++i], CultureInfo.InvariantCulture); break;
        case "--shots": shots = Path.GetFullPath(args[++i]); break;
        default: throw new ArgumentException($"unknown option {args[i]}");
    }
}

var folder = Path.Combine(Path.GetTempPath(), "asagiri-effects-bench-" + Guid.NewGuid().ToString("N"));
Directory.CreateDirectory(folder);
using var rt = new Runtime();
rt.Log.WriteToStandardError = false;
rt.Application.PersistentDataPath = folder;
GameSetup.Install(rt);
rt.RequireService<SaveStore>().Preferences.SetString(OfflineAdsService.UserConsentKey, "0");
rt.RequireService<SaveStore>().Save("Quality", 2);
using var host = new RaylibHost(rt, new HostOptions { PollDevices = false, UncappedFrameRate = 0, Resizable = false });
host.Open();
host.Overlays.Add(new Asagiri.Engine.Raylib.UI.RaylibUiRenderer(textures: host.Renderer.Textures));

rt.Scenes.LoadScene(SceneName.TitleScene);
for (var i = 0; i < 3; i++) host.RunFrame();
SceneObject.Find("StartButton")!.GetComponent<Button>()!.ClickEvent.Invoke();
var guard = 0;
while (SceneObject.FindFirst<PlayScene>()?.state != PlayScene.GAME_STATE.PLAY)
{
    host.RunFrame();
    if (++guard > 3000) throw new InvalidOperationException($"play did not start: {rt.LastException}");
}
rt.Time.TargetFrameRate = -1;

var clock = OstrelDateManager.Instance!;
var npcs = SceneObject.FindFirst<CreateBuildManager>()!.npcSaveManager!.npcList;
var player = SceneObject.FindWithTag("Player")!;
var cameras = Camera.AllCameras.Where(c => c.Enabled).ToArray();
var effects = EffectManager.Instance!;

if (shots != null)
{
    Directory.CreateDirectory(shots);
    SetClock(6, 20);
    RunHeadlessUntil(() => Minutes() >= 6 * 60 + 40 && npcs.Any(IsSweeping));
    var sweeper = npcs.First(IsSweeping);
    // A few steps from the sweeper towards the open middle of the precinct, looking at the broom.
    var s = sweeper.Transform.Position;
    var away = Vector3.Normalize(new Vector3(-125f - s.X, 0f, 140f - s.Z));
    var side = Vector3.Cross(Vector3.UnitY, away);
    // Facing along the line to the sweeper but a step aside, so the player does not hide the broom.
    var standAt = s + away * 3.6f + side * 1.4f + new Vector3(0, 0.1f, 0);
    Stand(standAt, standAt - away);
    DrawFor(1.5f);
    Shot("dust.png");
}

SetClock(6, 50);
RunHeadlessUntil(() => Minutes() >= 7 * 60 + 28);
Stand(new Vector3(14f, 0.14f, 40f), null, yaw: -80f);
DrawFor(0.5f);

if (shots != null)
{
    // The thickest knot of people on the way to school, seen from a few steps off towards the road.
    var densest = npcs.OrderByDescending(n => npcs.Count(o => Vector3.Distance(o.Transform.Position, n.Transform.Position) < 7f)).First();
    var knot = npcs.Where(o => Vector3.Distance(o.Transform.Position, densest.Transform.Position) < 7f).ToList();
    var centre = knot.Aggregate(Vector3.Zero, (a, n) => a + n.Transform.Position) / knot.Count;
    var road = new Vector3(14f - centre.X, 0f, 40f - centre.Z);
    road = road.LengthSquared() > 1f ? Vector3.Normalize(road) : -Vector3.UnitZ;
    Stand(centre + road * 6.5f + Vector3.Cross(Vector3.UnitY, road) * 1.4f + new Vector3(0f, 0.1f, 0f), centre);
    DrawFor(0.3f);
    Console.Out.WriteLine($"{knot.Count} people round {centre}");
    var inView = NpcsInView(7);
    for (var i = 0; i < inView.Count; i++)
        EmoteEffectManager.Instance!.ShowEffect((EmoteEffectManager.EMOTE)(i + 1), inView[i].anim!.GetBoneTransform(HumanBodyBones.Head)!);
    DrawFor(0.6f);
    Shot("emotes.png");
    foreach (var n in NpcsInView(3, 9f))
    {
        var chest = n.anim!.GetBoneTransform(HumanBodyBones.Chest)!.Position;
        effects.ShowEffect(EffectIds.HitSparks, chest.X, chest.Y, chest.Z);
    }
    DrawFor(0.06f);
    Shot("sparks.png");
    DrawFor(3.5f); // the emotes fade before the measuring starts
}

// Twenty effects in a row across the road ahead, in view; switched off and on in turn, so both kinds of frame see
// the same town.
Stand(new Vector3(14f, 0.14f, 40f), null, yaw: -80f);
DrawFor(0.5f);
var camera = Camera.Main!.Transform;
var live = new List<SceneObject>();
for (var i = 0; i < 20; i++)
{
    var at = camera.Position + camera.Forward * (7f + 2f * (i % 4)) + camera.Right * (-4.5f + 0.5f * i) + new Vector3(0, -1.5f + 0.1f * (i % 3), 0);
    // Straight from the pool, without the return timer, so the twenty stay out for the whole run.
    var copy = Runtime.Current.RequireService<ObjectPool>().Spawn(effects.effectList[i % EffectIds.Count]!, at, Quaternion.Identity);
    foreach (var ps in copy.GetComponentsInChildren<ParticleSystem>()) ps.Looping = true;
    copy.SetActive(false);
    live.Add(copy);
}
double noneMs = 0, noneDraw = 0, liveMs = 0, liveDraw = 0;
const int Rounds = 3;
// A first round settles the view (characters coming into it are skinned and uploaded) and is not counted.
for (var round = -1; round < Rounds; round++)
{
    var (a, b) = Measure("no effects");
    if (round >= 0) { noneMs += a; noneDraw += b; }
    foreach (var copy in live) copy.SetActive(true);
    DrawFor(1f);
    var (c, d) = Measure("20 live effects");
    if (round >= 0) { liveMs += c; liveDraw += d; }
    if (round == Rounds - 1 && shots != null) Shot("twenty.png");
    foreach (var copy in live) copy.SetActive(false);
}
Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture,
    $"over {Rounds} rounds: no effects {noneMs / Rounds:0.00} ms a frame ({noneDraw / Rounds:0.00} drawing), 20 live effects {liveMs / Rounds:0.00} ms ({liveDraw / Rounds:0.00} drawing): " +
    $"{(liveMs - noneMs) / Rounds:0.00} ms a frame more"));
rt.GetService<SaveStore>()?.Dispose();
Directory.Delete(folder, true);

int Minutes() => clock.timeData.hour * 60 + clock.timeData.min;

void SetClock(int hour, int min)
{
    clock.timeData.hour = hour;
    clock.timeData.min = min;
    clock.timeData.sec = 0f;
    clock.timeData.checkHour = hour;
}

bool IsSweeping(NPCAICore n) => n.anim != null && n.anim.GetCurrentAnimatorStateInfo(0) is var info && info.IsName("Sweep") && info.NormalizedTime > 1.5f;

void RunHeadlessUntil(Func<bool> done)
{
    foreach (var c in cameras) c.Enabled = false;
    for (var f = 0; f < 30 * 60 * 10 && !done(); f++) rt.Step(1f / 30f);
    foreach (var c in cameras) c.Enabled = true;
}

void Stand(Vector3 at, Vector3? lookAt, float yaw = 0f)
{
    player.Transform.Position = at;
    if (lookAt is { } target)
    {
        var d = target - at;
        yaw = MathF.Atan2(d.X, d.Z) * MathUtil.Rad2Deg;
    }
    player.Transform.EulerAngles = new Vector3(0f, yaw, 0f);
    SceneObject.FindFirst<ThirdPersonCamera>()?.Init();
}

void DrawFor(float s)
{
    var sw = Stopwatch.StartNew();
    while (sw.Elapsed.TotalSeconds < s) host.RunFrame();
}

void Shot(string name)
{
    host.SaveScreenshot(Path.Combine(shots!, name));
    host.RunFrame();
    Console.Out.WriteLine($"picture {Path.Combine(shots!, name)}");
}

// The NPCs in front of the camera, nearest first, with their heads inside the picture.
List<NPCAICore> NpcsInView(int count, float within = 30f)
{
    var cam = Camera.Main!;
    var t = cam.Transform;
    return npcs.Where(n => n.anim?.GetBoneTransform(HumanBodyBones.Head) is { } head && InView(cam, head.Position) && Vector3.Distance(head.Position, t.Position) < within)
        .OrderBy(n => Vector3.Distance(n.Transform.Position, t.Position)).Take(count).ToList();
}

static bool InView(Camera cam, Vector3 p)
{
    var t = cam.Transform;
    var d = p - t.Position;
    var z = Vector3.Dot(d, t.Forward);
    if (z < 2f || z > 30f) return false;
    var halfY = MathF.Tan(cam.FieldOfView * MathUtil.Deg2Rad / 2f);
    return MathF.Abs(Vector3.Dot(d, t.Right)) < z * halfY * 16f / 9f * 0.85f && MathF.Abs(Vector3.Dot(d, t.Up)) < z * halfY * 0.85f;
}

(double FrameMs, double DrawMs) Measure(string what)
{
    for (var i = 0; i < 30; i++) host.RunFrame();
    var frames = 0;
    double step = 0, draw = 0;
    long particles = 0;
    var sw = Stopwatch.StartNew();
    while (sw.Elapsed.TotalSeconds < seconds)
    {
        var t0 = Stopwatch.GetTimestamp();
        host.RunFrame();
        step += Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        draw += host.Renderer.LastDrawMilliseconds;
        foreach (var ps in rt.Lifecycle.EnabledOf<ParticleSystem>()) particles += ps.ParticleCount;
        frames++;
    }
    var elapsed = sw.Elapsed.TotalSeconds;
    Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"{what}: {frames / elapsed:0.0} frames/second over {elapsed:0.0} s; {step / frames:0.00} ms a frame, of it drawing {draw / frames:0.00} ms; {particles / (double)frames:0} live particles; clock {clock.timeString}"));
    return (step / frames, draw / frames);
}
