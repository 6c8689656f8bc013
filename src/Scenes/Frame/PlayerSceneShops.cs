using Asagiri.Engine.Core;
using Asagiri.Game.Characters;
using Asagiri.Game.Economy;
using Asagiri.Scenes.Economy;
using Asagiri.Scenes.Hud;
using Asagiri.Scenes.Town;

namespace Asagiri.Scenes.Frame;

/// <summary>
/// Shops in the play scene: the item models and pictures with the catalogue, the inventory's copy of it, the money a
/// new player starts with, the shop window and the shops of the six shopkeepers at their counters.
/// </summary>
public static class PlayerSceneShops
{
    /// <summary>The money of a player who has never saved.</summary>
    public const int StartingMoney = 3000;

    public static ShopView Build(TownLayout town, AvaterEditSystem edit, BankManager bank, InventoryManager inventory)
    {
        ArgumentNullException.ThrowIfNull(town);
        var rt = Runtime.Current;
        ShopItemModels.Register(rt);
        var catalogue = ShopItemData.Shared(rt.Content);
        bank._money = StartingMoney;
        inventory.shopMasterData = catalogue;
        var view = ShopWindow.Build();
        new SceneObject("ShopkeeperSetup").AddComponent<ShopkeeperSetup>(s =>
        {
            s.edit = edit;
            s.catalogue = catalogue;
            s.counters.AddRange(town.ShopCounters);
        });
        return view;
    }
}
