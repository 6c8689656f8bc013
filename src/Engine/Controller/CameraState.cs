namespace Asagiri.Engine.Controller;

/// <summary>
/// One named way for the third-person camera to frame its target: how far behind, how high, how far to the side,
/// its field of view, how fast it turns per unit of input and how far it may tilt.
/// </summary>
public sealed class CameraState
{
    /// <summary>The state every controller camera has; removing a weapon or a custom state returns to it.</summary>
    public const string DefaultName = "Default";

    /// <summary>The state's name, as callers ask for it.</summary>
    public string Name = DefaultName;
    /// <summary>Metres from the pivot to the camera when nothing is in the way.</summary>
    public float Distance = 3.4f;
    /// <summary>Height of the pivot above the target's origin, in metres.</summary>
    public float Height = 1.45f;
    /// <summary>Sideways shift of the camera from the pivot, in metres (positive: over the right shoulder).</summary>
    public float Right;
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView = 55f;
    /// <summary>Degrees of turn per unit of horizontal input.</summary>
    public float XSensitivity = 3f;
    /// <summary>Degrees of tilt per unit of vertical input.</summary>
    public float YSensitivity = 2f;
    /// <summary>Lowest pitch in degrees (negative looks up from below).</summary>
    public float YMinLimit = -35f;
    /// <summary>Highest pitch in degrees (positive looks down on the target).</summary>
    public float YMaxLimit = 65f;
    /// <summary>How quickly the pivot catches up with the target, per second (0 follows at once).</summary>
    public float FollowSmooth = 12f;

    /// <summary>A copy that can be changed without touching this one.</summary>
    public CameraState Clone() => (CameraState)MemberwiseClone();

    /// <summary>Takes every value of the other state (the camera refreshes its working copy this way each frame).</summary>
    public void CopyFrom(CameraState other)
    {
        ArgumentNullException.ThrowIfNull(other);
        Name = other.Name;
        Distance = other.Distance;
        Height = other.Height;
        Right = other.Right;
        FieldOfView = other.FieldOfView;
        XSensitivity = other.XSensitivity;
        YSensitivity = other.YSensitivity;
        YMinLimit = other.YMinLimit;
        YMaxLimit = other.YMaxLimit;
        FollowSmooth = other.FollowSmooth;
    }
}
