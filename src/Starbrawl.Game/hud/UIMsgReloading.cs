using System.Globalization;
using Starbrawl.Engine;

namespace Starbrawl.Game.Hud;

/// <summary>
/// A progress bar with the seconds left, e.g. "2.35/s". Showing and hiding are the router's; the window only
/// draws. The texts are kept by hundredths, so a countdown written every frame makes no new strings once seen.
/// </summary>
public class UIMsgReloading : Component
{
    public const string Suffix = "/s";

    /// <summary>Texts are kept for countdowns up to this many hundredths; longer ones are formatted each time.</summary>
    public const int CachedHundredths = 100 * 100;

    public Image? progressBar;
    public Text? timerText;

    private string?[]? _texts;
    private bool _badValueReported;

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
        var hundredths = MathF.Round(timer * 100f, MidpointRounding.ToEven);
        if (!(hundredths >= 0f) || hundredths > CachedHundredths) return Format(hundredths);
        var index = (int)hundredths;
        _texts ??= new string?[CachedHundredths + 1];
        return _texts[index] ??= Format(index);
    }

    private static string Format(float hundredths) =>
        (hundredths / 100.0).ToString("F2", CultureInfo.InvariantCulture) + Suffix;
}
