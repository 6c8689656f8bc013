using Asagiri.Engine.Controller;
using Asagiri.Engine.Core;
using Asagiri.Game.Characters;
using Asagiri.Game.Data;
using Asagiri.Game.Economy;
using Asagiri.Game.Npc;
using Asagiri.Game.Npc.Tasks;
using Asagiri.Game.Town;

namespace Asagiri.Game.Player;

/// <summary>
/// The player's controller input: reads the game's named actions, carries the two camera turn rates that the saved
/// settings set at play start and after each close of the phone, and chooses the camera state every frame unless
/// the choice is locked (a zone's camera or a ridden unit holds it).
/// </summary>
public class PlayerCameraStateInput : ThirdPersonInput
{
    /// <summary>While true the per-frame camera choice changes nothing.</summary>
    public bool changeCameraLock;

    /// <summary>Horizontal camera turn rate (saved setting "CameraX").</summary>
    public float cameraRotateSpeedX
    {
        get => CameraRateX;
        set => CameraRateX = value;
    }

    /// <summary>Vertical camera turn rate (saved setting "CameraY").</summary>
    public float cameraRotateSpeedY
    {
        get => CameraRateY;
        set => CameraRateY = value;
    }

    protected override void Awake()
    {
        base.Awake();
        Source ??= new ControllerInputSource();
    }

    /// <summary>Aim camera state of the shooter weapon in hand (empty: "Aiming"), kept from the shooter manager each frame.</summary>
    public string weaponAimCameraState = "";
    /// <summary>True while a shooter weapon is in hand and active, kept from the shooter manager each frame.</summary>
    public bool hasActiveShooterWeapon;

    private bool _aimCamera;

    public override void UpdateCameraStates()
    {
        if (!TargetCamera.IsAlive())
        {
            var found = SceneObject.FindFirst<ThirdPersonCamera>();
            if (found == null) return;
            TargetCamera = found;
            found.SetMainTarget(Transform);
            found.Init();
        }
        if (Shooter.IsAlive())
        {
            hasActiveShooterWeapon = Shooter.HasActiveWeapon;
            weaponAimCameraState = Shooter.AimCameraState;
        }
        if (changeCameraLock) return;
        if (HasCustomCameraState)
        {
            ChangeCameraState(CustomCameraState, true);
            return;
        }
        var motor = Motor;
        if (!motor.IsAlive()) return;
        if (motor.IsCrouching) ChangeCameraState("Crouch", true);
        else if (motor.IsStrafing && !motor.IsAiming) ChangeCameraState("Strafing", true);
        else if (!motor.IsStrafing && !motor.IsAiming)
        {
            // The aim camera would otherwise stay on after the shot: letting go of the aim returns to "Default".
            if (_aimCamera) ChangeCameraState(CameraState.DefaultName, true);
            _aimCamera = false;
            return;
        }
        if (!motor.IsAiming || !hasActiveShooterWeapon) return;
        ChangeCameraState(weaponAimCameraState.Length > 0 ? weaponAimCameraState : "Aiming", true);
        _aimCamera = true;
    }
}
