using Starbrawl.Engine;
using Starbrawl.Game.Battle;

namespace Starbrawl.Game.Tests.Battle;

/// <summary>A trap that remembers every state it was given and when.</summary>
public sealed class TrapProbe : BaseTrap
{
    public readonly List<(float time, int code)> changes = new();

    [NotStored] public List<string>? journal;

    public static TrapProbe Make(string name, Transform? parent = null, List<string>? journal = null, bool active = true)
    {
        var e = Entity.Create(name, parent, active);
        return e.AddComponent<TrapProbe>(t => t.journal = journal);
    }

    public override void SetState(int stateCode)
    {
        base.SetState(stateCode);
        changes.Add((Time.GameTime, stateCode));
        journal?.Add(Name + ":" + stateCode);
    }

    /// <summary>The state given last at or before <paramref name="time"/>; -1 before any.</summary>
    public int StateAt(float time)
    {
        var code = -1;
        foreach (var (t, c) in changes)
            if (t <= time) code = c;
        return code;
    }
}
