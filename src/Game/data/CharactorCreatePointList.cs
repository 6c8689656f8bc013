using System.Text.Json;
using Asagiri.Engine.Core;
using Asagiri.Game.Characters;
using Asagiri.Game.Frame.Util;
using Asagiri.Game.Npc;
using Asagiri.Game.Npc.Tasks;
using Asagiri.Game.Town;

namespace Asagiri.Game.Data;

/// <summary>The numbered places where NPCs are put when the population is built.</summary>
public class CharactorCreatePointList : Asset
{
    /// <summary>The asset's content name (content/npc/CharactorCreatePointList.json).</summary>
    public const string AssetName = "npc/CharactorCreatePointList";

    public List<CharactorCreatePointListData> data = new();

    /// <summary>
    /// Reads the create points from the content folder; a missing or malformed file, or a point whose position is
    /// not written out in full (it would stand at the origin without a word), throws naming the file and the point.
    /// </summary>
    public static CharactorCreatePointList Load(ContentStore content)
    {
        ArgumentNullException.ThrowIfNull(content);
        var asset = content.LoadJson<CharactorCreatePointList>(AssetName);
        var problems = MissingPositions(File.ReadAllText(content.PathOf(AssetName)));
        if (problems.Count > 0) throw new ContentException($"{content.PathOf(AssetName)}: {string.Join("; ", problems)}");
        asset.Name = "CharactorCreatePointList";
        return asset;
    }

    /// <summary>Each point of the file's text whose createPoint is absent or lacks one of X, Y and Z as a number.</summary>
    public static List<string> MissingPositions(string json)
    {
        var problems = new List<string>();
        using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        if (!doc.RootElement.TryGetProperty("data", out var data) || data.ValueKind != JsonValueKind.Array) return problems;
        var i = 0;
        foreach (var point in data.EnumerateArray())
        {
            var at = $"data[{i++}]";
            if (point.ValueKind != JsonValueKind.Object) continue;
            if (!point.TryGetProperty("createPoint", out var position) || position.ValueKind != JsonValueKind.Object)
            {
                problems.Add($"{at}: createPoint is missing");
                continue;
            }
            foreach (var axis in new[] { "X", "Y", "Z" })
                if (!position.TryGetProperty(axis, out var v) || v.ValueKind != JsonValueKind.Number)
                    problems.Add($"{at}: createPoint.{axis} is missing");
        }
        return problems;
    }

    /// <summary>Authoring: appends the target's world position as the next point, numbered by the list's count.</summary>
    public void AddPoint(Transform target)
    {
        ArgumentNullException.ThrowIfNull(target);
        data.Add(new CharactorCreatePointListData { createPointID = data.Count, createPoint = target.Position });
    }
}
