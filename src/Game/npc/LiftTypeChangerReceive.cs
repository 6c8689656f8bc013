using Asagiri.Engine.Core;
using Asagiri.Game.Characters;
using Asagiri.Game.Frame.Save;
using Asagiri.Game.Npc.Tasks;

namespace Asagiri.Game.Npc;

/// <summary>The NPC's carry-type receiver. The brain holds it; carrying is not built yet.</summary>
public class LiftTypeChangerReceive : Component
{
}
