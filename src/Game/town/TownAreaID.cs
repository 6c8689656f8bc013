using Asagiri.Game.Characters;
using Asagiri.Game.Data;
using Asagiri.Game.Economy;
using Asagiri.Game.Npc;
using Asagiri.Game.Npc.Tasks;
namespace Asagiri.Game.Town;

/// <summary>
/// Ids of the town's shared places, where any NPC may go (a unique area instead belongs to one NPC and is numbered
/// from its record). The day plans name these in targetAreaID and the town places its areas under them; several
/// areas with one id form a pool, so a busy place carries a spot per NPC expected there at once.
/// </summary>
public static class TownAreaID
{
    // School grounds.
    public const int SchoolGate = 2001;
    public const int Canteen = 2002;
    public const int Rooftop = 2003;
    public const int Courtyard = 2004;
    public const int BehindSchool = 2005;

    // Shopping street and town: the customers' side of each shop.
    public const int ConvenienceStore = 2101;
    public const int Bakery = 2102;
    public const int RamenShop = 2103;
    public const int Bookshop = 2104;
    public const int ClothesShop = 2105;
    public const int Cafe = 2106;
    public const int StationFront = 2110;
    public const int Park = 2120;
    public const int Riverside = 2121;

    // Shrine.
    public const int ShrinePrecinct = 2130;
    public const int ShrineOffice = 2131;
    public const int ShrineHall = 2132;

    // Police box and the patrol round.
    public const int PoliceBox = 2140;
    public const int PatrolStation = 2141;
    public const int PatrolShoppingStreet = 2142;
    public const int PatrolPark = 2143;
    public const int PatrolSchoolGate = 2144;
    public const int PatrolRiverside = 2145;
    /// <summary>The police scooters standing by the police box (each scooter is the area).</summary>
    public const int PoliceScooters = 2146;

    // The gang's haunts.
    public const int UnderTheBridge = 2150;
    public const int StationCarPark = 2151;
    /// <summary>The gang's scooters, wherever they were left (each scooter is the area).</summary>
    public const int GangScooters = 2152;

    /// <summary>Every shared place id above, in the order listed.</summary>
    public static readonly IReadOnlyList<int> All =
    [
        SchoolGate, Canteen, Rooftop, Courtyard, BehindSchool,
        ConvenienceStore, Bakery, RamenShop, Bookshop, ClothesShop, Cafe, StationFront, Park, Riverside,
        ShrinePrecinct, ShrineOffice, ShrineHall,
        PoliceBox, PatrolStation, PatrolShoppingStreet, PatrolPark, PatrolSchoolGate, PatrolRiverside, PoliceScooters,
        UnderTheBridge, StationCarPark, GangScooters,
    ];
}
