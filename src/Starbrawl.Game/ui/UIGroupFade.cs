using Starbrawl.Engine;

namespace Starbrawl.Game.UI;

/// <summary>Fades its canvas group in, holds it, fades it out on its own clock, then raises <see cref="onFadeOut"/>.</summary>
public class UIGroupFade : Component
{
    public float fadeIn;
    public float fadeWait = 2f;
    public float fadeOut = 0.5f;
    [NotStored] public float _fadeIn;
    [NotStored] public float _fadeWait;
    [NotStored] public float _fadeOut;
    [NotStored] public CanvasGroup? canvasGroup;

    public bool isFading { get; private set; }

    public bool autoStart;

    /// <summary>Raised once each time the clock has run through.</summary>
    public ActionList onFadeOut { get; } = new();

    protected override void Awake()
    {
        canvasGroup = GetComponent<CanvasGroup>();
        if (canvasGroup is null) Log.Error("UIGroupFade on " + Entity.Name + " has no canvas group to fade");
        StartFade(fadeIn, fadeWait, fadeOut, autoStart);
    }

    public void StartFade(float fadeIn, float fadeWait, float fadeOut, bool autoStart)
    {
        this.fadeIn = fadeIn;
        this.fadeWait = fadeWait;
        this.fadeOut = fadeOut;
        _fadeIn = _fadeWait = _fadeOut = 0f;
        SetAlpha(fadeIn != 0f ? 0f : 1f);
        isFading = autoStart;
    }

    /// <summary>Runs the clock from where it stands.</summary>
    public void StartFade() => isFading = true;

    /// <summary>Shows again for the hold time and fades out again; a finished fade-in is not replayed.</summary>
    public void Restart()
    {
        _fadeWait = 0f;
        _fadeOut = 0f;
        isFading = true;
    }

    /// <summary>Skips the hold, so the fade-out follows (after a fade-in still under way).</summary>
    public void FadeOut()
    {
        _fadeWait = fadeWait;
        _fadeOut = 0f;
        isFading = true;
    }

    protected override void Update()
    {
        if (!isFading) return;
        var dt = Time.DeltaTime;
        if (_fadeIn <= fadeIn && fadeIn != 0f)
        {
            _fadeIn += dt;
            SetAlpha(SmoothStep(0f, 1f, _fadeIn / fadeIn));
        }
        else if (_fadeWait <= fadeWait && fadeWait != 0f)
        {
            _fadeWait += dt;
            SetAlpha(1f);
        }
        else if (_fadeOut <= fadeOut && fadeOut != 0f)
        {
            _fadeOut += dt;
            SetAlpha(SmoothStep(1f, 0f, _fadeOut / fadeOut));
        }
        else
        {
            isFading = false;
            onFadeOut.Invoke();
            SetAlpha(0f);
        }
    }

    private static float SmoothStep(float from, float to, float t)
    {
        t = Mathf.Clamp01(t);
        t = t * t * (3f - 2f * t);
        return from + (to - from) * t;
    }

    private void SetAlpha(float alpha)
    {
        if (canvasGroup is not null) canvasGroup.Alpha = alpha;
    }
}
