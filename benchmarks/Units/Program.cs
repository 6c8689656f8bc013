using Asagiri.Benchmarks;
using System.Diagnostics;
using System.Numerics;
using Asagiri.Engine.Ads;
using Asagiri.Engine.Core;
using Asagiri.Engine.Storage;
using Asagiri.Engine.UI;
using Asagiri.Game.Data;
using Asagiri.Game.Frame.Scenes;
using Asagiri.Game.Npc;
using Asagiri.Game.Vehicle;
using Asagiri.Scenes;

// What NPC vehicles cost on this machine, headless: the whole frame (1/30 s) of the real play scene in the morning
// with every scooter standing, then with every scooter of the town ridden at once (the police's and the gang's, each
// boarded by an NPC of its kind and sent across the town on its own agent), its wheels turning each frame. The riders'
// own trees are paused for the measurement, so that no arrival gets them off before it ends; every other NPC lives
// its day as usual.

const float Frame = 1f / 30f;
var folder = Path.Combine(Path.GetTempPath(), "asagiri-units-bench-" + Guid.NewGuid().ToString("N"));
Directory.CreateDirectory(folder);
for (var round = 0; round < 2; round++)
{
    using var rt = new Runtime();
    HeadlessPlay.Install(rt, folder);
    HeadlessPlay.StartPlay(rt);
    for (var i = 0; i < 60; i++) rt.Step(Frame);
    double FrameMs(int frames)
    {
        var sw = Stopwatch.StartNew();
        for (var i = 0; i < frames; i++) rt.Step(Frame);
        return sw.Elapsed.TotalMilliseconds / frames;
    }
    FrameMs(30);
    var standing = FrameMs(150);

    var npcs = SceneObject.FindFirst<CreateBuildManager>()!.npcSaveManager!.npcList;
    var vehicles = SceneObject.FindAll<VehicleData>();
    var taken = new HashSet<NPCAICore>();
    var far = new Vector3(20f, 0f, -60f);
    foreach (var vd in vehicles)
    {
        var kind = vd.area != null && vd.area.data.id == Asagiri.Game.Town.TownAreaID.PoliceScooters ? NPCParamData.TYPE.POLICE : NPCParamData.TYPE.ZOKU;
        var npc = npcs.FirstOrDefault(n => n.npcData!.npcType == kind && !taken.Contains(n)) ?? npcs.First(n => !taken.Contains(n));
        taken.Add(npc);
        if (npc.bt != null) npc.bt.Enabled = false;
        npc.vehicleManager!.GetOn(vd);
        npc.vehicleManager.isMove = true;
        vd.agent!.SetDestination(far);
    }
    var starts = vehicles.Select(v => v.Transform.Position).ToArray();
    FrameMs(30);
    var riding = FrameMs(150);
    var moved = vehicles.Select((v, i) => Vector3.Distance(starts[i], v.Transform.Position)).Average();
    var ridden = taken.Count(n => n.vehicleManager!.IsRide());
    Console.Out.WriteLine($"round {round + 1}: play scene frame {standing:0.00} ms with the scooters standing, {riding:0.00} ms with all {vehicles.Length} ridden ({ridden} still ridden, {moved:0.0} m on average in 5 s)");
}
try { Directory.Delete(folder, true); } catch (IOException) { }
