/*
 * Exercises the overlay that lends pooled hit point bars to anchors in the world, and what one bar
 * draws from its record. Many tests start from Bound, which brings up host, camera and overlay,
 * binds one anchor and steps; they then change the BarRecord or the anchor, step again and
 * compare. The step between change and check matters because a bar picks up new values while a
 * frame runs. Later tests turn to binding, recycling and placement, and the last one measures
 * allocation with eight bars at once.
 */
using System.Numerics;
using Radive2v.BattleData;
using Starbrawl.Engine;
using Starbrawl.Game.Data;
using Starbrawl.Game.Hud;
using Starbrawl.Game.MatchFlow;
using Starbrawl.Game.Prefabs;
using Starbrawl.Testing;
using static Starbrawl.Game.Tests.Hud.StateBarRig;

namespace Starbrawl.Game.Tests.Hud;

public class UIStateBarTests
{
    /// <summary>
    /// Length of one host step in seconds. The easing expectation below is computed from it, so it
    /// must match the frame time the test host steps with.
    /// </summary>
    private const float Dt = 1f / 60f;

    /// <summary>A display with one bound actor, stepped once so its bar has drawn.</summary>
    private static (TestHost Host, UIStateBarMgr Mgr, WorldStateBar Anchor, UIStateBar Bar) Bound(BarRecord record, bool autoHide = false)
    {
        var s = GameHosts.Core();
        MainCamera();
        var mgr = Overlay();
        // A frame for the overlay to come up and fill its pool before an anchor asks it for a bar.
        s.Step();
        var anchor = Anchor(new Vector3(1f, -2f, 0f));
        anchor.Init(record, autoHide);
        if (autoHide) anchor.ShowBar();
        s.Step();
        // The host passes to the caller, which must dispose it. The ! merely quiets the compiler:
        // if nothing was bound, the null surfaces in the calling test.
        return (s, mgr, anchor, mgr.GetBar(anchor)!);
    }

    [Fact]
    public void The_overlay_makes_five_bars_in_advance_under_itself()
    {
        using var s = GameHosts.Core();
        var mgr = Overlay();
        s.Step();
        Assert.Same(mgr, UIStateBarMgr.Instance);
        // Passing true takes in inactive objects as well; the template and the waiting copies are
        // inactive, as the count of active bars below confirms.
        var bars = mgr.GetComponentsInChildren<UIStateBar>(true);
        // The template and its five copies, none lent.
        Assert.Equal(1 + UIStateBarMgr.PoolCacheCount, bars.Length);
        Assert.Equal(0, ActiveBars(mgr));
        Assert.All(bars, b => Assert.Same(mgr.Transform, b.Transform.Parent));
    }

    [Fact]
    public void At_650_of_1000_the_bar_is_green_and_full_to_065_at_once_while_the_following_bar_closes_in()
    {
        var record = new BarRecord();
        var (s, _, _, bar) = Bound(record);
        using var _ = s;
        // The record is changed in place and not bound again; the bar reads it afresh during the
        // next step.
        record.Hp = 650;
        s.Step();
        Assert.Equal(2, bar.hpBarColor!.index);
        Assert.Equal(0.65f, bar.hpBar!.FillAmount, 6);
        Assert.Equal(0.65f, bar.progress, 6);
        // The following bar closes dt of what remains in each frame.
        var expected = 1f + (0.65f - 1f) * Dt;
        // With Dt = 1/60 the first frame gives 1 - 0.35 / 60 ≈ 0.99417, while the main fill
        // already stands at 0.65.
        Assert.Equal(expected, bar._progress, 5);
        Assert.Equal(expected, bar.hpBarDelay!.FillAmount, 5);
        // Each pass leaves 59/60 of the gap, so after 31 frames in all about 0.35 × 0.594 ≈ 0.208
        // remains and the following bar stands near 0.858.
        for (var i = 0; i < 30; i++)
        {
            s.Step();
            expected += (0.65f - expected) * Dt;
        }
        // Rounding errors add up over the 31 frames, hence the looser four decimals.
        Assert.Equal(expected, bar.hpBarDelay.FillAmount, 4);
        Assert.True(bar.hpBarDelay.FillAmount > 0.65f);
    }

    /// <summary>
    /// Both limits are strict: 601 of 1000 gives frame 2 but 600, exactly 0.6, gives 1; likewise
    /// 301 gives 1 and 300 gives 0. The cases sit on and just above each limit, so a comparison
    /// turned into "at least" fails here.
    /// </summary>
    [Theory]
    [InlineData(1000, 2)]
    [InlineData(601, 2)]
    [InlineData(600, 1)]
    [InlineData(301, 1)]
    [InlineData(300, 0)]
    [InlineData(0, 0)]
    public void The_colour_frame_is_2_above_06_1_above_03_else_0(int hp, int frame)
    {
        var record = new BarRecord();
        var (s, _, _, bar) = Bound(record);
        using var _ = s;
        record.Hp = hp;
        s.Step();
        Assert.Equal(frame, bar.hpBarColor!.index);
        // ColorFrame takes the share and not the points; dividing by 1000 fits because the record
        // keeps its default maximum of 1000.
        Assert.Equal(frame, UIStateBar.ColorFrame(hp / 1000f));
        Assert.Same(bar.hpBarColor.sprites[frame], bar.hpBar!.Sprite);
    }

    /// <summary>
    /// The division is whole: 2500 / 500 - 1 = 4 and 999 / 500 - 1 = 0. The result is held within 0
    /// to 9, so a maximum of 0, which would give -1, shows frame 0, and 100000, which would give
    /// 199, shows frame 9.
    /// </summary>
    [Theory]
    [InlineData(1000, 1)]
    [InlineData(500, 0)]
    [InlineData(999, 0)]
    [InlineData(2500, 4)]
    [InlineData(0, 0)]
    [InlineData(100000, 9)]
    public void The_segment_marker_takes_max_hp_over_500_less_one(int mhp, int frame)
    {
        var (s, _, _, bar) = Bound(new BarRecord { MHp = mhp, Hp = mhp });
        using var _ = s;
        Assert.Equal(frame, bar.hpBarTop!.index);
    }

    [Fact]
    public void A_zero_maximum_shows_an_empty_bar_and_the_first_marker()
    {
        var (s, _, _, bar) = Bound(new BarRecord { MHp = 0, Hp = 40 });
        using var _ = s;
        // Dividing 40 by a zero maximum in floating point would give infinity, and a following bar
        // eased toward that would stay non-finite from then on. Several steps let such a value
        // show.
        s.Step(5);
        Assert.Equal(0f, bar.hpBar!.FillAmount);
        Assert.True(float.IsFinite(bar.hpBarDelay!.FillAmount));
        Assert.Equal((0, 0), (bar.hpBarTop!.index, bar.hpBarColor!.index));
    }

    [Fact]
    public void The_name_shows_with_its_rank_badge()
    {
        var (s, _, _, bar) = Bound(new BarRecord { UserName = "Nova", UserRank = 7 });
        using var _ = s;
        Assert.Equal("Nova", bar.nameText!.Value);
        Assert.True(bar.atlasFrame!.Entity.ActiveSelf);
        Assert.Equal("rank7", bar.atlasFrame.frameName);
        // The frame name could change without the picture being swapped, so the sprite on the
        // Image is checked as well.
        Assert.Equal("rank7", bar.atlasFrame.GetComponent<Image>()!.Sprite!.Name);
    }

    [Fact]
    public void A_rank_without_a_picture_warns_once_and_shows_the_default_badge()
    {
        var (s, mgr, _, bar) = Bound(new BarRecord { UserRank = 999 });
        using var _ = s;
        s.ExpectLog(LogLevel.Warning, "no rank badge rank999", 1);
        // A second actor with the same unknown rank and three more frames must not raise the count
        // of warnings above one.
        var other = Anchor();
        other.Init(new BarRecord { UserRank = 999 }, false);
        s.Step(3);
        Assert.True(bar.atlasFrame!.Entity.ActiveSelf);
        Assert.Equal(StateBarTemplate.RankDefault, bar.atlasFrame.GetComponent<Image>()!.Sprite!.Name);
    }

    /// <summary>
    /// Rank 7 has a picture, as the test with a named player shows, so it is the empty name alone
    /// that hides the badge here.
    /// </summary>
    [Fact]
    public void An_empty_name_shows_no_rank_badge()
    {
        var (s, _, _, bar) = Bound(new BarRecord { UserName = "", UserRank = 7 });
        using var _ = s;
        Assert.Equal("", bar.nameText!.Value);
        Assert.False(bar.atlasFrame!.Entity.ActiveSelf);
    }

    [Fact]
    public void The_infection_badge_follows_the_shown_percentage_and_hides_at_zero()
    {
        var (s, _, anchor, bar) = Bound(new BarRecord());
        using var _ = s;
        Assert.False(bar.virusRoot!.Entity.ActiveSelf);
        anchor.virusProgress = 0.5f;
        s.Step();
        // One frame closes 5 × dt of the gap: 0.5 × 5/60 ≈ 0.0417.
        Assert.True(bar.virusRoot.Entity.ActiveSelf);
        Assert.Equal("4%", bar.virusText!.Value);
        // Each frame leaves 55/60 of the gap, so after 240 frames less than a billionth of it
        // remains and the text has settled.
        s.Step(240);
        Assert.Equal("50%", bar.virusText.Value);
        anchor.virusProgress = 0.37f;
        s.Step(240);
        Assert.Equal("37%", bar.virusText.Value);
        // Easing down from 0.37 would still leave about 0.34 after one frame, yet the badge must
        // be gone by then: hiding does not wait for the shown number to run down.
        anchor.virusProgress = 0f;
        s.Step();
        Assert.False(bar.virusRoot.Entity.ActiveSelf);
    }

    /// <summary>
    /// 12.5 goes down to 12 and 13.5 up to 14, the even neighbour in both cases. NaN has to be
    /// caught, since casting it to an integer gives no dependable value.
    /// </summary>
    [Theory]
    [InlineData(0.125f, 12)]
    [InlineData(0.135f, 14)]
    [InlineData(0.37f, 37)]
    [InlineData(1f, 100)]
    [InlineData(float.NaN, 0)]
    public void The_percentage_rounds_halves_to_even(float fraction, int percent) =>
        Assert.Equal(percent, UIStateBar.PercentOf(fraction));

    /// <summary>
    /// Pairs of score and expected picture, placed on both sides of the limits 3, 5, 10 and 20; 250
    /// shows that the last picture holds for large scores. Zero is left out because it hides the
    /// badge.
    /// </summary>
    public static TheoryData<int, int> GemFrames => new()
    {
        { 1, 0 }, { 2, 0 }, { 3, 1 }, { 4, 1 }, { 5, 2 }, { 9, 2 }, { 10, 3 }, { 19, 3 }, { 20, 4 }, { 250, 4 },
    };

    [Theory]
    [MemberData(nameof(GemFrames))]
    public void In_the_treasure_mode_the_gem_badge_shows_the_score_and_its_picture(int score, int frame)
    {
        var record = new BarRecord { Score = score };
        var s = GameHosts.Core();
        using var _ = s;
        // Bound adds no LevelManager, so the set-up is written out here, with the mode in place
        // before the anchor is bound.
        var level = Entity.Create("[LevelManager]").AddComponent<LevelManager>();
        level.modeData = PlayModeData.Treasure;
        MainCamera();
        var mgr = Overlay();
        s.Step();
        var anchor = Anchor();
        anchor.Init(record, false);
        s.Step();
        var bar = mgr.GetBar(anchor)!;
        Assert.Equal(score, anchor.score);
        Assert.True(bar.gemRoot!.Entity.ActiveSelf);
        Assert.Equal(score.ToString(System.Globalization.CultureInfo.InvariantCulture), bar.gemText!.Value);
        Assert.Equal(frame, bar.gemFrame!.index);
        Assert.Equal(StateBarTemplate.GemPrefix + frame, bar.gemFrame.GetComponent<Image>()!.Sprite!.Name);
        // The mode is still the treasure mode, so this hiding comes from the score alone.
        record.Score = 0;
        s.Step();
        Assert.False(bar.gemRoot.Entity.ActiveSelf);
    }

    [Fact]
    public void Outside_the_treasure_mode_the_gem_badge_stays_hidden()
    {
        var s = GameHosts.Core();
        using var _ = s;
        var level = Entity.Create("[LevelManager]").AddComponent<LevelManager>();
        level.modeData = PlayModeData.BattleRoyale;
        MainCamera();
        var mgr = Overlay();
        s.Step();
        var anchor = Anchor();
        anchor.Init(new BarRecord { Score = 4 }, false);
        s.Step(3);
        // The record says 4 but the anchor reports 0: the mode already decides what the anchor
        // takes over, before the badge is considered.
        Assert.Equal(0, anchor.score);
        Assert.False(mgr.GetBar(anchor)!.gemRoot!.Entity.ActiveSelf);
    }

    [Fact]
    public void Binding_twice_leaves_one_bar()
    {
        var (s, mgr, anchor, bar) = Bound(new BarRecord());
        using var _ = s;
        // Neither a direct bind nor ShowBar may lend a second bar to an anchor that already holds
        // one, and the bar it holds must stay the same object.
        mgr.BindUIHpBar(anchor);
        anchor.ShowBar();
        s.Step();
        Assert.Equal(1, mgr.BoundCount);
        Assert.Equal(1, ActiveBars(mgr));
        Assert.Same(bar, mgr.GetBar(anchor));
    }

    [Fact]
    public void A_destroyed_anchor_gives_its_bar_back_to_the_pool()
    {
        var (s, mgr, anchor, bar) = Bound(new BarRecord());
        using var _ = s;
        // Destroys the actor above the anchor, so the anchor goes as its child and not by a call
        // of its own.
        SceneObject.Destroy(anchor.Entity.Transform.Parent!.Entity);
        s.Step(2);
        Assert.Equal(0, mgr.BoundCount);
        Assert.False(bar.Entity.ActiveSelf);
        Assert.Equal(0, ActiveBars(mgr));
        // The bar is lent again to the next anchor.
        var next = Anchor();
        next.Init(new BarRecord(), false);
        // Read with no step in between, so Init has to bind at once.
        Assert.Equal(1, mgr.BoundCount);
    }

    [Fact]
    public void A_bar_whose_anchor_is_gone_returns_itself_at_its_late_step()
    {
        var (s, mgr, anchor, bar) = Bound(new BarRecord());
        using var _ = s;
        // Lent to an anchor that no longer exists, as after a destroy the manager did not hear of.
        var gone = Anchor();
        SceneObject.Destroy(gone.Entity);
        s.Step();
        // Points the bar at the dead anchor behind the manager's back; the manager still lists the
        // bar under the live one.
        bar.Init(mgr, gone);
        s.Step();
        Assert.Null(bar.worldStateBar);
        Assert.False(bar.Entity.ActiveSelf);
        // Giving the bar back must also clear the entry of the live anchor, although the bar no
        // longer pointed to it. Otherwise the manager would go on listing a bar that sits in the
        // pool.
        Assert.False(mgr.HasBindUIHpBar(anchor));
    }

    [Fact]
    public void Recycling_a_bar_that_is_not_lent_only_pools_it()
    {
        var (s, mgr, anchor, _) = Bound(new BarRecord());
        using var __ = s;
        // One copy is lent to the bound anchor, so the first inactive bar that is not the template
        // is a spare one.
        var spare = mgr.GetComponentsInChildren<UIStateBar>(true).First(b => !b.Entity.ActiveSelf && b.Entity.Name != StateBarTemplate.ItemName);
        mgr.RecycleBar(spare);
        // This anchor was never bound, so unbinding it must leave the existing binding and the
        // count alone.
        mgr.UnBindUIHpBar(Anchor());
        Assert.True(mgr.HasBindUIHpBar(anchor));
        Assert.Equal(1, mgr.BoundCount);
    }

    [Fact]
    public void The_bar_stands_over_its_anchor_at_the_anchor_scale()
    {
        var (s, mgr, anchor, bar) = Bound(new BarRecord());
        using var _ = s;
        anchor.scale = 0.8f;
        // The actor is moved rather than the anchor, so the bar has to follow the anchor's world
        // position and not its local offset.
        anchor.Entity.Transform.Parent!.Position = new Vector3(-2f, 1.5f, 0f);
        s.Step();
        var expected = UIWorldPoint.ConvertToUIPos(anchor.Transform.Position, mgr.canvas, mgr.rectTransform!);
        Assert.Equal(anchor.Transform.Position, bar.worldPos);
        Assert.True(Vector3.Distance(expected, bar.Transform.Position) < 1e-3f);
        Assert.Equal(new Vector3(0.8f), bar.Transform.LocalScale);
    }

    [Fact]
    public void The_bar_stands_over_the_camera_position_of_this_frame()
    {
        var (s, mgr, anchor, bar) = Bound(new BarRecord());
        using var _ = s;
        var camera = Camera.Main!;
        camera.Entity.AddComponent<CameraMover>();
        s.Step();
        // Computed after the step, when the camera has already moved. A bar placed before the
        // Camera late group ran would stand where the previous camera position put it and miss
        // this point.
        var expected = UIWorldPoint.ConvertToUIPos(anchor.Transform.Position, mgr.canvas, mgr.rectTransform!);
        Assert.True(Vector3.Distance(expected, bar.Transform.Position) < 1e-3f);
    }

    /// <summary>Moves the camera late in every frame, as the follow camera does.</summary>
    [LateUpdateGroup(LateGroup.Camera)]
    private sealed class CameraMover : Component
    {
        protected override void LateUpdate() => Transform.Position += new Vector3(0.5f, 0f, 0f);
    }

    [Fact]
    public void A_missing_bar_template_warns_once_and_shows_nothing()
    {
        using var s = GameHosts.Core();
        // Registered before the first step, so a warning raised during start-up counts too.
        s.ExpectLog(LogLevel.Warning, "no bar template", 1);
        var root = Entity.Create<RectTransform>("HUD");
        root.AddComponent<Canvas>();
        var mgr = Entity.Create<RectTransform>("UIStateBarMgr", root.Transform).AddComponent<UIStateBarMgr>();
        s.Step();
        // Three anchors ask for a bar, yet one warning in total is expected and none of them may
        // end up bound.
        for (var i = 0; i < 3; i++)
        {
            var anchor = Anchor();
            anchor.Init(new BarRecord(), false);
        }
        s.Step(3);
        Assert.Equal(0, mgr.BoundCount);
    }

    [Fact]
    public void The_battle_display_carries_the_overlay_beneath_its_panels()
    {
        using var s = GameHosts.Core();
        var hud = BattleHudTemplate.Create();
        s.Step();
        var mgr = UIStateBarMgr.Instance;
        Assert.NotNull(mgr);
        Assert.Same(hud.Transform, mgr!.Transform.Parent);
        // Being the first sibling puts the overlay behind the panels that come after it.
        Assert.Equal(0, mgr.Transform.GetSiblingIndex());
    }

    [Fact]
    public void Eight_shown_bars_allocate_nothing_in_steady_play()
    {
        var s = GameHosts.Core();
        using var _ = s;
        var level = Entity.Create("[LevelManager]").AddComponent<LevelManager>();
        level.modeData = PlayModeData.Treasure;
        MainCamera();
        var mgr = Overlay();
        s.Step();
        var records = new BarRecord[8];
        var anchors = new WorldStateBar[8];
        for (var i = 0; i < records.Length; i++)
        {
            // The values differ per actor so that several colours, scores and ranks are drawn
            // together; half of the anchors are also set to hide themselves.
            records[i] = new BarRecord { Hp = 400 + 50 * i, Score = i, UserRank = i };
            anchors[i] = Anchor(new Vector3(i - 4f, i % 3, 0f), "actor" + i);
            anchors[i].Init(records[i], i % 2 == 0);
            anchors[i].virusProgress = i / 10f;
        }
        // Warm: every bar lent, every text written, the following bars settled enough.
        for (var frame = 0; frame < 120; frame++)
        {
            // Called in each frame so that the anchors which hide themselves stay shown
            // throughout.
            foreach (var a in anchors) a.ShowBar();
            s.Step();
        }
        // Keeps the smallest of three windows: a stray one-off allocation spoils one window at
        // most, while a cost paid in each frame shows up in all three.
        var best = long.MaxValue;
        for (var window = 0; window < 3; window++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var frame = 0; frame < 60; frame++)
            {
                foreach (var a in anchors)
                {
                    a.ShowBar();
                    // Moving actors force the placement to be worked out anew, so the zero covers
                    // more than bars standing still.
                    a.Transform.Parent!.Position += new Vector3(0.01f, 0f, 0f);
                }
                s.Step();
            }
            best = Math.Min(best, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        // Guards the measurement: eight bound bars, more than the five made in advance, prove that
        // the frames had something to draw.
        Assert.Equal(8, mgr.BoundCount);
        Assert.Equal(0, best);
    }
}
