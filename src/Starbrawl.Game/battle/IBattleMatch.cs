using Radive2v.BattleData;

namespace Starbrawl.Game.Battle;

/// <summary>What battle code needs of the running match, which sits above battle: whether it is on, its mode, and scoring.</summary>
public interface IBattleMatch
{
    /// <summary>False before the start and after the end: then nothing damages or scores.</summary>
    bool IsPlaying { get; }

    /// <summary>The mode being played.</summary>
    LevelMode Mode { get; }

    /// <summary>Adds points to the roster entry of that object id (0 is the user); an unknown id does nothing.</summary>
    void AddScore(int oid, int score);
}
