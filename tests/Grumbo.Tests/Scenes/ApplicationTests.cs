/*
 * Checks which addresses the application hands to the browser, and how it answers a request to
 * quit. The host records opened links and log lines, so each outcome is read from there.
 */
using Grumbo.Platform.Scenes;

namespace Grumbo.Tests.Scenes;

public class ApplicationTests
{
    [Theory]
    [InlineData("https://grumbo.example/store", true)]
    [InlineData("http://grumbo.example/a?b=c&d=e", true)]
    [InlineData("HTTPS://GRUMBO.EXAMPLE/", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("market://details?id=x", false)]
    [InlineData("ftp://grumbo.example", false)]
    [InlineData("/usr/bin/xterm", false)]
    [InlineData("--help", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    [InlineData("https://", false)]
    [InlineData("grumbo.example", false)]
    public void Only_http_and_https_addresses_reach_the_browser(string? address, bool opened)
    {
        var host = new TestHost();
        Assert.Equal(opened, host.Engine.App.OpenLink(address));
        Assert.Equal(opened ? 1 : 0, host.Links.Opened.Count);
        Assert.Equal(opened ? 0 : 1, host.LogSink.Entries.Count(e => e.Line.StartsWith("Refused to open", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_desktop_is_neither_phone_and_quit_is_recorded_once()
    {
        var host = new TestHost();
        Assert.Equal(RuntimePlatform.Other, host.Engine.App.Platform);
        host.Engine.App.Quit();
        // The second call must neither fail nor log again.
        host.Engine.App.Quit();
        Assert.True(host.Engine.App.QuitRequested);
        Assert.Equal(1, host.LogSink.Count("Quit requested"));
    }
}
