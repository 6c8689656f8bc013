/*
 * Lays out the shopping street by asking the town kit for geometry and the area registry for
 * places where NPCs can be. Build walks the table of south-side shops, pairs each with a keeper
 * from the plan and hands both to Shop, which raises the building, has Customers furnish it and
 * return the customers' places, then adds the keeper's counter and places. NorthSide adds solid
 * blocks, and PoliceBox a small furnished building. Interiors are written in a building's own
 * axes, and its footprint turns them into world positions.
 */
using System.Numerics;
using Asagiri.Engine.Rendering;
using static Asagiri.Scenes.Town.TownGrid;
using A = Asagiri.Scenes.Town.TownAnimations;
using P = Asagiri.Scenes.Town.TownPalette;
using Asagiri.Game.Characters;
using Asagiri.Game.Data;
using Asagiri.Game.Frame.Save;
using Asagiri.Game.Frame.Scenes;
using Asagiri.Game.Frame.Util;
using Asagiri.Game.Npc;
using Asagiri.Game.Npc.Tasks;
using Asagiri.Game.Town;
using Asagiri.Scenes.Characters;

namespace Asagiri.Scenes.Town;

/// <summary>
/// The shopping street: six shops on its south side (convenience store, bakery, ramen shop, bookshop, clothes shop
/// and café), each with a counter for its keeper, places for customers and a back room where the keeper lives;
/// smaller shops and flats on the north side; the police box at its east end.
/// </summary>
internal static class TownShopping
{
    /// <summary>
    /// In a shop's own axes X runs from -7 to 7 and Z from -8 to 8. Furniture and places are
    /// literals chosen to fit, so they do not follow a change of size.
    /// </summary>
    private const float ShopWidth = 14f, ShopDepth = 16f;
    private static readonly float FrontZ = ShopStreet - ShopStreetHalf;

    private enum Kind { Convenience, Bakery, Ramen, Books, Clothes, Cafe }

    /// <summary>
    /// The order matters: a row's index picks its keeper from the plan and its wall and awning
    /// colours. The jump from -23 to 23 leaves 32 m free between the two middle shops.
    /// </summary>
    private static readonly (Kind Kind, float X, int Id, string Name)[] Shops =
    [
        (Kind.Convenience, -63f, TownAreaID.ConvenienceStore, "コンビニ (convenience store)"),
        (Kind.Bakery, -43f, TownAreaID.Bakery, "パン屋 (bakery)"),
        (Kind.Ramen, -23f, TownAreaID.RamenShop, "ラーメン屋 (ramen shop)"),
        (Kind.Books, 23f, TownAreaID.Bookshop, "本屋 (bookshop)"),
        (Kind.Clothes, 43f, TownAreaID.ClothesShop, "服屋 (clothes shop)"),
        (Kind.Cafe, 63f, TownAreaID.Cafe, "喫茶店 (café)"),
    ];

    public static void Build(TownKit k, TownAreas areas, TownPlan plan)
    {
        k.District("Shopping");
        for (var i = 0; i < Shops.Length; i++)
        {
            // Keepers are matched by position, and the list may be shorter than the table; a shop
            // past its end gets null, which Shop accepts.
            var keeper = i < plan.Shopkeepers.Count ? plan.Shopkeepers[i] : null;
            Shop(k, areas, plan, Shops[i], keeper, i);
        }
        NorthSide(k);
        PoliceBox(k, areas);
        // The police walk the street in the late morning and the evening.
        foreach (var (x, yaw) in new[] { (-52f, 90f), (-10f, 0f), (32f, -90f) })
            areas.Shared("Shopping/Patrol", TownAreaID.PatrolShoppingStreet, new Vector3(x, 0.05f, ShopStreet + 1.5f), yaw, A.LookAround, "商店街の巡回");
    }

    private static void Shop(TownKit k, TownAreas areas, TownPlan plan, (Kind Kind, float X, int Id, string Name) shop, NPCParamData? keeper, int index)
    {
        // Turned to face the street: the shop's own south side is the shop front on the north.
        var f = new Footprint(new Vector3(shop.X, 0, FrontZ - ShopDepth / 2), ShopWidth, ShopDepth, 180f);
        var wall = P.HouseWalls[(index + 3) % P.HouseWalls.Length];
        k.Shell(f, 6.5f, wall, south: [new Gap(ShopWidth / 2, 2.4f, 2.4f)], floor: P.FloorLight, ceilingY: 3.2f);
        k.FlatRoof(f, 6.5f, 0.2f, P.ConcreteDark);
        // Between the shop floor and the back room.
        k.Wall(f, new Vector2(-ShopWidth / 2 + 0.25f, 3f), new Vector2(ShopWidth / 2 - 0.25f, 3f), 3.2f, 0.2f, wall, new Gap(ShopWidth - 2.5f, 1f, 2.1f));
        // Shop front: glass either side of the door, the awning and the sign.
        var awning = P.Awnings[index % P.Awnings.Length];
        foreach (var x in new[] { -4f, 4f }) k.LitGlass(f.At(x, 1.4f, -ShopDepth / 2 - 0.03f), new Vector3(4.2f, 2f, 0.05f), P.Window, f.Yaw);
        // The convenience store's door slides open for whoever comes near; the other shops stand open.
        if (shop.Kind == Kind.Convenience)
            k.Doorway(new TownDoorway(shop.Name, f.At(0, 0, -ShopDepth / 2), f.Yaw, 2.4f, 2.4f, Sliding: true));
        else
            k.Trim(f.At(0, 1.2f, -ShopDepth / 2 - 0.035f), new Vector3(2.2f, 2.3f, 0.04f), P.Window * 1.2f, f.Yaw);
        // Concatenate applies the tilt first and the yaw second, so the tilt is about the shop's
        // own X axis and lowers the street edge by about 0.19 m. In the other order the awning
        // would slope towards the shop.
        k.Slab(f.At(0, 3f, -ShopDepth / 2 - 0.7f), new Vector3(ShopWidth, 0.08f, 1.5f), awning,
            Quaternion.Concatenate(Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.25f), KitYaw(f.Yaw)));
        k.Trim(f.At(0, 4.1f, -ShopDepth / 2 - 0.1f), new Vector3(ShopWidth - 2f, 1.1f, 0.12f), P.White, f.Yaw);
        k.Trim(f.At(0, 4.1f, -ShopDepth / 2 - 0.14f), new Vector3(ShopWidth - 4f, 0.6f, 0.06f), awning, f.Yaw);
        k.Windows(f, 0, 4.5f, 5.9f, 3, 2f, lit: true);

        // Where the keeper stands, where the customers go, where the keeper lives.
        var customers = Customers(k, f, shop.Kind);
        for (var i = 0; i < customers.Count; i++)
        {
            // These values are local: f.At turns the position and adding f.Yaw turns the facing,
            // so a ramen customer's 0 becomes 180 in the world. The number in the label follows
            // the list order.
            var (x, z, yaw, style) = customers[i];
            areas.Shared($"Shopping/{shop.Name}", shop.Id, f.At(x, 0f, z), f.Yaw + yaw, style, $"{shop.Name} {i + 1}");
        }
        // Without a keeper the building, its furniture and the customers' places stand, but no
        // counter is recorded and no keeper's place is made.
        if (keeper == null) return;
        var counterX = shop.Kind == Kind.Ramen ? -1f : 4f;
        var food = shop.Kind is Kind.Convenience or Kind.Bakery or Kind.Ramen or Kind.Cafe;
        // This point is the top of the counter block that Customers builds, 1 m high and centred
        // at 0.5 m. If that block moves, these numbers have to move with it, or dishes are put
        // beside the counter.
        k.Layout.AddShopCounter(new TownShopCounter(keeper.npcID, shop.Name, food, f.At(counterX, 1f, shop.Kind == Kind.Ramen ? 0.9f : 0.8f), f.Yaw));
        var work = shop.Kind == Kind.Ramen ? A.Cook : A.Shop;
        // Z 1.7 is behind the counter; in the ramen shop that is between its back edge at 1.25 and
        // the metal worktop starting at 2.35. Adding 180 turns the keeper towards the door.
        areas.Own("Shopping/Counters", plan.IdOf(SchedulePackageBase.UNIQUE_AREA.SHOP, keeper), f.At(shop.Kind == Kind.Ramen ? -1f : 4f, 0f, 1.7f), f.Yaw + 180f, work,
            $"{shop.Name}のカウンター {keeper.lastname_ja}");
        // The back room is furnished just when the plan wants a home for this keeper. Z 4.7 lies
        // behind the dividing wall at 3, and the sitter faces the wooden block at 5.8.
        if (plan.NeedsKind(keeper, SchedulePackageBase.UNIQUE_AREA.HOUSE))
        {
            k.Solid(f.At(-3f, 0.2f, 5.8f), new Vector3(1.2f, 0.4f, 0.8f), P.Wood, f.Yaw);
            areas.Own("Shopping/Back rooms", plan.IdOf(SchedulePackageBase.UNIQUE_AREA.HOUSE, keeper), f.At(-3f, 0f, 4.7f), f.Yaw,
                new SpotStyle(A.Sit, A.StandUp, Seat: true, Random: [A.Sit, A.Read, A.Sleep]), $"{shop.Name}の奥の部屋 {keeper.lastname_ja}");
        }
    }

    private static Quaternion KitYaw(float yaw) => TownKit.Yaw(yaw);

    // Each kind of shop is furnished for what its customers do; the places are in the shop's own axes
    // (its front at local -Z), with the facing of the customer.
    private static List<(float X, float Z, float Yaw, SpotStyle Style)> Customers(TownKit k, Footprint f, Kind kind)
    {
        // Local yaw 0 looks away from the street, into the shop, and 90 looks along local +X.
        var spots = new List<(float, float, float, SpotStyle)>();
        switch (kind)
        {
            case Kind.Ramen:
                k.Solid(f.At(-1f, 0.5f, 0.9f), new Vector3(10f, 1f, 0.7f), P.Wood, f.Yaw);
                k.Solid(f.At(-1f, 0.5f, 2.6f), new Vector3(10f, 1f, 0.5f), P.Metal, f.Yaw);
                for (var i = 0; i < 9; i++)
                {
                    var x = -5.4f + 1.1f * i;
                    k.Trim(f.At(x, 0.35f, 0f), new Vector3(0.35f, 0.7f, 0.35f), P.Red, f.Yaw);
                    spots.Add((x, -0.05f, 0f, SpotStyle.Seated(A.Eat)));
                }
                k.Solid(f.At(4.5f, 0.38f, -4.5f), new Vector3(1.2f, 0.76f, 1.2f), P.WoodDark, f.Yaw);
                break;
            case Kind.Cafe:
                foreach (var (tx, tz) in new[] { (-4f, -4.5f), (0f, -4.5f), (-4f, -1.2f), (0f, -1.2f) })
                {
                    k.Solid(f.At(tx, 0.37f, tz), new Vector3(0.8f, 0.74f, 0.8f), P.WoodDark, f.Yaw);
                    foreach (var side in new[] { -1f, 1f })
                    {
                        k.Trim(f.At(tx + side * 0.85f, 0.23f, tz), new Vector3(0.42f, 0.46f, 0.42f), P.Green, f.Yaw);
                        // The two chairs of a table face each other: the one at -0.85 looks along
                        // 90, the one at 0.85 along -90. Four tables give eight places.
                        spots.Add((tx + side * 0.85f, tz, side < 0 ? 90f : -90f, new SpotStyle(A.SitTalk, A.StandUp, Seat: true, Random: [A.SitTalk, A.Eat, A.Read])));
                    }
                }
                k.Solid(f.At(4f, 0.5f, 0.8f), new Vector3(3.5f, 1f, 0.7f), P.Wood, f.Yaw);
                break;
            case Kind.Books:
                foreach (var x in new[] { -5.2f, -2.2f })
                    k.Solid(f.At(x, 1f, -2.5f), new Vector3(0.6f, 2f, 6f), P.Wood, f.Yaw);
                k.Solid(f.At(4f, 0.5f, 0.8f), new Vector3(3f, 1f, 0.7f), P.Wood, f.Yaw);
                // The first two readers share the aisle between the shelves, back to back, each at
                // a different shelf. The other two read at the outer sides of the same shelves.
                spots.Add((-3.7f, -4f, 90f, A.Read));
                spots.Add((-3.7f, -1f, -90f, A.Read));
                spots.Add((-0.8f, -3f, -90f, A.Read));
                spots.Add((-6.2f, -3.5f, 90f, A.Read));
                break;
            case Kind.Clothes:
                foreach (var z in new[] { -5f, -2f })
                    k.Solid(f.At(-2.5f, 0.8f, z), new Vector3(5f, 1.6f, 0.4f), P.Cloth, f.Yaw);
                k.Solid(f.At(4f, 0.5f, 0.8f), new Vector3(3f, 1f, 0.7f), P.Wood, f.Yaw);
                spots.Add((-2.5f, -3.5f, 0f, A.Browse));
                spots.Add((-2.5f, -0.6f, 180f, A.Browse));
                break;
            // Both remaining kinds land here, as would a new kind without its own case. The centre
            // heights 0.45 and 0.8 are half of 0.9 and 1.6, which stands the blocks on the floor.
            default:
                // Convenience store and bakery: shelves or display tables in two rows, the till by the back wall.
                var colour = kind == Kind.Bakery ? P.WoodLight : P.White;
                foreach (var z in new[] { -4.5f, -1.5f })
                    k.Solid(f.At(-2.5f, kind == Kind.Bakery ? 0.45f : 0.8f, z), new Vector3(6f, kind == Kind.Bakery ? 0.9f : 1.6f, 0.8f), colour, f.Yaw);
                k.Solid(f.At(4f, 0.5f, 0.8f), new Vector3(3f, 1f, 0.7f), P.Wood, f.Yaw);
                spots.Add((-4f, -6f, 0f, A.Browse));
                spots.Add((-1f, -6f, 0f, A.Browse));
                spots.Add((-4f, -3f, 180f, A.Browse));
                spots.Add((-1f, -3f, 0f, A.Browse));
                spots.Add((-2.5f, 0f, 180f, A.Browse));
                // The one place at the till, 0.75 m in front of the counter's edge; the others
                // look at the shelves.
                spots.Add((4f, -0.3f, 0f, A.Idle));
                break;
        }
        return spots;
    }

    private static void NorthSide(TownKit k)
    {
        var front = ShopStreet + ShopStreetHalf;
        var shops = new (float X, float W, float H)[]
        {
            (-82f, 8f, 6f), (-71f, 11f, 7f), (-58f, 12f, 9f), (-45f, 11f, 6f), (-32f, 12f, 7f), (-18f, 11f, 6.5f),
            (14f, 11f, 7f), (27f, 12f, 6f), (40f, 11f, 9f), (52f, 10f, 6.5f), (64f, 11f, 7f),
        };
        for (var i = 0; i < shops.Length; i++)
        {
            var (x, w, h) = shops[i];
            var wall = P.HouseWalls[(i + 1) % P.HouseWalls.Length];
            // Half the 12 m depth beyond the street's edge puts the front wall on that edge. Yaw 0
            // already turns local -Z to the street, so the awning below needs no extra turn.
            var f = new Footprint(new Vector3(x, 0, front + 6f), w - 0.6f, 12f, 0f);
            k.SolidOnGround(f.Origin, new Vector3(f.Width, h, f.Depth), wall);
            k.FlatRoof(f, h + 0.25f, 0.15f, P.ConcreteDark, 0.25f);
            var awning = P.Awnings[(i + 2) % P.Awnings.Length];
            k.LitGlass(f.At(0, 1.3f, -6.04f), new Vector3(f.Width - 1.5f, 2.2f, 0.06f), P.Window);
            k.Slab(f.At(0, 2.9f, -6.7f), new Vector3(f.Width, 0.08f, 1.3f), awning, Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.25f));
            k.Trim(f.At(0, 3.9f, -6.08f), new Vector3(f.Width - 1f, 0.9f, 0.1f), awning * 0.9f);
            // One window per 4 m, rounded down but at least one: 11 m gives 2, 12 m gives 3. The
            // row ends 0.8 m below the top, so a height must stay above 5.4 m; 6 m leaves windows
            // 0.6 m tall.
            k.Windows(f, 0, 4.6f, h - 0.8f, Math.Max(1, (int)(w / 4f)), 1.6f, lit: true);
        }
        k.Vending(new Vector3(-7.5f, 0.05f, front + 1f), 180f, P.Red);
        k.Vending(new Vector3(8.5f, 0.05f, front + 1f), 180f, P.Blue);
        // Flats and the post office behind the shops.
        TownHomes.Flats(k, new Vector3(-62f, 0, 24f), 34f, 11f, 12f, 0f);
        TownHomes.Flats(k, new Vector3(38f, 0, 24f), 38f, 11f, 15f, 0f);
        k.SolidOnGround(new Vector3(-22f, 0, 22f), new Vector3(16f, 5f, 12f), P.White);
        k.Trim(new Vector3(-22f, 4.2f, 15.95f), new Vector3(8f, 0.9f, 0.1f), P.Red);
        k.Trim(new Vector3(-22f, 1.3f, 15.95f), new Vector3(6f, 2.2f, 0.06f), P.Window);
        // Behind the south shops: the shops' back lane.
        k.Patch(MainStreet - Road - Pave - 82f, FrontZ - ShopDepth - 3f, MainStreet - Road - Pave, FrontZ - ShopDepth, 0.03f, P.AsphaltLane);
        // The lane is laid in two halves that stop at the main street's pavements, so that it does
        // not cover the road between them.
        k.Patch(MainStreet + Road + Pave, FrontZ - ShopDepth - 3f, MainStreet + Road + Pave + 82f, FrontZ - ShopDepth, 0.03f, P.AsphaltLane);
    }

    private static void PoliceBox(TownKit k, TownAreas areas)
    {
        var front = ShopStreet + ShopStreetHalf;
        var f = new Footprint(new Vector3(81f, 0, front + 3.5f), 8f, 6f, 0f);
        k.Shell(f, 3.6f, P.White, south: [new Gap(2.5f, 1.6f, 2.3f)], floor: P.Concrete, ceilingY: 3.6f);
        k.FlatRoof(f, 3.9f, 0.5f, P.MetalDark);
        k.Band(f, 3.1f, 3.6f, P.Blue);
        k.Ball(f.At(-1.5f, 2.8f, -3.3f), new Vector3(0.22f), P.Red);
        k.Trim(f.At(1.8f, 2.55f, -3.06f), new Vector3(2.8f, 0.5f, 0.05f), P.Blue);
        k.Windows(f, 0, 0.9f, 2.1f, 1, 2.4f, margin: 3.5f);
        k.Solid(f.At(1.5f, 0.4f, 0.6f), new Vector3(1.6f, 0.8f, 0.8f), P.Metal);
        areas.Shared("Police box", TownAreaID.PoliceBox, f.At(1.5f, 0f, 1.7f), 180f, SpotStyle.Seated(A.DeskWork), "交番の机");
        // Two standing places 1.6 m out from the front wall, on either side of the door. They
        // share the desk's area id, so all three belong to one area.
        foreach (var x in new[] { -3f, 1.5f })
            areas.Shared("Police box", TownAreaID.PoliceBox, f.At(x, 0.05f, -4.6f), 180f, A.Shop, "交番の前");
        k.Solid(f.At(4.8f, 0.6f, -2f), new Vector3(0.7f, 1.2f, 1.6f), P.White);
    }
}
