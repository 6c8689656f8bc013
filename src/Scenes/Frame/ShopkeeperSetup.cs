using Asagiri.Engine.Core;
using Asagiri.Engine.Reactive;
using Asagiri.Game.Characters;
using Asagiri.Game.Economy;
using Asagiri.Game.Npc;
using Asagiri.Scenes.Town;
using R3;

namespace Asagiri.Scenes.Frame;

/// <summary>
/// Gives each shopkeeper of the town its shop as play start dresses it, before the NPC's set-up reads the shop's list:
/// a food shop, whose purchases appear on the counter, or a shop of goods. Every NPC is copied from one template, so
/// the shop cannot live on the template itself.
/// </summary>
public sealed class ShopkeeperSetup : Component
{
    public AvaterEditSystem? edit;
    public ShopItemData? catalogue;
    public List<TownShopCounter> counters = new();

    protected override void Start()
    {
        edit?.onBulidEvent.Subscribe(this, static (e, setup) => setup.OnBuilt(e)).AddTo(this);
    }

    private void OnBuilt(AvaterEditSystem e)
    {
        var brain = e.boneChecker.IsAlive() ? e.boneChecker!.SceneObject.GetComponent<NPCAICore>() : null;
        if (brain?.npcData == null || brain.GetComponentInChildren<ShopOpenEventBase>(true) != null) return;
        foreach (var counter in counters)
            if (counter.NpcID == brain.npcData.npcID)
            {
                Give(brain, counter);
                return;
            }
    }

    /// <summary>Puts the shop of the counter on the NPC, in a child of its own.</summary>
    public ShopOpenEventBase Give(NPCAICore brain, TownShopCounter counter)
    {
        ArgumentNullException.ThrowIfNull(brain);
        var holder = new SceneObject("Shop", brain.Transform);
        if (!counter.Food) return holder.AddComponent<ShopOpenEventBase>(s => s.shopMasterData = catalogue);
        var point = new SceneObject("ShopCounter_" + counter.NpcID);
        point.Transform.Position = counter.Top;
        point.Transform.EulerAngles = new System.Numerics.Vector3(0f, counter.Yaw, 0f);
        return holder.AddComponent<ShopOpenEventFood>(s =>
        {
            s.shopMasterData = catalogue;
            s.createPoint = point.Transform;
        });
    }
}
