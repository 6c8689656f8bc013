/*
 * Builds the mission UI in code: an opener button, a dimmed window with a scrolling list, and a
 * separate notice for claimed rewards. Build creates the objects, makes one row template through
 * Cell, and hands the list, template and close button to a MissionViewController. Notice wires a
 * MissionRewardModal to the same MissionDataMaster, which is the only object passed to both. The
 * window is built active and closed by HideAtStart, so the list gets a layout pass before it
 * disappears.
 */
using System.Numerics;
using Asagiri.Engine.Core;
using Asagiri.Engine.Rendering;
using Asagiri.Engine.UI;
using Asagiri.Game.Economy;
using Asagiri.Scenes.Frame;

namespace Asagiri.Scenes.Hud;

/// <summary>
/// The mission list (opened from the HUD's "MISSION" button): a scrolling list of the listed missions, each with its
/// claim button; and the notice of a claimed reward over it.
/// </summary>
public static class MissionWindow
{
    /// <summary>
    /// Works out to 13, above the HUD canvases at 10; the reward notice takes the next order, 14,
    /// and the revival window at 40 stays over both.
    /// </summary>
    public const int Order = PlayHud.HudOrder + 3;

    private static readonly Color Panel = new(0.97f, 0.96f, 0.93f), Ink = new(0.14f, 0.15f, 0.2f),
        Row = new(1f, 1f, 1f), Accent = new(0.3f, 0.62f, 0.4f), Quiet = new(0.8f, 0.82f, 0.86f), Hud = new(0.08f, 0.1f, 0.14f, 0.6f);

    /// <summary>
    /// Call it while a scene is being built, since the new objects go into that scene. The returned
    /// controller is the caller's handle on the window; the notice is created but not returned.
    /// </summary>
    public static MissionViewController Build(MissionDataMaster master)
    {
        var canvas = Ui.CreateCanvas("MissionCanvas", Order);
        var open = Ui.CreateButton("MissionButton", canvas.Transform, "MISSION", Hud, Color.White, 22f);
        open.RectTransform.Place(new Vector2(0f, 1f), new Vector2(24f, -24f), new Vector2(160f, 56f));
        FrameUi.Translate(FrameUi.Label(open), "MISSION", "ミッション");

        // The opener button is a sibling of this view, not a child, so hiding the view leaves the
        // button on screen to open it again.
        var root = Ui.CreateImage("MissionView", canvas.Transform, new Color(0f, 0f, 0f, 0.4f));
        root.RectTransform.Stretch();
        var panel = Ui.CreateImage("Window", root.Transform, Panel);
        panel.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(820f, 600f));
        var title = Ui.CreateText("Title", panel.Transform, "MISSION", 32f, TextAnchor.MiddleLeft, Ink);
        title.RectTransform.Place(new Vector2(0f, 1f), new Vector2(30f, -14f), new Vector2(400f, 50f));
        FrameUi.Translate(title, "MISSION", "ミッション");
        var scroll = Ui.CreateScrollView("MissionList", panel.Transform, new Vector2(780f, 440f), background: new Color(0.9f, 0.88f, 0.84f));
        scroll.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 1f), new Vector2(0f, -74f), new Vector2(780f, 440f));
        // With rows 100 high, four fit exactly: they start at 8, 116, 224 and 332, and a fifth
        // would start at 440, the height of the view.
        var list = scroll.SceneObject.AddComponent<RecyclingList>(l => { l.ScrollRect = scroll; l.Spacing = 8f; l.PaddingStart = 8f; l.PaddingEnd = 8f; });
        var close = Ui.CreateButton("CloseButton", panel.Transform, "CLOSE", Quiet, Ink, 24f);
        close.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 18f), new Vector2(280f, 56f));
        FrameUi.Translate(FrameUi.Label(close), "CLOSE", "閉じる");

        // The template's holder sits beside the scroll view, not in its content, so the template
        // is not laid out as a row. Its RectTransform gives the row's stretched anchors a
        // rectangle to measure against.
        var holder = new SceneObject("MissionCellTemplates", panel.Transform);
        holder.AddComponent<RectTransform>();
        var template = Cell(holder.Transform);

        var controller = root.SceneObject.AddComponent<MissionViewController>(c =>
        {
            c.missionData = master;
            c.scroller = list;
            c.cellViewTemplate = template;
            c.closeButton = close;
            c.rootView = root.SceneObject;
        });
        open.ClickEvent.AddListener(controller.Show);
        Notice(master);
        // Built open, so the list lays out its rows at start; hidden from the first frame.
        root.SceneObject.AddComponent<HideAtStart>(h => h.controller = controller);
        return controller;
    }

    // A row: the mission's title, the "not cleared" note and the claim button.
    private static MissionDataCellView Cell(Transform parent)
    {
        var row = Ui.CreateImage("MissionCell", parent, Row);
        // Anchored across the parent's top edge, so the width follows the parent less 16 (780
        // gives 764) while the height stays 100.
        row.RectTransform.Set(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(-16f, 100f));
        var label = Ui.CreateText("Title", row.Transform, "", 26f, TextAnchor.MiddleLeft, Ink);
        // Shrinking by 240 and shifting 100 left leaves margins of 20 on the left and 220 on the
        // right, which clears the 200 taken by the button and its inset.
        label.RectTransform.Set(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), new Vector2(-100f, 0f), new Vector2(-240f, 0f));
        label.RaycastTarget = false;
        var info = Ui.CreateText("Info", row.Transform, "Not cleared", 20f, TextAnchor.MiddleCenter, new Color(0.55f, 0.55f, 0.6f));
        info.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(-20f, 30f), new Vector2(180f, 28f));
        info.RaycastTarget = false;
        FrameUi.Translate(info, "Not cleared", "未達成");
        var claim = Ui.CreateButton("ClaimButton", row.Transform, "GET", Accent, Color.White, 22f);
        claim.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(-20f, -12f), new Vector2(180f, 50f));
        FrameUi.Translate(FrameUi.Label(claim), "GET", "受け取る");
        var cell = row.SceneObject.AddComponent<MissionDataCellView>(c => { c.label = label; c.infoLabel = info; c.button = claim; });
        // Inactive, so the template itself is never drawn as a mission; a copy has to be activated
        // to be seen.
        row.SceneObject.SetActive(false);
        return cell;
    }

    // The notice: what the claim earned, until OK.
    private static MissionRewardModal Notice(MissionDataMaster master)
    {
        var canvas = Ui.CreateCanvas("MissionRewardCanvas", Order + 1);
        var root = Ui.CreateImage("RewardNotice", canvas.Transform, new Color(0f, 0f, 0f, 0.3f));
        root.RectTransform.Stretch();
        var group = root.SceneObject.AddComponent<CanvasGroup>();
        var box = Ui.CreateImage("Window", root.Transform, Panel);
        box.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(560f, 240f));
        var head = Ui.CreateText("Head", box.Transform, "REWARD", 24f, TextAnchor.MiddleCenter, Accent);
        head.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -16f), new Vector2(520f, 36f));
        FrameUi.Translate(head, "REWARD", "報酬");
        var label = Ui.CreateText("Label", box.Transform, "", 30f, TextAnchor.MiddleCenter, Ink);
        label.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -60f), new Vector2(520f, 80f));
        var ok = Ui.CreateButton("CloseButton", box.Transform, "OK", Accent, Color.White, 24f);
        ok.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 24f), new Vector2(200f, 56f));
        // The modal sits on the canvas object while its group is on the child, so fading or
        // blocking the group leaves the modal's own object untouched.
        return canvas.SceneObject.AddComponent<MissionRewardModal>(m =>
        {
            m.missionData = master;
            m.root = group;
            m.label = label;
            m.closeButton = ok;
        });
    }
}
