/*
 * Turns a JSON list into parked cars in two stages: Load reads and checks the entries, then Build
 * passes each to CarKit. Build calls Load itself and relies on its checks when it unwraps
 * positions and looks up paints, so a check dropped from Load would surface as a failure there.
 */
using System.Numerics;
using Asagiri.Engine.Core;
using Asagiri.Engine.Rendering;
using Asagiri.Scenes.Town;

namespace Asagiri.Scenes.Vehicles;

/// <summary>The cars parked about the town, read from content/town/TownCarPlacements.json and built where they stand.</summary>
public static class TownCars
{
    public const string AssetName = "town/TownCarPlacements";

    public sealed class Placement
    {
        public string name = "";
        public string info = "";
        /// <summary>
        /// Nullable so that an entry with no position stays distinct from one placed at the origin.
        /// </summary>
        public Vector3? position;
        public float yaw;
        public string paint = "";
    }

    private sealed class PlacementList
    {
        public List<Placement> data = new();
    }

    /// <summary>
    /// Keys match by exact case: "Red" is found, "red" is reported as a problem.
    /// </summary>
    private static readonly Dictionary<string, Color> Paints = new(StringComparer.Ordinal)
    {
        ["White"] = new Color(0.92f, 0.92f, 0.9f),
        ["Red"] = TownPalette.Red,
        ["Blue"] = new Color(0.2f, 0.35f, 0.7f),
        ["Silver"] = new Color(0.7f, 0.72f, 0.75f),
        ["Yellow"] = new Color(0.95f, 0.78f, 0.22f),
        ["Green"] = new Color(0.25f, 0.55f, 0.35f),
    };

    /// <summary>The placements, checked: a missing name or position, a repeated name or an unknown paint throws naming the file and entry.</summary>
    public static List<Placement> Load(ContentStore content)
    {
        ArgumentNullException.ThrowIfNull(content);
        // A null data list counts as empty, giving no cars and no error.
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
            // ContainsKey throws on null, so a null paint is looked up as "", which is no key and
            // is reported like an unknown one.
            if (!Paints.ContainsKey(p.paint ?? "")) problems.Add($"{at}: paint \"{p.paint}\" is not one of {string.Join(", ", Paints.Keys)}");
        }
        // Thrown after the loop, so one exception lists the problems of all entries.
        if (problems.Count > 0) throw new ContentException($"{content.PathOf(AssetName)}: {string.Join("; ", problems)}");
        return list;
    }

    /// <summary>Builds every listed car under a "Cars" object of parent.</summary>
    public static List<CarKit.Car> Build(Transform? parent, ContentStore content)
    {
        var holder = new SceneObject("Cars", parent);
        var cars = new List<CarKit.Car>();
        foreach (var p in Load(content))
            cars.Add(CarKit.Build(p.name, holder.Transform, p.position!.Value, p.yaw, Paints[p.paint]));
        return cars;
    }
}
