using System.Numerics;
using Asagiri.Engine.Core;
using Asagiri.Engine.Rendering;
using Asagiri.Engine.UI;
using Asagiri.Game.Characters;
using Asagiri.Game.Data;
using Asagiri.Game.Frame.Save;
using Asagiri.Game.Frame.Settings;
using Asagiri.Game.Npc;
using Asagiri.Game.Npc.Tasks;
using Asagiri.Game.Town;
using Asagiri.Scenes.Characters;
using Asagiri.Scenes.Town;

namespace Asagiri.Scenes.Frame;

/// <summary>
/// The phone's settings page: two camera-rate sliders and the option rows for language, quality, draw distance,
/// crowd and NPC hair physics, one row each, with the labels in both languages.
/// </summary>
internal static class SettingsPage
{
    public const float RowHeight = 64f;

    /// <summary>The controller's own turn rate, and the page's value until "CameraX"/"CameraY" are stored.</summary>
    public const float DefaultCameraRate = 1f;
    public const float MinCameraRate = 0.1f;
    public const float MaxCameraRate = 3f;

    /// <summary>The draw distances offered; the first is the one play uses while "Fov" is absent.</summary>
    public static readonly float[] DrawDistances = [60f, 120f, 200f];

    private static readonly Color OptionColor = new(0.86f, 0.88f, 0.92f);
    private static readonly Color ChosenColor = new(0.55f, 0.72f, 1f);

    /// <summary>Builds the page under the parent; the page's object carries its <see cref="GameSettingManager"/>.</summary>
    public static GameSettingManager Build(Transform parent)
    {
        var page = Ui.CreateObject("SettingView", parent);
        // Fills the phone's page under its title.
        page.Stretch(8f);

        var camX = SliderRow(page, 0, "Camera speed (horizontal)", "カメラの速さ（横）");
        var camY = SliderRow(page, 1, "Camera speed (vertical)", "カメラの速さ（縦）");

        var languages = Options(page, 2, "Language", "言語",
            Option<LangData>("English", null, d => d.lang = SystemLanguage.English),
            Option<LangData>("日本語", null, d => d.lang = SystemLanguage.Japanese));
        var qualities = Options(page, 3, "Quality", "画質",
            Option<QualityData>("LOW", "低", d => d.quality = 0),
            Option<QualityData>("MID", "中", d => d.quality = 1),
            Option<QualityData>("HIGH", "高", d => d.quality = 2));
        var distances = Options(page, 4, "Draw distance", "描画距離",
            Option<FOVData>("NEAR", "近い", d => d.fov = DrawDistances[0]),
            Option<FOVData>("MID", "普通", d => d.fov = DrawDistances[1]),
            Option<FOVData>("FAR", "遠い", d => d.fov = DrawDistances[2]));
        var crowds = Options(page, 5, "Crowd", "群衆",
            Option<MobData>("ON", "あり", d => d.showMob = true),
            Option<MobData>("OFF", "なし", d => d.showMob = false));
        var hair = Options(page, 6, "NPC hair physics", "NPCの髪の揺れ",
            Option<NPCHairPhysicsData>("ON", "あり", d => d.usePhysics = true),
            Option<NPCHairPhysicsData>("OFF", "なし", d => d.usePhysics = false));

        return page.SceneObject.AddComponent<GameSettingManager>(m =>
        {
            m.camX = camX;
            m.camY = camY;
            // What play uses while the keys are absent, so the first close of the phone stores the same picture.
            m.qualityValue = 1;
            m.fovValue = DrawDistances[0];
            m.mobValue = false;
            m.npcHairPhysicsValue = false;
            m.lang = SystemLanguage.English;
            m.langButtons = languages;
            m.qualityButtons = qualities;
            m.fovButtons = distances;
            m.mobButtons = crowds;
            m.npcHairPhysicsButton = hair;
        });
    }

    private readonly record struct OptionSpec(string En, string? Ja, Func<SceneObject, SelectButtonBase> AddData);

    private static OptionSpec Option<T>(string en, string? ja, Action<T> value) where T : SelectButtonBase, new() =>
        new(en, ja, o => o.AddComponent(value));

    private static RectTransform Row(RectTransform page, int index, string en, string ja)
    {
        var row = Ui.CreateObject("Row" + index, page.Transform);
        row.Set(new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 1f), new Vector2(0f, -index * RowHeight), new Vector2(0f, RowHeight - 4f));
        var label = Ui.CreateText("Label", row.Transform, en, 18f, TextAnchor.MiddleLeft, FrameUi.Ink);
        label.RectTransform.Set(new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(-8f, 22f));
        FrameUi.Translate(label, en, ja);
        return row;
    }

    private static Slider SliderRow(RectTransform page, int index, string en, string ja)
    {
        var row = Row(page, index, en, ja);
        var slider = Ui.CreateSlider("Slider", row.Transform, MinCameraRate, MaxCameraRate, DefaultCameraRate);
        slider.RectTransform.Set(Vector2.Zero, new Vector2(1f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 10f), new Vector2(-40f, 16f));
        return slider;
    }

    // A row of option buttons sharing its width evenly, each carrying its value component.
    private static Button[] Options(RectTransform page, int index, string en, string ja, params OptionSpec[] options)
    {
        var row = Row(page, index, en, ja);
        var buttons = new Button[options.Length];
        for (var i = 0; i < options.Length; i++)
        {
            var choice = options[i];
            var button = Ui.CreateButton("Option" + i, row.Transform, choice.En, OptionColor, FrameUi.Ink, 17f);
            var n = options.Length;
            button.GetComponent<RectTransform>()!.Set(new Vector2((float)i / n, 0f), new Vector2((float)(i + 1) / n, 0f),
                new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(-6f, 34f));
            var data = choice.AddData(button.SceneObject);
            data.image = button.GetComponent<Image>();
            data.defaultColor = OptionColor;
            data.selectColor = ChosenColor;
            if (choice.Ja != null) FrameUi.Translate(FrameUi.Label(button), choice.En, choice.Ja);
            buttons[i] = button;
        }
        return buttons;
    }
}
