/*
 * Pins down the damage record: its defaults, the presets that build it for each kind of source,
 * and the two ways of copying it. The preset tests share one argument set, so a row lists only
 * what differs between presets. The copy tests walk the record's public fields by reflection,
 * which brings a new field under test without a change to the loops.
 */
using System.Numerics;
using Radive2v.BattleData;
using Starbrawl.Engine;

namespace Starbrawl.Game.Tests.Battle;

public class DamageDataTests
{
    [Fact]
    public void A_new_record_carries_the_defaults()
    {
        // No host is needed here, as the record is built without looking up a layer. The id fields
        // start at -1 and not at 0, so 0 stays distinct from an unset id.
        var d = new DamageData();
        Assert.Equal(DamageTarget.Enemy, d.target);
        Assert.False(d.damageSelf);
        Assert.Equal(1, d.power);
        Assert.Equal(0.5f, d.criticalPowerMult);
        Assert.Equal(-1, d.teamId);
        Assert.Equal(-1, d.fromOID);
        Assert.Equal("", d.element);
        Assert.Equal(Vector2.Zero, d.fromPosition);
        Assert.Empty(d.commandList);
        Assert.Equal(0f, d.damageCD);
        Assert.Equal(0, d.fromLayer);
    }

    /// <summary>
    /// Columns are the preset name, then the expected target, self flag, source layer and force.
    /// Only the global preset takes a force argument; the others must leave it at 0.
    /// </summary>
    public static TheoryData<string, DamageTarget, bool, int, float> Presets => new()
    {
        { "monster", DamageTarget.Enemy, false, GameLayers.Monster, 0f },
        { "player", DamageTarget.Enemy, false, GameLayers.Player, 0f },
        { "monster-friend", DamageTarget.Friend, true, GameLayers.Monster, 0f },
        { "monster-friend-others", DamageTarget.Friend, false, GameLayers.Monster, 0f },
        // A blast reaches every box: no self flag.
        { "global", DamageTarget.Global, false, GameLayers.Object, 2f },
        { "self", DamageTarget.Global, true, GameLayers.Object, 0f },
    };

    /// <summary>
    /// Every arm passes power 40, share 0.1, element "fire" and object id 7, which the theory below
    /// asserts as fixed numbers. The last arm takes any name not listed, so a new row without its
    /// own arm would be run against the self preset.
    /// </summary>
    private static DamageData Preset(string name) => name switch
    {
        "monster" => DamageData.GetMonsterDamage(40, 0.1f, "fire", 7),
        "player" => DamageData.GetPlayerDamage(40, 0.1f, "fire", 7),
        "monster-friend" => DamageData.GetMonsterFriendDamage(40, 0.1f, "fire", 7, true),
        "monster-friend-others" => DamageData.GetMonsterFriendDamage(40, 0.1f, "fire", 7, false),
        "global" => DamageData.GetGlobalDamage(40, 0.1f, 2f, "fire", 7),
        _ => DamageData.GetSelfDamage(40, 0.1f, "fire", 7),
    };

    [Theory]
    [MemberData(nameof(Presets))]
    public void Each_preset_sets_its_target_self_flag_layer_and_arguments(string name, DamageTarget target, bool self, int layer, float force)
    {
        using var s = GameHosts.Core();
        GameLayers.Load();
        var d = Preset(name);
        Assert.Equal(target, d.target);
        Assert.Equal(self, d.damageSelf);
        Assert.Equal(layer, d.fromLayer);
        Assert.Equal(force, d.force);
        Assert.Equal(40, d.power);
        Assert.Equal(0.1f, d.percentage);
        Assert.Equal("fire", d.element);
        Assert.Equal(7, d.fromOID);
        // No preset takes a team or a critical multiplier, so both must still hold the record's
        // defaults.
        Assert.Equal(-1, d.teamId);
        Assert.Equal(0.5f, d.criticalPowerMult);
    }

    [Fact]
    public void The_preset_layers_are_the_named_layers_of_the_table()
    {
        using var s = GameHosts.Core();
        GameLayers.Load();
        // The layers are looked up by name here, while the rows above use the GameLayers values,
        // so a value that drifts from the layer table fails in this test.
        Assert.Equal(Layers.NameToLayer("Monster"), DamageData.GetMonsterDamage(1, 0, "", -1).fromLayer);
        Assert.Equal(Layers.NameToLayer("Player"), DamageData.GetPlayerDamage(1, 0, "", -1).fromLayer);
        Assert.Equal(Layers.NameToLayer("Object"), DamageData.GetGlobalDamage(1, 0, 0, "", -1).fromLayer);
    }

    [Fact]
    public void A_self_heal_keeps_its_negative_power()
    {
        // Negative power means healing, so the preset must not clamp it to zero or take its
        // absolute value.
        Assert.Equal(-30, DamageData.GetSelfDamage(-30, 0f, "", -1).power);
    }

    [Fact]
    public void A_clone_is_equal_in_every_value_field_and_separate()
    {
        using var s = GameHosts.Core();
        // The values differ from the defaults asserted in the first test, so a field that Clone
        // skips shows up as a mismatch.
        var source = new DamageData
        {
            target = DamageTarget.Friend, damageSelf = true, power = 77, damageCD = 0.3f, percentage = 0.25f,
            criticalPowerMult = 1.5f, critical = 0.4f, force = 2f, fromLayer = 4, teamId = 3, fromOID = 12,
            element = "ice", elementDps = 9, elementProbability = 0.6f, fromPosition = new Vector2(1.5f, -2f),
            commandList = new CommandList("add(speed,1)"),
        };
        var clone = source.Clone();
        Assert.NotSame(source, clone);
        foreach (var field in typeof(DamageData).GetFields())
        {
            // The command list is left out of the field comparison and checked by its content
            // after the loop.
            if (field.FieldType == typeof(CommandList)) continue;
            Assert.Equal(field.GetValue(source), field.GetValue(clone));
        }
        Assert.Equal("add", Assert.Single(clone.commandList).function);
        // Writing to the clone must leave the source at 77 and (1.5, -2), which proves that the
        // two do not share the record.
        clone.power = 5;
        clone.fromPosition = Vector2.One;
        Assert.Equal(77, source.power);
        Assert.Equal(new Vector2(1.5f, -2f), source.fromPosition);
    }

    [Fact]
    public void Copying_values_into_a_kept_record_writes_every_field()
    {
        using var s = GameHosts.Core();
        // Give a new field a value other than its default here: two defaults compare equal, so the
        // loop could not tell whether the field was copied.
        var source = new DamageData
        {
            target = DamageTarget.Friend, damageSelf = true, power = 77, damageCD = 0.3f, percentage = 0.25f,
            criticalPowerMult = 1.5f, critical = 0.4f, force = 2f, fromLayer = 4, teamId = 3, fromOID = 12,
            element = "ice", elementDps = 9, elementProbability = 0.6f, fromPosition = new Vector2(1.5f, -2f),
            commandList = new CommandList("add(speed,1)"),
        };
        // The target already exists and is overwritten in place, unlike Clone, which returns a new
        // record. The loop below has no exception, so the command list must match too.
        var kept = new DamageData();
        source.CopyValuesTo(kept);
        // A field added to the record and forgotten in the copy fails here.
        foreach (var field in typeof(DamageData).GetFields())
            Assert.Equal(field.GetValue(source), field.GetValue(kept));
    }
}
