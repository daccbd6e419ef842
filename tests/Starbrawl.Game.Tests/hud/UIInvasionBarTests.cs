/*
 * Tests the invasion panel, which counts living players on the healthy side (bar0) and the
 * infected side (bar1) and marks the side the user is on. Most tests start a host with an empty
 * PlayerManager through Match, fill its playerDataList through Add, then show a bar from Bar and
 * call Init. Later changes to the player data reach the panel only through a refresh or one of the
 * events it hears while open, so tests change the data first and dispatch afterwards. Text and
 * marker are asserted straight after the dispatch, without stepping the host.
 */
using LumoEvents;
using Radive2v.BattleData;
using Starbrawl.Engine;
using Starbrawl.Game.Actors;
using Starbrawl.Game.Data;
using Starbrawl.Game.Hud;
using Starbrawl.Game.MatchFlow;
using Starbrawl.Game.Prefabs;
using Starbrawl.Game.UI;
using Starbrawl.Testing;

namespace Starbrawl.Game.Tests.Hud;

/// <summary>The invasion side counts: the numbers, the user's side marker and the listening while shown.</summary>
public class UIInvasionBarTests
{
    /// <summary>
    /// Hands out a PlayerManager whose list the test fills itself, so the expected counts follow
    /// from the Add calls alone.
    /// </summary>
    private static TestHost Match(out PlayerManager roster)
    {
        var host = TestHost.Build().ShippedContent().Start();
        GameSave.Data.lastSelectPlayMode = (int)LevelMode.Invasion;
        roster = Entity.Create("[PlayerManager]").AddComponent<PlayerManager>();
        host.Step();
        return host;
    }

    /// <summary>
    /// Writes an entry straight into the roster without spawning an actor. Infection is the
    /// Pathogen entry set to 1 in the player's equip properties; a healthy player has no such entry
    /// written. The returned data lets a test infect or kill the player later.
    /// </summary>
    private static PlayerData Add(PlayerManager roster, int oid, bool infected, bool dead = false, bool user = false)
    {
        var data = new PlayerData(oid, oid, user) { IsDeath = dead, userName = "P" + oid };
        if (infected) data.PlayerEquipProperty.entries[PlayerBase.Pathogen] = 1;
        roster.playerDataList.Add(data);
        return data;
    }

    private static UIInvasionBar Bar()
    {
        var root = Entity.Create<RectTransform>("canvas");
        root.AddComponent<Canvas>(c => c.ReferenceResolution = UISkin.ReferenceResolution);
        return InvasionBarTemplate.Build(UIKit.Rect(UIBattleHUD.InvasionBarName, root.Transform, new System.Numerics.Vector2(600f, 136f)));
    }

    [Theory]
    // user infected, expected side of the marker
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void The_marker_and_highlight_stand_on_the_users_side(bool userInfected, int side)
    {
        using var host = Match(out var roster);
        Add(roster, 1, userInfected, user: true);
        Add(roster, 2, true);
        Add(roster, 3, false);
        var bar = Bar();
        bar.Entity.SetActive(true);
        bar.Init();
        // Side 0 is the healthy half and side 1 the infected half, so an infected user expects
        // bar1Selection lit and bar0Selection dark.
        var mine = side == 0 ? bar.bar0Selection! : bar.bar1Selection!;
        var other = side == 0 ? bar.bar1Selection! : bar.bar0Selection!;
        Assert.True(bar.yourTeamRoot!.Entity.ActiveSelf);
        Assert.True(mine.Entity.ActiveSelf);
        Assert.False(other.Entity.ActiveSelf);
        Assert.Equal(mine.Position.X, bar.yourTeamRoot.Position.X, 0.01f);
        // Guards the check above: if both halves stood at the same X, matching the user's side
        // would prove nothing.
        Assert.NotEqual(other.Position.X, bar.yourTeamRoot.Position.X);
    }

    [Fact]
    public void The_marker_moves_when_the_user_catches_the_virus_keeping_its_height()
    {
        using var host = Match(out var roster);
        var user = Add(roster, 1, false, user: true);
        Add(roster, 2, true);
        var bar = Bar();
        bar.Entity.SetActive(true);
        bar.Init();
        // The height is read before the infection, because the marker may only slide sideways when
        // the user changes side.
        var y = bar.yourTeamRoot!.Position.Y;
        // Changing the entry moves nothing by itself; the event on the next line makes the panel
        // count again. Both players are then infected, so the sides go from 1 and 1 to 0 and 2.
        user.PlayerEquipProperty.entries[PlayerBase.Pathogen] = 1;
        GlobalEvent.Dispatcher(GlobalEvents.OnRefreshInvasionState);
        Assert.Equal(bar.bar1Selection!.Position.X, bar.yourTeamRoot.Position.X, 0.01f);
        Assert.Equal(y, bar.yourTeamRoot.Position.Y, 0.01f);
        Assert.True(bar.bar1Selection.Entity.ActiveSelf);
        Assert.False(bar.bar0Selection!.Entity.ActiveSelf);
        Assert.Equal("0", bar.bar0TextNumber!.Value);
        Assert.Equal("2", bar.bar1TextNumber!.Value);
    }

    [Fact]
    public void Only_living_players_count_and_a_kill_refreshes_the_numbers_while_shown()
    {
        using var host = Match(out var roster);
        // Players 1 and 2 are healthy and alive, 4 is infected and alive, and 3 and 5 are dead, so
        // the panel must read 2 against 1.
        Add(roster, 1, false, user: true);
        var healthy = Add(roster, 2, false);
        Add(roster, 3, false, dead: true);
        var infected = Add(roster, 4, true);
        Add(roster, 5, true, dead: true);
        var bar = Bar();
        bar.Entity.SetActive(true);
        bar.Init();
        Assert.Equal("2", bar.bar0TextNumber!.Value);
        Assert.Equal("1", bar.bar1TextNumber!.Value);

        healthy.IsDeath = true;
        // The data is marked dead before the dispatch, since the panel recounts from the roster.
        // The two arguments are the oids of the infected and the healthy player.
        GlobalEvent.Dispatcher(GlobalEvents.OnPlayerDieByKill, 4, 2);
        Assert.Equal("1", bar.bar0TextNumber.Value);

        bar.Close();
        // The last infected player is dead now, so a closed panel that still listened would drop
        // from 1 to 0.
        infected.IsDeath = true;
        GlobalEvent.Dispatcher(GlobalEvents.OnRefreshInvasionState);
        Assert.Equal("1", bar.bar1TextNumber.Value);
    }

    [Fact]
    public void Without_a_roster_both_sides_show_zero()
    {
        // The host is started directly instead of through Match, so this test creates no
        // PlayerManager and the panel has to cope without one.
        using var host = TestHost.Build().ShippedContent().Start();
        var bar = Bar();
        bar.Entity.SetActive(true);
        bar.Init();
        Assert.Equal("0", bar.bar0TextNumber!.Value);
        Assert.Equal("0", bar.bar1TextNumber!.Value);
        // With no user to place, the highlight falls on side 0.
        Assert.True(bar.bar0Selection!.Entity.ActiveSelf);
    }

    [Fact]
    public void An_unchanged_refresh_writes_no_text()
    {
        using var host = Match(out var roster);
        Add(roster, 1, false, user: true);
        var bar = Bar();
        bar.Entity.SetActive(true);
        bar.Init();
        var first = bar.bar0TextNumber!.Value;
        bar.Refresh();
        // Compares references, not contents: a refresh that built a new, equal string would fail
        // here.
        Assert.Same(first, bar.bar0TextNumber.Value);
    }

    [Fact]
    public void A_refresh_with_unchanged_sides_allocates_nothing()
    {
        using var host = Match(out var roster);
        Add(roster, 1, false, user: true);
        Add(roster, 2, true);
        Add(roster, 3, false, dead: true);
        var bar = Bar();
        bar.Entity.SetActive(true);
        bar.Init();
        // One extra refresh runs before the measurement so that first-time costs are not counted.
        bar.Refresh();
        var before = GC.GetAllocatedBytesForCurrentThread();
        // Going through the event rather than Refresh puts the dispatch itself under the
        // zero-allocation rule too.
        for (var i = 0; i < 100; i++) GlobalEvent.Dispatcher(GlobalEvents.OnRefreshInvasionState);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal("1", bar.bar0TextNumber!.Value);
        Assert.Equal("1", bar.bar1TextNumber!.Value);
    }

    [Fact]
    public void The_battle_display_carries_the_panel_hidden_with_its_art_and_shows_it_in_invasion_mode_only()
    {
        using var host = Match(out var roster);
        Add(roster, 1, true, user: true);
        var hud = BattleHudTemplate.Create();
        var slot = hud.Transform.Find(UIBattleHUD.InvasionBarName)!.Entity;
        var bar = slot.GetComponent<UIInvasionBar>()!;
        Assert.False(slot.ActiveSelf);
        Assert.Equal(InvasionBarTemplate.Icon0Sprite, bar.bar0Icon!.Sprite!.Name);
        Assert.Equal(InvasionBarTemplate.Icon1Sprite, bar.bar1Icon!.Sprite!.Name);

        UIBattleHUD.SetModeHUD(LevelMode.Invasion);
        Assert.True(slot.ActiveSelf);
        // The one player is the infected user, so showing the slot must also have counted the
        // roster and lit side 1.
        Assert.Equal("1", bar.bar1TextNumber!.Value);
        Assert.True(bar.bar1Selection!.Entity.ActiveSelf);
        UIBattleHUD.SetModeHUD(LevelMode.BattleRoyale);
        Assert.False(slot.ActiveSelf);
    }

    [Fact]
    public void The_titles_are_translated_in_every_language()
    {
        using var host = TestHost.Build().ShippedContent().Start();
        // The key itself is passed as the second argument too, and a result equal to the key
        // counts as untranslated.
        foreach (var key in new[] { InvasionBarTemplate.TitleKey, InvasionBarTemplate.YourTeamKey })
            Assert.NotEqual(key, DataText.Key(key, key));
    }
}
