/*
 * Checks the two places where an address can leave the program: the application's OpenUrl, which
 * passes it to a replaceable host callback, and UrlLauncher, which builds the desktop command.
 * Both let http and https through and refuse the rest. The tests put a list in place of the
 * callback and inspect the launcher's start info without running it, so no browser opens.
 */
using Asagiri.Engine.Core;
using Asagiri.Engine.Raylib;

namespace Asagiri.Engine.Tests.Core;

public sealed class UrlOpenerTests
{
    /// <summary>
    /// Mixes other schemes with plain program names, a path and malformed text, so that neither a
    /// scheme check nor a parse check alone is exercised.
    /// </summary>
    public static TheoryData<string> Refused => new()
    {
        "file:///etc/passwd", "javascript:alert(1)", "ftp://example.com/x", "mailto:someone@example.com",
        "xdg-open", "/usr/bin/gnome-calculator", "not a url", "", "http//missing-colon",
    };

    [Theory]
    [InlineData("https://example.com/privacy")]
    [InlineData("http://example.com/a?b=1")]
    public void The_application_opens_http_and_https_through_the_host(string url)
    {
        var app = new AppInfo();
        var opened = new List<string>();
        app.UrlOpener = opened.Add;

        Assert.True(app.OpenUrl(url));
        // The host receives the parsed address in its normalised form, hence the comparison with
        // AbsoluteUri.
        Assert.Equal([new Uri(url).AbsoluteUri], opened);
    }

    [Theory]
    [MemberData(nameof(Refused))]
    public void Both_openers_refuse_anything_but_http_and_https(string url)
    {
        using var rt = new Runtime();
        // Refusals are logged; this keeps them off the console, while the Recent list still
        // records them for the check below.
        rt.Log.WriteToStandardError = false;
        var opened = new List<string>();
        rt.Application.UrlOpener = opened.Add;

        Assert.False(rt.Application.OpenUrl(url));
        Assert.Empty(opened);
        Assert.Empty(rt.Application.OpenedUrls);

        // The desktop launcher checks again, for callers that reach it directly: it starts nothing and says so.
        UrlLauncher.Open(url);
        Assert.Contains(rt.Log.Recent, l => l.Level == LogLevel.Warning && l.Text.Contains("only http and https"));
    }

    [Fact]
    public void The_desktop_launcher_hands_the_address_over_as_one_argument_without_a_shell()
    {
        if (OperatingSystem.IsWindows()) return;
        // Holds characters a shell would act on: a semicolon, an ampersand, a pipe, backticks and
        // a command substitution.
        const string url = "https://example.com/?q=a;rm -rf ~&b=$(id)|`id`";

        var info = UrlLauncher.StartInfo(url);

        Assert.False(info.UseShellExecute);
        Assert.Equal(OperatingSystem.IsMacOS() ? "open" : "xdg-open", info.FileName);
        // As a single list item the text reaches the program unsplit. Arguments must stay empty,
        // because a process start accepts one of the two forms, not both.
        Assert.Equal([url], info.ArgumentList);
        Assert.Equal("", info.Arguments);
    }
}
