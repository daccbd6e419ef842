/*
 * Compares the display's panels with the live match data they show. Match starts a game and
 * insists that it is being played, Panel fetches a panel by its slot name, and the tests then hold
 * its texts and bindings against the roster, the level timer and the user's record. Identity
 * checks matter here: a panel must hold the very record the match changes, or it would show stale
 * values. Listener counts and draw order are read from the event table and the host's draw list.
 */
using System.Numerics;
using LumoEvents;
using Radive2v.BattleData;
using Starbrawl.Engine;
using Starbrawl.Game.Actors;
using Starbrawl.Game.Battle;
using Starbrawl.Game.Hud;
using Starbrawl.Game.MatchFlow;

namespace Starbrawl.Game.Tests.Hud;

/// <summary>The rank list, clock, weapon readout and buff row in a real match of the Game scene.</summary>
public class BattlePanelsSceneTests
{
    /// <summary>
    /// Stops with a clear message if play has not begun, since panels compared with an idle match
    /// would fail in confusing ways.
    /// </summary>
    private static GameScenario Match(LevelMode mode)
    {
        var game = GameScenario.Start(1, mode: mode);
        game.WaitForPlayers();
        Assert.True(BattleMatch.IsPlaying, "the match did not start");
        return game;
    }

    /// <summary>
    /// A missing slot throws here; a missing component only shows at its first use in the test.
    /// </summary>
    private static T Panel<T>(string name) where T : Component =>
        UIBattleHUD.Instance!.Transform.Find(name)!.Entity.GetComponent<T>()!;

    // Only the display's own listeners: a scenario records every event as well.
    private static int Listeners<T>(string name) =>
        GlobalEvent.ListenerDictionary.TryGetValue(name, out var d) ? d.GetInvocationList().Count(x => x.Target is T) : 0;

    [Fact]
    public void A_royale_match_shows_a_row_per_player_the_survivors_the_clock_and_the_users_weapon_and_buffs()
    {
        using var game = Match(LevelMode.BattleRoyale);
        game.Step(30);
        var roster = game.Roster;
        var list = Panel<UIRankList>(UIBattleHUD.RankListName);
        var records = roster.playerDataList;
        // Only active children count as rows, since the layout may hold spare ones.
        var rows = Enumerable.Range(0, list.layout!.ChildCount).Count(i => list.layout.GetChild(i).Entity.ActiveSelf);
        // The layout caps the rows: 10 records and 8 children would give 8.
        Assert.Equal(Math.Min(records.Count, list.layout.ChildCount), rows);
        // The survivor count comes from the records still alive, not from the number of rows.
        Assert.EndsWith(": " + records.Count(r => !r.IsDeath), list.infoLine!.Value);
        Assert.StartsWith("Survivors", list.infoLine.Value);
        for (var i = 0; i < rows; i++)
            Assert.Equal(records[i].UserName, list.layout.GetChild(i).Entity.GetComponent<CellRankLine>()!.textName!.Value);

        var clock = Panel<UITimerClock>(UIBattleHUD.TimerClockName);
        // Formatted with the clock's own type, so the test follows whichever style the panel uses.
        Assert.Equal(UITimerClock.Format(LevelManager.Instance!.timer, clock.clockType), clock.numberText!.Value);

        var user = game.User;
        var readout = Panel<UIWeaponState>(UIBattleHUD.WeaponStateName);
        Assert.Same(user.curPlayerData, readout.weaponSlot);
        Assert.Same(user.Entity, readout.weaponOwner);
        Assert.Equal(UIWeaponState.BulletText(user.curPlayerData!), readout.bulletText!.Value);
        Assert.Equal(user.curPlayerData!.BaseWeaponData.id, readout.weaponId);

        var buffs = Panel<UIBuffMgr>(UIBattleHUD.BuffMgrName);
        Assert.Same(user.curPlayerData.BuffGroup, buffs.buffGroup);
    }

    [Fact]
    public void After_a_rebirth_the_buff_row_and_the_readout_are_bound_once_to_the_users_record()
    {
        using var game = Match(LevelMode.BattleScuffle);
        game.CalmComputers().Step(2);
        var user = game.User;
        var data = user.curPlayerData!;
        // The nearest computer serves as the attacker; squared distance gives the same order as
        // distance.
        var from = game.Computers.OrderBy(p => Vector3.DistanceSquared(p.Transform.Position, user.Transform.Position)).First();
        // One hit need not kill, so up to 20 are tried a frame apart, each for ten times full
        // health. No frame passes after the fatal one, so the death is seen before a rebirth can
        // undo it.
        for (var i = 0; i < 20 && !data.IsDeath; i++)
        {
            GameScenario.Hit(user, from, data.MHp * 10);
            if (!data.IsDeath) game.Step();
        }
        Assert.True(data.IsDeath);
        // The record fetched before the death is watched, so the rebirth must revive that same
        // object.
        Assert.True(game.StepUntil(() => !data.IsDeath, 6 * GameScenario.FramesPerSecond), "not reborn within 6 s");
        game.Step(60);

        var buffs = Panel<UIBuffMgr>(UIBattleHUD.BuffMgrName);
        Assert.Same(data.BuffGroup, buffs.buffGroup);
        // A rebirth that subscribed again without letting go would leave two listeners, and each
        // event would be handled twice.
        Assert.Equal(1, Listeners<UIBuffMgr>(GlobalEvents.OnBuffViewBind));
        Assert.True(buffs.layout!.Entity.ActiveSelf);
        var shown = Enumerable.Range(0, buffs.layout.ChildCount).Count(i => buffs.layout.GetChild(i).Entity.ActiveSelf);
        // One visible icon per buff entry, so icons left from the earlier life would show up as
        // extras.
        Assert.Equal(data.BuffGroup.entries.Count, shown);

        var readout = Panel<UIWeaponState>(UIBattleHUD.WeaponStateName);
        Assert.Same(data, readout.weaponSlot);
        Assert.Equal(1, Listeners<UIWeaponState>(GlobalEvents.OnSetupWeaponData));
    }

    [Fact]
    public void Kill_banners_are_drawn_above_the_state_bars()
    {
        using var game = Match(LevelMode.BattleRoyale);
        game.Step(30);
        var computers = game.Computers;
        var router = SceneManager.FindFirst<UIScreenMessageMgr>()!;
        // The event is sent by hand with two computers' ids, so a banner appears without anyone
        // having to die.
        GlobalEvent.Dispatcher(GlobalEvents.OnPlayerDieByKill, computers[0].curPlayerData!.OID, computers[1].curPlayerData!.OID);
        game.Step(10);

        var banners = Ids(router.killerWindow!);
        var bars = Ids(SceneManager.FindFirst<UIStateBarMgr>()!);
        var items = game.Host.Loop.DrawList.Items.ToArray();
        // Later items are drawn over earlier ones. Comparing the last bar with the first banner
        // orders the two groups as a whole, not just one pair.
        var lastBar = Array.FindLastIndex(items, q => bars.Contains(q.SourceId));
        var firstBanner = Array.FindIndex(items, q => banners.Contains(q.SourceId));
        // A search that finds nothing gives -1, which would let the order check pass without any
        // bar drawn.
        Assert.True(lastBar >= 0, "no state bar was drawn");
        Assert.True(firstBanner >= 0, "no kill banner was drawn");
        Assert.True(firstBanner > lastBar, $"a banner item ({firstBanner}) is drawn before a state bar item ({lastBar})");
    }

    /// <summary>
    /// Draw list items carry the id of the graphic they came from, so this set tells which items
    /// belong to the root.
    /// </summary>
    private static HashSet<int> Ids(Component root) =>
        root.Entity.GetComponentsInChildren<Graphic>().Select(g => g.Id).ToHashSet();

    [Fact]
    public void In_a_launched_treasure_match_every_row_shows_its_records_gems_in_order_on_one_line()
    {
        using var game = GameScenario.Launch(new MatchLaunch { Mode = LevelMode.Treasure, Map = "Map9", Seed = 7 }, 7);
        game.WaitForPlayers(120);
        Assert.True(game.StepUntil(() => BattleMatch.IsPlaying, 600), "the match did not start");
        // 2400 frames of play, so that gems have been collected by the time the rows are read.
        game.Step(60 * 40);
        var list = Panel<UIRankList>(UIBattleHUD.RankListName);
        var records = game.Roster.playerDataList;
        var shown = Enumerable.Range(0, records.Count).Select(i => list.layout!.GetChild(i).Entity.GetComponent<CellRankLine>()!)
            .Select(c => c.textName!.Value + " " + c.textScore!.Value).ToArray();
        // The sort is stable, so equal scores keep roster order and the list must break ties the
        // same way: scores 3, 5, 3 give the second record, then the first, then the third.
        var expected = records.OrderByDescending(r => r.score).Select(r => r.userName + " " + r.score).ToArray();
        // With all scores at zero the order check would prove little.
        Assert.True(records.Sum(r => r.score) > 0, "nobody scored");
        Assert.Equal(expected, shown);
        // Two-digit scores and more stay whole on their line.
        Assert.All(Enumerable.Range(0, records.Count), i => Assert.Equal(1, list.layout!.GetChild(i).Entity.GetComponent<CellRankLine>()!.textScore!.LineCount));
    }
}
