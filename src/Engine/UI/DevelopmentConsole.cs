using System.Text;
using Asagiri.Engine.Core;

namespace Asagiri.Engine.UI;

/// <summary>
/// The engine log on screen for development scenes: while enabled it switches the log on and shows the last
/// <see cref="MaxLines"/> lines written since it was enabled or cleared in its text, newest at the bottom.
/// </summary>
public sealed class DevelopmentConsole : Component
{
    /// <summary>The text the lines are shown in.</summary>
    public Text? Output;
    public int MaxLines = 14;

    private readonly Queue<string> _lines = new();
    private readonly StringBuilder _text = new();
    private bool _dirty;

    /// <summary>The console of the running scene, if any.</summary>
    public static DevelopmentConsole? Current => SceneObject.FindFirst<DevelopmentConsole>();

    /// <summary>The lines on screen now, oldest first.</summary>
    public IReadOnlyCollection<string> Lines => _lines;

    protected override void OnEnable()
    {
        Log.Enabled = true;
        Log.Written += OnWritten;
    }

    // Again once the scene has started: a host may switch the log off when the first scene has loaded.
    protected override void Start() => Log.Enabled = true;

    protected override void OnDisable() => Log.Written -= OnWritten;

    /// <summary>Empties the console (the log itself keeps its lines).</summary>
    public void Clear()
    {
        _lines.Clear();
        _dirty = true;
    }

    protected override void LateUpdate()
    {
        if (!_dirty || Output == null) return;
        _dirty = false;
        _text.Clear();
        foreach (var line in _lines)
        {
            if (_text.Length > 0) _text.Append('\n');
            _text.Append(line);
        }
        Output.Value = _text.ToString();
    }

    private void OnWritten(LogLevel level, string text)
    {
        _lines.Enqueue(level == LogLevel.Info ? text : $"[{level}] {text}");
        while (_lines.Count > Math.Max(1, MaxLines)) _lines.Dequeue();
        _dirty = true;
    }
}
