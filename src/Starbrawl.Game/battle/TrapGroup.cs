using Starbrawl.Engine;

namespace Starbrawl.Game.Battle;

/// <summary>A trap that passes every state change on to its list of traps, in list order.</summary>
public class TrapGroup : BaseTrap
{
    public List<BaseTrap> traps = new();

    // Groups that lead back to themselves would recurse without end.
    private bool _passing;

    protected override void Awake()
    {
        if (traps.Count == 0)
        {
            foreach (var found in GetComponentsInChildren<BaseTrap>())
                if (!ReferenceEquals(found, this)) traps.Add(found);
        }
        for (var i = 0; i < traps.Count; i++)
            if (Alive(traps[i])) traps[i].activeInStart = activeInStart;
    }

    public void AddTrap(BaseTrap trap) => traps.Add(trap);

    public override void SetState(int stateCode)
    {
        base.SetState(stateCode);
        if (_passing)
        {
            Log.Error("TrapGroup " + Name + ": its traps lead back to it; the loop is cut");
            return;
        }
        _passing = true;
        try
        {
            for (var i = 0; i < traps.Count; i++)
            {
                var trap = traps[i];
                if (Alive(trap) && !ReferenceEquals(trap, this)) trap.SetState(stateCode);
            }
        }
        finally
        {
            _passing = false;
        }
    }
}
