/*
 * Plays a capture-the-flag match up to a real capture and follows the ring that belongs to the
 * flag. A flag is created under the user, the ring is checked halfway for its fill, text, head and
 * position, and then the capture is completed to see the ring released.
 */
using System.Numerics;
using Radive2v.BattleData;
using Starbrawl.Engine;
using Starbrawl.Game.Data;
using Starbrawl.Game.Hud;
using Starbrawl.Game.MatchFlow;

namespace Starbrawl.Game.Tests.Hud;

/// <summary>The capture ring in a capture-the-flag match on Map9: over the flag the user captures, then gone.</summary>
public class OccupyBarMatchTests
{
    [Fact]
    public void The_user_capturing_a_level_zero_flag_sees_its_ring_at_50_percent_halfway_with_the_users_head()
    {
        using var game = GameScenario.Launch(new MatchLaunch { Mode = LevelMode.CaptureTheFlag, Map = "Map9", Seed = 1 }, 1);
        game.WaitForPlayers().CalmComputers();
        var mode = Assert.IsType<ModeCaptureFlag>(LevelManager.Instance!.ModeLogic);
        // Only the test's flag stands, and no rival comes near it.
        mode.genreateComplete = true;
        var user = game.User;
        var at = user.Transform.Position;
        var spot = 0;
        // Computers within 4 units are moved 20 units aside and 3 apart, the first to X + 20 and
        // the second to X + 23, so they do not pile up.
        foreach (var other in game.Computers)
            if (Vector3.Distance(other.Transform.Position, at) < 4f) GameScenario.Place(other, new Vector2(at.X + 20f + 3f * spot++, at.Y));
        var rings = UIOccupyBarMgr.Instance!;
        Assert.Same(rings, OccupyBars.Current);

        var flag = MapManager.Instance!.CreateFlag(at, 0)!.GetComponent<FlagPlace>()!;
        Assert.True(game.StepUntil(() => flag.lockTheFlagObject is not null, 10), "the user did not lock the flag");
        var ring = rings.GetBar(flag)!;
        Assert.NotNull(ring);
        Assert.Equal("skin_" + ConfigManager.Instance!.GetSkinData(user.curPlayerData!.SkinId)!.key, ring.headFrame!.frameName);
        // Counted from the step that locked the flag; the exact text "50.0%" depends on this
        // number.
        game.Step(59);
        Assert.Equal("50.0%", ring.text!.Value);
        Assert.Equal(0.5f, ring.ringImage!.FillAmount, 2);
        Assert.True(ring.Shown);
        var over = UIWorldPoint.ConvertToUIPos(flag.Transform.Position + flag.TopOffset, rings.canvas, rings.rectTransform!);
        Assert.True(Vector3.Distance(over, ring.Transform.Position) < 1e-3f);

        // The capture ends the ring.
        Assert.True(game.StepUntil(() => flag.isFinish, 90));
        // One more step after the finish lets the ring manager drop the ring before it is checked.
        game.Step();
        Assert.Null(rings.GetBar(flag));
        Assert.False(ring.Entity.ActiveSelf);
        Assert.Equal(0, rings.BoundCount);
    }
}
