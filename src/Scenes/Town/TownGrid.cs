using Asagiri.Game.Characters;
using Asagiri.Game.Data;
using Asagiri.Game.Npc;
using Asagiri.Game.Npc.Tasks;
using Asagiri.Game.Town;
using Asagiri.Scenes.Characters;
namespace Asagiri.Scenes.Town;

/// <summary>
/// The town's plan in metres (+X east, +Z north, ground at 0): its edges, the roads, the lanes, the river and the
/// railway. Every district is laid out against these lines.
/// </summary>
internal static class TownGrid
{
    public const float West = -170f, East = 170f, North = 176f, South = -205f;

    /// <summary>Half the width of a road's carriageway, and the width of its pavements.</summary>
    public const float Road = 3.5f, Pave = 2.5f;
    /// <summary>Half the width of a lane (no pavements).</summary>
    public const float Lane = 2.5f;

    /// <summary>School road (east-west, along the school's front).</summary>
    public const float SchoolRoad = 40f;
    /// <summary>Town road (east-west, between the shopping street and the park).</summary>
    public const float TownRoad = -60f;
    /// <summary>Riverside road (east-west, on top of the north embankment).</summary>
    public const float RiverRoad = -140f;
    /// <summary>Main street (north-south, from the school gate over the bridge).</summary>
    public const float MainStreet = 0f;
    /// <summary>West road and east road (north-south).</summary>
    public const float WestRoad = -95f, EastRoad = 95f;
    /// <summary>Side lane between the school and the east homes (north-south), and shrine lane (east-west).</summary>
    public const float LaneSchoolEast = 83f, LaneShrine = 100f;

    /// <summary>The shopping street: a paved walk crossing the centre east-west.</summary>
    public const float ShopStreet = -15f, ShopStreetHalf = 5f;

    /// <summary>The railway's bed (two tracks) along the east edge.</summary>
    public const float RailWest = 152f, RailEast = 160f;

    // The river cross-section, north to south: embankment fence, grass slope, bank path, water, bank path, slope.
    public const float BankTop = -148f, PathNorth = -156f, WaterNorth = -164f, WaterSouth = -180f, PathSouth = -188f, BankSouthTop = -196f;
    /// <summary>Height of the riverbank paths and of the water.</summary>
    public const float PathY = -3f, WaterY = -3.5f;

    /// <summary>The school grounds inside their fence.</summary>
    public const float CampusWest = -80f, CampusEast = 80f, CampusSouth = 48f, CampusNorth = 170f;
}
