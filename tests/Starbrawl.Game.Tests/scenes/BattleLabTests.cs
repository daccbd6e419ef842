/*
 * Runs the battle lab, a scripted firing range that repeats in loops, and checks its director,
 * weapons, camera and pooled bullets. Tests of the whole scene start with Lab, step at least once
 * and then fetch the director; tests of the script's timing put a bare director in a core host and
 * add steps of their own. Most of them sample state inside the StepUntil condition, which is
 * evaluated as the game advances, because bullets, charge and clip counts are gone or changed by
 * the time a loop ends. Record turns a run into text so that two runs can be compared exactly.
 */
using System.Numerics;
using LumoUtils;
using Starbrawl.Engine;
using Starbrawl.Game.Actors;
using Starbrawl.Game.Battle;
using Starbrawl.Game.Prefabs;
using Starbrawl.Game.Scenes;
using Starbrawl.Testing;

namespace Starbrawl.Game.Tests;

public class BattleLabTests
{
    /// <summary>The pools the built-in script takes from: one per bullet template, the big bomb and the bomb bullet's area.</summary>
    private static readonly string[] ScriptPools =
    {
        "bullet-pistol", "bullet-smg", "bullet-shotgun", "bullet-ice", "bullet-fire", "bullet-rifle", "bullet-virus",
        "bullet-bomb", "bullet-electric", AreaTemplates.BombBig, Bullet.BombArea,
        SpecialBulletTemplates.JumpPink, SpecialBulletTemplates.JumpPoison, BulletJump.PinkArea, BulletJump.PoisonArea,
        SpecialBulletTemplates.BaitShooter, "bullet-big-dark", SpecialBulletTemplates.GroupAll, SpecialBulletTemplates.GroupOne,
        SpecialBulletTemplates.GroupRandom, SpecialBulletTemplates.Laser,
        SpecialBulletTemplates.DarkSpiral, BulletTemplates.SnipePierce,
    };

    /// <summary>
    /// The seed is set before the host starts, so it is already in place when the scene is created
    /// and the script draws its random volleys.
    /// </summary>
    private static TestHost Lab(ulong seed) =>
        TestHost.Build().Seed(seed).ShippedContent().OnStart(h => GameApp.Start(h.Loop, BattleLabScene.Name)).Start();

    /// <summary>
    /// Looks the director up by its entity name, so callers step the host once first to let the
    /// scene come up.
    /// </summary>
    private static BattleLabDirector Director() =>
        SceneManager.FindEntity("[BattleLabDirector]")!.GetComponent<BattleLabDirector>()!;

    /// <summary>How many of a pool's objects are out of it: its active children.</summary>
    private static int Out(BhvEasyPool pool)
    {
        // Only direct children are looked at, so the count relies on a pooled object staying under
        // its pool's transform while it is in use.
        var n = 0;
        foreach (var child in pool.Transform.Children)
            if (child.Entity.ActiveSelf) n++;
        return n;
    }

    [Fact]
    public void One_loop_fires_every_step_hits_several_dummies_logs_its_line_and_hands_every_pooled_object_back()
    {
        using var s = Lab(7);
        s.Step();
        var director = Director();
        Assert.Equal(10, director.Dummies.Count);
        Assert.True(director.LoopLength <= BattleLabDirector.MaxLoopTime, "loop of " + director.LoopLength + " s");
        var hitDummies = new HashSet<EnemyTest>();
        // A set, so a dummy hit many times counts once; the check below is about how many
        // different dummies were reached.
        foreach (var dummy in director.Dummies) dummy.HitBox!.onDamageEvent.AddListener(() => hitDummies.Add(dummy));
        var manager = BulletManager.Instance!;
        var seenOut = new HashSet<string>(StringComparer.Ordinal);
        // The pools are sampled during the loop because everything is back in them at its end. At
        // 60 steps a second, 1300 steps are about 21.7 s, enough for one loop of at most 20 s.
        Assert.True(s.StepUntil(() =>
        {
            foreach (var (name, pool) in manager.pools)
                if (Out(pool) > 0) seenOut.Add(name);
            return director.LoopsDone == 1;
        }, 1300));

        foreach (var step in director.Steps) Assert.True(step.Runs == 1, step.Name + " ran " + step.Runs + " times");
        Assert.Equal(new[] { "line", "circle", "circle_keep", "circle_random", "sector", "sector_keep", "sector_random" },
            director.Steps.Take(7).Select(st => st.Name));
        foreach (var name in ScriptPools) Assert.True(seenOut.Contains(name), name + " never left its pool; seen: " + string.Join(", ", seenOut));
        foreach (var (name, pool) in manager.pools) Assert.True(Out(pool) == 0, name + " has objects out after the loop");

        // By now the finished loop's total has moved here and the running count has started again
        // from zero, as the last two checks confirm.
        var hits = director.LastLoopHits;
        Assert.True(hits > 0);
        Assert.True(hitDummies.Count >= 3, hitDummies.Count + " dummies hit");
        var line = Assert.Single(s.Logs.Texts(LogLevel.Info), t => t.StartsWith("battle lab:", StringComparison.Ordinal));
        Assert.Equal("battle lab: 7 patterns, 4 special bullets, 5 weapons, " + hits + " hits", line);
        Assert.Equal(0, director.Hits);
        Assert.Equal(0f, director.LoopTime, 3);
    }

    [Fact]
    public void Each_weapon_of_the_script_spends_rounds_while_its_trigger_is_held_and_the_sniper_fires_charged()
    {
        using var s = Lab(7);
        s.Step();
        var director = Director();
        var gunner = director.gunner!;
        var weapons = new[] { "pistol", "shotgun", "charging sniper", "fire smg", "rifle" };
        // Counts the samples in which a weapon's clip went down, not the rounds: a fall from 6 to
        // 4 between two samples adds one.
        var fired = new Dictionary<string, int>(StringComparer.Ordinal);
        var keys = new Dictionary<string, string>(StringComparer.Ordinal);
        var sniperCharged = false;
        var lastClip = -1;
        string? current = null;
        Assert.True(s.StepUntil(() =>
        {
            string? now = null;
            // A step owns the time from At up to but not including End, so where one step ends
            // exactly as another begins, the later one is chosen.
            foreach (var step in director.Steps)
                if (Array.IndexOf(weapons, step.Name) >= 0 && director.LoopTime >= step.At && director.LoopTime < step.End) now = step.Name;
            var clip = gunner.Record.Clip;
            // The same weapon must be current in both samples, because changing weapons also
            // changes whose clip is read. A clip going from 6 to 5 counts; a refill from 0 to 6
            // does not.
            if (now is not null && now == current && clip < lastClip) fired[now] = fired.GetValueOrDefault(now) + 1;
            if (now is not null) keys[now] = gunner.Record.BaseWeaponData.key;
            // Charge has to be caught while the trigger is held, so it is enough that one sample
            // sees it above half.
            if (now == "charging sniper" && gunner.Weapon.inputType == WeaponInputType.HoldRelease && gunner.Weapon.ChargeProgress > 0.5f) sniperCharged = true;
            current = now;
            lastClip = clip;
            return director.LoopsDone == 1;
        }, 1300));

        foreach (var name in weapons) Assert.True(fired.GetValueOrDefault(name) > 0, name + " fired nothing");
        Assert.Equal(new[] { "pistol1", "shotgun1", "snipe2", "smg2", "rifle1" }, weapons.Select(w => keys[w]));
        Assert.True(sniperCharged, "the sniper never charged");
        // The sniper fires on release, so one long hold must cost exactly one shot, unlike the
        // others, which need only fire at least once.
        Assert.Equal(1, fired["charging sniper"]);
    }

    [Fact]
    public void The_camera_frames_the_range_inside_the_map_with_the_gunner_and_every_dummy_in_view()
    {
        using var s = Lab(7);
        s.Step(3);
        var director = Director();
        var follow = Camera.Main!.GetComponent<Camera2d>()!;
        // ViewSize is the full width and height, so half of it on either side of the centre gives
        // the edges. The map is taken to span 0 to 30 across and 0 to 20 up.
        var half = follow.ViewSize * 0.5f;
        Assert.True(half.X > 0f && half.Y > 0f);
        var centre = follow.Position;
        Assert.True(centre.X - half.X >= 0f && centre.Y - half.Y >= 0f, "view from " + (centre.X - half.X) + ", " + (centre.Y - half.Y));
        Assert.True(centre.X + half.X <= 30f && centre.Y + half.Y <= 20f, "view to " + (centre.X + half.X) + ", " + (centre.Y + half.Y));
        // Each dummy gives two points, its position and one 1.3 units above, so that its upper
        // part must be in view as well.
        var points = director.Dummies.Select(d => d.Transform.Position + new Vector3(0f, 1.3f, 0f))
            .Concat(director.Dummies.Select(d => d.Transform.Position)).Append(director.gunner!.Transform.Position);
        foreach (var p in points)
        {
            Assert.InRange(p.X, centre.X - half.X, centre.X + half.X);
            Assert.InRange(p.Y, centre.Y - half.Y, centre.Y + half.Y);
        }
        // The sensor locks a dummy, and the gun is turned to it.
        var target = director.gunner.Target;
        Assert.NotNull(target);
        Assert.NotNull(target!.GetComponentInParent<EnemyTest>());
        // The angle is measured from the centre of the gunner's body and turned into degrees, so
        // an aim of (1, 1) should leave the weapon root within 3 degrees of 45.
        var aim = target.Transform.Position - director.gunner.Skin!.CenterBodyPos;
        Assert.True(MathF.Abs(MathF.Atan2(aim.Y, aim.X) * 180f / MathF.PI - director.gunner.Skin.weaponRoot!.Angle) < 3f);
    }

    [Fact]
    public void One_seed_plays_the_same_range_twice_and_another_seed_scatters_the_random_fan_elsewhere()
    {
        var first = Record(7);
        var again = Record(7);
        Assert.Equal(first.Hits, again.Hits);
        Assert.Equal(first.Frames.Count, again.Frames.Count);
        // Compared one by one, so a failure stops at the first sample where the two runs part.
        for (var i = 0; i < first.Frames.Count; i++) Assert.Equal(first.Frames[i], again.Frames[i]);

        var other = Record(8);
        // One differing sample is enough here; the runs may still agree before the first random
        // volley.
        Assert.NotEqual(first.Frames, other.Frames);
    }

    /// <summary>
    /// Takes 70 samples, 20 steps apart. The 1400 steps last about 23.3 s, longer than the 20 s
    /// limit of a loop, so the run also covers a restart and LastLoopHits is filled by the end.
    /// </summary>
    private static (List<int> Hits, List<string> Frames) Record(ulong seed)
    {
        using var s = Lab(seed);
        s.Step();
        var director = Director();
        var manager = BulletManager.Instance!;
        var frames = new List<string>();
        var hits = new List<int>();
        for (var frame = 0; frame < 1400; frame += 20)
        {
            s.Step(20);
            var text = new System.Text.StringBuilder();
            foreach (var dummy in director.Dummies)
                foreach (var t in dummy.Entity.GetComponentsInChildren<Transform>())
                    text.Append(Format(t.Position));
            // Pools are put in name order so that the text does not depend on the order in which
            // the dictionary yields them.
            foreach (var (name, pool) in manager.pools.OrderBy(p => p.Key, StringComparer.Ordinal))
                foreach (var child in pool.Transform.Children)
                    if (child.Entity.ActiveSelf) text.Append(name).Append(Format(child.Position));
            frames.Add(text.ToString());
            hits.Add(director.Hits);
        }
        Assert.True(director.LoopsDone >= 1);
        hits.Add(director.LastLoopHits);
        return (hits, frames);
    }

    /// <summary>
    /// Round-trip format keeps even the smallest difference between two floats visible, and the
    /// invariant culture keeps the text the same on every machine. Z is left out.
    /// </summary>
    private static string Format(Vector3 v) => FormattableString.Invariant($"({v.X:R},{v.Y:R})");

    [Fact]
    public void The_director_allocates_nothing_of_its_own_between_steps()
    {
        using var s = Lab(7);
        s.Step();
        var director = Director();
        // Into the settling stretch after the last step, where the script only counts time.
        Assert.True(s.StepUntil(() => director.LoopTime > director.Steps[^1].End + 0.5f, 1300));
        // One call before counting starts, so that anything allocated only on a first call stays
        // out of the measurement.
        director.Advance(0.001f);
        var before = GC.GetAllocatedBytesForCurrentThread();
        // The 500 calls move the script on by only half a second in total, and the counter covers
        // this thread alone.
        for (var i = 0; i < 500; i++) director.Advance(0.001f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void A_held_step_is_held_every_frame_for_its_duration_released_once_and_the_next_step_starts_a_slot_later()
    {
        using var s = GameHosts.Core();
        var director = Entity.Create("director").AddComponent<BattleLabDirector>();
        var holds = new List<float>();
        var releases = new List<float>();
        var presses = 0;
        var after = 0;
        // Must be read before Add, because the added step then becomes the last one.
        var lastBuiltIn = director.Steps[^1];
        // The slot is 0.5 s and the trigger is held for 0.25 s of it. The next step therefore
        // starts 0.5 s after this one, not when the trigger is let go.
        var hold = new BattleLabHold("trigger", 0.5f, 0.25f, (_, held) => holds.Add(held), (_, held) => releases.Add(held), _ => presses++);
        director.Add(hold);
        var next = new BattleLabShot("next", 0.1f, _ => after++);
        director.Add(next);
        Assert.Equal(lastBuiltIn.At + lastBuiltIn.Slot, hold.At, 4);
        Assert.Equal(hold.At + 0.5f, next.At, 4);
        Assert.Equal(MathF.Min(next.End + BattleLabDirector.SettleTime, BattleLabDirector.MaxLoopTime), director.LoopLength, 4);

        // Without a gunner the built-in volleys fire nothing; the script still runs.
        Assert.True(s.StepUntil(() => director.LoopsDone == 1, 1300));
        Assert.Equal(1, presses);
        Assert.Equal(1, after);
        // A hold of 0.25 s at 60 frames a second is 15 calls; one more or less is allowed for
        // where the frames fall.
        Assert.InRange(holds.Count, 14, 16);
        Assert.All(holds, h => Assert.InRange(h, 0f, 0.25f));
        var released = Assert.Single(releases);
        // Release comes on the first frame at or past 0.25 s, so it can be late by up to one
        // frame, about 0.267 s, plus a little for rounding.
        Assert.InRange(released, 0.25f, 0.25f + 1f / 60f + 1e-4f);
        Assert.Single(s.Logs.Texts(LogLevel.Info), t => t == BattleLabDirector.LoopLine + "0 hits");

        Assert.True(s.StepUntil(() => director.LoopsDone == 2, 1300));
        // Runs and the recorded lists carry over from the first loop, so two in total means the
        // second loop ran the step once more.
        Assert.Equal(2, hold.Runs);
        Assert.Equal(2, releases.Count);
    }

    [Fact]
    public void A_script_longer_than_twenty_seconds_is_one_error_and_each_loop_is_cut_at_twenty()
    {
        using var s = GameHosts.Core();
        var director = Entity.Create("director").AddComponent<BattleLabDirector>();
        var late = new BattleLabShot("late", 0f, _ => { });
        // The long step leaves the next one for after the cut.
        director.Add(new BattleLabHold("long", 25f, 1f, null, null));
        director.Add(late);
        Assert.Equal(BattleLabDirector.MaxLoopTime, director.LoopLength);
        s.ExpectLog(LogLevel.Error, "longer than 20 s; each loop is cut there", 1);
        var start = Time.FrameCount;
        Assert.True(s.StepUntil(() => director.LoopsDone == 1, 1300));
        // A cut at 20 s is 1200 frames at 60 a second, with a small margin for rounding and for
        // the frame on which the loop is seen to end.
        Assert.InRange(Time.FrameCount - start, 1199, 1202);
        Assert.Equal(0, late.Runs);
    }
}
