using System.Globalization;
using Starbrawl.Engine;

namespace Radive2v.BattleData;

/// <summary>One call of the table-cell effect language: a verb and its text arguments, e.g. add(mhp,10%).</summary>
public sealed class Command
{
    /// <summary>Stripped from both ends of an argument before it is read as an integer.</summary>
    public static readonly char[] TrimChar = { ' ', '%', '\'', '"', '\\' };

    private static readonly string[] NoParams = Array.Empty<string>();

    public string function = "";
    public string[] param = NoParams;

    public Command(string str = "")
    {
        if (!string.IsNullOrEmpty(str)) FromString(str);
    }

    public Command(string function, string[] param)
    {
        this.function = function;
        this.param = param;
    }

    public Command(string function, object param1)
    {
        this.function = function;
        param = new[] { ToText(param1) };
    }

    public Command(string function, object[] objArr)
    {
        this.function = function;
        param = new string[objArr.Length];
        for (var i = 0; i < objArr.Length; i++) param[i] = ToText(objArr[i]);
    }

    /// <summary>
    /// Reads the first call in the text: the first run of word characters followed by "(" whose line has a
    /// later ")"; the arguments run to the last ")" on that line, split at every ",". No call gives an
    /// empty verb and no arguments. One pass over the text, however long the cell.
    /// </summary>
    public void FromString(string str)
    {
        str ??= "";
        var i = 0;
        while (i < str.Length)
        {
            if (!IsWordChar(str[i]))
            {
                i++;
                continue;
            }
            var start = i;
            while (i < str.Length && IsWordChar(str[i])) i++;
            if (i == str.Length || str[i] != '(') continue;
            var open = i;
            var lineEnd = str.IndexOf('\n', open + 1);
            if (lineEnd < 0) lineEnd = str.Length;
            var close = lineEnd - open - 1 > 0 ? str.LastIndexOf(')', lineEnd - 1, lineEnd - open - 1) : -1;
            if (close > open)
            {
                function = str[start..open];
                param = str[(open + 1)..close].Split(',');
                return;
            }
            // No ")" before the line ends, so no call that starts on the rest of this line can close either.
            i = lineEnd;
        }
        function = "";
        param = NoParams;
    }

    /// <summary>Letters, digits, non-spacing marks and connectors such as "_" (what regular expressions call \w).</summary>
    private static bool IsWordChar(char c)
    {
        if (c < 128) return (uint)((c | 0x20) - 'a') <= 'z' - 'a' || (uint)(c - '0') <= 9 || c == '_';
        return char.GetUnicodeCategory(c) is UnicodeCategory.UppercaseLetter or UnicodeCategory.LowercaseLetter
            or UnicodeCategory.TitlecaseLetter or UnicodeCategory.ModifierLetter or UnicodeCategory.OtherLetter
            or UnicodeCategory.NonSpacingMark or UnicodeCategory.DecimalDigitNumber or UnicodeCategory.ConnectorPunctuation;
    }

    public static Command ToCommand(string str) => new(str);

    public static string ToString(Command command) => command.function + "(" + string.Join(",", command.param) + ")";

    public override string ToString() => ToString(this);

    public bool IsPropertyFunction() => function == "add";

    public string GetStrParam(int index) => index >= 0 && index < param.Length ? param[index] : "";

    public float GetFloatParam(int index) =>
        index >= 0 && index < param.Length && float.TryParse(param[index], NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : 0f;

    public double GetDoubleParam(int index) =>
        index >= 0 && index < param.Length && double.TryParse(param[index], NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : 0d;

    public int GetIntParam(int index)
    {
        if (index < 0 || index >= param.Length) return 0;
        var text = param[index].Trim(TrimChar);
        if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v)) return v;
        Log.Warning("字符串:" + text + "转换 int 失败");
        return 0;
    }

    public bool GetBoolParam(int index) => GetIntParam(index) != 0;

    public bool IsPercentageParam(int index) => GetStrParam(index).Contains('%');

    private static string ToText(object? value) => value switch
    {
        null => "",
        float f => f.ToString("G7", CultureInfo.InvariantCulture),
        IFormattable formattable => formattable.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };
}
