/*
 * Draws one weapon rank from the save and the weapon table, and reports a press. Init takes the
 * list index, looks up the weapon of rank index + 1 and derives the unlocked, selected and
 * equipped flags. OnSelectCell stores the index in UIPlayerEquip and sends ON_SELECT_WEAPON; it
 * does not redraw the cell itself, so the highlight changes only when Init runs again.
 */
using System.Globalization;
using LumoEvents;
using Starbrawl.Engine;
using Starbrawl.Game.Actors;
using Starbrawl.Game.Data;
using Starbrawl.Game.UI;

namespace Starbrawl.Game.Frontend;

/// <summary>One weapon rank of the equipment screen; pressing it selects the rank.</summary>
public class CellItemWeapon : Component, IButtonDownHandler
{
    public const string SelectName = "select";
    public const string LockedName = "???";

    public UIFrameIndex? bgIndex;
    public UIFrameIndex? boxIndex;
    /// <summary>The weapon's icon; its colour index shows 1 reached, 0 locked.</summary>
    public UIAtlasFrame? icon;
    public Entity? equipText;
    public Text? nameText;
    public Text? starText;
    private int curIndex = -1;
    private bool isUnlock;
    private bool isSelect;
    private bool isEquip;

    public int CurIndex => curIndex;
    public bool IsUnlock => isUnlock;
    public bool IsSelect => isSelect;
    public bool IsEquip => isEquip;

    public void ScrollCellIndex(int index) => Init(index);

    public void Init(int index)
    {
        curIndex = index;
        var weapon = EquipLookup.WeaponByRank(index + 1);
        // Without a row the rank is still index + 1, so the lock test and star text keep working.
        var rank = weapon?.rank ?? index + 1;
        var data = GameSave.Data;
        // With a highest rank of 3, ranks 1 to 3 are unlocked and rank 4 is locked.
        isUnlock = data.highestWeaponRank >= rank;
        isSelect = index == UIPlayerEquip.SelectWeaponIndex;
        // Equipped compares weapon ids, while selected compares list indexes; the two are not
        // interchangeable.
        isEquip = weapon is not null && weapon.id == data.playerWeapon;
        var face = isSelect ? 1 : 0;
        if (Alive(bgIndex)) bgIndex!.index = face;
        if (Alive(boxIndex)) boxIndex!.index = face;
        if (Alive(icon) && weapon is not null)
        {
            icon!.frameName = weapon.icon.Length > 0 ? weapon.icon : weapon.key;
            if (icon.GetComponent<UIColorIndex>() is { } tint) tint.index = isUnlock ? 1 : 0;
        }
        if (Alive(nameText)) nameText!.Value = isUnlock ? weapon?.name ?? "" : LockedName;
        if (Alive(starText)) starText!.Value = rank.ToString(CultureInfo.InvariantCulture);
        if (Alive(equipText)) equipText!.SetActive(isEquip);
    }

    public void OnButtonDown(string name)
    {
        if (name == SelectName) OnSelectCell();
    }

    public void OnSelectCell()
    {
        AudioManager.Instance?.Play(UIPlayerEquip.ClickSound);
        // Set before the event goes out, so listeners that read the selection get the new index.
        UIPlayerEquip.SelectWeaponIndex = curIndex;
        GlobalEvent.Dispatcher(UIPlayerEquip.ON_SELECT_WEAPON, curIndex);
    }
}
