/*
 * Tests the interaction zones that a Sensor claims when it is near: enter and exit notices, press
 * and hold actions, blocking, action texts and the registry of claims. Zone and SensorAt build the
 * two sides, Recorder listens to a zone's own events and BusNotices to the global bus, and
 * stepping the host lets sensors renew or drop their claims. A press is played by
 * SetInteractive(true), some frames, then Release. Turning off enableCasterCheck stands for
 * walking away, since the sensor then stops claiming.
 */
using System.Numerics;
using LumoEvents;
using Starbrawl.Engine;
using Starbrawl.Game.Battle;
using Starbrawl.Testing;

namespace Starbrawl.Game.Tests.Battle;

/// <summary>
/// Frame counts are at 60 a second, so a hold of 0.5 s needs 30 frames; the tests hold for longer
/// than that to stay clear of the edge.
/// </summary>
public class CasterTests
{
    /// <summary>
    /// Collects what one zone raises on its own events, apart from the global bus, because the two
    /// can differ, as they do for a blocked zone. It must be made before the steps it is to
    /// observe.
    /// </summary>
    private sealed class Recorder
    {
        public readonly List<string> Notices = new();
        public readonly List<(string Name, bool IsHold)> Actions = new();
        public int Any;

        public Recorder(Caster zone)
        {
            zone.onCasterEnter += () => Notices.Add("enter");
            zone.onCasterExit += () => Notices.Add("exit");
            zone.onAnyCaster += () => Any++;
            zone.onEventCaster += (name, hold) => Actions.Add((name, hold));
        }
    }

    private static TestHost Host()
    {
        var s = GameHosts.Core();
        GameLayers.Load();
        return s;
    }

    private static Caster Zone(Vector2 at, CasterType type = CasterType.Stay, float hold = 0f)
    {
        var e = Entity.Create("zone");
        e.Layer = GameLayers.Caster;
        e.Transform.Position = new Vector3(at, 0f);
        e.AddComponent<CircleCollider2D>(c =>
        {
            c.Radius = 0.05f;
            c.IsTrigger = true;
        });
        var zone = e.AddComponent<Caster>();
        zone.type = type;
        zone.holdDuration = hold;
        return zone;
    }

    /// <summary>
    /// The collect and attack checks are off so that only the search for zones runs. The oid tells
    /// actors apart: sensors with different oids hold separate claims.
    /// </summary>
    private static Sensor SensorAt(Vector2 at, int oid = 1)
    {
        var e = Entity.Create("sensor");
        e.Transform.Position = new Vector3(at, 0f);
        var sensor = e.AddComponent<Sensor>();
        sensor.enableCollectCheck = false;
        sensor.enableAttackCheck = false;
        sensor.Init(null, 0, oid);
        return sensor;
    }

    /// <summary>
    /// The bus carries the notices of all zones, so each listener keeps only those of the zone
    /// asked for.
    /// </summary>
    private static List<string> BusNotices(Caster zone)
    {
        var seen = new List<string>();
        GlobalEvent.Addlistener<Caster, string>(GlobalEvents.OnEnterCasterMessage, (z, _) => { if (z == zone) seen.Add("enter"); });
        GlobalEvent.Addlistener<Caster, string>(GlobalEvents.OnExitCasterMessage, (z, _) => { if (z == zone) seen.Add("exit"); });
        return seen;
    }

    /// <summary>
    /// Letting go has two parts: the held state ends and the interactive event is sent, followed by
    /// a frame to handle them. Calling SetInteractive(false) alone ends the hold without sending
    /// the event.
    /// </summary>
    private static void Release(TestHost s, Sensor sensor)
    {
        sensor.SetInteractive(false);
        sensor.TriggerEvent(Sensor.InteractiveEvent);
        s.Step();
    }

    [Fact]
    public void A_stay_zone_announces_its_enter_and_its_exit_five_frames_after_the_last_claim()
    {
        using var s = Host();
        var zone = Zone(Vector2.Zero);
        var rec = new Recorder(zone);
        var bus = BusNotices(zone);
        var sensor = SensorAt(new Vector2(0.2f, 0f));
        s.Step(10);
        Assert.Equal(new[] { "enter" }, rec.Notices);
        Assert.Equal(new[] { "enter" }, bus);
        // A stay zone only announces presence, so even a long press and its release must raise no
        // action.
        sensor.SetInteractive(true);
        s.Step(80);
        Release(s, sensor);
        Assert.Empty(rec.Actions);
        Assert.Equal(0, rec.Any);

        // From here the claim is no longer renewed, and the loop counts frames until the exit
        // comes. The limit of 20 keeps a missing exit from looping for ever.
        sensor.enableCasterCheck = false;
        var frames = 0;
        while (rec.Notices.Count < 2 && frames < 20)
        {
            s.Step();
            frames++;
        }
        Assert.Equal(5, frames);
        Assert.Equal(new[] { "enter", "exit" }, rec.Notices);
        Assert.Equal(new[] { "enter", "exit" }, bus);
        // The exit must also drop the zone from the registry, or it would still count as claimed.
        Assert.DoesNotContain(zone, Caster.ActiveCasterList.Values);
    }

    [Fact]
    public void Press_or_hold_acts_on_a_short_release_once_on_a_full_hold_and_not_on_the_release_after_it()
    {
        using var s = Host();
        var zone = Zone(Vector2.Zero, CasterType.PressOrHoldKey, hold: 1f);
        var rec = new Recorder(zone);
        var sensor = SensorAt(new Vector2(0.2f, 0f));
        s.Step(3);

        sensor.SetInteractive(true);
        s.Step(9); // 0.15 s
        // 0.15 s is short of the 1 s hold, so the action comes from the release and is marked as
        // not a hold.
        Release(s, sensor);
        Assert.Equal(new[] { ("interactive", false) }, rec.Actions);

        sensor.SetInteractive(true);
        // 90 frames are 1.5 s, so the hold action fires while the key is still down, before the
        // release.
        s.Step(90);
        Assert.Equal(new[] { ("interactive", false), ("interactive", true) }, rec.Actions);
        Release(s, sensor);
        // The release after a full hold must add nothing, or one long press would act twice.
        Assert.Equal(2, rec.Actions.Count);
        Assert.Equal(2, rec.Any);
    }

    [Fact]
    public void A_hold_zone_acts_once_per_stay_and_again_after_leaving_and_coming_back()
    {
        using var s = Host();
        var zone = Zone(Vector2.Zero, CasterType.HoldKey, hold: 0.5f);
        var rec = new Recorder(zone);
        var sensor = SensorAt(new Vector2(0.2f, 0f));
        s.Step(3);
        // Both holds of 45 frames pass the 30 needed, yet the second falls within the same stay
        // and must not act again.
        for (var i = 0; i < 2; i++)
        {
            sensor.SetInteractive(true);
            s.Step(45);
            sensor.SetInteractive(false);
            s.Step(3);
        }
        Assert.Equal(new[] { ("interactive", true) }, rec.Actions);
        Release(s, sensor);
        Assert.Single(rec.Actions);

        sensor.enableCasterCheck = false;
        // 10 frames are more than the 5 an exit takes, so the stay really ends and the zone is
        // ready for another hold.
        s.Step(10);
        sensor.enableCasterCheck = true;
        s.Step(3);
        sensor.SetInteractive(true);
        s.Step(45);
        Assert.Equal(2, rec.Actions.Count);
        Assert.Equal(new[] { "enter", "exit", "enter" }, rec.Notices);
    }

    [Fact]
    public void Hold_progress_is_the_held_share_of_the_hold_duration()
    {
        using var s = Host();
        var zone = Zone(Vector2.Zero, CasterType.HoldKey, hold: 2f);
        var sensor = SensorAt(new Vector2(0.2f, 0f));
        s.Step(3);
        sensor.SetInteractive(true);
        s.Step(30);
        // 30 frames are 0.5 s of a 2 s hold, a share of 0.25.
        Assert.Equal(0.25f, zone.HoldProgress, 3);
        zone.holdDuration = 0f;
        // A duration of zero counts as complete, so the progress never comes from a division by
        // zero.
        Assert.Equal(1f, zone.HoldProgress);
    }

    [Fact]
    public void Of_two_zones_in_reach_the_nearer_takes_the_claim_and_the_other_announces_its_exit()
    {
        using var s = Host();
        var far = Zone(new Vector2(0.3f, 0f));
        var farRec = new Recorder(far);
        var sensor = SensorAt(Vector2.Zero);
        // The far zone is claimed first, so the test covers a change of claim and not just the
        // first choice.
        s.Step(5);
        Assert.Equal(new[] { "enter" }, farRec.Notices);
        var near = Zone(new Vector2(-0.2f, 0f));
        var nearRec = new Recorder(near);
        s.Step(5);
        Assert.Equal(new[] { "enter", "exit" }, farRec.Notices);
        Assert.Equal(new[] { "enter" }, nearRec.Notices);
        Assert.Same(near, sensor.lastCatchCaster);
        // The registry is keyed by the sensor's claim, so the near zone replaces the far one under
        // the same key.
        Assert.Same(near, Caster.ActiveCasterList[sensor.ClaimKey]);
    }

    [Fact]
    public void A_blocked_zone_sends_one_exit_at_once_then_stays_silent_on_presses_and_leaving()
    {
        using var s = Host();
        var zone = Zone(Vector2.Zero, CasterType.PressKey);
        var rec = new Recorder(zone);
        var bus = BusNotices(zone);
        var sensor = SensorAt(new Vector2(0.2f, 0f));
        s.Step(3);
        zone.IsBlockEvent = true;
        // No step lies between: setting the flag itself sends the exit on the bus.
        Assert.Equal(new[] { "enter", "exit" }, bus);
        Release(s, sensor);
        sensor.enableCasterCheck = false;
        s.Step(10);
        Assert.Empty(rec.Actions);
        // The zone's own exit event stays silent throughout; only the bus was told.
        Assert.Equal(new[] { "enter" }, rec.Notices);
        Assert.Equal(new[] { "enter", "exit" }, bus);
        // Blocking silences the notices but not the tracking, so the overlap still ends when the
        // sensor leaves.
        Assert.False(zone.isOverlaping);
    }

    [Fact]
    public void A_press_zone_acts_on_every_release()
    {
        using var s = Host();
        var zone = Zone(Vector2.Zero, CasterType.PressKey);
        var rec = new Recorder(zone);
        var sensor = SensorAt(new Vector2(0.2f, 0f));
        s.Step(3);
        for (var i = 0; i < 3; i++)
        {
            // 40 frames of holding do not turn the press into a hold: the zone acts on each
            // release, and the flag stays false.
            sensor.SetInteractive(true);
            s.Step(40);
            Release(s, sensor);
        }
        Assert.Equal(3, rec.Actions.Count);
        Assert.All(rec.Actions, a => Assert.False(a.IsHold));
    }

    /// <summary>
    /// No sensor is near, so there was no enter. Listeners must therefore accept an exit that has
    /// no enter before it.
    /// </summary>
    [Fact]
    public void Disabling_a_zone_that_was_never_entered_still_announces_an_exit()
    {
        using var s = Host();
        var zone = Zone(new Vector2(5f, 0f));
        var bus = BusNotices(zone);
        s.Step();
        zone.Enabled = false;
        Assert.Equal(new[] { "exit" }, bus);
    }

    [Theory]
    [InlineData(CasterMessage.Open, "Open")]
    [InlineData(CasterMessage.Close, "Close")]
    [InlineData(CasterMessage.PickUp, "Pick up")]
    [InlineData(CasterMessage.Locked, "Locked")]
    [InlineData(CasterMessage.Enter, "Enter")]
    [InlineData(CasterMessage.Exit, "Exit")]
    [InlineData((CasterMessage)9, "???")]
    public void The_action_text_is_the_localised_word_of_the_zones_own_message(CasterMessage message, string expected)
    {
        using var s = Host();
        var zone = Zone(Vector2.Zero);
        zone.message = message;
        // The argument is Close in every row while the expected word follows the zone's message,
        // so the argument must not decide the text. A value outside the enum gives ???.
        Assert.Equal(expected, zone.GetCasterMessageName(CasterMessage.Close));
    }

    [Theory]
    [InlineData("caster_open", "打开")]
    [InlineData("caster_close", "关闭")]
    [InlineData("caster_pickup", "拾取")]
    [InlineData("caster_locked", "锁住了")]
    [InlineData("caster_enter", "进入")]
    [InlineData("caster_exit", "离开")]
    public void The_simplified_chinese_action_words_are_the_zone_defaults(string key, string chinese)
    {
        var path = Path.Combine(AppContext.BaseDirectory, "content", "i18n", "lang_word.csv");
        // The comma after the key keeps a longer key with the same beginning from matching, and
        // Single fails on a missing or repeated key.
        var row = File.ReadLines(path).Single(l => l.StartsWith(key + ",", StringComparison.Ordinal)).Split(',');
        // Checked before the text, because an extra comma in a row would shift its columns; the
        // simplified Chinese word is in the third.
        Assert.Equal(11, row.Length);
        Assert.Equal(chinese, row[2]);
    }

    [Fact]
    public void Two_actors_sharing_a_sensor_tag_near_two_zones_keep_their_own_claims()
    {
        using var s = Host();
        var a = Zone(new Vector2(-5f, 0f), CasterType.HoldKey, hold: 0.5f);
        var b = Zone(new Vector2(5f, 0f), CasterType.HoldKey, hold: 0.5f);
        var recA = new Recorder(a);
        var recB = new Recorder(b);
        var user = SensorAt(new Vector2(-5.2f, 0f), oid: 1);
        var bot = SensorAt(new Vector2(5.2f, 0f), oid: 2);
        user.SetInteractive(true);
        bot.SetInteractive(true);
        // One second is twice the hold both zones need, so each must have acted exactly once for
        // its own actor.
        s.Step(60);
        Assert.Equal(new[] { "enter" }, recA.Notices);
        Assert.Equal(new[] { "enter" }, recB.Notices);
        Assert.Single(recA.Actions);
        Assert.Single(recB.Actions);
        Assert.Same(user, a.CurActiveSensor);
        Assert.Same(bot.Entity, b.SensorTarget);
    }

    [Fact]
    public void A_scene_load_empties_the_zone_registry()
    {
        using var s = Host();
        SceneManager.Register("caster-next", _ => { });
        var zone = Zone(Vector2.Zero);
        SensorAt(new Vector2(0.2f, 0f), oid: 1);
        SensorAt(new Vector2(-0.2f, 0f), oid: 2);
        s.Step(3);
        // Two sensors hold the same zone, which gives two entries, one for each claim and not one
        // for each zone.
        Assert.Equal(2, Caster.ActiveCasterList.Count);
        SceneManager.LoadScene("caster-next");
        s.Step(2);
        Assert.False(Entity.Alive(zone));
        // The registry is reached through the type and not a zone, so it outlives the zones; a
        // load must empty it or it would go on pointing at dead ones.
        Assert.Empty(Caster.ActiveCasterList);
    }
}
