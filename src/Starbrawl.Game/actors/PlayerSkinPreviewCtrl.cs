/*
 * Animates a character rig each frame after finding it on its own object, while callers choose
 * skin, gun and pose. A running clock drives the sway: with the weapon flag set it swings the aim
 * point, otherwise it nudges the two hands. Without a rig the calls change nothing on screen and
 * the clock stands still.
 */
using System.Numerics;
using Starbrawl.Engine;

namespace Starbrawl.Game.Actors;

/// <summary>Drives a <see cref="PlayerSkin"/> rig in a menu preview: skin and gun by key, a slow sway, named poses.</summary>
public class PlayerSkinPreviewCtrl : Component
{
    [NotStored] public PlayerSkin? playerSkin;

    public bool IsUseWeapon = true;

    [NotStored] public bool IsDeath;

    private float _timer;

    public float Timer => _timer;

    protected override void Awake() => playerSkin = GetComponent<PlayerSkin>();

    protected override void Start()
    {
        if (playerSkin is null) return;
        playerSkin.SetHandDisplay(true);
        playerSkin.SetWeaponDisplay(IsUseWeapon);
        playerSkin.ResetHandPos();
        playerSkin.PlayAnimation("idle");
    }

    public void Init(string skinLabel, string weapon)
    {
        if (playerSkin is null) return;
        playerSkin.SetSkin(skinLabel);
        playerSkin.SetWeapon(weapon);
    }

    public void SetWeapon(string? key)
    {
        if (playerSkin is null) return;
        if (string.IsNullOrEmpty(key))
        {
            playerSkin.SetWeaponDisplay(false);
            return;
        }
        playerSkin.SetWeaponDisplay(true);
        playerSkin.SetWeapon(key);
    }

    /// <summary>Plays a pose; "death" and "fail" freeze the sway, any other name resumes it.</summary>
    public void PlayAni(string aniName)
    {
        playerSkin?.anim?.Play(aniName, 0);
        // Set even when there is no rig or animator to play the pose.
        IsDeath = aniName is "death" or "fail";
    }

    protected override void LateUpdate()
    {
        var skin = playerSkin;
        if (skin is null) return;
        // Holding the clock keeps the sine at its last value, so the aim stays where it was rather
        // than snapping to centre.
        if (!IsDeath) _timer += Time.DeltaTime;
        var a = 6f * _timer;
        if (IsUseWeapon)
        {
            // Swings within 3 degrees either side of +x, one cycle in about 1.05 s. At _timer 0.26
            // the sine is near 1, so the aim point is centre + (1.997, 0.105).
            var b = MathF.Sin(a) * 3f * Angles.Deg2Rad;
            var center = skin.CenterBodyPos;
            skin.UpdateWeaponTowards(new Vector2(center.X + MathF.Cos(b) * 2f, center.Y + MathF.Sin(b) * 2f));
            return;
        }
        // Opposite signs move the hands in opposite directions along local x, at most 0.002 each
        // per frame.
        var s = 0.002f * MathF.Sin(a);
        if (skin.handLeft is not null) skin.handLeft.LocalPosition += new Vector3(s, 0f, 0f);
        if (skin.handRight is not null) skin.handRight.LocalPosition += new Vector3(-s, 0f, 0f);
    }
}
