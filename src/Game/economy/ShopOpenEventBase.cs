using Asagiri.Engine.Core;

namespace Asagiri.Game.Economy;

/// <summary>
/// A shop on a shopkeeper NPC: its own list of item ids, turned into catalogue rows when a conversation opens the
/// shop window for it. <see cref="isTarget"/> marks the shop the window is open for.
/// </summary>
public class ShopOpenEventBase : Component
{
    public ShopItemData? shopMasterData;
    public NPCItemData? npcItemData;
    public bool isTarget;

    /// <summary>
    /// Opens the shop window with the list's catalogue rows in list order (ids the catalogue lacks are skipped, a
    /// repeated id repeats its row); nothing when this shop's window is open already.
    /// </summary>
    public virtual void Open()
    {
        if (isTarget) return;
        isTarget = true;
        var list = new List<ItemData>();
        if (npcItemData != null && shopMasterData != null)
            foreach (var id in npcItemData.itemList)
            {
                var row = shopMasterData.Find(id);
                if (row != null) list.Add(row);
            }
        var view = ShopView.Instance;
        if (view == null)
        {
            // No window to open: the shop must not stay marked open.
            isTarget = false;
            return;
        }
        view.Show(list, this);
    }

    /// <summary>Marks the shop as not the open one.</summary>
    public void Close() => isTarget = false;
}
