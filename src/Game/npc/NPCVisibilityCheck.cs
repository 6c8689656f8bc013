using Asagiri.Engine.Core;

namespace Asagiri.Game;

/// <summary>Who is near the NPC (witnesses of an attack). The brain holds it; the perception tests are not built yet.</summary>
public class NPCVisibilityCheck : Component
{
}
