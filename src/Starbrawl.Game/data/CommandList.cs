using Starbrawl.Engine;

namespace Radive2v.BattleData;

/// <summary>An effect script parsed from a table cell: calls separated by ";". Shared by reference, never changed after parsing.</summary>
public sealed class CommandList : List<Command>
{
    private static readonly List<Command> _TempCommand = new();
    private static readonly Dictionary<string, int> _tempDic = new(StringComparer.Ordinal);

    /// <summary>How much of a list a repeated-key warning quotes.</summary>
    private const int ContextLength = 80;

    public CommandList(string? str = null)
    {
        if (str is not null) FromString(str);
    }

    public void FromString(string? str)
    {
        Clear();
        if (string.IsNullOrEmpty(str)) return;
        foreach (var piece in str.Split(';'))
        {
            if (piece.Length == 0) continue;
            Add(new Command(piece));
        }
    }

    public Command? First(string commandName)
    {
        for (var i = 0; i < Count; i++)
        {
            if (this[i].function == commandName) return this[i];
        }
        return null;
    }

    public Command[] ToArray(string? commandName = null)
    {
        _TempCommand.Clear();
        for (var i = 0; i < Count; i++)
        {
            if (commandName is null || this[i].function == commandName) _TempCommand.Add(this[i]);
        }
        return _TempCommand.ToArray();
    }

    /// <summary>
    /// The sum of the list's add calls, "key%" for percent values, scaled and rounded half to even.
    /// One shared dictionary: valid until the next call on any list.
    /// </summary>
    public Dictionary<string, int> GetPropertyDic(float multipleAll = 1f)
    {
        _tempDic.Clear();
        string? context = null;
        for (var i = 0; i < Count; i++)
        {
            var command = this[i];
            if (!command.IsPropertyFunction()) continue;
            var key = command.GetStrParam(0);
            if (command.IsPercentageParam(1)) key += "%";
            var value = (int)MathF.Round(command.GetIntParam(1) * multipleAll);
            // A repeated key is a table mistake; the later call wins rather than the stat read throwing.
            // Warned once per key, quoting only the start of the list: a cell may repeat a key thousands of times.
            if (!_tempDic.TryAdd(key, value))
            {
                context ??= Opening(ContextLength);
                Log.Once("command-repeat:" + key, LogLevel.Warning, "repeated add key " + key + " in " + context);
                _tempDic[key] = value;
            }
        }
        return _tempDic;
    }

    /// <summary>The list's text, cut to <paramref name="length"/> characters and "..." when longer.</summary>
    private string Opening(int length)
    {
        var text = new System.Text.StringBuilder();
        var i = 0;
        for (; i < Count && text.Length <= length; i++)
        {
            if (i > 0) text.Append(';');
            text.Append(this[i].ToString());
        }
        if (i == Count && text.Length <= length) return text.ToString();
        return text.ToString(0, Math.Min(length, text.Length)) + "...";
    }

    public override string ToString()
    {
        var parts = new string[Count];
        for (var i = 0; i < Count; i++) parts[i] = this[i].ToString();
        return string.Join(";", parts);
    }
}
