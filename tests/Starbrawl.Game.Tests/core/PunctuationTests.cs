using LumoUtils.I18n;

namespace Starbrawl.Game.Tests.Core;

public class PunctuationTests
{
    // A sentence the game joins to the next one: ended once, in the marks of the player's language.
    [Theory]
    [InlineData("EN", "Talent: Nimble. 15% chance to dodge a bullet.", "Talent: Nimble. 15% chance to dodge a bullet. ")]
    [InlineData("EN", "No talent", "No talent. ")]
    [InlineData("EN", "", ". ")]
    [InlineData("DE", "Schnell!", "Schnell! ")]
    [InlineData("ZH", "闪避子弹", "闪避子弹。")]
    [InlineData("ZH", "闪避子弹。", "闪避子弹。")]
    [InlineData("JP", "速い", "速い。")]
    public void A_sentence_is_ended_once_in_the_language_s_marks(string language, string sentence, string expected)
    {
        using var s = GameHosts.Data();
        I18N.Instance!.setLanguage(language);
        Assert.Equal(expected, Punctuation.EndSentence(sentence));
        Assert.Equal(language is "ZH" or "JP" ? "，" : ", ", Punctuation.Comma);
    }
}
