using Starbrawl.Engine;

namespace Starbrawl.Engine.Tests;

/// <summary>
/// A game-like layer table for physics tests: bullets, actors, walls and pickups with the usual
/// matrix. <see cref="Use"/> gives it to the running loop; the constants index it.
/// </summary>
internal static class TestLayers
{
    public const int Default = Layers.Default;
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

    public static readonly string[] Names =
    {
        "Default", "Wall", "DefenseTower", "Player", "Enemy", "Object", "Monster", "Item", "Caster",
        "PlayerBullet", "EnemyBullet", "MonsterBullet", "GlobalBullet", "Area",
    };

    /// <summary>Each layer with the layers it touches (the reverse pairs follow).</summary>
    public static readonly (int Layer, int[] Touches)[] Rows =
    {
        (Wall, new[] { DefenseTower, Player, Enemy, Object, Monster, PlayerBullet, EnemyBullet, MonsterBullet, GlobalBullet }),
        (DefenseTower, new[] { Player, Enemy, Object, Monster, PlayerBullet, EnemyBullet, MonsterBullet, GlobalBullet }),
        (Player, new[] { Player, Enemy, Object, Monster, Item, Caster, Area, EnemyBullet, MonsterBullet, GlobalBullet }),
        (Enemy, new[] { Enemy, Object, Monster, Item, Caster, Area, PlayerBullet, EnemyBullet, MonsterBullet, GlobalBullet }),
        (Monster, new[] { Monster, Object, Area, PlayerBullet, EnemyBullet, GlobalBullet }),
        (Object, new[] { Object, PlayerBullet, EnemyBullet, MonsterBullet }),
    };

    /// <summary>The colliding pairs by name; "Default" meets every layer.</summary>
    public static IEnumerable<(string A, string B)> Pairs()
    {
        foreach (var n in Names) yield return ("Default", n);
        foreach (var (layer, touches) in Rows)
            foreach (var other in touches) yield return (Names[layer], Names[other]);
    }

    /// <summary>Gives the running loop this table.</summary>
    public static void Use() => Assert.True(Layers.Configure(Names, Pairs().ToList()));
}
