using System.Globalization;
using Asagiri.Engine.Core;
using Asagiri.Engine.UI;

namespace Asagiri.Game.Economy;

/// <summary>What the shop and inventory windows do alike: open and close through their canvas group, stopping and
/// restarting game time, show the money, empty their tile container and make an item's tile.</summary>
internal static class ItemWindow
{
    /// <summary>Shows the window and stops game time.</summary>
    public static void Open(CanvasGroup? cg, GameTime time)
    {
        Set(cg, true);
        time.TimeScale = 0f;
    }

    /// <summary>Hides the window and lets game time run again.</summary>
    public static void Close(CanvasGroup? cg, GameTime time)
    {
        Set(cg, false);
        time.TimeScale = 1f;
    }

    /// <summary>"$ " and the money (the plain dollar sign).</summary>
    public static void Money(Text? label, int value)
    {
        if (label != null) label.Value = string.Format(CultureInfo.InvariantCulture, "$ {0}", value);
    }

    /// <summary>Empties the container at once: every child is detached, then destroyed.</summary>
    public static void Empty(Transform? root)
    {
        if (root == null) return;
        for (var i = root.ChildCount - 1; i >= 0; i--)
        {
            var child = root.GetChild(i).SceneObject;
            child.Transform.SetParent(null, keepWorld: false);
            SceneObject.Destroy(child);
        }
    }

    /// <summary>A switched-on copy of the tile template under the container, showing the item; none without a template.</summary>
    public static ItemButton? Tile(SceneObject? template, Transform? root, ItemData item)
    {
        if (template == null || root == null) return null;
        var tile = SceneObject.Instantiate(template);
        var button = tile.GetComponent<ItemButton>();
        button?.SetItemData(item);
        tile.Transform.SetParent(root, keepWorld: false);
        tile.SetActive(true);
        return button;
    }

    private static void Set(CanvasGroup? cg, bool open)
    {
        if (cg == null) return;
        cg.Interactable = open;
        cg.BlocksRaycasts = open;
        cg.Alpha = open ? 1f : 0f;
    }
}
