namespace Starbrawl.Engine.Tests;

public class BrowserTests
{
    [Theory]
    [InlineData("https://example.com/privacy?lang=EN")]
    [InlineData("http://example.com")]
    [InlineData("HTTPS://Example.com/a#b")]
    public void Web_addresses_are_recorded_while_headless(string address)
    {
        Assert.True(Browser.Headless);
        var url = address + (address.Contains('?') ? "&" : "?") + "t=" + Guid.NewGuid().ToString("N");
        Browser.OpenUrl(url);
        Assert.Contains(url, Browser.Opened);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("example.com")]
    [InlineData("/relative/path")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://example.com/file")]
    [InlineData("mailto:someone@example.com")]
    [InlineData("http://")]
    [InlineData("https://example.com/a b")]
    [InlineData("https://example.com/\n--flag")]
    [InlineData("-https://example.com")]
    public void Anything_else_is_refused_with_a_warning(string? url)
    {
        using var cap = Log.Capture();
        Browser.OpenUrl(url);
        Assert.True(LogAssert.Has(cap, LogLevel.Warning, "not an http or https address"));
        if (url is not null) Assert.DoesNotContain(url, Browser.Opened);
    }
}
