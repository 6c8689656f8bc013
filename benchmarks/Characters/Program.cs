using System.Diagnostics;
using Asagiri.Engine.Animation;
using Asagiri.Engine.Core;
using Asagiri.Engine.Rendering;
using Asagiri.Game.Characters;
using Asagiri.Scenes.Characters;
using Asagiri.Scenes;

// What a character costs on this machine: making the content, one full build, and a frame of sixty animated,
// skinned characters (animation, then CPU skinning of every body and face as the renderer asks for it).

const int Builds = 300;
const int Characters = 60;
const int Frames = 240;

using var rt = new Runtime();
rt.Log.WriteToStandardError = false;

var sw = Stopwatch.StartNew();
SceneServices.Register(rt);
var content = rt.RequireService<CharacterContent>();
var contentMs = sw.Elapsed.TotalMilliseconds;

var edit = content.AddEditSystem(new SceneObject("Builder"));
var looks = CharacterLineupScene.Looks.Select(l => l.Look).ToArray();

// Warm up the build path (JIT) before timing it.
for (var i = 0; i < 20; i++) Build(i);
rt.StepFrames(2);

var times = new double[Builds];
for (var i = 0; i < Builds; i++)
{
    var rig = content.CreateRig("Timed " + i);
    edit.boneChecker = rig;
    var look = looks[i % looks.Length].Clone();
    var t0 = Stopwatch.GetTimestamp();
    edit.Build(look);
    times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
    SceneObject.DestroyImmediate(rig.SceneObject);
}
Array.Sort(times);

// Sixty characters in the town's mix, walking and idling, for a few seconds of frames.
var skinned = new List<SkinnedMeshRenderer>();
for (var i = 0; i < Characters; i++)
{
    var rig = Build(i);
    rig.baseObjectAnimator!.SetFloat(CharacterAnimations.MoveParameter, i % 3 == 0 ? 0.5f : 0f);
    skinned.AddRange(rig.baseObject!.GetComponentsInChildren<SkinnedMeshRenderer>());
}
rt.StepFrames(10);

var vertices = skinned.Sum(s => s.SharedMesh!.VertexCount);
double animateMs = 0, skinMs = 0;
for (var f = 0; f < Frames; f++)
{
    var t0 = Stopwatch.GetTimestamp();
    rt.Step(1 / 30f);
    animateMs += Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
    t0 = Stopwatch.GetTimestamp();
    foreach (var s in skinned) s.Skin();
    skinMs += Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
}

Console.Out.WriteLine($"machine: {Environment.ProcessorCount} logical cores, {System.Runtime.InteropServices.RuntimeInformation.OSDescription}, .NET {Environment.Version}");
Console.Out.WriteLine($"content (all meshes, templates, materials, catalogue): {contentMs:0.0} ms once per process");
Console.Out.WriteLine($"one full build ({Builds} builds over the lineup's looks): median {times[Builds / 2]:0.000} ms, " +
                  $"90th percentile {times[Builds * 9 / 10]:0.000} ms, fastest {times[0]:0.000} ms");
Console.Out.WriteLine($"{Characters} characters, {skinned.Count} skinned meshes, {vertices} vertices:");
Console.Out.WriteLine($"  frame of game and animation (Step): {animateMs / Frames:0.00} ms");
Console.Out.WriteLine($"  CPU skinning and blend shapes of every mesh: {skinMs / Frames:0.00} ms per frame");

BoneChecker Build(int i)
{
    var rig = content.CreateRig("Character " + i, new System.Numerics.Vector3(i % 10, 0, i / 10));
    edit.boneChecker = rig;
    edit.Build(looks[i % looks.Length].Clone());
    return rig;
}
