/*
 * Drives the matching lobby through a headless host and compares it with values worked out
 * independently. Lobby builds the host, the lobby scene's counting builder, the save and the
 * window, then seeds MyRandom and calls Init; Expected replays the same draws from the same seed.
 * Tests then advance frames with Step and read the window's progress, its rows and its scene
 * operation. The save, the roster in PlayerManager and the random sequence are static state, so
 * seeding must come directly before whatever draws from it.
 */
using LumoUtils;
using LumoUtils.I18n;
using Radive2v.BattleData;
using Starbrawl.Engine;
using Starbrawl.Game.Actors;
using Starbrawl.Game.Data;
using Starbrawl.Game.Frontend;
using Starbrawl.Game.Prefabs;
using Starbrawl.Game.Scenes;
using Starbrawl.Game.UI;
using Starbrawl.Testing;

namespace Starbrawl.Game.Tests.Frontend;

/// <summary>The matching lobby: a fresh roster, its join points, the rows frame by frame and the held match scene.</summary>
public class UIGameMatchingTests
{
    /// <summary>
    /// Holds a counter that the registered scene builder closes over, so a test can tell whether
    /// and how often the match scene was really built.
    /// </summary>
    private sealed class Stage
    {
        public int built;
    }

    /// <summary>
    /// The caller owns the returned host and must dispose it. With init false the seed goes unused
    /// and the window is open but not started, which lets a test prepare the roster, audio or seed
    /// itself before calling Init.
    /// </summary>
    private static (TestHost Host, UIGameMatching Window, Stage Game) Lobby(LevelMode mode, int seed, bool init = true)
    {
        var s = GameHosts.Core();
        var game = new Stage();
        // Registered before Init can ask for the scene; the builder only counts, so loading it
        // costs nothing and leaves no content behind.
        SceneManager.Register(UIGameMatching.SceneName, _ => game.built++);
        Entity.Create("[ConfigManager]").AddComponent<ConfigManager>();
        GameSave.Data.lastSelectPlayMode = (int)mode;
        GameSave.Data.userName = "Ann";
        var ui = InterfaceRoot.Build(GameMatchingTemplate.Build());
        s.Step();
        var window = ui.OpenWindow<UIGameMatching>()!;
        if (init)
        {
            // Seeded only now, after the host, interface and window exist, so no draw made during
            // their setup can shift the sequence that Expected repeats.
            MyRandom.SetSeed(seed);
            window.Init();
        }
        return (s, window, game);
    }

    /// <summary>
    /// Repeats the roster generation and then two draws per entry, in list order, from a fresh
    /// seed. It refills the shared roster in PlayerManager as it goes, so a caller must copy what
    /// it needs from the window beforehand.
    /// </summary>
    private static List<(string Name, float Join, float Full)> Expected(LevelMode mode, int seed)
    {
        MyRandom.SetSeed(seed);
        var rules = PlayModeData.GetModeData((int)mode);
        PlayerManager.GeneratePlayerReadyData(rules.MaxPlayer, mode == LevelMode.Defense);
        var list = new List<(string, float, float)>();
        foreach (var entry in PlayerManager.UserDataList)
        {
            // The full point's lower bound depends on the join point: a join of 0.3 allows a full
            // point from 0.4 up to 0.8, so a row always has at least 0.1 of progress to fill in.
            var a = MyRandom.Range(0f, 0.4f);
            var b = MyRandom.Range(a + 0.1f, 0.8f);
            // The first entry, the user, gets fixed points, but its two draws are still made.
            // Skipping them would hand every later row the wrong numbers.
            list.Add(list.Count == 0 ? (entry.userName, 0f, 0.8f) : (entry.userName, a, b));
        }
        return list;
    }

    private static Transform Row(UIGameMatching w, int k) => w.layout!.GetChild(k);

    [Theory]
    [InlineData(LevelMode.BattleRoyale, 8, 11)]
    [InlineData(LevelMode.Monster, 4, 12)]
    [InlineData(LevelMode.Defense, 8, 13)]
    public void The_roster_and_its_join_points_come_from_the_seeded_draws_in_order(LevelMode mode, int count, int seed)
    {
        var (s, w, _) = Lobby(mode, seed);
        using var _host = s;
        // Copied out with ToList before Expected runs at the end, because that call generates the
        // roster again.
        var got = w.tempList.Select(t => (t.data.userName, t.join, t.full)).ToList();
        Assert.Same(PlayerManager.UserDataList, w.dataList);
        Assert.Equal(count, w.playerCount);
        Assert.Equal(count, got.Count);
        Assert.Equal("Ann", got[0].userName);
        Assert.Equal((0f, 0.8f), (got[0].join, got[0].full));
        for (var i = 1; i < got.Count; i++)
        {
            Assert.InRange(got[i].join, 0f, 0.4f);
            // InRange includes its upper end while the draw excludes it, so the strict bound needs
            // its own check.
            Assert.True(got[i].join < 0.4f);
            Assert.InRange(got[i].full, got[i].join + 0.1f, 0.8f);
            Assert.True(got[i].full < 0.8f);
        }
        // Only defense splits the roster into sides, and both team 0 and team 1 must occur in it.
        if (mode == LevelMode.Defense) Assert.Equal(new[] { 0, 1 }, w.dataList.Select(d => d.teamId).Distinct().OrderBy(x => x));
        Assert.Equal(Expected(mode, seed), got.Select(g => (g.userName, g.join, g.full)));
    }

    /// <summary>
    /// Recomputes every row's look from the window's progress and the row's own two points on each
    /// of the 119 frames before completion, so a state that is wrong for a single frame is caught.
    /// </summary>
    [Fact]
    public void Each_frame_a_row_waits_until_its_join_point_then_fills_to_its_full_point()
    {
        var (s, w, _) = Lobby(LevelMode.BattleRoyale, 21);
        using var _host = s;
        var wait = I18N.Instance!.GetValue(UIGameMatching.WaitKey) + "...";
        // If the key gave no text, the label would be just the dots and the later comparison with
        // it would prove little.
        Assert.NotEqual("...", wait);
        var sawWaiting = false;
        for (var frame = 1; frame <= 119; frame++)
        {
            s.Step();
            // Progress runs from 0 to 100 while join and full are fractions, hence the division.
            var p = w.curProgressValue / 100f;
            Assert.True(p < 1f, "frame " + frame);
            for (var k = 0; k < w.tempList.Count; k++)
            {
                var (data, join, full) = w.tempList[k];
                var row = Row(w, k);
                var head = row.Find(UIGameMatching.HeadName)!;
                var text = row.GetComponentInChildren<Text>(true)!;
                var bar = row.Find(UIGameMatching.BarName)!.GetComponent<Image>()!;
                var skin = head.GetChild(0).GetComponent<UIAtlasFrame>()!;
                Assert.True(row.Entity.ActiveSelf);
                Assert.Equal("skin_" + ConfigManager.SkinList.First(r => r.id == data.skinId).key, skin.frameName);
                var at = "frame " + frame + " row " + k;
                // Equality still counts as waiting. The user's join point is 0 and progress is
                // above 0 after the first step, so row 0 can never take this branch.
                if (p <= join)
                {
                    sawWaiting = true;
                    Assert.True(k > 0, at + ": the user's row waits");
                    Assert.Equal(0, head.GetComponent<UIFrameIndex>()!.index);
                    Assert.Equal(wait, text.Value);
                    Assert.Equal(0.5f, text.Color.A);
                    Assert.Equal(0.5f, head.GetComponent<Image>()!.Color.A);
                    Assert.False(skin.Entity.ActiveSelf, at);
                    Assert.Equal(0f, bar.FillAmount);
                }
                else
                {
                    Assert.Equal(1, head.GetComponent<UIFrameIndex>()!.index);
                    Assert.Equal(data.userName, text.Value);
                    Assert.Equal(Color.White, text.Color);
                    Assert.Equal(Color.White, head.GetComponent<Image>()!.Color);
                    Assert.True(skin.Entity.ActiveSelf, at);
                    // Linear between the two points: with join 0.2 and full 0.6, progress 0.3
                    // gives a fill of 0.25. Past the full point the clamp holds it at 1.
                    Assert.Equal(Math.Clamp((p - join) / (full - join), 0f, 1f), bar.FillAmount, 5);
                }
            }
            // The user's row is full at 80 % (frame 96), every other row before it.
            if (frame >= 97)
                for (var k = 0; k < w.tempList.Count; k++)
                    Assert.Equal(1f, Row(w, k).Find(UIGameMatching.BarName)!.GetComponent<Image>()!.FillAmount);
        }
        // Without this, a run in which no row ever waited would pass with the waiting branch
        // untested.
        Assert.True(sawWaiting);
    }

    [Fact]
    public void The_match_scene_is_released_on_the_first_frame_the_progress_reaches_100_about_two_seconds_in()
    {
        var (s, w, game) = Lobby(LevelMode.BattleScuffle, 5);
        using var _host = s;
        var op = w.operation;
        Assert.NotNull(op);
        var frames = 0;
        // The checks run before each step, so they cover every frame up to the one that completes.
        // The cap of 1000 ends the loop if progress stalls, and the range check below then fails.
        while (w.curProgressValue < 100f && frames < 1000)
        {
            Assert.False(op!.AllowActivation);
            Assert.Equal(0, game.built);
            Assert.True(w.hasInit);
            s.Step();
            frames++;
        }
        // 2 s at 60 frames a second, give or take the float sum of the steps.
        Assert.InRange(frames, 120, 121);
        Assert.True(op!.AllowActivation);
        Assert.True(w.loadCompleted);
        Assert.False(w.hasInit);
        // The scenes swap at the end of that very frame.
        Assert.Equal(UIGameMatching.SceneName, SceneManager.ActiveScene.Name);
        // One build shows that the scene was held back until now and then entered once, not
        // rebuilt.
        Assert.Equal(1, game.built);
        Assert.True(op.IsDone);
    }

    /// <summary>
    /// Monster mode has four players while the template has a fixed set of eight rows, so the
    /// pattern reads as four shown rows followed by four hidden ones.
    /// </summary>
    [Fact]
    public void Rows_past_the_roster_are_hidden()
    {
        var (s, w, _) = Lobby(LevelMode.Monster, 3);
        using var _host = s;
        s.Step(2);
        Assert.Equal(4, w.tempList.Count);
        Assert.Equal(GameMatchingTemplate.Rows, w.layout!.ChildCount);
        Assert.Equal("11110000", string.Concat(w.layout.Children.Select(c => c.Entity.ActiveSelf ? '1' : '0')));
    }

    [Fact]
    public void Every_start_draws_a_new_roster_so_an_old_one_never_reaches_the_match()
    {
        var (s, w, _) = Lobby(LevelMode.BattleRoyale, 0, init: false);
        using var _host = s;
        var stale = new PlayerManager.UserInfoData { userName = "stale" };
        // An entry left over from elsewhere is planted in the shared roster; Init must replace it
        // rather than add to it.
        PlayerManager.UserDataList.Clear();
        PlayerManager.UserDataList.Add(stale);
        MyRandom.SetSeed(7);
        w.Init();
        Assert.Equal(8, PlayerManager.UserDataList.Count);
        Assert.DoesNotContain(stale, PlayerManager.UserDataList);
        // An array copy, since the second Init changes the shared roster that these entries came
        // from.
        var first = PlayerManager.UserDataList.ToArray();
        s.Step(30);

        // A second start in the same lobby: the monster hunt's four, drawn afresh, and the lobby from its start.
        GameSave.Data.lastSelectPlayMode = (int)LevelMode.Monster;
        w.Init();
        Assert.Equal(4, w.playerCount);
        Assert.Equal(4, w.tempList.Count);
        Assert.All(PlayerManager.UserDataList, d => Assert.DoesNotContain(d, first));
        // The 30 frames before had already moved the progress, so zero here shows that Init resets
        // it.
        Assert.Equal(0f, w.curProgressValue);
        s.Step();
        Assert.Equal("11110000", string.Concat(w.layout!.Children.Select(c => c.Entity.ActiveSelf ? '1' : '0')));
    }

    /// <summary>
    /// Measures managed allocations on the test's own thread over three windows of 60 frames, after
    /// 60 frames to warm up. That is 240 frames in all, twice what the lobby lasts at its normal
    /// speed, hence the slower loading.
    /// </summary>
    [Fact]
    public void The_lobby_allocates_nothing_per_frame_once_running()
    {
        var (s, w, _) = Lobby(LevelMode.BattleRoyale, 9);
        using var _host = s;
        // Slow enough that the lobby is still running after the three windows.
        w.loadingSpeed = 0.05f;
        s.Step(60);
        var windows = new long[3];
        for (var i = 0; i < windows.Length; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            s.Step(60);
            windows[i] = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        // Confirms the lobby was still running while measured; a finished one would allocate
        // nothing for the wrong reason.
        Assert.True(w.hasInit);
        // The smallest window is compared, so a one-off allocation in one or two of them is
        // tolerated, while a cost paid every frame shows up in all three.
        Assert.Equal(0L, windows.Min());
    }

    /// <summary>
    /// Music must really be playing before Init, otherwise its silence afterwards would prove
    /// nothing.
    /// </summary>
    [Fact]
    public void The_lobby_stops_the_music_and_plays_the_loading_sound()
    {
        var (s, w, _) = Lobby(LevelMode.BattleRoyale, 1, init: false);
        using var _host = s;
        var audio = AudioManager.Instance!;
        Assets.Register(AudioManager.PATH_BGM + "lobby-test", AudioClip.Create("lobby-test", new short[60000], 1, 1000));
        audio.PlayBGM("lobby-test");
        s.Step();
        Assert.True(audio.curAudioBGM.IsPlaying);
        // Forgets earlier sounds, so a "loading" entry can only come from Init.
        AudioMixer.Current.ClearPlayed();
        w.Init();
        Assert.False(audio.curAudioBGM.IsPlaying);
        Assert.Contains("loading", AudioMixer.Current.Played.Select(p => p.Clip));
        // Init also leaves the window as the last child of its parent.
        Assert.Equal(w.Transform.Parent!.ChildCount - 1, w.Transform.GetSiblingIndex());
    }
}
