/*
 * Verifies which buffs PlayerBase.OnDamage adds to the fighter hit, and which popup texts go with
 * them. Buffs come by two routes: the element fields of the damage record, filled in by
 * ElementHit, and "buff" commands in its commandList. Host supplies the scene and records popups
 * and scores, and Make builds a fighter whose role can be adjusted first. Some tests look at the
 * shared random source instead of the buffs, because whether a hit takes a draw is part of the
 * behaviour they pin down.
 */
using LumoUtils;
using LumoUtils.I18n;
using Radive2v.BattleData;
using Starbrawl.Engine;
using Starbrawl.Game.Actors;
using Starbrawl.Game.Data;
using Starbrawl.Game.Hud;
using static Starbrawl.Game.Tests.Actors.PlayerBaseRigs;

namespace Starbrawl.Game.Tests.Actors;

/// <summary>The buffs a hit brings: its "buff" commands and its element's debuff, with the resistances.</summary>
public class PlayerBaseBuffTests
{
    private static string T(string key) => I18N.Instance!.GetValue(key);

    private static string BuffName(string key) => ConfigManager.Instance!.GetBuffData(key)!.name;

    /// <summary>
    /// By default the debuff is certain and the power is 0, so the hit does not lower the HP the
    /// test set up. The dps and fromOID values are meant to be found again in the resulting buff.
    /// </summary>
    private static DamageData ElementHit(string element, float probability = 1f, int dps = 7, int fromOID = 42, int power = 0)
    {
        var hit = Hit(power, element, fromOID: fromOID);
        hit.elementProbability = probability;
        hit.elementDps = dps;
        return hit;
    }

    /// <summary>
    /// Ice is the one element here whose debuff depends on HP: freeze at 20, snow at 25. Bomb
    /// brings neither a buff nor a text.
    /// </summary>
    [Theory]
    [InlineData("fire", 100, "burn", UIDamageText.TextStyle.Fire)]
    [InlineData("electric", 100, "paralysis", UIDamageText.TextStyle.Electric)]
    [InlineData("ice", 20, "freeze", UIDamageText.TextStyle.Ice)]
    [InlineData("ice", 25, "snow", UIDamageText.TextStyle.Ice)]
    [InlineData("poison", 100, "poison", UIDamageText.TextStyle.Poison)]
    [InlineData("virus", 100, "virus", UIDamageText.TextStyle.Virus)]
    [InlineData("bomb", 100, null, UIDamageText.TextStyle.Default)]
    public void An_elements_debuff_lands_with_its_name_in_its_style(string element, int hp, string? buff, UIDamageText.TextStyle style)
    {
        using var s = Host(out _, out var pops);
        var f = Make(out _, setup: r => r.Hp = hp);
        f.OnDamage(ElementHit(element));
        if (buff is null)
        {
            Assert.Empty(f.Buffs);
            Assert.Empty(pops.Texts);
            return;
        }
        // The tuple is key, count, dps and source id; 7 and 42 are the defaults of ElementHit.
        Assert.Equal(new[] { (buff, 1, 7, 42) }, f.Buffs);
        var text = Assert.Single(pops.Texts);
        Assert.Equal((SkinOf(f).CenterBodyPos, BuffName(buff), style, 1.2f), text);
    }

    /// <summary>
    /// ResistVirus and ResistElemDebuff do not cover for each other: virus passes the elemental
    /// resistance and fire passes the virus one. Pathogen also stops virus, but without showing the
    /// resist text.
    /// </summary>
    [Theory]
    [InlineData(PlayerBase.Pathogen, "virus", false, false)]
    [InlineData(PlayerBase.ResistVirus, "virus", true, false)]
    [InlineData(PlayerBase.ResistElemDebuff, "fire", true, false)]
    [InlineData(PlayerBase.ResistElemDebuff, "virus", false, true)]
    [InlineData(PlayerBase.ResistVirus, "fire", false, true)]
    public void Resistances_block_their_debuffs(string property, string element, bool resistText, bool lands)
    {
        using var s = Host(out _, out var pops);
        var f = Make(out _, setup: r => r.Props[property] = 1);
        f.OnDamage(ElementHit(element));
        Assert.Equal(lands ? 1 : 0, f.Buffs.Count);
        if (resistText)
        {
            var text = Assert.Single(pops.Texts);
            Assert.Equal((f.HitBoxPosition, T("resist")), (text.At, text.Text));
        }
        else
        {
            // Without a resist text, the only popup possible is the name of a buff that landed, so
            // a pathogen's block shows nothing.
            Assert.Equal(lands ? 1 : 0, pops.Texts.Count);
        }
    }

    /// <summary>The shared source's next value after <paramref name="hit"/> from a fixed seed.</summary>
    private static float NextAfterHit(PlayerBase f, DamageData hit)
    {
        // Reseeding before the hit makes the value returned depend only on what the hit drew, so
        // two equal results mean that both hits used the source alike.
        MyRandom.SetSeed(11);
        f.OnDamage(hit);
        return MyRandom.Range(0f, 1f);
    }

    [Theory]
    [InlineData(0f, true)]
    [InlineData(0.5f, false)]
    public void An_element_without_chance_takes_no_draw(float probability, bool same)
    {
        using var s = Host(out _, out _);
        var f = Make(out _);
        var plain = NextAfterHit(f, Hit(1));
        // Both hits have power 1, so the element's chance roll is the only difference. Chance 0
        // skips the roll and the values match; 0.5 takes it and shifts the sequence.
        Assert.Equal(same, plain == NextAfterHit(f, ElementHit("fire", probability, power: 1)));
    }

    /// <summary>
    /// The arguments are key, chance, count and dps. Chance 0 and an unknown key add nothing, and a
    /// different command between two buffs does not stop the second.
    /// </summary>
    [Theory]
    [InlineData("buff(burn,1,2,30)", "burn", 2, 30)]
    [InlineData("buff(burn,0,2,30)", null, 0, 0)]
    [InlineData("buff(nope,1,2,30)", null, 0, 0)]
    [InlineData("buff(burn,1,2,30);damage(5);buff(snow,1,1,3)", "burn,snow", 0, 0)]
    public void Buff_commands_add_their_buff_by_chance_from_the_records_source(string commands, string? keys, int count, int dps)
    {
        using var s = Host(out _, out var pops);
        var f = Make(out _);
        var hit = Hit(1, fromOID: 9);
        hit.commandList = new CommandList(commands);
        f.OnDamage(hit);
        var expected = keys?.Split(',') ?? Array.Empty<string>();
        Assert.Equal(expected, f.Buffs.Select(b => b.Key));
        Assert.All(f.Buffs, b => Assert.Equal(9, b.Oid));
        // Checked only when a single buff is expected, so the zeros in the other rows are never
        // compared.
        if (expected.Length == 1) Assert.Equal((count, dps), (f.Buffs[0].Count, f.Buffs[0].Dps));
        Assert.Equal(expected.Select(BuffName), pops.TextsOnly);
        Assert.All(pops.Texts, t => Assert.Equal((SkinOf(f).CenterBodyPos, UIDamageText.TextStyle.Default, 1f), (t.At, t.Style, t.Scale)));
    }

    /// <summary>
    /// The blocked virus command shows no text and does not keep the burn command after it from
    /// running.
    /// </summary>
    [Fact]
    public void A_pathogen_takes_no_virus_from_a_command()
    {
        using var s = Host(out _, out var pops);
        var f = Make(out _, setup: r => r.Props[PlayerBase.Pathogen] = 1);
        var hit = Hit(1);
        hit.commandList = new CommandList("buff(virus,1,1,0);buff(burn,1,1,0)");
        f.OnDamage(hit);
        Assert.Equal(new[] { "burn" }, f.Buffs.Select(b => b.Key));
        Assert.Equal(new[] { BuffName("burn") }, pops.TextsOnly);
    }

    /// <summary>
    /// A chance of 0 still takes a draw here, unlike an element with no chance, so only the empty
    /// key leaves the sequence unchanged. Neither command adds a buff.
    /// </summary>
    [Theory]
    [InlineData("buff(,1,1,0)", true)]
    [InlineData("buff(burn,0,1,0)", false)]
    public void A_command_without_key_is_skipped_before_its_draw(string commands, bool same)
    {
        using var s = Host(out _, out _);
        var f = Make(out _);
        var plain = NextAfterHit(f, Hit(1));
        var hit = Hit(1);
        hit.commandList = new CommandList(commands);
        Assert.Equal(same, plain == NextAfterHit(f, hit));
        Assert.Empty(f.Buffs);
    }

    [Fact]
    public void A_missing_debuff_row_is_logged_and_skipped_and_the_death_still_runs()
    {
        using var s = Host(out var match, out var pops);
        // The row is taken out after Host has run and before the hit, so the fire debuff looks up
        // a key that is no longer there.
        ConfigManager.BuffList = ConfigManager.BuffList.Where(r => r.key != "burn").ToList();
        s.ExpectLog(LogLevel.Error, "no buff row \"burn\"", 1);
        var killer = Make(out var k);
        var f = Make(out var role, setup: r => r.Hp = 5);
        // Power 10 against 5 HP kills, and HP stops at 0. The killer's id on the record is what
        // earns it the single point checked below.
        f.OnDamage(ElementHit("fire", power: 10, fromOID: k.OID));
        Assert.Empty(f.Buffs);
        Assert.Empty(pops.Texts);
        Assert.Equal(0, role.Hp);
        Assert.Single(f.Deaths);
        Assert.Equal(new[] { (k.OID, 1) }, match.Scores);
    }
}
