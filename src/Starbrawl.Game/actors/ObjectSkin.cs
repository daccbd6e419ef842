using Starbrawl.Game.Battle;
using System.Numerics;
using Starbrawl.Engine;

namespace Starbrawl.Game.Actors;

/// <summary>A flat sprite object (props, mines, spawners): it flashes, shakes, mirrors and gives its centre; nothing else.</summary>
public class ObjectSkin : Component, IObjectSkin
{
    public float animationSpeed = 1f;

    /// <summary>Added to the object's position for <see cref="CenterBodyPos"/>.</summary>
    public Vector3 centerPosOffset;

    private SkinTint? _tint;

    public Material? skinMaterial => _tint?.Material;

    public float damageRatio => _tint?.Ratio ?? 0f;

    protected override void Awake() => SetupMaterials();

    /// <summary>The tint material on every sprite under this object; no resolvers.</summary>
    public void SetupMaterials()
    {
        _tint = new SkinTint(MaterialsManager.Instance.CreateSpriteTintMaterial());
        _tint.Apply(Transform);
    }

    public void SetSkin(string skinLabel)
    {
    }

    /// <summary>Skipped while the object's transform tweens, so a hit during a shake does not stack.</summary>
    public void ShakeSkin(float duration, float power = 1f) => _tint?.Shake(Transform, power, skipWhileTweening: true);

    public void SetSkinColor(Color color)
    {
    }

    public void Flash(Color flashColor, float flashTime = 0.2f) => _tint?.Flash(flashColor, flashTime);

    public void SetMirror(bool mirror) => Transform.LocalScale = SkinTint.MirrorScale(mirror);

    public Vector3 CenterBodyPos => Transform.Position + centerPosOffset;

    public void CheckDie()
    {
    }

    public void Reset()
    {
    }

    public void PlayAnimation(string name)
    {
    }

    public float AnimationSpeed
    {
        get => animationSpeed;
        set => animationSpeed = value;
    }

    public void SetLockState(bool state)
    {
    }

    public void UpdateTowards(Vector3 target)
    {
    }
}
