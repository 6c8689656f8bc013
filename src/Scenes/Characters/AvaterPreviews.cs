/*
 * Makes the part pictures for the avatar catalogue by rendering each listed entry in software.
 * Ensure runs DrawAll once for a given character content; DrawAll sends back parts to DrawObject
 * and the rest to DrawWorn, and both hand their meshes and framing to Paint. One edit system and
 * one raster canvas serve the whole run, so DrawWorn resets the former after each entry and Paint
 * clears the latter before each picture. Finished pictures are registered by name and stored on
 * their entries.
 */
using System.Numerics;
using Asagiri.Engine.Animation;
using Asagiri.Engine.Core;
using Asagiri.Engine.Rendering;
using Asagiri.Game.Characters;

namespace Asagiri.Scenes.Characters;

/// <summary>
/// The editor's part pictures: every listed catalogue entry is worn by a model dressed through the real character
/// assembly on a switched-off rig and drawn on the CPU (a body whole, a head, hair or face part at the face, a back
/// part on its own), then set as the entry's preview picture. Made once per runtime.
/// </summary>
public sealed class AvaterPreviews
{
    public const int Size = 96;
    /// <summary>
    /// The canvas is this many times larger than the picture in each direction: 192 × 192 drawn for
    /// 96 × 96 kept, four canvas pixels to each final one.
    /// </summary>
    private const int Supersample = 2;
    private const float FieldOfView = 20f;
    private static readonly Color Top = new(0.93f, 0.95f, 0.98f);
    private static readonly Color Bottom = new(0.78f, 0.84f, 0.92f);

    /// <summary>
    /// Also the mark by which Ensure tells whether the pictures belong to the runtime's present
    /// content.
    /// </summary>
    private readonly CharacterContent _content;

    private AvaterPreviews(CharacterContent content) => _content = content;

    /// <summary>Gives every listed entry of the runtime's catalogue its picture (the first call draws them).</summary>
    public static void Ensure(Runtime rt)
    {
        ArgumentNullException.ThrowIfNull(rt);
        var content = rt.RequireService<CharacterContent>();
        var existing = rt.GetService<AvaterPreviews>();
        // A runtime whose content service has been replaced fails this test and gets its new
        // catalogue drawn.
        if (existing != null && existing._content == content) return;
        var made = new AvaterPreviews(content);
        // The service is set only after all drawing succeeds. If drawing throws, the next call
        // tries again and skips the entries that already have their picture.
        made.DrawAll();
        rt.SetService(made);
    }

    /// <summary>The registry name of an entry's picture.</summary>
    public static string NameOf(AvaterData entry) => $"AvaterPreview_{entry.type}_{entry.avaterID}";

    private void DrawAll()
    {
        var room = new SceneObject("AvaterPreviewStudio");
        // Switched off before anything is put into it, so the rigs built below stay inactive in
        // the scene.
        room.SetActive(false);
        var edit = _content.AddEditSystem(room, setRandomEyes: false);
        var canvas = new SoftwareRasterizer(Size * Supersample, Size * Supersample) { Ambient = new Color(0.5f, 0.49f, 0.54f) };
        try
        {
            var master = _content.MasterData;
            foreach (var type in Enum.GetValues<AvaterData.AVATER_TYPE>())
            {
                var list = master.GetList(type);
                if (list == null) continue;
                foreach (var entry in list)
                {
                    // The pattern also rejects a null entry. An entry that already has a picture
                    // keeps it.
                    if (entry is not { showList: true } || entry.previewImage != null) continue;
                    var picture = type == AvaterData.AVATER_TYPE.BACK_PARTS ? DrawObject(entry, canvas) : DrawWorn(entry, room, edit, canvas);
                    // The name must be set before registering, which uses it as the key.
                    picture.Name = NameOf(entry);
                    Runtime.Current.Content.Register(picture.Name, picture);
                    entry.previewImage = picture;
                }
            }
        }
        finally
        {
            SceneObject.DestroyImmediate(room);
        }
    }

    // The entry worn by a model of the entry's sex (the sailor uniform for women, the gakuran otherwise).
    private Texture2D DrawWorn(AvaterData entry, SceneObject room, AvaterEditSystem edit, SoftwareRasterizer canvas)
    {
        // Hair and the head, eye and face parts are shown on the female model whatever their own
        // sex type; only bodies and heads are decided by avatarType alone.
        var women = entry.avatarType == AvaterData.AVATER_SEX_TYPE.WOMEN || entry.type is AvaterData.AVATER_TYPE.HEAD_PARTS
            or AvaterData.AVATER_TYPE.EYE_PARTS or AvaterData.AVATER_TYPE.FACE_PARTS or AvaterData.AVATER_TYPE.HAIR;
        // The base outfit. The switch then replaces the slot that the entry belongs to, so the
        // picture differs from the base mainly by the part it shows.
        var look = new AvaterSettingData
        {
            avaterBodyID = women ? 6 : 0,
            avaterHeadID = women ? 1 : 0,
            avaterHairID = women ? 3 : 0,
        };
        switch (entry.type)
        {
            case AvaterData.AVATER_TYPE.BODY:
                look.avaterBodyID = entry.avaterID;
                look.avaterHairID = women ? 2 : 0;
                break;
            case AvaterData.AVATER_TYPE.HEAD:
                look.avaterHeadID = entry.avaterID;
                look.avaterHairID = entry.avatarType == AvaterData.AVATER_SEX_TYPE.WOMEN ? 3 : 0;
                break;
            case AvaterData.AVATER_TYPE.HAIR: look.avaterHairID = entry.avaterID; break;
            case AvaterData.AVATER_TYPE.HEAD_PARTS: look.avaterHeadPartsID = entry.avaterID; break;
            case AvaterData.AVATER_TYPE.EYE_PARTS: look.avaterEyePartsID = entry.avaterID; break;
            case AvaterData.AVATER_TYPE.FACE_PARTS: look.avaterFacePartsID = entry.avaterID; break;
        }
        var rig = _content.CreateRig("Preview_" + NameOf(entry), parent: room.Transform);
        try
        {
            // Build receives only the look, so the rig to dress has to be set here first.
            edit.boneChecker = rig;
            edit.Build(look);
            var draws = new List<(Mesh, Matrix4x4, RasterStyle)>();
            // The search includes inactive objects because the whole room is off. ActiveSelf then
            // looks at the object's own flag alone, which still leaves out parts that were
            // switched off individually.
            foreach (var r in rig.SceneObject.GetComponentsInChildren<Renderer>(true))
                if (r.SceneObject.ActiveSelf && r.TryGetDrawData(out var mesh, out var model))
                    draws.Add((mesh, model, RasterStyle.FromMaterial(r.SharedMaterial)));
            Vector3 target;
            float halfHeight;
            if (entry.type == AvaterData.AVATER_TYPE.BODY)
            {
                // Frames the whole figure: 0.86 ± 0.95 covers heights from -0.09 to 1.81.
                target = new Vector3(0f, 0.86f, 0f);
                halfHeight = 0.95f;
            }
            else
            {
                var head = edit.avaterHeadMesh;
                // Aims at the head mesh's centre if there is one, otherwise 0.12 above the head
                // bone, and without a bone at height 1.62 (1.5 + 0.12).
                target = head.IsAlive()
                    ? head!.Transform.TransformPoint(HeadSurface.Center) + new Vector3(0f, -0.01f, 0f)
                    : (rig.GetHumanBone(HumanBodyBones.Head)?.Position ?? new Vector3(0, 1.5f, 0)) + new Vector3(0, 0.12f, 0);
                halfHeight = 0.2f;
            }
            return Paint(canvas, draws, target, halfHeight);
        }
        finally
        {
            // The edit system outlives this rig, so its references are dropped before the rig is
            // destroyed; otherwise the next entry would start with parts of a dead model.
            edit.boneChecker = null;
            edit.avaterHeadMesh = edit.avaterHairMesh = edit.avaterHairPartsMesh = edit.avaterFacePartsMesh = edit.avaterEyePartsMesh = null;
            SceneObject.DestroyImmediate(rig.SceneObject);
        }
    }

    // A back part is never worn, so its model is drawn alone, framed by its bounds; the empty entry shows the backdrop.
    private static Texture2D DrawObject(AvaterData entry, SoftwareRasterizer canvas)
    {
        var draws = new List<(Mesh, Matrix4x4, RasterStyle)>();
        var bounds = new Bounds(new Vector3(0, 0, 0), new Vector3(0.2f, 0.2f, 0.2f));
        // The first mesh replaces the starting box instead of extending it, so the box around the
        // origin affects the framing only when nothing is drawn.
        var first = true;
        if (entry.avaterObject != null)
            foreach (var r in entry.avaterObject.GetComponentsInChildren<Renderer>(true))
            {
                if (r is not MeshRenderer { Mesh: { } mesh }) continue;
                var model = r.Transform.LocalToWorld;
                draws.Add((mesh, model, RasterStyle.FromMaterial(r.SharedMaterial)));
                var b = mesh.Bounds;
                var world = new Bounds(Vector3.Transform(b.Center, model), b.Extents);
                bounds = first ? world : bounds.Encapsulate(world);
                first = false;
            }
        // Leaves a margin of 30 percent around the larger of height and width: extents of 0.3 and
        // 0.2 give 0.39. The floor of 0.1 keeps the camera from moving right up to a tiny object.
        return Paint(canvas, draws, bounds.Center, MathF.Max(0.1f, MathF.Max(bounds.Extents.Y, bounds.Extents.X) * 1.3f));
    }

    private static Texture2D Paint(SoftwareRasterizer canvas, List<(Mesh Mesh, Matrix4x4 Model, RasterStyle Style)> draws, Vector3 target, float halfHeight)
    {
        canvas.Clear(Top, Bottom);
        // From the front (the model faces +Z), a little to its right and above.
        var towards = Vector3.Normalize(new Vector3(0.22f, 0.08f, 1f));
        // Dividing by 360 instead of 180 gives half the view angle in radians. With tan 10° ≈
        // 0.176, a half height of 0.95 puts the camera about 5.4 units away, and 0.2 about 1.1.
        var distance = halfHeight / MathF.Tan(FieldOfView * MathF.PI / 360f);
        canvas.SetPerspective(target + towards * distance, target, FieldOfView);
        // The light list stays with the shared canvas; without clearing it, each picture would be
        // brighter than the last.
        canvas.Lights.Clear();
        canvas.Lights.Add((Vector3.Normalize(-towards - Vector3.UnitY * 0.55f + Vector3.UnitX * 0.4f), new Color(0.54f, 0.52f, 0.48f)));
        foreach (var (mesh, model, style) in draws) canvas.DrawMesh(mesh, model, style);
        // Needs all meshes drawn first and must come before the copy. The radius follows
        // Supersample, here 1 canvas pixel, which is half a pixel in the picture.
        canvas.DrawOutlines(radius: Supersample - 1, creaseDepth: 0.03f);
        // A new texture each time, because the entry keeps it while the canvas is reused for the
        // next one.
        var picture = new Texture2D(Size, Size);
        canvas.CopyTo(picture);
        return picture;
    }
}
