/*
 * Checks the table between key names and KeyCode values, and what Input does with names, axes and
 * buttons it does not know. The known names are tested both ways through KeyNames and then through
 * a simulated press. Unknown ones must read as false or zero and warn once, however often they are
 * read, so those tests repeat the reads before counting the log entries.
 */
namespace Starbrawl.Engine.Tests;

[Collection("Input")]
public sealed class InputKeyNameTests : InputTestBase
{
    /// <summary>
    /// Must match KeyNames.All in number: a name added there and not here fails the count below.
    /// </summary>
    private static readonly string[] DocumentedNames =
    [
        "a", "b", "c", "d", "e", "f", "g", "h", "i", "j", "k", "l", "m", "n", "o", "p", "q", "r", "s", "t",
        "u", "v", "w", "x", "y", "z", "0", "1", "2", "3", "4", "5", "6", "7", "8", "9",
        "up", "down", "left", "right", "space", "return", "escape", "tab", "backspace",
        "left shift", "right shift", "left ctrl", "right ctrl", "left alt", "right alt",
        "f1", "f2", "f3", "f4", "f5", "f6", "f7", "f8", "f9", "f10", "f11", "f12",
    ];

    [Fact]
    public void EveryDocumentedNameResolvesToItsOwnKeyAndBack()
    {
        // Tuple elements are evaluated left to right, so Key reads k after TryParse has set it.
        var keys = DocumentedNames.Select(n => (Name: n, Found: KeyNames.TryParse(n, out var k), Key: k)).ToArray();
        Assert.All(keys, k => Assert.True(k.Found, k.Name));
        // Two names for one key would make the distinct count smaller than the list.
        Assert.Equal(keys.Length, keys.Select(k => k.Key).Distinct().Count());
        Assert.All(keys, k => Assert.Equal(k.Name, KeyNames.NameOf(k.Key)));
        Assert.Equal(KeyNames.All.Count(), DocumentedNames.Length);
    }

    [Theory]
    [InlineData("w", KeyCode.W)]
    [InlineData("Space", KeyCode.Space)]
    [InlineData("LEFT SHIFT", KeyCode.LeftShift)]
    [InlineData("7", KeyCode.Alpha7)]
    [InlineData("f10", KeyCode.F10)]
    public void NamesIgnoreCaseAndReadTheSameKey(string name, KeyCode key)
    {
        // Pressed by code and read by name, so a name mapped to another key fails.
        Sim.Press(key);
        Frame();
        Assert.Equal(key, Input.KeyFromName(name));
        Assert.True(Input.GetKey(name) && Input.GetKeyDown(name));
    }

    [Fact]
    public void AnUnknownNameReadsFalseAndWarnsOnce()
    {
        var cap = Host.Logs;
        Host.ExpectLog(LogLevel.Warning, "hyperspace-7f3", 1);
        const string name = "hyperspace-7f3";
        Sim.Press(name);
        // Nine reads over three frames, yet one warning in the log.
        for (var i = 0; i < 3; i++)
        {
            Frame();
            Assert.False(Input.GetKey(name) || Input.GetKeyDown(name) || Input.GetKeyUp(name));
        }
        Assert.Single(cap.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains(name, StringComparison.Ordinal));
        Assert.False(Input.GetKey(KeyCode.None));
    }

    [Fact]
    public void AnUnknownAxisOrMouseButtonReadsZeroAndWarnsOnce()
    {
        var cap = Host.Logs;
        Host.ExpectLog(LogLevel.Warning, "Jump-7f3", 1).ExpectLog(LogLevel.Warning, "button 7", 1).ExpectLog(LogLevel.Warning, "button -1", 1);
        for (var i = 0; i < 3; i++)
        {
            Assert.Equal(0f, Input.GetAxis("Jump-7f3"));
            // The first call returns false, so || goes on to the second and both bad buttons are
            // read. They warn separately, one entry for each number.
            Assert.False(Input.GetMouseButton(7) || Input.GetMouseButtonDown(-1));
        }
        Assert.Single(cap.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains("Jump-7f3", StringComparison.Ordinal));
        Assert.Single(cap.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains("button 7", StringComparison.Ordinal));
        Assert.Single(cap.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains("button -1", StringComparison.Ordinal));
    }
}
