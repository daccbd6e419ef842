/*
 * Turns parsed effect commands into localised text with colour tags. The list overload joins the
 * descriptions of its commands in order, and the single overload picks the wording by verb. Verbs
 * without a description give empty text and so vanish from the joined result.
 */
using LumoUtils.I18n;
using System.Globalization;
using System.Text;
using Starbrawl.Game.Data;

namespace Radive2v.BattleData;

/// <summary>Localised rich-text descriptions of effect scripts for the interface.</summary>
public static class CommandHelper
{
    /// <summary>
    /// Shared by all calls of the list overload, which clears it first, so that overload must not
    /// run on two threads at once. The single-command overload only returns strings and leaves it
    /// alone.
    /// </summary>
    private static readonly StringBuilder stringBuilder = new();

    public static string ConventDescription(CommandList commandList)
    {
        stringBuilder.Clear();
        foreach (var command in commandList) stringBuilder.Append(ConventDescription(command));
        return stringBuilder.ToString();
    }

    public static string ConventDescription(Command command)
    {
        switch (command.function)
        {
            case "shoot":
                return command.GetStrParam(0) switch
                {
                    "line" => DataText.Key("line_shoot_bullet") + Punctuation.Stop,
                    "sector" => DataText.Key("sector_shoot_bullet")
                        .Replace("{0}", command.GetIntParam(2).ToString(CultureInfo.InvariantCulture)),
                    _ => "",
                };
            case "element":
                // The chance is stored as a fraction: element(fire,0.3,25) shows 30% and 25.
                // Missing or unreadable numbers show as 0.
                var chance = command.GetFloatParam(1) * 100f;
                var dps = command.GetFloatParam(2);
                var text = DataText.Key("prob_add_extra_damage").Replace("{0}", GetElementName(command.GetStrParam(0)));
                var unit = DataText.Key("dps");
                // "G7" keeps 0.3 × 100 from showing as 30.000002.
                return "<color=#00E720>" + Number(chance) + "%</color>" + text + "( <color=red>" + Number(dps) + "</color> " + unit + ")" + Punctuation.Stop;
            default:
                return "";
        }
    }

    public static string GetElementName(string element) => element switch
    {
        "fire" => "<color=red>" + DataText.Key("element_fire") + "</color>",
        "ice" => "<color=#00ffff>" + DataText.Key("element_ice") + "</color>",
        "electric" => "<color=#9b37ff>" + DataText.Key("element_electric") + "</color>",
        "poison" => "<color=green>" + DataText.Key("element_poison") + "</color>",
        "bomb" => "<color=red>" + DataText.Key("element_bomb") + "</color>",
        _ => "未知",
    };

    private static string Number(float value) => value.ToString("G7", CultureInfo.InvariantCulture);
}
