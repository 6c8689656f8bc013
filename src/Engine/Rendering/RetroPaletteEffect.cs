namespace Asagiri.Engine.Rendering;

/// <summary>Reduces the camera's picture to a retro palette chosen by <see cref="Palette"/> (0: none; see <see cref="RetroPalettes"/>).</summary>
public sealed class RetroPaletteEffect : PostEffect
{
    public int Palette;

    public RetroPaletteEffect() => Order = 300;

    public override bool HasWork => RetroPalettes.TryGet(Palette, out _);
}
