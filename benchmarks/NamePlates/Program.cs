using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Asagiri.Engine.Core;
using Asagiri.Engine.Raylib;
using Asagiri.Engine.Rendering;
using Asagiri.Game.Data;
using Asagiri.Game.Frame.Settings;
using Asagiri.Game.Npc;
using Asagiri.Scenes;

// What the NPCs' name plates cost a frame in the real window: sixty plates (the town's NPCs, English then Japanese
// names) stand over a ground in front of the camera; the window draws for a few seconds without them and with them.
// Prints the frame time, the scene drawing time and the plates' own update time (turning with the camera).
//   --seconds N   measured seconds each (default 5)
//   --shot PATH   a picture of the last frame with the plates
var seconds = 5f;
string? shot = null;
for (var i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--seconds": seconds = float.Parse(args[++i], CultureInfo.InvariantCulture); break;
        case "--shot": shot = Path.GetFullPath(args[++i]); break;
        default: throw new ArgumentException($"unknown option {args[i]}");
    }
}

using var rt = new Runtime();
rt.Log.WriteToStandardError = false;
GameSetup.Install(rt);
using var host = new RaylibHost(rt, new HostOptions { PollDevices = false, UncappedFrameRate = 0, Resizable = false });
host.Open();
rt.Time.TargetFrameRate = -1;

var camera = new SceneObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
camera.Transform.Position = new Vector3(0f, 3f, -4f);
camera.Transform.LookAt(new Vector3(0f, 1.5f, 8f));
new SceneObject("Sun").AddComponent<Light>();
new SceneObject("Ground").AddComponent<MeshRenderer>(r => r.Mesh = Primitives.Plane(40f, 40f, color: new Color(0.45f, 0.55f, 0.4f)));

var records = NPCParamSetting.Load(rt.Content).npcList;
var plates = new List<SceneObject>();
for (var i = 0; i < 60; i++)
{
    var record = records[i % records.Count];
    var npc = new SceneObject("NPC" + i).AddComponent<NPCAICore>(b => b.npcData = record);
    npc.Transform.Position = new Vector3((i % 10 - 4.5f) * 1.6f, 0f, 2f + i / 10 * 2.2f);
    var plate = new SceneObject("NamePlate", npc.Transform);
    plate.Transform.LocalPosition = new Vector3(0f, 2.05f, 0f);
    var text = plate.AddComponent<WorldText>(t =>
    {
        t.Height = 0.13f;
        t.Color = new Color(1f, 1f, 1f, 0.95f);
        t.Backdrop = new Color(0.05f, 0.06f, 0.1f, 0.55f);
    });
    plate.AddComponent<NPCNamePlate>(p => { p.npc = npc; p.namePlate = text; });
    plates.Add(plate);
}

// A first pass warms the compiler and the font atlas; it is not reported.
Measure(null, true, SystemLanguage.Japanese);
Measure("no plates", false, SystemLanguage.English);
Measure("60 plates, English", true, SystemLanguage.English);
Measure("60 plates, Japanese", true, SystemLanguage.Japanese);
if (shot != null)
{
    host.SaveScreenshot(shot);
    host.RunFrame();
    Console.Out.WriteLine($"picture: {shot}");
}

void Measure(string? label, bool shown, SystemLanguage lang)
{
    foreach (var p in plates) p.SetActive(shown);
    rt.Broker.Publish(new LangData { lang = lang });
    for (var i = 0; i < 30; i++) host.RunFrame();
    var frames = new List<double>();
    var draws = new List<double>();
    var clock = Stopwatch.StartNew();
    while (clock.Elapsed.TotalSeconds < seconds)
    {
        var t0 = Stopwatch.GetTimestamp();
        host.RunFrame();
        frames.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
        draws.Add(host.Renderer.LastDrawMilliseconds);
    }
    frames.Sort(); draws.Sort();
    // The plates' own work each frame: every plate turning with the camera, timed on its own.
    var namePlates = rt.Lifecycle.EnabledOf<NPCNamePlate>();
    var u0 = Stopwatch.GetTimestamp();
    const int Rounds = 1000;
    for (var r = 0; r < Rounds; r++)
        for (var i = 0; i < namePlates.Count; i++) namePlates[i].Transform.Rotation = camera.Transform.Rotation;
    var update = Stopwatch.GetElapsedTime(u0).TotalMilliseconds / Rounds;
    if (label == null) return;
    Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"{label}: {frames.Count} frames, frame {frames[frames.Count / 2]:0.00} ms median, scene drawing {draws[draws.Count / 2]:0.00} ms median, plates' turning {update * 1000:0.0} us a frame"));
}
