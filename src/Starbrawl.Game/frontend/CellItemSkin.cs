using LumoEvents;
using LumoUtils.EasyCSV;
using Starbrawl.Engine;
using Starbrawl.Game.Actors;
using Starbrawl.Game.Data;
using Starbrawl.Game.UI;

namespace Starbrawl.Game.Frontend;

/// <summary>One skin of the equipment screen; pressing it selects the skin.</summary>
public class CellItemSkin : Component, IButtonDownHandler
{
    public const string SelectName = "select";
    public const string IconPrefix = "skin_";

    public UIFrameIndex? bgIndex;
    public UIFrameIndex? boxIndex;
    /// <summary>Frame "skin_" + key; its colour index shows 1 owned, 0 not owned.</summary>
    public UIAtlasFrame? iconSkin;
    /// <summary>The badge of the rank a skin for sale needs, shown while that rank is not reached.</summary>
    public UIAtlasFrame? iconRank;
    public Text? nameText;
    private int curIndex = -1;
    private bool isUnlock;
    private bool isSelect;
    private bool isEquip;
    public Entity? equipText;

    public int CurIndex => curIndex;
    public bool IsUnlock => isUnlock;
    public bool IsSelect => isSelect;
    public bool IsEquip => isEquip;

    public void ScrollCellContent(CSVSkin row) => Init(row.id);

    public void ScrollCellIndex(int index) => Init(index);

    public void Init(int skinId)
    {
        var row = EquipLookup.Skin(skinId);
        // An id without a row is shown, and selected, as the row it falls back to.
        curIndex = row?.id ?? skinId;
        var data = GameSave.Data;
        isUnlock = data.unlockSkin.Contains(curIndex);
        isSelect = curIndex == UIPlayerEquip.SelectSkinIndex;
        isEquip = curIndex == data.playerSkin;
        var face = isSelect ? 1 : 0;
        if (Alive(bgIndex)) bgIndex!.index = face;
        if (Alive(boxIndex)) boxIndex!.index = face;
        if (Alive(iconSkin) && row is not null)
        {
            iconSkin!.frameName = IconPrefix + row.key;
            if (iconSkin.GetComponent<UIColorIndex>() is { } tint) tint.index = isUnlock ? 1 : 0;
        }
        if (Alive(nameText)) nameText!.Value = row?.name ?? "";
        if (Alive(iconRank))
        {
            var limited = row is not null && !isUnlock && data.playerRank < row.limitRank;
            iconRank!.Entity.SetActive(limited);
            if (limited) iconRank.index = row!.limitRank;
        }
        if (Alive(equipText)) equipText!.SetActive(isEquip);
    }

    public void OnButtonDown(string name)
    {
        if (name == SelectName) OnSelectCell();
    }

    public void OnSelectCell()
    {
        AudioManager.Instance?.Play(UIPlayerEquip.ClickSound);
        UIPlayerEquip.SelectSkinIndex = curIndex;
        GlobalEvent.Dispatcher(UIPlayerEquip.ON_SELECT_SKIN, curIndex);
    }
}
