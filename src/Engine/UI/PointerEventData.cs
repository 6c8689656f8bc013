using System.Numerics;
using Asagiri.Engine.Core;

namespace Asagiri.Engine.UI;

/// <summary>One pointer's state as handed to the pointer handlers. Times are unscaled seconds.</summary>
public sealed class PointerEventData
{
    /// <summary>Pointer position in window pixels, origin top left.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the previous frame, in pixels.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the current press began.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>The mouse button (0 is also touch).</summary>
    public int Button { get; internal set; }

    /// <summary>The graphic's object under the pointer (topmost raycast target), or null.</summary>
    public SceneObject? Hovered { get; internal set; }

    /// <summary>The object that took the current press, or null between presses.</summary>
    public SceneObject? Pressed { get; internal set; }

    /// <summary>The object being dragged by the current press, or null.</summary>
    public SceneObject? Dragged { get; internal set; }

    /// <summary>True from the moment the current press became a drag until it is released.</summary>
    public bool Dragging { get; internal set; }

    /// <summary>Unscaled time the current press began.</summary>
    public float PressTime { get; internal set; }

    /// <summary>Wheel movement this frame (positive away from the user).</summary>
    public float ScrollDelta { get; internal set; }

    /// <summary>Set by a handler that consumed the event.</summary>
    public bool Used { get; private set; }

    public void Use() => Used = true;

    internal void Reset() => Used = false;
}
