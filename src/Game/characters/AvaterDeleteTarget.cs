using Asagiri.Engine.Core;
using Asagiri.Game.Data;
using Asagiri.Game.Npc;

namespace Asagiri.Game.Characters;

/// <summary>Marks an object a character build attached to a rig; the next build on that rig removes it.</summary>
public class AvaterDeleteTarget : Component
{
}
