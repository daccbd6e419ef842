using Radive2v.BattleData;
using Starbrawl.Engine;

namespace Starbrawl.Game.MatchFlow;

/// <summary>
/// The match flow's level reports, named by the mode. Each is logged, then handed to the analytics service,
/// which registers itself here when the platform services start (the services sit above the match flow).
/// </summary>
public static class MatchAnalytics
{
    private static readonly LoopLocal<IMatchAnalytics?> _current = new();

    public static IMatchAnalytics? Current { get => _current.Value; set => _current.Value = value; }

    public static void LevelStart(LevelMode mode)
    {
        var level = mode.ToString();
        Log.Info("analytics: level start " + level);
        Current?.LevelStart(level);
    }

    public static void LevelComplete(LevelMode mode)
    {
        var level = mode.ToString();
        Log.Info("analytics: level complete " + level);
        Current?.LevelComplete(level);
    }

    public static void LevelFail(LevelMode mode)
    {
        var level = mode.ToString();
        Log.Info("analytics: level fail " + level);
        Current?.LevelFail(level);
    }
}
