using System.Collections;
using System.Globalization;
using LumoEvents;
using LumoNative.Ads;
using LumoNative.Analytics;
using LumoNative.Social;
using LumoUtils.EasyCSV;
using LumoUtils.I18n;
using Radive2v.BattleData;
using Starbrawl.Engine;
using Starbrawl.Game.Actors;
using Starbrawl.Game.Battle;
using Starbrawl.Game.Data;
using Starbrawl.Game.UI;

namespace Starbrawl.Game.Frontend;

/// <summary>
/// The home screen: the player's card (preview, hit-point bar, rank panel), the menu buttons and the
/// way into a match. On its first frame it preloads ads, shows the profile, starts the music, does the
/// once-per-run profile upgrade and greeting (or only saves), then opens at most one window by itself.
/// </summary>
public class UIGameHome : Component, IButtonDownHandler
{
    // Names shared with the template.
    public const string CardName = "Card";
    public const string PlayerRankStatePath = CardName + "/playerRankState";
    public const string PlayerSkinPath = CardName + "/playerSkin";
    public const string PlayerHpBarName = "playerHpBar";
    public const string PlayerHpBarPath = CardName + "/" + PlayerHpBarName;
    public const string PlayerHpFillPath = PlayerHpBarPath + "/Fill";
    public const string PlayerBarTopPath = PlayerHpBarPath + "/playerBarTop";
    public const string PlayerHpTextPath = PlayerHpBarPath + "/playerHpText";
    public const string ExtraDisplayListPath = "extraDisplayList";
    public const string ButtonSettingPath = "uiButtonSetting";
    public const string ResearchRootPath = ExtraDisplayListPath + "/" + ResearchButton;
    public const string UnlockIconPath = "unlock/icon";
    public const string UnlockLevelTextPath = "unlock/LevelText";
    public const string UnlockTipsPath = "unlock/tips";
    public const string TipsName = "tips";

    // The menu buttons.
    public const string RoleButton = "role";
    public const string ResearchButton = "research";
    public const string StartButton = "start";
    public const string SettingsButton = "settings";
    public const string LeaderboardButton = "leaderboard";
    public const string NoticeButton = "notice";
    public const string RankButton = "rank";
    public const string SaveButton = "save";
    public const string DailyButton = "daily";
    public static readonly IReadOnlyList<string> MenuButtons = Array.AsReadOnly(new[]
    {
        RoleButton, ResearchButton, StartButton, SettingsButton, LeaderboardButton, NoticeButton, RankButton, SaveButton, DailyButton,
    });

    public const string Music = "home";
    public const string ClickSound = "btn_click";
    public const string ReadySound = "ready";
    public const string ClickEvent = "click";
    public const string NewVersionTip = "new_version";
    public const string NewUserGift = "new_user";
    public const string UpgradeGift = "upgrade240";
    public const int TutorialDoneStep = 3;
    public const int RatingPlayCount = 3;
    /// <summary>Every start after this many since the last offer offers the free trial first.</summary>
    public const int FreeTrialEvery = 2;
    public const float RedTipsPeriod = 5f;
    public static readonly Color SaveGrey = new(0.36f, 0.36f, 0.36f, 1f);

    private static readonly string[] ShownExtras = { DailyButton, ResearchButton };

    private static readonly LoopLocal<bool> _firstEnterTips = new();
    private static readonly LoopLocal<int> _waitAdCount = new();
    private static readonly LoopLocal<bool> _recoveryTold = new();

    public ComposeBoard? composeBoard;
    /// <summary>The carrier that brings the gift chest across the screen.</summary>
    public UIScreenFlyGift? flyGift;
    public UIPlayerRankState? playerRankState;
    public RawImage? playerSkin;
    public UIFrameIndex? playerBarTop;
    public Image? playerHpBar;
    public Text? playerHpText;
    /// <summary>The merge board's buy button, cloned by the tutorial.</summary>
    public Entity? buttonBuyGun;
    /// <summary>The first merge slot, where the tutorial's finger goes.</summary>
    public Entity? firstGunGridPoint;
    private readonly PlayerData _tempPlayerData = new(0, 0, false);
    public UIDisplayList? extraDisplayList;
    public Transform? uiButtonSetting;
    public Transform? researchRoot;

    /// <summary>The once-per-run entry work has been done.</summary>
    public static bool firstEnterTips { get => _firstEnterTips.Value; set => _firstEnterTips.Value = value; }

    /// <summary>Match starts counted since the last free-trial check.</summary>
    public static int waitAdCount { get => _waitAdCount.Value; set => _waitAdCount.Value = value; }

    private PreviewManager? _previews;
    private AudioManager? _audio;
    private int _warnedSkin = int.MinValue;
    private int _warnedWeapon = int.MinValue;
    private string _hpText = "";
    private GlobalEvent.GlobalDelegate? _onRefreshPlayerState;
    private GlobalEvent.GlobalDelegate? _onRefreshRedTips;
    private GlobalEvent.GlobalDelegate? _onUpgradeResearch;
    private Action? _onTouchFlyGift;
    private Action<bool>? _onFlyGiftClose;

    /// <summary>The record the card shows: the equipped skin and weapon at full hit points.</summary>
    public PlayerData CardPlayerData => _tempPlayerData;

    protected override void Awake()
    {
        playerRankState = UIFind.Child<UIPlayerRankState>(this, PlayerRankStatePath);
        playerSkin = UIFind.Child<RawImage>(this, PlayerSkinPath);
        playerBarTop = UIFind.Child<UIFrameIndex>(this, PlayerBarTopPath);
        playerHpBar = UIFind.Child<Image>(this, PlayerHpFillPath);
        playerHpText = UIFind.Child<Text>(this, PlayerHpTextPath);
        extraDisplayList = UIFind.Child<UIDisplayList>(this, ExtraDisplayListPath);
        uiButtonSetting = UIFind.Child<Transform>(this, ButtonSettingPath);
        researchRoot = UIFind.Child<Transform>(this, ResearchRootPath);
        composeBoard ??= GetComponentInChildren<ComposeBoard>(true);
        flyGift ??= GetComponentInChildren<UIScreenFlyGift>(true);
        if (Alive(composeBoard))
        {
            buttonBuyGun ??= composeBoard!.buttonGroup?.Find(ComposeBoard.GunButton)?.Entity;
            firstGunGridPoint ??= composeBoard!.GetSlotTransform(0)?.Entity;
        }
    }

    protected override void OnEnable()
    {
        GlobalEvent.Addlistener(GlobalEvents.OnRefreshPlayerState, _onRefreshPlayerState ??= RefreshPlayerState);
        GlobalEvent.Addlistener(GlobalEvents.OnSignDaily, _onRefreshRedTips ??= RefreshRedTipsState);
        GlobalEvent.Addlistener(GlobalEvents.OnUpgradeResearch, _onUpgradeResearch ??= CheckResearchState);
        GlobalEvent.Addlistener(GlobalEvents.OnUploadSaveFinish, _onRefreshRedTips);
    }

    protected override void OnDisable()
    {
        GlobalEvent.Removelistener(GlobalEvents.OnRefreshPlayerState, _onRefreshPlayerState!);
        GlobalEvent.Removelistener(GlobalEvents.OnSignDaily, _onRefreshRedTips!);
        GlobalEvent.Removelistener(GlobalEvents.OnUpgradeResearch, _onUpgradeResearch!);
        GlobalEvent.Removelistener(GlobalEvents.OnUploadSaveFinish, _onRefreshRedTips!);
    }

    protected override void Start()
    {
        _previews = PreviewManager.Instance;
        _audio = AudioManager.Instance;
        // A run that is closing (a launched match quits after its result) leaves the profile to the quit.
        if (EngineLoop.Current is { QuitRequested: true }) return;
        var ads = AdManagerWrapper.Instance;
        ads.LoadFullscreenAd();
        ads.LoadRewardVideoAd();
        RefreshPlayerState();
        CheckResearchState();
        _audio?.PlayBGM(Music, 1f, false);
        if (Alive(flyGift)) flyGift!.onTouchObject = _onTouchFlyGift ??= OpenFlyGift;
        if (Alive(extraDisplayList)) extraDisplayList!.SetDisplay(ShownExtras);
        UnlockRankSkins();
        EnterOnce();
        CheckEnterWindow();
        RefreshRedTipsState();
        TellRecovery();
        if (SocialWrapper.Instance.IsSignIn()) StartRoutine(RefreshRedTipsLoop());
    }

    /// <summary>Redraws the card: the equipped loadout at full hit points, the hit-point bar, the preview and the rank panel.</summary>
    public void RefreshPlayerState()
    {
        var data = GameSave.Data;
        var skin = CardSkin(data.playerSkin);
        var weapon = CardWeapon(data.playerWeapon);
        _tempPlayerData.Init(-1, "", skin?.id ?? data.playerSkin, weapon?.id ?? data.playerWeapon, 0);
        if (Alive(playerRankState)) playerRankState!.Init();

        var hp = _tempPlayerData.Hp;
        var mhp = _tempPlayerData.MHp;
        if (Alive(playerHpBar)) playerHpBar!.FillAmount = mhp > 0 ? (float)hp / mhp : 0f;
        var text = hp.ToString(CultureInfo.InvariantCulture) + "/" + mhp.ToString(CultureInfo.InvariantCulture);
        if (Alive(playerHpText) && text != _hpText)
        {
            playerHpText!.Value = text;
            _hpText = text;
        }
        // The widget clamps: below one base of hit points the index is -1 and shows frame 0.
        if (Alive(playerBarTop)) playerBarTop!.index = BarTopIndex(mhp);

        if (Alive(_previews))
        {
            if (skin is not null) _previews!.SetSlot(0, "skin", skin.key);
            if (weapon is not null) _previews!.SetSlot(0, "weapon", weapon.key);
            if (Alive(playerSkin)) playerSkin!.Texture = _previews!.GetPreviewTexture(0);
        }
        if (Alive(playerRankState)) playerRankState!.Init();
    }

    /// <summary>The frame of the hit-point bar for a maximum, before the widget clamps it.</summary>
    public static int BarTopIndex(int maxHp) => maxHp / BulletSystemSettings.HPBase - 1;

    /// <summary>Shows the research button locked until a monster match was finished, else its level and whether a level-up is affordable.</summary>
    public void CheckResearchState()
    {
        if (!Alive(researchRoot)) return;
        var data = GameSave.Data;
        var unlocked = data.finishMonsterModeCount > 0;
        var face = researchRoot!.GetComponentInChildren<UIFrameIndex>(true);
        if (face is not null) face.index = unlocked ? 1 : 0;
        var icon = researchRoot.Find(UnlockIconPath)?.GetComponent<UIFrameIndex>();
        var level = researchRoot.Find(UnlockLevelTextPath)?.GetComponent<Text>();
        var tips = researchRoot.Find(UnlockTipsPath);
        if (icon is not null) icon.index = unlocked ? 1 : 0;
        if (!unlocked)
        {
            if (level is not null) level.Value = I18N.Instance?.GetValue("locked", "LOCKED") ?? "LOCKED";
            tips?.Entity.SetActive(false);
            return;
        }
        if (level is not null) level.Value = "LV." + (data.researchLevel + 1).ToString(CultureInfo.InvariantCulture);
        var row = ConfigManager.Instance?.GetResearchData(data.researchLevel);
        tips?.Entity.SetActive(row is not null && row.exp != 0 && data.energy >= row.exp);
    }

    /// <summary>Opens at most one window by itself: the tutorial, the daily board or the rating request.</summary>
    public void CheckEnterWindow()
    {
        var data = GameSave.Data;
        if (data.tutorialStep < TutorialDoneStep)
        {
            OpenTutorial();
            return;
        }
        if (!IsNoticeWindowOpen() && GameDaily.CanPopDailyBoard())
        {
            GameDaily.HasPop = true;
            OpenDailyBoard();
            return;
        }
        if (data.playCount >= RatingPlayCount && !data.hasRateGame)
        {
            data.hasRateGame = true;
            OpenGameRate();
        }
    }

    /// <summary>The red marks: the daily sign-in due, the cloud upload allowed (the save button's colour) and news unread.</summary>
    public void RefreshRedTipsState()
    {
        if (Alive(extraDisplayList)) RefreshRedTips(extraDisplayList!.Transform);
        if (Alive(uiButtonSetting)) RefreshRedTips(uiButtonSetting!);
    }

    private static void RefreshRedTips(Transform group)
    {
        var children = group.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            switch (child.Entity.Name)
            {
                case DailyButton:
                    child.Find(TipsName)?.Entity.SetActive(GameDaily.CanDailySign());
                    break;
                case SaveButton:
                    if (child.GetComponent<Image>() is { } image) image.Color = GameSave.CanUploadSave() ? Color.White : SaveGrey;
                    break;
                case NoticeButton:
                    child.Find(TipsName)?.Entity.SetActive(GameSave.Data.tipsList.Contains(NewVersionTip));
                    break;
            }
        }
    }

    public void OnButtonDown(string type)
    {
        _audio?.Play(ClickSound);
        AnalyticsWrapper.Instance.Report(ClickEvent, type);
        var data = GameSave.Data;
        switch (type)
        {
            case RoleButton: OpenPlayerEquip(); break;
            case ResearchButton:
                if (data.finishMonsterModeCount > 0) OpenResearchInstitute();
                else UIPopMessage.ShowMessage(Localised("play_monster_mode_unlock", "玩成一局 <color=red>异星危机</color> 模式解锁!"));
                break;
            case StartButton: OpenModeChoose(); break;
            case SettingsButton: OpenGameSettings(); break;
            case LeaderboardButton: SocialWrapper.Instance.ShowLeaderboard(""); break;
            case NoticeButton:
                if (data.tipsList.Remove(NewVersionTip)) RefreshRedTipsState();
                OpenPromotionBoard();
                break;
            case RankButton: OpenRankBoard(); break;
            case SaveButton:
                // The grey face only tells; the upload is tried anyway.
                SocialWrapper.Instance.UploadSave(OnUploadSave, GameSave.SaveAsJson());
                break;
            case DailyButton: OpenDailyBoard(); break;
        }
    }

    /// <summary>The mode chooser's answer: a mode is remembered for the next visit and the match starts.</summary>
    public void OnModeChosen(LevelMode mode)
    {
        if ((int)mode < 0) return;
        GameSave.Data.lastSelectPlayMode = (int)mode;
        StartGame();
    }

    /// <summary>The way into a match once a mode was chosen; every third start in a run offers the free trial first.</summary>
    public void StartGame()
    {
        _audio?.StopBGM(false);
        _audio?.Play(ReadySound);
        waitAdCount += 1;
        if (waitAdCount > FreeTrialEvery)
        {
            waitAdCount = 0;
            if (AdSettings.EnableRewardVideoAd && CanShowFreeTrial())
            {
                OpenFreeTrial(OpenMatching);
                return;
            }
        }
        OpenMatching();
    }

    private static void OnUploadSave(bool ok) =>
        UIPopMessage.ShowMessage(ok
            ? Localised("cloud_save_upload_succeed", "云存档上传成功!")
            : Localised("cloud_save_uploaded", "已经保存过了，请稍后重试!"));

    // Skins that come with a rank already reached are owned.
    private static void UnlockRankSkins()
    {
        var data = GameSave.Data;
        var ranks = ConfigManager.RankDataList;
        if (ranks is null) return;
        for (var i = 0; i < ranks.Count; i++)
        {
            var row = ranks[i];
            if (row.rank > data.playerRankHighest) continue;
            foreach (var item in row.item)
            {
                if (item.function != "skin") continue;
                var id = item.GetIntParam(0);
                if (!data.unlockSkin.Contains(id)) data.unlockSkin.Add(id);
            }
        }
    }

    // The first home of a run with the tutorial done upgrades and greets; every other entry only saves.
    private void EnterOnce()
    {
        var data = GameSave.Data;
        if (firstEnterTips || data.tutorialStep < TutorialDoneStep)
        {
            GameSave.Save();
            return;
        }
        if (data.curVersion != SaveData.GameVersion)
        {
            var old = data.curVersion;
            data.curVersion = SaveData.GameVersion;
            data.tipsList.Add(NewVersionTip);
            data.giftList.Add(old != 0 ? UpgradeGift : NewUserGift);
            RebuildResearchSkills(data);
            OpenPromotionBoard();
        }
        GameDaily.Init();
        firstEnterTips = true;
        UIPopMessage.ShowMessage(Localised("welcome", "欢迎回来") + Punctuation.Comma + "<color=blue>" + data.userName + "</color>");
    }

    /// <summary>
    /// The passive levels from the research done: a level-up pays with the row of the level it leaves,
    /// so the rows below the current level are the ones paid for.
    /// </summary>
    public static void RebuildResearchSkills(SaveData data)
    {
        data.skillDic.Clear();
        var config = ConfigManager.Instance;
        var rows = ConfigManager.ResearcheList;
        if (config is null || rows is null) return;
        for (var i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            if (row.level >= data.researchLevel) continue;
            var passive = config.GetPassiveData(row.passive);
            if (passive is null) continue;
            data.skillDic.AddSkill(passive.key);
        }
    }

    // A damaged profile or preferences file is told once per run, with where the old copy went.
    private static void TellRecovery()
    {
        if (_recoveryTold.Value) return;
        var message = RecoveryMessage(Preferences.Recovery, GameSave.Recovery);
        if (message.Length == 0) return;
        _recoveryTold.Value = true;
        UIPopMessage.ShowMessage(message);
    }

    /// <summary>What the player is told about recovered stores; empty when nothing was recovered.</summary>
    public static string RecoveryMessage(SaveRecovery? preferences, SaveRecovery? profile)
    {
        var lines = new List<string>(2);
        if (preferences is not null) lines.Add(RecoveryLine(preferences, true));
        if (profile is not null) lines.Add(RecoveryLine(profile, false));
        return string.Join("\n", lines);
    }

    private static string RecoveryLine(SaveRecovery recovery, bool preferences)
    {
        var key = recovery.Kind switch
        {
            SaveRecoveryKind.RestoredFromBackup => "recovered_prefs_backup",
            SaveRecoveryKind.StartedEmpty => "recovered_prefs_empty",
            SaveRecoveryKind.Repaired => preferences ? "recovered_prefs_repaired" : "recovered_profile_repaired",
            _ => preferences ? "recovered_prefs_empty" : "recovered_profile_set_aside",
        };
        var kept = recovery.KeptAs.Count > 0 ? string.Join(", ", recovery.KeptAs) : Localised("recovered_not_kept", "");
        return I18N.Instance?.GetValue(key, new[] { kept }) ?? kept;
    }

    private IEnumerator RefreshRedTipsLoop()
    {
        var wait = new WaitSeconds(RedTipsPeriod);
        while (true)
        {
            yield return wait;
            RefreshRedTipsState();
        }
    }

    // A row the card can show: unknown ids (a damaged or foreign profile) fall back to the first row, told once.
    private CSVSkin? CardSkin(int id)
    {
        var config = ConfigManager.Instance;
        var skins = ConfigManager.SkinList;
        if (config is null || skins is null || skins.Count == 0) return null;
        var row = config.GetSkinData(id);
        if (row is not null) return row;
        if (_warnedSkin != id)
        {
            _warnedSkin = id;
            Log.Warning("UIGameHome: the profile's skin id " + id.ToString(CultureInfo.InvariantCulture) + " has no row; the card shows "
                + skins[0].key);
        }
        return config.GetSkinData(skins[0].id);
    }

    private CSVWeapon? CardWeapon(int id)
    {
        var weapons = ConfigManager.WeaponList;
        if (weapons is null || weapons.Count == 0) return null;
        for (var i = 0; i < weapons.Count; i++)
            if (weapons[i].id == id) return weapons[i];
        if (_warnedWeapon != id)
        {
            _warnedWeapon = id;
            Log.Warning("UIGameHome: the profile's weapon id " + id.ToString(CultureInfo.InvariantCulture) + " has no row; the card shows "
                + weapons[0].key);
        }
        return weapons[0];
    }

    private static string Localised(string key, string fallback)
    {
        var text = I18N.Instance?.GetValue(key, fallback) ?? "";
        return text.Length == 0 ? fallback : text;
    }

    // Each window Home opens has a step of its own.
    private void OpenModeChoose() => UIManager.Instance?.OpenWindow<UIModeChoose>()?.Init(OnModeChosen);

    private void OpenMatching() => UIManager.Instance?.OpenWindow<UIGameMatching>()?.Init();

    private void OpenTutorial() => UITutorialTips.OpenOn(buttonBuyGun, firstGunGridPoint);

    private void OpenDailyBoard() => UIManager.Instance?.OpenWindow<UIDailyBoard>()?.Init();

    private void OpenPromotionBoard() => UIManager.Instance?.OpenWindow<UIPromotionBoard>()?.Init();

    private void OpenGameRate() => UIManager.Instance?.OpenWindow<UIPopGameRate>()?.Init();

    private void OpenGameSettings() => UIManager.Instance?.OpenWindow<UIGameSettings>()?.Init();

    private void OpenPlayerEquip() => UIManager.Instance?.OpenWindow<UIPlayerEquip>()?.Init();

    private void OpenResearchInstitute() => UIManager.Instance?.OpenWindow<UIResearchInstitute>()?.Init();

    /// <summary>The carrier's gift chest; once opened, eight gift chests go to the board.</summary>
    public void OpenFlyGift() => UIManager.Instance?.OpenWindow<UIPopOpenGift>()?.Init(_onFlyGiftClose ??= OnFlyGiftClose);

    private void OnFlyGiftClose(bool rewarded)
    {
        if (rewarded && Alive(composeBoard)) composeBoard!.OpenGuns8Chest();
    }

    private void OpenRankBoard() => UIManager.Instance?.OpenWindow<UIRankBoard>()?.Init();

    private static bool IsNoticeWindowOpen() => UIManager.Instance?.IsWindowOpen<UINoticeWindow>() ?? false;

    private static bool CanShowFreeTrial() => UIPopFreeTrial.CanShowThisWindow();

    private static void OpenFreeTrial(Action onClose)
    {
        // Without the window the start still goes on to matching.
        if (UIManager.Instance?.OpenWindow<UIPopFreeTrial>() is { } trial) trial.Init(onClose);
        else onClose();
    }
}
