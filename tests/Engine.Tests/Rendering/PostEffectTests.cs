/*
 * Covers the camera's picture features: which post effects run and in what order, the timing of
 * the manga flash, the tables of looks and palettes, screen captures and the touch-driven orbit
 * camera. Effects belong to the camera on their own scene object, and PostEffect.Collect gathers
 * those that are enabled and have work. Tests that need components or input step a Runtime; the
 * table and capture tests use no runtime.
 */
using System.Numerics;
using Asagiri.Engine.Controller;
using Asagiri.Engine.Core;
using Asagiri.Engine.Rendering;

namespace Asagiri.Engine.Tests.Rendering;

public class PostEffectTests
{
    [Fact]
    public void A_camera_runs_its_own_enabled_effects_with_work_lowest_order_first()
    {
        using var rt = new Runtime();
        var camera = new SceneObject("cam").AddComponent<Camera>();
        var other = new SceneObject("other").AddComponent<Camera>();
        var manga = camera.SceneObject.AddComponent<MangaFlashEffect>();
        var palette = camera.SceneObject.AddComponent<RetroPaletteEffect>(e => e.Palette = 3);
        var vintage = camera.SceneObject.AddComponent<VintageFilterEffect>(e => e.Filter = 5);
        var bloom = camera.SceneObject.AddComponent<BloomContrastEffect>();
        var invert = camera.SceneObject.AddComponent<ColorInversionEffect>();
        other.SceneObject.AddComponent<ColorInversionEffect>();
        var list = new List<PostEffect>();

        // Vintage was added after the palette yet comes first, so the effects' own order decides,
        // not the order of adding. The other camera's inversion must not appear.
        PostEffect.Collect(camera, list);
        // The flash is not playing and bloom and contrast are both off: they have nothing to do.
        Assert.Equal(new PostEffect[] { vintage, palette, invert }, list);

        bloom.Bloom = true;
        manga.Play(new Vector2(0.5f, 0.5f), 3.5f, 5f, Color.White);
        invert.Enabled = false;
        // The same list is passed again without clearing, so Collect has to empty it first or old
        // entries would remain.
        PostEffect.Collect(camera, list);
        Assert.Equal(new PostEffect[] { vintage, bloom, palette, manga }, list);

        vintage.Filter = 0;
        // 16 has no entry in RetroPalettes and 0 none in VintageLooks, so both effects stay
        // enabled but have nothing to do.
        palette.Palette = 16;
        bloom.Bloom = false;
        // Either switch alone gives the bloom effect work, so it stays in the list with only
        // contrast on.
        bloom.BrightnessContrast = true;
        PostEffect.Collect(camera, list);
        Assert.Equal(new PostEffect[] { bloom, manga }, list);
    }

    [Fact]
    public void The_manga_flash_runs_for_its_duration_of_real_time_and_changes_drawing_at_its_rate()
    {
        using var rt = new Runtime();
        var flash = new SceneObject("cam").AddComponent<MangaFlashEffect>();
        // With game time stopped, the flash can only advance on real time.
        rt.Time.TimeScale = 0f;
        flash.Play(new Vector2(0.5f, 0.5f), 1f, 5f, Color.White);
        Assert.True(flash.HasWork);
        var first = flash.Frame;
        // Six steps are 0.2 s, one period at 5 drawings a second, so Frame moves on by exactly
        // one.
        for (var i = 0; i < 6; i++) rt.Step(1f / 30f);
        Assert.Equal(first + 1, flash.Frame);
        // Another second brings the total to 1.2 s, past the duration of 1 s.
        for (var i = 0; i < 30; i++) rt.Step(1f / 30f);
        Assert.False(flash.HasWork);
    }

    [Fact]
    public void Every_look_and_every_palette_is_its_own()
    {
        var looks = Enumerable.Range(1, VintageLooks.Count).Select(i => { VintageLooks.TryGet(i, out var l); return l; }).ToList();
        Assert.Equal(27, looks.Count);
        Assert.Equal(looks.Count, looks.Distinct().Count());
        Assert.False(VintageLooks.TryGet(0, out _));
        Assert.False(VintageLooks.TryGet(28, out _));

        Assert.Equal(31, RetroPalettes.Values.Count);
        Assert.DoesNotContain(1, RetroPalettes.Values);
        Assert.DoesNotContain(16, RetroPalettes.Values);
        // The valid values are 2 to 15 and 17 to 33: 14 + 17 = 31.
        Assert.Equal(Enumerable.Range(2, 14).Concat(Enumerable.Range(17, 17)), RetroPalettes.Values);
        var keys = new HashSet<string>();
        foreach (var value in RetroPalettes.Values)
        {
            Assert.True(RetroPalettes.TryGet(value, out var p));
            Assert.InRange(p.Colors.Length, 2, RetroPalette.MaxColors);
            // Add returns false for a key already present. Palettes may share colours as long as
            // dithering or pixel size differs.
            Assert.True(keys.Add(string.Join(",", p.Colors) + p.Dither + p.PixelSize), $"palette {value} repeats another");
        }
    }

    [Fact]
    public void A_capture_tells_its_caller_and_one_nothing_took_is_dropped_without_a_word()
    {
        var capture = new ScreenCapture();
        var heard = new List<(string, bool)>();
        capture.Request("/tmp/a.png", (p, ok) => heard.Add((p, ok)));
        capture.Request("/tmp/b.png", (p, ok) => heard.Add((p, ok)));
        // The callback does the saving. An exception for one picture is reported to its requester
        // as false and must not escape Complete or hold back the others.
        capture.Complete(p => p.EndsWith("a.png", StringComparison.Ordinal) ? true : throw new IOException("disk full"));
        Assert.Equal([("/tmp/a.png", true), ("/tmp/b.png", false)], heard);
        Assert.False(capture.HasPending);

        capture.Request("/tmp/c.png", (p, ok) => heard.Add((p, ok)));
        // Dropping removes the request without calling back, so a second drop finds nothing and
        // heard stays at two.
        Assert.True(capture.Drop("/tmp/c.png"));
        Assert.False(capture.Drop("/tmp/c.png"));
        Assert.Equal(2, heard.Count);
        Assert.Throws<ArgumentException>(() => capture.Request(" "));
    }

    [Fact]
    public void The_touch_camera_starts_from_a_view_and_turns_by_dragging_off_the_ui()
    {
        using var rt = new Runtime();
        var main = new SceneObject("main");
        main.Transform.EulerAngles = new Vector3(20f, 135f, 0f);
        var cam = new SceneObject("photo");
        cam.AddComponent<Camera>(c => c.FieldOfView = 50f);
        var orbit = cam.AddComponent<TouchOrbitCamera>();
        orbit.ResetFrom(main.Transform);
        Assert.True(Vector3.Distance(main.Transform.Forward, cam.Transform.Forward) < 1e-4f);

        // The pointer is placed and one frame run before the button goes down, so the jump to
        // (100, 100) is not taken as part of the drag.
        rt.Input.SetMousePosition(new Vector2(100, 100));
        rt.Step(1f / 30f);
        rt.Input.SetMouseButton(0, true);
        rt.Step(1f / 30f);
        rt.Input.SetMousePosition(new Vector2(140, 100));
        rt.Step(1f / 30f);
        // The drag covers 40 pixels to the right, which adds 40 × RotateSpeed degrees to the
        // starting yaw of 135.
        Assert.Equal(135f + 40f * orbit.RotateSpeed, cam.Transform.EulerAngles.Y, 2);

        rt.Input.AddMouseWheel(1f);
        rt.Step(1f / 30f);
        // One wheel notch narrows the field of view by ZoomSpeed, from 50.
        Assert.Equal(50f - orbit.ZoomSpeed, cam.GetComponent<Camera>()!.FieldOfView, 3);
    }
}
