/*
 * Covers the normal life of a SaveStore: typed values surviving a reopen, defaults for absent
 * keys, refused reads of the wrong type, transactions and sharing through the Runtime. Tests work
 * in a TempFolder and often close the store and open a second one on the same folder, so that
 * results come from disk rather than memory. Transactions are tested for failure, for nesting and
 * for a process that stops before the commit.
 */
using Asagiri.Engine.Core;
using Asagiri.Engine.Storage;

namespace Asagiri.Engine.Tests.Storage;

public sealed class SaveStoreTests
{
    [Fact]
    public void Every_kind_of_value_comes_back_from_a_reopened_file()
    {
        using var rt = new Runtime();
        using var dir = new TempFolder();
        var avatar = new SampleAvatar { name = "朝霧 さくら", hairIndex = 3, height = 1.55f, isFemale = true, unlockedParts = { 1, 4, 9 } };
        var inventory = new List<SampleItem> { new() { itemName = "おにぎり", count = 2 }, new() { itemName = "ジュース", count = 0 } };

        using (var store = new SaveStore(dir.Path))
        {
            store.Save("Money", -12345);
            store.Save("CameraX", 0.1f);
            store.Save("Fov", float.NaN);
            store.Save("Mob", true);
            store.Save("NPCHairPhysics", false);
            store.Save("Lang", SystemLanguage.Japanese);
            // Quotes and SQL inside a value must come back as plain text; spliced into a
            // statement, they would end the string early and could drop the table.
            store.Save("note", "it's \"quoted\"'); DROP TABLE save_values; --");
            store.Save("empty", "");
            store.Save("avaterData", avatar);
            store.Save("Inventory", inventory);
            store.Save("Money", 500); // overwrite
        }

        using var reopened = new SaveStore(dir.Path);
        // Each default passed below differs from the stored value, so a lost key cannot pass as a
        // successful read.
        Assert.Equal(500, reopened.Load("Money", 0));
        Assert.Equal(0.1f, reopened.Load("CameraX", 0f));
        Assert.True(float.IsNaN(reopened.Load("Fov", 60f)));
        Assert.True(reopened.Load("Mob", false));
        Assert.False(reopened.Load("NPCHairPhysics", true));
        Assert.Equal(SystemLanguage.Japanese, reopened.Load("Lang", SystemLanguage.English));
        // An enum is kept as its number, so the same key can be read as the enum or as an int.
        Assert.Equal(22, reopened.Load("Lang", 0)); // the game stores the language as its number
        Assert.Equal("it's \"quoted\"'); DROP TABLE save_values; --", reopened.Load("note", ""));
        Assert.Equal("", reopened.Load("empty", "default"));

        var a = reopened.Load<SampleAvatar?>("avaterData", null);
        Assert.NotNull(a);
        Assert.Equal(("朝霧 さくら", 3, 1.55f, true), (a.name, a.hairIndex, a.height, a.isFemale));
        Assert.Equal([1, 4, 9], a.unlockedParts);

        var items = reopened.Load("Inventory", new List<SampleItem>());
        Assert.Equal([("おにぎり", 2), ("ジュース", 0)], items.Select(i => (i.itemName, i.count)));
    }

    [Fact]
    public void Absent_keys_give_the_default_and_deleted_keys_become_absent()
    {
        using var rt = new Runtime();
        using var dir = new TempFolder();
        // Declared last and so disposed first: the store closes its file before the folder and the
        // runtime go.
        using var store = new SaveStore(dir.Path);

        Assert.False(store.KeyExists("Money"));
        Assert.Equal(7, store.Load("Money", 7));
        Assert.Equal(1.5f, store.Load("CameraY", 1.5f));
        Assert.True(store.Load("Mob", true));
        Assert.Equal("none", store.Load("name", "none"));
        var fallback = new List<SampleItem>();
        // An absent key hands back the caller's own instance, not a copy, so changes to the result
        // also change the fallback.
        Assert.Same(fallback, store.Load("Inventory", fallback));

        store.Save("Money", 10);
        store.Save("PlayCount", 2);
        Assert.True(store.KeyExists("Money"));
        Assert.Equal(SaveValueKind.Int, store.KindOf("Money"));

        Assert.True(store.DeleteKey("Money"));
        // The return value tells whether a key was removed, so a second delete gives false and
        // does not throw.
        Assert.False(store.DeleteKey("Money"));
        Assert.False(store.KeyExists("Money"));
        Assert.Equal(3, store.Load("Money", 3));
        Assert.True(store.KeyExists("PlayCount"));

        store.DeleteAll();
        Assert.False(store.KeyExists("PlayCount"));
    }

    /// <summary>
    /// Pairs a wrong read with text its error must contain: the stored kind for simple values, the
    /// key's name for records and lists. An int is not widened to a float, nor a bool read as a
    /// number.
    /// </summary>
    public static TheoryData<Action<SaveStore>, string> WrongReads => new()
    {
        { s => s.Load("Money", ""), "int" },
        { s => s.Load("Money", 0f), "int" },
        { s => s.Load("Mob", 0), "bool" },
        { s => s.Load<SampleAvatar?>("Inventory", null), "Inventory" },
        { s => s.Load("avaterData", new List<SampleItem>()), "avaterData" },
    };

    [Theory]
    [MemberData(nameof(WrongReads))]
    public void Reading_a_key_as_another_type_is_a_clear_error_and_the_value_stays(Action<SaveStore> wrongRead, string named)
    {
        using var rt = new Runtime();
        using var dir = new TempFolder();
        using var store = new SaveStore(dir.Path);
        // The keys must exist before the wrong read, because an absent key would return the
        // default instead of throwing.
        store.Save("Money", 900);
        store.Save("Mob", true);
        store.Save("avaterData", new SampleAvatar { name = "ユウ" });
        store.Save("Inventory", new List<SampleItem> { new() { itemName = "パン", count = 1 } });

        var e = Assert.Throws<SaveDataException>(() => wrongRead(store));
        Assert.Contains(named, e.Message);

        // The failed read must neither convert nor remove anything, so all four values are read
        // again with their right types.
        Assert.Equal(900, store.Load("Money", 0));
        Assert.True(store.Load("Mob", false));
        Assert.Equal("ユウ", store.Load("avaterData", new SampleAvatar()).name);
        Assert.Equal("パン", Assert.Single(store.Load("Inventory", new List<SampleItem>())).itemName);
    }

    [Fact]
    public void A_transaction_that_throws_leaves_every_value_as_it_was()
    {
        using var rt = new Runtime();
        using var dir = new TempFolder();
        using var store = new SaveStore(dir.Path);
        store.Save("Money", 100);
        store.Preferences.SetString("consent", "yes");
        // Kept in a variable so the test can check that the very same exception comes out, not one
        // wrapped around it.
        var failure = new InvalidOperationException("bank refused");

        var thrown = Assert.Throws<InvalidOperationException>(() => store.RunInTransaction(() =>
        {
            store.Save("Money", 0);
            store.Save("Inventory", new List<SampleItem> { new() { itemName = "傘", count = 1 } });
            // Preferences take part in the same transaction, so this write has to be undone along
            // with the save values.
            store.Preferences.SetString("consent", "no");
            throw failure;
        }));

        Assert.Same(failure, thrown);
        // The default -1 separates the three outcomes: 100 is rolled back, 0 is wrongly committed
        // and -1 is a lost key.
        Assert.Equal(100, store.Load("Money", -1));
        Assert.False(store.KeyExists("Inventory"));
        Assert.Equal("yes", store.Preferences.GetString("consent"));

        // The store is usable afterwards and a clean transaction commits everything.
        store.RunInTransaction(() =>
        {
            store.Save("Money", 40);
            store.Save("Mission", new List<int> { 1, 2 });
        });
        // Closed by hand so the reopened store reads what was committed to disk; the using
        // declaration disposes it again at the end, which must do no harm.
        store.Dispose();
        using var reopened = new SaveStore(dir.Path);
        Assert.Equal(40, reopened.Load("Money", -1));
        Assert.Equal([1, 2], reopened.Load("Mission", new List<int>()));
    }

    [Fact]
    public void A_failed_inner_transaction_undoes_only_its_own_writes_when_the_outer_one_goes_on()
    {
        using var rt = new Runtime();
        using var dir = new TempFolder();
        using var store = new SaveStore(dir.Path);

        store.RunInTransaction(() =>
        {
            store.Save("NPCData", "relations");
            // The exception is caught inside the outer action, which therefore ends normally and
            // commits. If it escaped, the outer transaction would roll back too and NPCData would
            // be lost.
            Assert.Throws<IOException>(() => store.RunInTransaction(() =>
            {
                store.Save("Money", 5);
                throw new IOException("bank file missing");
            }));
            // A write after the inner failure shows that the outer transaction is still open and
            // usable.
            store.Save("Inventory", "items");
        });

        Assert.True(store.KeyExists("NPCData"));
        Assert.True(store.KeyExists("Inventory"));
        Assert.False(store.KeyExists("Money"));
    }

    [Fact]
    public void A_process_dying_mid_transaction_leaves_the_last_committed_save_whole()
    {
        using var rt = new Runtime();
        using var dir = new TempFolder();
        // The copies go to a subfolder, which GetFiles on the parent does not search, so they are
        // never copied themselves.
        var crashed = Path.Combine(dir.Path, "crashed");
        Directory.CreateDirectory(crashed);
        // Far more than SQLite's page cache, so the unfinished transaction has to spill its pages to disk.
        const int slots = 300;
        // The text names its generation and slot, so an old, new or misplaced value is
        // recognisable. 300 slots of 20,000 characters make about 6 million in all.
        static string Text(string what, int i) => $"{what}-{i}-".PadRight(20_000, what[0]);

        using (var store = new SaveStore(dir.Path))
        {
            store.RunInTransaction(() =>
            {
                for (var i = 0; i < slots; i++) store.Save($"slot{i}", Text("committed", i));
            });
            store.RunInTransaction(() =>
            {
                // Overwrites the same keys that were just committed, so any page of this
                // transaction that counted after the crash would show up as a wrong value.
                for (var i = 0; i < slots; i++) store.Save($"slot{i}", Text("unfinished", i));
                store.Save("extra", 1);
                // What a killed process leaves behind: the files exactly as they are on disk at this moment.
                foreach (var file in Directory.GetFiles(dir.Path))
                    File.Copy(file, Path.Combine(crashed, Path.GetFileName(file)));
            });
        }

        // Opens the copy, not the original, whose second transaction went on to commit. SQLite
        // must ignore the log entries that have no commit behind them.
        using var recovered = new SaveStore(crashed);
        for (var i = 0; i < slots; i++) Assert.Equal(Text("committed", i), recovered.Load($"slot{i}", ""));
        Assert.False(recovered.KeyExists("extra"));
        // An unfinished transaction is ordinary recovery and must not lead to the file being set
        // aside as damaged.
        Assert.False(rt.Log.Contains("damaged"));
    }

    [Fact]
    public void The_runtime_shares_one_store_opened_in_the_data_folder_and_closing_releases_the_file()
    {
        using var rt = new Runtime();
        using var dir = new TempFolder();
        // Set before the store is first requested, so that it opens in this folder.
        rt.Application.PersistentDataPath = dir.Path;

        var store = rt.RequireService<SaveStore>();
        Assert.Same(store, rt.RequireService<SaveStore>());
        Assert.Same(store, rt.GetService<SaveStore>());
        Assert.Same(store.Preferences, rt.RequireService<PreferenceStore>());
        Assert.Equal(dir["save.db"], store.FilePath);
        store.Save("PlayCount", 1);
        // While the store is open, a recent write may still be in the log beside the file, which
        // is why copying save.db alone could miss it.
        Assert.True(File.Exists(dir["save.db-wal"]));

        store.Dispose();
        // The last connection closing folds the log back into the file; a pooled connection left open would not.
        Assert.False(File.Exists(dir["save.db-wal"]));
        Assert.Throws<ObjectDisposedException>(() => store.Load("PlayCount", 0));

        // A closed store is not handed out again: the next request opens a new one on the same
        // file.
        var again = rt.RequireService<SaveStore>();
        Assert.NotSame(store, again);
        Assert.Equal(1, again.Load("PlayCount", 0));
        // Using declarations unwind in reverse, so the folder is disposed before the runtime;
        // closing the store here releases its file first.
        again.Dispose();
    }
}
