using Asagiri.Engine.Storage;
using Asagiri.Game.Characters;
using Asagiri.Game.Frame.Core;
using Asagiri.Game.Frame.Save;
using Asagiri.Game.Frame.Scenes;
using Asagiri.Game.Npc;
using Asagiri.Game.Town;

namespace Asagiri.Game.Economy;

/// <summary>
/// The player's money, saved under "Money". This holds the amount and its save and load, which the save store runs
/// with the other owners; spending, rewards and the change watcher arrive with the shops.
/// </summary>
public class BankManager : SingletonComponent<BankManager>
{
    /// <summary>The current money; the scene sets the starting amount.</summary>
    public int _money;

    /// <summary>The current money.</summary>
    public int money => _money;

    // Set when "Money" could not be read: the stored value is kept until the money changes (see KeptSave).
    private string? _kept;

    /// <summary>Stores the money under "Money" (not while an unreadable stored amount is kept and the money is untouched).</summary>
    public void Save()
    {
        if (KeptSave.HoldsBack(ref _kept, _money)) return;
        Runtime.RequireService<SaveStore>().Save("Money", _money);
    }

    /// <summary>Sets the money to 0, then to the stored amount when "Money" exists and can be read.</summary>
    public void Load()
    {
        _money = 0;
        var read = Runtime.RequireService<SaveStore>().TryLoad("Money", 0, out var stored);
        if (read == SaveReadResult.Read) _money = stored;
        _kept = read == SaveReadResult.Unreadable ? KeptSave.Mark(_money) : null;
    }
}
