using Asagiri.Engine.Core;
using Asagiri.Engine.Reactive;
using R3;

namespace Asagiri.Game.Economy;

/// <summary>
/// A food shop: what the player buys while its window is open is shown at <see cref="createPoint"/> (on the counter),
/// one model at a time, each purchase replacing the last.
/// </summary>
public class ShopOpenEventFood : ShopOpenEventBase
{
    public Transform? createPoint;
    public SceneObject? currentFoodItem;
    public string animationName = "";

    protected override void Start()
    {
        var view = ShopView.Instance;
        if (view == null) return;
        view.buyEvent
            .Where(this, static (item, shop) => shop.isTarget && item != null)
            .Subscribe(this, static (item, shop) => shop.CreateItem(item))
            .AddTo(this);
        view.shopCloseEvent
            .Where(this, static (_, shop) => shop.isTarget)
            .Subscribe(this, static (_, shop) => shop.isTarget = false)
            .AddTo(this);
    }

    /// <summary>Puts the item's model at the create point in place of the one shown before.</summary>
    public void CreateItem(ItemData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (currentFoodItem.IsAlive()) SceneObject.Destroy(currentFoodItem);
        currentFoodItem = null;
        if (!data.itemModel.IsAlive())
        {
            Log.Warning($"{SceneObject.Name}: {data} has no model to show");
            return;
        }
        var food = SceneObject.Instantiate(data.itemModel!, createPoint);
        food.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        food.Transform.LocalEulerAngles = System.Numerics.Vector3.Zero;
        currentFoodItem = food;
    }
}
