using System.Numerics;
using Radive2v.BattleData;

namespace Starbrawl.Game.Actors;

/// <summary>One shot's kick of the gun: how long, how far it turns and where it moves from rest.</summary>
public readonly record struct GunRecoil(float Duration, float Kick, Vector2 Offset)
{
    /// <summary>The recoil of <paramref name="weapon"/> at shot interval <paramref name="shootCD"/> seconds.</summary>
    public static GunRecoil Of(WeaponType weapon, float shootCD)
    {
        if (!float.IsFinite(shootCD)) shootCD = 0f;
        var k = Math.Clamp(shootCD * 2f, 1f, 3f);
        float duration, kick, lift;
        switch (weapon)
        {
            case WeaponType.PISTOL:
                duration = Math.Clamp(shootCD * 0.1f, 0.1f, 0.2f);
                kick = 25f;
                lift = -0.05f;
                break;
            case WeaponType.SHOTGUN:
                duration = Math.Clamp(shootCD, 0.05f, 0.2f);
                kick = 30f;
                lift = -0.05f;
                break;
            default:
                duration = Math.Clamp(shootCD, 0.05f, 0.2f);
                kick = 0f;
                lift = 0f;
                break;
        }
        return new GunRecoil(duration, kick, new Vector2(-0.1f * k, -lift * k));
    }
}
