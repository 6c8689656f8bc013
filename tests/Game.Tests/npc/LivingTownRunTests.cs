/*
 * Runs the play scene through one game morning and checks every NPC's way from home to the place
 * its day plan gives it. The clock is set to 06:00 as the NPCs are completed, subscriptions then
 * log each arrival and note clashes, and a per-frame pass records movement until 11:00. Afterwards
 * each log is compared with the plan at 09:45. Clashes and missed places are collected in lists
 * and printed before the assertions, so a failing run still gives the full report.
 */
using System.Diagnostics;
using System.Numerics;
using Asagiri.Engine.Ads;
using Asagiri.Engine.Core;
using Asagiri.Engine.Input;
using Asagiri.Engine.Navigation;
using Asagiri.Game.Characters;
using Asagiri.Game.Data;
using Asagiri.Game.Frame.Scenes;
using Asagiri.Game.Frame.Util;
using Asagiri.Game.Npc;
using Asagiri.Game.Npc.Tasks;
using Asagiri.Game.Tests.Frame;
using Asagiri.Game.Town;
using Asagiri.Scenes.Characters;
using Asagiri.Scenes.Town;
using R3;
using Xunit.Abstractions;

namespace Asagiri.Game.Tests.Npc;

/// <summary>
/// The real play scene from the title, with the whole town on its nav mesh, over one game morning: from 06:00,
/// before anyone has left home, to 10:30, when the town is at school, at work and at its posts.
/// </summary>
public class LivingTownRunTests(ITestOutputHelper output)
{
    /// <summary>The clock's pace for the run: play's own (48 game seconds a second), stepped as fast as the machine goes.</summary>
    private const float RunClockSpeed = 48f;

    /// <summary>
    /// The run stops once hour * 60 + minute reaches 660, which is 11:00.
    /// </summary>
    private const int StartHour = 6, EndHour = 11, EndMin = 0;

    /// <summary>The time at which each NPC's morning place is read from its day plan.</summary>
    private const int TargetHour = 9, TargetMin = 45;

    /// <summary>
    /// What is remembered of one NPC during the run. Home holds a real position only when
    /// StartedAtHome is true; Starts keeps the arrivals in order of time.
    /// </summary>
    private sealed class NpcLog
    {
        public readonly List<(string Time, int Area, string Place)> Starts = new();
        public Vector3 Home;
        public bool StartedAtHome;
        public float FurthestFromHome;
        public Vector3 LastMoved;
        public int LastMovedFrame;
    }

    [Fact]
    public void Over_one_morning_every_NPC_leaves_home_and_reaches_its_classroom_counter_or_post_and_no_place_holds_two()
    {
        using var run = new FrameRun();
        run.PressStart();

        // The morning starts before the first tree tick: the clock goes back to 06:00 inside the NPCs-complete event.
        CreateBuildManager? build = null;
        var built = false;
        run.StepUntil(() =>
        {
            // The manager does not exist until the scene has come up, so it is looked for on each
            // step. The null check makes sure it is subscribed to once.
            if (build == null && (build = SceneObject.FindFirst<CreateBuildManager>()) != null)
                build.createNPCComplateEvent.Subscribe(_ =>
                {
                    var clock = OstrelDateManager.Instance!;
                    clock.timeData.hour = StartHour;
                    clock.timeData.min = 0;
                    clock.timeData.sec = 0f;
                    clock.timeData.checkHour = StartHour;
                    clock.timeSpeed = RunClockSpeed;
                    built = true;
                });
            return built;
        }, "the NPCs-complete event");
        var npcs = build!.npcSaveManager!.npcList.ToList();
        var clock = OstrelDateManager.Instance!;
        var unique = NPCUniqueScheduleDataManager.Instance!;
        var registry = ScheduleAreaDataManager.Instance!;
        var logs = npcs.ToDictionary(n => n, _ => new NpcLog());
        var problems = new List<string>();
        string Now() => $"{clock.timeData.hour:00}:{clock.timeData.min:00}";

        foreach (var npc in npcs)
        {
            var log = logs[npc];
            npc.onAreaIDUpdate.Subscribe(id =>
            {
                // The slot is read inside the event, so the area and package belong to this start
                // and not to a later one.
                var slot = npc.currentScheduleData;
                var area = slot.areaData!;
                log.Starts.Add((Now(), area.data.id, area.Name));
                // Home is taken from the first start alone and only if that is at a house, so
                // coming back home later in the morning does not move it.
                if (slot.packageData!.hasUniqueArea && slot.packageData.uniqueAreaType == SchedulePackageBase.UNIQUE_AREA.HOUSE && log.Starts.Count == 1)
                {
                    log.StartedAtHome = true;
                    log.Home = npc.Transform.Position;
                }
                // Event areas may hold several NPCs. Elsewhere a second live holder is a clash,
                // while holders that are no longer live do not count.
                if (!area.data.isEventArea && area.Holders.Count(h => h.IsLive) > 1)
                    problems.Add($"{Now()} {npc.Name} starts at {area.Name}, which {area.Holders.Count} slots hold");
                // Looks only at NPCs that have arrived and begun their package; someone merely
                // walking past within 0.35 m is no clash.
                foreach (var other in npcs)
                    if (other != npc && other.currentScheduleData.isMoveComplate && other.currentScheduleData.packageData?.state == SchedulePackageBase.SCHEDULE_STATE.EVENT_START &&
                        Flat(other.Transform.Position, npc.Transform.Position) < 0.35f)
                        problems.Add($"{Now()} {npc.Name} starts at {area.Name} on top of {other.Name} ({other.currentScheduleData.areaData?.Name})");
            });
        }

        var frames = 0;
        var watch = Stopwatch.StartNew();
        // Five game hours are 18,000 game seconds, or 375 seconds at a pace of 48. The limit of
        // 27,000 frames is fifteen minutes at thirty frames a second, which leaves ample room.
        var done = run.Rt.StepUntil(() =>
        {
            frames++;
            foreach (var npc in npcs)
            {
                var log = logs[npc];
                var p = npc.Transform.Position;
                // Keeps the greatest distance and not the last one, so an NPC that went out and
                // came back still counts as having left home.
                if (log.StartedAtHome) log.FurthestFromHome = MathF.Max(log.FurthestFromHome, Flat(p, log.Home));
                // 0.04 is 0.2 m squared. The comparison is with the last recorded place, so slow
                // steps add up until they count, while small jitter on the spot does not.
                if (Vector3.DistanceSquared(p, log.LastMoved) > 0.04f) { log.LastMoved = p; log.LastMovedFrame = frames; }
            }
            return clock.timeData.hour * 60 + clock.timeData.min >= EndHour * 60 + EndMin;
        }, maxFrames: 30 * 60 * 15);
        watch.Stop();
        Assert.True(done, $"the clock reached only {Now()}");

        // Each NPC's morning place: the area of the package its plan has due at the target time.
        var reached = 0;
        var stuck = new List<string>();
        var leftHome = 0;
        var atHome = 0;
        foreach (var npc in npcs)
        {
            var log = logs[npc];
            // The start belongs to the window and the end does not: at 09:45, minute 585, a
            // package ending at 09:45 is over and one starting then is due.
            var due = npc.sm!.packageList.FirstOrDefault(p =>
                p.startTimeHour * 60 + p.startTimeMin <= TargetHour * 60 + TargetMin && TargetHour * 60 + TargetMin < p.endTimeHour * 60 + p.endTimeMin);
            // A unique area, such as a house, is looked up for this NPC, while other packages
            // carry the area's id themselves. With nothing due the id is -1.
            var id = due == null ? -1 : due.hasUniqueArea ? unique.GetUniqueAreaID(due.uniqueAreaType, npc.npcData!) : due.targetAreaID;
            if (log.StartedAtHome) atHome++;
            // An NPC whose plan keeps it at home at the target time is not expected to leave; the
            // others must have been more than 5 m away.
            var staysHome = due is { hasUniqueArea: true, uniqueAreaType: SchedulePackageBase.UNIQUE_AREA.HOUSE };
            if (log.StartedAtHome && !staysHome)
            {
                if (log.FurthestFromHome > 5f) leftHome++;
                else problems.Add($"{npc.Name} never left home");
            }
            // Any start at the area during the run counts, so an NPC that has already moved on by
            // 11:00 has still reached its place.
            if (log.Starts.Any(s => s.Area == id)) reached++;
            else
            {
                var slot = npc.currentScheduleData;
                stuck.Add($"{npc.Name} ({npc.npcData!.npcType}, {due?.info}) wanted area {id}, holds {slot.areaData?.Name ?? "nothing"} " +
                          $"({slot.packageData?.info}, {slot.packageData?.state}), at {npc.Transform.Position}, last moved at frame {log.LastMovedFrame}; " +
                          $"agent pending {npc.agent!.PathPending} path {npc.agent.HasPath} left {npc.agent.RemainingDistance:0.0} v {npc.agent.Velocity.Length():0.00} to {npc.agent.Destination} on {npc.agent.IsOnNavMesh} en {npc.agent.Enabled}; " +
                          $"started: {string.Join(", ", log.Starts.Select(s => $"{s.Time} {s.Area}"))}");
            }
        }

        var nav = run.Rt.RequireService<NavigationSystem>();
        output.WriteLine($"{npcs.Count} NPCs; {reached} reached their morning place, {stuck.Count} did not; {atHome} started the morning at home and {leftHome} of them left it");
        foreach (var kind in npcs.GroupBy(n => n.npcData!.npcType))
            output.WriteLine($"  {kind.Key}: {kind.Count()} NPCs, at their morning place at {EndHour:00}:{EndMin:00}: {kind.Count(n => n.currentScheduleData.isMoveComplate)}");
        output.WriteLine($"{frames} frames in {watch.Elapsed.TotalSeconds:0.0} s ({watch.Elapsed.TotalMilliseconds / frames:0.00} ms a frame); {nav.PathsServed} paths served");
        foreach (var s in stuck) output.WriteLine("stuck: " + s);
        foreach (var p in problems.Take(40)) output.WriteLine("problem: " + p);
        foreach (var npc in npcs)
            output.WriteLine($"{npc.Name} {npc.npcData!.npcType}: {string.Join(", ", logs[npc].Starts.Select(s => $"{s.Time} {s.Place}"))}");

        Assert.Empty(problems);
        Assert.Empty(stuck);
        Assert.Equal(0, run.Rt.ExceptionCount);
    }

    /// <summary>
    /// Distance on the ground plane, leaving height out: (0, 0, 0) and (3, 5, 4) are 5 m apart.
    /// </summary>
    private static float Flat(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length();
}
