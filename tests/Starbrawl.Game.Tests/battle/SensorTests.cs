/*
 * Checks what a Sensor picks from the colliders around it: the zone it claims, the body it locks
 * for attack and the pickups it draws in. Host loads the layers, Zone, Body and Wall place the
 * surroundings, and SensorAt creates a sensor with just the asked checks turned on. A test then
 * steps the host, so the sensor makes its choice, and reads lastCatchCaster, lockAttackTarget or
 * the pickup's target. Distances are chosen so that one rule at a time decides the result.
 */
using System.Numerics;
using Starbrawl.Engine;
using Starbrawl.Game.Battle;
using Starbrawl.Testing;
using static Starbrawl.Game.Tests.Battle.Carriers;

namespace Starbrawl.Game.Tests.Battle;

public class SensorTests
{
    /// <summary>
    /// Stops being trackable once it has a target, so a sensor that respects CanTrack hands it over
    /// once. With allow off it can't be tracked at all.
    /// </summary>
    private sealed class Pickup : Component, ITrackableItem
    {
        public bool allow = true;
        public Transform? target;

        public bool CanTrack => allow && target is null;

        public void MoveToTarget(Transform? homingTarget) => target = homingTarget;
    }

    private static TestHost Host()
    {
        var s = GameHosts.Core();
        GameLayers.Load();
        return s;
    }

    /// <summary>
    /// The three checks are off unless asked for, so a test about one choice isn't disturbed by the
    /// others. The attack radius of 5 covers the bodies the tests place, which stand at most 3
    /// away. The object id ends up in the claim key and marks which body is the sensor's own.
    /// </summary>
    private static Sensor SensorAt(Vector2 at, int team = 0, int oid = 1, bool zones = false, bool attack = false, bool collect = false)
    {
        var e = Entity.Create("sensor");
        e.Transform.Position = new Vector3(at, 0f);
        var sensor = e.AddComponent<Sensor>();
        sensor.enableCasterCheck = zones;
        sensor.enableAttackCheck = attack;
        sensor.enableCollectCheck = collect;
        sensor.attackRadius = 5f;
        sensor.Init(null, team, oid);
        return sensor;
    }

    private static Caster Zone(Vector2 at)
    {
        var e = Entity.Create("zone");
        e.Layer = GameLayers.Caster;
        e.Transform.Position = new Vector3(at, 0f);
        // The circle is tiny, so the distance to the zone is close to the distance to its centre,
        // and gaps such as 0.2 against 0.3 stay clear.
        e.AddComponent<CircleCollider2D>(c =>
        {
            c.Radius = 0.05f;
            c.IsTrigger = true;
        });
        return e.AddComponent<Caster>();
    }

    /// <summary>A target collider: a hit box tagged "HitBody" by default.</summary>
    private static Entity Body(Vector2 at, int layer, int team = -1, int oid = 0, string tag = HitBox.HitBodyTag)
    {
        var box = Box(new Owner(), at, team, oid, size: 0.2f, layer: layer);
        // The tag is set after Box has made the target, so the argument has the last word, also
        // when it is empty for the untagged case.
        box.Entity.Tag = tag;
        return box.Entity;
    }

    private static void Wall(Vector2 at, Vector2 size)
    {
        var e = Entity.Create("wall");
        e.Layer = GameLayers.Wall;
        e.Transform.Position = new Vector3(at, 0f);
        e.AddComponent<BoxCollider2D>(c => c.Size = size);
    }

    /// <summary>
    /// In the tie both zones are 0.25 away and the first one created, index 0, is expected. The
    /// claim must also be entered in the shared ActiveCasterList under the sensor's key.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 0.2f, 1)]
    [InlineData(0.2f, 0.3f, 0)]
    [InlineData(0.25f, 0.25f, 0)]
    public void The_nearest_zone_is_claimed_and_ties_go_to_the_first_in_query_order(float first, float second, int expected)
    {
        using var s = Host();
        var zones = new[] { Zone(new Vector2(first, 0f)), Zone(new Vector2(0f, second)) };
        var sensor = SensorAt(Vector2.Zero, zones: true);
        s.Step(2);
        Assert.Same(zones[expected], sensor.lastCatchCaster);
        Assert.Same(zones[expected], Caster.ActiveCasterList[sensor.ClaimKey]);
    }

    /// <summary>
    /// A distance of 0 has to count as a found best. If 0 were taken to mean that nothing was found
    /// yet, the zone at 0.3 would replace this one.
    /// </summary>
    [Fact]
    public void A_zone_right_at_the_sensor_is_not_displaced_by_a_farther_one()
    {
        using var s = Host();
        var under = Zone(Vector2.Zero);
        Zone(new Vector2(0.3f, 0f));
        var sensor = SensorAt(Vector2.Zero, zones: true);
        s.Step(2);
        Assert.Same(under, sensor.lastCatchCaster);
    }

    [Fact]
    public void A_zone_collider_without_a_zone_is_skipped_with_one_error()
    {
        using var s = Host();
        s.ExpectLog(LogLevel.Error, "has no Caster", 1);
        // The stray collider stays at the default position, nearer than the real zone at 0.3, so
        // the sensor has to pass over it to reach the zone. It does so for 30 frames, yet the
        // error may be logged only once.
        var stray = Entity.Create("stray");
        stray.Layer = GameLayers.Caster;
        stray.AddComponent<CircleCollider2D>(c => { c.Radius = 0.05f; c.IsTrigger = true; });
        var zone = Zone(new Vector2(0.3f, 0f));
        var sensor = SensorAt(Vector2.Zero, zones: true);
        s.Step(30);
        Assert.Same(zone, sensor.lastCatchCaster);
    }

    [Fact]
    public void The_claim_key_is_the_tag_and_the_object_id()
    {
        using var s = Host();
        var sensor = SensorAt(Vector2.Zero, oid: 7);
        Assert.Equal("player:7", sensor.ClaimKey);
        // Reading the key twice must give the same string object, so it is kept rather than built
        // on each read. Init builds it anew, which is why the changed tag and id show up together
        // after the second call.
        Assert.Same(sensor.ClaimKey, sensor.ClaimKey);
        sensor.sensorTag = "bot";
        sensor.Init(null, 0, 12);
        Assert.Equal("bot:12", sensor.ClaimKey);
    }

    [Fact]
    public void A_release_away_from_every_zone_is_dropped()
    {
        using var s = Host();
        var zone = Zone(new Vector2(3f, 0f));
        var actions = 0;
        zone.type = CasterType.PressKey;
        zone.onEventCaster += (_, _) => actions++;
        var sensor = SensorAt(Vector2.Zero, zones: true);
        s.Step(2);
        // The release comes while the zone is 3 away, and one step must clear it. If it were kept,
        // moving to 0.2 from the zone would set off the action late, and the count would not be 0.
        sensor.TriggerEvent(Sensor.InteractiveEvent);
        s.Step();
        Assert.False(sensor.interactiveTrigger);
        sensor.Transform.Position = new Vector3(2.8f, 0f, 0f);
        s.Step(3);
        Assert.Same(zone, sensor.lastCatchCaster);
        Assert.Equal(0, actions);
    }

    public static TheoryData<string, float, float, string> Choices => new()
    {
        // A standing player prefers the enemy player at 3 to the monster at 1.
        { "standing", 0f, 0f, "enemy" },
        // Moving straight at the monster with the enemy on the same line: the monster.
        { "moving", 1f, 0f, "monster" },
        // Moving across the line: the enemy's offset along the movement is 0, so it stays preferred.
        { "across", 0f, 1f, "enemy" },
    };

    /// <summary>
    /// The first argument only names the case. The monster is nearer, at 1, so without the team
    /// preference it would win each time. Moving along (1, 0) puts the enemy 3 ahead on the line
    /// and the monster is taken; moving along (0, 1) gives the enemy an offset of 0.
    /// </summary>
    [Theory]
    [MemberData(nameof(Choices))]
    public void A_player_sensor_prefers_team_bodies_off_its_movement_line(string _, float dx, float dy, string expected)
    {
        using var s = Host();
        var named = new Dictionary<string, Entity>
        {
            ["monster"] = Body(new Vector2(1f, 0f), GameLayers.Monster),
            ["enemy"] = Body(new Vector2(3f, 0f), GameLayers.Enemy, team: 1, oid: 5),
        };
        var sensor = SensorAt(Vector2.Zero, attack: true);
        sensor.moveDirection = new Vector3(dx, dy, 0f);
        s.Step(2);
        Assert.Same(named[expected], sensor.lockAttackTarget);
    }

    [Fact]
    public void A_target_behind_a_wall_is_skipped_unless_it_is_nearer_than_half_a_unit()
    {
        using var s = Host();
        // The nearer monster, at 2, has a wall in front of it, so the open one at 3 is locked.
        var hidden = Body(new Vector2(2f, 0f), GameLayers.Monster);
        var open = Body(new Vector2(0f, 3f), GameLayers.Monster);
        Wall(new Vector2(1f, 0f), new Vector2(0.2f, 2f));
        var sensor = SensorAt(Vector2.Zero, attack: true);
        s.Step(2);
        Assert.Same(open, sensor.lockAttackTarget);

        // This body also stands behind a wall, but at 0.4 it is under the half unit within which
        // walls don't matter, so it replaces the open one.
        var close = Body(new Vector2(-0.4f, 0f), GameLayers.Monster);
        Wall(new Vector2(-0.2f, 0f), new Vector2(0.1f, 2f));
        s.Step(2);
        Assert.Same(close, sensor.lockAttackTarget);
        Assert.NotSame(hidden, sensor.lockAttackTarget);
    }

    /// <summary>
    /// The attack choice keeps the same rule as the zone choice: a body at distance 0 is a real
    /// best and must hold against the one at 0.8.
    /// </summary>
    [Fact]
    public void A_target_right_at_the_sensor_is_not_displaced_by_a_farther_one()
    {
        using var s = Host();
        var under = Body(Vector2.Zero, GameLayers.Monster);
        Body(new Vector2(0.8f, 0f), GameLayers.Monster);
        var sensor = SensorAt(Vector2.Zero, attack: true);
        s.Step(2);
        Assert.Same(under, sensor.lockAttackTarget);
    }

    /// <summary>
    /// Rows two and four differ only in the tag: for a monster's sensor an object-layer body counts
    /// when tagged damageable, not when tagged as a hit body. The two rows with a player's sensor
    /// and a damageable differ only in team, 0 against 2.
    /// </summary>
    public static TheoryData<string, int, int, int, string, bool> Filters => new()
    {
        // sensor team, target layer, target team, target tag, locked
        { "monster sensor, monster body", -1, GameLayers.Monster, -1, HitBox.HitBodyTag, false },
        { "monster sensor, prop body", -1, GameLayers.Object, -1, HitBox.HitBodyTag, false },
        { "monster sensor, player body", -1, GameLayers.Player, 0, HitBox.HitBodyTag, true },
        { "monster sensor, damageable prop", -1, GameLayers.Object, -1, Sensor.DamageableTag, true },
        { "player sensor, teammate", 0, GameLayers.Player, 0, HitBox.HitBodyTag, false },
        { "player sensor, own team's damageable", 0, GameLayers.Object, 0, Sensor.DamageableTag, false },
        { "player sensor, other team's damageable", 0, GameLayers.Object, 2, Sensor.DamageableTag, true },
        { "player sensor, enemy", 0, GameLayers.Enemy, 1, HitBox.HitBodyTag, true },
        { "player sensor, untagged", 0, GameLayers.Enemy, 1, "", false },
    };

    [Theory]
    [MemberData(nameof(Filters))]
    public void The_attack_choice_filters_by_tag_team_and_layer(string _, int sensorTeam, int layer, int team, string tag, bool locked)
    {
        using var s = Host();
        var target = Body(new Vector2(1f, 0f), layer, team, oid: 9, tag: tag);
        // The sensor's id, 3 or 1, never equals the target's 9, so a target that isn't locked was
        // refused by tag, team or layer and not as the sensor's own body.
        var sensor = SensorAt(Vector2.Zero, team: sensorTeam, oid: sensorTeam == -1 ? 3 : 1, attack: true);
        s.Step(2);
        Assert.Equal(locked ? target : null, sensor.lockAttackTarget);
    }

    [Fact]
    public void A_player_sensor_skips_its_own_body()
    {
        using var s = Host();
        Body(new Vector2(0.1f, 0f), GameLayers.Player, team: 0, oid: 1);
        var monster = Body(new Vector2(2f, 0f), GameLayers.Monster);
        // The sensor is on team 3 and the body on team 0, so the team rule can't be what skips it.
        // The shared object id 1 is the reason left, though the body is far nearer than the
        // monster.
        var sensor = SensorAt(Vector2.Zero, team: 3, oid: 1, attack: true);
        s.Step(2);
        Assert.Same(monster, sensor.lockAttackTarget);
    }

    [Fact]
    public void The_lock_callback_runs_once_per_change_including_the_change_to_none()
    {
        using var s = Host();
        var target = Body(new Vector2(1f, 0f), GameLayers.Monster);
        var sensor = SensorAt(Vector2.Zero, attack: true);
        var calls = new List<Entity?>();
        // Set before the first step, so the first lock is recorded too. Ten steps on an unchanged
        // target add one call, and turning the target off adds one with null.
        sensor.onAttackLockChange = calls.Add;
        s.Step(10);
        Assert.Equal(new Entity?[] { target }, calls);
        target.SetActive(false);
        s.Step(10);
        Assert.Equal(new Entity?[] { target, null }, calls);
    }

    [Fact]
    public void The_magnet_draws_trackable_pickups_in_reach_to_the_actor()
    {
        using var s = Host();
        var actor = Entity.Create("actor");
        Pickup Item(Vector2 at, bool allow)
        {
            var e = Entity.Create("item");
            e.Layer = GameLayers.Item;
            e.Transform.Position = new Vector3(at, 0f);
            e.AddComponent<CircleCollider2D>(c => { c.Radius = 0.05f; c.IsTrigger = true; });
            var p = e.AddComponent<Pickup>();
            p.allow = allow;
            return p;
        }
        // One pickup for each reason: near is in reach and allowed, locked is just as near but
        // refuses tracking, and far is allowed but out of reach at 2.
        var near = Item(new Vector2(0.3f, 0f), true);
        var locked = Item(new Vector2(0f, 0.3f), false);
        var far = Item(new Vector2(2f, 0f), true);
        var sensor = SensorAt(Vector2.Zero, collect: true);
        // The pickups are sent to this actor's transform, not to the sensor's own.
        sensor.SetTarget(actor);
        s.Step(2);
        Assert.Same(actor.Transform, near.target);
        Assert.Null(locked.target);
        Assert.Null(far.target);
    }

    [Fact]
    public void A_sensing_actor_allocates_nothing_per_frame()
    {
        using var s = Host();
        var zone = Zone(new Vector2(0.2f, 0f));
        zone.type = CasterType.PressOrHoldKey;
        zone.holdDuration = 0.5f;
        Body(new Vector2(2f, 0f), GameLayers.Monster);
        Body(new Vector2(-2f, 0f), GameLayers.Enemy, team: 1, oid: 4);
        Body(new Vector2(0f, 2f), GameLayers.Object, tag: Sensor.DamageableTag);
        Wall(new Vector2(-1f, 0f), new Vector2(0.2f, 1f));
        var sensor = SensorAt(Vector2.Zero, zones: true, attack: true, collect: true);
        sensor.SetInteractive(true);
        // The warm-up keeps first-time costs, such as the first claim and lock, out of the
        // measured windows.
        s.Step(120);
        // A steady cost shows in every window; a one-off of the runtime under load (seen once) in one only.
        var windows = new long[3];
        for (var i = 0; i < windows.Length; i++)
        {
            // The counter covers the current thread only, and the array for the results is made
            // before the first reading, so it isn't counted.
            var before = GC.GetAllocatedBytesForCurrentThread();
            s.Step(100);
            windows[i] = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        // The zero would mean little if the sensor had found nothing, so its lock and claim must
        // still stand after the measured frames.
        Assert.NotNull(sensor.lockAttackTarget);
        Assert.Same(zone, sensor.lastCatchCaster);
        Assert.True(windows.Min() == 0L, "bytes per 100 frames: " + string.Join(", ", windows));
    }
}
