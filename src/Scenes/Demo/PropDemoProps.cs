/*
 * Builds six small animated props out of boxes, cylinders and spheres. Create looks a builder up
 * in All by name, makes a root object and passes it on; the builder hangs its parts under that
 * root through Part and returns a clip, which Create puts on a LegacyAnimation on the root. The
 * clips are sampled from formulas: Turn and Move evaluate a function of the phase p at even steps
 * and write the results as keys addressed by part name. A name used in a clip therefore has to
 * match the one given to Part. Each motion returns to its starting pose at the end of the clip.
 */
using System.Numerics;
using Asagiri.Engine.Animation;
using Asagiri.Engine.Core;
using Asagiri.Engine.Rendering;

namespace Asagiri.Scenes.Demo;

/// <summary>
/// The prop demo's six props, each built from simple shapes with its moving parts as named children, and the one
/// clip that moves them (played once: the door opens and shuts, the mic stand swings, the equaliser's sliders ride
/// a wave, the scope's trace runs, the plug goes in and out, the mixer's faders and knobs move).
/// </summary>
public static class PropDemoProps
{
    private static readonly Color Dark = new(0.16f, 0.17f, 0.2f);
    private static readonly Color Metal = new(0.62f, 0.64f, 0.68f);
    private static readonly Color Wood = new(0.62f, 0.42f, 0.25f);
    private static readonly Color Green = new(0.3f, 0.9f, 0.45f);
    private static readonly Color Orange = new(0.95f, 0.55f, 0.15f);

    /// <summary>The props by name with their builders, left to right.</summary>
    public static readonly (string Name, Func<Transform, Material, AnimationClip> Build)[] All =
    {
        ("Door", Door), ("Mic", Mic), ("Eq", Eq), ("Sin", Sin), ("In", In), ("Mix", Mix),
    };

    /// <summary>Builds the named prop under a new root at a position, with its legacy animation and clip.</summary>
    public static LegacyAnimation Create(string name, Vector3 position, Material paint, Transform? parent = null)
    {
        var root = new SceneObject(name, parent);
        root.Transform.Position = position;
        foreach (var (n, build) in All)
        {
            // The match is exact and case-sensitive; a name that is not in All runs through the
            // loop to the exception below.
            if (n != name) continue;
            var clip = build(root.Transform, paint);
            return root.AddComponent<LegacyAnimation>(a => a.Clip = clip);
        }
        throw new ArgumentException($"no demo prop named \"{name}\"", nameof(name));
    }

    /// <summary>
    /// Makes one named child at an offset from its parent. A null mesh gives a bare pivot without a
    /// renderer, as the door's hinge needs; paint is then ignored.
    /// </summary>
    private static Transform Part(string name, Transform parent, Vector3 local, Mesh? mesh, Material paint)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = local;
        if (mesh != null) o.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.SharedMaterial = paint; });
        return o.Transform;
    }

    private static Mesh Box(Vector3 centre, Vector3 size, Color color, string name) => Primitives.BoxAt(centre, size, color).Build(name);

    /// <summary>Keys a part's local Euler angles from a function of the phase (0..1) over the clip.</summary>
    private static void Turn(AnimationClip clip, string part, float length, Func<float, Vector3> euler, int steps = 30)
    {
        // The loop includes both ends, so 30 steps write 31 keys, the last exactly at length. The
        // cast keeps i / steps from being an integer division, which would give phase 0 for all
        // keys but the last. Callers pass the same length they set on the clip.
        for (var i = 0; i <= steps; i++) clip.AddRotationKey(part, length * i / steps, euler(i / (float)steps));
    }

    /// <summary>Keys a part's local position from a function of the phase.</summary>
    private static void Move(AnimationClip clip, string part, float length, Func<float, Vector3> position, int steps = 30)
    {
        // Position keys replace the whole local position, so the function has to return the part's
        // resting offset plus the motion, not the motion alone.
        for (var i = 0; i <= steps; i++) clip.AddPositionKey(part, length * i / steps, position(i / (float)steps));
    }

    /// <summary>
    /// Eases from 0 to 1 with no speed at either end: 0.25 gives about 0.16, 0.5 gives 0.5.
    /// UpHoldDown depends on the clamp to stay flat outside its ramps, since the bare cubic runs
    /// away there (t = 2 would give -4). Its ramps need a &lt; b and c &lt; d, or the division
    /// breaks down.
    /// </summary>
    private static float Smooth(float t) { t = Math.Clamp(t, 0f, 1f); return t * t * (3f - 2f * t); }

    // Up over [a, b], held, down over [c, d].
    private static float UpHoldDown(float p, float a, float b, float c, float d) => Smooth((p - a) / (b - a)) * (1f - Smooth((p - c) / (d - c)));

    private static AnimationClip Door(Transform root, Material paint)
    {
        var frame = new MeshBuilder();
        Primitives.BoxAt(new Vector3(-0.52f, 1.05f, 0f), new Vector3(0.08f, 2.1f, 0.12f), Wood, frame);
        Primitives.BoxAt(new Vector3(0.52f, 1.05f, 0f), new Vector3(0.08f, 2.1f, 0.12f), Wood, frame);
        Primitives.BoxAt(new Vector3(0f, 2.14f, 0f), new Vector3(1.12f, 0.08f, 0.12f), Wood, frame);
        Primitives.BoxAt(new Vector3(0f, 0.02f, 0f), new Vector3(1.3f, 0.04f, 0.5f), Dark, frame);
        Part("Frame", root, Vector3.Zero, frame.Build("DoorFrame"), paint);
        // The pivot stands at the leaf's edge, so turning it swings the leaf like a door instead
        // of spinning it about its middle. The leaf's mesh is built from x = 0.01 to 0.93 off the
        // pivot, which puts it between -0.46 and 0.46, just inside the posts' inner faces at -0.48
        // and 0.48.
        var hinge = Part("Hinge", root, new Vector3(-0.47f, 0f, 0f), null, paint);
        var leaf = new MeshBuilder();
        Primitives.BoxAt(new Vector3(0.47f, 1.04f, 0f), new Vector3(0.92f, 2.02f, 0.05f), new Color(0.35f, 0.55f, 0.75f), leaf);
        Primitives.SphereAt(new Vector3(0.84f, 1.0f, 0.05f), new Vector3(0.035f), Metal, leaf);
        Part("Leaf", hinge, Vector3.Zero, leaf.Build("DoorLeaf"), paint);
        var clip = new AnimationClip("DoorOpen") { Length = 3f };
        // Opens to -100 degrees and shuts again: at p = 0.2 (0.6 s) the ramp is halfway and the
        // angle is -50; it stays fully open from 1.05 s to 1.95 s.
        Turn(clip, "Hinge", 3f, p => new Vector3(0f, -100f * UpHoldDown(p, 0.05f, 0.35f, 0.65f, 0.95f), 0f));
        return clip;
    }

    private static AnimationClip Mic(Transform root, Material paint)
    {
        var stand = new MeshBuilder();
        Primitives.CylinderAt(new Vector3(0f, 0.02f, 0f), 0.25f, 0.25f, 0.04f, Dark, stand, 24);
        Primitives.CylinderAt(new Vector3(0f, 0.6f, 0f), 0.02f, 0.02f, 1.2f, Metal, stand);
        Part("Stand", root, Vector3.Zero, stand.Build("MicStand"), paint);
        // The boom's box runs from z = 0 to 0.5, so it pivots at the stand's top (y = 1.2) and
        // carries the head at its far end.
        var boom = Part("Boom", root, new Vector3(0f, 1.2f, 0f), Box(new Vector3(0f, 0f, 0.25f), new Vector3(0.03f, 0.03f, 0.5f), Metal, "MicBoom"), paint);
        var head = new MeshBuilder();
        Primitives.CylinderAt(new Vector3(0f, 0f, 0f), 0.03f, 0.045f, 0.16f, Dark, head);
        Primitives.SphereAt(new Vector3(0f, 0.12f, 0f), new Vector3(0.065f), Metal, head);
        Part("MicHead", boom, new Vector3(0f, 0.04f, 0.5f), head.Build("MicHead"), paint);
        var clip = new AnimationClip("MicSwing") { Length = 2.4f };
        // One full swing sideways, 70 degrees one way at p = 0.25 and the other way at 0.75, with
        // a single tilt that peaks at the middle.
        Turn(clip, "Boom", 2.4f, p => new Vector3(-20f * MathF.Sin(MathF.PI * p), 70f * MathF.Sin(2f * MathF.PI * p), 0f));
        // The head is a child of the boom, so these two nods are added to the boom's swing.
        Turn(clip, "MicHead", 2.4f, p => new Vector3(25f * MathF.Sin(4f * MathF.PI * p), 0f, 0f));
        return clip;
    }

    private static AnimationClip Eq(Transform root, Material paint)
    {
        const int sliders = 8;
        var body = new MeshBuilder();
        Primitives.BoxAt(new Vector3(0f, 0.45f, 0f), new Vector3(1.2f, 0.9f, 0.25f), Dark, body);
        for (var i = 0; i < sliders; i++)
            Primitives.BoxAt(new Vector3(-0.49f + 0.14f * i, 0.48f, 0.13f), new Vector3(0.02f, 0.62f, 0.01f), Metal, body);
        Part("Body", root, Vector3.Zero, body.Build("EqBody"), paint);
        var clip = new AnimationClip("EqWave") { Length = 3f };
        // One mesh serves all the sliders; only their transforms differ.
        var knob = Box(Vector3.Zero, new Vector3(0.09f, 0.05f, 0.05f), Green, "EqSlider");
        for (var i = 0; i < sliders; i++)
        {
            // Same spacing as the tracks cut into the body above: change both together, or the
            // knobs leave their tracks.
            var x = -0.49f + 0.14f * i;
            var name = "Slider" + i;
            Part(name, root, new Vector3(x, 0.48f, 0.15f), knob, paint);
            var shift = i / (float)sliders;
            // Two waves per play, each slider an eighth of a cycle ahead of the one before. The
            // factor sin(pi p) fades the wave in and out so the knobs start and finish at
            // mid-track. Slider2 at p = 0.5 reaches 0.48 + 0.26 = 0.74, still within the track,
            // which ends at 0.79.
            Move(clip, name, 3f, p => new Vector3(x, 0.48f + 0.26f * MathF.Sin(2f * MathF.PI * (2f * p + shift)) * MathF.Sin(MathF.PI * p), 0.15f), 45);
        }
        return clip;
    }

    private static AnimationClip Sin(Transform root, Material paint)
    {
        const int dots = 18;
        var scope = new MeshBuilder();
        Primitives.BoxAt(new Vector3(0f, 0.35f, 0f), new Vector3(0.6f, 0.7f, 0.4f), Dark, scope);
        Primitives.BoxAt(new Vector3(0f, 1.0f, 0f), new Vector3(1.3f, 0.8f, 0.12f), Dark, scope);
        // Screen, centre line and dots each lie a little further forward than the layer behind, so
        // that no two faces share a plane.
        Primitives.BoxAt(new Vector3(0f, 1.0f, 0.062f), new Vector3(1.18f, 0.68f, 0.01f), new Color(0.05f, 0.12f, 0.08f), scope);
        Primitives.BoxAt(new Vector3(0f, 1.0f, 0.068f), new Vector3(1.16f, 0.008f, 0.004f), new Color(0.2f, 0.35f, 0.25f), scope);
        Part("Scope", root, Vector3.Zero, scope.Build("SinScope"), paint);
        var dot = Primitives.Sphere(0.022f, 6, 8, Green);
        var clip = new AnimationClip("SinTrace") { Length = 3f };
        for (var i = 0; i < dots; i++)
        {
            // Dividing by dots - 1 puts the first dot at -0.54 and the last at 0.54, inside the
            // screen's half width of 0.59.
            var x = -0.54f + 1.08f * i / (dots - 1);
            var name = "Dot" + i;
            Part(name, root, new Vector3(x, 1.0f, 0.08f), dot, paint);
            var u = i / (float)(dots - 1);
            // The dots only move up and down; the trace seems to run because their phases differ.
            // One and a half waves span the screen, and the -3p term carries them towards +x three
            // times per play. The 45 steps leave 15 keys for each cycle.
            Move(clip, name, 3f, p => new Vector3(x, 1.0f + 0.26f * MathF.Sin(MathF.PI * p) * MathF.Sin(2f * MathF.PI * (1.5f * u - 3f * p)), 0.08f), 45);
        }
        return clip;
    }

    private static AnimationClip In(Transform root, Material paint)
    {
        var box = new MeshBuilder();
        Primitives.CylinderAt(new Vector3(0f, 0.45f, 0f), 0.04f, 0.04f, 0.9f, Metal, box);
        Primitives.BoxAt(new Vector3(0f, 1.0f, 0f), new Vector3(0.5f, 0.32f, 0.3f), Dark, box);
        Primitives.CylinderAt(new Vector3(0f, 1.0f, 0.16f), 0.04f, 0.04f, 0.02f, Metal, box);
        Primitives.CylinderAt(new Vector3(0f, 0.02f, 0f), 0.22f, 0.22f, 0.04f, Dark, box, 20);
        Part("Socket", root, Vector3.Zero, box.Build("InSocket"), paint);
        var plug = new MeshBuilder();
        Primitives.BoxAt(new Vector3(0f, 0f, 0.09f), new Vector3(0.07f, 0.07f, 0.14f), Orange, plug);
        Primitives.BoxAt(new Vector3(0f, 0f, 0.01f), new Vector3(0.025f, 0.025f, 0.05f), Metal, plug);
        Primitives.BoxAt(new Vector3(0f, -0.2f, 0.22f), new Vector3(0.025f, 0.42f, 0.025f), Dark, plug);
        var away = new Vector3(0f, 1.0f, 0.6f);
        // At this depth the plug's metal tip ends at z = 0.155, just in front of the box's face at
        // 0.15.
        var home = new Vector3(0f, 1.0f, 0.17f);
        Part("Plug", root, away, plug.Build("InPlug"), paint);
        // Resting here the lamp stands 5 mm proud of the box; 0.03 further back it is hidden
        // inside. Move runs its function while the clip is being built, so the position read there
        // is this one.
        var lamp = Part("Lamp", root, new Vector3(0.17f, 1.12f, 0.13f), Primitives.Sphere(0.025f, 6, 8, Green), paint);
        var clip = new AnimationClip("InPlug") { Length = 3f };
        // The plug arrives at p = 0.35 and leaves from 0.7; the lamp's short ramps below are
        // centred on those two moments and must move with them.
        Move(clip, "Plug", 3f, p => Vector3.Lerp(away, home, UpHoldDown(p, 0.05f, 0.35f, 0.7f, 0.95f)));
        // The lamp pops out of the box while the plug is home.
        Move(clip, "Lamp", 3f, p => lamp.LocalPosition - new Vector3(0f, 0f, 0.03f) + new Vector3(0f, 0f, 0.03f * UpHoldDown(p, 0.33f, 0.37f, 0.68f, 0.72f)));
        return clip;
    }

    private static AnimationClip Mix(Transform root, Material paint)
    {
        const int channels = 4;
        var desk = new MeshBuilder();
        Primitives.BoxAt(new Vector3(0f, 0.4f, 0f), new Vector3(1.1f, 0.8f, 0.6f), Wood, desk);
        Primitives.BoxAt(new Vector3(0f, 0.84f, 0f), new Vector3(1.0f, 0.08f, 0.55f), Dark, desk);
        for (var i = 0; i < channels; i++)
            Primitives.BoxAt(new Vector3(-0.36f + 0.24f * i, 0.885f, 0.1f), new Vector3(0.02f, 0.005f, 0.26f), Metal, desk);
        Part("Desk", root, Vector3.Zero, desk.Build("MixDesk"), paint);
        var fader = Box(Vector3.Zero, new Vector3(0.07f, 0.04f, 0.035f), Metal, "MixFader");
        var knob = new MeshBuilder();
        Primitives.CylinderAt(new Vector3(0f, 0.02f, 0f), 0.035f, 0.03f, 0.04f, Orange, knob, 12);
        // A white pointer set off the axis, without which the round knob's turning would hardly
        // show.
        Primitives.BoxAt(new Vector3(0f, 0.042f, 0.018f), new Vector3(0.008f, 0.006f, 0.03f), Color.White, knob);
        var knobMesh = knob.Build("MixKnob");
        var clip = new AnimationClip("MixMove") { Length = 3f };
        for (var i = 0; i < channels; i++)
        {
            var x = -0.36f + 0.24f * i;
            var f = "Fader" + i;
            var k = "Knob" + i;
            Part(f, root, new Vector3(x, 0.9f, 0.2f), fader, paint);
            Part(k, root, new Vector3(x, 0.88f, -0.15f), knobMesh, paint);
            var shift = 0.25f * i;
            // The absolute value keeps the fader on one side of its rest at z = 0.2, so it travels
            // between 0.2 and 0 and stays in its slot (-0.03 to 0.23). Fader0 at p = 1/3 reaches
            // about 0.2 - 0.2 * 0.87 = 0.03.
            Move(clip, f, 3f, p => new Vector3(x, 0.9f, 0.2f - 0.2f * MathF.Abs(MathF.Sin(MathF.PI * (1.5f * p + shift))) * MathF.Sin(MathF.PI * p)));
            // Each knob runs a quarter turn of phase ahead of the last: at p = 0.5 Knob1 stands at
            // -140 degrees while Knob0 passes through 0.
            Turn(clip, k, 3f, p => new Vector3(0f, 140f * MathF.Sin(2f * MathF.PI * (p + shift)) * MathF.Sin(MathF.PI * p), 0f));
        }
        return clip;
    }
}
