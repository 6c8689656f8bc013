using Asagiri.Engine.Core;

namespace Asagiri.Engine.Input;

/// <summary>
/// One action of one player at run time: its bindings resolved to device codes and its state for the current frame.
/// The state is refreshed once per frame by <see cref="InputMap"/>, right after the devices are read.
/// </summary>
public sealed class InputAction
{
    private readonly int[] _keys;
    private readonly int[] _negativeKeys;
    private readonly int[] _mouseButtons;
    private readonly int[] _gamepadButtons;
    private readonly int[] _negativeGamepadButtons;
    private readonly (int Axis, float Sign)[] _gamepadAxes;
    private readonly (MouseAxis Axis, float Sign)[] _mouseAxes;
    private readonly int _mouseHoldButton;
    private float _keyValue;
    private float _lastPressTime = float.NaN;
    private float _pressBefore = float.NaN;
    private bool _pressUsedForDouble;
    private float _now;

    private enum MouseAxis { X, Y, Wheel }

    internal InputAction(InputActionDefinition d, string where)
    {
        Name = d.Name;
        _keys = Resolve(d.Keys, Input.Keys.TryParse, "key", where, nameof(d.Keys));
        _negativeKeys = Resolve(d.NegativeKeys, Input.Keys.TryParse, "key", where, nameof(d.NegativeKeys));
        _mouseButtons = Resolve(d.MouseButtons, Input.MouseButtons.TryParse, "mouse button", where, nameof(d.MouseButtons));
        _gamepadButtons = Resolve(d.GamepadButtons, Input.GamepadButtons.TryParse, "gamepad button", where, nameof(d.GamepadButtons));
        _negativeGamepadButtons = Resolve(d.NegativeGamepadButtons, Input.GamepadButtons.TryParse, "gamepad button", where, nameof(d.NegativeGamepadButtons));
        _gamepadAxes = ResolveAxes(d.GamepadAxes, Input.GamepadAxes.TryParse, "gamepad axis", where, nameof(d.GamepadAxes));
        _mouseAxes = ResolveAxes(d.MouseAxes, TryParseMouseAxis, "mouse axis", where, nameof(d.MouseAxes))
            .Select(a => ((MouseAxis)a.Axis, a.Sign)).ToArray();
        _mouseHoldButton = -1;
        if (!string.IsNullOrWhiteSpace(d.MouseHoldButton))
        {
            if (!Input.MouseButtons.TryParse(d.MouseHoldButton, out _mouseHoldButton))
                throw new ContentException($"{where}: field {nameof(d.MouseHoldButton)} names unknown mouse button \"{d.MouseHoldButton}\"");
        }
        DeadZone = Check(d.DeadZone, nameof(d.DeadZone), where, max: 0.99f);
        MouseSensitivity = Check(d.MouseSensitivity, nameof(d.MouseSensitivity), where);
        Gravity = Check(d.Gravity, nameof(d.Gravity), where);
        Sensitivity = Check(d.Sensitivity, nameof(d.Sensitivity), where);
        Snap = d.Snap;
    }

    public string Name { get; }

    /// <summary>Stick magnitude below which a stick counts as centred (0..0.99).</summary>
    public float DeadZone { get; set; }

    /// <summary>Axis units per pixel of mouse movement; the camera turn-rate setting may change it.</summary>
    public float MouseSensitivity { get; set; }

    /// <summary>Units per second at which the key part of the axis returns to 0; 0 returns at once.</summary>
    public float Gravity { get; set; }

    /// <summary>Units per second at which the key part of the axis moves towards its target; 0 jumps at once.</summary>
    public float Sensitivity { get; set; }

    /// <summary>Reversing direction restarts from 0.</summary>
    public bool Snap { get; set; }

    /// <summary>Any key or button of the action is held this frame (an on-screen button included).</summary>
    public bool Held { get; private set; }

    /// <summary>Held this frame and not the frame before.</summary>
    public bool Pressed { get; private set; }

    /// <summary>Held the frame before and not this frame.</summary>
    public bool Released { get; private set; }

    /// <summary>The smoothed value: keys eased by gravity and sensitivity, plus sticks and virtual axis (clamped to -1..1), plus the mouse.</summary>
    public float Axis { get; private set; }

    /// <summary>The unsmoothed value: keys as -1, 0 or 1, plus sticks and virtual axis (clamped to -1..1), plus the mouse.</summary>
    public float AxisRaw { get; private set; }

    /// <summary>What an on-screen stick feeds in (-1..1); it stays until changed.</summary>
    public float VirtualAxis { get; private set; }

    /// <summary>Whether an on-screen button holds the action; it stays until changed.</summary>
    public bool VirtualButton { get; set; }

    /// <summary>Sets the on-screen stick's contribution, clamped to -1..1 (non-finite counts as 0).</summary>
    public void SetVirtualAxis(float value) => VirtualAxis = float.IsFinite(value) ? Math.Clamp(value, -1f, 1f) : 0f;

    /// <summary>
    /// True in the frame of a press that follows the previous press within the given seconds (real time). A press
    /// that completed a double press does not start another one, so three quick presses make one double press.
    /// </summary>
    public bool GetDoublePress(float within)
    {
        if (!Pressed || float.IsNaN(_pressBefore) || !(within >= 0)) return false;
        if (_now - _pressBefore > within) return false;
        _pressUsedForDouble = true;
        return true;
    }

    internal void Update(InputState input, float deltaTime, float now, bool pointerOnUi)
    {
        _now = now;
        var positive = VirtualButton || AnyKey(input, _keys) || (!pointerOnUi && AnyMouse(input, _mouseButtons)) || AnyPad(input, _gamepadButtons);
        var negative = AnyKey(input, _negativeKeys) || AnyPad(input, _negativeGamepadButtons);
        var wasHeld = Held;
        Held = positive || negative;
        Pressed = Held && !wasHeld;
        Released = !Held && wasHeld;
        if (Pressed)
        {
            _pressBefore = _pressUsedForDouble ? float.NaN : _lastPressTime;
            _lastPressTime = now;
            _pressUsedForDouble = false;
        }

        var target = (positive ? 1f : 0f) - (negative ? 1f : 0f);
        _keyValue = Ease(_keyValue, target, deltaTime);

        var analog = VirtualAxis;
        foreach (var (axis, sign) in _gamepadAxes) analog += ApplyDeadZone(input.Gamepad.GetAxis(axis) * sign);

        var mouse = 0f;
        if (_mouseAxes.Length > 0 && (_mouseHoldButton < 0 || input.GetMouseButton(_mouseHoldButton)))
        {
            foreach (var (axis, sign) in _mouseAxes)
            {
                var v = axis switch { MouseAxis.X => input.MouseDelta.X, MouseAxis.Y => -input.MouseDelta.Y, _ => input.MouseWheel };
                mouse += v * sign * MouseSensitivity;
            }
            if (!float.IsFinite(mouse)) mouse = 0f;
        }

        AxisRaw = Math.Clamp(target + analog, -1f, 1f) + mouse;
        Axis = Math.Clamp(_keyValue + analog, -1f, 1f) + mouse;
    }

    private float Ease(float value, float target, float dt)
    {
        if (target == 0f) return Gravity <= 0f ? 0f : MoveTowards(value, 0f, Gravity * dt);
        if (Snap && value * target < 0f) value = 0f;
        return Sensitivity <= 0f ? target : MoveTowards(value, target, Sensitivity * dt);
    }

    private static float MoveTowards(float from, float to, float step) =>
        MathF.Abs(to - from) <= step ? to : from + MathF.Sign(to - from) * step;

    private float ApplyDeadZone(float v)
    {
        var m = MathF.Abs(v);
        if (!float.IsFinite(m) || m <= DeadZone) return 0f;
        return MathF.Sign(v) * MathF.Min(1f, (m - DeadZone) / (1f - DeadZone));
    }

    private static bool AnyKey(InputState s, int[] codes) { foreach (var c in codes) if (s.GetKey(c)) return true; return false; }
    private static bool AnyMouse(InputState s, int[] codes) { foreach (var c in codes) if (s.GetMouseButton(c)) return true; return false; }
    private static bool AnyPad(InputState s, int[] codes) { foreach (var c in codes) if (s.Gamepad.GetButton(c)) return true; return false; }

    private delegate bool CodeParser(string? name, out int code);

    private static bool TryParseMouseAxis(string? name, out int axis)
    {
        var ok = Enum.TryParse<MouseAxis>(name?.Trim(), ignoreCase: true, out var a) && Enum.IsDefined(a);
        axis = (int)a;
        return ok;
    }

    private static int[] Resolve(List<string>? names, CodeParser parse, string kind, string where, string field)
    {
        if (names == null) return Array.Empty<int>();
        var codes = new int[names.Count];
        for (var i = 0; i < names.Count; i++)
            if (!parse(names[i], out codes[i]))
                throw new ContentException($"{where}: field {field} names unknown {kind} \"{names[i]}\"");
        return codes;
    }

    private static (int Axis, float Sign)[] ResolveAxes(List<string>? names, CodeParser parse, string kind, string where, string field)
    {
        if (names == null) return Array.Empty<(int, float)>();
        var axes = new (int, float)[names.Count];
        for (var i = 0; i < names.Count; i++)
        {
            var raw = names[i]?.Trim() ?? "";
            var sign = raw.StartsWith('-') ? -1f : 1f;
            if (!parse(raw.TrimStart('-', '+'), out var code))
                throw new ContentException($"{where}: field {field} names unknown {kind} \"{names[i]}\"");
            axes[i] = (code, sign);
        }
        return axes;
    }

    private static float Check(float value, string field, string where, float max = float.MaxValue)
    {
        if (!float.IsFinite(value) || value < 0f || value > max)
            throw new ContentException(max < float.MaxValue
                ? $"{where}: field {field} must be a number from 0 to {max}, got {value}"
                : $"{where}: field {field} must be a finite number of 0 or more, got {value}");
        return value;
    }
}
