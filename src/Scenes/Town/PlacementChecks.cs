using System.Numerics;

namespace Asagiri.Scenes.Town;

/// <summary>The checks the town's placement lists share; each adds what is wrong with an entry to the list's problems.</summary>
internal static class PlacementChecks
{
    /// <summary>A missing name, or one another entry of the list already uses.</summary>
    public static void Name(int index, string at, string? name, HashSet<string> names, List<string> problems)
    {
        if (string.IsNullOrWhiteSpace(name)) problems.Add($"data[{index}]: name is missing");
        else if (!names.Add(name)) problems.Add($"{at}: the name is used twice");
    }

    /// <summary>A missing or non-finite position, or a yaw that is not a number.</summary>
    public static void Pose(string at, Vector3? position, float yaw, List<string> problems)
    {
        if (position is not { } v || !float.IsFinite(v.X) || !float.IsFinite(v.Y) || !float.IsFinite(v.Z)) problems.Add($"{at}: position is missing");
        if (!float.IsFinite(yaw)) problems.Add($"{at}: yaw is not a number");
    }
}
