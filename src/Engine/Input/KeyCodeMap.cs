namespace Asagiri.Engine.Input;

/// <summary>
/// Key queries by the classic key-code numbers vehicle and tool settings are written with (lower-case letters as their
/// character codes, the shift keys as 304 and 303), turned into the desktop key numbering of <see cref="Keys"/>.
/// </summary>
public static class KeyCodeMap
{
    public const int LeftShiftCode = 304;
    public const int RightShiftCode = 303;

    /// <summary>The desktop key for a classic code, or -1 for a code with no key here.</summary>
    public static int ToKey(int code)
    {
        if (code >= 'a' && code <= 'z') return Keys.A + (code - 'a');
        if (code >= '0' && code <= '9') return Keys.Zero + (code - '0');
        return code switch
        {
            ' ' => Keys.Space,
            LeftShiftCode => Keys.LeftShift,
            RightShiftCode => Keys.RightShift,
            _ => -1,
        };
    }

    /// <summary>The key of the code is held.</summary>
    public static bool GetKeyByCode(this InputState input, int code)
    {
        var key = ToKey(code);
        return key >= 0 && input.GetKey(key);
    }

    /// <summary>The key of the code went down this frame.</summary>
    public static bool GetKeyDownByCode(this InputState input, int code)
    {
        var key = ToKey(code);
        return key >= 0 && input.GetKeyDown(key);
    }
}
