using System.Text.Json;
using Asagiri.Game.Characters;
using Asagiri.Game.Data;
using Asagiri.Game.Frame.Save;
using Asagiri.Game.Frame.Util;
using Asagiri.Game.Npc.Tasks;
using Asagiri.Game.Town;

namespace Asagiri.Game.Npc;

/// <summary>
/// Checks that the town's NPC list, its create points, the part catalogue and (when given) the schedule sets agree,
/// so that a record the population build cannot place, dress or schedule is caught before play.
/// </summary>
public static class NPCContentCheck
{
    /// <summary>Ids below this are the NPCs'; the unique areas number themselves base + id with bases 100 apart.</summary>
    public const int IdLimit = 100;

    private const string NpcFile = "content/npc/NPCParamSetting.json";
    private const string PointFile = "content/npc/CharactorCreatePointList.json";

    /// <summary>The part ids of the catalogue that NPC records can name.</summary>
    public sealed record CatalogueIds(IReadOnlySet<int> Bodies, IReadOnlySet<int> Heads, IReadOnlySet<int> Hair, IReadOnlySet<int> HeadParts)
    {
        /// <summary>Where the ids were read from, for the messages.</summary>
        public string Source { get; init; } = "the part catalogue";

        /// <summary>The sex each head is made for, where the catalogue says ("MEN", "WOMEN").</summary>
        public IReadOnlyDictionary<int, string> HeadSex { get; init; } = new Dictionary<int, string>();
    }

    /// <summary>
    /// Reads the part ids from a catalogue file: the first JSON file in the folder whose top object has a
    /// "bodyList", taking "avaterID" of every entry of bodyList, headList, hairList and headPartsList. None when the
    /// folder holds no such file.
    /// </summary>
    public static CatalogueIds? ReadCatalogue(string folder)
    {
        if (!Directory.Exists(folder)) return null;
        foreach (var path in Directory.GetFiles(folder, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path), new JsonDocumentOptions
            {
                CommentHandling = JsonCommentHandling.Skip,
                AllowTrailingCommas = true,
            });
            if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("bodyList", out _)) continue;
            return new CatalogueIds(Ids(doc.RootElement, "bodyList"), Ids(doc.RootElement, "headList"),
                Ids(doc.RootElement, "hairList"), Ids(doc.RootElement, "headPartsList"))
            { Source = path, HeadSex = Sexes(doc.RootElement, "headList") };
        }
        return null;
    }

    /// <summary>Every disagreement found, one line each naming the file and the entry; empty when all agree.</summary>
    public static List<string> Check(NPCParamSetting npcs, CharactorCreatePointList points, CatalogueIds catalogue,
        IReadOnlySet<int>? scheduleIds = null)
    {
        ArgumentNullException.ThrowIfNull(npcs);
        ArgumentNullException.ThrowIfNull(points);
        ArgumentNullException.ThrowIfNull(catalogue);
        var problems = new List<string>();

        var pointIds = new HashSet<int>();
        for (var i = 0; i < points.data.Count; i++)
        {
            var p = points.data[i];
            var at = $"{PointFile}: data[{i}]";
            if (p == null) { problems.Add($"{at} is empty"); continue; }
            if (!pointIds.Add(p.createPointID)) problems.Add($"{at}: createPointID {p.createPointID} is used twice");
            if (!float.IsFinite(p.createPoint.X) || !float.IsFinite(p.createPoint.Y) || !float.IsFinite(p.createPoint.Z))
                problems.Add($"{at} (createPointID {p.createPointID}): createPoint {p.createPoint} is not a finite position");
        }

        if (npcs.npcList.Count == 0) problems.Add($"{NpcFile}: npcList is empty");
        var npcIds = new HashSet<int>();
        var icons = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < npcs.npcList.Count; i++)
        {
            var d = npcs.npcList[i];
            var at = $"{NpcFile}: npcList[{i}]";
            if (d == null) { problems.Add($"{at} is empty"); continue; }
            at += $" (npcID {d.npcID})";

            if (!npcIds.Add(d.npcID)) problems.Add($"{at}: npcID is used twice");
            if (d.npcID is < 0 or >= IdLimit) problems.Add($"{at}: npcID must be 0 to {IdLimit - 1}");

            if (!Enum.IsDefined(d.sex)) problems.Add($"{at}: sex {(int)d.sex} is not a sex");
            if (!Enum.IsDefined(d.club)) problems.Add($"{at}: club {(int)d.club} is not a club");
            if (!Enum.IsDefined(d.npcType)) problems.Add($"{at}: npcType {(int)d.npcType} is not an NPC type");
            if (!Enum.IsDefined(d.personality)) problems.Add($"{at}: personality {(int)d.personality} is not a personality");

            foreach (var (field, value) in new[]
                     {
                         ("firstname_en", d.firstname_en), ("lastname_en", d.lastname_en),
                         ("firstname_ja", d.firstname_ja), ("lastname_ja", d.lastname_ja), ("snsIcon", d.snsIcon),
                     })
                if (string.IsNullOrWhiteSpace(value)) problems.Add($"{at}: {field} is empty");
            if (!string.IsNullOrWhiteSpace(d.snsIcon) && !icons.Add(d.snsIcon))
                problems.Add($"{at}: snsIcon \"{d.snsIcon}\" is another NPC's portrait");

            if (d.voiceType is < 1 or > 4) problems.Add($"{at}: voiceType {d.voiceType} is not a voice set 1 to 4");
            if (!IsWalkFor(d.sex, d.walkType)) problems.Add($"{at}: walkType {d.walkType} is not a walk for {d.sex}");

            if (!catalogue.Heads.Contains(d.avaterHead)) problems.Add($"{at}: avaterHead {d.avaterHead} is not a head in {catalogue.Source}");
            else if (catalogue.HeadSex.TryGetValue(d.avaterHead, out var headSex) && headSex != d.sex.ToString())
                problems.Add($"{at}: avaterHead {d.avaterHead} is a {headSex} head in {catalogue.Source}, the NPC is {d.sex}");
            if (!catalogue.Hair.Contains(d.avaterHair)) problems.Add($"{at}: avaterHair {d.avaterHair} is not a hair in {catalogue.Source}");
            if (d.uniqueBodyID != -1 && !catalogue.Bodies.Contains(d.uniqueBodyID))
                problems.Add($"{at}: uniqueBodyID {d.uniqueBodyID} is not a body in {catalogue.Source}");
            if (d.headPartsID != -1 && !catalogue.HeadParts.Contains(d.headPartsID))
                problems.Add($"{at}: headPartsID {d.headPartsID} is not a head part in {catalogue.Source}");
            if (d.uniqueBodyID == -1 && TypeBody(d) is int body && !catalogue.Bodies.Contains(body))
                problems.Add($"{at}: the body {body} that a {d.npcType} wears is not in {catalogue.Source}");
            if (d.npcType == NPCParamData.TYPE.POLICE && d.headPartsID == -1 && !catalogue.HeadParts.Contains(PoliceCap))
                problems.Add($"{at}: the police cap, head part {PoliceCap}, is not in {catalogue.Source}");

            if (d.hairColor == null) problems.Add($"{at}: hairColor is null (leave it out for an unset colour)");
            else if (d.hairColor.isSet && !(InColourRange(d.hairColor.r) && InColourRange(d.hairColor.g) && InColourRange(d.hairColor.b)))
                problems.Add($"{at}: hairColor {d.hairColor} is outside 0..255");

            if (!pointIds.Contains(d.createPointID))
                problems.Add($"{at}: createPointID {d.createPointID} is not in {PointFile}");
            if (scheduleIds != null && !scheduleIds.Contains(d.ScheduleID))
                problems.Add($"{at}: ScheduleID {d.ScheduleID} is not a schedule set");
        }
        return problems;
    }

    private const int PoliceCap = 4;

    // The body the population build gives each kind of NPC; UNIQUE wears a random body unless its record names one.
    private static int? TypeBody(NPCParamData d) => d.npcType switch
    {
        NPCParamData.TYPE.STUDENT => d.club == NPCParamData.BUKATU.BAD ? 5 : d.sex == NPCParamData.SEX.MEN ? 0 : 6,
        NPCParamData.TYPE.TEACHER => d.sex == NPCParamData.SEX.MEN ? 109 : 105,
        NPCParamData.TYPE.SHOP => 15,
        NPCParamData.TYPE.POLICE => 111,
        NPCParamData.TYPE.MIKO => 107,
        NPCParamData.TYPE.ZOKU => 1003,
        _ => null,
    };

    // The walks the authoring operation hands out: women one of 1, 3, 4, 5; everyone else 0.
    private static bool IsWalkFor(NPCParamData.SEX sex, float walk) =>
        sex == NPCParamData.SEX.WOMEN ? walk is 1f or 3f or 4f or 5f : walk == 0f;

    private static bool InColourRange(float v) => float.IsFinite(v) && v is >= 0f and <= 255f;

    // The catalogue writes its sex as a name or as its own number (MEN 1, WOMEN 2, unlike the NPC record's 0 and 1).
    private static Dictionary<int, string> Sexes(JsonElement root, string list)
    {
        var sexes = new Dictionary<int, string>();
        if (!root.TryGetProperty(list, out var items) || items.ValueKind != JsonValueKind.Array) return sexes;
        foreach (var e in items.EnumerateArray())
        {
            if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty("avatarType", out var sex)) continue;
            var id = e.TryGetProperty("avaterID", out var idValue) && idValue.TryGetInt32(out var v) ? v : 0;
            var name = sex.ValueKind == JsonValueKind.Number && sex.TryGetInt32(out var n)
                ? n switch { 1 => "MEN", 2 => "WOMEN", _ => null }
                : sex.ValueKind == JsonValueKind.String ? sex.GetString() : null;
            if (name is "MEN" or "WOMEN") sexes.TryAdd(id, name);
        }
        return sexes;
    }

    private static HashSet<int> Ids(JsonElement root, string list)
    {
        var ids = new HashSet<int>();
        if (!root.TryGetProperty(list, out var items) || items.ValueKind != JsonValueKind.Array) return ids;
        foreach (var e in items.EnumerateArray())
        {
            if (e.ValueKind != JsonValueKind.Object) continue;
            // An entry that leaves its id out has the record's default id, 0.
            if (!e.TryGetProperty("avaterID", out var id)) ids.Add(0);
            else if (id.TryGetInt32(out var v)) ids.Add(v);
        }
        return ids;
    }
}
