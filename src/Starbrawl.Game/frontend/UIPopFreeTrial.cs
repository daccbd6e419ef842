using System.Collections;
using System.Numerics;
using LumoNative.Ads;
using LumoNative.Analytics;
using LumoUtils;
using Starbrawl.Engine;
using Starbrawl.Game.Actors;
using Starbrawl.Game.Data;
using Starbrawl.Game.UI;

namespace Starbrawl.Game.Frontend;

/// <summary>
/// Offers up to three skins not owned, or three weapon ranks above the highest reached; a video lends one
/// for the next match through the profile's trial record. Skip leaves without a trial; either way the
/// caller hears once, after the window has gone.
/// </summary>
public class UIPopFreeTrial : UIBase, IButtonDownHandler
{
    public const string LayoutPath = "Content/Layout";
    public const string TitlePath = "Content/Title";
    public const string SkipPath = "Content/skip";
    public const string SkipName = "skip";
    public const string SkinType = "skin";
    public const string WeaponType = "weapon";
    public const string TrialLabel = "trail_";
    public const int CellCount = 3;
    public const int WeaponRanksAbove = 4;
    public const float SkipDelay = 1.5f;
    public const float SkipGrowSeconds = 0.5f;
    public const string WeaponTitleKey = "try_weapon";
    public const string WeaponTitleDefault = "武器试用";
    public const string SkinTitleKey = "try_skin";
    public const string SkinTitleDefault = "皮肤试用";
    public static readonly Color WeaponTitleColor = new(1f, 0f, 0.81f, 1f);
    public static readonly Color SkinTitleColor = new(0f, 0.9f, 0.1f, 1f);

    /// <summary>The offer cell, copied when the layout holds too few.</summary>
    public Entity? itemTemplate;
    public Transform? layout;
    public Text? titleName;
    public Entity? skipButton;
    private string itemType = SkinType;
    private List<int> itemRankList = new();
    private Action? onWindowClose;
    private bool hasClose;

    private bool _bound;
    private AudioManager? _audio;
    private UIPopAnimate? _pop;
    private Action<int>? _onSelection;
    private Action<bool>? _onVideo;
    private Action? _onGone;
    private int _pending = -1;
    private readonly List<int> _candidates = new();

    public string ItemType => itemType;

    public IReadOnlyList<int> ItemList => itemRankList;

    public bool IsClosing => hasClose;

    protected override void Awake() => Bind();

    protected override void OnDestroy() => Tweens.Kill(Entity);

    private void Bind()
    {
        if (_bound) return;
        _bound = true;
        layout ??= UIFind.Child<Transform>(this, LayoutPath);
        titleName ??= UIFind.Child<Text>(this, TitlePath);
        skipButton ??= UIFind.Child<Transform>(this, SkipPath)?.Entity;
        _pop = GetComponent<UIPopAnimate>();
        if (!Alive(layout)) return;
        if (itemTemplate is null && layout!.ChildCount > 0) itemTemplate = layout.GetChild(0).Entity;
        if (itemTemplate is null) return;
        while (layout!.ChildCount < CellCount)
        {
            var copy = SceneObject.Instantiate(itemTemplate, layout);
            copy.Transform.LocalScale = Vector3.One;
        }
    }

    /// <summary>The home screen offers the window only when this holds (and videos are on).</summary>
    public static bool CanShowThisWindow() => HasSkinUnlock() || HasWeaponUnlock();

    /// <summary>At least three skins are not owned.</summary>
    public static bool HasSkinUnlock()
    {
        var skins = ConfigManager.SkinList;
        var owned = GameSave.Data.unlockSkin;
        return (skins?.Count ?? 0) - (owned?.Count ?? 0) > 2;
    }

    /// <summary>At least three ranks below the top row lie above the highest rank reached.</summary>
    public static bool HasWeaponUnlock() => (ConfigManager.WeaponList?.Count ?? 0) - GameSave.Data.highestWeaponRank - 1 > 2;

    /// <summary>The offer's kind for a draw r in [0, 1): a drawn one when both kinds can be offered.</summary>
    public static string ChooseType(float r, bool skins, bool weapons)
    {
        if (skins && weapons) return r > 0.5f ? SkinType : WeaponType;
        return skins ? SkinType : WeaponType;
    }

    /// <summary>What could be offered of that kind: skin ids not owned, or the ranks just above the highest.</summary>
    public static void Candidates(string type, List<int> into)
    {
        into.Clear();
        var data = GameSave.Data;
        if (type == SkinType)
        {
            var count = ConfigManager.SkinList?.Count ?? 0;
            for (var id = 0; id < count; id++)
                if (data.unlockSkin is null || !data.unlockSkin.Contains(id)) into.Add(id);
            return;
        }
        var top = (ConfigManager.WeaponList?.Count ?? 0) - 1;
        for (var rank = data.highestWeaponRank + 1; rank <= data.highestWeaponRank + WeaponRanksAbove && rank <= top; rank++) into.Add(rank);
    }

    /// <summary>Chooses the kind and three offers at random and shows them.</summary>
    public void Init(Action? callback)
    {
        onWindowClose = callback;
        var r = MyRandom.Range(0f, 1f);
        var type = ChooseType(r, HasSkinUnlock(), HasWeaponUnlock());
        Candidates(type, _candidates);
        Init(type, MyRandom.ListMult(_candidates, CellCount), callback);
        hasClose = false;
    }

    public void Init(string type, IList<int> itemIDList, Action? callback)
    {
        Bind();
        StopAllRoutines();
        Play("btn_open");
        itemRankList = new List<int>(itemIDList ?? Array.Empty<int>());
        onWindowClose = callback;
        itemType = type;
        hasClose = false;
        _pending = -1;
        AnimateEnter();
        if (Alive(layout))
        {
            for (var i = 0; i < layout!.ChildCount; i++)
            {
                var child = layout.GetChild(i);
                child.Entity.SetActive(i < itemRankList.Count);
                if (i >= itemRankList.Count) continue;
                var cell = child.GetComponent<CellItemVideoGet>();
                if (cell is null) continue;
                if (type == WeaponType) cell.InitWeapon(itemRankList[i], _onSelection ??= OnSelection);
                else cell.InitSkin(itemRankList[i], _onSelection ??= OnSelection);
            }
        }
        if (Alive(titleName))
        {
            var weapon = type == WeaponType;
            titleName!.Value = weapon ? ComposeBoard.Localised(WeaponTitleKey, WeaponTitleDefault) : ComposeBoard.Localised(SkinTitleKey, SkinTitleDefault);
            titleName.Color = weapon ? WeaponTitleColor : SkinTitleColor;
        }
        if (Alive(skipButton)) skipButton!.SetActive(false);
        StartRoutine(ShowSkipButton());
    }

    /// <summary>The skip button comes after a moment, growing in.</summary>
    public IEnumerator ShowSkipButton()
    {
        yield return new WaitSeconds(SkipDelay);
        if (!Alive(skipButton)) yield break;
        var t = skipButton!.Transform;
        skipButton.SetActive(true);
        Tweens.Kill(t);
        t.LocalScale = Vector3.Zero;
        t.TweenScale(Vector3.One, SkipGrowSeconds).SetEase(Ease.OutBack).SetId(Entity);
    }

    public void OnButtonDown(string type)
    {
        if (type == SkipName) OnButtonCancel();
    }

    /// <summary>A cell's button: a video, and the trial when it was watched to the end.</summary>
    public void OnSelection(int index)
    {
        if (hasClose) return;
        AnalyticsWrapper.Instance.Report("reward_video_start", TrialLabel + itemType);
        _pending = index;
        AdManagerWrapper.Instance.ShowRewardVideoAd(_onVideo ??= OnVideo);
    }

    private void OnVideo(bool finished)
    {
        var index = _pending;
        _pending = -1;
        // A refused video keeps every offer; an answer after the window went lends nothing.
        if (!finished || index < 0 || hasClose || !Alive(this) || !Entity.ActiveInHierarchy) return;
        AnalyticsWrapper.Instance.Report("reward_video_end", TrialLabel + itemType);
        Select(index);
    }

    /// <summary>Lends offer <paramref name="index"/> for the next match; the owned item is kept to come back.</summary>
    public void Select(int index)
    {
        if (index < 0 || index >= itemRankList.Count) return;
        var entry = itemRankList[index];
        Play("btn_equip");
        var data = GameSave.Data;
        var trial = data.trySkinInfo ??= new SaveData.TrySkinInfo();
        if (itemType == WeaponType)
        {
            // While a trial runs the player's weapon is the lent one: the own one is already kept.
            if (!trial.previewWeapon) trial.saveWeapon = data.playerWeapon;
            trial.previewWeapon = true;
            data.playerWeapon = WeaponIdOfRank(entry);
        }
        else
        {
            if (!trial.previewSkin) trial.saveSkin = data.playerSkin;
            trial.previewSkin = true;
            data.playerSkin = entry;
        }
        Close();
    }

    public void OnButtonCancel() => Close();

    public override void Close()
    {
        if (hasClose) return;
        hasClose = true;
        Play("btn_close");
        if (Alive(_pop))
        {
            _pop!.PopEnd(_onGone ??= OnGone);
            return;
        }
        Entity.SetActive(false);
        OnGone();
    }

    private void OnGone()
    {
        var callback = onWindowClose;
        onWindowClose = null;
        callback?.Invoke();
        hasClose = false;
    }

    private static int WeaponIdOfRank(int rank)
    {
        var weapons = ConfigManager.WeaponList;
        if (weapons is not null)
            for (var i = 0; i < weapons.Count; i++)
                if (weapons[i].rank == rank) return weapons[i].id;
        Log.Warning("UIPopFreeTrial: no weapon of rank " + rank.ToString(System.Globalization.CultureInfo.InvariantCulture) + "; the trial lends row 0");
        return weapons is { Count: > 0 } ? weapons[0].id : 0;
    }

    private void Play(string sound)
    {
        if (!Alive(_audio)) _audio = AudioManager.Instance;
        _audio?.Play(sound);
    }
}
