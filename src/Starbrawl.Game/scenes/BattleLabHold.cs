namespace Starbrawl.Game.Scenes;

/// <summary>
/// A script entry held like a trigger: an optional action on the first frame, one on every frame while
/// held, and one at the release that is told how long the hold lasted.
/// </summary>
public sealed class BattleLabHold : BattleLabStep
{
    private readonly Action<BattleLabDirector>? _press;
    private readonly Action<BattleLabDirector, float>? _hold;
    private readonly Action<BattleLabDirector, float>? _release;

    public BattleLabHold(string name, float slot, float duration, Action<BattleLabDirector, float>? hold,
        Action<BattleLabDirector, float>? release, Action<BattleLabDirector>? press = null) : base(name, slot, duration)
    {
        _press = press;
        _hold = hold;
        _release = release;
    }

    public override void Begin(BattleLabDirector director) => _press?.Invoke(director);

    public override void Hold(BattleLabDirector director, float held) => _hold?.Invoke(director, held);

    public override void Release(BattleLabDirector director, float held) => _release?.Invoke(director, held);
}
