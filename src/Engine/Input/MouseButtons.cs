namespace Asagiri.Engine.Input;

/// <summary>Mouse button numbers of <see cref="InputState.GetMouseButton"/>; a touch on the screen is the left button.</summary>
public static class MouseButtons
{
    public const int Left = 0;
    public const int Right = 1;
    public const int Middle = 2;

    private static readonly Dictionary<string, int> ByName = BuildNames();

    /// <summary>The number of a button named "Left", "Right", "Middle" or "Touch" (case ignored); false when unknown.</summary>
    public static bool TryParse(string? name, out int button) => ByName.TryGetValue(name?.Trim() ?? "", out button);

    private static Dictionary<string, int> BuildNames()
    {
        var t = InputCodeTable.Build(typeof(MouseButtons));
        t["Touch"] = Left;
        return t;
    }
}
