/*
 * Types a text into a label through a routine that adds one character, shows it and waits. SetText
 * is the way in: it stores the tag-free final text, stops the run before it and starts TypeText,
 * which copies markup whole and pauses only after visible characters. _typeTextRoutine marks a run
 * under way; it is set by SetText and cleared when the run ends or SkipTypeText cuts it short.
 * Both endings call the completion callback, but OnTypeComplete is raised only by a run that
 * reaches its end.
 */
using System.Collections;
using System.Globalization;
using Starbrawl.Engine;

namespace Starbrawl.Game.UI;

/// <summary>
/// A typewriter: reveals its label's text one character at a time. "[speed=s]" changes the delay per
/// character, bracketed colour codes and the rich-text tags b, i, color (#RRGGBBAA) and size are copied
/// whole, so a half-written tag never shows; the open tag is closed in each interim display.
/// </summary>
public class UITextType : Component
{
    /// <summary>Called when a run ends or is skipped.</summary>
    public delegate void OnComplete();

    public const float FallbackSpeed = 0.05f;
    private const string SpeedTag = "[speed=";
    private const string ColorTag = "<color=#";
    private const string SizeTag = "<size=";

    public bool activeAtStart = true;
    public float delay = 0.1f;
    /// <summary>
    /// Seconds per character for a run that names no speed of its own. SetText overwrites it with
    /// each speed above 0, so that speed carries over to later runs.
    /// </summary>
    public float _defaultSpeed = FallbackSpeed;
    public readonly ActionList OnTyping = new();
    public readonly ActionList OnTypeComplete = new();
    public Text? label;
    public string _currentText = "";
    public string _finalText = "";

    private static readonly string[] _uguiSymbols = { "b", "i" };
    private static readonly string[] _uguiCloseSymbols = { "b", "i", "size", "color" };

    private Routine? _typeTextRoutine;
    /// <summary>
    /// Kept after it is called, so it serves later runs too until SetOnComplete replaces it.
    /// </summary>
    private OnComplete? _onCompleteCallback;
    private WaitSeconds? _wait;

    protected override void Awake()
    {
        label ??= GetComponent<Text>();
        if (activeAtStart) StartRoutine(DelaySetText(delay));
    }

    /// <summary>Starts typing <paramref name="text"/>; a speed above 0 also becomes the default speed.</summary>
    public void SetText(string text, float speed)
    {
        text ??= "";
        // Written as a negation so that NaN falls back to the default along with zero and negative
        // speeds.
        if (!(speed > 0f)) speed = _defaultSpeed;
        _defaultSpeed = speed;
        _finalText = WithoutSpeedTags(text);
        if (!HasLabel()) return;
        label!.Value = "";
        // Two runs at once would both write to the label and to _currentText, so the old one is
        // stopped first.
        StopRoutine(_typeTextRoutine);
        _typeTextRoutine = null;
        var routine = StartRoutine(TypeText(text));
        // An empty text finishes inside the call and has already cleared the handle.
        if (!routine.IsDone) _typeTextRoutine = routine;
    }

    public void SkipTypeText()
    {
        // The callback below is called even when no run is under way.
        StopRoutine(_typeTextRoutine);
        _typeTextRoutine = null;
        if (HasLabel()) label!.Value = _finalText;
        _onCompleteCallback?.Invoke();
    }

    /// <summary>A run is under way.</summary>
    public bool IsSkipable() => _typeTextRoutine is not null;

    public void SetOnComplete(OnComplete onComplete) => _onCompleteCallback = onComplete;

    /// <summary>Takes the label's text, clears the label, and types that text after <paramref name="delay"/> seconds.</summary>
    public IEnumerator DelaySetText(float delay)
    {
        if (!HasLabel()) yield break;
        var text = label!.Value;
        label.Value = "";
        // This wait is not held in _typeTextRoutine, so it does not count as a run for IsSkipable.
        // The -1 passed afterwards selects the default speed.
        yield return new WaitSeconds(delay);
        SetText(text, -1f);
    }

    public IEnumerator TypeText(string text)
    {
        text ??= "";
        // A speed tag changes this local copy, so its effect ends with the run.
        var speed = _defaultSpeed;
        _currentText = "";
        // Holds one tag name, not a stack: a later opening tag replaces it and any recognised
        // closing tag clears it.
        string? open = null;
        var i = 0;
        while (i < text.Length)
        {
            // Must come before the bracket test below, because an empty "[speed=]" is also eight
            // characters long and would be copied into the label as a colour code. A tag without
            // "]" swallows the rest of the text.
            if (string.CompareOrdinal(text, i, SpeedTag, 0, SpeedTag.Length) == 0)
            {
                var from = i + SpeedTag.Length;
                var close = text.IndexOf(']', from);
                var to = close < 0 ? text.Length : close;
                speed = ParseSpeed(text, from, to);
                i = close < 0 ? text.Length : close + 1;
                continue;
            }
            // A colour code is "[", six characters and "]"; the six are not checked to be hex
            // digits.
            if (text[i] == '[' && i + 7 < text.Length && text[i + 7] == ']')
            {
                _currentText += text.Substring(i, 8);
                i += 8;
                continue;
            }
            if (text[i] == '<' && OpeningTag(text, i) is { } name)
            {
                _currentText += text.Substring(i, name.Length + 2);
                open = name;
                i += name.Length + 2;
                continue;
            }
            // Eight characters of "<color=#" and eight digits put the ">" at offset 16, so 17 are
            // copied. A six-digit colour has its ">" at offset 14 and does not match by it.
            if (string.CompareOrdinal(text, i, ColorTag, 0, ColorTag.Length) == 0 && i + 16 < text.Length && text[i + 16] == '>')
            {
                _currentText += text.Substring(i, 17);
                open = "color";
                i += 17;
                continue;
            }
            if (string.CompareOrdinal(text, i, SizeTag, 0, SizeTag.Length) == 0 && SizeTagEnd(text, i) is var end && end > 0)
            {
                _currentText += text.Substring(i, end + 1 - i);
                open = "size";
                i = end + 1;
                continue;
            }
            if (text[i] == '<' && i + 1 < text.Length && text[i + 1] == '/' && ClosingTag(text, i) is { } closed)
            {
                _currentText += text.Substring(i, closed.Length + 3);
                open = null;
                i += closed.Length + 3;
                continue;
            }
            _currentText += text[i];
            // Closing the open tag here keeps the markup balanced: after "<b>He" the label gets
            // "<b>He</b>", while _currentText stays unclosed for the next character.
            if (HasLabel()) label!.Value = open is null ? _currentText : _currentText + "</" + open + ">";
            OnTyping.Invoke();
            // The wait follows the last character as well, so completion comes one delay after the
            // full text is showing.
            yield return Wait(speed);
            i++;
        }
        // Cleared before the handlers run, so that one of them can call SetText without its new
        // handle being wiped.
        _typeTextRoutine = null;
        OnTypeComplete.Invoke();
        _onCompleteCallback?.Invoke();
    }

    private WaitSeconds Wait(float seconds)
    {
        // One wait object is reused while the speed stays the same, which saves an allocation per
        // character.
        if (_wait is null || _wait.Seconds != seconds) _wait = new WaitSeconds(seconds);
        return _wait;
    }

    private float ParseSpeed(string text, int from, int to)
    {
        var digits = text.AsSpan(from, to - from);
        // The invariant culture reads "0.2" alike on every system. Any finite number is passed on,
        // zero and negative ones included.
        if (float.TryParse(digits, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && float.IsFinite(s)) return s;
        Log.Warning("UITextType " + Name + ": speed \"" + digits.ToString() + "\" is not a number; " +
            FallbackSpeed.ToString(CultureInfo.InvariantCulture) + " s per character is used");
        return FallbackSpeed;
    }

    private static string? OpeningTag(string text, int i)
    {
        foreach (var name in _uguiSymbols)
        {
            var end = i + name.Length + 1;
            // Requiring ">" right after the name keeps "<big>" from matching "b".
            if (end < text.Length && text[end] == '>' && string.CompareOrdinal(text, i + 1, name, 0, name.Length) == 0) return name;
        }
        return null;
    }

    private static string? ClosingTag(string text, int i)
    {
        foreach (var name in _uguiCloseSymbols)
        {
            // For "</size>" the ">" is at offset 6: two for "</" and four for the name. The caller
            // has already checked the "</".
            var end = i + name.Length + 2;
            if (end < text.Length && text[end] == '>' && string.CompareOrdinal(text, i + 2, name, 0, name.Length) == 0) return name;
        }
        return null;
    }

    // The index of the ">" ending a "<size=n>" whose n is a number, or -1.
    private static int SizeTagEnd(string text, int i)
    {
        var from = i + SizeTag.Length;
        var end = text.IndexOf('>', from);
        if (end < 0) return -1;
        return float.TryParse(text.AsSpan(from, end - from), NumberStyles.Float, CultureInfo.InvariantCulture, out _) ? end : -1;
    }

    /// <summary>The text without its speed tags: each "[speed=" to the next "]" (or the end) is removed.</summary>
    public static string WithoutSpeedTags(string text)
    {
        if (string.IsNullOrEmpty(text) || !text.Contains(SpeedTag, StringComparison.Ordinal)) return text ?? "";
        var sb = new System.Text.StringBuilder(text.Length);
        var i = 0;
        while (i < text.Length)
        {
            var at = text.IndexOf(SpeedTag, i, StringComparison.Ordinal);
            if (at < 0)
            {
                sb.Append(text, i, text.Length - i);
                break;
            }
            sb.Append(text, i, at - i);
            var close = text.IndexOf(']', at + SpeedTag.Length);
            // Ends a tag just as TypeText does, so "a[speed=0.1]b" becomes "ab" and an unclosed
            // "a[speed=1" becomes "a".
            i = close < 0 ? text.Length : close + 1;
        }
        return sb.ToString();
    }

    private bool HasLabel()
    {
        if (Alive(label)) return true;
        // A run asks for the label at each character, so the error goes through Log.Once, keyed by
        // the entity's name, and does not repeat each time.
        Log.Once("text-type-label:" + Entity.Name, LogLevel.Error, "UITextType " + Name + ": no text label to type into");
        return false;
    }
}
