using Asagiri.Engine.Controller;
using Asagiri.Engine.Core;
using Asagiri.Engine.Reactive;
using Asagiri.Game.Frame.Core;
using Asagiri.Game.Player;
using R3;

namespace Asagiri.Game.Economy;

/// <summary>
/// Puts an item used from the phone's inventory (not a present) into the world: in the player's hands when it is
/// equipment the player's weapon control can hold, otherwise at the player's feet.
/// </summary>
public class InventoryEquipment : Component
{
    public InventoryView? iv;

    protected override void Start()
    {
        if (!iv.IsAlive()) iv = InventoryView.Instance;
        iv?.useEvent
            .Where(this, static (_, e) => e.iv.IsAlive() && e.iv!.currentMode == InventoryView.MODE.NOMAL)
            .Subscribe(this, static (item, e) => e.EquipmentEvent(item))
            .AddTo(this);
    }

    /// <summary>Makes the item's model and gives it to the player's hands, or leaves it at the player's feet.</summary>
    public void EquipmentEvent(ItemData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (!data.itemModel.IsAlive()) return;
        var item = SceneObject.Instantiate(data.itemModel!);
        var player = SceneObjectManager.Instance?.player;
        // The template stands wherever it was authored; the thing used belongs where the player is.
        if (player.IsAlive()) item.Transform.Position = player!.Transform.Position;
        var collectable = item.GetComponentInChildren<Collectable>(true);
        var weapons = player.IsAlive() ? player!.GetComponent<PlayerWeaponControl>() : null;
        if (collectable != null && weapons != null) weapons.Equipment(collectable);
    }
}
