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

    /// <summary>Stores the money under "Money".</summary>
    public void Save() => SaveStore.ForRuntime(Runtime).Save("Money", _money);

    /// <summary>Sets the money to 0, then to the stored amount when "Money" exists.</summary>
    public void Load()
    {
        _money = 0;
        var store = SaveStore.ForRuntime(Runtime);
        if (store.KeyExists("Money")) _money = store.Load("Money", 0);
    }
}
