namespace Asagiri.Engine.Core;

public enum LogLevel { Info, Warning, Error }

/// <summary>
/// The one engine log. Switched off (the game does so outside development runs), it drops info lines only: warnings
/// and errors are what tells a player, or whoever reads the log file later, why something did not work, so they
/// always reach standard error and the log file.
/// </summary>
public sealed class EngineLog : IDisposable
{
    private readonly List<(LogLevel Level, string Text)> _recent = new();
    private const int RecentLimit = 4000;
    private LogFile? _file;

    /// <summary>When false, info lines are dropped; warnings, errors and <see cref="Print"/> lines are still written.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>When true (the default outside tests), lines are also written to standard error.</summary>
    public bool WriteToStandardError { get; set; } = true;

    /// <summary>Raised for every line that is written.</summary>
    public event Action<LogLevel, string>? Written;

    /// <summary>The most recent lines written, oldest first (at most a few thousand).</summary>
    public IReadOnlyList<(LogLevel Level, string Text)> Recent => _recent;

    /// <summary>The file lines are also written to, or null when none was opened (or it failed).</summary>
    public LogFile? File => _file;

    public void Info(string message) => Write(LogLevel.Info, message);
    public void Warning(string message) => Write(LogLevel.Warning, message);
    public void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>An info line written even while the log is switched off: output asked for on the command line.</summary>
    public void Print(string message) => Emit(LogLevel.Info, message);

    /// <summary>Writes one line at the given level; null becomes "null". Info lines are dropped while switched off.</summary>
    public void Write(LogLevel level, string? message)
    {
        if (level == LogLevel.Info && !Enabled) return;
        Emit(level, message);
    }

    /// <summary>
    /// Also writes every line from now on to the file (bounded: it is rotated to one older copy when it grows past
    /// <paramref name="maxBytes"/>). A file that cannot be opened is reported on standard error and the log goes on
    /// without it.
    /// </summary>
    public void OpenFile(string path, long maxBytes = LogFile.DefaultMaxBytes)
    {
        _file?.Dispose();
        _file = LogFile.TryOpen(path, maxBytes, out var problem);
        if (_file == null) System.Console.Error.WriteLine($"[Warning] log file {path}: {problem}; logging to standard error only");
    }

    /// <summary>Closes the log file, if one is open.</summary>
    public void Dispose()
    {
        _file?.Dispose();
        _file = null;
    }

    /// <summary>True when a recent line contains the text.</summary>
    public bool Contains(string fragment) => _recent.Any(l => l.Text.Contains(fragment, StringComparison.Ordinal));

    /// <summary>Number of recent lines that contain the text.</summary>
    public int Count(string fragment) => _recent.Count(l => l.Text.Contains(fragment, StringComparison.Ordinal));

    public void ClearRecent() => _recent.Clear();

    private void Emit(LogLevel level, string? message)
    {
        var text = message ?? "null";
        if (_recent.Count >= RecentLimit) _recent.RemoveRange(0, RecentLimit / 4);
        _recent.Add((level, text));
        var line = level == LogLevel.Info ? text : $"[{level}] {text}";
        if (WriteToStandardError) System.Console.Error.WriteLine(line);
        if (_file != null && !_file.Write(line))
        {
            if (WriteToStandardError) System.Console.Error.WriteLine($"[Warning] log file {_file.Path}: {_file.Problem}; it is no longer written");
            _file.Dispose();
            _file = null;
        }
        Written?.Invoke(level, text);
    }
}
