using Asagiri.Engine.Storage;

namespace Asagiri.Game.Frame.Save;

/// <summary>
/// How an owner keeps a stored value it could not read: it starts from its default, and its saves leave the stored
/// value alone for as long as its own state is still the state it started from. Once the player has changed
/// something, that change is what gets saved. So a save that only this version of the game cannot read survives a
/// session in which nothing of it was touched, and the other owners save as usual meanwhile.
/// </summary>
public static class KeptSave
{
    /// <summary>The mark an owner keeps after an unreadable load: its starting state as the store would write it.</summary>
    public static string Mark<T>(T start) => SaveStore.ToJsonText(start);

    /// <summary>
    /// True when the owner must not write yet: it holds a mark and its state still equals it. A changed state clears
    /// the mark, so later saves go through.
    /// </summary>
    public static bool HoldsBack<T>(ref string? mark, T current)
    {
        if (mark == null) return false;
        if (SaveStore.ToJsonText(current) == mark) return true;
        mark = null;
        return false;
    }
}
