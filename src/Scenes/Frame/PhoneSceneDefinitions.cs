using System.Numerics;
using Asagiri.Engine.Core;
using Asagiri.Engine.Reactive;
using Asagiri.Engine.Rendering;
using Asagiri.Engine.UI;
using Asagiri.Game.Characters;
using Asagiri.Game.Data;
using Asagiri.Game.Frame.Save;
using Asagiri.Game.Frame.Scenes;
using Asagiri.Game.Npc;
using Asagiri.Game.Npc.Tasks;
using Asagiri.Game.Phone;
using Asagiri.Game.Town;
using Asagiri.Scenes.Characters;
using R3;

namespace Asagiri.Scenes.Frame;

/// <summary>
/// "SmartPhoneView": the phone menu's canvas (closed at start) with the settings page, and the fast-travel system
/// object "SmartPhoneViewSystem"; added to play by play start. Closing the phone saves the game.
/// </summary>
public sealed class SmartPhoneViewSceneDefinition : SceneDefinition
{
    public override string Name => SceneName.SmartPhoneView;

    public override void Build(Scene scene)
    {
        var canvas = Ui.CreateCanvas("PhoneCanvas", 30);
        var body = Ui.CreateImage("PhoneBody", canvas.Transform, new Color(0.1f, 0.1f, 0.12f));
        body.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(-40f, 0f), new Vector2(360f, 640f));
        var screen = Ui.CreateImage("Screen", body.Transform, new Color(0.93f, 0.95f, 0.98f));
        screen.RectTransform.Stretch(14f);
        // Page titles are English in either language. Until the phone's menu arrives the settings page is what the
        // phone shows.
        Ui.CreateText("TitleText", screen.Transform, "SETTING", 28f, TextAnchor.UpperCenter, FrameUi.Ink)
            .RectTransform.Set(new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 1f), new Vector2(0f, -16f), new Vector2(0f, 48f));
        var setting = SettingsPage.Build(screen.Transform);

        var view = new SceneObject("SmartPhoneView").AddComponent<SmartPhoneView>(v =>
        {
            v.mainCanvas = canvas.SceneObject;
            v.settingView = setting.SceneObject;
            v.setting = setting;
        });
        var close = Ui.CreateButton("CloseButton", screen.Transform, "CLOSE", new Color(0.3f, 0.5f, 0.85f), Color.White, 22f);
        close.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0f), new Vector2(0f, 24f), new Vector2(200f, 56f));
        FrameUi.Translate(FrameUi.Label(close), "CLOSE", "閉じる");
        close.ClickEvent.AddListener(view.CloseWindow);
        view.onCloseEvent.Subscribe(_ => PlaySaveBinding.SaveInPlay()).AddTo(view);

        new SceneObject("SmartPhoneViewSystem").AddComponent<FastTravelManager>();
    }
}

/// <summary>"SNSView": the phone's messenger; added to play by play start.</summary>
public sealed class SNSViewSceneDefinition : SceneDefinition
{
    public override string Name => SceneName.SNSView;

    public override void Build(Scene scene) => new SceneObject("SNSView").AddComponent<TelephoneBase>();
}
