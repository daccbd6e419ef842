namespace LumoUtils.I18n;

/// <summary>
/// The marks that join texts the game puts together: full-width in Chinese and Japanese, plain with a space in
/// the other languages, so an English line does not end in "。".
/// </summary>
public static class Punctuation
{
    public static bool FullWidth => I18N.Instance is not { } i18n || i18n.gameLang is LanguageCode.ZH or LanguageCode.TW or LanguageCode.JP;

    public static string Comma => FullWidth ? "，" : ", ";

    /// <summary>The full stop; plain, it ends without the space, which only goes between sentences.</summary>
    public static string Stop => FullWidth ? "。" : ".";

    public static string Colon => FullWidth ? "：" : ": ";

    /// <summary><paramref name="sentence"/> ended with the full stop unless it already ends a sentence, ready for the next one.</summary>
    public static string EndSentence(string sentence)
    {
        var ended = sentence.Length > 0 && sentence[^1] is '.' or '。' or '!' or '！' or '?' or '？';
        return (ended ? sentence : sentence + Stop) + (FullWidth ? "" : " ");
    }
}
