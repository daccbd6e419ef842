/*
 * Read-only view of a fighter's integer stats; a reader cannot change hp through it.
 */
namespace Starbrawl.Game.Data;

public interface IBattleProperty
{
    int Hp { get; }

    int Mhp { get; }

    int Attack { get; }

    int Defense { get; }

    int ShootRange { get; }

    int ShootSpeed { get; }

    int MoveSpeed { get; }

    int Critical { get; }
}
