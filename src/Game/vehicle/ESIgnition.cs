using Asagiri.Engine.Audio;
using Asagiri.Engine.Core;
using Asagiri.Engine.Input;

namespace Asagiri.Game.Vehicle;

/// <summary>
/// The car's ignition: its key switches the engine on and off with the start and stop sounds. The key is read only
/// for the car the player drives, so one press does not start or stop every car in town.
/// </summary>
public class ESIgnition : Component
{
    public enum Type { Ai = 0, UserControl = 1 }

    public Type type = Type.UserControl;
    public bool On = true;
    public bool isplay;
    public int IngnitionKey = 105;
    public ESVehicleController? vehcilecontroller;
    public AudioSource? StartSound;
    public AudioSource? StopSound;

    protected override void Awake() => vehcilecontroller = GetComponent<ESVehicleController>();

    protected override void Update()
    {
        var vc = vehcilecontroller;
        if (type != Type.UserControl || vc == null) return;
        if (vc.isTarget && Runtime.Input.GetKeyDownByCode(IngnitionKey)) On = !On;
        // The engine is heard only while driven: a parked car sits with its engine off until someone gets in.
        var running = On && vc.isTarget;
        if (running)
        {
            if (StartSound != null && !StartSound.IsPlaying && !isplay)
            {
                StopSound?.Stop();
                var gs = GetComponent<ESGearShift>();
                if (gs != null) gs.EngineRpm = 0f;
                StartSound.Play();
                isplay = true;
            }
        }
        else
        {
            StartSound?.Stop();
            if (isplay) { StopSound?.Play(); isplay = false; }
        }
        if (vc.fuelmanager != null) vc.fuelmanager.Enabled = On;
        var source = vc.GetComponent<AudioSource>();
        if (source != null) source.Enabled = On;
    }
}
