namespace Radive2v.BattleData;

/// <summary>Bullet template names the battle code uses itself.</summary>
public static class BulletNames
{
    public const string BulletPistol = "bullet-pistol";
    public const string BulletPistolPoison = "bullet-pistol-poison";
}
