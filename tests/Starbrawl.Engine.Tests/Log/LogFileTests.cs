using Starbrawl.Engine;
using Starbrawl.Testing;

namespace Starbrawl.Engine.Tests;

public class LogFileTests
{
    [Fact]
    public void A_log_file_that_cannot_be_opened_is_one_warning_through_the_log()
    {
        using var s = new TestHost();
        // The test reads the log itself, line by line.
        s.AllowLog(LogLevel.Warning, "").AllowLog(LogLevel.Error, "");
        // A file where the logs folder belongs: the folder cannot be made.
        var blocked = Path.Combine(s.Folder, "blocked");
        Directory.CreateDirectory(blocked);
        File.WriteAllText(Path.Combine(blocked, "logs"), "");
        using var cap = Log.Capture();
        Log.OpenFile(blocked);
        Log.CloseFile();
        var warning = Assert.Single(cap.Entries);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.StartsWith("cannot open the log file", warning.Text);
    }
}
