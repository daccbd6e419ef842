using Starbrawl.Engine;

namespace Starbrawl.Game.Battle;

/// <summary>The running loop's match for battle code; the match sets it while it exists. None means not playing.</summary>
public static class BattleMatch
{
    private static readonly LoopLocal<IBattleMatch?> _current = new();

    public static IBattleMatch? Current { get => _current.Value; set => _current.Value = value; }

    /// <summary>True only while a match is set and running.</summary>
    public static bool IsPlaying => _current.Value?.IsPlaying ?? false;
}
