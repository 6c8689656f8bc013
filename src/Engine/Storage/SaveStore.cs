using System.Globalization;
using System.Text.Json;
using Asagiri.Engine.Core;

namespace Asagiri.Engine.Storage;

/// <summary>
/// The key-value save store: one SQLite file in the per-user data folder holding typed values (int, float, bool,
/// string, and any record or list of records as JSON). Every write is committed on return, or with the rest of an
/// enclosing <see cref="RunInTransaction"/>. The kind of each value is stored with it: reading a key as another
/// type throws <see cref="SaveDataException"/> (it does not fall back to the default, so a later save of that
/// default cannot silently replace the player's data). A damaged file is set aside on open and the store starts
/// empty. One thread only (the main loop).
/// </summary>
public sealed class SaveStore : IDisposable
{
    /// <summary>The database file's name inside the data folder.</summary>
    public const string DefaultFileName = "save.db";

    // Same mapping as the content files (public fields included, enums as numbers), kept on one line per value.
    private static readonly JsonSerializerOptions JsonOptions = new(ContentStore.Json) { WriteIndented = false };

    private readonly SaveDatabase _db;
    // Keys whose unreadable value was already reported; a key is reported again once it has been written anew.
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);

    /// <summary>Opens (or creates) the store's file in the folder, creating the folder if needed.</summary>
    /// <param name="folder">The data folder, such as <see cref="AppInfo.PersistentDataPath"/>.</param>
    /// <param name="fileName">A bare file name; a name with folder parts is refused so the store stays in its folder.</param>
    public SaveStore(string folder, string fileName = DefaultFileName)
    {
        if (string.IsNullOrWhiteSpace(folder)) throw new ArgumentException("the save folder must be named", nameof(folder));
        if (string.IsNullOrWhiteSpace(fileName) || Path.GetFileName(fileName) != fileName || fileName is "." or ".."
            || fileName.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0)
            throw new ArgumentException($"\"{fileName}\" is not a bare file name", nameof(fileName));
        Directory.CreateDirectory(folder);
        _db = new SaveDatabase(Path.Combine(folder, fileName));
        Preferences = new PreferenceStore(_db);
    }

    /// <summary>The full path of the database file.</summary>
    public string FilePath => _db.FilePath;

    /// <summary>The preference store kept in a separate table of the same file.</summary>
    public PreferenceStore Preferences { get; }

    /// <summary>Where <see cref="TryLoad"/> reports a value it cannot read; the runtime's log for <see cref="ForRuntime"/>.</summary>
    public EngineLog? Log { get; set; }

    /// <summary>True after <see cref="Dispose"/>; every operation then throws.</summary>
    public bool IsDisposed => _db.IsDisposed;

    /// <summary>Stores the value under the key, replacing whatever (of any kind) was there. Null values are refused.</summary>
    public void Save<T>(string key, T value)
    {
        CheckKey(key);
        if (value is null) throw new ArgumentNullException(nameof(value), $"save key \"{key}\": a null value cannot be saved; use DeleteKey");
        var kind = KindFor(typeof(T));
        object stored = kind switch
        {
            SaveValueKind.Int => Convert.ToInt64(value, CultureInfo.InvariantCulture),
            SaveValueKind.Float => ((float)(object)value).ToString("R", CultureInfo.InvariantCulture),
            SaveValueKind.Bool => (bool)(object)value ? 1L : 0L,
            SaveValueKind.String => (string)(object)value,
            _ => ToJson(key, value),
        };
        _db.Execute("INSERT OR REPLACE INTO save_values (key, kind, value) VALUES ($key, $kind, $value);",
            ("$key", key), ("$kind", KindName(kind)), ("$value", stored));
        _reported.Remove(key);
    }

    /// <summary>
    /// The value stored under the key, or <paramref name="defaultValue"/> when the key is absent. A value of another
    /// kind (by its marker, or by how SQLite stored it: text under an int key is not 0), an unknown marker, or JSON
    /// that does not read as T throws <see cref="SaveDataException"/>, and the value stays stored.
    /// </summary>
    public T Load<T>(string key, T defaultValue)
    {
        CheckKey(key);
        using var cmd = _db.Command("SELECT kind, value, typeof(value) FROM save_values WHERE key = $key;", ("$key", key));
        using var reader = cmd.ExecuteReader();
        if (!reader.Read()) return defaultValue;

        var storedKind = ParseKind(key, reader.GetString(0));
        var wanted = KindFor(typeof(T));
        if (storedKind != wanted)
            throw new SaveDataException($"save key \"{key}\" holds a {KindName(storedKind)} value and cannot be read as {typeof(T).Name} ({KindName(wanted)})");
        // The marker is only half the story: a hand-edited or foreign row can mark text as an int, which SQLite would
        // hand back as 0 and the next save would then make real.
        var storage = reader.GetString(2);
        var expected = wanted is SaveValueKind.Int or SaveValueKind.Bool ? "integer" : "text";
        if (storage != expected)
            throw new SaveDataException($"save key \"{key}\" is marked {KindName(storedKind)} but holds {storage} {Preview(reader.GetValue(1))}");

        return wanted switch
        {
            SaveValueKind.Int => FromInt<T>(key, reader.GetInt64(1)),
            SaveValueKind.Float => (T)(object)ParseFloat(key, reader.GetString(1)),
            SaveValueKind.Bool => (T)(object)(reader.GetInt64(1) != 0),
            SaveValueKind.String => (T)(object)reader.GetString(1),
            _ => FromJson<T>(key, reader.GetString(1)),
        };
    }

    /// <summary>
    /// The guarded read every owner and setting goes through: <see cref="SaveReadResult.Read"/> with the stored value,
    /// <see cref="SaveReadResult.Absent"/> with the default, or <see cref="SaveReadResult.Unreadable"/> with the
    /// default when the value cannot be read as T. An unreadable value is reported once (naming the key and what it
    /// holds) until the key is written again, and is left stored as it is.
    /// </summary>
    public SaveReadResult TryLoad<T>(string key, T defaultValue, out T value)
    {
        try
        {
            value = Load(key, defaultValue);
            return KeyExists(key) ? SaveReadResult.Read : SaveReadResult.Absent;
        }
        catch (SaveDataException e)
        {
            value = defaultValue;
            if (_reported.Add(key))
            {
                var line = $"{e.Message} [{Describe(key)}]; {Shown(defaultValue)} is used instead and the stored value is kept";
                if (Log != null) Log.Warning(line);
                else if (Runtime.HasCurrent) Runtime.Current.Log.Warning(line);
            }
            return SaveReadResult.Unreadable;
        }
    }

    /// <summary>The stored value, or the default when the key is absent or its value cannot be read (reported once).</summary>
    public T LoadOrDefault<T>(string key, T defaultValue)
    {
        TryLoad(key, defaultValue, out var value);
        return value;
    }

    /// <summary>What the key holds, for messages: its kind marker, how SQLite stored it and the start of the value.</summary>
    public string Describe(string key)
    {
        CheckKey(key);
        using var cmd = _db.Command("SELECT kind, typeof(value), value FROM save_values WHERE key = $key;", ("$key", key));
        using var reader = cmd.ExecuteReader();
        if (!reader.Read()) return "nothing";
        var kind = reader.IsDBNull(0) ? "null" : reader.GetValue(0).ToString();
        return $"marked \"{kind}\", stored as {reader.GetString(1)} {Preview(reader.GetValue(2))}";
    }

    /// <summary>True when the key holds a value of any kind (an unknown kind marker included).</summary>
    public bool KeyExists(string key)
    {
        CheckKey(key);
        using var cmd = _db.Command("SELECT 1 FROM save_values WHERE key = $key;", ("$key", key));
        return cmd.ExecuteScalar() != null;
    }

    /// <summary>The kind of value stored under the key, or null when the key is absent.</summary>
    public SaveValueKind? KindOf(string key)
    {
        CheckKey(key);
        using var cmd = _db.Command("SELECT kind FROM save_values WHERE key = $key;", ("$key", key));
        return cmd.ExecuteScalar() is string kind ? ParseKind(key, kind) : null;
    }

    /// <summary>Removes the key; returns whether it was there.</summary>
    public bool DeleteKey(string key)
    {
        CheckKey(key);
        _reported.Remove(key);
        return _db.Execute("DELETE FROM save_values WHERE key = $key;", ("$key", key)) > 0;
    }

    /// <summary>Removes every save key. The preference store is left as it is.</summary>
    public void DeleteAll()
    {
        _db.Execute("DELETE FROM save_values;");
        _reported.Clear();
    }

    /// <summary>The JSON text the store writes for a record value (what <see cref="Save"/> stores for it).</summary>
    public static string ToJsonText<T>(T value) => JsonSerializer.Serialize(value, JsonOptions);

    /// <summary>
    /// Runs several writes (to this store and its preferences) as one: all are committed when the action returns,
    /// none when it throws (the exception is rethrown). Calls may nest; the outermost one commits.
    /// </summary>
    public void RunInTransaction(Action writes) => _db.RunInTransaction(writes);

    /// <summary>Closes the file; a transaction still open is rolled back. Safe to call twice.</summary>
    public void Dispose() => _db.Dispose();

    /// <summary>How a value of type T is stored: ints and int-based enums as Int, then float, bool, string, else JSON.</summary>
    public static SaveValueKind KindFor(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (type == typeof(int) || (type.IsEnum && Enum.GetUnderlyingType(type) == typeof(int))) return SaveValueKind.Int;
        if (type == typeof(float)) return SaveValueKind.Float;
        if (type == typeof(bool)) return SaveValueKind.Bool;
        if (type == typeof(string)) return SaveValueKind.String;
        return SaveValueKind.Json;
    }

    private static void CheckKey(string key)
    {
        if (string.IsNullOrEmpty(key)) throw new ArgumentException("a save key must not be empty", nameof(key));
    }

    private static string KindName(SaveValueKind kind) => kind switch
    {
        SaveValueKind.Int => "int",
        SaveValueKind.Float => "float",
        SaveValueKind.Bool => "bool",
        SaveValueKind.String => "string",
        _ => "json",
    };

    private static SaveValueKind ParseKind(string key, string text) => text switch
    {
        "int" => SaveValueKind.Int,
        "float" => SaveValueKind.Float,
        "bool" => SaveValueKind.Bool,
        "string" => SaveValueKind.String,
        "json" => SaveValueKind.Json,
        _ => throw new SaveDataException($"save key \"{key}\" is marked with an unknown kind \"{text}\""),
    };

    private static string Preview(object? stored)
    {
        var text = stored switch
        {
            null or DBNull => "null",
            string str => "\"" + str + "\"",
            byte[] bytes => $"{bytes.Length} bytes",
            IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
            _ => stored.ToString() ?? "",
        };
        return text.Length <= 80 ? text : text[..77] + "...";
    }

    private static string Shown<T>(T value) => value switch
    {
        null => "nothing",
        string str => "the default \"" + str + "\"",
        IFormattable f => "the default " + f.ToString(null, CultureInfo.InvariantCulture),
        System.Collections.ICollection { Count: 0 } => "an empty default",
        _ => "the default " + value,
    };

    private static T FromInt<T>(string key, long stored)
    {
        if (stored is < int.MinValue or > int.MaxValue)
            throw new SaveDataException($"save key \"{key}\" holds {stored}, outside the range of a 32-bit int");
        var i = (int)stored;
        return typeof(T).IsEnum ? (T)Enum.ToObject(typeof(T), i) : (T)(object)i;
    }

    private static float ParseFloat(string key, string text) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var f)
            ? f
            : throw new SaveDataException($"save key \"{key}\" holds \"{text}\", which is not a float");

    private static string ToJson<T>(string key, T value)
    {
        try { return JsonSerializer.Serialize(value, JsonOptions); }
        catch (NotSupportedException e)
        {
            throw new SaveDataException($"save key \"{key}\": a {typeof(T).Name} cannot be written as JSON: {e.Message}", e);
        }
    }

    private static T FromJson<T>(string key, string json)
    {
        try
        {
            return JsonSerializer.Deserialize<T>(json, JsonOptions)
                   ?? throw new SaveDataException($"save key \"{key}\" holds JSON null, not a {typeof(T).Name}");
        }
        catch (Exception e) when (e is JsonException or NotSupportedException)
        {
            var where = e is JsonException { Path: { Length: > 0 } path } ? $" at {path}" : "";
            throw new SaveDataException($"save key \"{key}\" holds JSON that does not read as {typeof(T).Name}{where}: {e.Message}", e);
        }
    }
}
