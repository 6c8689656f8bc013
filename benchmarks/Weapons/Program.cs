using Asagiri.Benchmarks;
using System.Diagnostics;
using System.Numerics;
using Asagiri.Engine.Ads;
using Asagiri.Engine.Controller;
using Asagiri.Engine.Core;
using Asagiri.Engine.Pooling;
using Asagiri.Engine.Storage;
using Asagiri.Engine.UI;
using Asagiri.Game.Frame.Scenes;
using Asagiri.Game.Npc;
using Asagiri.Game.Player;
using Asagiri.Scenes;

// What the town's weapons cost on this machine, headless, in the real play scene with the whole town: a frame with
// no missiles, then with three volleys of ten in the air at once, homing on three NPCs; and 200 balls thrown one
// after another at an NPC and past it, counting the live objects of the scene before and after (the pool must keep
// the count flat).

const float Frame = 1f / 30f;
var folder = Path.Combine(Path.GetTempPath(), "asagiri-weapons-bench-" + Guid.NewGuid().ToString("N"));
Directory.CreateDirectory(folder);
using (var rt = new Runtime())
{
    HeadlessPlay.Install(rt, folder);
    HeadlessPlay.StartPlay(rt);
    var build = SceneObject.FindFirst<CreateBuildManager>()!;
    var npcs = build.npcSaveManager!.npcList;
    var player = build.playerBaseTemplate!.Transform;
    var weapons = player.SceneObject.GetComponent<PlayerWeaponControl>()!;
    var pool = rt.RequireService<ObjectPool>();

    double FrameMs(int frames)
    {
        var sw = Stopwatch.StartNew();
        rt.StepFrames(frames, Frame);
        sw.Stop();
        return sw.Elapsed.TotalMilliseconds / frames;
    }
    int LiveObjects()
    {
        var n = 0;
        foreach (var _ in rt.Scenes.ActiveScene!.AllObjects(true)) n++;
        return n;
    }
    Collectable Weapon(string name) =>
        SceneObject.FindAll<Collectable>().First(c => c.Weapon!.Name == name && c.Weapon.Transform.Parent?.SceneObject.Name == "TownWeapons");

    rt.StepFrames(30, Frame);
    Console.Out.WriteLine($"frame, no missiles: {FrameMs(90):0.000} ms");

    // Three volleys of ten, at three NPCs stood 20 m ahead, fired a few frames apart.
    var launcher = Weapon("MissileLauncherPM");
    weapons.HandleCollectableInput(launcher);
    for (var v = 0; v < 3; v++)
    {
        var target = npcs[v];
        target.agent!.Warp(player.Position + player.Forward * 12f + player.Right * (v - 1) * 2f);
        rt.Step(Frame);
        weapons.MissleAttackInit();
        rt.StepFrames(3, Frame);
    }
    var flying = SceneObject.FindAll<MissileBase>().Count(m => m.isShot);
    Console.Out.WriteLine($"missiles in the air: {flying}");
    Console.Out.WriteLine($"frame, three volleys of ten in the air: {FrameMs(20):0.000} ms");
    rt.StepFrames(150, Frame);
    weapons.UnequipWeapon();

    // 200 throws in a row, every third one past the NPC.
    var bag = Weapon("BallBag");
    weapons.HandleCollectableInput(bag);
    var thrown = bag.Weapon!.GetComponent<vThorowWeapon>()!.weaponObject!;
    var aimed = npcs[5];
    rt.StepFrames(30, Frame);
    // Two rounds of 100: the first also fills the pools of the balls and of the hit effects; the second must add nothing.
    var counts = new List<int> { LiveObjects() };
    Dictionary<string, int> Names() => rt.Scenes.ActiveScene!.AllObjects(true).GroupBy(o => o.Name).ToDictionary(g => g.Key, g => g.Count());
    var names = new Dictionary<string, int>();
    var sw = new Stopwatch();
    for (var round = 0; round < 2; round++)
    {
        for (var i = 0; i < 100; i++)
        {
            player.EulerAngles = new Vector3(0f, i % 3 == 0 ? 90f : 0f, 0f);
            aimed.agent!.Warp(player.Position + Vector3.UnitZ * 3f);
            sw.Start();
            weapons.ThorowAttackInit();
            rt.StepFrames(6, Frame);
            sw.Stop();
        }
        rt.StepFrames((int)(PlayerWeaponControl.ThrowReturnSeconds / Frame) + 5, Frame);
        counts.Add(LiveObjects());
        var now = Names();
        // What the second round added, by name (the town's own life goes on meanwhile: its effects, emotes and props).
        if (round == 1)
            foreach (var (k, v) in now)
                if (v != names.GetValueOrDefault(k)) Console.Out.WriteLine($"  {k}: {names.GetValueOrDefault(k)} -> {v}");
        names = now;
    }
    Console.Out.WriteLine($"200 throws: {sw.Elapsed.TotalMilliseconds / 1200:0.000} ms a frame; balls made {pool.MadeCount(thrown)}, out now {pool.LiveCount(thrown)}, most out at once {pool.PeakCount(thrown)}");
    Console.Out.WriteLine($"scene objects before the throws {counts[0]}, after 100 {counts[1]}, after 200 {counts[2]}");
    Console.Out.WriteLine($"exceptions: {rt.ExceptionCount}");
}
try { Directory.Delete(folder, true); } catch (IOException) { }
