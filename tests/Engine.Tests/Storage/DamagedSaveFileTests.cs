/*
 * Checks what opening a SaveStore does when save.db is unusable. A file that is corrupt or has the
 * wrong shape is renamed to a save.db.damaged-* name and replaced by a fresh store, with one error
 * in the log; a table that is merely missing is recreated in place with a warning. Each test
 * prepares the file while no store has it open, opens a store to trigger the handling, then
 * inspects the folder, the log and often a second opening.
 */
using Asagiri.Engine.Core;
using Asagiri.Engine.Storage;

namespace Asagiri.Engine.Tests.Storage;

public sealed class DamagedSaveFileTests
{
    /// <summary>
    /// NotADatabase fails from its first bytes, while ScribbledPages keeps a valid header and is
    /// broken only further in, so checking the header alone would not catch it.
    /// </summary>
    public enum Damage { NotADatabase, ScribbledPages }

    [Theory]
    [InlineData(Damage.NotADatabase)]
    [InlineData(Damage.ScribbledPages)]
    public void A_damaged_file_is_set_aside_with_one_log_line_and_the_game_starts_on_a_fresh_store(Damage damage)
    {
        using var rt = new Runtime();
        rt.Log.WriteToStandardError = false;
        using var dir = new TempFolder();
        var path = dir["save.db"];
        MakeDamagedFile(path, damage);
        // Read before the store opens, so the file set aside can be compared byte for byte with
        // what was there.
        var damagedBytes = File.ReadAllBytes(path);

        using (var store = new SaveStore(dir.Path))
        {
            Assert.False(store.KeyExists("Money"));
            store.Save("Money", 42);
        }

        var aside = Assert.Single(Directory.GetFiles(dir.Path, "save.db.damaged-*"));
        // The pattern is anchored at the end, so the name must stop after the eight and six digits
        // when nothing else has taken it.
        Assert.Matches(@"save\.db\.damaged-\d{8}-\d{6}$", aside);
        Assert.Equal(damagedBytes, File.ReadAllBytes(aside));
        var line = Assert.Single(rt.Log.Recent, l => l.Text.Contains("damaged"));
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Contains(Path.GetFileName(aside), line.Text);

        // The second opening must find a healthy file: the value is kept, nothing more is set
        // aside and the log count stays at one.
        using var reopened = new SaveStore(dir.Path);
        Assert.Equal(42, reopened.Load("Money", 0));
        Assert.Single(Directory.GetFiles(dir.Path, "save.db.damaged-*"));
        Assert.Equal(1, rt.Log.Count("damaged"));
    }

    [Fact]
    public void Setting_a_file_aside_never_replaces_one_set_aside_earlier()
    {
        using var rt = new Runtime();
        rt.Log.WriteToStandardError = false;
        using var dir = new TempFolder();
        var path = dir["save.db"];

        File.WriteAllText(path, "first damaged file");
        // SQLite keeps its write-ahead log beside the database under this suffix. It has to move
        // away with its file, or the fresh database would find a log that belongs to another one.
        File.WriteAllText(path + "-wal", "its log");
        new SaveStore(dir.Path).Dispose();
        File.Delete(path);
        // The second file is set aside moments after the first, so the new name must differ even
        // if its digits would come out the same.
        File.WriteAllText(path, "second damaged file");
        new SaveStore(dir.Path).Dispose();

        // Directory order is not guaranteed, so the contents are sorted before comparing.
        var aside = Directory.GetFiles(dir.Path, "save.db.damaged-*").Where(f => !f.EndsWith("-wal")).Select(File.ReadAllText).Order().ToList();
        Assert.Equal(["first damaged file", "second damaged file"], aside);
        Assert.Equal("its log", File.ReadAllText(Assert.Single(Directory.GetFiles(dir.Path, "save.db.damaged-*-wal"))));
    }

    /// <summary>
    /// "folder" puts a directory where the file belongs; the other cases are SQL that makes a valid
    /// database of the wrong shape: a table without the kind column, one with a column too many,
    /// and a view where the preferences table should be.
    /// </summary>
    [Theory]
    [InlineData("folder")]
    [InlineData("CREATE TABLE save_values (key TEXT PRIMARY KEY, value);")]
    [InlineData("CREATE TABLE save_values (key TEXT PRIMARY KEY, kind TEXT, value, extra INTEGER);")]
    [InlineData("CREATE TABLE t (a); CREATE VIEW preferences AS SELECT a AS key, a AS value FROM t;")]
    public void A_file_the_store_cannot_use_is_set_aside_with_one_line_and_the_store_starts_fresh(string make)
    {
        using var rt = new Runtime();
        rt.Log.WriteToStandardError = false;
        using var dir = new TempFolder();
        var path = dir["save.db"];
        if (make == "folder")
        {
            Directory.CreateDirectory(path);
            File.WriteAllText(Path.Combine(path, "inside.txt"), "kept");
        }
        else StoredValueCheckTests.Raw(path, make);

        using (var store = new SaveStore(dir.Path))
        {
            store.Save("Money", 42);
            store.Preferences.SetString("consent", "0");
        }

        var line = Assert.Single(rt.Log.Recent);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Contains("set aside", line.Text);
        // Lists files and folders alike, because GetFiles would miss the directory case.
        var aside = Assert.Single(Directory.GetFileSystemEntries(dir.Path, "save.db.damaged-*"));
        if (make == "folder") Assert.Equal("kept", File.ReadAllText(Path.Combine(aside, "inside.txt")));
        using var reopened = new SaveStore(dir.Path);
        Assert.Equal(42, reopened.Load("Money", 0));
        // Both openings log to the same runtime, so a single line proves the second had nothing to
        // report.
        Assert.Single(rt.Log.Recent);
    }

    [Fact]
    public void A_dropped_table_is_made_again_with_one_line_and_the_other_table_keeps_its_keys()
    {
        using var rt = new Runtime();
        rt.Log.WriteToStandardError = false;
        using var dir = new TempFolder();
        using (var store = new SaveStore(dir.Path))
        {
            store.Save("Money", 42);
            store.Preferences.SetString("consent", "0");
        }
        StoredValueCheckTests.Raw(dir["save.db"], "DROP TABLE save_values;");

        using (var store = new SaveStore(dir.Path))
        {
            Assert.False(store.KeyExists("Money"));
            Assert.Equal("0", store.Preferences.GetString("consent"));
            // Writing and reading back after another opening shows that the recreated table works
            // and is not made anew each time.
            store.Save("Money", 7);
        }
        using (var store = new SaveStore(dir.Path)) Assert.Equal(7, store.Load("Money", 0));

        var line = Assert.Single(rt.Log.Recent);
        // Only a warning, since the file stays in use and the preferences survive.
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Contains("save_values", line.Text);
        Assert.Empty(Directory.GetFileSystemEntries(dir.Path, "save.db.damaged-*"));
    }

    private static void MakeDamagedFile(string path, Damage damage)
    {
        if (damage == Damage.NotADatabase)
        {
            var garbage = new byte[8192];
            // The fixed seed gives the same bytes on every run.
            new Random(7).NextBytes(garbage);
            File.WriteAllBytes(path, garbage);
            return;
        }

        // A real save file whose table pages were overwritten, header left intact.
        using (var store = new SaveStore(Path.GetDirectoryName(path)!))
            for (var i = 0; i < 300; i++) store.Save($"key{i}", new string('v', 200));
        // The store is closed by now, so the file holds all 300 values. At 200 characters each
        // they come to 60,000, well over the four pages required below.
        var bytes = File.ReadAllBytes(path);
        Assert.True(bytes.Length > 4 * 4096);
        // Starts after the first 4096 bytes, which hold the header. The cast keeps the low byte,
        // so offset 4096 becomes 0 and 4097 becomes 31.
        for (var i = 4096; i < bytes.Length; i++) bytes[i] = (byte)(i * 31);
        File.WriteAllBytes(path, bytes);
    }
}
