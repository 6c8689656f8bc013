using System.Numerics;
using Asagiri.Engine.Core;
using Asagiri.Engine.Input;
using Asagiri.Engine.Rendering;
using Asagiri.Engine.UI;
using Asagiri.Game.Frame.Scenes;
using Asagiri.Game.Vehicle;

namespace Asagiri.Scenes.Vehicles;

/// <summary>
/// The race scene's upkeep: the three cameras on the player's car (the cockpit camera rides inside whichever copy of
/// the car is current), the race HUD (the count-down, lap n of 3, "FINISH") and Escape back to the title.
/// </summary>
public sealed class RaceCourseDirector : Component
{
    public Text? countDown;
    public Text? laps;
    public Transform? cockpit;

    public static RaceCourseDirector Build(ESRaceController race)
    {
        _ = race;
        SceneObject Cam(string name)
        {
            var o = new SceneObject(name) { Tag = "MainCamera" };
            o.Transform.Position = new Vector3(-30f, 4f, -60f);
            o.AddComponent<Camera>(c => { c.FieldOfView = 60f; c.FarClip = 500f; c.ClearFlags = CameraClear.Sky; });
            return o;
        }
        var chase = Cam("ChaseCamera");
        chase.AddComponent<ESThirdPersonCarmera>(c => { c.findbyname = true; c.Targetname = RaceCourseScene.PlayerName; c.DistanceFromTarget = 7f; c.HeightFromTarget = 2.6f; c.FollowSpeed = 10f; });
        var orbit = Cam("OrbitCamera");
        orbit.AddComponent<ESThirdPersonCamera360>(c => { c.findbyname = true; c.Targetname = RaceCourseScene.PlayerName; c.FollowSpeed = 10f; c.lowerbound = -1f; c.ClampValue = 4f; });
        var inside = Cam("CockpitCamera");
        inside.GetComponent<Camera>()!.NearClip = 0.05f;
        inside.AddComponent<ESFpsCamera>(c => { c.findbyname = true; c.Targetname = RaceCourseScene.PlayerName; });
        new SceneObject("CameraManager").AddComponent<ESCameraManager>(m => { m.camera1 = chase; m.camera2 = orbit; m.camera3 = inside; });

        var canvas = Ui.CreateCanvas("RaceHud", 20);
        var count = Ui.CreateText("CountDown", canvas.Transform, "", 96f, TextAnchor.MiddleCenter, Color.White);
        count.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0.6f), Vector2.Zero, new Vector2(600f, 140f));
        var lap = Ui.CreateText("Laps", canvas.Transform, "", 36f, TextAnchor.MiddleLeft, Color.White);
        lap.GetComponent<RectTransform>()!.Place(new Vector2(0f, 1f), new Vector2(160f, -50f), new Vector2(300f, 60f));
        return new SceneObject("RaceCourseDirector").AddComponent<RaceCourseDirector>(d => { d.countDown = count; d.laps = lap; d.cockpit = inside.Transform; });
    }

    private SceneObject? _car;
    private int _shown = int.MinValue;
    private int _lapShown = -1;

    protected override void Update()
    {
        if (Runtime.Input.GetKeyDown(Keys.Escape)) { Runtime.Scenes.LoadScene(SceneName.TitleScene); return; }
        // The player's car is looked up again only when it was put back (a new copy).
        if (!_car.IsAlive()) _car = SceneObject.Find(RaceCourseScene.PlayerName);
        var car = _car;
        if (car == null) return;
        if (cockpit != null && cockpit.Parent != car.Transform)
        {
            cockpit.SetParent(car.Transform, false);
            cockpit.LocalPosition = new Vector3(0.38f, 1.3f, -0.15f);
            cockpit.LocalRotation = Quaternion.Identity;
        }
        var manager = car.GetComponent<ESLapManager>();
        var counter = car.GetComponent<ESLapCounter>();
        // What to show, as a number, so the text is only made when it changes: -1 finished, 0 racing, n counting.
        var state = counter != null && counter.EndRace ? -1 : manager != null && !manager.BeginRace ? (int)manager.CeilCountDown - 1 : 0;
        if (state != _shown && countDown != null)
        {
            countDown.Value = state < 0 ? "FINISH" : state > 0 ? state.ToString(System.Globalization.CultureInfo.InvariantCulture) : "";
            _shown = state;
        }
        if (counter == null || laps == null) return;
        var lap = Math.Min(counter.currentlap + 1, counter.maxlap);
        if (lap == _lapShown) return;
        laps.Value = $"LAP {lap} / {counter.maxlap}";
        _lapShown = lap;
    }
}
