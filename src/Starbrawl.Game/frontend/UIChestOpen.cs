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
/// The energy chest: an ordinary chest that pays one random reward, which a video (or, with videos off, a gem
/// price) upgrades to a chest that pays gold, gems and energy stones. Either may add a skin not owned yet, more
/// likely with every chest that brought none. The rewards go to the reward pop-up, which credits and saves them;
/// the gem price and the luck count reach storage with that save.
/// </summary>
public class UIChestOpen : UIBase, IButtonDownHandler
{
    // Names shared with the template.
    public const string LightPath = "Content/Light";
    public const string ParticlesPath = "Content/Particles";
    public const string ChestPath = "Content/Chest";
    public const string TitlePath = "Content/Title";
    public const string ButtonsPath = "Content/Buttons";
    public const string TipsPath = "Content/Tips";
    public const string NextName = "next";
    public const string VideoName = "video";
    public const string BuyName = "buy";

    public const string IdleState = "ChestIdle";
    public const string OpenState = "ChestOpen";
    public const string TitleKey = "get_explorer_chest";
    public const string TitlePlusKey = "get_explorer_chest_plus";
    public const string TipsKey = "upgrade_chest_tips0";
    public const string TipsPlusKey = "upgrade_chest_tips1";
    public const string VideoLabel = "chest_upgrade";
    public const string ChestSkinLock = "chest";

    public const int Ordinary = 0;
    public const int Upgraded = 1;
    public const int UpgradeEffect = 2;
    public const float PunchSeconds = 0.5f;
    public const float LuckStep = 0.1f;

    private static readonly string[] NextOnly = { NextName };
    private static readonly string[] NextAndVideo = { NextName, VideoName };
    private static readonly string[] NextAndBuy = { NextName, BuyName };

    public Image? lightImage;
    public Transform? particlesGroup;
    public Animator? animtor;
    public Text? titleText;
    public UIButtonGroup? buttonGroup;
    public bool isChestOpening;
    public Text? upgradeChestTips;
    public UIDisplayList? displayList;
    public List<(string type, int id, double amount)> rewardList;
    public int chestType;

    private bool _bound;
    private bool _opened;
    private AudioManager? _audio;
    private Action<bool>? _onVideo;
    private readonly List<int> _candidates = new();
    private readonly List<UIFrameIndex> _frames = new();
    private readonly List<UIColorIndex> _colors = new();

    public UIChestOpen()
    {
        rewardList = new List<(string type, int id, double amount)>();
    }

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
        lightImage ??= UIFind.Child<Image>(this, LightPath);
        particlesGroup ??= UIFind.Child<Transform>(this, ParticlesPath);
        animtor ??= UIFind.Child<Animator>(this, ChestPath);
        titleText ??= UIFind.Child<Text>(this, TitlePath);
        buttonGroup ??= UIFind.Child<UIButtonGroup>(this, ButtonsPath);
        upgradeChestTips ??= UIFind.Child<Text>(this, TipsPath);
        if (Alive(buttonGroup)) displayList ??= buttonGroup!.GetComponent<UIDisplayList>();
    }

    /// <summary>Shows the closed chest of <paramref name="type"/> (0 ordinary, 1 upgraded) under the title.</summary>
    public void Init(string title, int type)
    {
        Bind();
        _audio ??= AudioManager.Instance;
        StopAllRoutines();
        isChestOpening = false;
        _opened = false;
        if (Alive(animtor)) animtor!.Play(IdleState);
        if (Alive(titleText)) titleText!.Value = title ?? "";
        if (Alive(buttonGroup))
        {
            var t = buttonGroup!.Transform;
            t.Entity.SetActive(true);
            Tweens.Kill(t);
            t.LocalScale = Vector3.One;
            t.TweenPunchScale(new Vector3(0.1f, 0.1f, 0.1f), PunchSeconds, 10, 1f).SetId(Entity);
        }
        chestType = type;
        RefreshChest();
        AnimateEnter();
    }

    /// <summary>The chest type's title, hint, buttons and look.</summary>
    public void RefreshChest()
    {
        Bind();
        var upgraded = chestType == Upgraded;
        if (Alive(titleText)) titleText!.Value = UIGameResult.Word(upgraded ? TitlePlusKey : TitleKey, "");
        if (Alive(upgradeChestTips)) upgradeChestTips!.Value = UIGameResult.Word(upgraded ? TipsPlusKey : TipsKey, "");
        displayList?.SetDisplay(upgraded ? NextOnly : AdSettings.EnableRewardVideoAd ? NextAndVideo : NextAndBuy);
        if (!Alive(animtor)) return;
        var look = upgraded ? 1 : 0;
        animtor!.Entity.GetComponentsInChildren(_frames, true);
        for (var i = 0; i < _frames.Count; i++) _frames[i].index = look;
        animtor.Entity.GetComponentsInChildren(_colors, true);
        for (var i = 0; i < _colors.Count; i++) _colors[i].index = look;
    }

    /// <summary>An ordinary chest becomes the upgraded one; any other stays as it is.</summary>
    public void UpgradeChest()
    {
        if (chestType != Ordinary) return;
        chestType = Upgraded;
        RefreshChest();
        _audio?.Play("light_flash");
        PlayEffect(UpgradeEffect);
    }

    public void OnButtonDown(string name)
    {
        switch (name)
        {
            case VideoName:
                AnalyticsWrapper.Instance.Report("reward_video_start", VideoLabel);
                AdManagerWrapper.Instance.ShowRewardVideoAd(_onVideo ??= OnVideo);
                break;
            case BuyName:
                // Only an ordinary chest is for sale: gems spent on an upgraded one would buy nothing.
                if (chestType != Ordinary || isChestOpening || _opened) return;
                var save = GameSave.Data;
                if (save.gem < ConfigManager.NoAdsInsteadOfGem) return;
                save.gem -= ConfigManager.NoAdsInsteadOfGem;
                _audio?.Play("ready");
                UpgradeChest();
                break;
            case NextName:
                // One opening per chest, however often "next" is pressed.
                if (isChestOpening || _opened) return;
                _audio?.Play("ready");
                StartRoutine(_OpenChest());
                break;
        }
    }

    private void OnVideo(bool finished)
    {
        if (!finished || !Alive(this)) return;
        AnalyticsWrapper.Instance.Report("reward_video_end", VideoLabel);
        _audio?.Play("ready");
        UpgradeChest();
    }

    /// <summary>
    /// Draws the chest's rewards from the shared random source, always in this order: gold, energy and gem amounts,
    /// the skin candidate, the ordinary chest's pick, then the skin chance. A chest without a skin adds to the luck count.
    /// </summary>
    public (string type, int id, double amount)[] GetChestReward()
    {
        var config = ConfigManager.Instance;
        if (config is null) Log.Error("UIChestOpen: no configuration; the chest's gold and energy are 0");
        var gold = (config?.GetVideoRewardGold() ?? 0d) * MyRandom.Range(1f, 2f);
        var energy = (double)(config?.GetVideoRewardEnergy() ?? 0f) * MyRandom.Range(0.5f, 1f);
        var gems = MyRandom.Range(50, 150);
        var save = GameSave.Data;
        _candidates.Clear();
        var skins = ConfigManager.SkinList;
        if (skins is not null)
            for (var i = 0; i < skins.Count; i++)
            {
                var row = skins[i];
                if (row.lockType == ChestSkinLock && (save.unlockSkin is null || !save.unlockSkin.Contains(row.id))) _candidates.Add(row.id);
            }
        int? skin = _candidates.Count > 0 ? MyRandom.List(_candidates) : null;

        rewardList.Clear();
        switch (chestType)
        {
            case Upgraded:
                rewardList.Add(("gold", 0, gold));
                rewardList.Add(("gem", 0, gems));
                rewardList.Add(("energy", 0, energy));
                break;
            case Ordinary:
                rewardList.Add(OrdinaryPick(MyRandom.Range(0f, 1f), gold, gems, energy));
                break;
            default:
                return rewardList.ToArray();
        }

        if (skin is { } id && WinsSkin(MyRandom.Range(0f, 1f), save.luckyPoint)) rewardList.Add(("skin", id, 1d));
        else save.luckyPoint += 1;
        return rewardList.ToArray();
    }

    /// <summary>The one reward of an ordinary chest: energy from 0.5, gems from 0.3, gold below.</summary>
    public static (string type, int id, double amount) OrdinaryPick(float r, double gold, int gems, double energy)
    {
        if (r >= 0.5f) return ("energy", 0, energy);
        if (r >= 0.3f) return ("gem", 0, gems);
        return ("gold", 0, gold);
    }

    /// <summary>A skin comes with a draw below 0.3 plus 0.1 for every chest since the last one that brought none.</summary>
    public static bool WinsSkin(float r, int luckyPoint) => r < ConfigManager.ChestGetSkinProbability + luckyPoint * LuckStep;

    public override void Close() => AnimateExit();

    private IEnumerator _OpenChest()
    {
        isChestOpening = true;
        _opened = true;
        if (Alive(animtor)) animtor!.Play(OpenState);
        if (Alive(buttonGroup)) buttonGroup!.Entity.SetActive(false);
        yield return new WaitSeconds(0.3f);
        _audio?.Play("unlock");
        yield return new WaitSeconds(0.3f);
        _audio?.Play("light_flash");
        PlayEffect(Mathf.Clamp(chestType, 0, 2));
        yield return new WaitSeconds(0.5f);
        isChestOpening = false;
        var rewards = GetChestReward();
        UIManager.Instance?.OpenWindow<UIPopGetItem>()?.InitGetItem(rewards, false);
        Close();
    }

    private void PlayEffect(int child)
    {
        if (!Alive(particlesGroup) || child < 0 || child >= particlesGroup!.ChildCount) return;
        particlesGroup.GetChild(child).GetComponent<ParticleSystem>()?.Play();
    }
}
