using Asagiri.Engine.Core;
using R3;

namespace Asagiri.Engine.Controller;

/// <summary>
/// A gun in one of a shooter manager's hand slots: which hand holds it, the record every shot starts from, how far
/// a shot reaches, the least time between two shots, where the shot leaves the gun and the camera state while
/// aiming with it (empty: the controller's own aim state).
/// </summary>
public class ShooterWeapon : Component
{
    /// <summary>The gun is held in the left hand (the right otherwise).</summary>
    public bool IsLeftHand;
    /// <summary>The gun's own record: value, hit sound and effect; each shot copies it.</summary>
    public Damage Damage = new(20);
    /// <summary>Metres a shot reaches.</summary>
    public float Range = 60f;
    /// <summary>Seconds between two shots at the least.</summary>
    public float FireInterval = 0.3f;
    /// <summary>Camera state while aiming with this gun (empty: the controller's aim state).</summary>
    public string AimCameraState = "";
    /// <summary>Where the shot leaves the gun (the gun's own transform when unset).</summary>
    public Transform? Muzzle;

    private readonly Subject<ShotHit> _onShot = new();

    /// <summary>Raised for every shot fired, whether it struck something or not.</summary>
    public Subject<ShotHit> OnShot => _onShot;

    protected override void OnDestroy() => _onShot.Dispose();
}
