using System.Globalization;
using Starbrawl.Engine;
using Starbrawl.Game.MatchFlow;

namespace Starbrawl.Game.Hud;

/// <summary>The match clock: the time left in one of five forms, red in the last ten seconds, hidden in modes without a limit.</summary>
public class UITimerClock : Component
{
    public enum ClockType
    {
        INTEGER = 0,
        FIXED_1 = 1,
        FIXED_2 = 2,
        TIMER = 3,
        TIMER_FULL = 4,
    }

    /// <summary>At or below this many seconds left the time is drawn in red.</summary>
    public const float WarningTime = 10f;

    public ClockType clockType;
    public float leftTime;
    public Image? clockIcon;
    public Text? numberText;

    // Each frame the text is written into this buffer and only turned into a string when it differs.
    private readonly char[] _buffer = new char[64];
    // The texts shown so far, found by their characters: a clock that counts a match down makes each text once,
    // and the whole seconds of the match are made when it is enabled.
    private readonly Dictionary<string, string> _texts = new(StringComparer.Ordinal);
    private LevelManager? _level;
    private int _warmedSeconds = -1;

    /// <summary>The clock text of <paramref name="value"/> seconds; an unknown type gives the empty text.</summary>
    public static string Format(float value, ClockType type)
    {
        Span<char> buffer = stackalloc char[64];
        return TryFormat(value, type, buffer, out var written) ? new string(buffer[..written]) : "";
    }

    /// <summary>Minutes and seconds ("01:15", total minutes when over an hour: "62:05"), or hours too when full ("0:01:15").</summary>
    public static string ParseTimer(float timer, bool isFullTimer)
    {
        Span<char> buffer = stackalloc char[64];
        return WriteTimer(timer, isFullTimer, buffer, out var written) ? new string(buffer[..written]) : "";
    }

    /// <summary>Writes what <see cref="Format"/> returns into <paramref name="destination"/> without allocating.</summary>
    public static bool TryFormat(float value, ClockType type, Span<char> destination, out int written)
    {
        // A broken clock shows zero rather than "NaN" or an overflowed number.
        if (!float.IsFinite(value)) value = 0f;
        var c = CultureInfo.InvariantCulture;
        switch (type)
        {
            case ClockType.INTEGER:
                var rounded = MathF.Round(value, MidpointRounding.ToEven);
                // Never "-0".
                if (rounded == 0f) rounded = 0f;
                return rounded.TryFormat(destination, out written, "F0", c);
            case ClockType.FIXED_1:
                return value.TryFormat(destination, out written, "F1", c);
            case ClockType.FIXED_2:
                return value.TryFormat(destination, out written, "F2", c);
            case ClockType.TIMER:
                return WriteTimer(value, false, destination, out written);
            case ClockType.TIMER_FULL:
                return WriteTimer(value, true, destination, out written);
            default:
                written = 0;
                return true;
        }
    }

    private static bool WriteTimer(float timer, bool isFullTimer, Span<char> destination, out int written)
    {
        written = 0;
        if (!float.IsFinite(timer)) timer = 0f;
        var hours = (long)MathF.Floor(timer / 3600f);
        var minutes = (long)MathF.Floor(timer % 3600f / 60f);
        var seconds = (long)MathF.Floor(timer % 60f);
        var ok = isFullTimer
            ? Append(destination, ref written, hours, false) && Colon(destination, ref written) && Append(destination, ref written, minutes, true)
            : Append(destination, ref written, hours * 60 + minutes, true);
        return ok && Colon(destination, ref written) && Append(destination, ref written, seconds, true);
    }

    // Values up to 9 get a leading "0" when padded.
    private static bool Append(Span<char> destination, ref int written, long value, bool pad)
    {
        if (pad && value <= 9)
        {
            if (written >= destination.Length) return false;
            destination[written++] = '0';
        }
        if (!value.TryFormat(destination[written..], out var n, default, CultureInfo.InvariantCulture)) return false;
        written += n;
        return true;
    }

    private static bool Colon(Span<char> destination, ref int written)
    {
        if (written >= destination.Length) return false;
        destination[written++] = ':';
        return true;
    }

    protected override void OnEnable() => _level = LevelManager.Instance;

    // Makes the texts of every whole second of the match's limit once, when the limit is first seen.
    private void WarmTexts(float maxTimer)
    {
        var seconds = (int)MathF.Min(maxTimer, MaxCachedSeconds);
        if (seconds <= _warmedSeconds || clockType is not (ClockType.INTEGER or ClockType.TIMER or ClockType.TIMER_FULL)) return;
        for (var t = _warmedSeconds + 1; t <= seconds; t++) Cached(t);
        _warmedSeconds = seconds;
    }

    /// <summary>The most whole seconds whose texts a clock makes ahead.</summary>
    public const int MaxCachedSeconds = 3600;

    // The text of the time, from the cache when it was shown before.
    private string? Cached(float timer)
    {
        if (!TryFormat(timer, clockType, _buffer, out var written)) return null;
        var span = new ReadOnlySpan<char>(_buffer, 0, written);
        // Tenths and hundredths would fill the cache with texts shown once.
        if (clockType is ClockType.FIXED_1 or ClockType.FIXED_2) return new string(span);
        var lookup = _texts.GetAlternateLookup<ReadOnlySpan<char>>();
        if (lookup.TryGetValue(span, out var text)) return text;
        text = new string(span);
        _texts[text] = text;
        return text;
    }

    protected override void Update()
    {
        if (_level is null || !Alive(_level)) _level = LevelManager.Instance;
        var level = _level;
        if (level is null) return;
        if (Transform.ChildCount > 0)
        {
            var first = Transform.GetChild(0).Entity;
            var timed = level.modeData.MaxTimer > 0;
            if (first.ActiveSelf != timed) first.SetActive(timed);
        }
        var text = numberText;
        if (text is null || !Alive(text)) return;
        var timer = level.timer;
        WarmTexts(level.modeData.MaxTimer);
        if (TryFormat(timer, clockType, _buffer, out var written) && !text.Value.AsSpan().SequenceEqual(_buffer.AsSpan(0, written)))
            text.Value = Cached(timer) ?? "";
        var color = timer <= WarningTime ? Color.Red : Color.White;
        if (text.Color != color) text.Color = color;
    }
}
