/*
 * Tests SaveDataManager's record storage against a real runtime whose data folder is a unique
 * temporary directory. The constructor builds the runtime, the folder and the manager for each
 * test case, and Dispose takes them down again. A record is kept as text in the save store's
 * preferences under the full name of its type. The tests therefore go through the manager's Save
 * and Load, and use Prefs and Key to read or plant the raw text behind it.
 */
using Asagiri.Engine.Core;
using Asagiri.Engine.Storage;
using Asagiri.Game.Characters;
using Asagiri.Game.Data;
using Asagiri.Game.Frame.Save;
using Asagiri.Game.Frame.Scenes;
using Asagiri.Game.Frame.Util;
using Asagiri.Game.Npc;
using Asagiri.Game.Npc.Tasks;

namespace Asagiri.Game.Tests.Frame;

public class RecordStoreTests : IDisposable
{
    public sealed class Profile { public string name = ""; public int level; public List<int> flags = new(); }

    private readonly string _dir = Path.Combine(Path.GetTempPath(), "asagiri-records-" + Guid.NewGuid().ToString("N"));
    private readonly Runtime _rt;
    private readonly SaveDataManager _records;

    public RecordStoreTests()
    {
        _rt = new Runtime();
        _rt.Log.WriteToStandardError = false;
        _rt.Application.PersistentDataPath = _dir;
        Directory.CreateDirectory(_dir);
        _records = new SceneObject("records").AddComponent<SaveDataManager>(m => m.isDebug = false);
    }

    public void Dispose()
    {
        // The store is obtained from the runtime, so it is closed while the runtime still exists.
        // The folder goes last, and an IOException while deleting it does not fail the test.
        _rt.RequireService<SaveStore>().Dispose();
        _rt.Dispose();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    private PreferenceStore Prefs => _rt.RequireService<SaveStore>().Preferences;
    /// <summary>
    /// For a nested type the full name joins the two classes with a plus sign, so this ends in
    /// RecordStoreTests+Profile.
    /// </summary>
    private static string Key => typeof(Profile).FullName!;

    [Fact]
    public void An_enciphered_record_round_trips_and_the_same_record_gives_the_same_text()
    {
        var p = new Profile { name = "朝霧", level = 3, flags = { 1, 2 } };
        _records.Save(p);
        var stored = Prefs.GetString(Key);
        Assert.DoesNotContain("朝霧", stored);
        Convert.FromBase64String(stored); // the stored text is Base64
        var back = _records.Load(new Profile());
        Assert.Equal("朝霧", back.name);
        Assert.Equal(3, back.level);
        Assert.Equal(new[] { 1, 2 }, back.flags);
        // A second save of the unchanged record must give identical text, so the enciphering may
        // not mix in anything that differs from save to save.
        _records.Save(p);
        Assert.Equal(stored, Prefs.GetString(Key));
    }

    /// <summary>
    /// Null means that no key is stored. The second text fails as Base64, while the third is
    /// well-formed Base64 and has to be rejected at a later stage.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("not base64 at all!")]
    [InlineData("AAAAAAAAAAAAAAAAAAAAAA==")]
    public void An_absent_or_unreadable_record_gives_a_default_and_leaves_the_stored_text(string? stored)
    {
        if (stored != null) Prefs.SetString(Key, stored);
        var back = _records.Load(new Profile());
        Assert.Equal(0, back.level);
        Assert.Equal("", back.name);
        if (stored != null)
        {
            Assert.Equal(stored, Prefs.GetString(Key));
            Assert.Equal(1, _rt.Log.Count("保存データを読めません"));
        }
    }

    [Fact]
    public void DeleteALL_clears_records_but_not_the_save_store()
    {
        var store = _rt.RequireService<SaveStore>();
        store.Save("PlayCount", 4);
        _records.Save(new Profile { level = 1 });
        _records.DeleteALL();
        Assert.False(Prefs.HasKey(Key));
        Assert.Equal(4, store.Load("PlayCount", 0));
    }

    [Fact]
    public void The_cipher_settings_are_never_written_to_the_log()
    {
        // Debug output is switched on so that the manager does write to the log; the last
        // assertion proves it, and without it the search for the pass text could succeed on an
        // empty log.
        _records.isDebug = true;
        _records.Save(new Profile { level = 2 });
        _records.Load(new Profile());
        Assert.DoesNotContain(_rt.Log.Recent, l => l.Text.Contains(Encryption.PASS));
        Assert.True(_rt.Log.Contains("GetSaveKey:" + Key));
    }

    [Fact]
    public void Binary_time_text_round_trips()
    {
        var t = new DateTime(2026, 12, 27, 8, 30, 0, DateTimeKind.Utc);
        Assert.Equal(t, _records.BinaryToTime(_records.TimeToBinary(t)));
    }
}
