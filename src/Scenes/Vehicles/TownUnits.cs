using System.Numerics;
using Asagiri.Engine.Core;
using Asagiri.Engine.Rendering;
using Asagiri.Game.Town;
using Asagiri.Scenes.Town;

namespace Asagiri.Scenes.Vehicles;

/// <summary>The rideable units and the NPCs' scooters, read from content/town/TownUnitPlacements.json and built where they stand.</summary>
public static class TownUnits
{
    public const string AssetName = "town/TownUnitPlacements";

    public sealed class Placement
    {
        public string name = "";
        public string info = "";
        public string kind = "";
        public string use = "";
        public int areaID;
        public Vector3? position;
        public float yaw;
        public string paint = "";
    }

    private sealed class PlacementList
    {
        public List<Placement> data = new();
    }

    private static readonly Dictionary<string, Color> Paints = new(StringComparer.Ordinal)
    {
        ["White"] = TownPalette.White,
        ["Black"] = TownPalette.Black,
        ["Red"] = TownPalette.Red,
        ["Blue"] = TownPalette.Blue,
        ["Yellow"] = new Color(0.95f, 0.78f, 0.22f),
    };

    /// <summary>
    /// The placements, checked: a missing name or position, a repeated name, an unknown kind, use or paint, or an NPC
    /// scooter whose area is no shared place of the town throws naming the file and the entry.
    /// </summary>
    public static List<Placement> Load(ContentStore content)
    {
        ArgumentNullException.ThrowIfNull(content);
        var list = content.LoadJson<PlacementList>(AssetName).data ?? new List<Placement>();
        var problems = new List<string>();
        var names = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < list.Count; i++)
        {
            var p = list[i];
            if (p == null) { problems.Add($"data[{i}] is empty"); continue; }
            var at = $"data[{i}] ({p.name})";
            PlacementChecks.Name(i, at, p.name, names, problems);
            PlacementChecks.Pose(at, p.position, p.yaw, problems);
            if (p.kind == "Scooter")
            {
                if (!Enum.TryParse<UnitKit.ScooterUse>(p.use, out var use) || !Enum.IsDefined(use)) problems.Add($"{at}: use \"{p.use}\" is not Player, Npc or Both");
                else if (use != UnitKit.ScooterUse.Player && !TownAreaID.All.Contains(p.areaID)) problems.Add($"{at}: areaID {p.areaID} is no shared place of the town");
                if (!Paints.ContainsKey(p.paint ?? "")) problems.Add($"{at}: paint \"{p.paint}\" is not one of {string.Join(", ", Paints.Keys)}");
            }
            else if (p.kind != "Mount")
            {
                problems.Add($"{at}: kind \"{p.kind}\" is not Mount or Scooter");
            }
        }
        if (problems.Count > 0) throw new ContentException($"{content.PathOf(AssetName)}: {string.Join("; ", problems)}");
        return list;
    }

    /// <summary>Builds every listed unit under a "Units" object of parent; the scene's schedule-area registry must exist already.</summary>
    public static List<UnitKit.Unit> Build(Transform? parent, ContentStore content)
    {
        var holder = new SceneObject("Units", parent);
        var units = new List<UnitKit.Unit>();
        foreach (var p in Load(content))
            units.Add(p.kind == "Mount"
                ? UnitKit.BuildMount(p.name, holder.Transform, p.position!.Value, p.yaw)
                : UnitKit.BuildScooter(p.name, holder.Transform, p.position!.Value, p.yaw, Paints[p.paint],
                    Enum.Parse<UnitKit.ScooterUse>(p.use), p.areaID, p.info));
        return units;
    }
}
