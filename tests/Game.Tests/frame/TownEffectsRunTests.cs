/*
 * Plays the real scene from the title screen with a recording audio device and checks sound, dust
 * and pooling over two stretches of game time. In both, a predicate run each frame samples the
 * NPCs' animator states and ends the stretch when the town clock reaches a set minute; the
 * recorded plays are then matched by cue name and position. Order matters: the device is installed
 * before the first scene loads, the clock is set once the NPCs are complete, and the recorded
 * plays are cleared before the dojo part.
 */
using System.Diagnostics;
using System.Numerics;
using Asagiri.Engine.Ads;
using Asagiri.Engine.Animation;
using Asagiri.Engine.Audio;
using Asagiri.Engine.Core;
using Asagiri.Engine.Input;
using Asagiri.Engine.Pooling;
using Asagiri.Game.Characters;
using Asagiri.Game.Data;
using Asagiri.Game.Frame.Effects;
using Asagiri.Game.Frame.Scenes;
using Asagiri.Game.Npc;
using Asagiri.Game.Town;
using Asagiri.Scenes.Audio;
using Asagiri.Scenes.Effects;
using R3;
using Xunit.Abstractions;

namespace Asagiri.Game.Tests.Frame;

/// <summary>
/// The real play scene, heard through the recording device: a morning from 05:50 to 10:00 (the shrine maidens
/// sweep the precinct, a townsman prays at the hall) and the first hour of the karate club at the dojo.
/// </summary>
public class TownEffectsRunTests(ITestOutputHelper output)
{
    [Fact]
    public void Over_a_morning_the_sweepers_raise_dust_the_shrine_bell_rings_and_the_karate_club_shouts_from_a_pool_that_only_grows_as_needed()
    {
        using var run = new FrameRun();
        run.Prefs.SetString(OfflineAdsService.UserConsentKey, "0");
        InputMap.Install(run.Rt);
        var device = new RecordingAudioDevice();
        run.Rt.RequireService<AudioSystem>().UseDevice(device);
        run.Load(SceneName.TitleScene);
        run.Step();
        run.Click(run.Button("StartButton"));

        CreateBuildManager? build = null;
        var built = false;
        run.StepUntil(() =>
        {
            // The build manager appears only some frames after the click, so the lookup repeats
            // until it succeeds; the null check then keeps the subscription to a single one. The
            // handler sets the clock inside the event itself, so the morning starts from 05:50 as
            // soon as the NPCs are complete.
            if (build == null && (build = SceneObject.FindFirst<CreateBuildManager>()) != null)
                build.createNPCComplateEvent.Subscribe(_ => { SetClock(5, 50); built = true; });
            return built;
        }, "the NPCs-complete event");
        var clock = OstrelDateManager.Instance!;
        // ToList takes a snapshot, so both stretches watch the same NPCs even if the manager's
        // list changes later.
        var npcs = build!.npcSaveManager!.npcList.ToList();
        var effects = EffectManager.Instance!;
        var pool = run.Rt.RequireService<ObjectPool>();
        var dust = effects.effectList[EffectIds.Dust]!;
        string Now() => $"{clock.timeData.hour:00}:{clock.timeData.min:00}";
        int Minutes() => clock.timeData.hour * 60 + clock.timeData.min;

        // Each frame: who sweeps, and whether a live dust cloud stands at their feet.
        var sweepFrames = 0;
        var sweepFramesWithDust = 0;
        var sweepers = new HashSet<string>();
        var watch = Stopwatch.StartNew();
        // At 48 game seconds per second, the 250 minutes from 05:50 to 10:00 take 312.5 seconds.
        // The cap of 21600 frames ends the run if the clock stalls, and reached is then false.
        var reached = run.Rt.StepUntil(() =>
        {
            foreach (var npc in npcs)
            {
                if (npc.anim == null || !npc.anim.GetCurrentAnimatorStateInfo(0).IsName("Sweep")) continue;
                var info = npc.anim.GetCurrentAnimatorStateInfo(0);
                // A value of 1.2 is one full pass of the sweep plus a fifth of the next. Frames
                // before that count neither for nor against the dust.
                if (info.NormalizedTime < 1.2f) continue; // the first stroke is still coming
                sweepers.Add(npc.Name);
                sweepFrames++;
                var feet = npc.anim.GetBoneTransform(HumanBodyBones.RightToes)!.Position;
                // Live clouds are recognised by sharing the template's name. One without particles
                // is ignored, so a finished cloud left in place does not pass for fresh dust.
                if (SceneObject.FindAll<Asagiri.Engine.Rendering.ParticleSystem>().Any(p => p.SceneObject.Name == dust.Name && p.ParticleCount > 0 && Vector3.Distance(p.Transform.Position, feet) < 1.5f))
                    sweepFramesWithDust++;
            }
            return Minutes() >= 10 * 60;
        }, maxFrames: 30 * 60 * 12);
        Assert.True(reached, $"the clock reached only {Now()}");
        // Kept so that the dojo report can subtract the morning's frames from the running total.
        var morningFrames = run.Rt.Time.FrameCount;

        var bells = device.Plays.Where(p => p.Group == TownSounds.ShrineBell).ToList();
        output.WriteLine($"morning: {sweepers.Count} sweepers ({string.Join(", ", sweepers)}), dust at their feet in {sweepFramesWithDust} of {sweepFrames} sweeping frames; {bells.Count} bells; " +
                         $"dust copies made {pool.MadeCount(dust)}, most alive at once {pool.PeakCount(dust)}; {watch.Elapsed.TotalSeconds:0} s");
        Assert.NotEmpty(sweepers);
        // Dust may be missing in a tenth of the frames: of 1000 sweeping frames, 900 must have it.
        // The sweepers check above rules out a pass on zero frames.
        Assert.True(sweepFramesWithDust >= sweepFrames * 0.9f, $"dust at the sweepers' feet in only {sweepFramesWithDust} of {sweepFrames} frames");
        var hall = new Vector3(-125f, 0f, 152f);
        Assert.NotEmpty(bells);
        // Both heights are set to zero, so only the ground distance to the hall counts. A bell
        // played without a position fails.
        Assert.All(bells, b => Assert.True(b.Position.HasValue && Vector3.Distance(b.Position.Value with { Y = 0 }, hall with { Y = 0 }) < 40f, $"a bell rang at {b.Position}"));

        // The karate club after school.
        device.Plays.Clear();
        // The clock jumps from 10:00 to 15:20. The 50 minutes to 16:10 take 62.5 seconds at this
        // speed, well under the cap if frames run at 30 a second.
        SetClock(15, 20);
        var karateka = npcs.Where(n => n.npcData!.club == NPCParamData.BUKATU.KARATE).ToList();
        var practised = new HashSet<NPCAICore>();
        reached = run.Rt.StepUntil(() =>
        {
            // The var pattern always matches and only names the state. A student must get past 30
            // percent of the Karate state to count, so one who has barely begun is not expected to
            // have shouted.
            foreach (var k in karateka)
                if (k.anim!.GetCurrentAnimatorStateInfo(0) is var info && info.IsName("Karate") && info.NormalizedTime > 0.3f) practised.Add(k);
            return Minutes() >= 16 * 60 + 10;
        }, maxFrames: 30 * 60 * 5);
        Assert.True(reached, $"the clock reached only {Now()}");
        var shouts = device.Plays.Where(p => p.Group.Contains("_atk")).ToList();
        // A shout belongs to a student when it is one of that voice's two attack cues and was
        // played within one unit of where the student stands now, at the end of the stretch, not
        // at the moment of the shout.
        var shouted = practised.Count(k =>
        {
            var v = k.voice!;
            return shouts.Any(p => (p.Group == v.AttackCue(0) || p.Group == v.AttackCue(1)) && p.Position.HasValue && Vector3.Distance(p.Position.Value, k.Transform.Position) < 1f);
        });
        output.WriteLine($"dojo: {karateka.Count} karate students, {practised.Count} practised, {shouted} of them shouted; {shouts.Count} attack cues in all; {run.Rt.Time.FrameCount - morningFrames} frames");
        foreach (var k in karateka)
            output.WriteLine($"  {k.Name}: {k.anim!.GetCurrentAnimatorStateInfo(0)} at {k.Transform.Position}, {k.currentScheduleData.packageData?.info} {k.currentScheduleData.areaData?.Name} arrived {k.currentScheduleData.isMoveComplate}");
        // Without this check the equality below would also hold as zero equals zero.
        Assert.NotEmpty(practised);
        Assert.Equal(practised.Count, shouted);

        // The pool makes a copy only when every copy it has is out.
        foreach (var template in effects.effectList)
            Assert.True(pool.MadeCount(template!) <= Math.Max(pool.PeakCount(template!), 4), $"{template!.Name}: {pool.MadeCount(template!)} made, at most {pool.PeakCount(template!)} out at once");
        Assert.Equal(0, run.Rt.ExceptionCount);

        // Writes the clock's fields directly. checkHour is set along with hour so that the two
        // agree after a jump, and the speed is set here too, so each call leaves the clock running
        // at 48.
        void SetClock(int hour, int min)
        {
            var c = OstrelDateManager.Instance!;
            c.timeData.hour = hour;
            c.timeData.min = min;
            c.timeData.sec = 0f;
            c.timeData.checkHour = hour;
            c.timeSpeed = 48f;
        }
    }
}
