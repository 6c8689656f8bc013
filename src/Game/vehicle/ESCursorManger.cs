using Asagiri.Engine.Core;

namespace Asagiri.Game.Vehicle;

/// <summary>Locks or frees the mouse cursor and shows or hides it.</summary>
public sealed class ESCursorManger : Component
{
    public void Hide_ShowCursor(bool lockstate, bool visibility)
    {
        Runtime.Input.CursorLocked = lockstate;
        Runtime.Input.CursorVisible = visibility;
    }
}
