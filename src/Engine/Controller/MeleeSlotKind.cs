namespace Asagiri.Engine.Controller;

/// <summary>What a melee weapon in a hand slot is for.</summary>
public enum MeleeSlotKind
{
    Defence = 0,
    Attack = 1,
    Both = 2,
}
