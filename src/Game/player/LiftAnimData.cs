namespace Asagiri.Game.Player;

/// <summary>
/// Broker message that an NPC was picked up (its carry type) or put down (0). Raised by the NPC brain; the player's
/// carry receiver sets the animator's "LiftType" from it.
/// </summary>
public class LiftAnimData
{
    public int liftAnimType;
}
