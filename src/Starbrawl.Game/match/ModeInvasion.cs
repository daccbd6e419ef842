using Starbrawl.Game.Actors;
using Starbrawl.Game.Battle;

namespace Starbrawl.Game.MatchFlow;

/// <summary>The scores of the invasion mode, as the buffs and the players give them.</summary>
public static class ModeInvasion
{
    /// <summary>Points for the player whose virus turned another player into a pathogen.</summary>
    public const int ScoreInvasionInfect = Buff.ScoreInvasionInfect;

    /// <summary>The score change of a player who dies, in every mode.</summary>
    public const int ScoreDeath = Player.ScoreDeath;

    /// <summary>Points for the player who kills a pathogen.</summary>
    public const int ScoreHumanKillInvasion = Player.ScoreHumanKillInvasion;

    /// <summary>
    /// True when at least one living record of the roster is not a pathogen: the end banner calls the healthy
    /// side the winner then. Without a roster nobody is alive, so the infected side has it.
    /// </summary>
    public static bool IsSpaceWin()
    {
        var records = PlayerManager.Instance?.playerDataList;
        if (records is null) return false;
        for (var i = 0; i < records.Count; i++)
        {
            var data = records[i];
            if (data is null || data.IsDeath) continue;
            if (data.GetPropertyValue(PlayerBase.Pathogen) <= 0) return true;
        }
        return false;
    }
}
