namespace Asagiri.Engine.Dialogue;

/// <summary>The enabled usables of one runtime, searched by the selectors.</summary>
public sealed class UsableRegistry
{
    internal readonly List<Usable> Items = new();

    public IReadOnlyList<Usable> All => Items;
}
