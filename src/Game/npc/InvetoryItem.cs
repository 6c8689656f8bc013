using Asagiri.Engine.Core;

namespace Asagiri.Game.Npc;

/// <summary>An item an NPC can hold. When it carries a one-shot event, the NPC runs that forced event once.</summary>
public class InvetoryItem : Component
{
    /// <summary>The hold point it wants.</summary>
    public string itemEquipPointName = "Default";
    public bool useCustomEvent;
    public int eventID;
}
