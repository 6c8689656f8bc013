using Asagiri.Engine.Core;
using Asagiri.Engine.Input;

namespace Asagiri.Game.Vehicle;

/// <summary>The chase camera turned round the car by the mouse (orbit) and raised or lowered by it (pitch, clamped).</summary>
public sealed class ESThirdPersonCamera360 : Component
{
    public SceneObject? Target;
    public float DistanceFromTarget = 7f;
    public float FollowSpeed = 50f;
    public float Sensitivity = 5f;
    public float RotationDamping = 2.5f;
    public float HeightDamping = 2.5f;
    public bool findbyname;
    public string Targetname = "";
    public float ClampValue = 2f;
    public float HeightFromTarget;
    public float rottarget;
    public float lowerbound;
    public float mouseX;
    public float mouseY;

    protected override void FixedUpdate() => Step(Time.DeltaTime);

    /// <summary>One step: the mouse's orbit and pitch, then the chase.</summary>
    public void Step(float dt)
    {
        var input = Runtime.Input;
        mouseX += input.GetMouseAxis(InputState.MouseXAxis) * Sensitivity * dt;
        mouseY += input.GetMouseAxis(InputState.MouseYAxis) * Sensitivity * dt;
        mouseY = Math.Clamp(mouseY, -ClampValue, MathF.Max(-ClampValue, lowerbound));
        rottarget = mouseX;
        if (!ESThirdPersonCarmera.Resolve(ref Target, findbyname, Targetname)) return;
        HeightFromTarget = -mouseY;
        ESThirdPersonCarmera.Chase(Transform, Target!.Transform, rottarget, HeightFromTarget, DistanceFromTarget, RotationDamping, HeightDamping, FollowSpeed, dt);
    }
}
