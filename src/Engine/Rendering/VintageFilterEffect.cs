namespace Asagiri.Engine.Rendering;

/// <summary>A vintage-photo look over the camera's picture, chosen by <see cref="Filter"/> (0: none; see <see cref="VintageLooks"/>).</summary>
public sealed class VintageFilterEffect : PostEffect
{
    public int Filter;

    public VintageFilterEffect() => Order = 100;

    public override bool HasWork => VintageLooks.TryGet(Filter, out _);
}
