using Starbrawl.Engine;

namespace Starbrawl.Game.Battle;

/// <summary>Battle-wide constants shared by weapons, records and readouts.</summary>
public static class BulletSystemSettings
{
    private static readonly LoopLocal<bool> _infiniteAmmo = new(static () => true);

    /// <summary>Weapons never run out of spare rounds; settable for tests and modes, per loop.</summary>
    public static bool InfiniteAmmo { get => _infiniteAmmo.Value; set => _infiniteAmmo.Value = value; }

    /// <summary>A clip may hold up to (1 + this) times its size.</summary>
    public const float ClipAllowOverflow = 2f;

    /// <summary>Hit points per step of the hit point bar's look.</summary>
    public const int HPBase = 500;

    public const int HPItemHeal = 100;

    /// <summary>Move speed factor of a computer player while its weapon cools down.</summary>
    public const float SpeedChangeWhenShooting = 0.65f;

    public const float MaxLockShootRange = 5f;
}
