using Asagiri.Engine.Core;

namespace Asagiri.Game;

/// <summary>The NPC's carry-type receiver. The brain holds it; carrying is not built yet.</summary>
public class LiftTypeChangerReceive : Component
{
}
