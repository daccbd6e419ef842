/*
 * Covers PassiveSkillDictionary, which maps skill keys to levels and turns them into property
 * bonuses. Level bookkeeping and the stored JSON form work without any tables, while the bonus
 * tests first load the small passive table below. A bonus is the row's basic command once plus its
 * upgrade command for each further level, with the level limited by the row's max. Percent bonuses
 * are kept under the property name with "%" appended.
 */
using Starbrawl.Engine;
using Starbrawl.Game.Data;

namespace Starbrawl.Game.Tests.Data;

public class PassiveSkillTests
{
    /// <summary>
    /// Row hp_a has no upgrade and row half has no basic, so both kinds of empty command cell are
    /// exercised.
    /// </summary>
    private const string Passives =
        "id,key,max,basic,upgrade\nint,string,int,CommandList,CommandList\n" +
        "0,dmg,10,\"add(damage,5%)\",\"add(damage,2%)\"\n" +
        "1,hp_a,10,\"add(mhp,100)\",\n" +
        "2,hp_b,10,\"add(mhp,50)\",\"add(mhp,25)\"\n" +
        "3,half,10,,\"add(x,3)\"\n";

    [Fact]
    public void Levels_add_set_merge_and_remove()
    {
        var set = new PassiveSkillDictionary();
        set.AddSkill("mhp_up");
        set.AddSkill("mhp_up");
        Assert.Equal(2, set.GetSkillLevel("mhp_up"));
        set.SetSkill("mhp_up", 5);
        Assert.Equal(5, set.GetSkillLevel("mhp_up"));
        var target = new PassiveSkillDictionary();
        target.SetSkill("a", 3);
        target.SetSkill("b", 2);
        var other = new PassiveSkillDictionary();
        other.SetSkill("a", 1);
        target.Merge(other);
        // Merge overwrites rather than adds: a goes from 3 to 1, not 4, and b, absent from the
        // other set, keeps 2.
        Assert.Equal((1, 2), (target.GetSkillLevel("a"), target.GetSkillLevel("b")));
        target.RemoveSkill("a");
        // Removing a key that was never set is harmless.
        target.RemoveSkill("none");
        Assert.False(target.HasSkill("a"));
        Assert.Equal(0, target.GetSkillLevel("a"));
    }

    [Theory]
    [InlineData("dmg", 4, "damage%", 11)]
    [InlineData("dmg", 1, "damage%", 5)]
    [InlineData("dmg", 40, "damage%", 23)]
    [InlineData("hp_b", 3, "mhp", 100)]
    [InlineData("half", 3, "x", 6)]
    public void Bonuses_are_basic_plus_upgrades_per_level(string key, int level, string property, int expected)
    {
        using var s = GameHosts.Data();
        DataTables.Load(("CSVPassive", Passives));
        var set = new PassiveSkillDictionary();
        set.SetSkill(key, level);
        Assert.Equal(expected, set.GetSkillProperty(key)[property]);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    public void Levels_of_zero_or_less_give_nothing(int level)
    {
        using var s = GameHosts.Data();
        DataTables.Load(("CSVPassive", Passives));
        var set = new PassiveSkillDictionary();
        set.SetSkill("dmg", level);
        Assert.Empty(set.GetSkillProperty("dmg"));
        Assert.Empty(set.GetAllSkillProperty());
        // The entry stays in the set even though it gives no bonus, so HasSkill must not be read
        // as "has an effect".
        Assert.True(set.HasSkill("dmg"));
    }

    [Fact]
    public void All_skills_sum_per_property_and_unknown_keys_add_nothing()
    {
        using var s = GameHosts.Data();
        DataTables.Load(("CSVPassive", Passives));
        var set = new PassiveSkillDictionary();
        set.SetSkill("hp_a", 1);
        set.SetSkill("hp_b", 2);
        set.SetSkill("ghost", 3);
        // hp_a gives 100 and hp_b at level 2 gives 50 + 25, so the sum is 175. The key ghost has a
        // level but no table row and adds nothing.
        Assert.Equal(175, set.GetAllSkillProperty()["mhp"]);
        Assert.Empty(set.GetSkillProperty("ghost"));
    }

    [Fact]
    public void The_one_skill_result_is_shared_between_calls()
    {
        using var s = GameHosts.Data();
        DataTables.Load(("CSVPassive", Passives));
        var set = new PassiveSkillDictionary();
        set.SetSkill("dmg", 1);
        set.SetSkill("hp_a", 1);
        var first = set.GetSkillProperty("dmg");
        var second = set.GetSkillProperty("hp_a");
        // Each call refills one dictionary, so the next call replaces an earlier result. A caller
        // that needs to keep the values must copy them first.
        Assert.Same(first, second);
        Assert.False(first.ContainsKey("damage%"));
    }

    [Fact]
    public void Stored_form_is_two_parallel_arrays()
    {
        var set = new PassiveSkillDictionary();
        set.SetSkill("attack_up", 3);
        set.SetSkill("gun_max", 1);
        var json = JsonFields.ToJson(set);
        // Saved profiles depend on these exact field names, and a level belongs to the key at the
        // same index.
        Assert.Equal("{\"_keys\":[\"attack_up\",\"gun_max\"],\"_values\":[3,1]}", json);
        var back = JsonFields.FromJson<PassiveSkillDictionary>(json)!;
        Assert.Equal((3, 1), (back.GetSkillLevel("attack_up"), back.GetSkillLevel("gun_max")));
    }
}
