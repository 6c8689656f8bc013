/*
 * Runs the full play scene and checks that its surroundings obey the clock. EnterPlay loads the
 * scene, waits for play to begin and hands both tests the same set of objects. The first test
 * checks the wiring at the morning start. The second speeds up the clock and the sun together,
 * steps through 24 game hours and samples lamps, light, sky and doors from inside the stepping
 * condition, then asserts on what it gathered. Expected recomputes the look from the day's
 * windows, and Near decides who counts as being at a door.
 */
using System.Diagnostics;
using System.Numerics;
using Asagiri.Engine.Animation;
using Asagiri.Engine.Ads;
using Asagiri.Engine.Core;
using Asagiri.Engine.Physics;
using Asagiri.Engine.Rendering;
using Asagiri.Game.Frame.Scenes;
using Asagiri.Game.Npc;
using Asagiri.Game.Tests.Frame;
using Asagiri.Game.Town;
using Asagiri.Scenes.Town;
using Xunit.Abstractions;

namespace Asagiri.Game.Tests.Town;

/// <summary>
/// The real play scene's day and night: the light and the sky through the windows of the day, the sun at the clock's
/// pace, the street lamps and lit windows at night, and the doors at the shop, the station, the school and the homes.
/// </summary>
public sealed class TownDayRunTests(ITestOutputHelper output)
{
    /// <summary>Sixteen times play's pace: a whole game day in under two real minutes of stepped frames.</summary>
    private const float RunClockSpeed = TownClockSetup.TimeSpeed * 16f;

    /// <summary>
    /// Both tests take this apart on entry, and the one who does so must dispose Run.
    /// </summary>
    private sealed record Scene(FrameRun Run, OstrelDateManager Clock, SunController Sun, EnvironmentManager Environment, TownLayout Layout,
        List<DoorAutoOpen> Sliding, List<DoorTween> Hinged);

    private static Scene EnterPlay()
    {
        var run = new FrameRun();
        // The consent key has to be in the prefs before the load for start-up code to find it
        // there.
        run.Prefs.SetString(OfflineAdsService.UserConsentKey, "0");
        run.Load(SceneName.LoadScenePlay);
        // While no PlayScene exists the null-conditional gives null, which is not equal to PLAY,
        // so the wait simply goes on.
        run.StepUntil(() => SceneObject.FindFirst<PlayScene>()?.state == PlayScene.GAME_STATE.PLAY, "the game state PLAY");
        var doors = SceneObject.Find("Doors")!;
        return new Scene(run, OstrelDateManager.Instance!, run.Find<SunController>(), run.Find<EnvironmentManager>(), run.Rt.GetService<TownLayout>()!,
            doors.GetComponentsInChildren<DoorAutoOpen>().ToList(), doors.GetComponentsInChildren<DoorTween>().ToList());
    }

    [Fact]
    public void The_play_scene_sets_its_sun_sky_lamps_windows_and_doors_from_the_clock_start()
    {
        var (run, clock, sun, environment, layout, sliding, hinged) = EnterPlay();
        using var _ = run;
        var sunLight = sun.sun!;
        Assert.Same(sunLight, environment.targetLight);
        Assert.Same(run.Rt.RequireService<RenderSettings>().Skybox, environment.skyBoxMaterial);
        // The clock counts game seconds per real second and the sun counts hours, hence the
        // division by 3600: 48 / 3600 is about 0.0133 hours a second.
        Assert.Equal(TownClockSetup.TimeSpeed / 3600f, sun.speed, 6);
        Assert.InRange(sun.time, 7f, 7.2f); // the clock's start, a few seconds on
        Assert.Equal(1f, sun.sunIntensity);
        // The morning window at the start, not the light as the scene first made it.
        Assert.Equal(Expected(clock.timeValue)!.Value.Color, sunLight.Color);
        Assert.True(run.Rt.RequireService<RenderSettings>().AmbientFollowsSky);

        output.WriteLine($"{layout.Lamps.Count} street lamps, {layout.Doorways.Count(d => d.Sliding)} sliding doors, {layout.Doorways.Count(d => !d.Sliding)} front doors");
        Assert.True(layout.Lamps.Count >= 40, $"{layout.Lamps.Count} lamps");
        // One switchable object per street lamp; the day run relies on this list to see them all
        // change together.
        Assert.Equal(layout.Lamps.Count, sun.nightlights.Length);
        Assert.All(sun.nightlights, l => Assert.False(l.ActiveSelf));
        // The lamps are off at this hour, so the search has to include inactive objects to find
        // their lights.
        Assert.All(sun.nightlights, l => Assert.Equal(LightType.Point, l.GetComponentInChildren<Light>(includeInactive: true)!.Type));
        // It must be the same material instance the town's windows use, or switching its emission
        // would not show on them.
        Assert.Same(layout.WindowMaterial, sun.toChange);
        Assert.False(layout.WindowMaterial!.IsKeywordEnabled("_EMISSION"));

        Assert.Equal(["AutoDoor コンビニ (convenience store)", "AutoDoor 学校 (school entrance)", "AutoDoor 駅 (station)"], sliding.Select(d => d.Name).Order());
        Assert.Equal(layout.Doorways.Count(d => !d.Sliding), hinged.Count);
        Assert.True(hinged.Count >= 20);
        // The doors add trigger volumes only: nothing in them blocks walking.
        Assert.All(SceneObject.Find("Doors")!.GetComponentsInChildren<Collider>(), c => Assert.True(c.IsTrigger, c.Name));
        Assert.Equal(0, run.Rt.ExceptionCount);
    }

    /// <summary>
    /// Most checks run inside the stepping condition, once per frame, and only collect problems and
    /// extremes. Asserting after the run lets the output show the whole day's picture even when
    /// something failed.
    /// </summary>
    [Fact]
    public void Over_a_whole_day_lamps_come_on_at_dusk_and_go_off_at_dawn_the_light_follows_the_windows_and_doors_open_for_whoever_comes()
    {
        var (run, clock, sun, environment, layout, sliding, hinged) = EnterPlay();
        using var _ = run;
        // Clock and sun advance separately, so both speeds must be raised by the same factor.
        // Changing one alone would pull the lamps away from the clock's hours.
        clock.timeSpeed = RunClockSpeed;
        sun.speed = RunClockSpeed / 3600f;
        // The player is appended last; the next line depends on that order to split off the NPCs.
        var people = SceneObject.FindAll<NPCAICore>().Select(n => n.Transform).Append(SceneObject.FindWithTag("Player")!.Transform).ToList();
        var npcs = people.Take(people.Count - 1).ToHashSet();
        var sunLight = sun.sun!;
        var sky = environment.skyBoxMaterial!;
        var lamps = sun.nightlights;
        var glow = sun.toChange!;

        var switches = new List<(string Time, bool On)>();
        // Starts false because the run begins in the morning with the lamps off, so the first
        // recorded switch is the one at dusk.
        var lampsOn = false;
        var worstColour = 0f;
        var worstSky = 0f;
        // Holds the last 32 clock values, slightly more than one second at 30 frames a second, to
        // cover the light's once-a-second update.
        var recent = new Queue<float>();
        var openings = new Dictionary<string, int>();
        var npcOpenings = 0;
        var closedBehind = 0;
        var wasOpen = new Dictionary<Component, bool>();
        var problems = new List<string>();
        string Now() => $"{clock.timeData.hour:00}:{clock.timeData.min:00}";

        var startDay = clock.timeData.day;
        var startMinute = clock.timeData.hour * 60 + clock.timeData.min;
        var frames = 0;
        var watch = Stopwatch.StartNew();
        // The condition doubles as the per-frame probe. The frame limit is a day's worth plus a
        // fifth: at 768 game seconds per real second a day takes 112.5 s, or 3375 frames, and the
        // limit is 4050. A stalled clock therefore ends the run with done false instead of hanging
        // it.
        var done = run.Rt.StepUntil(() =>
        {
            frames++;
            // Lamp 0 stands for all; the others and the window glow are compared with it only in
            // the frame where it changes.
            if (lamps[0].ActiveSelf != lampsOn)
            {
                lampsOn = lamps[0].ActiveSelf;
                switches.Add((Now(), lampsOn));
                if (lamps.Any(l => l.ActiveSelf != lampsOn)) problems.Add($"{Now()} not every lamp switched together");
                if (glow.IsKeywordEnabled("_EMISSION") != lampsOn) problems.Add($"{Now()} the windows do not glow with the lamps");
            }
            // The light is set once a second from the clock's value of that moment: it matches one of the last second's.
            recent.Enqueue(clock.timeValue);
            if (recent.Count > 32) recent.Dequeue();
            // Starts at the largest value so the first sample replaces it. The frame's error is
            // the smallest over the recent samples, because any of them may be the one the light
            // was last set from.
            var colourOff = float.MaxValue;
            var skyOff = float.MaxValue;
            foreach (var v in recent)
            {
                // A sample on a window's bound has no computed look, so the whole frame is
                // accepted as matching.
                if (Expected(v) is not { } expected) { colourOff = skyOff = 0f; break; }
                var (colour, exposure) = expected;
                // A colour's error is its worst channel: differences of 0.001, 0.004 and 0.002
                // count as 0.004.
                colourOff = MathF.Min(colourOff, MathF.Max(MathF.Abs(colour.R - sunLight.Color.R), MathF.Max(MathF.Abs(colour.G - sunLight.Color.G), MathF.Abs(colour.B - sunLight.Color.B))));
                skyOff = MathF.Min(skyOff, MathF.Abs(exposure - sky.GetFloat("_Exposure")));
            }
            worstColour = MathF.Max(worstColour, colourOff);
            worstSky = MathF.Max(worstSky, skyOff);

            // Doors are sampled every third frame, about ten times a second, which saves testing
            // each door against all people in every frame.
            if (frames % 3 == 0)
            {
                // A sliding door is judged by its animator's flag, a hinged one by its actual
                // turn: past 45 degrees from its closed rotation counts as open.
                foreach (var door in sliding) Watch(door, door.anim!.GetBool("doorOpen"));
                foreach (var door in hinged) Watch(door, MathUtil.AngleBetween(door.target!.LocalRotation, Quaternion.Identity) > 45f);
            }
            // Whole days are added in before comparing, so midnight does not break the count. From
            // 07:00 (420) the run ends at minute 1860, which is 07:00 the next day.
            return (clock.timeData.day - startDay) * 1440 + clock.timeData.hour * 60 + clock.timeData.min >= startMinute + 1440;
        }, maxFrames: (int)(86400f / RunClockSpeed * 30f * 1.2f), delta: FrameRun.Frame);
        watch.Stop();

        // Compares a door with its previous sample and acts on the change. A door not seen before
        // counts as closed, so one found open at first sight is recorded as an opening.
        void Watch(Component door, bool open)
        {
            var near = people.Where(p => Near(door.Transform, p.Position)).ToList();
            var before = wasOpen.GetValueOrDefault(door);
            if (open && !before)
            {
                // Counts are kept by name, so doors sharing a name share a count.
                openings[door.Name] = openings.GetValueOrDefault(door.Name) + 1;
                if (near.Count == 0) problems.Add($"{Now()} {door.Name} opened with nobody at it");
                if (near.Any(npcs.Contains)) npcOpenings++;
            }
            // Only closings with nobody left at the door count, as those show it shutting behind
            // someone.
            if (!open && before && near.Count == 0) closedBehind++;
            // Open long after everyone has gone would mean something that is no person keeps it open.
            if (open && before && near.Count == 0 && !people.Any(p => Near(door.Transform, p.Position, margin: 3f)))
                problems.Add($"{Now()} {door.Name} stands open with nobody near");
            wasOpen[door] = open;
        }

        output.WriteLine($"{frames} frames in {watch.Elapsed.TotalSeconds:0.0} s; lamps: {string.Join(", ", switches.Select(s => $"{s.Time} {(s.On ? "on" : "off")}"))}");
        output.WriteLine($"light off its window by at most {worstColour:0.000}, sky by {worstSky:0.000}");
        output.WriteLine($"door openings: {string.Join(", ", openings.OrderByDescending(o => o.Value).Select(o => $"{o.Key} {o.Value}"))}; {npcOpenings} with an NPC at the door, {closedBehind} closings behind");
        foreach (var p in problems.Take(30)) output.WriteLine("problem: " + p);

        Assert.True(done, $"the clock reached only {Now()}");
        Assert.Empty(problems);
        // One day started in the morning holds exactly one switch on and one switch off; a third
        // would mean flicker.
        Assert.Equal(2, switches.Count);
        var (on, off) = (switches[0], switches[1]);
        Assert.True(on.On && !off.On);
        // Lamps must come on between 17:55 and 18:05, and go off between 05:25 and 05:35.
        Assert.InRange(Minutes(on.Time), 18 * 60 - 5, 18 * 60 + 5);
        Assert.InRange(Minutes(off.Time), 5 * 60 + 25, 5 * 60 + 35);
        Assert.True(worstColour < 0.005f, $"light colour off by {worstColour}");
        Assert.True(worstSky < 0.005f, $"sky exposure off by {worstSky}");
        Assert.True(npcOpenings >= 10, $"{npcOpenings} doors opened for NPCs");
        Assert.True(closedBehind >= 10, $"{closedBehind} doors closed behind someone");
        Assert.Contains(sliding, d => openings.ContainsKey(d.Name));
        Assert.Contains(hinged, d => openings.ContainsKey(d.Name));
        Assert.Equal(0, run.Rt.ExceptionCount);
    }

    // Within the door's trigger volume (its local box), widened by the body's radius and a margin.
    private static bool Near(Transform door, Vector3 p, float margin = 0.45f)
    {
        // Undoing the door's rotation puts the person in the door's own axes, so the box test
        // works whichever way the door faces.
        var local = Vector3.Transform(p - door.Position, Quaternion.Inverse(door.Rotation));
        var box = door.SceneObject.GetComponent<BoxCollider>()!;
        var half = box.Size / 2f + new Vector3(margin);
        var d = local - box.Center;
        // Height gets a further metre of slack, since a body's position need not be at the level
        // of the box. A box 2 m wide reaches 1.45 m to each side with the default margin.
        return MathF.Abs(d.X) <= half.X && MathF.Abs(d.Z) <= half.Z && d.Y <= half.Y + 1f && d.Y >= -half.Y - 1f;
    }

    /// <summary>
    /// Needs the two-digit hour that Now writes: "18:05" gives 18 * 60 + 5 = 1085.
    /// </summary>
    private static int Minutes(string time) => int.Parse(time[..2]) * 60 + int.Parse(time[3..]);

    // The look the windows give at a percent of the day; none on a window's bound, where the last look stays.
    private static (Color Color, float Exposure)? Expected(float timeValue)
    {
        foreach (var w in TownDayCycle.Windows())
        {
            // Both bounds are excluded, so a value exactly where two windows meet belongs to
            // neither and falls through to null.
            if (!(w.start < timeValue && timeValue < w.end)) continue;
            // Runs from 0 at the window's start to 1 at its end: in a window from 20 to 30, the
            // value 25 gives 1 - 5 / 10 = 0.5.
            var x = 1f - (w.end - timeValue) / (w.end - w.start);
            return (Color.Lerp(w.startColor, w.endColor, x), w.startSkyBoxValue + (w.endSkyBoxValue - w.startSkyBoxValue) * x);
        }
        return null;
    }
}
