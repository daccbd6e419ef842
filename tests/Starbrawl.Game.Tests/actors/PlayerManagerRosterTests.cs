/*
 * Checks the two stages that fill a match with players. GeneratePlayerReadyData, or EnsureRoster
 * when the list is too short, draws the entries of the static UserDataList; AddPlayer,
 * CreatePlayers and CreateTeamPlayers then turn entries into actors with records. The draws share
 * one seeded random stream, so the tests reseed it and repeat the draws by hand, which ties them
 * to the exact order of calls. The user is entry 0 and takes its values from the saved profile, so
 * GameSave.Data is filled in before the stage that reads it.
 */
using System.Globalization;
using System.Numerics;
using LumoUtils;
using LumoUtils.I18n;
using Radive2v.BattleData;
using Starbrawl.Engine;
using Starbrawl.Game.Actors;
using Starbrawl.Game.Data;
using static Starbrawl.Game.Tests.Actors.RosterRigs;

namespace Starbrawl.Game.Tests.Actors;

/// <summary>The drawn roster of the next match, and the creation of the players from it.</summary>
public class PlayerManagerRosterTests
{
    /// <summary>
    /// The window is later passed to MyRandom.Range, which leaves out its upper bound, so high may
    /// equal the number of rows but not exceed it: 5 rows give 0 to 5, and 80 rows stop at 80. The
    /// low end does not fall below 0.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 50, 0, 11)]
    [InlineData(20, 4, 50, 13, 28)]
    [InlineData(20, 8, 50, 17, 38)]
    [InlineData(20, 0, 5, 0, 5)]
    [InlineData(2, 2, 50, 0, 6)]
    [InlineData(0, 10, 80, 14, 35)]
    [InlineData(79, 24, 80, 76, 80)]
    public void The_weapon_window_follows_the_profiles_weapon_and_rank(int playerWeapon, int rank, int rows, int low, int high)
    {
        Assert.Equal((low, high), PlayerManager.WeaponWindow(playerWeapon, rank, rows));
    }

    /// <summary>The same draws in the same order, made by hand: coin, names, skins, then per entry d, rank, weapon.</summary>
    private static List<PlayerManager.UserInfoData> Expected(int seed, int n, bool divide, SaveData save)
    {
        // Each draw moves the shared stream on, so adding, dropping or swapping one here or in the
        // manager changes all values after it.
        MyRandom.SetSeed(seed);
        var side = MyRandom.Bool() ? 1 : 0;
        var ids = MyRandom.GetNoRepeatIdList(n, 11111, 99999);
        // The user's skin is taken out before the draw, so that no computer player can wear it.
        var candidates = Enumerable.Range(0, ConfigManager.SkinList.Count).Where(i => i != save.playerSkin).ToList();
        var skins = MyRandom.ListMult(candidates, n);
        var (low, high) = PlayerManager.WeaponWindow(save.playerWeapon, save.playerRank, ConfigManager.WeaponList.Count);
        var result = new List<PlayerManager.UserInfoData>();
        for (var i = 0; i < n; i++)
        {
            // Drawn for every entry, even when a win streak makes the rank ignore it; leaving it
            // out then would shift the weapon and all later entries. The upper bound is excluded,
            // so it runs from -3 to 2.
            var d = MyRandom.Range(-3, 3);
            // A streak counts from the second win on. With 3 wins the addition runs from 0 to 8;
            // with 1 win the small shift d is used.
            var rank = save.comboWinCount > 1 ? save.playerRank + MyRandom.Range(0, save.comboWinCount + 6) : save.playerRank + d;
            rank = Math.Clamp(rank, 0, ConfigManager.RankDataList.Count - 1);
            var weapon = ConfigManager.Instance!.GetWeaponDataByRank(MyRandom.Range(low, high))!;
            result.Add(new PlayerManager.UserInfoData
            {
                skinId = i == 0 ? save.playerSkin : skins[i],
                weaponId = weapon.id,
                userName = i == 0 ? save.userName : I18N.Instance!.GetValue("player") + ids[i].ToString(CultureInfo.InvariantCulture),
                rank = rank,
                teamId = divide ? (side + i) % 2 : 0,
            });
        }
        return result;
    }

    /// <summary>
    /// Turns the entries into text, so that two rosters are compared by value and a failure shows
    /// which entry differs.
    /// </summary>
    private static string Show(IEnumerable<PlayerManager.UserInfoData> list) =>
        string.Join(" | ", list.Select(e => string.Format(CultureInfo.InvariantCulture, "{0} s{1} w{2} r{3} t{4}", e.userName, e.skinId, e.weaponId, e.rank, e.teamId)));

    /// <summary>
    /// The rows cover streaks of 0, 1 and 3 wins, so both ways of drawing the rank are used, with
    /// and without division into sides.
    /// </summary>
    [Theory]
    [InlineData(3, 8, true, 0, 0, 0, 0)]
    [InlineData(11, 8, false, 4, 20, 4, 0)]
    [InlineData(12, 4, true, 7, 0, 10, 3)]
    [InlineData(13, 8, true, 2, 33, 24, 1)]
    public void The_roster_draws_sides_names_skins_ranks_and_weapons_in_order(int seed, int n, bool divide, int skin, int weapon, int rank, int combo)
    {
        using var s = Host(out _, out _);
        var save = GameSave.Data;
        save.userName = "Ace";
        save.playerSkin = skin;
        save.playerWeapon = weapon;
        save.playerRank = rank;
        save.comboWinCount = combo;
        var expected = Show(Expected(seed, n, divide, save));

        MyRandom.SetSeed(seed);
        PlayerManager.GeneratePlayerReadyData(n, divide);
        var first = Show(PlayerManager.UserDataList);
        // The second run from the same seed must give the same list, which shows that the old
        // entries are replaced and not added to.
        MyRandom.SetSeed(seed);
        PlayerManager.GeneratePlayerReadyData(n, divide);

        Assert.Equal(expected, first);
        Assert.Equal(first, Show(PlayerManager.UserDataList));
        var user = PlayerManager.UserDataList[0];
        Assert.Equal(("Ace", skin), (user.userName, user.skinId));
        Assert.StartsWith(I18N.Instance!.GetValue("player"), PlayerManager.UserDataList[1].userName);
        Assert.DoesNotContain(PlayerManager.UserDataList.Skip(1), e => e.skinId == skin);
    }

    [Fact]
    public void A_win_streak_lifts_the_computer_ranks_to_rank_up_to_rank_plus_streak_plus_five()
    {
        using var s = Host(out _, out _);
        var save = GameSave.Data;
        save.playerRank = 10;
        save.comboWinCount = 3;
        var seen = new HashSet<int>();
        // 40 seeds with 8 entries give 320 draws over only nine possible ranks, enough for both
        // ends to occur: 10 + 0 and 10 + 8.
        for (var seed = 1; seed <= 40; seed++)
        {
            MyRandom.SetSeed(seed);
            PlayerManager.GeneratePlayerReadyData(8, false);
            foreach (var e in PlayerManager.UserDataList) seen.Add(e.rank);
        }
        Assert.Equal(10, seen.Min());
        Assert.Equal(18, seen.Max());
        Assert.All(PlayerManager.UserDataList, e => Assert.Equal(0, e.teamId));
    }

    [Fact]
    public void A_short_roster_is_drawn_anew_with_one_line_and_a_long_enough_one_is_kept()
    {
        using var s = Host(out _, out _);
        PlayerManager.UserDataList.Clear();
        s.Logs.Clear();
        Assert.True(PlayerManager.EnsureRoster(8, true));
        Assert.Equal(8, PlayerManager.UserDataList.Count);
        var kept = PlayerManager.UserDataList[3];
        // The list holds 8 entries, more than the 4 asked for, so it is kept although the division
        // into sides differs. Length alone decides here, and false reports that nothing was drawn.
        Assert.False(PlayerManager.EnsureRoster(4, false));
        Assert.Same(kept, PlayerManager.UserDataList[3]);
        Assert.Equal(new[] { "PlayerManager: the roster holds 0 of 8 entries; a new one is drawn" },
            s.Logs.Texts(LogLevel.Info).Where(t => t.Contains("roster holds", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_player_is_made_from_its_roster_entry_and_the_user_from_the_profile()
    {
        using var s = Host(out _, out _, LevelMode.Monster);
        var camera = new CameraRig(s);
        var save = GameSave.Data;
        save.userName = "Ace";
        save.playerSkin = 2;
        save.playerWeapon = 3;
        save.playerRank = 4;
        Roster(3);
        var m = Manager();
        var user = m.AddPlayer(0, 0, true, new Vector3(1f, 2f, 0f))!;
        var bot = m.AddPlayer(2, 1, false, new Vector3(-1f, 0f, 0f))!;

        var u = user.curPlayerData!;
        // Skin, weapon and rank equal the profile values set above, and the team is the one passed
        // to AddPlayer.
        Assert.Equal(("Ace", 2, 3, 4, 0, true), (u.userName, u.skinId, u.weaponData.id, u.rank, u.teamId, u.isPlayer));
        var b = bot.curPlayerData!;
        // The computer player takes name, skin, weapon and rank from entry 2, but its team from
        // the argument.
        Assert.Equal(("bot2", 2, 2, 1, 1, false), (b.userName, b.skinId, b.weaponData.id, b.rank, b.teamId, b.isPlayer));
        Assert.Equal(b.MHp, b.hp);
        // Both fields must refer to one record, or damage and score would be kept in two places.
        Assert.Same(b, bot.roleBaseData);
        Assert.Equal("PLAYER" + b.oid.ToString(CultureInfo.InvariantCulture), bot.Entity.Name);
        Assert.Same(m.Transform, bot.Transform.Parent);
        Assert.Equal(new Vector3(1f, 2f, 0f), user.Transform.Position);
        Assert.Equal(u.oid, m.UserPlayerOID);
        Assert.Same(user.Transform, camera.Camera2d.target);
        Assert.Equal(new[] { u, b }, m.playerDataList);
        Assert.Equal(new[] { user, bot }, m.playerList);
        Assert.Same(bot, m.GetPlayer(b.oid));
        // Monster mode widens the pick-up reach.
        Assert.Equal(2f, bot.sensor!.collectRadius);
    }

    [Fact]
    public void Outside_monster_mode_the_pick_up_reach_is_the_templates()
    {
        using var s = Host(out _, out _, LevelMode.BattleRoyale);
        Roster(1);
        var m = Manager();
        var user = m.AddPlayer(0, 0, true, default)!;
        Assert.Equal(0.5f, user.sensor!.collectRadius);
    }

    /// <summary>
    /// With three entries the valid ids are 0 to 2, so 3 and -1 are the nearest ones outside. The
    /// checks on lists and children show that the entry is tested before anything is created.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(-1)]
    public void A_player_without_a_roster_entry_is_one_logged_error_and_null(int dataId)
    {
        using var s = Host(out _, out _);
        s.ExpectLog(LogLevel.Error, "no roster entry " + dataId.ToString(CultureInfo.InvariantCulture), 1);
        Roster(3);
        var m = Manager();
        Assert.Null(m.AddPlayer(dataId, 0, false, default));
        Assert.Empty(m.playerList);
        Assert.Empty(m.playerDataList);
        Assert.Equal(0, m.Transform.ChildCount);
    }

    [Fact]
    public void A_missing_template_is_one_logged_error_and_null()
    {
        using var s = Host(out _, out _);
        s.ExpectLog(LogLevel.Error, "no computer player template", 1);
        Roster(2);
        var m = Manager();
        // Only the computer player's template is removed, and the call asks for a computer player,
        // since the user is made from a different one.
        m.enemyTemplate = null;
        Assert.Null(m.AddPlayer(1, 0, false, default));
        Assert.Empty(m.playerList);
    }

    [Fact]
    public void Free_for_all_takes_distinct_drawn_points_each_on_its_own_team_or_all_on_one_when_cooperating()
    {
        using var s = Host(out _, out _, LevelMode.BattleScuffle, seed: 5);
        Roster(8);
        var points = Enumerable.Range(0, 10).Select(i => new Vector3(i, 0f, 0f)).ToArray();
        var m = Manager();
        var bus = new Bus();
        MyRandom.SetSeed(5);
        var drawn = MyRandom.ListMult(points, 6);
        // Drawing the expected points has used up part of the stream, so the seed is set again to
        // let CreatePlayers begin from the same state.
        MyRandom.SetSeed(5);
        m.CreatePlayers(points, 6, false);
        Assert.Equal(drawn, m.playerList.Select(p => p.Transform.Position));
        // Without cooperation the team is the index of the player, so nobody shares a side.
        Assert.Equal(Enumerable.Range(0, 6), m.playerList.Select(p => p.curPlayerData!.teamId));
        Assert.True(m.playerList[0].curPlayerData!.isPlayer);
        Assert.Equal(1, m.playerList.Count(p => p.curPlayerData!.isPlayer));
        Assert.Equal("OnUpdateRankList", bus.Sent.Last());

        var co = Manager();
        co.CreatePlayers(points, 4, true);
        Assert.All(co.playerList, p => Assert.Equal(0, p.curPlayerData!.teamId));
    }

    /// <summary>
    /// Each side keeps its own count of points used: entry 0 takes p0[0], entry 1 takes p1[0],
    /// entry 2 takes p0[1], and so on.
    /// </summary>
    [Fact]
    public void Two_sides_take_their_points_in_order_and_the_user_is_entry_zero()
    {
        using var s = Host(out _, out _, LevelMode.Defense);
        Roster(8, i => i % 2);
        var p0 = Enumerable.Range(0, 4).Select(i => new Vector3(i, 0f, 0f)).ToArray();
        var p1 = Enumerable.Range(0, 4).Select(i => new Vector3(i, 5f, 0f)).ToArray();
        var m = Manager();
        m.CreateTeamPlayers(p0, p1);
        Assert.Equal(8, m.playerList.Count);
        Assert.True(m.playerList[0].curPlayerData!.isPlayer);
        Assert.Equal(new[] { 0, 1, 0, 1, 0, 1, 0, 1 }, m.playerList.Select(p => p.curPlayerData!.teamId));
        Assert.Equal(p0, m.playerList.Where((_, i) => i % 2 == 0).Select(p => p.Transform.Position));
        Assert.Equal(p1, m.playerList.Where((_, i) => i % 2 == 1).Select(p => p.Transform.Position));
    }

    /// <summary>
    /// Each side has four entries but three points, so one entry per side finds none. That makes
    /// two errors and six players, and the entries before them are still placed.
    /// </summary>
    [Fact]
    public void Two_sides_short_of_points_leave_the_extra_entries_out_with_a_logged_error()
    {
        using var s = Host(out _, out _, LevelMode.Defense);
        s.ExpectLog(LogLevel.Error, "birth points", 2);
        Roster(8, i => i % 2);
        var m = Manager();
        m.CreateTeamPlayers(new[] { Vector3.Zero, Vector3.One, Vector3.UnitX }, new[] { Vector3.Zero, Vector3.One, Vector3.UnitY });
        Assert.Equal(6, m.playerList.Count);
    }

    [Fact]
    public void Destruction_clears_both_lists_and_the_instance_but_keeps_the_next_roster()
    {
        using var s = Host(out _, out _);
        Roster(2);
        var m = Manager();
        Assert.Same(m, PlayerManager.Instance);
        m.AddPlayer(0, 0, true, default);
        m.AddPlayer(1, 1, false, default);
        // References are taken before the destruction, so the checks look at the very lists that
        // others may still hold, which must be emptied and not just let go.
        var records = m.playerDataList;
        var actors = m.playerList;
        SceneObject.DestroyImmediate(m.Entity);
        Assert.Null(PlayerManager.Instance);
        Assert.Empty(records);
        Assert.Empty(actors);
        // The roster is static and belongs to the next match, so it has to outlive the manager of
        // this one.
        Assert.Equal(2, PlayerManager.UserDataList.Count);
    }
}
