/*
 * Turns a property key and two value-and-count pairs into a row of name, icon, value, difference
 * and arrow. Init picks the wording and units by key in its switch, then writes to whichever
 * widgets are alive, so a row may lack some of them. The sign of the difference, kept in DiffSign,
 * decides the difference text, its colour and the arrow together. Static helpers format the
 * numbers and look up the texts.
 */
using System.Globalization;
using LumoUtils.I18n;
using Starbrawl.Engine;
using Starbrawl.Game.UI;

namespace Starbrawl.Game.Frontend;

/// <summary>One battle property of the equipment screen: the selection's value and its difference to what is worn.</summary>
public class CellPropertyLine : Component
{
    public static readonly Color BetterColor = new(0.3f, 0.85f, 0.35f, 1f);
    public static readonly Color WorseColor = new(0.95f, 0.3f, 0.25f, 1f);

    public UIAtlasFrame? iconAtlas;
    public Text? nameText;
    public Text? propertyText;
    public Text? propertyPlusText;
    /// <summary>1 better, 0 worse; hidden when nothing changes.</summary>
    public UIFrameIndex? arrow;

    /// <summary>The sign of the last difference drawn: 1 better, −1 worse, 0 the same.</summary>
    public int DiffSign { get; private set; }

    public void Init(string propertyName, int value, int oldValue, int valueCount, int oldValueCount)
    {
        // Totals are compared, not single values: 120 with count 2 against 200 with count 1 gives
        // 240 − 200 = 40. A loss brings its own minus sign into the text, while a gain gets no
        // plus.
        var diff = value * valueCount - oldValue * oldValueCount;
        string name, icon, valueText, diffText;
        switch (propertyName)
        {
            case "damage":
                name = Localised("prop_damage", "攻击力");
                icon = "damage";
                valueText = Number(value) + (valueCount >= 2 ? "x" + Number(valueCount) : "");
                diffText = Number(diff);
                break;
            case "frequency":
            {
                name = Localised("prop_frequency", "射击频率");
                icon = "frequency";
                var f = PerSecond(value);
                // A shorter interval means more shots, so subtracting rates makes faster count as
                // better: 300 ms against 400 ms with count 1 is 3.3 − 2.5 = 0.8, although diff
                // started at −100.
                var change = f - PerSecond(oldValue * oldValueCount);
                valueText = OneDecimal(f) + Localised("prop_count_per_second", "次/秒");
                diffText = OneDecimal(change) + Localised("prop_count", "次");
                // Rounded shots per second decide, not the raw interval.
                diff = change > 0f ? 1 : change < 0f ? -1 : 0;
                break;
            }
            case "range":
                name = Localised("prop_range", "射击范围");
                icon = "range";
                valueText = Number(value);
                diffText = Number(diff);
                break;
            case "critical":
                name = Localised("prop_critical", "暴击");
                icon = "critical";
                // The value counts hundredths of a percent: 1250 shows as 12.5%.
                valueText = OneDecimal(value / 100f) + "%";
                diffText = OneDecimal(diff / 100f) + "%";
                break;
            case "move_speed":
                name = Localised("prop_move", "移动速度");
                icon = "move";
                valueText = Number(value) + "%";
                diffText = Number(diff) + "%";
                break;
            default:
                name = propertyName;
                icon = "";
                valueText = Number(value);
                diffText = Number(diff);
                break;
        }
        if (Alive(nameText)) nameText!.Value = name;
        if (Alive(iconAtlas)) iconAtlas!.frameName = icon;
        if (Alive(propertyText)) propertyText!.Value = valueText;
        // Taken only after the switch, because the frequency case replaces diff with a bare sign.
        DiffSign = Math.Sign(diff);
        if (Alive(propertyPlusText))
        {
            propertyPlusText!.Value = DiffSign == 0 ? "" : diffText;
            // A zero difference also lands on WorseColor, which stays unseen because the text is
            // then empty.
            propertyPlusText.Color = DiffSign > 0 ? BetterColor : WorseColor;
        }
        if (Alive(arrow))
        {
            arrow!.Entity.SetActive(DiffSign != 0);
            if (DiffSign != 0) arrow.index = DiffSign > 0 ? 1 : 0;
        }
    }

    /// <summary>Shots per second of a firing interval in milliseconds, to a tenth; no interval fires nothing.</summary>
    public static float PerSecond(int interval) => interval > 0 ? MathF.Round(1000f / interval * 10f) / 10f : 0f;

    public static string OneDecimal(float value) => value.ToString("F1", CultureInfo.InvariantCulture);

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);

    internal static string Localised(string key, string fallback)
    {
        // Both a missing I18N instance and an empty translation end in the fallback, so a label is
        // not left blank.
        var text = I18N.Instance?.GetValue(key, fallback) ?? "";
        return text.Length == 0 ? fallback : text;
    }
}
