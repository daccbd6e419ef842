/*
 * Checks the collision layers that GameLayers loads from content against a copy of the table
 * written out here in code. OldNames gives each layer its index and OldMatrix builds one 32-bit
 * mask per layer; the first test compares every pair with what Layers answers. The other tests tie
 * the GameLayers constants to the loaded names, check the layers inside a started game, and load a
 * table that does not match. Layers is static, so each test starts a host and loads its own table
 * before asking.
 */
using Starbrawl.Engine;
using Starbrawl.Testing;

namespace Starbrawl.Game.Tests.Core;

public class GameLayersTests
{
    /// <summary>
    /// The position in this array is the layer index, so the order must agree with the constants in
    /// OldMatrix and with the shipped table.
    /// </summary>
    private static readonly string[] OldNames =
    {
        "Default", "Wall", "DefenseTower", "Player", "Enemy", "Object", "Monster", "Item", "Caster",
        "PlayerBullet", "EnemyBullet", "MonsterBullet", "GlobalBullet", "Area",
    };

    // The matrix as the engine defined it in code before the table moved to content.
    private static int[] OldMatrix()
    {
        const int Default = 0, Wall = 1, DefenseTower = 2, Player = 3, Enemy = 4, Object = 5, Monster = 6, Item = 7,
            Caster = 8, PlayerBullet = 9, EnemyBullet = 10, MonsterBullet = 11, GlobalBullet = 12, Area = 13;
        var m = new int[32];
        // Sets the bit on both sides, which keeps the matrix symmetric. Pair(Wall, Player) sets
        // bit 3 in m[1] and bit 1 in m[3], so each pair needs listing only once.
        void Pair(int a, params int[] others)
        {
            foreach (var b in others)
            {
                m[a] |= 1 << b;
                m[b] |= 1 << a;
            }
        }
        // Default collides with all 14 named layers, itself included (i = 0).
        for (var i = 0; i < OldNames.Length; i++) Pair(Default, i);
        Pair(Wall, DefenseTower, Player, Enemy, Object, Monster, PlayerBullet, EnemyBullet, MonsterBullet, GlobalBullet);
        Pair(DefenseTower, Player, Enemy, Object, Monster, PlayerBullet, EnemyBullet, MonsterBullet, GlobalBullet);
        // PlayerBullet is left out, so a player's bullets pass through players; the test of the
        // started game relies on the same pair being off.
        Pair(Player, Player, Enemy, Object, Monster, Item, Caster, Area, EnemyBullet, MonsterBullet, GlobalBullet);
        Pair(Enemy, Enemy, Object, Monster, Item, Caster, Area, PlayerBullet, EnemyBullet, MonsterBullet, GlobalBullet);
        // MonsterBullet is left out here, while Enemy above lists EnemyBullet and so can be hit by
        // it.
        Pair(Monster, Monster, Object, Area, PlayerBullet, EnemyBullet, GlobalBullet);
        Pair(Object, Object, PlayerBullet, EnemyBullet, MonsterBullet);
        return m;
    }

    [Fact]
    public void The_shipped_table_reproduces_the_old_layers_exactly()
    {
        using var engine = GameHosts.Core();
        using var cap = Log.Capture();
        var table = GameLayers.Load();
        Assert.DoesNotContain(cap.Entries, e => e.Level >= LogLevel.Warning);
        Assert.Equal(OldNames, table.Names);
        Assert.Equal(OldNames, GameLayers.Names);
        Assert.Equal(new[] { "Default" }, table.SortingLayers);
        Assert.Same(table, Layers.Table);
        var old = OldMatrix();
        // Runs from -1 to 32 to cover one index beyond each end of the 32 layers, where the mask
        // must be 0 and nothing collides. The range checks come before the shift because C# masks
        // the shift count: 1 << 32 equals 1 << 0, which would read the wrong bit.
        for (var a = -1; a <= 32; a++)
        {
            Assert.Equal(a is >= 0 and < 32 ? old[a] : 0, Layers.CollisionMask(a));
            for (var b = -1; b <= 32; b++)
            {
                var expected = a is >= 0 and < 32 && b is >= 0 and < 32 && (old[a] & (1 << b)) != 0;
                Assert.True(expected == Layers.Collide(a, b), OldName(a) + " / " + OldName(b));
            }
        }
    }

    [Fact]
    public void The_constants_index_the_shipped_names()
    {
        using var engine = GameHosts.Core();
        GameLayers.Load();
        // Picks the public int constants by reflection, so a constant added without a matching
        // layer name changes the count and fails the test.
        var constants = typeof(GameLayers).GetFields()
            .Where(f => f.IsLiteral && f.FieldType == typeof(int))
            .ToDictionary(f => f.Name, f => (int)f.GetRawConstantValue()!);
        Assert.Equal(OldNames.Length, constants.Count);
        foreach (var (name, index) in constants) Assert.Equal(index, Layers.NameToLayer(name));
    }

    [Fact]
    public void The_game_start_gives_the_loop_its_layers_and_the_map_walls_their_layer()
    {
        using var game = GameHosts.Game();
        Assert.Equal(GameLayers.PlayerBullet, Layers.NameToLayer("PlayerBullet"));
        Assert.True(Layers.Collide(GameLayers.PlayerBullet, GameLayers.Wall));
        Assert.False(Layers.Collide(GameLayers.PlayerBullet, GameLayers.Player));
        SceneManager.LoadScene(Scenes.GameScene.Name);
        game.Step(2);
        var walls = SceneManager.FindFirst<TilemapCollider2D>()!;
        Assert.Equal(GameLayers.Wall, walls.Entity.Layer);
        // Asks physics for a collider at the centre of a wall rectangle, filtered by the mask, so
        // the layer must have reached the physics query as well as the entity.
        Assert.NotNull(Physics2D.OverlapPoint(walls.Rects[0].Center, Layers.Mask("Wall")));
    }

    [Fact]
    public void A_table_whose_names_differ_from_the_constants_logs_one_error()
    {
        var folder = Path.Combine(Path.GetTempPath(), "starbrawl-layers-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(folder, "content", "config"));
        // Index 1 reads "Walls" where the constant is Wall, and the names after index 2 are
        // missing. All of that must give a single log entry, and the three-name table is still put
        // in use.
        File.WriteAllText(Path.Combine(folder, "content", "config", "Layers.json"),
            "{ \"physicsLayers\": [\"Default\", \"Walls\", \"DefenseTower\"] }");
        try
        {
            using var host = new HeadlessHost(new EngineSettings
            {
                DataFolder = folder,
                ContentRoot = Path.Combine(folder, "content"),
                Headless = true,
                InMemoryPreferences = true,
            });
            using var cap = Log.Capture();
            GameLayers.Load();
            var error = Assert.Single(cap.Entries, e => e.Level >= LogLevel.Warning);
            Assert.Contains("Walls", error.Text);
            Assert.Equal(3, Layers.Count);
        }
        finally
        {
            // An IOException while deleting is swallowed so that a locked file cannot hide the
            // result of the test.
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Indexes without a name, such as -1 or 20, appear as numbers in the failure message.
    /// </summary>
    private static string OldName(int layer) => layer >= 0 && layer < OldNames.Length ? OldNames[layer] : layer.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
