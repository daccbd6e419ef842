/*
 * Compares the flash and shake of player, monster and prop skins with tweens created on the spot,
 * frame by frame and without tolerance. Skin builds the object under test, Trace steps the host
 * and records one value per frame, and Offset packs a position into that value. Shakes draw on
 * EngineRandom, so a test resets it to the same seed before the skin's shake and again before the
 * reference one. The last two tests count allocated bytes around the hit calls alone, after a run
 * of warming hits.
 */
using System.Numerics;
using Radive2v.BattleData;
using Starbrawl.Engine;
using Starbrawl.Game.Actors;
using Starbrawl.Game.Battle;
using Starbrawl.Game.Prefabs;
using Starbrawl.Testing;

namespace Starbrawl.Game.Tests.Actors;

/// <summary>Hit reactions played again and again: the same look every time, home again, and no garbage once warm.</summary>
public class SkinHitReplayTests
{
    public enum Kind { Player, Monster, Prop }

    /// <summary>
    /// Builds a skin of the given kind and runs one frame, so callers start from an object that is
    /// already past its first frame.
    /// </summary>
    private static IObjectSkin Skin(TestHost s, Kind kind)
    {
        IObjectSkin skin = kind switch
        {
            Kind.Player => PlayerRig.Build().GetComponent<PlayerSkin>()!,
            Kind.Monster => MonsterRig.Build("flower").GetComponent<MonsterSkin>()!,
            _ => Prop(),
        };
        s.Step();
        return skin;
    }

    private static ObjectSkin Prop()
    {
        var e = Entity.Create("prop");
        e.AddComponent<SpriteRenderer>();
        return e.AddComponent<ObjectSkin>();
    }

    private static Transform Moved(IObjectSkin skin) => ((Component)skin).Transform;

    /// <summary>
    /// The tests hold skins through the interface, so the material is reached by concrete type. A
    /// skin type without its own arm here would fail on the cast in the last one.
    /// </summary>
    private static Material MaterialOf(IObjectSkin skin) => skin switch
    {
        PlayerSkin p => p.skinMaterial!,
        MonsterSkin m => m.skinMaterial!,
        _ => ((ObjectSkin)skin).skinMaterial!,
    };

    /// <summary>
    /// Each value is read after its step, so the state before the first step is not in the list and
    /// the result has exactly as many entries as frames.
    /// </summary>
    private static List<float> Trace(TestHost s, Func<float> read, int frames)
    {
        var trace = new List<float>();
        for (var i = 0; i < frames; i++)
        {
            s.Step();
            trace.Add(read());
        }
        return trace;
    }

    /// <summary>The shake a skin asks for at power 1, as a tween made anew.</summary>
    private static void ReferenceShake(Transform t) => t.TweenShakePosition(SkinTint.ShakeTime, 0.05f, 10, 90f, false, true);

    /// <summary>
    /// Folds both axes into one number so that a path can be compared as a list of floats. A shift
    /// of 0.02 in x and 0.03 in y gives 20.03; at home the result is 0.
    /// </summary>
    private static float Offset(Transform t, Vector3 home) => (t.LocalPosition.X - home.X) * 1000f + (t.LocalPosition.Y - home.Y);

    [Theory]
    [InlineData(Kind.Player)]
    [InlineData(Kind.Monster)]
    [InlineData(Kind.Prop)]
    public void Every_flash_fades_as_a_new_tween_would_whatever_its_length(Kind kind)
    {
        using var s = GameHosts.Core();
        var skin = Skin(s, kind);
        var m = MaterialOf(skin);
        // The lengths repeat, grow, shrink and return, so a skin that kept the duration of an
        // earlier flash would drift from the reference.
        foreach (var time in new[] { 0.2f, 0.2f, 0.5f, 0.05f, 0.2f })
        {
            var reference = 1f;
            skin.Flash(Color.Blue, time);
            Assert.Equal(1f, m.GetFloat("_Ratio"));
            // Started in the same frame as the flash, with no step between them, so both fades
            // advance by the same frame times.
            Tweens.To(() => reference, x => reference = x, 0f, time);
            var both = new List<(float, float)>();
            // Forty frames are enough for the longest fade, 0.5 seconds, to reach 0.
            for (var i = 0; i < 40; i++)
            {
                s.Step();
                both.Add((m.GetFloat("_Ratio"), reference));
            }
            Assert.All(both, p => Assert.Equal(p.Item2, p.Item1));
            // Guards against a fade that jumps straight from 1 to 0 in both lists, which the
            // equality alone would accept.
            Assert.Contains(both, p => p.Item1 > 0f && p.Item1 < 1f);
            Assert.Equal(0f, m.GetFloat("_Ratio"));
            // Only the ratio fades; the tint colour stays as it was set.
            Assert.Equal(Color.Blue, m.GetColor("_ColorTint"));
        }
    }

    [Theory]
    [InlineData(Kind.Player)]
    [InlineData(Kind.Monster)]
    [InlineData(Kind.Prop)]
    public void Every_shake_draws_the_path_a_new_shake_tween_draws_and_ends_home(Kind kind)
    {
        using var s = GameHosts.Core();
        var skin = Skin(s, kind);
        var t = Moved(skin);
        var home = new Vector3(2f, 3f, 0f);
        t.LocalPosition = home;
        var other = Entity.Create("reference").Transform;
        for (var round = 0; round < 4; round++)
        {
            // Rounds use seeds 100 to 103, each set twice, because the skin's shake uses up random
            // values that the reference has to draw again.
            EngineRandom.Reset(100 + (ulong)round);
            skin.ShakeSkin(0.1f, 1f);
            var kept = Trace(s, () => Offset(t, home), 8);
            other.LocalPosition = home;
            EngineRandom.Reset(100 + (ulong)round);
            ReferenceShake(other);
            var made = Trace(s, () => Offset(other, home), 8);
            Assert.Equal(made, kept);
            // Without this, two shakes that never moved would count as equal.
            Assert.Contains(kept, x => x != 0f);
            Assert.Equal(home, t.LocalPosition);
            Assert.False(Tweens.IsTweening(t));
        }
    }

    /// <summary>
    /// Player and monster skins restart on a second hit. Props are left out because they keep the
    /// running shake, as the next test shows.
    /// </summary>
    [Theory]
    [InlineData(Kind.Player)]
    [InlineData(Kind.Monster)]
    public void A_hit_during_a_shake_sends_the_skin_home_and_shakes_afresh_from_there(Kind kind)
    {
        using var s = GameHosts.Core();
        var skin = Skin(s, kind);
        var t = Moved(skin);
        var home = new Vector3(-1f, 4f, 0f);
        t.LocalPosition = home;
        var other = Entity.Create("reference").Transform;
        for (var round = 0; round < 3; round++)
        {
            skin.ShakeSkin(0.1f, 1f);
            s.Step(2);
            Assert.NotEqual(home, t.LocalPosition);
            // Seeded after the first shake has begun, so the sequence belongs to the second one.
            EngineRandom.Reset(7 + (ulong)round);
            skin.ShakeSkin(0.1f, 1f);
            // Checked before any step: the skin must be home at once, because a shake started from
            // a displaced spot would end there and each further hit would carry the skin away.
            Assert.Equal(home, t.LocalPosition);
            var kept = Trace(s, () => Offset(t, home), 8);
            other.LocalPosition = home;
            EngineRandom.Reset(7 + (ulong)round);
            ReferenceShake(other);
            Assert.Equal(Trace(s, () => Offset(other, home), 8), kept);
            Assert.Equal(home, t.LocalPosition);
        }
    }

    [Fact]
    public void A_prop_hit_during_its_shake_keeps_the_running_one_and_ends_home()
    {
        using var s = GameHosts.Core();
        var prop = Prop();
        var home = new Vector3(1f, 1f, 0f);
        prop.Transform.LocalPosition = home;
        for (var round = 0; round < 3; round++)
        {
            EngineRandom.Reset(11);
            prop.ShakeSkin(0.1f);
            var first = Trace(s, () => Offset(prop.Transform, home), 2);
            // This call must change nothing: the two frames before it and the eight after it
            // together have to equal ten frames of one shake.
            prop.ShakeSkin(0.1f);
            first.AddRange(Trace(s, () => Offset(prop.Transform, home), 8));
            var other = Entity.Create("reference").Transform;
            other.LocalPosition = home;
            EngineRandom.Reset(11);
            ReferenceShake(other);
            Assert.Equal(Trace(s, () => Offset(other, home), 10), first);
            Assert.Equal(home, prop.Transform.LocalPosition);
        }
    }

    [Theory]
    [InlineData(Kind.Player)]
    [InlineData(Kind.Monster)]
    [InlineData(Kind.Prop)]
    public void A_skin_put_away_mid_shake_still_comes_home_and_shakes_again_when_back(Kind kind)
    {
        using var s = GameHosts.Core();
        var skin = Skin(s, kind);
        var t = Moved(skin);
        var home = new Vector3(5f, -2f, 0f);
        t.LocalPosition = home;
        for (var round = 0; round < 3; round++)
        {
            skin.ShakeSkin(0.1f, 1f);
            skin.Flash(Color.White, 0.2f);
            s.Step(2);
            Assert.NotEqual(home, t.LocalPosition);
            t.Entity.SetActive(false);
            // The frames pass while the entity is inactive, and both effects must be finished
            // before it is switched on again. The next round then shows that a new shake still
            // moves it.
            s.Step(20);
            Assert.Equal(home, t.LocalPosition);
            Assert.Equal(0f, MaterialOf(skin).GetFloat("_Ratio"));
            t.Entity.SetActive(true);
        }
    }

    [Theory]
    [InlineData(Kind.Player)]
    [InlineData(Kind.Monster)]
    public void A_flash_cut_short_by_a_reset_plays_in_full_on_the_next_hit(Kind kind)
    {
        using var s = GameHosts.Core();
        var skin = Skin(s, kind);
        var m = MaterialOf(skin);
        skin.Flash(Color.Blue, 0.2f);
        // A complete flash recorded first, as the measure for the one played after the reset.
        var full = Trace(s, () => m.GetFloat("_Ratio"), 16);
        skin.Flash(Color.Blue, 0.2f);
        s.Step(3);
        skin.Reset();
        Assert.Equal(0f, m.GetFloat("_Ratio"));
        // A tween left running on the material would go on writing the ratio during the next
        // flash.
        Assert.False(Tweens.IsTweening(m));
        skin.Flash(Color.Blue, 0.2f);
        Assert.Equal(1f, m.GetFloat("_Ratio"));
        Assert.Equal(full, Trace(s, () => m.GetFloat("_Ratio"), 16));
    }

    [Theory]
    [InlineData(Kind.Player)]
    [InlineData(Kind.Monster)]
    [InlineData(Kind.Prop)]
    public void Repeated_hits_allocate_nothing_once_warm(Kind kind)
    {
        using var s = GameHosts.Core();
        var skin = Skin(s, kind);
        // Gaps run from 1 to 8 frames. A shake is over after 8, so the warming covers hits that
        // interrupt a shake as well as hits on a skin at rest.
        for (var i = 0; i < 30; i++)
        {
            skin.ShakeSkin(0.1f, 1f);
            skin.Flash(Color.White, 0.2f);
            s.Step(1 + i % 8);
        }
        var bytes = 0L;
        for (var i = 0; i < 300; i++)
        {
            // Only the two calls lie between the readings; whatever the host allocates while
            // stepping is not counted.
            var before = GC.GetAllocatedBytesForCurrentThread();
            skin.ShakeSkin(0.1f, 1f);
            skin.Flash(Color.White, 0.2f);
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            s.Step(1 + i % 8);
        }
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void A_practice_dummy_takes_many_hits_without_allocating_once_warm()
    {
        using var s = GameHosts.Core();
        GameLayers.Load();
        var dummy = EnemyTestTemplate.Build(new Vector2(1f, 1f));
        s.Step();
        // One damage object, made before the counting, serves all hits.
        var hit = new DamageData();
        for (var i = 0; i < 30; i++)
        {
            dummy.OnDamage(hit);
            s.Step(1 + i % 5);
        }
        var bytes = 0L;
        for (var i = 0; i < 300; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            dummy.OnDamage(hit);
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            s.Step(1 + i % 5);
        }
        Assert.Equal(0, bytes);
        // Lets the last hit play out, so that the ratio can be checked back at 0.
        s.Step(20);
        Assert.Equal(0f, dummy.damageRatio);
    }
}
