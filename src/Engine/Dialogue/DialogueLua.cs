using Asagiri.Engine.Core;
using MoonSharp.Interpreter;

namespace Asagiri.Engine.Dialogue;

/// <summary>
/// The conversations' Lua. Scripts come from data, so they run in a hard sandbox: no os, io, load, dofile, require
/// or debug; they see only the table <c>Variable</c> (the conversation variables by name) and the operations the game
/// registers, each taking one text. A script that runs past <see cref="InstructionLimit"/> instructions is stopped
/// with an error line, so a runaway loop cannot hang the game. No Lua error escapes: it is logged and the line goes on.
/// </summary>
public sealed class DialogueLua
{
    public const int InstructionLimit = 100_000;

    private readonly Script _script = new(CoreModules.Preset_HardSandbox);
    private readonly Table _variables;
    private readonly EngineLog? _log;

    public DialogueLua(EngineLog? log)
    {
        _log = log;
        _variables = new Table(_script);
        _script.Globals["Variable"] = _variables;
    }

    /// <summary>Makes <paramref name="name"/> callable from scripts; the handler gets the text argument ("" when none).</summary>
    public void RegisterOperation(string name, Action<string> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        _script.Globals[name] = DynValue.NewCallback((_, args) =>
        {
            var text = args.Count > 0 ? args[0].CastToString() ?? "" : "";
            // The operation is the game's code: whatever it throws is its fault, reported here and not turned
            // into a Lua error that would stop the rest of the script.
            try { handler(text); }
            catch (Exception e) { _log?.Error($"dialogue operation {name}(\"{text}\") failed: {e.Message}"); }
            return DynValue.Nil;
        }, name);
    }

    /// <summary>Whether an operation of that name is registered.</summary>
    public bool HasOperation(string name) => _script.Globals.Get(name).Type == DataType.ClrFunction;

    public void SetVariable(string name, object? value) => _variables[name] = value == null ? DynValue.Nil : DynValue.FromObject(_script, value);

    /// <summary>The variable's value: double, bool, string, or null when unset.</summary>
    public object? GetVariable(string name)
    {
        var v = _variables.Get(name);
        return v.Type switch
        {
            DataType.Number => v.Number,
            DataType.Boolean => v.Boolean,
            DataType.String => v.String,
            _ => null,
        };
    }

    /// <summary>Runs a condition (an expression); empty is true, an error is logged and counts as false.</summary>
    public bool Condition(string condition, string where)
    {
        if (string.IsNullOrWhiteSpace(condition)) return true;
        var result = Run("return (" + condition + ")", where);
        return result != null && result.CastToBool();
    }

    /// <summary>Runs a script; false when it failed or ran out of instructions (logged).</summary>
    public bool Script(string code, string where)
    {
        if (string.IsNullOrWhiteSpace(code)) return true;
        return Run(code, where) != null;
    }

    /// <summary>Compiles without running; the error text, or null when it compiles.</summary>
    public string? CompileError(string code, bool isCondition)
    {
        if (string.IsNullOrWhiteSpace(code)) return null;
        try { _script.LoadString(isCondition ? "return (" + code + ")" : code); return null; }
        catch (InterpreterException e) { return e.DecoratedMessage ?? e.Message; }
    }

    private DynValue? Run(string code, string where)
    {
        try
        {
            var fn = _script.LoadString(code);
            var co = _script.CreateCoroutine(fn).Coroutine;
            co.AutoYieldCounter = InstructionLimit;
            var result = co.Resume();
            if (co.State == CoroutineState.ForceSuspended)
            {
                _log?.Error($"dialogue script at {where} stopped: it ran past {InstructionLimit} instructions");
                return null;
            }
            return result;
        }
        catch (InterpreterException e)
        {
            _log?.Error($"dialogue script at {where} failed: {e.DecoratedMessage ?? e.Message}");
            return null;
        }
    }
}
