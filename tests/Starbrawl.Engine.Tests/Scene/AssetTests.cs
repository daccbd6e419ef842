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
        File.WriteAllText(Path.Combine(root, "config", "CSVWeapon.csv"), "\uFEFFid,名字\r\n0,手枪\n", new UTF8Encoding(true));
        using var s = new Scenario(root);
        var text = Assets.Load<TextAsset>("config/CSVWeapon")!;
        Assert.Equal("CSVWeapon", text.Name);
        Assert.Equal("id,名字\r\n0,手枪\n", text.Text);
        Assert.Same(text, Assets.Load<TextAsset>("config/CSVWeapon"));
        Directory.Delete(root, true);
    }

    [Theory]
    [InlineData("config/Missing")]
    [InlineData("config/csvweapon")]
    [InlineData("../secret")]
    public void AMissingPathGivesNullAndAWarning(string path)
    {
        using var s = new Scenario();
        using var log = Log.Capture();
        Assert.Null(Assets.Load<TextAsset>(path));
        Assert.Contains(log.Texts(LogLevel.Warning), t => t.Contains(path));
    }

    [Fact]
    public void AWrongTypeGivesNull()
    {
        using var s = new Scenario();
        Templates.Register("map/Map1", () => Entity.Create("Map1"));
        Assert.NotNull(Assets.Load<Template>("map/Map1"));
        Assert.Null(Assets.Load<TextAsset>("map/Map1"));
    }
}
