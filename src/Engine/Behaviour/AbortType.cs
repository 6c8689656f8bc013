namespace Asagiri.Engine.Behaviour;

/// <summary>
/// Which running work a composite's conditional tasks may interrupt when they change their answer.
/// Self: the composite's own running child. LowerPriority: whatever runs to the composite's right (a later child
/// of any composite on the running path). Both: either.
/// </summary>
public enum AbortType
{
    None = 0,
    Self = 1,
    LowerPriority = 2,
    Both = 3,
}

internal static class AbortTypeExtensions
{
    public static bool AbortsSelf(this AbortType t) => t is AbortType.Self or AbortType.Both;
    public static bool AbortsLowerPriority(this AbortType t) => t is AbortType.LowerPriority or AbortType.Both;
}
