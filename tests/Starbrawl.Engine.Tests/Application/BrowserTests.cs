/*
 * Covers the two ways the engine opens something in a browser: a web address through OpenUrl, and
 * a file from the content folder through ResolveContentFile and OpenContentFile. In headless mode
 * accepted addresses are added to Browser.Opened, which the tests read to learn what would have
 * been opened. Refusals are checked from both sides: the log holds the reason, and Opened does not
 * gain the address. The content file tests build their own folder tree per test and remove it in
 * Dispose.
 */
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
        // Opened is static and keeps entries from other tests, so a fresh token makes this address
        // unique. It joins with & when a query already exists, otherwise with ?.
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
        // A null input has no text to look for, so there only the warning is checked.
        if (url is not null) Assert.DoesNotContain(url, Browser.Opened);
    }
}

public sealed class BrowserContentFileTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "browser-content-" + Guid.NewGuid().ToString("N"));
    private readonly string _outside;

    public BrowserContentFileTests()
    {
        Directory.CreateDirectory(Path.Combine(_root, "content", "docs"));
        File.WriteAllText(Path.Combine(_root, "content", "docs", "privacy_en.html"), "<p>nothing</p>");
        // The file lies beside the content folder, one level up, so "../secret.txt" names a file
        // that really exists. The refusal therefore comes from the boundary check and not from a
        // missing file.
        _outside = Path.Combine(_root, "secret.txt");
        File.WriteAllText(_outside, "secret");
    }

    private string Content => Path.Combine(_root, "content");

    public void Dispose()
    {
        try { Directory.Delete(_root, true); } catch (IOException) { }
    }

    [Fact]
    public void A_file_inside_the_content_folder_is_resolved_and_recorded_as_a_file_address()
    {
        var full = Browser.ResolveContentFile(Content, "docs/privacy_en.html");
        Assert.Equal(Path.Combine(Content, "docs", "privacy_en.html"), full);

        // The engine tests ship no content: put a file in the folder the browser reads.
        var beside = Path.Combine(Browser.ContentRoot, "docs");
        Directory.CreateDirectory(beside);
        var name = "probe_" + Guid.NewGuid().ToString("N") + ".html";
        File.WriteAllText(Path.Combine(beside, name), "x");
        try
        {
            Browser.OpenContentFile("docs/" + name);
            // The recorded form is an absolute file URI, so the expected value is built by Uri
            // from the same path and not by joining strings.
            var address = new Uri(Path.Combine(beside, name)).AbsoluteUri;
            Assert.Contains(address, Browser.Opened);
            Assert.StartsWith("file://", address);
        }
        finally
        {
            File.Delete(Path.Combine(beside, name));
        }
    }

    [Theory]
    [InlineData("../secret.txt", "leaves the content folder")]
    [InlineData("docs/../../secret.txt", "leaves the content folder")]
    [InlineData("docs/missing.html", "no such file")]
    [InlineData("docs", "no such file")]
    [InlineData("/etc/passwd", "not a path inside")]
    [InlineData("docs\\privacy_en.html", "not a path inside")]
    [InlineData("", "not a path inside")]
    [InlineData(null, "not a path inside")]
    [InlineData("docs/privacy_en.html\n", "not a path inside")]
    public void Anything_outside_or_missing_is_not_opened_and_logs_an_error(string? path, string why)
    {
        using var cap = Log.Capture();
        Assert.Null(Browser.ResolveContentFile(Content, path));
        Assert.True(LogAssert.Has(cap, LogLevel.Error, why), string.Join(" | ", cap.Entries.Select(e => e.Text)));

        // A refused path may be null or empty, so the test compares the number of entries instead
        // of searching for an address.
        var before = Browser.Opened.Count;
        Browser.OpenContentFile(path);
        Assert.Equal(before, Browser.Opened.Count);
    }

    [Fact]
    public void A_link_inside_the_folder_that_points_outside_is_refused()
    {
        var link = Path.Combine(Content, "docs", "link.html");
        try
        {
            File.CreateSymbolicLink(link, _outside);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or PlatformNotSupportedException)
        {
            // Creating a symbolic link can need rights or platform support that are absent here;
            // the test then ends as passed without checking anything.
            return;
        }
        using var cap = Log.Capture();
        // The link's own path is inside the folder, so a check on path text alone would accept it;
        // its target has to be followed.
        Assert.Null(Browser.ResolveContentFile(Content, "docs/link.html"));
        Assert.True(LogAssert.Has(cap, LogLevel.Error, "not opened"));
    }
}
