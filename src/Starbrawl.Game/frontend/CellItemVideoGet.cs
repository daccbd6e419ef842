/*
 * Sets up a trial cell through InitSkin or InitWeapon and passes presses back through the callback
 * given there. InitSkin feeds a skin and the player's current weapon to a PreviewManager slot and
 * shows that slot's texture; InitWeapon fills picture and text fields directly. Both use
 * SetTryItemType to choose the look and its glow. The cell's sibling index is both the preview
 * slot and the number reported on a press, so the order of the cells under their parent matters.
 */
using System.Globalization;
using Starbrawl.Engine;
using Starbrawl.Game.Actors;
using Starbrawl.Game.Data;
using Starbrawl.Game.UI;

namespace Starbrawl.Game.Frontend;

/// <summary>
/// One free-trial offer: a skin shown by the preview slot of the cell's own index, or a weapon's picture,
/// rank and name; its video button reports the cell's index.
/// </summary>
public class CellItemVideoGet : Component, IButtonDownHandler
{
    public const string SelectName = "select";
    public const string SkinSlotType = "skin";
    public const string WeaponSlotType = "weapon";
    public const float GlowTargetAlpha = 0.5f;

    /// <summary>Left as the template wrote it.</summary>
    public Text? rankText;
    /// <summary>Child 0 the skin look, child 1 the weapon look.</summary>
    public UISwitchChild? SwitchChild;
    public UISineColor? sineColor;
    public Entity? buttonVideo;
    public RawImage? skinPreviewImage;
    /// <summary>Carries the weapon picture.</summary>
    public Entity? weaponIcon;
    public Text? weaponRank;
    public Text? weaponName;
    /// <summary>Glow colour per look: 0 skin, 1 weapon.</summary>
    public Color[] colorList = { new(0.2f, 0.9f, 0.3f, 1f), new(1f, 0.3f, 0.85f, 1f) };
    private Action<int>? onChooseCallback;

    private PreviewManager? _previews;
    private AudioManager? _audio;
    /// <summary>
    /// Holds only the last id warned about, so repeated InitSkin calls with one missing id log
    /// once, while ids 7, 8, 7 in turn log three times.
    /// </summary>
    private static readonly LoopLocal<int> _warnedSkin = new(() => -1);

    protected override void Awake() => _previews = PreviewManager.Instance;

    /// <summary>Sets the glow and the look of kind <paramref name="index"/>.</summary>
    public void SetTryItemType(int index)
    {
        if (Alive(sineColor) && colorList is { Length: > 0 })
        {
            // The colour index is clamped, so a shorter list still gives a glow; with one colour,
            // look 1 uses entry 0.
            var c = colorList[Math.Clamp(index, 0, colorList.Length - 1)];
            sineColor!.currentColor = c;
            sineColor.targetColor = new Color(c.R, c.G, c.B, GlowTargetAlpha);
        }
        if (Alive(SwitchChild)) SwitchChild!.index = index;
    }

    public void InitSkin(int skinId, Action<int>? callback)
    {
        var slot = Transform.GetSiblingIndex();
        onChooseCallback = callback;
        SetTryItemType(0);
        var config = ConfigManager.Instance;
        var skin = config?.GetSkinData(skinId);
        if (skin is null && ConfigManager.SkinList is { Count: > 0 } skins)
        {
            if (_warnedSkin.Value != skinId)
            {
                _warnedSkin.Value = skinId;
                Log.Warning("CellItemVideoGet: skin id " + skinId.ToString(CultureInfo.InvariantCulture) + " has no row; the cell shows " + skins[0].key);
            }
            skin = skins[0];
        }
        // The manager looked up in Awake may have been missing or be gone by now, so it is looked
        // up again.
        if (!Alive(_previews)) _previews = PreviewManager.Instance;
        // The callback, look and glow are already set here, so a press is still reported without
        // previews.
        if (_previews is null) return;
        if (skin is not null) _previews.SetSlot(slot, SkinSlotType, skin.key);
        var weapon = config?.GetWeaponData(GameSave.Data.playerWeapon);
        if (weapon is not null) _previews.SetSlot(slot, WeaponSlotType, weapon.key);
        if (Alive(skinPreviewImage)) skinPreviewImage!.Texture = _previews.GetPreviewTexture(slot);
    }

    public void InitWeapon(int weaponRank, Action<int>? callback)
    {
        onChooseCallback = callback;
        var weapon = ConfigManager.Instance?.GetWeaponDataByRank(weaponRank);
        if (weapon is null) Log.Warning("CellItemVideoGet: no weapon of rank " + weaponRank.ToString(CultureInfo.InvariantCulture));
        if (Alive(weaponName)) weaponName!.Value = weapon?.name ?? "";
        // The parameter hides the field of the same name, hence "this". Without a row the
        // requested rank is shown.
        if (Alive(this.weaponRank)) this.weaponRank!.Value = (weapon?.rank ?? weaponRank).ToString(CultureInfo.InvariantCulture);
        // A weapon with an empty icon name falls back to its key; no weapon clears the frame name.
        if (Alive(weaponIcon) && weaponIcon!.GetComponentInChildren<UIAtlasFrame>(true) is { } frame)
            frame.frameName = weapon is null ? "" : weapon.icon.Length > 0 ? weapon.icon : weapon.key;
        SetTryItemType(1);
    }

    public void OnButtonDown(string type)
    {
        if (!Alive(_audio)) _audio = AudioManager.Instance;
        _audio?.Play("btn_click");
        if (type == SelectName) onChooseCallback?.Invoke(Transform.GetSiblingIndex());
    }
}
