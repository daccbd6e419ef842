/*
 * Checks what one player does when its health runs out and when it is brought back, with the rigs
 * of PlayerRigs standing in for a full match. Host builds the scene and an arena that records
 * score changes, Make spawns a player with its data record, and Kill is the lethal hit. The tests
 * then read the recorded scores, drops, effects and sounds, and step frames wherever the outcome
 * depends on a delay. Death state is split between the record and the actor, so a rebirth calls
 * data.Rebirth() first and p.Rebirth() second.
 */
using System.Numerics;
using Radive2v.BattleData;
using Starbrawl.Engine;
using Starbrawl.Game.Actors;
using Starbrawl.Game.Battle;
using Starbrawl.Game.MatchFlow;
using static Starbrawl.Game.Tests.Actors.PlayerRigs;

namespace Starbrawl.Game.Tests.Actors;

/// <summary>The player's death by mode, its drops, the death look, rebirth and the parts a template may lack.</summary>
public class PlayerDeathTests
{
    private static readonly Vector2 At = new(2f, 3f);

    /// <summary>
    /// Reads the drops from the scene itself, as item components below the manager that Items(s)
    /// set up before the kill, so it lists what was really spawned.
    /// </summary>
    private static List<string> Dropped(ObjectManager items) =>
        items.GetComponentsInChildren<CollectItem>().Select(i => i.itemKey).ToList();

    public static TheoryData<LevelMode> Modes => new()
    {
        LevelMode.BattleRoyale, LevelMode.BattleScuffle, LevelMode.CaptureTheFlag, LevelMode.Monster,
        LevelMode.Invasion, LevelMode.Treasure, LevelMode.Defense,
    };

    [Theory]
    [MemberData(nameof(Modes))]
    public void Dying_costs_a_point_in_every_mode_and_hearts_drop_where_the_mode_says(LevelMode mode)
    {
        using var s = Host(out var arena);
        var items = Items(s);
        arena.Mode = mode;
        var p = Make(out var data, arena, team: 1, at: At);
        Kill(p);
        // The point for dying must be the first score change and, with the check below, the only
        // one, even in Treasure, where a player holding gems would lose more.
        Assert.Equal((data.OID, -1), arena.Scores[0]);
        Assert.Single(arena.Scores);
        var hearts = Dropped(items).Count(k => k == "heart");
        // States the rule a second time, apart from the player's own code: four of the seven modes
        // drop hearts. Monster, Invasion and Treasure must give exactly zero.
        var drops = mode is LevelMode.BattleRoyale or LevelMode.BattleScuffle or LevelMode.CaptureTheFlag or LevelMode.Defense;
        if (drops) Assert.InRange(hearts, 2, 3);
        else Assert.Equal(0, hearts);
    }

    /// <summary>
    /// The heart count is random, so a single seed cannot show its range. Seeds 1 to 12 gather the
    /// counts in a set that must end as exactly 2 and 3: a fixed count would leave one out, and a
    /// wrong bound could add another.
    /// </summary>
    [Fact]
    public void Both_heart_counts_occur_over_seeds()
    {
        var counts = new HashSet<int>();
        for (var seed = 1; seed <= 12; seed++)
        {
            using var s = Host(out var arena, out _, out _, out _, seed);
            var items = Items(s);
            var p = Make(out _, arena, at: At);
            Kill(p);
            counts.Add(Dropped(items).Count(k => k == "heart"));
        }
        Assert.Equal(new[] { 2, 3 }, counts.OrderBy(c => c));
    }

    /// <summary>
    /// The halving comes after the point for dying and rounds down. Score 7 becomes 6, loses 3 and
    /// ends at 3; score 30 becomes 29, loses 14 and ends at 15. Scores 1 and 0 become 0 and -1, so
    /// nothing is left to halve. A last column of -1 means that no drop is expected.
    /// </summary>
    [Theory]
    [InlineData(7, new[] { -1, -3 }, 3, 3)]
    [InlineData(30, new[] { -1, -14 }, 15, 14)]
    [InlineData(1, new[] { -1 }, 0, -1)]
    [InlineData(0, new[] { -1 }, -1, -1)]
    public void In_treasure_a_dead_player_drops_half_its_gems_after_the_point_for_dying(int score, int[] changes, int final, int dropped)
    {
        using var s = Host(out var arena);
        var items = Items(s);
        var heard = new Heard();
        arena.Mode = LevelMode.Treasure;
        var p = Make(out var data, arena, at: At);
        data.score = score;
        Kill(p);
        Assert.Equal(changes.Select(c => (data.OID, c)), arena.Scores);
        Assert.Equal(final, data.score);
        var gems = Dropped(items).Where(k => k.StartsWith("gem", StringComparison.Ordinal)).ToList();
        if (dropped < 0)
        {
            Assert.Empty(gems);
            Assert.Empty(heard.GemDrops);
            return;
        }
        // Gems differ in value, so the sum of their values is compared and not their number. The
        // fourth character of the key, the 0 in "gem0", is the index into GemScores.
        Assert.Equal(dropped, gems.Sum(k => ObjectManager.GemScores[k[3] - '0']));
        Assert.Equal((new Vector3(At, 0f), dropped), Assert.Single(heard.GemDrops));
        // With the sum above at 3, three "gem0" also show that this gem is worth 1.
        if (score == 7) Assert.Equal(new[] { "gem0", "gem0", "gem0" }, gems);
    }

    /// <summary>
    /// Teams 1 and 2 sit on either side of the boundary in battle royale. The rows for scuffle and
    /// defense use teams above it, so there the mode alone must hold the gun back.
    /// </summary>
    [Theory]
    [InlineData(LevelMode.BattleRoyale, 0, false)]
    [InlineData(LevelMode.BattleRoyale, 1, false)]
    [InlineData(LevelMode.BattleRoyale, 2, true)]
    [InlineData(LevelMode.BattleRoyale, 7, true)]
    [InlineData(LevelMode.BattleScuffle, 5, false)]
    [InlineData(LevelMode.Defense, 3, false)]
    public void Only_battle_royale_players_of_team_two_and_above_drop_their_gun(LevelMode mode, int team, bool drops)
    {
        using var s = Host(out var arena);
        Items(s);
        var heard = new Heard();
        arena.Mode = mode;
        var p = Make(out var data, arena, team: team, at: At);
        Kill(p);
        Assert.Equal(drops ? new[] { (new Vector3(At, 0f), data.weaponData.id) } : Array.Empty<(Vector3, int)>(), heard.WeaponDrops);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_killed_pathogen_gives_its_killer_three_points(bool pathogen)
    {
        using var s = Host(out var arena);
        arena.Mode = LevelMode.Invasion;
        var p = Make(out var data, arena, team: 0);
        if (pathogen) TurnPathogen(p, data);
        // No player has this id. The arena only records the pair, so the reward can be checked
        // without a second actor, and the list also fixes the order: the victim's -1 comes before
        // the killer's 3.
        const int killer = 4242;
        Kill(p, killer);
        var expected = pathogen ? new[] { (data.OID, -1), (killer, 3) } : new[] { (data.OID, -1) };
        Assert.Equal(expected, arena.Scores);
        Assert.Equal(-1, Player.ScoreDeath);
        Assert.Equal(3, Player.ScoreHumanKillInvasion);
    }

    [Fact]
    public void Death_shows_its_look_effect_and_sound_and_the_object_goes_half_a_second_later()
    {
        using var s = Host(out var arena, out var effects, out var sounds, out _);
        var p = Make(out var data, arena, at: At);
        s.Step();
        // Set to full scale by hand, so that the zero read after the kill must come from the death
        // step.
        p.displayRange!.LocalScale = Vector3.One;
        Kill(p);
        Assert.True(data.IsDeath);
        Assert.Equal(0, data.Hp);
        Assert.False(p.sensor!.Entity.ActiveSelf);
        Assert.Equal(1, SkinOf(p).Died);
        Assert.Equal(Vector3.Zero, p.displayRange.LocalScale);
        Assert.True(p.isLockedCtrl);
        var effect = Assert.Single(effects.Handed);
        Assert.Equal("sfx-player-die", effect.Entity.Name);
        Assert.Equal(new Vector3(At, 0f), effect.Transform.Position);
        // An angle can be read back as -15 or as 345; adding 360 and taking the remainder turns
        // both into 345.
        Assert.Equal(345f, (effect.Transform.LocalEulerAngles.X + 360f) % 360f, 3);
        Assert.Equal(("kill", 1f, (Vector3?)new Vector3(At, 0f)), Assert.Single(sounds.Played));

        Assert.True(p.Entity.ActiveSelf);
        // The counter rises with each check of the condition, so frames times the frame time gives
        // the delay. The range leaves room because the object can only go on a whole frame.
        var frames = 0;
        Assert.True(s.StepUntil(() => { frames++; return !p.Entity.ActiveSelf; }, 60));
        Assert.InRange(frames * Time.DeltaTime, 0.49f, 0.55f);
        // Still in the registry for the roster.
        Assert.Same(p.Entity, ObjectManager.GetObject(data.OID));
    }

    [Fact]
    public void Rebirth_brings_the_player_back_bound_anew_and_invincible_half_a_second_later()
    {
        using var s = Host(out var arena, out var effects, out var sounds, out _);
        var p = Make(out var data, arena, at: At);
        Kill(p);
        s.Step(40);
        Assert.False(p.Entity.ActiveSelf);
        // The effect and sound of the death are dropped here, so that the Assert.Single checks
        // below see only those of the rebirth.
        effects.Handed.Clear();
        sounds.Played.Clear();
        // Making the player has already set up the pad, so the rebirth is measured as one more
        // than this count.
        var inits = PadOf(p).Inits;
        data.Rebirth();
        p.Rebirth();
        Assert.True(p.Entity.ActiveSelf);
        Assert.True(p.sensor!.Entity.ActiveSelf);
        Assert.Equal(1, SkinOf(p).Resets);
        Assert.Equal(inits + 1, PadOf(p).Inits);
        Assert.False(p.isLockedCtrl);
        Assert.Equal(data.MHp, data.Hp);
        var effect = Assert.Single(effects.Handed);
        Assert.Equal("sfx-player-rebirth", effect.Entity.Name);
        Assert.Equal(340f, (effect.Transform.LocalEulerAngles.X + 360f) % 360f, 3);
        Assert.Equal(("rebirth", 1f, (Vector3?)new Vector3(At, 0f)), Assert.Single(sounds.Played));
        Assert.False(data.BuffGroup.HasBuff(Player.RebirthInvincibleBuff));
        // The shield has a delay of its own: it is absent at once and after 20 frames, and present
        // after 35 in all.
        s.Step(20);
        Assert.False(data.BuffGroup.HasBuff(Player.RebirthInvincibleBuff));
        s.Step(15);
        Assert.True(data.BuffGroup.HasBuff(Player.RebirthInvincibleBuff));
    }

    [Fact]
    public void A_rebirth_within_half_a_second_of_death_leaves_the_player_active()
    {
        using var s = Host(out var arena);
        var p = Make(out var data, arena);
        Kill(p);
        // 25 frames fall short of the half second, so the switch-off from the death is still
        // pending at the rebirth. The 60 frames after it run past the due time, where a leftover
        // timer would turn the living player off.
        s.Step(25);
        data.Rebirth();
        p.Rebirth();
        s.Step(60);
        Assert.True(p.Entity.ActiveSelf);
        Assert.False(data.IsDeath);
        // And it still dies and goes as before, once its rebirth shield is off.
        data.BuffGroup.RemoveBuff(Player.RebirthInvincibleBuff);
        // Recomputes the buff properties, so that the removed shield no longer counts when the
        // next hit lands.
        data.BuffGroup.RefreshBuffProperty();
        Kill(p);
        Assert.True(data.IsDeath);
        Assert.True(s.StepUntil(() => !p.Entity.ActiveSelf, 60));
    }

    /// <summary>
    /// Which part of the look is absent: a whole source, or only the rows for the two effect names
    /// in a source that is there. All takes away both sources.
    /// </summary>
    public enum Missing { EffectSource, EffectRows, SoundSource, All }

    [Theory]
    [InlineData(Missing.EffectSource)]
    [InlineData(Missing.EffectRows)]
    [InlineData(Missing.SoundSource)]
    [InlineData(Missing.All)]
    public void Missing_effects_and_sounds_do_not_stop_the_kill_bookkeeping(Missing missing)
    {
        using var s = Host(out var arena, out var effects, out _, out _);
        var items = Items(s);
        var heard = new Heard();
        if (missing is Missing.EffectSource or Missing.All) BattleEffects.Source = null;
        if (missing is Missing.EffectRows)
        {
            effects.Missing.Add("sfx-player-die");
            effects.Missing.Add("sfx-player-rebirth");
        }
        if (missing is Missing.SoundSource or Missing.All) BattleSounds.Source = null;
        arena.Mode = LevelMode.Treasure;
        var p = Make(out var data, arena, at: At);
        data.score = 7;
        Kill(p);
        // Scores, gem event and items must equal those of a run with every effect in place, so a
        // missing look cannot cut the death step short.
        Assert.Equal(new[] { (data.OID, -1), (data.OID, -3) }, arena.Scores);
        Assert.Single(heard.GemDrops);
        Assert.Equal(3, Dropped(items).Count);
        Assert.True(s.StepUntil(() => !p.Entity.ActiveSelf, 60));
        data.Rebirth();
        p.Rebirth();
        Assert.True(p.Entity.ActiveSelf);
    }

    [Fact]
    public void Outside_play_a_lethal_hit_neither_kills_nor_scores()
    {
        using var s = Host(out var arena);
        var p = Make(out var data, arena);
        arena.IsPlaying = false;
        Kill(p);
        Assert.False(data.IsDeath);
        Assert.Empty(arena.Scores);
    }

    [Fact]
    public void Without_a_roster_the_killer_is_found_in_the_registry_for_its_heal()
    {
        using var s = Host(out var arena);
        var killer = Make(out var k, arena, team: 2, at: new Vector2(-3f, 0f), setup: d => SetProperty(d, Player.KillEnemyHealRatio, 1000));
        // Lowered first, so that the heal has room below the maximum. The ratio counts in
        // ten-thousandths: 1000 gives 0.1 of MHp, rounded and added to these 100.
        k.Hp = 100;
        var p = Make(out _, arena);
        Kill(p, k.OID);
        Assert.Equal(100 + (int)MathF.Round(0.1f * k.MHp), k.Hp);
        Assert.NotNull(killer);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(false, false)]
    public void A_template_without_gun_or_sensor_logs_once_and_still_fights_dies_and_comes_back(bool gun, bool sensor)
    {
        using var s = Host(out var arena);
        // One line is expected in total, also in the row where both gun and sensor are absent.
        s.ExpectLog(LogLevel.Error, "the template has no", 1);
        Entity.Create("bullets").AddComponent<BulletManager>();
        var p = Make(out var data, arena, user: true, gun: gun, sensor: sensor);
        Assert.Equal(gun, p.weapon is not null);
        Assert.Equal(sensor, p.sensor is not null);
        var pad = PadOf(p);
        pad.Move = new Vector3(1f, 0f, 0f);
        pad.Moving = true;
        pad.Aim = new Vector3(3f, 3f, 0f);
        // The buttons repeat every 10, 7 and 9 frames, so presses and releases meet in changing
        // combinations while the player moves and aims.
        for (var i = 0; i < 30; i++)
        {
            pad.Attack = i % 10 < 5;
            pad.Interact = i % 7 < 3;
            pad.Skill = i % 9 < 4;
            s.Step();
        }
        // Shooting slows the player to 0.65 of 2.85, about 1.85. Without a gun the pattern does
        // not match null, so full speed is expected.
        Assert.Equal(p.weapon is { isShooting: true } ? 2.85f * 0.65f : 2.85f, p.body2d!.Velocity.X, 3);
        p.OnDamage(Shot(50));
        Assert.Equal(data.MHp - 50, data.Hp);
        // Also runs in the rows without a gun, where there is nothing to load and the call must
        // still not throw.
        p.OnCollectItem("ammo");
        Kill(p);
        Assert.True(data.IsDeath);
        s.Step(40);
        data.Rebirth();
        p.Rebirth();
        s.Step(5);
        Assert.True(p.Entity.ActiveSelf);
    }
}
