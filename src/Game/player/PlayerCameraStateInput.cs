using Asagiri.Engine.Core;

namespace Asagiri.Game;

/// <summary>
/// The player's controller input. This holds the two camera turn rates that the saved settings set at play start
/// and after each close of the phone; the input handling arrives with the third-person controller.
/// </summary>
public class PlayerCameraStateInput : Component
{
    /// <summary>Horizontal camera turn rate (saved setting "CameraX").</summary>
    public float cameraRotateSpeedX = 1f;
    /// <summary>Vertical camera turn rate (saved setting "CameraY").</summary>
    public float cameraRotateSpeedY = 1f;
}
