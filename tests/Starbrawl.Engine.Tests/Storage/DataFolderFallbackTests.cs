/*
 * Tests DataPaths.Prepare when the wanted data folder cannot be created. A regular file stands
 * where a parent folder would be needed, which makes creation fail. Prepare then tries a per-user
 * folder under its second argument, and if that fails too it returns the second argument itself.
 * The notice is logged before a log file is open, so the first OpenFile has to write it out later.
 */
namespace Starbrawl.Engine.Tests;

public class DataFolderFallbackTests
{
    [Fact]
    public void The_fallback_notice_reaches_the_log_file_opened_in_the_fallback_folder()
    {
        using var temp = new TempFolder();
        var blocker = temp.File("file");
        File.WriteAllText(blocker, "x");
        var wanted = Path.Combine(blocker, "data");

        using var cap = Log.Capture();
        var used = DataPaths.Prepare(wanted, temp.Path);
        Assert.Equal(Path.Combine(temp.Path, DataPaths.FolderName + "-" + Environment.UserName), used);
        Assert.Equal(1, LogAssert.Count(cap, LogLevel.Error, "Data folder " + wanted + " cannot be created"));

        Log.OpenFile(used);
        Log.CloseFile();
        var lines = File.ReadAllLines(Path.Combine(used, "logs", "starbrawl.log"));
        Assert.Single(lines, l => l.StartsWith("[error] Data folder " + wanted + " cannot be created", StringComparison.Ordinal)
            && l.EndsWith("; using " + used, StringComparison.Ordinal));

        // Written once: a later log file does not get it again.
        Log.OpenFile(used);
        Log.CloseFile();
        Assert.DoesNotContain(File.ReadAllLines(Path.Combine(used, "logs", "starbrawl.log")), l => l.Contains(wanted, StringComparison.Ordinal));
    }

    [Fact]
    public void When_the_fallback_cannot_be_made_either_the_temp_root_is_used_and_both_are_named()
    {
        using var temp = new TempFolder();
        var blocker = temp.File("file");
        File.WriteAllText(blocker, "x");
        var wanted = Path.Combine(blocker, "data");

        using var cap = Log.Capture();
        // The fallback root is the same blocking file, so both attempts fail. The path comes back
        // unchanged, with no check that it is a usable folder.
        Assert.Equal(blocker, DataPaths.Prepare(wanted, blocker));
        Assert.Equal(1, LogAssert.Count(cap, LogLevel.Error, "Data folder " + wanted + " cannot be created"));
        Assert.True(LogAssert.Has(cap, LogLevel.Error, "nor " + Path.Combine(blocker, DataPaths.FolderName + "-" + Environment.UserName)));
    }
}
