using Asagiri.Engine.Core;
using Asagiri.Game.Characters;
using Asagiri.Game.Npc.Tasks;
using Asagiri.Game.Town;

namespace Asagiri.Game.Npc;

/// <summary>The NPC's held item. The brain reads it for the item's one-shot event; holding and showing items is not built yet.</summary>
public class InvetoryManager : Component
{
    public InvetoryItem? currentItem;

    /// <summary>An item is held.</summary>
    public bool IsEquip() => currentItem.IsAlive();
}
