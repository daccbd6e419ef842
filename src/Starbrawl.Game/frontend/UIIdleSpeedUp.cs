using System.Collections;
using System.Numerics;
using LumoNative.Ads;
using Starbrawl.Engine;
using Starbrawl.Game.Actors;
using Starbrawl.Game.Data;
using Starbrawl.Game.UI;

namespace Starbrawl.Game.Frontend;

/// <summary>
/// Sells 600 s of the merge board's ×5 production boost for a video, or for 200 gems while videos are off.
/// Boosts add up; the gems and the boost reach storage with the board's next save.
/// </summary>
public class UIIdleSpeedUp : UIBase, IButtonDownHandler
{
    public const string TimerPath = "Content/Timer";
    public const string CloseName = "close";
    public const string VideoName = "video";
    public const string BuyName = "buy";
    public const string FinishText = "--:--";
    public const string VideoLog = "测试广告结果：";
    public const float GrowDelay = 0.5f;
    public const float GrowSeconds = 0.5f;
    public const float ShrinkSeconds = 0.5f;
    public const float CloseAfter = 1f;

    private static readonly string[] CloseAndVideo = { CloseName, VideoName };
    private static readonly string[] CloseAndBuy = { CloseName, BuyName };

    /// <summary>The boost left.</summary>
    public UITextTimer? textTimer;
    private Action? onWindowClose;
    /// <summary>The first button group among the window's children: "close", "video" and "buy".</summary>
    public UIButtonGroup? buttonGroup;

    private UIDisplayList? _displayList;
    private UIPopAnimate? _pop;
    private AudioManager? _audio;
    private Action<bool>? _onVideo;
    private Action? _onTimerFinish;
    private bool _bound;
    private bool _adding;

    /// <summary>A boost is being added: the buttons are gone and the window closes by itself.</summary>
    public bool IsAdding => _adding;

    protected override void Awake() => Bind();

    protected override void OnDestroy() => Tweens.Kill(Entity);

    private void Bind()
    {
        if (_bound) return;
        _bound = true;
        textTimer ??= UIFind.Child<UITextTimer>(this, TimerPath);
        buttonGroup ??= GetComponentInChildren<UIButtonGroup>(true);
        if (Alive(buttonGroup)) _displayList = buttonGroup!.GetComponent<UIDisplayList>();
        _pop = GetComponent<UIPopAnimate>();
        // The countdown leaves its last text at zero; the finish text says there is no boost.
        if (Alive(textTimer)) textTimer!.finishEvents.AddListener(_onTimerFinish ??= ShowFinishText);
    }

    public void Init(Action? callback)
    {
        Bind();
        StopAllRoutines();
        _adding = false;
        onWindowClose = callback;
        Play("btn_open");
        Refresh();
        if (Alive(buttonGroup))
        {
            var t = buttonGroup!.Transform;
            t.Entity.SetActive(true);
            Tweens.Kill(t);
            t.LocalScale = new Vector3(1f, 0f, 0f);
            t.TweenScale(Vector3.One, GrowSeconds).SetDelay(GrowDelay).SetEase(Ease.OutBack).SetId(Entity);
        }
        AnimateEnter();
        _displayList?.SetDisplay(AdSettings.EnableRewardVideoAd ? CloseAndVideo : CloseAndBuy);
    }

    /// <summary>The countdown runs from the board's boost left; without a board it stays as it is.</summary>
    public override void Refresh()
    {
        var board = ComposeBoard.Instance;
        if (board is null || !Alive(textTimer)) return;
        var left = board.composeData.speedUpTime;
        textTimer!.StartTimer(left, FinishText, "");
        if (left > 0f) textTimer.UpdateText();
        else ShowFinishText();
    }

    public void OnButtonDown(string type)
    {
        switch (type)
        {
            case CloseName:
                Close();
                break;
            case VideoName:
                if (_adding) return;
                AdManagerWrapper.Instance.ShowRewardVideoAd(_onVideo ??= OnVideo);
                break;
            case BuyName:
                if (_adding) return;
                var save = GameSave.Data;
                if (save.gem < ConfigManager.NoAdsInsteadOfGem) return;
                save.gem -= ConfigManager.NoAdsInsteadOfGem;
                StartRoutine(AddTimer());
                break;
        }
    }

    private void OnVideo(bool result)
    {
        Log.Info(VideoLog + (result ? "True" : "False"));
        if (!result || !Alive(this) || !Entity.ActiveInHierarchy || _adding) return;
        StartRoutine(AddTimer());
    }

    /// <summary>Adds one boost to the board, shows it, and closes a second later.</summary>
    public IEnumerator AddTimer()
    {
        _adding = true;
        if (Alive(buttonGroup))
        {
            var t = buttonGroup!.Transform;
            Tweens.Kill(t);
            t.TweenScale(Vector3.Zero, ShrinkSeconds).SetId(Entity);
        }
        Play("get_item");
        var board = ComposeBoard.Instance;
        if (board is not null) board.composeData.speedUpTime += ConfigManager.SpeedUpTimer;
        Refresh();
        yield return new WaitSeconds(CloseAfter);
        Close();
    }

    public override void Close()
    {
        if (Alive(_pop) && _pop!.IsClosing) return;
        _adding = false;
        AnimateExit();
        Play("btn_close");
        if (!Alive(_pop)) Entity.SetActive(false);
        onWindowClose?.Invoke();
    }

    private void ShowFinishText()
    {
        if (Alive(textTimer) && Alive(textTimer!.textLabel) && textTimer.textLabel!.Value != FinishText) textTimer.textLabel.Value = FinishText;
    }

    private void Play(string sound)
    {
        if (!Alive(_audio)) _audio = AudioManager.Instance;
        _audio?.Play(sound);
    }
}
