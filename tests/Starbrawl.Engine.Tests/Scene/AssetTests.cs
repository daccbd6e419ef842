/*
 * Checks loading assets by path: a text file is found without its extension and decoded, while a
 * missing path or a wrong type gives null and a warning instead of an exception.
 */
using System.Text;
using Starbrawl.Engine;

namespace Starbrawl.Engine.Tests;

public class AssetTests
{
    [Fact]
    public void TextAssetsAreFoundByPathWithoutExtensionWithTheBomRemovedAndLineEndsKept()
    {
        var root = Path.Combine(Path.GetTempPath(), "starbrawl-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "config"));
        // The file starts with two byte order marks, one written by the encoding and one from the
        // text itself. Both must be gone from Text, while the mixed line ends stay.
        File.WriteAllText(Path.Combine(root, "config", "CSVWeapon.csv"), "\uFEFFid,名字\r\n0,手枪\n", new UTF8Encoding(true));
        using var s = TestHost.Build().Content(root).Start();
        var text = Assets.Load<TextAsset>("config/CSVWeapon")!;
        Assert.Equal("CSVWeapon", text.Name);
        Assert.Equal("id,名字\r\n0,手枪\n", text.Text);
        // A second load in the same loop returns the same object.
        Assert.Same(text, Assets.Load<TextAsset>("config/CSVWeapon"));
        Directory.Delete(root, true);
    }

    [Theory]
    [InlineData("config/Missing")]
    [InlineData("config/csvweapon")]
    [InlineData("../secret")]
    public void AMissingPathGivesNullAndAWarning(string path)
    {
        using var s = new TestHost();
        var log = s.Logs;
        Assert.Null(Assets.Load<TextAsset>(path));
        Assert.Contains(log.Texts(LogLevel.Warning), t => t.Contains(path));
    }

    [Fact]
    public void AWrongTypeGivesNull()
    {
        using var s = new TestHost();
        // Set up before the load that causes it. The path exists only as a Template, and asking
        // for another type is reported as a missing resource.
        s.ExpectLog(LogLevel.Warning, "missing resource map/Map1 (TextAsset)", 1);
        Templates.Register("map/Map1", () => Entity.Create("Map1"));
        Assert.NotNull(Assets.Load<Template>("map/Map1"));
        Assert.Null(Assets.Load<TextAsset>("map/Map1"));
    }
}
