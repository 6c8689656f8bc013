using Asagiri.Engine.Core;

namespace Asagiri.Game.Player;

/// <summary>
/// A trigger zone where the player can act. Only what the NPCs' event objects and the areas' action colliders set
/// is here: whether the zone acts by itself when the player enters it. The player's actions in it come with the
/// context actions.
/// </summary>
public class ContextActionZone : Component
{
    /// <summary>The zone acts as soon as the player enters, without the action button.</summary>
    public bool autoAction;
}
