/*
 * Pairs a language with the sprite I18NImage or I18NSprite shows.
 */
using Starbrawl.Engine;

namespace LumoUtils.I18n;

public class I18NSprites
{
    public LanguageCode language;
    public Sprite? image;
}
