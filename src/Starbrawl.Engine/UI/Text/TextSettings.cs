/*
 * Carries one layout request from Text to TextGenerator; wrapping needs a Width above zero, and
 * truncation a Height above zero.
 */
namespace Starbrawl.Engine;

/// <summary>What a text layout depends on.</summary>
internal struct TextSettings
{
    public float Size;
    public TextStyle Style;
    public Color Color;
    public TextAnchor Alignment;
    public HorizontalWrapMode HorizontalOverflow;
    public VerticalWrapMode VerticalOverflow;
    public float LineSpacing;
    public bool RichText;
    public float Width;
    public float Height;
}
