/*
 * Builds the ordinary avatar editor first and then lays development tools over its canvas, since
 * the tools need the editor's model, UI, edit system and colour picker. A second camera draws into
 * a render texture that the on-screen preview shows and the PNG capture is given. Each tool button
 * runs a function whose returned text goes to the status line. The NPC and crowd settings loaded
 * here are the same objects that the setup component receives, so the counts shown after adding
 * reflect its changes.
 */
using System.Numerics;
using Asagiri.Engine.Core;
using Asagiri.Engine.Rendering;
using Asagiri.Engine.UI;
using Asagiri.Game.Characters;
using Asagiri.Game.Data;
using Asagiri.Game.Npc;

namespace Asagiri.Scenes.Characters;

/// <summary>
/// "AvatarTools", for development: the avatar editor with its authoring tools on buttons: a preview camera drawing
/// the model's face into a render texture (shown at the top left), capture of part and preset pictures into the data
/// folder, the mesh size check, and the NPC data helpers working on the NPC list in memory.
/// </summary>
public sealed class AvatarToolsScene : SceneDefinition
{
    public const string SceneName = "AvatarTools";

    public override string Name => SceneName;

    public override void Build(Scene scene)
    {
        var rt = Runtime.Current;
        var editor = AvatarEditorKit.Build();
        var canvas = editor.Canvas.Transform;

        // Shared by the preview camera, the preview image and the capture component; all three
        // must hold this same instance for the saved picture to match the one shown.
        var texture = new RenderTexture(256, 256) { Name = "AvatarPreviewTexture", PointFilter = false };
        var previewCamera = new SceneObject("PreviewCamera");
        // At the 1.6 units between the camera and z = 0, the 20 degree view spans about 0.56 units
        // (2 × 1.6 × tan 10°), enough for a head around height 1.42.
        previewCamera.Transform.Position = new Vector3(0f, 1.42f, -1.6f);
        previewCamera.AddComponent<Camera>(c =>
        {
            c.FieldOfView = 20f;
            c.NearClip = 0.1f;
            c.FarClip = 10f;
            c.ClearFlags = CameraClear.SolidColor;
            c.BackgroundColor = new Color(0.93f, 0.95f, 0.98f);
            c.TargetTexture = texture;
            c.Depth = -1f;
        });
        var preview = Ui.CreateImage("Preview", canvas, Color.White);
        // Placed from the canvas's top left corner, with negative y going down. The preview takes
        // y -110 to -260, and the shape switch starts below it at -266.
        preview.RectTransform.Set(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(16f, -110f), new Vector2(150f, 150f));
        preview.SceneObject.AddComponent<RenderTexturePreview>(p => { p.source = texture; p.target = preview; });

        var capture = new SceneObject("AvaterImgTextureToPng").AddComponent<AvaterImgTextureToPng>(c =>
        {
            c.RenderTextureRef = texture;
            c.uisystem = editor.Ui;
            c.editSystem = editor.Edit;
        });
        // Sits on the editor's model object itself, unlike the capture and setup components, which
        // get objects of their own.
        var sizeChecker = editor.Model.SceneObject.AddComponent<AvaterMeshSizeChecker>();
        var npcs = NPCParamSetting.Load(rt.Content);
        var mobs = MobParamSetting.Load(rt.Content);
        var setup = new SceneObject("AvaterNPCDataSetup").AddComponent<AvaterNPCDataSetup>(s =>
        {
            s.editSystem = editor.Edit;
            s.setting = npcs;
            s.mobsetting = mobs;
            s.colorPicker = editor.Picker;
        });

        var status = Ui.CreateText("ToolStatus", canvas, "", 16f, TextAnchor.UpperLeft, new Color(0.16f, 0.18f, 0.24f));
        status.RectTransform.Set(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(16f, -356f), new Vector2(320f, 40f));
        var shapeMode = Ui.CreateToggle("ShapeMode", canvas, "SHAPE", fontSize: 16f);
        shapeMode.GetComponent<RectTransform>()!.Set(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(16f, -266f), new Vector2(150f, 36f));
        // The switch and the name field only write to the capture component; nothing is saved
        // until SAVE PNG is pressed.
        shapeMode.ValueChangedEvent.AddListener(on => capture.shapeMode = on);
        var shapeName = Ui.CreateInputField("ShapeModeName", canvas, "shape name", 16f);
        shapeName.GetComponent<RectTransform>()!.Set(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(16f, -306f), new Vector2(150f, 40f));
        shapeName.ValueChangedEvent.AddListener(text => capture.shapeModeName = text);

        // Each entry is a button's label and its action; the returned string is the feedback. A
        // new entry here is enough to get a button, as the loop below creates and places them.
        var tools = new (string Label, Func<string> Run)[]
        {
            ("SAVE PNG", () =>
            {
                // Bad names, invalid states and file errors become the status text; other
                // exceptions leave the click handler.
                try
                {
                    capture.savePng();
                    // Reached only when savePng has not thrown. The name shown is the typed one in
                    // shape mode, otherwise the one for the selected category.
                    return "saved " + (capture.shapeMode ? capture.shapeModeName : capture.GetFileName(editor.Ui.selectType)) + ".png";
                }
                catch (Exception e) when (e is ArgumentException or InvalidOperationException or IOException)
                {
                    return e.Message;
                }
            }),
            ("CHECK SIZE", () => { sizeChecker.CheckSize(); return "size written to the log"; }),
            ("ADD NPC", () => { setup.AddNPC(); return "NPCs: " + npcs.npcList.Count; }),
            ("ADD MOB", () => { setup.AddMob(); return "crowd bodies: " + mobs.mobList.Count; }),
            ("SET COLOR", () => { setup.SetColor(); return "colour given to the NPC with this hair"; }),
            ("FACE WOMEN", () => { setup.SetFaceWomen(); return "new faces for the women"; }),
            ("FACE MEN", () => { setup.SetFaceMen(); return "new faces for the men"; }),
        };
        for (var i = 0; i < tools.Length; i++)
        {
            // Declared inside the loop so that each listener captures its own action. A listener
            // that used i would see its final value, past the end of the array.
            var (label, run) = tools[i];
            var b = Ui.CreateButton("Tool_" + label.Replace(' ', '_'), canvas, label, new Color(0.2f, 0.24f, 0.32f), Color.White, 16f);
            // Buttons stand in a column right of the preview, 40 apart and 34 high: the first at y
            // -110, the second at -150.
            b.GetComponent<RectTransform>()!.Set(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(176f, -110f - 40f * i), new Vector2(150f, 34f));
            b.ClickEvent.AddListener(() => status.Value = run());
        }
    }
}
