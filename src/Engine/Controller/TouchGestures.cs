using Asagiri.Engine.Core;

namespace Asagiri.Engine.Controller;

/// <summary>
/// The touch-gesture settings of a scene. On a touch screen it would draw a marker under each finger; a desktop has
/// no fingers, so the switch is kept only for the scenes that turn it off.
/// </summary>
public sealed class TouchGestures : Component
{
    public bool ShowTouchMarkers = true;
}
