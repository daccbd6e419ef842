using System.Collections;
using System.Globalization;
using System.Numerics;
using LumoNative;
using LumoNative.Ads;
using LumoNative.Analytics;
using LumoNative.Social;
using LumoUtils;
using LumoUtils.I18n;
using Radive2v.BattleData;
using Starbrawl.Engine;
using Starbrawl.Game.Actors;
using Starbrawl.Game.Data;
using Starbrawl.Game.MatchFlow;
using Starbrawl.Game.UI;

namespace Starbrawl.Game.Frontend;

/// <summary>
/// The window that closes a Monster hunt: placing, the match's gold, gems and energy stones (credited and saved
/// at once), the energy-chest bar filling toward its total and the energy chest when it is full. "next" goes
/// home, "video" offers extra stones, which stay in memory until the next save of any screen.
/// </summary>
public class UIMonsterResult : UIBase, IButtonDownHandler
{
    // Names shared with the template.
    public const string PlacingPath = "Content/Placing";
    public const string RankTextPath = "Content/RankText";
    public const string RewardRootPath = "Content/RewardLine";
    public const string RewardTextPath = "Content/RewardLine/Bonus/Text";
    public const string GoldPath = "Content/Gold";
    public const string GemPath = "Content/Gem";
    public const string AmountTextName = "Text";
    public const string VideoTextPath = "Content/Buttons/" + VideoName + "/Amount";
    public const string EnergyPath = "Content/Energy/Number";
    public const string OutputPath = "Content/Stones/Number";
    public const string ChestLightPath = "Content/Chest/Light";
    public const string ChestBarPath = "Content/Chest/Bar";
    public const string ChestBarFillPath = ChestBarPath + "/Fill";
    public const string ChestProgressPath = ChestBarPath + "/Progress";
    public const string ChestNeedPath = "Content/Chest/Need";
    public const string OpenMaskPath = "Content/Chest/OpenMask";
    public const string SkinIconPath = "Content/Chest/Tips/Icon";
    public const string SkinTextPath = "Content/Chest/Tips/Text";
    public const string ButtonsPath = "Content/Buttons";
    public const string NextName = "next";
    public const string VideoName = "video";

    public const string YouGetKey = "you_get";
    public const string FailKey = "battle_fail_total";
    public const string ChestFullKey = "battle_succeed_total";
    public const string OpenChestKey = "open_energy_chest";
    public const string VideoLabel = "monster_result";

    /// <summary>Energy that the chest bar shows before it moves, then the bar's glide and the chest check after it.</summary>
    public const float BarWait = 1.5f;
    public const float BarFillSeconds = 1f;
    public const float ButtonsDelay = 2f;
    public const float ButtonPopSeconds = 0.5f;
    public const int VideoStonesMin = 10;
    public const int VideoStonesMax = 100;
    public const int ExtraSounds = 5;

    private static readonly string[] NextOnly = { NextName };
    private static readonly string[] NextAndVideo = { NextName, VideoName };

    public Text? placingText;
    public Text? getRankText;
    public UISwitchChild? rewardTextRoot;
    public Text? rewardText;
    public Transform? itemGold;
    public Text? itemGoldText;
    public Transform? itemGem;
    public Text? itemGemText;
    public Text? videoRewardEnergyText;
    public UIRollNumber? energyNumber;
    public UIRollNumber? outputNumber;
    public Transform? chestLight;
    public Text? chestProgressText;
    public Image? chestProgressBar;
    public Text? chestNeedEnergyText;
    public Transform? hasOpenMask;
    public Image? tipsSkinIcon;
    public Text? tipsSkinText;
    public UIButtonGroup? buttonGroup;
    public int rewardEnergy;
    public int rewardEnergyStone;
    public int videoRewardEnergyStone;

    private bool _bound;
    private bool _leaving;
    private bool _videoTaken;
    private bool _chestDue;
    private UIDisplayList? _display;
    private AudioManager? _audio;
    private Action<bool>? _onVideo;

    protected override void Awake()
    {
        Bind();
        _audio = AudioManager.Instance;
    }

    protected override void OnDestroy() => Tweens.Kill(Entity);

    private void Bind()
    {
        if (_bound) return;
        _bound = true;
        placingText ??= UIFind.Child<Text>(this, PlacingPath);
        getRankText ??= UIFind.Child<Text>(this, RankTextPath);
        rewardTextRoot ??= UIFind.Child<UISwitchChild>(this, RewardRootPath);
        rewardText ??= UIFind.Child<Text>(this, RewardTextPath);
        itemGold ??= UIFind.Child<Transform>(this, GoldPath);
        itemGoldText ??= UIFind.Child<Text>(this, GoldPath + "/" + AmountTextName);
        itemGem ??= UIFind.Child<Transform>(this, GemPath);
        itemGemText ??= UIFind.Child<Text>(this, GemPath + "/" + AmountTextName);
        videoRewardEnergyText ??= UIFind.Child<Text>(this, VideoTextPath);
        energyNumber ??= UIFind.Child<UIRollNumber>(this, EnergyPath);
        outputNumber ??= UIFind.Child<UIRollNumber>(this, OutputPath);
        chestLight ??= UIFind.Child<Transform>(this, ChestLightPath);
        chestProgressText ??= UIFind.Child<Text>(this, ChestProgressPath);
        chestProgressBar ??= UIFind.Child<Image>(this, ChestBarFillPath);
        chestNeedEnergyText ??= UIFind.Child<Text>(this, ChestNeedPath);
        hasOpenMask ??= UIFind.Child<Transform>(this, OpenMaskPath);
        tipsSkinIcon ??= UIFind.Child<Image>(this, SkinIconPath);
        tipsSkinText ??= UIFind.Child<Text>(this, SkinTextPath);
        buttonGroup ??= UIFind.Child<UIButtonGroup>(this, ButtonsPath);
        if (Alive(buttonGroup)) _display = buttonGroup!.GetComponent<UIDisplayList>();
    }

    /// <summary>Opens the scene's Monster result window for a finished hunt; nothing when the scene has none.</summary>
    public static void OpenFor(int placing, bool isWin) =>
        UIManager.Instance?.OpenWindow<UIMonsterResult>()?.Init(placing, isWin);

    /// <summary>Fills the window and credits the hunt: placing is 0-based; a win is a hunt that reached its goal.</summary>
    public void Init(int placing, bool isWin)
    {
        Bind();
        _audio ??= AudioManager.Instance;
        _leaving = false;
        _videoTaken = false;
        _chestDue = false;
        StopAllRoutines();
        CancelInvoke();
        _audio?.Play(isWin ? "game_win" : "game_fail");
        var save = GameSave.Data;
        // A skin or weapon lent for one match goes back to the owned one.
        save.EndTrial();
        save.playCount += 1;
        save.finishMonsterModeCount += 1;
        if (placing == 0 && isWin)
        {
            save.winCount += 1;
            save.dailyInfo.todayWinCount += 1;
            save.comboWinMonsterModeCount += 1;
        }
        else save.comboWinMonsterModeCount = 0;

        // The hunters share one side, so this is the best-ranked hunter's record, whoever that is.
        var roster = PlayerManager.Instance;
        var best = roster?.GetPlayerDataByTeam(0);
        if (best is not null) save.dailyInfo.todayKillEnemy += best.killCount;

        var social = SocialWrapper.Instance;
        if (social.IsSignIn())
        {
            social.SubmitScore(SDKConfig.LeaderBoardDailyWin, save.dailyInfo.todayWinCount);
            social.SubmitScore(SDKConfig.LeaderBoardKill, save.dailyInfo.todayKillEnemy);
        }

        var config = ConfigManager.Instance;
        if (config is null) Log.Error("UIMonsterResult: no configuration; the hunt pays nothing");
        var (gold, gems, bonus) = config is null ? (0d, 0, 0) : config.GetResultReward(isWin ? placing : 4, roster?.playerDataList.Count ?? 0, (int)LevelMode.Monster);
        if (!isWin) bonus = 0;
        // Every fall costs a point, so a hunt without energy can end below zero; that must not drain the chest bar or the stones.
        rewardEnergy = Math.Max(0, bonus + (best?.score ?? 0));
        rewardEnergyStone = StonesOf(rewardEnergy);

        var inv = CultureInfo.InvariantCulture;
        if (Alive(itemGoldText)) itemGoldText!.Value = StringTool.Format(gold, StringTool.VALUE_TYPE.KMBT_FIXED2);
        if (Alive(itemGemText)) itemGemText!.Value = gems.ToString(inv);
        if (Alive(getRankText)) getRankText!.Value = RankLine(placing, isWin, IsChinese());
        if (Alive(rewardTextRoot)) rewardTextRoot!.index = isWin && rewardEnergy > 0 ? 1 : 0;
        if (Alive(placingText)) placingText!.Value = isWin ? (placing + 1).ToString(inv) : "-";
        if (Alive(rewardText)) rewardText!.Value = "+" + bonus.ToString(inv);
        if (Alive(chestNeedEnergyText)) chestNeedEnergyText!.Value = ConfigManager.MonsterChestTotalEnergy.ToString(inv);

        Roll(energyNumber, rewardEnergy);
        Roll(outputNumber, rewardEnergyStone);

        // Its first step runs here, so the chest energy it adds goes into this save.
        StartRoutine(_CheckChestOpen());

        if (Alive(buttonGroup)) buttonGroup!.Entity.SetActive(false);
        _display?.SetDisplay(AdSettings.EnableRewardVideoAd && rewardEnergy > 0 ? NextAndVideo : NextOnly);
        // A chest on its way brings the buttons once its window is done, so "next" cannot leave it behind.
        if (!_chestDue)
        {
            if (rewardEnergyStone != 0) Invoke(nameof(ShowNextButton), ButtonsDelay);
            else ShowNextButton();
        }

        videoRewardEnergyStone = VideoStones(rewardEnergyStone);
        if (Alive(videoRewardEnergyText)) videoRewardEnergyText!.Value = "+" + videoRewardEnergyStone.ToString(inv);

        save.gem += gems;
        save.energy += rewardEnergyStone;
        save.gold += gold;
        GameSave.Save();
        AnimateEnter();
    }

    /// <summary>The energy stones of an energy reward: half of it, rounded down.</summary>
    public static int StonesOf(int energy) => (int)MathF.Floor(ConfigManager.EnergyBallToStoneRatio * energy);

    /// <summary>The stones a video adds: the earned stones, but at least 10 and at most 100.</summary>
    public static int VideoStones(int stones) => Mathf.Clamp(stones, VideoStonesMin, VideoStonesMax);

    /// <summary>The line naming the place ("1st" to "4th", then the number and "th"), or the defeat line.</summary>
    public static string RankLine(int placing, bool isWin, bool chinese)
    {
        if (!isWin) return "<color=red>" + UIGameResult.Word(FailKey, "") + "</color>";
        if (chinese) return string.Format(CultureInfo.InvariantCulture, "{0}<color=red>第{1}名</color>", UIGameResult.Word(YouGetKey, ""), placing + 1);
        return UIGameResult.Word(YouGetKey, "") + "<color=red>" + UIGameResult.Ordinal(placing) + "</color>";
    }

    /// <summary>Shows the buttons, each popping in half a second after the one before.</summary>
    public void ShowNextButton()
    {
        Bind();
        if (!Alive(buttonGroup)) return;
        var group = buttonGroup!.Transform;
        group.Entity.SetActive(true);
        for (var i = 0; i < group.ChildCount; i++)
        {
            var child = group.GetChild(i);
            Tweens.Kill(child);
            child.LocalScale = new Vector3(0f, 1f, 1f);
            child.TweenScale(1f, ButtonPopSeconds).SetEase(Ease.OutBack).SetDelay(ButtonPopSeconds * child.GetSiblingIndex()).SetId(Entity);
        }
    }

    /// <summary>Runs the chest bar again (the window's start does it already).</summary>
    public void CheckChestOpen() => StartRoutine(_CheckChestOpen());

    /// <summary>Adds the video's stones (the video's answer does it already).</summary>
    public void AddExtraEnergy() => StartRoutine(_AddEXtraEnergy());

    public override void Close()
    {
        _audio?.Play("btn_close");
        AnimateExit();
        GameManager.Instance.ShowFullscreenAd();
    }

    public void OnButtonDown(string type)
    {
        _audio?.Play("btn_click");
        switch (type)
        {
            case NextName:
                // The way home starts once, however often "next" is pressed.
                if (_leaving) return;
                _leaving = true;
                Close();
                SceneExit.GoTo(SceneExit.HomeScene);
                break;
            case VideoName:
                if (_videoTaken) return;
                _audio?.Play("compose");
                AnalyticsWrapper.Instance.Report("reward_video_start", VideoLabel);
                AdManagerWrapper.Instance.ShowRewardVideoAd(_onVideo ??= OnVideo);
                break;
        }
    }

    private void OnVideo(bool finished)
    {
        // One set of extra stones per window, however many videos were started.
        if (!finished || _videoTaken || !Alive(this) || !Entity.ActiveInHierarchy) return;
        _videoTaken = true;
        AnalyticsWrapper.Instance.Report("reward_video_end", VideoLabel);
        StartRoutine(_AddEXtraEnergy());
    }

    private IEnumerator _CheckChestOpen()
    {
        var save = GameSave.Data;
        var total = ConfigManager.MonsterChestTotalEnergy;
        var inv = CultureInfo.InvariantCulture;
        var before = save.collectEnergyAll;
        if (Alive(chestProgressText)) chestProgressText!.Value = before.ToString(inv) + "/" + total.ToString(inv);
        save.collectEnergyAll += rewardEnergy;
        var progress = save.collectEnergyAll / (float)total;
        _chestDue = progress >= 1f;
        var bar = chestProgressBar;
        if (Alive(bar))
        {
            Tweens.Kill(bar!);
            bar!.FillAmount = before / (float)total;
        }
        if (Alive(hasOpenMask)) hasOpenMask!.Entity.SetActive(false);
        yield return new WaitSeconds(BarWait);

        if (Alive(chestProgressText)) chestProgressText!.Value = save.collectEnergyAll.ToString(inv) + "/" + total.ToString(inv);
        if (Alive(bar)) bar!.TweenFillAmount(progress, BarFillSeconds).SetId(Entity);
        yield return new WaitSeconds(BarFillSeconds);

        if (progress < 1f) yield break;
        _audio?.Play("suprise");
        // Energy beyond the chest is not carried over.
        save.collectEnergyAll = 0;
        GameSave.Save();
        if (Alive(hasOpenMask)) hasOpenMask!.Entity.SetActive(true);
        if (Alive(bar))
        {
            Tweens.Kill(bar!);
            bar!.FillAmount = 0f;
        }
        if (Alive(chestProgressText)) chestProgressText!.Value = UIGameResult.Word(ChestFullKey, "") + "！";
        var chest = UIManager.Instance?.GetWindow<UIChestOpen>(true);
        if (chest is not null)
        {
            chest.Init(UIGameResult.Word(OpenChestKey, ""), 0);
            while (Alive(chest) && chest.Entity.ActiveInHierarchy) yield return null;
        }
        _chestDue = false;
        ShowNextButton();
    }

    private IEnumerator _AddEXtraEnergy()
    {
        yield return new WaitSeconds(0.5f);
        if (Alive(outputNumber)) outputNumber!.targetValue = rewardEnergyStone + videoRewardEnergyStone;
        for (var i = 0; i < ExtraSounds; i++)
        {
            _audio?.Play("collect_energy");
            yield return new WaitSeconds(0.1f);
        }
        // In memory only: the next save of any screen stores it.
        GameSave.Data.energy += videoRewardEnergyStone;
        _display?.SetDisplay(NextOnly);
    }

    // A reused window rolls from zero again.
    private static void Roll(UIRollNumber? number, int target)
    {
        if (!Alive(number)) return;
        number!.ForceSetValue(0f);
        number.targetValue = target;
    }

    private static bool IsChinese() => EngineLoop.Current is not null && I18N.Instance?.gameLang == LanguageCode.ZH;
}
