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
/// The window that closes a match (every mode but Monster): placing, title, the match's gold and gems
/// (credited and saved at once), then a star flying into or out of the current-rank panel and the rank
/// change that follows, with the rank's reward the first time it is reached. "next" goes home, "video"
/// offers one more star. The star and rank changes stay in memory until the next save of any screen.
/// </summary>
public class UIGameResult : UIBase, IButtonDownHandler
{
    // Names shared with the template.
    public const string TitleName = "Title";
    public const string TitlePath = "Content/TitleRoot/" + TitleName;
    public const string PlacingPath = "Content/Placing";
    public const string ButtonsPath = "Content/Buttons";
    public const string HasRewardPath = "Content/NextRank/HasReward";
    public const string CoinPath = "Content/Gold/Text";
    public const string GemPath = "Content/Gem/Text";
    public const string CurRankPath = "Content/CurRank";
    public const string NextIconPath = "Content/NextRank/Icon";
    public const string NextTextPath = "Content/NextRank/Name";
    public const string NextRewardsPath = "Content/NextRank/Rewards";
    public const string NextName = "next";
    public const string VideoName = "video";

    public const string AddStarKey = "battle_rank_add_one_star";
    public const string NothingKey = "battle_rank_nothing";
    public const string DropStarKey = "battle_rank_drop_one_star";
    public const string YouGetKey = "you_get";
    public const string VideoLabel = "game_result";
    public const string NoNextRank = "???";

    public const float TitleSlideX = 1024f;
    public const float TitleSlideSeconds = 0.5f;
    public const float StarDelay = 1.2f;
    public const float ButtonsDelay = 3f;
    public const float StarRise = 150f;
    public const float ButtonPopSeconds = 0.5f;

    private static readonly string[] NextOnly = { NextName };
    private static readonly string[] NextAndVideo = { NextName, VideoName };

    public Text? titleText;
    public Text? placingText;
    public UIButtonGroup? buttonGroup;
    public Text? hasRewardText;
    public Text? rewardCoin;
    public Text? rewardGem;
    public PanelCurRank? curPanelRank;
    public UIAtlasFrame? nextRankIcon;
    public Text? nextRankText;
    public Transform? nextRewardItemRoot;
    public int starPlus;
    public int _lastNextRank = -1;

    /// <summary>The mode read when no match runs (a window shown on its own).</summary>
    public LevelMode fallbackMode = LevelMode.BattleRoyale;

    private bool _bound;
    private bool _leaving;
    private bool _videoTaken;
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
        titleText ??= UIFind.Child<Text>(this, TitlePath);
        placingText ??= UIFind.Child<Text>(this, PlacingPath);
        buttonGroup ??= UIFind.Child<UIButtonGroup>(this, ButtonsPath);
        hasRewardText ??= UIFind.Child<Text>(this, HasRewardPath);
        rewardCoin ??= UIFind.Child<Text>(this, CoinPath);
        rewardGem ??= UIFind.Child<Text>(this, GemPath);
        curPanelRank ??= UIFind.Child<PanelCurRank>(this, CurRankPath);
        nextRankIcon ??= UIFind.Child<UIAtlasFrame>(this, NextIconPath);
        nextRankText ??= UIFind.Child<Text>(this, NextTextPath);
        nextRewardItemRoot ??= UIFind.Child<Transform>(this, NextRewardsPath);
        if (Alive(buttonGroup)) _display = buttonGroup!.GetComponent<UIDisplayList>();
    }

    /// <summary>The mode of the running match, else <see cref="fallbackMode"/>.</summary>
    public LevelMode Mode => LevelManager.Instance is { } level ? level.modeData.Mode : fallbackMode;

    /// <summary>Opens the scene's result window for a finished match; nothing when the scene has none.</summary>
    public static void OpenFor(int placing, bool gameWin, int score) =>
        UIManager.Instance?.OpenWindow<UIGameResult>()?.Init(placing, gameWin, score);

    /// <summary>Fills the window and credits the match: placing is 0-based.</summary>
    public void Init(int placing, bool gameWin, int score)
    {
        Bind();
        _audio ??= AudioManager.Instance;
        _leaving = false;
        _videoTaken = false;
        StopAllRoutines();
        CancelInvoke();
        var save = GameSave.Data;
        // A skin or weapon lent for one match goes back to the owned one.
        save.EndTrial();
        save.playCount += 1;
        var roster = PlayerManager.Instance;
        var user = roster?.GetUserPlayerData();
        if (user is not null) save.dailyInfo.todayKillEnemy += user.killCount;
        if (placing == 0)
        {
            save.winCount += 1;
            save.comboWinCount += 1;
            save.dailyInfo.todayWinCount += 1;
        }
        else save.comboWinCount = 0;

        var inv = CultureInfo.InvariantCulture;
        if (Alive(placingText)) placingText!.Value = (placing + 1).ToString(inv);
        if (Alive(titleText))
        {
            var t = titleText!.Transform;
            Tweens.Kill(t);
            t.LocalPosition = new Vector3(TitleSlideX, 0f, 0f);
            t.TweenLocalMove(Vector3.Zero, TitleSlideSeconds).SetEase(Ease.OutExpo).SetId(Entity);
        }
        RefreshRankData();

        var mode = Mode;
        string title;
        if (mode == LevelMode.Defense)
        {
            if (Alive(placingText)) placingText!.Value = placing != 0 ? "2" : "1";
            starPlus = gameWin ? 1 : -1;
            title = DefenseTitle(user?.teamId ?? 0, gameWin, IsChinese());
        }
        else
        {
            starPlus = StarChange(placing);
            title = Title(mode, placing, score, IsChinese());
        }
        if (Alive(titleText)) titleText!.Value = title;

        var social = SocialWrapper.Instance;
        if (social.IsSignIn())
        {
            social.SubmitScore(SDKConfig.LeaderBoardDailyWin, save.dailyInfo.todayWinCount);
            social.SubmitScore(SDKConfig.LeaderBoardKill, save.dailyInfo.todayKillEnemy);
        }

        // A win is paid as a first place, every other outcome as a third place.
        var config = ConfigManager.Instance;
        var (gold, gems, _) = config is null ? (0d, 0, 0) : config.GetResultReward(gameWin ? 0 : 2, roster?.playerDataList.Count ?? 0, (int)mode);
        if (config is null) Log.Error("UIGameResult: no configuration; the match pays nothing");
        if (Alive(rewardCoin)) rewardCoin!.Value = StringTool.Format(gold, StringTool.VALUE_TYPE.KMBT_FIXED2);
        if (Alive(rewardGem)) rewardGem!.Value = gems.ToString(inv);

        if (Alive(buttonGroup)) buttonGroup!.Entity.SetActive(false);
        _display?.SetDisplay(OffersVideo(save.playerRank) ? NextAndVideo : NextOnly);
        if (starPlus != 0)
        {
            StartRoutine(_AddStar(starPlus, StarDelay));
            Invoke(nameof(ShowNextButton), ButtonsDelay);
        }
        else ShowNextButton();

        save.gem += gems;
        save.gold += gold;
        GameSave.Save();
        AnimateEnter();
    }

    /// <summary>The star change of a placing outside Defense: first +1, second and third 0, fourth on −1.</summary>
    public static int StarChange(int placing) => placing == 0 ? 1 : placing <= 2 ? 0 : -1;

    /// <summary>The video for one more star is offered up to a rank, and only while videos are on.</summary>
    public static bool OffersVideo(int playerRank) =>
        AdSettings.EnableRewardVideoAd && playerRank <= ConfigManager.ResultAddStarLimitPlayerRank;

    /// <summary>"1st" to "4th", then the number and "th" (21th): no English rule beyond the first four.</summary>
    public static string Ordinal(int placing) => placing switch
    {
        0 => "1st",
        1 => "2nd",
        2 => "3rd",
        3 => "4th",
        _ => (placing + 1).ToString(CultureInfo.InvariantCulture) + "th",
    };

    /// <summary>The title outside Defense: an Invasion or Treasure prefix with the score, the placing, the star outcome.</summary>
    public static string Title(LevelMode mode, int placing, int score, bool chinese)
    {
        var inv = CultureInfo.InvariantCulture;
        var key = StarChange(placing) switch { 1 => AddStarKey, 0 => NothingKey, _ => DropStarKey };
        var prefix = mode switch
        {
            LevelMode.Invasion => Word("score", "分数") + ":" + score.ToString(inv) + ",",
            LevelMode.Treasure => Word("gem", "宝石") + ":" + score.ToString(inv) + ",",
            _ => "",
        };
        if (chinese)
            return prefix + string.Format(inv, "{0}<color=red>第{1}名</color>, ", Word(YouGetKey, ""), placing + 1) + Word(key, "");
        return prefix + Word(YouGetKey, "") + "<color=red>" + Ordinal(placing) + "</color>, " + Word(key, "");
    }

    /// <summary>The Defense title: the user's side in its colour, the outcome, then the star outcome.</summary>
    public static string DefenseTitle(int teamId, bool gameWin, bool chinese)
    {
        var red = teamId != 0;
        var colour = red ? "red" : "#00abff";
        var side = chinese ? (red ? "红队" : "蓝队") : (red ? "RED" : "BLUE");
        var outcome = chinese ? (gameWin ? "胜利" : "失败") : (gameWin ? "WIN" : "FAILED");
        return "<color=" + colour + ">" + side + "</color> " + outcome + "  " + Word(gameWin ? AddStarKey : DropStarKey, "");
    }

    /// <summary>Redraws the current-rank panel and the next rank's icon, name and rewards from the profile.</summary>
    public void RefreshRankData()
    {
        Bind();
        var save = GameSave.Data;
        var r = save.playerRank;
        var n = r + 1;
        var count = ConfigManager.RankDataList.Count;
        if (Alive(nextRankIcon)) nextRankIcon!.index = n;
        if (Alive(curPanelRank)) curPanelRank!.Init(r);
        if (n >= count)
        {
            if (Alive(nextRankText)) nextRankText!.Value = NoNextRank;
            if (Alive(nextRewardItemRoot))
                for (var i = 0; i < nextRewardItemRoot!.ChildCount; i++) nextRewardItemRoot.GetChild(i).Entity.SetActive(false);
            return;
        }
        var row = ConfigManager.Instance?.GetRankData(n);
        if (Alive(nextRankText)) nextRankText!.Value = row?.name ?? "";
        if (n == _lastNextRank) return;
        _lastNextRank = n;
        var paid = save.playerRankHighest >= n;
        if (Alive(nextRewardItemRoot)) nextRewardItemRoot!.Entity.SetActive(!paid);
        if (Alive(hasRewardText)) hasRewardText!.Entity.SetActive(paid);
        if (paid || !Alive(nextRewardItemRoot)) return;
        var rewards = row?.GetRewardItem() ?? Array.Empty<(string, int, double)>();
        for (var i = 0; i < nextRewardItemRoot!.ChildCount; i++)
        {
            var cell = nextRewardItemRoot.GetChild(i);
            if (i >= rewards.Length)
            {
                cell.Entity.SetActive(false);
                continue;
            }
            cell.Entity.SetActive(true);
            DrawRewardCell(cell, rewards[i]);
        }
    }

    // A rank reward cell: "gold", "gem" and "energy" with their amounts, "skin" with its picture; any other kind stays as it was.
    internal static void DrawRewardCell(Transform cell, (string type, int id, double amount) reward)
    {
        var frame = cell.GetComponentInChildren<UIAtlasFrame>(true);
        var text = cell.GetComponentInChildren<Text>(true);
        switch (reward.type)
        {
            case "gold":
                if (frame is not null) frame.frameName = "coin";
                if (text is not null) text.Value = StringTool.Format(reward.amount, StringTool.VALUE_TYPE.KMBT_FIXED2);
                break;
            case "gem":
                if (frame is not null) frame.frameName = "gem";
                if (text is not null) text.Value = ((int)reward.amount).ToString(CultureInfo.InvariantCulture);
                break;
            case "skin":
                if (frame is not null) frame.frameName = "skin_" + (ConfigManager.Instance?.GetSkinData(reward.id)?.key ?? "");
                if (text is not null) text.Value = "";
                break;
            // Energy shows its own picture and amount, not what the cell showed before.
            case "energy":
                if (frame is not null) frame.frameName = "energy_stone";
                if (text is not null) text.Value = ((int)reward.amount).ToString(CultureInfo.InvariantCulture);
                break;
        }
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

    /// <summary>The video's reward: one more star; the offer is gone.</summary>
    public void AddExtraStar()
    {
        _audio?.Play("add_star");
        starPlus = 1;
        StartRoutine(_AddStar(1, 0f));
        _display?.SetDisplay(NextOnly);
    }

    /// <summary>Takes one star away.</summary>
    public void SubExtraStar()
    {
        starPlus = -1;
        StartRoutine(_AddStar(-1, 0f));
    }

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
                AnalyticsWrapper.Instance.Report("reward_video_start", VideoLabel);
                AdManagerWrapper.Instance.ShowRewardVideoAd(_onVideo ??= OnVideo);
                break;
        }
    }

    private void OnVideo(bool finished)
    {
        // One extra star per window, however many videos were started.
        if (!finished || _videoTaken || !Alive(this)) return;
        _videoTaken = true;
        AnalyticsWrapper.Instance.Report("reward_video_end", VideoLabel);
        AddExtraStar();
    }

    private IEnumerator _AddStar(int count, float delay)
    {
        if (delay > 0f) yield return new WaitSeconds(delay);
        var save = GameSave.Data;
        var panel = curPanelRank;
        var star = Alive(panel) ? panel!.tempStar : null;
        if (Alive(star))
        {
            var target = panel!.GetChildPosition(save.playerRank, count > 0);
            var t = star!.Transform;
            star.Entity.SetActive(true);
            if (count <= 0)
            {
                t.LocalScale = new Vector3(2f, 2f, 2f);
                t.Position = target;
                t.TweenScale(1f, 0.5f).SetId(Entity);
                star.Color = Color.White;
                star.TweenFade(0f, 0.5f).SetId(Entity);
            }
            else
            {
                t.LocalScale = Vector3.One;
                star.Color = Color.White;
                t.Position = target + new Vector3(0f, StarRise, 0f);
                t.TweenMove(target, 0.3f).SetId(Entity);
                t.TweenScale(2f, 0.5f).SetDelay(0.3f).SetId(Entity);
                star.TweenFade(0f, 0.5f).SetDelay(0.3f).SetId(Entity);
            }
        }
        if (count > 0) yield return new WaitSeconds(0.5f);
        save.playerRankStar += starPlus;
        starPlus = 0;
        RefreshRankData();
        var social = SocialWrapper.Instance;
        if (social.IsSignIn())
            social.SubmitScore(SDKConfig.LeaderBoardRankStar, save.playerRankStar + ConfigManager.GetRankToStar(save.playerRank));
        yield return new WaitSeconds(0.2f);
        if (Alive(star)) star!.Entity.SetActive(false);
        StartRoutine(_CheckRankChange());
    }

    private IEnumerator _CheckRankChange()
    {
        yield return new WaitSeconds(0.5f);
        var save = GameSave.Data;
        var n = ConfigManager.RankDataList.Count;
        var config = ConfigManager.Instance;
        var row = config?.GetRankData(save.playerRank);
        var changed = false;
        var up = false;
        if (row is not null && save.playerRank < n - 1 && save.playerRankStar >= row.star)
        {
            _audio?.Play("rank_up");
            save.playerRank += 1;
            save.playerRankStar = 0;
            var analytics = AnalyticsWrapper.Instance;
            analytics.Report("user_rank_up");
            analytics.Report("user_rank", "rank", save.playerRank);
            row = config!.GetRankData(save.playerRank);
            changed = up = true;
        }
        else if (save.playerRankStar < 0)
        {
            save.playerRank -= 1;
            if (save.playerRank < 0)
            {
                save.playerRank = 0;
                save.playerRankStar = 0;
            }
            else save.playerRankStar = (config?.GetRankData(save.playerRank)?.star ?? 0) + save.playerRankStar;
            // Reported once the rank is held at the first one, so the lowest rank never reads -1.
            var analytics = AnalyticsWrapper.Instance;
            analytics.Report("user_rank_down");
            analytics.Report("user_rank", "rank", save.playerRank);
            changed = true;
        }
        RefreshRankData();
        if (changed && Alive(curPanelRank)) curPanelRank!.UpgradeEffect();
        if (up && save.playerRank > save.playerRankHighest && row is not null)
        {
            save.playerRankHighest = save.playerRank;
            UIManager.Instance?.OpenWindow<UIPopGetItem>()?.InitGetItem(row.GetRewardItem(), false);
            RefreshRankData();
        }
    }

    private static bool IsChinese() => EngineLoop.Current is not null && I18N.Instance?.gameLang == LanguageCode.ZH;

    // The text of a key, else the call site's default.
    internal static string Word(string key, string defText)
    {
        if (EngineLoop.Current is null) return defText;
        var text = I18N.Instance?.GetValue(key) ?? "";
        return text.Length == 0 ? defText : text;
    }
}
