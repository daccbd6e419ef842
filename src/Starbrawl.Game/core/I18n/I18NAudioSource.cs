using Starbrawl.Engine;

namespace LumoUtils.I18n;

/// <summary>Puts the clip of the current language on the sound voice beside it, or its default clip; it never plays it.</summary>
public class I18NAudioSource : Component
{
    private AudioSource? _audioSource;
    private bool _initialized;

    public AudioClip? _defaultClip;
    public List<I18NSounds>? _clips = new();

    protected override void OnEnable()
    {
        if (!_initialized) Initialize();
        Apply(I18N.Instance?.gameLang ?? LanguageCode.EN);
    }

    protected override void OnDestroy()
    {
        if (_initialized) I18N.OnLanguageChanged -= OnLanguageChanged;
    }

    private void Initialize()
    {
        _audioSource = GetComponent<AudioSource>();
        if (_audioSource is null) return;
        _defaultClip ??= _audioSource.Clip;
        _initialized = true;
        I18N.OnLanguageChanged += OnLanguageChanged;
    }

    private void OnLanguageChanged(LanguageCode code)
    {
        if (Alive(this)) Apply(code);
    }

    private void Apply(LanguageCode lang)
    {
        if (_audioSource is null || _clips is null || _clips.Count == 0) return;
        var clip = _defaultClip;
        foreach (var entry in _clips)
        {
            if (entry is not null && entry.language == lang)
            {
                clip = entry.clip;
                break;
            }
        }
        _audioSource.Clip = clip;
    }
}
