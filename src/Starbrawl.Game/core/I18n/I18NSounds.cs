/*
 * Pairs a language with the clip I18NAudioSource puts on its source.
 */
using Starbrawl.Engine;

namespace LumoUtils.I18n;

public class I18NSounds
{
    public LanguageCode language;
    public AudioClip? clip;
}
