using Asagiri.Engine.Core;

namespace Asagiri.Game;

/// <summary>
/// Assembles the player and the NPCs through the character assembly. The play scene's registry refers to it; its
/// build operations arrive with the population build.
/// </summary>
public class CharactorBuilder : Component
{
}
