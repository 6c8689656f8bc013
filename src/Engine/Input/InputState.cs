using System.Numerics;

namespace Asagiri.Engine.Input;

/// <summary>
/// Raw device state for the current frame, filled by the back end (or a test) before the frame runs.
/// Keys are the back end's key codes (the desktop back end uses the common GLFW/raylib numbering).
/// </summary>
public sealed class InputState
{
    private readonly HashSet<int> _down = new();
    private readonly HashSet<int> _pressed = new();
    private readonly HashSet<int> _released = new();
    private readonly bool[] _mouseDown = new bool[3];
    private readonly bool[] _mousePressed = new bool[3];
    private readonly bool[] _mouseReleased = new bool[3];
    private readonly HashSet<int> _pendingDown = new();
    private readonly HashSet<int> _pendingUp = new();
    private readonly bool[] _pendingMouse = new bool[3];
    private readonly bool[] _pendingMouseSet = new bool[3];

    /// <summary>Pointer position in window pixels, origin top left.</summary>
    public Vector2 MousePosition { get; private set; }
    public Vector2 MouseDelta { get; private set; }
    public float MouseWheel { get; private set; }
    private Vector2 _pendingMouse2;
    private float _pendingWheel;
    private bool _hasPendingMouse;

    /// <summary>Window size in pixels.</summary>
    public int ScreenWidth { get; set; } = 1280;
    public int ScreenHeight { get; set; } = 720;

    public bool CursorVisible { get; set; } = true;

    /// <summary>Holds the cursor in the window's middle (for mouse look) while set; the host applies it.</summary>
    public bool CursorLocked { get; set; }

    /// <summary>The names of the mouse's two axes.</summary>
    public const string MouseXAxis = "Mouse X", MouseYAxis = "Mouse Y";

    /// <summary>How far one pixel of mouse movement moves a mouse axis.</summary>
    public const float MouseAxisScale = 0.1f;

    /// <summary>
    /// The mouse's movement this frame on a named axis: "Mouse X" to the right, "Mouse Y" upwards (screen pixels times
    /// <see cref="MouseAxisScale"/>); any other name reads 0.
    /// </summary>
    public float GetMouseAxis(string name) => name switch
    {
        MouseXAxis => MouseDelta.X * MouseAxisScale,
        MouseYAxis => -MouseDelta.Y * MouseAxisScale,
        _ => 0f,
    };

    /// <summary>Text typed this frame, in order (printable characters only; editing keys come as keys).</summary>
    public string TypedText { get; private set; } = "";
    private readonly System.Text.StringBuilder _pendingText = new();

    /// <summary>Gamepad state (index 0), filled by the back end.</summary>
    public GamepadState Gamepad { get; } = new();

    public bool GetKey(int key) => _down.Contains(key);
    public bool GetKeyDown(int key) => _pressed.Contains(key);
    public bool GetKeyUp(int key) => _released.Contains(key);

    /// <summary>Mouse button 0 (left, also touch), 1 (right) or 2 (middle).</summary>
    public bool GetMouseButton(int b) => b is >= 0 and < 3 && _mouseDown[b];
    public bool GetMouseButtonDown(int b) => b is >= 0 and < 3 && _mousePressed[b];
    public bool GetMouseButtonUp(int b) => b is >= 0 and < 3 && _mouseReleased[b];

    // ---- feeding (back end or tests); takes effect at the next frame start ----

    public void SetKey(int key, bool down) { if (down) _pendingDown.Add(key); else _pendingUp.Add(key); }
    public void SetMouseButton(int b, bool down) { _pendingMouse[b] = down; _pendingMouseSet[b] = true; }
    public void SetMousePosition(Vector2 p) { _pendingMouse2 = p; _hasPendingMouse = true; }
    public void AddMouseWheel(float w) => _pendingWheel += w;
    public void AddTypedText(string text) => _pendingText.Append(text);

    internal void BeginFrame()
    {
        _pressed.Clear(); _released.Clear();
        foreach (var k in _pendingDown) if (_down.Add(k)) _pressed.Add(k);
        foreach (var k in _pendingUp) if (!_pendingDown.Contains(k) && _down.Remove(k)) _released.Add(k);
        _pendingDown.Clear(); _pendingUp.Clear();
        for (var b = 0; b < 3; b++)
        {
            _mousePressed[b] = _mouseReleased[b] = false;
            if (!_pendingMouseSet[b]) continue;
            _pendingMouseSet[b] = false;
            if (_pendingMouse[b] && !_mouseDown[b]) _mousePressed[b] = true;
            if (!_pendingMouse[b] && _mouseDown[b]) _mouseReleased[b] = true;
            _mouseDown[b] = _pendingMouse[b];
        }
        var prev = MousePosition;
        if (_hasPendingMouse) { MousePosition = _pendingMouse2; _hasPendingMouse = false; }
        MouseDelta = MousePosition - prev;
        MouseWheel = _pendingWheel; _pendingWheel = 0;
        TypedText = _pendingText.Length == 0 ? "" : _pendingText.ToString(); _pendingText.Clear();
        Gamepad.BeginFrame();
    }
}

/// <summary>One gamepad: buttons by index and axes by index (sticks -1..1, triggers 0..1).</summary>
public sealed class GamepadState
{
    private readonly bool[] _down = new bool[32];
    private readonly bool[] _prev = new bool[32];
    private readonly float[] _axes = new float[8];

    public bool Connected { get; set; }

    public bool GetButton(int b) => b is >= 0 and < 32 && _down[b];
    public bool GetButtonDown(int b) => b is >= 0 and < 32 && _down[b] && !_prev[b];
    public bool GetButtonUp(int b) => b is >= 0 and < 32 && !_down[b] && _prev[b];
    public float GetAxis(int a) => a is >= 0 and < 8 ? _axes[a] : 0f;

    public void SetButton(int b, bool down) { if (b is >= 0 and < 32) _next[b] = down; }
    public void SetAxis(int a, float v) { if (a is >= 0 and < 8) _axes[a] = float.IsFinite(v) ? Math.Clamp(v, -1f, 1f) : 0f; }

    private readonly bool[] _next = new bool[32];

    internal void BeginFrame()
    {
        Array.Copy(_down, _prev, 32);
        Array.Copy(_next, _down, 32);
    }
}
