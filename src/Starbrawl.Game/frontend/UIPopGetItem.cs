/*
 * Shows a list of rewards as animated cells and pays them into the profile when the player
 * accepts. InitGetItem first calls Init(float), which clears _claimed and schedules the buttons,
 * then ShowItem, which stores the list in _lastGetGift and brings in the cells. Later
 * OnButtonDown, or OnVideo after a finished video, sets _claimed, passes that stored list to
 * AddItemData and closes. The tweens carry Entity as their id so that OnDestroy can stop them
 * together.
 */
using System.Collections;
using System.Numerics;
using LumoEvents;
using LumoNative.Ads;
using LumoUtils;
using Starbrawl.Engine;
using Starbrawl.Game.Actors;
using Starbrawl.Game.Data;
using Starbrawl.Game.UI;

namespace Starbrawl.Game.Frontend;

/// <summary>
/// The one place that credits rewards: it shows a list of (kind, id, amount) rewards and, when the user
/// takes them ("next", or "video" for double), adds them to the profile and saves it. A pop-up left open
/// grants nothing; a second press while it closes grants nothing more.
/// </summary>
public class UIPopGetItem : UIBase, IButtonDownHandler
{
    // Names shared with the template.
    public const string TitlePath = "Content/Title";
    public const string LayoutPath = "Content/Layout";
    public const string ButtonsPath = "Content/Buttons";
    public const string ParticlesPath = "Content/Particles";
    public const string NextName = "next";
    public const string VideoName = "video";
    public const string TitleKey = "congratulations_get";
    public const string TitleDefault = "Congratulations!";

    /// <summary>
    /// Both the gap between two cells and the wait before the first: cells start at 0.3, 0.6, 0.9
    /// seconds and so on.
    /// </summary>
    public const float CellStep = 0.3f;
    public const float PopSeconds = 0.5f;

    private static readonly string[] NextOnly = { NextName };
    private static readonly string[] NextAndVideo = { NextName, VideoName };

    public UIDisplayList? displayList;
    public Text? titleText;
    public Transform? layout;
    public Transform? buttonGroup;
    public BhvEasyPool? particlePool;
    /// <summary>
    /// This is what gets paid, not only what is shown. It holds the caller's own array, so changing
    /// that array while the pop-up is open changes the payout.
    /// </summary>
    public (string type, int id, double amount)[] _lastGetGift = Array.Empty<(string, int, double)>();

    private bool _bound;
    /// <summary>
    /// Set just before crediting and cleared only in Init(float), so each opening pays at most
    /// once.
    /// </summary>
    private bool _claimed;
    private AudioManager? _audio;
    private Action<bool>? _onVideo;
    private readonly List<CellGetItem> _cells = new();

    protected override void Awake()
    {
        Bind();
        _audio = AudioManager.Instance;
    }

    protected override void OnDestroy() => Tweens.Kill(Entity);

    private void Bind()
    {
        // Several entry points call this, so the pop-up can be filled before Awake has run.
        // References that are already set are kept.
        if (_bound) return;
        _bound = true;
        titleText ??= UIFind.Child<Text>(this, TitlePath);
        layout ??= UIFind.Child<Transform>(this, LayoutPath);
        buttonGroup ??= UIFind.Child<Transform>(this, ButtonsPath);
        displayList ??= Alive(buttonGroup) ? buttonGroup!.GetComponent<UIDisplayList>() : null;
        particlePool ??= UIFind.Child<BhvEasyPool>(this, ParticlesPath);
    }

    /// <summary>Shows the rewards; the buttons come after the last cell. Only a double offer shows "video".</summary>
    public void InitGetItem((string type, int id, double amount)[] rewards, bool allowDoubleReward)
    {
        rewards ??= Array.Empty<(string, int, double)>();
        // Three rewards give 0.3 * 3 + 0.3 = 1.2 seconds. The last cell starts at 0.9, so the
        // buttons begin to grow one step after it.
        Init(CellStep * rewards.Length + CellStep);
        var offer = AdSettings.EnableRewardVideoAd && allowDoubleReward && rewards.Length > 0 && HasDoubleKind(rewards);
        displayList?.SetDisplay(offer ? NextAndVideo : NextOnly);
        if (Alive(titleText))
        {
            titleText!.Value = UIGameResult.Word(TitleKey, TitleDefault);
            titleText.Color = Color.Yellow;
        }
        ShowItem(rewards);
    }

    /// <summary>One reward.</summary>
    public void Init(string type, int id, float amount, bool allowDouble) =>
        InitGetItem(new[] { (type, id, (double)amount) }, allowDouble);

    /// <summary>One reward without an id.</summary>
    public void Init(string type, int amount, bool allowDouble) => Init(type, 0, amount, allowDouble);

    /// <summary>The shared opening: drawn on top, the entrance, the buttons after <paramref name="delay"/> seconds.</summary>
    public void Init(float delay)
    {
        Bind();
        _audio ??= AudioManager.Instance;
        _claimed = false;
        _audio?.Play("btn_open");
        Transform.SetAsLastSibling();
        AnimateEnter();
        if (!Alive(buttonGroup)) return;
        // Stops a tween left from an earlier opening, which would otherwise work against the scale
        // set next.
        Tweens.Kill(buttonGroup!);
        buttonGroup!.LocalScale = new Vector3(1f, 0f, 1f);
        buttonGroup.TweenScale(1f, PopSeconds).SetDelay(delay).SetEase(Ease.OutBack).SetId(Entity);
    }

    public void ShowItem((string type, int id, double amount)[] rewards)
    {
        Bind();
        _lastGetGift = rewards ?? Array.Empty<(string, int, double)>();
        _audio?.Play("suprise");
        // Must come before the cells are collected, so that new copies are among them.
        CheckAndFillChild(_lastGetGift.Length);
        if (!Alive(layout)) return;
        layout!.Entity.GetComponentsInChildren(_cells, true);
        // Stops at the shorter of the two lists. A reward left without a cell is still credited,
        // because AddItemData walks the whole stored array.
        for (var i = 0; i < _lastGetGift.Length && i < _cells.Count; i++)
        {
            var cell = _cells[i];
            var reward = _lastGetGift[i];
            cell.Entity.SetActive(true);
            cell.Init(reward.type, reward.id, reward.amount);
            var d = CellStep * i + CellStep;
            Tweens.Kill(cell.Transform);
            cell.Transform.LocalScale = Vector3.Zero;
            cell.Transform.TweenScale(1f, PopSeconds).SetEase(Ease.OutBack).SetDelay(d).SetId(Entity);
            // Gets the same delay as the tween, so the flash appears as its cell starts to grow.
            StartRoutine(_ShowParticles(cell.Transform, d));
        }
    }

    /// <summary>Makes copies of the first cell until there are enough, and shows exactly as many as needed.</summary>
    public void CheckAndFillChild(int totalAmount)
    {
        Bind();
        // Without a first cell there is nothing to copy, and no reward is drawn.
        if (!Alive(layout) || layout!.ChildCount == 0) return;
        var template = layout.GetChild(0).Entity;
        // Negative when there are cells to spare, and then the copy loop does not run. With 2
        // cells and 5 rewards it makes 3 copies; with 5 cells and 2 rewards the last 3 are hidden.
        var missing = totalAmount - layout.ChildCount;
        for (var i = 0; i < missing; i++)
        {
            var copy = SceneObject.Instantiate(template, layout);
            copy.Transform.LocalScale = Vector3.One;
        }
        for (var i = 0; i < layout.ChildCount; i++)
        {
            var child = layout.GetChild(i);
            child.Entity.SetActive(i < totalAmount);
            // Close shrinks the children to zero, so cells used again need their scale back.
            child.LocalScale = Vector3.One;
        }
    }

    /// <summary>Credits the rewards (each twice when doubled), then saves the profile once.</summary>
    public void AddItemData((string type, int id, double amount)[] rewards, bool doubleReward)
    {
        var save = GameSave.Data;
        var k = doubleReward ? 2 : 1;
        foreach (var (type, id, amount) in rewards ?? Array.Empty<(string, int, double)>())
        {
            // A kind not listed here is passed over and credits nothing.
            switch (type)
            {
                case "gem":
                    // Doubles before rounding: 1.5 doubled adds 3, while rounding first would add
                    // 4. Gold below is added without rounding.
                    save.gem += RoundEven(k * amount);
                    break;
                case "gold":
                    save.gold += amount * k;
                    break;
                case "energy":
                    save.energy += RoundEven(k * amount);
                    break;
                case "skin":
                    // Leaves the switch, not the loop, so later rewards are still credited. A skin
                    // already owned is neither added nor put on.
                    if (save.unlockSkin.Contains(id)) break;
                    save.unlockSkin.Add(id);
                    // Ends a running skin trial: while this flag is set, UIPopFreeTrial treats
                    // playerSkin as a lent one.
                    save.trySkinInfo.previewSkin = false;
                    save.playerSkin = id;
                    // Sent after the fields are set, so a listener that reads the profile finds
                    // the new skin.
                    GlobalEvent.Dispatcher(GlobalEvents.OnRefreshPlayerState);
                    break;
            }
        }
        GameSave.Save();
    }

    public void OnButtonDown(string type)
    {
        _audio?.Play("btn_click");
        // Once taken, the rewards are gone: a second press during the exit credits nothing.
        if (_claimed) return;
        switch (type)
        {
            case NextName:
                _claimed = true;
                AddItemData(_lastGetGift, false);
                Close();
                break;
            case VideoName:
                // Nothing is claimed yet, so a refused video leaves both buttons usable.
                AdManagerWrapper.Instance.ShowRewardVideoAd(_onVideo ??= OnVideo);
                break;
        }
    }

    private void OnVideo(bool finished)
    {
        // "next" may have been taken, or the pop-up destroyed, before the video answered; then
        // nothing is paid here.
        if (!finished || _claimed || !Alive(this)) return;
        _claimed = true;
        AddItemData(_lastGetGift, true);
        Close();
    }

    public override void Close()
    {
        _audio?.Play("btn_close");
        if (Alive(layout))
            for (var i = 0; i < layout!.ChildCount; i++)
                layout.GetChild(i).TweenScale(0f, PopSeconds).SetEase(Ease.InBack).SetId(Entity);
        AnimateExit();
    }

    private IEnumerator _ShowParticles(Transform root, float delay)
    {
        _audio?.Play("get_item");
        yield return new WaitSeconds(delay);
        // The pop-up or the cell may have gone during the wait, so both are checked only now.
        if (!Alive(particlePool) || !Alive(root)) yield break;
        var effect = particlePool!.Get();
        if (effect is null) yield break;
        effect.Transform.Position = root.Position;
        effect.GetComponent<RewardFlash>()?.Play();
        // Handed back with a delay of the flash's length, so it can play out before reuse.
        particlePool.Put(effect, RewardFlash.Seconds);
    }

    /// <summary>
    /// One such reward is enough to offer the video, and doubling then covers the whole list: gems
    /// alone get no offer, but gems beside gold are doubled too.
    /// </summary>
    private static bool HasDoubleKind((string type, int id, double amount)[] rewards)
    {
        foreach (var r in rewards)
            if (r.type is "gold" or "skin" or "energy") return true;
        return false;
    }

    // Halves go to the even neighbour, as 32-bit floats.
    private static int RoundEven(double value) => (int)MathF.Round((float)value, MidpointRounding.ToEven);
}
