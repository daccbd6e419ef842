/*
 * Checks the rich text that CommandHelper builds for players from element and shoot commands. The
 * wording depends on the current I18N language and the text tables, so each test opens a
 * GameHosts.Data scope first. Assertions look at the start, the end and the coloured parts, which
 * leaves the translated wording free to change.
 */
using Radive2v.BattleData;

namespace Starbrawl.Game.Tests.Data;

public class CommandHelperTests
{
    [Fact]
    public void Element_description_shows_chance_element_and_dps()
    {
        using var s = GameHosts.Data();
        // The arguments are element, chance and dps. The chance 0.25 is shown as 25% in green and
        // opens the sentence, and the dps stands in its own red tag.
        var text = CommandHelper.ConventDescription(new Command("element(fire,0.25,12)"));
        Assert.StartsWith("<color=#00E720>25%</color>", text);
        Assert.Contains("<color=red>12</color>", text);
        Assert.EndsWith(").", text);
        Assert.StartsWith("<color=#00E720>30%</color>", CommandHelper.ConventDescription(new Command("element(ice,0.3,1)")));
    }

    // A description ends with the full stop of the player's language.
    [Theory]
    [InlineData("EN", "line.", ").")]
    [InlineData("ZH", "。", ")。")]
    [InlineData("JP", "。", ")。")]
    [InlineData("DE", ".", ").")]
    public void Descriptions_end_with_the_full_stop_of_the_language(string language, string lineEnd, string elementEnd)
    {
        using var s = GameHosts.Data();
        // The language is read when the description is built, so it has to be set before the call.
        LumoUtils.I18n.I18N.Instance!.setLanguage(language);
        Assert.EndsWith(lineEnd, CommandHelper.ConventDescription(new Command("shoot(line,1,0)")));
        Assert.EndsWith(elementEnd, CommandHelper.ConventDescription(new Command("element(fire,0.25,12)")));
    }

    [Theory]
    [InlineData("fire", "<color=red>")]
    [InlineData("ice", "<color=#00ffff>")]
    [InlineData("electric", "<color=#9b37ff>")]
    [InlineData("poison", "<color=green>")]
    [InlineData("bomb", "<color=red>")]
    public void Element_names_are_coloured(string element, string colour)
    {
        using var s = GameHosts.Data();
        var name = CommandHelper.GetElementName(element);
        Assert.StartsWith(colour, name);
        Assert.EndsWith("</color>", name);
    }

    [Fact]
    public void Unknown_elements_and_verbs()
    {
        using var s = GameHosts.Data();
        // An unknown element still gets a visible name, without a colour tag, while a verb or
        // shoot shape that has no description yields an empty string.
        Assert.Equal("未知", CommandHelper.GetElementName("virus"));
        Assert.Equal("", CommandHelper.ConventDescription(new Command("add(mhp,1)")));
        Assert.Equal("", CommandHelper.ConventDescription(new Command("shoot(circle,5,30,0)")));
        Assert.EndsWith(".", CommandHelper.ConventDescription(new Command("shoot(line,1,0)")));
    }
}
