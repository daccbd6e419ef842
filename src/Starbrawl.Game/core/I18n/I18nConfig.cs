using Starbrawl.Engine;

namespace LumoUtils.I18n;

/// <summary>
/// Where the texts come from: a JSON text of these fields at "i18n/I18nConfig". The files are
/// resource paths of text assets; each file's asset name is its table name.
/// </summary>
public class I18nConfig
{
    public const string ResourcePath = "i18n/I18nConfig";

    public LanguageCode defaultLang = LanguageCode.EN;
    public bool keepDebugLanguage;
    public string langWordFile = "";
    public string langSectionFile = "";
    public string[] textFiles = System.Array.Empty<string>();
    public bool langSave = true;

    /// <summary>A registered config object, else the JSON text at the path; null when neither exists.</summary>
    public static I18nConfig? Load(string path = ResourcePath)
    {
        var text = Assets.Load<TextAsset>(path);
        if (text is null) return null;
        var config = JsonFields.FromJson<I18nConfig>(text.Text);
        if (config is null) Log.Error("I18nConfig at " + path + " is not readable");
        return config;
    }
}
