namespace Asagiri.Engine.Input;

/// <summary>
/// Gamepad axis indices as the desktop back end numbers them. Stick Y axes grow downwards (pushing a stick forward
/// gives a negative value), so a "forward is positive" action inverts them.
/// </summary>
public static class GamepadAxes
{
    public const int LeftX = 0;
    public const int LeftY = 1;
    public const int RightX = 2;
    public const int RightY = 3;
    public const int LeftTrigger = 4;
    public const int RightTrigger = 5;

    private static readonly Dictionary<string, int> ByName = InputCodeTable.Build(typeof(GamepadAxes));

    /// <summary>The index of an axis named as above (case ignored); false when unknown.</summary>
    public static bool TryParse(string? name, out int index) => ByName.TryGetValue(name?.Trim() ?? "", out index);
}
