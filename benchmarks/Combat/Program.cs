using Asagiri.Benchmarks;
using System.Diagnostics;
using System.Numerics;
using Asagiri.Engine.Ads;
using Asagiri.Engine.Core;
using Asagiri.Engine.Physics;
using Asagiri.Engine.Storage;
using Asagiri.Engine.UI;
using Asagiri.Game.Frame.Scenes;
using Asagiri.Game.Npc;
using Asagiri.Scenes;

// What fighting costs on this machine, headless, in the real play scene with the whole town: one physics step
// (1/30 s, as play runs it) with no ragdolls, then with 10 and 30 bodies limp at once on the street by the start
// (kicked up, falling and settling; the rest of the town's 60 NPCs keep their bodies animated), and the witness search
// of a struck NPC with 30 townspeople standing within its 8 m.

const float Frame = 1f / 30f;
var folder = Path.Combine(Path.GetTempPath(), "asagiri-combat-bench-" + Guid.NewGuid().ToString("N"));
Directory.CreateDirectory(folder);
using (var rt = new Runtime())
{
    HeadlessPlay.Install(rt, folder);
    HeadlessPlay.StartPlay(rt);
    var build = SceneObject.FindFirst<CreateBuildManager>()!;
    var npcs = build.npcSaveManager!.npcList;
    var player = build.playerBaseTemplate!.Transform;
    var physics = rt.RequireService<PhysicsWorld>();
    Console.Out.WriteLine($"{npcs.Count} NPCs, {physics.BodyCount} bodies in the world");

    // Park everyone on the open street behind the player, in rows, out of each other's way.
    Vector3 Spot(int i) => player.Position + Vector3.Transform(new Vector3(-4f + 1.6f * (i % 6), 0f, -3f - 1.6f * (i / 6)), player.Rotation);

    double StepMs(int steps)
    {
        var sw = new Stopwatch();
        for (var i = 0; i < steps; i++)
        {
            sw.Start();
            physics.Simulate(Frame);
            sw.Stop();
            rt.Step(Frame);
        }
        return sw.Elapsed.TotalMilliseconds / steps;
    }

    StepMs(30);
    Console.Out.WriteLine($"physics step, no ragdolls: {StepMs(150):0.000} ms");
    // Each count twice: the first round of the process also pays for the JIT of the joints and contacts.
    var limp = 0;
    foreach (var count in new[] { 10, 30, 10, 30 })
    {
        for (var i = 0; i < limp; i++) npcs[i].ragdollManager!.RagdollEnd(false);
        rt.StepFrames(60, Frame);
        for (limp = 0; limp < count; limp++)
        {
            var n = npcs[limp];
            n.agent!.Warp(Spot(limp));
        }
        rt.Step(Frame);
        for (var i = 0; i < count; i++)
        {
            npcs[i].ragdollManager!.RagdollStart(false);
            npcs[i].ragdollManager!.SetForce(new Vector3(0f, 10f, 1f), NPCAICore.RagdollPushSpeed);
        }
        Console.Out.WriteLine($"physics step, {count} ragdolls kicked up and falling (first 2 s): {StepMs(60):0.000} ms");
        Console.Out.WriteLine($"physics step, {count} ragdolls settling and at rest (next 4 s): {StepMs(120):0.000} ms");
    }

    // The witness search: a victim with 30 others standing within 8 m of it.
    for (var i = 0; i < limp; i++) npcs[i].ragdollManager!.RagdollEnd(false);
    rt.StepFrames(30, Frame);
    var victim = npcs[40];
    var centre = player.Position + Vector3.Transform(new Vector3(0f, 0f, 6f), player.Rotation);
    victim.agent!.Warp(centre);
    var crowd = npcs.Where(n => n != victim).Take(30).ToList();
    for (var i = 0; i < crowd.Count; i++)
    {
        var a = i * MathF.Tau / crowd.Count;
        crowd[i].agent!.Warp(centre + new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)) * (2f + 5f * (i % 3) / 2f));
    }
    rt.Step(Frame);
    var searches = new Stopwatch();
    const int Rounds = 40;
    for (var r = 0; r < Rounds; r++)
    {
        foreach (var n in crowd) n.UnsetDangerTarget();
        searches.Start();
        victim.visibilityCheck!.CheckDetectionDanger(victim.SceneObject, player.SceneObject);
        searches.Stop();
        rt.Step(Frame);
    }
    Console.Out.WriteLine($"witness search among 30: {searches.Elapsed.TotalMilliseconds / Rounds:0.000} ms a hit");
    Console.Out.WriteLine($"exceptions: {rt.ExceptionCount}");
}
try { Directory.Delete(folder, true); } catch (IOException) { }
