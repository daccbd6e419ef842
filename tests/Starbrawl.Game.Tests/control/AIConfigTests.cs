/*
 * Pins the tuning numbers of the computer players: the easy, normal and hard presets, the defaults
 * of a new AIConfig, and the choice of preset by rank. One table feeds two tests: the first
 * compares its values field by field, the second compares its row names with the fields of the
 * type, so a field added without a row fails.
 */
using Radive2v.AI;

namespace Starbrawl.Game.Tests.Control;

public class AIConfigTests
{
    // Field, then easy, normal, hard and a freshly constructed record.
    public static TheoryData<string, float, float, float, float> Presets => new()
    {
        { nameof(AIConfig.pickItemRatio), 0.2f, 0.8f, 1f, 0.5f },
        { nameof(AIConfig.pickPowerUp), 0.2f, 0.5f, 1f, 0.5f },
        { nameof(AIConfig.shootRatio), 0.5f, 0.7f, 1f, 0.7f },
        { nameof(AIConfig.lowHpProgress), 0.3f, 0.3f, 0.3f, 0.3f },
        { nameof(AIConfig.seek), 0.1f, 0.1f, 0.5f, 1f },
        { nameof(AIConfig.seekMaxTime), 2f, 2f, 3f, 5f },
        { nameof(AIConfig.escape), 0.3f, 0.5f, 0.8f, 1f },
        { nameof(AIConfig.escapeMaxTime), 3f, 3f, 6f, 5f },
        { nameof(AIConfig.wanderRelax), 0.5f, 0.3f, 0f, 0.3f },
        { nameof(AIConfig.relaxTime), 0.7f, 1f, 1f, 1f },
        { nameof(AIConfig.wanderRange), 3f, 3f, 2f, 1.5f },
        { nameof(AIConfig.activeAttack), 0.1f, 0.2f, 0.9f, 0.2f },
        { nameof(AIConfig.searchFirstPerson), 0f, 0.2f, 0.5f, 0f },
        { nameof(AIConfig.searchPlayer), 0f, 0.1f, 0.5f, 0f },
        { nameof(AIConfig.wanderMaxTime), 7f, 5f, 3f, 5f },
        { nameof(AIConfig.battleMaxTime), 5f, 5f, 5f, 5f },
        { nameof(AIConfig.searchMaxTime), 10f, 5f, 10f, 10f },
    };

    [Theory]
    [MemberData(nameof(Presets))]
    public void Each_preset_holds_its_value_of_every_field(string field, float easy, float normal, float hard, float constructed)
    {
        // The field is looked up by the name in the row, so one test body serves every row; the
        // casts need each field to be a float.
        var f = typeof(AIConfig).GetField(field)!;
        Assert.Equal(easy, (float)f.GetValue(AIConfig.EasyAI)!);
        Assert.Equal(normal, (float)f.GetValue(AIConfig.NormalAI)!);
        Assert.Equal(hard, (float)f.GetValue(AIConfig.HardAI)!);
        Assert.Equal(constructed, (float)f.GetValue(new AIConfig())!);
    }

    [Fact]
    public void The_record_has_seventeen_float_fields_in_the_table_order()
    {
        // Metadata tokens follow declaration order, which GetFields does not promise. Moving a
        // field in AIConfig therefore means moving its row too.
        var fields = typeof(AIConfig).GetFields().Where(f => !f.IsStatic).OrderBy(f => f.MetadataToken).ToList();
        Assert.All(fields, f => Assert.Equal(typeof(float), f.FieldType));
        Assert.Equal(Presets.Select(row => (string)row[0]), fields.Select(f => f.Name));
    }

    [Theory]
    [InlineData(1, "hard")]
    [InlineData(5, "hard")]
    [InlineData(0, "normal")]
    [InlineData(-1, "easy")]
    public void The_rank_difference_chooses_the_preset(int difference, string preset)
    {
        var expected = preset switch { "hard" => AIConfig.HardAI, "easy" => AIConfig.EasyAI, _ => AIConfig.NormalAI };
        // Same, not Equal: the shared preset object itself must come back, not a copy with equal
        // values.
        Assert.Same(expected, AIConfig.ForRankDifference(difference));
    }
}
