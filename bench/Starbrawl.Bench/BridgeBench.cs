/*
 * Builds one fixed set of generated lines and times PageMessageParser over it twice, line by line
 * through TryParse and as one joined text through ParseAll. Quick prepares the input, warms both
 * paths, then alternates them in measured rounds and hands the figures to Report. The verdict is
 * only printed, so a run over the limit does not stop the program.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using LumoNative;

namespace Starbrawl.Bench;

/// <summary>
/// Reading the web platform's page messages (-- --bridge): 10 000 lines of every message kind, one by one and
/// as a whole file (with its frame ordering), against a limit of 2 µs a message.
/// </summary>
public static class BridgeBench
{
    public const int Messages = 10_000;
    public const double LimitMicroseconds = 2.0;
    private const int Rounds = 21;
    private const int Warmups = 20;

    /// <summary>
    /// Each entry is a composite format string, so the JSON braces are doubled to come out as
    /// single ones.
    /// </summary>
    private static readonly string[] Kinds =
    {
        "{0} ParvaAdsManager OnPageVisible",
        "{0} ParvaAdsManager OnSetAdCanPlay true",
        "{0} ParvaAdsManager OnRewardVideoAdComplete",
        "{0} ParvaSocialManager OnLoginCallback u{0}|Player {0}",
        "{0} ParvaSocialManager OnSubmitResult 367|{0}|12",
        "{0} ParvaSocialManager OnUploadSaveCallback 1",
        "{0} ParvaSocialManager OnDownloadSaveCallback {{\"gem\":{0},\"gold\":55}}",
        "# comment {0}",
    };

    public static void Quick()
    {
        var lines = new string[Messages];
        var file = new StringBuilder();
        for (var i = 0; i < Messages; i++)
        {
            lines[i] = string.Format(CultureInfo.InvariantCulture, Kinds[i % Kinds.Length], i);
            file.Append(lines[i]).Append('\n');
        }
        var text = file.ToString();

        for (var w = 0; w < Warmups; w++)
        {
            Lines(lines);
            PageMessageParser.ParseAll("bench.txt", text);
        }
        // The fastest round is kept, which filters out rounds slowed by other work; the byte
        // counts are those of the last round.
        var bestLines = double.MaxValue;
        var bestFile = double.MaxValue;
        long lineBytes = 0, fileBytes = 0;
        var parsed = 0;
        for (var r = 0; r < Rounds; r++)
        {
            var b0 = GC.GetAllocatedBytesForCurrentThread();
            var t0 = Stopwatch.GetTimestamp();
            parsed = Lines(lines);
            var t1 = Stopwatch.GetTimestamp();
            var b1 = GC.GetAllocatedBytesForCurrentThread();
            PageMessageParser.ParseAll("bench.txt", text);
            var t2 = Stopwatch.GetTimestamp();
            var b2 = GC.GetAllocatedBytesForCurrentThread();
            bestLines = Math.Min(bestLines, Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds);
            bestFile = Math.Min(bestFile, Stopwatch.GetElapsedTime(t1, t2).TotalMilliseconds);
            lineBytes = b1 - b0;
            fileBytes = b2 - b1;
        }
        Report("line by line", bestLines, lineBytes, parsed);
        Report("as one file", bestFile, fileBytes, parsed);
    }

    private static int Lines(string[] lines)
    {
        var parsed = 0;
        for (var i = 0; i < lines.Length; i++)
            if (PageMessageParser.TryParse(lines[i], i + 1, out _, out _)) parsed++;
        return parsed;
    }

    private static void Report(string how, double ms, long bytes, int parsed)
    {
        // Total milliseconds become microseconds a line: 20 ms over 10,000 lines is 2.0 µs, which
        // still passes because the limit is inclusive.
        var each = ms * 1000.0 / Messages;
        Print($"bridge: {Messages} page message lines {how} ({parsed} messages): {ms:F2} ms, {each:F3} µs a line ({bytes / Messages} B a line), limit {LimitMicroseconds:F1} µs {(each <= LimitMicroseconds ? "ok" : "OVER")}");
    }

    /// <summary>
    /// Taking a FormattableString delays formatting, so the numbers use the invariant culture and
    /// not the machine's.
    /// </summary>
    private static void Print(FormattableString line) => Console.WriteLine(line.ToString(CultureInfo.InvariantCulture));
}
