namespace Asagiri.Engine.Storage;

/// <summary>
/// The platform preference store: string keys to string values, in its own table of the save file so clearing it
/// leaves the save store's keys alone. Writes are committed on return (or with an enclosing
/// <see cref="SaveStore.RunInTransaction"/>). Reach it through <see cref="SaveStore.Preferences"/>.
/// </summary>
public sealed class PreferenceStore
{
    private readonly SaveDatabase _db;

    internal PreferenceStore(SaveDatabase db) => _db = db;

    /// <summary>Stores the text under the key (an empty text is kept as such; null is refused).</summary>
    public void SetString(string key, string value)
    {
        CheckKey(key);
        ArgumentNullException.ThrowIfNull(value);
        _db.Execute("INSERT OR REPLACE INTO preferences (key, value) VALUES ($key, $value);", ("$key", key), ("$value", value));
    }

    /// <summary>The text stored under the key, or <paramref name="defaultValue"/> when the key is absent.</summary>
    public string GetString(string key, string defaultValue = "")
    {
        CheckKey(key);
        using var cmd = _db.Command("SELECT value FROM preferences WHERE key = $key;", ("$key", key));
        return cmd.ExecuteScalar() is string s ? s : defaultValue;
    }

    /// <summary>True when the key holds a text.</summary>
    public bool HasKey(string key)
    {
        CheckKey(key);
        using var cmd = _db.Command("SELECT 1 FROM preferences WHERE key = $key;", ("$key", key));
        return cmd.ExecuteScalar() != null;
    }

    /// <summary>Removes the key; returns whether it was there.</summary>
    public bool DeleteKey(string key)
    {
        CheckKey(key);
        return _db.Execute("DELETE FROM preferences WHERE key = $key;", ("$key", key)) > 0;
    }

    /// <summary>Removes every preference. The save store's keys are left as they are.</summary>
    public void DeleteAll() => _db.Execute("DELETE FROM preferences;");

    /// <summary>
    /// Makes earlier writes durable. Each write is already committed when it returns (and a write inside a
    /// transaction is committed with it), so this only checks the store is still open; it marks the places where the
    /// game needs its preferences on disk.
    /// </summary>
    public void Flush() => ObjectDisposedException.ThrowIf(_db.IsDisposed, this);

    private static void CheckKey(string key)
    {
        if (string.IsNullOrEmpty(key)) throw new ArgumentException("a preference key must not be empty", nameof(key));
    }
}
