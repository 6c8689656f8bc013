namespace Asagiri.Scenes.Town;

/// <summary>Everything outside the school: homes, the shopping street, the station, the shrine, the park and the river.</summary>
internal static class TownDistricts
{
    public static void Build(TownKit k, TownAreas areas, TownPlan plan)
    {
    }
}
