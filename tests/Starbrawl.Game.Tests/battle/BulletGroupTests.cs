/*
 * Checks how a pooled bullet group holds its paused bullets, lets them go by its command, and is
 * made whole when taken again. Tests take a group through Group, run physics steps through Watch,
 * and compare the releases it returns with Fan, the angles of the members in child order. A
 * released bullet leaves the group and stops being its child, so members are collected before
 * stepping. Steps are 0.02 s long, which puts the first release at step 25 and later single ones
 * five steps apart. The random tests also depend on seeding EngineRandom just before the watched
 * run.
 */
using System.Numerics;
using System.Reflection;
using LumoUtils;
using Radive2v.BattleData;
using Starbrawl.Engine;
using Starbrawl.Game.Battle;
using Starbrawl.Game.Prefabs;
using static Starbrawl.Game.Tests.Battle.SpecialRigs;

namespace Starbrawl.Game.Tests.Battle;

/// <summary>Bullet groups from the pools: when and where their bullets go, and a group taken again.</summary>
public class BulletGroupTests
{
    // The fan of the shipped groups, first child first.
    private static readonly float[] Fan = { -30f, -15f, 0f, 15f, 30f };

    /// <summary>
    /// Angle is the heading read on the release step, while Position is where the bullet stood when
    /// Watch began, not where it was let go.
    /// </summary>
    private sealed record Release(int Step, Bullet Bullet, float Angle, Vector3 Position);

    /// <summary>Runs physics steps, noting each member bullet at the step it is let go.</summary>
    private static List<Release> Watch(TestHost s, BulletGroup group, int steps)
    {
        // Listed once up front, because a released bullet is no longer found below the group.
        // Bullets set free before this call are therefore not watched.
        var members = group.GetComponentsInChildren<Bullet>().ToList();
        var held = members.ToHashSet();
        var placed = members.ToDictionary(b => b, b => b.Transform.Position);
        var releases = new List<Release>();
        // Steps count from 1 in each call, so a second Watch on the same group reports steps
        // relative to its own start.
        for (var step = 1; step <= steps; step++)
        {
            s.Loop.StepFixed();
            foreach (var b in members)
            {
                // A bullet counts as released the first time it is seen unpaused. Dropping it from
                // the held set matters, as it would otherwise be noted again on every later step.
                if (!held.Contains(b) || b.paused) continue;
                held.Remove(b);
                releases.Add(new Release(step, b, b.data.moveAngle, placed[b]));
            }
        }
        return releases;
    }

    /// <summary>
    /// Settles the group after taking it, so it is ready for the first step. When the pool already
    /// holds a group of that name, the same instance comes back.
    /// </summary>
    private static BulletGroup Group(TestHost s, BulletManager manager, string name, Vector2 at)
    {
        var group = Take<BulletGroup>(manager, name, at);
        BulletRigs.Settle(s);
        return group;
    }

    [Fact]
    public void Release_one_lets_a_bullet_go_at_half_a_second_and_one_more_every_tenth_each_along_its_own_place()
    {
        using var s = Range(out var manager, out _);
        var group = Group(s, manager, SpecialBulletTemplates.GroupOne, new Vector2(2f, 1f));
        var members = group.GetComponentsInChildren<Bullet>();
        Assert.Equal(5, members.Length);
        Assert.All(members, b => Assert.True(b.paused));
        // Read before any step, as the places in the formation are lost once the bullets fly.
        var before = members.Select(b => b.Transform.Position).ToArray();
        var releases = Watch(s, group, 60);
        // 0.5, 0.6, 0.7, 0.8 and 0.9 s in steps of 0.02 s.
        Assert.Equal(new[] { 25, 30, 35, 40, 45 }, releases.Select(r => r.Step));
        for (var i = 0; i < 5; i++)
        {
            Assert.Same(members[i], releases[i].Bullet);
            AssertAngle(Fan[i], releases[i].Angle);
            // Let go where it stood in the formation, beside the group rather than under it.
            Assert.Equal(before[i], releases[i].Position);
            // The new parent is the pool's transform, so a bullet in flight no longer follows the
            // group when that is moved or put away.
            Assert.Same(manager.pools[SpecialBulletTemplates.GroupOne].Transform, members[i].Transform.Parent);
        }
        // Flying outwards along the fan.
        var p = members[0].Transform.Position;
        // The first bullet left at step 25, so by step 60 it has flown about 35 steps, some 6.3
        // units at speed 9. That is short of its range of 8, so the shift still shows a flight in
        // progress.
        var d = new Vector2(p.X - before[0].X, p.Y - before[0].Y);
        AssertAngle(-30f, MathF.Atan2(d.Y, d.X) * 180f / MathF.PI, 0.5f);
    }

    [Fact]
    public void Release_all_lets_every_bullet_go_at_half_a_second_and_the_emptied_group_goes_back_to_its_pool()
    {
        using var s = Range(out var manager, out _);
        var group = Group(s, manager, SpecialBulletTemplates.GroupAll, Vector2.Zero);
        var releases = Watch(s, group, 40);
        Assert.Equal(Enumerable.Repeat(25, 5), releases.Select(r => r.Step));
        for (var i = 0; i < 5; i++) AssertAngle(Fan[i], releases[i].Angle);
        // The release empties the group, and an empty group returns itself to its pool without a
        // call from its taker.
        Assert.Equal(0, group.BulletCount);
        Assert.True(InPool(manager, SpecialBulletTemplates.GroupAll, group.Entity));
    }

    [Fact]
    public void A_group_turned_by_its_taker_sends_its_bullets_along_the_turned_fan()
    {
        using var s = Range(out var manager, out _);
        var group = Group(s, manager, SpecialBulletTemplates.GroupAll, Vector2.Zero);
        // Turned after being taken, while the bullets are still held. Their headings come from the
        // world turn at release, so the fan becomes 60, 75, 90, 105 and 120 degrees.
        group.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        var releases = Watch(s, group, 30);
        for (var i = 0; i < 5; i++) AssertAngle(90f + Fan[i], releases[i].Angle);
    }

    [Fact]
    public void Release_random_picks_each_bullet_with_the_engine_random_source()
    {
        using var s = Range(out var manager, out _);
        var group = Group(s, manager, SpecialBulletTemplates.GroupRandom, Vector2.Zero);
        // The order the engine's generator picks from the bullets still held.
        EngineRandom.Reset(1234);
        var left = Fan.ToList();
        var expected = new List<float>();
        while (left.Count > 0)
        {
            // Rehearses the group's own draw: an index among the bullets still held, with the
            // chosen one removed before the next. A change in the range or number of draws in the
            // group would break the match.
            var k = EngineRandom.Range(0, left.Count);
            expected.Add(left[k]);
            left.RemoveAt(k);
        }
        MyRandom.SetSeed(99);
        // Peeks at the first number seed 99 yields, then seeds again. If the releases drew from
        // MyRandom, the final draw would no longer be that number.
        var game = MyRandom.Range(0, 1_000_000);
        MyRandom.SetSeed(99);
        // The rehearsal used up draws, so the generator goes back to the same seed right before
        // the real run.
        EngineRandom.Reset(1234);
        var releases = Watch(s, group, 60);
        Assert.Equal(new[] { 25, 30, 35, 40, 45 }, releases.Select(r => r.Step));
        for (var i = 0; i < 5; i++) AssertAngle(expected[i], releases[i].Angle);
        // The game's own random source is left where it was.
        Assert.Equal(game, MyRandom.Range(0, 1_000_000));
    }

    [Fact]
    public void Held_bullets_keep_their_places_in_a_group_moved_by_its_taker_through_the_physics_steps()
    {
        using var s = Range(out var manager, out _);
        var group = Group(s, manager, SpecialBulletTemplates.GroupOne, new Vector2(2f, 1f));
        // Ten steps before the move and ten after stay below the 25 needed for a release, so all
        // five bullets are still held when their places are checked.
        Assert.Empty(Watch(s, group, 10));
        group.Transform.Position = new Vector3(-1f, 3f, 0f);
        Assert.Empty(Watch(s, group, 10));
        var members = group.GetComponentsInChildren<Bullet>();
        for (var i = 0; i < 5; i++)
        {
            // The group's new position plus the member's offset, which lies FanRadius out along
            // its fan angle. Bullets left behind by the physics steps would still sit around (2,
            // 1).
            var expected = new Vector3(-1f, 3f, 0f) + new Vector3(BulletSystem.Along(Fan[i], SpecialBulletTemplates.FanRadius), 0f);
            Assert.True(Vector3.Distance(expected, members[i].Transform.Position) < 1e-4f, "member " + i + " at " + members[i].Transform.Position);
        }
    }

    [Fact]
    public void A_group_with_no_release_time_holds_its_bullets_for_ever()
    {
        using var s = Range(out var manager, out _);
        var group = Group(s, manager, SpecialBulletTemplates.GroupAll, Vector2.Zero);
        // A negative target time stops the clock altogether: after 300 steps, or 6 s, time is
        // still 0 instead of having run on without effect.
        group.targetTime = -1f;
        Assert.Empty(Watch(s, group, 300));
        Assert.Equal(0f, group.time);
        Assert.Equal(5, group.BulletCount);
    }

    [Theory]
    [InlineData(SpecialBulletTemplates.GroupAll)]
    [InlineData(SpecialBulletTemplates.GroupOne)]
    [InlineData(SpecialBulletTemplates.GroupRandom)]
    public void An_emptied_group_taken_again_is_whole_and_releases_as_the_first_time(string name)
    {
        using var s = Range(out var manager, out _);
        var group = Group(s, manager, name, Vector2.Zero);
        // Kept for comparison because the first bullets are still flying when the group is taken
        // again: the earliest has used about 35 of the 44 or so steps its range allows.
        var firstRecords = group.GetComponentsInChildren<Bullet>().Select(b => b.data).ToArray();
        // The same seed goes in before both runs, so that the random command picks in the same
        // order. The other two commands do not need it.
        EngineRandom.Reset(7);
        var first = Watch(s, group, 60);
        Assert.True(InPool(manager, name, group.Entity));
        var again = Group(s, manager, name, new Vector2(3f, -1f));
        Assert.Same(group, again);
        // Clock, command index and finished flag must all start over, or the refilled group would
        // release too early or not at all.
        Assert.Equal((0f, 0, false), (again.time, again.loopCommandIndex, again.isFinishedCommand));
        var members = again.GetComponentsInChildren<Bullet>();
        Assert.Equal(5, members.Length);
        for (var i = 0; i < 5; i++)
        {
            Assert.True(members[i].paused);
            Assert.Equal(SpecialBulletTemplates.Dark, members[i].Entity.Name);
            AssertAngle(Fan[i], members[i].Transform.LocalEulerAngles.Z);
            var expected = new Vector3(3f, -1f, 0f) + new Vector3(BulletSystem.Along(Fan[i], SpecialBulletTemplates.FanRadius), 0f);
            Assert.True(Vector3.Distance(expected, members[i].Transform.Position) < 1e-4f, "member " + i + " at " + members[i].Transform.Position);
            // Records of bullets still in flight from the first release are not shared with the new ones.
            Assert.DoesNotContain(members[i].data, firstRecords);
            Assert.Equal(9f, members[i].data.moveSpeed);
        }
        EngineRandom.Reset(7);
        var second = Watch(s, again, 60);
        // Only step and angle are compared, as the group now stands elsewhere and holds other
        // bullets.
        Assert.Equal(first.Select(r => (r.Step, r.Angle)), second.Select(r => (r.Step, r.Angle)));
    }

    [Fact]
    public void A_group_put_away_before_it_is_empty_starts_its_clock_and_releases_over_when_taken_again()
    {
        using var s = Range(out var manager, out _);
        var group = Group(s, manager, SpecialBulletTemplates.GroupOne, Vector2.Zero);
        // Steps 25 and 30 let two bullets go, so the group is put away with three still held.
        Assert.Equal(2, Watch(s, group, 30).Count);
        manager.PutBullet(group.Entity);
        var again = Group(s, manager, SpecialBulletTemplates.GroupOne, Vector2.Zero);
        Assert.Same(group, again);
        // Taking it again fills the two gaps. The release steps below then show that the clock
        // restarted, since a clock carried on from step 30 would release at once.
        Assert.Equal(5, again.BulletCount);
        Assert.Equal(new[] { 25, 30, 35, 40, 45 }, Watch(s, again, 60).Select(r => r.Step));
    }

    [Fact]
    public void Released_bullets_end_in_the_dark_bullet_pool_and_fly_again_from_there()
    {
        using var s = Range(out var manager, out _);
        var group = Group(s, manager, SpecialBulletTemplates.GroupAll, Vector2.Zero);
        var members = group.GetComponentsInChildren<Bullet>();
        // Range 8 at 9 units a second, then the fade.
        s.Step(150);
        // They go to the pool of their own name, not to the group's, and so become ordinary
        // bullets for a later shot.
        Assert.All(members, b => Assert.True(InPool(manager, SpecialBulletTemplates.Dark, b.Entity)));
        var shot = BulletSystem.GetBullet(SpecialBulletTemplates.DarkKey, DamageData.GetPlayerDamage(5, 0f, "", 1));
        Assert.Contains(shot, members);
        // Both the hold and the ending leave a bullet paused, so taking it from the pool has to
        // clear that.
        Assert.False(shot!.paused);
    }

    [Fact]
    public void A_child_without_a_bullet_is_left_in_place_and_the_bullets_beside_it_still_go()
    {
        using var s = Range(out var manager, out _);
        Template("group-mixed", () =>
        {
            var e = Entity.Create("group-mixed");
            // Added first on purpose, so that the child at index 0 is no bullet.
            Entity.Create("decor", e.Transform);
            for (var i = 0; i < 2; i++)
            {
                var b = Entity.Create(SpecialBulletTemplates.Dark, e.Transform);
                b.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f * i);
                b.AddComponent<Damage>();
                b.AddComponent<Bullet>(x => x.data = new BulletData { moveSpeed = 3f });
            }
            e.AddComponent<BulletGroup>(g => g.command = CommandType.ReleaseOne);
            return e;
        });
        var group = Group(s, manager, "group-mixed", Vector2.Zero);
        var releases = Watch(s, group, 40);
        // The decoration takes no turn in the release; if it did, the bullets would go at 30 and
        // 35.
        Assert.Equal(new[] { 25, 30 }, releases.Select(r => r.Step));
        Assert.Equal(new[] { 0f, 90f }, releases.Select(r => Fold(r.Angle)));
        // Empty means without bullets: the group goes back to its pool although the decoration is
        // still its child.
        Assert.True(InPool(manager, "group-mixed", group.Entity));
        Assert.Equal("decor", Assert.Single(group.Transform.Children).Entity.Name);
    }

    [Fact]
    public void A_group_template_without_bullets_logs_one_error_naming_it_and_goes_back()
    {
        using var s = Range(out var manager, out _);
        // The count of 1 covers both takes below, so the second must go back to the pool without
        // reporting again.
        s.ExpectLog(LogLevel.Error, "bullet group template group-empty has no child carrying a Bullet", 1);
        Template("group-empty", () =>
        {
            var e = Entity.Create("group-empty");
            Entity.Create("decor", e.Transform);
            e.AddComponent<BulletGroup>(g => g.command = CommandType.ReleaseAll);
            return e;
        });
        for (var i = 0; i < 2; i++)
        {
            var group = Group(s, manager, "group-empty", Vector2.Zero);
            // One step is enough to send the group back; it does not wait for the release time.
            s.Loop.StepFixed();
            Assert.True(InPool(manager, "group-empty", group.Entity));
        }
    }

    [Fact]
    public void Copying_a_motion_record_carries_every_field()
    {
        var from = new BulletData();
        // Reading the fields by reflection brings a newly added public field into the check
        // without a change here.
        var fields = typeof(BulletData).GetFields(BindingFlags.Public | BindingFlags.Instance);
        var n = 1;
        foreach (var f in fields)
        {
            // Numbers and strings differ from field to field, 1.5, 3, 4.5 and so on, so a value
            // copied into the wrong field shows as well as one left out. A field of another type
            // throws, and needs a case here.
            object value = f.FieldType == typeof(float) ? n * 1.5f
                : f.FieldType == typeof(bool) ? true
                : f.FieldType == typeof(string) ? "v" + n
                : throw new InvalidOperationException("new field type " + f.FieldType);
            f.SetValue(from, value);
            n++;
        }
        var to = new BulletData();
        from.CopyValuesTo(to);
        foreach (var f in fields) Assert.Equal(f.GetValue(from), f.GetValue(to));
    }
}
