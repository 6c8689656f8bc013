using Asagiri.Engine.Core;

namespace Asagiri.Game;

/// <summary>The NPC's facial expressions. The brain holds it; the expressions are not built yet.</summary>
public class ExpressionManager : Component
{
}
