/*
 * Checks the numbers and short texts that pop up over world points, on a bare host with its own
 * camera and canvas. A test builds the overlay with Overlay, raises a pop, mostly through
 * CustomEvent, and reads the items in use with Showing or Only. An item takes its style and scale
 * from the pop, rises and fades as frames are stepped, then goes back to the overlay's pool.
 * Timing tests count frames of a sixtieth of a second, so their margins depend on that step.
 */
using System.Numerics;
using LumoEvents;
using LumoUtils.I18n;
using Starbrawl.Engine;
using Starbrawl.Game.Hud;
using Starbrawl.Game.Prefabs;
using Starbrawl.Testing;
using Style = Starbrawl.Game.Hud.UIDamageText.TextStyle;

namespace Starbrawl.Game.Tests.Hud;

/// <summary>Damage numbers and short texts over world points: styles, the critical word, timing and the pool.</summary>
public class UIDamageMgrTests
{
    private const float Eps = 1e-3f;
    private const float Frame = 1f / 60f;
    /// <summary>
    /// Off the origin by a different amount on each axis, so that a lost or swapped axis shows.
    /// </summary>
    private static readonly Vector3 Point = new(2f, 1f, 0f);

    private static UIDamageMgr Overlay(TestHost s, out Camera camera)
    {
        var eye = Entity.Create("Main Camera");
        eye.Transform.Position = new Vector3(0f, 0f, -10f);
        camera = eye.AddComponent<Camera>(c =>
        {
            c.IsMain = true;
            // Half the view's height in world units: ten units fill the height, which at 1080
            // pixels makes 108 pixels a unit.
            c.OrthographicSize = 5f;
        });
        // Kept inactive until the canvas and the overlay are built, so the overlay wakes complete.
        // The step afterwards gives it one frame before a test uses it.
        var root = Entity.Create<RectTransform>("Hud", active: false);
        root.AddComponent<Canvas>();
        var mgr = DamageTextTemplate.Create(root.Transform);
        root.SetActive(true);
        s.Step();
        return mgr;
    }

    /// <summary>
    /// An item loses its convertComp when it returns to the pool, so a non-null one marks an item
    /// in use. The list is a snapshot: take it again after further pops or steps.
    /// </summary>
    private static List<UIDamageText> Showing(UIDamageMgr mgr) =>
        mgr.GetComponentsInChildren<UIDamageText>().Where(d => d.Entity.ActiveSelf && d.convertComp is not null).ToList();

    /// <summary>
    /// Fails on two items as well as on none, so it also proves that no extra text came up.
    /// </summary>
    private static UIDamageText Only(UIDamageMgr mgr) => Assert.Single(Showing(mgr));

    /// <summary>
    /// Compares screen places, so depth is left out.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual)
    {
        Assert.Equal(expected.X, actual.X, Eps);
        Assert.Equal(expected.Y, actual.Y, Eps);
    }

    private static void SameColor(Color expected, Color actual)
    {
        Assert.Equal(expected.R, actual.R, Eps);
        Assert.Equal(expected.G, actual.G, Eps);
        Assert.Equal(expected.B, actual.B, Eps);
        Assert.Equal(expected.A, actual.A, Eps);
    }

    [Fact]
    public void The_overlay_makes_five_items_in_advance_all_hidden()
    {
        using var s = GameHosts.Core();
        var mgr = Overlay(s, out _);
        Assert.Same(mgr, UIDamageMgr.Instance);
        // Passing true includes inactive items; without it the hidden ones would not be found.
        var items = mgr.GetComponentsInChildren<UIDamageText>(true);
        // The template and its five copies.
        Assert.Equal(1 + UIDamageMgr.PoolCacheCount, items.Length);
        Assert.All(items, i => Assert.False(i.Entity.ActiveSelf));
        // The template is a child of the overlay but not in the pool, hence six items above and
        // five here.
        Assert.Equal(UIDamageMgr.PoolCacheCount, mgr.pool!.stack.Count);
    }

    [Fact]
    public void A_critical_fire_hit_of_120_shows_the_red_critical_word_above_and_a_red_120_at_scale_two()
    {
        using var s = GameHosts.Core();
        var mgr = Overlay(s, out _);
        CustomEvent.PopDamage(Point, 120, "fire", true);
        var items = Showing(mgr);
        Assert.Equal(2, items.Count);
        // The two items are told apart by their text, so the order in which they were made does
        // not matter.
        var word = Assert.Single(items, i => i.text!.Value != "120");
        var number = Assert.Single(items, i => i.text!.Value == "120");

        Assert.Equal(I18N.Instance!.GetValue(UIDamageMgr.CriticalKey), word.text!.Value);
        Assert.NotEqual("", word.text.Value);
        SameColor(UIDamageText.Red, word.text.Color);
        Assert.Equal(new Vector3(1.2f), word.text.Transform.LocalScale);
        // The item keeps the raised world point and derives its screen place from it; both are
        // checked, as the point is what later frames convert again.
        Assert.Equal(Point + new Vector3(0f, 0.5f, 0f), word.worldPos);
        Near(mgr.ConvertToUIPos(Point + new Vector3(0f, 0.5f, 0f)), word.Transform.Position);
        Assert.Equal(TextStyle.Bold, word.text.FontStyle);

        // Fire alone would give (1, 0.35, 0). The critical flag overrides the damage type's
        // colour.
        SameColor(UIDamageText.Red, number.text!.Color);
        SameColor(UIDamageText.Black, number.OutlineColor);
        Assert.Equal(new Vector3(2f), number.text.Transform.LocalScale);
        Near(mgr.ConvertToUIPos(Point), number.Transform.Position);
        // Numbers use their own font, while popped texts use chineseFont.
        Assert.Equal(number.numberFont, number.text.Font);
    }

    [Theory]
    [InlineData(-35, false)]
    [InlineData(-35, true)]
    public void A_heal_shows_its_amount_in_green_and_never_the_critical_word(int power, bool critical)
    {
        using var s = GameHosts.Core();
        var mgr = Overlay(s, out _);
        // Negative power means healing, and the sign wins over both the damage type and the
        // critical flag. With the flag set, a second item would make Only fail.
        CustomEvent.PopDamage(Point, power, "fire", critical);
        var item = Only(mgr);
        Assert.Equal("35", item.text!.Value);
        SameColor(UIDamageText.Green, item.text.Color);
        SameColor(UIDamageText.Black, item.OutlineColor);
    }

    /// <summary>
    /// The smallest int has no positive counterpart: Math.Abs throws on it and negating it gives it
    /// back. Its amount, 2147483648, needs a wider or unsigned type.
    /// </summary>
    [Theory]
    [InlineData(0, "0")]
    [InlineData(7, "7")]
    [InlineData(9999, "9999")]
    [InlineData(123456, "123456")]
    [InlineData(int.MinValue, "2147483648")]
    public void The_number_is_the_absolute_power_in_decimals(int power, string expected)
    {
        using var s = GameHosts.Core();
        var mgr = Overlay(s, out _);
        CustomEvent.PopDamage(Point, power, "ice", false);
        Assert.Equal(expected, Only(mgr).text!.Value);
    }

    /// <summary>
    /// The match is exact in case, so "Fire" falls back to the default style just as null and
    /// unknown names do.
    /// </summary>
    [Theory]
    [InlineData("fire", Style.Fire)]
    [InlineData("ice", Style.Ice)]
    [InlineData("poison", Style.Poison)]
    [InlineData("electric", Style.Electric)]
    [InlineData("bomb", Style.Bomb)]
    [InlineData("virus", Style.Virus)]
    [InlineData("normal", Style.Default)]
    [InlineData("Fire", Style.Default)]
    [InlineData("", Style.Default)]
    [InlineData(null, Style.Default)]
    public void The_damage_type_picks_the_style_and_an_unknown_one_is_default(string? type, Style expected)
    {
        using var s = GameHosts.Core();
        var mgr = Overlay(s, out _);
        // The mapping is checked on its own before the pop, so a failure tells a wrong style from
        // a wrongly painted item.
        Assert.Equal(expected, UIDamageMgr.StyleOf(type));
        mgr.OnDamagePop(Point, 40, type!, false);
        var item = Only(mgr);
        // The expected colours come from the same table the items use, so this tests that the
        // right entry is applied. The values themselves are pinned by the theory on each style.
        var (text, outline) = UIDamageText.StyleColors(expected);
        SameColor(text, item.text!.Color);
        SameColor(outline, item.OutlineColor);
        Assert.Equal(new Vector3(1f), item.text.Transform.LocalScale);
    }

    /// <summary>
    /// Each row gives the text's red, green and blue, then the outline's. A value outside the enum
    /// must still give readable white on black.
    /// </summary>
    [Theory]
    [InlineData(Style.Default, 1f, 1f, 1f, 0f, 0f, 0f)]
    [InlineData(Style.Cirtical, 1f, 0f, 0f, 0f, 0f, 0f)]
    [InlineData(Style.Fire, 1f, 0.35f, 0f, 0f, 0f, 0f)]
    [InlineData(Style.Ice, 0f, 1f, 1f, 0f, 0f, 0f)]
    [InlineData(Style.Electric, 1f, 0f, 1f, 0f, 0f, 0f)]
    [InlineData(Style.Virus, 0f, 0f, 0f, 1f, 0f, 1f)]
    [InlineData(Style.Poison, 0f, 0f, 0f, 0f, 1f, 0f)]
    [InlineData(Style.Bomb, 1f, 1f, 1f, 0f, 0f, 0f)]
    [InlineData(Style.Heal, 0f, 1f, 0f, 0f, 0f, 0f)]
    [InlineData((Style)42, 1f, 1f, 1f, 0f, 0f, 0f)]
    public void Each_style_sets_an_opaque_text_and_outline_colour(Style style, float r, float g, float b, float or, float og, float ob)
    {
        using var s = GameHosts.Core();
        var mgr = Overlay(s, out _);
        CustomEvent.PopText(Point, "x", style, 1f);
        var item = Only(mgr);
        SameColor(new Color(r, g, b, 1f), item.text!.Color);
        SameColor(new Color(or, og, ob, 1f), item.OutlineColor);
        Assert.Equal(TextStyle.Bold, item.text.FontStyle);
    }

    /// <summary>
    /// The longer timing is a switch, not a proportion: 1.2 and 2 share it. For instance 0.39 x 4/3
    /// = 0.52 and 0.75 x 4/3 = 1.
    /// </summary>
    [Theory]
    // Scale 1: rises for 0.75 s and fades from 0.39 s to 0.69 s; above 1 everything takes 4/3 as long.
    [InlineData(1f, 0.39f, 0.69f, 0.75f)]
    [InlineData(1.2f, 0.52f, 0.92f, 1f)]
    [InlineData(2f, 0.52f, 0.92f, 1f)]
    public void A_text_rises_fades_and_returns_to_the_pool_on_its_timing(float scale, float fadeFrom, float fadeTo, float riseEnd)
    {
        using var s = GameHosts.Core();
        var mgr = Overlay(s, out _);
        CustomEvent.PopText(Point, "gold", Style.Default, scale);
        var item = Only(mgr);
        var label = item.text!;
        Assert.Equal(item.chineseFont, label.Font);
        Assert.Equal(TextStyle.Bold, label.FontStyle);
        var frames = 0;
        // Seconds count from the pop, not from the previous call, so rounding to whole frames does
        // not add up. For scale 1 the first call goes to frame 21 (0.357 s) and the next to frame
        // 26 (0.44 s), stepping five. Calls must go forward in time.
        void To(float seconds)
        {
            var target = (int)MathF.Round(seconds / Frame);
            s.Step(target - frames);
            frames = target;
        }

        // Checks stay two or three frames clear of each boundary, so they do not hang on the exact
        // frame in which a tween starts or ends.
        To(fadeFrom - 2 * Frame);
        Assert.Equal(1f, label.Color.A, Eps);
        // The rise moves the label inside its item. The item's own position stays free to follow
        // the world point.
        Assert.InRange(label.Transform.LocalPosition.Y, 1f, 89f);
        To(fadeFrom + 3 * Frame);
        Assert.InRange(label.Color.A, 0.01f, 0.99f);
        To(fadeTo - 3 * Frame);
        Assert.InRange(label.Color.A, 0.01f, 0.99f);
        To(fadeTo + 2 * Frame);
        Assert.Equal(0f, label.Color.A, Eps);
        To(riseEnd - 2 * Frame);
        Assert.True(item.Entity.ActiveSelf);
        Assert.InRange(label.Transform.LocalPosition.Y, 80f, 90f);
        To(riseEnd + 2 * Frame);
        // Returning means all of this together: hidden, detached from its overlay, transparent,
        // back on the stack and no longer counted.
        Assert.False(item.Entity.ActiveSelf);
        Assert.Null(item.convertComp);
        Assert.Equal(0f, label.Color.A);
        Assert.Contains(item.Entity, mgr.pool!.stack);
        Assert.Equal(0, mgr.ShowingCount);
    }

    [Fact]
    public void An_item_taken_again_starts_its_timing_afresh_without_the_old_tweens()
    {
        using var s = GameHosts.Core();
        var mgr = Overlay(s, out _);
        CustomEvent.PopText(Point, "first", Style.Heal, 2f);
        var item = Only(mgr);
        // At scale 2 this is 0.83 s, inside the fade from 0.52 s to 0.92 s.
        s.Step(50);
        Assert.InRange(item.text!.Color.A, 0.01f, 0.99f);

        // Taken again mid-flight: the old fade and rise must not finish it early.
        item.Init(mgr, Point, "again", Style.Ice, 1f);
        Assert.Equal(1f, item.text.Color.A, Eps);
        // Twenty frames are 0.33 s, before the new fade at 0.39 s. The old fade had under 0.1 s
        // left and the old rise about ten frames, so a surviving tween would have dimmed or hidden
        // the item by now.
        s.Step(20);
        Assert.Equal(1f, item.text.Color.A, Eps);
        Assert.True(item.Entity.ActiveSelf);
        // Makes 47 frames, or 0.78 s, just past the short timing's end at 0.75 s.
        s.Step(27);
        Assert.False(item.Entity.ActiveSelf);

        // Back in the pool, the next pop takes the same item and runs the short timing once more.
        CustomEvent.PopDamage(Point, 12, "", false);
        // The pool is a stack, so the item returned last is the first one taken.
        Assert.Same(item, Only(mgr));
        s.Step(20);
        Assert.Equal(1f, item.text.Color.A, Eps);
        Assert.True(item.Entity.ActiveSelf);
        s.Step(27);
        Assert.False(item.Entity.ActiveSelf);
    }

    [Fact]
    public void An_item_keeps_to_its_world_point_while_the_camera_moves()
    {
        using var s = GameHosts.Core();
        var mgr = Overlay(s, out var camera);
        CustomEvent.PopDamage(Point, 5, "bomb", false);
        var item = Only(mgr);
        s.Step();
        // 108 px a unit, the view centred on the camera.
        Near(new Vector3(1176f, 648f, 0f), item.Transform.Position);
        // The camera goes one unit right, so the item must shift 108 pixels left: 1176 - 108 =
        // 1068. The height stays at 540 + 108 = 648.
        camera.Transform.Position = new Vector3(1f, 0f, -10f);
        s.Step();
        Near(new Vector3(1068f, 648f, 0f), item.Transform.Position);
    }

    [Fact]
    public void Overlapping_pops_grow_the_pool_and_a_pop_at_a_non_finite_point_is_dropped()
    {
        using var s = GameHosts.Core();
        var mgr = Overlay(s, out _);
        // All eight pops fall in one frame, so none can reuse another's item. The five made in
        // advance run out and three more are needed.
        for (var i = 0; i < 8; i++) CustomEvent.PopDamage(Point, i, "fire", false);
        Assert.Equal(8, Showing(mgr).Count);
        Assert.Equal(8, mgr.ShowingCount);

        // A critical pop would normally make two items, yet it is dropped as a whole and logged
        // once, which together with the text below gives two log entries.
        CustomEvent.PopDamage(new Vector3(float.NaN, 0f, 0f), 3, "fire", true);
        CustomEvent.PopText(new Vector3(0f, float.PositiveInfinity, 0f), "x", Style.Default, 1f);
        Assert.Equal(8, Showing(mgr).Count);
        Assert.Equal(2, s.Logs.Entries.Count(e => e.Level == LogLevel.Info && e.Text.Contains("non-finite point", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_disabled_overlay_hears_no_pops()
    {
        using var s = GameHosts.Core();
        var mgr = Overlay(s, out _);
        // Pops raised while the overlay is off are lost, not kept for later, and switching it on
        // makes it listen again.
        mgr.Entity.SetActive(false);
        CustomEvent.PopDamage(Point, 3, "fire", true);
        mgr.Entity.SetActive(true);
        Assert.Empty(Showing(mgr));
        CustomEvent.PopDamage(Point, 3, "fire", false);
        Assert.Single(Showing(mgr));
    }

    [Fact]
    public void An_overlay_without_a_template_warns_once_and_shows_nothing()
    {
        using var s = GameHosts.Core();
        // Registered before the component is added: its root is already active, so it can warn as
        // soon as it wakes.
        s.ExpectLog(LogLevel.Warning, "no item template", 1);
        var root = Entity.Create<RectTransform>("Hud");
        root.AddComponent<Canvas>();
        var mgr = root.AddComponent<UIDamageMgr>();
        // The pop then tries to clone the missing template, which warns in its turn and must leave
        // nothing counted as showing.
        s.ExpectLog(LogLevel.Warning, "CloneObject Is Null", 1);
        CustomEvent.PopDamage(Point, 3, "fire", false);
        Assert.Equal(0, mgr.ShowingCount);
    }

    [Fact]
    public void Warm_pops_every_third_frame_allocate_nothing()
    {
        using var s = GameHosts.Core();
        var mgr = Overlay(s, out var camera);
        var frame = 0;
        // The frame counter lives outside, so later calls carry the pattern on. Damage comes every
        // third frame, critical every ninth, and heals every seventh.
        void Play(int frames)
        {
            for (var i = 0; i < frames; i++, frame++)
            {
                if (frame % 3 == 0) CustomEvent.PopDamage(Point, frame % 50, frame % 2 == 0 ? "fire" : "ice", frame % 9 == 0);
                if (frame % 7 == 0) CustomEvent.PopDamage(Point, -(frame % 20), "", false);
                camera.Transform.Position = new Vector3(frame % 10 * 0.1f, 0f, -10f);
                s.Step();
            }
        }

        // Warm-up fills the pool, the number texts and the tweens of every item.
        Play(600);
        var children = mgr.Transform.ChildCount;
        var least = long.MaxValue;
        for (var window = 0; window < 3; window++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            Play(120);
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, least);
        // An unchanged child count shows that the pool did not grow: the pops reused items
        // returned earlier.
        Assert.Equal(children, mgr.Transform.ChildCount);
    }
}
