namespace Asagiri.Game.Player;

/// <summary>The kind of shot a missile weapon fires: one straight missile, one that swerves upward, or a fanned volley.</summary>
public enum MissileType
{
    NOMAL = 0,
    UP = 1,
    PM = 2,
}
