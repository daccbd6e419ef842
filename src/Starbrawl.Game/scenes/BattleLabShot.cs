namespace Starbrawl.Game.Scenes;

/// <summary>A script entry that fires once, on its first frame.</summary>
public sealed class BattleLabShot : BattleLabStep
{
    private readonly Action<BattleLabDirector> _fire;

    public BattleLabShot(string name, float slot, Action<BattleLabDirector> fire) : base(name, slot, 0f)
    {
        _fire = fire;
    }

    public override void Begin(BattleLabDirector director) => _fire(director);
}
