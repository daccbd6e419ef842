/*
 * Pairs a language with the sprite set I18NFrameIndex gives its widget.
 */
using Starbrawl.Engine;

namespace LumoUtils.I18n;

public class I18NFrames
{
    public LanguageCode language;
    public Sprite?[] image = System.Array.Empty<Sprite?>();
}
