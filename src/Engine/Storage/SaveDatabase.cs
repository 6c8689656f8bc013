using System.Globalization;
using Asagiri.Engine.Core;
using Microsoft.Data.Sqlite;

namespace Asagiri.Engine.Storage;

/// <summary>
/// The one SQLite file behind the save store and the preference store: opening (and setting aside a damaged file),
/// parameterised commands, and the shared transaction both stores write through. One thread only.
/// </summary>
internal sealed class SaveDatabase : IDisposable
{
    // Primary SQLite result codes that mean the file itself is bad, as opposed to busy, locked or read-only.
    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;

    private static readonly string[] SidecarSuffixes = ["-wal", "-shm", "-journal"];

    private readonly SqliteConnection _connection;
    private SqliteTransaction? _transaction;
    private int _depth;

    public SaveDatabase(string path)
    {
        FilePath = path;
        _connection = Open(path);
    }

    public string FilePath { get; }

    public bool IsDisposed { get; private set; }

    /// <summary>A command on the shared connection, enlisted in the open transaction if there is one.</summary>
    public SqliteCommand Command(string sql, params (string Name, object Value)[] parameters)
    {
        ObjectDisposedException.ThrowIf(IsDisposed, typeof(SaveStore));
        var cmd = _connection.CreateCommand();
        cmd.CommandText = sql;
        cmd.Transaction = _transaction;
        foreach (var (name, value) in parameters) cmd.Parameters.AddWithValue(name, value);
        return cmd;
    }

    public int Execute(string sql, params (string Name, object Value)[] parameters)
    {
        using var cmd = Command(sql, parameters);
        return cmd.ExecuteNonQuery();
    }

    /// <summary>
    /// Runs the writes in one transaction, committed when the action returns and rolled back (then rethrown) when it
    /// throws. A nested call becomes a savepoint, so an inner failure undoes only the inner writes if the caller
    /// catches it, and everything if it does not.
    /// </summary>
    public void RunInTransaction(Action writes)
    {
        ArgumentNullException.ThrowIfNull(writes);
        ObjectDisposedException.ThrowIf(IsDisposed, typeof(SaveStore));
        if (_transaction != null)
        {
            RunNested(_transaction, writes);
            return;
        }

        var tx = _connection.BeginTransaction();
        _transaction = tx;
        try
        {
            writes();
            // A store disposed inside the action has already rolled back; there is nothing left to commit.
            if (IsDisposed) throw new ObjectDisposedException(nameof(SaveStore), "the save store was closed inside its transaction; nothing was committed");
            tx.Commit();
        }
        catch
        {
            TryRollback(tx);
            throw;
        }
        finally
        {
            tx.Dispose();
            _transaction = null;
        }
    }

    private void RunNested(SqliteTransaction outer, Action writes)
    {
        var name = "nested" + (++_depth).ToString(CultureInfo.InvariantCulture);
        outer.Save(name);
        try
        {
            writes();
            if (IsDisposed) throw new ObjectDisposedException(nameof(SaveStore), "the save store was closed inside its transaction; nothing was committed");
            outer.Release(name);
        }
        catch
        {
            if (!IsDisposed)
            {
                try { outer.Rollback(name); outer.Release(name); }
                catch (SqliteException) { /* the outer rollback will still undo it */ }
            }
            throw;
        }
        finally
        {
            _depth--;
        }
    }

    private void TryRollback(SqliteTransaction tx)
    {
        if (IsDisposed) return;
        // The original failure is what the caller needs to see; a failed rollback is undone by SQLite anyway when the
        // connection closes.
        try { tx.Rollback(); }
        catch (SqliteException) { }
        catch (InvalidOperationException) { }
    }

    public void Dispose()
    {
        if (IsDisposed) return;
        IsDisposed = true;
        // Closing with a transaction pending rolls it back: unfinished writes never reach the file.
        _transaction?.Dispose();
        _transaction = null;
        _connection.Dispose();
    }

    private static SqliteConnection Open(string path)
    {
        if (Directory.Exists(path))
        {
            // Nothing SQLite could open; moved aside like a damaged file so the game can start on a new one.
            SetAside(path, "it is a folder, not a file");
        }
        else if (File.Exists(path))
        {
            // A file that is not SQLite at all is never handed to SQLite, which may discard the journal files beside
            // it while trying to make sense of it; they go aside with it instead.
            SqliteConnection? existing = null;
            var problem = HeaderProblem(path) ?? OpenExisting(path, out existing);
            if (existing != null) return existing;
            SetAside(path, problem ?? "unreadable");
        }

        var fresh = Connect(path);
        try
        {
            Prepare(fresh);
            return fresh;
        }
        catch
        {
            fresh.Dispose();
            throw;
        }
    }

    /// <summary>Opens and checks a file that looks like SQLite; returns the damage found, or null with the connection.</summary>
    private static string? OpenExisting(string path, out SqliteConnection? connection)
    {
        connection = null;
        SqliteConnection? opened = null;
        try
        {
            var hadContent = new FileInfo(path).Length > 0;
            opened = Connect(path);
            var missing = new List<string>();
            var problem = QuickCheck(opened) ?? SchemaProblem(opened, missing);
            if (problem != null)
            {
                opened.Dispose();
                return problem;
            }
            Prepare(opened);
            // The keys of a table that is gone cannot be brought back; the table is made again so saving works, and
            // the loss is said rather than found later.
            if (hadContent && missing.Count > 0)
                Report(LogLevel.Warning, $"save store: {path} had no {string.Join(" or ", missing)} table; it was made again, empty");
            connection = opened;
            return null;
        }
        catch (SqliteException e) when (IsDamage(e))
        {
            opened?.Dispose();
            return e.Message;
        }
        catch
        {
            opened?.Dispose();
            throw;
        }
    }

    // The columns each table must have, in order; a table laid out otherwise was not written by this store.
    private static readonly (string Table, string[] Columns)[] Schema =
    [
        ("save_values", ["key", "kind", "value"]),
        ("preferences", ["key", "value"]),
    ];

    /// <summary>Null when every table that exists has this store's columns; the tables not there at all are listed.</summary>
    private static string? SchemaProblem(SqliteConnection connection, List<string> missing)
    {
        foreach (var (table, columns) in Schema)
        {
            string? type;
            using (var cmd = connection.CreateCommand())
            {
                cmd.CommandText = "SELECT type FROM sqlite_master WHERE name = $name;";
                cmd.Parameters.AddWithValue("$name", table);
                type = cmd.ExecuteScalar() as string;
            }
            if (type == null) { missing.Add(table); continue; }
            if (type != "table") return $"{table} is a {type}, not a table";
            var found = new List<string>();
            using (var cmd = connection.CreateCommand())
            {
                // The table name comes from the constant list above, never from the file.
                cmd.CommandText = $"PRAGMA table_info({table});";
                using var reader = cmd.ExecuteReader();
                while (reader.Read()) found.Add(reader.GetString(1));
            }
            if (!found.SequenceEqual(columns, StringComparer.OrdinalIgnoreCase))
                return $"the table {table} has the columns ({string.Join(", ", found)}), not ({string.Join(", ", columns)})";
        }
        return null;
    }

    private static SqliteConnection Connect(string path)
    {
        // Pooling off: closing the store must release the file so it can be moved, copied or deleted at once.
        var cs = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
        }.ToString();
        var connection = new SqliteConnection(cs);
        connection.Open();
        return connection;
    }

    /// <summary>Null when the file passes SQLite's quick check, else the first problems it reports.</summary>
    private static string? QuickCheck(SqliteConnection connection)
    {
        using var cmd = connection.CreateCommand();
        cmd.CommandText = "PRAGMA quick_check(5);";
        using var reader = cmd.ExecuteReader();
        var lines = new List<string>();
        while (reader.Read()) lines.Add(reader.IsDBNull(0) ? "" : reader.GetString(0));
        if (lines.Count == 1 && lines[0] == "ok") return null;
        return lines.Count == 0 ? "the integrity check returned nothing" : string.Join("; ", lines);
    }

    private static void Prepare(SqliteConnection connection)
    {
        using var cmd = connection.CreateCommand();
        // WAL keeps the last committed state whole if the process dies mid-write; FULL syncs each commit, which costs
        // little at the rate the game saves.
        cmd.CommandText = """
            PRAGMA journal_mode = WAL;
            PRAGMA synchronous = FULL;
            CREATE TABLE IF NOT EXISTS save_values (
                key   TEXT PRIMARY KEY NOT NULL,
                kind  TEXT NOT NULL,
                value NOT NULL
            ) WITHOUT ROWID;
            CREATE TABLE IF NOT EXISTS preferences (
                key   TEXT PRIMARY KEY NOT NULL,
                value TEXT NOT NULL
            ) WITHOUT ROWID;
            """;
        cmd.ExecuteNonQuery();
    }

    private static readonly byte[] SqliteHeader = "SQLite format 3\0"u8.ToArray();

    /// <summary>Null when the file is empty (SQLite starts it afresh) or begins with SQLite's header.</summary>
    private static string? HeaderProblem(string path)
    {
        using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        if (file.Length == 0) return null;
        var head = new byte[SqliteHeader.Length];
        var read = file.ReadAtLeast(head, head.Length, throwOnEndOfStream: false);
        return read == head.Length && head.AsSpan().SequenceEqual(SqliteHeader) ? null : "not a SQLite file";
    }

    private static bool IsDamage(SqliteException e) =>
        (e.SqliteErrorCode & 0xFF) is SqliteCorrupt or SqliteNotADatabase;

    /// <summary>Moves a damaged file (and its journal files) out of the way under a dated name; nothing is deleted.</summary>
    private static void SetAside(string path, string problem)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var target = $"{path}.damaged-{stamp}";
        for (var n = 2; File.Exists(target) || Directory.Exists(target) || SidecarSuffixes.Any(s => File.Exists(target + s)); n++)
            target = $"{path}.damaged-{stamp}-{n.ToString(CultureInfo.InvariantCulture)}";

        if (Directory.Exists(path)) Directory.Move(path, target);
        else File.Move(path, target);
        // A stale WAL beside a fresh file would be replayed into it, so the journal files go with the damaged one.
        foreach (var suffix in SidecarSuffixes)
            if (File.Exists(path + suffix)) File.Move(path + suffix, target + suffix);

        Report(LogLevel.Error, $"save store: {path} is damaged ({problem}); it was set aside as {Path.GetFileName(target)} and the game starts on an empty store");
    }

    private static void Report(LogLevel level, string line)
    {
        if (!Runtime.HasCurrent)
        {
            Console.Error.WriteLine(line);
            return;
        }
        // A warning or an error: written even in runs that switch the log off.
        Runtime.Current.Log.Write(level, line);
    }
}
