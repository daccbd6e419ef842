/*
 * Validates the shipped content tables as a set, because the code joins them by key, id and row
 * position and a bad row would otherwise show up only in play. DataTables.LoadShipped fills the
 * static lists of ConfigManager, which the tests then walk inside a data host. One test checks
 * clean loading and table sizes, one the references and value rules, one the command cells, and
 * one the texts in both languages. ReadTexts supplies the language lookups for the last.
 */
using LumoUtils.I18n;
using Radive2v.BattleData;
using Starbrawl.Engine;
using Starbrawl.Game.Data;
using Starbrawl.Game.Prefabs;

namespace Starbrawl.Game.Tests.Data;

/// <summary>The shipped tables load cleanly and every reference between them resolves.</summary>
public class ShippedTablesTests
{
    // Buff keys the game code applies by name.
    private static readonly string[] CodeBuffKeys =
    {
        "burn", "paralysis", "freeze", "snow", "poison", "virus", "pathogen", "resist_virus", "clock_up",
        "hurt_move_up", "kill_damage_up", "rebirth_invincible", "rainbow_power", "pick_damage_up",
        "reload_speed_up", "reload_damage_up", "elite", "move_up", "frequency_up", "damage_up", "reload_up",
        "max_critical", "hurt_down",
    };

    /// <summary>
    /// Spelled out here because a name used in code is not found by walking the tables; a renamed
    /// bullet row would go unnoticed without this list.
    /// </summary>
    private static readonly string[] CodeBulletKeys =
    {
        "pistol", "virus", "bomb", "fire", "ice", "electric", "poison", "invasion_ball", "dark", "electric_ball", "big_dark",
    };

    /// <summary>
    /// These must exist as keys in the skill table, in addition to the skills that monster rows
    /// refer to.
    /// </summary>
    private static readonly string[] SkillSystemNames =
    {
        "invasion_wave", "electric_ball", "invasion_ball", "venom_wave", "shadow_fan_shoot", "electric_ball_circle",
        "heal_wave", "venom_spray_wave", "biting", "venom_spray", "bait_shooter",
    };

    /// <summary>
    /// The values allowed as first parameter of a weapon's element command.
    /// </summary>
    private static readonly string[] ElementNames = { "fire", "ice", "electric", "poison", "bomb", "virus" };

    [Fact]
    public void Tables_load_without_a_conversion_error()
    {
        using var s = GameHosts.Data();
        using var cap = Log.Capture();
        DataTables.LoadShipped();
        // Warnings count as failures too, since a cell that cannot be converted may be logged
        // without stopping the load.
        Assert.DoesNotContain(cap.Entries, e => e.Level >= LogLevel.Warning);
        // The fixed counts must be changed along with the tables. The weapon and compose counts
        // belong together, as the next test expects a compose row for each weapon rank from 1 to
        // 80.
        Assert.Equal(80, ConfigManager.WeaponList.Count);
        Assert.Equal(80, ConfigManager.ComposeList.Count);
        Assert.InRange(ConfigManager.RankDataList.Count, 20, 30);
        Assert.True(ConfigManager.SkinList.Count >= 49);
        Assert.True(ConfigManager.ResearcheList.Count >= 51);
        Assert.Equal(6, ConfigManager.PassiveList.Count);
        Assert.Equal(5, ConfigManager.MonsterList.Count);
    }

    [Fact]
    public void Every_cross_reference_resolves()
    {
        using var s = GameHosts.Data();
        var config = DataTables.LoadShipped();
        var problems = new List<string>();
        // Collects failures instead of stopping at the first, so one run lists the broken rows
        // together.
        void Check(bool ok, string what) { if (!ok) problems.Add(what); }

        var bulletKeys = ConfigManager.BulletList.Select(b => b.key).ToHashSet();
        var buffKeys = ConfigManager.BuffList.Select(b => b.key).ToHashSet();
        var skinIds = ConfigManager.SkinList.Select(r => r.id).ToHashSet();
        var talentIds = ConfigManager.TalentList.Select(r => r.id).ToHashSet();
        var passiveIds = ConfigManager.PassiveList.Select(r => r.id).ToHashSet();
        var skillKeys = ConfigManager.SkillList.Select(r => r.key).ToHashSet();

        for (var i = 0; i < ConfigManager.WeaponList.Count; i++)
        {
            var w = ConfigManager.WeaponList[i];
            // Ids equal row positions and ranks are one higher: row 0 has id 0 and rank 1, row 79
            // has rank 80. Inserting a row in the middle therefore means renumbering those after
            // it.
            Check(w.id == i && w.rank == i + 1, "weapon row " + i + " has id " + w.id + " and rank " + w.rank);
            Check(bulletKeys.Contains(w.bullet), "weapon " + w.key + " bullet " + w.bullet);
            Check(w.icon == w.key, "weapon " + w.key + " icon " + w.icon);
            Check(w.type is "pistol" or "smg" or "shotgun" or "rifle" or "snipe", "weapon " + w.key + " type " + w.type);
            Check(w.clip > 0 && w.damage > 0 && w.frequency > 0, "weapon " + w.key + " stats");
            // Order within the cell matters: shoot has to be the first command, with others such
            // as element after it.
            Check(w.commandList.Count > 0 && w.commandList[0].function == "shoot", "weapon " + w.key + " shoots first");
            // The element command is optional, so a null result passes.
            var element = w.commandList.First("element");
            Check(element is null || ElementNames.Contains(element.GetStrParam(0)), "weapon " + w.key + " element");
        }
        Check(ConfigManager.WeaponList.Select(w => w.key).Distinct().Count() == 80, "weapon keys unique");
        for (var r = 1; r <= 80; r++)
        {
            Check(ConfigManager.ComposeList.Any(c => c.rank == r && c.cost > 0 && c.reward > 0), "compose rank " + r);
        }
        foreach (var key in CodeBulletKeys) Check(bulletKeys.Contains(key), "bullet " + key);
        // A template may come from the ordinary or the special set; a name in neither has nothing
        // to build the bullet from.
        foreach (var b in ConfigManager.BulletList) Check(BulletTemplates.Names.Contains(b.template) || SpecialBulletTemplates.Names.Contains(b.template), "bullet template " + b.template);
        foreach (var key in CodeBuffKeys) Check(buffKeys.Contains(key), "buff " + key);
        foreach (var b in ConfigManager.BuffList) Check(b.max >= 1, "buff " + b.key + " max");
        // The buff's stack limit must reach the virus count used by the code, or the stacks would
        // stop short of it.
        Check(ConfigManager.BuffList.First(b => b.key == "virus").max >= ConfigManager.MaxVirusCount, "virus max");
        Check(ConfigManager.BuffList.First(b => b.key == "elite").max >= 10, "elite max");
        Check(ConfigManager.BuffList.Select(b => b.id).Distinct().Count() == ConfigManager.BuffList.Count, "buff ids unique");

        for (var i = 0; i < ConfigManager.RankDataList.Count; i++)
        {
            var rank = ConfigManager.RankDataList[i];
            Check(rank.id == i && rank.rank == i && rank.star >= 1, "rank row " + i);
            foreach (var item in rank.item)
            {
                // Only skin rewards hold a skin id in their first parameter, so other reward kinds
                // skip the lookup.
                Check(item.function != "skin" || skinIds.Contains(item.GetIntParam(0)), "rank " + i + " reward skin " + item.GetIntParam(0));
            }
        }
        // Rank ids start at 0, so a highest unlock level of 12, for example, needs at least 13
        // rows. That is why the count must be greater, not equal.
        Check(ConfigManager.RankDataList.Count > ConfigManager.ModeUnlockLevel.Max(), "ranks for every mode");

        for (var i = 0; i < ConfigManager.SkinList.Count; i++)
        {
            var skin = ConfigManager.SkinList[i];
            // Keeping id equal to position is what allows a skin to be fetched as SkinList[id], as
            // the daily reward check below does.
            Check(skin.id == i, "skin row " + i + " id " + skin.id);
            Check(talentIds.Contains(skin.talentId), "skin " + i + " talent " + skin.talentId);
        }
        foreach (var id in new[] { 0, 26, 39, 29, 44, 46, 47, 48 }) Check(skinIds.Contains(id), "skin " + id);
        foreach (var daily in ConfigManager.DailyList.Where(d => d.rewardType == "skin"))
        {
            // A skin given as a daily reward must be locked behind "sign" and have price 0.
            Check(ConfigManager.SkinList[daily.rewardId].lockType == "sign" && ConfigManager.SkinList[daily.rewardId].price == 0, "daily skin " + daily.rewardId);
        }
        // Talent 0 is the neutral choice: it must exist and have no commands. The id test comes
        // first, so the lookup runs only when the row is there.
        Check(talentIds.Contains(0) && config.GetTalentData(0)!.commandList.Count == 0, "neutral talent 0");
        // A talent with a trigger adds no standing bonus to a player's stats, so a trigger in this
        // table would silently drop the bonus.
        foreach (var t in ConfigManager.TalentList) Check(t.trigger == "", "talent " + t.id + " has a trigger");

        foreach (var key in new[] { "attack_up", "mhp_up", "gun_reward", "gun_max", "heart_heal", "energy_up" })
        {
            Check(config.GetPassiveData(key) is not null, "passive " + key);
        }
        for (var i = 0; i < ConfigManager.ResearcheList.Count; i++)
        {
            var level = ConfigManager.ResearcheList[i];
            Check(level.level == i, "research row " + i);
            Check(passiveIds.Contains(level.passive), "research " + i + " passive " + level.passive);
            // Comparing two conditions for equality checks both directions: the last row must have
            // exp 0, and no earlier row may have it.
            Check((level.exp == 0) == (i == ConfigManager.ResearcheList.Count - 1), "research " + i + " exp");
        }

        foreach (var name in SkillSystemNames) Check(skillKeys.Contains(name), "skill " + name);
        foreach (var key in new[] { "flower", "jellyfish", "octopus", "mud", "variation" }) Check(config.GetMonsterData(key) is not null, "monster " + key);
        foreach (var monster in ConfigManager.MonsterList)
        {
            foreach (var skill in monster.commandList.ToArray("skill")) Check(skillKeys.Contains(skill.GetStrParam(0)), "monster " + monster.key + " skill " + skill.GetStrParam(0));
        }
        // Level -1 is taken as two steps of extraDamage below the base. A heal of -10 with a step
        // of -5 gives -10 + 10 = 0 and passes; a step of -6 would give +2, turning the heal into
        // damage. Attacks are held to the opposite sign.
        foreach (var skill in ConfigManager.SkillList)
        {
            // Heals carry a negative power; neither kind may change sides at level -1.
            if (skill.type == "heal") Check(skill.damage < 0 && skill.damage - 2 * skill.extraDamage <= 0, "heal " + skill.key + " power at level -1");
            else Check(skill.damage - 2 * skill.extraDamage >= 0, "skill " + skill.key + " damage at level -1");
            // A cooldown of 0 is accepted for electric_ball alone.
            Check(skill.cd > 0 || skill.key == "electric_ball", "skill " + skill.key + " cooldown");
        }
        Assert.Empty(problems);
    }

    [Fact]
    public void No_command_cell_repeats_an_add_key()
    {
        using var s = GameHosts.Data();
        DataTables.LoadShipped();
        // Basic and upgrade are listed as separate cells, so the same property may appear in both;
        // only a repeat inside one cell counts.
        var lists = ConfigManager.BuffList.Select(b => (b.key, b.commandList))
            .Concat(ConfigManager.TalentList.Select(t => (t.key, t.commandList)))
            .Concat(ConfigManager.PassiveList.SelectMany(p => new[] { (p.key, p.basic), (p.key, p.upgrade) }));
        foreach (var (key, list) in lists)
        {
            // The percent sign is part of the key, so add(mhp,100) and add(mhp,10%) can share a
            // cell, while add(mhp,5%) beside add(mhp,10%) cannot.
            var adds = list.ToArray("add").Select(c => c.GetStrParam(0) + (c.IsPercentageParam(1) ? "%" : "")).ToList();
            Assert.True(adds.Count == adds.Distinct().Count(), key + " repeats an add key");
        }
    }

    [Fact]
    public void Every_text_key_the_lookups_form_has_an_english_and_a_chinese_text()
    {
        using var s = GameHosts.Data();
        // Both readers use the one localisation service, and creating the second leaves it on
        // Chinese. They can still be used in any order because the language is set again at each
        // read.
        var en = ReadTexts(LanguageCode.EN);
        var zh = ReadTexts(LanguageCode.ZH);
        DataTables.LoadShipped();
        var keys = new List<string>();
        keys.AddRange(ConfigManager.WeaponList.Select(w => "weapon." + w.id + ".name"));
        keys.AddRange(ConfigManager.BuffList.Select(b => "buff." + b.id + ".name"));
        keys.AddRange(ConfigManager.RankDataList.Select(r => "rank." + r.id + ".name"));
        foreach (var skin in ConfigManager.SkinList)
        {
            // Skin texts are looked up by id and by key, so both spellings must be present.
            // Passives below follow the same rule.
            keys.AddRange(new[] { "skin." + skin.id + ".name", "skin." + skin.id + ".description", "skin." + skin.key + ".name", "skin." + skin.key + ".description" });
        }
        foreach (var t in ConfigManager.TalentList) keys.AddRange(new[] { "talent." + t.id + ".name", "talent." + t.id + ".description" });
        foreach (var p in ConfigManager.PassiveList)
        {
            keys.AddRange(new[] { "passive." + p.id + ".name", "passive." + p.id + ".description", "passive." + p.key + ".name", "passive." + p.key + ".description" });
        }
        // The global:: prefix is needed because inside this namespace a plain Game means
        // Starbrawl.Game.
        for (var tab = 0; tab < global::Game.Promotion.PromitionConfig.promitions.Length; tab++) keys.Add("promition." + tab + ".tab");
        // Comparing the missing keys with an empty array makes a failure print the keys
        // themselves.
        Assert.Equal(Array.Empty<string>(), keys.Where(k => string.IsNullOrEmpty(en(k))).ToArray());
        Assert.Equal(Array.Empty<string>(), keys.Where(k => string.IsNullOrEmpty(zh(k))).ToArray());
    }

    /// <summary>Reads the texts of one language through the localisation service (current language only, no fallback).</summary>
    private static Func<string, string?> ReadTexts(LanguageCode language)
    {
        var i18n = I18N.Instance!;
        i18n.setLanguage(language);
        var found = new Dictionary<string, string>(StringComparer.Ordinal);
        // Remembers each text, including the empty result for a missing key, so a repeated key
        // does not switch the language again.
        return key => found.TryGetValue(key, out var v) ? v : found[key] = Read(key);

        string Read(string key)
        {
            i18n.setLanguage(language);
            // A missing key becomes an empty string, which the callers count as untranslated.
            return i18n.HasKey(key) ? i18n.GetValue(key) : "";
        }
    }
}
