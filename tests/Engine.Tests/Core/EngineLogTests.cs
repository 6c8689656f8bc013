/*
 * Exercises the engine log through real files in a temporary folder: which levels the switch
 * silences, how a line is laid out, and how the file is kept within a size limit. Each test uses a
 * folder with a unique name and deletes it in a finally block, so runs do not meet each other's
 * files. The log is disposed before its file is read, while its recent lines stay readable in
 * memory.
 */
using Asagiri.Engine.Core;

namespace Asagiri.Engine.Tests.Core;

public sealed class EngineLogTests
{
    [Fact]
    public void Switched_off_the_log_drops_info_lines_only_and_the_file_gets_what_is_written()
    {
        var folder = Path.Combine(Path.GetTempPath(), "asagiri-log-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var log = new EngineLog { WriteToStandardError = false };
            log.OpenFile(Path.Combine(folder, "asagiri.log"));
            log.Info("before the switch");
            // From here only Info is dropped; Warning, Error and Print still reach both the recent
            // lines and the file. Of five messages, four remain.
            log.Enabled = false;
            log.Info("a development line");
            log.Warning("a key could not be read");
            log.Error("play start failed");
            log.Print("frame rate: 30.0");
            log.Dispose();

            Assert.Equal(["before the switch", "a key could not be read", "play start failed", "frame rate: 30.0"], log.Recent.Select(l => l.Text));
            var lines = File.ReadAllLines(Path.Combine(folder, "asagiri.log"));
            Assert.Equal(4, lines.Length);
            // Only the end is compared because each line opens with the time it was written.
            Assert.EndsWith("[Warning] a key could not be read", lines[1]);
            Assert.EndsWith("[Error] play start failed", lines[2]);
            Assert.Matches(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} ", lines[0]);
        }
        finally { Directory.Delete(folder, true); }
    }

    [Fact]
    public void The_log_file_is_rotated_to_one_older_copy_and_stays_bounded()
    {
        var folder = Path.Combine(Path.GetTempPath(), "asagiri-log-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var path = Path.Combine(folder, "asagiri.log");
            var log = new EngineLog { WriteToStandardError = false };
            log.OpenFile(path, maxBytes: 4096);
            // Each line has at least 57 characters even without its time stamp, so 500 of them
            // exceed 28,000 bytes. Two files of 4096 bytes cannot hold that, which forces repeated
            // rotation and the loss of the oldest lines.
            for (var i = 0; i < 500; i++) log.Warning($"line {i} " + new string('x', 40));
            log.Dispose();

            // Sorted because the order in which the file system lists files is not guaranteed.
            Assert.Equal(["asagiri.log", "asagiri.log.1"], Directory.GetFiles(folder).Select(Path.GetFileName).Order());
            Assert.All(Directory.GetFiles(folder), f => Assert.InRange(new FileInfo(f).Length, 1, 4096));
            Assert.EndsWith("line 499 " + new string('x', 40), File.ReadAllLines(path)[^1]);

            // A log file that cannot be opened leaves the log running without it.
            var orphan = new EngineLog { WriteToStandardError = false };
            // The folder "missing" was never created, so opening fails. The call must not throw;
            // File stays null and messages are kept in memory only.
            orphan.OpenFile(Path.Combine(folder, "missing", "asagiri.log"));
            orphan.Error("still logged");
            Assert.Null(orphan.File);
            Assert.True(orphan.Contains("still logged"));
        }
        finally { Directory.Delete(folder, true); }
    }
}
