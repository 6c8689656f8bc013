/*
 * Makes a model and a picture for each shop item and puts both in the runtime's content registry.
 * Register walks the Shapes table: each entry's function fills a fresh MeshBuilder, the mesh goes
 * on a model under one shared inactive holder, and Paint renders the same mesh into a small
 * texture. Bottle, Cup, Book and CakeSlice are shapes with parameters that several entries or
 * sizes can use. The item key links it all, as it is the suffix of both registered names and the
 * lookup into GiftEvents. Models can be rebuilt after their holder is gone, while pictures already
 * registered are kept.
 */
using System.Numerics;
using Asagiri.Engine.Core;
using Asagiri.Engine.Rendering;
using Asagiri.Game.Npc;
using static Asagiri.Engine.Rendering.Primitives;

namespace Asagiri.Scenes.Economy;

/// <summary>
/// The shop items' world models and pictures, registered in the content registry under the names the catalogue
/// writes ("ShopItem_Onigiri", "ShopItemImg_Onigiri"). Each model is one vertex-coloured mesh standing on its origin,
/// hand-sized, under a switched-off holder kept through scene loads; it carries the hold-point component an NPC holds
/// it by. Each picture is the model drawn from the front and above on the CPU, as the NPC portraits are.
/// </summary>
public static class ShopItemModels
{
    public const string ModelPrefix = "ShopItem_", PicturePrefix = "ShopItemImg_";

    /// <summary>Width and height of an item picture in pixels.</summary>
    public const int PictureSize = 96;

    /// <summary>
    /// The canvas is this many times larger than the picture each way: 192 by 192 pixels for a
    /// picture of 96. Paint also derives the outline's width from it.
    /// </summary>
    private const int Supersample = 2;

    private static readonly Color Rice = new(0.96f, 0.95f, 0.92f), Nori = new(0.1f, 0.14f, 0.12f),
        Crust = new(0.78f, 0.52f, 0.26f), CrustDark = new(0.6f, 0.36f, 0.16f), Melon = new(0.9f, 0.82f, 0.45f),
        Bowl = new(0.78f, 0.16f, 0.14f), Broth = new(0.86f, 0.66f, 0.36f), Noodle = new(0.96f, 0.88f, 0.55f),
        Egg = new(0.98f, 0.8f, 0.3f), Leaf = new(0.3f, 0.6f, 0.26f), White = new(0.95f, 0.95f, 0.95f),
        Paper = new(0.9f, 0.88f, 0.82f), Brown = new(0.42f, 0.26f, 0.14f), Cream = new(0.98f, 0.95f, 0.88f),
        Strawberry = new(0.9f, 0.16f, 0.2f), Caramel = new(0.62f, 0.36f, 0.1f), Pudding = new(0.98f, 0.85f, 0.45f),
        Tea = new(0.38f, 0.62f, 0.3f), Cola = new(0.82f, 0.08f, 0.1f), Coffee = new(0.3f, 0.18f, 0.1f),
        MilkTea = new(0.8f, 0.64f, 0.46f), Pink = new(0.95f, 0.6f, 0.7f), Blue = new(0.25f, 0.45f, 0.85f),
        Navy = new(0.16f, 0.2f, 0.38f), Red = new(0.85f, 0.2f, 0.2f), Yellow = new(0.96f, 0.82f, 0.22f),
        Stem = new(0.25f, 0.5f, 0.2f), Metal = new(0.7f, 0.72f, 0.75f), Black = new(0.12f, 0.12f, 0.14f);

    /// <summary>The items by key: the shape each is built of.</summary>
    private static readonly (string Key, Action<MeshBuilder> Shape)[] Shapes =
    [
        ("Onigiri", b =>
        {
            // The centre's height equals the vertical radius, 0.05, so the rice rests on y = 0.
            // Shapes are built upwards from there, as the origin is the model's base.
            SphereAt(new Vector3(0, 0.05f, 0), new Vector3(0.055f, 0.05f, 0.03f), Rice, b, 6, 10);
            // Reaches z = 0.032, just past the rice's 0.03, so the nori shows at the front.
            BoxAt(new Vector3(0, 0.02f, 0.027f), new Vector3(0.05f, 0.04f, 0.01f), Nori, b);
        }),
        ("Bento", b =>
        {
            BoxAt(new Vector3(0, 0.025f, 0), new Vector3(0.2f, 0.05f, 0.14f), Black, b);
            // The fillings are centred 1 mm above the tray's top at 0.05, so they are partly sunk
            // in it and stand out by about 3 mm.
            BoxAt(new Vector3(-0.045f, 0.051f, 0), new Vector3(0.09f, 0.005f, 0.12f), Rice, b);
            BoxAt(new Vector3(0.05f, 0.051f, -0.03f), new Vector3(0.08f, 0.006f, 0.05f), Egg, b);
            BoxAt(new Vector3(0.05f, 0.051f, 0.03f), new Vector3(0.08f, 0.006f, 0.05f), Leaf, b);
        }),
        ("MelonBread", b => SphereAt(new Vector3(0, 0.03f, 0), new Vector3(0.06f, 0.035f, 0.06f), Melon, b, 6, 12)),
        ("CurryBread", b => SphereAt(new Vector3(0, 0.03f, 0), new Vector3(0.07f, 0.03f, 0.045f), CrustDark, b, 6, 12)),
        ("Croissant", b =>
        {
            // Five overlapping blobs make the crescent: the further from the middle, the further
            // back and the flatter. At i = 2 the blob sits at x = 0.05, z = -0.024 with a vertical
            // radius of 0.016 against 0.022 in the middle.
            for (var i = -2; i <= 2; i++)
                SphereAt(new Vector3(i * 0.025f, 0.025f, -MathF.Abs(i) * 0.012f), new Vector3(0.02f, 0.022f - MathF.Abs(i) * 0.003f, 0.025f), Crust, b, 5, 8);
        }),
        ("Sandwich", b =>
        {
            BoxAt(new Vector3(0, 0.005f, 0), new Vector3(0.1f, 0.01f, 0.1f), Cream, b);
            // The fillings are slightly narrower than the bread, and than each other, so the sides
            // of the layers do not share a plane.
            BoxAt(new Vector3(0, 0.016f, 0), new Vector3(0.096f, 0.012f, 0.096f), Egg, b);
            BoxAt(new Vector3(0, 0.028f, 0), new Vector3(0.098f, 0.012f, 0.098f), Leaf, b);
            BoxAt(new Vector3(0, 0.04f, 0), new Vector3(0.1f, 0.01f, 0.1f), Cream, b);
        }),
        ("Ramen", b =>
        {
            // The first radius is the bottom, the second the top, so the bowl widens from 0.06 to
            // 0.1.
            CylinderAt(new Vector3(0, 0.04f, 0), 0.06f, 0.1f, 0.08f, Bowl, b, 14);
            // The broth's top, at 0.081, clears the rim at 0.08 by a millimetre; lower down the
            // bowl's own closed shape would cover it. The toppings sit higher still.
            CylinderAt(new Vector3(0, 0.078f, 0), 0.09f, 0.09f, 0.006f, Broth, b, 14);
            BoxAt(new Vector3(-0.02f, 0.083f, 0.01f), new Vector3(0.06f, 0.006f, 0.05f), Noodle, b);
            SphereAt(new Vector3(0.035f, 0.085f, -0.02f), new Vector3(0.02f, 0.012f, 0.015f), Egg, b, 4, 8);
            BoxAt(new Vector3(0.02f, 0.083f, 0.04f), new Vector3(0.04f, 0.004f, 0.02f), Leaf, b);
        }),
        ("Gyoza", b =>
        {
            CylinderAt(new Vector3(0, 0.005f, 0), 0.08f, 0.08f, 0.01f, White, b, 14);
            for (var i = -2; i <= 2; i++)
                SphereAt(new Vector3(i * 0.028f, 0.02f, 0), new Vector3(0.013f, 0.012f, 0.035f), Crust, b, 4, 8);
        }),
        ("GreenTea", b => Bottle(b, Tea)),
        ("Cola", b =>
        {
            CylinderAt(new Vector3(0, 0.06f, 0), 0.033f, 0.033f, 0.12f, Cola, b, 12);
            CylinderAt(new Vector3(0, 0.122f, 0), 0.028f, 0.028f, 0.004f, Metal, b, 12);
        }),
        ("Coffee", b => Cup(b, Coffee)),
        ("MilkTea", b => Cup(b, MilkTea)),
        ("Chocolate", b =>
        {
            BoxAt(new Vector3(0, 0.006f, 0), new Vector3(0.14f, 0.012f, 0.07f), Brown, b);
            BoxAt(new Vector3(-0.03f, 0.0125f, 0), new Vector3(0.08f, 0.002f, 0.071f), Red, b);
        }),
        ("Shortcake", b =>
        {
            CakeSlice(b, 0.08f, 0.06f, Cream);
            // The icing ends at 0.066 and the berry's underside is at 0.056, so it looks pressed
            // in.
            SphereAt(new Vector3(0.02f, 0.07f, 0), new Vector3(0.014f, 0.014f, 0.014f), Strawberry, b, 4, 8);
        }),
        ("Pudding", b =>
        {
            CylinderAt(new Vector3(0, 0.025f, 0), 0.04f, 0.03f, 0.05f, Pudding, b, 12);
            // Starts at the pudding's top (0.05) with the same radius of 0.03, so the sides run on
            // without a step.
            CylinderAt(new Vector3(0, 0.053f, 0), 0.03f, 0.028f, 0.006f, Caramel, b, 12);
        }),
        ("Dango", b =>
        {
            BoxAt(new Vector3(0, 0.09f, 0), new Vector3(0.006f, 0.18f, 0.006f), Paper, b);
            var colours = new[] { Pink, White, Leaf };
            // The spacing of 0.032 is twice the vertical radius, so the balls just touch; the top
            // one ends at 0.18, level with the tip of the stick.
            for (var i = 0; i < 3; i++)
                SphereAt(new Vector3(0, 0.1f + i * 0.032f, 0), new Vector3(0.017f, 0.016f, 0.017f), colours[i], b, 5, 8);
        }),
        ("Manga", b => Book(b, Yellow, 0.018f)),
        ("Magazine", b => Book(b, Pink, 0.008f, 0.21f, 0.28f)),
        ("Novel", b => Book(b, Navy, 0.03f, 0.11f, 0.17f)),
        ("TShirt", b =>
        {
            BoxAt(new Vector3(0, 0.01f, 0), new Vector3(0.22f, 0.02f, 0.26f), Blue, b);
            // The sleeves overlap the body by 0.01 and are 2 mm thinner, which avoids both a gap
            // and coinciding faces.
            BoxAt(new Vector3(-0.14f, 0.01f, 0.08f), new Vector3(0.08f, 0.018f, 0.08f), Blue, b);
            BoxAt(new Vector3(0.14f, 0.01f, 0.08f), new Vector3(0.08f, 0.018f, 0.08f), Blue, b);
            BoxAt(new Vector3(0, 0.021f, 0.02f), new Vector3(0.08f, 0.003f, 0.08f), White, b);
        }),
        ("Cap", b =>
        {
            SphereAt(new Vector3(0, 0f, 0), new Vector3(0.09f, 0.08f, 0.09f), Red, b, 6, 12);
            BoxAt(new Vector3(0, 0.004f, 0.11f), new Vector3(0.14f, 0.008f, 0.08f), Red, b);
        }),
        ("Scarf", b =>
        {
            BoxAt(new Vector3(0, 0.015f, 0), new Vector3(0.24f, 0.03f, 0.09f), Red, b);
            BoxAt(new Vector3(0, 0.031f, 0), new Vector3(0.24f, 0.004f, 0.02f), White, b);
        }),
        ("Flowers", b =>
        {
            CylinderAt(new Vector3(0, 0.08f, 0), 0.015f, 0.04f, 0.16f, Paper, b, 8);
            for (var i = 0; i < 5; i++)
            {
                // Five blooms 72 degrees apart on a ring of radius 0.035 around the yellow one.
                var a = i * MathF.PI * 2f / 5f;
                var at = new Vector3(MathF.Cos(a) * 0.035f, 0.19f, MathF.Sin(a) * 0.035f);
                // The stem reaches from 0.13, inside the paper that ends at 0.16, up to the
                // bloom's centre.
                BoxAt(at - new Vector3(0, 0.03f, 0), new Vector3(0.005f, 0.06f, 0.005f), Stem, b);
                SphereAt(at, new Vector3(0.025f, 0.02f, 0.025f), i % 2 == 0 ? Pink : Red, b, 4, 8);
            }
            SphereAt(new Vector3(0, 0.2f, 0), new Vector3(0.022f, 0.02f, 0.022f), Yellow, b, 4, 8);
        }),
        ("Keychain", b =>
        {
            CylinderAt(new Vector3(0, 0.003f, 0.03f), 0.015f, 0.015f, 0.006f, Metal, b, 10);
            SphereAt(new Vector3(0, 0.02f, -0.01f), new Vector3(0.03f, 0.02f, 0.03f), Pink, b, 5, 10);
        }),
        ("Pen", b => BoxAt(new Vector3(0, 0.005f, 0), new Vector3(0.14f, 0.01f, 0.01f), Blue, b)),
    ];

    /// <summary>The presents an NPC is glad of: the one-shot event it runs when handed one.</summary>
    public static readonly IReadOnlyDictionary<string, int> GiftEvents = new Dictionary<string, int>
    {
        ["Flowers"] = GladOfFlowers,
        ["Chocolate"] = GladOfSweets,
        ["Shortcake"] = GladOfSweets,
        ["Pudding"] = GladOfSweets,
        ["Dango"] = GladOfSweets,
    };

    /// <summary>The town's events of a pleased NPC (the held props' range of the event master).</summary>
    public const int GladOfFlowers = 1401, GladOfSweets = 1402;

    /// <summary>Every item key, in the order above.</summary>
    public static IEnumerable<string> Keys => Shapes.Select(s => s.Key);

    /// <summary>
    /// Registers every item's model and picture with the runtime's content, once per runtime (a model whose holder
    /// went is made again).
    /// </summary>
    public static void Register(Runtime rt)
    {
        ArgumentNullException.ThrowIfNull(rt);
        var content = rt.Content;
        // The first item stands for them all, because the models are made together and share one
        // holder. A registered model that is no longer alive does not count, so the whole set is
        // made again.
        if (content.TryGet<SceneObject>(ModelPrefix + Shapes[0].Key, out var first) && first.IsAlive()) return;
        // The holder is switched off before any model goes under it, so the templates stay
        // inactive in the scene, and it is marked persistent so that a scene load does not take
        // them away.
        var holder = new SceneObject("ShopItemTemplates");
        holder.SetActive(false);
        holder.MarkPersistent();
        var material = new Material("Standard") { Name = "ShopItems" };
        // Created on the first picture that is missing and then reused; when only the models are
        // rebuilt, it stays null and nothing is rendered.
        SoftwareRasterizer? canvas = null;
        foreach (var (key, shape) in Shapes)
        {
            var b = new MeshBuilder();
            shape(b);
            var mesh = b.Build(ModelPrefix + key);
            var model = new SceneObject(ModelPrefix + key, holder.Transform);
            model.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.SharedMaterial = material; });
            // Held in the NPC's hand by the default hold point; a welcome present makes the NPC glad once.
            var gift = GiftEvents.TryGetValue(key, out var glad);
            // Only keys listed in GiftEvents switch the event on: Flowers gets 1401, Onigiri gets
            // false and 0. A key there that has no entry in Shapes has no effect here.
            model.AddComponent<InvetoryItem>(i => { i.useCustomEvent = gift; i.eventID = gift ? glad : 0; });
            content.Register(ModelPrefix + key, model);
            if (!content.TryGet<Texture2D>(PicturePrefix + key, out _))
            {
                canvas ??= new SoftwareRasterizer(PictureSize * Supersample, PictureSize * Supersample) { Ambient = new Color(0.55f, 0.55f, 0.58f) };
                var picture = Paint(mesh, canvas);
                picture.Name = PicturePrefix + key;
                content.Register(PicturePrefix + key, picture);
            }
        }
    }

    /// <summary>The mesh drawn from the front and a little above, framed to its size, on a soft backdrop.</summary>
    public static Texture2D Paint(Mesh mesh, SoftwareRasterizer canvas)
    {
        // The canvas is the caller's and is overwritten, its lights included. It should be
        // Supersample times PictureSize each way to match the picture made below.
        ArgumentNullException.ThrowIfNull(mesh);
        ArgumentNullException.ThrowIfNull(canvas);
        canvas.Clear(new Color(0.98f, 0.96f, 0.9f), new Color(0.86f, 0.84f, 0.8f));
        var bounds = mesh.Bounds;
        // Half the diagonal of the bounding box, so the mesh fits whichever way it is seen. The
        // floor of 0.01 keeps the camera off the centre when the mesh has no size.
        var radius = MathF.Max(bounds.Extents.Length(), 0.01f);
        var towards = Vector3.Normalize(new Vector3(0.35f, 0.7f, 1f));
        const float fov = 30f;
        // The distance at which the radius, with 15% to spare, fills half the field of view. For a
        // radius of 0.1: 0.115 / tan(15 degrees) = about 0.43. The tangent needs radians, hence
        // the conversion.
        var distance = radius * 1.15f / MathF.Tan(fov * 0.5f * MathF.PI / 180f);
        canvas.SetPerspective(bounds.Center + towards * distance, bounds.Center, fov);
        // The canvas is shared between pictures, so without this each one would be lit by one more
        // lamp than the last.
        canvas.Lights.Clear();
        canvas.Lights.Add((Vector3.Normalize(new Vector3(-0.4f, -1f, -0.6f)), new Color(0.55f, 0.53f, 0.5f)));
        canvas.DrawMesh(mesh, Matrix4x4.Identity, new RasterStyle(Color.White, Outline: RasterStyle.DefaultOutline));
        // Runs after the mesh is drawn. The radius is 1 canvas pixel at the present Supersample,
        // half a pixel of the finished picture.
        canvas.DrawOutlines(radius: Supersample - 1);
        var picture = new Texture2D(PictureSize, PictureSize);
        canvas.CopyTo(picture);
        return picture;
    }

    /// <summary>
    /// The drink's colour is the body itself. The white label is 1 mm wider, so it shows around it,
    /// and the cap starts where the body ends, at 0.15.
    /// </summary>
    private static void Bottle(MeshBuilder b, Color drink)
    {
        CylinderAt(new Vector3(0, 0.075f, 0), 0.032f, 0.032f, 0.15f, drink, b, 12);
        CylinderAt(new Vector3(0, 0.065f, 0), 0.033f, 0.033f, 0.05f, White, b, 12);
        CylinderAt(new Vector3(0, 0.165f, 0), 0.012f, 0.012f, 0.03f, White, b, 8);
    }

    /// <summary>
    /// The drink's colour appears as a disc over the rim, wider than the cup's top (0.042 against
    /// 0.04). The brown sleeve is a straight cylinder of 0.041, so it stays outside the tapering
    /// cup at any height.
    /// </summary>
    private static void Cup(MeshBuilder b, Color drink)
    {
        CylinderAt(new Vector3(0, 0.05f, 0), 0.03f, 0.04f, 0.1f, White, b, 12);
        CylinderAt(new Vector3(0, 0.1f, 0), 0.042f, 0.042f, 0.01f, drink, b, 12);
        CylinderAt(new Vector3(0, 0.05f, 0), 0.041f, 0.041f, 0.03f, Brown, b, 12);
    }

    /// <summary>
    /// The book lies flat: thickness goes up, height runs along z and the spine is on the -x side.
    /// The defaults give the manga's size.
    /// </summary>
    private static void Book(MeshBuilder b, Color cover, float thickness, float width = 0.12f, float height = 0.18f)
    {
        BoxAt(new Vector3(0, thickness / 2, 0), new Vector3(width, thickness, height), Paper, b);
        BoxAt(new Vector3(0, thickness + 0.001f, 0), new Vector3(width, 0.002f, height), cover, b);
        BoxAt(new Vector3(-width / 2 - 0.001f, thickness / 2, 0), new Vector3(0.003f, thickness + 0.003f, height), cover, b);
        // The title panel rests exactly on the cover: for a thickness of 0.018 the cover spans
        // 0.018 to 0.020 and the panel 0.020 to 0.021. Its size follows the book's, but its offset
        // is fixed.
        BoxAt(new Vector3(0.01f, thickness + 0.0025f, 0.03f), new Vector3(width * 0.6f, 0.001f, height * 0.3f), White, b);
    }

    // A slice of cake: sponge and cream layers under a white top.
    private static void CakeSlice(MeshBuilder b, float length, float height, Color cream)
    {
        // Two equal layers, centred at a quarter and three quarters of the height; for 0.06 they
        // meet at 0.03. The footprint is cut down from length, so the 0.08 slice is 0.056 by
        // 0.048.
        BoxAt(new Vector3(0, height / 4, 0), new Vector3(length * 0.7f, height / 2, length * 0.6f), Melon, b);
        BoxAt(new Vector3(0, height * 0.75f, 0), new Vector3(length * 0.7f, height / 2, length * 0.6f), cream, b);
        // Slightly larger than the layers, so the icing overhangs them, and it adds 0.006 on top
        // of height.
        BoxAt(new Vector3(0, height + 0.003f, 0), new Vector3(length * 0.72f, 0.006f, length * 0.62f), White, b);
    }
}
