using System.Globalization;
using Starbrawl.Engine;

namespace Starbrawl.Game.Battle;

/// <summary>
/// A bullet's own script: records separated by "|", each a verb and up to three arguments separated by ",".
/// One record runs per physics step; "wait" holds the script, the others change the bullet's record.
/// </summary>
public sealed class BulletCommand : Component
{
    /// <summary>One parsed record: its verb and up to three arguments (null when missing).</summary>
    public struct Data
    {
        public string name;
        public string? param0;
        public string? param1;
        public string? param2;
    }

    public string scriptCommand = "";
    public readonly List<Data> commandList = new();
    /// <summary>Restart the script after its last record.</summary>
    public bool isCommandLoop;
    public Bullet? bullet;
    /// <summary>Script seconds at which the next record may run.</summary>
    public float checkCommandTime;
    public int commandIndex;
    /// <summary>The script clock in seconds.</summary>
    public float time;

    protected override void Awake()
    {
        bullet = GetComponent<Bullet>();
        if (bullet is null) Log.Error("BulletCommand,没有绑定子弹组件");
        Init();
    }

    /// <summary>Parses the script and rewinds it.</summary>
    public void Init()
    {
        Rewind();
        commandList.Clear();
        var pieces = (scriptCommand ?? "").Trim().Split('|');
        foreach (var raw in pieces)
        {
            var parts = raw.Trim().Split(',');
            var data = new Data
            {
                name = parts[0].Trim(),
                param0 = parts.Length > 1 ? parts[1].Trim() : null,
                param1 = parts.Length > 2 ? parts[2].Trim() : null,
                param2 = parts.Length > 3 ? parts[3].Trim() : null,
            };
            if (data.name.Length > 0 && !IsVerb(data.name))
                Log.Warning("bullet script of " + Entity.Name + ": unknown command \"" + data.name + "\" does nothing");
            commandList.Add(data);
        }
    }

    /// <summary>Back to the first record with the clock at 0, for a new flight.</summary>
    public void Rewind()
    {
        checkCommandTime = 0f;
        commandIndex = 0;
        time = 0f;
    }

    protected override void FixedUpdate()
    {
        time += Time.FixedDeltaTime;
        if (checkCommandTime <= time) RunCommand();
    }

    private void RunCommand()
    {
        if (commandIndex >= commandList.Count)
        {
            if (isCommandLoop) Rewind();
            return;
        }
        var command = commandList[commandIndex];
        commandIndex++;
        if (command.name == "wait")
        {
            checkCommandTime = Number(command.param0) + time;
            return;
        }
        var record = bullet?.data;
        if (record is null) return;
        switch (command.name)
        {
            case "speed": record.SetBulletProp("moveSpeed", Number(command.param0)); break;
            case "set": record.SetBulletProp(command.param0 ?? "", Number(command.param1)); break;
            case "add": record.AddBulletProp(command.param0 ?? "", Number(command.param1)); break;
            case "rotate": record.AddBulletProp("moveAngle", Number(command.param0)); break;
            case "stop": record.delayMove = Number(command.param0); break;
        }
    }

    private static bool IsVerb(string name) =>
        name is "wait" or "speed" or "set" or "add" or "rotate" or "stop" or "shoot";

    /// <summary>A decimal text in the invariant culture; missing or unreadable: 0.</summary>
    public static float Number(string? text) =>
        text is not null && float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && float.IsFinite(value)
            ? value
            : 0f;
}
