using System.Numerics;
using Asagiri.Engine.Core;
using Asagiri.Engine.Rendering;
using Asagiri.Engine.UI;

namespace Asagiri.Engine.Controller;

/// <summary>
/// Turns its object by dragging and zooms its camera with the wheel: a drag that starts off the UI turns the view
/// (left-right about the world's up, up-down about its own right, the pitch held short of straight up and down),
/// and each wheel notch narrows or widens the camera's field of view. It reads pointer movement, not time, so it
/// works the same while the game's time is stopped.
/// </summary>
public sealed class TouchOrbitCamera : Component
{
    /// <summary>Degrees turned per pixel dragged.</summary>
    public float RotateSpeed = 0.25f;
    /// <summary>Degrees of field of view per wheel notch.</summary>
    public float ZoomSpeed = 4f;
    public float MinFieldOfView = 15f;
    public float MaxFieldOfView = 80f;
    /// <summary>How far the view tips up or down, in degrees.</summary>
    public float MaxPitch = 85f;

    private float _yaw, _pitch;
    private bool _dragging;

    /// <summary>Starts from the orientation of the given transform (its yaw and pitch; roll is dropped).</summary>
    public void ResetFrom(Transform from)
    {
        ArgumentNullException.ThrowIfNull(from);
        var f = from.Forward;
        _yaw = MathF.Atan2(f.X, f.Z) * MathUtil.Rad2Deg;
        _pitch = Math.Clamp(-MathF.Asin(Math.Clamp(f.Y, -1f, 1f)) * MathUtil.Rad2Deg, -MaxPitch, MaxPitch);
        _dragging = false;
        Apply();
    }

    protected override void OnEnable() => ResetFrom(Transform);

    protected override void LateUpdate()
    {
        var input = Runtime.Input;
        var ui = Runtime.GetService<UiSystem>();
        if (input.GetMouseButtonDown(0)) _dragging = ui == null || !ui.IsPointerOverUi;
        if (!input.GetMouseButton(0)) _dragging = false;
        if (_dragging && input.MouseDelta != Vector2.Zero)
        {
            _yaw += input.MouseDelta.X * RotateSpeed;
            _pitch = Math.Clamp(_pitch + input.MouseDelta.Y * RotateSpeed, -MaxPitch, MaxPitch);
            Apply();
        }
        if (input.MouseWheel != 0f && (ui == null || !ui.IsPointerOverUi) && SceneObject.GetComponent<Camera>() is { } camera)
            camera.FieldOfView = Math.Clamp(camera.FieldOfView - input.MouseWheel * ZoomSpeed, MinFieldOfView, MaxFieldOfView);
    }

    private void Apply() => Transform.Rotation = MathUtil.FromEuler(_pitch, _yaw, 0f);
}
