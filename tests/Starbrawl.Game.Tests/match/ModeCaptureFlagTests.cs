/*
 * Checks when the capture-the-flag mode puts out flags, at which points, and when it shows its
 * messages. Rig builds a map, a sleeping LevelManager and the mode, and stands in for the match
 * flow: a test moves the clock with Tick or TickNow, or places flags directly with Place. After
 * each of these, Scan notes the new flags with the time left, and most assertions read that list.
 * Messages are gathered from the global event, so the listener has to be in place before the mode
 * is entered.
 */
using LumoEvents;
using LumoUtils;
using Starbrawl.Engine;
using Starbrawl.Game.Actors;
using Starbrawl.Game.MatchFlow;
using Starbrawl.Game.Prefabs;
using Starbrawl.Testing;

namespace Starbrawl.Game.Tests.MatchFlow;

/// <summary>The capture-the-flag rules on the sample map (six flag points), driven frame by frame with the match clock.</summary>
public class ModeCaptureFlagTests
{
    private const float Dt = 1f / 60f;
    private const string RedMessage = "The last red flag is out!";

    private sealed class Rig : IDisposable
    {
        public readonly TestHost S;
        public readonly MapManager Map;
        public readonly LevelManager Level;
        public readonly ModeCaptureFlag Mode;
        public readonly List<string> Messages = new();
        /// <summary>Each flag made, with the time left and its level.</summary>
        public readonly List<(Entity Flag, float Left, int Level)> Made = new();
        /// <summary>
        /// Remembers flags already noted, so a flag that stands for many frames enters Made once.
        /// </summary>
        private readonly HashSet<Entity> _seen = new();

        /// <summary>
        /// Seeds the random numbers before the mode is made, so the choice of points and levels
        /// repeats from run to run.
        /// </summary>
        public Rig(int seed = 1)
        {
            S = GameHosts.Core();
            MyRandom.SetSeed(seed);
            Map = MapTemplates.Get(MapTemplates.Sample)!.Instantiate().GetComponent<MapManager>()!;
            // The match flow itself stays asleep: the test runs its clock.
            Level = Entity.Create("[LevelManager]", active: false).AddComponent<LevelManager>();
            // The countdown starts at 99 s; the flag times in the tests follow from this value.
            Level.timer = 99f;
            Mode = new ModeCaptureFlag(Level);
            GlobalEvent.Addlistener<string, float>(GlobalEvents.OnScreenMessageShow, (text, _) => Messages.Add(text));
            Mode.OnEnter();
        }

        /// <summary>One frame of play: the clock, then the mode.</summary>
        public void Tick()
        {
            // The clock goes down before the update, so the mode and Scan both see the time at
            // which this frame ends.
            Level.timer -= Dt;
            Mode.OnUpdate(Dt);
            Scan();
        }

        /// <summary>The mode's clock made to run out on the next update.</summary>
        public void TickNow(float left)
        {
            Level.timer = left;
            // A 0.01 s timer is sure to run out within the 0.02 s update, wherever the mode's
            // interval stood. The match clock is set, not counted down, so the flag is recorded at
            // exactly the given time.
            Mode.timer.StartTimer(0.01f);
            Mode.OnUpdate(0.02f);
            Scan();
        }

        public void Scan()
        {
            var children = Map.flagRoot!.Transform.Children;
            for (var i = 0; i < children.Count; i++)
            {
                var e = children[i].Entity;
                // Add returns false for a known flag. Children are read in order, so two flags
                // from one tick land in Made in the order they hang under the root.
                if (_seen.Add(e)) Made.Add((e, Level.timer, e.GetComponent<FlagPlace>()!.index));
            }
        }

        /// <summary>
        /// Goes round the mode's timer and phase limits. A free point is required, since
        /// CreateFlags returns null when all are taken.
        /// </summary>
        public Entity Place(int level)
        {
            var flag = Mode.CreateFlags(level)!;
            Scan();
            return flag;
        }

        /// <summary>
        /// The mode leaves while its host still exists. The death tip test has already left it by
        /// then, so OnExit must stand a second call.
        /// </summary>
        public void Dispose()
        {
            Mode.OnExit();
            S.Dispose();
        }
    }

    [Fact]
    public void Flags_come_at_94_91_88_85_and_82_seconds_left_then_only_the_red_flag_at_the_first_tick_under_30()
    {
        // Ticks come 3 s apart. The first five each add a flag, then the phase limits hold further
        // ones back until the red flag at 28 s, as the tick before it falls at 31 s.
        using var rig = new Rig();
        while (!rig.Mode.IsGameEnd()) rig.Tick();
        // Adding up sixtieths of a second in floats drifts a little, hence the rounding to whole
        // seconds.
        var made = rig.Made.Select(m => (MathF.Round(m.Left), m.Level)).ToArray();
        Assert.Equal(new[] { (94f, 0), (91f, 0), (88f, 0), (85f, 0), (82f, 0), (28f, 3) }, made);
        Assert.True(rig.Mode.genreateComplete);
        // Five plain flags and the red one fill the six points of the sample map.
        Assert.Equal(6, rig.Map.GetFlagCount());
        Assert.Single(rig.Messages, RedMessage);
    }

    /// <summary>
    /// Read as limits, a flag is added with up to 4 standing at 85 s, 2 at 70 s and 1 at 45 s. At
    /// 29 s the red flag comes first: 2 + 1 = 3 still lets a level-0 flag follow, 3 + 1 = 4 does
    /// not.
    /// </summary>
    [Theory]
    // time left, flags standing, levels the tick may add (in order; "01" is one flag of level 0 or 1)
    [InlineData(85f, 4, "0")]
    [InlineData(85f, 5, "")]
    [InlineData(70f, 2, "01")]
    [InlineData(70f, 3, "")]
    [InlineData(45f, 1, "01")]
    [InlineData(45f, 2, "")]
    // the red flag counts before the level-0 flag is considered
    [InlineData(29f, 2, "3 0")]
    [InlineData(29f, 3, "3")]
    public void A_tick_adds_a_flag_while_at_most_the_phase_limit_stand(float left, int standing, string expected)
    {
        using var rig = new Rig();
        for (var i = 0; i < standing; i++) rig.Place(0);
        rig.TickNow(left);
        // Place has recorded the standing flags too, so they are skipped to leave what the tick
        // added.
        var added = rig.Made.Skip(standing).Select(m => m.Level).ToArray();
        var wanted = expected.Length == 0 ? Array.Empty<string>() : expected.Split(' ');
        Assert.Equal(wanted.Length, added.Length);
        // This is a substring test: "01" accepts either digit, while "3" accepts just that level.
        for (var i = 0; i < added.Length; i++) Assert.Contains(added[i].ToString(System.Globalization.CultureInfo.InvariantCulture), wanted[i]);
        Assert.Equal(left < 30f, rig.Mode.genreateComplete);
    }

    [Fact]
    public void Each_flag_takes_a_free_point_and_a_removed_flag_frees_its_point_for_the_next()
    {
        using var rig = new Rig();
        var flags = Enumerable.Range(0, 6).Select(_ => rig.Place(0)).ToArray();
        Assert.Equal(6, rig.Mode._cachePlace.Values.Distinct().Count());
        // A seventh flag finds no free point, and the mode answers with null instead of sharing
        // one.
        Assert.Null(rig.Mode.CreateFlags(0));
        var freed = rig.Mode._cachePlace[flags[2]];
        flags[2].GetComponent<FlagPlace>()!.CheckDesrory();
        // A frame passes before the next flag is asked for, so the removal can take effect.
        rig.S.Step();
        var next = rig.Mode.CreateFlags(1)!;
        // Five points are still taken, so whatever the random draw, the freed one is the sole
        // choice.
        Assert.Same(freed, rig.Mode._cachePlace[next]);
        Assert.Equal(freed.Transform.Position.X, next.Transform.Position.X, 4);
        // Seven flags were made but six entries remain: the removed flag's entry has gone from the
        // cache.
        Assert.Equal(6, rig.Mode._cachePlace.Count);
    }

    [Fact]
    public void With_every_point_taken_the_red_flag_and_its_message_wait_until_a_point_is_free()
    {
        using var rig = new Rig();
        var flags = Enumerable.Range(0, 6).Select(_ => rig.Place(0)).ToArray();
        rig.TickNow(29f);
        // The phase counts as complete although the red flag has found no point, so this field
        // does not prove that the flag stands.
        Assert.True(rig.Mode.genreateComplete);
        Assert.DoesNotContain(RedMessage, rig.Messages);
        rig.Tick();
        Assert.DoesNotContain(RedMessage, rig.Messages);
        Assert.DoesNotContain(rig.Made, m => m.Level == 3);

        flags[0].GetComponent<FlagPlace>()!.CheckDesrory();
        rig.S.Step();
        // One ordinary frame is enough, without forcing the mode's timer: the waiting red flag
        // takes the freed point at once.
        rig.Tick();
        Assert.Single(rig.Made, m => m.Level == 3);
        Assert.Single(rig.Messages, RedMessage);
        // Two more seconds of play bring neither a second message nor another flag: six placed by
        // hand plus the red one make 7.
        for (var i = 0; i < 120; i++) rig.Tick();
        Assert.Single(rig.Messages, RedMessage);
        Assert.Equal(7, rig.Made.Count);
    }

    [Fact]
    public void A_map_without_flag_points_logs_each_try_and_the_match_still_runs_to_its_time()
    {
        using var rig = new Rig();
        rig.Map.flagsPoints.Clear();
        // 22 ticks from 94 to 31 s left, then the red flag and a level-0 flag at 28 s.
        rig.S.ExpectLog(LogLevel.Error, ModeCaptureFlag.NoFlagPointsError, 24);
        // 99 s at 60 frames per second is about 5940 frames. The cap of 7000 leaves some room and
        // keeps a match that never ends from hanging the test; the assertion after the loop tells
        // the two apart.
        var frames = 0;
        while (!rig.Mode.IsGameEnd() && frames++ < 7000) rig.Tick();
        Assert.True(rig.Mode.IsGameEnd());
        Assert.Equal(0, rig.Map.GetFlagCount());
        Assert.DoesNotContain(RedMessage, rig.Messages);
    }

    [Fact]
    public void The_user_dying_with_points_sees_the_death_tip_once_per_run()
    {
        using var rig = new Rig();
        // The field is static and may be set by an earlier test, so it is cleared and the mode
        // entered anew before anything is checked.
        ModeCaptureFlag.firstTipDeath = false;
        rig.Mode.OnExit();
        rig.Mode.OnEnter();
        var roster = Entity.Create("[PlayerManager]").AddComponent<PlayerManager>();
        MatchRigs.Record(roster, 0, 11, score: 0, user: true);
        MatchRigs.Record(roster, 1, 12, score: 3);
        rig.Messages.Clear();
        const string tip = "Careful: dying loses 1 flag";

        // The dead player comes first, the killer second. Here the user (11) dies with no points,
        // then the other one dies with 3; neither may show the tip.
        GlobalEvent.Dispatcher(GlobalEvents.OnPlayerDieByKill, 11, 12);
        GlobalEvent.Dispatcher(GlobalEvents.OnPlayerDieByKill, 12, 11);
        Assert.DoesNotContain(tip, rig.Messages);
        roster.playerDataList[0].score = 2;
        // Now the user has 2 points. The first death shows the tip and the second stays silent.
        GlobalEvent.Dispatcher(GlobalEvents.OnPlayerDieByKill, 11, 12);
        GlobalEvent.Dispatcher(GlobalEvents.OnPlayerDieByKill, 11, 12);
        Assert.Single(rig.Messages, tip);
        Assert.True(ModeCaptureFlag.firstTipDeath);

        // A later match of the same run never shows it.
        rig.Mode.OnExit();
        // A new mode object starts with the static field already set, so the tip stays away even
        // for a different match.
        var later = new ModeCaptureFlag(rig.Level);
        later.OnEnter();
        GlobalEvent.Dispatcher(GlobalEvents.OnPlayerDieByKill, 11, 12);
        later.OnExit();
        Assert.Single(rig.Messages, tip);
    }
}
