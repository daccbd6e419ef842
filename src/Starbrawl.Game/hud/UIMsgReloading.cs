using System.Globalization;
using Starbrawl.Engine;

namespace Starbrawl.Game.Hud;

/// <summary>
/// A progress bar with the seconds left, e.g. "2.35/s". Showing and hiding are the router's; the window only
/// draws. The texts of the first seconds are made when the window is, so a countdown written every frame makes
/// no new strings.
/// </summary>
public class UIMsgReloading : Component
{
    public const string Suffix = "/s";

    /// <summary>Texts are kept for countdowns up to this many hundredths; longer ones are formatted each time.</summary>
    public const int CachedHundredths = 100 * 100;

    /// <summary>Texts made with the window: reloads and rebirth waits are shorter than this many hundredths.</summary>
    public const int MadeHundredths = 10 * 100;

    public Image? progressBar;
    public Text? timerText;

    private string?[]? _texts;
    private bool _badValueReported;

    protected override void Awake() => PrepareTexts();

    /// <summary>Makes the texts of the first seconds now (once).</summary>
    public void PrepareTexts() => Texts();

    /// <summary>The bar shows <paramref name="progress"/>; the text <paramref name="timer"/> seconds with two decimals.</summary>
    public void Refresh(float progress, float timer)
    {
        if (!float.IsFinite(progress) || !float.IsFinite(timer))
        {
            if (!_badValueReported)
            {
                _badValueReported = true;
                Log.Error("UIMsgReloading on " + Entity.Name + ": a progress or time that is not a number; 0 is shown");
            }
            if (!float.IsFinite(progress)) progress = 0f;
            if (!float.IsFinite(timer)) timer = 0f;
        }
        if (progressBar is { } bar && Alive(bar)) bar.FillAmount = progress;
        if (timerText is { } text && Alive(text))
        {
            var value = TimerText(timer);
            if (!ReferenceEquals(text.Value, value)) text.Value = value;
        }
    }

    /// <summary>The text for <paramref name="timer"/> seconds: two decimals then "/s".</summary>
    public string TimerText(float timer)
    {
        // The float's exact value in hundredths (exact in a double), rounded as its own two-decimal text is.
        var hundredths = Math.Round(timer * 100.0, MidpointRounding.ToEven);
        if (!(hundredths >= 0.0) || hundredths > CachedHundredths) return timer.ToString("F2", CultureInfo.InvariantCulture) + Suffix;
        var index = (int)hundredths;
        var texts = Texts();
        return texts[index] ??= Format(index);
    }

    private string?[] Texts()
    {
        if (_texts is { } made) return made;
        var texts = new string?[CachedHundredths + 1];
        for (var i = 0; i <= MadeHundredths; i++) texts[i] = Format(i);
        return _texts = texts;
    }

    private static string Format(int hundredths) =>
        (hundredths / 100.0).ToString("F2", CultureInfo.InvariantCulture) + Suffix;
}
