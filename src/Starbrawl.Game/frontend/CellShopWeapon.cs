/*
 * Shows one rank of the weapon shop and sells its weapon to the merge board. The list calls
 * ScrollCellIndex, which leads to Init; Init reads config and save data, fills the widgets and
 * keeps the weapon, price and lock state. OnBuyItem relies on those kept values, so Init has to
 * run before a press and again when the best reached rank changes.
 */
using System.Globalization;
using LumoNative.Ads;
using LumoUtils.I18n;
using Radive2v.BattleData;
using LumoUtils;
using Starbrawl.Engine;
using Starbrawl.Game.Actors;
using Starbrawl.Game.Data;
using Starbrawl.Game.UI;

namespace Starbrawl.Game.Frontend;

/// <summary>One rank of the weapon shop: the weapon, its production per second and its price; locked until the rank is reached.</summary>
public class CellShopWeapon : Component, IButtonDownHandler
{
    public const string BuyName = "buy";
    public const string LockedName = "???";
    public const string BuySound = "btn_buy";
    public const string ErrorSound = "btn_error";

    /// <summary>Background: 0 reached, 1 locked.</summary>
    public UIFrameIndex? boxIndex;
    public UIAtlasFrame? icon;
    public Text? nameText;
    public Text? starText;
    public Text? speedText;
    /// <summary>Its frame index shows 1 reached, 0 locked; its press buys.</summary>
    public Component? buyButton;
    public Text? costText;
    private bool isUnlock;
    private double costGold;
    private WeaponData? weaponData;

    public bool IsUnlock => isUnlock;

    public double CostGold => costGold;

    public WeaponData? Weapon => weaponData;

    /// <summary>The list asks for index i: rank i + 1.</summary>
    public void ScrollCellIndex(int index) => Init(index + 1);

    public void Init(int rank)
    {
        var config = ConfigManager.Instance;
        // Without a config the cell keeps its earlier weapon, price and lock state.
        if (config is null) return;
        var weapon = config.GetWeaponDataByRank(rank);
        weaponData = weapon;
        // A weapon that was found decides the rank used for price, lock and star text; the
        // requested rank serves only when none was found.
        var row = config.GetComposeData(weapon?.rank ?? rank);
        isUnlock = GameSave.Data.highestWeaponRank >= (weapon?.rank ?? rank);
        if (Alive(boxIndex)) boxIndex!.index = isUnlock ? 0 : 1;
        if (Alive(icon) && weapon is not null) icon!.frameName = weapon.icon.Length > 0 ? weapon.icon : weapon.key;
        if (Alive(nameText)) nameText!.Value = isUnlock ? weapon?.name ?? "" : LockedName;
        if (Alive(starText)) starText!.Value = (weapon?.rank ?? rank).ToString(CultureInfo.InvariantCulture);
        if (Alive(speedText)) speedText!.Value = GetValueKMBT(row.reward) + Localised("prop_per_second", "/秒");
        if (Alive(costText)) costText!.Value = GetValueKMBT(row.cost);
        // The numbering runs opposite to the background's: a reached rank is 1 here but 0 for
        // boxIndex. The same state also tints the icon.
        var state = isUnlock ? 1 : 0;
        if (Alive(buyButton) && buyButton!.GetComponent<UIFrameIndex>() is { } face) face.index = state;
        if (Alive(icon) && icon!.GetComponent<UIColorIndex>() is { } tint) tint.index = state;
        costGold = row.cost;
    }

    public static string GetValueKMBT(double value) => StringTool.Format(value, StringTool.VALUE_TYPE.KMBT_FIXED2);

    public void OnButtonDown(string type)
    {
        if (type == BuyName) OnBuyItem();
    }

    /// <summary>Checked in this order: the rank locked, the board full, the gold short; then the weapon goes on the board.</summary>
    public void OnBuyItem()
    {
        var board = ComposeBoard.Instance;
        // With no live board a press ends silently, without sound or message.
        if (board is null) return;
        var data = GameSave.Data;
        if (!isUnlock)
        {
            Play(ErrorSound);
            UIPopMessage.ShowMessage(Localised("weapon_level_locked", "未解锁武器等级"));
            return;
        }
        // This check must precede the payment: AddWeapon drops the weapon without notice when no
        // slot is empty, and the gold would be gone.
        if (board.IsFull())
        {
            Play(ErrorSound);
            UIPopMessage.ShowMessage(Localised("buy_weapon_no_capacity", "空间不足，无法购添加新武器"));
            return;
        }
        // Gold equal to the price is enough; only less is refused.
        if (data.gold < costGold)
        {
            Play(ErrorSound);
            // False because a full board was already handled above, which leaves the gold message
            // or the video offer.
            ComposeBoard.RefuseBuy(false, ConfigManager.Instance);
            return;
        }
        Play(BuySound);
        data.gold -= costGold;
        // AddWeapon fills the first empty slot and then refreshes the board, so slot views and
        // production rate follow from this one call.
        board.AddWeapon(weaponData?.rank ?? 1);
    }

    private static void Play(string sound) => AudioManager.Instance?.Play(sound);

    private static string Localised(string key, string fallback) => ComposeBoard.Localised(key, fallback);
}
