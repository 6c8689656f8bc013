using Asagiri.Engine.Audio;
using Asagiri.Engine.Core;

namespace Asagiri.Game.Vehicle;

/// <summary>A nitro pick-up on the road: a trigger whose value a passing car's gearbox takes, with the sound it plays.</summary>
public class ESNitroSetup : Component
{
    public float NitroValue;
    public AudioClip? PickUpSound;
}
