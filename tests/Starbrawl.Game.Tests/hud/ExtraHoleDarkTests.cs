/*
 * Checks the dark-room overlay both in launched matches and on a bare canvas. The overlay looks
 * for the user's player in the roster, keeps its mask over that player's position and uses a zero
 * radius to close the hole when there is nobody to follow. It starts switched off, so a test
 * either turns it on itself or lets a dark map do so. The bare tests build the canvas and roster
 * by hand to control when the player appears.
 */
using System.Numerics;
using Radive2v.BattleData;
using Starbrawl.Engine;
using Starbrawl.Game.Actors;
using Starbrawl.Game.Hud;
using Starbrawl.Game.MatchFlow;
using Starbrawl.Game.Prefabs;
using Starbrawl.Game.UI;
using Starbrawl.Testing;

namespace Starbrawl.Game.Tests.Hud;

/// <summary>The dark-room overlay: its hole round the user, closed without one, and the maps that turn it on.</summary>
public class ExtraHoleDarkTests
{
    /// <summary>
    /// Inactive objects are included because the overlay is switched off on maps that are not dark.
    /// </summary>
    private static ExtraHoleDark Overlay() =>
        SceneManager.FindFirst<ExtraHoleDark>(includeInactive: true) ?? throw new InvalidOperationException("no dark-room overlay in the display");

    [Theory]
    // mode, map, expected radius
    [InlineData(LevelMode.Monster, "Map9", 1.1f)]
    [InlineData(LevelMode.BattleRoyale, "Map9", 0.7f)]
    [InlineData(LevelMode.Treasure, "Map9", 0.7f)]
    public void The_hole_follows_the_user_wider_in_the_monster_hunt_and_closes_while_the_user_is_inactive(LevelMode mode, string map, float radius)
    {
        using var game = GameScenario.Launch(new MatchLaunch { Mode = mode, Map = map, Seed = 3 }, 3);
        // Turned on before any player exists: it must keep looking until the user's player is there.
        Assert.True(game.StepUntil(() => SceneManager.FindFirst<ExtraHoleDark>(includeInactive: true) is not null, 120), "no display");
        // Confirms the starting point: if the user's player were already listed, the late search
        // would go untested.
        Assert.Null(PlayerManager.Instance?.playerList.Find(p => p.curPlayerData is { isPlayer: true }));
        var overlay = Overlay();
        // Map9 is not a dark map, so the overlay has to be turned on by hand.
        overlay.Entity.SetActive(true);
        game.Step(2);
        game.WaitForPlayers(120);
        game.Step(2);
        var mask = overlay.circleMask!;
        Assert.NotNull(overlay.player);
        Assert.Equal(new Vector2(radius, radius), mask.radius);
        // The hole must sit where the user's world position falls on the overlay's own canvas, so
        // the same conversion gives the expected point.
        var expected = UIWorldPoint.ConvertToUIPos(game.User.Transform.Position, overlay.canvas, overlay.rectTransform!);
        // The camera may still be settling after the overlay's frame step, so within a few pixels.
        Assert.Equal(expected.X, mask.maskPosition.X, 30f);
        Assert.Equal(expected.Y, mask.maskPosition.Y, 30f);

        game.User.Entity.SetActive(false);
        game.Step();
        // The overlay itself stays on; only the radius drops to zero, and one frame after the user
        // returns it is back at the mode's value.
        Assert.Equal(Vector2.Zero, mask.radius);
        game.User.Entity.SetActive(true);
        game.Step();
        Assert.Equal(new Vector2(radius, radius), mask.radius);
    }

    [Fact]
    public void Without_a_roster_the_hole_stays_closed_and_nothing_breaks()
    {
        // Only the engine host runs, with no match and so no player roster to search.
        using var host = TestHost.Build().ShippedContent().Start();
        var root = Entity.Create<RectTransform>("canvas");
        root.AddComponent<Canvas>(c => c.ReferenceResolution = UISkin.ReferenceResolution);
        var overlay = HoleDarkTemplate.Create(root.Transform);
        Assert.False(overlay.Entity.ActiveSelf);
        overlay.Entity.SetActive(true);
        host.Step(5);
        Assert.Null(overlay.player);
        Assert.Equal(Vector2.Zero, overlay.circleMask!.radius);
        Assert.Equal(HoleDarkTemplate.MaskSprite, overlay.GetComponent<Image>()!.Sprite!.Name);
        // The overlay must not take pointer hits, or it would block the controls beneath it.
        Assert.False(overlay.GetComponent<Image>()!.RaycastTarget);
    }

    [Theory]
    [InlineData("Map3", true)]
    [InlineData("Map9", false)]
    public void Only_a_map_marked_dark_turns_the_overlay_on_at_match_start(string map, bool dark)
    {
        using var game = GameScenario.Launch(new MatchLaunch { Mode = LevelMode.BattleRoyale, Map = map, Seed = 5 }, 5);
        game.WaitForPlayers(120);
        game.Step(2);
        // The map's flag and the overlay's state are checked separately, so a failure shows
        // whether the map data or the switching is wrong.
        Assert.Equal(dark, MapManager.Instance!.darkRoom);
        Assert.Equal(dark, Overlay().Entity.ActiveSelf);
    }

    [Fact]
    public void A_user_player_that_appears_after_the_overlay_starts_is_still_found()
    {
        using var host = TestHost.Build().ShippedContent().Start();
        // A bare actor, only a stand-in for the user's player; no camera, so the hole stays on its rectangle.
        host.AllowLog(LogLevel.Error, "no hit box").AllowLog(LogLevel.Error, "no gun and no sensor").AllowLog(LogLevel.Warning, "no main camera");
        // Unlike the test without a roster, this one has a roster that is merely empty at first.
        var roster = Entity.Create("[PlayerManager]").AddComponent<PlayerManager>();
        var root = Entity.Create<RectTransform>("canvas");
        root.AddComponent<Canvas>(c => c.ReferenceResolution = UISkin.ReferenceResolution);
        var overlay = HoleDarkTemplate.Create(root.Transform);
        overlay.Entity.SetActive(true);
        // Three frames of fruitless searching must not make the overlay give up.
        host.Step(3);
        Assert.Null(overlay.player);

        // The record marks the actor as the user's, and it is set while the component is being
        // added, before the roster lists the actor.
        var user = Entity.Create("user").AddComponent<Player>(p => p.curPlayerData = new Radive2v.BattleData.PlayerData(1, 1, true));
        roster.playerList.Add(user);
        host.Step(2);
        Assert.Same(user.Transform, overlay.player);
        // No match mode is set up here, so the hole opens at its default radius.
        Assert.Equal(ExtraHoleDark.DefaultRadius, overlay.circleMask!.radius);
    }
}
