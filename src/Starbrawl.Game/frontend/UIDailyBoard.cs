/*
 * Shows the sign-in row and turns its buttons into a sign-in. Init draws the board through
 * Refresh, then lets GameDaily move to a new day and draws again if that changed anything. A press
 * arrives in OnButtonDown and reaches SignDaily either directly or from the callback of a finished
 * reward video. SignDaily has GameDaily record the day, opens the pop-up and redraws. The video
 * tally for the fifth day is static, so it outlives the window.
 */
using System.Globalization;
using LumoEvents;
using LumoNative.Ads;
using LumoNative.Analytics;
using LumoUtils.EasyCSV;
using Starbrawl.Engine;
using Starbrawl.Game.Actors;
using Starbrawl.Game.Data;
using Starbrawl.Game.UI;

namespace Starbrawl.Game.Frontend;

/// <summary>
/// The daily sign-in: five days of rewards, one sign-in a day from 05:00. Gem days sign plainly or by a
/// video for double; skin days by a video (three for the fifth day), or plainly while videos are off.
/// The sign-in is stored at once; its reward when the user takes it in the reward pop-up.
/// </summary>
public class UIDailyBoard : UIBase, IButtonDownHandler
{
    // Names shared with the template.
    public const string ButtonsPath = "Content/Buttons";
    public const string LayoutPath = "Content/Layout";
    public const string SkinNamePath = "Content/SkinName";
    public const string PreviewPath = "Content/Preview";
    public const string SignCountPath = "Content/Buttons/video_count/Count";
    public const string CloseName = "close";
    public const string SignName = "sign";
    public const string VideoName = "video";
    public const string VideoSignName = "video_sign";
    public const string VideoCountName = "video_count";
    public const string VideoLabel = "daily_board";
    public const string WatchKey = "watch_x_video";
    public const string WatchDefault = "再看{0}次视频";
    public const int PreviewSlot = 2;
    /// <summary>
    /// Zero-based like GameDaily.DailyDay, so 4 is the fifth cell.
    /// </summary>
    public const int FifthDay = 4;

    private static readonly string[] SignAndVideo = { SignName, VideoName };
    private static readonly string[] SignOnly = { SignName };
    private static readonly string[] VideoSignOnly = { VideoSignName };
    private static readonly string[] VideoCountOnly = { VideoCountName };

    private static readonly LoopLocal<int> VideoCount = new();

    public UIDisplayList? buttonGroup;
    public UIGroupAnimate? groupAnimate;
    public Text? skinNameText;
    public RawImage? skinPreview;
    public Transform? layout;
    public Text? signCountText;

    /// <summary>Videos watched toward the fifth day in this run; not stored.</summary>
    public static int _videoCount { get => VideoCount.Value; set => VideoCount.Value = value; }

    public const int _videoCountMax = 3;

    private bool _bound;
    private AudioManager? _audio;
    private Action<bool>? _onVideo;
    private Action<bool>? _onVideoCount;
    private readonly List<CellDailyItem> _cells = new();

    protected override void Awake()
    {
        Bind();
        _audio = AudioManager.Instance;
    }

    protected override void OnDestroy() => Tweens.Kill(Entity);

    private void Bind()
    {
        // Awake, Init and Refresh each call this, so whichever comes first does the lookups. The
        // flag is set before them, so a child that is not found then is not searched for again.
        if (_bound) return;
        _bound = true;
        buttonGroup ??= UIFind.Child<UIDisplayList>(this, ButtonsPath);
        layout ??= UIFind.Child<Transform>(this, LayoutPath);
        // Must follow the layout lookup, since the animation component sits on that same object.
        groupAnimate ??= Alive(layout) ? layout!.GetComponent<UIGroupAnimate>() : null;
        skinNameText ??= UIFind.Child<Text>(this, SkinNamePath);
        skinPreview ??= UIFind.Child<RawImage>(this, PreviewPath);
        signCountText ??= UIFind.Child<Text>(this, SignCountPath);
    }

    public new void Init()
    {
        Bind();
        // Both values are read before GameDaily.Init, which may change them; read afterwards, the
        // comparison at the end could never differ.
        var day = GameDaily.DailyDay;
        var signed = GameDaily.HasDailySigned;
        Refresh();
        if (Alive(skinPreview)) skinPreview!.Texture = PreviewManager.Instance?.GetPreviewTexture(PreviewSlot);
        Play("btn_open");
        AnimateEnter();
        groupAnimate?.PopStart();
        GameDaily.Init();
        // A new day that began while Home stayed open: draw it, rather than yesterday's signed state.
        if (day != GameDaily.DailyDay || signed != GameDaily.HasDailySigned) Refresh();
    }

    public override void Refresh()
    {
        Bind();
        var list = ConfigManager.DailyList;
        var a = GameDaily.DailyDay;
        var videos = AdSettings.EnableRewardVideoAd;
        // The count is tested first because Clamp throws when its upper bound is -1. A day past
        // the table uses the last row: with five rows, day 5 reads row 4.
        var skinDay = list.Count > 0 && list[Math.Clamp(a, 0, list.Count - 1)].rewardType == "skin";

        var skins = ConfigManager.Instance;
        var unlocked = GameSave.Data.unlockSkin;
        // There is no break, so of several skins still locked the last one in the table sets the
        // preview and the name. When all are owned, both keep what they had.
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i].rewardType != "skin" || unlocked.Contains(list[i].rewardId)) continue;
            if (skins?.GetSkinData(list[i].rewardId) is not { } skin) continue;
            PreviewManager.Instance?.SetSlot(PreviewSlot, "skin", skin.key);
            if (Alive(skinNameText)) skinNameText!.Value = skin.name;
        }

        // The label counts down what is left: with one video watched, 3 - 1 puts 2 in place of
        // {0}.
        if (skinDay && a == FifthDay && videos)
        {
            buttonGroup?.SetDisplay(VideoCountOnly);
            if (Alive(signCountText))
                signCountText!.Value = UIGameResult.Word(WatchKey, WatchDefault)
                    .Replace("{0}", (_videoCountMax - _videoCount).ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
        }
        // Without videos a skin day signs plainly, or the sequence would stall there for good.
        else if (skinDay) buttonGroup?.SetDisplay(videos ? VideoSignOnly : SignOnly);
        else buttonGroup?.SetDisplay(videos ? SignAndVideo : SignOnly);

        if (Alive(layout))
        {
            var signed = GameDaily.HasDailySigned;
            for (var i = 0; i < layout!.ChildCount; i++)
            {
                var cell = layout.GetChild(i).GetComponent<CellDailyItem>();
                // The child index is the day, so a child without a cell component is skipped but
                // still uses up its number.
                if (cell is null) continue;
                // With day 2 not yet signed, cells 0 and 1 are HasSign, 2 is WillSign and the rest
                // NoSign. Once today is signed the day has already advanced, so the cell at the
                // new day stays NoSign until signing opens again.
                var state = i < a ? CellDailyItem.UnlockState.HasSign
                    : i == a && !signed ? CellDailyItem.UnlockState.WillSign
                    : CellDailyItem.UnlockState.NoSign;
                cell.Init(i, state, i < list.Count ? list[i] : null);
            }
        }

        // Hides whichever button set was chosen above while no sign-in is possible.
        if (Alive(buttonGroup)) buttonGroup!.Entity.SetActive(GameDaily.CanDailySign());
    }

    /// <summary>One sign-in; its reward opens in the reward pop-up, which credits it when taken.</summary>
    public void SignDaily(bool doubleReward)
    {
        if (GameDaily.SignDaily())
        {
            AnalyticsWrapper.Instance.Report("daily_sign");
            Play("btn_buy");
            var list = ConfigManager.DailyList;
            // A successful sign-in has already advanced DailyDay, so the row just earned is one
            // back: signing the first day leaves 1 and pays row 0.
            var row = GameDaily.DailyDay - 1;
            if (row >= 0 && row < list.Count)
            {
                var reward = list[row];
                UIManager.Instance?.OpenWindow<UIPopGetItem>()?.Init(reward.rewardType, reward.rewardId,
                    reward.rewardAmount * (doubleReward ? 2f : 1f), false);
                // The home screen listens for this to update its red marks.
                GlobalEvent.Dispatcher(GlobalEvents.OnSignDaily);
            }
        }
        else Play("btn_error");
        // Runs after a refusal too, so the board matches the stored state either way.
        Refresh();
    }

    public void OnButtonDown(string type)
    {
        switch (type)
        {
            case CloseName:
                Close();
                break;
            case SignName:
                SignDaily(false);
                break;
            // Both buttons share OnVideo, so either signs with the doubled amount, and only once
            // the video is finished.
            case VideoName:
            case VideoSignName:
                AnalyticsWrapper.Instance.Report("reward_video_start", VideoLabel);
                AdManagerWrapper.Instance.ShowRewardVideoAd(_onVideo ??= OnVideo);
                break;
            case VideoCountName:
                AnalyticsWrapper.Instance.Report("reward_video_start", VideoLabel);
                AdManagerWrapper.Instance.ShowRewardVideoAd(_onVideoCount ??= OnVideoCount);
                break;
        }
    }

    public override void Close()
    {
        Play("btn_close");
        AnimateExit();
    }

    private void OnVideo(bool finished)
    {
        // The window may be destroyed while the video plays; an unfinished video or a dead window
        // signs nothing.
        if (!finished || !Alive(this)) return;
        AnalyticsWrapper.Instance.Report("reward_video_end", VideoLabel);
        SignDaily(true);
    }

    private void OnVideoCount(bool finished)
    {
        if (!finished || !Alive(this)) return;
        AnalyticsWrapper.Instance.Report("reward_video_end", VideoLabel);
        var before = _videoCount;
        _videoCount = before + 1;
        // Tests the count from before this video: 0 and 1 leave 3 and 2, which only redraw the
        // label; 2 leaves 1, so this was the last one needed and the day is signed.
        if (_videoCountMax - before > 1) Refresh();
        else SignDaily(true);
    }

    private void Play(string sound)
    {
        // Fetches the manager again when the cached one is missing or destroyed; with none
        // available the sound is skipped.
        if (!Alive(_audio)) _audio = AudioManager.Instance;
        _audio?.Play(sound);
    }
}
