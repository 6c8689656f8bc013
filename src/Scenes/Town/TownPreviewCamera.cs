using System.Numerics;
using Asagiri.Engine.Core;
using Asagiri.Game.Characters;
using Asagiri.Game.Data;
using Asagiri.Game.Economy;
using Asagiri.Game.Frame.Util;
using Asagiri.Game.Npc;
using Asagiri.Game.Npc.Tasks;
using Asagiri.Game.Town;

namespace Asagiri.Scenes.Town;

/// <summary>
/// The preview's flying camera. Number keys 1 to 9 jump to the set viewpoints (a smoke script can press them before
/// each screenshot); W, A, S, D move, Q and E go down and up, the arrow keys turn (hold Shift to go faster), and M
/// shows or hides the area markers.
/// </summary>
public sealed class TownPreviewCamera : Component
{
    // Raylib's key numbering, which the input state uses.
    private const int KeyOne = 49, KeyW = 87, KeyA = 65, KeyS = 83, KeyD = 68, KeyQ = 81, KeyE = 69, KeyM = 77;
    private const int KeyRight = 262, KeyLeft = 263, KeyDown = 264, KeyUp = 265, KeyShift = 340;

    /// <summary>The viewpoints of keys 1 to 9: where the camera stands and what it looks at.</summary>
    public static readonly (string Name, Vector3 Position, Vector3 Target)[] Viewpoints =
    [
        ("the whole town from the south-east", new Vector3(215f, 175f, -250f), new Vector3(-5f, 0f, -5f)),
        ("the school from above the gate", new Vector3(-5f, 62f, 18f), new Vector3(5f, 0f, 112f)),
        ("the shopping street and the park", new Vector3(-30f, 48f, -92f), new Vector3(-10f, 0f, -20f)),
        ("the station and the east side", new Vector3(55f, 45f, -80f), new Vector3(130f, 0f, -10f)),
        ("the shrine and the north-west homes", new Vector3(-60f, 52f, 35f), new Vector3(-128f, 0f, 118f)),
        ("the river, the bridge and the south homes", new Vector3(-45f, 30f, -205f), new Vector3(20f, -3f, -120f)),
        ("street level: up the main street to the school", new Vector3(4.8f, 1.6f, -8f), new Vector3(0f, 4f, 60f)),
        ("street level: along the shopping street", new Vector3(-84f, 1.7f, -14f), new Vector3(0f, 2.5f, -16f)),
        ("inside a classroom", new Vector3(17f, 1.6f, 137.5f), new Vector3(6f, 1.1f, 130.5f)),
    ];

    /// <summary>The markers object that M toggles; may be unset.</summary>
    public SceneObject? markers;
    /// <summary>Metres per second when flying (three times that with Shift).</summary>
    public float speed = 20f;
    /// <summary>Degrees per second when turning.</summary>
    public float turnSpeed = 70f;
    /// <summary>The viewpoint shown at the start (0 for key 1).</summary>
    public int startViewpoint;

    private float _yaw;
    private float _pitch;

    protected override void Start() => Jump(startViewpoint);

    protected override void Update()
    {
        var input = Runtime.Input;
        for (var i = 0; i < Viewpoints.Length; i++)
            if (input.GetKeyDown(KeyOne + i)) Jump(i);
        if (input.GetKeyDown(KeyM) && markers.IsAlive()) markers.SetActive(!markers.ActiveSelf);

        var dt = Time.UnscaledDeltaTime;
        var fast = input.GetKey(KeyShift) ? 3f : 1f;
        _yaw += Axis(input, KeyRight, KeyLeft) * turnSpeed * dt;
        _pitch = Math.Clamp(_pitch + Axis(input, KeyDown, KeyUp) * turnSpeed * dt, -89f, 89f);
        Transform.EulerAngles = new Vector3(_pitch, _yaw, 0f);
        var move = new Vector3(Axis(input, KeyD, KeyA), Axis(input, KeyE, KeyQ), Axis(input, KeyW, KeyS));
        if (move != Vector3.Zero)
        {
            var flat = Quaternion.CreateFromAxisAngle(Vector3.UnitY, _yaw * MathF.PI / 180f);
            Transform.Position += Vector3.Transform(new Vector3(move.X, 0, move.Z), flat) * speed * fast * dt + new Vector3(0, move.Y * speed * fast * dt, 0);
        }
    }

    /// <summary>Puts the camera at viewpoint index (0 for key 1); an index off the list is ignored.</summary>
    public void Jump(int index)
    {
        if (index < 0 || index >= Viewpoints.Length) return;
        var (name, position, target) = Viewpoints[index];
        var d = target - position;
        _yaw = MathF.Atan2(d.X, d.Z) * 180f / MathF.PI;
        _pitch = -MathF.Atan2(d.Y, new Vector2(d.X, d.Z).Length()) * 180f / MathF.PI;
        Transform.Position = position;
        Transform.EulerAngles = new Vector3(_pitch, _yaw, 0f);
        Log.Info($"TownPreview: viewpoint {index + 1}, {name}");
    }

    private static float Axis(Engine.Input.InputState input, int positive, int negative) =>
        (input.GetKey(positive) ? 1f : 0f) - (input.GetKey(negative) ? 1f : 0f);
}
