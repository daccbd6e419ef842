using Starbrawl.Engine;

namespace Starbrawl.Game.Battle;

/// <summary>The running loop's effect source for battle code, which sits below the actors that own the effects.</summary>
public static class BattleEffects
{
    private static readonly LoopLocal<IEffectSource?> _source = new();

    public static IEffectSource? Source { get => _source.Value; set => _source.Value = value; }
}
