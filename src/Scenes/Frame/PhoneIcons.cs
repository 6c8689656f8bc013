/*
 * Paints small pictures in code and registers them as textures under fixed names. Icon and
 * RegisterStamps go through the runtime's content registry, which takes a painter to make a
 * picture not yet registered there. A painter picks colours and shapes by name, fills them onto an
 * IconCanvas in order, so later fills cover earlier ones, and turns the canvas into a texture of
 * that name. Shapes are functions from a point to a signed distance, negative inside; those not
 * taken from IconCanvas are built at the end of the class. Coordinates are centred on zero, with y
 * growing downwards.
 */
using System.Numerics;
using Asagiri.Engine.Core;
using Asagiri.Engine.Rendering;
using Asagiri.Scenes.Effects;

namespace Asagiri.Scenes.Frame;

/// <summary>
/// The phone's pictures, painted once per runtime and registered by name: the home screen's page icons and the
/// messenger's stamps.
/// </summary>
internal static class PhoneIcons
{
    /// <summary>
    /// Neither size enters the shape coordinates, so changing one alters the resolution and not the
    /// figures.
    /// </summary>
    public const int IconSize = 64;
    public const int StampSize = 96;

    /// <summary>
    /// Each string is both the registry key and a case of the switch in PaintIcon, so these must
    /// stay constants and differ from one another.
    /// </summary>
    public const string Travel = "PhoneIcon_Travel", Setting = "PhoneIcon_Setting", Lift = "PhoneIcon_Lift", Item = "PhoneIcon_Item",
        Sns = "PhoneIcon_SNS", Camera = "PhoneIcon_Camera", Movie = "PhoneIcon_Movie", Review = "PhoneIcon_Review",
        Save = "PhoneIcon_Save", Title = "PhoneIcon_Title";

    /// <summary>Every page icon's name.</summary>
    public static readonly string[] All = { Travel, Setting, Lift, Item, Sns, Camera, Movie, Review, Save, Title };

    /// <summary>The stamps' names, as the message list names them.</summary>
    public const string StampHeart = "SNSStamp_Heart", StampSmile = "SNSStamp_Smile", StampTears = "SNSStamp_Tears", StampAngry = "SNSStamp_Angry";

    private static readonly Color White = new(1f, 1f, 1f);

    /// <summary>
    /// A name outside the list is not refused: PaintIcon's last arm draws the door for it, and that
    /// picture is registered under the given name.
    /// </summary>
    public static Texture2D Icon(Runtime rt, string name) => rt.Content.GetOrRegister(name, () => PaintIcon(name));

    /// <summary>Registers every stamp, so the message list can resolve them when it loads.</summary>
    public static void RegisterStamps(Runtime rt)
    {
        // Each pass has its own name variable, so each painter keeps the right name whenever it
        // runs.
        foreach (var name in new[] { StampHeart, StampSmile, StampTears, StampAngry })
            rt.Content.GetOrRegister(name, () => PaintStamp(name));
    }

    private static Texture2D PaintIcon(string name)
    {
        var c = new IconCanvas(IconSize);
        // The switch only chooses a background colour and a drawing action; nothing is painted
        // until both are used below. The cast in the first arm gives the untyped lambdas of the
        // other arms their type.
        var (back, draw) = name switch
        {
            Travel => (new Color(0.2f, 0.62f, 0.45f), (Action<IconCanvas>)(k =>
            {
                // A map pin.
                k.Fill(IconCanvas.Circle(new Vector2(0f, -0.2f), 0.38f), White);
                k.Fill(IconCanvas.Segment(new Vector2(0f, 0.05f), new Vector2(0f, 0.55f), 0.14f), White);
                // The hole is paint in the background's colour, not a cut-out, so this colour must
                // change together with the arm's background. The other icons make their gaps the
                // same way.
                k.Fill(IconCanvas.Circle(new Vector2(0f, -0.2f), 0.15f), new Color(0.2f, 0.62f, 0.45f));
            })),
            Setting => (new Color(0.45f, 0.5f, 0.58f), k =>
            {
                // A gear: spokes round a wheel.
                for (var i = 0; i < 8; i++)
                {
                    // Eight steps of 45 degrees make a full turn: i = 2 gives 90 degrees, the
                    // direction (0, 1).
                    var a = i * MathF.PI / 4f;
                    var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
                    k.Fill(IconCanvas.Segment(d * 0.2f, d * 0.55f, 0.11f), White);
                }
                // Painted after the spokes, the wheel of radius 0.38 hides their inner part; the
                // stretch from there to 0.55 shows as teeth.
                k.Fill(IconCanvas.Circle(Vector2.Zero, 0.38f), White);
                k.Fill(IconCanvas.Circle(Vector2.Zero, 0.16f), new Color(0.45f, 0.5f, 0.58f));
            }),
            Lift => (new Color(0.85f, 0.5f, 0.25f), k =>
            {
                // Arms holding someone up.
                k.Fill(IconCanvas.Circle(new Vector2(0f, -0.42f), 0.16f), White);
                k.Fill(IconCanvas.Segment(new Vector2(-0.45f, -0.05f), new Vector2(0.45f, -0.05f), 0.12f), White);
                k.Fill(IconCanvas.Arc(new Vector2(0f, 0.05f), 0.45f, 0.2f, MathF.PI - 0.2f, 0.1f), White);
            }),
            Item => (new Color(0.75f, 0.35f, 0.55f), k =>
            {
                // A present: box, ribbon and bow.
                k.Fill(Box(new Vector2(0f, 0.15f), new Vector2(0.5f, 0.38f)), White);
                // The ribbon has the box's centre and half height, so it runs from the top edge to
                // the bottom.
                k.Fill(Box(new Vector2(0f, 0.15f), new Vector2(0.08f, 0.38f)), new Color(0.75f, 0.35f, 0.55f));
                k.Fill(IconCanvas.Circle(new Vector2(-0.16f, -0.36f), 0.14f), White);
                k.Fill(IconCanvas.Circle(new Vector2(0.16f, -0.36f), 0.14f), White);
            }),
            Sns => (new Color(0.25f, 0.72f, 0.35f), k =>
            {
                // A speech balloon with three dots.
                k.Fill(IconCanvas.Ellipse(new Vector2(0f, -0.08f), new Vector2(0.58f, 0.42f)), White);
                k.Fill(IconCanvas.Segment(new Vector2(-0.3f, 0.2f), new Vector2(-0.45f, 0.55f), 0.1f), White);
                foreach (var x in new[] { -0.26f, 0f, 0.26f }) k.Fill(IconCanvas.Circle(new Vector2(x, -0.08f), 0.08f), new Color(0.25f, 0.72f, 0.35f));
            }),
            Camera => (new Color(0.3f, 0.35f, 0.45f), k =>
            {
                k.Fill(Box(new Vector2(0f, 0.08f), new Vector2(0.6f, 0.38f)), White);
                k.Fill(Box(new Vector2(-0.2f, -0.36f), new Vector2(0.18f, 0.1f)), White);
                k.Fill(IconCanvas.Circle(new Vector2(0f, 0.08f), 0.26f), new Color(0.3f, 0.35f, 0.45f));
                k.Fill(IconCanvas.Circle(new Vector2(0f, 0.08f), 0.14f), White);
            }),
            Movie => (new Color(0.85f, 0.2f, 0.2f), k =>
            {
                // A screen with a play triangle.
                k.Fill(Box(Vector2.Zero, new Vector2(0.62f, 0.42f)), White);
                k.Fill(Triangle(new Vector2(-0.16f, -0.22f), new Vector2(-0.16f, 0.22f), new Vector2(0.24f, 0f)), new Color(0.85f, 0.2f, 0.2f));
            }),
            Review => (new Color(0.95f, 0.72f, 0.15f), k => k.Fill(Star(Vector2.Zero, 0.6f, 0.26f), White)),
            Save => (new Color(0.25f, 0.45f, 0.8f), k =>
            {
                k.Fill(Box(Vector2.Zero, new Vector2(0.5f, 0.5f)), White);
                k.Fill(Box(new Vector2(0f, -0.3f), new Vector2(0.28f, 0.14f)), new Color(0.25f, 0.45f, 0.8f));
                k.Fill(Box(new Vector2(0f, 0.22f), new Vector2(0.34f, 0.2f)), new Color(0.25f, 0.45f, 0.8f));
            }),
            _ => (new Color(0.35f, 0.3f, 0.5f), k =>
            {
                // A door with an arrow out of it: back to the title.
                k.Fill(Box(new Vector2(-0.15f, 0f), new Vector2(0.3f, 0.5f)), White);
                // Being 0.12 smaller than the door on each side, this leaves a white frame of that
                // width.
                k.Fill(Box(new Vector2(-0.15f, 0f), new Vector2(0.18f, 0.38f)), new Color(0.35f, 0.3f, 0.5f));
                k.Fill(IconCanvas.Segment(new Vector2(0f, 0f), new Vector2(0.55f, 0f), 0.08f), White);
                // Both head strokes go back 0.17 in x and 0.17 in y from the tip, which gives 45
                // degree barbs.
                k.Fill(IconCanvas.Segment(new Vector2(0.55f, 0f), new Vector2(0.38f, -0.17f), 0.08f), White);
                k.Fill(IconCanvas.Segment(new Vector2(0.55f, 0f), new Vector2(0.38f, 0.17f), 0.08f), White);
            }),
        };
        // The background must come before the drawing, or it would cover the figure.
        c.Fill(RoundBox(Vector2.Zero, new Vector2(0.94f, 0.94f), 0.3f), back);
        draw(c);
        return c.ToTexture(name);
    }

    private static Texture2D PaintStamp(string name)
    {
        var c = new IconCanvas(StampSize);
        var ink = new Color(0.2f, 0.15f, 0.15f);
        switch (name)
        {
            case StampHeart:
                c.Outlined(IconCanvas.Heart(new Vector2(0f, 0.05f), 0.72f), new Color(1f, 0.4f, 0.55f), White, 0.06f);
                break;
            case StampSmile:
                c.Outlined(IconCanvas.Circle(Vector2.Zero, 0.8f), new Color(1f, 0.85f, 0.3f), White, 0.06f);
                c.Fill(IconCanvas.Arc(new Vector2(-0.3f, -0.15f), 0.14f, MathF.PI, 2f * MathF.PI, 0.06f), ink);
                c.Fill(IconCanvas.Arc(new Vector2(0.3f, -0.15f), 0.14f, MathF.PI, 2f * MathF.PI, 0.06f), ink);
                c.Fill(IconCanvas.HalfDisc(new Vector2(0f, 0.2f), 0.32f), ink);
                break;
            case StampTears:
                c.Outlined(IconCanvas.Circle(Vector2.Zero, 0.8f), new Color(0.55f, 0.75f, 1f), White, 0.06f);
                c.Fill(IconCanvas.Segment(new Vector2(-0.42f, -0.2f), new Vector2(-0.18f, -0.2f), 0.05f), ink);
                c.Fill(IconCanvas.Segment(new Vector2(0.18f, -0.2f), new Vector2(0.42f, -0.2f), 0.05f), ink);
                c.Fill(IconCanvas.Ellipse(new Vector2(-0.3f, 0.15f), new Vector2(0.08f, 0.18f)), new Color(0.3f, 0.55f, 1f));
                c.Fill(IconCanvas.Ellipse(new Vector2(0.3f, 0.15f), new Vector2(0.08f, 0.18f)), new Color(0.3f, 0.55f, 1f));
                c.Fill(IconCanvas.Arc(new Vector2(0f, 0.5f), 0.22f, MathF.PI + 0.4f, 2f * MathF.PI - 0.4f, 0.05f), ink);
                break;
            // Takes StampAngry and any name without a case of its own.
            default:
                c.Outlined(IconCanvas.Circle(Vector2.Zero, 0.8f), new Color(1f, 0.45f, 0.3f), White, 0.06f);
                // The brow's inner end is lower than its outer one (-0.2 against -0.35), which
                // makes the frown.
                c.Fill(IconCanvas.Segment(new Vector2(-0.45f, -0.35f), new Vector2(-0.15f, -0.2f), 0.06f), ink);
                c.Fill(IconCanvas.Segment(new Vector2(0.45f, -0.35f), new Vector2(0.15f, -0.2f), 0.06f), ink);
                c.Fill(IconCanvas.Segment(new Vector2(-0.25f, 0.35f), new Vector2(0.25f, 0.35f), 0.06f), ink);
                break;
        }
        return c.ToTexture(name);
    }

    private static Func<Vector2, float> Box(Vector2 centre, Vector2 half) => RoundBox(centre, half, 0f);

    /// <summary>
    /// Signed distance to a box with rounded corners; the radius must not exceed either half size.
    /// </summary>
    private static Func<Vector2, float> RoundBox(Vector2 centre, Vector2 half, float radius) => p =>
    {
        // Measures from a core shrunk by the radius, which is taken off again at the end. With
        // half 0.94 and radius 0.3, the point (0.94, 0) gives q = (0.3, -0.64) and 0.3 + 0 - 0.3 =
        // 0, on the edge; the centre gives 0 - 0.64 - 0.3 = -0.94.
        var q = Vector2.Abs(p - centre) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    };

    private static Func<Vector2, float> Triangle(Vector2 a, Vector2 b, Vector2 c) => p =>
    {
        // Inside when on the same side of all three edges; the distance is the nearest edge's.
        static float Edge(Vector2 p, Vector2 u, Vector2 v)
        {
            var e = v - u;
            // A unit normal makes the dot product a distance from the edge's line; its sign tells
            // the side. The two ends must differ, as a zero vector has no direction.
            var n = Vector2.Normalize(new Vector2(e.Y, -e.X));
            return Vector2.Dot(p - u, n);
        }
        // Either winding: inside is where all three edges agree.
        var one = MathF.Max(MathF.Max(Edge(p, a, b), Edge(p, b, c)), Edge(p, c, a));
        // For the play triangle at (0, 0) the edges give about 0.16, 0.12 and 0.12, so one is 0.16
        // and other is -0.12; the minimum is negative, hence inside. Outside, the signs are mixed
        // and both maxima are positive.
        var other = MathF.Max(MathF.Max(-Edge(p, a, b), -Edge(p, b, c)), -Edge(p, c, a));
        return MathF.Min(one, other);
    };

    private static Func<Vector2, float> Star(Vector2 centre, float outer, float inner) => p =>
    {
        // Five points: the distance to the star's outline, negative inside (by the ray test on its ten corners).
        var corners = new Vector2[10];
        for (var i = 0; i < 10; i++)
        {
            // Starts at the top and steps 36 degrees, with even corners on the outer radius and
            // odd ones on the inner: corner 0 is (0, -outer) from the centre.
            var a = -MathF.PI / 2f + i * MathF.PI / 5f;
            corners[i] = centre + (i % 2 == 0 ? outer : inner) * new Vector2(MathF.Cos(a), MathF.Sin(a));
        }
        var best = float.MaxValue;
        var inside = false;
        // j trails i by one and starts at 9, so the closing edge from the last corner to the first
        // is tested too.
        for (int i = 0, j = 9; i < 10; j = i++)
        {
            var ab = corners[i] - corners[j];
            // Clamping keeps the nearest point on the edge itself rather than on its extended
            // line; past an end, the corner counts.
            var t = Math.Clamp(Vector2.Dot(p - corners[j], ab) / ab.LengthSquared(), 0f, 1f);
            best = MathF.Min(best, Vector2.Distance(p, corners[j] + ab * t));
            // Flips for each edge crossed by a ray towards +x, so an odd count means inside. The
            // first condition rules out level edges, which keeps the divisor below from being
            // zero, and counts a corner shared by two edges consistently.
            if ((corners[i].Y > p.Y) != (corners[j].Y > p.Y) &&
                p.X < (corners[j].X - corners[i].X) * (p.Y - corners[i].Y) / (corners[j].Y - corners[i].Y) + corners[i].X)
                inside = !inside;
        }
        return inside ? -best : best;
    };
}
