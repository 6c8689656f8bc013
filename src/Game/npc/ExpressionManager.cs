using Asagiri.Engine.Core;
using Asagiri.Game.Characters;

namespace Asagiri.Game.Npc;

/// <summary>The NPC's facial expressions. The brain holds it; the expressions are not built yet.</summary>
public class ExpressionManager : Component
{
}
