using System.Numerics;
using Asagiri.Engine.Controller;
using Asagiri.Engine.Core;
using Asagiri.Engine.Reactive;
using Asagiri.Engine.Rendering;
using Asagiri.Engine.UI;
using Asagiri.Game.Player;
using R3;

namespace Asagiri.Scenes.Hud;

/// <summary>
/// The play scene's revival window: a dimmed screen with the countdown bar, "revive" (after a video) and "give up",
/// or after the countdown only "back to the title", in English and Japanese; shown when the player's health runs out.
/// </summary>
public static class RevivalWindow
{
    /// <summary>Over the HUD, under the loading overlays and the ads' panels.</summary>
    public const int Order = 40;

    private static readonly Color Dim = new(0.05f, 0.02f, 0.03f, 0.72f);
    private static readonly Color Paper = new(0.96f, 0.97f, 0.99f);
    private static readonly Color Revive = new(0.3f, 0.62f, 0.42f);
    private static readonly Color Quiet = new(0.32f, 0.34f, 0.4f);

    /// <summary>
    /// Builds the window into the scene being built and binds it to the player's death. The touch controls
    /// (<paramref name="controls"/>) are hidden while it is up.
    /// </summary>
    public static RevivalModal Build(SceneObject player, SceneObject controls)
    {
        ArgumentNullException.ThrowIfNull(player);
        var health = player.GetComponent<HealthController>()
                     ?? throw new ArgumentException($"{player.Name} has no health to revive", nameof(player));
        var canvas = Ui.CreateCanvas("RevivalCanvas", Order);
        var root = canvas.SceneObject.AddComponent<CanvasGroup>();
        Ui.CreateImage("Dim", canvas.Transform, Dim).RectTransform.Stretch();

        var title = Ui.CreateText("Title", canvas.Transform, "", 56f, TextAnchor.MiddleCenter, Paper);
        title.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 170f), new Vector2(900f, 80f));
        Frame.FrameUi.Translate(title, "YOU WERE KNOCKED OUT", "やられてしまった…");

        var bar = PlayHud.CountDownBar(canvas.Transform);
        bar.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, 80f), new Vector2(520f, 34f));
        bar.SceneObject.SetActive(true);

        var confirm = Ui.CreateObject("ConfirmButtons", canvas.Transform).Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -40f), new Vector2(760f, 90f));
        var revive = WindowButton("RevivalButton", confirm.Transform, new Vector2(-190f, 0f), Revive, "REVIVE (WATCH A VIDEO)", "動画を見て復活");
        var giveUp = WindowButton("RevivalCanselButton", confirm.Transform, new Vector2(190f, 0f), Quiet, "GIVE UP", "あきらめる");
        var backs = Ui.CreateObject("BackButtons", canvas.Transform).Place(new Vector2(0.5f, 0.5f), new Vector2(0f, -40f), new Vector2(760f, 90f));
        var back = WindowButton("BackButton", backs.Transform, Vector2.Zero, Quiet, "BACK TO TITLE", "タイトルへ戻る");
        backs.SceneObject.SetActive(false);

        var loading = Ui.CreateCanvas("RevivalLoadingCanvas", Frame.FrameUi.OverlayOrder);
        var loadingGroup = loading.SceneObject.AddComponent<CanvasGroup>(g => { g.Alpha = 0f; g.BlocksRaycasts = false; g.Interactable = false; });
        Ui.CreateImage("Cover", loading.Transform, Frame.FrameUi.Night).RectTransform.Stretch();
        var loadingText = Ui.CreateText("LoadingText", loading.Transform, "", 34f, TextAnchor.MiddleCenter, Frame.FrameUi.Mist);
        loadingText.RectTransform.Stretch();
        Frame.FrameUi.Translate(loadingText, "Loading...", "読み込み中…");

        var modal = new SceneObject("RevivalModal").AddComponent<RevivalModal>(m =>
        {
            m.modalRootView = root;
            m.countDown = bar;
            m.confirmButtons = confirm.SceneObject;
            m.backButtons = backs.SceneObject;
            m.player = player;
            m.controllCanvas = controls;
            m.revivalButton = revive;
            m.revivalCanselButton = giveUp;
            m.backButton = back;
            m.loadingView = loadingGroup;
        });
        // The scene's binding: the window follows the player's death.
        health.OnDead.Subscribe(modal, static (_, m) => m.Show()).AddTo(modal.SceneObject);
        return modal;
    }

    private static Button WindowButton(string name, Transform parent, Vector2 position, Color color, string en, string ja)
    {
        var button = Ui.CreateButton(name, parent, en, color, Paper, 26f);
        button.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0.5f), position, new Vector2(350f, 80f));
        Frame.FrameUi.Translate(Frame.FrameUi.Label(button), en, ja);
        return button;
    }

}
