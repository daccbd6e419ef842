using Starbrawl.Engine;

namespace LumoUtils.I18n;

/// <summary>
/// What the per-language asset swappers share: the target is found on first enabling (a missing one is
/// tried again next time), the language change is followed from then on, and every enabling and change
/// applies the current language's asset.
/// </summary>
public abstract class I18NSwapper : Component
{
    private bool _initialized;

    protected override void OnEnable()
    {
        if (!_initialized && FindTarget())
        {
            _initialized = true;
            I18N.OnLanguageChanged += OnLanguageChanged;
        }
        if (_initialized) Apply(I18N.Instance?.gameLang ?? LanguageCode.EN);
    }

    protected override void OnDestroy()
    {
        if (_initialized) I18N.OnLanguageChanged -= OnLanguageChanged;
    }

    /// <summary>Finds the target on this entity and keeps its current asset as the default when none is set.</summary>
    protected abstract bool FindTarget();

    /// <summary>Sets the target's asset for the language; nothing while the list is missing or empty.</summary>
    protected abstract void Apply(LanguageCode language);

    private void OnLanguageChanged(LanguageCode code)
    {
        if (Alive(this)) Apply(code);
    }
}
