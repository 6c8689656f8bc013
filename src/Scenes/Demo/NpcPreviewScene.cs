/*
 * Assembles a small tool for dressing a rig as a listed NPC and photographing it. A second camera
 * renders into a 256 × 256 texture, which the canvas displays and the capture component is also
 * given. The buttons call DebugPreviewNPC, and Show then reports the outcome in the status line.
 * The chosen ID lives in a local variable captured by the button handlers, which copy it to the
 * preview or pass it on when building. The objects refer to each other, so they are created in
 * dependency order and one link is closed afterwards.
 */
using System.Numerics;
using Asagiri.Engine.Core;
using Asagiri.Engine.Rendering;
using Asagiri.Engine.UI;
using Asagiri.Game.Characters;
using Asagiri.Game.Data;
using Asagiri.Game.Frame.Dev;
using Asagiri.Game.Phone;
using Asagiri.Scenes.Characters;

namespace Asagiri.Scenes.Demo;

/// <summary>
/// "NPCPreview", for development: dresses the preview rig as any NPC of the town's list, shows the preview camera's
/// picture at the top left and captures it as the NPC's portrait into the data folder's SNS icon folder.
/// </summary>
public sealed class NpcPreviewScene : SceneDefinition
{
    public const string SceneNameValue = "NPCPreview";

    /// <summary>Where the preview rig stands: in front of the preview camera's fixed pose, facing it.</summary>
    public static readonly Vector3 RigPosition = new(0f, -0.2f, 5.5f);

    public override string Name => SceneNameValue;

    public override void Build(Scene scene)
    {
        var rt = Runtime.Current;
        var characters = rt.RequireService<CharacterContent>();
        DemoStage.Light(new Vector3(0.3f, -0.5f, 0.8f), 0.7f);

        var main = new SceneObject("Main Camera") { Tag = "MainCamera" };
        main.Transform.LocalPosition = new Vector3(1.6f, 1.3f, 2.4f);
        main.Transform.Forward = Vector3.Normalize(RigPosition + new Vector3(0f, 0.9f, 0f) - main.Transform.LocalPosition);
        main.AddComponent<Camera>(c => { c.ClearFlags = CameraClear.SolidColor; c.BackgroundColor = new Color(0.82f, 0.88f, 0.95f); });

        // The yaw of 180 turns the rig toward -z, where both cameras stand.
        var model = characters.CreateRig("PreviewNPC", RigPosition, 180f);
        var edit = characters.AddEditSystem(new SceneObject("AvaterEditSystem"));
        edit.boneChecker = model;

        var texture = new RenderTexture(256, 256) { Name = "NpcPreviewTexture", PointFilter = false };
        var previewCamera = new SceneObject("PreviewCamera").AddComponent<Camera>(c =>
        {
            c.FieldOfView = 25f;
            c.NearClip = 0.1f;
            c.FarClip = 20f;
            c.ClearFlags = CameraClear.SolidColor;
            c.BackgroundColor = new Color(0.93f, 0.95f, 0.98f);
            c.TargetTexture = texture;
            // Cameras with a lower depth render first, so the texture is drawn ahead of a main
            // camera at the default depth.
            c.Depth = -1f;
        });

        // Portrait poses around the fixed one, a little to each side and aimed at the face, so random captures differ.
        var poses = new SNSCameraPosList { Name = "SNSCameraPosList" };
        // The fixed pose goes in first, so the list is never empty when a random one is asked for.
        poses.posData.Add(new SNSCameraPosList.CameraPosData { pos = DebugPreviewNPC.CamPosition, rot = DebugPreviewNPC.CamRotation });
        // The rig's feet are at y = -0.2, so the point aimed at is at 1.38. Both extra positions
        // are about 1 m from it, and their look rotation is stored as Euler angles because that is
        // the form the list keeps.
        var face = RigPosition + new Vector3(0f, 1.58f, 0f);
        foreach (var at in new[] { new Vector3(0.45f, 1.5f, 4.65f), new Vector3(-0.45f, 1.65f, 4.65f) })
            poses.posData.Add(new SNSCameraPosList.CameraPosData { pos = at, rot = MathUtil.ToEuler(MathUtil.LookRotation(Vector3.Normalize(face - at), Vector3.UnitY)) });

        var capture = new SceneObject("AvaterImgTextureToPng").AddComponent<AvaterImgTextureToPng>(c =>
        {
            c.RenderTextureRef = texture;
            c.editSystem = edit;
        });
        var npcs = NPCParamSetting.Load(rt.Content);
        var preview = new SceneObject("DebugPreviewNPC").AddComponent<DebugPreviewNPC>(p =>
        {
            p.npcList = npcs;
            p.avaterEdit = edit;
            p.toPig = capture;
            p.targetCam = previewCamera;
            p.cameraPosData = poses;
        });
        // The two components need each other: the preview was given the capture as it was made, so
        // the reverse link can only be set now.
        capture.debugNpcView = preview;
        new SceneObject("SceneExit").AddComponent<SceneExit>();

        var canvas = Ui.CreateCanvas("NpcPreviewCanvas").Transform;
        var picture = Ui.CreateImage("Preview", canvas, Color.White);
        picture.RectTransform.Set(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(16f, -16f), new Vector2(256f, 256f));
        picture.SceneObject.AddComponent<RenderTexturePreview>(p => { p.source = texture; p.target = picture; });
        var status = Ui.CreateText("Status", canvas, "", 20f, TextAnchor.UpperLeft, new Color(0.16f, 0.18f, 0.24f));
        status.RectTransform.Set(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(16f, -284f), new Vector2(520f, 60f));

        // Starts on the first listed NPC, or on ID 0 when the list is empty, which Describe then
        // reports as unknown.
        var id = npcs.npcList.Count > 0 ? npcs.npcList[0].npcID : 0;
        // Reads the ID from the preview, not from the local variable, so a handler must update the
        // preview before calling this.
        void Show(string what) => status.Value = $"NPC {preview.currentNPCID}: {Describe(npcs, preview.currentNPCID)}\n{what}";
        // Walks through whole numbers, not list entries: it stops at 0 but has no upper end, and
        // an ID missing from the list shows as "(no such NPC)". It only selects; the rig keeps its
        // clothes until BUILD is pressed.
        void Step(int by)
        {
            id = Math.Max(0, id + by);
            preview.currentNPCID = id;
            Show("BUILD で着せる");
        }

        var tools = new (string Label, Action Run)[]
        {
            ("< ID", () => Step(-1)),
            ("ID >", () => Step(1)),
            ("BUILD", () => { preview.DebugBuild(id); Show("built"); }),
            ("SET CAM", () => { preview.SetCam(); Show("fixed pose"); }),
            ("RANDOM POSE", () => { preview.RandomCapPos(); Show("random pose"); }),
            ("ADD POS", () => { preview.AddPos(); Show("poses: " + poses.posData.Count); }),
            ("CAPTURE", () =>
            {
                // A failed capture of these three kinds becomes the status text and leaves the
                // tool usable; any other exception passes through to the caller.
                try
                {
                    Show("saved " + preview.Cap());
                }
                catch (Exception e) when (e is InvalidOperationException or IOException or UnauthorizedAccessException)
                {
                    Show(e.Message);
                }
            }),
        };
        for (var i = 0; i < tools.Length; i++)
        {
            var (label, run) = tools[i];
            // Spaces become underscores in the object name, so "SET CAM" makes Tool_SET_CAM.
            var b = Ui.CreateButton("Tool_" + label.Replace(' ', '_'), canvas, label, new Color(0.2f, 0.24f, 0.32f), Color.White, 18f);
            // One column 16 to the right of the picture, whose edge is at 272. Each 38 high button
            // starts 44 below the last, leaving gaps of 6: the third, i = 2, is at -104.
            b.GetComponent<RectTransform>()!.Set(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(288f, -16f - 44f * i), new Vector2(170f, 38f));
            b.ClickEvent.AddListener(run);
        }

        // Dresses the rig and sets the camera once, so a portrait is ready before any button is
        // pressed. It comes last because Show needs both the preview and the status text.
        preview.DebugBuild(id);
        preview.SetCam();
        Show("built");
    }

    /// <summary>
    /// Takes the first record with this ID, skipping null entries in the list, and returns a fixed
    /// text when there is none, so any ID can be displayed.
    /// </summary>
    private static string Describe(NPCParamSetting npcs, int id)
    {
        var record = npcs.npcList.Find(n => n != null && n.npcID == id);
        return record == null ? "(no such NPC)" : $"{record.lastname_ja} {record.firstname_ja} {record.npcType}";
    }
}
