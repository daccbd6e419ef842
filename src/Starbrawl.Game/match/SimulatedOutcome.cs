namespace Starbrawl.Game.MatchFlow;

/// <summary>How a simulated match ended.</summary>
public enum SimulatedOutcome
{
    /// <summary>The mode's end check held and the result step ran.</summary>
    Finished,

    /// <summary>Still running when its play time ran out; stopped there.</summary>
    Unfinished,

    /// <summary>The match could not be played (its map could not be made or has no navigation mesh).</summary>
    Failed,
}
