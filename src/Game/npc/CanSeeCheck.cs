using Asagiri.Engine.Core;

namespace Asagiri.Game;

/// <summary>Whether the NPC can see a target. The brain holds it; the sight test is not built yet.</summary>
public class CanSeeCheck : Component
{
}
