/*
 * Checks the capture flag by building it from its template and placing players in and out of its
 * ring while the host is stepped. Rig owns the host and records the events, messages and frame
 * numbers that the tests compare. The first player in the ring locks the flag and fills its
 * progress; a rival inside slows this, leaving drains it, and full progress scores and removes the
 * flag. The tips shown to the user are guarded by static flags, which tests that expect a tip
 * reset first. The last test makes a flag through the map manager.
 */
using System.Numerics;
using LumoEvents;
using Starbrawl.Engine;
using Starbrawl.Game.Actors;
using Starbrawl.Game.Battle;
using Starbrawl.Game.MatchFlow;
using Starbrawl.Game.Prefabs;
using Starbrawl.Game.Tests.Actors;
using Starbrawl.Testing;

namespace Starbrawl.Game.Tests.MatchFlow;

/// <summary>A capture flag built from its map template, with players of the small rig walking in and out of its ring.</summary>
public class FlagPlaceTests
{
    /// <summary>
    /// Thirty units lie well outside the ring, whose largest radius is 2.
    /// </summary>
    private static readonly Vector2 Away = new(30f, 0f);

    /// <summary>
    /// One rig serves one test: it subscribes its lists to the global events before a flag or
    /// player exists, and disposing it disposes the host.
    /// </summary>
    private sealed class Rig : IDisposable
    {
        public readonly TestHost S;
        public readonly PlayerRigs.Arena Arena;
        public readonly Starbrawl.Game.Tests.Battle.BuffRigs.Effects Effects;
        public readonly Starbrawl.Game.Tests.Battle.BuffRigs.Sounds Sounds;
        public readonly List<(int Oid, int Level, int Score, int Frame)> Captures = new();
        public readonly List<Entity> Removed = new();
        public readonly List<(Entity Flag, int Icon)> Added = new();
        public readonly List<string> Messages = new();
        /// <summary>
        /// This counts the steps made through Step below. Stepping the host directly would leave it
        /// behind and give captures a wrong frame number.
        /// </summary>
        public int Frame;

        /// <summary>
        /// The host comes first because it hands out the arena, effects and sounds used afterwards.
        /// The capture listener reads Frame when the event arrives, so each entry carries the step
        /// in which it happened.
        /// </summary>
        public Rig()
        {
            S = PlayerRigs.Host(out Arena, out Effects, out Sounds, out _);
            Arena.Mode = Radive2v.BattleData.LevelMode.CaptureTheFlag;
            GlobalEvent.Addlistener<int, int, int>(GlobalEvents.OnGetGameFlag, (o, l, sc) => Captures.Add((o, l, sc, Frame)));
            GlobalEvent.Addlistener<Entity>(GlobalEvents.OnRemoveExtraMapPoint, Removed.Add);
            GlobalEvent.Addlistener<Entity, int>(GlobalEvents.OnAddExtraMapPoint, (e, i) => Added.Add((e, i)));
            GlobalEvent.Addlistener<string, float>(GlobalEvents.OnScreenMessageShow, (text, _) => Messages.Add(text));
        }

        public FlagPlace Flag(int level, Vector2 at = default)
        {
            var root = FlagPlaceTemplate.Build();
            // The flag is switched off while its position and level are set, and starts when it is
            // switched on again. Set after that, the level would miss the clamping and the ring
            // size, which are ready as soon as this method returns.
            root.SetActive(false);
            root.Transform.Position = new Vector3(at, 0f);
            var flag = root.GetComponent<FlagPlace>()!;
            flag.index = level;
            root.SetActive(true);
            return flag;
        }

        /// <summary>
        /// The user plays for team 0 and the others for team 1, so a second player made with user
        /// false is a rival of the first.
        /// </summary>
        public Player Player(bool user, Vector2 at) => PlayerRigs.Make(out _, Arena, user: user, team: user ? 0 : 1, at: at);

        public Rig Step(int frames = 1)
        {
            for (var i = 0; i < frames; i++)
            {
                // The counter goes up before the step, so an event raised in the first step is
                // recorded as frame 1.
                Frame++;
                S.Step();
            }
            return this;
        }

        public void Dispose() => S.Dispose();
    }

    [Theory]
    // level, seconds to capture, points
    [InlineData(0, 2.0, 1)]
    [InlineData(1, 3.333, 2)]
    [InlineData(2, 5.0, 3)]
    [InlineData(3, 6.667, 5)]
    public void A_user_alone_in_the_ring_captures_it_in_the_time_of_its_level_and_scores_its_points(int level, double seconds, int points)
    {
        using var rig = new Rig();
        var flag = rig.Flag(level);
        var user = rig.Player(true, Vector2.Zero);
        // At 60 frames a second, level 0 takes 120 frames and level 3 takes 400. Half of them must
        // give a progress of about 0.5, which shows that it fills evenly and does not jump at the
        // end.
        var frames = (int)Math.Round(seconds * 60);
        rig.Step(frames / 2);
        Assert.Same(user.Entity, flag.lockTheFlagObject);
        Assert.InRange(flag.progress, 0.5f - 0.02f, 0.5f + 0.02f);
        Assert.True(flag.isShowUI);
        // Three spare frames cover rounding and the time needed to notice the player; the recorded
        // capture frame is then held to two frames either way.
        rig.Step(frames - frames / 2 + 3);

        var capture = Assert.Single(rig.Captures);
        Assert.Equal((user.curPlayerData!.OID, level, points), (capture.Oid, capture.Level, capture.Score));
        Assert.InRange(capture.Frame, frames - 2, frames + 2);
        // The points must arrive twice, in the event for listeners and in the arena's scores, both
        // under the user's id.
        Assert.Equal((user.curPlayerData.OID, points), Assert.Single(rig.Arena.Scores));
        Assert.Contains(rig.Sounds.Played, p => p.Name == FlagPlace.CaptureSound);
        Assert.True(flag.isFinish);
        Assert.False(flag.isShowUI);
        Assert.Equal(FlagPlace.CaptureEffect, Assert.Single(rig.Effects.Taken));
        var confetti = rig.Effects.Handed.Single().Transform.LocalScale.X;
        // The confetti grows with the level, from 1.6 at level 0 to 2.2 at level 3.
        Assert.Equal(1.6f + 0.2f * level, confetti, 4);

        // The effect runs a second, then the flag takes itself off the mini-map and goes.
        rig.Step(62);
        Assert.False(Component.Alive(flag));
        Assert.Same(flag.Entity, Assert.Single(rig.Removed));
        Assert.Equal((flag.Entity, level), Assert.Single(rig.Added));
    }

    [Fact]
    public void A_rival_in_the_ring_slows_the_capture_to_a_tenth_and_the_user_sees_the_tip_once()
    {
        using var rig = new Rig();
        // The tip's guard is static and outlives a single test, so it is cleared here; otherwise
        // an earlier test could have used up the message.
        FlagPlace.firstTipsSomeoneEnter = false;
        var flag = rig.Flag(0);
        var user = rig.Player(true, Vector2.Zero);
        rig.Step(3);
        Assert.Same(user.Entity, flag.lockTheFlagObject);
        var rival = rig.Player(false, new Vector2(0.5f, 0f));
        // Two steps let the flag notice the rival before the starting progress is read, so the
        // measured second runs wholly at the slow rate.
        rig.Step(2);
        var before = flag.progress;
        rig.Step(60);
        // Level 0 fills 0.5 a second when the user is alone. A tenth of that is 0.05 over these 60
        // frames, and the lock stays with the user.
        Assert.Equal(0.05f, flag.progress - before, 3);
        Assert.Same(user.Entity, flag.lockTheFlagObject);
        Assert.Equal(2, flag.overLapList.Count);
        Assert.Equal(new[] { "An enemy is in the ring: capturing slows down" }, rig.Messages);

        // Once per run: a second crowding later shows nothing.
        GameScenario.Place(rival, Away);
        rig.Step(5);
        GameScenario.Place(rival, new Vector2(0.5f, 0f));
        rig.Step(5);
        Assert.Equal(new[] { "An enemy is in the ring: capturing slows down" }, rig.Messages);
        Assert.True(FlagPlace.firstTipsSomeoneEnter);
    }

    /// <summary>
    /// The progress drains by 0.5 a second, or by 1.0 with a rival inside, so 12 frames, a fifth of
    /// a second, take 0.1 or 0.2.
    /// </summary>
    [Theory]
    // a rival stays inside while the locker is out: the drain doubles
    [InlineData(false, 0.5f)]
    [InlineData(true, 1.0f)]
    public void A_locker_who_leaves_drains_the_progress_and_below_zero_lets_the_flag_go(bool rivalInside, float drainPerSecond)
    {
        using var rig = new Rig();
        FlagPlace.firstTipsExitRange = false;
        var flag = rig.Flag(0);
        var user = rig.Player(true, Vector2.Zero);
        rig.Step(60);
        // The rival comes after the user has held the ring alone for a second, so the lock is the
        // user's and the progress is near 0.5.
        var rival = rig.Player(false, rivalInside ? new Vector2(0.5f, 0f) : Away);
        GameScenario.Place(user, Away + new Vector2(0f, 5f));
        rig.Step(3);
        // Leaving does not free the flag at once: the user keeps the lock until the drained
        // progress falls below zero.
        Assert.Same(user.Entity, flag.lockTheFlagObject);
        var before = flag.progress;
        rig.Step(12);
        Assert.Equal(drainPerSecond * 0.2f, before - flag.progress, 3);

        // Another 90 frames outlast the drain in both cases, yet they are too few for the rival to
        // fill the 2 seconds of level 0 after taking over, so no capture is expected.
        rig.Step(90);
        Assert.Empty(rig.Captures);
        Assert.Equal(new[] { "Don't leave the ring, or the progress drains fast" }, rig.Messages);
        if (rivalInside)
        {
            // Freed below zero, the flag is locked by the rival still inside, from zero.
            Assert.Same(rival.Entity, flag.lockTheFlagObject);
            Assert.True(flag.progress > 0f);
        }
        else
        {
            Assert.Null(flag.lockTheFlagObject);
            Assert.Equal(0f, flag.progress);
            Assert.False(flag.isShowUI);
        }
    }

    /// <summary>
    /// Unlike a player who walks out, one who is dead, inactive or destroyed loses the lock within
    /// two steps, and the progress drops straight to zero instead of draining.
    /// </summary>
    [Theory]
    [InlineData("dead")]
    [InlineData("inactive")]
    [InlineData("destroyed")]
    public void A_locker_that_dies_is_switched_off_or_destroyed_lets_the_flag_go_and_never_captures_it(string fate)
    {
        using var rig = new Rig();
        var flag = rig.Flag(0);
        var user = rig.Player(true, Vector2.Zero);
        rig.Step(60);
        Assert.Same(user.Entity, flag.lockTheFlagObject);
        switch (fate)
        {
            case "dead": PlayerRigs.Kill(user); break;
            case "inactive": user.Entity.SetActive(false); break;
            default: SceneObject.Destroy(user.Entity); break;
        }
        rig.Step(2);
        Assert.Null(flag.lockTheFlagObject);
        Assert.Equal(0f, flag.progress);
        Assert.Empty(flag.overLapList);
        Assert.False(flag.isShowUI);
        // Three seconds exceed the 2 that level 0 needs, so a capture wrongly left running would
        // show up here.
        rig.Step(180);
        Assert.Empty(rig.Captures);
        Assert.True(Component.Alive(flag));
    }

    [Fact]
    public void A_finished_flag_without_a_capturer_still_plays_out_and_goes()
    {
        using var rig = new Rig();
        var flag = rig.Flag(1);
        rig.Step();
        flag.isFinish = true;
        // The finished state is set by hand with an entity that has no player on it. GetFlag then
        // has nobody to credit, so no event or score may come, but the effect and the removal must
        // still run their course.
        flag.lockTheFlagObject = Entity.Create("not a player");
        flag.GetFlag();
        rig.Step(62);
        Assert.Empty(rig.Captures);
        Assert.Empty(rig.Arena.Scores);
        Assert.False(Component.Alive(flag));
        Assert.Same(flag.Entity, Assert.Single(rig.Removed));
    }

    [Theory]
    [InlineData(0, 0, false)]
    [InlineData(3, 3, false)]
    [InlineData(-1, 0, true)]
    [InlineData(4, 3, true)]
    [InlineData(99, 3, true)]
    public void A_level_outside_zero_to_three_is_clamped_with_a_warning(int asked, int level, bool warned)
    {
        using var rig = new Rig();
        // The expected warning is registered before the flag is made, because the level is clamped
        // while the flag starts up: -1 becomes 0, and 4 or 99 becomes 3.
        if (warned) rig.S.ExpectLog(LogLevel.Warning, "flag: level", 1);
        var flag = rig.Flag(asked);
        Assert.Equal(level, flag.index);
        Assert.Equal(flag.ranges[level], flag.Radius);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_level_sets_the_ring_and_trigger_radius_the_pole_height_and_the_colours(int level)
    {
        using var rig = new Rig();
        var flag = rig.Flag(level);
        // Forty frames give the pole and the colours time to settle; the sizes and the full
        // opacity below are final values.
        rig.Step(40);
        var radius = new[] { 1.5f, 1.5f, 1.5f, 2.0f }[level];
        var pole = new[] { 1.21f, 1.39f, 1.62f, 2.0f }[level];
        Assert.Equal(radius, flag.Radius);
        Assert.Equal(new Vector3(radius, radius, radius), flag.ring!.Transform.LocalScale);
        Assert.Equal(radius, flag.GetComponent<CircleCollider2D>()!.Radius);
        Assert.Equal(GameLayers.Area, flag.Entity.Layer);
        Assert.True(flag.GetComponent<CircleCollider2D>()!.IsTrigger);
        // The ring picture has radius 1 at scale 1, so its scale is the capture radius.
        Assert.Equal(SpriteDrawMode.Sliced, flag.ring.DrawMode);
        Assert.Equal(new Vector2(2f, 2f), flag.ring.Size);
        Assert.Equal(pole, flag.stick!.Size.Y, 3);
        // The cloth hangs at a quarter of the pole's height and the top offset lies 1 above the
        // pole. At level 3, with a pole of 2.0, that gives 0.5 and 3.0.
        Assert.Equal(0.25f * pole, flag.flag!.LocalPosition.Y, 3);
        Assert.Equal(new Vector3(0f, pole + 1f, 0f), flag.TopOffset);
        Assert.All(flag.sprites, s => Assert.Equal(level, s!.index));
        Assert.Equal("flag" + level, flag.flag.GetComponent<SpriteRenderer>()!.Sprite!.Name);
        Assert.Equal(1f, flag.flag.GetComponent<SpriteRenderer>()!.Color.A, 3);
    }

    /// <summary>
    /// Level 3 is long enough for the measurement: 60 warm-up frames and three windows of 60 make
    /// 240 of its 400 frames, so the flag is still being captured at the end.
    /// </summary>
    [Fact]
    public void A_flag_held_by_the_user_allocates_nothing_per_step()
    {
        using var rig = new Rig();
        var flag = rig.Flag(3);
        rig.Player(true, Vector2.Zero);
        rig.Player(false, Away);
        rig.Step(60);
        var windows = new long[3];
        for (var i = 0; i < windows.Length; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            rig.Step(60);
            windows[i] = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Assert.NotNull(flag.lockTheFlagObject);
        Assert.False(flag.isFinish);
        // One window without allocation is enough, so a single stray allocation in another does
        // not fail the test, while one made at every step would show in all three. The message
        // lists the windows to tell the two apart.
        Assert.True(windows.Min() == 0L, "bytes per 60 steps: " + string.Join(", ", windows));
    }

    [Fact]
    public void The_map_registry_makes_flags_of_a_level_under_its_flag_root()
    {
        using var rig = new Rig();
        // The templates have to be registered before the flag's path is loaded and before the
        // manager is asked for a flag.
        MapObjectTemplates.Register();
        Assert.NotNull(Assets.LoadQuiet<Template>(FlagPlaceTemplate.Path));
        var map = Entity.Create("map");
        // The birth point is put under the map before the manager is added, so the manager finds
        // it there when it starts.
        var point = Entity.Create("birth", map.Transform).AddComponent<MapPoint>(p => p.type = MapPoint.Type.Birth);
        _ = point;
        var manager = map.AddComponent<MapManager>();
        var made = manager.CreateFlag(new Vector3(3f, 4f, 0f), 2)!;
        Assert.Same(manager.flagRoot!.Transform, made.Transform.Parent);
        Assert.Equal(new Vector2(3f, 4f), new Vector2(made.Transform.Position.X, made.Transform.Position.Y));
        Assert.Equal(2, made.GetComponent<FlagPlace>()!.index);
        Assert.Equal(1, manager.GetFlagCount());
        // The mini-map entry is checked after a step, and it carries the flag's level as its icon
        // number.
        rig.Step();
        Assert.Equal((made, 2), Assert.Single(rig.Added));
    }
}
