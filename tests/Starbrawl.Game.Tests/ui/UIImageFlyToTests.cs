/*
 * Exercises UIImageFlyTo, which takes icons from a BhvEasyPool on the same entity, sends them out
 * and flies them to a target. The Emit overloads settle count, start, target and sprites, and a
 * launch activates one pooled icon. JumpTo spreads the icons on a circle first; ExplodeMove pops
 * them up from zero size and shrinks them at the end. An icon that has landed is deactivated and
 * stays a child of the flyer, so the tests follow icons by their active flag. Frames last 1/60 s.
 */
using System.Numerics;
using LumoUtils;
using Starbrawl.Engine;
using Starbrawl.Game.UI;

namespace Starbrawl.Game.Tests.UI;

/// <summary>The icon burst: the circle it leaves on, the sprites it shows, its flight and its pool.</summary>
public class UIImageFlyToTests
{
    /// <summary>A flyer on an overlay canvas (1920 × 1080 at 1:1) whose pool copies a one-image icon.</summary>
    private static UIImageFlyTo Flyer(Action<UIImageFlyTo>? set = null, bool pool = true)
    {
        var canvas = Entity.Create<RectTransform>("Canvas").AddComponent<Canvas>();
        var e = Entity.Create<RectTransform>("Flyer", canvas.Transform, active: false);
        if (pool)
        {
            // The icon has to exist before the pool is added, as it is the template the pool
            // copies. With five copies the flyer then has six children.
            Entity.Create<RectTransform>("Icon", e.Transform).AddComponent<Image>();
            e.AddComponent<BhvEasyPool>(p => p.initCacheSize = 5);
        }
        var fly = e.AddComponent<UIImageFlyTo>(set ?? (_ => { }));
        e.SetActive(true);
        return fly;
    }

    /// <summary>
    /// Counts an icon as in flight while it is active; the template and the icons at rest in the
    /// pool are inactive children.
    /// </summary>
    private static List<Entity> Active(UIImageFlyTo fly)
    {
        var list = new List<Entity>();
        foreach (var child in fly.Transform.Children)
            if (child.Entity.ActiveSelf) list.Add(child.Entity);
        return list;
    }

    /// <summary>Steps frame by frame and notes each icon when it first appears, in launch order.</summary>
    private static List<Entity> Launches(Starbrawl.Testing.TestHost s, UIImageFlyTo fly, int frames)
    {
        // A list and not a set, because the callers match the position in it to the launch number.
        var seen = new List<Entity>();
        for (var f = 0; f < frames; f++)
        {
            s.Step();
            foreach (var icon in Active(fly))
                if (!seen.Contains(icon)) seen.Add(icon);
        }
        return seen;
    }

    private static Sprite Square(string name, int size) => Sprite.FromTexture(Texture.Solid(name, size, size, Color.White));

    [Fact]
    public void Emit_0_0_sends_ten_icons_out_at_36_degree_steps_counter_clockwise()
    {
        using var s = GameHosts.Core();
        // The long delay keeps each icon standing on the circle for the whole second that is
        // watched.
        var fly = Flyer(f => f.moveDelayTime = 10f);
        // Zero for count and time means the component's own defaults, here ten icons and one
        // second of flight.
        fly.Emit(0, 0f);
        var icons = Launches(s, fly, 60);
        Assert.Equal(10, icons.Count);
        for (var i = 0; i < icons.Count; i++)
        {
            var p = icons[i].Transform.LocalPosition;
            // The radius varies from icon to icon between 80 and 100, so the direction is checked
            // after dividing by it. Icon 1 stands at 36°, icon 5 at 180°.
            var r = new Vector2(p.X, p.Y).Length();
            var angle = 36f * i * MathF.PI / 180f;
            Assert.Equal(MathF.Cos(angle), p.X / r, 4);
            Assert.Equal(MathF.Sin(angle), p.Y / r, 4);
            Assert.InRange(r, 80f - 1e-3f, 100f + 1e-3f);
            Assert.Equal(0f, p.Z);
        }
    }

    [Fact]
    public void Emit_0_0_flies_one_second_and_lands_each_icon_on_the_target_object_before_the_pool_takes_it_back()
    {
        using var s = GameHosts.Core();
        var target = Entity.Create<RectTransform>("Target");
        target.Transform.Position = new Vector3(1500f, 900f, 0f);
        var fly = Flyer(f => f.targetObject = target);
        fly.Emit(0, 0f);
        var returned = new Dictionary<Entity, int>();
        var launched = new Dictionary<Entity, int>();
        for (var frame = 1; frame <= 150; frame++)
        {
            s.Step();
            foreach (var child in fly.Transform.Children)
            {
                var icon = child.Entity;
                // TryAdd keeps the first frame noted for each icon. Inactive children count as
                // returned only after a launch, which leaves out the template and unused copies.
                if (icon.ActiveSelf) launched.TryAdd(icon, frame);
                else if (launched.ContainsKey(icon)) returned.TryAdd(icon, frame);
            }
        }
        Assert.Equal(10, launched.Count);
        Assert.Equal(10, returned.Count);
        foreach (var (icon, start) in launched)
        {
            // 0.3 s out, 0.3 s still, 1 s of flight: 96 frames.
            Assert.InRange(returned[icon] - start, 95, 98);
            // The icon is read after its return: going back to the pool does not move it, so it
            // still shows where it landed.
            var p = icon.Transform.Position;
            Assert.Equal(1500f, p.X, 3);
            Assert.Equal(900f, p.Y, 3);
        }
        // Ten icons have nine gaps of 0.05 s between them, 0.45 s or 27 frames, with one frame of
        // tolerance either way.
        Assert.InRange(launched.Values.Max() - launched.Values.Min(), 26, 28);
    }

    [Fact]
    public void Without_a_target_object_the_icons_fly_to_the_origin()
    {
        using var s = GameHosts.Core();
        var fly = Flyer(f => f.animateType = UIImageFlyTo.AnimateType.ExplodeMove);
        // With targetObject unset, this overload falls back to the zero vector as target and to
        // the flyer's own position as start.
        fly.Emit(2, 0.5f);
        Assert.Equal(Vector3.Zero, fly.targetPosition);
        Assert.Equal(fly.Transform.Position, fly.startPosition);
    }

    [Fact]
    public void With_three_sprites_and_five_icons_the_fourth_and_fifth_show_sprites_0_and_1_at_native_size()
    {
        using var s = GameHosts.Core();
        var fly = Flyer();
        Sprite[] sprites = { Square("a", 10), Square("b", 20), Square("c", 30) };
        fly.Burst(5, 0f, sprites);
        var icons = Launches(s, fly, 30);
        Assert.Equal(5, icons.Count);
        // The sprite is the launch number modulo 3. The squares measure 10, 20 and 30, so the
        // width also tells which sprite was applied.
        int[] expected = { 0, 1, 2, 0, 1 };
        for (var i = 0; i < icons.Count; i++)
        {
            var image = icons[i].GetComponent<Image>()!;
            Assert.Same(sprites[expected[i]], image.Sprite);
            Assert.Equal(10f * (expected[i] + 1), image.RectTransform!.SizeDelta.X);
        }
    }

    [Fact]
    public void Emitting_sprites_sends_one_icon_per_sprite_from_the_own_position()
    {
        using var s = GameHosts.Core();
        var fly = Flyer(f => f.animateType = UIImageFlyTo.AnimateType.ExplodeMove);
        // A start that differs from the flyer's position, so that the overload taking sprites can
        // be seen to overwrite it.
        fly.startPosition = new Vector3(1f, 2f, 0f);
        Sprite[] sprites = { Square("a", 10), Square("b", 20) };
        fly.Emit(new Vector3(100f, 100f, 0f), sprites, 0.5f);
        Assert.Equal(fly.Transform.Position, fly.startPosition);
        Assert.Equal(new Vector3(100f, 100f, 0f), fly.targetPosition);
        s.Step(5);
        Assert.Equal(2, Active(fly).Count);
    }

    [Fact]
    public void Emit_to_a_point_keeps_the_start_last_set_and_explode_icons_stand_there_while_they_wait()
    {
        using var s = GameHosts.Core();
        var fly = Flyer(f =>
        {
            f.animateType = UIImageFlyTo.AnimateType.ExplodeMove;
            f.emitTime = 0.5f;
        });
        // Unlike the overload with sprites, the one with a point and a count leaves startPosition
        // alone.
        fly.startPosition = new Vector3(300f, 200f, 0f);
        fly.Emit(new Vector3(50f, 60f, 0f), 3, 0.5f);
        // Ten frames into a 0.5 s emission only the first of the three icons has been launched,
        // and it has not moved yet.
        s.Step(10);
        var first = Assert.Single(Active(fly));
        Assert.Equal(new Vector3(300f, 200f, 0f), first.Transform.Position);
        Assert.Equal(new Vector3(300f, 200f, 0f), fly.startPosition);
    }

    [Fact]
    public void An_exploding_icon_pops_from_zero_flies_shrinks_and_leaves_no_tween_behind()
    {
        using var s = GameHosts.Core();
        var fly = Flyer(f =>
        {
            f.animateType = UIImageFlyTo.AnimateType.ExplodeMove;
            // With no emission time the launches happen inside Emit itself, so the icons can be
            // collected before any frame runs.
            f.emitTime = 0f;
        });
        fly.Emit(new Vector3(960f, 540f, 0f), new Vector3(200f, 300f, 0f), 4, 0.5f);
        // Without an interval every icon leaves at once, from zero size.
        var icons = Active(fly);
        Assert.Equal(4, icons.Count);
        Assert.All(icons, i => Assert.Equal(Vector3.Zero, i.Transform.LocalScale));
        s.Step(21);
        Assert.All(icons, i => Assert.True(i.Transform.LocalScale.X > 0.5f));
        // Out over 0.1–0.5 s, 0.3 s still, 0.5 s of flight, then 0.3 s of shrinking from 1.1 s.
        s.Step(95);
        // Both the entity and its transform are asked, since a tween left on either would go on
        // changing the icon after the pool had handed it out again.
        Assert.All(icons, i =>
        {
            Assert.False(i.ActiveSelf);
            Assert.Equal(0f, i.Transform.LocalScale.X, 4);
            Assert.Equal(200f, i.Transform.Position.X, 3);
            Assert.False(Tweens.IsTweening(i));
            Assert.False(Tweens.IsTweening(i.Transform));
        });
        // The next burst takes the same icons back at full size.
        fly.Emit(new Vector3(960f, 540f, 0f), new Vector3(200f, 300f, 0f), 4, 0.5f);
        s.Step(40);
        Assert.Equal(4, Active(fly).Count);
        Assert.All(Active(fly), i => Assert.True(i.Transform.LocalScale.X > 0.5f));
        // The template and the five made in advance: nothing new was made.
        Assert.Equal(6, fly.Transform.ChildCount);
    }

    [Theory]
    [InlineData(UIImageFlyTo.AnimateType.JumpTo)]
    [InlineData(UIImageFlyTo.AnimateType.ExplodeMove)]
    public void Destroying_the_flyer_mid_flight_ends_its_icons_quietly(UIImageFlyTo.AnimateType type)
    {
        using var s = GameHosts.Core();
        var fly = Flyer(f => f.animateType = type);
        fly.Emit(new Vector3(100f, 100f, 0f), 6, 1f);
        // After a third of a second icons are out but far from landing, so the destruction hits
        // running tweens.
        s.Step(20);
        Assert.NotEmpty(Active(fly));
        SceneObject.Destroy(fly.Entity);
        // These frames outlast the whole flight, so that any callback left behind would get its
        // turn.
        s.Step(150);
        Assert.False(SceneObject.Alive(fly));
    }

    [Fact]
    public void ReplaceSprite_wraps_any_index_and_leaves_the_icon_alone_without_sprites()
    {
        using var s = GameHosts.Core();
        s.ExpectLog(LogLevel.Warning, "no sprites to choose from", 1);
        var icon = Entity.Create<RectTransform>("Icon");
        var image = icon.AddComponent<Image>();
        Sprite[] sprites = { Square("a", 10), Square("b", 20), Square("c", 30) };
        // 7 modulo 3 is 1. For -1 the C# remainder is -1, so the index must be brought back into
        // range to give 2, the last sprite.
        UIImageFlyTo.ReplaceSprite(icon, sprites, 7);
        Assert.Same(sprites[1], image.Sprite);
        UIImageFlyTo.ReplaceSprite(icon, sprites, -1);
        Assert.Same(sprites[2], image.Sprite);
        Assert.Equal(new Vector2(30f, 30f), image.RectTransform!.SizeDelta);
        // Two calls without sprites together log one warning, and c stays on the image.
        UIImageFlyTo.ReplaceSprite(icon, Array.Empty<Sprite>(), 0);
        UIImageFlyTo.ReplaceSprite(icon, Array.Empty<Sprite>(), 4);
        Assert.Same(sprites[2], image.Sprite);
        // A null icon is accepted and nothing happens.
        UIImageFlyTo.ReplaceSprite(null, sprites, 0);
    }

    [Fact]
    public void An_empty_sprite_list_emits_nothing_with_one_warning()
    {
        using var s = GameHosts.Core();
        s.ExpectLog(LogLevel.Warning, "no sprites to fly", 1);
        var fly = Flyer();
        // No sprites means no icons: the number of icons comes from the list, not from emitCount.
        fly.Emit(Vector3.Zero, new List<Sprite>(), 1f);
        s.Step(30);
        Assert.Empty(Active(fly));
    }

    [Fact]
    public void A_zero_emit_count_emits_nothing_and_does_not_divide_by_zero()
    {
        using var s = GameHosts.Core();
        s.ExpectLog(LogLevel.Warning, "no icons to emit", 2);
        var fly = Flyer(f => f.emitCount = 0);
        // A count of 0 falls back to emitCount, which is 0 too. This call and the negative count
        // each log a warning, hence two.
        fly.Emit(0, 0f);
        fly.Emit(-3, 1f);
        s.Step(30);
        Assert.Empty(Active(fly));
        // An explicit count still works with emitCount at 0. The finite positions show that the
        // angle step is divided by the real count and not by the zero.
        fly.Emit(2, 0f);
        s.Step(10);
        Assert.Equal(2, Active(fly).Count);
        Assert.All(Active(fly), i => Assert.True(float.IsFinite(i.Transform.Position.X)));
    }

    [Fact]
    public void Without_a_pool_it_warns_once_and_emits_nothing()
    {
        using var s = GameHosts.Core();
        s.ExpectLog(LogLevel.Warning, "no icon pool", 1);
        var fly = Flyer(pool: false);
        // A missing pool is reported on the first call only, in contrast to an empty count, which
        // is reported each time.
        fly.Emit(3, 0f);
        fly.Emit(3, 0f);
        s.Step(30);
        Assert.Empty(Active(fly));
    }

    [Fact]
    public void A_target_that_is_not_a_finite_point_is_dropped_with_a_warning()
    {
        using var s = GameHosts.Core();
        s.ExpectLog(LogLevel.Warning, "not a finite point", 1);
        var fly = Flyer();
        // One NaN coordinate is enough to refuse the whole emission; otherwise it would spread
        // into every position along the flight.
        fly.Emit(new Vector3(float.NaN, 0f, 0f), 3, 1f);
        s.Step(30);
        Assert.Empty(Active(fly));
    }

    [Theory]
    [InlineData(UIImageFlyTo.AnimateType.JumpTo)]
    [InlineData(UIImageFlyTo.AnimateType.ExplodeMove)]
    public void Frames_of_a_flight_with_a_warm_pool_allocate_nothing(UIImageFlyTo.AnimateType type)
    {
        using var s = GameHosts.Core();
        var fly = Flyer(f =>
        {
            f.animateType = type;
            f.duration = 2f;
        });
        // The first burst warms things up: the pool starts with five copies and has to grow for
        // ten icons. After 240 frames (4 s) all are back, and the second burst finds them ready.
        fly.Emit(new Vector3(100f, 100f, 0f), 10, 0f);
        s.Step(240);
        fly.Emit(new Vector3(100f, 100f, 0f), 10, 0f);
        // Every icon is out after 0.55 s; the last lands after 3.1 s.
        s.Step(45);
        // Three windows of 20 frames run from 0.75 s to 1.75 s of the second burst, after the last
        // launch and before any landing. The smallest is kept, so one stray allocation does not
        // count.
        var least = long.MaxValue;
        for (var window = 0; window < 3; window++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            s.Step(20);
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        // All ten icons must still be out, or the windows would have measured idle frames.
        Assert.Equal(10, Active(fly).Count);
        Assert.Equal(0, least);
    }
}
