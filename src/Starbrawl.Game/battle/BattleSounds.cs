using Starbrawl.Engine;

namespace Starbrawl.Game.Battle;

/// <summary>The running loop's sound source for battle code, which sits below the audio player.</summary>
public static class BattleSounds
{
    private static readonly LoopLocal<ISoundSource?> _source = new();

    public static ISoundSource? Source { get => _source.Value; set => _source.Value = value; }
}
