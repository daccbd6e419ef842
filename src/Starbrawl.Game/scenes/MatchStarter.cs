using Radive2v.BattleData;
using Starbrawl.Engine;
using Starbrawl.Game.Actors;
using Starbrawl.Game.MatchFlow;

namespace Starbrawl.Game.Scenes;

/// <summary>
/// Starts the Game scene's match before its first frame: makes sure the roster has an entry per player,
/// places the players at the map's birth points (by side in defense), turns the battle camera to the user
/// and starts play.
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
        PlayerManager.EnsureRoster(mode.MaxPlayer, defense);
        if (defense) roster.CreateTeamPlayers(level.GetBirthPoints(0), level.GetBirthPoints(1));
        else roster.CreatePlayers(level.GetBirthPoints(), mode.MaxPlayer, mode.Cooperate);
        var user = roster.GetPlayer(roster.UserPlayerOID);
        if (user is not null && follow is not null)
        {
            follow.Follow(user.Transform);
            follow.Position = user.Transform.Position;
        }
        level.StartMatch();
    }
}
