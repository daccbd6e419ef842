/*
 * Checks how the roster manager brings dead players back, frame by frame and by direct call.
 * Stepping the host runs the manager's walk over the records, which adds frame time per dead
 * object id in rebirthOIDCheckList and revives the player once the countdown is reached.
 * RebirthPlayer can also be called directly, which skips the wait. Mode, birth points and the
 * playing state come from the match that Host returns, so they are set before the step or call
 * that reads them.
 */
using System.Numerics;
using Radive2v.BattleData;
using Starbrawl.Engine;
using Starbrawl.Game.Actors;
using static Starbrawl.Game.Tests.Actors.RosterRigs;

namespace Starbrawl.Game.Tests.Actors;

/// <summary>The per-frame walk: record ticks, the automatic rebirth countdown, and rebirth itself.</summary>
public class PlayerManagerRebirthTests
{
    /// <summary>
    /// The property is a percentage taken off 5 seconds, with the remaining share held between a
    /// tenth and the whole. 50 gives 2.5; 95 would give 0.25 but is held at 0.5; -20 would give 6
    /// but is held at 5.
    /// </summary>
    [Theory]
    [InlineData(0, 5f)]
    [InlineData(50, 2.5f)]
    [InlineData(90, 0.5f)]
    [InlineData(95, 0.5f)]
    [InlineData(100, 0.5f)]
    [InlineData(-20, 5f)]
    public void Quick_rebirth_shortens_the_countdown_down_to_a_tenth(int q, float seconds)
    {
        Assert.Equal(seconds, PlayerManager.RebirthTime(q), 4);
    }

    [Theory]
    [InlineData(0, 5f)]
    [InlineData(50, 2.5f)]
    [InlineData(90, 0.5f)]
    [InlineData(95, 0.5f)]
    public void A_dead_user_is_counted_down_reported_each_frame_and_reborn_at_a_birth_point(int q, float seconds)
    {
        using var s = Host(out var match, out var hud, LevelMode.BattleScuffle);
        var camera = new CameraRig(s);
        match.AllPoints = new[] { new Vector3(7f, 7f, 0f) };
        Roster(2);
        var m = Manager();
        var user = m.AddPlayer(0, 3, true, default)!;
        m.AddPlayer(1, 1, false, new Vector3(2f, 0f, 0f));
        var data = user.curPlayerData!;
        // The record dies directly, without the manager's KillPlayer, so the lock and the loose
        // camera that the rebirth must undo are set by hand. That is also why "hud True" is the
        // only display call expected.
        data.Die();
        user.isLockedCtrl = true;
        data.PlayerEquipProperty.entries[PlayerManager.QuickRebirth] = q;
        Assert.Equal(q, data.GetPropertyValue(PlayerManager.QuickRebirth));
        camera.Camera2d.Follow(null);
        var bus = new Bus();

        var frames = 0;
        // The limit of 1000 frames ends the loop if the rebirth never comes, and the range check
        // below then fails.
        while (data.IsDeath && frames < 1000)
        {
            s.Step();
            frames++;
        }
        var dt = Time.DeltaTime;
        // Reborn on the frame the elapsed time reaches the countdown, within float rounding of the sum.
        Assert.InRange(frames, (int)MathF.Round(seconds / dt), (int)MathF.Round(seconds / dt) + 1);
        // The first report opens the countdown with progress 0 and the full 5 seconds, whatever
        // the property says. The reports after it, one per frame, carry the shortened time, which
        // makes frames + 1 in all.
        Assert.Equal((3, 0f, 5f), bus.Rebirths[0]);
        Assert.Equal(frames + 1, bus.Rebirths.Count);
        Assert.All(bus.Rebirths.Skip(1), r =>
        {
            Assert.Equal(3, r.Team);
            Assert.Equal(seconds, r.Time, 5);
        });
        // Only the last report reaches full progress, so a display driven by it fills up on the
        // very frame of the rebirth.
        Assert.True(bus.Rebirths[^2].Progress < 1f);
        Assert.True(bus.Rebirths[^1].Progress >= 1f);
        Assert.Equal(data.MHp, data.hp);
        Assert.False(user.isLockedCtrl);
        Assert.Equal(new Vector3(7f, 7f, 0f), user.Transform.Position);
        Assert.Equal(new[] { "hud True" }, hud.Calls);
        Assert.Same(user.Transform, camera.Camera2d.target);
        Assert.Empty(m.rebirthOIDCheckList);
    }

    [Theory]
    [InlineData(LevelMode.BattleRoyale)]
    [InlineData(LevelMode.Monster)]
    public void Modes_without_auto_rebirth_leave_the_dead_dead(LevelMode mode)
    {
        using var s = Host(out _, out _, mode);
        var m = Manager();
        var d = Record(m, 5, user: true, dead: true, hp: 0);
        var bus = new Bus();
        // 400 frames last longer than the full 5 seconds, so a countdown that ran here would have
        // ended.
        s.Step(400);
        Assert.True(d.IsDeath);
        Assert.Empty(bus.Rebirths);
        Assert.Empty(m.rebirthOIDCheckList);
    }

    [Fact]
    public void A_computer_player_is_counted_down_silently_and_a_revived_record_drops_its_countdown()
    {
        using var s = Host(out _, out _, LevelMode.Treasure);
        var m = Manager();
        var bot = Record(m, 5, dead: true, hp: 0);
        var bus = new Bus();
        s.Step(3);
        Assert.Empty(bus.Rebirths);
        // The table holds the time elapsed since death, keyed by object id, and not the time left.
        Assert.Equal(3 * Time.DeltaTime, m.rebirthOIDCheckList[5], 4);
        bot.IsDeath = false;
        s.Step();
        Assert.Empty(m.rebirthOIDCheckList);
    }

    [Fact]
    public void Defense_reborn_players_take_a_point_of_their_own_side()
    {
        using var s = Host(out var match, out _, LevelMode.Defense);
        // The general point lies elsewhere, so a rebirth that ignored the side would end at (9, 9)
        // and fail.
        match.AllPoints = new[] { new Vector3(9f, 9f, 0f) };
        match.TeamPoints[1] = new[] { new Vector3(-4f, 1f, 0f) };
        Roster(2);
        var m = Manager();
        m.AddPlayer(0, 0, true, default);
        var bot = m.AddPlayer(1, 1, false, default)!;
        bot.curPlayerData!.Die();
        m.RebirthPlayer(bot.curPlayerData.oid);
        Assert.False(bot.curPlayerData.IsDeath);
        Assert.Equal(new Vector3(-4f, 1f, 0f), bot.Transform.Position);
    }

    [Fact]
    public void Without_auto_rebirth_the_user_comes_back_where_it_died_by_object_id_zero()
    {
        using var s = Host(out var match, out var hud, LevelMode.BattleRoyale);
        match.AllPoints = new[] { new Vector3(9f, 9f, 0f) };
        Roster(1);
        var m = Manager();
        var user = m.AddPlayer(0, 0, true, new Vector3(1f, 1f, 0f))!;
        user.curPlayerData!.Die();
        // Object id 0 stands for the user here. The match does offer a birth point, but in a mode
        // without automatic rebirth the position must stay as it was.
        m.RebirthPlayer(0);
        Assert.False(user.curPlayerData.IsDeath);
        Assert.Equal(new Vector3(1f, 1f, 0f), user.Transform.Position);
        Assert.Equal(new[] { "hud True" }, hud.Calls);
    }

    [Fact]
    public void Rebirth_does_nothing_outside_play_or_for_an_unknown_object()
    {
        using var s = Host(out var match, out var hud, LevelMode.BattleScuffle);
        var m = Manager();
        var d = Record(m, 5, user: true, dead: true, hp: 0);
        // The unknown id is tried while the match is playing, so the lookup itself must stop the
        // call. The two calls after IsPlaying is cleared name a dead user who would otherwise come
        // back.
        m.RebirthPlayer(77);
        Assert.True(d.IsDeath);
        match.IsPlaying = false;
        m.RebirthPlayer(5);
        m.RebirthPlayer(0);
        Assert.True(d.IsDeath);
        Assert.Empty(hud.Calls);
        var bus = new Bus();
        s.Step(400);
        Assert.True(d.IsDeath);
        Assert.Empty(bus.Rebirths);
        Assert.Empty(m.rebirthOIDCheckList);
    }

    [Fact]
    public void A_death_inside_the_walk_re_sorts_the_list_yet_every_record_is_visited_once()
    {
        using var s = Host(out _, out _, LevelMode.Treasure);
        var m = Manager();
        // Ranked a, b, c; a dies in its own tick and falls to the end.
        var a = Record(m, 1, score: 10, name: "a");
        var b = Record(m, 2, score: 5, dead: true, hp: 0, name: "b");
        var c = Record(m, 3, score: 3, dead: true, hp: 0, name: "c");
        a.BuffGroup.SetBuff(new BuffData { key = "doom", count = 1, time = 0.1f, maxTime = 0.1f, timeRemove = 1 });
        // Runs inside a's own tick, when the doom buff ends, and so re-sorts the list while the
        // walk is under way. A plain index loop would go on at index 1 of b, c, a: it would skip b
        // and meet a again, and b would lag a frame behind c.
        a.BuffGroup.onBuffRemove += _ =>
        {
            a.Die();
            a.score = -20;
            m.KillPlayer(a.oid, -1);
        };
        Assert.True(s.StepUntil(() => a.IsDeath, 60));
        Assert.Equal("b,c,a", Order(m));
        // b and c were counted from the same frame: equal; a died this frame: one frame's time.
        Assert.Equal(m.rebirthOIDCheckList[3], m.rebirthOIDCheckList[2]);
        Assert.Equal(Time.DeltaTime, m.rebirthOIDCheckList[1], 5);
    }

    [Fact]
    public void The_walk_allocates_nothing_per_frame_with_living_and_dead_records_counting_down()
    {
        using var s = Host(out _, out _, LevelMode.BattleScuffle);
        var m = Manager();
        for (var i = 0; i < 4; i++) Record(m, 10 + i, name: "live");
        var user = Record(m, 20, user: true, dead: true, hp: 0);
        Record(m, 21, dead: true, hp: 0);
        var reports = 0;
        // A plain counter is used in place of Bus, which collects reports in a list whose growth
        // would itself allocate.
        LumoEvents.GlobalEvent.Addlistener<int, float, float>("OnAutoRebirthUpdate", (_, _, _) => reports++);
        // Warm-up frames, so that work done only the first time is not measured.
        s.Step(10);
        var least = long.MaxValue;
        // The smallest of three windows counts, so a single stray allocation does not fail the
        // test, while one made in every frame shows up in all three.
        for (var w = 0; w < 3; w++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            s.Step(30);
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, least);
        Assert.True(user.IsDeath);
        // 100 frames have passed in total, and the user is still dead, so the countdown was
        // running during the measured windows and the zero is not that of an idle walk.
        Assert.True(reports > 90);
    }
}
