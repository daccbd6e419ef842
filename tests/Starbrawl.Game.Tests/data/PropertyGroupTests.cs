/*
 * Pins down the arithmetic of PropertyGroup, which keeps flat bonuses under a property's name and
 * percentages under that name plus "%". GetResultValue adds the flat part to the base, multiplies
 * by one plus the ratio and rounds halves to the even number. Overloads also take one or several
 * extra dictionaries, whose entries join the sum for that call. The static helpers work on a plain
 * dictionary with the same key convention.
 */
using Radive2v.BattleData;

namespace Starbrawl.Game.Tests.Data;

public class PropertyGroupTests
{
    [Theory]
    [InlineData(100, 20, 50, 180)]
    [InlineData(5, null, 50, 8)]
    [InlineData(3, null, 50, 4)]
    [InlineData(9, null, 50, 14)] // 13.5 → 14
    [InlineData(100, null, -100, 0)]
    [InlineData(100, 0, null, 100)]
    [InlineData(-3, null, 50, -4)] // -4.5 → -4
    public void Result_is_ratio_times_base_plus_flat_rounded_half_to_even(int baseValue, int? flat, int? percent, int expected)
    {
        var group = new PropertyGroup();
        if (flat is int f) group.entries["damage"] = f;
        if (percent is int p) group.entries["damage%"] = p;
        Assert.Equal(expected, group.GetResultValue("damage", baseValue));
    }

    [Theory]
    [InlineData(-7)]
    [InlineData(int.MaxValue)]
    [InlineData(123456789)]
    public void Without_the_key_the_base_is_returned_untouched(int baseValue) =>
        Assert.Equal(baseValue, new PropertyGroup().GetResultValue("mhp", baseValue));

    [Fact]
    public void A_zero_entry_takes_the_float_path()
    {
        var group = new PropertyGroup();
        group.entries["mhp"] = 0;
        Assert.Equal(16777216, group.GetResultValue("mhp", 16777216));
        // A float holds whole numbers exactly up to 2^24 = 16777216. The next integer has no float
        // form, so an entry of 0 still changes the result.
        Assert.NotEqual(16777217, group.GetResultValue("mhp", 16777217));
    }

    [Fact]
    public void Merge_adds_and_copy_overwrites()
    {
        var a = new PropertyGroup();
        a.entries["damage"] = 5;
        var b = new PropertyGroup();
        b.entries["damage"] = 10;
        a.Merge(b);
        Assert.Equal(15, a.entries["damage"]);
        a.Copy(b);
        Assert.Equal(10, a.entries["damage"]);
        // The cast picks the dictionary overload, since a bare null could match more than one.
        // Null leaves the group unchanged in both methods.
        a.Merge((IDictionary<string, int>?)null);
        a.Copy(null);
        Assert.Single(a.entries);
    }

    [Fact]
    public void Ratio_helpers_use_the_percent_key()
    {
        var entries = new Dictionary<string, int>();
        PropertyGroup.AddRatio(entries, "range", 20);
        PropertyGroup.AddRatio(entries, "range", 20);
        Assert.Equal(40, PropertyGroup.GetRatio(entries, "range"));
        // The stored ratio is in whole percent, and GetRatioF divides it by 100. The plain "range"
        // key stays unset, so GetValue gives 0.
        Assert.Equal(0.4f, PropertyGroup.GetRatioF(entries, "range"));
        Assert.Equal(0, PropertyGroup.GetValue(entries, "range"));
        PropertyGroup.SetRatio(entries, "range", 5);
        Assert.Equal(5, entries["range%"]);
    }

    [Fact]
    public void Extra_dictionary_adds_its_flat_and_ratio()
    {
        var group = new PropertyGroup();
        Assert.Equal(300, group.GetResultValue("mhp", new Dictionary<string, int> { ["mhp%"] = 50 }, 200));
        group.entries["mhp"] = 20;
        // The group's flat 20 and the extra's 50% act together: (200 + 20) × 1.5 = 330.
        Assert.Equal(330, group.GetResultValue("mhp", new Dictionary<string, int> { ["mhp%"] = 50 }, 200));
        Assert.Equal(220, group.GetResultValue("mhp", new Dictionary<string, int> { ["other"] = 1 }, 200));
    }

    [Fact]
    public void Extra_dictionaries_without_the_key_are_skipped_not_fatal()
    {
        var group = new PropertyGroup();
        var extras = new IDictionary<string, int>?[]
        {
            new Dictionary<string, int> { ["damage%"] = 50 },
            new Dictionary<string, int> { ["other"] = 1 },
            new Dictionary<string, int> { ["damage"] = 10 },
        };
        // Flat and percent parts are gathered over the whole array before they are applied: (100 +
        // 10) × 1.5 = 165, whatever the order of the extras.
        Assert.Equal(165, group.GetResultValue("damage", extras, 100));
        Assert.Equal(100, group.GetResultValue("range", extras, 100));
    }
}
