/*
 * Checks the player as the meeting point of its parts: data, pickups, controller input and buffs
 * go in, and the effect is read from the record, body, skin, gun, sensor, sounds or match. Each
 * test hosts an arena, sets the mode before making the player where binding depends on it, and
 * then calls the player directly or steps frames with a scripted controller. Many cases run once
 * for the user's player and once for another, because sounds, notices and the range circle belong
 * to the user alone. The last test measures allocations over many frames of combined activity.
 */
using System.Numerics;
using LumoUtils;
using LumoUtils.I18n;
using Radive2v.BattleData;
using Starbrawl.Engine;
using Starbrawl.Game.Actors;
using Starbrawl.Game.Battle;
using Starbrawl.Game.Control;
using Starbrawl.Game.Data;
using static Starbrawl.Game.Tests.Actors.PlayerRigs;

namespace Starbrawl.Game.Tests.Actors;

/// <summary>The player's binding, pickups, steering, sensor, weapon step, side switch and notices.</summary>
public class PlayerTests
{
    /// <summary>
    /// Keeps the calls in order, null targets included, so that losing a lock can be told from
    /// never having had one.
    /// </summary>
    private sealed class Tracker : ITrackIcons
    {
        public readonly List<(string Key, Entity? Target)> Tracked = new();

        public void Track(string key, Entity? target) => Tracked.Add((key, target));
    }

    // ---- binding ----

    [Fact]
    public void Creation_wires_the_parts_and_binding_hands_the_record_to_each()
    {
        using var s = Host(out var arena);
        // Listening starts before the player is made, because the weapon record is announced
        // during binding.
        var heard = new Heard();
        var p = Make(out var data, arena, user: true, team: 0);
        Assert.NotNull(p.sensor);
        Assert.Same(p.Entity, p.sensor!.targetObject);
        Assert.NotNull(p.weapon);
        Assert.NotNull(p.buff);
        Assert.NotNull(p.skill);
        Assert.Same(p.GetComponent<Buff>(), p.buff);
        Assert.Same(p.GetComponent<PlayerSkill>(), p.skill);
        Assert.Equal(3f, p.moveSpeed);
        Assert.Equal(1, PadOf(p).Inits);
        Assert.Equal((1, (bool?)false), (BarOf(p).Inits, BarOf(p).AutoHide));
        Assert.Equal((0, data.OID), (p.hitBody!.teamId, p.hitBody.ObjectID));
        Assert.Same(data, p.weapon!.weaponData);
        Assert.Equal(data.OID, p.weapon.playerOID);
        Assert.Same(data.BuffGroup, p.buff!.buffProperty);
        Assert.Equal(data.OID, p.sensor.objectId);
        Assert.Equal(data.OID, p.skill!.ObjectID);
        Assert.Same(p, p.skill.player);
        Assert.Equal("rookie", SkinOf(p).Label);
        Assert.Equal(Color.White, SkinOf(p).SkinColor);
        // The gun shows the skin looked up by the weapon's icon, not by its key or id.
        Assert.Equal(ConfigManager.Instance!.GetGunSkinData(data.weaponData.icon), GunOf(p).Shown);
        var setup = Assert.Single(heard.Setups);
        Assert.Same(p.Entity, setup.Owner);
        Assert.Same(data, setup.Data);
        // Outside defense the side ring stays hidden.
        Assert.False(p.displayTeamRing!.Entity.ActiveSelf);

        // A change of the record reaches this player once, however often it was bound.
        p.CurPlayerData = data;
        p.CurPlayerData = data;
        // Read after both rebinds, since binding may set the gun itself; just the difference of
        // one refresh matters. Handlers that piled up would raise it by more than 1.
        var sets = GunOf(p).Sets;
        data.RefreshData("weapon");
        Assert.Equal(sets + 1, GunOf(p).Sets);
    }

    [Fact]
    public void Only_the_users_binding_announces_its_weapon_record()
    {
        using var s = Host(out var arena);
        var heard = new Heard();
        Make(out _, arena, user: false);
        Assert.Empty(heard.Setups);
    }

    [Theory]
    [InlineData(0, "#00b0ff")]
    [InlineData(1, "#ff456c")]
    [InlineData(4, "#ff456c")]
    public void In_defense_the_side_ring_shows_the_team_colour(int team, string hex)
    {
        using var s = Host(out var arena);
        // Set before the player is made, because binding decides whether the ring shows. Team 0
        // gets the first colour, and teams 1 and 4 share the second.
        arena.Mode = LevelMode.Defense;
        var p = Make(out _, arena, team: team);
        Assert.True(p.displayTeamRing!.Entity.ActiveSelf);
        Assert.Equal(new Color().FromHex(hex), p.displayTeamRing.Color);
    }

    [Fact]
    public void Rainbow_power_at_binding_adds_its_buff_with_one_damage_per_second()
    {
        using var s = Host(out var arena);
        // The setup hook puts the property on the record before it is bound, so binding itself has
        // to notice it and add the buff. The buff carries -1 as its source, as no player dealt it.
        var p = Make(out var data, arena, setup: d => SetProperty(d, Player.RainbowPower, 1));
        Assert.True(data.BuffGroup.entries.TryGetValue("rainbow_power", out var buff));
        Assert.Equal((1, 1, -1), (buff!.count, buff.dps, buff.fromOID));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_pathogen_always_wears_the_virus_skin(bool user)
    {
        using var s = Host(out var arena);
        arena.Mode = LevelMode.Invasion;
        var p = Make(out var data, arena, user: user);
        Assert.Equal("rookie", SkinOf(p).Label);
        TurnPathogen(p, data);
        Assert.Equal("virus", SkinOf(p).Label);
        // Two ways a skin could come back are tried: a change on the record, and the change notice
        // sent straight to the player. Neither may replace the virus skin while the player is a
        // pathogen.
        data.SetSkin(1);
        Assert.Equal("virus", SkinOf(p).Label);
        p.OnPlayerDataChanged("skin");
        Assert.Equal("virus", SkinOf(p).Label);
    }

    [Fact]
    public void A_size_change_scales_the_body_and_the_buff_effects()
    {
        using var s = Host(out var arena);
        var p = Make(out _, arena);
        p.Size = 2f;
        // The buff effects have their own root, so the size has to be handed to it as well as to
        // the body.
        Assert.Equal(new Vector3(2f), p.Transform.LocalScale);
        Assert.Equal(new Vector3(2f), p.buff!.EffectRoot.LocalScale);
    }

    [Fact]
    public void A_virus_buff_notes_its_source_for_the_infection_score()
    {
        using var s = Host(out var arena);
        var p = Make(out var data, arena);
        // Poison has a source too, 77, yet the noted id stays at -1: the infection score is about
        // viruses, and another buff must not claim it.
        p.OnAddBuff("poison", 1, 3, 77);
        Assert.Equal(-1, p.buff!.lastAddInvasionBuffOID);
        p.OnAddBuff("virus", 1, 0, 42);
        Assert.Equal(42, p.buff.lastAddInvasionBuffOID);
        Assert.True(data.BuffGroup.entries.ContainsKey("virus"));
        Assert.True(data.BuffGroup.entries.ContainsKey("poison"));
    }

    // ---- pickups ----

    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 1)]
    [InlineData(3, 2)]
    [InlineData(5, 2)]
    [InlineData(7, 4)]
    [InlineData(30, 15)]
    public void Ammo_adds_half_a_clip_rounded_to_even_and_at_least_one(int clipMax, int gain)
    {
        // Half a clip rounds to the even neighbour: 3 gives 1.5 and so 2, 5 gives 2.5 and also 2,
        // 7 gives 3.5 and so 4. A clip of 1 gives 0.5, which rounds to 0 and is raised to 1.
        using var s = Host(out var arena, out _, out _, out var pops);
        var p = Make(out var data, arena);
        data.weaponData.clipMax = clipMax;
        // Starts empty, so the clip afterwards equals the gain and the clip's maximum cannot cut
        // it.
        data.Clip = 0;
        p.OnCollectItem("ammo");
        Assert.Equal(gain, data.Clip);
        Assert.Equal(gain, Player.AmmoGain(clipMax));
        var text = Assert.Single(pops.Texts);
        Assert.Equal(I18N.Instance!.GetValue("ammo", "弹药") + "+" + gain, text.Text);
        Assert.Equal(1.5f, text.Scale);
        Assert.Equal(p.Transform.Position, text.At);
        Assert.False(data.BuffGroup.HasBuff(Player.PickDamageUpBuff));
    }

    [Fact]
    public void Ammo_perks_heal_a_fixed_hundred_and_add_the_damage_buff()
    {
        using var s = Host(out var arena);
        var p = Make(out var data, arena, setup: d =>
        {
            SetProperty(d, Player.PickAmmoHeal, 1);
            // Present to show that it has no say here: a heart would heal 150 with it, but the
            // ammo perk stays at 100.
            SetProperty(d, Player.PickAmmoDamageUp, 1);
            SetProperty(d, Player.ItemHealPlus, 50);
        });
        // Lowered so that the heal is not cut off at the maximum.
        data.Hp = 300;
        p.OnCollectItem("ammo");
        Assert.Equal(400, data.Hp);
        Assert.True(data.BuffGroup.HasBuff(Player.PickDamageUpBuff));
    }

    [Theory]
    [InlineData(0, 100)]
    [InlineData(50, 150)]
    public void A_heart_heals_by_its_property_over_a_base_of_a_hundred(int plus, int heal)
    {
        using var s = Host(out var arena);
        var p = Make(out var data, arena, setup: d =>
        {
            // The zero case leaves the property unset rather than setting it to 0, so it also
            // covers a record without that entry.
            if (plus != 0) SetProperty(d, Player.ItemHealPlus, plus);
        });
        data.Hp = 300;
        p.OnCollectItem("heart");
        Assert.Equal(300 + heal, data.Hp);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Energy_counts_for_the_match_and_a_point_for_the_player(bool user)
    {
        using var s = Host(out var arena, out _, out var sounds, out _);
        var heard = new Heard();
        var p = Make(out var data, arena, user: user);
        p.OnCollectItem("energy");
        Assert.Equal(1, arena.Energy);
        // Energy is counted twice: once for the match as a whole, and as one point under the
        // collector's id.
        Assert.Equal(new[] { (data.OID, 1) }, arena.Scores);
        Assert.Equal(1, heard.Energy);
        // The match, the score and the notice are the same for both players; the sound is for the
        // user alone.
        Assert.Equal(user ? new[] { "collect_energy" } : Array.Empty<string>(), sounds.Played.Select(x => x.Name));
    }

    [Theory]
    [InlineData("gem0", 1)]
    [InlineData("gem1", 3)]
    [InlineData("gem2", 5)]
    [InlineData("gem3", 10)]
    [InlineData("gem4", 20)]
    [InlineData("gem5", 0)]
    [InlineData("coin", 0)]
    [InlineData("anything", 0)]
    public void Gems_score_their_value_and_other_keys_do_nothing(string key, int score)
    {
        using var s = Host(out var arena);
        var p = Make(out var data, arena);
        var hp = data.Hp;
        var clip = data.Clip;
        p.OnCollectItem(key);
        // A key without value must leave no score entry at all; an entry of 0 would fail here.
        // Note that gem5 and coin fall in this group despite their names.
        Assert.Equal(score == 0 ? Array.Empty<(int, int)>() : new[] { (data.OID, score) }, arena.Scores);
        Assert.Equal((hp, clip, 0), (data.Hp, data.Clip, arena.Energy));
    }

    [Theory]
    [InlineData("energy")]
    [InlineData("gem4")]
    public void Outside_play_a_pickup_scores_nothing(string key)
    {
        using var s = Host(out var arena);
        var p = Make(out _, arena);
        // Switched off after the player is made, so the binding is the usual one. In play these
        // keys would score 1 and 20.
        arena.IsPlaying = false;
        p.OnCollectItem(key);
        Assert.Empty(arena.Scores);
        Assert.Equal(0, arena.Energy);
    }

    // ---- steering ----

    public enum Steer { Free, Shooting, Locked, Stiff }

    /// <summary>
    /// The case with x at -1 covers walking left: the skin is mirrored and the animation speed
    /// turns negative.
    /// </summary>
    [Theory]
    [InlineData(Steer.Free, 1f)]
    [InlineData(Steer.Free, -1f)]
    [InlineData(Steer.Shooting, 1f)]
    [InlineData(Steer.Locked, 1f)]
    [InlineData(Steer.Stiff, 1f)]
    public void Steering_scales_the_controller_by_speed_adds_the_conveyor_and_eases_in_while_stiff(Steer steer, float x)
    {
        using var s = Host(out var arena);
        var p = Make(out var data, arena);
        var pad = PadOf(p);
        var skin = SkinOf(p);
        var body = p.body2d!;
        pad.Move = new Vector3(x, 0f, 0f);
        pad.Moving = true;
        // Differs from zero on both axes, so each case shows whether the conveyor is added. A
        // locked or stiff player gets none of it.
        p.additiveVelocity = new Vector2(0.5f, 0.25f);
        if (steer == Steer.Shooting)
        {
            p.weapon!.isShooting = true;
            // With so much cooldown left no shot falls due during the single step, while the
            // shooting flag still slows the walk to 0.65 of its speed.
            p.weapon.shootCD = 100f;
        }
        if (steer == Steer.Locked) p.lockedMove = true;
        if (steer == Steer.Stiff) p.stiffTime = 0.5f;
        s.Step();
        var dt = Time.DeltaTime;
        // Skin rookie: move speed 95, so 3 × 0.95.
        var speed = steer == Steer.Shooting ? 2.85f * 0.65f : 2.85f;
        // While stiff, the velocity moves from rest towards the wanted one by dt × 5 of the way.
        // At 60 frames per second that is a twelfth, so 2.85 gives about 0.24 after the first
        // step.
        var expected = steer switch
        {
            Steer.Locked => Vector2.Zero,
            Steer.Stiff => new Vector2(x * speed * dt * 5f, 0f),
            _ => new Vector2(x * speed, 0f) + p.additiveVelocity,
        };
        Assert.Equal(expected.X, body.Velocity.X, 4);
        Assert.Equal(expected.Y, body.Velocity.Y, 4);
        if (steer == Steer.Stiff) Assert.Equal(0.5f - dt, p.stiffTime, 5);
        if (steer == Steer.Locked)
        {
            // A locked player starts neither walk nor idle, so the skin keeps whatever it was
            // playing.
            Assert.Equal(0, skin.Walks + skin.Idles);
        }
        else
        {
            Assert.Equal("walk", skin.Animation);
            // The animation is scaled against the base speed of 3, so the feet match the ground:
            // 2.85 / 3 gives 0.95, and about 0.62 while shooting.
            Assert.Equal(x < 0 ? -speed / 3f : speed / 3f, skin.AnimationSpeed, 4);
            Assert.Equal(x < 0, skin.Mirror);
        }
        // The sensor gets the direction the controller asks for, in the locked and stiff cases
        // too, where the body does not follow it.
        Assert.Equal(new Vector3(x, 0f, 0f), p.sensor!.moveDirection);
        Assert.Equal(95, data.MoveSpeed);
    }

    [Fact]
    public void Standing_still_plays_idle_and_gives_the_sensor_a_zero_direction()
    {
        using var s = Host(out var arena);
        var p = Make(out _, arena);
        PadOf(p).Move = Vector3.Zero;
        PadOf(p).Moving = false;
        s.Step(2);
        Assert.Equal("idle", SkinOf(p).Animation);
        // A zero motion has no direction: zero, not NaN.
        Assert.Equal(Vector3.Zero, p.sensor!.moveDirection);
        Assert.Equal(Vector2.Zero, p.body2d!.Velocity);
    }

    [Fact]
    public void In_agent_mode_the_body_goes_to_the_agents_next_position_in_the_physics_step()
    {
        using var s = Host(out var arena);
        var p = Make(out _, arena);
        var pad = PadOf(p);
        pad.Agent = true;
        pad.AgentNext = new Vector3(1f, 2f, 0f);
        // Two units long, so the checks below can tell a direction from a raw motion: the sensor
        // must get length 1.
        pad.Move = new Vector3(0f, 2f, 0f);
        pad.Moving = true;
        // The move is made in the physics step, which need not fall in the very next frame, so the
        // body is given up to 30 frames to arrive.
        s.StepUntil(() => Vector2.Distance(p.body2d!.Position, new Vector2(1f, 2f)) < 1e-3f, 30);
        Assert.Equal(new Vector2(1f, 2f), p.body2d!.Position);
        Assert.Equal(1f, SkinOf(p).AnimationSpeed, 4);
        Assert.Equal(new Vector3(0f, 1f, 0f), p.sensor!.moveDirection);
    }

    // ---- sensor and range circle ----

    [Theory]
    [InlineData(150, 3f)]
    [InlineData(400, 5f)]
    [InlineData(815, 5f)]
    [InlineData(0, 0f)]
    public void The_attack_reach_is_twice_the_range_in_units_up_to_five(int range, float radius)
    {
        using var s = Host(out var arena);
        var p = Make(out var data, arena);
        // Changed on the record after binding, so a frame has to pass before the sensor has the
        // new reach. 150 gives 2 × 1.5 = 3; 400 would give 8 and is cut to 5.
        data.weaponData.range = range;
        s.Step();
        Assert.Equal(radius, p.sensor!.attackRadius, 5);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_range_circle_shows_for_the_user_after_a_fifth_of_a_second_of_holding_and_goes_on_release(bool user)
    {
        using var s = Host(out var arena);
        var p = Make(out var data, arena, user: user);
        data.weaponData.range = 150;
        // Keeps the held trigger from firing, so the hold drives nothing but the circle. The range
        // of 150 makes the shown scale 3.
        p.lockedShoot = true;
        var pad = PadOf(p);
        var circle = p.displayRange!;
        s.Step();
        Assert.Equal(Vector3.Zero, circle.LocalScale);
        pad.Attack = true;
        var shownAt = -1f;
        var held = 0f;
        for (var i = 0; i < 40; i++)
        {
            s.Step();
            held += Time.DeltaTime;
            var button = pad.AttackButton;
            // Worked out afresh each frame from the button's own hold time, so the circle has to
            // appear on the very frame that reaches 0.2 s.
            var expected = user && button.IsHolding && button.HoldingTime >= 0.2f ? 3f : 0f;
            Assert.Equal(new Vector3(expected), circle.LocalScale);
            if (expected > 0f && shownAt < 0f) shownAt = held;
        }
        if (user) Assert.InRange(shownAt, 0.29f, 0.35f); // 0.1 s press delay, then 0.2 s of holding
        else Assert.Equal(-1f, shownAt);
        // Released: gone with the button's hold, which outlasts the release by its short extension.
        pad.Attack = false;
        Assert.True(s.StepUntil(() => !pad.AttackButton.IsHolding, 10));
        Assert.Equal(Vector3.Zero, circle.LocalScale);
    }

    // ---- weapon step ----

    [Fact]
    public void The_interact_button_feeds_the_sensor_and_its_release_triggers_once()
    {
        using var s = Host(out var arena);
        var p = Make(out _, arena);
        var pad = PadOf(p);
        pad.Interact = true;
        s.Step();
        Assert.True(p.sensor!.isInteractive);
        pad.Interact = false;
        s.Step();
        // The press sets a state that lasts while the button is down; the message comes with the
        // release.
        Assert.Equal("interactive", p.sensor.interactiveTriggerMsg);
    }

    [Fact]
    public void The_skin_turns_to_the_aim_point_unless_it_lies_at_the_origin_even_while_shooting_is_locked()
    {
        using var s = Host(out var arena);
        var p = Make(out _, arena);
        p.lockedShoot = true;
        // This point is about 0.07 from the origin and counts as no aim, so the skin keeps its
        // direction instead of twitching around a resting stick.
        PadOf(p).Aim = new Vector3(0.05f, 0.05f, 0f);
        s.Step();
        Assert.Null(SkinOf(p).Towards);
        PadOf(p).Aim = new Vector3(3f, -1f, 0f);
        s.Step();
        Assert.Equal(new Vector3(3f, -1f, 0f), SkinOf(p).Towards);
    }

    [Fact]
    public void Nothing_is_read_from_the_controller_outside_play_or_while_control_is_locked()
    {
        using var s = Host(out var arena);
        var p = Make(out _, arena);
        var pad = PadOf(p);
        pad.Move = new Vector3(1f, 0f, 0f);
        pad.Aim = new Vector3(3f, 0f, 0f);
        p.SetCtrlLocked(true);
        // The player passes the lock on to the controller, one entry for each call.
        Assert.Equal(new[] { true }, pad.Locks);
        s.Step(2);
        Assert.Null(SkinOf(p).Towards);
        p.SetCtrlLocked(false);
        arena.IsPlaying = false;
        s.Step(2);
        Assert.Null(SkinOf(p).Towards);
        // Ending play stops the reading but sends no lock of its own, so the list still holds just
        // the two calls.
        Assert.Equal(new[] { true, false }, pad.Locks);
        // Nothing but the match state changes here, which shows that the aim was there to be read
        // all along.
        arena.IsPlaying = true;
        s.Step();
        Assert.NotNull(SkinOf(p).Towards);
    }

    [Fact]
    public void A_skill_release_that_cannot_fire_plays_the_error_sound()
    {
        using var s = Host(out var arena, out _, out var sounds, out _);
        // This player is no pathogen, so its skill list is empty and the release has nothing to
        // fire. Holding the button for two frames adds no sound of its own.
        var p = Make(out _, arena, user: true);
        var pad = PadOf(p);
        pad.Skill = true;
        s.Step(2);
        pad.Skill = false;
        s.Step();
        Assert.Equal(new[] { "btn_error" }, sounds.Played.Select(x => x.Name));
    }

    // ---- side switch ----

    [Fact]
    public void In_invasion_a_pathogen_changes_to_team_one_everywhere_with_full_hp_and_the_wave_skill()
    {
        using var s = Host(out var arena);
        arena.Mode = LevelMode.Invasion;
        // Starts on team 3, which is neither the pathogens' 1 nor the cured players' 0, so both
        // switches are visible.
        var p = Make(out var data, arena, team: 3);
        Assert.Equal(3, p.teamId);
        data.Hp = 10;
        TurnPathogen(p, data);
        Assert.Equal(1, p.teamId);
        // The switch has to reach every part that is asked for a team; one left behind would still
        // act for the old side.
        Assert.Equal(new[] { 1, 1, 1, 1, 1, 1 },
            new[] { data.teamId, p.hitBody!.teamId, p.weapon!.teamId, p.buff!.teamId, p.sensor!.teamId, p.skill!.teamId });
        Assert.Equal(data.MHp, data.Hp);
        Assert.Equal(new[] { "invasion_wave" }, p.skill.skillList.Select(k => k.key));

        // Cured: back to team 0 and no skill.
        data.BuffGroup.RemoveBuff("pathogen");
        data.BuffGroup.RefreshBuffProperty();
        // Comes after the buff is removed and the properties are refreshed, because the player
        // takes its side from that state.
        p.OnRefreshInvasionState();
        Assert.Equal((0, 0), (p.teamId, data.teamId));
        Assert.Empty(p.skill.skillList);
    }

    [Fact]
    public void Outside_the_cooperative_modes_the_side_stays()
    {
        using var s = Host(out var arena);
        arena.Mode = LevelMode.BattleScuffle;
        var p = Make(out var data, arena, team: 3);
        data.Hp = 10;
        TurnPathogen(p, data);
        Assert.Equal((3, 3), (p.teamId, data.teamId));
        // The side stays, but becoming a pathogen still fills the hit points: the two effects do
        // not depend on the same condition.
        Assert.Equal(data.MHp, data.Hp);
    }

    [Fact]
    public void The_buff_view_reaches_the_side_switch_by_name()
    {
        using var s = Host(out var arena);
        arena.Mode = LevelMode.Invasion;
        var p = Make(out _, arena, team: 3);
        // The method is found by its name as text, so renaming it would still compile and the
        // switch would silently stop. Without a pathogen buff the player goes from team 3 to 0.
        p.Entity.SendMessage("OnRefreshInvasionState");
        Assert.Equal(0, p.teamId);
    }

    // ---- notices ----

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_users_lock_on_is_tracked_under_its_object_id(bool user)
    {
        using var s = Host(out var arena);
        var tracker = new Tracker();
        TrackIcons.Current = tracker;
        var p = Make(out var data, arena, user: user);
        var target = Entity.Create("target");
        // Called directly, without waiting for the sensor to find a target. The handler is set for
        // other players too; it just passes nothing on.
        p.sensor!.onAttackLockChange!(target);
        p.sensor.onAttackLockChange(null);
        Assert.Equal(user ? new[] { ("key" + data.OID, (Entity?)target), ("key" + data.OID, null) } : Array.Empty<(string, Entity?)>(), tracker.Tracked);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_users_reload_progress_goes_out_with_its_team(bool user)
    {
        using var s = Host(out var arena);
        var heard = new Heard();
        var p = Make(out _, arena, user: user, team: 2);
        // Invoked by hand, so no real reload has to run. The team is added by the player, as the
        // weapon's callback carries just the two numbers.
        p.weapon!.onReloadUpdate!(0.25f, 1.5f);
        Assert.Equal(user ? new[] { (2, 0.25f, 1.5f) } : Array.Empty<(int, float, float)>(), heard.Reloads);
    }

    [Fact]
    public void A_hit_tells_the_controller_who_shot_and_may_steal_a_round()
    {
        using var s = Host(out var arena, out _, out _, out var pops);
        var shooter = Make(out var shooterData, arena, team: 2, at: new Vector2(4f, 0f));
        var p = Make(out var data, arena, setup: d => SetProperty(d, Player.HurtAddBullet, 100));
        // Leaves room in the clip for the stolen round, which would not show in a full one.
        data.Clip = 3;
        p.OnDamage(Shot(5, shooterData.OID));
        // The shot carries just an object id; the player looks up the shooter and hands the
        // controller its entity.
        Assert.Equal(("damage", (Entity?)shooter.Entity), Assert.Single(PadOf(p).Triggers));
        Assert.Equal(4, data.Clip);
        Assert.Contains(I18N.Instance!.GetValue("steal_bullet", "窃取子弹"), pops.TextsOnly);

        // Self-damage and teamless records do not steal.
        var self = DamageData.GetSelfDamage(5, 0f, "", -1);
        p.OnDamage(self);
        var teamless = Shot(5, team: -1);
        p.OnDamage(teamless);
        Assert.Equal(4, data.Clip);
        // The controller hears of each of the three hits, stealing or not. Self-damage has no
        // shooter to name, so its entry holds null.
        Assert.Equal(3, PadOf(p).Triggers.Count);
        Assert.Null(PadOf(p).Triggers[1].From);
    }

    [Fact]
    public void Taking_a_map_weapon_changes_the_gun_record_and_reach()
    {
        using var s = Host(out var arena);
        var p = Make(out var data, arena);
        var row = ConfigManager.Instance!.GetWeaponData(1)!;
        p.SetWeapon(1);
        Assert.Equal(row.key, data.weaponData.key);
        Assert.Equal(ConfigManager.Instance.GetGunSkinData(row.icon), GunOf(p).Shown);
        // Read straight after SetWeapon with no step between, so the change itself must update the
        // reach and not leave it to the next frame.
        Assert.Equal(data.Range / 100f, p.sensor!.attackRadius);
    }

    [Fact]
    public void An_unknown_weapon_id_is_logged_and_the_gun_stays()
    {
        using var s = Host(out var arena);
        // The expected error is announced before the call that logs it.
        s.ExpectLog(LogLevel.Error, "no weapon 98765", 1);
        var p = Make(out var data, arena);
        var key = data.weaponData.key;
        p.SetWeapon(98765);
        Assert.Equal(key, data.weaponData.key);
    }

    [Fact]
    public void A_moving_aiming_user_with_a_cooling_skill_allocates_nothing_per_frame()
    {
        using var s = Host(out var arena);
        arena.Mode = LevelMode.Invasion;
        var buttons = new SkillButtonState();
        // A plain state holder stands here in place of the recording buttons, whose growing lists
        // would allocate and spoil the count.
        SkillButtons.Current = buttons;
        var p = Make(out var data, arena, user: true);
        TurnPathogen(p, data);
        // Long enough to keep the button counting down through all frames, so that path is
        // measured throughout.
        p.skill!.skillList[0].skillCD = 1000f;
        var pad = PadOf(p);
        pad.Moving = true;
        pad.Aim = new Vector3(2f, 2f, 0f);
        // Shooting is locked the way a buff locks it, so the trigger only drives the range circle.
        SetProperty(data, "player_lock_shoot", 1);
        // Stretches each buff so that none runs out midway, which would unlock shooting or end the
        // pathogen state.
        foreach (var b in data.BuffGroup.entries.Values) b.time = b.maxTime = 1000f;
        var circleShown = 0;
        // Warm-up: caches and first calls may allocate once, and that is not what is measured.
        for (var i = 0; i < 30; i++)
        {
            pad.Move = new Vector3(MathF.Cos(i), MathF.Sin(i), 0f);
            s.Step();
        }
        // Three windows are summed apart and the smallest must be 0. A single stray allocation
        // spoils one window, while one that happens each frame shows in all three.
        var windows = new long[3];
        for (var w = 0; w < windows.Length; w++)
        {
            for (var i = 0; i < 60; i++)
            {
                pad.Move = new Vector3(MathF.Cos(i), MathF.Sin(i), 0f);
                // Pressed for 30 frames, about 0.5 s, then let go for 10. The circle needs roughly
                // 0.3 s, so it appears and goes again within the run.
                pad.Attack = i % 40 < 30;
                // Read right around the step, so the test's own work in the loop is not counted.
                var before = GC.GetAllocatedBytesForCurrentThread();
                s.Step();
                windows[w] += GC.GetAllocatedBytesForCurrentThread() - before;
                if (p.displayRange!.LocalScale.X > 0f) circleShown++;
            }
        }
        Assert.Equal(0, windows.Min());
        Assert.True(p.lockedShoot);
        // Proves that the measured frames did the work: without the circle and the running
        // cooldown, a count of 0 would say nothing.
        Assert.True(circleShown > 0);
        Assert.True(buttons.Progress > 0.9f);
    }
}
