using System.Numerics;
using Radive2v.BattleData;
using Starbrawl.Engine;

namespace Starbrawl.Game.Battle;

/// <summary>What the gun logic asks of the held gun's view: muzzles, recoil, aim, picture and laser.</summary>
public interface IGunSkin
{
    /// <summary>World position of muzzle point <paramref name="id"/>; zero for an id outside the list.</summary>
    Vector2 GetShootPos(int id);

    /// <summary>Muzzle point <paramref name="id"/> itself, or null.</summary>
    Transform? GetShootRoot(int id);

    /// <summary>The recoil of one shot; <paramref name="shootCD"/> is the shot interval in seconds.</summary>
    void ShootAnimate(WeaponType weapon, float shootCD);

    /// <summary>The unit aim direction.</summary>
    Vector2 Direction { get; }

    /// <summary>The aim angle in degrees counter-clockwise from +x, −180 to 180.</summary>
    float Angle { get; }

    /// <summary>Shows the gun of that entry, or hides the gun for null.</summary>
    void SetWeapon(GunSkinData? data);

    /// <summary>Shows the aiming laser with that length; hides it for 0 or less.</summary>
    void SetLaser(float length);
}
