using System.Numerics;
using Asagiri.Engine.Core;
using Asagiri.Engine.Physics;
using Asagiri.Game.Economy;
using Asagiri.Game.Town;
using Asagiri.Scenes.Hud;
using Asagiri.Scenes.Town;

namespace Asagiri.Scenes.Frame;

/// <summary>
/// Presents and missions in the play scene: the inventory window, the mission master on the mission manager, the
/// places whose volumes clear a mission, the purchases and the present that clear theirs, the mission list with its
/// HUD button and the reward notice.
/// </summary>
public static class PlayerSceneMissions
{
    public const int Shrine = 1, Station = 2, Rooftop = 3, River = 4, Bread = 5, Book = 6, Present = 7,
        Flowers = 8, Ramen = 9, Coffee = 10, Clothes = 11, FirstPurchase = 99;

    // Where the place missions are cleared: the first area of the id, in a volume this wide around it.
    private static readonly (int Mission, int AreaID, Vector3 Size)[] Places =
    [
        (Shrine, TownAreaID.ShrinePrecinct, new Vector3(10f, 4f, 10f)),
        (Station, TownAreaID.StationFront, new Vector3(10f, 4f, 10f)),
        (Rooftop, TownAreaID.Rooftop, new Vector3(12f, 4f, 12f)),
        (River, TownAreaID.Riverside, new Vector3(10f, 4f, 10f)),
    ];

    private static readonly (int Mission, int[] Items)[] Purchases =
    [
        (Bread, [103, 104, 105]),
        (Book, [401, 402, 403]),
        (Flowers, [601]),
        (Ramen, [106]),
        (Coffee, [203]),
        (Clothes, [501, 502, 503]),
        (FirstPurchase, []),
    ];

    public static MissionViewController Build(TownLayout town, ShopView shop, MissionManager missions)
    {
        ArgumentNullException.ThrowIfNull(town);
        var rt = Runtime.Current;
        var master = MissionDataMaster.Shared(rt.Content);
        missions.missionData = master;
        missions.SceneObject.AddComponent<TrophyManager>();
        var inventory = ShopWindow.BuildInventory(ShopItemData.Shared(rt.Content));

        var root = new SceneObject("MissionEventSenders");
        foreach (var (mission, areaID, size) in Places)
        {
            var spot = town.Areas.FirstOrDefault(a => a.Id == areaID);
            if (spot.Info == null) continue;
            // On the layer that meets only the player: thrown things and passers-by go through it untouched.
            var place = new SceneObject("MissionPlace_" + mission, root.Transform) { Layer = PlayerSceneTalk.GreetingLayer };
            place.Transform.Position = spot.Position;
            // A kinematic body, so that the player's controller (which has none) is noticed.
            place.AddComponent<Rigidbody>(b => { b.IsKinematic = true; b.UseGravity = false; });
            place.AddComponent<BoxCollider>(c => { c.IsTrigger = true; c.Size = size; c.Center = new Vector3(0f, size.Y / 2f, 0f); });
            var sender = place.AddComponent<MissionEventSender>(s => s.missionID = mission);
            place.AddComponent<MissionPlaceTrigger>(t => t.sender = sender);
        }
        root.AddComponent<MissionShopBinding>(b =>
        {
            b.shop = shop;
            b.inventory = inventory;
            b.present = Sender(root, Present);
            foreach (var (mission, items) in Purchases) b.purchases.Add((Sender(root, mission), items));
        });
        return MissionWindow.Build(master);
    }

    private static MissionEventSender Sender(SceneObject root, int mission) =>
        new SceneObject("Mission_" + mission, root.Transform).AddComponent<MissionEventSender>(s => s.missionID = mission);
}
