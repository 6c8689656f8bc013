using Asagiri.Engine.Core;

namespace Asagiri.Game.Economy;

/// <summary>
/// What one shopkeeper sells: catalogue item ids in display order. Read from the resource
/// "NpcItemData/NPCItem" followed by the shopkeeper's NPC id (content/NpcItemData/NPCItem42.json for NPC 42).
/// </summary>
public class NPCItemData : Asset
{
    public const string ResourcePrefix = "NpcItemData/NPCItem";

    public List<int> itemList = new();

    /// <summary>The resource name of an NPC's list.</summary>
    public static string ResourceOf(int npcID) => ResourcePrefix + npcID.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// The NPC's list, read once and then shared through the content registry; none when the NPC has no list. A file
    /// that cannot be read throws a <see cref="ContentException"/> naming it.
    /// </summary>
    public static NPCItemData? LoadFor(ContentStore content, int npcID)
    {
        ArgumentNullException.ThrowIfNull(content);
        var name = ResourceOf(npcID);
        if (content.TryGet<NPCItemData>(name, out var shared)) return shared;
        if (!content.Exists(name)) return null;
        var list = content.LoadJson<NPCItemData>(name);
        list.itemList ??= new List<int>();
        list.Name = name;
        content.Register(name, list);
        return list;
    }
}
