/*
 * Runs dialogue scripts directly, without a conversation, to fix what they may do and how failures
 * surface. A refused or endless script makes Script return false and leaves an error naming the
 * place it ran at. A registered operation that throws is logged as well, but the script carries on
 * and counts as a success.
 */
using Asagiri.Engine.Core;
using Asagiri.Engine.Dialogue;

namespace Asagiri.Engine.Tests.Dialogue;

public class DialogueLuaTests
{
    /// <summary>
    /// The first six reach for functions the sandbox does not offer. The last is valid code that
    /// would never return, so it needs a limit on running time or steps.
    /// </summary>
    [Theory]
    [InlineData("os.execute(\"ls\")")]
    [InlineData("io.open(\"/etc/passwd\")")]
    [InlineData("require(\"x\")")]
    [InlineData("load(\"return 1\")()")]
    [InlineData("dofile(\"x.lua\")")]
    [InlineData("debug.getinfo(1)")]
    [InlineData("while true do end")]
    public void The_sandbox_refuses_what_it_does_not_offer_and_stops_a_runaway_loop_with_an_error_line(string code)
    {
        using var rt = new Runtime();
        rt.Log.WriteToStandardError = false;
        var lua = new DialogueLua(rt.Log);
        Assert.False(lua.Script(code, "t"));
        Assert.Contains(rt.Log.Recent, l => l.Level == LogLevel.Error && l.Text.Contains("dialogue script at t"));
    }

    [Fact]
    public void Operations_get_their_text_and_one_that_throws_is_logged_while_the_script_goes_on()
    {
        using var rt = new Runtime();
        rt.Log.WriteToStandardError = false;
        var lua = new DialogueLua(rt.Log);
        var got = new List<string>();
        lua.RegisterOperation("Say", got.Add);
        lua.RegisterOperation("Boom", _ => throw new FormatException("not a number"));

        Assert.True(lua.Script("Say(\"a\") Boom(\"x\") Say() Variable[\"done\"] = true", "t"));
        // Say() without an argument arrives as an empty text, not as null. The second Say and the
        // variable both come after the failing Boom, which shows that the script went on.
        Assert.Equal(["a", ""], got);
        Assert.Equal(true, lua.GetVariable("done"));
        Assert.Contains(rt.Log.Recent, l => l.Text.Contains("Boom(\"x\") failed: not a number"));
        Assert.Null(lua.CompileError("Say(\"a\")", false));
        // The comparison lacks its right side, so an error comes back; null is the answer for code
        // that compiles.
        Assert.NotNull(lua.CompileError("Variable[\"favo\"] >", true));
    }
}
