namespace Asagiri.Engine.Rendering;

/// <summary>
/// Pictures of the window as drawn: a request made during a frame is written (as PNG) by the back end once that
/// frame's scene and UI are drawn, before it is shown, and its callback hears whether the file was written. Without
/// a window (tests, headless runs) requests wait until <see cref="Drop"/> takes them back.
/// </summary>
public sealed class ScreenCapture
{
    private readonly List<(string Path, Action<string, bool>? Done)> _pending = new();

    /// <summary>Whether a picture is waiting to be taken this frame.</summary>
    public bool HasPending => _pending.Count > 0;

    /// <summary>Asks for this frame's picture at path (a full file path; its folder must exist).</summary>
    public void Request(string path, Action<string, bool>? done = null)
    {
        if (string.IsNullOrWhiteSpace(path)) throw new ArgumentException("a picture needs a file path", nameof(path));
        _pending.Add((path, done));
    }

    /// <summary>Takes back a request no back end took (its callback is not called). False when none was waiting.</summary>
    public bool Drop(string path)
    {
        for (var i = 0; i < _pending.Count; i++)
        {
            if (_pending[i].Path != path) continue;
            _pending.RemoveAt(i);
            return true;
        }
        return false;
    }

    /// <summary>For the back end: writes every waiting picture with write (true when written) and tells each caller.</summary>
    public void Complete(Func<string, bool> write)
    {
        ArgumentNullException.ThrowIfNull(write);
        var taken = _pending.ToArray();
        _pending.Clear();
        foreach (var (path, done) in taken)
        {
            bool saved;
            try { saved = write(path); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { saved = false; }
            done?.Invoke(path, saved);
        }
    }
}
