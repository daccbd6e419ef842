using Starbrawl.Game.Actors;

namespace Starbrawl.Game.MatchFlow;

/// <summary>The treasure mode's gem values.</summary>
public static class ModeTreasure
{
    /// <summary>The score value of gems 0 to 4.</summary>
    public static readonly IReadOnlyList<int> GemScores = ObjectManager.GemScores;
}
