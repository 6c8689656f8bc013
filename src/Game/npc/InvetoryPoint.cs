using Asagiri.Engine.Core;

namespace Asagiri.Game.Npc;

/// <summary>A named hold point of an NPC's rig: items asking for this name are held here.</summary>
[Serializable]
public class InvetoryPoint
{
    public string equipPointName = "";
    public Transform? equipPoint;
}
