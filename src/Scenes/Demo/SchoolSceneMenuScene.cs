/*
 * Lays out a title and a grid of buttons from the Scenes array. Each button gets a MenuButton
 * component of its own that holds the scene's name, and the click is wired to that component's
 * ButtonClick. Adding a scene to the menu takes only a new entry in Scenes, since position and
 * label follow from it.
 */
using System.Numerics;
using Asagiri.Engine.Core;
using Asagiri.Engine.Rendering;
using Asagiri.Engine.UI;
using Asagiri.Game.Frame.Dev;

namespace Asagiri.Scenes.Demo;

/// <summary>
/// "SchoolSceneMenu": the development scenes' menu, one button per scene (Escape in a development scene comes back
/// here; Escape here quits).
/// </summary>
public sealed class SchoolSceneMenuScene : SceneDefinition
{
    /// <summary>
    /// Taken from SceneExit, so the name this scene goes by and the one held there cannot drift
    /// apart.
    /// </summary>
    public const string SceneNameValue = SceneExit.MenuScene;

    /// <summary>The development scenes the menu offers, in its order.</summary>
    public static readonly string[] Scenes =
    {
        NpcPreviewScene.SceneNameValue, ModelAnimTestScene.SceneNameValue, ChatBotScene.SceneNameValue,
        CharacterDemoScene.SceneNameValue, PropDemoScene.SceneNameValue,
        "AvatarTools", "CharacterLineup", "TownPreview", "EffectsPreview", "HudPreview", "CombatPreview",
        "ArmedPreview", "CarPreview", "PresentationPreview", "TalkPreview", "PhonePreview", "CarryPreview",
        "WeaponPreview", "WalkerTest", "EngineDemo", EqualizerScene.SceneNameValue,
    };

    public override string Name => SceneNameValue;

    public override void Build(Scene scene)
    {
        var camera = new SceneObject("Main Camera") { Tag = "MainCamera" };
        camera.AddComponent<Camera>(c => { c.ClearFlags = CameraClear.SolidColor; c.BackgroundColor = new Color(0.12f, 0.14f, 0.2f); });

        var canvas = Ui.CreateCanvas("MenuCanvas").Transform;
        var title = Ui.CreateText("Title", canvas, "Development scenes", 30f, TextAnchor.MiddleLeft);
        title.RectTransform.Set(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(40f, -24f), new Vector2(800f, 44f));
        // The grid fills downwards first: the 21 names make columns of 9, 9 and 3.
        const int perColumn = 9;
        for (var i = 0; i < Scenes.Length; i++)
        {
            var name = Scenes[i];
            var target = new SceneObject("MenuButton_" + name).AddComponent<MenuButton>(m => m.SceneName = name);
            var b = Ui.CreateButton("Button_" + name, canvas, name, new Color(0.25f, 0.32f, 0.48f), Color.White, 20f);
            // Offsets run from the top left corner, with y negative going down. Index 13 falls in
            // column 1, row 4, at x = 340, y = -314.
            b.GetComponent<RectTransform>()!.Set(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f),
                new Vector2(40f + 300f * (i / perColumn), -90f - 56f * (i % perColumn)), new Vector2(280f, 46f));
            b.ClickEvent.AddListener(target.ButtonClick);
        }
    }
}
