/*
 * Checks how a table of physics and sorting layers is read, validated and put in force. A test
 * gets a table from LayerTable.FromJson or LayerTable.Create, or passes names and pairs straight
 * to Configure, and reads the result back through the static Layers and SortingLayers lookups.
 * Those lookups are shared static state, so tests that touch them open a TestHost first, which
 * starts them off with Default alone. Log.Capture comes before the call under test, so its entries
 * belong to that call.
 */
using System.Numerics;
using Starbrawl.Engine;
using Starbrawl.Testing;
using static Starbrawl.Engine.Tests.PhysicsWorld;

namespace Starbrawl.Engine.Tests;

public class LayerTableTests
{
    /// <summary>
    /// A layer's index is its place in the list: Default 0, Wall 1, Hero 2, Shot 3. The pairs are
    /// Wall-Hero, Wall-Shot and Hero-Hero, written from one side, yet the lookups must answer the
    /// same from both sides.
    /// </summary>
    private const string Good = """
        {
          // comments and trailing commas are fine
          "physicsLayers": ["Default", "Wall", "Hero", "Shot"],
          "collisions": { "Wall": ["Hero", "Shot"], "Hero": ["Hero"], },
          "sortingLayers": ["Default", "Ground", "Sky"]
        }
        """;

    [Fact]
    public void A_json_table_gives_names_a_symmetric_matrix_and_sorting_order()
    {
        using var s = new TestHost();
        // The test reads the log itself, line by line.
        s.AllowLog(LogLevel.Warning, "").AllowLog(LogLevel.Error, "");
        using var cap = Log.Capture();
        Layers.Configure(LayerTable.FromJson(Good, "test"));
        Assert.Empty(cap.Entries);
        Assert.Equal(4, Layers.Count);
        Assert.Equal(3, Layers.NameToLayer("Shot"));
        // Names match by exact case, and an unknown name gives -1 instead of throwing.
        Assert.Equal(-1, Layers.NameToLayer("shot"));
        Assert.Equal("Hero", Layers.LayerToName(2));
        Assert.Equal("", Layers.LayerToName(4));
        Assert.Equal("", Layers.LayerToName(-1));
        Assert.True(Layers.Collide(2, 1));
        Assert.True(Layers.Collide(1, 2));
        Assert.True(Layers.Collide(2, 2));
        Assert.False(Layers.Collide(3, 3));
        Assert.False(Layers.Collide(2, 3));
        // Default is listed nowhere, so it touches nothing.
        Assert.False(Layers.Collide(0, 0));
        Assert.False(Layers.Collide(1, 40));
        // Hero's mask is 2 + 4 = 6. Bit 1 comes from Wall's entry, since Hero's own list names
        // Hero alone.
        Assert.Equal((1 << 1) | (1 << 2), Layers.CollisionMask(2));
        Assert.Equal(0, Layers.CollisionMask(31));
        Assert.Equal(0, Layers.CollisionMask(-3));
        Assert.Equal((1 << 1) | (1 << 3), Layers.Mask("Wall", "Shot"));
        Assert.Equal(new[] { "Default", "Ground", "Sky" }, SortingLayers.All);
        Assert.Equal(2, SortingLayers.OrderOf("Sky"));
    }

    /// <summary>
    /// Cases in order: cut-off JSON, a root that is no object, missing or empty physics layers,
    /// Default not first, a duplicate, an empty name, a number as name, a string where a list
    /// belongs, unknown names as collision value and key, collisions as a list, then sorting layers
    /// with Default not first, a duplicate, and an explicit null.
    /// </summary>
    [Theory]
    [InlineData("{ \"physicsLayers\": [\"Default\", ")]
    [InlineData("[\"Default\"]")]
    [InlineData("{ \"collisions\": {} }")]
    [InlineData("{ \"physicsLayers\": [] }")]
    [InlineData("{ \"physicsLayers\": [\"Wall\", \"Default\"] }")]
    [InlineData("{ \"physicsLayers\": [\"Default\", \"Wall\", \"Wall\"] }")]
    [InlineData("{ \"physicsLayers\": [\"Default\", \"\"] }")]
    [InlineData("{ \"physicsLayers\": [\"Default\", 3] }")]
    [InlineData("{ \"physicsLayers\": \"Default\" }")]
    [InlineData("{ \"physicsLayers\": [\"Default\", \"Wall\"], \"collisions\": { \"Wall\": [\"Wal\"] } }")]
    [InlineData("{ \"physicsLayers\": [\"Default\", \"Wall\"], \"collisions\": { \"Floor\": [\"Wall\"] } }")]
    [InlineData("{ \"physicsLayers\": [\"Default\", \"Wall\"], \"collisions\": [[\"Wall\", \"Wall\"]] }")]
    [InlineData("{ \"physicsLayers\": [\"Default\"], \"sortingLayers\": [\"Ground\", \"Default\"] }")]
    [InlineData("{ \"physicsLayers\": [\"Default\"], \"sortingLayers\": [\"Default\", \"Sky\", \"Sky\"] }")]
    [InlineData("{ \"physicsLayers\": [\"Default\"], \"sortingLayers\": null }")]
    public void A_broken_table_logs_one_error_and_leaves_only_default(string json)
    {
        using var s = new TestHost();
        // The test reads the log itself, line by line.
        s.AllowLog(LogLevel.Warning, "").AllowLog(LogLevel.Error, "");
        using var cap = Log.Capture();
        var table = LayerTable.FromJson(json, "config/Broken");
        // Failure gives back the shared DefaultOnly instance, not null, so the caller can pass the
        // result straight to Configure.
        Assert.Same(LayerTable.DefaultOnly, table);
        var error = Assert.Single(cap.Entries);
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.Contains("config/Broken", error.Text);
        Layers.Configure(table);
        Assert.Equal(1, Layers.Count);
        // DefaultOnly lets Default touch itself, unlike the good table above, where leaving
        // Default out of the pairs stops it.
        Assert.True(Layers.Collide(Layers.Default, Layers.Default));
        Assert.Equal(new[] { "Default" }, SortingLayers.All);
    }

    [Fact]
    public void More_layers_than_category_bits_are_refused()
    {
        // Default plus MaxPhysicsLayers made-up names is one more than fits; taking the first
        // MaxPhysicsLayers of them below lands exactly on the limit.
        var names = new[] { "Default" }.Concat(Enumerable.Range(1, LayerTable.MaxPhysicsLayers).Select(i => "L" + i)).ToList();
        Assert.Null(LayerTable.Create(names, Array.Empty<(string, string)>(), null, out var problem));
        Assert.Contains("32", problem);
        Assert.NotNull(LayerTable.Create(names.Take(LayerTable.MaxPhysicsLayers).ToList(), Array.Empty<(string, string)>(), null, out _));
    }

    [Fact]
    public void Configure_with_a_bad_pair_reports_false_with_one_error_and_keeps_the_sorting_layers()
    {
        using var s = new TestHost();
        // The test reads the log itself, line by line.
        s.AllowLog(LogLevel.Warning, "").AllowLog(LogLevel.Error, "");
        SortingLayers.Add("Ground");
        using var cap = Log.Capture();
        // Floor is missing from the names, so the whole call is refused: Wall isn't registered
        // either, and the Ground sorting layer added earlier survives.
        Assert.False(Layers.Configure(new[] { "Default", "Wall" }, new[] { ("Wall", "Floor") }));
        Assert.Single(cap.Entries, e => e.Level == LogLevel.Error && e.Text.Contains("Floor"));
        Assert.Equal(1, Layers.Count);
        Assert.Equal(new[] { "Default", "Ground" }, SortingLayers.All);
    }

    [Fact]
    public void Sorting_layers_can_be_replaced_and_a_bad_list_falls_back_to_default()
    {
        using var s = new TestHost();
        // The test reads the log itself, line by line.
        s.AllowLog(LogLevel.Warning, "").AllowLog(LogLevel.Error, "");
        TestLayers.Use();
        Assert.True(SortingLayers.Configure("Default", "Back", "Front"));
        Assert.Equal(1, SortingLayers.OrderOf("Back"));
        Assert.Equal(TestLayers.Names.Length, Layers.Count);
        using var cap = Log.Capture();
        // Default must come first. The refused list also drops Back and Front, which had been
        // configured, while the physics layers stay.
        Assert.False(SortingLayers.Configure("Front", "Default"));
        Assert.Single(cap.Entries, e => e.Level == LogLevel.Error);
        Assert.Equal(new[] { "Default" }, SortingLayers.All);
        Assert.Equal(TestLayers.Names.Length, Layers.Count);
    }

    [Fact]
    public void Two_loops_in_a_row_do_not_share_layers()
    {
        using (var first = new TestHost())
        {
            TestLayers.Use();
            SortingLayers.Add("Ground", "Actors");
            Assert.Equal(TestLayers.Names.Length, Layers.Count);
            Assert.Equal(2, SortingLayers.OrderOf("Actors"));
        }

        using var second = new TestHost();
        // The test reads the log itself, line by line.
        second.AllowLog(LogLevel.Warning, "").AllowLog(LogLevel.Error, "");
        Assert.Equal(1, Layers.Count);
        Assert.Equal(-1, Layers.NameToLayer("Wall"));
        Assert.False(Layers.Collide(Layers.Default, TestLayers.Wall));
        Assert.Equal(new[] { "Default" }, SortingLayers.All);
        var sprite = Entity.Create("s").AddComponent<SpriteRenderer>();
        // Actors went with the first loop, and a renderer naming an unknown sorting layer gets
        // order 0, the same as Default.
        sprite.SortingLayerName = "Actors";
        Assert.Equal(0, sprite.SortingLayerOrder);

        // Contacts follow the second loop's matrix: the pair the first loop let touch stays apart.
        var journal = new List<string>();
        // The centres are 0.5 apart and the radii add up to 1, so the circles overlap and the
        // layer matrix alone can keep the journal empty.
        Circle("shot", Vector2.Zero, 0.5f, RigidbodyType2D.Dynamic, true, TestLayers.PlayerBullet, journal);
        Circle("target", new Vector2(0.5f, 0f), 0.5f, null, true, TestLayers.Enemy);
        PhysicsWorld.Steps(second, 1);
        Assert.Empty(journal);
    }

    [Fact]
    public void Lookups_allocate_nothing()
    {
        using var s = new TestHost();
        // The test reads the log itself, line by line.
        s.AllowLog(LogLevel.Warning, "").AllowLog(LogLevel.Error, "");
        TestLayers.Use();
        SortingLayers.Add("Ground");
        // Calls made ahead of the first reading keep one-time costs such as JIT compilation out of
        // the measured loop.
        var sum = Layers.Collide(1, 2) ? 1 : 0;
        sum += Layers.NameToLayer("Area") + SortingLayers.OrderOf("Ground") + Layers.CollisionMask(3);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 1000; i++)
        {
            // The two nibbles of i walk through the 256 pairs of indices 0 to 15: i = 37 asks for
            // (5, 2).
            sum += Layers.Collide(i & 15, (i >> 4) & 15) ? 1 : 0;
            sum += Layers.CollisionMask(i & 31);
            sum += Layers.NameToLayer("Area");
            sum += Layers.LayerToName(i & 15).Length;
            sum += SortingLayers.OrderOf("Ground");
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.NotEqual(0, sum);
    }
}
