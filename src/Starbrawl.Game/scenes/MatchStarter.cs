using System.Globalization;
using Radive2v.BattleData;
using Starbrawl.Engine;
using Starbrawl.Game.Actors;
using Starbrawl.Game.MatchFlow;

namespace Starbrawl.Game.Scenes;

/// <summary>
/// Starts the Game scene's match before its first frame: makes sure the roster has an entry per player
/// (the launch's count, else the mode's), places the players at the map's birth points (by side in
/// defense), turns the battle camera to the user and starts play.
/// </summary>
public sealed class MatchStarter : Component
{
    public Camera2d? follow;

    protected override void Start()
    {
        var level = LevelManager.Instance;
        var roster = PlayerManager.Instance;
        if (level is null || roster is null)
        {
            Log.Error("Game scene: no match flow or roster; the match does not start");
            return;
        }
        var mode = level.modeData;
        var defense = mode.Mode == LevelMode.Defense;
        var count = level.launch?.Players ?? mode.MaxPlayer;
        PlayerManager.EnsureRoster(count, defense);
        if (defense) roster.CreateTeamPlayers(level.GetBirthPoints(0), level.GetBirthPoints(1));
        else
        {
            var births = level.GetBirthPoints();
            if (count > births.Length)
            {
                Log.Warning("the map has " + births.Length.ToString(CultureInfo.InvariantCulture) + " birth points; " +
                            births.Length.ToString(CultureInfo.InvariantCulture) + " of the " + count.ToString(CultureInfo.InvariantCulture) + " players asked for play");
            }
            roster.CreatePlayers(births, count, mode.Cooperate);
        }
        var user = roster.GetPlayer(roster.UserPlayerOID);
        if (user is not null && follow is not null)
        {
            follow.Follow(user.Transform);
            follow.Position = user.Transform.Position;
        }
        level.StartMatch();
    }
}
