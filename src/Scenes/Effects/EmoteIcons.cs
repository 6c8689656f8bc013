/*
 * Draws each picture by painting signed-distance shapes on an IconCanvas, later ones over earlier
 * ones, and then copying the canvas into a texture. Four of the emotes start from the shared
 * FaceBase, the other three from an empty canvas. Get reads a lazily filled dictionary: the first
 * request draws the whole set, and later ones share those textures. Positions run -1..1 with y
 * downwards, so a negative y is higher up and angles grow clockwise.
 */
using System.Numerics;
using Asagiri.Engine.Rendering;
using Asagiri.Game.Frame.Effects;
using static Asagiri.Scenes.Effects.IconCanvas;

namespace Asagiri.Scenes.Effects;

/// <summary>The seven emote pictures drawn in code: smile, happy, laugh, tears, surprise, heart and the anger mark.</summary>
public static class EmoteIcons
{
    /// <summary>
    /// In pixels; one pixel spans 2/96, about 0.021 units, so a stroke of half-width 0.05 comes out
    /// nearly five pixels wide.
    /// </summary>
    public const int Size = 96;

    private static readonly Color Face = new(1f, 0.86f, 0.3f);
    private static readonly Color Ink = new(0.25f, 0.15f, 0.08f);
    /// <summary>
    /// Partly transparent, so the face colour shows through the blush.
    /// </summary>
    private static readonly Color Cheek = new(1f, 0.55f, 0.55f, 0.7f);
    private static readonly Color Mouth = new(0.65f, 0.12f, 0.12f);
    private static readonly Color Tear = new(0.35f, 0.7f, 1f);
    private static readonly Color White = new(1f, 1f, 1f);
    private static readonly Color Line = new(0.15f, 0.1f, 0.1f);

    private static readonly Lazy<Dictionary<EmoteEffectManager.EMOTE, Texture2D>> Made = new(() => new()
    {
        [EmoteEffectManager.EMOTE.SMILE] = Smile(),
        [EmoteEffectManager.EMOTE.HAPPY] = Happy(),
        [EmoteEffectManager.EMOTE.LAUGH] = Laugh(),
        [EmoteEffectManager.EMOTE.CRY] = Tears(),
        [EmoteEffectManager.EMOTE.SURPRISED] = Surprise(),
        [EmoteEffectManager.EMOTE.LOVE] = HeartIcon(),
        [EmoteEffectManager.EMOTE.ANGRY] = AngerMark(),
    });

    /// <summary>The picture of an emote (NONE has none).</summary>
    public static Texture2D Get(EmoteEffectManager.EMOTE emote) => Made.Value[emote];

    /// <summary>
    /// Returns a fresh canvas on each call, so a caller can paint on it freely. Disc and outline
    /// reach 0.84 + 0.07 = 0.91, which leaves a clear margin before the picture's edge.
    /// </summary>
    private static IconCanvas FaceBase()
    {
        var c = new IconCanvas(Size);
        c.Outlined(Circle(Vector2.Zero, 0.84f), Face, Line, 0.07f);
        return c;
    }

    private static Texture2D Smile()
    {
        var c = FaceBase();
        c.Fill(Ellipse(new Vector2(-0.3f, -0.2f), new Vector2(0.09f, 0.14f)), Ink);
        c.Fill(Ellipse(new Vector2(0.3f, -0.2f), new Vector2(0.09f, 0.14f)), Ink);
        // The angles pass through half pi, which points down, so the stroke hangs below its centre
        // to y = 0.47 and its ends turn up.
        c.Fill(Arc(new Vector2(0f, 0.05f), 0.42f, 0.5f, MathF.PI - 0.5f, 0.055f), Ink);
        return c.ToTexture("EmoteSmile");
    }

    private static Texture2D Happy()
    {
        var c = FaceBase();
        // Eyes closed upwards with joy, rosy cheeks.
        c.Fill(Arc(new Vector2(-0.3f, -0.12f), 0.16f, MathF.PI + 0.3f, 2f * MathF.PI - 0.3f, 0.055f), Ink);
        // From just past pi to just short of two pi the arc runs over the top, which makes an
        // arch.
        c.Fill(Arc(new Vector2(0.3f, -0.12f), 0.16f, MathF.PI + 0.3f, 2f * MathF.PI - 0.3f, 0.055f), Ink);
        c.Fill(Ellipse(new Vector2(-0.52f, 0.18f), new Vector2(0.14f, 0.09f)), Cheek);
        c.Fill(Ellipse(new Vector2(0.52f, 0.18f), new Vector2(0.14f, 0.09f)), Cheek);
        c.Fill(Arc(new Vector2(0f, 0.12f), 0.3f, 0.35f, MathF.PI - 0.35f, 0.055f), Ink);
        return c.ToTexture("EmoteHappy");
    }

    private static Texture2D Laugh()
    {
        var c = FaceBase();
        // Squeezed eyes and a wide open mouth.
        c.Fill(Segment(new Vector2(-0.45f, -0.32f), new Vector2(-0.2f, -0.2f), 0.05f), Ink);
        // Meets the stroke before it at (-0.2, -0.2), forming a ">"; the next two mirror it as a
        // "<".
        c.Fill(Segment(new Vector2(-0.2f, -0.2f), new Vector2(-0.45f, -0.08f), 0.05f), Ink);
        c.Fill(Segment(new Vector2(0.45f, -0.32f), new Vector2(0.2f, -0.2f), 0.05f), Ink);
        c.Fill(Segment(new Vector2(0.2f, -0.2f), new Vector2(0.45f, -0.08f), 0.05f), Ink);
        c.Outlined(HalfDisc(new Vector2(0f, 0.08f), 0.46f), Mouth, Ink, 0.04f);
        // The larger of two distances is the shapes' intersection. The tongue's ellipse reaches y
        // = 0.58 but is cut at 0.52 by a half disc 0.02 smaller than the mouth, which keeps it off
        // the mouth's rim.
        c.Fill(p => MathF.Max(Ellipse(new Vector2(0f, 0.44f), new Vector2(0.24f, 0.14f))(p), HalfDisc(new Vector2(0f, 0.08f), 0.44f)(p)), new Color(1f, 0.5f, 0.5f));
        return c.ToTexture("EmoteLaugh");
    }

    private static Texture2D Tears()
    {
        var c = FaceBase();
        // Eyes shut downwards, tears streaming, a wobbling frown.
        c.Fill(Arc(new Vector2(-0.3f, -0.28f), 0.16f, 0.3f, MathF.PI - 0.3f, 0.05f), Ink);
        c.Fill(Arc(new Vector2(0.3f, -0.28f), 0.16f, 0.3f, MathF.PI - 0.3f, 0.05f), Ink);
        // Painted after the eyes so the stream covers their lower edge. With its round end and
        // outline it reaches y = 0.75, still inside the face.
        c.Outlined(Segment(new Vector2(-0.3f, -0.05f), new Vector2(-0.3f, 0.62f), 0.1f), Tear, White, 0.03f);
        c.Outlined(Segment(new Vector2(0.3f, -0.05f), new Vector2(0.3f, 0.62f), 0.1f), Tear, White, 0.03f);
        // Runs over the top like the arch of a closed eye, so the corners of the mouth point down.
        c.Fill(Arc(new Vector2(0f, 0.55f), 0.22f, MathF.PI + 0.5f, 2f * MathF.PI - 0.5f, 0.05f), Ink);
        return c.ToTexture("EmoteTears");
    }

    private static Texture2D Surprise()
    {
        var c = new IconCanvas(Size);
        // Bar and dot are joined into one distance so that halo and outline treat them as a single
        // shape. The bar ends at y = 0.39 and the dot starts at 0.45.
        var bang = Union(Segment(new Vector2(0f, -0.72f), new Vector2(0f, 0.22f), 0.17f), Circle(new Vector2(0f, 0.62f), 0.17f));
        // Subtracting from a distance grows the shape, here by 0.12. The halo has to go first: the
        // outline then covers the inner 0.05 and leaves a white rim of 0.07.
        c.Fill(p => bang(p) - 0.12f, White);
        c.Outlined(bang, new Color(1f, 0.3f, 0.15f), new Color(0.5f, 0.05f, 0.05f), 0.05f);
        return c.ToTexture("EmoteSurprise");
    }

    private static Texture2D HeartIcon()
    {
        var c = new IconCanvas(Size);
        var heart = Heart(new Vector2(0f, 0.05f), 0.75f);
        c.Outlined(heart, new Color(1f, 0.3f, 0.5f), new Color(0.55f, 0.05f, 0.2f), 0.06f);
        // A highlight on the left lobe, painted last or the heart would cover it.
        c.Fill(Ellipse(new Vector2(-0.35f, -0.3f), new Vector2(0.14f, 0.09f)), new Color(1f, 0.85f, 0.9f, 0.9f));
        return c.ToTexture("EmoteHeart");
    }

    private static Texture2D AngerMark()
    {
        var c = new IconCanvas(Size);
        // Four bulging veins round a cross, each curving away from the centre.
        var parts = new Func<Vector2, float>[4];
        for (var k = 0; k < 4; k++)
        {
            // The two signs visit the corners in turn: k = 0 upper left, 1 upper right, 2 lower
            // right, 3 lower left.
            var sx = k is 0 or 3 ? -1f : 1f;
            var sy = k < 2 ? -1f : 1f;
            var centre = new Vector2(sx * 0.62f, sy * 0.62f);
            // Angle from the corner back to the middle of the picture. For k = 0 it is atan2(1,
            // 1), a quarter pi, so the arc spans 0.75 radians either side of the diagonal and
            // bulges towards the middle.
            var toward = MathF.Atan2(-sy, -sx);
            parts[k] = Arc(centre, 0.46f, toward - 0.75f, toward + 0.75f, 0.11f);
        }
        var mark = Union(parts);
        // Grown by 0.08, twice the outline's width, so a white rim remains outside the outline.
        c.Fill(p => mark(p) - 0.08f, White);
        c.Outlined(mark, new Color(0.95f, 0.12f, 0.12f), new Color(0.45f, 0.02f, 0.02f), 0.04f);
        return c.ToTexture("EmoteAnger");
    }
}
