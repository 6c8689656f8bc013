using Asagiri.Engine.Audio;
using Asagiri.Engine.Core;
using Asagiri.Game.Frame.Util;

namespace Asagiri.Game.Vehicle;

/// <summary>The looping engine note, pitched and raised by the engine rpm while the player drives.</summary>
public class ESAudioSystem : Component
{
    public AudioSource? audiosource;
    public ESVehicleController? vehiclecontroller;
    public ESGearShift? gearshift;
    public float PitchModifier = 0.5f;
    public float PitchMultiplier = 100f;
    public float VolumeMultiplier = 100f;
    public float StartVolume = 0.6f;

    private readonly InputActionWrapper _vertical = new("Vertical");

    protected override void Start()
    {
        gearshift = GetComponent<ESGearShift>();
        vehiclecontroller = GetComponent<ESVehicleController>();
        audiosource = GetComponent<AudioSource>();
        if (audiosource != null) audiosource.Loop = true;
    }

    protected override void Update()
    {
        var vc = vehiclecontroller;
        var src = audiosource;
        var gs = gearshift;
        if (vc == null || src == null || gs == null) return;
        if (!vc.isTarget) { if (src.IsPlaying) src.Stop(); return; }
        if (!src.IsPlaying) src.Play();
        if (vc.usefuel && vc.fuelmanager != null && vc.fuelmanager.Empty) src.Stop();
        var volume = StartVolume + gs.EngineRpm / VolumeMultiplier;
        if (vc.Rpm != 0f && MathF.Abs(gs.forwardSlip) > gs.sliplimit + 0.1f && vc.CurrentSpeed < 0.3f && _vertical.GetAxis() != 0f)
        {
            // A burnout sings with the wheel slip; a backward slip would give a negative pitch, so it floors at 0.
            src.Pitch = MathF.Max(0f, gs.forwardSlip);
            src.Volume = volume;
            return;
        }
        src.Pitch = gs.EngineRpm / PitchMultiplier + PitchModifier;
        src.Volume = volume;
    }
}
