using Asagiri.Engine.Core;
using Asagiri.Engine.Storage;

namespace Asagiri.Engine.Tests.Storage;

public sealed class DamagedSaveFileTests
{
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
        var damagedBytes = File.ReadAllBytes(path);

        using (var store = new SaveStore(dir.Path))
        {
            Assert.False(store.KeyExists("Money"));
            store.Save("Money", 42);
        }

        var aside = Assert.Single(Directory.GetFiles(dir.Path, "save.db.damaged-*"));
        Assert.Matches(@"save\.db\.damaged-\d{8}-\d{6}$", aside);
        Assert.Equal(damagedBytes, File.ReadAllBytes(aside));
        var line = Assert.Single(rt.Log.Recent, l => l.Text.Contains("damaged"));
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Contains(Path.GetFileName(aside), line.Text);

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
        File.WriteAllText(path + "-wal", "its log");
        new SaveStore(dir.Path).Dispose();
        File.Delete(path);
        File.WriteAllText(path, "second damaged file");
        new SaveStore(dir.Path).Dispose();

        var aside = Directory.GetFiles(dir.Path, "save.db.damaged-*").Where(f => !f.EndsWith("-wal")).Select(File.ReadAllText).Order().ToList();
        Assert.Equal(["first damaged file", "second damaged file"], aside);
        Assert.Equal("its log", File.ReadAllText(Assert.Single(Directory.GetFiles(dir.Path, "save.db.damaged-*-wal"))));
    }

    private static void MakeDamagedFile(string path, Damage damage)
    {
        if (damage == Damage.NotADatabase)
        {
            var garbage = new byte[8192];
            new Random(7).NextBytes(garbage);
            File.WriteAllBytes(path, garbage);
            return;
        }

        // A real save file whose table pages were overwritten, header left intact.
        using (var store = new SaveStore(Path.GetDirectoryName(path)!))
            for (var i = 0; i < 300; i++) store.Save($"key{i}", new string('v', 200));
        var bytes = File.ReadAllBytes(path);
        Assert.True(bytes.Length > 4 * 4096);
        for (var i = 4096; i < bytes.Length; i++) bytes[i] = (byte)(i * 31);
        File.WriteAllBytes(path, bytes);
    }
}
