namespace Starbrawl.Engine;

/// <summary>
/// The physics layers by name and the matrix of which layers touch. Both are content: the game's
/// layers never change while it runs. An entity's <see cref="Entity.Layer"/> is one of these indices.
/// </summary>
public static class Layers
{
    public const int Default = 0;
    public const int Wall = 1;
    public const int DefenseTower = 2;
    public const int Player = 3;
    public const int Enemy = 4;
    public const int Object = 5;
    public const int Monster = 6;
    public const int Item = 7;
    public const int Caster = 8;
    public const int PlayerBullet = 9;
    public const int EnemyBullet = 10;
    public const int MonsterBullet = 11;
    public const int GlobalBullet = 12;
    public const int Area = 13;

    private static readonly string[] Names =
    {
        "Default", "Wall", "DefenseTower", "Player", "Enemy", "Object", "Monster", "Item", "Caster",
        "PlayerBullet", "EnemyBullet", "MonsterBullet", "GlobalBullet", "Area",
    };

    // Row = layer, bits = the layers it touches. Symmetric; filled once below.
    private static readonly int[] Matrix = BuildMatrix();

    /// <summary>Every mask bit set: all layers.</summary>
    public const int AllLayers = -1;

    public static int Count => Names.Length;

    /// <summary>The index of a named layer, or -1 for an unknown name.</summary>
    public static int NameToLayer(string name)
    {
        for (var i = 0; i < Names.Length; i++)
            if (string.Equals(Names[i], name, StringComparison.Ordinal)) return i;
        return -1;
    }

    /// <summary>The name of a layer index, or "" when none is defined there.</summary>
    public static string LayerToName(int layer) => layer >= 0 && layer < Names.Length ? Names[layer] : "";

    /// <summary>A mask of the named layers; an unknown name warns once and adds nothing.</summary>
    public static int Mask(params string[] names)
    {
        var mask = 0;
        foreach (var n in names)
        {
            var i = NameToLayer(n);
            if (i < 0) Log.Once("layer-mask-" + n, LogLevel.Warning, "unknown physics layer " + n);
            else mask |= 1 << i;
        }
        return mask;
    }

    /// <summary>Whether colliders on the two layers touch (contacts and solid collisions).</summary>
    public static bool Collide(int a, int b) =>
        (uint)a < 32u && (uint)b < 32u && (Matrix[a] & (1 << b)) != 0;

    /// <summary>The layers that touch <paramref name="layer"/>, as a mask.</summary>
    public static int CollisionMask(int layer) => (uint)layer < 32u ? Matrix[layer] : 0;

    /// <summary>
    /// The authored matrix. Bullets meet walls, towers and the bodies of the other sides, never each
    /// other nor their own side; pickups and zones meet only actors; walls block everything that moves.
    /// Computer players share "Enemy", so their bullets meet "Enemy" too (free-for-all modes).
    /// </summary>
    private static int[] BuildMatrix()
    {
        var m = new int[32];
        void Pair(int a, params int[] others)
        {
            foreach (var b in others)
            {
                m[a] |= 1 << b;
                m[b] |= 1 << a;
            }
        }

        // Default meets every layer (untagged scenery, tests).
        for (var i = 0; i < Names.Length; i++) Pair(Default, i);
        Pair(Wall, DefenseTower, Player, Enemy, Object, Monster, PlayerBullet, EnemyBullet, MonsterBullet, GlobalBullet);
        Pair(DefenseTower, Player, Enemy, Object, Monster, PlayerBullet, EnemyBullet, MonsterBullet, GlobalBullet);
        Pair(Player, Player, Enemy, Object, Monster, Item, Caster, Area, EnemyBullet, MonsterBullet, GlobalBullet);
        Pair(Enemy, Enemy, Object, Monster, Item, Caster, Area, PlayerBullet, EnemyBullet, MonsterBullet, GlobalBullet);
        Pair(Monster, Monster, Object, Area, PlayerBullet, EnemyBullet, GlobalBullet);
        Pair(Object, Object, PlayerBullet, EnemyBullet, MonsterBullet);
        return m;
    }
}
