/*
 * Steps whole frames and reads where SoundTrackManager leaves its sound object: at the user's
 * world position, or at local (0, 0, -10) when there is no active user. Listener builds the
 * tracked object and its parent, while the host, roster and player manager come from the shared
 * rigs. Players are added or switched before a step, because the tracking happens during the
 * frame.
 */
using System.Numerics;
using Radive2v.BattleData;
using Starbrawl.Engine;
using Starbrawl.Game.Actors;
using static Starbrawl.Game.Tests.Actors.RosterRigs;

namespace Starbrawl.Game.Tests.Actors;

/// <summary>The listening object on the user's player, parked while there is none to follow.</summary>
public class SoundTrackManagerTests
{
    /// <summary>
    /// The parent stands away from the origin so that local and world positions differ: parked at
    /// local (0, 0, -10) is world (100, 50, -10), and a mix-up of the two would fail.
    /// </summary>
    private static SoundTrackManager Listener(out Transform sound)
    {
        var parent = Entity.Create("listener-root");
        parent.Transform.Position = new Vector3(100f, 50f, 0f);
        var soundObject = Entity.Create("sound", parent.Transform);
        sound = soundObject.Transform;
        // A lambda cannot capture an out parameter, so the callback uses this copy.
        var t = sound;
        return Entity.Create("sound-track").AddComponent<SoundTrackManager>(c => c.sound = t);
    }

    [Fact]
    public void The_sound_follows_the_active_user_and_parks_while_the_user_is_inactive()
    {
        using var s = Host(out _, out _, LevelMode.BattleScuffle);
        Roster(2);
        var m = Manager();
        // Another player is added before the user, so following simply the first one would fail.
        m.AddPlayer(1, 1, false, new Vector3(-5f, 0f, 0f));
        var user = m.AddPlayer(0, 0, true, new Vector3(2f, 3f, 0f))!;
        var track = Listener(out var sound);
        s.Step();
        Assert.Same(user.Transform, track.player);
        Assert.Equal(new Vector3(2f, 3f, 0f), sound.Position);
        user.Transform.Position = new Vector3(4f, -1f, 0f);
        s.Step();
        Assert.Equal(new Vector3(4f, -1f, 0f), sound.Position);

        user.Entity.SetActive(false);
        s.Step();
        Assert.Equal(new Vector3(0f, 0f, -10f), sound.LocalPosition);
        user.Entity.SetActive(true);
        s.Step();
        Assert.Equal(new Vector3(4f, -1f, 0f), sound.Position);
    }

    [Fact]
    public void Without_a_user_in_the_roster_the_sound_stays_parked()
    {
        using var s = Host(out _, out _, LevelMode.BattleScuffle);
        Roster(2);
        var m = Manager();
        m.AddPlayer(1, 1, false, new Vector3(-5f, 0f, 0f));
        var track = Listener(out var sound);
        s.Step(3);
        Assert.Null(track.player);
        Assert.Equal(new Vector3(0f, 0f, -10f), sound.LocalPosition);
        // Looking again every frame costs nothing.
        var least = long.MaxValue;
        // The smallest of three windows counts: a cost per frame shows in each of them, a one-off
        // allocation does not.
        for (var w = 0; w < 3; w++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            s.Step(30);
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, least);
    }

    [Fact]
    public void A_user_created_after_the_first_frame_is_found_and_followed()
    {
        using var s = Host(out _, out _, LevelMode.BattleScuffle);
        var track = Listener(out var sound);
        // The component's first frames pass with no roster at all, so finding the user only once
        // at the start would fail.
        s.Step(2);
        Assert.Equal(new Vector3(0f, 0f, -10f), sound.LocalPosition);
        // The roster and its players come later, as the match flow starts them.
        Roster(1);
        var m = Manager();
        s.Step();
        var user = m.AddPlayer(0, 0, true, new Vector3(6f, 1f, 0f))!;
        s.Step();
        Assert.Same(user.Transform, track.player);
        Assert.Equal(new Vector3(6f, 1f, 0f), sound.Position);
    }

    [Fact]
    public void Without_a_sound_object_one_error_is_logged_and_frames_go_on()
    {
        using var s = Host(out _, out _, LevelMode.BattleScuffle);
        // Three frames run but one error is expected, so the report must not repeat.
        s.ExpectLog(LogLevel.Error, "no sound object", 1);
        Entity.Create("sound-track").AddComponent<SoundTrackManager>();
        s.Step(3);
    }
}
