/*
 * Builds the title screen in a single pass of Build, which makes the widgets first and the
 * controller last. The widgets hang under one backdrop canvas, while the warm-up, the loading
 * overlay and the ads manager come from their own calls. The TitleScene component receives the
 * overlay and the version label, and the buttons then call into it, so nothing here runs per
 * frame.
 */
using System.Numerics;
using Asagiri.Engine.Core;
using Asagiri.Engine.Rendering;
using Asagiri.Engine.UI;
using Asagiri.Game.Characters;
using Asagiri.Game.Data;
using Asagiri.Game.Frame.Scenes;
using Asagiri.Game.Npc;
using Asagiri.Game.Town;

namespace Asagiri.Scenes.Frame;

/// <summary>
/// "TitleScene": the game's name over a morning-mist backdrop, the start, avatar and delete-save buttons, the version,
/// the loading overlay and the ads manager with its consent window.
/// </summary>
public sealed class TitleSceneDefinition : SceneDefinition
{
    public override string Name => SceneName.TitleScene;

    public override void Build(Scene scene)
    {
        // Creating this first does not hold up the widgets below, because the warm-up waits at
        // least one frame before its first piece of work.
        new SceneObject("TitleWarmup").AddComponent<TitleWarmup>();
        var canvas = FrameUi.Backdrop("TitleCanvas", FrameUi.Mist);
        var title = Ui.CreateText("Title", canvas.Transform, "Asagiri", 120f, TextAnchor.MiddleCenter, FrameUi.Ink);
        title.RectTransform.Set(new Vector2(0f, 0.58f), new Vector2(1f, 0.86f), new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        var subtitle = Ui.CreateText("Subtitle", canvas.Transform, "朝霧", 44f, TextAnchor.MiddleCenter, new Color(0.35f, 0.4f, 0.5f));
        subtitle.RectTransform.Set(new Vector2(0f, 0.5f), new Vector2(1f, 0.6f), new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);

        var start = Ui.CreateButton("StartButton", canvas.Transform, "START", new Color(0.3f, 0.5f, 0.85f), Color.White, 34f);
        start.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0.3f), Vector2.Zero, new Vector2(320f, 80f));
        var avatar = Ui.CreateButton("AvatarButton", canvas.Transform, "AVATAR", new Color(0.95f, 0.62f, 0.7f), Color.White, 28f);
        avatar.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0.18f), Vector2.Zero, new Vector2(320f, 64f));
        var deleteSave = Ui.CreateButton("DeleteSaveButton", canvas.Transform, "DELETE SAVE", new Color(0.92f, 0.92f, 0.94f), FrameUi.Ink, 20f);
        deleteSave.GetComponent<RectTransform>()!.Place(Vector2.Zero, new Vector2(24f, 24f), new Vector2(200f, 48f));

        var version = Ui.CreateText("VersionLabel", canvas.Transform, "", 20f, TextAnchor.LowerRight, FrameUi.Ink);
        // Anchored along the whole bottom edge, the label is the canvas width less 48, and the -24
        // offset from the right leaves a margin of 24 on both sides.
        version.RectTransform.Set(Vector2.Zero, new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(-24f, 24f), new Vector2(-48f, 40f));

        // The English text repeats the one given to CreateButton above, so change both together.
        FrameUi.Translate(FrameUi.Label(start), "START", "スタート");
        FrameUi.Translate(FrameUi.Label(avatar), "AVATAR", "アバター");
        FrameUi.Translate(FrameUi.Label(deleteSave), "DELETE SAVE", "セーブ削除");

        var (overlay, loadingLabel) = FrameUi.LoadingOverlay("LoadingCanvas", "NOW LOADING");
        FrameUi.Translate(loadingLabel, "NOW LOADING", "読み込み中");
        FrameUi.AdsManager();

        // Must follow the overlay and the version label, which it is handed, and precede the
        // listeners, which need the controller.
        var controller = new SceneObject("TitleScene").AddComponent<TitleScene>(t =>
        {
            t.loadingImg = overlay;
            t.buildDataLabel = version;
        });
        start.ClickEvent.AddListener(controller.GamePlayStart);
        deleteSave.ClickEvent.AddListener(controller.DeleteSave);
        // Wrapped in a lambda because LoadScene takes the scene's name, unlike the two handlers
        // above.
        avatar.ClickEvent.AddListener(() => controller.LoadScene(SceneName.AvatarScene));
    }
}
