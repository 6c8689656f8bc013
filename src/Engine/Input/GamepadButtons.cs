namespace Asagiri.Engine.Input;

/// <summary>
/// Gamepad button indices as the desktop back end numbers them. Face buttons are named by position, so on a common
/// pad RightFaceDown is A, RightFaceRight B, RightFaceLeft X and RightFaceUp Y.
/// </summary>
public static class GamepadButtons
{
    public const int LeftFaceUp = 1;
    public const int LeftFaceRight = 2;
    public const int LeftFaceDown = 3;
    public const int LeftFaceLeft = 4;
    public const int RightFaceUp = 5;
    public const int RightFaceRight = 6;
    public const int RightFaceDown = 7;
    public const int RightFaceLeft = 8;
    /// <summary>Left bumper.</summary>
    public const int LeftTrigger1 = 9;
    /// <summary>Left trigger, as a button.</summary>
    public const int LeftTrigger2 = 10;
    /// <summary>Right bumper.</summary>
    public const int RightTrigger1 = 11;
    /// <summary>Right trigger, as a button.</summary>
    public const int RightTrigger2 = 12;
    /// <summary>Select / back / view.</summary>
    public const int MiddleLeft = 13;
    public const int Middle = 14;
    /// <summary>Start / menu.</summary>
    public const int MiddleRight = 15;
    public const int LeftThumb = 16;
    public const int RightThumb = 17;

    private static readonly Dictionary<string, int> ByName = BuildNames();

    /// <summary>The index of a button named as above, or by the common pad letters A, B, X, Y, LB, RB, LT, RT, Back, Start; false when unknown.</summary>
    public static bool TryParse(string? name, out int index) => ByName.TryGetValue(name?.Trim() ?? "", out index);

    private static Dictionary<string, int> BuildNames()
    {
        var t = InputCodeTable.Build(typeof(GamepadButtons));
        t["A"] = RightFaceDown; t["B"] = RightFaceRight; t["X"] = RightFaceLeft; t["Y"] = RightFaceUp;
        t["LB"] = LeftTrigger1; t["RB"] = RightTrigger1; t["LT"] = LeftTrigger2; t["RT"] = RightTrigger2;
        t["Back"] = MiddleLeft; t["Start"] = MiddleRight;
        return t;
    }
}
