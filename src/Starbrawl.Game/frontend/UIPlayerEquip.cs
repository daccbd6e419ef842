/*
 * Keeps a selection that is only tried, a skin id and a weapon rank − 1, apart from what the save
 * data says is worn, and draws the screen from the two. Init starts the selection at the worn pair
 * and fills the shown tab's list. Selection events and tab changes then move the selection and end
 * in RefreshAll, which refills two player records before the preview, message, property and button
 * steps read them. OnButtonDown and BuySkin write the choice into the save data and force another
 * redraw.
 */
using LumoUtils.I18n;
using System.Globalization;
using LumoEvents;
using LumoNative.Ads;
using LumoNative.Analytics;
using LumoUtils.EasyCSV;
using Radive2v.BattleData;
using Starbrawl.Engine;
using Starbrawl.Game.Actors;
using Starbrawl.Game.Data;
using Starbrawl.Game.UI;

namespace Starbrawl.Game.Frontend;

/// <summary>
/// The equipment screen: weapon ranks and skins in two lists, the selection previewed and compared with
/// what is worn, and the button that equips or buys it. Equipping leaves saving to the next save; a
/// purchase saves at once.
/// </summary>
public class UIPlayerEquip : UIBase, IButtonDownHandler
{
    /// <summary>
    /// The payload is a rank − 1, while the skin event below carries a skin id; the handlers store
    /// them unchanged.
    /// </summary>
    public const string ON_SELECT_WEAPON = "on_select_weapon";
    public const string ON_SELECT_SKIN = "on_select_skin";

    public const string CloseName = "close";
    public const string BuyName = "buy";
    public const string WeaponEquipName = "weapon_equip";
    public const string SkinEquipName = "skin_equip";
    public const string RoleName = "role";
    public const string WeaponTabName = "weapon";
    public const string SkinTabName = "skin";

    public const string ClickSound = "btn_click";
    public const string OpenSound = "btn_open";
    public const string CloseSound = "btn_close";
    public const string ErrorSound = "btn_error";
    public const string BuySound = "btn_buy";
    public const string EquipSound = "btn_equip";
    public const string TabSound = "tab_select";

    public const int PreviewSlot = 0;
    public const int NoGemOffer = 200;
    public const string BuySkinEvent = "buy_skin";

    /// <summary>The property lines, top to bottom.</summary>
    public static readonly string[] PropertyKeys = { "damage", "frequency", "range", "critical", "move_speed" };

    /// <summary>
    /// These numbers serve twice: FindEquipParts reads the children of equipButton at these
    /// positions, and RefreshEquipButton sets the same number as the switch's index. The template's
    /// child order must therefore match them.
    /// </summary>
    public const int BuyChild = 0;
    public const int WeaponEquipChild = 1;
    public const int SkinEquipChild = 2;
    public const int WeaponLockedChild = 3;
    public const int RankLimitChild = 4;
    public const int ElsewhereChild = 5;

    public static readonly Color LowerHpColor = new(0.92f, 0.25f, 0.2f, 1f);
    /// <summary>
    /// Also the colour when both values are equal, since only a lower one gets the other colour.
    /// </summary>
    public static readonly Color HigherHpColor = new(1f, 0.82f, 0.2f, 1f);

    /// <summary>Shown tab: 0 weapons, 1 skins.</summary>
    public int tabIndex;
    /// <summary>
    /// This class assigns none of these references and checks each with Alive before use, so a
    /// template that lacks one loses only that part of the screen.
    /// </summary>
    public UIGroupTab? groupTab;
    public UISwitchChild? scrollRoot;
    public RecyclingList? loopScrollWeapon;
    public RecyclingList? loopScrollSkin;
    public Entity? tryText;
    public RawImage? playerSkin;
    public Entity? messageBox;
    public Entity? charInfo;
    public Entity? uHpBar;
    public UIFrameIndex? uHpBarTop;
    public UISwitchChild? equipButton;

    /// <summary>
    /// The selection is static and so does not belong to one window; Init sets it back to what is
    /// worn at each opening.
    /// </summary>
    private static readonly LoopLocal<int> _selectSkin = new();
    private static readonly LoopLocal<int> _selectWeapon = new();

    /// <summary>Selected skin id.</summary>
    public static int SelectSkinIndex { get => _selectSkin.Value; set => _selectSkin.Value = value; }

    /// <summary>Selected weapon, as rank − 1.</summary>
    public static int SelectWeaponIndex { get => _selectWeapon.Value; set => _selectWeapon.Value = value; }

    /// <summary>
    /// The selection as last drawn. RefreshAll compares it with the current one to skip a redraw
    /// that would change nothing.
    /// </summary>
    private int _selectSkinIndex;
    private int _selectWeaponIndex;
    /// <summary>
    /// The worn side of the comparison; the record below holds the selected side. Both are refilled
    /// in place by RefreshAll, so a caller that keeps one sees its values change.
    /// </summary>
    private readonly PlayerData _oldProperty = new(-1, -1);
    private readonly PlayerData _curProperty = new(-1, -1);

    private UIPopAnimate? _pop;
    private AudioManager? _audio;
    private PreviewManager? _previews;
    private CellSkillLine? _skillLine;
    private CellPropertyLine?[] _propertyLines = Array.Empty<CellPropertyLine?>();
    private Text? _messageText;
    private Text? _hpText;
    private UIFrameIndex? _hpArrow;
    private Image? _hpBar0;
    private Image? _hpBar1;
    private Text? _priceText;
    private Button? _weaponEquip;
    private Button? _skinEquip;
    private Text? _weaponEquipText;
    private Text? _skinEquipText;
    private Text? _lockedRankText;
    private UIAtlasFrame? _rankLimitIcon;
    private Text? _rankLimitText;
    private UIAtlasFrame? _elsewhereIcon;
    private Text? _elsewhereText;
    private Material? _greyOut;
    private List<object?>? _sortedSkins;
    private bool _tabHooked;
    private Action<int>? _onTabChange;
    private Action<Entity, bool>? _onTabRefresh;
    /// <summary>
    /// Kept in fields so that OnDisable removes the very delegates that OnEnable added, and
    /// reopening creates no new ones.
    /// </summary>
    private GlobalEvent.GlobalDelegate<int>? _onSelectWeapon;
    private GlobalEvent.GlobalDelegate<int>? _onSelectSkin;

    /// <summary>The skins in list order, once the skins tab was first filled.</summary>
    public IReadOnlyList<object?>? SortedSkins => _sortedSkins;

    public CSVSkin? SelectedSkin => EquipLookup.Skin(SelectSkinIndex);

    /// <summary>
    /// The lookup wants a rank, so the 1 taken off in the selection is added back: selection 4
    /// reads the row of rank 5.
    /// </summary>
    public CSVWeapon? SelectedWeapon => EquipLookup.WeaponRowByRank(SelectWeaponIndex + 1);

    /// <summary>The worn skin's row; the first row when the profile names none that exists.</summary>
    public static CSVSkin? EquippedSkin => EquipLookup.Skin(GameSave.Data.playerSkin);

    /// <summary>
    /// Looked up by id, because the save data stores the weapon's id and not its rank.
    /// </summary>
    public static CSVWeapon? EquippedWeapon => EquipLookup.WeaponRow(GameSave.Data.playerWeapon);

    public PlayerData CurrentRecord => _curProperty;

    public PlayerData EquippedRecord => _oldProperty;

    public IReadOnlyList<CellPropertyLine?> PropertyLines => _propertyLines;

    public CellSkillLine? SkillLine => _skillLine;

    protected override void Awake()
    {
        _pop = GetComponent<UIPopAnimate>();
        if (Alive(charInfo))
        {
            _skillLine = charInfo!.GetComponentInChildren<CellSkillLine>(true);
            _propertyLines = charInfo.GetComponentsInChildren<CellPropertyLine>(true).ToArray();
        }
        if (Alive(messageBox)) _messageText = messageBox!.GetComponentInChildren<Text>(true);
        if (Alive(uHpBar))
        {
            var bar = uHpBar!.Transform;
            _hpText = bar.Find("Text")?.GetComponent<Text>();
            _hpArrow = bar.Find("arrow")?.GetComponent<UIFrameIndex>();
            _hpBar0 = bar.Find("bar0")?.GetComponent<Image>();
            _hpBar1 = bar.Find("bar1")?.GetComponent<Image>();
        }
        if (Alive(equipButton)) FindEquipParts(equipButton!.Transform);
        // One grey material serves both equip buttons; ShowEquip puts it on and takes it off.
        _greyOut = new Material(Material.GreyOutShader);
        _greyOut.SetFloat("_Strength", 1f);
    }

    /// <summary>
    /// Collects the parts that RefreshEquipButton fills. A child or component that is missing
    /// leaves its field null, and the refresh then passes over it.
    /// </summary>
    private void FindEquipParts(Transform area)
    {
        Child(area, BuyChild, out var buy);
        _priceText = buy?.GetComponentInChildren<Text>(true);
        Child(area, WeaponEquipChild, out var weapon);
        _weaponEquip = weapon?.GetComponent<Button>();
        _weaponEquipText = weapon?.GetComponentInChildren<Text>(true);
        Child(area, SkinEquipChild, out var skin);
        _skinEquip = skin?.GetComponent<Button>();
        _skinEquipText = skin?.GetComponentInChildren<Text>(true);
        Child(area, WeaponLockedChild, out var locked);
        _lockedRankText = locked?.Find("star/text")?.GetComponent<Text>();
        Child(area, RankLimitChild, out var limit);
        _rankLimitIcon = limit?.GetComponentInChildren<UIAtlasFrame>(true);
        _rankLimitText = limit?.GetComponentInChildren<Text>(true);
        Child(area, ElsewhereChild, out var elsewhere);
        _elsewhereIcon = elsewhere?.GetComponentInChildren<UIAtlasFrame>(true);
        _elsewhereText = elsewhere?.GetComponentInChildren<Text>(true);
    }

    /// <summary>
    /// Gives null for a position past the last child, so an area with fewer children does not fail
    /// here.
    /// </summary>
    private static void Child(Transform area, int i, out Transform? child) => child = i < area.ChildCount ? area.GetChild(i) : null;

    /// <summary>
    /// The managers are fetched at each enabling. The listeners added here are taken off in
    /// OnDisable, so a hidden window does not react to selections.
    /// </summary>
    protected override void OnEnable()
    {
        _previews = PreviewManager.Instance;
        _audio = AudioManager.Instance;
        GlobalEvent.Addlistener(ON_SELECT_WEAPON, _onSelectWeapon ??= OnSelectWeapon);
        GlobalEvent.Addlistener(ON_SELECT_SKIN, _onSelectSkin ??= OnSelectSkin);
    }

    protected override void OnDisable()
    {
        if (_onSelectWeapon is not null) GlobalEvent.Removelistener(ON_SELECT_WEAPON, _onSelectWeapon);
        if (_onSelectSkin is not null) GlobalEvent.Removelistener(ON_SELECT_SKIN, _onSelectSkin);
    }

    /// <summary>Opens the screen on what is worn (call after <c>UIManager.OpenWindow</c>).</summary>
    public new void Init()
    {
        Play(OpenSound);
        // The selection must be set before InitLoopScroll below, whose redraw reads it. Without a
        // row for the worn skin the saved id itself is used.
        SelectSkinIndex = EquippedSkin?.id ?? GameSave.Data.playerSkin;
        // A worn weapon of rank 5 gives selection 4; when no row is found, rank 1 is assumed and
        // the selection is 0.
        SelectWeaponIndex = (EquippedWeapon?.rank ?? 1) - 1;
        // The window outlives its openings; its tab listeners are added once.
        if (!_tabHooked && Alive(groupTab))
        {
            groupTab!.onTabChange.AddListener(_onTabChange ??= OnTableChange);
            groupTab.onRefreshCell = _onTabRefresh ??= OnTabRefresh;
            _tabHooked = true;
        }
        if (Alive(tryText)) tryText!.SetActive(false);
        if (Alive(groupTab))
        {
            // tabIndex is not reset here, so a reused window opens on the tab it showed last.
            groupTab!.curIndex = tabIndex;
            groupTab.Init();
        }
        if (Alive(scrollRoot)) scrollRoot!.index = tabIndex;
        InitLoopScroll();
        AnimateEnter();
    }

    /// <summary>
    /// True when either half differs from what is worn. The weapons are compared through their
    /// rows' ids, since the selection holds only a rank; a selection without a row counts as −1.
    /// </summary>
    public bool IsTryWeaponOrSkin =>
        SelectSkinIndex != (EquippedSkin?.id ?? GameSave.Data.playerSkin) || (SelectedWeapon?.id ?? -1) != (EquippedWeapon?.id ?? GameSave.Data.playerWeapon);

    /// <summary>Each list is filled on its tab's first showing; later showings only redraw the cells in view.</summary>
    public void InitLoopScroll()
    {
        if (tabIndex == 0)
        {
            // A count of 0 marks a list that was not filled yet. A list that came out empty is
            // therefore tried again at the next showing.
            if (Alive(loopScrollWeapon) && loopScrollWeapon!.TotalCount == 0)
            {
                loopScrollWeapon.TotalCount = ConfigManager.WeaponList?.Count ?? 0;
                loopScrollWeapon.Refill(0);
            }
        }
        else if (Alive(loopScrollSkin) && loopScrollSkin!.TotalCount == 0)
        {
            // Sorted on the first filling only; the same list object stays behind SortedSkins and
            // the scroll list's data.
            _sortedSkins = SortSkins();
            loopScrollSkin.Data = _sortedSkins;
            loopScrollSkin.TotalCount = _sortedSkins.Count;
            loopScrollSkin.Refill(0);
        }
        // Forced, because a change of tab needs a redraw even when the selection stayed the same.
        RefreshAll(true);
    }

    /// <summary>The skin rows by priority, then id.</summary>
    public static List<object?> SortSkins()
    {
        // Sorts a copy, so the configuration's own list keeps its order; a missing list counts as
        // empty.
        var rows = new List<CSVSkin>(ConfigManager.SkinList ?? new List<CSVSkin>());
        // Both values go into one number: priority 2 with id 15 gives 20015 and comes before
        // priority 3 with id 1, which gives 30001. Priority decides first as long as ids stay
        // within 0 to 9999. The long keeps a large priority from overflowing.
        rows.Sort(static (a, b) => ((long)a.priority * 10000 + a.id).CompareTo((long)b.priority * 10000 + b.id));
        var sorted = new List<object?>(rows.Count);
        // A List<CSVSkin> cannot be passed as a List<object?>, so the rows are moved over one at a
        // time.
        foreach (var row in rows) sorted.Add(row);
        return sorted;
    }

    public void OnTableChange(int index)
    {
        Play(TabSound);
        // Set before InitLoopScroll, which picks the list to fill and redraw by it.
        tabIndex = index;
        if (Alive(scrollRoot)) scrollRoot!.index = index;
        // A selection that was only tried returns to what is worn.
        var worn = EquippedSkin?.id ?? GameSave.Data.playerSkin;
        if (worn != SelectSkinIndex) SelectSkinIndex = worn;
        var wornWeapon = EquippedWeapon;
        // Compared by id but stored as rank − 1. Both selections are written directly and not sent
        // as events, so the one redraw below covers them.
        if ((wornWeapon?.id ?? GameSave.Data.playerWeapon) != SelectedWeapon?.id) SelectWeaponIndex = (wornWeapon?.rank ?? 1) - 1;
        InitLoopScroll();
    }

    public void OnTabRefresh(object tab, bool isSelect)
    {
        // A tab that is no entity, or has no frame image below it, is left as it is.
        if (tab is Entity entity && entity.GetComponentInChildren<UIFrameIndex>(true) is { } face) face.index = isSelect ? 1 : 0;
    }

    /// <summary>
    /// The redraw is not forced, so choosing the weapon already selected does nothing more.
    /// </summary>
    public void OnSelectWeapon(int index)
    {
        SelectWeaponIndex = index;
        RefreshAll(false);
    }

    public void OnSelectSkin(int index)
    {
        SelectSkinIndex = index;
        RefreshAll(false);
    }

    /// <summary>
    /// Redraws the whole screen. The early return looks at the selection alone, so a caller that
    /// changed the tab or the worn items must pass true or its change stays unseen.
    /// </summary>
    public void RefreshAll(bool force)
    {
        if (!force && SelectSkinIndex == _selectSkinIndex && SelectWeaponIndex == _selectWeaponIndex) return;
        var data = GameSave.Data;
        var wornSkin = EquippedSkin;
        var wornWeapon = EquippedWeapon;
        // The records come before the steps below, because RefreshPropertyList reads its numbers
        // from them.
        _oldProperty.Init(-1, "old", wornSkin?.id ?? data.playerSkin, wornWeapon?.id ?? data.playerWeapon, 0);
        // Without a row, the skin falls back to the selected id, but the weapon to the worn one:
        // its selection is a rank and cannot stand in for an id.
        _curProperty.Init(-1, "cur", SelectedSkin?.id ?? SelectSkinIndex, SelectedWeapon?.id ?? data.playerWeapon, 0);
        _selectSkinIndex = SelectSkinIndex;
        _selectWeaponIndex = SelectWeaponIndex;
        RefreshSkin();
        var list = tabIndex == 0 ? loopScrollWeapon : loopScrollSkin;
        // The other tab's list is not touched; it is redrawn when its tab is shown.
        if (Alive(list) && list!.TotalCount > 0) list.RefreshCells();
        RefreshMessageBox();
        RefreshPropertyList();
        RefreshEquipButton();
        if (Alive(tryText)) tryText!.SetActive(IsTryWeaponOrSkin);
    }

    /// <summary>Preview slot 0 wears the selection, idling.</summary>
    public void RefreshSkin()
    {
        // Looked up again when the manager from OnEnable is gone. With none at all the preview
        // keeps its last picture.
        if (!Alive(_previews)) _previews = PreviewManager.Instance;
        if (_previews is null) return;
        _previews.SetSlot(PreviewSlot, "weapon", SelectedWeapon?.key ?? "");
        _previews.SetSlot(PreviewSlot, "skin", SelectedSkin?.key ?? "");
        _previews.SetSlot(PreviewSlot, "skin_ani", "idle");
        if (Alive(playerSkin)) playerSkin!.Texture = _previews.GetPreviewTexture(PreviewSlot);
    }

    public void RefreshMessageBox()
    {
        if (!Alive(_messageText)) return;
        string text;
        if (tabIndex == 1)
        {
            var skin = SelectedSkin;
            var talent = skin is null ? null : ConfigManager.Instance?.GetTalentData(skin.talentId);
            // A skin without talent data still shows the label and the colon, with nothing after
            // them.
            text = Punctuation.EndSentence(skin?.description ?? "") + CellPropertyLine.Localised("talent_effect", "天赋效果") + Punctuation.Colon + (talent?.description ?? "");
        }
        else
        {
            var weapon = SelectedWeapon;
            var said = weapon is null ? "" : CommandHelper.ConventDescription(weapon.commandList);
            // A weapon whose commands yield no text, or a selection without a row, shows the "no
            // effect" sentence instead of a blank box.
            text = said.Length > 0 ? said : CellPropertyLine.Localised("no_effect", "No Effect") + Punctuation.Stop + " ";
        }
        _messageText!.Value = text;
    }

    public void RefreshPropertyList()
    {
        // Without a selected skin the line is given −1 as its talent.
        if (Alive(_skillLine)) _skillLine!.Init(SelectedSkin?.talentId ?? -1);
        // Lines and keys are paired by position, so the first line found shows "damage". The loop
        // ends at the shorter of the two: a sixth line would stay untouched.
        for (var i = 0; i < _propertyLines.Length && i < PropertyKeys.Length; i++)
        {
            var line = _propertyLines[i];
            if (!Alive(line)) continue;
            var key = PropertyKeys[i];
            // Only the damage line passes on the weapons' damageCount; the other lines pass 1 for
            // both sides.
            var damage = i == 0;
            line!.Init(key, _curProperty.GetPropertyValue(key), _oldProperty.GetPropertyValue(key),
                damage ? _curProperty.weaponData.damageCount : 1, damage ? _oldProperty.weaponData.damageCount : 1);
        }

        // a belongs to the selection and b to what is worn.
        var a = _curProperty.GetPropertyValue("mhp");
        var b = _oldProperty.GetPropertyValue("mhp");
        if (Alive(uHpBarTop)) uHpBarTop!.index = UIGameHome.BarTopIndex(a);
        if (Alive(_hpArrow))
        {
            // Equal values hide the arrow, so the index set below matters only for a real
            // difference.
            _hpArrow!.Entity.SetActive(a != b);
            _hpArrow.index = a > b ? 1 : 0;
        }
        if (Alive(_hpText)) _hpText!.Value = a.ToString(CultureInfo.InvariantCulture);
        if (Alive(_hpBar0))
        {
            _hpBar0!.FillAmount = 1f;
            _hpBar0.Color = a < b ? LowerHpColor : HigherHpColor;
        }
        var c = Math.Abs(a - b);
        // With 120 selected against 100 worn, c is 20 and the bar fills to 1 − 20 / 120, about
        // 0.83. Equal values fill it completely, and the check keeps two zeros from being divided.
        if (Alive(_hpBar1)) _hpBar1!.FillAmount = b + c > 0 ? 1f - (float)c / (b + c) : 1f;
    }

    /// <summary>Which of the six action children the selection calls for.</summary>
    public int EquipButtonIndex()
    {
        var data = GameSave.Data;
        if (tabIndex == 0)
        {
            // Weapons unlock by rank: with a highest rank of 5, rank 3 can be equipped and rank 6
            // shows as locked. A missing row falls back to the selection's own rank.
            var rank = SelectedWeapon?.rank ?? SelectWeaponIndex + 1;
            return data.highestWeaponRank >= rank ? WeaponEquipChild : WeaponLockedChild;
        }
        var skin = SelectedSkin;
        if (skin is null) return ElsewhereChild;
        // Ownership is asked before price and rank, so an owned skin can be worn whatever it costs
        // or requires.
        if (data.unlockSkin.Contains(skin.id)) return SkinEquipChild;
        // A price of 0 or less means the skin is not sold here. For one that is, a limitRank of 8
        // against a player rank of 6 gives RankLimitChild.
        if (skin.price <= 0) return ElsewhereChild;
        return data.playerRank >= skin.limitRank ? BuyChild : RankLimitChild;
    }

    public void RefreshEquipButton()
    {
        // Only the chosen child's parts are written; the others keep their last content until the
        // selection calls for them.
        var index = EquipButtonIndex();
        if (Alive(equipButton)) equipButton!.index = index;
        var data = GameSave.Data;
        switch (index)
        {
            case BuyChild:
                if (Alive(_priceText)) _priceText!.Value = (SelectedSkin?.price ?? 0).ToString(CultureInfo.InvariantCulture);
                break;
            case WeaponEquipChild:
                ShowEquip(_weaponEquip, _weaponEquipText, SelectedWeapon?.id == (EquippedWeapon?.id ?? data.playerWeapon));
                break;
            case SkinEquipChild:
                ShowEquip(_skinEquip, _skinEquipText, SelectedSkin?.id == (EquippedSkin?.id ?? data.playerSkin));
                break;
            case WeaponLockedChild:
                if (Alive(_lockedRankText)) _lockedRankText!.Value = (SelectedWeapon?.rank ?? SelectWeaponIndex + 1).ToString(CultureInfo.InvariantCulture);
                break;
            case RankLimitChild:
            {
                var limit = SelectedSkin?.limitRank ?? 0;
                if (Alive(_rankLimitIcon)) _rankLimitIcon!.index = limit;
                // Replace touches only the placeholder, so other braces in a translation do no
                // harm, where string.Format could throw on them. The fallback shows the bare
                // number.
                if (Alive(_rankLimitText))
                    _rankLimitText!.Value = CellPropertyLine.Localised("btn_rank_limit_buy", "{0}")
                        .Replace("{0}", limit.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
                break;
            }
            case ElsewhereChild:
            {
                // Any other lock type, a missing one or no selected skin ends in the last case.
                var (icon, key, fallback) = (SelectedSkin?.lockType ?? "") switch
                {
                    "chest" => ("chest", "btn_get_from_chest", "开宝箱获得"),
                    "sign" => ("reload", "btn_get_from_sign", "签到领取奖励"),
                    _ => ("range", "btn_get_from_other", "其他方式"),
                };
                if (Alive(_elsewhereIcon)) _elsewhereIcon!.frameName = icon;
                if (Alive(_elsewhereText)) _elsewhereText!.Value = CellPropertyLine.Localised(key, fallback);
                break;
            }
        }
    }

    // What is worn cannot be equipped again: the button is off and fully grey.
    private void ShowEquip(Button? button, Text? label, bool equipped)
    {
        if (Alive(button))
        {
            button!.Interactable = !equipped;
            // Setting null takes the grey off again when the same button next stands for an item
            // that is not worn.
            if (button.GetComponent<Image>() is { } face) face.Material = equipped ? _greyOut : null;
        }
        if (Alive(label)) label!.Value = equipped ? CellPropertyLine.Localised("equipped", "已装备") : CellPropertyLine.Localised("equip", "装备");
    }

    public void OnButtonDown(string type)
    {
        // The tab strip handles its own presses, with its own sound.
        if (type == WeaponTabName || type == SkinTabName) return;
        Play(ClickSound);
        var data = GameSave.Data;
        switch (type)
        {
            case CloseName:
                // Sent at each press of the close button, whether or not anything was equipped; a
                // direct call of Close does not send it.
                GlobalEvent.Dispatcher(GlobalEvents.OnRefreshPlayerState);
                Play(CloseSound);
                Close();
                break;
            case BuyName:
                BuySkin();
                break;
            case WeaponEquipName:
                Play(EquipSound);
                // The save data wants an id, so the row is needed to turn the selected rank into
                // one. Without a row the worn weapon stays.
                if (SelectedWeapon is { } weapon) data.playerWeapon = weapon.id;
                // Equipping moves the worn side and leaves the selection alone, so an unforced
                // redraw would stop early and the button would not turn grey.
                RefreshAll(true);
                break;
            case SkinEquipName:
                // Only a skin in unlockSkin is put on; otherwise the error sounds and the worn one
                // stays.
                if (data.unlockSkin.Contains(SelectSkinIndex))
                {
                    data.playerSkin = SelectSkinIndex;
                    Play(EquipSound);
                }
                else
                {
                    Play(ErrorSound);
                }
                RefreshAll(true);
                break;
        }
    }

    /// <summary>Buys the selected skin with gems and wears it; saves at once.</summary>
    public void BuySkin()
    {
        var skin = SelectedSkin;
        var data = GameSave.Data;
        if (skin is null) return;
        // A skin already owned is never paid for twice.
        if (data.unlockSkin.Contains(skin.id))
        {
            Play(ErrorSound);
            return;
        }
        // A skin with no positive price is refused just like one that costs too much, so a
        // negative price can never add gems.
        if (data.gem < skin.price || skin.price <= 0)
        {
            Play(ErrorSound);
            // With reward videos enabled the tips window opens with the NoGemOffer amount; without
            // them a short message has to do.
            if (AdSettings.EnableRewardVideoAd) UIManager.Instance?.OpenWindow<UIPopGetTips>()?.InitNoGem(NoGemOffer);
            else UIPopMessage.ShowMessage(CellPropertyLine.Localised("no_gem", "钻石不足") + "!");
            return;
        }
        AnalyticsWrapper.Instance.Report(BuySkinEvent);
        Play(BuySound);
        // Payment, ownership and wearing are all changed before the one save, so they are stored
        // together: 100 gems and a price of 80 leave 20 and the skin already worn.
        data.gem -= skin.price;
        data.unlockSkin.Add(skin.id);
        data.playerSkin = skin.id;
        GameSave.Save();
        RefreshAll(true);
    }

    public override void Close()
    {
        // A second call during the exit does nothing, so neither the sound nor the animation
        // starts over.
        if (Alive(_pop) && _pop!.IsClosing) return;
        Play(CloseSound);
        // Without the pop animation there is no exit to play, and the window is hidden at once.
        if (Alive(_pop)) AnimateExit();
        else Entity.SetActive(false);
    }

    private void Play(string sound)
    {
        // The manager is fetched again when the kept one is gone; if there is none, the sound is
        // skipped.
        if (!Alive(_audio)) _audio = AudioManager.Instance;
        _audio?.Play(sound);
    }
}
