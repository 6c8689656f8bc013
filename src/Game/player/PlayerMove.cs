using System.Numerics;
using Asagiri.Engine.Core;
using Asagiri.Engine.Input;
using Asagiri.Engine.Physics;

namespace Asagiri.Game.Player;

/// <summary>
/// A free-look walker for test scenes: the mouse turns the body and pitches its camera (held within 70 degrees up
/// and down), the named move axes walk it in its own space, Left Shift runs, Escape gives the cursor back.
/// </summary>
public class PlayerMove : Component
{
    /// <summary>Mouse axis units per window pixel, the scale of the raw mouse axes.</summary>
    public const float MouseAxisPerPixel = 0.1f;

    /// <summary>The camera's pitch limit either way, degrees.</summary>
    public const float PitchLimit = 70f;

    public float sensitivity = 5f;
    public float smoothing = 2f;
    public Transform? cam;
    public Vector2 mouseLook;
    public Vector2 smoothV;
    public float walkSpeed = 10f;
    public float runSpeed = 20f;
    public float strafingSpeed = 10f;

    /// <summary>The input-map player whose "Horizontal" and "Vertical" walk the body.</summary>
    public int playerID;

    private CharacterController? _controller;

    /// <summary>The object's character controller, taken at creation (none in a bare test scene).</summary>
    public CharacterController? Controller => _controller;

    protected override void Awake()
    {
        _controller = GetComponent<CharacterController>();
        if (!cam.IsAlive()) cam = Transform.Find("Camera");
        Runtime.Input.CursorVisible = false;
    }

    protected override void Update()
    {
        CameraMovement();
        PlayerMovement();
        if (Runtime.Input.GetKeyDown(Keys.Escape)) Runtime.Input.CursorVisible = true;
    }

    private void CameraMovement()
    {
        var delta = Runtime.Input.MouseDelta;
        // Window pixels grow downwards; the look axis grows up.
        var md = new Vector2(delta.X, -delta.Y) * MouseAxisPerPixel * (sensitivity * smoothing);
        var t = smoothing != 0f ? 1f / smoothing : 1f;
        smoothV = new Vector2(Lerp(smoothV.X, md.X, t), Lerp(smoothV.Y, md.Y, t));
        mouseLook += smoothV;
        if (!float.IsFinite(mouseLook.X) || !float.IsFinite(mouseLook.Y)) mouseLook = smoothV = Vector2.Zero;

        // Only the camera's pitch is held at the limit: the accumulated look runs on past it.
        if (cam.IsAlive())
            cam.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, Math.Clamp(-mouseLook.Y, -PitchLimit, PitchLimit) * MathF.PI / 180f);
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, mouseLook.X * MathF.PI / 180f);
    }

    private void PlayerMovement()
    {
        var input = Runtime.GetService<InputMap>()?.GetPlayer(playerID);
        var h = input?.GetAxis("Horizontal") ?? 0f;
        var v = input?.GetAxis("Vertical") ?? 0f;
        var speed = Runtime.Input.GetKey(Keys.LeftShift) ? runSpeed : walkSpeed;
        var dt = Time.DeltaTime;
        // As the walker has always done: the run key speeds the sideways axis; forward keeps the strafing speed.
        var local = new Vector3(h * speed * dt, 0f, v * strafingSpeed * dt);
        Transform.Position += Vector3.Transform(local, Transform.Rotation);
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * Math.Clamp(t, 0f, 1f);
}
