using System.Numerics;
using Asagiri.Engine.Animation;
using Asagiri.Engine.Core;
using Asagiri.Engine.Rendering;
using Asagiri.Game.Characters;
using Asagiri.Game.Data;
using Asagiri.Game.Economy;
using Asagiri.Game.Frame.Save;
using Asagiri.Game.Frame.Util;
using Asagiri.Game.Npc;
using Asagiri.Game.Npc.Tasks;
using Asagiri.Game.Town;

namespace Asagiri.Scenes.Characters;

/// <summary>
/// Where NPC portraits are made, one per runtime: a character assembly and a switched-off room to dress rigs in,
/// the pose of each sitting (what to draw, from where, in which light) and the drawing itself.
/// </summary>
internal sealed class NpcPortraitStudio
{
    // Drawn at twice the size and averaged down, which smooths the edges and thins the outlines.
    private const int Supersample = 2;
    private const float FieldOfView = 20f;
    // Half the height the picture shows at the face, in metres: head, hair and the collar.
    private const float FrameHalfHeight = 0.235f;
    // The camera stands a little to the NPC's right and above the eyes, so the face has some depth.
    private const float CameraYaw = 14f;
    private const float CameraPitch = 4f;
    private static readonly Color Ambient = new(0.50f, 0.49f, 0.54f);
    private static readonly Color KeyLight = new(0.54f, 0.52f, 0.48f);

    private readonly CharacterContent _content;
    private readonly SceneObject _room;
    private readonly AvaterEditSystem _edit;
    private readonly CharactorBuilder _builder;

    /// <summary>One NPC ready to be drawn: its meshes as built (skinned bodies in world space), the eye and the light.</summary>
    public sealed record Sitting(
        NPCParamData Record, string Look, IReadOnlyList<(Mesh Mesh, Matrix4x4 Model, RasterStyle Style)> Draws,
        Vector3 Eye, Vector3 Target, Vector3 LightDirection);

    internal NpcPortraitStudio(Runtime rt)
    {
        _content = rt.RequireService<CharacterContent>();
        // Switched off, so the rigs dressed here are never drawn, animated or found by the town's searches.
        _room = new SceneObject("NpcPortraitStudio");
        _room.SetActive(false);
        _room.MarkPersistent();
        _edit = _content.AddEditSystem(_room, setRandomEyes: false);
        _builder = _room.AddComponent<CharactorBuilder>(b => b.avaterEdit = _edit);
    }

    /// <summary>The pictures made so far by registry name, with the look each was made for.</summary>
    public Dictionary<string, (string Look, Texture2D Picture)> Made { get; } = new(StringComparer.Ordinal);

    /// <summary>The canvas single portraits are drawn on.</summary>
    public SoftwareRasterizer Canvas { get; } = NewCanvas();

    /// <summary>Still good for the runtime: its room stands and it dresses with the runtime's character content.</summary>
    public bool IsUsableIn(Runtime rt) => _room.IsAlive() && _content == rt.RequireService<CharacterContent>();

    /// <summary>A canvas of the drawing size with the studio's light.</summary>
    public static SoftwareRasterizer NewCanvas() =>
        new(NpcPortraits.Size * Supersample, NpcPortraits.Size * Supersample) { Ambient = Ambient };

    /// <summary>The look play start gives the NPC: the body and head part of its type, its own head, hair and hair colour.</summary>
    public AvaterSettingData LookOf(NPCParamData record)
    {
        var look = _builder.CreateData(true, record);
        // A unique NPC without a body of its own is dressed at random in the town; its portrait keeps to the uniform.
        if (record.npcType == NPCParamData.TYPE.UNIQUE && record.uniqueBodyID == -1)
            look.avaterBodyID = record.sex == NPCParamData.SEX.WOMEN ? 6 : 0;
        look.avaterHeadID = record.avaterHead;
        look.avaterHairID = record.avaterHair;
        if (record.hairColor is { isSet: true }) look.hairColor = record.hairColor.Clone();
        return look;
    }

    /// <summary>Dresses a rig in the look, notes what it shows and where the camera goes, and takes the rig away again.</summary>
    public Sitting Pose(NPCParamData record, AvaterSettingData look)
    {
        var rig = _content.CreateRig($"Portrait_{record.npcID}", parent: _room.Transform);
        try
        {
            _edit.boneChecker = rig;
            _edit.Build(look);
            var draws = new List<(Mesh, Matrix4x4, RasterStyle)>();
            foreach (var r in Renderers(rig.SceneObject))
                if (r.TryGetDrawData(out var mesh, out var model))
                    draws.Add((mesh, model, RasterStyle.FromMaterial(r.SharedMaterial)));
            var (eye, target, light) = Aim(rig);
            return new Sitting(record, look.ToString(), draws, eye, target, light);
        }
        finally
        {
            _edit.boneChecker = null;
            _edit.avaterHeadMesh = _edit.avaterHairMesh = _edit.avaterHairPartsMesh = _edit.avaterFacePartsMesh = _edit.avaterEyePartsMesh = null;
            SceneObject.DestroyImmediate(rig.SceneObject);
        }
    }

    /// <summary>Draws a sitting on a canvas into a new portrait. Touches nothing but the canvas, so sittings may be drawn side by side.</summary>
    public static Texture2D Paint(Sitting sitting, SoftwareRasterizer canvas)
    {
        var (top, bottom) = NpcPortraits.Backdrop(sitting.Record.npcType);
        canvas.Clear(top, bottom);
        canvas.SetPerspective(sitting.Eye, sitting.Target, FieldOfView);
        canvas.Lights.Clear();
        canvas.Lights.Add((sitting.LightDirection, KeyLight));
        foreach (var (mesh, model, style) in sitting.Draws) canvas.DrawMesh(mesh, model, style);
        canvas.DrawOutlines(radius: Supersample - 1, creaseDepth: 0.03f);
        var picture = new Texture2D(NpcPortraits.Size, NpcPortraits.Size);
        canvas.CopyTo(picture);
        return picture;
    }

    /// <summary>The camera on the built face (the skull's centre when a head was attached, else above the head bone) and the key light.</summary>
    private (Vector3 Eye, Vector3 Target, Vector3 Light) Aim(BoneChecker rig)
    {
        var head = _edit.avaterHeadMesh;
        Vector3 face;
        var scale = 1f;
        if (head.IsAlive())
        {
            face = head.Transform.TransformPoint(HeadSurface.Center);
            scale = head.Transform.LossyScale.Y;
        }
        else
        {
            var bone = rig.GetHumanBone(HumanBodyBones.Head);
            face = (bone?.Position ?? HumanoidSkeleton.PositionOf(HumanoidSkeleton.Head)) + new Vector3(0, 0.12f, 0);
        }
        // A little below the skull's middle, which puts the eyes near the middle of the picture.
        var target = face + new Vector3(0, -0.022f * scale, 0);
        var distance = FrameHalfHeight / MathF.Tan(FieldOfView * MathUtil.Deg2Rad / 2f);
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -CameraYaw * MathUtil.Deg2Rad);
        var towards = Vector3.Transform(rig.Transform.Forward, turn);
        towards = Vector3.Normalize(towards + Vector3.UnitY * MathF.Tan(CameraPitch * MathUtil.Deg2Rad));
        // The key light comes from above the camera and the viewer's left: the shadow stays a narrow band on the far cheek.
        var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, -towards));
        return (target + towards * distance, target, -towards - Vector3.UnitY * 0.55f + right * 0.45f);
    }

    /// <summary>Every renderer on the rig's own switched-on objects (the rig's root and the room are off by design).</summary>
    private static IEnumerable<Renderer> Renderers(SceneObject root)
    {
        var stack = new Stack<Transform>();
        stack.Push(root.Transform);
        while (stack.Count > 0)
        {
            var t = stack.Pop();
            var o = t.SceneObject;
            if (o.IsDestroyed || (o != root && !o.ActiveSelf)) continue;
            foreach (var c in o.Components)
                if (!c.IsDestroyed && c is Renderer r) yield return r;
            foreach (var child in t.Children) stack.Push(child);
        }
    }
}
