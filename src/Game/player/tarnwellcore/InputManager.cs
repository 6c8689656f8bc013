using Asagiri.Engine.Core;
using Asagiri.Engine.UI;

namespace Asagiri.Game.Player.TarnwellCore;

/// <summary>Switches the two on-screen joysticks (moving and turning the camera) on and off, for binding.</summary>
public class InputManager : Component
{
    public OnScreenStick? moveStick;
    public OnScreenStick? moveCam;

    /// <summary>Both joysticks interactable or not.</summary>
    public void SetEnabled(bool value)
    {
        if (moveStick.IsAlive()) moveStick.Interactable = value;
        if (moveCam.IsAlive()) moveCam.Interactable = value;
    }

    /// <summary>The move joystick only.</summary>
    public void SetEnabledMove(bool value)
    {
        if (moveStick.IsAlive()) moveStick.Interactable = value;
    }

    /// <summary>Kept for binding; the camera joystick is switched as a whole by <see cref="SetEnabled"/>.</summary>
    public void SetEnabledCameraX(bool value)
    {
    }

    /// <summary>Kept for binding; the camera joystick is switched as a whole by <see cref="SetEnabled"/>.</summary>
    public void SetEnabledCameraY(bool value)
    {
    }
}
