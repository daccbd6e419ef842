using Starbrawl.Engine;
using Starbrawl.Game.Actors;
using Starbrawl.Game.UI;

namespace Starbrawl.Game.Frontend;

/// <summary>
/// One character-preview stage: a camera that renders the rig below the slot into a 256 × 256 texture
/// taken from the pool of temporaries. The slot is on while its camera's entity is active. Our render
/// textures have one colour format (8-bit RGBA, no depth buffer), so there is no half-float choice to make.
/// </summary>
public class MapPreviewSlot : Component, IPreviewSlot
{
    public const int TextureSize = 256;

    /// <summary>The stage child a skin shows: the character rig.</summary>
    public const int RigChild = 0;

    /// <summary>Chooses what the stage shows; child 0 is the character rig.</summary>
    public UISwitchChild? switchChild;

    /// <summary>The stage's light; the slot leaves it alone.</summary>
    public Entity? lightObj;

    /// <summary>Renders the stage into the slot's texture.</summary>
    public Camera? previewCamera;

    private RenderTexture? renderTexture;
    private PlayerSkinPreviewCtrl? _rig;

    protected override void Awake()
    {
        renderTexture = RenderTexture.GetTemporary(TextureSize, TextureSize);
        if (Alive(previewCamera)) previewCamera!.TargetTexture = renderTexture;
        _rig = GetComponentInChildren<PlayerSkinPreviewCtrl>(true);
    }

    protected override void OnDestroy()
    {
        RenderTexture.ReleaseTemporary(renderTexture);
        renderTexture = null;
    }

    public void Init(string type, string key)
    {
        switch (type)
        {
            case "skin": SetSlotSkin(key, ""); break;
            case "skin_ani": SetSlotSkinAnimation(key); break;
            case "weapon": SetWeapon(key); break;
        }
    }

    /// <summary>Switches the camera on and gives the rig a skin; an empty weapon key leaves its gun as it is.</summary>
    public void SetSlotSkin(string skinLabel, string weapon)
    {
        if (Alive(previewCamera)) previewCamera!.Entity.SetActive(true);
        if (Alive(switchChild)) switchChild!.index = RigChild;
        if (Alive(_rig)) _rig!.Init(skinLabel, weapon);
    }

    public void SetSlotSkinAnimation(string aniName)
    {
        if (Alive(_rig)) _rig!.PlayAni(aniName);
    }

    public void SetWeapon(string key)
    {
        if (Alive(_rig)) _rig!.SetWeapon(key);
    }

    public void Hide()
    {
        if (Alive(previewCamera)) previewCamera!.Entity.SetActive(false);
    }

    public RenderTexture? GetCameraTexture() => renderTexture;
}
