using System.Numerics;
using Radive2v.BattleData;
using Starbrawl.Engine;
using Starbrawl.Game.Hud;

namespace Starbrawl.Game.Tests.Hud;

/// <summary>The lock-on marker in a real match: the user's lock target carries the icon of the user's key.</summary>
public class TrackIconMatchTests
{
    [Fact]
    public void The_lock_on_marker_follows_the_users_lock_target_and_goes_when_the_lock_is_released()
    {
        using var game = GameScenario.Start(5, mode: LevelMode.BattleRoyale);
        game.WaitForPlayers().CalmComputers();
        // Boxes, barrels and turrets could stand in reach and take the lock: only players are wanted here.
        var map = Starbrawl.Game.MatchFlow.MapManager.Instance!;
        map.objectRoot?.SetActive(false);
        map.trapRoot?.SetActive(false);
        var mgr = UITrackIconMgr.Instance!;
        var user = game.User;
        var key = "key" + user.OID.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var near = game.Computers[0];
        var far = game.Computers[1];
        var at = new Vector2(user.Transform.Position.X, user.Transform.Position.Y);
        var reach = user.sensor!.attackRadius;
        // Every other player out of reach, then one rival beside the user.
        foreach (var p in game.Computers) GameScenario.Place(p, at + new Vector2(0f, 40f + p.OID));
        game.Step(3);
        Assert.Null(user.sensor.lockAttackTarget);
        Assert.Null(mgr.GetIcon(key));

        GameScenario.Place(near, at + new Vector2(reach * 0.5f, 0f));
        game.Step(3);
        var locked = user.sensor.lockAttackTarget;
        Assert.NotNull(locked);
        Assert.Same(near.hitBody!.Entity, locked);
        var icon = mgr.GetIcon(key)!;
        Assert.Same(locked, icon.worldTarget);
        Assert.True(icon.Shown);
        var over = UIWorldPoint.ConvertToUIPos(locked!.Transform.Position, mgr.canvas, mgr.rectTransform!);
        Assert.True(Vector3.Distance(over, icon.Transform.Position) < 1e-3f);

        // A nearer rival takes the lock: the same icon moves over it.
        GameScenario.Place(far, at + new Vector2(-reach * 0.2f, 0f));
        game.Step(3);
        Assert.Same(far.hitBody!.Entity, user.sensor.lockAttackTarget);
        Assert.Same(icon, mgr.GetIcon(key));
        Assert.Same(far.hitBody.Entity, icon.worldTarget);
        over = UIWorldPoint.ConvertToUIPos(far.hitBody.Transform.Position, mgr.canvas, mgr.rectTransform!);
        Assert.True(Vector3.Distance(over, icon.Transform.Position) < 1e-3f);

        // Both out of reach: the lock is released and the icon is back in the pool.
        GameScenario.Place(near, at + new Vector2(0f, 60f));
        GameScenario.Place(far, at + new Vector2(0f, -60f));
        game.Step(3);
        Assert.Null(user.sensor.lockAttackTarget);
        Assert.Null(mgr.GetIcon(key));
        Assert.False(icon.Entity.ActiveSelf);
    }
}
