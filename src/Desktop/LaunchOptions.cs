/*
 * Turns the argument array into one filled options object, or throws a FormatException whose
 * message names the problem. The main program calls Parse before it creates the runtime or the
 * window, and answers a failure with the message, the usage text and exit code 64. Parse walks the
 * array once, and checks which options belong together only after the loop, so their order on the
 * command line does not matter. ScreenshotPaths is used once the script has been read, to check
 * that each picture's folder exists.
 */
using System.Globalization;
using Asagiri.Game.Characters;
using Asagiri.Game.Data;
using Asagiri.Game.Frame.Scenes;
using Asagiri.Game.Npc;
using Asagiri.Game.Npc.Tasks;
using Asagiri.Game.Town;

namespace Asagiri.Desktop;

/// <summary>The command line of the game.</summary>
internal sealed class LaunchOptions
{
    public const string Usage = """
        usage: Asagiri [--scene NAME] [--fps N] [--log-fps]
                       [--smoke FRAMES --screenshot PATH [--script FILE] [--expect-scene NAME]]
          --scene NAME       first scene (default: TitleScene, or EngineDemo when there is none)
          --fps N            frame cap, over the game's own (0 = uncapped)
          --log-fps          print the frame rate every two seconds
          --smoke FRAMES     run FRAMES frames with scripted input only, save the screenshot, then exit:
                             non-zero when the game threw or the picture is blank
          --screenshot PATH  the smoke run's final picture (PNG)
          --script FILE      timed inputs for the smoke run (see README)
          --expect-scene N   the smoke run fails unless scene N is active at its end
        """;

    public string? Scene;
    /// <summary>
    /// Null means --fps was not given and the game's own rate holds; 0 is a real value, meaning
    /// uncapped.
    /// </summary>
    public int? FrameCap;
    public bool LogFrameRate;
    public int SmokeFrames;
    public string? Screenshot;
    public string? Script;
    public string? ExpectScene;
    public bool Help;

    /// <summary>The engine log's file in the data folder.</summary>
    public const string LogFileName = "asagiri.log";

    /// <summary>
    /// Count(1) refuses --smoke 0, so zero here can only mean the option was absent.
    /// </summary>
    public bool Smoke => SmokeFrames > 0;

    /// <summary>Every picture the run will save: the final screenshot and the script's.</summary>
    public IEnumerable<string> ScreenshotPaths(Asagiri.Engine.Raylib.SmokeScript script)
    {
        if (Screenshot != null) yield return Screenshot;
        foreach (var step in script.Steps)
            if (step.Action == Asagiri.Engine.Raylib.SmokeAction.Screenshot) yield return step.Path;
    }

    /// <summary>Reads the arguments; a bad one throws <see cref="FormatException"/> saying which.</summary>
    public static LaunchOptions Parse(string[] args)
    {
        var o = new LaunchOptions();
        for (var i = 0; i < args.Length; i++)
        {
            // Copied before Value moves i on, so error messages name the option and not its value.
            var a = args[i];
            // Advancing i keeps the loop from reading the value as an option. The next argument is
            // taken as it stands, even one starting with dashes.
            string Value() => i + 1 < args.Length ? args[++i] : throw new FormatException($"{a} needs a value");
            int Count(int min)
            {
                var text = Value();
                // Text that overflows an int fails here too. With min 0, "0" passes and "-1"
                // parses but is refused.
                if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) || n < min)
                    throw new FormatException($"{a} needs a whole number of at least {min}, got \"{text}\"");
                return n;
            }
            switch (a)
            {
                case "--scene": o.Scene = Value(); break;
                case "--fps": o.FrameCap = Count(0); break;
                case "--log-fps": o.LogFrameRate = true; break;
                case "--smoke": o.SmokeFrames = Count(1); break;
                // SmokeRun later looks for the saved picture by this exact string.
                case "--screenshot": o.Screenshot = Path.GetFullPath(Value()); break;
                case "--script": o.Script = Path.GetFullPath(Value()); break;
                case "--expect-scene": o.ExpectScene = Value(); break;
                case "-h": case "--help": o.Help = true; break;
                default: throw new FormatException($"unknown option \"{a}\"");
            }
        }
        // The main program passes Screenshot to SmokeRun as non-null on the strength of this
        // check.
        if (o.Smoke && o.Screenshot == null) throw new FormatException("--smoke needs --screenshot PATH");
        if (!o.Smoke && (o.Screenshot != null || o.Script != null || o.ExpectScene != null))
            throw new FormatException("--screenshot, --script and --expect-scene belong to a --smoke run");
        return o;
    }
}
