namespace Asagiri.Engine.Input;

/// <summary>
/// One named action of the input map and what feeds it. The same action answers button queries (held while any of
/// its keys or buttons is held, the negative ones included) and axis queries (positive sources push towards +1,
/// negative ones towards -1, sticks and virtual axes add their value, the mouse adds its movement).
/// Names are those of <see cref="Keys"/>, <see cref="MouseButtons"/>, <see cref="GamepadButtons"/> and
/// <see cref="GamepadAxes"/>; an axis name with a leading "-" is inverted.
/// </summary>
public sealed class InputActionDefinition
{
    public string Name = "";

    /// <summary>Keys that hold the button and push the axis to +1.</summary>
    public List<string> Keys = new();
    /// <summary>Keys that hold the button and push the axis to -1.</summary>
    public List<string> NegativeKeys = new();
    public List<string> MouseButtons = new();
    public List<string> GamepadButtons = new();
    public List<string> NegativeGamepadButtons = new();

    /// <summary>Stick or trigger axes added to the value ("LeftX", "-LeftY").</summary>
    public List<string> GamepadAxes = new();
    /// <summary>Stick values below this magnitude count as 0; the rest is rescaled to reach 1 at full tilt.</summary>
    public float DeadZone = 0.2f;

    /// <summary>Mouse movement added to the value: "X" (right positive), "Y" (up positive) or "Wheel"; "-" inverts.</summary>
    public List<string> MouseAxes = new();
    /// <summary>Axis units per pixel of mouse movement (per wheel notch for "Wheel").</summary>
    public float MouseSensitivity = 0.1f;
    /// <summary>When set, the mouse movement counts only while this mouse button is held (so the pointer can still work the UI).</summary>
    public string MouseHoldButton = "";

    /// <summary>Units per second at which the key part of the axis falls back to 0 once released; 0 drops at once.</summary>
    public float Gravity = 3f;
    /// <summary>Units per second at which the key part of the axis rises towards its target; 0 jumps at once.</summary>
    public float Sensitivity = 3f;
    /// <summary>Reversing direction starts from 0 instead of sliding through it.</summary>
    public bool Snap = true;
}
