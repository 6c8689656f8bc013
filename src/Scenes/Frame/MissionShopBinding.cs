using Asagiri.Engine.Core;
using Asagiri.Engine.Reactive;
using Asagiri.Game.Economy;
using R3;

namespace Asagiri.Scenes.Frame;

/// <summary>
/// Clears the missions of things done in the windows: buying one of a mission's items in a shop, and giving anything
/// as a present.
/// </summary>
public sealed class MissionShopBinding : Component
{
    /// <summary>Per mission: the items whose purchase clears it (empty: any purchase).</summary>
    public List<(MissionEventSender Sender, int[] Items)> purchases = new();
    public MissionEventSender? present;
    public ShopView? shop;
    public InventoryView? inventory;

    protected override void Start()
    {
        shop?.buyEvent.Subscribe(this, static (item, b) => b.Bought(item)).AddTo(this);
        inventory?.useEvent
            .Where(this, static (_, b) => b.inventory!.currentMode == InventoryView.MODE.PRESENT)
            .Subscribe(this, static (_, b) => b.present?.Send())
            .AddTo(this);
    }

    private void Bought(ItemData item)
    {
        foreach (var (sender, items) in purchases)
            if (items.Length == 0 || Array.IndexOf(items, item.itemID) >= 0) sender.Send();
    }
}
