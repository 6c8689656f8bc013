using System.Numerics;
using Asagiri.Engine.Rendering;
using Asagiri.Game.Characters;
using Asagiri.Game.Data;
using Asagiri.Game.Economy;
using Asagiri.Game.Npc;
using Asagiri.Game.Npc.Tasks;
using Asagiri.Game.Town;
using Asagiri.Scenes.Characters;
using Asagiri.Scenes.Frame;

namespace Asagiri.Scenes.Town;

/// <summary>A door in a wall: its centre measured along the wall from the wall's start, its width and height.</summary>
internal readonly record struct Gap(float At, float Width = 1.5f, float Height = 2.3f);

/// <summary>A building's ground footprint: the middle of its floor, its width (local X), depth (local Z) and turn.</summary>
internal readonly record struct Footprint(Vector3 Origin, float Width, float Depth, float Yaw)
{
    /// <summary>A point given in the building's own axes, in the world.</summary>
    public Vector3 At(float x, float y, float z) => Origin + Vector3.Transform(new Vector3(x, y, z), TownKit.Yaw(Yaw));

    public float HalfW => Width / 2;
    public float HalfD => Depth / 2;
}

/// <summary>The town's building blocks, written once: walls with doors, shells, roofs, windows, trees and small props.</summary>
internal static class TownShapes
{
    /// <summary>
    /// A straight wall between two points of a building's floor (local X, Z), with door gaps; each gap keeps a lintel
    /// above it up to the wall's height.
    /// </summary>
    public static void Wall(this TownKit k, Footprint f, Vector2 from, Vector2 to, float height, float thick, Color color, params Gap[] gaps) =>
        Pieces(f, from, to, 0f, 0f, height, thick, gaps, (center, size, yaw) => k.Solid(center, size, color, yaw));

    // Cuts a run of boxes from one point of the floor (local X, Z) to another, between heights y0 and y1, around the
    // door gaps (a gap's At counted from gapStart along the run), leaving each gap's lintel above it.
    private static void Pieces(Footprint f, Vector2 from, Vector2 to, float gapStart, float y0, float y1, float thick, Gap[] gaps,
        Action<Vector3, Vector3, float> box)
    {
        var along = to - from;
        var length = along.Length();
        if (length < 0.01f) return;
        var dir = along / length;
        var yaw = f.Yaw + MathF.Atan2(dir.X, dir.Y) * 180f / MathF.PI - 90f;
        void Piece(float u0, float u1, float lo, float hi)
        {
            if (u1 - u0 < 0.02f || hi - lo < 0.02f) return;
            var mid = from + dir * ((u0 + u1) / 2);
            box(f.At(mid.X, (lo + hi) / 2, mid.Y), new Vector3(u1 - u0, hi - lo, thick), yaw);
        }
        var cursor = 0f;
        foreach (var g in gaps.OrderBy(g => g.At))
        {
            var g0 = Math.Clamp(gapStart + g.At - g.Width / 2, 0, length);
            var g1 = Math.Clamp(gapStart + g.At + g.Width / 2, 0, length);
            Piece(cursor, g0, y0, y1);
            Piece(g0, g1, Math.Clamp(g.Height, y0, y1), y1);
            cursor = g1;
        }
        Piece(cursor, length, y0, y1);
    }

    /// <summary>
    /// Four outer walls of a footprint with doors per side (south is local -Z, north +Z, west -X, east +X; gaps are
    /// measured from the west end of south and north walls and from the south end of west and east walls), a floor
    /// and, when given, a ceiling slab at ceilingY that closes the room from above.
    /// </summary>
    public static void Shell(this TownKit k, Footprint f, float height, Color wall, Gap[]? south = null, Gap[]? north = null,
        Gap[]? west = null, Gap[]? east = null, float thick = 0.25f, Color? floor = null, float ceilingY = -1f)
    {
        float w = f.HalfW, d = f.HalfD, t = thick / 2;
        k.Wall(f, new Vector2(-w, -d + t), new Vector2(w, -d + t), height, thick, wall, south ?? []);
        k.Wall(f, new Vector2(-w, d - t), new Vector2(w, d - t), height, thick, wall, north ?? []);
        k.Wall(f, new Vector2(-w + t, -d + thick), new Vector2(-w + t, d - thick), height, thick, wall, Shift(west, -thick));
        k.Wall(f, new Vector2(w - t, -d + thick), new Vector2(w - t, d - thick), height, thick, wall, Shift(east, -thick));
        if (floor is { } fc) k.Trim(f.At(0, 0.015f, 0), new Vector3(f.Width - thick, 0.03f, f.Depth - thick), fc, f.Yaw);
        if (ceilingY > 0) k.Solid(f.At(0, ceilingY + 0.1f, 0), new Vector3(f.Width, 0.2f, f.Depth), wall, f.Yaw);
    }

    private static Gap[] Shift(Gap[]? gaps, float by) => gaps?.Select(g => g with { At = g.At + by }).ToArray() ?? [];

    /// <summary>
    /// A row of windows on one outer face, between heights y0 and y1, evenly spread, each with a light frame.
    /// Side: 0 south, 1 north, 2 west, 3 east. Lit windows (homes, shops) glow at night.
    /// </summary>
    public static void Windows(this TownKit k, Footprint f, int side, float y0, float y1, int count, float width, Color? glass = null, float margin = 1f, bool lit = false)
    {
        if (count <= 0) return;
        var g = glass ?? TownPalette.Window;
        var length = side < 2 ? f.Width : f.Depth;
        var span = length - 2 * margin;
        for (var i = 0; i < count; i++)
        {
            var u = -length / 2 + margin + span * (i + 0.5f) / count;
            var (x, z, yaw) = side switch
            {
                0 => (u, -f.HalfD - 0.02f, 0f),
                1 => (u, f.HalfD + 0.02f, 0f),
                2 => (-f.HalfW - 0.02f, u, 90f),
                _ => (f.HalfW + 0.02f, u, 90f),
            };
            var c = f.At(x, (y0 + y1) / 2, z);
            k.Trim(c, new Vector3(width + 0.16f, y1 - y0 + 0.16f, 0.05f), TownPalette.WindowFrame, f.Yaw + yaw);
            if (lit) k.LitGlass(c, new Vector3(width, y1 - y0, 0.08f), g, f.Yaw + yaw);
            else k.Trim(c, new Vector3(width, y1 - y0, 0.08f), g, f.Yaw + yaw);
        }
    }

    /// <summary>
    /// A band of colour around a building (a floor line, a skirting of wood): four thin strips standing proud of the
    /// outer faces. Only the outside is painted, so the band never shows as a floor or a ceiling inside the building.
    /// A skirting that runs past a door is given the shell's gaps (measured as in <see cref="Shell"/>) and stops at
    /// the door's sides, below the door's height.
    /// </summary>
    public static void Band(this TownKit k, Footprint f, float y0, float y1, Color color, float proud = 0.03f,
        Gap[]? south = null, Gap[]? north = null, Gap[]? west = null, Gap[]? east = null)
    {
        float w = f.HalfW, d = f.HalfD, t = proud / 2;
        // South and north strips run across the corners; west and east strips fill in between them.
        k.Strip(f, new Vector2(-w - proud, -d - t), new Vector2(w + proud, -d - t), -w, y0, y1, proud, color, south);
        k.Strip(f, new Vector2(-w - proud, d + t), new Vector2(w + proud, d + t), -w, y0, y1, proud, color, north);
        k.Strip(f, new Vector2(-w - t, -d), new Vector2(-w - t, d), -d, y0, y1, proud, color, west);
        k.Strip(f, new Vector2(w + t, -d), new Vector2(w + t, d), -d, y0, y1, proud, color, east);
    }

    // One strip of a band, drawn only; gapOrigin is where the wall starts along the strip's axis, as the gaps count.
    private static void Strip(this TownKit k, Footprint f, Vector2 from, Vector2 to, float gapOrigin, float y0, float y1, float thick,
        Color color, Gap[]? gaps)
    {
        var dir = Vector2.Normalize(to - from);
        Pieces(f, from, to, gapOrigin - Vector2.Dot(dir, from), y0, y1, thick, gaps ?? [], (center, size, yaw) => k.Trim(center, size, color, yaw));
    }

    /// <summary>
    /// A gable roof over a footprint, its ridge along the local X axis: two slabs from eaveY up by rise, with the
    /// gable triangles filled in the wall colour.
    /// </summary>
    public static void GableRoof(this TownKit k, Footprint f, float eaveY, float rise, float overhang, Color roof, Color gable, float thickness = 0.18f)
    {
        var half = f.HalfD;
        var angle = MathF.Atan2(rise, half);
        var run = half + overhang;
        var slope = run / MathF.Cos(angle);
        foreach (var s in new[] { -1f, 1f })
        {
            var midZ = s * (run / 2);
            var midY = eaveY + rise - (run / 2) * MathF.Tan(angle) + thickness / 2;
            var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, s * angle);
            var rotation = Quaternion.Concatenate(tilt, TownKit.Yaw(f.Yaw));
            k.Slab(f.At(0, midY, midZ), new Vector3(f.Width + 2 * overhang, thickness, slope), roof, rotation);
        }
        var a = f.At(-f.HalfW, eaveY, -half);
        var b = f.At(-f.HalfW, eaveY, half);
        var c = f.At(-f.HalfW, eaveY + rise, 0);
        var depth = f.At(f.HalfW, 0, 0) - f.At(-f.HalfW, 0, 0);
        k.Prism(a, b, c, depth, gable);
    }

    /// <summary>A flat roof slab with an overhang; solid, so it is also a ceiling.</summary>
    public static void FlatRoof(this TownKit k, Footprint f, float y, float overhang, Color color, float thickness = 0.3f) =>
        k.Solid(f.At(0, y - thickness / 2, 0), new Vector3(f.Width + 2 * overhang, thickness, f.Depth + 2 * overhang), color, f.Yaw);

    /// <summary>A tree: a trunk that blocks, and a crown of the given kind.</summary>
    public static void Tree(this TownKit k, Vector3 at, TreeKind kind = TreeKind.Round, float scale = 1f)
    {
        switch (kind)
        {
            case TreeKind.Cedar:
                k.Cylinder(at, 0.3f * scale, 3f * scale, TownPalette.Trunk, sectors: 6);
                k.Cylinder(at + new Vector3(0, 2f * scale, 0), 2.1f * scale, 5.5f * scale, TownPalette.Cedar, solid: false, sectors: 7, topRadius: 0f);
                k.Cylinder(at + new Vector3(0, 5f * scale, 0), 1.5f * scale, 4f * scale, TownPalette.Cedar, solid: false, sectors: 7, topRadius: 0f);
                break;
            case TreeKind.Blossom:
                k.Cylinder(at, 0.22f * scale, 2.2f * scale, TownPalette.Trunk, sectors: 6);
                k.Ball(at + new Vector3(0, 3.2f * scale, 0), new Vector3(2.4f, 1.6f, 2.4f) * scale, TownPalette.Blossom);
                break;
            case TreeKind.Small:
                k.Cylinder(at, 0.12f * scale, 1.2f * scale, TownPalette.Trunk, sectors: 5);
                k.Ball(at + new Vector3(0, 1.8f * scale, 0), new Vector3(0.9f, 0.9f, 0.9f) * scale, TownPalette.LeafLight, 4, 6);
                break;
            default:
                k.Cylinder(at, 0.2f * scale, 2.2f * scale, TownPalette.Trunk, sectors: 6);
                k.Ball(at + new Vector3(0, 3.3f * scale, 0), new Vector3(1.9f, 1.8f, 1.9f) * scale, TownPalette.Leaf);
                break;
        }
    }

    /// <summary>A bench of the given length facing yaw; its seat blocks like any prop.</summary>
    public static void Bench(this TownKit k, Vector3 at, float yaw, float length = 1.8f, Color? color = null)
    {
        var c = color ?? TownPalette.WoodLight;
        var q = TownKit.Yaw(yaw);
        k.Solid(at + new Vector3(0, 0.22f, 0), new Vector3(length, 0.44f, 0.45f), TownPalette.MetalDark, yaw);
        k.Trim(at + new Vector3(0, 0.47f, 0), new Vector3(length + 0.1f, 0.06f, 0.5f), c, yaw);
        k.Trim(at + Vector3.Transform(new Vector3(0, 0.8f, -0.24f), q), new Vector3(length, 0.35f, 0.06f), c, yaw);
    }

    /// <summary>A street lamp: a post that blocks and a lamp head above the pavement.</summary>
    public static void Lamp(this TownKit k, Vector3 at, float yaw)
    {
        var q = TownKit.Yaw(yaw);
        k.Solid(at + new Vector3(0, 2.6f, 0), new Vector3(0.14f, 5.2f, 0.14f), TownPalette.MetalDark);
        k.Trim(at + Vector3.Transform(new Vector3(0, 5.15f, 0.55f), q), new Vector3(0.1f, 0.1f, 1.1f), TownPalette.MetalDark, yaw);
        var head = at + Vector3.Transform(new Vector3(0, 5.05f, 1.05f), q);
        k.Trim(head, new Vector3(0.35f, 0.14f, 0.5f), new Color(1f, 0.97f, 0.85f), yaw);
        k.LampHead(head, yaw);
    }

    /// <summary>A concrete utility pole with its cross arm.</summary>
    public static void Pole(this TownKit k, Vector3 at, float yaw)
    {
        k.Cylinder(at, 0.17f, 8.5f, TownPalette.Concrete, sectors: 6, topRadius: 0.13f);
        k.Trim(at + new Vector3(0, 7.8f, 0), new Vector3(1.6f, 0.12f, 0.12f), TownPalette.MetalDark, yaw);
    }

    /// <summary>A drink vending machine with its front facing yaw.</summary>
    public static void Vending(this TownKit k, Vector3 at, float yaw, Color body)
    {
        var q = TownKit.Yaw(yaw);
        k.Solid(at + new Vector3(0, 0.92f, 0), new Vector3(1.0f, 1.84f, 0.75f), body, yaw);
        k.Trim(at + Vector3.Transform(new Vector3(0, 1.35f, 0.38f), q), new Vector3(0.8f, 0.5f, 0.03f), TownPalette.White, yaw);
    }

    /// <summary>A parked car along yaw (its length on local Z).</summary>
    public static void Car(this TownKit k, Vector3 at, float yaw, Color body)
    {
        var q = TownKit.Yaw(yaw);
        k.Solid(at + new Vector3(0, 0.55f, 0), new Vector3(1.7f, 0.8f, 4.2f), body, yaw);
        k.Trim(at + Vector3.Transform(new Vector3(0, 1.25f, -0.2f), q), new Vector3(1.5f, 0.6f, 2.2f), TownPalette.Window, yaw);
        foreach (var (x, z) in new[] { (-0.8f, 1.35f), (0.8f, 1.35f), (-0.8f, -1.35f), (0.8f, -1.35f) })
            k.Trim(at + Vector3.Transform(new Vector3(x, 0.32f, z), q), new Vector3(0.25f, 0.64f, 0.64f), TownPalette.Black, yaw);
    }

    /// <summary>A line of fence posts and rails from a to b, height h; it blocks along its whole length.</summary>
    public static void FenceLine(this TownKit k, Vector3 a, Vector3 b, float h, Color color, float post = 2.5f)
    {
        var along = b - a;
        along.Y = 0;
        var length = along.Length();
        if (length < 0.05f) return;
        var yaw = MathF.Atan2(along.X, along.Z) * 180f / MathF.PI;
        var mid = (a + b) / 2;
        k.Block(mid + new Vector3(0, h / 2, 0), new Vector3(0.12f, h, length), yaw);
        k.Trim(mid + new Vector3(0, h - 0.05f, 0), new Vector3(0.08f, 0.08f, length), color, yaw);
        k.Trim(mid + new Vector3(0, h * 0.45f, 0), new Vector3(0.04f, h * 0.8f, length), color * 0.85f, yaw);
        var n = Math.Max(1, (int)MathF.Round(length / post));
        for (var i = 0; i <= n; i++)
            k.Trim(a + (b - a) * (i / (float)n) + new Vector3(0, h / 2, 0), new Vector3(0.1f, h, 0.1f), color, yaw);
    }
}

internal enum TreeKind { Round, Blossom, Cedar, Small }
