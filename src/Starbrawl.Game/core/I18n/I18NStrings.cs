/*
 * Pairs a language with one text, empty until set.
 */
namespace LumoUtils.I18n;

public class I18NStrings
{
    public LanguageCode language;
    public string text = "";
}
