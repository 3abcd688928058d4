/*
 * Checks that DesktopUrlOpener starts the desktop's opener program for http and https links only,
 * and otherwise returns false. The program lookup and the process start are passed in as
 * delegates, so the tests launch nothing and can see what would have been run.
 */
using Valmor.Engine.Services;

namespace Valmor.Engine.Tests.Services;

public sealed class DesktopUrlOpenerTests
{
    [Theory]
    [InlineData("https://valmor.example/privacy", true)]
    [InlineData("http://valmor.example/a?b=c&d=e", true)]
    [InlineData("https://valmor.example/$(rm -rf ~);x", true)]
    [InlineData("market://details?id=com.valmor.game", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("valmor.example/privacy", false)]
    [InlineData("", false)]
    public void Open_HandsOnlyWebLinks_ToTheOpener_AsOneArgument(string url, bool opened)
    {
        using var t = new TestRuntime();
        var started = new List<(string Program, string Argument)>();
        var opener = new DesktopUrlOpener(true, () => "/usr/bin/xdg-open", (p, a) => { started.Add((p, a)); return true; });

        Assert.Equal(opened, opener.Open(url));
        // The argument is the parsed address, not the raw text: in the link with "rm -rf" the
        // spaces arrive as %20, and the whole link stays one argument.
        if (opened) Assert.Equal(("/usr/bin/xdg-open", new Uri(url).AbsoluteUri), started.Single());
        else Assert.Empty(started);
    }

    [Fact]
    public void Open_WithoutAnOpenerOrWhenDisabled_OnlyLogs()
    {
        using var t = new TestRuntime();
        bool started = false;
        // A missing program and a disabled opener both return false without calling the start
        // delegate; only the logged text tells them apart.
        Assert.False(new DesktopUrlOpener(true, () => null, (_, _) => started = true).Open("https://valmor.example/"));
        Assert.False(new DesktopUrlOpener(false, () => "/usr/bin/xdg-open", (_, _) => started = true).Open("https://valmor.example/"));
        Assert.False(started);
        Assert.True(t.Log.Contains("Open link (no desktop opener found): https://valmor.example/"));
        Assert.True(t.Log.Contains("Open link: https://valmor.example/"));
    }
}
