/*
 * Plants rows in a save database with raw SQL, then checks how SaveStore reads a value that does
 * not fit its kind marker. The theory takes each planted row through both the throwing Load and
 * the guarded TryLoad, while the second test writes mismatched values through the store itself.
 * Both look at the runtime's log as well as the result, since a guarded read reports an unreadable
 * key once until it is written again.
 */
using Asagiri.Engine.Core;
using Asagiri.Engine.Storage;
using Microsoft.Data.Sqlite;

namespace Asagiri.Engine.Tests.Storage;

/// <summary>Rows written behind the store's back (a hand edit, another tool): how the typed and the guarded reads take them.</summary>
public sealed class StoredValueCheckTests
{
    // (marker, SQL literal, the type read) for rows the typed read must refuse.
    public static TheoryData<string, string, string> Foreign => new()
    {
        { "int", "'a lot'", "int" },
        { "int", "2.5", "int" },
        { "int", "99999999999", "int" },
        { "bool", "'yes'", "bool" },
        { "float", "3", "float" },
        { "float", "'fast'", "float" },
        { "string", "12", "string" },
        { "json", "x'00ff'", "json" },
        { "json", "'{\"itemName\": 5}'", "json" },
        { "money", "5", "int" },
    };

    /// <summary>
    /// Two kinds of misfit are covered: a value that does not suit its marker, such as 2.5 under
    /// int or 99999999999, which exceeds the 32-bit range, and a marker such as money that the int
    /// read does not accept.
    /// </summary>
    [Theory]
    [MemberData(nameof(Foreign))]
    public void A_row_that_does_not_hold_its_kind_is_refused_and_the_guarded_read_gives_the_default_with_one_line(string marker, string literal, string read)
    {
        using var rt = new Runtime();
        rt.Log.WriteToStandardError = false;
        using var dir = new TempFolder();
        // Opening and closing a store creates the save_values table, which the raw INSERT below
        // relies on.
        new SaveStore(dir.Path).Dispose();
        Raw(dir["save.db"], $"INSERT INTO save_values (key, kind, value) VALUES ('Key', '{marker}', {literal});");
        using var store = new SaveStore(dir.Path) { Log = rt.Log };

        Assert.True(store.KeyExists("Key"));
        // Taken before any read, so the last assertion can show that refused reads leave the row
        // as it was.
        var before = store.Describe("Key");
        (SaveReadResult Result, object Value) Guarded() => read switch
        {
            "int" => (store.TryLoad("Key", 7, out var i), i),
            "bool" => (store.TryLoad("Key", true, out var b), b),
            "float" => (store.TryLoad("Key", 1.5f, out var f), f),
            "string" => (store.TryLoad("Key", "none", out var s), s),
            _ => (store.TryLoad<List<SampleItem>?>("Key", null, out var l), (object?)l ?? "null"),
        };
        // Load throws despite being given a default, and it adds no log line, because the single
        // line asserted below has to come from the guarded reads.
        Assert.Throws<SaveDataException>(() => read switch
        {
            "int" => store.Load("Key", 0),
            "bool" => store.Load("Key", false),
            "float" => store.Load("Key", 0f),
            "string" => store.Load("Key", ""),
            _ => (object)store.Load("Key", new List<SampleItem>()),
        });

        var first = Guarded();
        // The second read must stay silent, otherwise Assert.Single below would find two lines.
        Guarded();

        Assert.Equal(SaveReadResult.Unreadable, first.Result);
        // These are the defaults Guarded passes in, for example 7 for int; a null list is turned
        // into the text "null" there so it can be compared.
        Assert.Equal(read switch { "int" => 7, "bool" => true, "float" => 1.5f, "string" => "none", _ => "null" }, first.Value);
        var line = Assert.Single(rt.Log.Recent);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Contains("save key \"Key\"", line.Text);
        Assert.Contains(marker, line.Text);
        Assert.Equal(before, store.Describe("Key"));
    }

    [Fact]
    public void The_guarded_read_tells_absent_from_read_and_reports_a_key_again_after_it_was_written()
    {
        using var rt = new Runtime();
        rt.Log.WriteToStandardError = false;
        using var dir = new TempFolder();
        using var store = new SaveStore(dir.Path) { Log = rt.Log };

        Assert.Equal(SaveReadResult.Absent, store.TryLoad("Money", 3, out var absent));
        Assert.Equal(3, absent);
        store.Save("Money", 40);
        Assert.Equal(SaveReadResult.Read, store.TryLoad("Money", 3, out var read));
        Assert.Equal(40, read);

        // Saving a string over an int key succeeds; the mismatch only shows when the key is read
        // as an int.
        store.Save("Money", "forty");
        Assert.Equal(3, store.LoadOrDefault("Money", 3));
        Assert.Equal(3, store.LoadOrDefault("Money", 3));
        store.Save("Money", true);
        Assert.Equal(3, store.LoadOrDefault("Money", 3));

        // Four reads ran after the first save but only two lines are expected: one for "forty",
        // read twice, and one for true, because the new write lets the key be reported again.
        Assert.Equal(2, rt.Log.Count("save key \"Money\""));
        Assert.Contains(rt.Log.Recent, l => l.Text.Contains("\"forty\""));
        Assert.DoesNotContain(rt.Log.Recent, l => l.Level != LogLevel.Warning);
    }

    internal static void Raw(string path, string sql)
    {
        // With pooling off, disposing the connection really closes the file, so no handle outlives
        // this call to block the store or the folder's removal.
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        connection.Open();
        using var cmd = connection.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }
}
