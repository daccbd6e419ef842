using Radive2v.BattleData;
using Starbrawl.Engine;

namespace Starbrawl.Game.MatchFlow;

/// <summary>
/// The match flow's level reports, named by the mode, handed to the analytics service, which registers itself
/// here when the platform services start (the services sit above the match flow) and logs what it sends. Without
/// a service a report is only logged.
/// </summary>
public static class MatchAnalytics
{
    private static readonly LoopLocal<IMatchAnalytics?> _current = new();

    public static IMatchAnalytics? Current { get => _current.Value; set => _current.Value = value; }

    public static void LevelStart(LevelMode mode)
    {
        var level = mode.ToString();
        if (Current is { } service) service.LevelStart(level);
        else Log.Info("analytics: level start " + level);
    }

    public static void LevelComplete(LevelMode mode)
    {
        var level = mode.ToString();
        if (Current is { } service) service.LevelComplete(level);
        else Log.Info("analytics: level complete " + level);
    }

    public static void LevelFail(LevelMode mode)
    {
        var level = mode.ToString();
        if (Current is { } service) service.LevelFail(level);
        else Log.Info("analytics: level fail " + level);
    }
}
