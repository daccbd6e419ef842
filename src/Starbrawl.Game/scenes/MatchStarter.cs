using Starbrawl.Engine;
using Starbrawl.Game.Actors;
using Starbrawl.Game.MatchFlow;

namespace Starbrawl.Game.Scenes;

/// <summary>
/// Starts the Game scene's match before its first frame, once the map and the roster exist, then turns the
/// battle camera to the user.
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
        level.StartGame();
        var user = roster.GetPlayer(roster.UserPlayerOID);
        if (user is not null && follow is not null)
        {
            follow.Follow(user.Transform);
            follow.Position = user.Transform.Position;
        }
    }
}
