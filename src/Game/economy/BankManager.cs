using Asagiri.Engine.Core;
using Asagiri.Engine.Reactive;
using Asagiri.Engine.Storage;
using Asagiri.Game.Frame.Core;
using Asagiri.Game.Frame.Save;
using R3;

namespace Asagiri.Game.Economy;

/// <summary>
/// The player's money, saved under "Money". Shops spend it, rewards add to it through <see cref="BankMessage"/>, and a
/// watcher read once per frame clamps it into 0..<see cref="moneyMax"/> after every change and announces it on
/// <see cref="moneyUpdateEvent"/>; adding never clamps by itself, so a value past the bounds lasts until the next read.
/// </summary>
public class BankManager : SingletonComponent<BankManager>
{
    /// <summary>The current money; the scene sets the starting amount.</summary>
    public int _money;

    /// <summary>Upper bound of the money.</summary>
    public int moneyMax = 999999;

    /// <summary>The money after each change, clamped, announced by the watcher in the frame update.</summary>
    public Subject<int> moneyUpdateEvent = new();

    // Set when "Money" could not be read: the stored value is kept until the money changes (see KeptSave).
    private string? _kept;

    // The watcher: armed at start, it compares what it reads with what it emitted last.
    private bool _watching;
    private bool _emittedOnce;
    private int _lastEmitted;

    /// <summary>The current money.</summary>
    public int money => _money;

    protected override void Start()
    {
        Runtime.Broker.Receive<BankMessage>().Subscribe(this, static (m, bank) => bank.AddMoney(m.value)).AddTo(this);
        _watching = true;
    }

    // Runs at time scale 0 too: a purchase in a window that stopped the town still refreshes its labels.
    protected override void Update()
    {
        if (!_watching) return;
        var read = _money;
        if (_emittedOnce && read == _lastEmitted) return;
        _emittedOnce = true;
        _lastEmitted = read;
        MoneyLimitCheck();
        moneyUpdateEvent.OnNext(_money);
    }

    /// <summary>
    /// Adds the amount (negative subtracts) without clamping; the watcher clamps at its next read. The sum is held
    /// inside the int range, so a huge reward cannot wrap round into a debt.
    /// </summary>
    public void AddMoney(int value) => _money = (int)Math.Clamp((long)_money + value, int.MinValue, int.MaxValue);

    /// <summary>True when the money covers the price; equal counts as enough.</summary>
    public bool IsMoneyEnough(int price) => money >= price;

    /// <summary>Clamps the money into 0..<see cref="moneyMax"/>, both ends included.</summary>
    public void MoneyLimitCheck() => _money = Math.Clamp(_money, 0, Math.Max(0, moneyMax));

    /// <summary>Stores the money under "Money" (not while an unreadable stored amount is kept and the money is untouched).</summary>
    public void Save()
    {
        if (KeptSave.HoldsBack(ref _kept, _money)) return;
        Runtime.RequireService<SaveStore>().Save(SaveStoreManager.MoneyKey, _money);
    }

    /// <summary>Sets the money to 0, then to the stored amount when "Money" exists and can be read.</summary>
    public void Load()
    {
        _money = 0;
        var read = Runtime.RequireService<SaveStore>().TryLoad(SaveStoreManager.MoneyKey, 0, out var stored);
        if (read == SaveReadResult.Read) _money = stored;
        _kept = read == SaveReadResult.Unreadable ? KeptSave.Mark(_money) : null;
    }
}
