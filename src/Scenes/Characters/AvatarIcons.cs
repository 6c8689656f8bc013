/*
 * Draws the avatar editor's small pictures in code, by filling geometric shapes with flat colours
 * on a canvas. Category, Lock and Preset each start a new canvas, fill from back to front so that
 * later shapes cover earlier ones, and turn the result into a named texture. Nothing is cached
 * here, so a caller that wants to reuse a picture has to keep it. Coordinates are centred on zero
 * with y growing downward: the body icon has its head at -0.55 and its feet at 0.88.
 */
using System.Numerics;
using Asagiri.Engine.Core;
using Asagiri.Engine.Rendering;
using Asagiri.Game.Characters;
using Asagiri.Scenes.Effects;
using static Asagiri.Scenes.Effects.IconCanvas;

namespace Asagiri.Scenes.Characters;

/// <summary>The avatar editor's drawn icons: one per category, the lock of a locked part and the five face presets.</summary>
internal static class AvatarIcons
{
    private const int Size = 64;
    private static readonly Color Ink = new(0.18f, 0.2f, 0.28f);
    private static readonly Color Skin = new(0.98f, 0.86f, 0.76f);
    private static readonly Color HairColor = new(0.32f, 0.22f, 0.18f);
    private static readonly Color Accent = new(0.3f, 0.5f, 0.85f);

    /// <summary>The face presets, in the panel's order, with their names for authors.</summary>
    public static readonly (string Shape, string Info)[] Presets =
    {
        ("_Joy", "喜び"), ("_Angry", "怒り"), ("_Sorrow", "悲しみ"), ("_Surprised", "驚き"), ("_Fun", "楽しい"),
    };

    /// <summary>
    /// A type without a case gets no fill at all, yet still comes back as a texture named after it,
    /// so a new category needs a case here to show a picture.
    /// </summary>
    public static Texture2D Category(AvaterData.AVATER_TYPE type)
    {
        var c = new IconCanvas(Size);
        switch (type)
        {
            case AvaterData.AVATER_TYPE.BODY:
                c.Fill(Circle(new Vector2(0f, -0.55f), 0.26f), Skin);
                // One fill has one colour: torso and arms merge into a single shape, while the
                // legs need a fill of their own.
                c.Fill(Union(Segment(new Vector2(0f, -0.1f), new Vector2(0f, 0.35f), 0.3f),
                             Segment(new Vector2(-0.45f, 0.05f), new Vector2(-0.55f, 0.5f), 0.1f),
                             Segment(new Vector2(0.45f, 0.05f), new Vector2(0.55f, 0.5f), 0.1f)), Accent);
                c.Fill(Union(Segment(new Vector2(-0.15f, 0.55f), new Vector2(-0.17f, 0.88f), 0.1f),
                             Segment(new Vector2(0.15f, 0.55f), new Vector2(0.17f, 0.88f), 0.1f)), Ink);
                break;
            case AvaterData.AVATER_TYPE.HEAD:
                Face(c, Skin);
                break;
            case AvaterData.AVATER_TYPE.HAIR:
                // The face goes down first because the hair has to cover its top: the hair ellipse
                // spans y -0.8 to 0.2, the face circle -0.52 to 0.68.
                c.Fill(Circle(new Vector2(0f, 0.08f), 0.6f), Skin);
                c.Fill(Union(Ellipse(new Vector2(0f, -0.3f), new Vector2(0.72f, 0.5f)),
                             Segment(new Vector2(-0.6f, -0.2f), new Vector2(-0.62f, 0.7f), 0.14f),
                             Segment(new Vector2(0.6f, -0.2f), new Vector2(0.62f, 0.7f), 0.14f)), HairColor);
                break;
            case AvaterData.AVATER_TYPE.HEAD_PARTS:
                c.Fill(Union(Circle(new Vector2(-0.42f, 0f), 0.34f), Circle(new Vector2(0.42f, 0f), 0.34f)), new Color(0.9f, 0.3f, 0.4f));
                c.Fill(Circle(Vector2.Zero, 0.18f), new Color(0.75f, 0.2f, 0.3f));
                break;
            case AvaterData.AVATER_TYPE.EYE_PARTS:
                // Each ring's outer edge stops 0.03 short of the middle (0.4 - 0.3 - 0.07), so the
                // short bar is what joins the two into a pair of glasses.
                c.Fill(Union(Ring(new Vector2(-0.4f, 0f), 0.3f, 0.07f), Ring(new Vector2(0.4f, 0f), 0.3f, 0.07f),
                             Segment(new Vector2(-0.1f, -0.05f), new Vector2(0.1f, -0.05f), 0.06f)), Ink);
                break;
            case AvaterData.AVATER_TYPE.FACE_PARTS:
                c.Fill(Circle(Vector2.Zero, 0.7f), Skin);
                c.Fill(Ellipse(new Vector2(0f, 0.28f), new Vector2(0.5f, 0.32f)), Color.White);
                c.Fill(Union(Segment(new Vector2(-0.5f, 0.2f), new Vector2(-0.72f, 0f), 0.04f),
                             Segment(new Vector2(0.5f, 0.2f), new Vector2(0.72f, 0f), 0.04f)), Ink);
                break;
            case AvaterData.AVATER_TYPE.BACK_PARTS:
                // Angles are in radians, and with y growing downward the range from π to 2π is the
                // upper half of the circle. The bag is filled after this handle, over its lower
                // ends.
                c.Fill(Arc(new Vector2(0f, -0.35f), 0.28f, 3.1416f, 6.2832f, 0.08f), Ink);
                c.Fill(Segment(new Vector2(0f, -0.1f), new Vector2(0f, 0.45f), 0.5f), new Color(0.55f, 0.35f, 0.2f));
                c.Fill(Segment(new Vector2(-0.3f, 0.15f), new Vector2(0.3f, 0.15f), 0.05f), new Color(0.85f, 0.7f, 0.3f));
                break;
        }
        return c.ToTexture("AvatarCategory_" + type);
    }

    /// <summary>A padlock, drawn over a locked part's picture.</summary>
    public static Texture2D Lock()
    {
        var c = new IconCanvas(Size);
        // The shackle comes before the body so that the body covers its open ends.
        c.Outlined(Arc(new Vector2(0f, -0.2f), 0.36f, 3.1416f, 6.2832f, 0.11f), new Color(0.75f, 0.76f, 0.8f), Ink, 0.05f);
        c.Outlined(Segment(new Vector2(0f, 0.2f), new Vector2(0f, 0.45f), 0.55f), new Color(0.95f, 0.75f, 0.25f), Ink, 0.05f);
        c.Fill(Segment(new Vector2(0f, 0.22f), new Vector2(0f, 0.42f), 0.07f), Ink);
        return c.ToTexture("AvatarLock");
    }

    /// <summary>The icon of a face preset by its name.</summary>
    public static Texture2D Preset(string shape)
    {
        var c = new IconCanvas(Size);
        c.Fill(Circle(Vector2.Zero, 0.85f), new Color(1f, 0.85f, 0.35f));
        // Both points lie above the centre, since y is negative. The presets share them and vary
        // only what is drawn there.
        var eyeL = new Vector2(-0.3f, -0.15f);
        var eyeR = new Vector2(0.3f, -0.15f);
        switch (shape)
        {
            case "_Joy":
                c.Fill(Union(Circle(eyeL, 0.1f), Circle(eyeR, 0.1f)), Ink);
                c.Fill(HalfDisc(new Vector2(0f, 0.22f), 0.35f), Ink);
                break;
            case "_Angry":
                // The inner brow ends lie lower than the outer ones (y -0.28 against -0.42), which
                // makes the scowl; the sorrow face turns this slope round. The mouth is the top of
                // a circle, so its corners point down.
                c.Fill(Union(Circle(eyeL, 0.09f), Circle(eyeR, 0.09f),
                             Segment(new Vector2(-0.5f, -0.42f), new Vector2(-0.12f, -0.28f), 0.06f),
                             Segment(new Vector2(0.5f, -0.42f), new Vector2(0.12f, -0.28f), 0.06f),
                             Arc(new Vector2(0f, 0.6f), 0.3f, 3.6f, 5.8f, 0.06f)), Ink);
                break;
            case "_Sorrow":
                c.Fill(Union(Circle(eyeL, 0.09f), Circle(eyeR, 0.09f),
                             Segment(new Vector2(-0.5f, -0.3f), new Vector2(-0.15f, -0.42f), 0.05f),
                             Segment(new Vector2(0.5f, -0.3f), new Vector2(0.15f, -0.42f), 0.05f),
                             Arc(new Vector2(0f, 0.65f), 0.32f, 3.8f, 5.6f, 0.06f)), Ink);
                // The tear has its own colour and therefore its own fill. Its top, at y -0.02, is
                // just under the left eye, which ends at -0.06.
                c.Fill(Ellipse(new Vector2(-0.32f, 0.1f), new Vector2(0.06f, 0.12f)), new Color(0.35f, 0.6f, 0.95f));
                break;
            case "_Surprised":
                c.Fill(Union(Circle(eyeL, 0.13f), Circle(eyeR, 0.13f), Ellipse(new Vector2(0f, 0.38f), new Vector2(0.16f, 0.22f))), Ink);
                break;
            // "_Fun" has no case of its own and is drawn here, as is an unknown name, although the
            // texture is still named after the string passed in. The mouth runs from 0.4 to 2.7
            // radians, the lower part of its circle, hence a smile.
            default:
                c.Fill(Union(Arc(eyeL, 0.13f, 3.4f, 6.0f, 0.05f), Arc(eyeR, 0.13f, 3.4f, 6.0f, 0.05f),
                             Arc(new Vector2(0f, 0.1f), 0.38f, 0.4f, 2.7f, 0.07f)), Ink);
                break;
        }
        return c.ToTexture("AvatarPreset" + shape);
    }

    /// <summary>
    /// Signed distance to a band around a circle, negative inside. With r 0.3 and halfWidth 0.07, a
    /// point 0.3 from the centre gives -0.07, one at 0.37 gives 0, and the centre itself gives
    /// 0.23, so the hole stays empty.
    /// </summary>
    private static Func<Vector2, float> Ring(Vector2 c, float r, float halfWidth) => p => MathF.Abs(Vector2.Distance(p, c) - r) - halfWidth;

    /// <summary>
    /// The plain face of the HEAD category. Eyes and mouth share one fill, which must follow the
    /// skin or the skin would hide them.
    /// </summary>
    private static void Face(IconCanvas c, Color skin)
    {
        c.Fill(Circle(Vector2.Zero, 0.72f), skin);
        c.Fill(Union(Circle(new Vector2(-0.26f, -0.05f), 0.09f), Circle(new Vector2(0.26f, -0.05f), 0.09f),
                     Arc(new Vector2(0f, 0.15f), 0.28f, 0.6f, 2.5f, 0.05f)), Ink);
    }
}
