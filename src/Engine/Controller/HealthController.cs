using Asagiri.Engine.Core;
using R3;

namespace Asagiri.Engine.Controller;

/// <summary>
/// Hit points of a character or a prop: each record taken subtracts its value, never below 0; reaching 0 raises
/// the death once. Raising the health above 0 again after death brings the owner back (<see cref="OnRevive"/>).
/// Records taken while dead still raise <see cref="OnReceiveDamage"/>, so a broken prop can still be knocked about.
/// </summary>
public class HealthController : Component, IDamageReceiver
{
    [SerializeField] private int _maxHealth = 100;
    [SerializeField] private int _currentHealth = -1;

    private readonly Subject<Damage> _onReceiveDamage = new();
    private readonly Subject<Unit> _onDead = new();
    private readonly Subject<int> _onChangeHealth = new();
    private readonly Subject<Unit> _onRevive = new();

    /// <summary>Raised with every record taken, after the health changed.</summary>
    public Subject<Damage> OnReceiveDamage => _onReceiveDamage;
    /// <summary>Raised once when the health reaches 0.</summary>
    public Subject<Unit> OnDead => _onDead;
    /// <summary>Raised with the new health each time it changes.</summary>
    public Subject<int> OnChangeHealth => _onChangeHealth;
    /// <summary>Raised when the health goes above 0 again after death.</summary>
    public Subject<Unit> OnRevive => _onRevive;

    /// <summary>Most hit points; at least 1.</summary>
    public int MaxHealth
    {
        get => _maxHealth;
        set
        {
            _maxHealth = Math.Max(1, value);
            if (_currentHealth > _maxHealth) _currentHealth = _maxHealth;
        }
    }

    /// <summary>Hit points now (the maximum until the first change).</summary>
    public int CurrentHealth => _currentHealth < 0 ? _maxHealth : _currentHealth;

    /// <summary>True at 0 hit points.</summary>
    public bool IsDead => CurrentHealth <= 0;

    /// <summary>Subtracts the record's value (a negative value subtracts nothing) and tells the listeners.</summary>
    public virtual void TakeDamage(Damage damage)
    {
        ArgumentNullException.ThrowIfNull(damage);
        var wasDead = IsDead;
        if (!wasDead && damage.DamageValue > 0) SetHealth(CurrentHealth - damage.DamageValue);
        _onReceiveDamage.OnNext(damage);
        if (!wasDead && IsDead) _onDead.OnNext(Unit.Default);
    }

    /// <summary>Adds (or with a negative amount takes) hit points, within 0 and the maximum.</summary>
    public void AddHealth(int amount) => ChangeHealth(CurrentHealth + amount);

    /// <summary>
    /// Sets the hit points, within 0 and the maximum. Dropping to 0 raises the death; rising above 0 from death
    /// raises the revival.
    /// </summary>
    public void ChangeHealth(int value)
    {
        var wasDead = IsDead;
        SetHealth(value);
        if (!wasDead && IsDead) _onDead.OnNext(Unit.Default);
        else if (wasDead && !IsDead) _onRevive.OnNext(Unit.Default);
    }

    /// <summary>Back to full health (a revival when the owner was dead).</summary>
    public void ResetHealth() => ChangeHealth(_maxHealth);

    private void SetHealth(int value)
    {
        var v = Math.Clamp(value, 0, _maxHealth);
        if (v == CurrentHealth && _currentHealth >= 0) return;
        _currentHealth = v;
        _onChangeHealth.OnNext(v);
    }

    protected override void OnDestroy()
    {
        _onReceiveDamage.Dispose();
        _onDead.Dispose();
        _onChangeHealth.Dispose();
        _onRevive.Dispose();
    }
}
