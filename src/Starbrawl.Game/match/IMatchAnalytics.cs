namespace Starbrawl.Game.MatchFlow;

/// <summary>The level reports of a match, as the analytics service takes them; the service registers itself.</summary>
public interface IMatchAnalytics
{
    void LevelStart(string level);

    void LevelComplete(string level);

    void LevelFail(string level);
}
