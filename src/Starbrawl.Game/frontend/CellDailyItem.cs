/*
 * Fills one board cell from a day number, a sign-in state and an optional reward row. Init is the
 * entry: it binds the child references by name, hands the reward to the nested CellGetItem, then
 * sets the frame, day name and mark. Awake and Init both call Bind, and the _bound flag lets only
 * the first call search, so either may come first.
 */
using System.Globalization;
using LumoUtils.I18n;
using LumoUtils.EasyCSV;
using Starbrawl.Engine;
using Starbrawl.Game.Data;
using Starbrawl.Game.UI;

namespace Starbrawl.Game.Frontend;

/// <summary>One day of the sign-in board: its frame by state, its day name, its reward and the "signed" mark.</summary>
public class CellDailyItem : Component
{
    public enum UnlockState
    {
        /// <summary>
        /// Init casts the state to int and uses it as the frame index, so these values must match
        /// the order of the edge's frames.
        /// </summary>
        NoSign = 0,
        HasSign = 1,
        WillSign = 2,
    }

    // Names shared with the template.
    public const string EdgeName = "edge";
    public const string LightName = "rotateLight";
    public const string DayTextName = "dayText";
    public const string SelectName = "select";
    public const string DayKey = "day";
    public const string DayDefault = "DAY";

    public static readonly string[] Names = { "第一天", "第二天", "第三天", "第四天", "第五天", "第六天" };

    public UIFrameIndex? edge;
    public Transform? rotateLight;
    public Text? dayText;
    public CellGetItem? cell;
    public Transform? select;

    private bool _bound;

    protected override void Awake() => Bind();

    private void Bind()
    {
        if (_bound) return;
        _bound = true;
        edge ??= UIFind.Child<UIFrameIndex>(this, EdgeName);
        rotateLight ??= UIFind.Child<Transform>(this, LightName);
        dayText ??= UIFind.Child<Text>(this, DayTextName);
        select ??= UIFind.Child<Transform>(this, SelectName);
        cell ??= GetComponentInChildren<CellGetItem>(true);
    }

    public void Init(int day, UnlockState state, CSVDaily? reward)
    {
        Bind();
        // Without a reward row the nested cell keeps what it last showed.
        if (reward is not null && Alive(cell)) cell!.Init(reward.rewardType, reward.rewardId, reward.rewardAmount);
        if (Alive(edge)) edge!.index = (int)state;
        if (Alive(dayText)) dayText!.Value = DayName(day);
        if (Alive(select)) select!.Entity.SetActive(state == UnlockState.HasSign);
    }

    /// <summary>Chinese names the day; every other language counts it after the word for "day".</summary>
    public static string DayName(int day)
    {
        // The day is zero-based and clamped to the list: -1 reads entry 0, and 9 reads entry 5,
        // the last.
        if (I18N.Instance?.gameLang == LanguageCode.ZH)
            return Names[Math.Clamp(day, 0, Names.Length - 1)];
        return UIGameResult.Word(DayKey, DayDefault) + " " + (day + 1).ToString(CultureInfo.InvariantCulture);
    }
}
