/*
 * Tests the component that swaps the clip of the AudioSource beside it when the I18N language
 * changes. It applies the current language when added, follows later changes through its
 * subscription, and falls back to the voice's first clip.
 */
using LumoUtils.I18n;
using Starbrawl.Engine;

namespace Starbrawl.Game.Tests.Core;

public class I18NAudioSourceTests
{
    /// <summary>
    /// Four zero samples are enough, since the tests compare clip references and not sound.
    /// </summary>
    private static AudioClip Clip(string name) => AudioClip.Create(name, new short[] { 0, 0, 0, 0 }, 1, 22050);

    [Fact]
    public void The_voice_gets_the_clip_of_the_current_language_without_playing_it()
    {
        using var engine = GameHosts.Core();
        var i18n = I18N.Instance!;
        i18n.setLanguage(LanguageCode.ZH);
        var english = Clip("go_en");
        var chinese = Clip("go_zh");
        var fallback = Clip("go_default");
        var entity = Entity.Create("announcer");
        var voice = entity.AddComponent<AudioSource>(v => v.Clip = fallback);
        // ZH is listed twice; the first entry wins, so the voice gets the Chinese clip and not the
        // English one.
        var swapper = entity.AddComponent<I18NAudioSource>(s => s._clips = new List<I18NSounds>
        {
            new() { language = LanguageCode.EN, clip = english },
            new() { language = LanguageCode.ZH, clip = chinese },
            new() { language = LanguageCode.ZH, clip = english },
        });

        Assert.Same(chinese, voice.Clip);
        Assert.False(voice.IsPlaying);
        i18n.setLanguage(LanguageCode.EN);
        Assert.Same(english, voice.Clip);
        // A language without an entry takes the clip the voice had at first.
        i18n.setLanguage(LanguageCode.JP);
        Assert.Same(fallback, voice.Clip);

        // Disabled swappers stay subscribed; a destroyed one lets go.
        swapper.Enabled = false;
        i18n.setLanguage(LanguageCode.ZH);
        Assert.Same(chinese, voice.Clip);
        SceneObject.Destroy(swapper);
        // The step lets the destruction take effect before the next language change, which must
        // then leave the clip as it was.
        engine.Step();
        i18n.setLanguage(LanguageCode.EN);
        Assert.Same(chinese, voice.Clip);
        Assert.False(voice.IsPlaying);
    }

    [Fact]
    public void An_empty_list_leaves_the_voice_alone()
    {
        using var engine = GameHosts.Core();
        var own = Clip("own");
        var entity = Entity.Create("quiet");
        var voice = entity.AddComponent<AudioSource>(v => v.Clip = own);
        // With no entries even a preset _defaultClip is not applied, and the voice keeps its own
        // clip.
        entity.AddComponent<I18NAudioSource>(s => s._defaultClip = Clip("other"));
        I18N.Instance!.setLanguage(LanguageCode.ZH);
        Assert.Same(own, voice.Clip);
    }
}
