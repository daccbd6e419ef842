/*
 * Copies the saved profile into the widgets of the player's card. Awake looks the widgets up by
 * path, Init then fills them from GameSave.Data, and after that Update refreshes only the weapon
 * rank. Both Init and Update go through ShowGunLevel, which remembers the last number it wrote. A
 * widget that was not found is skipped, so Awake has to find them before Init can show anything.
 */
using System.Globalization;
using Starbrawl.Engine;
using Starbrawl.Game.Data;
using Starbrawl.Game.UI;

namespace Starbrawl.Game.Frontend;

/// <summary>The rank panel on the player's card: highest weapon rank, wins, rank name and badge, name and skin picture.</summary>
public class UIPlayerRankState : Component
{
    // Names shared with the template.
    public const string GunLevelTextName = "gunLevelText";
    public const string WinCountTextName = "winCountText";
    public const string RankNameTextName = "rankNameText";
    public const string UserNameTextName = "userNameText";
    public const string UserImageName = "userImage";
    public const string IconRankFrameName = "iconRankFrame";
    public const string PortraitName = "Portrait";
    public const string GunLevelName = "GunLevel";
    public const string WinsName = "Wins";
    public const string GunLevelTextPath = GunLevelName + "/" + GunLevelTextName;
    public const string WinCountTextPath = WinsName + "/" + WinCountTextName;
    public const string UserImagePath = PortraitName + "/" + UserImageName;
    public const string SkinFramePrefix = "skin_";

    public Text? gunLevelText;
    public Text? winCountText;
    public Text? rankNameText;
    public Text? userNameText;
    public Image? userImage;
    public UIAtlasFrame? iconRankFrame;

    private UIAtlasFrame? _userFrame;
    /// <summary>
    /// Starts at a value no real rank has, so the first call writes the text even for rank 0.
    /// </summary>
    private int _shownGunLevel = int.MinValue;

    protected override void Awake()
    {
        gunLevelText = UIFind.Child<Text>(this, GunLevelTextPath);
        winCountText = UIFind.Child<Text>(this, WinCountTextPath);
        rankNameText = UIFind.Child<Text>(this, RankNameTextName);
        userNameText = UIFind.Child<Text>(this, UserNameTextName);
        userImage = UIFind.Child<Image>(this, UserImagePath);
        iconRankFrame = UIFind.Child<UIAtlasFrame>(this, IconRankFrameName);
        _userFrame = userImage?.GetComponent<UIAtlasFrame>();
    }

    /// <summary>Fills the panel from the profile.</summary>
    public void Init()
    {
        var data = GameSave.Data;
        ShowGunLevel(data.highestWeaponRank);
        if (Alive(winCountText)) winCountText!.Value = data.winCount.ToString(CultureInfo.InvariantCulture);
        // A rank without a row, or no config manager, gives an empty text.
        if (Alive(rankNameText)) rankNameText!.Value = ConfigManager.Instance?.GetRankData(data.playerRank)?.name ?? "";
        if (Alive(userNameText)) userNameText!.Value = data.userName ?? "";
        if (Alive(iconRankFrame)) iconRankFrame!.index = data.playerRank;
        // A skin with key "abc" selects frame "skin_abc"; with no skins loaded the name is just
        // the prefix.
        if (Alive(_userFrame)) _userFrame!.frameName = SkinFramePrefix + SkinKey(data.playerSkin);
    }

    // The merge board raises the highest weapon rank while the screen is shown.
    protected override void Update() => ShowGunLevel(GameSave.Data.highestWeaponRank);

    private void ShowGunLevel(int level)
    {
        // Runs on each update, so an unchanged level leaves before any string is built. The level
        // is remembered only once a live text can take it; a missing text is therefore tried again
        // on the next update.
        if (level == _shownGunLevel || !Alive(gunLevelText)) return;
        _shownGunLevel = level;
        gunLevelText!.Value = level.ToString(CultureInfo.InvariantCulture);
    }

    // An id without a row shows the first skin; the home screen tells of it.
    private static string SkinKey(int id)
    {
        var skins = ConfigManager.SkinList;
        if (skins is null || skins.Count == 0) return "";
        // Matches on the row's id, not its position in the list.
        for (var i = 0; i < skins.Count; i++)
            if (skins[i].id == id) return skins[i].key;
        return skins[0].key;
    }
}
