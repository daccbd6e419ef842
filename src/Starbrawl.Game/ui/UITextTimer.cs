/*
 * Counts a time down frame by frame and writes it to a text label in the form that timeType picks.
 * StartTimer loads the length, lifts the pause and forgets what was shown. Update then subtracts
 * each frame's time, and ShownChanged decides whether UpdateText has to build a new string. Parts
 * splits the time for both the comparison and the clock text, so a change to what a kind displays
 * must be made in both places. At zero the timer pauses itself and raises the finish events.
 */
using Starbrawl.Engine;

namespace Starbrawl.Game.UI;

/// <summary>
/// A text that counts seconds down and raises <see cref="finishEvents"/> at zero. It rewrites the label
/// only when the shown parts of the time change, so a running countdown allocates nothing between them.
/// </summary>
public class UITextTimer : Component
{
    public enum TIMER_TYPE
    {
        INTER = 0,
        PERCENTAGE = 1,
        TIMER_MINUTE = 2,
        TIMER_SECOND = 3,
        TIMER_MINUTE_SECOND = 4,
        TIMER_MS = 5,
    }

    public Text? textLabel;
    public string finishLabelString = "";
    public TIMER_TYPE timeType = TIMER_TYPE.TIMER_SECOND;
    public string timerTag = "";
    /// <summary>
    /// Seconds left. Update lowers it, while targetTimer keeps the full length that getPercentage
    /// divides by.
    /// </summary>
    public float timer;
    public float targetTimer = 9.9f;
    public bool isPause = true;
    public readonly ActionList finishEvents = new();
    public bool activeAtStart;
    private static readonly LoopLocal<Dictionary<string, UITextTimer>> _timer_dics = new(() => new Dictionary<string, UITextTimer>());

    // What the label shows now, as numbers: the text is rebuilt only when one of them changes.
    private bool _shown;
    private TIMER_TYPE _shownType;
    private float _shownA, _shownB, _shownC, _shownD;

    protected override void Awake()
    {
        if (!Alive(textLabel)) textLabel = GetComponent<Text>();
        // The empty tag keeps the timerTag already set on the component, which is what Find
        // compares.
        if (activeAtStart) StartTimer(targetTimer, finishLabelString, "");
    }

    public void StartTimer(float timeSecond, string finishText, string tag)
    {
        // NaN or positive infinity would not reach zero, because subtracting a frame's time leaves
        // it as it is. Starting from 0 makes the next Update finish the countdown instead.
        if (!float.IsFinite(timeSecond))
        {
            Log.Error("UITextTimer: a countdown of " + timeSecond.ToString(UIRollNumber.Inv) + " s starts from 0");
            timeSecond = 0f;
        }
        if (!string.IsNullOrEmpty(tag)) timerTag = tag;
        if (!string.IsNullOrEmpty(finishText)) finishLabelString = finishText;
        timer = targetTimer = timeSecond;
        isPause = false;
        // Makes the next Update rewrite the label even when the new time gives the same numbers as
        // the old one.
        _shown = false;
    }

    public void StopTimer(bool forceTrigger)
    {
        // The time left is kept, so clearing isPause later carries on from the same point.
        isPause = true;
        if (forceTrigger) finishEvents.Invoke();
    }

    public void OnFinishTimer() => finishEvents.Invoke();

    /// <summary>The elapsed share of the countdown, 0 to 1; a countdown of no length counts as done.</summary>
    public float getPercentage()
    {
        // The negated test also catches a NaN length, and it keeps zero out of the division. With
        // a length of 10 and 2.5 left, the share is 0.75.
        if (!(targetTimer > 0f)) return 1f;
        var share = 1f - timer / targetTimer;
        return float.IsNaN(share) ? 0f : Mathf.Clamp01(share);
    }

    /// <summary>The first timer on <paramref name="obj"/> or its active descendants carrying <paramref name="tag"/>.</summary>
    public static UITextTimer? Find(Entity? obj, string tag)
    {
        if (!Alive(obj)) return null;
        foreach (var t in obj!.GetComponentsInChildren<UITextTimer>())
            if (t.timerTag == tag) return t;
        return null;
    }

    protected override void Update()
    {
        if (isPause) return;
        timer -= Time.DeltaTime;
        if (timer <= 0f)
        {
            // The pause comes before the events so that a handler may call StartTimer; set
            // afterwards, it would stop the new countdown.
            isPause = true;
            finishEvents.Invoke();
            return;
        }
        if (!ShownChanged()) return;
        UpdateText();
    }

    public void UpdateText()
    {
        if (!Alive(textLabel)) return;
        var s = timeType switch
        {
            TIMER_TYPE.INTER => UIRollNumber.Whole(MathF.Round(timer)),
            TIMER_TYPE.PERCENTAGE => UIRollNumber.Whole(MathF.Floor(getPercentage() * 100f)) + "%",
            TIMER_TYPE.TIMER_MINUTE => ParseTimeStamp(timer, "min"),
            TIMER_TYPE.TIMER_SECOND => ParseTimeStamp(timer, "sec"),
            TIMER_TYPE.TIMER_MINUTE_SECOND => ParseTimeStamp(timer, "min-sec"),
            TIMER_TYPE.TIMER_MS => ParseTimeStamp(timer, "ms"),
            _ => "",
        };
        if (textLabel!.Value != s) textLabel.Value = s;
    }

    /// <summary>Clock text of <paramref name="timeStamp"/> seconds; the hours wrap after a day.</summary>
    public static string ParseTimeStamp(float timeStamp, string timerUnit)
    {
        // For 3725.5 seconds the parts are 1, 2, 5 and 500: "ms" gives 01:02:05:500, "min" gives
        // 01:02, "min-sec" folds the hour into 62:05, and any other unit, "sec" included, gives
        // 01:02:05.
        Parts(timeStamp, out var h, out var m, out var s, out var ms);
        switch (timerUnit)
        {
            case "ms": return TwoDigits(h) + ":" + TwoDigits(m) + ":" + TwoDigits(s) + ":" + (ms < 100f ? "0" : "") + UIRollNumber.Whole(ms);
            case "min": return TwoDigits(h) + ":" + TwoDigits(m);
            case "min-sec": return UIRollNumber.Whole(h * 60f + m) + ":" + TwoDigits(s);
            default: return TwoDigits(h) + ":" + TwoDigits(m) + ":" + TwoDigits(s);
        }
    }

    private static void Parts(float t, out float h, out float m, out float s, out float ms)
    {
        if (!float.IsFinite(t)) t = 0f;
        ms = MathF.Floor(t * 1000f % 1000f);
        s = MathF.Floor(t % 60f);
        m = MathF.Floor(t / 60f % 60f);
        h = MathF.Floor(t / 3600f % 24f);
    }

    private static string TwoDigits(float whole) => (whole < 10f ? "0" : "") + UIRollNumber.Whole(whole);

    /// <summary>Notes the numbers the current kind shows; true when they differ from those last shown.</summary>
    private bool ShownChanged()
    {
        float a, b = 0f, c = 0f, d = 0f;
        switch (timeType)
        {
            case TIMER_TYPE.INTER:
                a = MathF.Round(timer);
                break;
            case TIMER_TYPE.PERCENTAGE:
                a = MathF.Floor(getPercentage() * 100f);
                break;
            case TIMER_TYPE.TIMER_MINUTE:
            case TIMER_TYPE.TIMER_SECOND:
            case TIMER_TYPE.TIMER_MINUTE_SECOND:
            case TIMER_TYPE.TIMER_MS:
                Parts(timer, out a, out b, out c, out d);
                // Parts that the text leaves out are zeroed, so an hours-and-minutes label is
                // rebuilt once a minute and not each second.
                if (timeType == TIMER_TYPE.TIMER_MINUTE) c = 0f;
                if (timeType != TIMER_TYPE.TIMER_MS) d = 0f;
                break;
            default:
                a = 0f;
                break;
        }
        // Equals holds for two NaN values where == does not, so a NaN time is not taken for a
        // change in each frame. The kind is compared too, since equal numbers read differently in
        // another form.
        if (_shown && _shownType == timeType && a.Equals(_shownA) && b.Equals(_shownB) && c.Equals(_shownC) && d.Equals(_shownD))
            return false;
        _shown = true;
        _shownType = timeType;
        _shownA = a;
        _shownB = b;
        _shownC = c;
        _shownD = d;
        return true;
    }
}
