namespace Starbrawl.Engine;

/// <summary>
/// Turns a device's cumulative wheel counter into notches per poll. Desktop wheels report 120 units
/// a notch; the first reading only sets the baseline.
/// </summary>
public sealed class WheelAccumulator
{
    public const int UnitsPerNotch = 120;

    private int _last;
    private bool _started;

    /// <summary>Notches moved since the previous call.</summary>
    public float Take(int cumulativeValue)
    {
        if (!_started)
        {
            _started = true;
            _last = cumulativeValue;
            return 0f;
        }
        // Unchecked: the counter may wrap after a very long session.
        var delta = unchecked(cumulativeValue - _last);
        _last = cumulativeValue;
        return delta / (float)UnitsPerNotch;
    }

    /// <summary>Forgets the baseline (after the device was reset).</summary>
    public void Reset() => _started = false;
}
