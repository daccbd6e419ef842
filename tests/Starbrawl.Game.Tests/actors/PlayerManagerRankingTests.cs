/*
 * Checks how the roster manager orders its records and what a kill changes in them. Most tests put
 * bare records in with Record, which makes no player object; those about camera and display use
 * Roster and AddPlayer to get real players. KillPlayer is then called directly, and Bus, the hud
 * and the match record which events, display calls and result checks followed. A kill re-sorts the
 * list, so the order of the records can change during the call.
 */
using Radive2v.BattleData;
using Starbrawl.Engine;
using Starbrawl.Game.Actors;
using static Starbrawl.Game.Tests.Actors.RosterRigs;

namespace Starbrawl.Game.Tests.Actors;

/// <summary>The ranking per mode, the kill bookkeeping and its events, and the roster's queries.</summary>
public class PlayerManagerRankingTests
{
    /// <summary>
    /// One record of a ranking row. The defaults describe a living player with 100 hit points and
    /// nothing earned, so a row names only what decides its order.
    /// </summary>
    public readonly record struct Rec(string Name, int Hp = 100, int Kills = 0, int Score = 0, bool Dead = false, float DeathAt = 0f);

    /// <summary>
    /// Each row but the one for Defense lists its records in an order the ranking must change, so a
    /// list left unsorted would fail. In Defense the later records have more kills and score, so
    /// any sorting by those would show. The 9999 kills in the flag and monster rows prove that one
    /// point of score outweighs them.
    /// </summary>
    public static TheoryData<LevelMode, Rec[], string> Orders => new()
    {
        // Two living players: kills first (100000 each), hit points second.
        { LevelMode.BattleRoyale, new[] { new Rec("a", Hp: 50), new Rec("b", Hp: 10, Kills: 1) }, "b,a" },
        { LevelMode.BattleRoyale, new[] { new Rec("a", Hp: 50), new Rec("b", Hp: 60) }, "b,a" },
        // Any living player above any dead one, whatever the kills; two dead ones by the later death.
        { LevelMode.BattleRoyale, new[] { new Rec("d30", Hp: 0, Kills: 9, Dead: true, DeathAt: 30f), new Rec("live", Hp: 1), new Rec("d45", Hp: 0, Dead: true, DeathAt: 45.5f) }, "live,d45,d30" },
        // Scuffle has no alive-first rule: kills win even when dead.
        { LevelMode.BattleScuffle, new[] { new Rec("live", Hp: 90), new Rec("dead", Hp: 0, Kills: 1, Dead: true) }, "dead,live" },
        { LevelMode.CaptureTheFlag, new[] { new Rec("k", Kills: 9999), new Rec("s", Score: 1), new Rec("sk", Score: 1, Kills: 1) }, "sk,s,k" },
        { LevelMode.Monster, new[] { new Rec("k", Kills: 9999), new Rec("s", Score: 1), new Rec("sk", Score: 1, Kills: 1) }, "sk,s,k" },
        // Invasion: dead costs 100, so dead with 3 is below living with -50 but above living with -98.
        { LevelMode.Invasion, new[] { new Rec("dead3", Score: 3, Dead: true), new Rec("live-50", Score: -50) }, "live-50,dead3" },
        { LevelMode.Invasion, new[] { new Rec("live-98", Score: -98), new Rec("dead3", Score: 3, Dead: true) }, "dead3,live-98" },
        { LevelMode.Treasure, new[] { new Rec("k", Score: 1, Kills: 50), new Rec("s", Score: 2) }, "s,k" },
        // Defense keeps its order.
        { LevelMode.Defense, new[] { new Rec("a"), new Rec("b", Kills: 5, Score: 9), new Rec("c", Score: 99) }, "a,b,c" },
    };

    [Theory]
    [MemberData(nameof(Orders))]
    public void Each_mode_ranks_by_its_own_value_and_always_reports_the_new_list(LevelMode mode, Rec[] records, string expected)
    {
        using var s = Host(out _, out _, mode);
        var m = Manager();
        var bus = new Bus();
        for (var i = 0; i < records.Length; i++)
        {
            var r = records[i];
            // Object ids follow the row's order, while the names carry the expected result.
            Record(m, 100 + i, hp: r.Hp, kills: r.Kills, score: r.Score, dead: r.Dead, deathAt: r.DeathAt, name: r.Name);
        }
        m.RefreshPlayerDataList();
        Assert.Equal(expected, Order(m));
        Assert.Equal(new[] { "OnUpdateRankList" }, bus.Sent);
    }

    /// <summary>
    /// Starting from 2, the death point leaves 1, so a flag point can still be taken and the score
    /// ends at 0. Starting from 1, the death point already leaves 0, and no flag event may follow.
    /// </summary>
    [Theory]
    [InlineData(2, 0, true)]
    [InlineData(1, 0, false)]
    [InlineData(0, -1, false)]
    public void A_flag_death_costs_the_death_point_then_a_flag_point_while_any_is_left(int before, int after, bool flagEvent)
    {
        using var s = Host(out var match, out _, LevelMode.CaptureTheFlag);
        var m = Manager();
        var bus = new Bus();
        var victim = Record(m, 7, score: before, name: "v");
        var killer = Record(m, 9, name: "k");
        // The player's own death step: one point for dying, then the bookkeeping.
        m.AddScore(7, -1);
        victim.IsDeath = true;
        // Drops the events caused by AddScore, so that the list below holds only what KillPlayer
        // sends.
        bus.Sent.Clear();
        m.KillPlayer(7, 9);
        Assert.Equal(after, victim.score);
        Assert.Equal(1, killer.killCount);
        // The ranking is reported once for the kill and once more for the lost flag point, so the
        // second report comes only with the flag event.
        var expected = new List<string> { "OnPlayerDieByKill(7,9)", "OnPlayerDie(7)", "OnUpdateRankList" };
        if (flagEvent) expected.AddRange(new[] { "OnGetGameFlag(7,0,-1)", "OnUpdateRankList" });
        Assert.Equal(expected, bus.Sent);
        Assert.Equal(1, match.ResultChecks);
    }

    /// <summary>
    /// A listener on each event copies the kill count at the moment it is called. Both copies start
    /// at -1, so an event that never came would fail the test too. Listeners of OnPlayerDieByKill
    /// see the old count, those of OnPlayerDie the new one.
    /// </summary>
    [Fact]
    public void The_killer_is_counted_between_the_two_death_events()
    {
        using var s = Host(out _, out _, LevelMode.BattleScuffle);
        var m = Manager();
        var bus = new Bus();
        Record(m, 7, name: "v");
        var killer = Record(m, 9, name: "k");
        var killsAtDie = -1;
        var killsAtDieByKill = -1;
        bus.OnDie = _ => killsAtDie = killer.killCount;
        LumoEvents.GlobalEvent.Addlistener<int, int>("OnPlayerDieByKill", (_, _) => killsAtDieByKill = killer.killCount);
        m.KillPlayer(7, 9);
        Assert.Equal(0, killsAtDieByKill);
        Assert.Equal(1, killsAtDie);
    }

    [Fact]
    public void Without_a_killer_record_only_the_death_is_sent_and_no_kill_is_counted()
    {
        using var s = Host(out var match, out var hud, LevelMode.BattleScuffle);
        var m = Manager();
        var bus = new Bus();
        Record(m, 7, name: "v");
        // An id of -1 matches no record, as with a death that no player caused. The match must
        // still check its result, since the number of living players has changed.
        m.KillPlayer(7, -1);
        Assert.Equal(new[] { "OnPlayerDie(7)", "OnUpdateRankList" }, bus.Sent);
        Assert.Empty(hud.Calls);
        Assert.Equal(1, match.ResultChecks);
    }

    /// <summary>
    /// Battle royale and monster mode have no automatic rebirth, so there the death view opens. In
    /// the other two the controls are only hidden, because the user comes back by countdown.
    /// </summary>
    [Theory]
    [InlineData(LevelMode.BattleRoyale, true)]
    [InlineData(LevelMode.Monster, true)]
    [InlineData(LevelMode.BattleScuffle, false)]
    [InlineData(LevelMode.Invasion, false)]
    public void The_users_death_hides_the_controls_opens_the_death_view_without_auto_rebirth_and_follows_the_killer(LevelMode mode, bool deathView)
    {
        using var s = Host(out _, out var hud, mode);
        var camera = new CameraRig(s);
        Roster(2);
        var m = Manager();
        var user = m.AddPlayer(0, 0, true, default)!;
        var bot = m.AddPlayer(1, 1, false, new System.Numerics.Vector3(3f, 0f, 0f))!;
        // Confirms the starting point: the camera is on the user, so finding it on the bot
        // afterwards is the work of the kill.
        Assert.Same(user.Transform, camera.Camera2d.target);
        var bus = new Bus();
        m.KillPlayer(user.curPlayerData!.oid, bot.curPlayerData!.oid);
        Assert.Equal(deathView ? new[] { "hide", "death view" } : new[] { "hide" }, hud.Calls);
        Assert.Equal(1, bus.Count("OnGameWeedOut"));
        Assert.Same(bot.Transform, camera.Camera2d.target);
    }

    [Fact]
    public void A_computer_players_death_leaves_the_display_and_camera_alone()
    {
        using var s = Host(out _, out var hud, LevelMode.BattleRoyale);
        var camera = new CameraRig(s);
        Roster(2);
        var m = Manager();
        var user = m.AddPlayer(0, 0, true, default)!;
        var bot = m.AddPlayer(1, 1, false, default)!;
        var bus = new Bus();
        // The roles are turned round here: the user is the killer, gets the kill, and keeps the
        // camera.
        m.KillPlayer(bot.curPlayerData!.oid, user.curPlayerData!.oid);
        Assert.Empty(hud.Calls);
        Assert.Equal(0, bus.Count("OnGameWeedOut"));
        Assert.Same(user.Transform, camera.Camera2d.target);
        Assert.Equal(1, user.curPlayerData.killCount);
    }

    /// <summary>
    /// The victim is looked up before anything else is changed. The killer does have a record, yet
    /// it gets no kill, no event is sent and the match is not asked for a result.
    /// </summary>
    [Fact]
    public void A_kill_of_an_unknown_victim_is_logged_and_changes_nothing()
    {
        using var s = Host(out var match, out _, LevelMode.BattleScuffle);
        s.ExpectLog(LogLevel.Error, "no record of object 4242", 1);
        var m = Manager();
        var bus = new Bus();
        var killer = Record(m, 9, name: "k");
        m.KillPlayer(4242, 9);
        Assert.Empty(bus.Sent);
        Assert.Equal(0, killer.killCount);
        Assert.Equal(0, match.ResultChecks);
    }

    /// <summary>
    /// The place counts from zero. With scores 5, 3 and 1 the user stands at index 1, though it was
    /// added last and no refresh was called, so the query has to sort by itself.
    /// </summary>
    [Fact]
    public void The_users_place_is_its_index_after_re_ranking_or_eight_without_a_user()
    {
        using var s = Host(out _, out _, LevelMode.Treasure);
        var m = Manager();
        Record(m, 1, score: 1, name: "a");
        Record(m, 2, score: 5, name: "b");
        Assert.Equal(8, m.GetUserGameRank());
        Assert.Null(m.GetUserPlayerData());
        var user = Record(m, 3, user: true, score: 3, name: "u");
        Assert.Equal(1, m.GetUserGameRank());
        Assert.Same(user, m.GetUserPlayerData());
    }

    [Fact]
    public void Queries_by_team_and_alive_count_follow_the_ranking()
    {
        using var s = Host(out _, out _, LevelMode.Treasure);
        var m = Manager();
        Record(m, 1, team: 1, score: 1, name: "low");
        var high = Record(m, 2, team: 1, score: 9, name: "high");
        Record(m, 3, team: 0, dead: true, name: "dead");
        // A team without records gives null, not an error.
        Assert.Null(m.GetPlayerDataByTeam(5));
        m.RefreshPlayerDataList();
        // Two records share team 1 and the weaker was added first, so the one returned must be the
        // first in ranking order.
        Assert.Same(high, m.GetPlayerDataByTeam(1));
        Assert.Equal(2, m.GetAlivePlayerCount());
        // Record 2 exists, but no player object was made for it, so the lookup of the actor gives
        // null.
        Assert.Null(m.GetPlayer(2));
        Assert.Null(m.GetPlayer(0));
    }

    [Fact]
    public void Without_a_match_nothing_is_sorted_but_the_list_is_still_reported()
    {
        using var s = Host(out _, out _, LevelMode.Treasure);
        // The mode that selects the ranking comes from the current match. Without one the records
        // stay as added, though their scores of 1 and 5 would swap them in Treasure.
        Starbrawl.Game.Battle.BattleMatch.Current = null;
        var m = Manager();
        var bus = new Bus();
        Record(m, 1, score: 1, name: "a");
        Record(m, 2, score: 5, name: "b");
        m.RefreshPlayerDataList();
        Assert.Equal("a,b", Order(m));
        Assert.Equal(new[] { "OnUpdateRankList" }, bus.Sent);
    }
}
