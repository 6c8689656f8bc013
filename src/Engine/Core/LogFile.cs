using System.Globalization;
using System.Text;

namespace Asagiri.Engine.Core;

/// <summary>
/// The engine log's file: one line per log line, stamped with the UTC time, flushed as written so the lines before a
/// crash are on disk. Bounded: when a line would take it past its limit the file becomes "NAME.1" (replacing the
/// older copy) and a new file starts, so the two together never hold much more than twice the limit.
/// </summary>
public sealed class LogFile : IDisposable
{
    /// <summary>The default limit of one file: 1 MB.</summary>
    public const long DefaultMaxBytes = 1024 * 1024;

    private readonly long _maxBytes;
    private StreamWriter? _writer;
    private long _length;

    private LogFile(string path, long maxBytes)
    {
        Path = path;
        _maxBytes = Math.Max(1024, maxBytes);
    }

    /// <summary>The file written to.</summary>
    public string Path { get; }

    /// <summary>The older copy the file is rotated to.</summary>
    public string RotatedPath => Path + ".1";

    /// <summary>Why the last write failed, or null.</summary>
    public string? Problem { get; private set; }

    /// <summary>Opens (appending to) the file; null with the reason when it cannot be opened.</summary>
    public static LogFile? TryOpen(string path, long maxBytes, out string? problem)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        var file = new LogFile(System.IO.Path.GetFullPath(path), maxBytes);
        problem = file.OpenWriter();
        if (problem == null) return file;
        file.Dispose();
        return null;
    }

    /// <summary>Writes one line; false (with <see cref="Problem"/>) when the file could not be written.</summary>
    public bool Write(string line)
    {
        if (_writer == null) return false;
        var text = DateTime.UtcNow.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture) + " " + line;
        var bytes = Encoding.UTF8.GetByteCount(text) + 1;
        try
        {
            if (_length > 0 && _length + bytes > _maxBytes) Rotate();
            if (_writer == null) return false;
            _writer.WriteLine(text);
            _length += bytes;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Problem = e.Message;
            return false;
        }
    }

    public void Dispose()
    {
        try { _writer?.Dispose(); }
        catch (IOException) { }
        _writer = null;
    }

    private void Rotate()
    {
        _writer!.Dispose();
        _writer = null;
        File.Move(Path, RotatedPath, overwrite: true);
        Problem = OpenWriter();
    }

    private string? OpenWriter()
    {
        try
        {
            var dir = System.IO.Path.GetDirectoryName(Path);
            if (!string.IsNullOrEmpty(dir) && !Directory.Exists(dir)) return $"the folder {dir} does not exist";
            var stream = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            _length = stream.Length;
            _writer = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true, NewLine = "\n" };
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }
    }
}
