/*
 * Tests how the data folder is chosen and then created. Resolve takes an explicit folder and a
 * lookup for environment variables, so the tests supply values without touching the real
 * environment. Prepare creates the chosen folder and returns the path actually in use, which may
 * differ from the one requested.
 */
namespace Starbrawl.Engine.Tests;

public class DataPathsTests
{
    [Theory]
    [InlineData("/explicit", "/own", "/xdg", "/home/u", "/explicit")]
    [InlineData(null, "/own", "/xdg", "/home/u", "/own")]
    [InlineData(null, "", "/xdg", "/home/u", "/xdg/starbrawl")]
    [InlineData(null, null, "relative/xdg", "/home/u", "/home/u/.local/share/starbrawl")]
    [InlineData(null, null, null, "/home/u", "/home/u/.local/share/starbrawl")]
    [InlineData("  ", null, "/xdg", "/home/u", "/xdg/starbrawl")]
    public void The_most_specific_setting_wins(string? explicitFolder, string? own, string? xdg, string? home, string expected)
    {
        // The expected paths are Unix-shaped, so the rows mean nothing on other systems.
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return;
        var env = new Dictionary<string, string?>
        {
            ["STARBRAWL_DATA_DIR"] = own,
            ["XDG_DATA_HOME"] = xdg,
            ["HOME"] = home,
        };
        // Blank settings count as unset, and a relative XDG_DATA_HOME is skipped: "relative/xdg"
        // with home "/home/u" gives "/home/u/.local/share/starbrawl".
        Assert.Equal(expected, DataPaths.Resolve(explicitFolder, name => env.GetValueOrDefault(name)));
    }

    [Fact]
    public void A_relative_override_is_made_absolute()
    {
        var resolved = DataPaths.Resolve(null, name => name == "STARBRAWL_DATA_DIR" ? "some/dir" : null);
        Assert.True(Path.IsPathRooted(resolved));
        Assert.EndsWith(Path.Combine("some", "dir"), resolved);
    }

    [Fact]
    public void Prepare_creates_the_folder()
    {
        using var temp = new TempFolder();
        var target = Path.Combine(temp.Path, "a", "b");
        Assert.Equal(target, DataPaths.Prepare(target));
        Assert.True(Directory.Exists(target));
    }

    [Fact]
    public void Prepare_falls_back_when_the_folder_cannot_be_made()
    {
        using var temp = new TempFolder();
        var blocker = temp.File("file");
        // A regular file stands where a parent folder is needed, so creating "file/data" must
        // fail.
        File.WriteAllText(blocker, "x");
        using var cap = Log.Capture();
        var used = DataPaths.Prepare(Path.Combine(blocker, "data"));
        Assert.True(Directory.Exists(used));
        Assert.True(LogAssert.Has(cap, LogLevel.Error, "cannot be created"));
    }
}
