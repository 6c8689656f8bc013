using Asagiri.Engine.Input;
using Raylib_cs;

namespace Asagiri.Engine.Raylib;

/// <summary>
/// Copies raylib's keyboard, mouse and first gamepad into the engine's device state before each frame. Only changes
/// are fed, so state set by a script between polls is not overwritten by an idle device.
/// </summary>
internal sealed class DeviceInput
{
    private static readonly KeyboardKey[] AllKeys = Enum.GetValues<KeyboardKey>().Where(k => k != KeyboardKey.Null).Distinct().ToArray();
    private readonly HashSet<KeyboardKey> _down = new();
    private readonly bool[] _mouse = new bool[3];
    private readonly bool[] _pad = new bool[32];
    private System.Numerics.Vector2 _lastMouse = new(float.NaN);
    private bool _locked;

    /// <summary>Feeds this poll's device state into the input state; the window size always follows the window.</summary>
    public void Poll(InputState input, bool devices)
    {
        input.ScreenWidth = Math.Max(1, Raylib_cs.Raylib.GetScreenWidth());
        input.ScreenHeight = Math.Max(1, Raylib_cs.Raylib.GetScreenHeight());
        if (!devices) return;

        foreach (var key in AllKeys)
        {
            bool down = Raylib_cs.Raylib.IsKeyDown(key);
            // A tap shorter than a frame still counts as a press.
            if (!down && Raylib_cs.Raylib.IsKeyPressed(key)) { input.SetKey((int)key, true); _down.Add(key); continue; }
            if (down == _down.Contains(key)) continue;
            input.SetKey((int)key, down);
            if (down) _down.Add(key); else _down.Remove(key);
        }

        var pos = Raylib_cs.Raylib.GetMousePosition();
        if (pos != _lastMouse) { input.SetMousePosition(pos); _lastMouse = pos; }
        for (var b = 0; b < 3; b++)
        {
            var down = Raylib_cs.Raylib.IsMouseButtonDown((MouseButton)b) || Raylib_cs.Raylib.IsMouseButtonPressed((MouseButton)b);
            if (down == _mouse[b]) continue;
            input.SetMouseButton(b, down);
            _mouse[b] = down;
        }
        for (var ch = Raylib_cs.Raylib.GetCharPressed(); ch > 0; ch = Raylib_cs.Raylib.GetCharPressed())
            input.AddTypedText(char.ConvertFromUtf32(ch));
        var wheel = Raylib_cs.Raylib.GetMouseWheelMove();
        if (wheel != 0) input.AddMouseWheel(wheel);
        if (input.CursorLocked != _locked)
        {
            _locked = input.CursorLocked;
            if (_locked) Raylib_cs.Raylib.DisableCursor(); else Raylib_cs.Raylib.EnableCursor();
        }
        if (input.CursorVisible == Raylib_cs.Raylib.IsCursorHidden())
        {
            if (input.CursorVisible) Raylib_cs.Raylib.ShowCursor(); else Raylib_cs.Raylib.HideCursor();
        }

        var pad = input.Gamepad;
        pad.Connected = Raylib_cs.Raylib.IsGamepadAvailable(0);
        if (!pad.Connected)
        {
            for (var b = 0; b < _pad.Length; b++) if (_pad[b]) { pad.SetButton(b, false); _pad[b] = false; }
            for (var a = 0; a < 6; a++) pad.SetAxis(a, 0);
            return;
        }
        for (var b = 1; b <= (int)GamepadButton.RightThumb; b++)
        {
            var down = Raylib_cs.Raylib.IsGamepadButtonDown(0, (GamepadButton)b);
            if (down == _pad[b]) continue;
            pad.SetButton(b, down);
            _pad[b] = down;
        }
        for (var a = 0; a < 6; a++)
        {
            var v = Raylib_cs.Raylib.GetGamepadAxisMovement(0, (GamepadAxis)a);
            // raylib reports triggers -1 (released) to 1; the engine's triggers read 0..1.
            if (a >= (int)GamepadAxis.LeftTrigger) v = (v + 1f) / 2f;
            pad.SetAxis(a, v);
        }
    }
}
