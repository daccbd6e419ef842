/*
 * Runs one offer at a time from opening to answer. Offer and InitReward both call Init for the
 * entrance, clear _done, choose the buttons, fill the cells and store the grant in
 * lastRewardItemData. A press reaches OnButtonDown, which closes the window, hands the grant over
 * at once, or starts a video whose answer comes back through OnVideo. GetReward passes the stored
 * list on to the reward window, so the list has to be set before a button can lead there.
 */
using System.Numerics;
using LumoNative.Ads;
using LumoNative.Analytics;
using Starbrawl.Engine;
using Starbrawl.Game.Actors;
using Starbrawl.Game.UI;

namespace Starbrawl.Game.Frontend;

/// <summary>
/// The offer pop-up: a reward not granted yet (gems or gold for a video, a gem bonus for a new weapon) or a
/// list of gifts. What it grants goes on to <see cref="UIPopGetItem"/>, which credits it.
/// </summary>
public class UIPopGetTips : UIBase, IButtonDownHandler
{
    // Names shared with the template.
    public const string TitlePath = "Content/Title";
    public const string TipsPath = "Content/Tips";
    public const string LayoutPath = "Content/Layout";
    public const string ButtonsPath = "Content/Buttons";
    public const string NextName = "next";
    public const string VideoName = "video";
    public const string VideoGemName = "video_gem";
    public const string GetName = "get";
    public const string NeedFullVideoKey = "need_watch_full_reward_video";

    public const float OpenDelay = 0.5f;
    public const float CellDelay = 0.3f;
    /// <summary>
    /// Shared length of the grow and shrink tweens. With the delays above, the cells reach full
    /// size at 0.3 + 0.5 = 0.8 s and the buttons at 0.5 + 0.5 = 1 s after opening.
    /// </summary>
    public const float PopSeconds = 0.5f;

    public static readonly Color NoGoldColor = new(1f, 0f, 0f, 1f);
    public static readonly Color UnlockColor = new(1f, 0f, 0.55f, 1f);

    /// <summary>
    /// Button sets for SetDisplay, built from the same constants that OnButtonDown switches on.
    /// </summary>
    private static readonly string[] NextOnly = { NextName };
    private static readonly string[] NextAndVideo = { NextName, VideoName };
    private static readonly string[] NextAndVideoGem = { NextName, VideoGemName };
    private static readonly string[] GetOnly = { GetName };

    public UIDisplayList? displayList;
    public Text? titleText;
    public Text? tipsText;
    public CellGetItem? itemCell;
    public Transform? buttonGroup;
    public Transform? layoutGroup;
    /// <summary>
    /// What GetReward hands over. It can differ from what the cells show: a weapon offer pictures
    /// the weapon but stores the gem bonus.
    /// </summary>
    public List<(string type, int id, double amount)> lastRewardItemData = new();

    private bool _bound;
    /// <summary>
    /// Set once the offer is answered by next, get or a finished video, and cleared for a new
    /// offer. Starting a video leaves it false, so a video that was broken off can be tried again.
    /// </summary>
    private bool _done;
    private AudioManager? _audio;
    private Action<bool>? _onVideo;
    private Action<bool>? _onVideoGem;
    private readonly List<CellGetItem> _cells = new();
    private readonly List<(string type, int id, double amount)> _shown = new();

    protected override void Awake()
    {
        Bind();
        _audio = AudioManager.Instance;
    }

    protected override void OnDestroy() => Tweens.Kill(Entity);

    /// <summary>
    /// Does its work once, for whichever of Awake, Init or ShowItem comes first, and keeps
    /// references that are already set. The two groups must be found before displayList and
    /// itemCell, which are looked up through them.
    /// </summary>
    private void Bind()
    {
        if (_bound) return;
        _bound = true;
        titleText ??= UIFind.Child<Text>(this, TitlePath);
        tipsText ??= UIFind.Child<Text>(this, TipsPath);
        layoutGroup ??= UIFind.Child<Transform>(this, LayoutPath);
        buttonGroup ??= UIFind.Child<Transform>(this, ButtonsPath);
        displayList ??= Alive(buttonGroup) ? buttonGroup!.GetComponent<UIDisplayList>() : null;
        itemCell ??= Alive(layoutGroup) ? layoutGroup!.GetComponentInChildren<CellGetItem>(true) : null;
    }

    /// <summary>Not enough gems: the amount for a video.</summary>
    public void InitNoGem(int amount) =>
        Offer(Videos(NextAndVideo), "get_gem", "领取你钻石", "no_gem", "钻石不足", Color.Cyan, ("gem", 0, amount), ("gem", 0, amount));

    /// <summary>Not enough gold: the amount for a video.</summary>
    public void InitNoGold(double amount) =>
        Offer(Videos(NextAndVideo), "get_coin", "领取你的金币", "no_coin", "金币不足", NoGoldColor, ("gold", 0, amount), ("gold", 0, amount));

    /// <summary>A weapon just unlocked, with a gem bonus for a video.</summary>
    public void InitUnlockWeapon(int weaponId, float gem)
    {
        // The first tuple is only pictured; the second is the grant, so a finished video yields
        // the gems and not the weapon. The null tips key hides the tips line.
        Offer(Videos(NextAndVideoGem), null, null, UIPopGetItem.TitleKey, UIPopGetItem.TitleDefault, UnlockColor,
            ("weapon", weaponId, 0d), ("gem", 0, gem));
    }

    /// <summary>A list of gifts with its own title and tips, taken with "get".</summary>
    public void InitReward(string titleText, string tipsText, List<(string type, int id, double amount)> tuples)
    {
        Init(OpenDelay);
        _done = false;
        displayList?.SetDisplay(GetOnly);
        if (Alive(this.tipsText))
        {
            // An earlier weapon offer in this same window may have switched the tips off.
            this.tipsText!.Entity.SetActive(true);
            this.tipsText.Value = tipsText ?? "";
        }
        if (Alive(this.titleText))
        {
            this.titleText!.Value = titleText ?? "";
            this.titleText.Color = Color.Cyan;
        }
        var list = tuples ?? new List<(string, int, double)>();
        ShowItem(list);
        // A copy, because Offer clears this list in place: sharing it would empty the caller's
        // list, and the caller's later edits would change the grant.
        lastRewardItemData = new List<(string type, int id, double amount)>(list);
    }

    /// <summary>The shared opening: drawn on top, the entrance, the buttons after <paramref name="delay"/> seconds.</summary>
    public void Init(float delay)
    {
        Bind();
        _audio ??= AudioManager.Instance;
        _audio?.Play("btn_open");
        Transform.SetAsLastSibling();
        AnimateEnter();
        if (!Alive(buttonGroup)) return;
        // A tween left from an earlier opening has to stop before the scale is reset, or it would
        // keep writing over the new one.
        Tweens.Kill(buttonGroup!);
        buttonGroup!.LocalScale = new Vector3(1f, 0f, 1f);
        buttonGroup.TweenScale(1f, PopSeconds).SetDelay(delay).SetEase(Ease.OutBack).SetId(Entity);
    }

    public void ShowItem((string type, int id, double amount) tuple)
    {
        _shown.Clear();
        _shown.Add(tuple);
        ShowItem(_shown);
    }

    /// <summary>
    /// Fills the cells by position and hides the spare ones: one reward on three cells shows cell 0
    /// and switches off 1 and 2. A null list counts as empty and hides them all. Rewards beyond the
    /// last cell are not drawn, so the template needs a cell for each gift.
    /// </summary>
    public void ShowItem(List<(string type, int id, double amount)> rewards)
    {
        Bind();
        _audio?.Play("get_item");
        if (!Alive(layoutGroup)) return;
        // Inactive cells are included, since an earlier, shorter list may have hidden cells that
        // are needed now.
        layoutGroup!.Entity.GetComponentsInChildren(_cells, true);
        var count = rewards?.Count ?? 0;
        for (var i = 0; i < _cells.Count; i++)
        {
            var cell = _cells[i];
            if (i >= count)
            {
                cell.Entity.SetActive(false);
                continue;
            }
            var (type, id, amount) = rewards![i];
            cell.Entity.SetActive(true);
            cell.Init(type, id, amount);
            Tweens.Kill(cell.Transform);
            cell.Transform.LocalScale = Vector3.Zero;
            // The delay is the same for each cell, so they pop in together. The entity as id lets
            // OnDestroy stop the tweens.
            cell.Transform.TweenScale(1f, PopSeconds).SetEase(Ease.OutBack).SetDelay(CellDelay).SetId(Entity);
        }
    }

    /// <summary>Closes and hands what was offered to the reward pop-up, where taking it credits it.</summary>
    public void GetReward()
    {
        Close();
        // ToArray gives the reward window its own snapshot, which the next offer's Clear cannot
        // touch.
        UIManager.Instance?.OpenWindow<UIPopGetItem>()?.InitGetItem(lastRewardItemData.ToArray(), false);
    }

    public override void Close()
    {
        if (Alive(itemCell)) itemCell!.Transform.TweenScale(0f, PopSeconds).SetEase(Ease.InBack).SetId(Entity);
        AnimateExit();
    }

    public void OnButtonDown(string type)
    {
        _audio?.Play("btn_click");
        // One answer per offer: a second press while it closes does nothing.
        if (_done) return;
        switch (type)
        {
            case NextName:
                _done = true;
                Close();
                break;
            case GetName:
                _done = true;
                GetReward();
                break;
            case VideoName:
                AnalyticsWrapper.Instance.Report("reward_video_start", "reward");
                // _done stays false here; OnVideo decides. The delegate is created on the first
                // press and reused, with the label telling the two kinds of video apart.
                AdManagerWrapper.Instance.ShowRewardVideoAd(_onVideo ??= finished => OnVideo(finished, "reward"));
                break;
            case VideoGemName:
                AnalyticsWrapper.Instance.Report("reward_video_start", "extra_gem");
                AdManagerWrapper.Instance.ShowRewardVideoAd(_onVideoGem ??= finished => OnVideo(finished, "extra_gem"));
                break;
        }
    }

    private void OnVideo(bool finished, string label)
    {
        // The answer can arrive after the window was destroyed or the offer was declined; neither
        // may grant anything.
        if (!Alive(this) || _done) return;
        if (!finished)
        {
            UIPopMessage.ShowMessage(UIGameResult.Word(NeedFullVideoKey, ""));
            return;
        }
        _done = true;
        AnalyticsWrapper.Instance.Report("reward_video_end", label);
        GetReward();
    }

    // The video buttons only while videos are on; otherwise the offer can only be declined.
    private static string[] Videos(string[] withVideo) => AdSettings.EnableRewardVideoAd ? withVideo : NextOnly;

    /// <summary>
    /// Common body of the single-item offers. "shown" goes to the cells and "granted" to GetReward;
    /// the gem and gold offers pass the same tuple for both.
    /// </summary>
    private void Offer(string[] buttons, string? tipsKey, string? tipsDefault, string titleKey, string titleDefault, Color titleColor,
        (string type, int id, double amount) shown, (string type, int id, double amount) granted)
    {
        Init(OpenDelay);
        _done = false;
        displayList?.SetDisplay(buttons);
        if (Alive(tipsText))
        {
            tipsText!.Entity.SetActive(tipsKey is not null);
            if (tipsKey is not null) tipsText.Value = UIGameResult.Word(tipsKey, tipsDefault ?? "");
        }
        if (Alive(titleText))
        {
            titleText!.Value = UIGameResult.Word(titleKey, titleDefault);
            titleText.Color = titleColor;
        }
        ShowItem(shown);
        lastRewardItemData.Clear();
        lastRewardItemData.Add(granted);
    }
}
