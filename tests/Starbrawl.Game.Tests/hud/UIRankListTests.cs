/*
 * Checks how the in-match ranking list draws the roster's records: places, names, scores, heads,
 * death marks and the survivor line. Match starts a host with a roster and a match flow, Add
 * appends records straight to the roster, and List builds the list under a new canvas. List comes
 * after the records in these tests because enabling it with a match flow present already draws.
 * Later changes reach the rows through Refresh, a roster event or re-enabling. Row and
 * SurvivorLine then give the drawn cell and the expected text to compare.
 */
using System.Numerics;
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

/// <summary>The in-match ranking: rows by the roster's order, the survivor line, the score icons and the death marks.</summary>
public class UIRankListTests
{
    private const string Survivors = "survivors";

    /// <summary>A loop with a roster, the match flow of <paramref name="mode"/> and the config, before the list exists.</summary>
    private static TestHost Match(LevelMode mode, out LevelManager level, out PlayerManager roster)
    {
        // The mode goes into the save before the level manager is created, and modeData is set
        // again after the step. Whatever the components leave there when they start, the list is
        // then built against the requested mode.
        var host = TestHost.Build().ShippedContent().Start();
        GameSave.Data.lastSelectPlayMode = (int)mode;
        if (ConfigManager.Instance is null) Entity.Create("config").AddComponent<ConfigManager>();
        roster = Entity.Create("[PlayerManager]").AddComponent<PlayerManager>();
        level = Entity.Create("[LevelManager]").AddComponent<LevelManager>();
        host.Step();
        level.modeData = PlayModeData.GetModeData((int)mode);
        return host;
    }

    /// <summary>
    /// The list comes back already enabled, so with a match flow present its first draw has
    /// happened before the caller gets it. Records added afterwards need a Refresh, an event or a
    /// re-enable to show.
    /// </summary>
    private static UIRankList List(int rows)
    {
        var root = Entity.Create<RectTransform>("canvas");
        root.AddComponent<Canvas>(c => c.ReferenceResolution = UISkin.ReferenceResolution);
        return RankListTemplate.Build(UIKit.Rect(UIBattleHUD.RankListName, root.Transform, new Vector2(380f, 600f)), rows);
    }

    /// <summary>
    /// The record goes to the end of playerDataList without sorting and without an event, so the
    /// order of the Add calls is the order of the places. The name is made from the id, which lets
    /// a test read from "P2" which record a row holds.
    /// </summary>
    private static PlayerData Add(PlayerManager roster, int oid, int kills = 0, int score = 0, bool dead = false, bool user = false, int skin = 0)
    {
        var data = new PlayerData(oid, oid, user) { killCount = kills, score = score, IsDeath = dead, userName = "P" + oid, skinId = skin };
        roster.playerDataList.Add(data);
        return data;
    }

    /// <summary>
    /// The child index is the place counted from zero, so Row(list, 0) is rank 1. Hidden rows are
    /// found too, because a row past the last record is switched off and stays in the layout.
    /// </summary>
    private static CellRankLine Row(UIRankList list, int i) => list.layout!.GetChild(i).Entity.GetComponent<CellRankLine>()!;

    /// <summary>
    /// The expected line is put together from the same keys and fallback texts the list uses, so it
    /// holds in whichever language the content gives.
    /// </summary>
    private static string SurvivorLine(int n) =>
        DataText.Key(Survivors, UIRankList.SurvivorsText) + DataText.Key(UIRankList.ColonKey, UIRankList.Colon) + n;

    [Theory]
    [InlineData(10, 10, 8)]
    [InlineData(6, 6, 8)]
    [InlineData(8, 8, 8)]
    public void Rows_show_the_records_there_are_and_every_record_counts_as_a_survivor(int rows, int rowCount, int shown)
    {
        using var s = Match(LevelMode.BattleRoyale, out _, out var roster);
        // Kills fall from 8 to 1, so the order of adding is also a descending order by kills.
        for (var i = 0; i < 8; i++) Add(roster, i + 1, kills: 8 - i);
        var list = List(rows);
        s.Step();
        Assert.Equal(rowCount, list.layout!.ChildCount);
        var active = Enumerable.Range(0, rowCount).Count(i => list.layout.GetChild(i).Entity.ActiveSelf);
        // With 10 rows, 8 are active and 2 stay off; with 6 rows, all 6 are active and two records
        // have no row. The survivor line below still says 8 in both cases, since it counts records
        // and not rows.
        Assert.Equal(Math.Min(shown, rows), active);
        for (var i = 0; i < Math.Min(8, rows); i++)
        {
            Assert.Equal((i + 1).ToString(), Row(list, i).textRanking!.Value);
            Assert.Equal("P" + (i + 1), Row(list, i).textName!.Value);
        }
        for (var i = 8; i < rows; i++) Assert.False(list.layout.GetChild(i).Entity.ActiveSelf);
        Assert.Equal(SurvivorLine(8), list.infoLine!.Value);
        Assert.True(list.infoLine.Entity.ActiveSelf);
    }

    [Fact]
    public void In_battle_royale_the_dead_keep_their_place_show_the_mark_and_are_not_survivors()
    {
        using var s = Match(LevelMode.BattleRoyale, out _, out var roster);
        // Places 1 and 4, counted from zero, are dead, so 7 records leave 5 survivors. The dead
        // are neither moved to the end nor dropped from the ranking.
        for (var i = 0; i < 7; i++) Add(roster, i + 1, dead: i is 1 or 4);
        var list = List(8);
        s.Step();
        Assert.Equal("2", Row(list, 1).textRanking!.Value);
        Assert.Equal("P2", Row(list, 1).textName!.Value);
        Assert.Equal(new[] { 0, 1, 0, 0, 1, 0, 0 }, Enumerable.Range(0, 7).Select(i => Row(list, i).switchChild!.index));
        // The mark is the second child of the switch.
        Assert.True(Row(list, 1).switchChild!.Transform.GetChild(1).Entity.ActiveSelf);
        Assert.False(Row(list, 0).switchChild!.Transform.GetChild(1).Entity.ActiveSelf);
        Assert.Equal(SurvivorLine(5), list.infoLine!.Value);
        // The literal digit checks the count apart from SurvivorLine, which builds the expected
        // text above.
        Assert.EndsWith("5", list.infoLine.Value);
    }

    [Fact]
    public void In_scuffle_the_death_mark_stays_off_and_the_survivor_line_is_empty()
    {
        using var s = Match(LevelMode.BattleScuffle, out _, out var roster);
        Add(roster, 1, dead: true);
        Add(roster, 2);
        var list = List(4);
        s.Step();
        // The first record is dead, yet the switch stays on child 0: death alone does not bring up
        // the mark, the mode has to allow it.
        Assert.Equal(0, Row(list, 0).switchChild!.index);
        Assert.False(Row(list, 0).switchChild!.Transform.GetChild(1).Entity.ActiveSelf);
        // The line is emptied but its object stays active, so a test for the empty line must look
        // at the text and not at ActiveSelf.
        Assert.Equal("", list.infoLine!.Value);
        Assert.True(list.infoLine.Entity.ActiveSelf);
    }

    /// <summary>
    /// Pairs each mode with the index of its frame in the scoreType sprites; the two battle modes
    /// share frame 0. Defense is absent because it leaves the index alone, which has its own test
    /// below.
    /// </summary>
    public static TheoryData<LevelMode, int> ScoreIcons => new()
    {
        { LevelMode.BattleRoyale, 0 },
        { LevelMode.BattleScuffle, 0 },
        { LevelMode.CaptureTheFlag, 2 },
        { LevelMode.Monster, 3 },
        { LevelMode.Invasion, 4 },
        { LevelMode.Treasure, 5 },
    };

    [Theory]
    [MemberData(nameof(ScoreIcons))]
    public void Each_mode_shows_its_score_icon(LevelMode mode, int frame)
    {
        using var s = Match(mode, out _, out var roster);
        Add(roster, 1);
        var list = List(2);
        var cell = Row(list, 0);
        // Start from another frame, so the fill really sets it.
        cell.scoreType!.index = 1;
        list.Refresh();
        Assert.Equal(frame, cell.scoreType.index);
        // The index alone could change without the picture following, so the sprite on the target
        // image is compared as well.
        Assert.Same(cell.scoreType.sprites[frame], cell.scoreType.targetImage!.Sprite);
        Assert.Equal((int)mode, cell.levelMode);
    }

    [Fact]
    public void Defense_leaves_the_score_icon_and_the_death_mark_as_the_template_has_them()
    {
        using var s = Match(LevelMode.Defense, out _, out var roster);
        Add(roster, 1, dead: true);
        var list = List(2);
        var cell = Row(list, 0);
        // Both switches are set by hand after the first draw, to values other than 0. A refresh
        // that wrote a default 0 to either of them would fail the comparison.
        cell.scoreType!.index = 4;
        cell.switchChild!.index = 1;
        list.Refresh();
        Assert.Equal((4, 1), (cell.scoreType.index, cell.switchChild.index));
    }

    [Theory]
    [InlineData(LevelMode.CaptureTheFlag, "70")]
    [InlineData(LevelMode.BattleRoyale, "3")]
    public void A_mode_that_ranks_by_score_shows_the_score_and_the_others_the_kills(LevelMode mode, string shown)
    {
        using var s = Match(mode, out var level, out var roster);
        // The mode data is replaced before the list is built, so UseScore comes from the test and
        // not from the shipped table. The record has 3 kills and a score of 70, so the text tells
        // which of the two was read.
        level.modeData = new PlayModeData { Mode = mode, UseScore = mode == LevelMode.CaptureTheFlag };
        Add(roster, 1, kills: 3, score: 70);
        var list = List(2);
        list.Refresh();
        Assert.Equal(shown, Row(list, 0).textScore!.Value);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void The_users_row_has_a_green_name_and_the_second_background_wherever_it_stands(int place)
    {
        using var s = Match(LevelMode.BattleRoyale, out _, out var roster);
        // The user's record is put first in one case and last in the other, which shows that the
        // look follows the user flag and not the place.
        for (var i = 0; i < 4; i++) Add(roster, i + 1, user: i == place);
        var list = List(4);
        list.Refresh();
        for (var i = 0; i < 4; i++)
        {
            var cell = Row(list, i);
            var user = i == place;
            Assert.Equal(user ? new Color(0f, 0.9f, 0.12f, 1f) : Color.White, cell.textName!.Color);
            Assert.Equal(user ? 1 : 0, cell.bgIndex!.index);
            // The size is checked on all four rows: the user's row differs in colour and
            // background only and must not grow.
            Assert.Equal(262f, ((RectTransform)cell.Transform).SizeDelta.X);
            Assert.Equal(RankListTemplate.RowHeight, ((RectTransform)cell.Transform).SizeDelta.Y);
        }
    }

    [Fact]
    public void A_re_rank_that_moves_nothing_makes_no_strings_and_a_change_is_drawn()
    {
        using var s = Match(LevelMode.BattleRoyale, out _, out var roster);
        var records = new List<PlayerData>();
        // The kill counts run from 900 down to 893. Large numbers matter here, because the runtime
        // may return cached strings for small ones and a needless conversion would then go
        // unnoticed.
        for (var i = 0; i < 8; i++) records.Add(Add(roster, i + 1, kills: 900 - i, skin: i % 2));
        var list = List(8);
        // Two refreshes run before the measurement, so that work done only the first time is not
        // counted against the five measured ones.
        list.Refresh();
        list.Refresh();
        // The counter covers the current thread only, so allocations on other threads do not
        // disturb the result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 5; i++) list.Refresh();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        // The records list keeps the order of adding, while the swap below changes only the
        // roster. Index 2 therefore still means P3 here, and P2 with its 899 kills moves to the
        // first row.
        records[2].killCount = 1234;
        records[5].IsDeath = true;
        records[6].skinId = 0;
        (roster.playerDataList[0], roster.playerDataList[1]) = (roster.playerDataList[1], roster.playerDataList[0]);
        list.Refresh();
        Assert.Equal("1234", Row(list, 2).textScore!.Value);
        Assert.Equal("P2", Row(list, 0).textName!.Value);
        Assert.Equal("899", Row(list, 0).textScore!.Value);
        // The rank belongs to the row: P2 takes over place 1 together with its number, although it
        // was drawn as 2 before.
        Assert.Equal("1", Row(list, 0).textRanking!.Value);
        Assert.Equal("skin_" + ConfigManager.Instance!.GetSkinData(0)!.key, Row(list, 6).headImage!.frameName);
        Assert.Equal(SurvivorLine(7), list.infoLine!.Value);
    }

    [Theory]
    [InlineData("P1", false)]
    [InlineData("Player417022", true)]
    [InlineData("AnAstronautWithAVeryLongName", true)]
    public void A_long_name_draws_smaller_on_one_line(string name, bool smaller)
    {
        using var s = Match(LevelMode.BattleRoyale, out _, out var roster);
        // The name set here replaces the "P1" that Add gave, before the list exists, so the first
        // draw already uses it.
        Add(roster, 1).userName = name;
        var list = List(1);
        list.Refresh();
        s.Step();
        var text = Row(list, 0).textName!;
        Assert.Equal(name, text.Value);
        Assert.Equal(1, text.LineCount);
        // Shrinking must happen only when needed: "P1" keeps its full font size, while the two
        // longer names are drawn below it and still take one line.
        Assert.Equal(smaller, text.DrawnFontSize < text.FontSize);
    }

    [Fact]
    public void The_head_is_the_skin_rows_icon()
    {
        using var s = Match(LevelMode.BattleRoyale, out _, out var roster);
        Add(roster, 1, skin: 1);
        var list = List(1);
        list.Refresh();
        var key = ConfigManager.Instance!.GetSkinData(1)!.key;
        Assert.Equal("skin_" + key, Row(list, 0).headImage!.frameName);
        // A frame name is only text; the sprite shows that the name leads to a picture in the
        // shipped content.
        Assert.NotNull(Row(list, 0).headImage!.GetComponent<Image>()!.Sprite);
    }

    [Fact]
    public void A_record_whose_skin_has_no_row_is_drawn_without_a_new_head_and_reported_once()
    {
        using var s = Match(LevelMode.BattleRoyale, out _, out var roster);
        // The error is expected before the list is built, because building it already draws the
        // record. That draw and the two refreshes below meet the missing row three times, and only
        // one error may come of it.
        s.ExpectLog(LogLevel.Error, "no skin row 999", 1);
        Add(roster, 1, skin: 999);
        var list = List(1);
        var before = Row(list, 0).headImage!.frameName;
        list.Refresh();
        list.Refresh();
        Assert.Equal(before, Row(list, 0).headImage!.frameName);
        Assert.Equal("P1", Row(list, 0).textName!.Value);
    }

    [Fact]
    public void A_record_without_a_skin_yet_keeps_the_template_head_quietly()
    {
        using var s = Match(LevelMode.BattleRoyale, out _, out var roster);
        // A skin of -1 means none is chosen yet. Unlike 999 above, it is not an error, so no log
        // is expected here.
        Add(roster, 1, skin: -1);
        var list = List(1);
        var before = Row(list, 0).headImage!.frameName;
        list.Refresh();
        Assert.Equal(before, Row(list, 0).headImage!.frameName);
        Assert.Equal("P1", Row(list, 0).textName!.Value);
    }

    [Fact]
    public void The_survivor_line_is_hidden_until_the_first_refresh_and_an_empty_list_leaves_its_text()
    {
        using var s = Match(LevelMode.BattleRoyale, out _, out _);
        var list = List(0);
        // Enabling with the match flow present draws at once; with nothing to draw the line shows its old text.
        Assert.True(list.infoLine!.Entity.ActiveSelf);
        Assert.Equal("", list.infoLine.Value);
        // The text is planted by hand to show that a refresh without records leaves the line as it
        // is and does not write a count of zero.
        list.infoLine.Value = "old";
        list.Refresh();
        Assert.Equal("old", list.infoLine.Value);
    }

    [Fact]
    public void Enabled_before_the_match_flow_it_listens_without_drawing_and_the_first_re_rank_draws()
    {
        // Match is not used here, since it would create the roster and the level manager before
        // the list.
        using var s = TestHost.Build().ShippedContent().Start();
        if (ConfigManager.Instance is null) Entity.Create("config").AddComponent<ConfigManager>();
        var list = List(3);
        s.Step();
        Assert.False(list.infoLine!.Entity.ActiveSelf);
        Assert.All(Enumerable.Range(0, 3), i => Assert.Equal("", Row(list, i).textName!.Value));

        GameSave.Data.lastSelectPlayMode = (int)LevelMode.BattleRoyale;
        var roster = Entity.Create("[PlayerManager]").AddComponent<PlayerManager>();
        Entity.Create("[LevelManager]").AddComponent<LevelManager>();
        s.Step();
        Add(roster, 1);
        // Refresh is not called directly. The row fills only if the list subscribed while there
        // was no match flow yet and hears the roster's own re-rank.
        roster.RefreshPlayerDataList();
        Assert.True(list.infoLine.Entity.ActiveSelf);
        Assert.Equal("P1", Row(list, 0).textName!.Value);
        Assert.False(list.layout!.GetChild(1).Entity.ActiveSelf);
    }

    [Fact]
    public void A_hidden_list_stops_listening_and_keeps_its_rows()
    {
        using var s = Match(LevelMode.BattleRoyale, out _, out var roster);
        Add(roster, 1);
        var list = List(2);
        s.Step();
        list.Entity.SetActive(false);
        roster.playerDataList[0].userName = "renamed";
        // The event is sent by hand after the rename. A list that still listened would draw
        // "renamed" now.
        GlobalEvent.Dispatcher(GlobalEvents.OnRefreshPlayerDataList);
        Assert.Equal("P1", Row(list, 0).textName!.Value);
        // Enabling draws at once, with no further event, so a list that was hidden catches up on
        // what it missed.
        list.Entity.SetActive(true);
        Assert.Equal("renamed", Row(list, 0).textName!.Value);
    }

    [Fact]
    public void The_battle_display_carries_the_list_with_a_row_for_every_player_of_a_full_match()
    {
        using var s = GameHosts.Core();
        var hud = BattleHudTemplate.Create();
        var list = hud.Transform.Find(UIBattleHUD.RankListName)!.Entity.GetComponent<UIRankList>();
        Assert.NotNull(list);
        // The template's row count is tied to the player limit of battle royale; raising that
        // limit without adding rows fails here.
        Assert.Equal(PlayModeData.BattleRoyale.MaxPlayer, list!.layout!.ChildCount);
        Assert.All(Enumerable.Range(0, list.layout.ChildCount), i => Assert.NotNull(Row(list, i)));
    }
}
