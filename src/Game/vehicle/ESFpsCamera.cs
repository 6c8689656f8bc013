/*
 * Turns the cockpit camera each frame: sideways mouse movement adds up in mouseX, while mouseY is
 * damped toward the target's rotation value, and both go into the local rotation. Without a
 * resolved target the frame is skipped.
 */
using Asagiri.Engine.Core;
using Asagiri.Engine.Input;

namespace Asagiri.Game.Vehicle;

/// <summary>The cockpit camera: looks round by the mouse, never more than <see cref="mouseXclamp"/> degrees to either side.</summary>
public sealed class ESFpsCamera : Component
{
    public SceneObject? Target;
    public float SmoothSpeed = 0.125f;
    public float mouseXclamp = 60f;
    public bool findbyname;
    public string Targetname = "";
    public float mouseX;
    public float mouseY;
    public float Xorientationvelocity;
    public float Yorientationvelocity;
    public float vehiclerotation;

    protected override void Update() => Step(Time.DeltaTime);

    /// <summary>One frame of looking round.</summary>
    public void Step(float dt)
    {
        if (!ESThirdPersonCarmera.Resolve(ref Target, findbyname, Targetname)) return;
        var input = Runtime.Input;
        vehiclerotation = Target!.Transform.Rotation.Y;
        // Clamping the running sum itself stores no excess: at 55 a movement of 10 gives 60, so
        // moving back by 5 shows 55 at once.
        mouseX = Math.Clamp(mouseX + input.GetMouseAxis(InputState.MouseXAxis), -mouseXclamp, mouseXclamp);
        mouseY -= input.GetMouseAxis(InputState.MouseYAxis);
        mouseY = MathUtil.SmoothDamp(mouseY, vehiclerotation, ref Yorientationvelocity, dt * SmoothSpeed, dt);
        Transform.LocalRotation = MathUtil.FromEuler(0f, mouseX, mouseY);
    }
}
