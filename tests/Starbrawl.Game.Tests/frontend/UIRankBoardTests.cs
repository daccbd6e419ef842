/*
 * Drives the rank board through a test host and checks what it draws, what it plays and how it
 * opens and closes. Open writes the rank, stars and highest rank into GameSave.Data, opens the
 * window and lets it settle; Rungs then turns the active ladder cells into plain records, and
 * AssertLadder compares those with the rank that should be current. Two tests skip Open: one fills
 * a hand-built layout through RefreshList, the other reaches the board by clicking through the
 * home scene. The save, the sound log and the language are reached through statics, so the save
 * must be set before the board opens and the sound log cleared before the action being measured.
 */
using System.Numerics;
using LumoUtils.I18n;
using Starbrawl.Engine;
using Starbrawl.Game.Data;
using Starbrawl.Game.Frontend;
using Starbrawl.Game.Prefabs;
using Starbrawl.Game.Scenes;
using Starbrawl.Game.UI;
using Starbrawl.Testing;
using static Starbrawl.Game.Tests.Frontend.RewardRigs;

namespace Starbrawl.Game.Tests.Frontend;

/// <summary>The rank board: the ladder with the current rank marked and the ranks ahead in gray, its two panels, and its way in and out.</summary>
public class UIRankBoardTests
{
    /// <summary>
    /// Frames stepped after an open, a click or a drag before the result is read, so that nothing
    /// is judged halfway through.
    /// </summary>
    private const int Settle = 40;

    /// <summary>
    /// Index of the top rank. It comes from the loaded table, so the tests follow the table's
    /// length.
    /// </summary>
    private static int Last => ConfigManager.RankDataList.Count - 1;

    /// <summary>
    /// Clip names from the mixer's log, which keeps growing until ClearPlayed is called.
    /// </summary>
    private static string[] Sounds() => AudioMixer.Current.Played.Select(p => p.Clip).ToArray();

    /// <summary>
    /// Opens the board for a given profile. A negative rank stands for the top one, because theory
    /// data must be constant and Last is only known at run time. Without a highest value the
    /// current rank is also the highest reached, so a test passes it only when the two should
    /// differ.
    /// </summary>
    private static UIRankBoard Open(TestHost s, int rank, int stars = 0, int? highest = null)
    {
        var save = GameSave.Data;
        save.playerRank = rank < 0 ? Last : rank;
        save.playerRankStar = stars;
        save.playerRankHighest = highest ?? save.playerRank;
        var ui = InterfaceRoot.Build(RankBoardTemplate.Build());
        s.Step();
        // Cleared after the interface is built and before the window opens, so the first clip
        // logged afterwards belongs to the opening.
        AudioMixer.Current.ClearPlayed();
        var board = ui.OpenWindow<UIRankBoard>()!;
        board.Init();
        s.Step(Settle);
        return board;
    }

    /// <summary>
    /// What one visible cell shows. Rank is the list index the cell is bound to, while Icon is the
    /// atlas frame it draws, so the two can be compared.
    /// </summary>
    private record Rung(int Rank, bool Light, Color Color, int Icon, string Name);

    // The ladder's cells in view, by the rank each shows.
    private static Rung[] Rungs(UIRankBoard board)
    {
        var list = board.rankList!;
        var rungs = new List<Rung>();
        for (var i = 0; i < list.CellCount; i++)
        {
            var cell = list.Cell(i);
            // Cells are reused as the list scrolls, and an inactive one stands for no rank in
            // view.
            if (!cell.ActiveSelf) continue;
            var frame = cell.GetComponentInChildren<UIAtlasFrame>(true)!;
            rungs.Add(new Rung(list.IndexOf(cell), cell.Transform.Find(UIRankBoard.LightName)!.Entity.ActiveSelf,
                frame.GetComponent<Image>()!.Color, frame.index, cell.GetComponentInChildren<Text>(true)!.Value));
        }
        // A reused cell that kept its old icon would fail here, since its list index would have
        // moved on without the frame.
        Assert.All(rungs, r => Assert.Equal(r.Rank, r.Icon));
        // Cell order need not follow rank order once cells are reused, and callers rely on the
        // first and last entries being the lowest and highest ranks in view.
        return rungs.OrderBy(r => r.Rank).ToArray();
    }

    /// <summary>
    /// Checks light, colour and name of each given rung. The current rank must be among them,
    /// otherwise a ladder scrolled to the wrong place could pass without a lit rung.
    /// </summary>
    private static void AssertLadder(Rung[] rungs, int rank)
    {
        Assert.Contains(rungs, r => r.Rank == rank);
        foreach (var r in rungs)
        {
            Assert.Equal(r.Rank == rank, r.Light);
            Assert.Equal(r.Rank > rank ? UIRankBoard.AheadColor : Color.White, r.Color);
            Assert.Equal(ConfigManager.Instance!.GetRankData(r.Rank)!.name, r.Name);
        }
    }

    [Fact]
    public void At_rank_0_the_first_rung_is_lit_and_every_higher_rank_is_gray()
    {
        using var s = Host(LanguageCode.EN, out _);
        var board = Open(s, 0);
        var rungs = Rungs(board);
        Assert.Equal(0, rungs[0].Rank);
        Assert.True(rungs[0].Light);
        Assert.Equal(Color.White, rungs[0].Color);
        // The gray is written out here because AssertLadder compares with AheadColor itself and
        // would accept a changed constant.
        Assert.All(rungs.Skip(1), r => Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), r.Color));
        AssertLadder(rungs, 0);
        // The whole ladder is in the list, drawn with a few cells only.
        Assert.Equal(Last + 1, board.rankList!.TotalCount);
        // The upper bound is Last, one less than the number of ranks, so a list that made one cell
        // per rank would fail.
        Assert.InRange(board.rankList.CellCount, rungs.Length, Last);
        Assert.Equal("btn_open", Sounds().First());
        Assert.Equal((0, 1), (board.panelCurRank!.curRank, board.panelNextRank!.curRank));
    }

    /// <summary>
    /// Covers two ranks inside the ladder and, through -1, the top one. The expected rank is read
    /// back from the save because Open has replaced the -1 by then. At the top the next panel's
    /// curRank is Last + 1, an index past the table, which it must accept.
    /// </summary>
    [Theory]
    [InlineData(5)]
    [InlineData(12)]
    [InlineData(-1)]
    public void The_ladder_opens_with_the_current_rank_in_view_lit_and_only_the_ranks_above_gray(int rank)
    {
        using var s = Host(LanguageCode.EN, out _);
        var board = Open(s, rank);
        var current = GameSave.Data.playerRank;
        AssertLadder(Rungs(board), current);
        Assert.Equal(current, board.panelCurRank!.curRank);
        Assert.Equal(current + 1, board.panelNextRank!.curRank);
    }

    /// <summary>
    /// With no rank ahead, the last rung in view is the lit one and the next panel falls back to
    /// its unknown text. The stars appear as a count: 12 stars give "x" in small type followed by
    /// 12.
    /// </summary>
    [Fact]
    public void At_the_top_rank_nothing_is_gray_and_the_next_rank_is_unknown()
    {
        using var s = Host(LanguageCode.EN, out _);
        var board = Open(s, -1, stars: 12);
        var rungs = Rungs(board);
        Assert.Equal(Last, rungs[^1].Rank);
        Assert.True(rungs[^1].Light);
        Assert.All(rungs, r => Assert.Equal(Color.White, r.Color));
        Assert.Equal(PanelNextRank.UnknownRank, board.panelNextRank!.nextRankText!.Value);
        Assert.Equal("<size=60>x</size>12", board.panelCurRank!.rankFullGroup!.GetComponentInChildren<Text>(true)!.Value);
    }

    /// <summary>
    /// The next panel depends on the highest rank ever reached, not only on the current one: with
    /// rank 5 and highest Last it shows the unknown text and hides the reward. The ladder still
    /// follows the current rank, so the ranks above 5 stay gray.
    /// </summary>
    [Fact]
    public void A_player_back_at_rank_5_who_once_reached_the_top_sees_the_next_rank_unknown()
    {
        using var s = Host(LanguageCode.EN, out _);
        var board = Open(s, 5, highest: Last);
        Assert.Equal(PanelNextRank.UnknownRank, board.panelNextRank!.nextRankText!.Value);
        Assert.False(board.panelNextRank.nextRewardItemRoot!.Entity.ActiveSelf);
        AssertLadder(Rungs(board), 5);
    }

    [Fact]
    public void Dragging_the_ladder_draws_the_ranks_that_come_into_view_on_the_same_cells()
    {
        using var s = Host(LanguageCode.EN, out _);
        var board = Open(s, 0);
        var cells = board.rankList!.CellCount;
        var view = (RectTransform)board.rankList.Transform;
        var centre = Canvas.LocalToScreen(view, Vector2.Zero);
        s.Input.MoveMouse(centre);
        s.Step();
        s.Input.PressButton(0);
        s.Step();
        // The drag goes left in eight moves of 100, 800 in total, with a frame after each so that
        // the list sees a continuous movement and not one jump.
        for (var i = 1; i <= 8; i++)
        {
            s.Input.MoveMouse(centre - new Vector2(100f * i, 0f));
            s.Step();
        }
        s.Input.ReleaseButton(0);
        s.Step(Settle);

        var rungs = Rungs(board);
        Assert.True(rungs[0].Rank >= 3, "first rank in view " + rungs[0].Rank);
        // Rank 0 has been dragged out of view, but AssertLadder insists on finding the current
        // rank. A made-up correct rung for rank 0 meets that demand, and the real ones are then
        // checked as ranks ahead.
        AssertLadder(rungs.Prepend(new Rung(0, true, Color.White, 0, ConfigManager.Instance!.GetRankData(0)!.name)).ToArray(), 0);
        Assert.Equal(cells, board.rankList.CellCount);
        Assert.Equal(cells, board.rankLayout!.ChildCount);
    }

    /// <summary>
    /// Without a rankList the board writes straight into the children of rankLayout, child r
    /// showing rank r. Last + 3 children leave two past the table: those take the last rank's name
    /// and colour, while their icon index still counts on.
    /// </summary>
    [Fact]
    public void A_plain_layout_is_drawn_child_by_child_and_children_past_the_table_show_the_last_rank()
    {
        using var s = Host(LanguageCode.EN, out _);
        GameSave.Data.playerRank = 2;
        var root = InterfaceRoot.Build();
        s.Step();
        var layout = UIKit.Rect("ladder", root.Transform, new Vector2(100f, 100f));
        for (var i = 0; i < Last + 3; i++)
        {
            var child = UIKit.Rect("r", layout, new Vector2(10f, 10f));
            FrontendArt.AtlasIcon("icon", child, "rank0", new Vector2(10f, 10f), nameTemplate: CurRankPanelTemplate.RankIconTemplate);
            UIKit.Label("name", child, "");
            // Only even children get a light, which proves that a rung without one is tolerated.
            // The current rank 2 is even, so the lit case is still covered.
            if (i % 2 == 0) UIKit.Rect(UIRankBoard.LightName, child, Vector2.Zero);
        }
        var window = Entity.Create<RectTransform>("board", root.Transform);
        var cur = CurRankPanelTemplate.Build(UIRankBoard.CurRankName, window.Transform);
        var next = NextRankPanelTemplate.Build(UIRankBoard.NextRankName, window.Transform);
        var board = window.AddComponent<UIRankBoard>(b =>
        {
            b.rankLayout = layout;
            b.panelCurRank = cur;
            b.panelNextRank = next;
        });

        board.RefreshList();

        var last = ConfigManager.Instance!.GetRankData(Last)!;
        for (var r = 0; r < layout.ChildCount; r++)
        {
            var child = layout.GetChild(r);
            var frame = child.GetComponentInChildren<UIAtlasFrame>(true)!;
            Assert.Equal(r, frame.index);
            var row = ConfigManager.Instance.GetRankData(r)!;
            Assert.Equal(row.name, child.GetComponentInChildren<Text>(true)!.Value);
            // The colour goes by the row's id and not by the child's position, which matters for
            // the children past the table, where the last row is repeated.
            Assert.Equal(2 < row.id ? UIRankBoard.AheadColor : Color.White, frame.GetComponent<Image>()!.Color);
            if (child.Find(UIRankBoard.LightName) is { } light) Assert.Equal(r == 2, light.Entity.ActiveSelf);
            if (r > Last) Assert.Equal(last.name, child.GetComponentInChildren<Text>(true)!.Value);
        }
    }

    [Fact]
    public void The_boards_words_have_a_text_in_every_language_and_no_key_shows()
    {
        using var s = Host(LanguageCode.EN, out _);
        var board = Open(s, 3);
        var i18n = I18N.Instance!;
        foreach (var code in Enum.GetValues<LanguageCode>())
        {
            i18n.setLanguage(code);
            foreach (var key in new[] { "rank_board_title", "rank_board_current", "result_next_rank" })
                Assert.False(string.IsNullOrEmpty(i18n.GetValue(key)), code + " " + key);
            s.Step();
            // Inactive texts are searched too, so a raw key in a hidden group is also caught. The
            // step before lets the labels take up the new language.
            foreach (var text in board.GetComponentsInChildren<Text>(true))
                Assert.False(text.Value.StartsWith("rank_board_", StringComparison.Ordinal) || text.Value == "result_next_rank", code + " " + text.Value);
        }
        i18n.setLanguage(LanguageCode.EN);
    }

    [Fact]
    public void An_open_board_allocates_nothing_per_frame()
    {
        using var s = Host(LanguageCode.EN, out _);
        Open(s, 7);
        s.Step(60);
        // The smallest of three 60-frame windows counts. A single stray allocation spoils one
        // window at most, whereas a cost paid in each frame shows up in all three and keeps the
        // minimum above zero.
        var least = long.MaxValue;
        for (var window = 0; window < 3; window++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            s.Step(60);
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, least);
    }

    [Fact]
    public void Close_plays_its_sound_once_and_hides_the_board_and_other_names_do_nothing()
    {
        using var s = Host(LanguageCode.EN, out _);
        var board = Open(s, 3);
        AudioMixer.Current.ClearPlayed();
        board.OnButtonDown("start");
        s.Step(Settle);
        Assert.True(board.Entity.ActiveSelf);
        Assert.Empty(Sounds());

        // Pressed twice with no frame between, so the second press arrives while the first is
        // still being carried out and must add no second sound.
        board.OnButtonDown(UIRankBoard.CloseName);
        board.OnButtonDown(UIRankBoard.CloseName);
        s.Step(Settle);
        Assert.False(board.Entity.ActiveSelf);
        Assert.Equal(new[] { "btn_close" }, Sounds());
    }

    [Fact]
    public void Homes_rank_button_opens_the_board_and_its_close_button_shuts_it()
    {
        // The profile is filled in before GameApp.Start, so the home scene comes up with the
        // tutorial done, the daily data of the current day and rank 4.
        using var s = TestHost.Build().ShippedContent().OnStart(h =>
        {
            var data = GameSave.Data;
            data.tutorialStep = UIGameHome.TutorialDoneStep;
            data.dailyInfo = new GameDaily.DailyData { version = GameDaily.DailyData.VERSION, dataInitalDay = GameDaily.GetCurrentDay() };
            data.playerRank = 4;
            data.playerRankStar = 2;
            data.playerRankHighest = 4;
            GameApp.Start(h.Loop, HomeScene.Name);
            h.Step(2);
        }).Start();
        s.Step(Settle);
        var ui = UIManager.Instance!;
        // The greeting toast may stand over the screen for a moment.
        s.Step(300);
        // The button is searched from the parent of the card entity, and Single fails if the name
        // is missing there or used twice.
        var home = SceneManager.FindEntity(UIGameHome.CardName)!.Transform.Parent!;
        var rank = home.GetComponentsInChildren<Button>().Single(b => b.Entity.Name == UIGameHome.RankButton);
        Click(s, rank);
        s.Step(Settle);
        Assert.True(ui.IsWindowOpen<UIRankBoard>());
        var board = ui.GetWindow<UIRankBoard>(true)!;
        AssertLadder(Rungs(board), 4);
        Assert.Equal(4, board.panelCurRank!.curRank);

        Click(s, Shown(board, UIRankBoard.CloseName));
        s.Step(Settle);
        Assert.False(ui.IsWindowOpen<UIRankBoard>());
        // Covers the log of the whole run, from start to closed board, and prints the offending
        // texts on failure.
        Assert.Empty(s.Logs.Entries.Where(e => e.Level >= LogLevel.Warning).Select(e => e.Text));
    }
}
