using Asagiri.Engine.Audio;
using Asagiri.Engine.Core;

namespace Asagiri.Game.Vehicle;

/// <summary>A nitro pick-up: a spinning trigger whose value a passing car takes (which removes it), with the sound it plays.</summary>
public class ESNitroSetup : Component
{
    public float NitroValue;
    /// <summary>Degrees about each of its own axes per physics step.</summary>
    public float RotationSpeed;
    public AudioClip? PickUpSound;

    protected override void FixedUpdate()
    {
        if (RotationSpeed != 0f) Transform.Rotation *= MathUtil.FromEuler(RotationSpeed, RotationSpeed, RotationSpeed);
    }
}
