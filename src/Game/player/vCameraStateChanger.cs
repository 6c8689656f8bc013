using Asagiri.Engine.Controller;
using Asagiri.Engine.Core;
using Asagiri.Game.Frame.Core;

namespace Asagiri.Game.Player;

/// <summary>Switches the player's camera from scene bindings (a cut, a lookout) and back to "Default".</summary>
public class vCameraStateChanger : SingletonComponent<vCameraStateChanger>
{
    /// <summary>The controller camera.</summary>
    public ThirdPersonCamera? targetCamera;
    /// <summary>The player's weapon control (kept for the scene's bindings; nothing here reads it).</summary>
    public PlayerWeaponControl? vmelee;

    /// <summary>Changes the camera to the named state, smoothly. Offered for binding.</summary>
    public void ChangeCameraState(string stateName)
    {
        if (targetCamera.IsAlive()) targetCamera.ChangeState(stateName, true);
    }

    /// <summary>Back to "Default". Offered for binding.</summary>
    public void Reset() => ChangeCameraState(CameraState.DefaultName);
}
