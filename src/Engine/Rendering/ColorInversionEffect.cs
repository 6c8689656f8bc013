namespace Asagiri.Engine.Rendering;

/// <summary>Turns every colour of the camera's picture into its opposite while enabled.</summary>
public sealed class ColorInversionEffect : PostEffect
{
    public ColorInversionEffect() => Order = 400;

    public override bool HasWork => true;
}
