/*
 * Runs a scripted sequence from LateUpdate. Until TryStart has found the playing scene, the car
 * and the player's input, LateUpdate only retries it; the frame on which it succeeds becomes frame
 * 0 of the timeline. After that LateUpdate advances _stage, calls Enter once as a stage begins to
 * place the car, and calls Hold every frame to write the virtual axes and set the camera from the
 * car's pose.
 */
using System.Numerics;
using Asagiri.Engine.Controller;
using Asagiri.Engine.Core;
using Asagiri.Engine.Input;
using Asagiri.Engine.Physics;
using Asagiri.Game.Frame.Scenes;
using Asagiri.Game.Vehicle;

namespace Asagiri.Scenes.Vehicles;

/// <summary>
/// Once play has started, drives the station's car through the effects on a fixed timeline of frames, with the
/// camera placed to watch: a handbrake slide on the town road, the park lawn, the river's gravel path, braking and
/// backing on the main street with the head lamps on, and a run into the park's toilet block. A development helper
/// for looking at the cars (nothing in the game loads it); the log names each stage as it begins.
/// </summary>
internal sealed class CarPreviewDriver : Component
{
    /// <summary>
    /// The frames must rise, because LateUpdate looks only at the next entry, and the first must be
    /// 0 so that _stage is valid before Hold is called. The names are the keys of the switches in
    /// Enter and Hold. A stage without a case in Enter, such as "handbrake slide" or "reverse",
    /// carries on from where the last one left the car.
    /// </summary>
    private readonly (int Frame, string Name)[] _stages =
    [
        (0, "town road"), (95, "handbrake slide"), (170, "lawn"), (270, "gravel"), (350, "brake"), (410, "reverse"), (470, "wall"), (545, "dent"), (640, "done"),
    ];

    private CarKit.Car? _car;
    private int _start = -1;
    private int _stage = -1;
    private InputPlayer? _input;
    private Transform? _camera;

    protected override void LateUpdate()
    {
        if (_car == null && !TryStart()) return;
        var frame = Time.FrameCount - _start;
        while (_stage + 1 < _stages.Length && frame >= _stages[_stage + 1].Frame)
        {
            _stage++;
            Log.Info($"car preview: {_stages[_stage].Name} at frame {Time.FrameCount}");
            Enter(_stages[_stage].Name);
        }
        // Hold gets frames since the stage began: at frame 100 the stage is "handbrake slide" and
        // t is 100 - 95 = 5.
        Hold(_stages[_stage].Name, frame - _stages[_stage].Frame);
    }

    private bool TryStart()
    {
        var play = SceneObject.FindFirst<PlayScene>();
        // With no PlayScene the left side is null, which differs from PLAY, so this also returns
        // false and the search is repeated next frame.
        if (play?.state != PlayScene.GAME_STATE.PLAY) return false;
        var root = SceneObject.Find("CarStation");
        _input = Runtime.GetService<InputMap>()?.GetPlayer(0);
        if (root == null || _input == null) return false;
        // _car is set only once _input is known, so a non-null _car lets Hold use both.
        _car = new CarKit.Car(root, root.GetComponent<ESVehicleController>()!, root.GetComponent<ESGearShift>()!, root.GetComponent<Rigidbody>()!,
            null!, null!, null!, null!, null!, root.GetComponent<vVehiclePhysicsData>()!);
        foreach (var input in SceneObject.FindAll<ThirdPersonInput>()) input.Enabled = false;
        var cam = SceneObject.FindWithTag("MainCamera");
        var follow = cam?.GetComponent<ThirdPersonCamera>();
        if (follow != null) follow.Enabled = false;
        _camera = cam?.Transform;
        foreach (var t in root.GetComponentsInChildren<vTriggerGenericRideAction>()) t.OnRideInit();
        _start = Time.FrameCount;
        return true;
    }

    private void Enter(string stage)
    {
        switch (stage)
        {
            case "town road": Place(new Vector3(40f, 0.1f, -61.5f), 90f); break;
            case "lawn": Place(new Vector3(-14f, 0.15f, -92f), 270f); break;
            case "gravel": Place(new Vector3(-110f, -2.85f, -160f), 90f); break;
            case "brake": Place(new Vector3(1.8f, 0.1f, -40f), 0f); _car!.Lights.ToggleHeadLamp = true; break;
            case "wall": Place(new Vector3(-12f, 0.15f, -97f), 0f); break;
            case "dent": Place(new Vector3(-12f, 0.15f, -84f), 0f); break;
        }
    }

    /// <summary>
    /// Inputs start at zero on each call, so a stage sets just what it needs and "done" releases
    /// everything. In "brake", t = 29 still gives throttle 0.8, while t = 30 gives no throttle and
    /// full brake.
    /// </summary>
    private void Hold(string stage, int t)
    {
        var steer = 0f; var vertical = 0f; var brake = 0f;
        var behind = new Vector3(-2.5f, 2.6f, -7.5f);
        switch (stage)
        {
            case "town road": vertical = 1f; break;
            case "handbrake slide": brake = t < 40 ? 1f : 0f; steer = 0.6f; vertical = 0.3f; behind = new Vector3(-1.5f, 6f, -9f); break;
            case "lawn": vertical = 0.7f; steer = t > 40 ? -0.3f : 0f; behind = new Vector3(3f, 2.2f, -6f); break;
            case "gravel": vertical = 0.8f; behind = new Vector3(3f, 2.2f, -6f); break;
            case "brake": vertical = t < 30 ? 0.8f : 0f; brake = t < 30 ? 0f : 1f; behind = new Vector3(1.5f, 1.8f, -6f); break;
            case "reverse": vertical = -1f; behind = new Vector3(1.5f, 1.8f, -6f); break;
            case "wall": vertical = 1f; behind = new Vector3(2f, 2.4f, -7f); break;
            case "dent": behind = new Vector3(2.2f, 1.4f, 4.4f); break;
        }
        _input!.SetVirtualAxis("Vertical", vertical);
        _input.SetVirtualAxis("Horizontal", steer);
        _input.SetVirtualAxis("Brake", brake);
        _input.SetVirtualButton("Brake", brake > 0f);
        if (_camera == null) return;
        var car = _car!.Root.Transform;
        // The offset is in the car's own space, so the camera turns with it; negative Z is behind,
        // and "dent" uses Z = 4.4 to look back at the nose.
        _camera.Position = car.TransformPoint(behind);
        _camera.LookAt(stage == "dent" ? car.TransformPoint(new Vector3(0f, 0.7f, 1.8f)) : car.Position + new Vector3(0f, 0.6f, 0f));
    }

    /// <summary>
    /// Yaw is in degrees, and 90 faces +X. Body and transform get the same pose so that they agree
    /// at once, and both velocities are cleared so that no speed carries over from the stage
    /// before.
    /// </summary>
    private void Place(Vector3 at, float yaw)
    {
        var body = _car!.Body;
        body.Position = at;
        body.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f);
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
        _car.Root.Transform.Position = at;
        _car.Root.Transform.Rotation = body.Rotation;
    }
}
