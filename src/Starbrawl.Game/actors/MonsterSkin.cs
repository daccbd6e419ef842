using Starbrawl.Game.Battle;
using System.Numerics;
using Starbrawl.Engine;

namespace Starbrawl.Game.Actors;

/// <summary>The rig of a monster: like the player's, with no hands and no gun.</summary>
public class MonsterSkin : Component, IObjectSkin
{
    [NotStored] public Animator? anim;

    public Transform? roleSkin;

    public Transform? bodyRoot;

    private SkinTint? _tint;
    private Color skinColor = Color.White;
    private readonly List<SpriteResolver> spriteResolvers = new();

    public Material? skinMaterial => _tint?.Material;

    public float damageRatio => _tint?.Ratio ?? 0f;

    public Color SkinColor => skinColor;

    public IReadOnlyList<SpriteResolver> SpriteResolvers => spriteResolvers;

    protected override void Awake()
    {
        anim = GetComponent<Animator>();
        SetupMaterials();
    }

    protected override void Start() => PlayAnimation("idle");

    public void SetupMaterials()
    {
        _tint = new SkinTint(MaterialsManager.Instance.CreateSpriteTintMaterial());
        _tint.Apply(roleSkin);
        spriteResolvers.Clear();
        Entity.GetComponentsInChildren(spriteResolvers, true);
    }

    public void SetSkin(string skinLabel)
    {
        foreach (var r in spriteResolvers) r.SetCategoryAndLabel(r.GetCategory(), skinLabel);
    }

    public void ShakeSkin(float duration, float power = 1f) => _tint?.Shake(Transform, power, skipWhileTweening: false);

    public void SetSkinColor(Color color)
    {
        skinColor = color;
        _tint?.SetColor(color);
    }

    public void Flash(Color flashColor, float flashTime = 0.2f) => _tint?.Flash(flashColor, flashTime);

    public void SetMirror(bool mirror)
    {
        if (roleSkin is not null) roleSkin.LocalScale = SkinTint.MirrorScale(mirror);
    }

    public Vector3 CenterBodyPos => bodyRoot?.Position ?? Transform.Position;

    /// <summary>Plays "death"; a rig without a death clip fades to black instead.</summary>
    public void CheckDie()
    {
        PlayAnimation("death");
        // The controller reports the state just asked for, so a missing death clip shows here at once.
        if (anim is not null && anim.GetCurrentClipCount(0) >= 1) return;
        _tint?.FadeTo(new Color(0f, 0f, 0f, 0f), 3f);
    }

    public void Reset()
    {
        if (anim is not null) anim.Enabled = true;
        _tint?.Reset(skinColor);
    }

    public void PlayAnimation(string name)
    {
        if (anim is not null && !string.IsNullOrEmpty(name)) anim.Play(name, 0);
    }

    public float AnimationSpeed
    {
        get => anim?.GetFloat(PlayerSkin.SpeedParameter) ?? 0f;
        set => anim?.SetFloat(PlayerSkin.SpeedParameter, value);
    }

    public void SetLockState(bool state)
    {
    }

    public void UpdateTowards(Vector3 target)
    {
    }

    /// <summary>Shows the "default" pose at once and holds it: the controller stays off until <see cref="Reset"/>.</summary>
    public void ClearState()
    {
        if (anim is null) return;
        anim.CrossFade("default", 0f, 0);
        anim.Update(0f);
        anim.Enabled = false;
    }

    /// <summary>Set-up command: a resolver on every part, with the empty label.</summary>
    public void BindRoleSkin() => SkinResolvers.Bind(Entity, "");
}
