/*
 * Lays out a music visualiser: a looping audio source, a row of coloured bars and a cabinet of
 * speaker cones. Build and BuildCabinet only create and place the objects, collecting the bar and
 * cone transforms in two arrays. Those arrays and the source go to one Equalizer_Tov component,
 * which does the moving, so the array order decides which object stands where in the picture. The
 * array lengths come from that component's limits, while spacing and grid shape are set here.
 */
using System.Numerics;
using Asagiri.Engine.Audio;
using Asagiri.Engine.Core;
using Asagiri.Engine.Rendering;
using Asagiri.Game.Frame.Dev;
using Asagiri.Scenes.Audio;

namespace Asagiri.Scenes.Demo;

/// <summary>
/// "Equalizer", for development: a loop of the game's own music played by an audio source, a row of 64 bars that
/// jump with its spectrum (low notes on the left) and a speaker cabinet of 36 cones pumping with it behind them.
/// </summary>
public sealed class EqualizerScene : SceneDefinition
{
    public const string SceneNameValue = "Equalizer";
    public const float BarSpacing = 0.055f;

    public override string Name => SceneNameValue;

    // Low bins blue through green and yellow to red at the top.
    private static readonly Color[] Palette =
    {
        new(0.2f, 0.4f, 1f), new(0.1f, 0.85f, 0.95f), new(0.2f, 0.95f, 0.35f), new(1f, 0.9f, 0.2f), new(1f, 0.3f, 0.2f),
    };

    /// <summary>
    /// Maps 0 to 1 onto the palette by blending two neighbours. With five colours, t = 0.3 gives x
    /// = 1.2, a fifth of the way from entry 1 to entry 2. At t = 1, x is 4, but the index is held
    /// at 3 so that i + 1 stays inside the array, and the full blend still yields the last colour.
    /// Values outside the range are clamped to the ends.
    /// </summary>
    private static Color BarColor(float t)
    {
        var x = Math.Clamp(t, 0f, 1f) * (Palette.Length - 1);
        var i = Math.Min((int)x, Palette.Length - 2);
        return Color.Lerp(Palette[i], Palette[i + 1], x - i);
    }

    public override void Build(Scene scene)
    {
        var rt = Runtime.Current;
        var settings = rt.RequireService<RenderSettings>();
        settings.AmbientColor = new Color(0.45f, 0.45f, 0.5f);
        settings.Fog = false;
        var sun = new SceneObject("Light");
        sun.Transform.Forward = Vector3.Normalize(new Vector3(0.2f, -0.5f, 0.8f));
        sun.AddComponent<Light>(l => { l.Color = new Color(1f, 0.96f, 0.9f); l.Intensity = 0.9f; });

        var camera = new SceneObject("Main Camera") { Tag = "MainCamera" };
        camera.Transform.Position = new Vector3(0f, 0.95f, -3.1f);
        camera.Transform.Forward = Vector3.Normalize(new Vector3(0f, 0.62f, 0.3f) - camera.Transform.Position);
        camera.AddComponent<Camera>(c => { c.ClearFlags = CameraClear.SolidColor; c.BackgroundColor = new Color(0.06f, 0.07f, 0.1f); });

        new SceneObject("Stage").AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = Primitives.Box(4.6f, 0.05f, 2f);
            // The box is 0.05 thick and centred at -0.025, which puts its top at y = 0, the level
            // the bars stand on.
            r.SharedMaterial = new Material("Standard") { Name = "EqualizerStage", Color = new Color(0.16f, 0.17f, 0.2f) };
        }).Transform.Position = new Vector3(0f, -0.025f, 0.3f);

        var music = new SceneObject("Music").AddComponent<AudioSource>(s =>
        {
            s.Clip = EqualizerMusic.Loop;
            s.Loop = true;
            // Zero makes the sound flat, so its loudness does not depend on where the source or
            // camera stands.
            s.SpatialBlend = 0f;
            s.PlayOnAwake = true;
        });

        // Bars grow up from the stage: their mesh stands on its pivot, and the visualiser sets their height as scale.
        var barMesh = Primitives.BoxAt(new Vector3(0f, 0.5f, 0f), Vector3.One, Color.White).Build("EqualizerBar");
        var bars = new Transform?[Equalizer_Tov.MaxBars];
        var row = new SceneObject("Bars").Transform;
        // Shifts the row left by half its width to centre it on x = 0: with 64 bars that is 63 ×
        // 0.055 / 2 = 1.7325, so the bars run from -1.7325 to 1.7325.
        row.Position = new Vector3(-(bars.Length - 1) * BarSpacing / 2f, 0f, 0f);
        for (var i = 0; i < bars.Length; i++)
        {
            // The float divisor keeps this from being an integer division, which would give 0 for
            // every bar but the last; the last index gives exactly 1.
            var colour = BarColor(i / (bars.Length - 1f));
            var bar = new SceneObject("Bar" + i);
            bar.Transform.SetParent(row, false);
            bar.Transform.LocalPosition = new Vector3(i * BarSpacing, 0f, 0f);
            bar.Transform.LocalScale = new Vector3(Equalizer_Tov.BarWidth, Equalizer_Tov.FloorHeight, Equalizer_Tov.BarWidth);
            // One mesh serves the whole row, but each bar needs a material of its own because the
            // colour is held there.
            bar.AddComponent<MeshRenderer>(r => { r.Mesh = barMesh; r.SharedMaterial = new Material("Unlit") { Name = "EqualizerBar" + i, Color = colour }; });
            bars[i] = bar.Transform;
        }

        var speakers = BuildCabinet();

        // Comes after the bars and cones are built because it is handed the finished arrays.
        new SceneObject("Equalizer").AddComponent<Equalizer_Tov>(e => { e.aSource = music; e.cubes = bars; e.speakers = speakers; });
        new SceneObject("SceneExit").AddComponent<SceneExit>();
    }

    // A cabinet of 12 × 3 cones; each cone rests at its mount's origin and moves along the mount's z (toward the camera).
    private static Transform?[] BuildCabinet()
    {
        // The grid must hold as many places as Equalizer_Tov.MaxSpeakers, which drives the loop
        // below. These two constants size the cabinet, so a larger limit would put further rows
        // above its top unless rows grows too.
        const int columns = 12, rows = 3;
        const float pitch = 0.3f;
        var face = 0.35f;
        var body = new Material("Standard") { Name = "EqualizerCabinet", Color = new Color(0.1f, 0.1f, 0.12f) };
        var surround = new Material("Standard") { Name = "EqualizerSurround", Color = new Color(0.05f, 0.05f, 0.06f) };
        var paper = new Material("Standard") { Name = "EqualizerCone", Color = new Color(0.55f, 0.56f, 0.6f) };
        var cap = new Material("Standard") { Name = "EqualizerCap", Color = new Color(0.8f, 0.8f, 0.84f) };
        // The middle of the rows: 0.85 + 2 × 0.3 / 2 = 1.15. The cabinet is 1.1 high, so it spans
        // 0.6 to 1.7.
        var centreY = 0.85f + (rows - 1) * pitch / 2f;
        new SceneObject("Cabinet").AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = Primitives.Box(columns * pitch + 0.2f, rows * pitch + 0.2f, 0.3f);
            r.SharedMaterial = body;
        }).Transform.Position = new Vector3(0f, centreY, face + 0.15f);

        // A quarter turn about x lays the cylinders' upright axis along z, so their round ends
        // face the camera.
        var facing = MathUtil.FromEuler(90f, 0f, 0f);
        var ring = Primitives.CylinderAt(Vector3.Zero, 0.13f, 0.13f, 0.02f, Color.White, null, 24).Build("SpeakerSurround");
        var coneMesh = Primitives.CylinderAt(Vector3.Zero, 0.11f, 0.05f, 0.05f, Color.White, null, 24).Build("SpeakerCone");
        var capMesh = Primitives.Sphere(0.04f, 8, 12);
        var cones = new Transform?[Equalizer_Tov.MaxSpeakers];
        for (var i = 0; i < cones.Length; i++)
        {
            var mount = new SceneObject("Speaker" + i).Transform;
            // Fills the grid from the left, bottom row first. For i = 13 the column is 1 and the
            // row is 1, giving x = (1 - 5.5) × 0.3 = -1.35 and y = 1.15. The mount sits 0.01 in
            // front of the cabinet face.
            mount.Position = new Vector3((i % columns - (columns - 1) / 2f) * pitch, 0.85f + i / columns * pitch, face - 0.01f);
            var rim = new SceneObject("Surround");
            rim.Transform.SetParent(mount, false);
            rim.Transform.LocalRotation = facing;
            rim.AddComponent<MeshRenderer>(r => { r.Mesh = ring; r.SharedMaterial = surround; });

            // This empty pivot is what the visualiser gets. It keeps no rotation or offset of its
            // own; the quarter turn and the shifts are on its children, so moving it along z
            // carries cone and cap together while the rim, a child of the mount, stays still.
            var cone = new SceneObject("Cone");
            cone.Transform.SetParent(mount, false);
            var shape = new SceneObject("ConeShape");
            shape.Transform.SetParent(cone.Transform, false);
            shape.Transform.LocalRotation = facing;
            shape.Transform.LocalPosition = new Vector3(0f, 0f, -0.02f);
            shape.AddComponent<MeshRenderer>(r => { r.Mesh = coneMesh; r.SharedMaterial = paper; });
            var dust = new SceneObject("Cap");
            dust.Transform.SetParent(cone.Transform, false);
            dust.Transform.LocalPosition = new Vector3(0f, 0f, -0.04f);
            dust.AddComponent<MeshRenderer>(r => { r.Mesh = capMesh; r.SharedMaterial = cap; });
            cones[i] = cone.Transform;
        }
        return cones;
    }
}
