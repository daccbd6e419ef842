/*
 * Exercises HitBox, which decides whether a damage record hurts its owner and how often. Records
 * reach it by direct calls to Damage or through physics contacts with carriers. An accepted hit
 * stamps the record's position, calls the owner's handler, raises the event and sets a cooldown;
 * from the next frame the box refuses hits until that cooldown runs out. Hits inside one window
 * share their power through oneTickHit. Tests use StepFixed for physics alone and Step for whole
 * frames, and the difference decides when a window closes.
 */
using System.Numerics;
using Radive2v.BattleData;
using Starbrawl.Engine;
using Starbrawl.Game.Battle;
using static Starbrawl.Game.Tests.Battle.Carriers;

namespace Starbrawl.Game.Tests.Battle;

public class HitBoxTests
{
    /// <summary>
    /// Loads the game layers before a test makes its boxes and carriers. The returned scope owns
    /// the host, and disposing the scope ends it.
    /// </summary>
    private static TestHostScope Host()
    {
        var s = GameHosts.Core();
        GameLayers.Load();
        return new TestHostScope(s);
    }

    internal sealed class TestHostScope : IDisposable
    {
        public TestHostScope(Starbrawl.Testing.TestHost host) => S = host;

        public Starbrawl.Testing.TestHost S { get; }

        public void Dispose() => S.Dispose();
    }

    /// <summary>
    /// Without damageSelf, Enemy needs different teams, Friend needs equal ones and Global takes
    /// any box. With damageSelf, the source id decides instead and the team is ignored: it must
    /// equal the box id, though Global also accepts a source of -1. A target outside the enum is
    /// refused. Two teams of -1 count as equal.
    /// </summary>
    [Theory]
    // target, damageSelf, record team, record source, box team, box id, accepted
    [InlineData(DamageTarget.Enemy, false, 2, -1, 2, 10, false)]
    [InlineData(DamageTarget.Enemy, false, 2, -1, 3, 10, true)]
    [InlineData(DamageTarget.Enemy, false, -1, 5, -1, 10, false)]
    [InlineData(DamageTarget.Enemy, true, 2, 10, 2, 10, true)]
    [InlineData(DamageTarget.Enemy, true, 2, 11, 3, 10, false)]
    [InlineData(DamageTarget.Friend, false, 2, -1, 2, 10, true)]
    [InlineData(DamageTarget.Friend, false, 2, -1, 3, 10, false)]
    [InlineData(DamageTarget.Friend, true, 2, 10, 3, 10, true)]
    [InlineData(DamageTarget.Friend, true, 2, 11, 2, 10, false)]
    [InlineData(DamageTarget.Global, false, 2, 11, 2, 10, true)]
    [InlineData(DamageTarget.Global, true, 2, -1, 3, 10, true)]
    [InlineData(DamageTarget.Global, true, 2, 10, 3, 10, true)]
    [InlineData(DamageTarget.Global, true, 2, 11, 3, 10, false)]
    [InlineData((DamageTarget)7, false, 2, 10, 3, 10, false)]
    [InlineData((DamageTarget)7, true, 2, 10, 3, 10, false)]
    public void The_filter_accepts_by_target_team_and_source(DamageTarget target, bool self, int team, int from, int boxTeam, int boxId, bool accepted)
    {
        using var h = Host();
        var owner = new Owner();
        var box = Box(owner, Vector2.Zero, boxTeam, boxId);
        var record = new DamageData { target = target, damageSelf = self, teamId = team, fromOID = from, power = 9, damageCD = 0.5f };
        Assert.Equal(accepted, box.Damage(record, new Vector2(3f, 4f)));
        Assert.Equal(accepted ? 1 : 0, owner.Hits.Count);
        Assert.Equal(accepted ? 1 : 0, owner.Events);
        Assert.Equal(accepted, box.isDamaging);
        Assert.Equal(accepted ? 0.5f : 0f, box._damageCD);
        // The place is written to the record on acceptance only; a refused record keeps its zero
        // position.
        Assert.Equal(accepted ? new Vector2(3f, 4f) : Vector2.Zero, record.fromPosition);
    }

    [Theory]
    [InlineData(-1, 10)]
    [InlineData(2, 10)]
    [InlineData(3, 99)]
    public void A_barrel_blast_hits_every_box_whoever_set_it_off(int boxTeam, int boxId)
    {
        using var h = Host();
        var owner = new Owner();
        var box = Box(owner, Vector2.Zero, boxTeam, boxId);
        var blast = DamageData.GetGlobalDamage(500, 0f, 2f, "bomb", 10);
        Assert.True(box.Damage(blast, Vector2.Zero));
    }

    [Fact]
    public void The_owner_handler_runs_before_the_event()
    {
        using var h = Host();
        var order = new List<string>();
        var owner = new Owner();
        var box = Box(owner, Vector2.Zero, 3);
        // Assigning replaces the handler already on the box, so this owner records nothing here.
        box.onDamage = _ => order.Add("handler");
        box.onDamageEvent.AddListener(() => order.Add("event"));
        // No target is set: a new record behaves as Enemy without damageSelf, so team 2 hurts team
        // 3. Most tests below rely on this.
        box.Damage(new DamageData { teamId = 2 }, Vector2.Zero);
        Assert.Equal(new[] { "handler", "event" }, order);
    }

    [Fact]
    public void A_box_without_an_owner_takes_the_hit_without_failing()
    {
        using var h = Host();
        var box = Box(new Owner(), Vector2.Zero, 3);
        // The handler is optional; a hit still counts as accepted without one. A null record is
        // refused, not thrown on.
        box.onDamage = null;
        Assert.True(box.Damage(new DamageData { teamId = 2 }, Vector2.Zero));
        Assert.False(box.Damage(null, Vector2.Zero));
    }

    [Fact]
    public void Four_carriers_of_one_volley_in_one_step_deliver_100_100_50_and_33()
    {
        using var h = Host();
        var owner = new Owner();
        var box = Box(owner, Vector2.Zero, 3);
        var record = new DamageData { teamId = 2, power = 100, damageCD = 0.5f };
        for (var i = 0; i < 4; i++) Carrier(record, new Vector2(0.1f * i, 0f));
        // One physics step without a frame update, so all four contacts fall into the same window.
        h.S.Loop.StepFixed();
        // Power is divided by the hits already counted: 0 and 1 leave it at 100, 2 gives 50, and 3
        // gives 33 in whole numbers.
        Assert.Equal(new[] { 100, 100, 50, 33 }, owner.Powers);
        // The split works on copies: the volley's record is untouched.
        Assert.Equal(100, record.power);
        Assert.Equal(4, box.oneTickHit);
    }

    /// <summary>
    /// The share does not fall below five percent: 100 over 21 or 40 hits still gives 5. With power
    /// 10 that floor is half a point, which drops to 0 as a whole number. Negative power is a heal
    /// and passes undivided.
    /// </summary>
    [Theory]
    [InlineData(10, 30, 0)]
    [InlineData(100, 2, 50)]
    [InlineData(100, 21, 5)]
    [InlineData(100, 40, 5)]
    [InlineData(-50, 30, -50)]
    [InlineData(100, 1, 100)]
    public void The_split_divides_by_the_hits_of_the_window_within_five_percent_and_never_splits_a_heal(int power, int hits, int delivered)
    {
        using var h = Host();
        var owner = new Owner();
        var box = Box(owner, Vector2.Zero, 3);
        box.oneTickHit = hits;
        var record = new DamageData { teamId = 2, power = power };
        Assert.True(box.Damage(record, Vector2.Zero));
        Assert.Equal(delivered, Assert.Single(owner.Hits).power);
        Assert.Equal(power, record.power);
        // A copy is made only when there is something to split; otherwise the owner receives the
        // caller's record itself.
        Assert.Equal(power >= 1 && hits >= 2, !ReferenceEquals(record, owner.Hits[0]));
    }

    /// <summary>
    /// A cooldown of 0 must have run out by the end of the frame that handles it, or the box would
    /// refuse a hit in every other frame.
    /// </summary>
    [Fact]
    public void A_hit_without_cooldown_keeps_the_box_open_at_a_steady_frame_time()
    {
        using var h = Host();
        var owner = new Owner();
        var box = Box(owner, Vector2.Zero, 3);
        for (var i = 0; i < 10; i++)
        {
            Assert.True(box.Damage(new DamageData { teamId = 2 }, Vector2.Zero));
            h.S.Step();
            Assert.False(box.isIgnoreDamage);
        }
        Assert.Equal(10, owner.Hits.Count);
    }

    [Fact]
    public void A_one_second_window_takes_hits_until_the_next_frame_then_refuses_for_about_a_second()
    {
        using var h = Host();
        var owner = new Owner();
        var box = Box(owner, Vector2.Zero, 3);
        var record = new DamageData { teamId = 2, damageCD = 1f };
        Assert.True(box.Damage(record, Vector2.Zero));
        // The window closes at the next frame and not at the first hit, so a second hit in the
        // same frame still lands.
        Assert.True(box.Damage(record, Vector2.Zero));
        h.S.Step();
        Assert.True(box.isIgnoreDamage);
        Assert.False(box.Damage(record, Vector2.Zero));
        // That makes 58 steps, still inside the second at sixty frames each; the three further
        // steps below bring it to 61 and past the end.
        h.S.Step(57);
        Assert.False(box.Damage(record, Vector2.Zero));
        // Set by hand so that the return to 0 when the window ends can be seen.
        box.oneTickHit = 3;
        h.S.Step(3);
        Assert.False(box.isIgnoreDamage);
        Assert.Equal(0, box.oneTickHit);
        Assert.True(box.Damage(record, Vector2.Zero));
        // Of five attempts, the two before the frame and the one after the window landed.
        Assert.Equal(3, owner.Hits.Count);
    }

    [Fact]
    public void A_non_ghost_carrier_is_disarmed_by_its_hit_and_stamps_its_position()
    {
        using var h = Host();
        var owner = new Owner();
        var box = Box(owner, Vector2.Zero, 3);
        // A carrier that is no ghost is spent by one hit. Its short cooldown of 0.05 is used as it
        // stands, without the minimum that ghosts get.
        var carrier = Carrier(new DamageData { teamId = 2, damageCD = 0.05f }, new Vector2(0.25f, -0.2f), ghost: false);
        box.Damage(carrier);
        Assert.False(carrier.Enabled);
        Assert.Equal(0.05f, box._damageCD);
        Assert.Equal(new Vector2(0.25f, -0.2f), Assert.Single(owner.Hits).fromPosition);
        Assert.Equal(1, box.oneTickHit);
    }

    /// <summary>
    /// A ghost stays armed and keeps touching the box, so its cooldown is raised to at least 0.2;
    /// longer ones such as 0.5 are kept.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.2f)]
    [InlineData(0.1f, 0.2f)]
    [InlineData(0.5f, 0.5f)]
    public void A_ghost_carrier_with_a_short_cooldown_opens_a_window_of_at_least_0_2_s(float cd, float window)
    {
        using var h = Host();
        var box = Box(new Owner(), Vector2.Zero, 3);
        var carrier = Carrier(new DamageData { teamId = 2, damageCD = cd }, Vector2.Zero);
        box.Damage(carrier);
        Assert.True(carrier.Enabled);
        Assert.Equal(window, box._damageCD);
    }

    [Fact]
    public void A_refused_hit_leaves_the_carrier_armed_and_the_box_unchanged()
    {
        using var h = Host();
        var owner = new Owner();
        // The box shares the record's team, so the filter refuses the hit. Nothing may change
        // then, or a shot would be spent on a friend.
        var box = Box(owner, Vector2.Zero, 2);
        var carrier = Carrier(new DamageData { teamId = 2 }, Vector2.Zero, ghost: false);
        box.Damage(carrier);
        Assert.True(carrier.Enabled);
        Assert.Equal(0, box.oneTickHit);
        Assert.Equal(0f, box._damageCD);
        Assert.Empty(owner.Hits);
    }

    [Fact]
    public void A_touching_carrier_hits_on_enter_and_again_on_stay_once_its_window_ends()
    {
        using var h = Host();
        var owner = new Owner();
        Box(owner, Vector2.Zero, 3);
        Carrier(new DamageData { teamId = 2, damageCD = 0.5f }, Vector2.Zero);
        // Thirty steps are about the 0.5 s window, so only the first contact has counted. Six more
        // pass its end, and the lasting contact hits again without leaving first.
        h.S.Step(30);
        Assert.Single(owner.Hits);
        h.S.Step(6);
        Assert.Equal(2, owner.Hits.Count);
    }

    [Fact]
    public void Hit_bodies_and_disarmed_carriers_never_cause_a_hit()
    {
        using var h = Host();
        var owner = new Owner();
        Box(owner, Vector2.Zero, 3);
        // Two separate reasons to be ignored, one on each carrier: the hit-body tag, and a
        // disabled carrier component.
        var tagged = Carrier(new DamageData { teamId = 2 }, Vector2.Zero);
        tagged.Entity.Tag = HitBox.HitBodyTag;
        var disarmed = Carrier(new DamageData { teamId = 2 }, Vector2.Zero);
        disarmed.Enabled = false;
        h.S.Step(10);
        Assert.Empty(owner.Hits);
    }

    [Fact]
    public void A_solid_carrier_hits_on_collision_enter()
    {
        using var h = Host();
        var owner = new Owner();
        var box = Box(owner, Vector2.Zero, 3);
        // Both colliders stop being triggers, so the hit has to come through collision messages.
        box.GetComponent<BoxCollider2D>()!.IsTrigger = false;
        var carrier = Carrier(new DamageData { teamId = 2 }, new Vector2(1.5f, 0f));
        carrier.GetComponent<CircleCollider2D>()!.IsTrigger = false;
        // From 1.5 units away at speed 10, twenty steps cover about 3.3 units, enough to reach the
        // box.
        carrier.GetComponent<Rigidbody2D>()!.Velocity = new Vector2(-10f, 0f);
        h.S.Step(20);
        Assert.NotEmpty(owner.Hits);
    }

    /// <summary>A bullet that ends on the first body it meets: it pools itself in its own contact.</summary>
    private sealed class EndsOnContact : Component
    {
        protected override void OnTriggerEnter2D(Collider2D other)
        {
            // Reacts to hit boxes only, so touching another collider does not end the bullet.
            if (other.GetComponent<HitBox>() is not null) Entity.SetActive(false);
        }
    }

    [Fact]
    public void A_bullet_pooled_in_its_own_contact_still_hits_the_box_it_struck()
    {
        using var h = Host();
        var owner = new Owner();
        // The bullet is made first, so its side of the contact is delivered first.
        var carrier = Carrier(new DamageData { teamId = 2 }, new Vector2(0f, 0f));
        carrier.Entity.AddComponent<EndsOnContact>();
        Box(owner, Vector2.Zero, 3);
        h.S.Step(3);
        // The bullet is already inactive when the step ends, yet its hit counted. The box must not
        // refuse a carrier that was switched off during the same contact, unlike one put away
        // before the step.
        Assert.False(carrier.Entity.ActiveSelf);
        Assert.Single(owner.Hits);
    }

    [Fact]
    public void A_carrier_put_away_before_the_step_hits_nothing_even_while_still_enabled()
    {
        using var h = Host();
        var owner = new Owner();
        var box = Box(owner, Vector2.Zero, 3);
        var carrier = Carrier(new DamageData { teamId = 2 }, Vector2.Zero);
        // Lets the contact begin first, so the box has already met this carrier when it is put
        // away.
        h.S.Step();
        carrier.Entity.SetActive(false);
        // Deactivating the entity leaves the component's own flag true, so a check of Enabled
        // alone would still let it hit.
        Assert.True(carrier.Enabled);
        var collider = carrier.GetComponent<CircleCollider2D>()!;
        var before = owner.Hits.Count;
        // Clears the window left by the first hit; otherwise the refusal below could come from the
        // cooldown and prove nothing about the inactive carrier.
        box._damageCD = 0f;
        box.isIgnoreDamage = false;
        h.S.Step();
        // Also asks directly, since an inactive collider may bring no contact message at all.
        box.CheckDamage(collider);
        Assert.Equal(before, owner.Hits.Count);
    }

    /// <summary>
    /// True only for an Enemy record without damageSelf whose team equals the box's and is not -1.
    /// Two teams of -1 are therefore not one side here, although the damage filter refuses that
    /// pair as well.
    /// </summary>
    [Theory]
    [InlineData(3, DamageTarget.Enemy, false, 3, true)]
    [InlineData(3, DamageTarget.Enemy, false, 2, false)]
    [InlineData(-1, DamageTarget.Enemy, false, -1, false)]
    [InlineData(3, DamageTarget.Global, false, 3, false)]
    [InlineData(3, DamageTarget.Friend, false, 3, false)]
    [InlineData(3, DamageTarget.Enemy, true, 3, false)]
    public void A_bullet_passes_the_bodies_of_its_own_side(int boxTeam, DamageTarget target, bool self, int team, bool passes)
    {
        using var h = Host();
        var box = Box(new Owner(), Vector2.Zero, boxTeam);
        Assert.Equal(passes, box.IsOwnSide(new DamageData { target = target, damageSelf = self, teamId = team }));
        Assert.False(box.IsOwnSide(null));
    }
}
