/*
 * Checks the engine's static application state as a test process sees it: platform flag, device
 * model, version string and clipboard. The flag and clipboard text outlive a test, so a test that
 * changes the flag has to put it back.
 */
namespace Starbrawl.Engine.Tests;

public class AppInfoTests
{
    [Fact]
    public void The_platform_reads_as_a_desktop()
    {
        Assert.False(AppInfo.IsMobilePlatform);
        Assert.Contains("desktop", AppInfo.DeviceModel, StringComparison.Ordinal);
        Assert.DoesNotContain("iPhone", AppInfo.DeviceModel, StringComparison.Ordinal);
        Assert.DoesNotContain("iPad", AppInfo.DeviceModel, StringComparison.Ordinal);
    }

    [Fact]
    public void The_host_may_declare_a_mobile_platform()
    {
        try
        {
            AppInfo.IsMobilePlatform = true;
            Assert.True(AppInfo.IsMobilePlatform);
        }
        finally
        {
            // Restored even when the assertion fails, since other tests expect the desktop value
            // false.
            AppInfo.IsMobilePlatform = false;
        }
        Assert.False(AppInfo.IsMobilePlatform);
    }

    [Fact]
    public void The_version_has_no_source_revision_suffix()
    {
        Assert.False(string.IsNullOrWhiteSpace(AppInfo.Version));
        Assert.DoesNotContain('+', AppInfo.Version);
    }

    [Fact]
    public void The_clipboard_keeps_text_in_process()
    {
        Clipboard.Text = "row 1\nrow 2";
        Assert.Equal("row 1\nrow 2", Clipboard.Text);
        // Assigning null clears the text, and reading it back gives an empty string instead of
        // null.
        Clipboard.Text = null!;
        Assert.Equal("", Clipboard.Text);
    }
}
