/*
 * Builds turrets from their map template and checks whom they catch, when they attack and what
 * each kind of attack leaves behind. Host prepares the rigs and the map registry, Make sets up a
 * turret and switches it on, and Body places a target that logs its hits in an Owner. Seconds or
 * single steps then move time on, and the tests read the turret's catchObjects, cd and beams along
 * with the hits. Later tests cover bodies that vanish, unknown settings, memory use and the turret
 * of a shipped map.
 */
using System.Numerics;
using Radive2v.BattleData;
using Starbrawl.Engine;
using Starbrawl.Game.Battle;
using Starbrawl.Game.Data;
using Starbrawl.Game.MatchFlow;
using Starbrawl.Game.Prefabs;
using Starbrawl.Game.Tests.Actors;
using Starbrawl.Testing;
using static Starbrawl.Game.Tests.Battle.Carriers;

namespace Starbrawl.Game.Tests.MatchFlow;

/// <summary>Turrets built from their map template: catching, the three attack kinds, beams and bad settings.</summary>
public class TowerTests
{
    private static TestHost Host(out Battle.BuffRigs.Effects effects, bool bullets = false)
    {
        // The registry must be filled before Make loads the turret by its path. The bullet manager
        // is added only for tests that ask for it.
        var s = PlayerRigs.Host(out _, out effects, out _, out _);
        MapObjectTemplates.Register();
        if (bullets) Entity.Create("bullets").AddComponent<BulletManager>();
        return s;
    }

    /// <summary>A turret set up as a map sets it: fields first, then activated.</summary>
    private static Tower Make(Vector2 at, Tower.Type type = Tower.Type.Laser, DamageElementEnum element = DamageElementEnum.Default,
        float radius = 3f, int max = 0, bool loop = false, float frequency = 10f)
    {
        var template = Assets.Load<Template>(TowerTemplates.TowerPath)!;
        // Created switched off, so the fields are in place when the turret wakes. The cooldown and
        // the range are taken from them then, and setting them after waking would come too late.
        var e = template.Instantiate(null, activate: false);
        e.Transform.Position = new Vector3(at, 0f);
        var t = e.GetComponent<Tower>()!;
        t.type = type;
        t.element = element;
        t.radius = radius;
        t.catchMaxCount = max;
        t.loopShoot = loop;
        t.frequency = frequency;
        e.SetActive(true);
        return t;
    }

    // A hit box of a team on a moving body, as an actor's is: resting shapes touch nothing.
    private static HitBox Body(Owner owner, Vector2 at, int team = 1)
    {
        // The team defaults to 1, while the turret's damage carries team -1, so these bodies count
        // as targets.
        var box = Box(owner, at, team: team, size: 0.5f);
        box.Entity.AddComponent<Rigidbody2D>(b =>
        {
            b.BodyType = RigidbodyType2D.Dynamic;
            b.GravityScale = 0f;
        });
        return box;
    }

    /// <summary>
    /// Steps whole frames until the time is reached, so it can run up to one frame over.
    /// </summary>
    private static void Seconds(TestHost s, float seconds)
    {
        var t = 0f;
        while (t < seconds)
        {
            s.Step();
            t += Time.DeltaTime;
        }
    }

    /// <summary>
    /// The rate is held to at least 0.01 attacks a second, so 0 and -3 both give 1 / 0.01 = 100
    /// seconds. A rate of 2 gives 0.5.
    /// </summary>
    [Theory]
    [InlineData(0f, 100f)]
    [InlineData(-3f, 100f)]
    [InlineData(1f, 1f)]
    [InlineData(2f, 0.5f)]
    public void The_cooldown_is_one_over_the_rate_with_at_least_a_hundredth_of_an_attack_a_second(float frequency, float expected)
    {
        using var s = Host(out _);
        var tower = Make(Vector2.Zero, frequency: frequency);
        Assert.Equal(expected, tower.cdMax, 4);
    }

    [Fact]
    public void A_new_turret_waits_one_frame_then_attacks_and_an_idle_one_attacks_the_next_body_at_once()
    {
        using var s = Host(out _);
        var owner = new Owner();
        Body(owner, new Vector2(1f, 0f));
        var tower = Make(Vector2.Zero, frequency: 1f);
        // The first step only catches the body; the hit comes with the second.
        s.Step();
        Assert.Single(tower.catchObjects);
        Assert.Empty(owner.Hits);
        s.Step();
        Assert.Single(owner.Hits);
        // An attack sets the counter back to about the full cooldown, here 1 second.
        Assert.Equal(tower.cdMax - 0f, tower.cd, 1);

        // Gone for longer than a cooldown: the counter runs below zero and stays there.
        owner.Hits.Clear();
        var first = tower.catchObjects[0];
        // Moved far out of range, so that the turret has nothing to attack for the next 1.5
        // seconds, longer than its cooldown of 1.
        first.Transform.Position = new Vector3(20f, 0f, 0f);
        Seconds(s, 1.5f);
        Assert.Empty(tower.catchObjects);
        Assert.True(tower.cd < 0f);
        var next = new Owner();
        Body(next, new Vector2(0f, 1f));
        // Three steps are far less than a cooldown, so a hit this early shows that the idle turret
        // didn't start a new wait.
        for (var i = 0; i < 3 && next.Hits.Count == 0; i++) s.Step();
        Assert.Single(next.Hits);
        Assert.Single(tower.catchObjects);
    }

    [Fact]
    public void A_one_at_a_time_bullet_turret_takes_its_bodies_in_turn_and_starts_over_when_the_count_drops_below_its_turn()
    {
        using var s = Host(out _, bullets: true);
        var tower = Make(Vector2.Zero, type: Tower.Type.Bullet, radius: 4f, frequency: 5f);
        // A to the right, B above, C to the left: the barrel's angle names the target.
        var a = Body(new Owner(), new Vector2(2f, 0f));
        var b = Body(new Owner(), new Vector2(0f, 2f));
        var c = Body(new Owner(), new Vector2(-2f, 0f));
        var shots = new List<int>();
        // Steps until the given number of attacks has happened, noting the barrel's angle for
        // each. The 600 steps are a limit, so a turret that never fires fails the comparison
        // instead of hanging the test.
        void Run(int attacks)
        {
            for (var i = 0; i < 600 && attacks > 0; i++)
            {
                var before = tower.cd;
                s.Step();
                // The counter falls from frame to frame and jumps up only at an attack, so a rise
                // marks a shot.
                if (tower.cd <= before) continue;
                attacks--;
                shots.Add((int)MathF.Round(tower.shootRoot!.LocalEulerAngles.Z));
            }
        }
        // Bullets from the bodies' own side would be passed; these hurt them, so keep them whole.
        foreach (var box in new[] { a, b, c }) box.isIgnoreDamage = true;
        Run(4);
        // Three bodies in turn, then the first again: right 0, above 90, left 180, right 0.
        Assert.Equal(new[] { 0, 90, 180, 0 }, shots);
        Run(1);
        Assert.Equal(90, shots[^1]);
        // The turn is now the third body; with it gone the count is two and the turn starts over.
        c.Entity.SetActive(false);
        // The turn stood at index 2 when the count fell to 2, so it goes back to index 0 and fires
        // at 0 and then 90.
        Run(2);
        Assert.Equal(new[] { 0, 90, 180, 0, 90, 0, 90 }, shots);
    }

    [Fact]
    public void With_a_catch_limit_of_two_only_the_first_two_bodies_in_are_ever_attacked()
    {
        using var s = Host(out _);
        var tower = Make(Vector2.Zero, radius: 4f, max: 2, frequency: 5f);
        var owners = new Owner[5];
        for (var i = 0; i < owners.Length; i++)
        {
            owners[i] = new Owner();
            // The bodies run from (-2, -1) to (2, 1), so the furthest is about 2.24 away and well
            // inside the radius of 4.
            Body(owners[i], new Vector2(-2f + i, 0.5f * i - 1f));
            // One a frame, so they enter in this order.
            s.Step();
        }
        Seconds(s, 2f);
        // The limit doesn't keep bodies out of the list: all five are caught, and only the attacks
        // stop at two.
        Assert.Equal(5, tower.catchObjects.Count);
        // Five attacks a second over two seconds make about ten, so asking for five leaves room
        // for the start.
        Assert.True(owners[0].Hits.Count >= 5, "first: " + owners[0].Hits.Count);
        Assert.True(owners[1].Hits.Count >= 5, "second: " + owners[1].Hits.Count);
        for (var i = 2; i < owners.Length; i++) Assert.Empty(owners[i].Hits);
        // The beams follow the attacked bodies, not the caught ones.
        Assert.Equal(2, tower.electricGroup!.targets.Count);
    }

    [Fact]
    public void A_body_not_tagged_as_a_hit_body_never_enters()
    {
        using var s = Host(out _);
        var tower = Make(Vector2.Zero);
        var owner = new Owner();
        // The shape and the place would do for a catch; only the tag is changed, so the tag alone
        // keeps it out.
        Body(owner, new Vector2(1f, 0f)).Entity.Tag = "Player";
        Seconds(s, 1f);
        Assert.Empty(tower.catchObjects);
        Assert.Empty(owner.Hits);
    }

    /// <summary>
    /// The default element is the odd one out: its bullet is called pistol while the record's
    /// element stays empty. Bomb has a hit effect named on another pattern, so names can't be built
    /// from the element alone.
    /// </summary>
    [Theory]
    // element, hit effect, bullet key, the record's element
    [InlineData(DamageElementEnum.Default, "sfx-pistol-hit", "pistol", "")]
    [InlineData(DamageElementEnum.Fire, "sfx-pistol-hit-fire", "fire", "fire")]
    [InlineData(DamageElementEnum.Ice, "sfx-pistol-hit-ice", "ice", "ice")]
    [InlineData(DamageElementEnum.Electric, "sfx-pistol-hit-electric", "electric", "electric")]
    [InlineData(DamageElementEnum.Poison, "sfx-pistol-hit-poison", "poison", "poison")]
    [InlineData(DamageElementEnum.Bomb, "sfx-bomb-fire", "bomb", "bomb")]
    [InlineData(DamageElementEnum.Virus, "sfx-pistol-hit-virus", "virus", "virus")]
    public void The_element_names_the_hit_effect_the_bullet_the_barrel_and_the_record(DamageElementEnum element, string effect, string bullet, string recordElement)
    {
        using var s = Host(out var effects);
        var owner = new Owner();
        // Away from the origin, so that a fromPosition left at zero would be noticed.
        var at = new Vector2(1f, 2f);
        var tower = Make(at, element: element);
        Body(owner, at + new Vector2(1f, 0f));
        // At ten attacks a second this is time enough for the first hit.
        Seconds(s, 0.2f);
        Assert.Equal(effect, tower.HitEffect);
        Assert.Equal(bullet, tower.BulletKey);
        Assert.Contains(effect, effects.Taken);
        Assert.Equal(Tower.BarrelPrefix + bullet, tower.shootRoot!.Entity.GetComponent<SpriteRenderer>()!.Sprite!.Name);
        var d = tower.damage;
        Assert.Equal(Tower.Power, d.power);
        // Team -1 belongs to neither side, and the record names the turret itself as the source
        // through its OID.
        Assert.Equal(-1, d.teamId);
        Assert.Equal(recordElement, d.element);
        Assert.Equal(Tower.ElementDps, d.elementDps);
        Assert.Equal(Tower.ElementChance, d.elementProbability);
        Assert.Equal(tower.OID, d.fromOID);
        Assert.True(tower.OID > 0);
        Assert.NotEmpty(owner.Hits);
        // The hit carries the turret's own record, not a copy, so changing that record later would
        // also change what past hits show.
        Assert.Same(d, owner.Hits[0]);
        Assert.Equal(at, owner.Hits[0].fromPosition);
        Assert.Equal(EmitterType.LINE, tower.emittor.emitterType);
        Assert.Equal(2f, tower.emittor.bulletSize);
        Assert.Equal(1f, tower.emittor.bulletSpeed);
    }

    [Fact]
    public void A_bullet_turret_fires_its_element_at_the_target_over_its_range_on_the_world_bullet_layer()
    {
        // Uses the same bullet key as the turret below, so that the turret draws on the same pool.
        using var s = Host(out _, bullets: true);
        // A player's shot first, so the pool holds a bullet left on the player's layer.
        BulletSystem.ShootLine("ice", DamageData.GetPlayerDamage(1, 0f, "", 5), new EmittorData { shootPos = new Vector3(50f, 50f, 0f) });
        // Gives the player's bullet time to finish before the turret takes one.
        Seconds(s, 1.5f);
        var tower = Make(new Vector2(1f, 1f), type: Tower.Type.Bullet, element: DamageElementEnum.Ice, radius: 4f);
        var owner = new Owner();
        Body(owner, new Vector2(1f, 4f));
        var bullet = default(Bullet);
        for (var i = 0; i < 10 && bullet is null; i++)
        {
            s.Step();
            // Only an active bullet counts, since pooled ones stay in the scene switched off.
            bullet = SceneManager.FindAll<Bullet>().FirstOrDefault(b => b.Entity.ActiveInHierarchy);
        }
        Assert.NotNull(bullet);
        // The target is straight above the turret, from (1, 1) to (1, 4), so barrel and bullet
        // both point at 90 degrees.
        Assert.Equal(90f, tower.shootRoot!.LocalEulerAngles.Z, 2);
        Assert.Equal(90f, bullet!.data.moveAngle, 2);
        // For a radius of 4 the bullet flies 4.5, half a unit past the edge of the range.
        Assert.Equal(4.5f, bullet.data.range, 4);
        // Without the layer being set on each shot, the reused bullet would still be on the
        // player's layer.
        Assert.Equal(GameLayers.GlobalBullet, bullet.Entity.Layer);
        Assert.Equal(ConfigManager.Instance!.SharedBulletData("ice").template, bullet.Entity.Name);
        Assert.Same(tower.damage, bullet.GetComponent<Damage>()!.curDamageData);
        Assert.Equal(GameLayers.Object, tower.damage.fromLayer);
        Seconds(s, 0.5f);
        Assert.NotEmpty(owner.Hits);
        Assert.Equal("ice", owner.Hits[0].element);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_wave_hits_every_counted_body_each_attack_and_shows_a_blast_scaled_to_the_range(bool loop)
    {
        using var s = Host(out var effects);
        // At one attack a second, the short time run here holds only the first attack.
        var tower = Make(new Vector2(0f, 0f), type: Tower.Type.Wave, radius: 4f, max: 2, loop: loop, frequency: 1f);
        var owners = new[] { new Owner(), new Owner(), new Owner() };
        for (var i = 0; i < owners.Length; i++)
        {
            Body(owners[i], new Vector2(1f + i, 0f));
            s.Step();
        }
        Seconds(s, 0.1f);
        // Released once per counted body, each is offered the hit that many times; these boxes take each one.
        Assert.Equal(loop ? 2 : 1, owners[0].Hits.Count);
        Assert.Equal(loop ? 2 : 1, owners[1].Hits.Count);
        Assert.Empty(owners[2].Hits);
        var blasts = effects.Handed.Where(h => h.Entity.Name == Tower.WaveEffect).ToList();
        Assert.Equal(loop ? 2 : 1, blasts.Count);
        // A range of 4 gives a scale of 2, with the blast centred on the turret.
        Assert.Equal(2f, blasts[0].Transform.LocalScale.X, 4);
        Assert.Equal(Vector3.Zero, blasts[0].Transform.Position);
        // One hit effect per hit: two bodies times two releases make 4 in loop mode, and two times
        // one make 2 otherwise.
        Assert.Equal(loop ? 4 : 2, effects.Taken.Count(n => n == Tower.DefaultHitEffect));
    }

    [Fact]
    public void A_laser_keeps_one_beam_per_target_across_the_gap_and_a_target_switched_off_loses_it_the_next_frame()
    {
        using var s = Host(out _);
        var tower = Make(new Vector2(1f, 1f), radius: 4f);
        var near = Body(new Owner(), new Vector2(4f, 1f));
        var far = Body(new Owner(), new Vector2(1f, -1f));
        // Long enough for several attacks at ten a second, so the beams must last through the gaps
        // between them.
        Seconds(s, 0.3f);
        var group = tower.electricGroup!;
        Assert.True(group.Entity.ActiveSelf);
        Assert.Equal(2, group.targets.Count);
        var beam = group.targets[near.Entity];
        Assert.True(beam.IsPlaying);
        // The beam sits halfway between turret and target: (1, 1) and (4, 1) give (2.5, 1). Its
        // length is their distance, 3.
        Assert.Equal(new Vector3(2.5f, 1f, 0f), beam.Transform.Position);
        Assert.Equal(3f, beam.StartSizeX.Max, 4);
        // The beam's right side points from the target back to the turret, here to the left.
        Assert.True(Vector3.Distance(new Vector3(-1f, 0f, 0f), beam.Transform.Right) < 1e-4f, "right: " + beam.Transform.Right);
        Assert.Equal(2f, group.targets[far.Entity].StartSizeX.Max, 4);

        near.Entity.SetActive(false);
        // A single step is allowed, so the beam can't wait for the next attack to be cleared.
        s.Step();
        Assert.False(group.HasTarget(near.Entity));
        Assert.False(beam.Entity.ActiveSelf);
        Assert.True(group.HasTarget(far.Entity));
    }

    [Theory]
    [InlineData(Tower.Type.Bullet)]
    [InlineData(Tower.Type.Wave)]
    public void Other_kinds_keep_their_beams_off(Tower.Type type)
    {
        // Bullets are needed for one of the two kinds; the other simply doesn't use the manager.
        using var s = Host(out _, bullets: true);
        var tower = Make(Vector2.Zero, type: type);
        Body(new Owner(), new Vector2(1f, 0f));
        Seconds(s, 0.3f);
        Assert.False(tower.electricGroup!.Entity.ActiveSelf);
        Assert.Empty(tower.electricGroup.targets);
    }

    [Fact]
    public void The_range_follows_the_radius_from_creation_and_when_set()
    {
        using var s = Host(out _);
        var tower = Make(Vector2.Zero, radius: 4f);
        Assert.Equal(4f, tower.circleCollider!.Radius);
        Assert.Equal(new Vector3(4f, 4f, 4f), tower.rangeDisplay!.LocalScale);
        var owner = new Owner();
        // At 3.2 the body lies inside a radius of 4 but outside one of 2, so the change below must
        // push it out without moving it.
        Body(owner, new Vector2(3.2f, 0f));
        Seconds(s, 0.2f);
        Assert.Single(tower.catchObjects);
        Assert.NotEmpty(owner.Hits);

        // Goes through the property, which also updates the collider and the range picture.
        tower.Radius = 2f;
        Assert.Equal(2f, tower.circleCollider.Radius);
        Assert.Equal(new Vector3(2f, 2f, 2f), tower.rangeDisplay.LocalScale);
        Seconds(s, 0.1f);
        Assert.Empty(tower.catchObjects);
    }

    public enum Gone { SwitchedOff, Destroyed, Left }

    [Theory]
    [InlineData(Gone.SwitchedOff)]
    [InlineData(Gone.Destroyed)]
    [InlineData(Gone.Left)]
    public void A_body_that_is_gone_is_dropped_before_the_next_attack(Gone how)
    {
        using var s = Host(out _);
        // Sixty attacks a second leave next to no cooldown, so a body that lingers in the list
        // would be hit at once.
        var tower = Make(Vector2.Zero, radius: 4f, frequency: 60f);
        var owner = new Owner();
        var body = Body(owner, new Vector2(1f, 0f));
        var other = new Owner();
        Body(other, new Vector2(-1f, 0f));
        // Both bodies must be caught and under fire before one of them goes.
        Seconds(s, 0.3f);
        Assert.Equal(2, tower.catchObjects.Count);
        owner.Hits.Clear();
        other.Hits.Clear();
        switch (how)
        {
            case Gone.SwitchedOff:
                body.Entity.SetActive(false);
                break;
            case Gone.Destroyed:
                SceneObject.Destroy(body.Entity);
                // Carried out at the end of a frame.
                s.Loop.Step(0);
                break;
            case Gone.Left:
                body.Transform.Position = new Vector3(30f, 0f, 0f);
                break;
        }
        if (how != Gone.Left)
        {
            // A frame without a physics step, so no exit has come yet, with an attack due.
            owner.Hits.Clear();
            // A counter below zero makes an attack due in this very frame, so dropping the body
            // has to come before the attack.
            tower.cd = -1f;
            s.Loop.Step(0);
            Assert.Empty(owner.Hits);
            Assert.Single(other.Hits);
            Assert.DoesNotContain(body.Entity, tower.catchObjects);
        }
        // Leaving is noticed through the physics steps, so for that case the list is checked only
        // from here on. Its hits are not checked.
        for (var frame = 0; frame < 6; frame++)
        {
            s.Step();
            if (how != Gone.Left) Assert.Empty(owner.Hits);
            Assert.DoesNotContain(body.Entity, tower.catchObjects);
            Assert.False(tower.electricGroup!.HasTarget(body.Entity));
        }
        Assert.Single(tower.catchObjects);
        // The other body is still attacked, so the turret didn't simply stop.
        Assert.NotEmpty(other.Hits);
    }

    [Fact]
    public void A_killed_player_is_dropped_once_its_body_goes()
    {
        using var s = Host(out _);
        var tower = Make(Vector2.Zero, radius: 4f, frequency: 2f);
        var player = PlayerRigs.Make(out var data, team: 1, at: new Vector2(1.5f, 0f));
        // The rig's hit box has no shape of its own; an actor's has.
        player.GetComponentInChildren<HitBox>()!.Entity.AddComponent<CircleCollider2D>(c =>
        {
            c.Radius = 0.3f;
            c.IsTrigger = true;
        });
        Seconds(s, 0.3f);
        Assert.Single(tower.catchObjects);
        // Far more than the player can take, so this one hit kills.
        player.OnDamage(new DamageData { power = 1_000_000, target = DamageTarget.Global });
        Assert.True(data.IsDeath);
        // A dead player's body stays for a while before it is switched off, and the turret may
        // hold it until then.
        Seconds(s, 5f);
        Assert.False(player.Entity.ActiveSelf);
        Assert.Empty(tower.catchObjects);
        Assert.Empty(tower.electricGroup!.targets);
    }

    [Fact]
    public void A_turret_switched_off_and_on_holds_each_body_once()
    {
        using var s = Host(out _);
        var tower = Make(Vector2.Zero, radius: 4f);
        var body = Body(new Owner(), new Vector2(1f, 0f));
        Seconds(s, 0.3f);
        Assert.Single(tower.catchObjects);
        // The body never moves, so the turret has to find it again after waking without adding it
        // to a leftover entry.
        tower.Entity.SetActive(false);
        s.Step(3);
        tower.Entity.SetActive(true);
        Seconds(s, 0.3f);
        Assert.Equal(new[] { body.Entity }, tower.catchObjects);
        Assert.Single(tower.electricGroup!.targets);
    }

    /// <summary>
    /// Valid types run from 0 to 2 and valid elements from 0 to 6. Each row breaks only one of the
    /// two, and the warning must name the setting and its bad number.
    /// </summary>
    [Theory]
    [InlineData(7, 0, "type 7")]
    [InlineData(-1, 0, "type -1")]
    [InlineData(0, 42, "element 42")]
    [InlineData(1, -2, "element -2")]
    public void An_unknown_type_or_element_warns_once_and_falls_back_to_bullets_without_an_element(int type, int element, string fragment)
    {
        using var s = Host(out _, bullets: true);
        s.ExpectLog(LogLevel.Warning, fragment, 1);
        var tower = Make(Vector2.Zero, type: (Tower.Type)type, element: (DamageElementEnum)element);
        // An unknown type becomes Bullet; a valid one must stay as it was even when the element is
        // bad.
        var expectedType = type is < 0 or > 2 ? Tower.Type.Bullet : (Tower.Type)type;
        Assert.Equal(expectedType, tower.type);
        Assert.Equal(element is < 0 or > 6 ? DamageElementEnum.Default : (DamageElementEnum)element, tower.element);
        Assert.Equal("", tower.damage.element);
        Assert.Equal(Tower.DefaultBullet, tower.BulletKey);
        Body(new Owner(), new Vector2(1f, 0f));
        // Works with a target for half a second, so a warning repeated at each attack would break
        // the count of one.
        Seconds(s, 0.5f);
    }

    [Fact]
    public void Turrets_at_work_allocate_nothing_per_frame()
    {
        using var s = Host(out _, bullets: true);
        // Effects from the recording source would count against the turrets.
        BattleEffects.Source = null;
        // The three turrets stand 20 apart with a radius of 3, so each catches only its own three
        // bodies.
        var laser = Make(new Vector2(0f, 0f), radius: 3f);
        var gun = Make(new Vector2(20f, 0f), type: Tower.Type.Bullet, radius: 3f, frequency: 5f);
        var wave = Make(new Vector2(40f, 0f), type: Tower.Type.Wave, radius: 3f, loop: true);
        foreach (var x in new[] { 0f, 20f, 40f })
            for (var i = 0; i < 3; i++)
                Body(new Owner(), new Vector2(x + 1f, i - 1f)).isIgnoreDamage = true;
        // Warms up first, so that pools, lists and beams have grown to their working size before
        // measuring starts.
        Seconds(s, 3f);
        var windows = new long[3];
        for (var i = 0; i < windows.Length; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            s.Step(100);
            windows[i] = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        // Shows that the turrets were busy while measured; idle ones would pass the memory check
        // without proving a thing.
        Assert.Equal(3, laser.electricGroup!.targets.Count);
        Assert.Equal(3, gun.catchObjects.Count);
        Assert.Equal(3, wave.catchObjects.Count);
        // One window of 100 steps without allocation is enough, so a single stray allocation
        // elsewhere doesn't fail the test, while a steady one per frame would show in all three.
        Assert.True(windows.Min() == 0L, "bytes per 100 steps: " + string.Join(", ", windows));
    }

    [Fact]
    public void The_map_registry_knows_the_turret()
    {
        using var s = Host(out _);
        Assert.NotNull(Assets.LoadQuiet<Template>(TowerTemplates.TowerPath));
        // Pins the path as written text, since maps and registry must agree on it.
        Assert.Equal("mapobjects/Tower", TowerTemplates.TowerPath);
    }

    [Fact]
    public void The_turret_of_a_shipped_map_catches_over_the_radius_the_map_gives_it()
    {
        using var s = Host(out _);
        var map = MapTemplates.Get("Map0")!.Instantiate();
        // Asks for inactive objects as well, because the turret's group may be switched off.
        var tower = map.GetComponentInChildren<Tower>(true);
        Assert.NotNull(tower);
        // The random trap passes may have switched its group off.
        for (var t = tower!.Transform; t is not null; t = t.Parent) t.Entity.SetActive(true);
        Assert.Equal(4f, tower.radius);
        Assert.Equal(4f, tower.circleCollider!.Radius);
        Assert.Equal(new Vector3(4f, 4f, 4f), tower.rangeDisplay!.LocalScale);
        // The damage record must carry the place the map gave the turret, not the template's.
        Assert.Equal(new Vector2(tower.Transform.Position.X, tower.Transform.Position.Y), tower.damage.fromPosition);
    }
}
