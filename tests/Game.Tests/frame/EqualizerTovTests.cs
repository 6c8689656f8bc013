/*
 * Tests the equalizer, which turns the spectrum of a playing source into bar heights and speaker
 * cone movement. Start builds a small rig around a pure tone, so it is known which bar must rise
 * and which must stay down; time is then stepped by hand through playing, stopping and losing the
 * source. The last test loads the real scene and asks only for a spread of heights, since its
 * music is not one known tone.
 */
using System.Numerics;
using Asagiri.Engine.Audio;
using Asagiri.Engine.Core;
using Asagiri.Game.Frame.Dev;
using Asagiri.Scenes.Demo;

namespace Asagiri.Game.Tests.Frame;

public class EqualizerTovTests
{
    private const float Step = 0.02f; // one physics step a frame

    // A source playing a pure tone centred on one bin of the 64-bin spectrum, and a visualiser over 70 bars and
    // 40 speakers (more than it drives), every bar starting on the floor.
    private static (Runtime Rt, AudioSource Source, Equalizer_Tov Eq) Start(int toneBin)
    {
        var rt = new Runtime();
        rt.Log.WriteToStandardError = false;
        rt.Time.FixedDeltaTime = Step;
        var rate = rt.RequireService<AudioSystem>().Mixer.OutputRate;
        // Two seconds of tone, well beyond the 20 frames (0.4 seconds) during which it is heard.
        var pcm = new float[2 * rate];
        // Sixty-four bins span half the sample rate, so bin n is centred on n/128 of it. For bin 6
        // at a rate of 48000 that is 2250 Hz.
        for (var i = 0; i < pcm.Length; i++) pcm[i] = 0.5f * MathF.Sin(2 * MathF.PI * toneBin * i / 128f);
        var source = new SceneObject("Music").AddComponent<AudioSource>(s => s.Clip = new AudioClip("tone", pcm, rate));
        var bars = new Transform?[70];
        for (var i = 0; i < bars.Length; i++)
        {
            bars[i] = new SceneObject("Bar" + i).Transform;
            // Bars past MaxBars start at full scale, so any write to them would show in the check
            // that they still have it.
            bars[i]!.LocalScale = i < Equalizer_Tov.MaxBars ? new Vector3(0.04f) : Vector3.One;
        }
        var speakers = new Transform?[40];
        for (var i = 0; i < speakers.Length; i++)
        {
            var mount = new SceneObject("Mount" + i).Transform;
            speakers[i] = new SceneObject("Cone" + i).Transform;
            // Each cone hangs under its own mount, and the tests read its movement in local space,
            // along Z.
            speakers[i]!.SetParent(mount);
        }
        var eq = new SceneObject("Equalizer").AddComponent<Equalizer_Tov>(e => { e.aSource = source; e.cubes = bars; e.speakers = speakers; });
        // The Runtime is handed over open, and the caller must dispose of it.
        return (rt, source, eq);
    }

    private static float Height(Equalizer_Tov eq, int bar) => eq.cubes[bar]!.LocalScale.Y;

    [Fact]
    public void A_loud_bin_raises_its_bar_to_the_top_the_silent_bars_stay_on_the_floor_and_it_falls_by_twice_the_step_after()
    {
        var (rt, source, eq) = Start(toneBin: 6);
        using var _ = rt;
        source.Play();
        var coneReached = 0f;
        var quietConeMoved = 0f;
        for (var f = 0; f < 20; f++)
        {
            rt.Step(Step);
            // A cone moves back and forth, so the furthest point over the frames is kept, not the
            // last position. Outward travel is negative Z, hence the minimum.
            coneReached = MathF.Min(coneReached, eq.speakers[6]!.LocalPosition.Z);
            quietConeMoved = MathF.Max(quietConeMoved, MathF.Abs(eq.speakers[20]!.LocalPosition.Z));
        }

        Assert.Equal(Equalizer_Tov.TopHeight, Height(eq, 6), 5);
        Assert.Equal(new Vector3(0.04f, 0.6f, 0.04f), eq.cubes[6]!.LocalScale);
        // Bins 3 to 9 are left out, because a tone's energy spreads into the bins beside its own.
        for (var i = 0; i < Equalizer_Tov.MaxBars; i++)
            if (Math.Abs(i - 6) > 3) Assert.Equal(Equalizer_Tov.FloorHeight, Height(eq, i));
        for (var i = Equalizer_Tov.MaxBars; i < eq.cubes.Length; i++) Assert.Equal(Vector3.One, eq.cubes[i]!.LocalScale);
        Assert.Equal(-Equalizer_Tov.SpeakerTravel, coneReached, 5);
        Assert.True(quietConeMoved < 1e-4f, $"a silent speaker moved {quietConeMoved}");

        source.Stop();
        rt.Step(Step);
        // The bar falls by 2 x 0.02 = 0.04 a step: from 0.6 to 0.56, then to 0.52.
        Assert.Equal(0.6f - 2f * Step, Height(eq, 6), 5);
        rt.Step(Step);
        Assert.Equal(0.6f - 4f * Step, Height(eq, 6), 5);
        Assert.Equal(Equalizer_Tov.FloorHeight, Height(eq, 40));

        // Once below the floor the bar is put back on it, and stays there while nothing plays (nor without a source).
        rt.StepFrames(20, Step);
        // From 0.52 down to the floor takes about 12 steps of 0.04, so the 20 just run are more
        // than enough.
        Assert.Equal(Equalizer_Tov.FloorHeight, Height(eq, 6));
        eq.aSource = null;
        rt.StepFrames(3, Step);
        Assert.Equal(Equalizer_Tov.FloorHeight, Height(eq, 6));
        // With no source the spectrum must read as zeros, not keep the last values heard.
        Assert.All(eq.samples, s => Assert.Equal(0f, s));
    }

    // The scene's own music moves its bars (with no sound device): after a few seconds several bars stand above the
    // floor at different heights, the cones have pumped, and the loop is still playing.
    [Fact]
    public void The_equalizer_scenes_music_moves_its_64_bars_to_different_heights()
    {
        using var rt = new Runtime();
        rt.Log.WriteToStandardError = false;
        rt.Scenes.Catalogue.Register(new EqualizerScene());
        rt.Scenes.LoadScene(EqualizerScene.SceneNameValue);
        rt.StepFrames(60, 1f / 30f);
        // The scene has played for two seconds by now; the loop below watches the cones for two
        // more.
        var eq = Assert.Single(rt.Lifecycle.EnabledOf<Equalizer_Tov>());
        var pumped = 0f;
        for (var f = 0; f < 60; f++)
        {
            rt.Step(1f / 30f);
            foreach (var cone in eq.speakers) pumped = MathF.Min(pumped, cone!.LocalPosition.Z);
        }

        Assert.Equal((Equalizer_Tov.MaxBars, Equalizer_Tov.MaxSpeakers), (eq.cubes.Length, eq.speakers.Length));
        Assert.True(eq.aSource!.IsPlaying);
        var heights = new HashSet<float>();
        var raised = 0;
        foreach (var bar in eq.cubes)
        {
            // Rounded to two decimals, so bars that differ by a hair do not count as different
            // heights.
            heights.Add(MathF.Round(bar!.LocalScale.Y, 2));
            if (bar.LocalScale.Y > Equalizer_Tov.FloorHeight + 0.05f) raised++;
        }
        Assert.True(raised >= 8, $"{raised} bars raised");
        Assert.True(heights.Count >= 5, $"{heights.Count} different heights");
        Assert.True(pumped < -0.01f, $"the cones moved at most {pumped}");
    }
}
