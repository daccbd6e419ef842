using System.Numerics;
using Starbrawl.Engine;
using Starbrawl.Game.Actors;
using Starbrawl.Game.MatchFlow;
using Starbrawl.Game.Prefabs;

namespace Starbrawl.Game.Scenes;

/// <summary>
/// Starts the Game scene's match before its first frame, once the match flow has made the map and the
/// roster exists: the battle camera takes the map's bounds and its first birth point, then turns to the user.
/// A match whose map could not be made does not start (the flow has gone back to the menus).
/// </summary>
public sealed class MatchStarter : Component
{
    public Camera2d? follow;
    public Transform? cameraStart;

    protected override void Start()
    {
        var level = LevelManager.Instance;
        var roster = PlayerManager.Instance;
        if (level is { CouldNotStart: true }) return;
        if (level is null || roster is null)
        {
            Log.Error("Game scene: no match flow or roster; the match does not start");
            return;
        }
        AimCamera(level.MapRoot?.GetComponent<MapManager>());
        level.StartGame();
        var user = roster.GetPlayer(roster.UserPlayerOID);
        if (user is not null && follow is not null)
        {
            follow.Follow(user.Transform);
            follow.Position = user.Transform.Position;
        }
    }

    private void AimCamera(MapManager? map)
    {
        if (map is null || follow is null) return;
        follow.worldBounds = MapTemplates.CameraBounds(map.Entity);
        var at = map.birthPoints.Count > 0 && Alive(map.birthPoints[0]) ? map.birthPoints[0].Transform.Position : map.Transform.Position;
        if (cameraStart is not null) cameraStart.Position = at;
        follow.Position = at;
    }
}
