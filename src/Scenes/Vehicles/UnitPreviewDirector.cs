using System.Numerics;
using Asagiri.Engine.Controller;
using Asagiri.Engine.Core;
using Asagiri.Engine.Input;
using Asagiri.Game.Data;
using Asagiri.Game.Frame.Scenes;
using Asagiri.Game.Npc;
using Asagiri.Game.Player;
using Asagiri.Game.Town;
using Asagiri.Game.Vehicle;

namespace Asagiri.Scenes.Vehicles;

/// <summary>
/// Once play has started, runs the units and the NPC scooters through a fixed timeline of frames: the player rides
/// the main-street scooter, then the park's mount and butts a student over, then the evening comes and the gang rides
/// its scooters from under the bridge, the camera following one rider, and the player knocks another off. A
/// development helper for looking at them (nothing in the game loads it); the log names each stage as it begins.
/// </summary>
internal sealed class UnitPreviewDirector : Component
{
    private readonly (int Frame, string Name)[] _stages =
    [
        (0, "scooter"), (40, "scooter ride"), (110, "scooter off"), (150, "mount"), (175, "mount ride"), (215, "butt"),
        (300, "mount off"), (340, "gang"), (560, "knock off"), (680, "done"),
    ];

    private int _start = -1;
    private int _stage = -1;
    private InputPlayer? _input;
    private vUnitRideVehicle? _rider;
    private Transform? _player;
    private ThirdPersonCamera? _follow;
    private Transform? _camera;
    private readonly List<NPCAICore> _gang = new();
    private NPCAICore? _victim;

    protected override void LateUpdate()
    {
        if (_start < 0 && !TryStart()) return;
        var frame = Time.FrameCount - _start;
        while (_stage + 1 < _stages.Length && frame >= _stages[_stage + 1].Frame)
        {
            _stage++;
            Log.Info($"unit preview: {_stages[_stage].Name} at frame {Time.FrameCount}");
            Enter(_stages[_stage].Name);
        }
        Hold(_stages[_stage].Name);
    }

    private bool TryStart()
    {
        if (SceneObject.FindFirst<PlayScene>()?.state != PlayScene.GAME_STATE.PLAY) return false;
        _input = Runtime.GetService<InputMap>()?.GetPlayer(0);
        _rider = SceneObject.FindFirst<vUnitRideVehicle>();
        if (_input == null || _rider == null) return false;
        _player = _rider.Transform;
        foreach (var stick in SceneObject.FindAll<MoveStick>()) stick.Enabled = false;
        var cam = SceneObject.FindWithTag("MainCamera");
        _follow = cam?.GetComponent<ThirdPersonCamera>();
        _camera = cam?.Transform;
        _start = Time.FrameCount;
        return true;
    }

    private void Enter(string stage)
    {
        switch (stage)
        {
            case "scooter": Mount("ScooterMainStreet"); break;
            case "scooter off":
            case "mount off":
                _rider!.onRideExit = true;
                break;
            case "mount":
                var mount = SceneObject.Find("UnitMountPark")!.Transform;
                _player!.Position = mount.Position + mount.Right * 1.3f + new Vector3(0f, 0.3f, 0f);
                break;
            case "mount ride": Mount("UnitMountPark"); break;
            case "butt":
                var unit = SceneObject.Find("UnitMountPark")!.Transform;
                // A student out and about (one seated in class is held by its seat) steps in front of the mount.
                var students = Npcs().Where(n => n.npcData!.npcType == NPCParamData.TYPE.STUDENT && n.ragdollManager != null && !n.ragdollManager.ragdolled).ToList();
                var student = students.FirstOrDefault(n => n.Transform.Parent == null && n.agent != null && n.agent.Enabled) ?? students.FirstOrDefault();
                if (student?.agent != null)
                {
                    student.Transform.SetParent(null, true);
                    student.agent.Enabled = true;
                    var ahead = unit.Position + unit.Forward * 2.1f;
                    student.agent.Warp(new Vector3(ahead.X, unit.Position.Y, ahead.Z));
                    student.agent.ResetPath();
                }
                break;
            case "gang": Evening(); break;
            case "knock off": KnockOff(); break;
        }
    }

    private void Hold(string stage)
    {
        var input = _input!;
        input.SetVirtualAxis("Vertical", stage is "scooter ride" or "mount ride" ? 1f : 0f);
        input.SetVirtualButton("Attack", stage == "butt" && Time.FrameCount - _start == _stages[_stage].Frame + 2);
        if (stage is "gang" or "knock off") Watch(stage == "gang" ? _gang.FirstOrDefault() : _victim);
    }

    private void Mount(string name)
    {
        var trigger = SceneObject.Find(name)?.GetComponentInChildren<vTriggerGenericUnitRideAction>();
        if (trigger == null) return;
        _rider!.triggerAction = trigger;
        _rider.TryEnter();
    }

    // 20:40 under the bridge: every gang member sits on a scooter of its own, and its plan sends it to the car park.
    private void Evening()
    {
        var clock = OstrelDateManager.Instance;
        if (clock != null)
        {
            clock.timeData.hour = 20;
            clock.timeData.min = 40;
            clock.timeData.sec = 0f;
            clock.timeData.checkHour = 20;
        }
        var scooters = SceneObject.FindAll<VehicleData>().Where(v => v.area != null && v.area.data.id == TownAreaID.GangScooters).ToList();
        var gang = Npcs().Where(n => n.npcData!.npcType == NPCParamData.TYPE.ZOKU).ToList();
        for (var i = 0; i < gang.Count && i < scooters.Count; i++)
        {
            gang[i].vehicleManager?.GetOn(scooters[i]);
            _gang.Add(gang[i]);
        }
        if (_follow != null) _follow.Enabled = false;
    }

    private void KnockOff()
    {
        _victim = _gang.Skip(1).FirstOrDefault(n => n.vehicleManager != null && n.vehicleManager.IsRide()) ?? _gang.FirstOrDefault();
        if (_victim == null || _player == null) return;
        _player.Position = _victim.Transform.Position - _victim.Transform.Forward * 1.2f;
        _victim.TakeDamage(new Damage(10) { Sender = _player });
    }

    private void Watch(NPCAICore? npc)
    {
        if (npc == null || _camera == null) return;
        var at = npc.Transform;
        _camera.Position = at.Position + new Vector3(0f, 2.6f, 0f) - at.Forward * 5.5f + at.Right * 1.5f;
        _camera.LookAt(at.Position + new Vector3(0f, 0.8f, 0f));
    }

    private static List<NPCAICore> Npcs() => SceneObject.FindFirst<CreateBuildManager>()?.npcSaveManager?.npcList ?? new List<NPCAICore>();
}
