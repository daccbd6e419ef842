/*
 * Tests the capture rings, which UIOccupyBarMgr lends from a pool to FlagPlace points and takes
 * back when a capture ends. Most tests build the overlay with Rig, make a point with Still whose
 * lock and progress they set by hand, bind it with BindUIHpBar and look up its ring with GetBar.
 * Binding sets the head at once; progress, text, colour and position follow in the next step.
 * Later tests use Capturing instead, where the point's own step locks, fills and drains it. The
 * percentage text is also compared with plain number formatting, without any host.
 */
using System.Globalization;
using System.Numerics;
using Radive2v.BattleData;
using Starbrawl.Engine;
using Starbrawl.Game.Actors;
using Starbrawl.Game.Data;
using Starbrawl.Game.Hud;
using Starbrawl.Game.MatchFlow;
using Starbrawl.Game.Prefabs;
using Starbrawl.Game.UI;
using Starbrawl.Testing;
using static Starbrawl.Game.Tests.Actors.PlayerRigs;
using static Starbrawl.Game.Tests.Hud.StateBarRig;

namespace Starbrawl.Game.Tests.Hud;

/// <summary>The capture rings: one pooled ring over a point while it is captured, filled with the progress, the percentage and the capturer's head.</summary>
public class UIOccupyBarTests
{
    /// <summary>
    /// One frame in seconds, used to walk the progress as a running capture would.
    /// </summary>
    private const float Dt = 1f / 60f;

    private static UIOccupyBarMgr Rings()
    {
        var root = Entity.Create<RectTransform>("HUD");
        root.AddComponent<Canvas>(c => c.ReferenceResolution = UISkin.ReferenceResolution);
        return OccupyBarTemplate.Create(root.Transform);
    }

    /// <summary>A match host with a camera and the ring overlay, stepped once.</summary>
    private static TestHost Rig(out UIOccupyBarMgr mgr)
    {
        var s = Host(out _);
        MainCamera();
        // The camera is made before the overlay and the first step, since placing a ring means
        // turning a world point into a canvas point.
        mgr = Rings();
        s.Step();
        return s;
    }

    /// <summary>A capture point whose own step is off, so the test sets its lock and progress.</summary>
    private static FlagPlace Still(Vector2 at, Entity? locker = null, float progress = 0f)
    {
        var flag = FlagPlaceTemplate.Build().GetComponent<FlagPlace>()!;
        flag.Transform.Position = new Vector3(at, 0f);
        // With its own step off, the point neither locks nor fills by itself, so the values
        // written here stay until the test changes them.
        flag.Enabled = false;
        flag.lockTheFlagObject = locker;
        flag.progress = progress;
        flag.TopOffset = new Vector3(0f, 2.21f, 0f);
        return flag;
    }

    /// <summary>
    /// The expected ring position: the point plus its TopOffset, taken through the world-to-canvas
    /// conversion with the manager's own canvas and rect.
    /// </summary>
    private static Vector3 Over(UIOccupyBarMgr mgr, FlagPlace flag) =>
        UIWorldPoint.ConvertToUIPos(flag.Transform.Position + flag.TopOffset, mgr.canvas, mgr.rectTransform!);

    /// <summary>
    /// Counts active rings only. Rings waiting in the pool are inactive and are left out, so this
    /// is the number currently lent.
    /// </summary>
    private static int Lent(UIOccupyBarMgr mgr) => mgr.GetComponentsInChildren<UIOccupyBar>(false).Length;

    /// <summary>
    /// The name of the head sprite for a skin, built from the key in its skin row; the skin must
    /// have a row.
    /// </summary>
    private static string Head(int skin) => "skin_" + ConfigManager.Instance!.GetSkinData(skin)!.key;

    [Fact]
    public void The_overlay_makes_one_ring_in_advance_under_itself_and_is_the_points_display()
    {
        using var s = Rig(out var mgr);
        Assert.Same(mgr, UIOccupyBarMgr.Instance);
        Assert.Same(mgr, OccupyBars.Current);
        var rings = mgr.GetComponentsInChildren<UIOccupyBar>(true);
        // Inactive rings are included in this search, so it finds one ring besides the
        // PoolCacheCount ones, while Lent reports none in use.
        Assert.Equal(1 + UIOccupyBarMgr.PoolCacheCount, rings.Length);
        Assert.All(rings, r => Assert.Same(mgr.Transform, r.Transform.Parent));
        Assert.Equal(0, Lent(mgr));
        var ringImage = rings[0].Transform.Find(UIOccupyBar.RingName)!.GetComponent<Image>()!;
        Assert.Equal(OccupyBarTemplate.RingSprite, ringImage.Sprite!.Name);
        Assert.Equal(FillMethod.Radial360, ringImage.FillMethod);

        // Both static references have to be cleared with the overlay, or a later capture would
        // reach a destroyed manager. The step lets the destruction take effect.
        SceneObject.Destroy(mgr.Entity);
        s.Step();
        Assert.Null(UIOccupyBarMgr.Instance);
        Assert.Null(OccupyBars.Current);
    }

    /// <summary>
    /// The rows fix the rounding and the odd inputs. 0.0004 is 0.04 percent and reads 0.0%, while
    /// 0.0005 is 0.05 percent and reads 0.1%. 0.0225 must read 2.2%, so rounding halves up would
    /// fail. Values outside 0 to 1 are not clamped, and NaN reads as 0.0%.
    /// </summary>
    [Theory]
    [InlineData(0f, "0.0%")]
    [InlineData(0.425f, "42.5%")]
    [InlineData(0.5f, "50.0%")]
    [InlineData(0.0004f, "0.0%")]
    [InlineData(0.0005f, "0.1%")]
    [InlineData(0.0225f, "2.2%")]
    [InlineData(0.999f, "99.9%")]
    [InlineData(0.9999f, "100.0%")]
    [InlineData(1f, "100.0%")]
    [InlineData(1.5f, "150.0%")]
    [InlineData(-0.02f, "-2.0%")]
    [InlineData(float.NaN, "0.0%")]
    public void The_percentage_is_the_progress_times_100_with_one_decimal(float progress, string text) =>
        Assert.Equal(text, UIOccupyBar.PercentText(progress));

    [Fact]
    public void The_kept_percentages_read_as_the_one_decimal_form_of_progress_times_100()
    {
        // Every 1/60-second step of every level's speed, and a fine sweep: the table agrees with formatting.
        var checkedCount = 0;
        // Progress is added up frame by frame instead of computed, so the values carry the
        // rounding drift of a real capture. At 0.5 per second a run takes about 120 frames, at
        // 0.015 about 4000.
        foreach (var speed in new[] { 0.5f, 0.3f, 0.2f, 0.15f, 0.05f, 0.03f, 0.02f, 0.015f })
        {
            var p = 0f;
            while (p < 1f)
            {
                Assert.Equal((p * 100f).ToString("F1", CultureInfo.InvariantCulture) + "%", UIOccupyBar.PercentText(p));
                p += speed * Dt;
                checkedCount++;
            }
        }
        // Steps of 0.00001 put about a hundred samples into each displayed tenth of a percent, so
        // the edges between two texts are covered closely.
        for (var i = 0; i <= 100000; i++)
        {
            var p = i / 100000f;
            Assert.Equal((p * 100f).ToString("F1", CultureInfo.InvariantCulture) + "%", UIOccupyBar.PercentText(p));
        }
        // Guards against the speed loops ending early and the test passing on too few values.
        Assert.True(checkedCount > 1000);
    }

    /// <summary>
    /// Both limits are strict: exactly 0.6 is already yellow and exactly 0.3 already red.
    /// </summary>
    [Theory]
    [InlineData(1f, "green")]
    [InlineData(0.61f, "green")]
    [InlineData(0.6f, "yellow")]
    [InlineData(0.31f, "yellow")]
    [InlineData(0.3f, "red")]
    [InlineData(0f, "red")]
    public void The_ring_is_green_above_06_yellow_above_03_else_red(float progress, string colour)
    {
        using var s = Rig(out var mgr);
        var user = Make(out _, user: true);
        var flag = Still(new Vector2(1f, 0f), user.Entity, progress);
        mgr.BindUIHpBar(flag);
        s.Step();
        var ring = mgr.GetBar(flag)!;
        var expected = colour switch { "green" => UIOccupyBar.Green, "yellow" => UIOccupyBar.Yellow, _ => UIOccupyBar.Red };
        // The rule is checked by itself first and then on the drawn ring, so a failure shows
        // whether the choice of colour or its use is wrong.
        Assert.Equal(expected, UIOccupyBar.ColorOf(progress));
        Assert.Equal(expected, ring.ringImage!.Color);
        Assert.Equal(progress, ring.ringImage.FillAmount, 6);
    }

    [Fact]
    public void A_bound_ring_stands_over_the_point_and_shows_the_progress_and_the_capturers_head()
    {
        using var s = Rig(out var mgr);
        var user = Make(out var data, user: true, setup: d => d.SetSkin(3));
        var flag = Still(new Vector2(-2f, 1f), user.Entity, 0.425f);
        mgr.BindUIHpBar(flag);
        var ring = mgr.GetBar(flag)!;
        Assert.Same(flag, ring.flagPlace);
        Assert.Same(mgr, ring.convertComp);
        // Binding leaves the shown progress at 0 although the point holds 0.425; the ring reads
        // the point only in the step below.
        Assert.Equal(0f, ring.progress);
        Assert.Equal(Head(3), ring.headFrame!.frameName);
        Assert.Equal(Head(3), ring.headFrame.GetComponent<Image>()!.Sprite!.Name);
        s.Step();
        Assert.Equal(0.425f, ring.progress);
        Assert.Equal("42.5%", ring.text!.Value);
        Assert.Equal(0.425f, ring.ringImage!.FillAmount, 6);
        Assert.Equal(UIOccupyBar.Yellow, ring.ringImage.Color);
        Assert.Equal(flag.Transform.Position + flag.TopOffset, ring.worldPos);
        Assert.True(Vector3.Distance(Over(mgr, flag), ring.Transform.Position) < 1e-3f);
        Assert.True(ring.Shown);

        // Nothing is bound again here: the ring must pick up the new progress and the moved point
        // by itself. 0.75 lies above 0.6, so the colour turns green.
        flag.progress = 0.75f;
        flag.Transform.Position = new Vector3(3f, -1f, 0f);
        s.Step();
        Assert.Equal("75.0%", ring.text.Value);
        Assert.Equal(UIOccupyBar.Green, ring.ringImage.Color);
        Assert.True(Vector3.Distance(Over(mgr, flag), ring.Transform.Position) < 1e-3f);
    }

    [Fact]
    public void Binding_a_point_twice_keeps_one_ring_that_takes_the_new_capturer()
    {
        using var s = Rig(out var mgr);
        var first = Make(out _, user: true, setup: d => d.SetSkin(1));
        var second = Make(out _, setup: d => d.SetSkin(2));
        var flag = Still(Vector2.Zero, first.Entity, 0.2f);
        mgr.BindUIHpBar(flag);
        s.Step();
        var ring = mgr.GetBar(flag)!;
        // The capturer is swapped before binding again, because binding is what makes the ring
        // read the head.
        flag.lockTheFlagObject = second.Entity;
        mgr.BindUIHpBar(flag);
        Assert.Same(ring, mgr.GetBar(flag));
        // A second bind of the same point reuses its entry, so one point is recorded and one ring
        // lent, not two.
        Assert.Equal(1, mgr.BoundCount);
        Assert.Equal(1, Lent(mgr));
        Assert.Equal(Head(2), ring.headFrame!.frameName);
        // Set up again, the shown progress starts from 0 and the next step reads the point's.
        Assert.Equal(0f, ring.progress);
        s.Step();
        Assert.Equal("20.0%", ring.text!.Value);
    }

    [Fact]
    public void Two_points_being_captured_hold_two_rings()
    {
        using var s = Rig(out var mgr);
        var a = Make(out _, user: true);
        var b = Make(out _);
        // Progress values far apart show that each ring reads its own point and not a shared one.
        var one = Still(new Vector2(-2f, 0f), a.Entity, 0.1f);
        var two = Still(new Vector2(2f, 0f), b.Entity, 0.9f);
        mgr.BindUIHpBar(one);
        mgr.BindUIHpBar(two);
        s.Step();
        Assert.Equal(2, Lent(mgr));
        Assert.Equal("10.0%", mgr.GetBar(one)!.text!.Value);
        Assert.Equal("90.0%", mgr.GetBar(two)!.text!.Value);
    }

    [Fact]
    public void A_capturer_whose_skin_has_no_row_keeps_the_head_icon_and_is_reported_once()
    {
        using var s = Rig(out var mgr);
        // Exactly one error is expected although the unknown skin is bound three times below,
        // twice on one point and once on another.
        s.ExpectLog(LogLevel.Error, "no skin row 9999", 1);
        var known = Make(out _, user: true, setup: d => d.SetSkin(4));
        // The id is written to the field directly instead of through SetSkin, giving the player a
        // skin without a row.
        var unknown = Make(out var data, setup: d => d.skinId = 9999);
        var flag = Still(Vector2.Zero, known.Entity, 0.3f);
        mgr.BindUIHpBar(flag);
        var ring = mgr.GetBar(flag)!;
        var sprite = ring.headFrame!.GetComponent<Image>()!.Sprite;
        Assert.Equal(Head(4), ring.headFrame.frameName);

        // The point changes hands to a player whose skin the tables lack: the ring keeps the head it shows.
        flag.lockTheFlagObject = unknown.Entity;
        // Bound twice to show that repeating neither changes the head nor reports the skin again.
        mgr.BindUIHpBar(flag);
        mgr.BindUIHpBar(flag);
        s.Step();
        Assert.Same(flag, ring.flagPlace);
        Assert.Equal(Head(4), ring.headFrame.frameName);
        Assert.Same(sprite, ring.headFrame.GetComponent<Image>()!.Sprite);
        Assert.Equal("30.0%", ring.text!.Value);

        // A fresh ring for that player shows the template's head.
        var other = Still(new Vector2(3f, 0f), unknown.Entity, 0.1f);
        mgr.BindUIHpBar(other);
        Assert.Equal(OccupyBarTemplate.DefaultHeadSprite, mgr.GetBar(other)!.headFrame!.frameName);
    }

    [Fact]
    public void Unbinding_the_point_gives_its_ring_back_and_a_later_capture_takes_it_again()
    {
        using var s = Rig(out var mgr);
        var user = Make(out _, user: true);
        var flag = Still(Vector2.Zero, user.Entity, 0.5f);
        mgr.BindUIHpBar(flag);
        s.Step();
        var ring = mgr.GetBar(flag)!;
        mgr.UnBindUIHpBar(flag);
        Assert.Null(mgr.GetBar(flag));
        Assert.Equal(0, mgr.BoundCount);
        Assert.False(ring.Entity.ActiveSelf);
        // Unbinding a point a second time, or one that was never bound, has to do nothing.
        mgr.UnBindUIHpBar(flag);
        mgr.UnBindUIHpBar(Still(Vector2.One));

        mgr.BindUIHpBar(flag);
        // The same ring comes back and the total stays the same, so the pool lent the returned
        // ring instead of making another.
        Assert.Same(ring, mgr.GetBar(flag));
        Assert.Equal(1 + UIOccupyBarMgr.PoolCacheCount, mgr.GetComponentsInChildren<UIOccupyBar>(true).Length);
    }

    [Fact]
    public void A_destroyed_point_gives_its_ring_back_at_the_rings_next_late_step()
    {
        using var s = Rig(out var mgr);
        var user = Make(out _, user: true);
        var flag = Still(Vector2.Zero, user.Entity, 0.5f);
        mgr.BindUIHpBar(flag);
        s.Step();
        var ring = mgr.GetBar(flag)!;
        // Gone without telling the manager (as the point's own unbind would on destroy).
        OccupyBars.Current = null;
        SceneObject.Destroy(flag.Entity);
        // With nobody to unbind it, the ring must notice by itself that its point is gone and
        // return to the pool.
        s.Step(2);
        Assert.Null(ring.flagPlace);
        Assert.False(ring.Entity.ActiveSelf);
        Assert.Equal(0, mgr.BoundCount);
    }

    [Fact]
    public void A_ring_bound_without_a_capturer_goes_back_at_its_next_late_step()
    {
        using var s = Rig(out var mgr);
        var flag = Still(Vector2.Zero, locker: null, 0.5f);
        mgr.BindUIHpBar(flag);
        var ring = mgr.GetBar(flag)!;
        // Without a capturer the point still gets a ring and an entry, but the ring takes no
        // point. That empty reference sends it back at the next step.
        Assert.Null(ring.flagPlace);
        s.Step();
        Assert.False(ring.Entity.ActiveSelf);
        Assert.Equal(0, mgr.BoundCount);
    }

    [Fact]
    public void An_inactive_point_hides_its_ring_which_shows_again_when_the_point_is_back()
    {
        using var s = Rig(out var mgr);
        var user = Make(out _, user: true);
        var flag = Still(Vector2.Zero, user.Entity, 0.5f);
        mgr.BindUIHpBar(flag);
        s.Step();
        var ring = mgr.GetBar(flag)!;
        flag.Entity.SetActive(false);
        s.Step();
        // Hidden is not the same as returned: Shown turns false, yet the ring's entity stays
        // active and bound, so the same ring can reappear with its point.
        Assert.False(ring.Shown);
        Assert.True(ring.Entity.ActiveSelf);
        Assert.Same(ring, mgr.GetBar(flag));
        flag.progress = 0.6f;
        flag.Entity.SetActive(true);
        // Switched off again so that the point's own step cannot alter the 0.6 the ring is about
        // to read.
        flag.Enabled = false;
        s.Step();
        Assert.True(ring.Shown);
        Assert.Equal("60.0%", ring.text!.Value);
    }

    [Fact]
    public void A_missing_ring_template_warns_once_and_shows_nothing()
    {
        using var s = Host(out _);
        s.ExpectLog(LogLevel.Warning, "no ring template", 1);
        var root = Entity.Create<RectTransform>("HUD");
        root.AddComponent<Canvas>();
        // The manager is added to a bare entity rather than built by OccupyBarTemplate, so it has
        // no ring to copy.
        var mgr = Entity.Create<RectTransform>("UIOccupyBarMgr", root.Transform).AddComponent<UIOccupyBarMgr>();
        var user = Make(out _, user: true);
        // Three different points ask for a ring, but only one warning may be logged, and none of
        // them may be left recorded as bound.
        for (var i = 0; i < 3; i++) mgr.BindUIHpBar(Still(new Vector2(i, 0f), user.Entity));
        s.Step(2);
        Assert.Equal(0, mgr.BoundCount);
    }

    [Fact]
    public void The_battle_display_carries_the_rings_between_the_state_bars_and_the_lock_on_marker()
    {
        using var s = GameHosts.Core();
        var hud = BattleHudTemplate.Create();
        s.Step();
        var mgr = UIOccupyBarMgr.Instance!;
        Assert.Same(hud.Transform, mgr.Transform.Parent);
        // The order among siblings decides which display covers which, so the rings have to come
        // directly after the state bars and directly before the lock-on marker.
        var bars = UIStateBarMgr.Instance!.Transform.GetSiblingIndex();
        Assert.Equal(bars + 1, mgr.Transform.GetSiblingIndex());
        Assert.Equal(bars + 2, UITrackIconMgr.Instance!.Transform.GetSiblingIndex());
    }

    // ---- with the point's own capture step ----

    /// <summary>A level-0 point at the origin with the user standing in it.</summary>
    private static (FlagPlace Flag, Player User) Capturing(TestHost s, int skin = 5)
    {
        // Unlike Still, this leaves the point's own step running, so locking, filling and
        // finishing happen as in a match. The user is placed 0.3 from the centre, inside the
        // point.
        var flag = FlagPlaceTemplate.Build().GetComponent<FlagPlace>()!;
        flag.index = 0;
        var user = Make(out _, user: true, at: new Vector2(0.3f, 0f), setup: d => d.SetSkin(skin));
        return (flag, user);
    }

    [Fact]
    public void A_player_standing_in_a_level_0_point_fills_its_ring_to_half_at_one_second_and_the_ring_goes_on_capture()
    {
        using var s = Rig(out var mgr);
        var (flag, user) = Capturing(s);
        // The point locks at the first physics step with the player inside.
        Assert.True(s.StepUntil(() => flag.lockTheFlagObject is not null, 10));
        Assert.Same(user.Entity, flag.lockTheFlagObject);
        var ring = mgr.GetBar(flag)!;
        Assert.Equal(Head(5), ring.headFrame!.frameName);
        // Half full is reached by adding many small floats, so a margin of 0.0001 is allowed. The
        // 120-step limit turns a capture that stalls into a failure instead of an endless loop.
        Assert.True(s.StepUntil(() => flag.progress >= 0.5f - 1e-4f, 120));
        Assert.Equal(flag.progress, ring.progress);
        Assert.Equal(UIOccupyBar.PercentText(flag.progress), ring.text!.Value);
        Assert.Equal("50.0%", ring.text.Value);
        Assert.Equal(0.5f, ring.ringImage!.FillAmount, 2);
        Assert.True(Vector3.Distance(Over(mgr, flag), ring.Transform.Position) < 1e-3f);

        // Full: the point is taken and the ring is back in the pool.
        Assert.True(s.StepUntil(() => flag.isFinish, 120));
        Assert.Null(mgr.GetBar(flag));
        Assert.False(ring.Entity.ActiveSelf);
        Assert.Equal(0, Lent(mgr));
    }

    [Fact]
    public void A_capturer_who_leaves_drains_the_ring_and_it_goes_when_the_capture_stops()
    {
        using var s = Rig(out var mgr);
        var (flag, user) = Capturing(s);
        Assert.True(s.StepUntil(() => flag.progress >= 0.2f, 120));
        var ring = mgr.GetBar(flag)!;
        // Eight units away is outside the point, so progress falls from here on. After three steps
        // the ring must show less than the 0.2 reached before.
        Place(user, new Vector2(8f, 0f));
        s.Step(3);
        var shown = ring.progress;
        Assert.True(shown < 0.2f);
        Assert.Equal(UIOccupyBar.PercentText(shown), ring.text!.Value);
        // The lock is released once the capture has drained away, and the point's unbinding then
        // hands back the ring.
        Assert.True(s.StepUntil(() => flag.lockTheFlagObject is null, 60));
        Assert.Null(mgr.GetBar(flag));
        Assert.False(ring.Entity.ActiveSelf);
    }

    private static void Place(Player p, Vector2 at) => GameScenario.Place(p, at);

    [Fact]
    public void Rings_over_points_being_captured_allocate_nothing_in_steady_play()
    {
        using var s = Rig(out var mgr);
        var players = new Player[4];
        var flags = new FlagPlace[4];
        for (var i = 0; i < flags.Length; i++)
        {
            players[i] = Make(out _, user: i == 0, setup: d => d.SetSkin(i));
            // The points start at 0, 0.05, 0.1 and 0.15 and stand two units apart, so the four
            // rings do not show the same text.
            flags[i] = Still(new Vector2(i * 2f - 3f, 0f), players[i].Entity, 0.05f * i);
            mgr.BindUIHpBar(flags[i]);
        }
        // Warm: every ring lent and drawn, the text and colour changed a few times.
        for (var frame = 0; frame < 60; frame++)
        {
            foreach (var f in flags) f.progress = (f.progress + 0.003f) % 1f;
            s.Step();
        }
        var best = long.MaxValue;
        for (var window = 0; window < 3; window++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var frame = 0; frame < 90; frame++)
            {
                foreach (var f in flags)
                {
                    // Ninety frames of 0.011 add up to 0.99, so each window takes a ring through
                    // nearly the whole range, all three colours included, and the remainder wraps
                    // it round before it reaches 1.
                    f.progress = (f.progress + 0.011f) % 1f;
                    // Moving the points as well makes every frame convert and place the rings
                    // again, not just redraw their text.
                    f.Transform.Position += new Vector3(0.01f, 0f, 0f);
                }
                s.Step();
            }
            best = Math.Min(best, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        // All four rings must still be bound, otherwise the zero below could come from rings that
        // had stopped working.
        Assert.Equal(flags.Length, mgr.BoundCount);
        Assert.Equal(0, best);
    }
}
