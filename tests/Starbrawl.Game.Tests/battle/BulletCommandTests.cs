/*
 * Checks the small script a bullet can carry: records split by a bar, each a verb with parameters
 * split by commas. Scripted builds a bullet with a BulletCommand beside it, Settle lets the new
 * objects start, and Fixed then runs physics steps of 0.02 s. At most one record is used up per
 * step, so the tests count steps and compare commandIndex, checkCommandTime and the bullet's data
 * against that count.
 */
using System.Globalization;
using System.Numerics;
using Starbrawl.Engine;
using Starbrawl.Game.Battle;
using static Starbrawl.Game.Tests.Battle.BulletRigs;

namespace Starbrawl.Game.Tests.Battle;

/// <summary>The bullet's own script, one record per physics step.</summary>
public class BulletCommandTests
{
    /// <summary>
    /// The script is added through Shot's extra callback, which is also the only place to get hold
    /// of it, since Shot returns just the bullet.
    /// </summary>
    private static (Bullet Bullet, BulletCommand Script) Scripted(string script, bool loop = false)
    {
        BulletCommand? command = null;
        var b = Shot(Record(speed: 1f), Vector2.Zero, extra: e => command = e.AddComponent<BulletCommand>(c =>
        {
            c.scriptCommand = script;
            c.isCommandLoop = loop;
        }));
        return (b, command!);
    }

    [Fact]
    public void Speed_wait_rotate_sets_the_speed_then_waits_then_turns_once_the_clock_is_past_the_wait()
    {
        using var s = Host(out _);
        var (b, script) = Scripted("speed,8|wait,0.5|rotate,90");
        Settle(s);
        Fixed(s);
        Assert.Equal(8f, b.data.moveSpeed);
        Fixed(s);
        Assert.Equal(2, script.commandIndex);
        var due = script.checkCommandTime;
        // The wait is read on the second step, when the clock stands at 0.04, so the turn is due
        // at 0.54.
        Assert.Equal(0.5f + 0.02f + 0.02f, due, 4);
        // The clock as the script counts it, step by step, in single precision.
        var clock = script.time;
        var turnStep = 2;
        // Nominally 25 more steps, but adding 0.02 in single precision can shift that by one, so
        // the expected step is counted with the same arithmetic.
        while (clock < due)
        {
            clock += 0.02f;
            turnStep++;
        }
        // Two steps are already done, so turnStep - 3 more stop one step short of the turn.
        Fixed(s, turnStep - 3);
        Assert.Equal(0f, b.data.moveAngle);
        Fixed(s);
        Assert.Equal(90f, b.data.moveAngle);
        Fixed(s, 10);
        Assert.Equal(90f, b.data.moveAngle);
    }

    /// <summary>
    /// Read in this culture the point in 8.5 would be a group mark and could give 85. The last
    /// check allows one step of acceleration: 8.5 + 0.02 × 1.25 = 8.525.
    /// </summary>
    [Fact]
    public void Records_are_trimmed_and_numbers_read_in_the_invariant_culture()
    {
        var culture = CultureInfo.CurrentCulture;
        // A culture that writes decimals with a comma and groups with a point.
        var comma = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        comma.NumberFormat.NumberDecimalSeparator = ",";
        comma.NumberFormat.NumberGroupSeparator = ".";
        CultureInfo.CurrentCulture = comma;
        try
        {
            using var s = Host(out _);
            var (b, script) = Scripted("  speed , 8.5 | set, moveSpeedAccel ,1.25|  rotate ,  90  ");
            Settle(s);
            Fixed(s, 3);
            Assert.Equal("speed", script.commandList[0].name);
            Assert.Equal("moveSpeedAccel", script.commandList[1].param0);
            Assert.Equal(90f, b.data.moveAngle);
            Assert.Equal(1.25f, b.data.moveSpeedAccel);
            Assert.Equal(8.5f + 0.02f * 1.25f, b.data.moveSpeed, 4);
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }

    /// <summary>
    /// The empty piece between the bars counts, which makes six records. The first four change
    /// nothing but take a step each, so the speed is set on the fifth; shoot is never reached.
    /// </summary>
    [Fact]
    public void Unknown_verbs_and_empty_pieces_each_use_up_a_step_and_bad_numbers_count_as_zero()
    {
        using var s = Host(out _);
        s.ExpectLog(LogLevel.Warning, "unknown command \"jump\"", 1);
        var (b, script) = Scripted("jump,3||add,moveAngle,abc|add,moveAngle|speed,4|shoot");
        Settle(s);
        Assert.Equal(6, script.commandList.Count);
        Assert.Null(script.commandList[1].param0);
        Fixed(s, 4);
        Assert.Equal(0f, b.data.moveAngle);
        Assert.Equal(1f, b.data.moveSpeed);
        Fixed(s);
        Assert.Equal(4f, b.data.moveSpeed);
        Assert.Equal(5, script.commandIndex);
    }

    /// <summary>
    /// Starting over costs a step of its own: steps one and two run the records, step three sets
    /// the index back to 0, and the second rotate comes on step four.
    /// </summary>
    [Fact]
    public void A_looping_script_starts_over_and_stop_holds_the_bullet()
    {
        using var s = Host(out _);
        var (b, script) = Scripted("rotate,10|stop,0.1", loop: true);
        Settle(s);
        Fixed(s, 2);
        Assert.Equal(10f, b.data.moveAngle);
        Assert.Equal(0.1f, b.data.delayMove, 4);
        Fixed(s);
        Assert.Equal(0, script.commandIndex);
        Fixed(s);
        Assert.Equal(20f, b.data.moveAngle);
    }

    /// <summary>
    /// The speed record is passed over but still takes a step, so the wait is read at 0.04 and ends
    /// at 1.04.
    /// </summary>
    [Fact]
    public void A_script_without_a_bullet_logs_once_and_only_its_waits_work()
    {
        using var s = Host(out _);
        s.ExpectLog(LogLevel.Error, "BulletCommand,没有绑定子弹组件", 1);
        var e = Entity.Create("loose");
        var script = e.AddComponent<BulletCommand>(c => c.scriptCommand = "speed,3|wait,1|rotate,5");
        Settle(s);
        Fixed(s, 3);
        Assert.Equal(2, script.commandIndex);
        Assert.Equal(1.04f, script.checkCommandTime, 4);
    }

    /// <summary>
    /// Twenty steps are 0.4 s, enough for the wait and the turn. After Init the index is 1 again
    /// within one step, and a final angle of 45 rather than 90 shows that the turn starts from the
    /// new record's angle.
    /// </summary>
    [Fact]
    public void A_re_armed_bullet_runs_its_script_from_the_start()
    {
        using var s = Host(out _);
        var (b, script) = Scripted("wait,0.1|rotate,45");
        Settle(s);
        Fixed(s, 20);
        Assert.Equal(45f, b.data.moveAngle);
        b.Init(Record(speed: 1f), -1);
        Fixed(s);
        Assert.Equal(1, script.commandIndex);
        Fixed(s, 20);
        Assert.Equal(45f, b.data.moveAngle);
    }
}
