using System.Globalization;
using System.Text.RegularExpressions;
using Starbrawl.Engine;

namespace Radive2v.BattleData;

/// <summary>One call of the table-cell effect language: a verb and its text arguments, e.g. add(mhp,10%).</summary>
public sealed partial class Command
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

    [GeneratedRegex(@"(\w+)\((.*)\)", RegexOptions.CultureInvariant)]
    private static partial Regex CallPattern();

    public void FromString(string str)
    {
        var match = CallPattern().Match(str ?? "");
        if (!match.Success)
        {
            function = "";
            param = NoParams;
            return;
        }
        function = match.Groups[1].Value;
        param = match.Groups[2].Value.Split(',');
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
