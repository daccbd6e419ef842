using Starbrawl.Engine;

namespace LumoUtils.I18n;

/// <summary>One language's text style for a label.</summary>
public class I18NFonts
{
    public LanguageCode lang;
    /// <summary>The font's name; empty keeps the label's own font.</summary>
    public string font = "";
    public bool customLineSpacing;
    public float lineSpacing = 1f;
    public bool customFontSizeOffset;
    public int fontSizeOffsetPercent;
    public bool fontMaxSizeOffset;
    public bool customAlignment;
    /// <summary>Horizontal alignment: left 0, centre 1, right 2.</summary>
    public int alignment;
    public bool customFontStyle;
    public TextStyle fontStyle;
}
