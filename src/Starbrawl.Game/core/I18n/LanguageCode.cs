namespace LumoUtils.I18n;

/// <summary>The game's languages; the names are the codes written in the text files and the preferences.</summary>
public enum LanguageCode
{
    EN = 0,
    ZH = 1,
    TW = 2,
    RU = 3,
    ES = 4,
    PT = 5,
    FR = 6,
    DE = 7,
    JP = 8,
    KO = 9,
}
