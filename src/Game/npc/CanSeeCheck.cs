using Asagiri.Engine.Core;
using Asagiri.Game.Characters;
using Asagiri.Game.Data;
using Asagiri.Game.Npc.Tasks;

namespace Asagiri.Game.Npc;

/// <summary>Whether the NPC can see a target. The brain holds it; the sight test is not built yet.</summary>
public class CanSeeCheck : Component
{
}
