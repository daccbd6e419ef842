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
}
