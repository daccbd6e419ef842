using Starbrawl.Engine;

namespace LumoUtils.I18n;

/// <summary>Puts the clip of the current language on the sound voice beside it, or its default clip; it never plays it.</summary>
public class I18NAudioSource : I18NSwapper
{
    private AudioSource? _audioSource;

    public AudioClip? _defaultClip;
    public List<I18NSounds>? _clips = new();

    protected override bool FindTarget()
    {
        _audioSource = GetComponent<AudioSource>();
        if (_audioSource is null) return false;
        _defaultClip ??= _audioSource.Clip;
        return true;
    }

    protected override void Apply(LanguageCode language)
    {
        if (_audioSource is null || _clips is null || _clips.Count == 0) return;
        var entry = _clips.Find(c => c is not null && c.language == language);
        _audioSource.Clip = entry is not null ? entry.clip : _defaultClip;
    }
}
