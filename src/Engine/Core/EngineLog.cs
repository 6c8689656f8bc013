namespace Asagiri.Engine.Core;

public enum LogLevel { Info, Warning, Error }

/// <summary>The one engine log. Switched off, it drops every line (the game switches it off outside development runs).</summary>
public sealed class EngineLog
{
    private readonly List<(LogLevel Level, string Text)> _recent = new();
    private const int RecentLimit = 4000;

    /// <summary>When false, every line is dropped.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>When true (the default outside tests), lines are also written to standard error.</summary>
    public bool WriteToStandardError { get; set; } = true;

    /// <summary>Raised for every line written while the log is enabled.</summary>
    public event Action<LogLevel, string>? Written;

    /// <summary>The most recent lines written while enabled, oldest first (at most a few thousand).</summary>
    public IReadOnlyList<(LogLevel Level, string Text)> Recent => _recent;

    public void Info(string message) => Write(LogLevel.Info, message);
    public void Warning(string message) => Write(LogLevel.Warning, message);
    public void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Writes one line at the given level; null becomes "null".</summary>
    public void Write(LogLevel level, string? message)
    {
        if (!Enabled) return;
        var text = message ?? "null";
        if (_recent.Count >= RecentLimit) _recent.RemoveRange(0, RecentLimit / 4);
        _recent.Add((level, text));
        if (WriteToStandardError) System.Console.Error.WriteLine(level == LogLevel.Info ? text : $"[{level}] {text}");
        Written?.Invoke(level, text);
    }

    /// <summary>True when a recent line contains the text.</summary>
    public bool Contains(string fragment) => _recent.Any(l => l.Text.Contains(fragment, StringComparison.Ordinal));

    /// <summary>Number of recent lines that contain the text.</summary>
    public int Count(string fragment) => _recent.Count(l => l.Text.Contains(fragment, StringComparison.Ordinal));

    public void ClearRecent() => _recent.Clear();
}
