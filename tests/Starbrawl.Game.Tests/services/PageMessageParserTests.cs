/*
 * Checks how text lines become PageMessage values. TryParse has three outcomes: true with a
 * message, false with a null reason for a line to skip, and false with a reason for a bad line.
 * ParseAll applies this to a whole text, logs the reasons with file name and line number, and
 * returns the good messages sorted by frame. Integer reads a number argument, and
 * PageMessageFile.TryRead fetches the text or says why it cannot.
 */
using System.Globalization;
using LumoNative;
using Starbrawl.Engine;

namespace Starbrawl.Game.Tests.Services;

/// <summary>Lines of page messages: "frame receiver message [argument]", comments and bad lines.</summary>
public class PageMessageParserTests
{
    /// <summary>
    /// The kind follows from the message, not from the text: OnLoginCallback without an argument is
    /// still Text, and "True" is Text as well. The argument is the rest of the line, with inner
    /// spaces kept and trailing ones removed.
    /// </summary>
    [Theory]
    [InlineData("12 ParvaAdsManager OnPageVisible", 12, "ParvaAdsManager", "OnPageVisible", "", PageArgument.None)]
    [InlineData("0 ParvaSocialManager OnLoginCallback u1|Ann", 0, "ParvaSocialManager", "OnLoginCallback", "u1|Ann", PageArgument.Text)]
    [InlineData("  7\tParvaSocialManager   OnLoginCallback  ", 7, "ParvaSocialManager", "OnLoginCallback", "", PageArgument.Text)]
    [InlineData("5 ParvaSocialManager OnDownloadSaveCallback {\"a\": 1, \"b\": \"x y\"}  ", 5, "ParvaSocialManager", "OnDownloadSaveCallback", "{\"a\": 1, \"b\": \"x y\"}", PageArgument.Text)]
    [InlineData("3 ParvaSocialManager OnUploadSaveCallback 1", 3, "ParvaSocialManager", "OnUploadSaveCallback", "1", PageArgument.Integer)]
    [InlineData("60 ParvaAdsManager OnSetAdCanPlay True", 60, "ParvaAdsManager", "OnSetAdCanPlay", "True", PageArgument.Text)]
    public void A_good_line_gives_its_message(string line, int frame, string receiver, string message, string argument, PageArgument kind)
    {
        // The 4 is the line number given by the caller; it comes back unchanged in the message.
        Assert.True(PageMessageParser.TryParse(line, 4, out var got, out var reason));
        Assert.Null(reason);
        Assert.Equal(new PageMessage(frame, receiver, message, argument, kind, 4), got);
    }

    /// <summary>
    /// In the last row a "#" after leading spaces makes the line a comment, although a valid
    /// message follows it.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("# a comment")]
    [InlineData("  #12 ParvaAdsManager OnPageVisible")]
    public void Empty_and_comment_lines_are_no_message_and_no_fault(string line)
    {
        Assert.False(PageMessageParser.TryParse(line, 1, out _, out var reason));
        Assert.Null(reason);
    }

    /// <summary>
    /// The parts are judged from left to right, and the first bad one gives the reason. Names are
    /// case-sensitive, and messages belong to a receiver: OnLoginCallback is good for
    /// ParvaSocialManager but unknown for ParvaAdsManager. 99999999999 is refused because it does
    /// not fit an int.
    /// </summary>
    [Theory]
    [InlineData("x ParvaAdsManager OnPageVisible", "bad frame \"x\" (a whole number of at least 0)")]
    [InlineData("-1 ParvaAdsManager OnPageVisible", "bad frame \"-1\" (a whole number of at least 0)")]
    [InlineData("1.5 ParvaAdsManager OnPageVisible", "bad frame \"1.5\" (a whole number of at least 0)")]
    [InlineData("99999999999 ParvaAdsManager OnPageVisible", "bad frame \"99999999999\" (a whole number of at least 0)")]
    [InlineData("3 Foo OnPageVisible", "unknown receiver \"Foo\" (ParvaAdsManager or ParvaSocialManager)")]
    [InlineData("3 parvaadsmanager OnPageVisible", "unknown receiver \"parvaadsmanager\" (ParvaAdsManager or ParvaSocialManager)")]
    [InlineData("3", "no receiver after the frame")]
    [InlineData("3 ParvaAdsManager", "no message after ParvaAdsManager")]
    [InlineData("3 ParvaAdsManager OnLoginCallback u1", "unknown message \"OnLoginCallback\" for ParvaAdsManager")]
    [InlineData("3 ParvaSocialManager Init", "unknown message \"Init\" for ParvaSocialManager")]
    [InlineData("3 ParvaAdsManager OnPageVisible now", "OnPageVisible takes no argument, not \"now\"")]
    public void A_bad_line_gives_its_reason(string line, string expected)
    {
        Assert.False(PageMessageParser.TryParse(line, 1, out _, out var reason));
        Assert.Equal(expected, reason);
    }

    [Fact]
    public void A_file_logs_each_bad_line_with_its_number_and_keeps_the_rest_in_frame_order()
    {
        using var s = GameHosts.Core();
        s.ExpectLog(LogLevel.Error, "web bridge: page.txt:", 2);
        var text = "# page\n20 ParvaAdsManager OnPageHidden\r\nten ParvaAdsManager OnPageVisible\n\n5 ParvaSocialManager OnLoginCallback a\n5 ParvaSocialManager OnLoginCallback b\n6 Nobody OnPageVisible\n";
        var messages = PageMessageParser.ParseAll("page.txt", text);
        Assert.Equal(new[] { (5, "a", 5), (5, "b", 6), (20, "", 2) }, messages.Select(m => (m.Frame, m.Argument, m.Line)));
        Assert.Equal(new[]
        {
            "web bridge: page.txt:3: bad frame \"ten\" (a whole number of at least 0)",
            "web bridge: page.txt:7: unknown receiver \"Nobody\" (ParvaAdsManager or ParvaSocialManager)",
        }, s.Logs.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Text));
    }

    [Theory]
    [InlineData("1", 1)]
    [InlineData("-2", -2)]
    [InlineData("abc", 0)]
    [InlineData("", 0)]
    [InlineData("1.0", 0)]
    public void An_integer_argument_is_read_in_the_invariant_culture_and_0_when_it_is_none(string text, int expected)
    {
        // InvariantCulture is read-only, so a clone is changed. With "~" as its negative sign,
        // parsing by the current culture would not read "-2" as -2, so that row shows which
        // culture is used.
        var culture = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        culture.NumberFormat.NegativeSign = "~";
        var before = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = culture;
        try
        {
            Assert.Equal(expected, PageMessageParser.Integer(text));
        }
        finally
        {
            // Restored even when the assertion fails, so that the odd negative sign does not leak
            // into later code.
            CultureInfo.CurrentCulture = before;
        }
    }

    [Fact]
    public void A_missing_file_or_a_folder_cannot_be_read()
    {
        // A new, empty folder guarantees that none.txt does not exist.
        var folder = Directory.CreateTempSubdirectory("bridge").FullName;
        try
        {
            Assert.False(PageMessageFile.TryRead(Path.Combine(folder, "none.txt"), out _, out var reason));
            Assert.Equal("no such file", reason);
            // A folder exists but has no text, so it gets its own reason instead of "no such
            // file".
            Assert.False(PageMessageFile.TryRead(folder, out _, out reason));
            Assert.Equal("it is a folder", reason);
            var file = Path.Combine(folder, "page.txt");
            File.WriteAllText(file, "1 ParvaAdsManager OnPageVisible\n");
            Assert.True(PageMessageFile.TryRead(file, out var text, out _));
            // The text comes back whole, with its final line end.
            Assert.Equal("1 ParvaAdsManager OnPageVisible\n", text);
        }
        finally
        {
            // Deletes recursively, because page.txt is still in the folder.
            Directory.Delete(folder, true);
        }
    }
}
