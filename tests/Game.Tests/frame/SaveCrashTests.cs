using System.Diagnostics;
using System.Runtime.CompilerServices;
using Asagiri.Engine.Storage;
using Asagiri.Game.Characters;
using Asagiri.Game.Data;
using Asagiri.Game.Frame.Save;
using Asagiri.Game.Frame.Scenes;
using Asagiri.Game.Npc;
using Asagiri.Game.Npc.Tasks;
using Asagiri.Game.Town;
using Asagiri.Scenes.Characters;

namespace Asagiri.Game.Tests.Frame;

/// <summary>
/// A process that saves over and over is killed at an arbitrary moment, most likely inside a save; the store must
/// then hold the last committed save whole. The saving process is this test assembly run on its own: when
/// <see cref="FolderVariable"/> names a folder, the assembly's initializer saves there until it is killed.
/// </summary>
public sealed class SaveCrashTests : IDisposable
{
    public const string FolderVariable = "ASAGIRI_SAVE_CRASH_FOLDER";
    private const string SavedLine = "saved ";

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "asagiri-crash-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_folder, true); } catch (IOException) { }
    }

#pragma warning disable CA2255 // the saving process must start before the test host's own entry point
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void SaveUntilKilled()
    {
        var folder = Environment.GetEnvironmentVariable(FolderVariable);
        if (string.IsNullOrEmpty(folder)) return;
        using var owners = new SaveOwners(folder);
        for (var n = 1; ; n++)
        {
            owners.Fill(n);
            owners.Manager.Save();
            Console.Out.WriteLine(SavedLine + n);
        }
    }

    [Theory]
    [InlineData(3)]
    [InlineData(17)]
    [InlineData(40)]
    public async Task A_kill_during_repeated_saves_leaves_the_last_committed_save_whole(int savesBeforeKill)
    {
        Directory.CreateDirectory(_folder);
        var lastReported = 0;
        foreach (var round in new[] { 1, 2 })
        {
            lastReported = await SaveThenKill(savesBeforeKill * round);

            using var check = new SaveOwners(_folder);
            var stored = SaveOwners.WholeSave(check.Store);
            // The save in flight when the process died may have committed before it could say so.
            Assert.InRange(stored, lastReported, lastReported + 1);
            Assert.Empty(Directory.GetFiles(_folder, "*.damaged-*"));
        }
    }

    // Starts the saving process on the folder, kills it once it has reported the given number of saves, and returns
    // the last save it reported before it died.
    private async Task<int> SaveThenKill(int saves)
    {
        var start = new ProcessStartInfo(DotnetHost(), [typeof(SaveCrashTests).Assembly.Location])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.Environment[FolderVariable] = _folder;
        using var process = Process.Start(start) ?? throw new InvalidOperationException("the saving process did not start");
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(120));
        var last = 0;
        try
        {
            while (last < saves)
            {
                var line = await process.StandardOutput.ReadLineAsync(timeout.Token);
                if (line == null)
                    throw new Xunit.Sdk.XunitException("the saving process ended by itself: " + await process.StandardError.ReadToEndAsync(timeout.Token));
                if (line.StartsWith(SavedLine, StringComparison.Ordinal)) last = int.Parse(line[SavedLine.Length..]);
            }
        }
        finally
        {
            process.Kill(entireProcessTree: true);
            await process.WaitForExitAsync(timeout.Token);
        }
        // It kept saving while its lines were read: what it wrote before it died says how far it got. A line cut off
        // by the kill (no line end) is not counted.
        var rest = await process.StandardOutput.ReadToEndAsync(timeout.Token);
        var lines = rest.Split('\n');
        foreach (var line in lines.Take(lines.Length - 1))
            if (line.StartsWith(SavedLine, StringComparison.Ordinal)) last = Math.Max(last, int.Parse(line[SavedLine.Length..]));
        return last;
    }

    private static string DotnetHost()
    {
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host)) return host;
        var self = Environment.ProcessPath;
        return self != null && Path.GetFileNameWithoutExtension(self) == "dotnet" ? self : "dotnet";
    }
}
