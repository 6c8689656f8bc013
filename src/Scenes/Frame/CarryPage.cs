using System.Numerics;
using Asagiri.Engine.Core;
using Asagiri.Engine.Rendering;
using Asagiri.Engine.UI;
using Asagiri.Game.Player;

namespace Asagiri.Scenes.Frame;

/// <summary>
/// The phone's carry page: one button per carry type; a press picks how the next NPC is carried and closes the phone.
/// </summary>
internal static class CarryPage
{
    /// <summary>The carry types the phone offers, in the order of their buttons.</summary>
    public static readonly LiftButtonData[] CarryTypes =
    [
        new() { id = 1, liftName = "Arms" },
        new() { id = 2, liftName = "Shoulder" },
        new() { id = 3, liftName = "Back" },
        new() { id = 4, liftName = "Side" },
    ];

    private static readonly Color ButtonColor = new(0.85f, 0.5f, 0.25f);

    /// <summary>Builds the page under the parent; its object carries the <see cref="LiftSettinglManager"/>.</summary>
    public static LiftSettinglManager Build(Transform parent)
    {
        var page = Ui.CreateObject("LiftSettingView", parent).Stretch();
        var hint = Ui.CreateText("Hint", page.Transform, "", 16f, TextAnchor.UpperCenter, FrameUi.Ink);
        hint.RectTransform.Set(new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 1f), new Vector2(0f, -8f), new Vector2(-24f, 44f));
        FrameUi.Translate(hint, "How you carry the next person you pick up", "次に持ち上げる人の抱え方");
        var root = Ui.CreateObject("LiftButtons", page.Transform);
        root.Set(Vector2.Zero, Vector2.One, new Vector2(0.5f, 1f), new Vector2(0f, -56f), new Vector2(-24f, -64f));
        root.SceneObject.AddComponent<VerticalLayoutGroup>(g => { g.Spacing = 10f; g.ChildForceExpandWidth = true; g.ChildControlHeight = false; });
        var template = Ui.CreateButton("LiftButtonTemplate", page.Transform, "", ButtonColor, Color.White, 20f);
        template.RectTransform.SizeDelta = new Vector2(300f, 56f);
        template.SceneObject.SetActive(false);
        return page.SceneObject.AddComponent<LiftSettinglManager>(l =>
        {
            l.root = root.Transform;
            l.buttonTemplate = template;
            l.liftData = [.. CarryTypes];
        });
    }
}
