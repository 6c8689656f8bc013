using System.Globalization;
using System.Numerics;
using Asagiri.Engine.Input;

namespace Asagiri.Engine.Raylib;

/// <summary>What a scripted step does.</summary>
public enum SmokeAction { Click, MouseMove, MouseButton, Key, Wheel, Screenshot, Quit }

/// <summary>One timed input of a smoke script.</summary>
public sealed record SmokeStep(int Frame, SmokeAction Action, float X = 0, float Y = 0, int Code = 0, bool Down = false, string Path = "");

/// <summary>
/// A tiny script of timed inputs for unattended runs, one step a line, "#" starts a comment:
/// <code>
/// frame 30 click 640 360        left click at a pixel (press this frame, release the next)
/// frame 40 mouse 100 200        move the pointer
/// frame 41 button 0 down        mouse button 0/1/2 down or up
/// frame 60 key 87 down          key code (raylib numbering) down, up, or tap (down, up the next frame)
/// frame 70 wheel -1             scroll the wheel
/// frame 90 screenshot /tmp/x.png
/// frame 200 quit
/// </code>
/// Frames count from 1, the runtime's frame number.
/// </summary>
public sealed class SmokeScript
{
    private readonly List<SmokeStep> _steps;

    private SmokeScript(List<SmokeStep> steps) => _steps = steps;

    /// <summary>The steps in frame order (a stable sort: steps of one frame keep their line order).</summary>
    public IReadOnlyList<SmokeStep> Steps => _steps;

    /// <summary>A script with no steps.</summary>
    public static SmokeScript Empty { get; } = new(new List<SmokeStep>());

    /// <summary>Reads a script; a bad line throws <see cref="FormatException"/> naming the source and line.</summary>
    public static SmokeScript Parse(string text, string source = "script")
    {
        var steps = new List<SmokeStep>();
        var lines = text.Split('\n');
        for (var n = 0; n < lines.Length; n++)
        {
            var line = lines[n];
            var hash = line.IndexOf('#');
            if (hash >= 0) line = line[..hash];
            var w = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (w.Length == 0) continue;
            try { steps.AddRange(ParseLine(w)); }
            catch (FormatException e) { throw new FormatException($"{source}:{n + 1}: {e.Message} (line \"{lines[n].Trim()}\")"); }
        }
        return new SmokeScript(steps.OrderBy(s => s.Frame).ToList());
    }

    /// <summary>The last frame any step acts on (0 for an empty script).</summary>
    public int LastFrame => _steps.Count == 0 ? 0 : _steps[^1].Frame;

    /// <summary>Feeds this frame's inputs into the device state (before the frame is stepped) and runs its other steps.</summary>
    public void Apply(int frame, InputState input, Action<string> screenshot, Action quit)
    {
        foreach (var s in _steps)
        {
            if (s.Frame != frame) continue;
            switch (s.Action)
            {
                case SmokeAction.Click:
                    input.SetMousePosition(new Vector2(s.X, s.Y));
                    input.SetMouseButton(s.Code, true);
                    break;
                case SmokeAction.MouseMove: input.SetMousePosition(new Vector2(s.X, s.Y)); break;
                case SmokeAction.MouseButton: input.SetMouseButton(s.Code, s.Down); break;
                case SmokeAction.Key: input.SetKey(s.Code, s.Down); break;
                case SmokeAction.Wheel: input.AddMouseWheel(s.X); break;
                case SmokeAction.Screenshot: screenshot(s.Path); break;
                case SmokeAction.Quit: quit(); break;
            }
        }
    }

    private static IEnumerable<SmokeStep> ParseLine(string[] w)
    {
        if (w[0] != "frame" || w.Length < 3) throw new FormatException("expected \"frame N action ...\"");
        var frame = Int(w[1], "frame number");
        if (frame < 1) throw new FormatException($"frame number {frame} must be 1 or more");
        var args = w.Length - 3;
        switch (w[2])
        {
            case "click":
                Need(2);
                var (x, y) = (Float(w[3], "x"), Float(w[4], "y"));
                var button = args >= 3 ? Button(w[5]) : 0;
                yield return new SmokeStep(frame, SmokeAction.Click, x, y, button, true);
                yield return new SmokeStep(frame + 1, SmokeAction.MouseButton, x, y, button, false);
                break;
            case "mouse":
                Need(2);
                yield return new SmokeStep(frame, SmokeAction.MouseMove, Float(w[3], "x"), Float(w[4], "y"));
                break;
            case "button":
                Need(2);
                yield return new SmokeStep(frame, SmokeAction.MouseButton, Code: Button(w[3]), Down: UpDown(w[4]));
                break;
            case "key":
                Need(2);
                var key = Int(w[3], "key code");
                if (key <= 0) throw new FormatException($"key code {key} must be positive");
                if (w[4] == "tap")
                {
                    yield return new SmokeStep(frame, SmokeAction.Key, Code: key, Down: true);
                    yield return new SmokeStep(frame + 1, SmokeAction.Key, Code: key, Down: false);
                }
                else yield return new SmokeStep(frame, SmokeAction.Key, Code: key, Down: UpDown(w[4]));
                break;
            case "wheel":
                Need(1);
                yield return new SmokeStep(frame, SmokeAction.Wheel, Float(w[3], "wheel amount"));
                break;
            case "screenshot":
                Need(1);
                var path = string.Join(' ', w.Skip(3));
                if (!System.IO.Path.IsPathFullyQualified(path)) throw new FormatException($"screenshot path \"{path}\" must be absolute");
                yield return new SmokeStep(frame, SmokeAction.Screenshot, Path: path);
                break;
            case "quit":
                yield return new SmokeStep(frame, SmokeAction.Quit);
                break;
            default:
                throw new FormatException($"unknown action \"{w[2]}\" (click, mouse, button, key, wheel, screenshot, quit)");
        }

        void Need(int count)
        {
            if (args < count) throw new FormatException($"\"{w[2]}\" needs {count} value(s), got {args}");
        }
    }

    private static int Int(string s, string what) =>
        int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : throw new FormatException($"{what} \"{s}\" is not a whole number");

    private static float Float(string s, string what) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v) ? v : throw new FormatException($"{what} \"{s}\" is not a number");

    private static int Button(string s)
    {
        var b = Int(s, "mouse button");
        return b is >= 0 and <= 2 ? b : throw new FormatException($"mouse button {b} must be 0, 1 or 2");
    }

    private static bool UpDown(string s) => s switch
    {
        "down" => true,
        "up" => false,
        _ => throw new FormatException($"expected \"down\" or \"up\", got \"{s}\""),
    };
}
